using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Scanning;

/// <summary>Fitting the camera picture into the canvas and marking the detected cards on it.</summary>
public partial class CameraPreview
{
    public const string CanvasTag = "Canvas";

    public RectTransform? markerContainer;
    /// <summary>The room the picture is fitted into, clear of the screen's buttons and program panel; the whole
    /// canvas when not set.</summary>
    public RectTransform? previewRoom;
    /// <summary>One overlay marker, 100 × 100 units at scale 1.</summary>
    public Template? markerTemplate;

    public readonly int previewPadding = 0;
    public Vector2 previewOffset;
    public Vector2 previewScale;
    public int maxMarkerCount;
    public int currentFrameMarkerCount;
    public float x, y, size, temp;

    /// <summary>Sizes the picture to fit the canvas with the frame's proportions; sets offset and scale.</summary>
    public void FitPreview()
    {
        var canvasSize = CanvasSize();
        float w = canvasSize.X - 2 * previewPadding, h = canvasSize.Y - 2 * previewPadding;
        if (finalFrameSize.X <= 0 || finalFrameSize.Y <= 0) return;
        var r = finalFrameSize.X / finalFrameSize.Y;
        var picture = w < r * h ? new Vector2(w, w / r) : new Vector2(r * h, h);
        if (image != null) image.rectTransform.sizeDelta = picture;
        previewOffset = (canvasSize - picture) / 2;
        previewScale = new Vector2(picture.X / finalFrameSize.X, picture.Y / finalFrameSize.Y);
    }

    Vector2 CanvasSize()
    {
        if (previewRoom != null) return previewRoom.rect.size;
        var tagged = GameObject.FindWithTag(CanvasTag)?.transform as RectTransform;
        var rt = tagged ?? (image?.canvas?.transform as RectTransform);
        return rt?.rect.size ?? new Vector2(Screen.width, Screen.height);
    }

    /// <summary>Screen pixels per canvas unit of the picture's canvas.</summary>
    float CanvasScale() => image?.canvas?.scaleFactor ?? 1;

    /// <summary>Places one pooled overlay marker on the centre of each detected marker (corners in frame pixels).</summary>
    public void DrawMarkers(List<Vector2[]> vertices)
    {
        var flat = new Vector2[4 * vertices.Count];
        for (var i = 0; i < vertices.Count; i++) vertices[i].AsSpan(0, 4).CopyTo(flat.AsSpan(4 * i));
        DrawMarkers(flat);
    }

    /// <summary>The overlay for markers given as their corners one after the other, four a marker.</summary>
    public void DrawMarkers(ReadOnlySpan<Vector2> corners)
    {
        if (markerContainer == null) return;
        currentFrameMarkerCount = corners.Length / 4;
        while (maxMarkerCount < currentFrameMarkerCount)
        {
            var t = markerTemplate ??= DefaultMarkerTemplate();
            t.Instantiate(markerContainer);
            maxMarkerCount++;
        }
        var worldScale = image?.transform.lossyScale ?? Vector3.One;
        var f = CanvasScale();
        var room = RoomOnScreen();
        for (var i = 0; i < currentFrameMarkerCount; i++)
        {
            var quad = corners.Slice(4 * i, 4);
            var child = markerContainer.GetChild(i);
            child.gameObject.SetActive(true);
            var centre = (quad[0] + quad[1] + quad[2] + quad[3]) / 4;
            x = (centre.X * previewScale.X + previewOffset.X) * worldScale.X * f;
            y = (centre.Y * previewScale.Y + previewOffset.Y) * worldScale.Y * f;
            CorrectOrientation();
            child.position = new Vector3((room.xMin + x) / f, (room.yMin + y) / f, 0);
            size = Vector2.Distance(quad[0], quad[2]);
            child.localScale = new Vector3(size * previewScale.X / 100, size * previewScale.Y / 100, 1);
        }
        for (var i = currentFrameMarkerCount; i < maxMarkerCount; i++)
            markerContainer.GetChild(i).gameObject.SetActive(false);
    }

    /// <summary>Hides every overlay marker made so far.</summary>
    public void HideAllMarkers()
    {
        if (markerContainer == null) return;
        for (var i = 0; i < maxMarkerCount && i < markerContainer.childCount; i++)
            markerContainer.GetChild(i).gameObject.SetActive(false);
    }

    /// <summary>Turns (x, y) to follow the screen orientation, the rotation preferences and a front camera.</summary>
    public void CorrectOrientation()
    {
        var o = Screen.orientation;
        var z = UserPrefRotationZ;
        if ((o == ScreenOrientation.LandscapeRight && z == 0) || (o == ScreenOrientation.LandscapeLeft && z == 1))
            FlipVerticalAndHorizontal();
        else if ((o == ScreenOrientation.Portrait && z == 0) || (o == ScreenOrientation.PortraitUpsideDown && z == 1))
            RotateClockwise();
        else if ((o == ScreenOrientation.PortraitUpsideDown && z == 0) || (o == ScreenOrientation.Portrait && z == 1))
            RotateCounterClockwise();
        if (UserPrefRotationY == 1) FlipVertical();
        if (imageRotation?.isCameraFrontFacing ?? false)
        {
            if (o is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown) FlipHorizontal();
            else FlipVertical();
        }
    }

    /// <summary>The picture's room in screen pixels: the points are turned within it.</summary>
    Rect RoomOnScreen()
    {
        if (previewRoom == null) return new Rect(0, 0, Screen.width, Screen.height);
        var r = previewRoom.GetWorldRect();
        var f = CanvasScale();
        return Rect.MinMaxRect(r.xMin * f, r.yMin * f, r.xMax * f, r.yMax * f);
    }

    float W => RoomOnScreen().width;
    float H => RoomOnScreen().height;

    public void FlipVerticalAndHorizontal() { x = W - x; y = H - y; }
    public void RotateClockwise() { temp = x; x = y; y = H - temp; }
    public void RotateCounterClockwise() { temp = x; x = W - y; y = temp; }
    public void FlipVertical() { x = W - x; }
    public void FlipHorizontal() { y = H - y; }
    public void RotateClockwiseAndFlipVertical() { temp = x; x = y; y = temp; }
    public void RotateCounterClockwiseAndFlipVertical() { temp = x; x = W - y; y = H - temp; }

    static Template DefaultMarkerTemplate() => new("Marker", parent =>
    {
        var go = new GameObject("Marker", isUi: true);
        var rt = (RectTransform)go.transform;
        if (parent != null) rt.SetParent(parent);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(100, 100);
        var img = go.AddComponent<Image>();
        img.color = new Color(0.42f, 0.76f, 0.29f, 0.55f);
        img.raycastTarget = false;
        return go;
    });
}
