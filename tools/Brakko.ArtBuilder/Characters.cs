/*
 * Draws the hero and the beavers as frames on a 128 by 128 canvas and registers them, with their
 * animations, in an ArtSet. Build runs through actions, facings and frames, adds a drawing
 * callback for each frame and passes the collected names in playing order to Anim. For the hero, a
 * Pose is turned by Hero into canvas transforms and then into body parts by the front/back or side
 * method. Beaver works from a frame number instead, which moves the body and the ripples against a
 * fixed waterline. West is the east drawing mirrored, so the side methods only know one direction.
 * Blocks calls Hero and Beaver too, for its switch cards.
 */
using SkiaSharp;
using static Brakko.ArtBuilder.Style;

namespace Brakko.ArtBuilder;

/// <summary>
/// Build casts the loop numbers 0 to 3 to this type and uses the same numbers to index FacingNames,
/// so both lists must keep the same order.
/// </summary>
public enum Facing { North, East, South, West }

/// One frame of a character: how far it is lifted, squashed, leaning and which limbs move.
public sealed record Pose(float Lift = 0, float Squash = 1, int Step = 0, float Lean = 0, bool ArmsUp = false,
    bool Blink = false, bool Bend = false, bool Dizzy = false, bool Tuck = false, float Spread = 0);

/// The hero and the three beavers, drawn frame by frame.
public static class Characters
{
    public static readonly string[] FacingNames = ["north", "east", "south", "west"];

    static readonly SKColor Fur = Hex("FF9F43");
    static readonly SKColor Belly = Hex("FFE3B8");
    static readonly SKColor Cap = Hex("2F7DF6");
    static readonly SKColor Boot = Hex("34407A");
    static readonly SKColor Pack = Hex("2FB26E");
    static readonly SKColor Ink = Hex("2B2140");

    /// <summary>
    /// Name goes into sprite names and table keys, while Label is used in descriptions only. Blocks
    /// picks beavers from here by position, so the order matters there as well.
    /// </summary>
    public static readonly (string Name, string Label, SKColor Colour)[] Beavers =
    [
        ("beaver1", "red", Hex("E5484D")),
        ("beaver2", "yellow", Hex("F7C21A")),
        ("beaver3", "blue", Hex("3B82F6")),
    ];

    public static void Build(ArtSet a)
    {
        // Each entry lists its poses in playing order with a speed and a loop flag. Walking has 4
        // frames at 8 per second, a cycle of half a second, and the jump has 5 frames at 5 per
        // second, one second played once. The 24 poses over four facings make 96 hero sprites.
        var sets = new (string Action, string Purpose, Pose[] Frames, float Fps, bool Loop)[]
        {
            ("idle", "standing still (the Front/Right/Back/Left texture is frame 0)",
                [new(), new(), new(), new(Blink: true)], 3, true),
            ("walk", "stepping one cell", [new(Step: 1), new(Lift: 3), new(Step: -1), new(Lift: 3)], 8, true),
            ("jump", "jumping one cell (trigger \"jump\")",
                [new(Squash: 0.86f), new(Lift: 10, Squash: 1.08f), new(Lift: 18, Tuck: true), new(Lift: 8), new(Squash: 0.9f)], 5, false),
            ("bounce", "bumping into something that stops him",
                [new(Squash: 0.9f, Spread: 1), new(Lean: -12, Dizzy: true), new(Lean: 8, Dizzy: true), new(Lean: -4)], 6, false),
            ("activate", "picking up or putting down (trigger \"activate\")",
                [new(Bend: true, Squash: 0.94f), new(Bend: true, Squash: 0.88f), new(Squash: 0.96f)], 4, false),
            ("carry", "walking while carrying (item drawn at the carry anchor)",
                [new(Step: 1, ArmsUp: true), new(Lift: 3, ArmsUp: true), new(Step: -1, ArmsUp: true), new(Lift: 3, ArmsUp: true)], 8, true),
        };
        foreach (var (action, purpose, frames, fps, loop) in sets)
            for (int f = 0; f < 4; f++)
            {
                // Copied out of the loop variable because the callback captures it. A for loop
                // shares one variable between its rounds, so a callback that ran later would
                // otherwise see the final value of f.
                var facing = (Facing)f;
                var names = new List<string>();
                for (int i = 0; i < frames.Length; i++)
                {
                    var pose = frames[i];
                    // Add hands back the sprite's name, which is collected here so that Anim
                    // refers to precisely the frames just added.
                    names.Add(a.Add($"hero/{action}_{FacingNames[f]}_{i}", 128, 128,
                        $"Kuvik {purpose}, facing {FacingNames[f]}, frame {i}", c => Hero(c, facing, pose)));
                }
                a.Anim($"hero/{action}_{FacingNames[f]}", $"Kuvik {action} facing {FacingNames[f]}", names, fps, loop);
            }

        foreach (var (name, label, colour) in Beavers)
            for (int f = 0; f < 4; f++)
            {
                var facing = (Facing)f;
                var swim = new List<string>();
                for (int i = 0; i < 4; i++)
                {
                    // A fresh copy for each round, as a captured i would read 4 in any callback
                    // run after the loop.
                    var frame = i;
                    swim.Add(a.Add($"beavers/{name}_swim_{FacingNames[f]}_{i}", 128, 128,
                        $"{label} beaver swimming, facing {FacingNames[f]}, frame {i}",
                        c => Beaver(c, facing, colour, frame, sunk: false)));
                }
                a.Anim($"beavers/{name}_swim_{FacingNames[f]}", $"{label} beaver swimming / moving", swim, 6);
                var sunk = new List<string>();
                for (int i = 0; i < 2; i++)
                {
                    // Uses frames 0 and 2, where the bobbing is zero, so a beaver with a rider
                    // keeps its height and only the ripples change.
                    var frame = i * 2;
                    sunk.Add(a.Add($"beavers/{name}_sunk_{FacingNames[f]}_{i}", 128, 128,
                        $"{label} beaver sunk low with the hero riding on its back (\"sunk\"), facing {FacingNames[f]}",
                        c => Beaver(c, facing, colour, frame, sunk: true)));
                }
                a.Anim($"beavers/{name}_sunk_{FacingNames[f]}", $"{label} beaver carrying the hero", sunk, 3);
            }

        a.Table("characters", w =>
        {
            w.WriteStartObject();
            // Translates facings into the table's four views: front is south, right is east, back
            // is north and left is west, taking frame 0 each time. The names are put together by
            // hand, so they must follow the patterns used in the Add calls above.
            void Textures(string key, string prefix)
            {
                w.WriteStartObject(key);
                w.WriteString("front", prefix + "south_0");
                w.WriteString("right", prefix + "east_0");
                w.WriteString("back", prefix + "north_0");
                w.WriteString("left", prefix + "west_0");
                w.WriteEndObject();
            }
            Textures("Kuvik", "hero/idle_");
            // Raises the first letter for the key, so "beaver1" is listed as "Beaver1" while the
            // sprite prefix stays in lower case.
            foreach (var (name, _, _) in Beavers) Textures(char.ToUpperInvariant(name[0]) + name[1..], $"beavers/{name}_swim_");
            w.WriteStartArray("heroCarryAnchor");
            w.WriteNumberValue(64);
            w.WriteNumberValue(10);
            w.WriteEndArray();
            w.WriteNumber("heroRidingLift", 14);
            w.WriteEndObject();
        });
    }

    // ---------------------------------------------------------------- hero

    public static void Hero(SKCanvas c, Facing facing, Pose p)
    {
        // The line the hero stands on. Scaling, squashing and leaning all pivot on it, so the feet
        // keep their place while the body changes.
        const float ground = 116;
        // Drawn before the transforms, so the shadow stays on the ground when the hero rises. It
        // shrinks and fades with height: a lift of 18 gives a width radius of 21.5 and an alpha of
        // 42.
        Shadow(c, 64, ground - 2, 26 - p.Lift * 0.25f, 7 - p.Lift * 0.06f, (byte)(60 - p.Lift));
        c.Save();
        c.Scale(0.9f, 0.9f, 64, ground);
        // Sits inside the 0.9 scale, so a lift of 18 moves the figure by 16.2 pixels.
        c.Translate(0, -p.Lift);
        // Widens the body as it gets flatter and narrows it as it stretches. A squash of 0.86
        // gives about 1.08 in width, and the value must stay above zero. Spread adds another 8
        // percent, whatever its size.
        var sx = p.Squash == 1 ? 1 : 1 / MathF.Sqrt(p.Squash);
        if (p.Spread > 0) sx *= 1.08f;
        c.Scale(sx, p.Squash, 64, ground);
        c.RotateDegrees(p.Lean, 64, ground);
        // The mirror is the last transform set, so it acts on the drawing first and the lean after
        // it. A given lean therefore tilts to the same side of the screen for east and west.
        if (facing == Facing.West) c.Scale(-1, 1, 64, 0);
        var side = facing is Facing.East or Facing.West;
        float headY = p.Bend ? 52 : 46;
        if (side) HeroSide(c, p, headY);
        else HeroFrontBack(c, p, headY, facing == Facing.South);
        if (p.Dizzy)
            for (int i = 0; i < 3; i++)
            {
                // Three stars 120 degrees apart on a flat ellipse above the head. Lean times 9
                // turns the ring, by -108 degrees at -12 and 72 at 8, so the stars move between
                // the two dizzy frames.
                var ang = (i * 120 + p.Lean * 9) * MathF.PI / 180;
                SoftStar(c, 64 + 30 * MathF.Cos(ang), 16 + 8 * MathF.Sin(ang), 7, Hex("FFD54F"), 2);
            }
        c.Restore();
    }

    private static void Feet(SKCanvas c, Pose p, bool side)
    {
        // From the side, a step moves the feet along the ground: step 1 puts them at 48 and 80,
        // and step -1 brings both to 64. From the front or back they stay in place and one is
        // raised by 5 instead, the left for 1 and the right for -1.
        float lx = side ? 56 - p.Step * 8 : 52, rx = side ? 72 + p.Step * 8 : 76;
        float ly = 110 - (p.Step > 0 && !side ? 5 : 0), ry = 110 - (p.Step < 0 && !side ? 5 : 0);
        if (p.Tuck) { ly -= 6; ry -= 6; }
        Oval(c, lx, ly, side ? 12 : 10, 6.5f, Boot, 3);
        Oval(c, rx, ry, side ? 12 : 10, 6.5f, Boot, 3);
    }

    private static void Arm(SKCanvas c, float x, float y, float tx, float ty)
    {
        // A 13 wide dark line under an 8 wide fur line leaves an outline of 2.5 on each side,
        // matching the line round the hand.
        using var s = StrokePaint(Line(Fur), 13);
        c.DrawLine(x, y, tx, ty, s);
        using var f = StrokePaint(Fur, 8);
        c.DrawLine(x, y, tx, ty, f);
        Circle(c, tx, ty, 6, Belly, 2.5f);
    }

    private static void HeroFrontBack(SKCanvas c, Pose p, float headY, bool front)
    {
        // Parts are painted from back to front, so the feet come first and the body overlaps them.
        // Moving a call changes what hides what.
        Feet(c, p, false);
        float bodyY = p.Bend ? 88 : 86;
        if (!front) RoundRect(c, new SKRect(46, 64, 82, 100), 10, Pack, 3); // backpack peeking out
        Oval(c, 64, bodyY, 24, 20, Fur);
        if (front) Oval(c, 64, bodyY + 3, 14, 12, Belly, 0, false);
        else
        {
            RoundRect(c, new SKRect(48, 70, 80, 102), 10, Pack, 3);
            RoundRect(c, new SKRect(53, 86, 75, 98), 6, Dark(Pack, 0.12f), 2);
        }
        // Raised arms win over bending if a pose sets both. Otherwise the hands swing against each
        // other by 3 per step: step 1 puts the left one at 91 and the right one at 97.
        if (p.ArmsUp) { Arm(c, 44, 78, 40, 46); Arm(c, 84, 78, 88, 46); }
        else if (p.Bend) { Arm(c, 44, 80, 44, 104); Arm(c, 84, 80, 84, 104); }
        else { Arm(c, 44, 78, 34, 94 - p.Step * 3); Arm(c, 84, 78, 94, 94 + p.Step * 3); }
        // scarf
        using (var scarf = new SKPath())
        {
            scarf.AddRoundRect(new SKRect(44, headY + 20, 84, headY + 30), 5, 5);
            Shape(c, scarf, Hex("E5484D"), 3);
        }
        // Painted over the scarf, whose position also follows headY, so the two stay joined when
        // the hero bends.
        Circle(c, 64, headY, 28, Fur);
        if (front)
        {
            Oval(c, 46, headY + 12, 6, 4, Hex("FF7A7A").WithAlpha(120), 0, false);
            Oval(c, 82, headY + 12, 6, 4, Hex("FF7A7A").WithAlpha(120), 0, false);
            Eye(c, 53, headY + 2, p.Blink);
            Eye(c, 75, headY + 2, p.Blink);
            using var smile = new SKPath();
            smile.MoveTo(57, headY + 15);
            smile.QuadTo(64, headY + 21, 71, headY + 15);
            Stroke(c, smile, Ink, 3);
        }
        // cap with the visor pointing where he looks
        using (var cap = new SKPath())
        {
            // A sweep of 180 degrees from 180 gives the upper half of the oval, and Close adds the
            // straight lower edge 5 above the centre of the head. The visor or band painted next
            // covers that edge.
            cap.AddArc(new SKRect(36, headY - 30, 92, headY + 20), 180, 180);
            cap.Close();
            Shape(c, cap, Cap);
        }
        if (front)
        {
            using var visor = new SKPath();
            visor.AddRoundRect(new SKRect(38, headY - 9, 90, headY - 2), 4, 4);
            Shape(c, visor, Dark(Cap, 0.15f), 3);
        }
        else
        {
            using var band = StrokePaint(Dark(Cap, 0.2f), 4);
            c.DrawLine(42, headY - 6, 86, headY - 6, band);
        }
        Circle(c, 64, headY - 28, 6, Hex("FFD54F"), 3);
        Gloss(c, 52, headY - 18, 8, 4, 90);
    }

    /// <summary>
    /// Draws the hero looking right; Hero has already flipped the canvas when he faces west. Only
    /// one arm is drawn, and the backpack goes in before the body so that it stands out behind him.
    /// </summary>
    private static void HeroSide(SKCanvas c, Pose p, float headY)
    {
        Feet(c, p, true);
        float bodyY = p.Bend ? 88 : 86;
        RoundRect(c, new SKRect(36, 68, 54, 100), 8, Pack, 3);
        Oval(c, 66, bodyY, 20, 20, Fur);
        Oval(c, 74, bodyY + 3, 8, 12, Belly, 0, false);
        // The order of tests is the same as in the front view. When walking, the hand swings 12 to
        // either side of x 66, reaching 78 at step 1 and 54 at step -1.
        if (p.ArmsUp) Arm(c, 66, 78, 74, 44);
        else if (p.Bend) Arm(c, 66, 80, 84, 102);
        else Arm(c, 66, 80, 66 + p.Step * 12, 96);
        using (var scarf = new SKPath())
        {
            scarf.AddRoundRect(new SKRect(46, headY + 20, 84, headY + 30), 5, 5);
            Shape(c, scarf, Hex("E5484D"), 3);
        }
        using (var tail = Poly(48, headY + 24, 34, headY + 34, 40, headY + 22))
            Shape(c, tail, Hex("E5484D"), 3);
        Circle(c, 66, headY, 27, Fur);
        Oval(c, 86, headY + 12, 5, 4, Hex("FF7A7A").WithAlpha(120), 0, false);
        Eye(c, 80, headY + 2, p.Blink);
        using (var smile = new SKPath())
        {
            smile.MoveTo(82, headY + 16);
            smile.QuadTo(88, headY + 19, 92, headY + 14);
            Stroke(c, smile, Ink, 3);
        }
        using (var cap = new SKPath())
        {
            cap.AddArc(new SKRect(39, headY - 29, 93, headY + 20), 180, 180);
            cap.Close();
            Shape(c, cap, Cap);
        }
        using (var visor = new SKPath())
        {
            // Reaches x 108, well past the cap's edge at 93, which shows where he looks in
            // profile.
            visor.MoveTo(84, headY - 8);
            visor.QuadTo(104, headY - 8, 108, headY - 2);
            visor.LineTo(86, headY - 1);
            visor.Close();
            Shape(c, visor, Dark(Cap, 0.15f), 3);
        }
        Circle(c, 62, headY - 28, 6, Hex("FFD54F"), 3);
        Gloss(c, 56, headY - 18, 8, 4, 90);
    }

    private static void Eye(SKCanvas c, float x, float y, bool blink)
    {
        // A closed eye is a single curve, and the return skips the white, the pupil and the glint.
        if (blink)
        {
            using var lid = new SKPath();
            lid.MoveTo(x - 6, y + 1);
            lid.QuadTo(x, y + 5, x + 6, y + 1);
            Stroke(c, lid, Ink, 3);
            return;
        }
        Oval(c, x, y, 7, 8.5f, SKColors.White, 2.5f, false);
        Dot(c, x + 1, y + 1.5f, 4.5f, Ink);
        Dot(c, x + 2.5f, y - 1, 1.8f, SKColors.White);
    }

    // ---------------------------------------------------------------- beavers

    static readonly SKColor BeaverFur = Hex("A0673A");
    static readonly SKColor Muzzle = Hex("E8C49A");

    public static void Beaver(SKCanvas c, Facing facing, SKColor colour, int frame, bool sunk)
    {
        // Frames 0 to 3 give offsets of 0, 2, 0 and -2, where positive is down, so the body rocks
        // once per cycle. Carrying the hero adds 12.
        float bob = 2 * MathF.Sin(frame * MathF.PI / 2) + (sunk ? 12 : 0);
        // ripples on the water around it
        using (var rip = StrokePaint(new SKColor(255, 255, 255, 150), 3))
        {
            // Both rings grow by 3 per frame, and the outer one also fades from alpha 110 to 50
            // over four frames. They are drawn before the body's transform, so they stay level
            // while the beaver bobs.
            var r = 40 + frame * 3;
            c.DrawOval(new SKRect(64 - r, 96 - r * 0.3f, 64 + r, 96 + r * 0.3f), rip);
            rip.Color = new SKColor(255, 255, 255, (byte)(110 - frame * 20));
            var r2 = 52 + frame * 3;
            c.DrawOval(new SKRect(64 - r2, 98 - r2 * 0.3f, 64 + r2, 98 + r2 * 0.3f), rip);
        }
        c.Save();
        c.Translate(0, bob);
        // The clip is given in shifted coordinates, and subtracting bob cancels the shift: its
        // lower edge stays at canvas y 102, or 100 when sunk. The beaver thus sinks behind a still
        // waterline instead of taking the line along.
        c.ClipRect(new SKRect(0, 0, 128, 100 - bob + (sunk ? 0 : 2)));
        if (facing == Facing.West) c.Scale(-1, 1, 64, 0);
        switch (facing)
        {
            case Facing.South: BeaverFront(c, colour, sunk); break;
            case Facing.North: BeaverBack(c, colour, sunk); break;
            // Serves east and west alike, since the flip above has already turned the canvas for
            // west.
            default: BeaverSide(c, colour, frame, sunk); break;
        }
        c.Restore();
        // Painted after Restore, so this see-through water lies over the foot of the body and does
        // not move with it.
        using var water = FillPaint(Terrain.Water.WithAlpha(90));
        c.DrawOval(new SKRect(22, 92, 106, 104), water);
    }

    private static void BeaverFront(SKCanvas c, SKColor colour, bool sunk)
    {
        Oval(c, 64, 90, 34, 26, BeaverFur);
        using (var scarf = new SKPath())
        {
            scarf.AddRoundRect(new SKRect(36, 62, 92, 74), 6, 6);
            Shape(c, scarf, colour, 3);
        }
        Circle(c, 38, 30, 9, BeaverFur);
        Circle(c, 90, 30, 9, BeaverFur);
        Oval(c, 64, 44, 28, 24, BeaverFur);
        Oval(c, 64, 54, 16, 11, Muzzle, 3);
        Oval(c, 64, 46, 6, 4.5f, Ink, 0, false);
        RoundRect(c, new SKRect(58, 58, 70, 68), 2, SKColors.White, 2);
        using (var s = StrokePaint(Hex("BBBBBB"), 1.5f)) c.DrawLine(64, 59, 64, 67, s);
        Eye(c, 52, 36, false);
        Eye(c, 76, 36, false);
        Hat(c, colour, 64, 22, front: true);
        // A lighter patch on the body, added only while the hero rides. The clip in Beaver cuts
        // off its lowest part.
        if (sunk) Oval(c, 64, 84, 26, 10, Light(BeaverFur, 0.1f), 2, false);
    }

    private static void BeaverBack(SKCanvas c, SKColor colour, bool sunk)
    {
        using (var tail = new SKPath())
        {
            tail.AddRoundRect(new SKRect(48, 74, 80, 100), 12, 12);
            Shape(c, tail, Hex("6B4A34"));
        }
        Oval(c, 64, 84, 34, 24, BeaverFur);
        using (var scarf = new SKPath())
        {
            scarf.AddRoundRect(new SKRect(36, 60, 92, 72), 6, 6);
            Shape(c, scarf, colour, 3);
        }
        Circle(c, 38, 30, 9, BeaverFur);
        Circle(c, 90, 30, 9, BeaverFur);
        Oval(c, 64, 44, 28, 24, BeaverFur);
        Hat(c, colour, 64, 22, front: false);
        if (sunk) Oval(c, 64, 82, 26, 10, Light(BeaverFur, 0.1f), 2, false);
    }

    private static void BeaverSide(SKCanvas c, SKColor colour, int frame, bool sunk)
    {
        using (var tail = new SKPath())
        {
            // Only the upper edge moves, from 80 to 82 on odd frames, so the tail seems to beat
            // while swimming. The sunk frames are both even and keep it still.
            tail.AddOval(new SKRect(10, 80 + frame % 2 * 2, 42, 96));
            Shape(c, tail, Hex("6B4A34"));
        }
        Oval(c, 58, 84, 34, 22, BeaverFur);
        using (var scarf = new SKPath())
        {
            scarf.AddRoundRect(new SKRect(68, 60, 94, 74), 6, 6);
            Shape(c, scarf, colour, 3);
        }
        Circle(c, 74, 30, 9, BeaverFur);
        Oval(c, 82, 46, 26, 22, BeaverFur);
        Oval(c, 100, 54, 12, 9, Muzzle, 3);
        Oval(c, 108, 48, 5, 4, Ink, 0, false);
        RoundRect(c, new SKRect(98, 60, 106, 68), 2, SKColors.White, 2);
        Eye(c, 90, 38, false);
        Hat(c, colour, 80, 24, front: false);
        if (sunk) Oval(c, 52, 80, 24, 9, Light(BeaverFur, 0.1f), 2, false);
    }

    /// Each beaver wears its colour as a knitted cap with a pompom, so the three differ at a glance.
    private static void Hat(SKCanvas c, SKColor colour, float x, float y, bool front)
    {
        using (var cap = new SKPath())
        {
            cap.AddArc(new SKRect(x - 22, y - 16, x + 22, y + 22), 180, 180);
            cap.Close();
            Shape(c, cap, colour);
        }
        // Lies across the straight lower edge of the half oval and is a little wider, so it hides
        // the join like a turned-up brim.
        RoundRect(c, new SKRect(x - 24, y + 1, x + 24, y + 9), 4, Light(colour, 0.35f), 3);
        Circle(c, x, y - 17, 6, SKColors.White, 3);
        if (front) Gloss(c, x - 8, y - 8, 6, 3, 90);
    }
}
