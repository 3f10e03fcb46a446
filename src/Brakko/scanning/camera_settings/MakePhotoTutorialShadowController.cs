using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Scanning.CameraSettings;

/// <summary>Darkens the screen around a rectangle of map tiles with four panels: above, below, left and right of it.</summary>
public class MakePhotoTutorialShadowController : Behaviour
{
    public RectTransform? TopShadow;
    public RectTransform? BottomShadow;
    public RectTransform? LeftShadow;
    public RectTransform? RightShadow;
    /// <summary>Centre of the top-left tile left free, in world units.</summary>
    public Vector2 startingPoint = new(1, 4);
    /// <summary>Tiles left free across and down.</summary>
    public Vector2 size = new(3, 3);

    /// <summary>The free rectangle in canvas units: top-left and bottom-right corners.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Free { get; private set; }

    public override void Start() => LightMap();

    /// <summary>Leaves the rectangle of <see cref="size"/> tiles from <see cref="startingPoint"/> free.</summary>
    public void LightMap()
    {
        var canvas = Obj.FindObjectOfType<Canvas>();
        var camera = Camera2D.main;
        if (canvas == null || camera == null) return;
        var f = canvas.scaleFactor;
        Vector2 ToCanvas(Vector2 world) => camera.WorldToScreenPoint(new Vector3(world, 0)) / f;

        var u = ToCanvas(new Vector2(1, 1)).X - ToCanvas(Vector2.Zero).X;
        var p = ToCanvas(startingPoint);
        Frame(new Vector2(p.X - u / 2, p.Y + u / 2), new Vector2(p.X + u * (size.X - 0.5f), p.Y - u * (size.Y - 0.5f)), f);
    }

    /// <summary>Leaves the rectangle round controls of the screen free, with a small margin.</summary>
    public void Light(IReadOnlyList<RectTransform> controls, float margin = 12)
    {
        var canvas = Obj.FindObjectOfType<Canvas>();
        if (canvas == null || controls.Count == 0) return;
        var rects = controls.Select(c => c.GetWorldRect()).ToArray();
        float l = rects.Min(r => r.xMin), t = rects.Max(r => r.yMax), rr = rects.Max(r => r.xMax), b = rects.Min(r => r.yMin);
        Frame(new Vector2(l - margin, t + margin), new Vector2(rr + margin, b - margin), canvas.scaleFactor);
    }

    void Frame(Vector2 topLeft, Vector2 bottomRight, float f)
    {
        Free = (topLeft, bottomRight);
        // positions below a canvas are in canvas units, as the sizes are
        var (cw, ch) = (Screen.width / f, Screen.height / f);
        var (l, t, r, b) = (topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
        if (TopShadow != null) TopShadow.sizeDelta = new Vector2(cw, MathF.Max(0, ch - t));
        if (BottomShadow != null) BottomShadow.sizeDelta = new Vector2(cw, MathF.Max(0, b));
        if (LeftShadow != null)
        {
            LeftShadow.sizeDelta = new Vector2(MathF.Max(0, l), t - b);
            LeftShadow.position = new Vector3(0, b, 0);
        }
        if (RightShadow != null)
        {
            RightShadow.sizeDelta = new Vector2(MathF.Max(0, cw - r), t - b);
            RightShadow.position = new Vector3(r, b, 0);
        }
    }
}
