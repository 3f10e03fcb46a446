/*
 * Draws flat shapes on a SkiaSharp canvas in one shared look, and supplies repeatable random
 * numbers for scattering details. Tones come from a single fill colour through Mix. Circle, Oval
 * and RoundRect build a temporary path and hand it to Shape, which lays down the fill first and
 * the outline over it. Methods that return a paint or a path leave the caller to dispose it.
 * Outline is shared static state, read by each Shape call that is given no width.
 */
using SkiaSharp;

namespace Brakko.ArtBuilder;

/// The house style: flat shapes, a gentle top-to-bottom shade and a soft outline in a darker tone of the fill.
public static class Style
{
    public static float Outline = 4f;

    /// <summary>
    /// Takes RRGGBB or RRGGBBAA, with or without a leading #; without the last pair the colour is
    /// opaque. Fewer than six digits, or a character that is not hexadecimal, throws.
    /// </summary>
    public static SKColor Hex(string hex)
    {
        hex = hex.TrimStart('#');
        byte r = Convert.ToByte(hex[..2], 16), g = Convert.ToByte(hex[2..4], 16), b = Convert.ToByte(hex[4..6], 16);
        byte a = hex.Length >= 8 ? Convert.ToByte(hex[6..8], 16) : (byte)255;
        return new SKColor(r, g, b, a);
    }

    public static string ToHex(SKColor c) => $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";

    /// <summary>
    /// Moves each channel, alpha included, from a towards b. Keep t within 0 to 1 so that the
    /// results fit a byte: 100 towards 255 at 0.25 gives 138.75, stored as 139.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Light(SKColor c, float t = 0.25f) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Dark(SKColor c, float t = 0.25f) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    /// <summary>
    /// Halves the fill, then moves it a quarter of the way to a fixed tone, so white gives (111,
    /// 104, 111).
    /// </summary>
    public static SKColor Line(SKColor c) => Mix(Dark(c, 0.5f), new SKColor(60, 30, 60, c.Alpha), 0.25f);
    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    public static SKPaint FillPaint(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint StrokePaint(SKColor c, float w) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// Fills a shape with a soft vertical shade and draws its outline.
    public static void Shape(SKCanvas c, SKPath path, SKColor fill, float? outline = null, bool shade = true)
    {
        // Bounds also counts the control points of curves, so the gradient can run a little past
        // the visible edge.
        var b = path.Bounds;
        using (var p = FillPaint(fill))
        {
            if (shade && b.Height > 0)
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                    [Light(fill, 0.18f), fill, Dark(fill, 0.12f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }
        var w = outline ?? Outline;
        // A null outline falls back to Outline, while 0 draws none. The stroke is centred on the
        // path, so half its width lies outside.
        if (w > 0)
        {
            using var s = StrokePaint(Line(fill), w);
            c.DrawPath(path, s);
        }
    }

    public static void Flat(SKCanvas c, SKPath path, SKColor fill)
    {
        using var p = FillPaint(fill);
        c.DrawPath(path, p);
    }

    public static void Stroke(SKCanvas c, SKPath path, SKColor color, float w)
    {
        using var s = StrokePaint(color, w);
        c.DrawPath(path, s);
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor fill, float? outline = null, bool shade = true)
    {
        using var p = new SKPath();
        p.AddCircle(x, y, r);
        Shape(c, p, fill, outline, shade);
    }

    public static void Oval(SKCanvas c, float x, float y, float rx, float ry, SKColor fill, float? outline = null, bool shade = true)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        Shape(c, p, fill, outline, shade);
    }

    public static void RoundRect(SKCanvas c, SKRect r, float radius, SKColor fill, float? outline = null, bool shade = true)
    {
        using var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        Shape(c, p, fill, outline, shade);
    }

    public static void Dot(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = FillPaint(color);
        c.DrawCircle(x, y, r, p);
    }

    /// Soft ground shadow under a standing thing.
    public static void Shadow(SKCanvas c, float x, float y, float rx, float ry, byte alpha = 50)
    {
        using var p = FillPaint(new SKColor(30, 20, 40, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), p);
    }

    /// A small white gloss spot, the "gentle shading" highlight.
    public static void Gloss(SKCanvas c, float x, float y, float rx, float ry, byte alpha = 110)
    {
        using var p = FillPaint(new SKColor(255, 255, 255, alpha));
        c.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), p);
    }

    /// <summary>
    /// Takes x, y pairs: at least one pair and an even count, or the indexing throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    public static SKPath OpenPoly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return p;
    }

    /// A regular star with n points.
    public static SKPath Star(float cx, float cy, float r, float inner, int n = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < n * 2; i++)
        {
            // Even steps use the outer radius and odd steps the inner, 180 / n degrees apart. With
            // n = 5 the angles run -90, -54, -18 and so on, the first pointing straight up because
            // y grows downwards.
            var rr = i % 2 == 0 ? r : inner;
            var a = (rotDeg + i * 180f / n) * MathF.PI / 180f;
            var x = cx + rr * MathF.Cos(a);
            var y = cy + rr * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// A rounded star: each corner softened by a stroke-join of the outline.
    public static void SoftStar(SKCanvas c, float cx, float cy, float r, SKColor fill, float outline = 4)
    {
        using var p = Star(cx, cy, r, r * 0.5f);
        // The wide dark stroke must come first, because the narrower fill-coloured one covers its
        // middle and leaves a rim of half the outline: r = 50 and outline = 4 give widths 10 and
        // 6, so 2 px show.
        using (var soft = StrokePaint(Line(fill), outline + r * 0.12f))
            c.DrawPath(p, soft);
        using (var inner = StrokePaint(fill, r * 0.12f))
            c.DrawPath(p, inner);
        Shape(c, p, fill, 0);
        Gloss(c, cx - r * 0.22f, cy - r * 0.2f, r * 0.16f, r * 0.1f, 120);
    }

    /// A puffy cloud or bush made of overlapping circles, outlined as one shape.
    public static SKPath Puff(IEnumerable<(float X, float Y, float R)> circles)
    {
        SKPath? acc = null;
        foreach (var (x, y, r) in circles)
        {
            using var one = new SKPath();
            one.AddCircle(x, y, r);
            if (acc == null) acc = new SKPath(one);
            else
            {
                // Op returns a new path, so the previous union is disposed before being replaced;
                // the last one belongs to the caller.
                var u = acc.Op(one, SKPathOp.Union);
                acc.Dispose();
                acc = u;
            }
        }
        return acc ?? new SKPath();
    }

    /// Runs draw with the canvas scaled so that a design made for a size-by-size box fits w-by-h.
    public static void Scaled(SKCanvas c, float design, float w, float h, Action draw)
    {
        c.Save();
        // The smaller side sets the scale and the translation centres the result: design 100 in
        // 200 by 100 gives scale 1 and a shift of 50 to the right.
        var s = Math.Min(w, h) / design;
        c.Translate((w - design * s) / 2, (h - design * s) / 2);
        c.Scale(s);
        draw();
        c.Restore();
    }
}

/// Deterministic pseudo-random numbers (xorshift), the same on every machine and run.
public sealed class Rng(uint seed)
{
    /// <summary>
    /// Xorshift maps zero to zero forever, so a zero seed is replaced.
    /// </summary>
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>
    /// Keeps 24 bits, which a float holds exactly, so the result is at least 0 and stays below 1.
    /// </summary>
    public float Float() => (Next() & 0xFFFFFF) / (float)0x1000000;
    public float Range(float a, float b) => a + (b - a) * Float();
}
