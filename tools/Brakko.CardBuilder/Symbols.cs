/*
 * Draws a simple picture for a block kind, chosen by its name, for cards that have no picture
 * file. Draw creates one stroke paint and one fill paint in the ink colour, lends them to the
 * helper for that kind and disposes them at the end. Shapes are given in a box from 0 to 100 with
 * y pointing down; the caller's transform decides where the box lands and how large it is. Helpers
 * that turn or mirror the canvas restore it before returning. Letters and signs go through Word,
 * which draws them as outlines.
 */
using SkiaSharp;

namespace Brakko.CardBuilder;

/// <summary>Plain pictures of the block kinds, drawn in a 100 × 100 box, used where no block picture exists.</summary>
public static class Symbols
{
    /// <summary>
    /// The caller disposes the paint. Round caps reach half the stroke width past a line's end, so
    /// at the default width a line ending at 90 paints to 94.5; leave that margin when moving
    /// points near the edge of the box.
    /// </summary>
    static SKPaint Stroke(SKColor c, float w = 9) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>Draws the picture of <paramref name="block"/>; false when the kind has none.</summary>
    public static bool Draw(SKCanvas canvas, string block, SKColor ink, SKTypeface face)
    {
        using var line = Stroke(ink);
        using var fill = Fill(ink);
        // Names are matched exactly, including case.
        switch (block)
        {
            case "BEGIN": Flag(canvas, line, fill); return true;
            case "END": Stop(canvas, line, fill, face); return true;
            // The angle turns an upward arrow clockwise: 0 is up, 90 right, 180 down and 270 left.
            case "STEP": case "IN_FRONT": Arrow(canvas, line, 0); return true;
            case "BEHIND": Arrow(canvas, line, 180); return true;
            case "ON_THE_LEFT": Arrow(canvas, line, 270); return true;
            case "ON_THE_RIGHT": Arrow(canvas, line, 90); return true;
            // The ring is 9 wide around radius 32, so its inner edge is at 27.5 and a clear band
            // remains around the dot of radius 12.
            case "HERE": canvas.DrawCircle(50, 50, 32, line); canvas.DrawCircle(50, 50, 12, fill); return true;
            case "TURN_LEFT": Turn(canvas, line, left: true); return true;
            case "TURN_RIGHT": Turn(canvas, line, left: false); return true;
            case "JUMP": Jump(canvas, line); return true;
            case "PICK_UP": Hand(canvas, line, up: true); return true;
            case "PLACE": Hand(canvas, line, up: false); return true;
            case "ACTIVATE": case "OBJECT_ACTIONABLE": Lever(canvas, line, fill); return true;
            case "DRAW": Pencil(canvas, line); return true;
            case "FOREVER": Infinity(canvas, line); return true;
            case "REPEAT": Loop(canvas, line, null, face); return true;
            // Shares the loop of REPEAT and adds the question mark that also stands for IF.
            case "REPEAT_WHILE": Loop(canvas, line, "?", face); return true;
            case "IF": Word(canvas, "?", face, ink, 90); return true;
            case "ELSE_IF": Fork(canvas, line); Word(canvas, "?", face, ink, 40, 50, 45); return true;
            case "ELSE": Fork(canvas, line); return true;
            case "BREAK": Exit(canvas, line); return true;
            case "END_IF_REPEAT": Bracket(canvas, line); return true;
            // Longer texts get a smaller size so they fit the box: one letter takes 96 to 100,
            // "f(" 78, "f()" 70 and "var" 56.
            case "DEFINE_FUNCTION": Word(canvas, "f(", face, ink, 78); return true;
            case "END_FUNCTION": Word(canvas, ")", face, ink, 88); return true;
            case "CALL_FUNCTION": Word(canvas, "f()", face, ink, 70); return true;
            case "BREAK_FUNCTION": Return(canvas, line); return true;
            // Faces bring their own tint, since colour is what tells the three beavers apart; the
            // ink only colours the rim, ears and teeth.
            case "SWITCH_TO_KUVIK": Face(canvas, line, fill, new SKColor(0x4C, 0xB0, 0x5A), beaver: false); return true;
            case "SWITCH_TO_RED_BEAVER": Face(canvas, line, fill, new SKColor(0xD8, 0x3A, 0x2E), beaver: true); return true;
            case "SWITCH_TO_YELLOW_BEAVER": Face(canvas, line, fill, new SKColor(0xF2, 0xC2, 0x1B), beaver: true); return true;
            case "SWITCH_TO_BLUE_BEAVER": Face(canvas, line, fill, new SKColor(0x2F, 0x7F, 0xE0), beaver: true); return true;
            case "EMPTY_SQUARE": canvas.DrawRoundRect(18, 18, 64, 64, 6, 6, line); return true;
            case "OBJECT_MARK_SQUARE": canvas.DrawRect(26, 26, 48, 48, fill); canvas.DrawRoundRect(14, 14, 72, 72, 6, 6, line); return true;
            case "OBJECT_MARK_CROSS": canvas.DrawLine(24, 24, 76, 76, line); canvas.DrawLine(76, 24, 24, 76, line); canvas.DrawRoundRect(10, 10, 80, 80, 6, 6, line); return true;
            case "OBJECT_PICKABLE": Apple(canvas, line, fill); return true;
            case "OBJECT_HILL": Hill(canvas, line, fill); return true;
            case "OBJECT_OBSTACLE": Wall(canvas, line); return true;
            case "PLUS": Word(canvas, "+", face, ink, 100); return true;
            // The mathematical minus sign rather than the shorter hyphen.
            case "MINUS": Word(canvas, "\u2212", face, ink, 100); return true;
            case "EQUALS": Word(canvas, "=", face, ink, 100); return true;
            case "VARIABLE": Word(canvas, "var", face, ink, 56); return true;
            case "VARIABLE_X": Word(canvas, "x", face, ink, 100); return true;
            case "VARIABLE_Y": Word(canvas, "y", face, ink, 100); return true;
            case "FUNCTION_A": Word(canvas, "A", face, ink, 96); return true;
            case "FUNCTION_B": Word(canvas, "B", face, ink, 96); return true;
            case "FUNCTION_C": Word(canvas, "C", face, ink, 96); return true;
        }
        // Takes exactly one digit after the prefix: "DIGIT_7" draws "7", while "DIGIT_12" has
        // eight characters and falls through to false.
        if (block.StartsWith("DIGIT_", StringComparison.Ordinal) && block.Length == 7 && char.IsDigit(block[6]))
        {
            Word(canvas, block[6..], face, ink, 100);
            return true;
        }
        // Nothing has been drawn at this point. CardPainter does not look at the result, so a new
        // block kind without a case here leaves the icon's place on the card empty.
        return false;
    }

    /// <summary>Text centred on (cx, cy), its cap height about <paramref name="size"/> × 0.7.</summary>
    static void Word(SKCanvas canvas, string text, SKTypeface face, SKColor ink, float size, float cx = 50, float cy = 50)
    {
        using var font = new SKFont(face, size) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None };
        using var paint = Fill(ink);
        // The text is centred across by its advance width, but down by the middle of its ink. The
        // bounds are measured from the baseline with negative values above it, so a capital
        // reaching from -70 to 0 has its middle at -35 and gets its baseline at 50 + 35 = 85. This
        // also puts low or flat signs such as "=" in the middle of the box.
        var width = font.MeasureText(text, out var bounds);
        // as outlines, so a printed set embeds no font for its symbols
        using var path = font.GetTextPath(text, new SKPoint(cx - width / 2, cy - bounds.MidY));
        canvas.DrawPath(path, paint);
    }

    static void Arrow(SKCanvas canvas, SKPaint line, float degrees)
    {
        canvas.Save();
        // Turns about the centre of the box, so the arrow stays inside it: at 90 degrees the tip
        // moves from (50, 16) to (84, 50).
        canvas.RotateDegrees(degrees, 50, 50);
        canvas.DrawLine(50, 86, 50, 20, line);
        using var head = new SKPath();
        head.MoveTo(24, 44); head.LineTo(50, 16); head.LineTo(76, 44);
        canvas.DrawPath(head, line);
        canvas.Restore();
    }

    static void Flag(SKCanvas canvas, SKPaint line, SKPaint fill)
    {
        canvas.DrawLine(28, 12, 28, 90, line);
        // The cloth starts at x = 32, just inside the pole, whose stroke reaches 32.5, so no gap
        // shows between them.
        using var cloth = new SKPath();
        cloth.MoveTo(32, 14); cloth.LineTo(80, 30); cloth.LineTo(32, 48); cloth.Close();
        canvas.DrawPath(cloth, fill);
    }

    static void Stop(SKCanvas canvas, SKPaint line, SKPaint fill, SKTypeface face)
    {
        using var octagon = new SKPath();
        for (var i = 0; i < 8; i++)
        {
            // Starting half a step off, at 22.5 degrees, gives the octagon flat sides at the top,
            // bottom, left and right. The first corner is at about (87, 65), and the others follow
            // every 45 degrees.
            var a = (float)(Math.PI / 8 + i * Math.PI / 4);
            var p = new SKPoint(50 + 40 * MathF.Cos(a), 50 + 40 * MathF.Sin(a));
            if (i == 0) octagon.MoveTo(p); else octagon.LineTo(p);
        }
        // Closing joins the last corner to the first, so the outline has a rounded join there as
        // at the other corners.
        octagon.Close();
        canvas.DrawPath(octagon, line);
        canvas.DrawRect(36, 36, 28, 28, fill);
    }

    static void Turn(SKCanvas canvas, SKPaint line, bool left)
    {
        canvas.Save();
        // Only the right turn is drawn; the left one is its mirror image. The translation applies
        // to the points first and the scale after it, so x becomes 100 - x and the tip at 80 lands
        // at 20. In the other order the picture would fall outside the box.
        if (left) { canvas.Scale(-1, 1); canvas.Translate(-100, 0); }
        using var path = new SKPath();
        path.MoveTo(30, 88); path.LineTo(30, 52);
        // A quarter circle from the left side of its oval, (30, 44), to its top, (50, 24). The
        // false keeps it in the same contour, so a straight piece joins it to the upright.
        path.ArcTo(new SKRect(30, 24, 70, 64), 180, 90, false);
        path.LineTo(74, 24);
        canvas.DrawPath(path, line);
        using var head = new SKPath();
        head.MoveTo(62, 8); head.LineTo(80, 24); head.LineTo(62, 40);
        canvas.DrawPath(head, line);
        canvas.Restore();
    }

    static void Jump(SKCanvas canvas, SKPaint line)
    {
        using var path = new SKPath();
        path.MoveTo(12, 82); path.CubicTo(22, 10, 72, 10, 84, 70);
        canvas.DrawPath(path, line);
        using var head = new SKPath();
        head.MoveTo(70, 62); head.LineTo(85, 78); head.LineTo(96, 58);
        canvas.DrawPath(head, line);
        // The ground line, below the arc's landing point, shows the arrow leaving the ground and
        // coming back to it.
        canvas.DrawLine(6, 92, 94, 92, line);
    }

    static void Hand(SKCanvas canvas, SKPaint line, bool up)
    {
        // a box with an arrow lifting it or setting it down
        canvas.DrawRoundRect(28, 58, 44, 30, 4, 4, line);
        canvas.DrawLine(50, 48, 50, 10, line);
        using var head = new SKPath();
        // The shaft is the same both ways; only the head moves, to its upper end for lifting or to
        // its lower end, just above the box, for setting down.
        if (up) { head.MoveTo(34, 24); head.LineTo(50, 8); head.LineTo(66, 24); }
        else { head.MoveTo(34, 34); head.LineTo(50, 50); head.LineTo(66, 34); }
        canvas.DrawPath(head, line);
    }

    static void Lever(SKCanvas canvas, SKPaint line, SKPaint fill)
    {
        canvas.DrawLine(50, 78, 72, 24, line);
        canvas.DrawCircle(74, 20, 10, fill);
        using var baseShape = new SKPath();
        // The base spans 72 to 90 in height and so covers the foot of the rod at (50, 78), which
        // makes the two look joined.
        baseShape.MoveTo(22, 90); baseShape.LineTo(30, 72); baseShape.LineTo(70, 72); baseShape.LineTo(78, 90); baseShape.Close();
        canvas.DrawPath(baseShape, fill);
    }

    static void Pencil(SKCanvas canvas, SKPaint line)
    {
        using var body = new SKPath();
        body.MoveTo(70, 12); body.LineTo(88, 30); body.LineTo(40, 78); body.LineTo(18, 84); body.LineTo(24, 62); body.Close();
        canvas.DrawPath(body, line);
        canvas.DrawLine(60, 22, 78, 40, line);
        using var wave = new SKPath();
        wave.MoveTo(10, 94); wave.CubicTo(30, 84, 50, 100, 90, 92);
        // A thinner stroke in the same ink sets the drawn line apart from the pencil.
        using var thin = Stroke(line.Color, 5);
        canvas.DrawPath(wave, thin);
    }

    static void Infinity(SKCanvas canvas, SKPaint line)
    {
        using var path = new SKPath();
        path.MoveTo(50, 50);
        // Each half leaves the centre and returns to it. The control points on either side of a
        // join lie on one straight line, for example (66, 74), (50, 50) and (34, 26), so the curve
        // crosses the middle without a kink; move them in pairs.
        path.CubicTo(66, 26, 92, 30, 92, 50); path.CubicTo(92, 70, 66, 74, 50, 50);
        path.CubicTo(34, 26, 8, 30, 8, 50); path.CubicTo(8, 70, 34, 74, 50, 50);
        canvas.DrawPath(path, line);
    }

    static void Loop(SKCanvas canvas, SKPaint line, string? mark, SKTypeface face)
    {
        using var arc = new SKPath();
        // Angles run clockwise from the right. The arc goes from -60 through 300 degrees and
        // leaves a 60 degree gap at the top, between about (32, 19) and (68, 19).
        arc.AddArc(new SKRect(14, 14, 86, 86), -60, 300);
        canvas.DrawPath(arc, line);
        // head at the arc's end (240 degrees past its start)
        using var head = new SKPath();
        // The tip at (70, 19) lies beside the right edge of the gap and points to the right.
        head.MoveTo(58, 4); head.LineTo(70, 19); head.LineTo(52, 26);
        canvas.DrawPath(head, line);
        // The mark stands in the middle of the ring; null leaves it empty.
        if (mark != null) Word(canvas, mark, face, line.Color, 46);
    }

    /// <summary>
    /// A stem with a single branch to the upper right, used alone for ELSE and under a question
    /// mark for ELSE_IF.
    /// </summary>
    static void Fork(SKCanvas canvas, SKPaint line)
    {
        canvas.DrawLine(50, 92, 50, 60, line);
        using var path = new SKPath();
        path.MoveTo(50, 60); path.LineTo(86, 28);
        canvas.DrawPath(path, line);
        using var head = new SKPath();
        // The head is a right angle whose corner, (88, 24), lies just beyond the end of the
        // branch.
        head.MoveTo(68, 24); head.LineTo(88, 24); head.LineTo(88, 44);
        canvas.DrawPath(head, line);
    }

    static void Exit(SKCanvas canvas, SKPaint line)
    {
        canvas.DrawLine(62, 10, 62, 90, line);
        // The arrow crosses the upright bar, which stands for the edge being left.
        canvas.DrawLine(12, 50, 88, 50, line);
        using var head = new SKPath();
        head.MoveTo(74, 36); head.LineTo(90, 50); head.LineTo(74, 64);
        canvas.DrawPath(head, line);
    }

    static void Bracket(SKCanvas canvas, SKPaint line)
    {
        using var path = new SKPath();
        // Open to the left, like a closing bracket.
        path.MoveTo(40, 12); path.LineTo(64, 12); path.LineTo(64, 88); path.LineTo(40, 88);
        canvas.DrawPath(path, line);
    }

    static void Return(SKCanvas canvas, SKPaint line)
    {
        using var path = new SKPath();
        // Comes down and then runs left, ending just short of the tip at (18, 56), so the shaft
        // does not stick out past the head.
        path.MoveTo(84, 14); path.LineTo(84, 56); path.LineTo(20, 56);
        canvas.DrawPath(path, line);
        using var head = new SKPath();
        head.MoveTo(36, 40); head.LineTo(18, 56); head.LineTo(36, 72);
        canvas.DrawPath(head, line);
    }

    static void Face(SKCanvas canvas, SKPaint line, SKPaint fill, SKColor tint, bool beaver)
    {
        using var disc = Fill(tint);
        if (beaver)
        {
            // The ears come first, so the head drawn next covers their inner parts.
            canvas.DrawCircle(24, 24, 12, fill);
            canvas.DrawCircle(76, 24, 12, fill);
        }
        canvas.DrawCircle(50, 54, 40, fill);
        // The tinted disc lies on a larger one in the ink colour and leaves a rim 7 wide; swapping
        // the two would hide the tint.
        canvas.DrawCircle(50, 54, 33, disc);
        // Eyes, nose and mouth keep this fixed dark colour whatever the ink, because they have to
        // show on the tint.
        using var dark = Fill(new SKColor(0x22, 0x22, 0x2A));
        canvas.DrawCircle(38, 46, 5, dark);
        canvas.DrawCircle(62, 46, 5, dark);
        if (beaver)
        {
            canvas.DrawOval(50, 62, 9, 6, dark);
            canvas.DrawRect(44, 68, 12, 11, fill);
        }
        else
        {
            using var smile = Stroke(new SKColor(0x22, 0x22, 0x2A), 5);
            using var path = new SKPath();
            // With y pointing down, the sweep from 20 to 160 degrees passes through the bottom of
            // the oval, which makes the mouth a smile.
            path.AddArc(new SKRect(36, 48, 64, 72), 20, 140);
            canvas.DrawPath(path, smile);
        }
    }

    static void Apple(SKCanvas canvas, SKPaint line, SKPaint fill)
    {
        canvas.DrawCircle(38, 60, 26, fill);
        canvas.DrawCircle(62, 60, 26, fill);
        // The circles meet at about y = 37 in the middle; the stalk starts at 36 and its round cap
        // reaches down into them, so it does not float.
        canvas.DrawLine(50, 36, 56, 14, line);
        using var leaf = new SKPath();
        leaf.MoveTo(56, 22); leaf.CubicTo(66, 8, 82, 12, 84, 16); leaf.CubicTo(76, 28, 64, 28, 56, 22);
        canvas.DrawPath(leaf, fill);
    }

    static void Hill(SKCanvas canvas, SKPaint line, SKPaint fill)
    {
        using var path = new SKPath();
        // The curve does not reach its control points: its top is at (88 + 60 + 60 + 88) / 8 = 37,
        // not at 20. Raise the hill by moving them further than the height wanted.
        path.MoveTo(6, 88); path.CubicTo(24, 20, 76, 20, 94, 88); path.Close();
        canvas.DrawPath(path, fill);
    }

    static void Wall(SKCanvas canvas, SKPaint line)
    {
        // Thinner than the usual stroke, so the bricks stay open between the lines.
        using var thin = Stroke(line.Color, 6);
        canvas.DrawRect(10, 22, 80, 60, thin);
        canvas.DrawLine(10, 42, 90, 42, thin);
        canvas.DrawLine(10, 62, 90, 62, thin);
        // Three courses of bricks, each 20 high. The joints of the middle course are shifted by 14
        // against the rows above and below, which makes it read as a wall and not a grid.
        foreach (var x in new[] { 36f, 64f }) canvas.DrawLine(x, 22, x, 42, thin);
        foreach (var x in new[] { 22f, 50f, 78f }) canvas.DrawLine(x, 42, x, 62, thin);
        foreach (var x in new[] { 36f, 64f }) canvas.DrawLine(x, 62, x, 82, thin);
    }
}
