/*
 * Draws the theme, world map, loading and menu art in code and registers it by name. The build
 * step walks the theme table and hands the art set a name, a pixel size, a description and a
 * drawing callback per picture. It also writes a JSON table that points to the frame and icon
 * names, so the two-digit theme number must be formed the same way in both places. A theme's
 * strings choose its colours, ornament and animal, and one ornament routine serves frames, planets
 * and windows alike. Random placement uses fixed seeds, so the order of the random draws is part
 * of each picture.
 */
using SkiaSharp;
using static Brakko.ArtBuilder.Style;

namespace Brakko.ArtBuilder;

/// <summary>
/// Background and Frame hold six hex digits without a leading '#', which the JSON table adds
/// itself. Motif and Animal are matched as plain strings by the switches in Motif and
/// CharacterIcon, so a new value needs a case there, or it lands in the default drawing.
/// </summary>
public sealed record Theme(int Number, string Key, string Background, string Frame, string Motif, string Animal)
{
    /// <summary>
    /// Parsed from the string on each access, so the record stays plain data and nothing is cached.
    /// </summary>
    public SKColor Bg => Hex(Background);
    public SKColor Fr => Hex(Frame);
}

/// The eleven module themes (frame, colours, character icon), the world map and the loading screen.
public static class Themes
{
    /// <summary>
    /// The order here is the order of the JSON array, while Number drives file names, the frame's
    /// random seed and the ship part. "crystal" and "mole" have no case of their own and are drawn
    /// by the default branches, as is ship part 11. A twelfth row would therefore repeat the
    /// diamond part unless ShipPart gains a case.
    /// </summary>
    public static readonly Theme[] All =
    [
        new(1, "meadow", "BFE8A0", "5DBB4C", "leaf", "hedgehog"),
        new(2, "forest", "A8D5A2", "2F7D4A", "pine", "owl"),
        new(3, "lake", "B5E2F5", "2D8CCB", "bubble", "frog"),
        new(4, "seaside", "A7EBE6", "1FA5A0", "starfish", "crab"),
        new(5, "mountains", "D3DEF0", "6B7FA8", "peak", "goat"),
        new(6, "snow", "E6F4FB", "7CB7DA", "snowflake", "penguin"),
        new(7, "desert", "F8E2B0", "D99A3E", "cactus", "lizard"),
        new(8, "jungle", "B9E5C3", "1E9E62", "flower", "toucan"),
        new(9, "autumn", "F6D3B0", "D4693A", "maple", "squirrel"),
        new(10, "night", "3D4A8A", "2A2F6B", "star", "bat"),
        new(11, "caves", "CFC4EC", "6D4FB3", "crystal", "mole"),
    ];

    public static void Build(ArtSet a)
    {
        // The drawing methods use fixed coordinates that belong to the sizes given here, for
        // example 1280 by 800 for Frame and 128 by 128 for CharacterIcon. Changing a size means
        // changing the numbers in the method too. The loop variable and n are new in each pass, so
        // each callback keeps its own theme.
        foreach (var t in All)
        {
            var n = t.Number.ToString("00");
            a.Add($"themes/frame_{n}", 1280, 800, $"level screen frame of theme {t.Number} ({t.Key}); the middle is see-through",
                c => Frame(c, t), new Border(96, 96, 96, 96));
            a.Add($"themes/character_{n}", 128, 128, $"character icon of theme {t.Number}: the {t.Animal}", c => CharacterIcon(c, t));
            // Centre 32 and radius 26 leave a margin of 6 around the ornament for outlines and for
            // the maple stalk, which reaches past the radius.
            a.Add($"themes/motif_{n}", 64, 64, $"small ornament of theme {t.Number} ({t.Motif})", c => Scaled(c, 64, 64, 64, () => Motif(c, t, 32, 32, 26)));
        }
        // The names written here repeat the ones registered above, so a renamed picture must be
        // changed in both places. The motif pictures are not mentioned in the table.
        a.Table("themes", w =>
        {
            w.WriteStartArray();
            foreach (var t in All)
            {
                var n = t.Number.ToString("00");
                w.WriteStartObject();
                w.WriteNumber("number", t.Number);
                w.WriteString("key", t.Key);
                w.WriteString("frame", $"themes/frame_{n}");
                w.WriteString("characterIcon", $"themes/character_{n}");
                w.WriteString("backgroundColor", "#" + t.Background);
                w.WriteString("frameColor", "#" + t.Frame);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });

        a.Add("worldmap/background", 1280, 800, "world map background (space with soft nebulae)", c => Space(c, 1280, 800, 5));
        foreach (var t in All)
        {
            var n = t.Number.ToString("00");
            // The last argument is Planet's state: 0 is open, 1 is won with a halo and stars, 2 is
            // greyed out with a lock.
            a.Add($"worldmap/module_{n}", 200, 200, $"module button of theme {t.Number} (activeButton)", c => Planet(c, t, 0));
            a.Add($"worldmap/module_{n}_win", 200, 200, $"module button of theme {t.Number}, all levels with three stars (winButton)", c => Planet(c, t, 1));
            a.Add($"worldmap/module_{n}_locked", 200, 200, $"module button of theme {t.Number}, not open yet", c => Planet(c, t, 2));
            a.Add($"worldmap/window_{n}", 960, 600, $"module window of theme {t.Number} holding the level buttons (nine-slice)",
                c => Window(c, t), new Border(120, 120, 120, 120));
            a.Add($"worldmap/ship_part_{n}", 128, 128, $"spaceship part earned by finishing module {t.Number}", c => ShipPart(c, t.Number));
        }
        a.Add("worldmap/ship_complete", 256, 256, "the whole spaceship", Ship);
        a.Add("worldmap/ring", 256, 256, "ring track around the current module button", c =>
        {
            using var s = StrokePaint(new SKColor(255, 255, 255, 90), 14);
            c.DrawCircle(128, 128, 114, s);
        });
        // One picture per possible level count, because the arc length depends on how many
        // segments share the ring.
        foreach (var n in new[] { 8, 9, 10 })
            a.Add($"worldmap/segment{n}", 96, 40, $"one ring segment for a module of {n} levels, white for tinting (segment{n})", c => Segment(c, n));
        a.Add("worldmap/level_locked", 112, 112, "level button, not open (inactiveLevel)", c => LevelButton(c, 0));
        a.Add("worldmap/level_open", 112, 112, "level button, open (activeMap)", c => LevelButton(c, 1));
        a.Add("worldmap/level_win", 112, 112, "level button with three stars (winMap)", c => LevelButton(c, 2));
        a.Add("worldmap/route", 256, 48, "dotted route between two finished modules (stretch or tile)", Route);
        a.Add("worldmap/platform", 240, 120, "platform of one level on the maze-edition map", c => Platform(c, Hex("8E7CC3")));
        a.Add("worldmap/platform_bonus", 240, 120, "bonus-level platform", c => Platform(c, Hex("F59E0B")));
        a.Add("worldmap/platform_mark", 64, 64, "mark on the platform of an open level", c => { Circle(c, 32, 32, 22, Hex("22C55E"), 4); Gloss(c, 26, 24, 8, 4); });
        for (int s = 1; s <= 3; s++)
        {
            // A for loop has one variable shared by its callbacks. Without this copy, a callback
            // that runs after the loop would see s as 4 and paint three gold stars in each
            // picture.
            var stars = s;
            a.Add($"worldmap/platform_stars_{s}", 160, 64, $"stars above a platform, {s} won (StarsSprites)", c =>
            {
                for (int i = 0; i < 3; i++)
                    SoftStar(c, 32 + i * 48, 34 - (i == 1 ? 6 : 0), 20, i < stars ? Hex("FFC93C") : Hex("D6D3E0"), 3);
            });
        }
        a.Add("loading/background", 1280, 800, "loading screen picture", Loading);
        a.Add("menu/background", 1280, 800, "main menu background", MainMenu);
    }

    // ------------------------------------------------------------ theme frame and ornaments

    private static void Frame(SKCanvas c, Theme t)
    {
        using var outer = new SKPath();
        outer.AddRect(new SKRect(0, 0, 1280, 800));
        using var hole = new SKPath();
        hole.AddRoundRect(new SKRect(34, 34, 1246, 766), 36, 36);
        // Cutting the rounded hole out of the full rectangle leaves a band 34 wide on each side
        // and keeps the middle transparent, since nothing is painted there.
        using var ring = outer.Op(hole, SKPathOp.Difference);
        Shape(c, ring, t.Fr, 0);
        // The stroke is centred on the hole's edge, so half of its width, 3 pixels, reaches into
        // the see-through area.
        using (var s = StrokePaint(Line(t.Fr), 6)) c.DrawPath(hole, s);
        using (var s = StrokePaint(Light(t.Fr, 0.3f), 4)) c.DrawRoundRect(new SKRect(12, 12, 1268, 788), 20, 20, s);
        // The seed depends on the theme number alone. Adding, removing or reordering a Range call
        // below shifts the ornaments that come after it.
        var rng = new Rng((uint)(t.Number * 97));
        // Eight steps, from x 150 to 1130. The bottom row is offset by half a step, 70, so its
        // ornaments sit between those of the top row, and each gets its own jitter of up to 10.
        for (float x = 150; x < 1150; x += 140)
        {
            Motif(c, t, x + rng.Range(-10, 10), 18, 13);
            Motif(c, t, x + 70 + rng.Range(-10, 10), 782, 13);
        }
        for (float y = 150; y < 680; y += 130)
        {
            Motif(c, t, 17, y, 12);
            Motif(c, t, 1263, y + 60, 12);
        }
        // Corners come last because they must lie over the edge ornaments: the lowest one on the
        // right side is centred at (1263, 730), inside the disc around (1234, 754).
        foreach (var (x, y) in new[] { (46f, 46f), (1234f, 46f), (46f, 754f), (1234f, 754f) })
        {
            Circle(c, x, y, 40, Light(t.Fr, 0.15f), 5);
            Motif(c, t, x, y, 28);
        }
    }

    /// <summary>
    /// Draws the theme's ornament centred on (x, y). Shapes and line widths are multiples of r, so
    /// the same code works at 12 on a frame edge and at 38 on a planet. An unknown motif name
    /// raises no error and gives the crystal of the default branch.
    /// </summary>
    public static void Motif(SKCanvas c, Theme t, float x, float y, float r)
    {
        switch (t.Motif)
        {
            case "leaf":
            {
                using var p = new SKPath();
                p.MoveTo(x - r, y + r * 0.6f);
                p.QuadTo(x - r * 0.6f, y - r, x + r, y - r * 0.6f);
                p.QuadTo(x + r * 0.6f, y + r, x - r, y + r * 0.6f);
                Shape(c, p, Hex("8EDC5A"), r / 7);
                using var s = StrokePaint(Hex("4E9A2C"), r / 9);
                c.DrawLine(x - r * 0.8f, y + r * 0.5f, x + r * 0.7f, y - r * 0.5f, s);
                break;
            }
            case "pine":
            {
                using var p = Poly(x, y - r, x + r * 0.8f, y + r * 0.5f, x - r * 0.8f, y + r * 0.5f);
                // The trunk goes down before the crown. Its top at 0.4 r lies above the crown's
                // base at 0.5 r, so the crown hides the joint.
                RoundRect(c, new SKRect(x - r * 0.15f, y + r * 0.4f, x + r * 0.15f, y + r), r * 0.1f, Hex("8B5A2B"), r / 10);
                Shape(c, p, Hex("3FAE5F"), r / 7);
                break;
            }
            case "bubble":
                Circle(c, x, y, r * 0.8f, Hex("BFE9FF").WithAlpha(220), r / 8);
                Gloss(c, x - r * 0.3f, y - r * 0.3f, r * 0.22f, r * 0.14f, 200);
                break;
            case "starfish":
            {
                using var p = Star(x, y, r, r * 0.45f);
                Shape(c, p, Hex("FF8A65"), r / 7);
                Dot(c, x, y, r * 0.12f, Hex("FFE0B2"));
                break;
            }
            case "peak":
            {
                using var p = Poly(x - r, y + r * 0.7f, x - r * 0.1f, y - r * 0.8f, x + r, y + r * 0.7f);
                Shape(c, p, Hex("8C9DBF"), r / 7);
                // The cap shares the mountain's peak at (-0.1 r, -0.8 r); if one moves, the other
                // must follow.
                using var snow = Poly(x - r * 0.45f, y - r * 0.05f, x - r * 0.1f, y - r * 0.8f, x + r * 0.3f, y - r * 0.1f, x - r * 0.1f, y + r * 0.1f);
                Flat(c, snow, SKColors.White);
                break;
            }
            case "snowflake":
            {
                using var s = StrokePaint(Line(Hex("FFFFFF")), r / 3.5f);
                using var s2 = StrokePaint(SKColors.White, r / 6);
                // The outer loop runs over the paints, so the three wide dark lines are finished
                // before the narrower white ones. Swapping the loops would let a later dark line
                // cut across a white arm at the centre. At r = 26 the widths are about 7.4 and
                // 4.3, leaving a rim of roughly 1.5 on each side.
                foreach (var paint in new[] { s, s2 })
                    for (int k = 0; k < 3; k++)
                    {
                        var a = k * MathF.PI / 3;
                        c.DrawLine(x - r * MathF.Cos(a), y - r * MathF.Sin(a), x + r * MathF.Cos(a), y + r * MathF.Sin(a), paint);
                    }
                break;
            }
            case "cactus":
            {
                using var p = new SKPath();
                p.AddRoundRect(new SKRect(x - r * 0.22f, y - r, x + r * 0.22f, y + r), r * 0.22f, r * 0.22f);
                using var arm1 = new SKPath(); arm1.AddRoundRect(new SKRect(x - r * 0.7f, y - r * 0.5f, x - r * 0.3f, y + r * 0.2f), r * 0.2f, r * 0.2f);
                using var arm2 = new SKPath(); arm2.AddRoundRect(new SKRect(x + r * 0.3f, y - r * 0.7f, x + r * 0.7f, y), r * 0.2f, r * 0.2f);
                Shape(c, arm1, Hex("4CAF50"), r / 8);
                Shape(c, arm2, Hex("4CAF50"), r / 8);
                Shape(c, p, Hex("4CAF50"), r / 8);
                break;
            }
            case "flower":
                for (int k = 0; k < 5; k++)
                {
                    var a = k * MathF.PI * 2 / 5;
                    Circle(c, x + r * 0.5f * MathF.Cos(a), y + r * 0.5f * MathF.Sin(a), r * 0.42f, Hex("FF6FA5"), r / 9);
                }
                // Drawn after the petals, whose circles start at 0.08 r from the centre, so that
                // it covers the place where they meet.
                Circle(c, x, y, r * 0.32f, Hex("FFD54F"), r / 9);
                break;
            case "maple":
            {
                using var p = Star(x, y, r, r * 0.5f, 5);
                Shape(c, p, Hex("F4A340"), r / 7);
                using var s = StrokePaint(Hex("B0602A"), r / 9);
                // The stalk goes past the radius, to 1.1 r. In the 64 pixel ornament that is 32 +
                // 28.6 = 60.6, still on the canvas.
                c.DrawLine(x, y, x, y + r * 1.1f, s);
                break;
            }
            case "star":
                SoftStar(c, x, y, r, Hex("FFE27A"), r / 6);
                break;
            default:
            {
                using var p = Poly(x, y - r, x + r * 0.55f, y - r * 0.2f, x + r * 0.35f, y + r, x - r * 0.35f, y + r, x - r * 0.55f, y - r * 0.2f);
                Shape(c, p, Hex("C4B5FD"), r / 7);
                using var s = StrokePaint(Hex("F5F3FF"), r / 10);
                c.DrawLine(x, y - r * 0.8f, x, y + r * 0.8f, s);
                break;
            }
        }
    }

    // ------------------------------------------------------------ character icons

    private static readonly SKColor Ink = Hex("2B2140");

    /// <summary>
    /// Places two eyes at equal distance from x = 64, the middle of the 128 wide icon. Where an
    /// animal has eye bulges or rings, gap must match their fixed positions: the frog's circles at
    /// 44 and 84 need a gap of 20.
    /// </summary>
    private static void Eyes(SKCanvas c, float y, float gap, float size = 1)
    {
        foreach (var x in new[] { 64 - gap, 64 + gap })
        {
            Oval(c, x, y, 8 * size, 9 * size, SKColors.White, 2.5f, false);
            Dot(c, x + 1, y + 1.5f, 5 * size, Ink);
            Dot(c, x + 2.5f, y - 1.5f, 2 * size, SKColors.White);
        }
    }

    private static void Smile(SKCanvas c, float y, float w = 8)
    {
        using var p = new SKPath();
        p.MoveTo(64 - w, y);
        // A quadratic curve dips only halfway to its control point, so the mouth is 0.4 w deep.
        // The frog, with y 86 and w 22, has its lowest point at 94.8.
        p.QuadTo(64, y + w * 0.8f, 64 + w, y);
        Stroke(c, p, Ink, 3);
    }

    private static void Cheeks(SKCanvas c, float y, float gap)
    {
        Oval(c, 64 - gap, y, 6, 4, Hex("FF7A9A").WithAlpha(130), 0, false);
        Oval(c, 64 + gap, y, 6, 4, Hex("FF7A9A").WithAlpha(130), 0, false);
    }

    /// <summary>
    /// Paints a disc in the frame colour, then the animal clipped to that disc, then the rim.
    /// Within a case the order is back to front, so moving a call changes what covers what.
    /// </summary>
    private static void CharacterIcon(SKCanvas c, Theme t)
    {
        Circle(c, 64, 64, 60, Light(t.Fr, 0.35f), 4);
        c.Save();
        using var clip = new SKPath();
        clip.AddCircle(64, 64, 58);
        // Cuts off parts that stick out of the disc, such as the tips of the bat's ears at (26,
        // 14), about 63 from the centre against a clip radius of 58.
        c.ClipPath(clip, antialias: true);
        switch (t.Animal)
        {
            case "hedgehog":
            {
                using var spikes = new SKPath();
                // Fifteen points run over the upper half circle, from the left at 180 degrees to
                // the right at 360. Even points are tips at radius 48 and odd ones notches at 36;
                // y grows downward, so the negative sine lifts them. Point 0 is (16, 74) and point
                // 7, a notch, is about (64, 41.6).
                for (int i = 0; i <= 14; i++)
                {
                    var a = MathF.PI + i * MathF.PI / 14;
                    var r = i % 2 == 0 ? 48 : 36;
                    var px = 64 + r * MathF.Cos(a); var py = 74 + r * MathF.Sin(a) * 0.9f;
                    if (i == 0) spikes.MoveTo(px, py); else spikes.LineTo(px, py);
                }
                spikes.Close();
                Shape(c, spikes, Hex("8D6E63"));
                Oval(c, 64, 80, 30, 26, Hex("F5D6B4"));
                Eyes(c, 74, 12, 0.8f);
                Dot(c, 64, 88, 5, Ink);
                Cheeks(c, 90, 20);
                break;
            }
            case "owl":
                Oval(c, 64, 74, 38, 40, Hex("A1887F"));
                using (var tufts = Poly(30, 44, 38, 20, 50, 40)) Shape(c, tufts, Hex("A1887F"));
                using (var tufts = Poly(98, 44, 90, 20, 78, 40)) Shape(c, tufts, Hex("A1887F"));
                Circle(c, 50, 66, 15, Hex("FFF3E0"), 3);
                Circle(c, 78, 66, 15, Hex("FFF3E0"), 3);
                Eyes(c, 66, 14, 0.9f);
                using (var beak = Poly(58, 80, 70, 80, 64, 92)) Shape(c, beak, Hex("FFB300"), 3);
                break;
            case "frog":
                Oval(c, 64, 80, 42, 32, Hex("66BB6A"));
                Circle(c, 44, 52, 15, Hex("66BB6A"));
                Circle(c, 84, 52, 15, Hex("66BB6A"));
                Eyes(c, 52, 20, 0.9f);
                Smile(c, 86, 22);
                Cheeks(c, 80, 28);
                break;
            case "crab":
                Oval(c, 64, 82, 40, 28, Hex("EF5350"));
                Circle(c, 22, 56, 14, Hex("EF5350"));
                Circle(c, 106, 56, 14, Hex("EF5350"));
                // The stalks end at (48, 50) and (80, 50), under the eyes drawn next at 64 ± 16,
                // so the eyes must follow them.
                using (var s = StrokePaint(Line(Hex("EF5350")), 4)) { c.DrawLine(52, 70, 48, 50, s); c.DrawLine(76, 70, 80, 50, s); }
                Eyes(c, 48, 16, 0.8f);
                Smile(c, 88, 12);
                break;
            case "goat":
                using (var h1 = Poly(40, 44, 30, 14, 52, 38)) Shape(c, h1, Hex("BCAAA4"));
                using (var h2 = Poly(88, 44, 98, 14, 76, 38)) Shape(c, h2, Hex("BCAAA4"));
                Oval(c, 64, 72, 32, 38, Hex("F5F5F5"));
                Oval(c, 30, 62, 12, 6, Hex("F5F5F5"));
                Oval(c, 98, 62, 12, 6, Hex("F5F5F5"));
                Eyes(c, 64, 13, 0.8f);
                Oval(c, 64, 90, 14, 10, Hex("FFCCBC"), 3);
                using (var beard = Poly(58, 104, 70, 104, 64, 122)) Shape(c, beard, Hex("E0E0E0"), 3);
                break;
            case "penguin":
                Oval(c, 64, 78, 40, 44, Hex("37474F"));
                Oval(c, 64, 84, 28, 32, Hex("FAFAFA"), 0, false);
                Eyes(c, 70, 12, 0.8f);
                using (var beak = Poly(56, 84, 72, 84, 64, 96)) Shape(c, beak, Hex("FFA726"), 3);
                Cheeks(c, 88, 20);
                break;
            case "lizard":
                Oval(c, 64, 80, 40, 30, Hex("F4A261"));
                Circle(c, 46, 56, 13, Hex("F4A261"));
                Circle(c, 82, 56, 13, Hex("F4A261"));
                Eyes(c, 56, 18, 0.8f);
                Smile(c, 86, 16);
                for (int i = 0; i < 3; i++) Dot(c, 50 + i * 14, 98, 4, Hex("C0703A"));
                break;
            case "toucan":
                Oval(c, 60, 74, 38, 40, Hex("263238"));
                Oval(c, 52, 64, 20, 18, Hex("FFF8E1"), 0, false);
                Eyes(c, 62, 10, 0.8f);
                using (var beak = new SKPath())
                {
                    beak.MoveTo(62, 78); beak.QuadTo(116, 70, 120, 96); beak.QuadTo(90, 92, 62, 92); beak.Close();
                    Shape(c, beak, Hex("FF9800"), 3);
                }
                break;
            case "squirrel":
                using (var e1 = Poly(36, 52, 40, 18, 56, 44)) Shape(c, e1, Hex("E07A3E"));
                using (var e2 = Poly(92, 52, 88, 18, 72, 44)) Shape(c, e2, Hex("E07A3E"));
                Oval(c, 64, 74, 36, 34, Hex("E07A3E"));
                Oval(c, 64, 88, 20, 16, Hex("FFE0C2"), 0, false);
                Eyes(c, 68, 14, 0.85f);
                Dot(c, 64, 84, 5, Ink);
                Smile(c, 92, 6);
                break;
            case "bat":
                using (var e1 = Poly(34, 58, 26, 14, 56, 44)) Shape(c, e1, Hex("7E57C2"));
                using (var e2 = Poly(94, 58, 102, 14, 72, 44)) Shape(c, e2, Hex("7E57C2"));
                Oval(c, 64, 76, 34, 32, Hex("7E57C2"));
                Eyes(c, 70, 13, 0.85f);
                using (var f1 = Poly(56, 90, 60, 90, 58, 96)) Flat(c, f1, SKColors.White);
                using (var f2 = Poly(68, 90, 72, 90, 70, 96)) Flat(c, f2, SKColors.White);
                Smile(c, 88, 10);
                break;
            // Also reached by an unknown animal name. The eyes are two short lines instead of a
            // call to Eyes.
            default: // mole
                Oval(c, 64, 80, 40, 38, Hex("5D4037"));
                Oval(c, 64, 90, 14, 10, Hex("F48FB1"), 3);
                using (var s = StrokePaint(Ink, 3)) { c.DrawLine(48, 70, 56, 70, s); c.DrawLine(72, 70, 80, 70, s); }
                RoundRect(c, new SKRect(34, 36, 94, 52), 6, Hex("FFC107"), 3);
                Circle(c, 64, 44, 8, Hex("FFF59D"), 3);
                break;
        }
        // The clip has to be lifted before the rim is drawn. The rim spans radius 57 to 61, so it
        // hides the clip edge at 58, and it would lose its outer part if the clip were still
        // active.
        c.Restore();
        using var rim = StrokePaint(Line(t.Fr), 4);
        c.DrawCircle(64, 64, 59, rim);
    }

    // ------------------------------------------------------------ world map

    private static void Space(SKCanvas c, float w, float h, uint seed)
    {
        using (var p = new SKPaint())
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Hex("27306E"), Hex("4B3C8F"), Hex("6A4A9C")], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, p);
        }
        var rng = new Rng(seed);
        // Six blurred clouds take the three colours in turn, two each, at an alpha of 50 out of
        // 255. They come before the stars so that the stars stay crisp on top. The three loops
        // share one generator, so changing a count here also moves the stars.
        for (int i = 0; i < 6; i++)
        {
            using var neb = FillPaint(new SKColor[] { Hex("7C4DFF"), Hex("29B6F6"), Hex("EC407A") }[i % 3].WithAlpha(50));
            neb.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 60);
            c.DrawCircle(rng.Range(0, w), rng.Range(0, h), rng.Range(120, 260), neb);
        }
        for (int i = 0; i < 160; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(0, h), r = rng.Range(1, 3);
            Dot(c, x, y, r, new SKColor(255, 255, 255, (byte)rng.Range(120, 255)));
        }
        for (int i = 0; i < 8; i++) SoftStar(c, rng.Range(40, w - 40), rng.Range(40, h - 40), rng.Range(6, 10), Hex("FFF3B0"), 2);
    }

    /// <summary>
    /// The state is 0 for open, 1 for won and 2 for locked. A locked planet has its frame colour
    /// mixed with grey and shows a lock in place of the ornament.
    /// </summary>
    private static void Planet(SKCanvas c, Theme t, int state)
    {
        var col = state == 2 ? Mix(t.Fr, Hex("9AA0AE"), 0.8f) : t.Fr;
        if (state == 1)
        {
            // a halo that fades out before the sprite's edge, so no square shows round the planet
            using var glow = new SKPaint { IsAntialias = true };
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(100, 100), 99,
                [Hex("FFD54F").WithAlpha(150), Hex("FFD54F").WithAlpha(150), Hex("FFD54F").WithAlpha(0)],
                [0, 0.78f, 1], SKShaderTileMode.Clamp);
            c.DrawCircle(100, 100, 99, glow);
        }
        Circle(c, 100, 100, 78, col, 5);
        c.Save();
        using var clip = new SKPath();
        clip.AddCircle(100, 100, 76);
        c.ClipPath(clip, antialias: true);
        // The light and dark patches are larger than the space they have, so the clip at radius 76
        // trims them to the planet and keeps them off its outline.
        Oval(c, 70, 130, 60, 30, Light(col, 0.25f), 0, false);
        Oval(c, 140, 70, 40, 20, Dark(col, 0.12f), 0, false);
        c.Restore();
        Gloss(c, 72, 56, 22, 12, 90);
        if (state == 2)
        {
            // Drawing coordinates are scaled first and then moved, so the point (50, 50) of the
            // lock's own space lands on 64 + 0.72 × 50 = 100, the planet's centre. A new scale
            // needs a new offset.
            c.Save(); c.Translate(64, 64); c.Scale(0.72f);
            Glyphs.Lock(c, Hex("F1F1F4"), Hex("5B6070"));
            c.Restore();
        }
        else
        {
            Motif(c, t, 100, 98, 38);
            if (state == 1)
                for (int i = 0; i < 3; i++) SoftStar(c, 64 + i * 36, 176 - (i == 1 ? 8 : 0), 16, Hex("FFC93C"), 3);
        }
    }

    private static void Window(SKCanvas c, Theme t)
    {
        Ui.Panel(c, 960, 600, Light(t.Bg, 0.35f), 60);
        using (var s = StrokePaint(t.Fr, 14)) c.DrawRoundRect(new SKRect(18, 18, 942, 578), 48, 48, s);
        foreach (var (x, y) in new[] { (60f, 60f), (900f, 60f), (60f, 540f), (900f, 540f) })
        {
            Circle(c, x, y, 38, Light(t.Fr, 0.15f), 5);
            Motif(c, t, x, y, 26);
        }
    }

    private static void Segment(SKCanvas c, int n)
    {
        const float r = 115;
        // Each of the n segments owns 360 / n degrees and gives up 3 at either end, which leaves
        // gaps of 6 degrees. For n = 8 half is 19.5, so the arc covers 39 of its 45 degrees; for n
        // = 10 it covers 30 of 36.
        var half = 180f / n - 3;
        using var p = new SKPath();
        // The box of a full circle with radius 115, centred at (48, 139), mostly below the 40
        // pixel high picture. Just the top of the arc, at y 24, is needed.
        var rect = new SKRect(48 - r, 8 + 12 + 4, 48 + r, 8 + 12 + 4 + 2 * r);
        // Skia counts angles clockwise from the right, so -90 points straight up and the arc
        // spreads evenly to both sides of it.
        p.AddArc(rect, -90 - half, half * 2);
        using var s = StrokePaint(Hex("C9CDD6"), 17);
        c.DrawPath(p, s);
        // The white stroke is 6 narrower than the grey one beneath it, which leaves a grey rim 3
        // wide along each side.
        using var s2 = StrokePaint(SKColors.White, 11);
        c.DrawPath(p, s2);
    }

    private static void LevelButton(SKCanvas c, int state)
    {
        // State 0 is locked and 1 is open; any other value gives the gold of a won level.
        var col = state switch { 0 => Hex("A0A4B0"), 1 => Hex("2F7DF6"), _ => Hex("F5B800") };
        Shadow(c, 56, 104, 44, 7, 50);
        // A darker disc 6 pixels lower shows below the main one and gives the button its
        // thickness, so it has to be drawn first.
        Circle(c, 56, 60, 48, Dark(col, 0.3f), 4, false);
        Circle(c, 56, 54, 48, col, 4);
        Circle(c, 56, 54, 36, Light(col, 0.2f), 0);
        Gloss(c, 42, 28, 16, 7, 90);
        if (state == 0)
        {
            // Same centring as on the planet: 28 + 0.56 × 50 = 56 and 26 + 0.56 × 50 = 54, the
            // middle of the button face.
            c.Save(); c.Translate(28, 26); c.Scale(0.56f);
            Glyphs.Lock(c, Hex("F1F1F4"), Hex("5B6070"));
            c.Restore();
        }
    }

    private static void Route(SKCanvas c)
    {
        using var s = StrokePaint(new SKColor(255, 255, 255, 200), 10);
        // Marks 1 long and gaps of 24 repeat every 25 pixels, giving ten marks between x 8 and
        // 233. The stroke width of 10, not the dash length, makes them visible as dots.
        s.PathEffect = SKPathEffect.CreateDash([1, 24], 0);
        c.DrawLine(8, 24, 248, 24, s);
    }

    /// <summary>
    /// Chooses the part by theme number. Number 11 has no case and gets the diamond, as would any
    /// number outside 1 to 10.
    /// </summary>
    private static void ShipPart(SKCanvas c, int n)
    {
        var body = Hex("ECEFF1");
        var red = Hex("E5484D");
        switch (n)
        {
            case 1: using (var p = Poly(64, 12, 96, 84, 32, 84)) Shape(c, p, red); break;
            case 2: Circle(c, 64, 64, 40, Hex("90A4AE")); Circle(c, 64, 64, 28, Hex("81D4FA")); Gloss(c, 54, 52, 10, 6); break;
            case 3: RoundRect(c, new SKRect(34, 14, 94, 114), 20, body); break;
            case 4: using (var p = Poly(84, 20, 84, 108, 24, 108, 30, 80)) Shape(c, p, red); break;
            case 5: using (var p = Poly(44, 20, 44, 108, 104, 108, 98, 80)) Shape(c, p, red); break;
            case 6: using (var p = Poly(40, 30, 88, 30, 100, 100, 28, 100)) Shape(c, p, Hex("78909C")); break;
            case 7:
                using (var p = new SKPath()) { p.MoveTo(64, 118); p.CubicTo(30, 80, 44, 30, 64, 10); p.CubicTo(84, 30, 98, 80, 64, 118); Shape(c, p, Hex("FF9800")); }
                using (var p = new SKPath()) { p.MoveTo(64, 104); p.CubicTo(48, 80, 54, 50, 64, 36); p.CubicTo(74, 50, 80, 80, 64, 104); Shape(c, p, Hex("FFEB3B"), 0); }
                break;
            case 8:
                using (var s = StrokePaint(Hex("78909C"), 8)) c.DrawLine(64, 110, 64, 40, s);
                Circle(c, 64, 32, 14, red);
                break;
            case 9: using (var p = Poly(20, 96, 64, 24, 108, 96, 64, 80)) Shape(c, p, Hex("42A5F5")); break;
            case 10: RoundRect(c, new SKRect(44, 20, 84, 100), 16, body); using (var p = Poly(44, 100, 84, 100, 94, 118, 34, 118)) Shape(c, p, Hex("78909C")); break;
            default: Props.Diamond(c); break;
        }
    }

    private static void Ship(SKCanvas c)
    {
        // The flame and both fins come before the hull, which then hides their inner edges: the
        // fins begin at x 92 and 164, inside the hull's 88 to 168, and the flame starts at y 180,
        // above the hull's end at 204.
        using (var p = new SKPath()) { p.MoveTo(128, 250); p.CubicTo(104, 220, 110, 200, 128, 180); p.CubicTo(146, 200, 152, 220, 128, 250); Shape(c, p, Hex("FF9800")); }
        using (var p = Poly(92, 120, 92, 200, 52, 212, 60, 170)) Shape(c, p, Hex("E5484D"));
        using (var p = Poly(164, 120, 164, 200, 204, 212, 196, 170)) Shape(c, p, Hex("E5484D"));
        RoundRect(c, new SKRect(88, 60, 168, 204), 30, Hex("ECEFF1"));
        // The control point lies above the canvas at -10, yet the curve rises only halfway towards
        // it, from 90 to 40, so the nose stays in the picture.
        using (var p = new SKPath()) { p.MoveTo(88, 90); p.QuadTo(128, -10, 168, 90); p.Close(); Shape(c, p, Hex("E5484D")); }
        Circle(c, 128, 120, 22, Hex("90A4AE"));
        Circle(c, 128, 120, 15, Hex("81D4FA"));
        Gloss(c, 110, 80, 10, 30, 90);
    }

    private static void Platform(SKCanvas c, SKColor col)
    {
        Shadow(c, 120, 100, 100, 14, 60);
        using var rock = new SKPath();
        rock.MoveTo(20, 50);
        rock.LineTo(220, 50);
        rock.LineTo(180, 104);
        rock.LineTo(60, 104);
        rock.Close();
        Shape(c, rock, Dark(col, 0.25f));
        // This oval spans x 16 to 224 and so covers the rock's straight top edge, which runs from
        // 20 to 220 at y 50.
        Oval(c, 120, 48, 104, 24, col);
        Oval(c, 120, 44, 86, 14, Light(col, 0.25f), 0, false);
    }

    // ------------------------------------------------------------ big pictures

    private static void Hills(SKCanvas c, float w, float h, uint seed)
    {
        using (var p = new SKPaint())
        {
            // The second colour is reached at 0.7 of the height, y 560 of 800, and Clamp holds it
            // from there down.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Hex("7CC8F8"), Hex("CDEFFF")], [0, 0.7f], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, p);
        }
        var rng = new Rng(seed);
        for (int i = 0; i < 5; i++)
        {
            float x = rng.Range(60, w - 60), y = rng.Range(60, 260), s = rng.Range(0.7f, 1.3f);
            using var cl = Puff([(x, y, 40 * s), (x + 45 * s, y - 18 * s, 50 * s), (x + 95 * s, y, 38 * s)]);
            Shape(c, cl, SKColors.White, 0, false);
        }
        using (var far = new SKPath())
        {
            far.MoveTo(0, h * 0.62f);
            far.CubicTo(w * 0.25f, h * 0.48f, w * 0.45f, h * 0.66f, w * 0.7f, h * 0.54f);
            far.CubicTo(w * 0.85f, h * 0.48f, w * 0.95f, h * 0.56f, w, h * 0.55f);
            far.LineTo(w, h); far.LineTo(0, h); far.Close();
            Shape(c, far, Hex("9ED67A"), 0);
        }
        using (var near = new SKPath())
        {
            near.MoveTo(0, h * 0.78f);
            near.CubicTo(w * 0.3f, h * 0.66f, w * 0.6f, h * 0.84f, w, h * 0.72f);
            near.LineTo(w, h); near.LineTo(0, h); near.Close();
            Shape(c, near, Terrain.Grass, 0);
        }
        for (int i = 0; i < 7; i++)
        {
            c.Save();
            float x = rng.Range(30, w - 30), y = h * rng.Range(0.6f, 0.68f);
            c.Translate(x - 64, y - 100);
            // Scaling around (64, 110) keeps that point of the tree in place. After the shift it
            // sits at (x, y + 10), so a different scale does not lift the tree off the ground.
            c.Scale(0.9f, 0.9f, 64, 110);
            Props.Tree(c);
            c.Restore();
        }
    }

    private static void Loading(SKCanvas c)
    {
        Hills(c, 1280, 800, 31);
        // cards floating around the hero
        var rng = new Rng(99);
        var cols = new[] { "8B5CF6", "E5484D", "22B35E", "2F7DF6", "F59E0B" };
        for (int i = 0; i < 9; i++)
        {
            // Each card turns around its own centre. Without the Save and Restore pair the
            // rotations would add up from card to card and tilt the hero as well.
            c.Save();
            float x = 380 + i * 64 + rng.Range(-20, 20), y = 200 + rng.Range(-60, 90);
            c.RotateDegrees(rng.Range(-25, 25), x, y);
            // Five colours for nine cards, so the modulo starts again with the first colour at the
            // sixth card.
            RoundRect(c, new SKRect(x - 34, y - 24, x + 34, y + 24), 10, Hex(cols[i % cols.Length]), 4);
            Dot(c, x - 16, y, 6, SKColors.White);
            c.Restore();
        }
        c.Save();
        // With a scale of 2, x = 64 in the hero's space lands on 512 + 128 = 640, the middle of
        // the picture. The hero is drawn after the cards and stands in front of them.
        c.Translate(640 - 128, 430);
        c.Scale(2);
        Characters.Hero(c, Facing.South, new Pose(ArmsUp: true));
        c.Restore();
    }

    private static void MainMenu(SKCanvas c)
    {
        Hills(c, 1280, 800, 47);
        Oval(c, 960, 690, 220, 60, Terrain.Water, 5);
        using (var rip = StrokePaint(new SKColor(255, 255, 255, 140), 4))
            c.DrawOval(new SKRect(820, 660, 1100, 720), rip);
        // Painted after the pond so that the beavers appear on top of the water.
        // Characters.Beavers must hold at least three entries, and the index is handed on to the
        // drawing call along with the colour.
        for (int i = 0; i < 3; i++)
        {
            c.Save();
            c.Translate(830 + i * 95, 600);
            c.Scale(0.95f);
            Characters.Beaver(c, Facing.South, Characters.Beavers[i].Colour, i, sunk: false);
            c.Restore();
        }
        c.Save();
        // left of the menu's buttons at every window shape
        c.Translate(150, 440);
        c.Scale(2.2f);
        Characters.Hero(c, Facing.East, new Pose());
        c.Restore();
    }
}
