/*
 * Runs the detector on one synthetic photo of six cards and checks which ids, corners and counts
 * come back as the mode, id ranges, row order, pixel format and frame size vary. Most tests go
 * through the managed Detector by way of the Detect helper. The pixel format and bad image tests
 * call the MarkerLibrary functions directly, with handles they must delete themselves. The camera
 * test feeds frames through a fake provider and looks at the detector's private buffer.
 */
using System.Runtime.InteropServices;
using System.Reflection;
using Brakko.Engine;
using Brakko.Markers;
using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using Xunit;
using static Brakko.Tests.Markers.Scan;
using Range = Brevik.Markers.Range;

namespace Brakko.Tests.Markers;

public class DetectorTests
{
    /// <summary>
    /// Six cards with the ids 1, 2, 10, 22, 30 and 31, which the expected counts and RangeCases
    /// below depend on.
    /// </summary>
    private static readonly int[][] Layout = [[Start, 30, 31], [Step, Two], [Stop]];

    private static readonly SyntheticPhoto Photo = PhotoGenerator.Render(Layout, new PhotoStyle { MarkerSide = 36 });

    private static List<int> Detect(Detector detector, uint[] pixels, int width, int height, LineOrder order, out int forbidden,
        out List<System.Numerics.Vector2[]> corners)
    {
        using var markers = new MarkersList();
        forbidden = detector.Detect(Texture(pixels, width, height), order, markers);
        corners = markers.Vertices;
        return markers.Ids;
    }

    [Theory]
    [InlineData(DetectionMode.Negative, 6)]
    [InlineData(DetectionMode.Negative | DetectionMode.Positive, 6)]
    [InlineData(DetectionMode.Positive, 0)]
    [InlineData(DetectionMode.None, 0)]
    public void Negative_cards_are_found_in_the_negative_modes_only(DetectionMode mode, int found)
    {
        using var detector = new Detector(MarkerType.Aruco, mode);
        var ids = Detect(detector, Photo.Pixels, Photo.Width, Photo.Height, LineOrder.TopBottom, out _, out _);
        Assert.Equal(found, ids.Count);
    }

    [Fact]
    public void Positive_cards_are_found_when_positive_markers_are_asked_for()
    {
        // The complement flips the alpha byte too, so the OR makes the pixel opaque again:
        // 0xFF102030 becomes 0x00EFDFCF and then 0xFFEFDFCF.
        var inverted = Photo.Pixels.Select(p => ~p | 0xFF000000u).ToArray();
        foreach (var (mode, found) in new[] { (DetectionMode.Positive, 6), (DetectionMode.Negative | DetectionMode.Positive, 6), (DetectionMode.Negative, 0) })
        {
            using var detector = new Detector(MarkerType.Aruco, mode);
            Assert.Equal(found, Detect(detector, inverted, Photo.Width, Photo.Height, LineOrder.TopBottom, out _, out _).Count);
        }
    }

    /// <summary>
    /// Each row gives the allowed ranges, the forbidden ranges, the ids listed and the forbidden
    /// count. No allowed range lets every id through, while the reversed range 100 to 50 lets none
    /// through. Forbidding only counts: in the fourth row 10, 22 and 30 are counted and still
    /// listed. The count does not depend on the allowed ranges either: in the third row 2 is not
    /// listed but is counted.
    /// </summary>
    public static TheoryData<Range[], Range[], int[], int> RangeCases => new()
    {
        { [], [], [1, 2, 10, 22, 30, 31], 0 },
        { [new Range(0, 15)], [], [1, 2, 10], 0 },
        { [new Range(1, 1), new Range(30, 40)], [new Range(2, 2)], [1, 30, 31], 1 },
        { [new Range(0, 511)], [new Range(10, 30)], [1, 2, 10, 22, 30, 31], 3 },
        { [new Range(100, 50)], [], [], 0 },
    };

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void Ids_outside_the_allowed_ranges_are_left_out_and_forbidden_ones_counted(Range[] allowed, Range[] forbidden,
        int[] listed, int forbiddenSeen)
    {
        using var detector = new Detector(MarkerType.Aruco, DetectionMode.Negative, [.. allowed], [.. forbidden]);
        var ids = Detect(detector, Photo.Pixels, Photo.Width, Photo.Height, LineOrder.TopBottom, out var count, out _);
        Assert.Equal(listed, ids.Distinct().Order());
        Assert.Equal(forbiddenSeen, count);
    }

    [Fact]
    public void Bottom_first_rows_read_like_the_upright_image_with_y_counted_from_the_bottom()
    {
        using var detector = NewDetector();
        var upright = Detect(detector, Photo.Pixels, Photo.Width, Photo.Height, LineOrder.TopBottom, out _, out var uprightCorners);
        var flipped = Detect(detector, Photo.BottomFirst(), Photo.Width, Photo.Height, LineOrder.BottomTop, out _, out var flippedCorners);
        // Equal ids in equal order let the loop below compare corners index by index.
        Assert.Equal(upright, flipped);
        for (var i = 0; i < upright.Count; i++)
            for (var k = 0; k < 4; k++)
            {
                Assert.Equal(uprightCorners[i][k].X, flippedCorners[i][k].X, 0.01f);
                // Rows count from 0 to Height - 1, so a corner at y = 0 comes back at Height - 1
                // when y is counted from the bottom. X stays as it is.
                Assert.Equal(Photo.Height - 1 - uprightCorners[i][k].Y, flippedCorners[i][k].Y, 0.01f);
            }
        Assert.Equal(Show(Layout), Show(Scan.Rows(Photo.BottomFirst(), Photo.Width, Photo.Height, LineOrder.BottomTop).Rows));
    }

    [Fact]
    public void The_wrong_row_order_reads_the_mirrored_image_and_never_the_program()
    {
        // An upright photo read as bottom-first is the photo upside down and mirrored; the library reports
        // exactly what such a photo shows.
        var wrong = Scan.Rows(Photo, LineOrder.BottomTop).Rows;
        // Reaches the same picture by another route: the rows are already turned over in memory
        // and are then read as top-first.
        var mirrored = Scan.Rows(Photo.BottomFirst(), Photo.Width, Photo.Height, LineOrder.TopBottom).Rows;
        Assert.Equal(Show(mirrored), Show(wrong));
        Assert.NotEqual(Show(Layout), Show(wrong));
        Assert.DoesNotContain(wrong, row => row.Count > 0 && row[0] == Start);
    }

    [Theory]
    [InlineData(PixelFormat.Gray, 1)]
    [InlineData(PixelFormat.BGR, 3)]
    [InlineData(PixelFormat.RGB, 3)]
    [InlineData(PixelFormat.BGRA, 4)]
    [InlineData(PixelFormat.RGBA, 4)]
    public void Every_pixel_format_finds_the_same_cards(PixelFormat format, int bytesPerPixel)
    {
        // Views each pixel as four bytes in memory order, which the loop reads as red, green, blue
        // and alpha.
        var rgba = MemoryMarshal.AsBytes(Photo.Pixels.AsSpan()).ToArray();
        var pixels = new byte[Photo.Width * Photo.Height * bytesPerPixel];
        for (var i = 0; i < Photo.Width * Photo.Height; i++)
        {
            byte r = rgba[4 * i], g = rgba[4 * i + 1], b = rgba[4 * i + 2];
            var o = i * bytesPerPixel;
            switch (format)
            {
                // The weights add up to 256, so shifting by 8 brings the sum back to a byte: white
                // gives 255 * 256 >> 8 = 255.
                case PixelFormat.Gray: pixels[o] = (byte)((r * 77 + g * 150 + b * 29) >> 8); break;
                case PixelFormat.BGR or PixelFormat.BGRA: pixels[o] = b; pixels[o + 1] = g; pixels[o + 2] = r; break;
                default: pixels[o] = r; pixels[o + 1] = g; pixels[o + 2] = b; break;
            }
            // Only the four-byte formats have an alpha byte, and a new array would leave it at 0.
            if (bytesPerPixel == 4) pixels[o + 3] = 255;
        }
        // These handles are not disposable objects, so the finally block deletes them even when
        // the assertion fails.
        var detector = MarkerLibrary.bm_detector_create(0, 2);
        var list = MarkerLibrary.bm_markers_list_create();
        try
        {
            unsafe
            {
                // Pins the array so that the collector cannot move it while the library reads
                // through the raw pointer.
                fixed (byte* p = pixels)
                    MarkerLibrary.bm_detector_detect(detector, (nint)p, Photo.Width, Photo.Height, 0, (int)format, list);
            }
            MarkerLibrary.bm_markers_list_get_ids(list, out _, out var count);
            Assert.Equal(6, count);
        }
        finally
        {
            MarkerLibrary.bm_markers_list_delete(list);
            MarkerLibrary.bm_detector_delete(detector);
        }
    }

    [Fact]
    public void The_camera_buffer_is_replaced_once_when_the_frame_size_changes()
    {
        var host = HeadlessHost.Create();
        var provider = new FakeCameraProvider(new WebCamDevice("table", false));
        WebCamTexture.Provider = provider;
        var camera = new WebCamTexture("", 64, 48);
        camera.Play();
        using var detector = NewDetector();
        using var markers = new MarkersList();
        // Finds the private field by its name. If the field is renamed, this is null and the test
        // stops at GetValue below.
        var buffer = typeof(Detector).GetField("data", BindingFlags.NonPublic | BindingFlags.Instance)!;

        var seen = new List<object>();
        // Three blank frames of 64 by 48 come first, then three of the photo, so seen[0] to
        // seen[2] belong to the small size and seen[3] to seen[5] to the large one.
        foreach (var (pixels, width, height) in new[] { (new uint[64 * 48], 64, 48), (Photo.Pixels, Photo.Width, Photo.Height) })
            for (var i = 0; i < 3; i++)
            {
                // The order matters: the frame is pushed, the host steps once, and only then does
                // the detector read the camera.
                provider.PushFrame(Colours(pixels), width, height);
                host.Step();
                detector.Detect(camera, LineOrder.TopBottom, markers);
                seen.Add(buffer.GetValue(detector)!);
            }
        camera.Stop();

        Assert.All(seen.Take(3), b => Assert.Same(seen[0], b));
        Assert.All(seen.Skip(3), b => Assert.Same(seen[3], b));
        Assert.NotSame(seen[0], seen[3]);
        // The new buffer has exactly one entry per pixel, with no spare room.
        Assert.Equal(Photo.Width * Photo.Height, ((Color32[])seen[3]).Length);
        // The list holds the result of the last frame only, which is the photo with its six cards.
        Assert.Equal(6, markers.Ids.Count);
    }

    /// <summary>
    /// Each case has a single fault: a zero width, a zero height, a negative width, or a null
    /// pointer with a valid size.
    /// </summary>
    [Theory]
    [InlineData(0, 10, true)]
    [InlineData(10, 0, true)]
    [InlineData(-4, 10, true)]
    [InlineData(10, 10, false)]
    public void Bad_images_are_refused_with_a_clear_error(int width, int height, bool givesPixels)
    {
        var detector = MarkerLibrary.bm_detector_create(0, 2);
        var list = MarkerLibrary.bm_markers_list_create();
        try
        {
            // ThrowsAny also accepts exceptions derived from ArgumentException, such as those for
            // a null or out-of-range argument.
            var failure = Assert.ThrowsAny<ArgumentException>(() =>
            {
                unsafe
                {
                    // A hundred pixels are just enough for the 10 by 10 case.
                    fixed (uint* p = new uint[100])
                        MarkerLibrary.bm_detector_detect(detector, givesPixels ? (nint)p : 0, width, height, 0, 4, list);
                }
            });
            Assert.False(string.IsNullOrWhiteSpace(failure.Message));
        }
        finally
        {
            MarkerLibrary.bm_markers_list_delete(list);
            MarkerLibrary.bm_detector_delete(detector);
        }
    }
}
