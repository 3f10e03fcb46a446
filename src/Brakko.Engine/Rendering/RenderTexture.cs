using System.Numerics;

namespace Brakko.Engine;

/// <summary>
/// An off-screen picture a camera renders into (<see cref="Camera2D.targetTexture"/>, <see cref="Camera2D.Render"/>).
/// The renderer leaves the pixels here on the CPU, row 0 at the bottom, to be read with <see cref="Texture2D.ReadPixels"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Render texture size must be positive.");
        this.width = width;
        this.height = height;
        this.depth = depth;
        pixels = new Color32[width * height];
    }

    public int depth { get; }

    internal Color32[] pixels;

    /// <summary>The pixels rendered last (no copy); filled by the renderer.</summary>
    public Color32[] RawPixels => pixels;

    /// <summary>Marks the pixels changed after a render.</summary>
    public void MarkRendered() => version++;

    /// <summary>The texture that <see cref="Texture2D.ReadPixels"/> reads from.</summary>
    public static RenderTexture? active { get; set; }

    public static RenderTexture GetTemporary(int width, int height, int depth = 32) => new(width, height, depth);

    /// <summary>Gives the pixels up; the texture must not be used afterwards.</summary>
    public static void ReleaseTemporary(RenderTexture texture) => texture.Release();

    protected override void OnRelease()
    {
        pixels = [];
        if (ReferenceEquals(active, this)) active = null;
    }
}

/// <summary>Draws a camera's view into a render texture and reads the pixels back into it.</summary>
public interface IOffscreenRenderer
{
    void Render(Camera2D camera, RenderTexture target);
}

/// <summary>The renderer in use: the window backend installs its own; headless it is <see cref="SoftwareSpriteRenderer"/>.</summary>
public static class OffscreenRendering
{
    public static readonly IOffscreenRenderer Software = new SoftwareSpriteRenderer();

    public static IOffscreenRenderer Renderer { get; set; } = Software;
}

/// <summary>
/// The headless renderer: clears to the camera's background and paints the sprites the camera sees in
/// sorting order, each texel sampled at the pixel's centre (nearest) and blended by its alpha. A sprite whose
/// texture holds no decoded pixels (the headless loader reads only sizes) leaves nothing.
/// </summary>
public sealed class SoftwareSpriteRenderer : IOffscreenRenderer
{
    public void Render(Camera2D camera, RenderTexture target)
    {
        int w = target.width, h = target.height;
        var dst = target.pixels;
        if (dst.Length != w * h) return;
        Array.Fill(dst, (Color32)camera.backgroundColor);
        var view = WorldToPixels(camera, w, h);
        foreach (var r in VisibleSprites(camera)) Paint(r, r.transform.localToWorld * view, dst, w, h);
        target.MarkRendered();
    }

    /// <summary>World units to target pixels (origin bottom-left, y up) for a camera and target size.</summary>
    public static Matrix3x2 WorldToPixels(Camera2D camera, int width, int height) =>
        WorldToPixels(camera, new Rect(0, 0, width, height));

    /// <summary>World units to pixels of a viewport rectangle (origin bottom-left, y up) on a larger surface.</summary>
    public static Matrix3x2 WorldToPixels(Camera2D camera, Rect viewport)
    {
        float ppu = viewport.height / (2 * camera.orthographicSize);
        var c = camera.transform.position;
        return Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(ppu)
            * Matrix3x2.CreateTranslation(viewport.x + viewport.width / 2f, viewport.y + viewport.height / 2f);
    }

    /// <summary>The sprites a camera draws, in painting order (sorting order, then creation order).</summary>
    public static List<SpriteRenderer> VisibleSprites(Camera2D camera)
    {
        var list = new List<(int order, int index, SpriteRenderer r)>();
        var all = SpriteRenderer.All;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s.sprite != null && s.isActiveAndEnabled && camera.Sees(s)) list.Add((s.sortingOrder, i, s));
        }
        list.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        return list.ConvertAll(e => e.r);
    }

    static void Paint(SpriteRenderer r, Matrix3x2 toPixels, Color32[] dst, int w, int h)
    {
        var sp = r.sprite!;
        var tex = sp.texture;
        var src = tex.PixelsForReading;
        if (src.Length == 0 || !Matrix3x2.Invert(toPixels, out var toLocal)) return;
        var size = sp.size;
        var min = -sp.pivot * size;
        var max = min + size;
        // The quad's bounding box in pixels.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            var p = Vector2.Transform(corner, toPixels);
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
        }
        int px0 = Math.Max(0, (int)MathF.Floor(x0)), py0 = Math.Max(0, (int)MathF.Floor(y0));
        int px1 = Math.Min(w, (int)MathF.Ceiling(x1)), py1 = Math.Min(h, (int)MathF.Ceiling(y1));
        var tint = r.color;
        for (int y = py0; y < py1; y++)
            for (int x = px0; x < px1; x++)
            {
                var l = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), toLocal);
                float u = (l.X - min.X) / size.X, v = (l.Y - min.Y) / size.Y;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                if (r.flipX) u = 1 - u;
                if (r.flipY) v = 1 - v;
                int tx = Math.Clamp((int)(sp.rect.x + u * sp.rect.width), 0, tex.width - 1);
                int ty = Math.Clamp((int)(sp.rect.y + v * sp.rect.height), 0, tex.height - 1);
                var c = src[ty * tex.width + tx];
                float a = c.a / 255f * tint.a;
                if (a <= 0) continue;
                ref var d = ref dst[y * w + x];
                d = new Color32(Mix(d.r, c.r * tint.r, a), Mix(d.g, c.g * tint.g, a), Mix(d.b, c.b * tint.b, a), 255);
            }
    }

    static byte Mix(byte under, float over, float a) => (byte)Math.Clamp(MathF.Round(under + (over - under) * a), 0, 255);
}
