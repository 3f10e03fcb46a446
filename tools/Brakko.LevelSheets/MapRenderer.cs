/*
 * Turns a level file into a SheetCard with a picture of the map at its start and notes about it.
 * Render boots the level as a scene on a headless host and steps it once; Paint then draws the
 * engine's live sprites with Skia, while Describe works from the level data and the texts.
 * SkiaTextureLoader fills the engine's textures and ImageOf turns them back into Skia images, each
 * flipping the rows, since the engine stores the bottom row first. The constructor changes the
 * content path and the texture loader for the whole process, and Dispose restores the loader.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Shell.LevelScreen;
using SkiaSharp;

namespace Brakko.LevelSheets;

/// <summary>One level on a sheet: the picture of its map at the start and a few lines about it.</summary>
public sealed class SheetCard(string scene, string title, SKImage? map, IReadOnlyList<(string Text, bool Fault)> lines) : IDisposable
{
    public string Scene { get; } = scene;
    public string Title { get; } = title;
    public SKImage? Map { get; } = map;
    public IReadOnlyList<(string Text, bool Fault)> Lines { get; } = lines;

    /// <summary>
    /// Gives a level that could not be drawn its place on the sheet: no map and one line in red.
    /// </summary>
    public static SheetCard Broken(string scene, string problem) => new(scene, "", null, [(problem, true)]);

    /// <summary>
    /// The card owns its map, so it may be disposed only after the sheet is drawn.
    /// </summary>
    public void Dispose() => Map?.Dispose();
}

/// <summary>
/// Builds a level with the game's own level builder and art on the headless engine and paints its sprites the
/// way the game's renderer does (sorting order, then creation order; one world unit per cell).
/// </summary>
public sealed class MapRenderer : IDisposable
{
    public const int PixelsPerCell = 64;
    /// <summary>
    /// One Skia image per texture, reused across levels and owned by this renderer until Dispose.
    /// </summary>
    readonly Dictionary<Texture2D, SKImage> images = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the loader that was set
    /// before it is replaced.
    /// </summary>
    readonly ITextureLoader previousLoader = Texture2D.Loader;

    public MapRenderer(string contentDir)
    {
        Paths.OverrideContentPath(contentDir);
        Texture2D.Loader = new SkiaTextureLoader();
    }

    public SheetCard Render(string file, TitleTexts texts)
    {
        var data = LevelData.Load(file);
        var scene = Path.GetFileNameWithoutExtension(file);
        var host = HeadlessHost.Create();
        // The scene is registered under the file's name, and Boot must use the same one. The level
        // is built only when the scene loads.
        SceneRegistry.Register(scene, _ =>
        {
            LevelSceneBuilder.Build(data, false);
            LevelArt.Dress();
        });
        host.Boot(scene);
        // Paint reads the sprites live in the engine, so booting and stepping have to come first.
        host.Step();
        var map = Paint(data);
        var title = texts.Has(data.Title) ? texts[data.Title] : "";
        var lines = Describe(data, texts);
        // An empty title, whether absent or blank, is reported as a fault ahead of the other
        // lines.
        if (title.Length == 0) lines.Insert(0, ($"no English title for {data.Title}", true));
        return new SheetCard(scene, title, map, lines);
    }

    /// <summary>What a reviewer wants to see beside the map: goal, program length against the thresholds,
    /// required blocks, tutorial and hint.</summary>
    static List<(string, bool)> Describe(LevelData data, TitleTexts texts)
    {
        var lines = new List<(string, bool)>();
        var w = data.Win;
        var goals = new List<string>();
        if (w.CheckPosition) goals.Add(w.Positions.Count == 1 ? "reach the flag" : $"reach one of {w.Positions.Count} flags");
        // The slice drops the five characters of "kind:", so "kind:gem" reads "every gem"; other
        // entries are shown as they are.
        if (w.CheckObjects) goals.Add(string.Join(", ", w.Objects.Select(o => o.StartsWith("kind:", StringComparison.Ordinal) ? "every " + o[5..] : o)));
        lines.Add(("goal: " + (goals.Count == 0 ? "none" : string.Join("; ", goals)), goals.Count == 0));

        var length = SolutionLength(data.Solution);
        // The line turns red when the stored solution misses its own three-star limit, or when the
        // two-star limit is below the three-star one. A solution of 9 rows against a limit of 8 is
        // such a case.
        var tooLong = length > w.Threshold3Stars;
        lines.Add(($"solution {length} rows \u00b7 3\u2605 \u2264 {w.Threshold3Stars} \u00b7 2\u2605 \u2264 {w.Threshold2Stars}",
            tooLong || w.Threshold2Stars < w.Threshold3Stars));

        var required = new List<string>();
        void Req(string name, int n) { if (n > 0) required.Add($"{name} {n}"); }
        // Required counts are shown only when the level checks them, and Req leaves out those that
        // are zero.
        if (w.CheckRequiredMarkers)
        {
            Req("variables", w.RequiredVariables); Req("loops", w.RequiredLoops); Req("functions", w.RequiredFunctions);
            Req("repeat", w.ReqRepeat); Req("while", w.ReqWhile); Req("if", w.ReqIf); Req("else if", w.ReqElseIf); Req("else", w.ReqElse);
        }
        if (required.Count > 0) lines.Add(("required: " + string.Join(", ", required), false));
        if (data.Tutorial.Length > 0) lines.Add(("tutorial: " + data.Tutorial, false));
        // "-" stands for no hint, like an empty string. A hint key without a text is printed
        // itself, in red.
        if (data.Hint.Length > 0 && data.Hint != "-")
            lines.Add(("hint: " + (texts.Has(data.Hint) ? texts[data.Hint] : data.Hint + " (no text)"), !texts.Has(data.Hint)));
        // A level without any wrong programs is marked as a fault.
        lines.Add(($"wrong programs: {data.Wrong.Count}", data.Wrong.Count == 0));
        return lines;
    }

    /// <summary>Rows of the main program plus, once each, the rows of every stored function it calls.</summary>
    public static int SolutionLength(SolutionData s)
    {
        // Makes each function count once and also ends the scan when functions call each other in
        // a circle, since Add returns false the second time.
        var called = new HashSet<string>(StringComparer.Ordinal);
        void Scan(IEnumerable<List<string>> rows)
        {
            // Looks at neighbouring pairs: CALL_FUNCTION followed by FUNCTION_A gives the key "A"
            // after nine characters are cut.
            foreach (var row in rows)
                for (var i = 0; i + 1 < row.Count; i++)
                    if (row[i] == "CALL_FUNCTION" && row[i + 1].StartsWith("FUNCTION_", StringComparison.Ordinal)
                        && called.Add(row[i + 1][9..]) && s.Functions.TryGetValue(row[i + 1][9..], out var body))
                        Scan(body);
        }
        Scan(s.Rows);
        // A main program of 5 rows that calls A twice, with 3 rows in A, gives 5 + 3 = 8. A called
        // function that is not stored adds 0.
        return s.Rows.Count + called.Sum(f => s.Functions.TryGetValue(f, out var body) ? body.Count : 0);
    }

    SKImage Paint(LevelData data)
    {
        // The map's cells, a cliff row below and room above for tall objects.
        float left = -0.5f, right = data.Width - 0.5f, bottom = -1f, top = data.Height - 0.5f + 0.4f;
        // Cells are centred on whole coordinates, hence the half-cell edges. A map 10 wide and 8
        // high gives 640 by 570 pixels: 8.9 cells * 64 = 569.6, rounded up.
        int w = (int)MathF.Ceiling((right - left) * PixelsPerCell), h = (int)MathF.Ceiling((top - bottom) * PixelsPerCell);
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x9F, 0xD6, 0xF0));
        // Maps world to image as x = (x - left) * 64 and y = (top - y) * 64; the minus sign turns
        // the engine's upward y into Skia's downward one.
        var toImage = new SKMatrix(PixelsPerCell, 0, -left * PixelsPerCell, 0, -PixelsPerCell, top * PixelsPerCell, 0, 0, 1);
        // Drops renderers without a sprite or not active, then draws low sorting orders first so
        // that higher ones cover them; equal orders keep their place in All.
        var sprites = SpriteRenderer.All.Select((r, i) => (r, i)).Where(p => p.r.sprite != null && p.r.isActiveAndEnabled)
            .OrderBy(p => p.r.sortingOrder).ThenBy(p => p.i).Select(p => p.r).ToList();
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var r in sprites)
        {
            var sp = r.sprite!;
            if (ImageOf(sp.texture) is not { } image) continue;
            var size = sp.size;
            // The pivot is a fraction of the size: 0.5 on a sprite one unit wide gives edges at
            // -0.5 and 0.5 around the object's position.
            var min = -sp.pivot * size;
            var max = min + size;
            var m = r.transform.localToWorld;
            // The engine's matrix keeps its translation in the third row and Skia's in the third
            // column, so the entries are transposed.
            var local = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
            // Texture rows run bottom up; drawn in a y-flipped frame the picture's top row lands at max.y.
            canvas.Save();
            // PreConcat applies the rightmost matrix first: flip, then the object's transform,
            // then world to image. For an unflipped sprite the -1 on y cancels the flip in
            // toImage, so the picture stands upright.
            canvas.SetMatrix(toImage.PreConcat(local).PreConcat(SKMatrix.CreateScale(r.flipX ? -1 : 1, r.flipY ? 1 : -1)));
            // The sprite's rectangle is measured from the texture's bottom, the source from the
            // top: in a texture 128 high, y 0 and height 32 start at 96.
            var src = SKRect.Create(sp.rect.x, sp.texture.height - sp.rect.y - sp.rect.height, sp.rect.width, sp.rect.height);
            var dst = new SKRect(r.flipX ? -max.X : min.X, -max.Y, r.flipX ? -min.X : max.X, -min.Y);
            // Only the alpha of the renderer's colour is used; the clamp keeps the cast to byte in
            // range.
            paint.Color = SKColors.White.WithAlpha((byte)Math.Clamp(r.color.a * 255, 0, 255));
            canvas.DrawImage(image, src, dst, sampling, paint);
            canvas.Restore();
        }
        return surface.Snapshot();
    }

    SKImage? ImageOf(Texture2D t)
    {
        if (images.TryGetValue(t, out var known)) return known;
        // A texture without a matching pixel array gives null, and Paint skips its sprite. Null is
        // not cached, so the texture is looked at again next time.
        if (t.width <= 0 || t.height <= 0 || t.RawPixels.Length != t.width * t.height) return null;
        var bitmap = new SKBitmap(new SKImageInfo(t.width, t.height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var px = t.RawPixels;
        var bytes = new byte[px.Length * 4];
        for (var y = 0; y < t.height; y++)
            for (var x = 0; x < t.width; x++)
            {
                // Image row 0 reads the texture's last row, because the array starts at the
                // bottom.
                var c = px[(t.height - 1 - y) * t.width + x];
                var o = (y * t.width + x) * 4;
                bytes[o] = c.r; bytes[o + 1] = c.g; bytes[o + 2] = c.b; bytes[o + 3] = c.a;
            }
        // One block copy works because a row is exactly width * 4 bytes, as in the array filled
        // above.
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        var image = SKImage.FromBitmap(bitmap);
        bitmap.Dispose();
        images[t] = image;
        return image;
    }

    public void Dispose()
    {
        foreach (var i in images.Values) i.Dispose();
        images.Clear();
        // the art decoded with pixels stays cached; the next world loads its own
        Texture2D.Loader = previousLoader;
        Art.Clear();
    }
}

/// <summary>Decodes pictures for the engine's textures (RGBA rows, bottom row first) without a window.</summary>
public sealed class SkiaTextureLoader : ITextureLoader
{
    public bool Decode(Texture2D texture, byte[] data)
    {
        using var decoded = SKBitmap.Decode(data);
        // Skia returns null for data it cannot decode; false passes that on and leaves the texture
        // as it was.
        if (decoded == null) return false;
        using var bitmap = decoded.Copy(SKColorType.Rgba8888) ?? decoded;
        // Must come before RawPixels is read, so that the array has the picture's size when it is
        // filled.
        texture.Reinitialize(bitmap.Width, bitmap.Height);
        var dst = texture.RawPixels;
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                // GetPixel counts rows from the top, so in a picture 4 high row 0 is stored as row
                // 3.
                dst[(bitmap.Height - 1 - y) * bitmap.Width + x] = new Color32(c.Red, c.Green, c.Blue, c.Alpha);
            }
        return true;
    }
}
