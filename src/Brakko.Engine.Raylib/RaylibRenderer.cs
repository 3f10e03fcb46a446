using System.Numerics;
using Brakko.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>
/// Draws one frame: the world's sprites (sorted by sorting order under the main camera, one world unit per
/// map cell), then every root canvas's UI tree in canvas order. The engine is y up; Raylib's pixels are
/// y down, so every vertex goes through <see cref="ToScreen"/>. All geometry is sent as textured triangles
/// into Raylib's batch, so consecutive elements sharing a texture cost one draw call.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable, IOffscreenRenderer
{
    // Raylib's batch keeps one draw mode per texture run and resets it when the texture changes, so
    // everything goes in as quads (the mode of its own texture drawing); a triangle is a quad with its
    // last corner doubled.
    const int Quads = 7; // RL_QUADS

    readonly GpuTextures textures = new();
    readonly FontCache fonts;
    readonly RaylibTextMeasurer measurer;
    readonly UiMesh mesh = new();
    readonly List<SpriteRenderer> sprites = new();
    readonly List<(int order, int index)> spriteOrder = new();
    readonly Stack<Rectangle> clips = new();
    readonly DrawBatcher batch = new();
    float screenH;

    public RaylibRenderer(FontCache fonts)
    {
        this.fonts = fonts;
        measurer = new RaylibTextMeasurer(fonts);
    }

    public ITextMeasurer Measurer => measurer;
    /// <summary>Triangles sent in the last frame (for the benchmark).</summary>
    public int TrianglesLastFrame { get; private set; }
    int triangles;

    /// <summary>Textures the backend holds on the GPU now.</summary>
    public int TextureCount => textures.Count;
    int frames;

    public void DrawFrame()
    {
        textures.BeginFrame();
        if (++frames % 120 == 0 && textures.Sweep() > 0) NativeHeap.Trim();
        screenH = Screen.height;
        triangles = 0;
        Rlgl.DisableBackfaceCulling();
        var cam = Camera2D.main;
        FindCover();
        // under a screen-filling opaque image nothing drawn before it shows, neither the world nor the UI below it;
        // the image itself is the clearing of the screen in its colour
        if (cover != null) RL.ClearBackground(ToRl(cover.drawColor));
        else if (cam == null) RL.ClearBackground(ToRl(Color.black));
        else DrawViewport(cam);
        DrawUi();
        Flush();
        TrianglesLastFrame = triangles;
    }

    // ---- world ----

    /// <summary>The main camera's picture, only inside its viewport; the rest of the screen (the bars) is black.</summary>
    void DrawViewport(Camera2D cam)
    {
        var v = cam.PixelRectFor(Screen.width, Screen.height);
        var full = v.x <= 0 && v.y <= 0 && v.width >= Screen.width && v.height >= Screen.height;
        if (full)
        {
            RL.ClearBackground(ToRl(cam.backgroundColor));
            DrawWorld(cam, SoftwareSpriteRenderer.WorldToPixels(cam, Screen.width, Screen.height));
            return;
        }
        RL.ClearBackground(ToRl(Color.black));
        if (v.width < 1 || v.height < 1) return;
        // Scissoring limits both the clear and the sprites to the viewport.
        Scissor(new Rectangle(v.x, ToScreenY(v.y + v.height), v.width, v.height));
        RL.ClearBackground(ToRl(cam.backgroundColor));
        DrawWorld(cam, SoftwareSpriteRenderer.WorldToPixels(cam, v));
        batch.Flush();
        RL.EndScissorMode();
    }

    /// <summary>Renders the camera's view into a Raylib render texture and reads the pixels back into the target
    /// (the GPU texture lives only for the call). Texture-mode rows come back bottom first, as the engine keeps them.</summary>
    public void Render(Camera2D cam, RenderTexture target)
    {
        RaylibWindow.EnsureThread();
        int w = target.width, h = target.height;
        if (target.RawPixels.Length != w * h) return;
        batch.Flush();
        var savedH = screenH;
        var rt = RL.LoadRenderTexture(w, h);
        try
        {
            RL.BeginTextureMode(rt);
            Rlgl.DisableBackfaceCulling();
            RL.ClearBackground(ToRl(cam.backgroundColor));
            screenH = h;
            DrawWorld(cam, SoftwareSpriteRenderer.WorldToPixels(cam, w, h));
            batch.Flush();
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(rt.Texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                new ReadOnlySpan<Color32>(image.Data, w * h).CopyTo(target.RawPixels);
            }
            finally { RL.UnloadImage(image); }
        }
        finally
        {
            screenH = savedH;
            RL.UnloadRenderTexture(rt);
        }
        target.MarkRendered();
    }

    void DrawWorld(Camera2D cam, Matrix3x2 view)
    {
        sprites.Clear();
        spriteOrder.Clear();
        var all = SpriteRenderer.All;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s.sprite == null || !s.isActiveAndEnabled || !cam.Sees(s)) continue;
            spriteOrder.Add((s.sortingOrder, sprites.Count));
            sprites.Add(s);
        }
        // Stable: equal orders keep creation order.
        spriteOrder.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));

        foreach (var (_, index) in spriteOrder)
        {
            var r = sprites[index];
            var sp = r.sprite!;
            var tex = sp.texture;
            var size = sp.size;
            var min = -sp.pivot * size;
            var max = min + size;
            var ts = new Vector2(Math.Max(1, tex.width), Math.Max(1, tex.height));
            var uvMin = sp.rect.min / ts;
            var uvMax = sp.rect.max / ts;
            if (r.flipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
            if (r.flipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
            mesh.Clear();
            mesh.Quad(min, max, uvMin, uvMax);
            Emit(mesh, r.transform.localToWorld * view, textures.Id(tex), r.color);
        }
    }

    // ---- UI ----

    void DrawUi()
    {
        var canvases = Canvas.RootCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var toScreen = Matrix3x2.CreateScale(canvas.scaleFactor);
            DrawNode(canvas.transform, toScreen);
        }
    }

    /// <summary>The last plain opaque image in drawing order that fills the whole screen, or null; set each frame.</summary>
    Graphic? cover;

    /// <summary>Whether the graphics met so far this frame lie under <see cref="cover"/> and are not drawn.</summary>
    bool covered;

    void FindCover()
    {
        cover = null;
        var canvases = Canvas.RootCanvases();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].isActiveAndEnabled)
                FindCover(canvases[i].transform, Matrix3x2.CreateScale(canvases[i].scaleFactor));
        covered = cover != null;
    }

    void FindCover(Transform t, Matrix3x2 toScreen)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // a clipped part of the screen never fills it
        if (t is RectTransform rt)
        {
            if (EventSystem.IsClipping(go)) return;
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Brakko.Engine.UI.Image { activeSprite: null, type: ImageType.Simple } image && image.isActiveAndEnabled &&
                    image.drawColor.a >= 1 && FillsScreen(rt, rt.localToWorld * toScreen))
                    cover = image;
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) FindCover(ch[i], toScreen);
    }

    static bool FillsScreen(RectTransform rt, Matrix3x2 m)
    {
        if (m.M12 != 0 || m.M21 != 0) return false;
        var r = rt.rect;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        return MathF.Min(a.X, b.X) <= 0 && MathF.Min(a.Y, b.Y) <= 0 &&
               MathF.Max(a.X, b.X) >= Screen.width && MathF.Max(a.Y, b.Y) >= Screen.height;
    }

    void DrawNode(Transform t, Matrix3x2 toScreen)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = t as RectTransform;
        bool clip = rt != null && EventSystem.IsClipping(go);
        if (clip) PushClip(rt!, toScreen);
        if (rt != null)
        {
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.isActiveAndEnabled) continue;
                if (covered)
                {
                    if (ReferenceEquals(g, cover)) covered = false;
                    continue;
                }
                var m = rt.localToWorld * toScreen;
                if (g is Text text) DrawText(text, m);
                else
                {
                    var color = g.drawColor;
                    if (color.a <= 0) continue;
                    g.PopulateMesh(mesh, rt.rect);
                    if (mesh.Triangles.Count > 0) Emit(mesh, m, textures.Id(g.mainTexture), color);
                }
            }
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) DrawNode(ch[i], toScreen);
        if (clip) PopClip();
    }

    void DrawText(Text text, Matrix3x2 m)
    {
        if (text.text.Length == 0) return;
        var layout = text.GetLayout();
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        var r = text.rectTransform.rect;
        // Glyphs are upright; the rect's scale applies to their size.
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var path = text.fontFile;
        batch.End();
        var marks = new MarkStack();
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Color.W <= 0) continue;
            var file = measurer.FileFor(path, g.Bold);
            var e = Atlas(file, g.Codepoint, g.Size * scale, text.text, out var idx);
            if (idx < 0) continue;
            var origin = Vector2.Transform(new Vector2(r.x + g.X, r.y + g.LineTop), m);
            if (Brakko.Engine.Localization.ArabicShaper.IsMark(g.Codepoint)) origin.Y += marks.Shift(this, glyphs, i, e, idx, path, g.Size * scale, text.text);
            var color = new Color(g.Color.X, g.Color.Y, g.Color.Z, g.Color.W);
            DrawGlyph(e, idx, origin, g.Size * scale, color);
            if (g.Bold && file == path) DrawGlyph(e, idx, origin + new Vector2(Math.Max(1, scale), 0), g.Size * scale, color);
        }
        batch.End();
    }

    /// <summary>The atlas that draws a code point at a size, and its glyph index there (the '?' glyph, or -1).</summary>
    FontCache.Entry Atlas(string file, int codepoint, float size, string text, out int idx)
    {
        var e = fonts.Get(file, size);
        idx = e.IndexOf(codepoint);
        // A scaled canvas draws from another size's atlas: give it this text's code points once.
        if (idx < 0 && !e.Has(codepoint))
        {
            e = fonts.Get(file, size, text);
            idx = e.IndexOf(codepoint);
        }
        if (idx < 0) idx = e.IndexOf('?');
        return e;
    }

    /// <summary>Ink top and bottom of a glyph below the line's top, in screen pixels.</summary>
    static (float Top, float Bottom) Ink(FontCache.Entry e, int idx, float size)
    {
        float k = size / e.Font.BaseSize;
        float top = e.Font.Glyphs[idx].OffsetY * k;
        return (top, top + e.Font.Recs[idx].Height * k);
    }

    /// <summary>
    /// Places the Arabic marks of one letter without a shaping engine: the marks come just before their letter in
    /// display order and are drawn over it, an upper mark (shadda, fatha) lifted clear of the letter's top and of the
    /// mark under it, a lower one (kasra) dropped clear of the letter's foot.
    /// </summary>
    struct MarkStack
    {
        int letter;
        float above, below;

        /// <summary>How far up (screen pixels) mark <paramref name="i"/> is drawn; negative is down.</summary>
        public float Shift(RaylibRenderer r, IReadOnlyList<PlacedGlyph> glyphs, int i, FontCache.Entry e, int idx, string path, float size, string text)
        {
            int j = i + 1;
            while (j < glyphs.Count && Brakko.Engine.Localization.ArabicShaper.IsMark(glyphs[j].Codepoint)) j++;
            if (j == glyphs.Count || MathF.Abs(glyphs[j].X - glyphs[i].X) > 0.5f) return 0;
            float gap = size * 0.05f;
            if (letter != j + 1)
            {
                var b = glyphs[j];
                var be = r.Atlas(r.measurer.FileFor(path, b.Bold), b.Codepoint, b.Size * size / glyphs[i].Size, text, out var bi);
                if (bi < 0) return 0;
                letter = j + 1;
                (above, below) = Ink(be, bi, b.Size * size / glyphs[i].Size);
            }
            var (top, bottom) = Ink(e, idx, size);
            if (Brakko.Engine.Localization.ArabicShaper.IsMarkBelow(glyphs[i].Codepoint))
            {
                float down = Math.Max(0, below + gap - top);
                below = bottom + down;
                return -down;
            }
            float up = Math.Max(0, bottom - (above - gap));
            above = top - up;
            return up;
        }
    }

    /// <summary>One glyph with its top-left at <paramref name="topLeft"/> in y-up screen pixels.</summary>
    void DrawGlyph(FontCache.Entry e, int idx, Vector2 topLeft, float size, Color color)
    {
        var font = e.Font;
        var rec = font.Recs[idx];
        var info = font.Glyphs[idx];
        if (rec.Width <= 0 || rec.Height <= 0) return;
        float k = size / font.BaseSize;
        float pad = font.GlyphPadding;
        // Raylib places a glyph at (offsetX, offsetY) from the line's top-left, y down.
        float x0 = topLeft.X + (info.OffsetX - pad) * k;
        float yTop = ToScreenY(topLeft.Y) + (info.OffsetY - pad) * k;
        float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
        float t0 = (rec.Y - pad) / th, t1 = (rec.Y + rec.Height + pad) / th;
        batch.Begin(font.Texture.Id);
        batch.SetColor(B(color.r), B(color.g), B(color.b), B(color.a));
        // Atlas rows run top-down, so t grows downwards here.
        batch.Vertex(x0, yTop, u0, t0); batch.Vertex(x0, yTop + h, u0, t1);
        batch.Vertex(x0 + w, yTop + h, u1, t1); batch.Vertex(x0 + w, yTop, u1, t0);
        triangles += 2;
    }

    // ---- batching ----

    void Emit(UiMesh m, Matrix3x2 toScreen, uint texture, Color color)
    {
        var tris = m.Triangles;
        batch.End();
        batch.Begin(texture);
        batch.SetColor(B(color.r), B(color.g), B(color.b), B(color.a));
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            Corner(tris[i], toScreen);
            Corner(tris[i + 1], toScreen);
            var last = tris[i + 2];
            Corner(last, toScreen);
            Corner(last, toScreen);
        }
        batch.End();
        triangles += tris.Count / 3;
    }

    void Corner(in UiVertex v, in Matrix3x2 toScreen)
    {
        var p = Vector2.Transform(v.Position, toScreen);
        batch.Vertex(p.X, ToScreenY(p.Y), v.Uv.X, v.Uv.Y);
    }

    void Flush() => batch.Flush();

    /// <summary>Draw calls and items of the last flush (for the benchmark).</summary>
    public (int draws, int items) LastBatch => (batch.DrawCallsLastFlush, batch.ItemsLastFlush);

    /// <summary>The batcher, for recording what a frame sends.</summary>
    public DrawBatcher Batch => batch;

    void PushClip(RectTransform rt, Matrix3x2 toScreen)
    {
        Flush();
        var wr = rt.GetWorldRect();
        var a = Vector2.Transform(wr.min, toScreen);
        var b = Vector2.Transform(wr.max, toScreen);
        var rect = new Rectangle(a.X, ToScreenY(b.Y), b.X - a.X, b.Y - a.Y);
        if (clips.Count > 0) rect = Intersect(rect, clips.Peek());
        clips.Push(rect);
        Scissor(rect);
    }

    void PopClip()
    {
        Flush();
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else RL.EndScissorMode();
    }

    static void Scissor(Rectangle r) =>
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(Math.Max(0, r.Width)), (int)MathF.Ceiling(Math.Max(0, r.Height)));

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    float ToScreenY(float yUp) => screenH - yUp;
    public Vector2 ToScreen(Vector2 yUp) => new(yUp.X, screenH - yUp.Y);

    static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
    static Raylib_cs.Color ToRl(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public void Dispose() => textures.Dispose();
}
