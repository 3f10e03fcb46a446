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

    public override void Start()
    {
        var canvas = Obj.FindObjectOfType<Canvas>();
        var camera = Camera2D.main;
        if (canvas == null || camera == null) return;
        var f = canvas.scaleFactor;
        Vector2 ToCanvas(Vector2 world) => camera.WorldToScreenPoint(new Vector3(world, 0)) / f;

        var u = ToCanvas(new Vector2(1, 1)).X - ToCanvas(Vector2.Zero).X;
        var p = ToCanvas(startingPoint);
        var topLeft = new Vector2(p.X - u / 2, p.Y + u / 2);
        var bottomRight = new Vector2(p.X + u * (size.X - 0.5f), p.Y - u * (size.Y - 0.5f));
        Free = (topLeft, bottomRight);

        var (cw, ch) = (Screen.width / f, Screen.height / f);
        var (l, t, r, b) = (topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
        if (TopShadow != null) TopShadow.sizeDelta = new Vector2(cw, ch - t);
        if (BottomShadow != null) BottomShadow.sizeDelta = new Vector2(cw, b);
        if (LeftShadow != null)
        {
            LeftShadow.sizeDelta = new Vector2(l, t - b);
            LeftShadow.position = new Vector3(0, b * f, 0);
        }
        if (RightShadow != null)
        {
            RightShadow.sizeDelta = new Vector2(cw - r, t - b);
            RightShadow.position = new Vector3(r * f, b * f, 0);
        }
    }
}
