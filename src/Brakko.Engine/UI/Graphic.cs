using System.Numerics;

namespace Brakko.Engine.UI;

/// <summary>Something the UI draws inside its rect; a raycast target takes part in hit testing.</summary>
public abstract class Graphic : Behaviour, IUiComponent
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;
    /// <summary>Set by a selectable to show its state (normal, pressed, disabled).</summary>
    public Color stateTint { get; internal set; } = Color.white;

    public RectTransform rectTransform => (RectTransform)transform;
    public Canvas? canvas => GetComponentInParent<Canvas>(true);

    /// <summary>The colour drawn: own colour times the state tint.</summary>
    public Color drawColor => color * stateTint;

    /// <summary>The texture drawn, or null for plain colour.</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>Fills <paramref name="mesh"/> with triangles in the rect's local space (origin at the pivot).</summary>
    public abstract void PopulateMesh(UiMesh mesh, Rect rect);

    /// <summary>Hit test at a point in canvas units (the canvas's world space).</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => rectTransform.ContainsWorldPoint(canvasPoint);

    public void SetAllDirty() => Transform.MarkChanged();
}

/// <summary>Shows a sprite (or plain colour) simple, nine-sliced or filled.</summary>
public class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public Sprite? overrideSprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public bool preserveAspect { get; set; }
    public bool fillCenter { get; set; } = true;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    float fillAmountValue = 1;
    public float fillAmount { get => fillAmountValue; set => fillAmountValue = Math.Clamp(value, 0, 1); }
    public float pixelsPerUnitMultiplier { get; set; } = 1;

    public Sprite? activeSprite => overrideSprite ?? sprite;
    public override Texture? mainTexture => activeSprite?.texture;

    /// <summary>Makes the rect as large as the sprite in canvas units.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null) return;
        var k = PixelsPerCanvasUnit(s);
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(s.rect.width / k, s.rect.height / k);
    }

    float PixelsPerCanvasUnit(Sprite s) => s.pixelsPerUnit / (canvas?.referencePixelsPerUnit ?? 100);

    public override void PopulateMesh(UiMesh mesh, Rect r)
    {
        mesh.Clear();
        var s = activeSprite;
        Vector2 min = r.min, max = r.max, uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (s != null && s.texture.width > 0 && s.texture.height > 0)
        {
            var ts = new Vector2(s.texture.width, s.texture.height);
            uvMin = s.rect.min / ts;
            uvMax = s.rect.max / ts;
        }
        if (preserveAspect && s != null && type is ImageType.Simple or ImageType.Filled)
            (min, max) = ImageGeometry.PreserveAspect(min, max, s.rect.size, rectTransform.pivot);

        switch (type)
        {
            case ImageType.Sliced when s != null && s.border != Vector4.Zero:
            {
                var k = PixelsPerCanvasUnit(s) * (pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1);
                var ts = new Vector2(s.texture.width, s.texture.height);
                var b = s.border;
                var uvBorder = new Vector4(b.X / ts.X, b.Y / ts.Y, b.Z / ts.X, b.W / ts.Y);
                ImageGeometry.Sliced(mesh, min, max, uvMin, uvMax, b / k, uvBorder, fillCenter);
                break;
            }
            case ImageType.Filled:
                ImageGeometry.Filled(mesh, min, max, uvMin, uvMax, fillMethod, (FillOrigin)Math.Clamp(fillOrigin, 0, 3), fillAmount, fillClockwise);
                break;
            default:
                ImageGeometry.Simple(mesh, min, max, uvMin, uvMax);
                break;
        }
    }
}

/// <summary>Shows a texture (a picture, a camera frame) through a UV rect; a negative UV width or height mirrors.</summary>
public class RawImage : Graphic
{
    public Texture? texture { get; set; }
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);
    public override Texture? mainTexture => texture;

    public void SetNativeSize()
    {
        if (texture == null) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(texture.width * MathF.Abs(uvRect.width), texture.height * MathF.Abs(uvRect.height));
    }

    public override void PopulateMesh(UiMesh mesh, Rect r)
    {
        mesh.Clear();
        var uv = uvRect;
        mesh.Quad(r.min, r.max, new Vector2(uv.x, uv.y), new Vector2(uv.x + uv.width, uv.y + uv.height));
    }
}
