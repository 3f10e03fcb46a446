/*
 * Registers the interface artwork with an ArtSet: buttons, panels, stars and icons. Build is the
 * entry point: it hands over a name, size, purpose and drawing callback per sprite, and the other
 * methods do the drawing when a callback runs. The Buttons and ObjectIcons tables drive its loops,
 * so a new row there yields new sprites without further code. Some object icons reuse sprites
 * found by name in the ArtSet, which Build keeps in the static field art, so Build has to run
 * before those callbacks do. Basic shapes and colour helpers come from Style, button pictograms
 * from Glyphs.
 */
using SkiaSharp;
using static Brakko.ArtBuilder.Style;

namespace Brakko.ArtBuilder;

/// Buttons, panels, stars and small icons of the interface, at the 1280 x 800 scale.
public static class Ui
{
    public static readonly SKColor Cream = Hex("FFF8E7");
    /// <summary>
    /// The "qr" button and SideChoice spell out the same 2B2F5C themselves, so a change here
    /// reaches only the code that uses Navy.
    /// </summary>
    public static readonly SKColor Navy = Hex("2B2F5C");

    /// <summary>
    /// Name ends up in the sprite path and Purpose in its description, to which Build adds a suffix
    /// for the pressed and disabled versions. The speed rows wrap Glyphs.Speed in a lambda because
    /// it takes a fourth argument, the speed number, which the Glyph delegate lacks. Build repeats
    /// the names speed1 to speed3 in its animation, so rename them in both places.
    /// </summary>
    public static readonly (string Name, string Purpose, string Colour, Glyphs.Glyph Glyph)[] Buttons =
    [
        ("photo", "take the photo of the cards / open the scan screen", "2F7DF6", Glyphs.Camera),
        ("play", "run the scanned program (execute)", "22B35E", Glyphs.Play),
        ("pause", "pause the running program", "F59E0B", Glyphs.Pause),
        ("resume", "resume the paused program", "22B35E", Glyphs.Resume),
        ("stop", "stop the run", "E5484D", Glyphs.StopSquare),
        ("speed1", "run speed 1 (AccelerationManager sprite 0)", "8B5CF6", (c, f, l) => Glyphs.Speed(c, f, l, 1)),
        ("speed2", "run speed 2 (sprite 1)", "8B5CF6", (c, f, l) => Glyphs.Speed(c, f, l, 2)),
        ("speed3", "run speed 3 (sprite 2)", "8B5CF6", (c, f, l) => Glyphs.Speed(c, f, l, 3)),
        ("world_map", "back to the world map", "14A3A3", Glyphs.MapIcon),
        ("main_menu", "to the main menu", "14A3A3", Glyphs.Home),
        ("next", "next level", "22B35E", Glyphs.Next),
        ("replay", "replay the same program", "F59E0B", Glyphs.Replay),
        ("retry", "try again with a new scan", "F97316", Glyphs.Retry),
        ("back", "back", "2F7DF6", Glyphs.Back),
        ("settings", "settings", "64748B", Glyphs.Gear),
        ("about", "about the game", "2F7DF6", Glyphs.Info),
        ("help", "help / tutorial", "8B5CF6", Glyphs.Question),
        ("close", "close a popup", "E5484D", Glyphs.Cross),
        ("yes", "accept / yes", "22B35E", Glyphs.Check),
        ("no", "cancel / no", "E5484D", Glyphs.Cross),
        ("music", "music switch", "EC4899", Glyphs.Music),
        ("sound", "sound effects switch", "EC4899", Glyphs.Speaker),
        ("calibrate", "camera calibration", "14A3A3", Glyphs.Target),
        ("switch_camera", "choose another camera", "2F7DF6", Glyphs.SwitchCamera),
        ("language", "language choice", "14A3A3", Glyphs.Language),
        ("delete", "delete (a function or a quest)", "E5484D", Glyphs.Trash),
        ("save", "save a quest", "22B35E", Glyphs.Save),
        ("qr", "show or scan a quest QR code", "2B2F5C", Glyphs.Qr),
        ("lock", "locked", "94A3B8", Glyphs.Lock),
    ];

    /// <summary>
    /// Registers the sprites group by group. In the Border values the order is left, top, right,
    /// bottom, as the popups show with 96 at the top for their title band; each strip is meant to
    /// hold what must not stretch, such as corners.
    /// </summary>
    public static void Build(ArtSet a)
    {
        // Tint and Draw read this field when an icon callback runs, so it is set before any
        // callback is registered.
        art = a;
        foreach (var (name, purpose, colour, glyph) in Buttons)
        {
            // Parsed once per row and captured by the three callbacks below, whose last argument
            // is RoundButton's state: 0 normal, 1 pressed, 2 disabled.
            var col = Hex(colour);
            a.Add($"ui/buttons/{name}", 128, 128, purpose, c => RoundButton(c, col, glyph, 0));
            a.Add($"ui/buttons/{name}_pressed", 128, 128, purpose + " (pressed)", c => RoundButton(c, col, glyph, 1));
            a.Add($"ui/buttons/{name}_disabled", 128, 128, purpose + " (not usable)", c => RoundButton(c, col, glyph, 2));
        }
        // The frames are named by hand and refer to sprites the loop above has registered from the
        // Buttons table.
        a.Anim("ui/buttons/speed", "run-speed button sprites in order of TimeScales 1, 2, 3",
            ["ui/buttons/speed1", "ui/buttons/speed2", "ui/buttons/speed3"], 0, false);
        // Wide buttons have a normal and a pressed version only, and both share one border so that
        // a caption area keeps its size when they are swapped. The border follows WideButton's
        // normal face: its corners end at 4 + 36 = 40 from the left and top, and at the bottom
        // they begin at 100 - 36 = 64, which is 112 - 48.
        foreach (var (name, colour) in new[] { ("green", "22B35E"), ("blue", "2F7DF6"), ("orange", "F59E0B"), ("red", "E5484D"), ("grey", "94A3B8") })
        {
            var col = Hex(colour);
            a.Add($"ui/buttons/wide_{name}", 320, 112, $"wide {name} button for a caption (nine-slice)",
                c => WideButton(c, 320, 112, col, false), new Border(44, 40, 44, 48));
            a.Add($"ui/buttons/wide_{name}_pressed", 320, 112, $"wide {name} button, pressed",
                c => WideButton(c, 320, 112, col, true), new Border(44, 40, 44, 48));
        }

        // Panel's face lies 4 in from the left with corner radius 40, so the curve ends at 44,
        // inside the 56 border. At the bottom the curve starts at 248 - 40 = 208, below the slice
        // line at 200.
        a.Add("ui/panels/panel", 256, 256, "light rounded panel (nine-slice)", c => Panel(c, 256, 256, Cream, 40), new Border(56, 56, 56, 56));
        a.Add("ui/panels/panel_dark", 256, 256, "dark translucent panel (nine-slice)",
            c => Panel(c, 256, 256, Navy.WithAlpha(220), 40), new Border(56, 56, 56, 56));
        // The three popups differ only in band colour. The top border of 96 takes in the whole
        // title band, which ends at 76 in Popup, so the band keeps its height when the window is
        // stretched.
        a.Add("ui/panels/popup", 256, 256, "popup window with a coloured title band (nine-slice)", c => Popup(c, Hex("2F7DF6")), new Border(60, 96, 60, 60));
        a.Add("ui/panels/popup_win", 256, 256, "win window (nine-slice)", c => Popup(c, Hex("22B35E")), new Border(60, 96, 60, 60));
        a.Add("ui/panels/popup_lose", 256, 256, "lose window (nine-slice)", c => Popup(c, Hex("F97316")), new Border(60, 96, 60, 60));
        a.Add("ui/panels/cloud_mini", 400, 90, "objects-panel cloud CloudMini (nine-slice)", c => Cloud(c, 400, 90), new Border(60, 30, 60, 30));
        a.Add("ui/panels/cloud_midi", 700, 90, "objects-panel cloud CloudMidi (nine-slice)", c => Cloud(c, 700, 90), new Border(60, 30, 60, 30));
        a.Add("ui/panels/cloud_maxi", 820, 90, "objects-panel cloud CloudMaxi (nine-slice)", c => Cloud(c, 820, 90), new Border(60, 30, 60, 30));
        a.Add("ui/panels/inventory_entry", 100, 100, "one entry of the carried-things list", c => Panel(c, 100, 100, Cream.WithAlpha(230), 20), new Border(24, 24, 24, 24));
        a.Add("ui/panels/title_plate", 512, 96, "task title plate (nine-slice)", c => Panel(c, 512, 96, Hex("FFE8A3"), 46), new Border(48, 40, 48, 40));
        a.Add("ui/panels/banner", 640, 160, "ribbon banner over the win window", Banner);
        a.Add("ui/panels/bubble", 256, 160, "speech bubble for hints (nine-slice, tail bottom-left)", Bubble, new Border(48, 40, 48, 72));
        a.Add("ui/panels/progress_back", 512, 40, "progress bar background (nine-slice)", c => Bar(c, Hex("D9D2C0"), false), new Border(20, 16, 20, 16));
        a.Add("ui/panels/progress_fill", 512, 40, "progress bar fill (nine-slice or filled horizontally)", c => Bar(c, Hex("22B35E"), true), new Border(20, 16, 20, 16));
        a.Add("ui/panels/toggle_on", 128, 64, "switch on", c => Toggle(c, true));
        a.Add("ui/panels/toggle_off", 128, 64, "switch off", c => Toggle(c, false));
        a.Add("ui/panels/side_left", 200, 140, "scan buttons on the left side (ButtonsPositionPanel choice 0)", c => SideChoice(c, false));
        a.Add("ui/panels/side_right", 200, 140, "scan buttons on the right side (choice 1)", c => SideChoice(c, true));
        a.Add("ui/panels/number_badge", 64, 64, "round badge behind a number", c => Circle(c, 32, 32, 27, Hex("FFD54F"), 4));
        a.Add("ui/panels/dim", 16, 16, "screen dimmer behind popups (stretch)", c => { using var p = FillPaint(new SKColor(20, 16, 40, 150)); c.DrawRect(0, 0, 16, 16, p); });

        // Full and empty stars use the same centre, radius and outline, so one can replace the
        // other on screen without a jump.
        a.Add("ui/stars/star_full", 160, 160, "won star (win window)", c => SoftStar(c, 80, 84, 70, Hex("FFC93C"), 6));
        a.Add("ui/stars/star_empty", 160, 160, "star not won", c => SoftStar(c, 80, 84, 70, Hex("D6D3E0"), 6));
        a.Add("ui/stars/star_small_full", 48, 48, "small won star (level buttons)", c => SoftStar(c, 24, 25, 20, Hex("FFC93C"), 3));
        a.Add("ui/stars/star_small_empty", 48, 48, "small star not won", c => SoftStar(c, 24, 25, 20, Hex("D6D3E0"), 3));
        var burst = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable shared by all its lambdas, so a callback run after the
            // loop would see i as 4. The copy gives each callback its own frame number.
            var f = i;
            burst.Add(a.Add($"ui/stars/sparkle_{i}", 192, 192, $"sparkle burst behind a landing star, frame {i}", c => Sparkle(c, f)));
        }
        a.Anim("ui/stars/sparkle", "sparkle burst when a star lands", burst, 12, false);

        // The shift moves point (64, 66) of the source drawing to (50, 50), the middle of the
        // 100-unit square, because these drawings are made for a larger canvas than the glyphs.
        foreach (var (tag, name, draw) in ObjectIcons)
            a.Add($"icons/objects/{name}", 64, 64, $"objects panel counter icon for {tag}", c => Scaled(c, 100, 64, 64, () => { c.Translate(-14, -16); draw(c); }));
        // Maps each tag to its icon's sprite name. It walks the same ObjectIcons rows as the loop
        // above, so the table can't name an icon that was not registered there.
        a.Table("objectPanelSprites", w =>
        {
            w.WriteStartObject();
            foreach (var (tag, name, _) in ObjectIcons) w.WriteString(tag, "icons/objects/" + name);
            w.WriteEndObject();
        });
        a.Add("icons/hand_pointer", 128, 128, "pointing hand shown until the second level opens", c => Scaled(c, 100, 128, 128, () =>
        {
            // The canvas is turned before the hand is drawn, so the hand itself tilts 20 degrees
            // anticlockwise about (50, 50).
            c.RotateDegrees(-20, 50, 50);
            Glyphs.Hand(c, SKColors.White, Hex("3B3355"));
        }));
        a.Add("icons/star_counter", 64, 64, "star counter icon", c => SoftStar(c, 32, 33, 27, Hex("FFC93C"), 3));
        a.Add("icons/warning", 64, 64, "warning mark on the loading screen", Warning);
    }

    /// <summary>
    /// Tag is the key written to the objectPanelSprites table, and Name is the last part of the
    /// icon's path. This table is filled while art is still null; that works because the drawers
    /// look at art only when they are called.
    /// </summary>
    public static readonly (string Tag, string Name, Action<SKCanvas> Draw)[] ObjectIcons =
    [
        ("ObjectX", "mark_x", c => Tint(c, "tiles/mark_x")),
        ("ObjectSnail", "snail", c => Prop(c, "snail")),
        ("ObjectFeather", "feather", c => Prop(c, "feather")),
        ("ObjectGold", "gold", c => Prop(c, "gold")),
        ("ObjectLighthouse", "lighthouse", Lighthouse),
        ("ObjectBamboo", "bamboo", c => Prop(c, "bamboo")),
        ("TileGrit", "road", c => Tint(c, "tiles/road_done")),
        ("ObjectSeedling", "plant", c => Tint(c, "objects/seedling_planted")),
        ("ObjectScrew", "screw", c => Prop(c, "screw")),
        ("TileDraw", "drawing", c => Tint(c, "tiles/draw_done")),
        ("ObjectDiamond", "diamond", c => Prop(c, "diamond")),
    ];

    /// <summary>
    /// Null until Build runs, and replaced by each further call of Build. Draw and Tint depend on
    /// it.
    /// </summary>
    private static ArtSet? art;
    /// <summary>
    /// First throws when no sprite has this name, so a renamed sprite shows up as a failure and not
    /// as an empty icon.
    /// </summary>
    private static void Draw(SKCanvas c, string sprite) => art!.Sprites.First(x => x.Name == sprite).Draw(c);

    /// <summary>
    /// Cuts a sprite to a rounded square and outlines it; the sprite's own colours stay as they
    /// are.
    /// </summary>
    private static void Tint(SKCanvas c, string sprite)
    {
        var s = art!.Sprites.First(x => x.Name == sprite);
        c.Save();
        using var clip = new SKPath();
        clip.AddRoundRect(new SKRect(4, 4, 124, 124), 26, 26);
        c.ClipPath(clip, antialias: true);
        s.Draw(c);
        // The clip is lifted before the outline is drawn. The stroke is centred on the clip's
        // edge, so with the clip still on, the outer 2 of its 4 units would be lost.
        c.Restore();
        using var st = StrokePaint(Hex("3B3355").WithAlpha(120), 4);
        c.DrawPath(clip, st);
    }

    /// <summary>
    /// Takes the drawing straight from Props.Collectables, so unlike Tint it doesn't need art; an
    /// unknown name throws here too.
    /// </summary>
    private static void Prop(SKCanvas c, string name) => Props.Collectables.First(x => x.Name == name).Draw(c);

    /// <summary>
    /// Joins two sprites into one icon; the top is drawn second and so covers the body where they
    /// meet.
    /// </summary>
    private static void Lighthouse(SKCanvas c)
    {
        Draw(c, "objects/lighthouse_body_on");
        Draw(c, "objects/lighthouse_top_on");
    }

    /// A round push button: a darker rim below, the face and a white pictogram.
    public static void RoundButton(SKCanvas c, SKColor col, Glyphs.Glyph glyph, int state)
    {
        // Done first, so the rim, face and glyph outline below all take their shades from the
        // greyed colour.
        if (state == 2) col = Mix(col, Hex("A0A4B0"), 0.75f);
        // Moves the face, gloss and glyph down while the shadow and rim stay put. The rim reaches
        // y = 120 and the face 114, so 6 units of rim show at rest and 1 when pressed.
        float press = state == 1 ? 5 : 0;
        Shadow(c, 64, 116, 48, 8, 50);
        Circle(c, 64, 66, 54, Dark(col, 0.3f), 4, false);
        Circle(c, 64, 60 + press, 54, state == 1 ? Dark(col, 0.08f) : col, 4);
        Gloss(c, 48, 30 + press, 20, 9, state == 2 ? (byte)50 : (byte)80);
        c.Save();
        // Fits a glyph drawn in a 100-unit square: its middle (50, 50) lands on 30 + 34 = 64 and
        // 26 + 34 = 60 plus press, the centre of the face.
        c.Translate(30, 26 + press);
        c.Scale(0.68f);
        glyph(c, state == 2 ? Hex("F1F1F4") : SKColors.White, Dark(col, 0.45f));
        c.Restore();
    }

    /// <summary>
    /// Works like RoundButton: the rim stays and the face slides 5 down over it. At height 112 the
    /// rim ends at 108 and the face at 100, or 105 when pressed. The face keeps its height, so
    /// nothing is squeezed.
    /// </summary>
    public static void WideButton(SKCanvas c, float w, float h, SKColor col, bool pressed)
    {
        float press = pressed ? 5 : 0;
        RoundRect(c, new SKRect(4, 12, w - 4, h - 4), 36, Dark(col, 0.3f), 4, false);
        RoundRect(c, new SKRect(4, 4 + press, w - 4, h - 12 + press), 36, pressed ? Dark(col, 0.08f) : col, 4);
        Gloss(c, w / 2, 22 + press, w / 2 - 40, 7, 70);
    }

    /// <summary>
    /// Draws a soft shadow, the face, then a light inner line. The line sits 8 inside the face on
    /// every side and its radius is 8 smaller, which keeps the two curves parallel; r therefore has
    /// to be more than 8.
    /// </summary>
    public static void Panel(SKCanvas c, float w, float h, SKColor col, float r)
    {
        RoundRect(c, new SKRect(4, 8, w - 4, h - 2), r, new SKColor(40, 30, 60, 50), 0, false);
        RoundRect(c, new SKRect(4, 4, w - 4, h - 8), r, col, 4, shade: false);
        using var inner = StrokePaint(Light(col, 0.5f).WithAlpha(120), 3);
        c.DrawRoundRect(new SKRect(12, 12, w - 12, h - 16), r - 8, r - 8, inner);
    }

    private static void Popup(SKCanvas c, SKColor band)
    {
        Panel(c, 256, 256, Cream, 40);
        c.Save();
        using var clip = new SKPath();
        // The same rectangle and radius as the face that Panel has just drawn, so the
        // square-cornered band follows the window's rounded top. Change the two together.
        clip.AddRoundRect(new SKRect(4, 4, 252, 248), 40, 40);
        c.ClipPath(clip, antialias: true);
        using (var p = FillPaint(band)) c.DrawRect(0, 0, 256, 76, p);
        using (var p = FillPaint(Light(band, 0.2f))) c.DrawRect(0, 0, 256, 30, p);
        c.Restore();
        // The band has covered part of the panel's outline, so the edge is stroked again in a
        // shade of the band's colour, after Restore so that the clip doesn't cut it.
        using var st = StrokePaint(Line(band), 4);
        c.DrawPath(clip, st);
        c.DrawLine(4, 76, 252, 76, st);
    }

    /// <summary>
    /// Builds a cloud of any width from two rows of puffs and a round end at each side. At width
    /// 400 the upper row has centres at x = 70, 126, 182, 238 and 294, with y switching between 40
    /// and 36 for an uneven top.
    /// </summary>
    private static void Cloud(SKCanvas c, float w, float h)
    {
        var circles = new List<(float, float, float)> { (40, 50, 34), (w - 40, 50, 34) };
        for (float x = 70; x < w - 60; x += 56) circles.Add((x, 36 + (x % 112 < 56 ? 0 : 4), 30));
        for (float x = 70; x < w - 60; x += 64) circles.Add((x + 20, 56, 30));
        using var p = Puff(circles);
        using var rect = new SKPath();
        // Fills the gaps between the puffs so that the union is one solid shape.
        rect.AddRoundRect(new SKRect(30, 20, w - 30, 82), 30, 30);
        using var u = p.Op(rect, SKPathOp.Union);
        var b = u.Bounds;
        // Stretches the cloud to leave a margin of 4 on all sides, whatever the puffs add up to.
        // The bounds are taken before the transform, since the offset needs the old left and top:
        // b.Left * sx is moved to 4, and the right edge then falls on w - 4.
        var sx = (w - 8) / b.Width; var sy = (h - 8) / b.Height;
        u.Transform(SKMatrix.CreateScale(sx, sy, 0, 0));
        u.Offset(4 - b.Left * sx, 4 - b.Top * sy);
        Shape(c, u, Hex("FFFFFF"), 4);
        Gloss(c, w / 3, 18, w / 5, 5, 100);
    }

    private static void Banner(SKCanvas c)
    {
        var col = Hex("E5484D");
        // The tails are drawn first and reach 20 units under the main ribbon, which hides their
        // inner ends.
        using var tailL = Poly(10, 70, 90, 70, 90, 140, 10, 140, 40, 105);
        using var tailR = Poly(630, 70, 550, 70, 550, 140, 630, 140, 600, 105);
        Shape(c, tailL, Dark(col, 0.2f));
        Shape(c, tailR, Dark(col, 0.2f));
        using var main = new SKPath();
        main.MoveTo(70, 30);
        main.QuadTo(320, 10, 570, 30);
        main.LineTo(570, 120);
        // Bends upwards as much as the top edge does, so the ribbon is 90 high throughout: 30 to
        // 120 at the ends, 20 to 110 in the middle.
        main.QuadTo(320, 100, 70, 120);
        main.Close();
        Shape(c, main, col);
        Gloss(c, 320, 36, 200, 6, 80);
    }

    private static void Bubble(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(6, 6, 250, 120), 36, 36);
        // The tail starts at y = 110, inside the body that ends at 120. The overlap lets the union
        // form a single outline, with no line across the root of the tail.
        using var tail = Poly(40, 110, 70, 110, 34, 154);
        using var u = p.Op(tail, SKPathOp.Union);
        Shape(c, u, SKColors.White, 4, false);
    }

    private static void Bar(SKCanvas c, SKColor col, bool gloss)
    {
        // Radius 17 is half the bar's height of 34, so the ends are half circles. They finish at 3
        // + 17 = 20, which is the side border given in Build.
        RoundRect(c, new SKRect(3, 3, 509, 37), 17, col, 3);
        if (gloss) Gloss(c, 256, 13, 230, 4, 100);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        RoundRect(c, new SKRect(4, 6, 124, 58), 26, on ? Hex("22B35E") : Hex("B8BCC8"), 4);
        // The knob's two places mirror each other about the middle, x = 64.
        Circle(c, on ? 96 : 32, 32, 22, SKColors.White, 4);
    }

    private static void SideChoice(SKCanvas c, bool right)
    {
        RoundRect(c, new SKRect(10, 14, 190, 126), 18, Hex("2B2F5C"), 4);
        RoundRect(c, new SKRect(22, 26, 178, 114), 10, Hex("9AD7F5"), 0, false);
        // The buttons stand 42 from the chosen side: 200 - 42 = 158 on the right.
        float x = right ? 158 : 42;
        for (int i = 0; i < 3; i++) Circle(c, x, 44 + i * 26, 10, i == 1 ? Hex("22B35E") : Hex("2F7DF6"), 3);
    }

    /// <summary>
    /// Eight stars fly outwards as the frame number grows, turning 0.1 radian a frame while they
    /// shrink and fade. Frames 0 to 3 give radii 30, 50, 70 and 90, and alpha 230, 175, 120 and 65.
    /// </summary>
    private static void Sparkle(SKCanvas c, int f)
    {
        var r = 30 + f * 20;
        // Holds up to frame 4, where alpha is 10. At frame 5 the value would be negative and the
        // cast to byte would wrap it round to 211, so more frames need a smaller step.
        var alpha = (byte)(230 - f * 55);
        for (int k = 0; k < 8; k++)
        {
            var ang = k * MathF.PI / 4 + f * 0.1f;
            float x = 96 + r * MathF.Cos(ang), y = 96 + r * MathF.Sin(ang);
            using var p = Star(x, y, 12 - f * 2, 4, 4);
            Flat(c, p, Hex("FFE27A").WithAlpha(alpha));
        }
        using var ring = StrokePaint(Hex("FFF3B0").WithAlpha(alpha), 6 - f);
        c.DrawCircle(96, 96, r * 0.8f, ring);
    }

    private static void Warning(SKCanvas c)
    {
        using var p = Poly(32, 6, 60, 56, 4, 56);
        Shape(c, p, Hex("FACC15"), 4);
        using (var s = StrokePaint(Hex("3B3355"), 6)) c.DrawLine(32, 22, 32, 38, s);
        Dot(c, 32, 48, 3.5f, Hex("3B3355"));
    }
}
