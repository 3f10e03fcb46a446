/*
 * Draws small pictograms and numerals as vector shapes at fixed coordinates, so the caller must
 * move and scale the canvas first. A glyph builds its paths and passes them to a shared painter:
 * Ribbon for open lines, Solid or Round for closed shapes, Arrow or ArcArrow for arrows. Those
 * painters lay the outline colour down first and the fill over it, so the order of the draws
 * decides what stays visible. Nothing is kept between calls. Helpers that return a path hand over
 * a new one, which the caller disposes.
 */
using SkiaSharp;
using static Brakko.ArtBuilder.Style;

namespace Brakko.ArtBuilder;

/// Pictograms drawn in a 100 x 100 box: a fill colour and an outline colour, no letters or words.
public static class Glyphs
{
    /// <summary>
    /// Speed and DigitGlyph take an extra number, so they need a lambda to fit this delegate.
    /// </summary>
    public delegate void Glyph(SKCanvas c, SKColor fill, SKColor line);

    /// Draws a path as a thick rounded stroke with an outline: the look of every line-based glyph.
    public static void Ribbon(SKCanvas c, SKPath path, SKColor fill, SKColor line, float w = 12)
    {
        // The wider stroke goes first and shows 3.5 units on each side of the fill: with w = 12 it
        // is 19 wide. Reversing the two would hide the fill.
        using (var s = StrokePaint(line, w + 7)) c.DrawPath(path, s);
        using (var s = StrokePaint(fill, w)) c.DrawPath(path, s);
    }

    /// <summary>
    /// Paints a closed shape with its line centred on the edge. The last stroke covers the rim of
    /// the fill, so w = 6 on a bar from 28 to 44 reaches from 25 to 47 and leaves 31 to 41 in the
    /// fill colour.
    /// </summary>
    public static void Solid(SKCanvas c, SKPath path, SKColor fill, SKColor line, float w = 5)
    {
        using (var s = StrokePaint(line, w)) c.DrawPath(path, s);
        using (var p = FillPaint(fill)) c.DrawPath(path, p);
        using (var s = StrokePaint(line, w)) { s.Color = line; c.DrawPath(path, s); }
    }

    /// <summary>
    /// Builds a triangle whose base is centred on (x, y) and whose tip lies size units ahead. At
    /// (66, 50), angle 0 and size 16, the tip is (82, 50) and the base corners are (66, 64.4) and
    /// (66, 35.6).
    /// </summary>
    private static SKPath ArrowHead(float x, float y, float angleDeg, float size)
    {
        var a = angleDeg * MathF.PI / 180;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        return Poly(x + dx * size, y + dy * size,
            x - dy * size * 0.9f, y + dx * size * 0.9f,
            x + dy * size * 0.9f, y - dx * size * 0.9f);
    }

    /// Straight arrow from (x0,y0) to (x1,y1).
    public static void Arrow(SKCanvas c, float x0, float y0, float x1, float y1, SKColor fill, SKColor line, float w = 12)
    {
        var ang = MathF.Atan2(y1 - y0, x1 - x0) * 180 / MathF.PI;
        var len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        // The shaft stops 14 units short and the head is 16 long, so the tip passes the end point
        // by 2: an arrow to x = 18 from the right has its tip at 16. The two points must differ,
        // because len is a divisor.
        float hx = x1 - (x1 - x0) / len * 14, hy = y1 - (y1 - y0) / len * 14;
        using var shaft = OpenPoly(x0, y0, hx, hy);
        using var head = ArrowHead(hx, hy, ang, 16);
        // The order hides the seam. Shaft outline and outlined head come first, then the shaft
        // fill cuts through the head's base line, and the last head fill covers the inner half of
        // its outline. What stays is 3.5 units, the same as on the shaft.
        using (var s = StrokePaint(line, w + 7)) c.DrawPath(shaft, s);
        Solid(c, head, fill, line, 7);
        using (var s = StrokePaint(fill, w)) c.DrawPath(shaft, s);
        using (var p = FillPaint(fill)) c.DrawPath(head, p);
    }

    /// Arrow along a circular arc (degrees, clockwise positive).
    public static void ArcArrow(SKCanvas c, float cx, float cy, float r, float startDeg, float sweepDeg, SKColor fill, SKColor line, float w = 12)
    {
        using var arc = new SKPath();
        // The angle that 16 units of arc take up, cut from the sweep to make room for the head.
        // With r = 26 it is about 35 degrees, so a sweep of 290 is drawn as about 255. The sign
        // makes it shorten sweeps in either direction.
        var back = Math.Sign(sweepDeg) * 16 / r * 180 / MathF.PI;
        arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), startDeg, sweepDeg - back);
        var end = (startDeg + sweepDeg - back) * MathF.PI / 180;
        float ex = cx + r * MathF.Cos(end), ey = cy + r * MathF.Sin(end);
        // The direction of travel is at right angles to the radius: 90 degrees further on for a
        // clockwise sweep, 90 back for an anticlockwise one.
        var tangent = (startDeg + sweepDeg - back) + 90 * Math.Sign(sweepDeg);
        using var head = ArrowHead(ex, ey, tangent, 16);
        using (var s = StrokePaint(line, w + 7)) c.DrawPath(arc, s);
        Solid(c, head, fill, line, 7);
        using (var s = StrokePaint(fill, w)) c.DrawPath(arc, s);
        using (var p = FillPaint(fill)) c.DrawPath(head, p);
    }

    // ------------------------------------------------------------ interface pictograms

    public static void Play(SKCanvas c, SKColor f, SKColor l) { using var p = Poly(34, 22, 80, 50, 34, 78); Round(c, p, f, l); }

    /// <summary>
    /// Grows a closed shape instead of keeping its edge: the fill stroke adds 4.5 units all round
    /// and the outline shows 3.5 beyond that. Leave 8 units free around the path.
    /// </summary>
    private static void Round(SKCanvas c, SKPath p, SKColor f, SKColor l)
    {
        using (var s = StrokePaint(l, 16)) c.DrawPath(p, s);
        using (var s = StrokePaint(f, 9)) c.DrawPath(p, s);
        using (var fp = FillPaint(f)) c.DrawPath(p, fp);
    }

    public static void Pause(SKCanvas c, SKColor f, SKColor l)
    {
        using var a = new SKPath(); a.AddRoundRect(new SKRect(28, 24, 44, 76), 5, 5);
        using var b = new SKPath(); b.AddRoundRect(new SKRect(56, 24, 72, 76), 5, 5);
        Solid(c, a, f, l, 6); Solid(c, b, f, l, 6);
    }

    public static void Resume(SKCanvas c, SKColor f, SKColor l)
    {
        // The bar's outline ends at 37 and the triangle, grown by 8 in Round, begins at 38, so
        // moving either one closes the gap.
        using var bar = new SKPath(); bar.AddRoundRect(new SKRect(22, 26, 34, 74), 4, 4);
        Solid(c, bar, f, l, 6);
        using var p = Poly(46, 26, 82, 50, 46, 74); Round(c, p, f, l);
    }

    public static void StopSquare(SKCanvas c, SKColor f, SKColor l)
    {
        using var p = new SKPath(); p.AddRoundRect(new SKRect(28, 28, 72, 72), 8, 8); Solid(c, p, f, l, 6);
    }

    public static SKPath Chevron(float x) => OpenPoly(x, 30, x + 18, 50, x, 70);

    public static void Speed(SKCanvas c, SKColor f, SKColor l, int n)
    {
        // Centres n chevrons that start 20 apart. For n = 2 the total is 38 and x0 is 31, so they
        // span 31 to 69.
        float total = 18 + (n - 1) * 20, x0 = 50 - total / 2;
        for (int i = 0; i < n; i++) { using var p = Chevron(x0 + i * 20); Ribbon(c, p, f, l, 10); }
    }

    public static void Camera(SKCanvas c, SKColor f, SKColor l)
    {
        using var body = new SKPath(); body.AddRoundRect(new SKRect(16, 32, 84, 78), 10, 10);
        using var top = new SKPath(); top.AddRoundRect(new SKRect(36, 22, 62, 36), 4, 4);
        // The top piece reaches down to 36 and the body starts at 32, so drawing the body second
        // hides the joint.
        Solid(c, top, f, l, 6); Solid(c, body, f, l, 6);
        // A disc of 15 in the line colour under one of 9 in the fill colour leaves a lens ring 6
        // units wide.
        Circle(c, 50, 55, 15, l, 0, false);
        Circle(c, 50, 55, 9, f, 0, false);
        Dot(c, 74, 42, 3.5f, l);
    }

    public static void MapIcon(SKCanvas c, SKColor f, SKColor l)
    {
        using var p = Poly(16, 28, 38, 20, 62, 28, 84, 20, 84, 72, 62, 80, 38, 72, 16, 80);
        Solid(c, p, f, l, 6);
        // The folds fall at x = 38 and 62, where the top and bottom edges change direction; move
        // them together with the polygon.
        using (var s = StrokePaint(l, 4)) { c.DrawLine(38, 20, 38, 72, s); c.DrawLine(62, 28, 62, 80, s); }
        using var route = OpenPoly(26, 64, 34, 52, 48, 56, 56, 42, 70, 38);
        // The route and its end dot keep this red whatever colours the caller passes.
        using var d = StrokePaint(Hex("E5484D"), 4); d.PathEffect = SKPathEffect.CreateDash([5, 5], 0); c.DrawPath(route, d);
        Dot(c, 72, 36, 5, Hex("E5484D"));
    }

    public static void Home(SKCanvas c, SKColor f, SKColor l)
    {
        using var p = Poly(14, 52, 50, 18, 86, 52, 76, 52, 76, 82, 24, 82, 24, 52);
        Solid(c, p, f, l, 6);
        // The line colour is passed for both fill and outline, so the door reads as one dark
        // opening.
        using var door = new SKPath(); door.AddRoundRect(new SKRect(42, 58, 58, 82), 4, 4); Solid(c, door, l, l, 2);
    }

    public static void Next(SKCanvas c, SKColor f, SKColor l)
    {
        using var p = Poly(24, 24, 62, 50, 24, 76); Round(c, p, f, l);
        // Drawn after the triangle, whose strokes reach past its point at 62 and would otherwise
        // run over the bar.
        using var bar = new SKPath(); bar.AddRoundRect(new SKRect(66, 24, 78, 76), 4, 4); Solid(c, bar, f, l, 6);
    }

    /// <summary>
    /// Starts at the lower left and runs clockwise over the top to 430, that is 70 degrees, at the
    /// lower right. The gap is left at the bottom.
    /// </summary>
    public static void Retry(SKCanvas c, SKColor f, SKColor l) => ArcArrow(c, 50, 52, 26, 140, 290, f, l);

    public static void Replay(SKCanvas c, SKColor f, SKColor l)
    {
        // A larger radius and thinner stroke than in Retry leave room for the triangle in the
        // middle.
        ArcArrow(c, 50, 52, 30, 140, 290, f, l, 10);
        using var p = Poly(43, 40, 62, 52, 43, 64); Round(c, p, f, l);
    }

    public static void Back(SKCanvas c, SKColor f, SKColor l) => Arrow(c, 80, 50, 18, 50, f, l, 13);

    public static void Gear(SKCanvas c, SKColor f, SKColor l)
    {
        using var p = new SKPath();
        for (int i = 0; i < 16; i++)
        {
            // Even steps are teeth at radius 36 and odd steps are gaps at 27, so 16 steps make 8
            // teeth. Each step holds its radius for 16 of its 22.5 degrees, and the other 6.5
            // become the sloping side.
            var r = i % 2 == 0 ? 36 : 27;
            var a0 = (i * 22.5f - 8) * MathF.PI / 180; var a1 = (i * 22.5f + 8) * MathF.PI / 180;
            if (i == 0) p.MoveTo(50 + r * MathF.Cos(a0), 50 + r * MathF.Sin(a0)); else p.LineTo(50 + r * MathF.Cos(a0), 50 + r * MathF.Sin(a0));
            p.LineTo(50 + r * MathF.Cos(a1), 50 + r * MathF.Sin(a1));
        }
        p.Close();
        Solid(c, p, f, l, 6);
        // The hub is a disc in the line colour, not a hole, so the background does not show
        // through.
        Circle(c, 50, 50, 11, l, 0, false);
    }

    public static void Info(SKCanvas c, SKColor f, SKColor l)
    {
        Circle(c, 50, 26, 9, f, 6, false);
        using var bar = new SKPath(); bar.AddRoundRect(new SKRect(41, 42, 59, 82), 6, 6); Solid(c, bar, f, l, 6);
    }

    public static void Cross(SKCanvas c, SKColor f, SKColor l)
    {
        // Both strokes share one path, so Ribbon outlines both before filling either. Two separate
        // calls would draw the second outline across the first arm.
        using var p = new SKPath(); p.MoveTo(28, 28); p.LineTo(72, 72); p.MoveTo(72, 28); p.LineTo(28, 72);
        Ribbon(c, p, f, l, 14);
    }

    public static void Check(SKCanvas c, SKColor f, SKColor l) { using var p = OpenPoly(22, 52, 42, 72, 78, 30); Ribbon(c, p, f, l, 14); }

    public static void Music(SKCanvas c, SKColor f, SKColor l)
    {
        using var stems = OpenPoly(40, 72, 40, 26, 74, 18, 74, 64);
        Ribbon(c, stems, f, l, 8);
        // The note heads come after the stems and cover their lower ends at (40, 72) and (74, 64).
        Oval(c, 32, 72, 12, 9, f, 5, false);
        Oval(c, 66, 64, 12, 9, f, 5, false);
    }

    public static void Speaker(SKCanvas c, SKColor f, SKColor l)
    {
        using var p = Poly(18, 40, 34, 40, 54, 22, 54, 78, 34, 60, 18, 60); Solid(c, p, f, l, 6);
        // Starting at -50 and sweeping 100 centres the sound wave on 0 degrees, which points
        // right.
        using var w1 = new SKPath(); w1.AddArc(new SKRect(48, 34, 72, 66), -50, 100); Ribbon(c, w1, f, l, 6);
        using var w2 = new SKPath(); w2.AddArc(new SKRect(50, 22, 88, 78), -50, 100); Ribbon(c, w2, f, l, 6);
    }

    public static void Lock(SKCanvas c, SKColor f, SKColor l)
    {
        // The arc is the top half of the oval and ends at (68, 36), where the right leg goes on.
        // The left leg needs its own MoveTo. Both legs run to 48, under the body that starts at 44
        // and is drawn later.
        using var shackle = new SKPath(); shackle.AddArc(new SKRect(32, 16, 68, 56), 180, 180);
        shackle.LineTo(68, 48); shackle.MoveTo(32, 36); shackle.LineTo(32, 48);
        Ribbon(c, shackle, f, l, 9);
        using var body = new SKPath(); body.AddRoundRect(new SKRect(22, 44, 78, 84), 8, 8); Solid(c, body, f, l, 6);
        Dot(c, 50, 62, 6, l);
        using (var s = StrokePaint(l, 5)) c.DrawLine(50, 62, 50, 74, s);
    }

    public static void Hand(SKCanvas c, SKColor f, SKColor l)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(40, 10, 54, 56), 7, 7);
        using var palm = new SKPath(); palm.AddRoundRect(new SKRect(30, 44, 78, 88), 16, 16);
        // Merging finger and palm into one outline avoids a line across the overlap between 44 and
        // 56.
        using var u = p.Op(palm, SKPathOp.Union);
        Solid(c, u, f, l, 5);
        using (var s = StrokePaint(l, 3)) { c.DrawLine(56, 50, 56, 62, s); c.DrawLine(66, 50, 66, 62, s); }
    }

    public static void Question(SKCanvas c, SKColor f, SKColor l)
    {
        using var p = new SKPath(); p.MoveTo(32, 34); p.CubicTo(32, 10, 70, 10, 70, 32); p.CubicTo(70, 46, 50, 46, 50, 62);
        Ribbon(c, p, f, l, 12);
        Circle(c, 50, 80, 8, f, 5, false);
    }

    public static void Target(SKCanvas c, SKColor f, SKColor l)
    {
        // Discs go from large to small, since each covers the middle of the one before and leaves
        // a ring.
        Circle(c, 50, 50, 32, f, 5, false);
        Circle(c, 50, 50, 20, l, 0, false);
        Circle(c, 50, 50, 10, f, 0, false);
    }

    public static void SwitchCamera(SKCanvas c, SKColor f, SKColor l)
    {
        // The two arcs start 180 degrees apart and sweep 130 each, which leaves two equal gaps of
        // 50 degrees.
        ArcArrow(c, 50, 50, 30, 200, 130, f, l, 9);
        ArcArrow(c, 50, 50, 30, 20, 130, f, l, 9);
        Circle(c, 50, 50, 10, f, 5, false);
    }

    public static void Language(SKCanvas c, SKColor f, SKColor l)
    {
        Circle(c, 50, 50, 32, f, 5, false);
        using var s = StrokePaint(l, 4);
        // The oval shares its top and bottom, 18 and 82, with the circle of radius 32, so a change
        // of radius must be repeated here.
        c.DrawOval(new SKRect(36, 18, 64, 82), s);
        c.DrawLine(18, 50, 82, 50, s);
        c.DrawLine(50, 18, 50, 82, s);
    }

    public static void Plus(SKCanvas c, SKColor f, SKColor l) { using var p = new SKPath(); p.MoveTo(50, 22); p.LineTo(50, 78); p.MoveTo(22, 50); p.LineTo(78, 50); Ribbon(c, p, f, l, 15); }
    public static void Minus(SKCanvas c, SKColor f, SKColor l) { using var p = OpenPoly(22, 50, 78, 50); Ribbon(c, p, f, l, 15); }
    /// <summary>
    /// The bars lie 24 apart and are 20 wide with their outline, which leaves only 4 units between
    /// them; a wider stroke would soon join them.
    /// </summary>
    public static void EqualsSign(SKCanvas c, SKColor f, SKColor l) { using var p = new SKPath(); p.MoveTo(24, 38); p.LineTo(76, 38); p.MoveTo(24, 62); p.LineTo(76, 62); Ribbon(c, p, f, l, 13); }

    public static void Trash(SKCanvas c, SKColor f, SKColor l)
    {
        using var bin = Poly(28, 32, 72, 32, 66, 84, 34, 84); Solid(c, bin, f, l, 6);
        // The lid ends at 32, where the bin begins, and is drawn second so its outline covers the
        // bin's top edge.
        using var lid = new SKPath(); lid.AddRoundRect(new SKRect(20, 22, 80, 32), 4, 4); Solid(c, lid, f, l, 6);
        using (var s = StrokePaint(l, 4)) { c.DrawLine(42, 42, 43, 74, s); c.DrawLine(58, 42, 57, 74, s); }
    }

    public static void Save(SKCanvas c, SKColor f, SKColor l) => Arrow(c, 50, 16, 50, 70, f, l, 12);

    public static void Qr(SKCanvas c, SKColor f, SKColor l)
    {
        // Three corner squares and a few loose blocks only suggest a code; no data is encoded.
        foreach (var (x, y) in new[] { (20f, 20f), (58f, 20f), (20f, 58f) })
        {
            using var p = new SKPath(); p.AddRoundRect(new SKRect(x, y, x + 22, y + 22), 4, 4); Solid(c, p, f, l, 5);
        }
        foreach (var (x, y) in new[] { (60f, 60f), (72f, 72f), (60f, 74f), (74f, 58f) })
            using (var p = FillPaint(f)) c.DrawRect(x, y, 9, 9, p);
    }

    // ------------------------------------------------------------ numerals as drawn shapes

    /// Stroke paths of the ten numerals in a 100 box: shapes of the digits, not text.
    public static SKPath Digit(int d)
    {
        // A number outside 0 to 9 matches no case and gives an empty path, so nothing is drawn.
        var p = new SKPath();
        switch (d)
        {
            case 0: p.AddOval(new SKRect(30, 18, 70, 82)); break;
            // The foot is a second subpath, drawn in the same Ribbon pass as the stem so that no
            // outline crosses the joint.
            case 1: p.MoveTo(36, 30); p.LineTo(52, 18); p.LineTo(52, 82); p.MoveTo(38, 82); p.LineTo(66, 82); break;
            case 2: p.MoveTo(30, 32); p.CubicTo(32, 12, 70, 12, 70, 34); p.CubicTo(70, 50, 40, 62, 30, 82); p.LineTo(72, 82); break;
            case 3: p.MoveTo(30, 26); p.CubicTo(44, 12, 72, 18, 68, 34); p.CubicTo(66, 46, 52, 48, 46, 48);
                p.CubicTo(62, 48, 74, 56, 70, 70); p.CubicTo(66, 86, 38, 88, 28, 74); break;
            // One unbroken line: up the stem, down to the left, then right across the stem at (60,
            // 62).
            case 4: p.MoveTo(60, 82); p.LineTo(60, 18); p.LineTo(28, 62); p.LineTo(74, 62); break;
            case 5: p.MoveTo(68, 18); p.LineTo(36, 18); p.LineTo(32, 46); p.CubicTo(48, 38, 72, 44, 70, 62);
                p.CubicTo(68, 84, 40, 86, 28, 74); break;
            case 6: p.MoveTo(66, 20); p.CubicTo(40, 22, 30, 44, 30, 62); p.CubicTo(30, 78, 42, 84, 50, 84);
                p.CubicTo(62, 84, 70, 74, 70, 64); p.CubicTo(70, 52, 60, 44, 50, 44); p.CubicTo(40, 44, 32, 52, 30, 60); break;
            case 7: p.MoveTo(28, 18); p.LineTo(72, 18); p.LineTo(44, 82); break;
            // The two loops touch at y = 48, and the lower one is 40 wide against 32 above.
            case 8: p.AddOval(new SKRect(34, 16, 66, 48)); p.AddOval(new SKRect(30, 48, 70, 84)); break;
            case 9: p.MoveTo(34, 80); p.CubicTo(60, 78, 70, 56, 70, 38); p.CubicTo(70, 22, 58, 16, 50, 16);
                p.CubicTo(38, 16, 30, 26, 30, 36); p.CubicTo(30, 48, 40, 56, 50, 56); p.CubicTo(60, 56, 68, 48, 70, 40); break;
        }
        return p;
    }

    public static void DigitGlyph(SKCanvas c, int d, SKColor f, SKColor l)
    {
        using var p = Digit(d);
        Ribbon(c, p, f, l, 13);
    }
}
