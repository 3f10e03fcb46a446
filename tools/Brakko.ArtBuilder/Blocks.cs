/*
 * Registers the art for programming blocks with an ArtSet and writes the "blocks" table that ties
 * the sprite names together. Build first walks Bases and adds one empty shape per entry, then
 * walks Kinds and adds a bare icon and a finished picture per entry. Shape paints a base along the
 * path that Outline traces, and the icon methods below draw on a grid of 100 by 100 units, which
 * Build scales to the size needed. A kind finds its base by name, and the base colour also gives
 * the dark line colour handed to the icon. The static art field must be set before an icon that
 * borrows an object sprite is drawn, which Build does first.
 */
using System.Text.Json;
using SkiaSharp;
using static Brakko.ArtBuilder.Style;
using static Brakko.ArtBuilder.Glyphs;

namespace Brakko.ArtBuilder;

/// Block pictures of the card language: base shapes (one per base image kind), one icon per block kind
/// and a finished picture per kind (base with its icon). Captions are added by the game from the terms.
public static class Blocks
{
    public enum Notch { None, Left, Right, Top, Bottom }

    /// <summary>
    /// The flags steer Outline, while Small picks the narrow width and its own margins. TabRight
    /// wins over Zigzag, because Outline looks at Zigzag only when there is no right tab.
    /// </summary>
    public sealed record Base(string Kind, string Colour, bool Small, bool Hat, bool TabRight, bool NotchLeft, bool TabBottom, bool NotchTop, bool Zigzag);

    /// <summary>
    /// Entries after the first give their flags by position: Small, Hat, TabRight, NotchLeft,
    /// TabBottom, NotchTop, Zigzag. Kind is the key that Kinds refers to and, in lower case, the
    /// end of the sprite name, so it must stay unique. The narrow bases have side joints but no top
    /// or bottom ones.
    /// </summary>
    public static readonly Base[] Bases =
    [
        new("PURPLE_BEGIN", "8B5CF6", false, Hat: true, TabRight: true, NotchLeft: false, TabBottom: true, NotchTop: false, Zigzag: false),
        new("PURPLE_END", "8B5CF6", false, false, false, true, false, true, false),
        new("PURPLE_DEFINE_FUNCTION", "7C3AED", false, true, true, false, true, false, false),
        new("PURPLE_BREAK_FUNCTION", "7C3AED", false, false, false, true, false, true, true),
        new("PURPLE_END_FUNCTION", "7C3AED", false, false, false, true, false, true, false),
        new("PURPLE_CALL_FUNCTION", "7C3AED", false, false, true, true, true, true, false),
        new("PURPLE_FUNCTION_NAME", "A78BFA", true, false, true, true, false, false, false),
        new("RED", "E5484D", false, false, true, true, true, true, false),
        new("RED_PARAM", "F06C70", true, false, true, true, false, false, false),
        new("GREEN", "22B35E", false, false, true, true, true, true, false),
        new("BLUE", "2F7DF6", true, false, true, true, false, false, false),
        new("DARK_BLUE", "3347A8", true, false, true, true, false, false, false),
        new("ORANGE_START_IF_REPEAT", "F59E0B", false, false, true, true, true, true, false),
        new("ORANGE_ELSE_IF", "F08A0B", false, false, true, true, true, true, false),
        new("ORANGE_ELSE", "F08A0B", false, false, true, true, true, true, false),
        new("ORANGE_BREAK", "EA7A0B", false, false, false, true, false, true, true),
        new("ORANGE_END_IF_REPEAT", "F59E0B", false, false, false, true, false, true, false),
        new("BROWN", "A0673A", true, false, true, true, false, false, false),
    ];

    /// <summary>
    /// Pixel sizes of the whole sprite, including the space Outline keeps free around the body for
    /// tabs and shadow.
    /// </summary>
    public const int Height = 120, WideWidth = 220, SmallWidth = 132;

    /// Block kind, its base image and its icon.
    public static readonly (string Kind, string Base, Action<SKCanvas, SKColor> Icon)[] Kinds =
    [
        ("BEGIN", "PURPLE_BEGIN", (c, l) => FlagIcon(c, l)),
        ("END", "PURPLE_END", (c, l) => StopIcon(c, l)),
        ("STEP", "GREEN", (c, l) => Arrow(c, 50, 86, 50, 14, SKColors.White, l, 14)),
        ("PLACE", "GREEN", (c, l) => PlaceIcon(c, l)),
        ("VARIABLE", "DARK_BLUE", (c, l) => Jar(c, l, null)),
        ("TURN_LEFT", "GREEN", (c, l) => ArcArrow(c, 56, 56, 28, 20, -250, SKColors.White, l, 13)),
        ("TURN_RIGHT", "GREEN", (c, l) => ArcArrow(c, 44, 56, 28, 160, 250, SKColors.White, l, 13)),
        ("PICK_UP", "GREEN", (c, l) => PickIcon(c, l)),
        ("ACTIVATE", "GREEN", (c, l) => LeverIcon(c, l)),
        ("JUMP", "GREEN", (c, l) => JumpIcon(c, l)),
        ("DRAW", "GREEN", (c, l) => PencilIcon(c, l)),
        ("BEHIND", "RED_PARAM", (c, l) => DirectionIcon(c, l, 2)),
        ("HERE", "RED_PARAM", (c, l) => DirectionIcon(c, l, -1)),
        ("IN_FRONT", "RED_PARAM", (c, l) => DirectionIcon(c, l, 0)),
        ("ON_THE_LEFT", "RED_PARAM", (c, l) => DirectionIcon(c, l, 3)),
        ("ON_THE_RIGHT", "RED_PARAM", (c, l) => DirectionIcon(c, l, 1)),
        ("FOREVER", "ORANGE_START_IF_REPEAT", (c, l) => InfinityIcon(c, l)),
        ("SWITCH_TO_RED_BEAVER", "RED", (c, l) => BeaverIcon(c, 0)),
        ("SWITCH_TO_YELLOW_BEAVER", "RED", (c, l) => BeaverIcon(c, 1)),
        ("SWITCH_TO_BLUE_BEAVER", "RED", (c, l) => BeaverIcon(c, 2)),
        ("SWITCH_TO_KUVIK", "RED", (c, l) => HeroIcon(c)),
        ("DEFINE_FUNCTION", "PURPLE_DEFINE_FUNCTION", (c, l) => DefineIcon(c, l)),
        ("BREAK_FUNCTION", "PURPLE_BREAK_FUNCTION", (c, l) => ReturnIcon(c, l)),
        ("END_FUNCTION", "PURPLE_END_FUNCTION", (c, l) => BracketIcon(c, l)),
        ("CALL_FUNCTION", "PURPLE_CALL_FUNCTION", (c, l) => CallIcon(c, l)),
        ("IF", "ORANGE_START_IF_REPEAT", (c, l) => ForkIcon(c, l, 0)),
        ("ELSE_IF", "ORANGE_ELSE_IF", (c, l) => ForkIcon(c, l, 1)),
        ("ELSE", "ORANGE_ELSE", (c, l) => ForkIcon(c, l, 2)),
        ("REPEAT_WHILE", "ORANGE_START_IF_REPEAT", (c, l) => LoopIcon(c, l, question: true)),
        ("REPEAT", "ORANGE_START_IF_REPEAT", (c, l) => LoopIcon(c, l, question: false)),
        ("BREAK", "ORANGE_BREAK", (c, l) => BreakIcon(c, l)),
        ("END_IF_REPEAT", "ORANGE_END_IF_REPEAT", (c, l) => EndBlockIcon(c, l)),
        ("EMPTY_SQUARE", "BROWN", (c, l) => EmptyIcon(c)),
        ("OBJECT_ACTIONABLE", "BROWN", (c, l) => Picture(c, "objects/lever_3")),
        ("OBJECT_PICKABLE", "BROWN", (c, l) => Picture(c, "objects/diamond")),
        ("OBJECT_HILL", "BROWN", (c, l) => HillIcon(c)),
        ("OBJECT_MARK_CROSS", "BROWN", (c, l) => MarkIcon(c, true)),
        ("OBJECT_MARK_SQUARE", "BROWN", (c, l) => MarkIcon(c, false)),
        ("OBJECT_OBSTACLE", "BROWN", (c, l) => Picture(c, "objects/rock")),
        ("PLUS", "BLUE", (c, l) => Plus(c, SKColors.White, l)),
        ("MINUS", "BLUE", (c, l) => Minus(c, SKColors.White, l)),
        ("EQUALS", "BLUE", (c, l) => EqualsSign(c, SKColors.White, l)),
        ("VARIABLE_X", "DARK_BLUE", (c, l) => Jar(c, l, true)),
        ("VARIABLE_Y", "DARK_BLUE", (c, l) => Jar(c, l, false)),
        ("FUNCTION_A", "PURPLE_FUNCTION_NAME", (c, l) => FunctionName(c, 0)),
        ("FUNCTION_B", "PURPLE_FUNCTION_NAME", (c, l) => FunctionName(c, 1)),
        ("FUNCTION_C", "PURPLE_FUNCTION_NAME", (c, l) => FunctionName(c, 2)),
        ("DIGIT_0", "BLUE", (c, l) => DigitGlyph(c, 0, SKColors.White, l)),
        ("DIGIT_1", "BLUE", (c, l) => DigitGlyph(c, 1, SKColors.White, l)),
        ("DIGIT_2", "BLUE", (c, l) => DigitGlyph(c, 2, SKColors.White, l)),
        ("DIGIT_3", "BLUE", (c, l) => DigitGlyph(c, 3, SKColors.White, l)),
        ("DIGIT_4", "BLUE", (c, l) => DigitGlyph(c, 4, SKColors.White, l)),
        ("DIGIT_5", "BLUE", (c, l) => DigitGlyph(c, 5, SKColors.White, l)),
        ("DIGIT_6", "BLUE", (c, l) => DigitGlyph(c, 6, SKColors.White, l)),
        ("DIGIT_7", "BLUE", (c, l) => DigitGlyph(c, 7, SKColors.White, l)),
        ("DIGIT_8", "BLUE", (c, l) => DigitGlyph(c, 8, SKColors.White, l)),
        ("DIGIT_9", "BLUE", (c, l) => DigitGlyph(c, 9, SKColors.White, l)),
        ("BLANK", "BROWN", (c, l) => { }),
    ];

    /// <summary>
    /// Space kept clear of the icon on each side. A wide block keeps 220 - 26 - 38 = 156 by 120 -
    /// 16 - 24 = 80 pixels inside, a small one 132 - 22 - 34 = 76 by 80. Build uses these numbers
    /// both to place icons and to fill the table, so the two agree.
    /// </summary>
    public static (float Left, float Top, float Right, float Bottom) Margins(Base b) => b.Small ? (22, 16, 34, 24) : (26, 16, 38, 24);

    /// <summary>
    /// Icon callbacks receive just a canvas and a colour, so Picture reaches the other sprites
    /// through this field. It is null until Build runs.
    /// </summary>
    private static ArtSet? art;

    /// <summary>
    /// Some icons copy sprites named "objects/...", which must be in the same set when those icons
    /// are drawn. Catalogue.Build calls this after the terrain, prop, character, interface and
    /// theme builders, so keep that in mind when changing its order.
    /// </summary>
    public static void Build(ArtSet a)
    {
        // Set before the first Add, so Picture finds the set no matter whether a drawing callback
        // runs at once or later.
        art = a;
        foreach (var b in Bases)
        {
            var w = b.Small ? SmallWidth : WideWidth;
            // The lower-cased kind forms the name, for example "blocks/base/red_param". The table
            // below builds the same string again, so a change of pattern has to be made in both
            // places.
            a.Add($"blocks/base/{b.Kind.ToLowerInvariant()}", w, Height, $"block base shape {b.Kind} (nine-slice for a stretched width)",
                c => Shape(c, b, w), new Border(44, 40, 48, 44));
        }
        foreach (var (kind, baseKind, icon) in Kinds)
        {
            // First throws when no base has this name, so a misspelt base in Kinds stops the build
            // instead of giving a block without a shape.
            var b = Bases.First(x => x.Kind == baseKind);
            // Icons take their outline from a darkened form of the block's own colour, so white
            // symbols keep an edge that suits the card beneath them.
            var line = Dark(Hex(b.Colour), 0.45f);
            // The icon draws in its 100-unit grid and is fitted to a 96 pixel sprite, so the
            // drawing methods need not know the output size.
            a.Add($"blocks/icons/{kind.ToLowerInvariant()}", 96, 96, $"icon of the block {kind}", c => Scaled(c, 100, 96, 96, () => icon(c, line)));
            var w = b.Small ? SmallWidth : WideWidth;
            // Runs the same icon delegate as the sprite above, this time over the base, so an edit
            // to an icon method changes both sprites.
            a.Add($"blocks/pictures/{kind.ToLowerInvariant()}", w, Height, $"finished picture of the block {kind} (base and icon, no caption)", c =>
            {
                Shape(c, b, w);
                var (ml, mt, mr, mb) = Margins(b);
                // The icon stays square, so the shorter inner side decides: min(156, 80) = 80 on a
                // wide block and min(76, 80) = 76 on a small one.
                var box = Math.Min(w - ml - mr, Height - mt - mb);
                c.Save();
                // A wide block pushes the icon against the right margin, at x = 220 - 38 - 80 =
                // 102, which leaves the left part free. A small block centres it, at x = 22 and y
                // = 16 + (80 - 76) / 2 = 18.
                c.Translate(b.Small ? ml + (w - ml - mr - box) / 2 : w - mr - box, mt + (Height - mt - mb - box) / 2);
                // Comes after Translate, so the offset above is in sprite pixels and only the
                // icon's own coordinates shrink, by 0.8 on a wide block and 0.76 on a small one.
                c.Scale(box / 100f);
                icon(c, line);
                c.Restore();
            });
        }
        // Writes one object with two arrays: "bases" gives each shape's sprite, margins and text
        // colour, and "kinds" links a block to its base, icon and picture. Both follow the order
        // of the static arrays, and "baseImage" is the key that joins them.
        a.Table("blocks", w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("bases");
            foreach (var b in Bases)
            {
                var (ml, mt, mr, mb) = Margins(b);
                w.WriteStartObject();
                w.WriteString("baseImage", b.Kind);
                w.WriteString("sprite", $"blocks/base/{b.Kind.ToLowerInvariant()}");
                w.WriteStartObject("margins");
                w.WriteNumber("left", ml); w.WriteNumber("top", mt); w.WriteNumber("right", mr); w.WriteNumber("bottom", mb);
                w.WriteEndObject();
                w.WriteString("textColor", "#FFFFFFFF");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("kinds");
            // The drawing delegate is dropped here, since only names go into the table.
            foreach (var (kind, baseKind, _) in Kinds)
            {
                w.WriteStartObject();
                w.WriteString("block", kind);
                w.WriteString("baseImage", baseKind);
                w.WriteString("icon", $"blocks/icons/{kind.ToLowerInvariant()}");
                w.WriteString("picture", $"blocks/pictures/{kind.ToLowerInvariant()}");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// The interlocking block outline: a tab on the right fits the notch on the left of the next block.
    public static SKPath Outline(Base b, float w)
    {
        // The body stops 18 pixels short of the right edge and 14 short of the bottom, leaving
        // room for the tabs, the zigzag and the shadow. A wide plain block spans x 4 to 202 and y
        // 6 to 106. A hat starts the body at y 14, as its bulge needs space above. The caller owns
        // the returned path and has to dispose it.
        float l = 4, t = b.Hat ? 14 : 6, r = w - 18, bot = Height - 14, rad = 16;
        var p = new SKPath();
        p.MoveTo(l + rad, t);
        // The control point lies 12 above the edge, so the curve peaks 6 above it, at y 8. It ends
        // right of where the top notch begins, so Hat and NotchTop together would make the outline
        // run back on itself; no entry of Bases sets both.
        if (b.Hat) p.QuadTo((l + r) / 2 - 20, t - 12, (l + r) / 2 + 10, t);
        // Uses the same offsets, 30, 36, 58 and 64 from the left, and the same depth of 7 as the
        // bottom tab, so a block fits under the one above it. Change the two together.
        if (b.NotchTop)
        {
            p.LineTo(l + 30, t);
            p.LineTo(l + 36, t + 7);
            p.LineTo(l + 58, t + 7);
            p.LineTo(l + 64, t);
        }
        p.LineTo(r - rad, t);
        p.QuadTo(r, t, r, t + rad);
        if (b.TabRight)
        {
            // The tab sits at half the body height, which is 56 on a block without a hat. With
            // control points 18 out, the curve itself reaches 18 * 0.75 = 13.5 past the edge,
            // inside the 18 kept free.
            var mid = (t + bot) / 2;
            p.LineTo(r, mid - 16);
            p.CubicTo(r + 18, mid - 18, r + 18, mid + 18, r, mid + 16);
        }
        else if (b.Zigzag)
        {
            // Splits the straight part between the round corners into four: (106 - 6 - 32) / 4 =
            // 17. The points fall at y 39, 56, 73 and 90, going out by 10 and back in turn, and
            // the last one lies on the edge exactly where the lower corner starts.
            var step = (bot - t - 2 * rad) / 4;
            for (int i = 1; i <= 4; i++) p.LineTo(i % 2 == 1 ? r + 10 : r, t + rad + i * step);
        }
        p.LineTo(r, bot - rad);
        p.QuadTo(r, bot, r - rad, bot);
        // The outline runs clockwise, so this edge is drawn from right to left and the offsets
        // come in the reverse order of the top notch.
        if (b.TabBottom)
        {
            p.LineTo(l + 64, bot);
            p.LineTo(l + 58, bot + 7);
            p.LineTo(l + 36, bot + 7);
            p.LineTo(l + 30, bot);
        }
        p.LineTo(l + rad, bot);
        p.QuadTo(l, bot, l, bot - rad);
        // The left edge is drawn upwards, hence from mid + 16 to mid - 16. The curve bends into
        // the body by the same 13.5 pixels that the right tab sticks out.
        if (b.NotchLeft)
        {
            var mid = (t + bot) / 2;
            p.LineTo(l, mid + 16);
            p.CubicTo(l + 18, mid + 18, l + 18, mid - 18, l, mid - 16);
        }
        p.LineTo(l, t + rad);
        p.QuadTo(l, t, l + rad, t);
        p.Close();
        return p;
    }

    private static void Shape(SKCanvas c, Base b, float w)
    {
        var col = Hex(b.Colour);
        using var p = Outline(b, w);
        // The shadow works on a copy, because Offset changes the path itself and the unshifted
        // outline is still needed for the body and the clip.
        using (var sh = new SKPath(p))
        {
            sh.Offset(0, 4);
            Flat(c, sh, Dark(col, 0.35f));
        }
        // The class name is needed here: this class has a Shape method of its own, which hides the
        // imported one.
        Style.Shape(c, p, col, 4);
        c.Save();
        // Keeps the highlight inside the block's outline. Restore then lifts the clip, so an icon
        // drawn afterwards is not cut by it.
        c.ClipPath(p, antialias: true);
        Gloss(c, w / 2, 22, w / 2 - 20, 6, 60);
        c.Restore();
    }

    // ------------------------------------------------------------ icons

    private static void Picture(SKCanvas c, string sprite)
    {
        c.Save();
        // Takes a sprite drawn on a 128 pixel square to the 100-unit icon grid, a factor of
        // 0.78125.
        c.Scale(100f / 128);
        // Looks the sprite up by its exact name and replays its drawing. First throws if the set
        // has no such sprite, so renaming an object sprite means changing Kinds as well.
        art!.Sprites.First(s => s.Name == sprite).Draw(c);
        c.Restore();
    }

    private static void FlagIcon(SKCanvas c, SKColor l)
    {
        using (var pole = OpenPoly(28, 88, 28, 14)) Ribbon(c, pole, SKColors.White, l, 8);
        using var flag = new SKPath();
        flag.MoveTo(32, 16); flag.CubicTo(48, 8, 60, 26, 80, 16); flag.LineTo(80, 52); flag.CubicTo(60, 62, 48, 44, 32, 52); flag.Close();
        Solid(c, flag, Hex("4ADE80"), l, 6);
    }

    private static void StopIcon(SKCanvas c, SKColor l)
    {
        var pts = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            // Starting at 22.5 degrees puts flat sides at the top, bottom, left and right instead
            // of corners. The first corner is at about (83.3, 63.8), and the list holds x and y in
            // turn, as Poly takes them.
            var a = (22.5f + i * 45) * MathF.PI / 180;
            pts.Add(50 + 36 * MathF.Cos(a)); pts.Add(50 + 36 * MathF.Sin(a));
        }
        using var oct = Poly([.. pts]);
        Solid(c, oct, Hex("EF4444"), l, 6);
        using var bar = OpenPoly(32, 50, 68, 50);
        Ribbon(c, bar, SKColors.White, Hex("B91C1C"), 10);
    }

    private static void PlaceIcon(SKCanvas c, SKColor l)
    {
        // Points down at the ground line, since y grows downwards. PickIcon is the opposite, with
        // its arrow rising out of a cup.
        Arrow(c, 50, 10, 50, 64, SKColors.White, l, 12);
        using var ground = OpenPoly(18, 84, 82, 84);
        Ribbon(c, ground, Hex("FDE68A"), l, 9);
    }

    private static void PickIcon(SKCanvas c, SKColor l)
    {
        Arrow(c, 50, 58, 50, 8, SKColors.White, l, 12);
        using var cup = new SKPath();
        cup.MoveTo(20, 64); cup.QuadTo(50, 100, 80, 64);
        Ribbon(c, cup, Hex("FDE68A"), l, 10);
    }

    private static void LeverIcon(SKCanvas c, SKColor l)
    {
        using var baseP = new SKPath(); baseP.AddRoundRect(new SKRect(18, 68, 82, 88), 8, 8);
        Solid(c, baseP, SKColors.White, l, 6);
        // Painted after the plate so that its foot stands on it, and before the knob, which covers
        // its upper end.
        using var stick = OpenPoly(50, 76, 70, 26);
        Ribbon(c, stick, SKColors.White, l, 9);
        Circle(c, 72, 22, 12, Hex("4ADE80"), 5, false);
    }

    private static void JumpIcon(SKCanvas c, SKColor l)
    {
        using var hill = new SKPath(); hill.MoveTo(30, 88); hill.QuadTo(50, 58, 70, 88); hill.Close();
        Solid(c, hill, Hex("86EFAC"), l, 5);
        using var arc = new SKPath(); arc.MoveTo(14, 80); arc.CubicTo(20, 10, 70, 10, 78, 62);
        Ribbon(c, arc, SKColors.White, l, 11);
        // The curve ends at (78, 62), inside this triangle, so the head hides the end of the
        // ribbon.
        using var head = Poly(66, 58, 90, 58, 80, 82);
        Solid(c, head, SKColors.White, l, 6);
    }

    private static void PencilIcon(SKCanvas c, SKColor l)
    {
        c.Save();
        // The pencil is laid out upright and turned about the centre of the grid, which brings the
        // point from (50, 94) to about (19, 81), at the lower left. Restore ends the turn.
        c.RotateDegrees(45, 50, 50);
        using var body = new SKPath(); body.AddRoundRect(new SKRect(38, 6, 62, 70), 4, 4);
        Solid(c, body, Hex("FDE047"), l, 6);
        using var tip = Poly(38, 70, 62, 70, 50, 94);
        Solid(c, tip, Hex("FED7AA"), l, 6);
        Dot(c, 50, 90, 4, l);
        c.Restore();
    }

    /// <summary>
    /// Directions count clockwise from 0 for up: 1 is right, 2 is down and any other number from 0
    /// up is left. A negative one draws a ring round the hero in place of an arrow.
    /// </summary>
    private static void DirectionIcon(SKCanvas c, SKColor l, int dir)
    {
        // the hero seen from above, his cap's visor pointing where he looks (up), and an arrow where the card points
        if (dir >= 0)
        {
            var (dx, dy) = dir switch { 0 => (0, -1), 1 => (1, 0), 2 => (0, 1), _ => (-1, 0) };
            // Starts 18 from the centre, just outside the head of radius 17, and ends at 46.
            // Direction 1 runs from (68, 50) to (96, 50).
            Arrow(c, 50 + dx * 18, 50 + dy * 18, 50 + dx * 46, 50 + dy * 46, SKColors.White, l, 11);
        }
        else
        {
            using var ring = StrokePaint(SKColors.White, 7);
            using var ringL = StrokePaint(l, 13);
            // The 13 wide dark ring has to go first. The 7 wide white one on top then leaves a 3
            // unit rim on both sides.
            c.DrawCircle(50, 50, 36, ringL);
            c.DrawCircle(50, 50, 36, ring);
        }
        Circle(c, 50, 50, 17, Hex("FF9F43"), 4);
        using var visor = Poly(38, 40, 62, 40, 50, 24);
        Solid(c, visor, Hex("2F7DF6"), l, 4);
    }

    private static void InfinityIcon(SKCanvas c, SKColor l)
    {
        using var p = new SKPath();
        // Starts and ends at the crossing, going round the right loop and then the left. The
        // control points (64, 72) and (36, 28) lie in line with the centre, so the stroke passes
        // through it without a kink.
        p.MoveTo(50, 50);
        p.CubicTo(64, 28, 90, 30, 90, 50);
        p.CubicTo(90, 70, 64, 72, 50, 50);
        p.CubicTo(36, 28, 10, 30, 10, 50);
        p.CubicTo(10, 70, 36, 72, 50, 50);
        Ribbon(c, p, SKColors.White, l, 11);
    }

    /// <summary>
    /// The number is an index into Characters.Beavers, so reordering that array would put the wrong
    /// beaver on the switch cards.
    /// </summary>
    private static void BeaverIcon(SKCanvas c, int which)
    {
        Circle(c, 50, 50, 46, Hex("BFE9FF"), 4);
        c.Save();
        // The clip is set while the canvas still uses icon units, before the move and scale. Its
        // radius of 44 is smaller than the disc's 46, so the figure cannot paint over the rim.
        using (var clip = new SKPath()) { clip.AddCircle(50, 50, 44); c.ClipPath(clip, antialias: true); }
        c.Translate(-1, 4);
        c.Scale(100f / 128 * 1.0f);
        Characters.Beaver(c, Facing.South, Characters.Beavers[which].Colour, 0, sunk: false);
        c.Restore();
    }

    private static void HeroIcon(SKCanvas c)
    {
        Circle(c, 50, 50, 46, Hex("FFF1D6"), 4);
        c.Save();
        using (var clip = new SKPath()) { clip.AddCircle(50, 50, 44); c.ClipPath(clip, antialias: true); }
        c.Translate(-6, 2);
        // Fits the 128 pixel figure to the grid and takes off another 5 percent, and the move
        // above shifts it to suit the round frame.
        c.Scale(100f / 128 * 0.95f);
        Characters.Hero(c, Facing.South, new Pose());
        c.Restore();
    }

    private static void DefineIcon(SKCanvas c, SKColor l)
    {
        using var br = OpenPoly(30, 14, 16, 14, 16, 86, 30, 86);
        Ribbon(c, br, SKColors.White, l, 9);
        // Shrinks the gear and moves it right, so it sits beside the bracket's spine at x 16.
        // ReturnIcon uses the mirrored bracket.
        c.Save(); c.Translate(14, 4); c.Scale(0.78f);
        Gear(c, SKColors.White, l);
        c.Restore();
    }

    private static void ReturnIcon(SKCanvas c, SKColor l)
    {
        using var br = OpenPoly(70, 14, 84, 14, 84, 86, 70, 86);
        Ribbon(c, br, SKColors.White, l, 9);
        using var path = new SKPath(); path.MoveTo(64, 30); path.LineTo(40, 30); path.QuadTo(22, 30, 22, 50); path.QuadTo(22, 66, 40, 66);
        Ribbon(c, path, SKColors.White, l, 11);
        // Its flat side stands at x 40, where the bent path ends, so the arrow seems to run on
        // towards the bracket.
        using var head = Poly(40, 52, 62, 66, 40, 80);
        Solid(c, head, SKColors.White, l, 6);
    }

    private static void BracketIcon(SKCanvas c, SKColor l)
    {
        using var br = OpenPoly(44, 14, 66, 14, 66, 86, 44, 86);
        Ribbon(c, br, SKColors.White, l, 12);
        Circle(c, 28, 50, 9, SKColors.White, 5, false);
    }

    private static void CallIcon(SKCanvas c, SKColor l)
    {
        // Scaling about (40, 50) and then shifting left takes the grid's centre to (42, 50), which
        // makes room for the triangle from x 64 on.
        c.Save(); c.Translate(-6, 0); c.Scale(0.8f, 0.8f, 40, 50);
        Gear(c, SKColors.White, l);
        c.Restore();
        using var tri = Poly(64, 30, 92, 50, 64, 70);
        Solid(c, tri, Hex("4ADE80"), l, 6);
    }

    /// <summary>
    /// Kind 0 is IF, 1 is ELSE_IF and 2 is ELSE. The upper branch is a full arrow except for 2, and
    /// the lower one except for 0, where a short pale stub stands instead, so ELSE_IF shows two
    /// arrows.
    /// </summary>
    private static void ForkIcon(SKCanvas c, SKColor l, int kind)
    {
        using var stem = OpenPoly(20, 50, 44, 50);
        Ribbon(c, stem, SKColors.White, l, 10);
        var upper = kind == 2 ? Hex("FDE68A").WithAlpha(140) : SKColors.White;
        var lower = kind == 0 ? SKColors.White.WithAlpha(140) : SKColors.White;
        if (kind != 2) Arrow(c, 44, 50, 82, 18, SKColors.White, l, 10);
        else { using var dim = OpenPoly(44, 50, 70, 28); Ribbon(c, dim, upper, l, 8); }
        if (kind != 0) Arrow(c, 44, 50, 82, 82, lower, l, 10);
        else { using var dim = OpenPoly(44, 50, 70, 72); Ribbon(c, dim, Hex("FDE68A").WithAlpha(160), l, 8); }
        // The question mark stands for a condition to test, so ELSE goes without it.
        if (kind != 2)
        {
            Circle(c, 20, 50, 12, Hex("FDE047"), 5, false);
            using var q = new SKPath(); q.MoveTo(16, 46); q.QuadTo(20, 40, 24, 46); q.QuadTo(24, 50, 20, 52);
            Stroke(c, q, l, 3);
        }
    }

    private static void LoopIcon(SKCanvas c, SKColor l, bool question)
    {
        // Two arcs of 150 degrees, from 200 to 350 and from 20 to 170, leave a gap of 30 degrees
        // between each head and the next tail.
        ArcArrow(c, 50, 50, 30, 200, 150, SKColors.White, l, 11);
        ArcArrow(c, 50, 50, 30, 20, 150, SKColors.White, l, 11);
        if (question)
        {
            Circle(c, 50, 50, 13, Hex("FDE047"), 5, false);
            using var q = new SKPath(); q.MoveTo(45, 46); q.QuadTo(50, 38, 55, 46); q.QuadTo(55, 51, 50, 54);
            Stroke(c, q, l, 3.5f);
        }
    }

    private static void BreakIcon(SKCanvas c, SKColor l)
    {
        // The arc covers 60 to 300 degrees, leaving the right side open for the arrow that leads
        // out of the loop.
        ArcArrow(c, 44, 50, 28, 60, 240, SKColors.White, l, 10);
        Arrow(c, 56, 50, 94, 50, Hex("FDE047"), l, 10);
    }

    private static void EndBlockIcon(SKCanvas c, SKColor l)
    {
        using var p = OpenPoly(26, 14, 26, 80, 80, 80);
        Ribbon(c, p, SKColors.White, l, 12);
        Circle(c, 80, 80, 8, SKColors.White, 5, false);
    }

    private static void EmptyIcon(SKCanvas c)
    {
        using var p = new SKPath(); p.AddRoundRect(new SKRect(18, 18, 82, 82), 10, 10);
        Flat(c, p, Terrain.Grass);
        using var s = StrokePaint(SKColors.White, 6);
        // Dashes of 10 with gaps of 8 let the grass colour show through between the white strokes.
        s.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        c.DrawPath(p, s);
    }

    private static void HillIcon(SKCanvas c)
    {
        using var p = new SKPath(); p.MoveTo(8, 84); p.CubicTo(16, 24, 84, 24, 92, 84); p.Close();
        Style.Shape(c, p, Hex("68B84C"), 4);
        Gloss(c, 46, 40, 16, 7, 90);
    }

    private static void MarkIcon(SKCanvas c, bool cross)
    {
        Circle(c, 50, 50, 40, Hex("E5484D"), 4);
        if (cross) Cross(c, SKColors.White, Hex("9B1C1F"));
        else { using var sq = new SKPath(); sq.AddRoundRect(new SKRect(30, 30, 70, 70), 5, 5); Solid(c, sq, SKColors.White, Hex("9B1C1F"), 6); }
    }

    /// <summary>
    /// The flag has three states: null leaves the jar blank for the general variable, true paints
    /// an X and false a Y.
    /// </summary>
    private static void Jar(SKCanvas c, SKColor l, bool? cross)
    {
        using var body = new SKPath(); body.AddRoundRect(new SKRect(18, 26, 82, 90), 16, 16);
        Solid(c, body, Hex("BAE6FD"), l, 6);
        using var lid = new SKPath(); lid.AddRoundRect(new SKRect(24, 12, 76, 28), 6, 6);
        Solid(c, lid, SKColors.White, l, 6);
        // Each letter is one path with two MoveTo calls, so a single Ribbon call outlines and
        // fills both strokes together.
        if (cross == true) { using var p = new SKPath(); p.MoveTo(36, 42); p.LineTo(64, 74); p.MoveTo(64, 42); p.LineTo(36, 74); Ribbon(c, p, Hex("1E3A8A"), SKColors.White, 8); }
        else if (cross == false) { using var p = new SKPath(); p.MoveTo(34, 40); p.LineTo(50, 58); p.LineTo(66, 40); p.MoveTo(50, 58); p.LineTo(50, 78); Ribbon(c, p, Hex("1E3A8A"), SKColors.White, 8); }
    }

    /// The three function names as shapes: a triangle, a square and a circle.
    private static void FunctionName(SKCanvas c, int which)
    {
        // These shapes use fixed outline colours instead of the block's line colour. Any number
        // other than 0 or 1 gives the circle.
        switch (which)
        {
            case 0: { using var p = Poly(50, 14, 88, 82, 12, 82); Solid(c, p, Hex("FDE047"), Hex("854D0E"), 6); break; }
            case 1: { using var p = new SKPath(); p.AddRoundRect(new SKRect(16, 16, 84, 84), 8, 8); Solid(c, p, Hex("67E8F9"), Hex("155E75"), 6); break; }
            default: Circle(c, 50, 50, 36, Hex("F9A8D4"), 6); break;
        }
    }
}
