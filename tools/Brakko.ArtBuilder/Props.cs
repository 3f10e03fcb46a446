/*
 * Registers the sprites and animations of things that stand on a cell, and holds the code that
 * draws them. Build is the entry point: it gives the ArtSet a name, a purpose and a drawing
 * callback per sprite, collects the names that Tile returns, and passes those lists to Anim as
 * frames. The drawing methods work in a box 128 units high and, except for the long log, 128 wide.
 * They paint from back to front, so the order of calls inside them decides what covers what. They
 * keep no state, and a frame number or flag selects the variant.
 */
using SkiaSharp;
using static Brakko.ArtBuilder.Style;

namespace Brakko.ArtBuilder;

/// Things that stand on a cell: obstacles, collectables, switchable objects and mechanisms.
public static class Props
{
    /// <summary>
    /// The names given here are keys: ContactSheet.Scene finds sprites such as objects/tree by
    /// them, so a rename must be repeated there.
    /// </summary>
    public static void Build(ArtSet a)
    {
        a.Tile("objects/tree", "obstacle A: a round tree", Tree);
        a.Tile("objects/rock", "obstacle B: a grey rock", Rock);
        a.Tile("objects/bush", "obstacle C: a berry bush", Bush);
        a.Tile("objects/stump", "obstacle D: a tree stump", Stump);
        a.Tile("objects/log", "wooden log lying east-west (ObjectWoodenLog); rotate 270 degrees for north-south", c => Log(c, 128));
        a.Add("objects/log_long", 384, 128, "long log bridge, three cells east-west", c => Log(c, 384));
        a.Tile("objects/bridge", "one cell of a plank bridge running east-west", Bridge);

        // The ground shadow is added here, under the item, so the methods in Collectables do not
        // draw one. Code that calls Draw directly gets the bare item.
        foreach (var (name, purpose, draw) in Collectables)
            a.Tile("objects/" + name, purpose, c => { Shadow(c, 64, 104, 30, 8); draw(c); });

        a.Tile("objects/seedling", "seedling to carry, not planted yet (ObjectSeedling, off)", Seedling);
        a.Tile("objects/seedling_planted", "seedling planted (ObjectSeedling, on)", Planted);
        a.Tile("objects/lighthouse_body_off", "lighthouse body, unlit (first child)", c => LighthouseBody(c, false));
        a.Tile("objects/lighthouse_body_on", "lighthouse body, lit", c => LighthouseBody(c, true));
        a.Tile("objects/lighthouse_top_off", "lighthouse lantern, unlit (second child, same box as the body)", c => LighthouseTop(c, false));
        a.Tile("objects/lighthouse_top_on", "lighthouse lantern, lit", c => LighthouseTop(c, true));
        var lever = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Gives 0, 1/3, 2/3 and 1. The copy sits inside the loop because the lambda captures
            // variables, not values: if it used i and ran after the loop, it would see 4.
            var t = i / 3f;
            lever.Add(a.Tile($"objects/lever_{i}", $"lever, frame {i} of switching from off (0) to on (3)", c => Lever(c, t)));
        }
        a.Anim("objects/lever_switch_on", "lever being switched on (\"IsOn\" true)", lever, 8, false);
        // Enumerable.Reverse leaves the list alone and yields a reversed sequence. Reversing the
        // list in place would also disturb the order meant for the switch-on animation.
        a.Anim("objects/lever_switch_off", "lever being switched off", [.. Enumerable.Reverse(lever)], 8, false);
        var belt = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // A fresh copy for each pass, so that each callback keeps its own frame number.
            var f = i;
            belt.Add(a.Tile($"objects/conveyor_{i}", $"conveyor running east, frame {i} (the tile is rotated to its direction)", c => Conveyor(c, f, true)));
        }
        a.Anim("objects/conveyor_on", "running conveyor (\"IsOn\" true)", belt, 8);
        // Uses frame 0, so the marks sit where they do in the first running frame and do not jump
        // when the belt starts.
        a.Tile("objects/conveyor_off", "stopped conveyor", c => Conveyor(c, 0, false));
        var tramp = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var f = i;
            tramp.Add(a.Tile($"objects/trampoline_{i}", $"trampoline, frame {i} (0 at rest, 1-2 springing)", c => Trampoline(c, f)));
        }
        // Plays pressed down, thrown up, then rest, so the animation ends on the same picture as
        // the idle sprite.
        a.Anim("objects/trampoline_spring", "trampoline throwing the hero", [tramp[1], tramp[2], tramp[0]], 8, false);
        // The letter becomes part of the sprite name and the colour tells the pairs apart. Four
        // slots with 4 frames each make 16 sprites and 4 animations.
        var portals = new[] { ("a", Hex("A855F7")), ("b", Hex("F97316")), ("c", Hex("14B8A6")), ("d", Hex("EC4899")) };
        foreach (var (slot, col) in portals)
        {
            var frames = new List<string>();
            for (int i = 0; i < 4; i++)
            {
                var f = i;
                frames.Add(a.Tile($"objects/teleport_{slot}_{i}", $"teleport {slot.ToUpperInvariant()} (pairs share a colour), frame {i}", c => Teleport(c, col, f)));
            }
            a.Anim($"objects/teleport_{slot}", $"teleport {slot.ToUpperInvariant()} swirling", frames, 8);
        }
        a.Tile("objects/envelope_a", "envelope A: the cross mark", c => Envelope(c, cross: true));
        a.Tile("objects/envelope_b", "envelope B: the square mark", c => Envelope(c, cross: false));
        a.Tile("objects/lamp_off", "actionable A: garden lamp, off", c => Lamp(c, false));
        a.Tile("objects/lamp_on", "actionable A: garden lamp, on", c => Lamp(c, true));
        a.Tile("objects/flower_closed", "actionable B: flower bud, off", c => BigFlower(c, false));
        a.Tile("objects/flower_open", "actionable B: flower in bloom, on", c => BigFlower(c, true));
    }

    /// <summary>
    /// Name lacks the "objects/" prefix, which Build adds. A new entry here is registered without
    /// any other change in Build.
    /// </summary>
    public static readonly (string Name, string Purpose, Action<SKCanvas> Draw)[] Collectables =
    [
        ("snail", "pickable snail (ObjectSnail)", Snail),
        ("feather", "pickable feather (ObjectFeather)", Feather),
        ("gold", "pickable gold nugget pile (ObjectGold)", Gold),
        ("bamboo", "pickable bamboo bundle (ObjectBamboo)", Bamboo),
        ("screw", "pickable screw (ObjectScrew)", Screw),
        ("diamond", "pickable crystal diamond (ObjectDiamond)", Diamond),
        ("apple", "collectable A: an apple", Apple),
        ("mushroom", "collectable B: a mushroom", Mushroom),
    ];

    public static void Tree(SKCanvas c)
    {
        Shadow(c, 64, 110, 40, 10, 70);
        RoundRect(c, new SKRect(54, 70, 74, 112), 6, Hex("8B5A2B"));
        // The crown comes after the trunk and hides its top end, so the trunk needs no exact fit.
        using var crown = Puff([(64, 44, 30), (40, 58, 22), (88, 58, 22), (52, 70, 18), (76, 70, 18)]);
        Shape(c, crown, Hex("2F9E57"));
        Gloss(c, 54, 30, 12, 7, 80);
        Dot(c, 44, 56, 4, Hex("FF6B6B"));
        Dot(c, 80, 46, 4, Hex("FF6B6B"));
        Dot(c, 70, 68, 4, Hex("FF6B6B"));
    }

    public static void Rock(SKCanvas c)
    {
        Shadow(c, 64, 106, 44, 10, 70);
        using var p = new SKPath();
        p.MoveTo(22, 104);
        p.CubicTo(14, 70, 34, 36, 62, 34);
        p.CubicTo(92, 32, 114, 62, 108, 104);
        p.Close();
        Shape(c, p, Hex("9CA3AF"));
        using var facet = new SKPath();
        // The facet line starts at the top point of the outline, (62, 34), and ends on its base at
        // y = 104. Change both if the outline moves.
        facet.MoveTo(62, 34);
        facet.CubicTo(58, 60, 70, 80, 64, 104);
        Stroke(c, facet, Dark(Hex("9CA3AF"), 0.25f), 3);
        Gloss(c, 44, 54, 10, 6, 90);
        Oval(c, 86, 86, 8, 5, Hex("7DBA5A"), 0, false);
    }

    private static void Bush(SKCanvas c)
    {
        Shadow(c, 64, 106, 44, 10, 70);
        using var bush = Puff([(40, 78, 24), (64, 62, 28), (88, 78, 24), (64, 86, 24)]);
        Shape(c, bush, Hex("3FA34D"));
        foreach (var (x, y) in new[] { (46f, 70f), (70f, 58f), (84f, 82f), (58f, 88f), (36f, 88f) })
            Circle(c, x, y, 5, Hex("6D5BD0"), 2);
        Gloss(c, 56, 50, 10, 5, 70);
    }

    private static void Stump(SKCanvas c)
    {
        Shadow(c, 64, 106, 40, 10, 70);
        using var body = new SKPath();
        body.MoveTo(30, 56);
        body.LineTo(30, 96);
        body.QuadTo(64, 114, 98, 96);
        body.LineTo(98, 56);
        body.Close();
        Shape(c, body, Hex("9A6233"));
        // The cut top is 34 units to each side of 64, which matches the body's 30 to 98 and hides
        // its straight upper edge. The rings below share its centre, (64, 56).
        Oval(c, 64, 56, 34, 14, Hex("E1B77E"));
        using var ring = StrokePaint(Hex("B88A55"), 2.5f);
        c.DrawOval(new SKRect(44, 49, 84, 63), ring);
        c.DrawOval(new SKRect(56, 53, 72, 59), ring);
    }

    /// <summary>
    /// Draws a log for a sprite of width w: the right end is placed from w, so one routine serves
    /// both the 128 and the 384 wide sprite without stretching the cut face.
    /// </summary>
    private static void Log(SKCanvas c, float w)
    {
        Shadow(c, w / 2, 96, w / 2 - 10, 10, 60);
        RoundRect(c, new SKRect(10, 48, w - 24, 92), 20, Hex("A86B36"));
        using (var s = StrokePaint(Dark(Hex("A86B36"), 0.2f), 3))
            for (float x = 30; x < w - 50; x += 36) c.DrawLine(x, 62 + x % 3, x + 18, 62 + x % 3, s);
        Oval(c, w - 24, 70, 14, 22, Hex("E1B77E"));
        using var ring = StrokePaint(Hex("B88A55"), 2.5f);
        c.DrawOval(new SKRect(w - 32, 58, w - 16, 82), ring);
    }

    private static void Bridge(SKCanvas c)
    {
        // Water goes first because it shows through the plank gaps: planks are 20 wide and start
        // 24.5 apart, which leaves 4.5 between them.
        Terrain.WaterBase(c, 2);
        for (int i = 0; i < 5; i++)
            RoundRect(c, new SKRect(4 + i * 24.5f, 22, 24 + i * 24.5f, 106), 5, i % 2 == 0 ? Hex("C58A4E") : Hex("B97D44"), 3);
        using var rope = StrokePaint(Hex("7A5230"), 5);
        // The ropes run the full width from 0 to 128, so they join up when bridge tiles lie side
        // by side.
        c.DrawLine(0, 28, 128, 28, rope);
        c.DrawLine(0, 100, 128, 100, rope);
    }

    private static void Snail(SKCanvas c)
    {
        using var body = new SKPath();
        body.MoveTo(24, 98);
        body.QuadTo(26, 84, 40, 86);
        body.LineTo(100, 90);
        body.QuadTo(110, 96, 100, 100);
        body.Close();
        Shape(c, body, Hex("F2C48D"));
        using (var s = StrokePaint(Line(Hex("F2C48D")), 3))
        {
            c.DrawLine(30, 88, 24, 66, s);
            c.DrawLine(36, 88, 38, 64, s);
        }
        Dot(c, 24, 64, 4, Hex("2B2140"));
        Dot(c, 38, 62, 4, Hex("2B2140"));
        // The shell is painted after the body and the eye stalks, so it rests on the snail's back.
        Circle(c, 70, 66, 28, Hex("F472B6"));
        using var spiral = new SKPath();
        spiral.MoveTo(70, 66);
        for (int i = 0; i < 40; i++)
        {
            // Dividing by 39 lets the last of the 40 points reach the full angle of 3.2 pi, or 1.6
            // turns. The radius then grows from 2 to about 24, which stays inside the shell's 28.
            var t = i / 39f * MathF.PI * 3.2f;
            var r = 2 + t * 2.2f;
            spiral.LineTo(70 + r * MathF.Cos(t), 66 + r * MathF.Sin(t));
        }
        Stroke(c, spiral, Dark(Hex("F472B6"), 0.35f), 3.5f);
        Gloss(c, 60, 50, 8, 4);
    }

    private static void Feather(SKCanvas c)
    {
        c.Save();
        // The feather is drawn upright and tilted 35 degrees anticlockwise about the tile centre.
        // Save and Restore keep the tilt from reaching whatever is drawn next on this canvas.
        c.RotateDegrees(-35, 64, 64);
        using var p = new SKPath();
        p.MoveTo(64, 18);
        p.CubicTo(92, 40, 88, 88, 64, 104);
        p.CubicTo(40, 88, 36, 40, 64, 18);
        Shape(c, p, Hex("38BDF8"));
        using var s = StrokePaint(Hex("E0F2FE"), 3);
        // The quill runs on to 118, past the vane's end at 104, to leave a bare tip.
        c.DrawLine(64, 26, 64, 118, s);
        for (int i = 0; i < 4; i++)
        {
            c.DrawLine(64, 44 + i * 14, 52, 36 + i * 14, s);
            c.DrawLine(64, 44 + i * 14, 76, 36 + i * 14, s);
        }
        c.Restore();
    }

    private static void Gold(SKCanvas c)
    {
        // Each nugget is the same five-cornered shape scaled by its r. The third is drawn last, so
        // it lies over the two behind it.
        foreach (var (x, y, r) in new[] { (44f, 88f, 18f), (84f, 88f, 18f), (64f, 70f, 20f) })
        {
            using var p = Poly(x - r, y + r * 0.4f, x - r * 0.6f, y - r * 0.6f, x + r * 0.2f, y - r, x + r, y - r * 0.2f, x + r * 0.8f, y + r * 0.6f);
            Shape(c, p, Hex("FACC15"));
            Gloss(c, x - r * 0.2f, y - r * 0.4f, r * 0.3f, r * 0.15f, 160);
        }
        SoftStar(c, 96, 50, 8, Hex("FFF7C2"), 2);
    }

    private static void Bamboo(SKCanvas c)
    {
        for (int i = 0; i < 3; i++)
        {
            // Stalks stand at 44, 64 and 84, and the middle one starts 10 lower.
            float x = 44 + i * 20, top = 24 + (i % 2) * 10;
            RoundRect(c, new SKRect(x - 8, top, x + 8, 102), 6, Hex("86C04A"));
            // Joints follow from each stalk's own top: 46, 70 and 94 on the outer stalks, 56 and
            // 80 on the middle one, so they do not line up across the bundle.
            for (float y = top + 22; y < 100; y += 24)
                using (var s = StrokePaint(Hex("4D7C28"), 3)) c.DrawLine(x - 8, y, x + 8, y, s);
            using var leaf = new SKPath();
            leaf.MoveTo(x + 6, top + 18);
            leaf.QuadTo(x + 24, top + 6, x + 26, top + 18);
            leaf.QuadTo(x + 18, top + 24, x + 6, top + 18);
            Shape(c, leaf, Hex("5FAE3A"), 2.5f);
        }
        // The red band comes last so that it crosses in front of the three stalks.
        RoundRect(c, new SKRect(28, 70, 100, 80), 4, Hex("E5484D"), 3);
    }

    private static void Screw(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(20, 64, 64);
        RoundRect(c, new SKRect(54, 46, 74, 108), 4, Hex("B8C2CC"));
        // Threads start at 54 and step by 9 up to 99, each falling 5 units to the right, so the
        // lowest ends at 104, inside the shaft's 108.
        using (var s = StrokePaint(Hex("6B7785"), 3))
            for (float y = 54; y < 106; y += 9) c.DrawLine(54, y, 74, y + 5, s);
        // Drawn after the shaft to cover its upper end; the slot line then goes on top.
        Oval(c, 64, 42, 26, 12, Hex("CBD5E1"));
        using (var s = StrokePaint(Hex("6B7785"), 4)) c.DrawLine(52, 42, 76, 42, s);
        c.Restore();
    }

    public static void Diamond(SKCanvas c)
    {
        using var p = Poly(64, 106, 22, 56, 40, 32, 88, 32, 106, 56);
        Shape(c, p, Hex("5EEAD4"));
        using var s = StrokePaint(Hex("E0FFFA"), 3);
        // The facet lines start and end on corners and edges of the polygon: the widest level at y
        // = 56, the top at 32 and the lower tip at (64, 106). They must move with it.
        c.DrawLine(22, 56, 106, 56, s);
        c.DrawLine(52, 32, 46, 56, s);
        c.DrawLine(76, 32, 82, 56, s);
        c.DrawLine(46, 56, 64, 106, s);
        c.DrawLine(82, 56, 64, 106, s);
        SoftStar(c, 96, 28, 8, SKColors.White, 2);
    }

    private static void Apple(SKCanvas c)
    {
        using var p = Puff([(52, 72, 24), (76, 72, 24), (64, 84, 22)]);
        Shape(c, p, Hex("EF4444"));
        using (var s = StrokePaint(Hex("7A4B2A"), 5)) c.DrawLine(64, 50, 68, 36, s);
        using var leaf = new SKPath();
        leaf.MoveTo(68, 42);
        leaf.QuadTo(84, 28, 92, 38);
        leaf.QuadTo(82, 50, 68, 42);
        Shape(c, leaf, Hex("4CAF50"), 3);
        Gloss(c, 50, 62, 8, 5, 150);
    }

    private static void Mushroom(SKCanvas c)
    {
        RoundRect(c, new SKRect(52, 64, 76, 104), 10, Hex("FFF1DC"));
        using var cap = new SKPath();
        // Half an oval from 180 degrees over the top; closing it draws the flat underside at y =
        // 65. The stem starts at 64 and was drawn first, so the cap's edge covers its top.
        cap.AddArc(new SKRect(24, 30, 104, 100), 180, 180);
        cap.Close();
        Shape(c, cap, Hex("EF4444"));
        Circle(c, 48, 54, 7, SKColors.White, 0);
        Circle(c, 72, 44, 6, SKColors.White, 0);
        Circle(c, 88, 58, 5, SKColors.White, 0);
    }

    public static void Seedling(SKCanvas c)
    {
        Shadow(c, 64, 106, 28, 8);
        using var pot = Poly(40, 70, 88, 70, 80, 106, 48, 106);
        Shape(c, pot, Hex("D97742"));
        RoundRect(c, new SKRect(36, 64, 92, 76), 4, Hex("E88B55"), 3);
        // The sprout grows from the rim's top edge and is painted after the pot, so nothing cuts
        // off its foot.
        Sprout(c, 64, 64, 1f);
    }

    /// <summary>
    /// Draws a stem with two mirrored leaves above the root point (x, y). The factor s scales
    /// lengths and stem width, but the leaf outline stays at 3. At (64, 64) with s = 1 the stem
    /// ends at y = 34 and the leaf tips lie at (34, 38) and (94, 38).
    /// </summary>
    private static void Sprout(SKCanvas c, float x, float y, float s)
    {
        using (var st = StrokePaint(Hex("3E8E2F"), 5 * s)) c.DrawLine(x, y, x, y - 30 * s, st);
        foreach (var dir in new[] { -1f, 1f })
        {
            using var leaf = new SKPath();
            leaf.MoveTo(x, y - 22 * s);
            leaf.QuadTo(x + dir * 24 * s, y - 44 * s, x + dir * 30 * s, y - 26 * s);
            leaf.QuadTo(x + dir * 16 * s, y - 16 * s, x, y - 22 * s);
            Shape(c, leaf, Hex("6CC04A"), 3);
        }
    }

    private static void Planted(SKCanvas c)
    {
        Shadow(c, 64, 108, 36, 9, 70);
        Oval(c, 64, 102, 30, 9, Hex("7A4B2A"), 3);
        // The trunk runs up to y = 56 and its end is hidden by the crown that follows.
        using (var st = StrokePaint(Hex("8B5A2B"), 8)) c.DrawLine(64, 102, 64, 56, st);
        using var crown = Puff([(64, 40, 22), (46, 52, 16), (82, 52, 16), (64, 58, 16)]);
        Shape(c, crown, Hex("5FBF4A"));
        Flowerets(c);
        Gloss(c, 56, 30, 8, 5, 80);
    }

    /// <summary>
    /// These positions belong to the crown in Planted and have to move with it.
    /// </summary>
    private static void Flowerets(SKCanvas c)
    {
        Terrain.Flower(c, 50, 46, Hex("FFB6D0"));
        Terrain.Flower(c, 76, 38, Hex("FFFFFF"));
        Terrain.Flower(c, 70, 58, Hex("FFB6D0"));
    }

    private static void LighthouseBody(SKCanvas c, bool lit)
    {
        Shadow(c, 64, 112, 30, 8, 70);
        using var tower = Poly(46, 112, 52, 54, 76, 54, 82, 112);
        Shape(c, tower, SKColors.White);
        c.Save();
        // The stripes are rectangles as wide as the tile, cut to the sloping tower by this clip.
        c.ClipPath(tower, antialias: true);
        using (var red = FillPaint(Hex("E5484D")))
        {
            c.DrawRect(0, 66, 128, 12, red);
            c.DrawRect(0, 90, 128, 12, red);
        }
        // The clip must end before the outline is redrawn, or the outer half of that line would be
        // cut off. The redraw is needed because the stripes cover the inner half.
        c.Restore();
        Stroke(c, tower, Line(Hex("E5484D")), 3);
        RoundRect(c, new SKRect(58, 96, 70, 112), 5, Hex("6B4423"), 2.5f);
        if (lit) Dot(c, 64, 76, 3, Hex("FFE066"));
    }

    /// <summary>
    /// Fits on LighthouseBody without any offset, since both use the same 128 box: the lantern's
    /// base spans 50 to 58 and covers the tower's top at 54. Draw it after the body.
    /// </summary>
    private static void LighthouseTop(SKCanvas c, bool lit)
    {
        if (lit)
        {
            using var beam = FillPaint(Hex("FFF3A0").WithAlpha(150));
            beam.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            // Each beam widens from a point beside the lantern to 36 units at the tile's edge.
            // Beams and glow come before the lantern, so it stays crisp in front.
            using var left = Poly(58, 36, 0, 14, 0, 50);
            using var right = Poly(70, 36, 128, 14, 128, 50);
            c.DrawPath(left, beam);
            c.DrawPath(right, beam);
            using var glow = FillPaint(Hex("FFE066").WithAlpha(170));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawCircle(64, 36, 22, glow);
        }
        RoundRect(c, new SKRect(48, 50, 80, 58), 3, Hex("374151"), 3);
        RoundRect(c, new SKRect(53, 28, 75, 50), 4, lit ? Hex("FFE066") : Hex("93C5FD"), 3);
        using (var s = StrokePaint(Hex("374151"), 2.5f)) c.DrawLine(64, 28, 64, 50, s);
        using var roof = Poly(48, 30, 64, 12, 80, 30);
        Shape(c, roof, Hex("E5484D"));
        Dot(c, 64, 11, 3, Hex("374151"));
    }

    private static void Lever(SKCanvas c, float t)
    {
        Shadow(c, 64, 104, 34, 8);
        RoundRect(c, new SKRect(30, 80, 98, 104), 8, Hex("8D99AE"));
        // The angle is measured from upright, -40 degrees at t = 0 and +40 at t = 1, so sine gives
        // x and cosine gives y. At t = 0 the knob is near (34, 51), to the left.
        var ang = (-40 + 80 * t) * MathF.PI / 180;
        float bx = 64, by = 86, tx = bx + 46 * MathF.Sin(ang), ty = by - 46 * MathF.Cos(ang);
        using (var s = StrokePaint(Hex("4B5563"), 9)) c.DrawLine(bx, by, tx, ty, s);
        using (var s = StrokePaint(Hex("9CA3AF"), 4)) c.DrawLine(bx, by, tx, ty, s);
        // Colour switches past the halfway point: frames 0 and 1 are red, frames 2 and 3 green.
        // The two lamps on the base use the same test.
        Circle(c, tx, ty, 11, t > 0.5f ? Hex("22C55E") : Hex("EF4444"));
        Gloss(c, tx - 3, ty - 4, 4, 2.5f, 150);
        Circle(c, bx, by, 7, Hex("6B7280"), 3);
        Dot(c, 40, 92, 4, t > 0.5f ? Hex("BBF7D0") : Hex("4B5563"));
        Dot(c, 88, 92, 4, t > 0.5f ? Hex("22C55E") : Hex("4B5563"));
    }

    private static void Conveyor(SKCanvas c, int frame, bool on)
    {
        using (var p = FillPaint(Hex("4B5563"))) c.DrawRect(0, 10, 128, 108, p);
        using (var p = FillPaint(on ? Hex("6B7280") : Hex("5B6270"))) c.DrawRect(0, 20, 128, 88, p);
        using (var rails = FillPaint(Hex("F59E0B")))
        {
            // Marks repeat each 16 units and move 4 per frame, so four frames make one full period
            // and the loop has no jump. Starting at -16 fills the left edge when the marks shift
            // right. As 128 is a multiple of 16, they also line up between tiles.
            for (int x = -16; x < 144; x += 16)
            {
                c.DrawRect(x + frame * 4, 10, 8, 8, rails);
                c.DrawRect(x + frame * 4, 110, 8, 8, rails);
            }
        }
        var arrow = on ? Hex("FDE047") : Hex("9CA3AF");
        c.Save();
        c.ClipRect(new SKRect(0, 20, 128, 108));
        for (int k = -1; k < 3; k++)
        {
            // The same rule for the arrows: spacing 48, moved 12 per frame, so a fifth frame would
            // equal the first. Changing the frame count in Build means changing both steps.
            float x = k * 48 + frame * 12;
            using var chev = OpenPoly(x + 8, 40, x + 30, 64, x + 8, 88);
            // A 16 wide dark line under a 10 wide bright one leaves a border of 3 on each side.
            using var s = StrokePaint(Dark(arrow, 0.4f), 16);
            c.DrawPath(chev, s);
            using var s2 = StrokePaint(arrow, 10);
            c.DrawPath(chev, s2);
        }
        c.Restore();
    }

    private static void Trampoline(SKCanvas c, int frame)
    {
        // Positive sinks the mat and negative lifts it. A quadratic curve goes halfway to its
        // control point, so the middle of the lower edge is at 82 in frame 1, 70 in frame 2 and 74
        // at rest.
        float dip = frame == 1 ? 8 : frame == 2 ? -4 : 0;
        Shadow(c, 64, 106, 46, 10, 60);
        using (var s = StrokePaint(Hex("6B7280"), 5))
        {
            c.DrawLine(30, 76, 24, 104, s);
            c.DrawLine(98, 76, 104, 104, s);
            c.DrawLine(64, 80, 64, 104, s);
        }
        Oval(c, 64, 74, 48, 18, Hex("2563EB"));
        using var mat = new SKPath();
        mat.MoveTo(26, 74);
        mat.QuadTo(64, 74 + dip * 2, 102, 74);
        mat.QuadTo(64, 62 + dip, 26, 74);
        Shape(c, mat, Hex("1E293B"), 2);
        using var ring = StrokePaint(Hex("FACC15"), 4);
        ring.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        // The dashed ring is drawn last, over the ends of the mat at x = 26 and 102.
        c.DrawOval(new SKRect(18, 58, 110, 90), ring);
    }

    private static void Teleport(SKCanvas c, SKColor col, int frame)
    {
        Shadow(c, 64, 80, 48, 20, 50);
        Oval(c, 64, 70, 46, 30, Hex("94A3B8"));
        Oval(c, 64, 68, 38, 23, Dark(col, 0.35f), 3, false);
        c.Save();
        // Squashes the circles below to 60 percent of their height about (64, 68). The largest,
        // radius 32, becomes about 19 high, which fits the 23 of the dark pit.
        c.Scale(1, 0.6f, 64, 68);
        for (int k = 0; k < 3; k++)
        {
            using var arc = new SKPath();
            var r = 12 + k * 10;
            // A quarter turn per frame brings the swirl back to its start after four frames. The
            // 60 degree offset per ring keeps the gaps of the three arcs apart.
            arc.AddArc(new SKRect(64 - r, 68 - r, 64 + r, 68 + r), frame * 90 + k * 60, 200);
            Stroke(c, arc, Light(col, 0.2f + k * 0.2f), 5);
        }
        c.Restore();
        using var glow = FillPaint(Light(col, 0.5f).WithAlpha(120));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        // The top edge rises by 2 per frame while the bottom stays at 70, so the glow grows from
        // 30 to 36 high.
        c.DrawOval(new SKRect(40, 40 - frame * 2, 88, 70), glow);
        Gloss(c, 64, 68, 6, 3, 200);
    }

    private static void Envelope(SKCanvas c, bool cross)
    {
        Shadow(c, 64, 104, 40, 8);
        var col = cross ? Hex("FFF4D6") : Hex("E0F2FE");
        RoundRect(c, new SKRect(20, 42, 108, 100), 8, col);
        using var flap = OpenPoly(22, 46, 64, 76, 106, 46);
        Stroke(c, flap, Line(col), 4);
        // Both marks fill the square from 57 to 71, centred on this seal, so the two envelopes
        // differ only in paper colour and mark.
        Circle(c, 64, 76, 14, Hex("E5484D"), 3);
        if (cross)
        {
            using var s = StrokePaint(SKColors.White, 5);
            c.DrawLine(57, 69, 71, 83, s);
            c.DrawLine(71, 69, 57, 83, s);
        }
        else RoundRect(c, new SKRect(57, 69, 71, 83), 2, SKColors.White, 0, false);
    }

    private static void Lamp(SKCanvas c, bool on)
    {
        Shadow(c, 64, 108, 22, 6);
        if (on)
        {
            // The halo reaches 30 units against the bulb's 16 and is painted first, so it shows
            // only around the lamp.
            using var glow = FillPaint(Hex("FFE066").WithAlpha(160));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            c.DrawCircle(64, 36, 30, glow);
        }
        RoundRect(c, new SKRect(60, 50, 68, 108), 3, Hex("374151"), 3);
        RoundRect(c, new SKRect(50, 100, 78, 110), 4, Hex("4B5563"), 3);
        Circle(c, 64, 36, 16, on ? Hex("FFE066") : Hex("CBD5E1"));
        using var hat = Poly(46, 26, 64, 12, 82, 26);
        Shape(c, hat, Hex("374151"), 3);
    }

    private static void BigFlower(SKCanvas c, bool open)
    {
        Shadow(c, 64, 108, 24, 6);
        // The stem ends at y = 50, inside the area that the bloom or the bud covers later.
        using (var st = StrokePaint(Hex("3E8E2F"), 6)) c.DrawLine(64, 106, 64, 50, st);
        using (var leaf = new SKPath())
        {
            leaf.MoveTo(64, 90);
            leaf.QuadTo(90, 70, 96, 84);
            leaf.QuadTo(84, 96, 64, 90);
            Shape(c, leaf, Hex("6CC04A"), 3);
        }
        if (open)
        {
            for (int k = 0; k < 6; k++)
            {
                var ang = k * MathF.PI / 3;
                // Six petals sit 60 degrees apart at a distance of 18, which puts neighbours 18
                // apart. With a radius of 13 they overlap, and the yellow centre of 12 closes the
                // hole in the middle.
                Circle(c, 64 + 18 * MathF.Cos(ang), 42 + 18 * MathF.Sin(ang), 13, Hex("F472B6"), 3);
            }
            Circle(c, 64, 42, 12, Hex("FACC15"), 3);
        }
        else
        {
            using var bud = new SKPath();
            bud.MoveTo(64, 56);
            // The two curves mirror each other about x = 64, with control points at 44 and 84 and
            // at 52 and 76; change them in pairs.
            bud.CubicTo(44, 48, 52, 20, 64, 16);
            bud.CubicTo(76, 20, 84, 48, 64, 56);
            Shape(c, bud, Hex("F9A8D4"));
        }
    }
}
