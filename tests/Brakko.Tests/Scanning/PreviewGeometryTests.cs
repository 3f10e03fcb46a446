/*
 * Checks the arithmetic of CameraPreview on a small hand-built scene, with no camera and no frames
 * run. NewPreview makes a fresh host, canvas and preview for each case. The fitting and overlay
 * tests set finalFrameSize and call FitPreview first, because the marker positions depend on the
 * scale and offset it leaves behind. The point tests instead write x and y on the preview, call
 * one operation and read the same two fields back.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Scanning;
using Xunit;

namespace Brakko.Tests.Scanning;

/// <summary>Fitting the camera picture into the canvas, the overlay pool and the point transforms.</summary>
public class PreviewGeometryTests
{
    /// <summary>
    /// Stands in for the real rotation source. SetCamera ignores its argument, so the facing stays
    /// what the test has set.
    /// </summary>
    sealed class Rotation : IImageRotation
    {
        public bool isCameraFrontFacing { get; set; }
        public void SetCamera(WebCamTexture camera) { }
    }

    /// <summary>
    /// The canvas gets a scale factor of 1, so canvas units equal screen pixels and the expected
    /// numbers can be written in pixels. The picture, marker container and rotation are assigned by
    /// hand, as the scene is not made by the screen's builder.
    /// </summary>
    static CameraPreview NewPreview(int width = 1600, int height = 1000)
    {
        HeadlessHost.Create();
        Screen.SetSize(width, height);
        var canvasObject = new GameObject("Canvas", isUi: true) { tag = CameraPreview.CanvasTag };
        canvasObject.AddComponent<Canvas>().scaleFactor = 1;
        var root = new GameObject("CameraPreview", isUi: true);
        root.transform.SetParent(canvasObject.transform);
        var preview = root.AddComponent<CameraPreview>();
        var picture = new GameObject("Picture", isUi: true);
        picture.transform.SetParent(root.transform);
        preview.image = picture.AddComponent<RawImage>();
        var markers = new GameObject("Markers", isUi: true);
        markers.transform.SetParent(root.transform);
        preview.markerContainer = (RectTransform)markers.transform;
        preview.imageRotation = new Rotation();
        return preview;
    }

    /// <summary>
    /// The smaller of the two side ratios decides. For 800 x 600 in 1600 x 1000 they are 2 and
    /// 1.667, so the picture is 1333.3 x 1000; for 1280 x 720 the width decides with 1.25, giving
    /// 1600 x 900.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Fits => new()
    {
        // frame w, h, canvas w, h -> picture w, h
        { 800, 600, 1600, 1000, 4000f / 3, 1000 },
        { 1280, 720, 1600, 1000, 1600, 900 },
        { 600, 800, 1600, 1000, 750, 1000 },
        { 800, 600, 800, 1000, 800, 600 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Picture_fits_the_canvas_with_the_frame_proportions(float fw, float fh, float cw, float ch, float pw, float ph)
    {
        var p = NewPreview((int)cw, (int)ch);
        p.finalFrameSize = new Vector2(fw, fh);
        p.FitPreview();
        Assert.Equal(pw, p.image!.rectTransform.sizeDelta.X, 2);
        Assert.Equal(ph, p.image.rectTransform.sizeDelta.Y, 2);
        // The space left over is split evenly: (1600 - 1333.3) / 2 = 133.3 at each side in the
        // first case, and 0 above and below.
        Assert.Equal((cw - pw) / 2, p.previewOffset.X, 2);
        Assert.Equal((ch - ph) / 2, p.previewOffset.Y, 2);
        Assert.Equal(pw / fw, p.previewScale.X, 4);
        Assert.Equal(ph / fh, p.previewScale.Y, 4);
    }

    /// <summary>
    /// The corners go round the square, so neighbours share a side and the first and third lie on a
    /// diagonal.
    /// </summary>
    static Vector2[] Square(float cx, float cy, float half) =>
        [new(cx - half, cy - half), new(cx + half, cy - half), new(cx + half, cy + half), new(cx - half, cy + half)];

    [Fact]
    public void Overlay_marks_each_centre_and_its_pool_only_grows()
    {
        var p = NewPreview();
        p.finalFrameSize = new Vector2(800, 600);
        p.FitPreview();
        // Ten squares in a row, with centres at x = 40, 100 and so on up to 580, all at y = 300.
        p.DrawMarkers(Enumerable.Range(0, 10).Select(i => Square(40 + 60 * i, 300, 20)).ToList());
        Assert.Equal(10, p.maxMarkerCount);
        var first = p.markerContainer!.GetChild(0);
        var scale = 1000f / 600;
        // Frame to canvas is scale, then offset: 40 * 1.667 + 133.3 = 200. The height is filled,
        // so y has no offset: 300 * 1.667 = 500.
        Assert.Equal(40 * scale + 400f / 3, first.position.X, 2);
        Assert.Equal(300 * scale, first.position.Y, 2);
        // the diagonal of a 40 px square, in hundredths of the overlay marker
        Assert.Equal(MathF.Sqrt(2) * 40 * scale / 100, first.localScale.X, 3);

        // Fewer markers than before: the ten children stay, and the seven not needed are switched
        // off instead of removed.
        p.DrawMarkers(Enumerable.Range(0, 3).Select(i => Square(100, 100 + 100 * i, 20)).ToList());
        Assert.Equal(10, p.markerContainer.childCount);
        Assert.Equal(3, p.currentFrameMarkerCount);
        var shown = p.markerContainer.Cast<Transform>().Count(t => t.gameObject.activeSelf);
        Assert.Equal(3, shown);

        p.HideAllMarkers();
        Assert.DoesNotContain(p.markerContainer.Cast<Transform>(), t => t.gameObject.activeSelf);
    }

    // screen 1600 x 1000, point (100, 200)
    public static TheoryData<ScreenOrientation, int, int, bool, float, float> Corrections => new()
    {
        { ScreenOrientation.LandscapeLeft, 0, 0, false, 100, 200 },
        { ScreenOrientation.LandscapeRight, 1, 0, false, 100, 200 },
        { ScreenOrientation.LandscapeRight, 0, 0, false, 1500, 800 },
        { ScreenOrientation.LandscapeLeft, 1, 0, false, 1500, 800 },
        { ScreenOrientation.Portrait, 0, 0, false, 200, 900 },
        { ScreenOrientation.PortraitUpsideDown, 1, 0, false, 200, 900 },
        { ScreenOrientation.PortraitUpsideDown, 0, 0, false, 1400, 100 },
        { ScreenOrientation.Portrait, 1, 0, false, 1400, 100 },
        { ScreenOrientation.LandscapeLeft, 2, 0, false, 100, 200 },
        { ScreenOrientation.LandscapeLeft, 0, 1, false, 1500, 200 },
        { ScreenOrientation.LandscapeLeft, 0, 0, true, 1500, 200 },
        { ScreenOrientation.Portrait, 0, 0, true, 200, 100 },
        { ScreenOrientation.LandscapeLeft, 0, 1, true, 100, 200 },
    };

    /// <summary>
    /// A z preference of 1 adds a half turn, so LandscapeLeft with 1 equals LandscapeRight with 0:
    /// (1600 - 100, 1000 - 200) = (1500, 800). A value of 2 leaves the point as it was. The y
    /// preference and a front camera each mirror the point, and together they cancel out. In
    /// Portrait the mirroring shows in y: (200, 900) becomes (200, 100).
    /// </summary>
    [Theory]
    [MemberData(nameof(Corrections))]
    public void Orientation_correction_follows_screen_preferences_and_front_camera(ScreenOrientation o, int z, int yPref,
        bool front, float ex, float ey)
    {
        var p = NewPreview();
        Screen.orientation = o;
        p.UserPrefRotationZ = z;
        p.UserPrefRotationY = yPref;
        p.imageRotation!.isCameraFrontFacing = front;
        p.x = 100;
        p.y = 200;
        p.CorrectOrientation();
        // Exact comparison works here because the coordinates are whole numbers that a float holds
        // exactly.
        Assert.Equal((ex, ey), (p.x, p.y));
    }

    /// <summary>
    /// The point is again (100, 200) on 1600 x 1000. FlipVertical changes x (1600 - 100) and
    /// FlipHorizontal changes y (1000 - 200). RotateClockwise gives (y, 1000 - x) and
    /// RotateCounterClockwise gives (1600 - y, x).
    /// </summary>
    public static TheoryData<string, float, float> Transforms => new()
    {
        { nameof(CameraPreview.FlipVerticalAndHorizontal), 1500, 800 },
        { nameof(CameraPreview.RotateClockwise), 200, 900 },
        { nameof(CameraPreview.RotateCounterClockwise), 1400, 100 },
        { nameof(CameraPreview.FlipVertical), 1500, 200 },
        { nameof(CameraPreview.FlipHorizontal), 100, 800 },
        { nameof(CameraPreview.RotateClockwiseAndFlipVertical), 200, 100 },
        { nameof(CameraPreview.RotateCounterClockwiseAndFlipVertical), 1400, 900 },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Point_transforms(string operation, float ex, float ey)
    {
        var p = NewPreview();
        p.x = 100;
        p.y = 200;
        // Called by name through reflection, so the operations must stay public, without
        // parameters and without overloads. The nameof entries in the table make a rename show up
        // at compile time.
        typeof(CameraPreview).GetMethod(operation)!.Invoke(p, null);
        Assert.Equal((ex, ey), (p.x, p.y));
    }
}
