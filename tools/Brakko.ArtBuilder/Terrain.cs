/*
 * Registers the map's ground, border and animation pictures with an ArtSet, each with a callback
 * that paints it in pixel coordinates. Most callbacks lay a grass, earth or water base over the
 * whole cell and then paint details from back to front, so the order of the draw calls decides
 * what stays visible. Scattered details come from an Rng created inside the method with a fixed
 * seed, which makes a picture come out the same each time. Paired states, such as a road before
 * and after it is walked, share one method and one seed so that only the intended parts differ.
 */
using SkiaSharp;
using static Brakko.ArtBuilder.Style;

namespace Brakko.ArtBuilder;

/// Ground tiles of the map: every tile is one 128 px cell and tiles seamlessly with its neighbours.
public static class Terrain
{
    public static readonly SKColor Grass = Hex("7CCB5B");
    public static readonly SKColor Soil = Hex("D8B47A");
    public static readonly SKColor Water = Hex("4DB4EA");

    /// <summary>
    /// Tile returns a string for each frame, and Anim receives these in loop order. The sizes given
    /// to Add must match the coordinates in the drawing method, for example 128 by 48 for
    /// EdgeSouth.
    /// </summary>
    public static void Build(ArtSet a)
    {
        for (int v = 0; v < 3; v++)
        {
            // The seeds are 11, 18 and 25. Only 25 leaves remainder 1 when divided by 3, so of
            // these variants only the last gets a flower, and a white one because 25 is odd.
            var seed = (uint)(11 + v * 7);
            a.Tile($"tiles/grass_{v}", "plain ground, variant " + v, c => GrassBase(c, seed));
        }
        a.Tile("tiles/ground", "bare earth ground", c => GroundBase(c, 5));
        a.Tile("tiles/road", "road checkpoint (TileGrit) not yet walked", c => Road(c, false));
        a.Tile("tiles/road_done", "road checkpoint walked (activated)", c => Road(c, true));
        var waterFrames = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            // A for loop shares one f between its lambdas, so each lambda captures its own copy;
            // otherwise callbacks run after the loop would all see 4.
            var frame = f;
            waterFrames.Add(a.Tile($"tiles/water_{f}", "water, animation frame " + f, c => WaterBase(c, frame)));
        }
        a.Anim("tiles/water", "rippling water loop", waterFrames, 4);
        a.Tile("tiles/water_deep", "second water look (terrainWaterSecondary)", c => WaterBase(c, 0, deep: true));
        a.Tile("tiles/hill", "hill: the hero must jump onto it and stands 0.2 cell higher", Hill);
        a.Tile("tiles/jetty", "wooden jetty planks over water", Jetty);
        a.Tile("tiles/island", "small island in water (blocks the way)", Island);
        var exitFrames = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            var frame = f;
            exitFrames.Add(a.Tile($"tiles/exit_{f}", "exit tile, glow frame " + f, c => Exit(c, frame)));
        }
        a.Anim("tiles/exit", "exit tile glowing", exitFrames, 6);
        a.Tile("tiles/draw", "drawing tile (TileDraw) not drawn yet", c => DrawTile(c, false));
        a.Tile("tiles/draw_done", "drawing tile with the drawn path", c => DrawTile(c, true));
        a.Tile("tiles/mark_x", "the iks mark checkpoint (ObjectX), unchecked", c => MarkX(c, false));
        a.Tile("tiles/mark_x_done", "the iks mark checkpoint, checked", c => MarkX(c, true));
        a.Tile("tiles/mold", "planting spot (TileMold)", Mold);
        a.Tile("tiles/activation", "activation pad (TileActivation)", c => Activation(c));
        a.Tile("tiles/drop_zone", "drop zone where a carried object is put", DropZone);
        a.Tile("tiles/track", "race track lane, running east", c => Track(c, false));
        a.Tile("tiles/track_finish", "race track finish lane", c => Track(c, true));
        a.Add("tiles/edge_south", 128, 48, "earth cliff under the bottom row of the map", EdgeSouth);
        a.Add("tiles/edge_south_left", 48, 48, "cliff corner at the bottom-left of the map", c => EdgeCorner(c, false));
        a.Add("tiles/edge_south_right", 48, 48, "cliff corner at the bottom-right of the map", c => EdgeCorner(c, true));
        a.Add("tiles/edge_side", 24, 128, "grass lip on the left/right border (mirror for the right)", EdgeSide);
        a.Add("tiles/edge_north", 128, 24, "grass lip on the top border", EdgeNorth);
        a.Tile("tiles/border_hedge", "map border hedge, one cell beyond the outermost tiles", Hedge);
    }

    /// <summary>
    /// Paints the full cell, so it has to come before other details. The random draws follow a
    /// fixed order, 15 for the patches, 14 for the tufts and 2 for a flower; adding or moving one
    /// shifts everything after it for the same seed.
    /// </summary>
    public static void GrassBase(SKCanvas c, uint seed)
    {
        using (var p = FillPaint(Grass)) c.DrawRect(0, 0, 128, 128, p);
        var rng = new Rng(seed);
        for (int i = 0; i < 5; i++)
        {
            float x = rng.Range(16, 112), y = rng.Range(16, 112), r = rng.Range(10, 20);
            using var p = FillPaint(Light(Grass, 0.08f));
            c.DrawOval(new SKRect(x - r * 1.4f, y - r, x + r * 1.4f, y + r), p);
        }
        for (int i = 0; i < 7; i++)
        {
            float x = rng.Range(14, 114), y = rng.Range(18, 116);
            Tuft(c, x, y, Dark(Grass, 0.18f));
        }
        // The seed alone decides whether there is a flower and its colour: 4 gives a yellow one,
        // 25 a white one, and 3 none.
        if (seed % 3 == 1)
        {
            float x = rng.Range(24, 104), y = rng.Range(24, 104);
            Flower(c, x, y, seed % 2 == 0 ? Hex("FFE45C") : Hex("FFFFFF"));
        }
        CellEdge(c);
    }

    /// <summary>
    /// Three blades fan out from the root at (x, y) and rise up to 9 px, so y marks the bottom of
    /// the tuft.
    /// </summary>
    public static void Tuft(SKCanvas c, float x, float y, SKColor col)
    {
        using var s = StrokePaint(col, 2.5f);
        c.DrawLine(x, y, x - 4, y - 7, s);
        c.DrawLine(x, y, x, y - 9, s);
        c.DrawLine(x, y, x + 4, y - 7, s);
    }

    public static void Flower(SKCanvas c, float x, float y, SKColor petal)
    {
        for (int k = 0; k < 5; k++)
        {
            var a = k * MathF.PI * 2 / 5;
            Dot(c, x + 4 * MathF.Cos(a), y + 4 * MathF.Sin(a), 3.2f, petal);
        }
        Dot(c, x, y, 2.4f, Hex("F59E0B"));
    }

    /// A faint line around the cell so children can count the cells.
    public static void CellEdge(SKCanvas c)
    {
        using var s = StrokePaint(new SKColor(20, 60, 20, 28), 2);
        s.StrokeCap = SKStrokeCap.Butt;
        // Inset by 1 px so that the 2 px stroke covers exactly the outermost 2 px of the cell and
        // none of it is cut off.
        c.DrawRect(1, 1, 126, 126, s);
    }

    public static void GroundBase(SKCanvas c, uint seed)
    {
        using (var p = FillPaint(Soil)) c.DrawRect(0, 0, 128, 128, p);
        var rng = new Rng(seed);
        for (int i = 0; i < 9; i++)
        {
            // The margins keep whole pebbles inside the cell: the widest is 7.8 px to each side
            // and its centre stays at least 12 px from the edge.
            float x = rng.Range(12, 116), y = rng.Range(12, 116), r = rng.Range(3, 6);
            Oval(c, x, y, r * 1.3f, r, Dark(Soil, 0.12f), 0, false);
            Dot(c, x - r * 0.3f, y - r * 0.3f, r * 0.4f, Light(Soil, 0.2f));
        }
        CellEdge(c);
    }

    private static void Road(SKCanvas c, bool done)
    {
        GrassBase(c, 3);
        var col = done ? Hex("F4CF6A") : Hex("C9B99A");
        RoundRect(c, new SKRect(10, 10, 118, 118), 22, col, 3);
        // A separate fixed seed puts the pebbles in the same places in both states, so walking the
        // road changes its colour and adds stars without moving the stones.
        var rng = new Rng(77);
        for (int i = 0; i < 12; i++)
        {
            float x = rng.Range(22, 106), y = rng.Range(22, 106);
            Oval(c, x, y, 4, 3, Dark(col, 0.15f), 0, false);
        }
        if (done)
            for (int k = 0; k < 4; k++)
                Style.SoftStar(c, 30 + k % 2 * 68, 30 + k / 2 * 68, 7, Hex("FFF3B0"), 2);
    }

    public static void WaterBase(SKCanvas c, int frame, bool deep = false)
    {
        var col = deep ? Dark(Water, 0.15f) : Water;
        using (var p = FillPaint(col)) c.DrawRect(0, 0, 128, 128, p);
        // Each frame advances the wave by a quarter turn, so frame 4 would equal frame 0 and the
        // four frames loop without a jump.
        var phase = frame * MathF.PI / 2;
        using var s = StrokePaint(Light(col, 0.35f), 3);
        for (int row = 0; row < 4; row++)
        {
            using var path = new SKPath();
            float y0 = 16 + row * 32;
            for (int x = 0; x <= 128; x += 4)
            {
                // The wave repeats every 64 px, twice per cell, so its height at x = 128 equals
                // that at x = 0 and the lines meet in the next cell. Adding row staggers the four
                // lines against each other.
                var y = y0 + 3 * MathF.Sin(x * MathF.PI * 2 / 64 + phase + row);
                if (x == 0) path.MoveTo(x, y); else path.LineTo(x, y);
            }
            // Replaces the paint's starting colour on each pass, so even rows are brighter than
            // odd ones.
            s.Color = Light(col, row % 2 == 0 ? 0.3f : 0.18f).WithAlpha(150);
            c.DrawPath(path, s);
        }
        // The remainder keeps the glint between 16 and 111. Frames 0 to 3 put it at x = 16, 53, 90
        // and 31, and its height alternates between 40 and 90.
        var glint = (frame * 37) % 96 + 16;
        Gloss(c, glint, 40 + frame % 2 * 50, 5, 2, 140);
        using var edge = StrokePaint(new SKColor(10, 40, 90, 30), 2);
        c.DrawRect(1, 1, 126, 126, edge);
    }

    private static void Hill(SKCanvas c)
    {
        GrassBase(c, 23);
        // Drawn before the hill so that the body covers its middle and only the lower rim shows.
        Shadow(c, 64, 106, 56, 14, 70);
        using var p = new SKPath();
        p.MoveTo(6, 96);
        p.CubicTo(6, 40, 40, 22, 64, 22);
        p.CubicTo(88, 22, 122, 40, 122, 96);
        p.CubicTo(122, 112, 6, 112, 6, 96);
        p.Close();
        // Passes no outline width, so the rim follows Style.Outline, unlike most of the other
        // tiles.
        Shape(c, p, Hex("5DAE45"));
        using var top = new SKPath();
        top.AddOval(new SKRect(26, 28, 102, 66));
        Flat(c, top, Light(Hex("5DAE45"), 0.2f).WithAlpha(190));
        using (var rim = StrokePaint(Dark(Hex("5DAE45"), 0.2f).WithAlpha(120), 3))
        {
            using var arc = new SKPath();
            arc.MoveTo(16, 92);
            arc.CubicTo(30, 104, 98, 104, 112, 92);
            c.DrawPath(arc, rim);
        }
        Tuft(c, 40, 80, Dark(Grass, 0.25f));
        Tuft(c, 88, 70, Dark(Grass, 0.25f));
        Dot(c, 76, 90, 4, Hex("A3A3A3"));
    }

    private static void Jetty(SKCanvas c)
    {
        WaterBase(c, 0);
        for (int i = 0; i < 4; i++)
        {
            // Planks are 25 px high at a pitch of 29. The 3 px outline takes 1.5 px from each side
            // of the 4 px gap, leaving 1 px of water visible.
            var r = new SKRect(6, 8 + i * 29, 122, 33 + i * 29);
            RoundRect(c, r, 5, i % 2 == 0 ? Hex("C58A4E") : Hex("B97D44"), 3);
            Dot(c, 16, r.MidY, 2.5f, Hex("6B4423"));
            Dot(c, 112, r.MidY, 2.5f, Hex("6B4423"));
        }
    }

    private static void Island(SKCanvas c)
    {
        WaterBase(c, 1);
        Oval(c, 64, 72, 50, 38, Hex("E6C98F"), 3);
        // Smaller than the sand and 8 px higher, so the beach is 2 px at the top and 18 px at the
        // bottom, which makes the island look raised.
        Oval(c, 64, 64, 40, 28, Grass, 3);
        Tuft(c, 52, 66, Dark(Grass, 0.25f));
        Tuft(c, 78, 60, Dark(Grass, 0.25f));
        Flower(c, 66, 54, Hex("FF8FB1"));
    }

    private static void Exit(SKCanvas c, int frame)
    {
        GrassBase(c, 5);
        // Over the four frames glow runs 0.5, 1, 0.5, 0, so the halo's radius goes 50, 52, 50, 48
        // and its alpha swings between 80 and 160.
        var glow = 0.5f + 0.5f * MathF.Sin(frame * MathF.PI / 2);
        using (var p = FillPaint(Hex("FFF59D").WithAlpha((byte)(80 + 80 * glow))))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(64, 76, 48 + 4 * glow, p);
        }
        Oval(c, 64, 84, 46, 26, Hex("B0A4C8"), 3);
        Oval(c, 64, 80, 38, 20, Hex("D6CCF0"), 3);
        // chequered flag on a pole
        using (var pole = StrokePaint(Hex("6B4423"), 5)) c.DrawLine(56, 82, 56, 18, pole);
        var flag = new SKRect(58, 18, 98, 44);
        using (var clip = new SKPath())
        {
            var wave = 3 * MathF.Sin(frame * MathF.PI / 2);
            clip.MoveTo(58, 18);
            // The two control points move in opposite directions with wave, so the edge ripples
            // while its ends stay fixed at the pole and the outer corner.
            clip.CubicTo(70, 14 + wave, 86, 22 - wave, 98, 18);
            clip.LineTo(98, 44);
            clip.CubicTo(86, 48 - wave, 70, 40 + wave, 58, 44);
            clip.Close();
            c.Save();
            c.ClipPath(clip, antialias: true);
            for (int i = 0; i < 5; i++)
                for (int j = 0; j < 3; j++)
                    using (var sq = FillPaint((i + j) % 2 == 0 ? SKColors.White : Hex("333344")))
                        c.DrawRect(flag.Left + i * 8, flag.Top - 4 + j * 10, 8, 10, sq);
            // The clip has to be lifted before the outline is drawn, or it would cut away the
            // outer half of the stroke.
            c.Restore();
            Stroke(c, clip, Hex("333344"), 2.5f);
        }
        Dot(c, 56, 16, 5, Hex("FFD54F"));
    }

    private static void DrawTile(SKCanvas c, bool done)
    {
        GroundBase(c, 9);
        using var path = new SKPath();
        path.MoveTo(14, 64);
        path.CubicTo(40, 40, 88, 88, 114, 64);
        if (done)
        {
            // The 20 px stroke under the 12 px one leaves a darker 4 px rim along both sides of
            // the path.
            Stroke(c, path, Hex("7C3AED"), 20);
            Stroke(c, path, Hex("A78BFA"), 12);
            Gloss(c, 40, 54, 8, 3, 150);
        }
        else
        {
            using var s = StrokePaint(new SKColor(255, 255, 255, 210), 6);
            // Round caps add 3 px to each end of a 2 px dash, so the pattern shows as 8 px marks
            // with 8 px gaps.
            s.PathEffect = SKPathEffect.CreateDash([2, 14], 0);
            c.DrawPath(path, s);
        }
    }

    private static void MarkX(SKCanvas c, bool done)
    {
        GrassBase(c, 2);
        var col = done ? Hex("22C55E") : SKColors.White;
        if (done)
        {
            using var glow = FillPaint(Hex("BBF7D0").WithAlpha(150));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawCircle(64, 64, 42, glow);
        }
        using var back = StrokePaint(done ? Dark(col, 0.35f) : Hex("8A8A8A").WithAlpha(160), 22);
        using var front = StrokePaint(col, 14);
        // Both wide strokes come before both narrow ones; otherwise the second bar's dark rim
        // would cut across the first bar at the crossing.
        c.DrawLine(36, 36, 92, 92, back);
        c.DrawLine(92, 36, 36, 92, back);
        c.DrawLine(36, 36, 92, 92, front);
        c.DrawLine(92, 36, 36, 92, front);
    }

    private static void Mold(SKCanvas c)
    {
        GrassBase(c, 8);
        Oval(c, 64, 70, 42, 30, Hex("7A4B2A"), 3);
        Oval(c, 64, 66, 32, 20, Hex("5C3719"), 0, false);
        // The seeds sit 10 px apart from x = 44 to 84 and alternate between y = 66 and 72, inside
        // the dark hollow.
        for (int i = 0; i < 5; i++) Dot(c, 44 + i * 10, 66 + (i % 2) * 6, 2.5f, Hex("9C6B43"));
    }

    public static void Activation(SKCanvas c)
    {
        GrassBase(c, 4);
        Circle(c, 64, 64, 44, Hex("A7B4C4"), 3);
        Circle(c, 64, 64, 32, Hex("7DD3FC"), 3);
        using var star = Star(64, 64, 20, 9);
        Shape(c, star, Hex("E0F2FE"), 2);
    }

    private static void DropZone(SKCanvas c)
    {
        GrassBase(c, 6);
        using var s = StrokePaint(Hex("FFFFFF").WithAlpha(230), 6);
        // The 6 px round caps eat into the 9 px gaps, so about 3 px stays clear between dashes.
        s.PathEffect = SKPathEffect.CreateDash([12, 9], 0);
        c.DrawCircle(64, 64, 42, s);
        // Starts at the tip, (64, 86), and runs around the head and shaft, so the arrow points
        // down at the place to put the object.
        using var arrow = Poly(64, 86, 46, 62, 56, 62, 56, 42, 72, 42, 72, 62, 82, 62);
        Shape(c, arrow, Hex("FACC15"), 3);
    }

    private static void Track(SKCanvas c, bool finish)
    {
        using (var p = FillPaint(Hex("8E8E9A"))) c.DrawRect(0, 0, 128, 128, p);
        // Both side stripes span the full width at fixed heights, so they join up with the next
        // lane tile to the east or west.
        using (var p = FillPaint(Hex("F5F5F5"))) { c.DrawRect(0, 4, 128, 8, p); c.DrawRect(0, 116, 128, 8, p); }
        using (var p = FillPaint(Hex("FFD54F")))
            for (int x = 8; x < 128; x += 40) c.DrawRoundRect(new SKRect(x, 60, x + 24, 68), 4, 4, p);
        if (finish)
            for (int i = 0; i < 2; i++)
                for (int j = 0; j < 8; j++)
                    using (var sq = FillPaint((i + j) % 2 == 0 ? SKColors.White : Hex("333344")))
                        c.DrawRect(100 + i * 14, 12 + j * 13, 14, 13, sq);
    }

    private static void EdgeSouth(SKCanvas c)
    {
        using (var p = FillPaint(Hex("A86F3E"))) c.DrawRect(0, 0, 128, 48, p);
        using (var p = FillPaint(Hex("8C5A2E")))
            for (int i = 0; i < 4; i++) c.DrawOval(new SKRect(8 + i * 32, 20, 30 + i * 32, 34), p);
        using (var p = FillPaint(Dark(Grass, 0.1f))) c.DrawRect(0, 0, 128, 10, p);
        using (var s = StrokePaint(Hex("5E3A1A"), 3)) c.DrawLine(0, 46, 128, 46, s);
    }

    private static void EdgeCorner(SKCanvas c, bool right)
    {
        c.Save();
        // The translation applies first and the flip second, so x becomes 48 - x and the right
        // corner is the exact mirror of the left.
        if (right) { c.Scale(-1, 1); c.Translate(-48, 0); }
        using var clip = new SKPath();
        // Only the lower-left curve falls inside the 48 px picture: the top of the rectangle lies
        // above it and the right side beyond it. The first 16 px stay empty.
        clip.AddRoundRect(new SKRect(16, -30, 80, 47), 28, 28);
        c.ClipPath(clip, antialias: true);
        EdgeSouth(c);
        c.Restore();
    }

    private static void EdgeSide(SKCanvas c)
    {
        using var p = FillPaint(Dark(Grass, 0.15f));
        c.DrawRoundRect(new SKRect(4, 0, 24, 128), 6, 6, p);
    }

    private static void EdgeNorth(SKCanvas c)
    {
        using var p = FillPaint(Light(Grass, 0.1f));
        c.DrawRoundRect(new SKRect(0, 6, 128, 24), 6, 6, p);
    }

    private static void Hedge(SKCanvas c)
    {
        // The union removes the circles' inner edges, so Shape outlines one bush. It spans x = -2
        // to 130, slightly wider than the cell, so hedges side by side meet without a gap.
        using var bush = Puff([(24, 76, 26), (64, 66, 32), (104, 76, 26), (44, 92, 24), (86, 92, 24)]);
        Shadow(c, 64, 112, 58, 10, 60);
        Shape(c, bush, Hex("3F9A4A"));
        Dot(c, 50, 60, 4, Hex("E5484D"));
        Dot(c, 88, 78, 4, Hex("E5484D"));
        Gloss(c, 56, 50, 10, 5, 70);
    }
}
