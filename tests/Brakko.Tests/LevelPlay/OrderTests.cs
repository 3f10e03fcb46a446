/*
 * Tables of small levels pin down what one order or condition does against what a cell holds. Each
 * row of MoveCases and ObjectCases is run to its result window and handed to AssertOutcome, which
 * reads the expected string either as the hero's final cell or as the lose text. ConditionCases
 * cannot be read off a position, so there the answer is made visible as the direction the hero
 * faces at the end.
 */
using Xunit;
using System.Numerics;
using Brakko.LevelPlay;
using static Brakko.Tests.LevelPlay.Fx;

namespace Brakko.Tests.LevelPlay;

/// <summary>
/// Map rows are split by "/" and the last row is y = 0, so in "../^." the hill lies on (0, 0).
/// Unless a case says otherwise the hero starts on (0, 0) facing east, which makes north his left.
/// </summary>
public class OrderTests
{
    /// <summary>Name, map, objects, program, and either the hero's final cell ("x y") or the lose text.</summary>
    public static TheoryData<string, string, string, string, string> MoveCases => new()
    {
        { "step onto free ground", "..", "", "STEP 1", "1 0" },
        { "step onto a pickable object", "..", Obj("snail", 1, 0), "STEP 1", "1 0" },
        { "step onto a cross", ".x", "", "STEP 1", "1 0" },
        { "step onto water", ".~", "", "STEP 1", MoveText },
        { "step onto a rock", ".#", "", "STEP 1", MoveText },
        { "step onto a hill", ".^", "", "STEP 1", MoveText },
        { "step onto a trampoline", "..", Obj("trampoline", 1, 0), "STEP 1", MoveText },
        { "step over the map border", ".", "", "STEP 1", MoveText },
        { "step over a log bridging water", ".~.", Obj("log", 1, 0, "\"facing\": \"East\""), "STEP 2", "2 0" },
        { "step backward keeps the facing", "...", "", "STEP 2/STEP MINUS 1", "1 0" },
        { "jump onto free ground", "..", "", "JUMP", "1 0" },
        { "jump onto a hill", ".^", "", "JUMP", "1 0.2" },
        { "step down from a hill lands on the grid", ".^.", "", "JUMP/STEP 1", "2 0" },
        { "jump from hill to hill", ".^^", "", "JUMP/JUMP", "2 0.2" },
        { "jump onto water", ".~", "", "JUMP", JumpText },
        { "jump onto a rock", ".#", "", "JUMP", JumpText },
        { "jump over the map border", ".", "", "JUMP", JumpText },
        { "jump onto a trampoline throws one cell on", "...", Obj("trampoline", 1, 0), "JUMP", "2 0" },
        { "trampoline throwing onto a hill", "..^", Obj("trampoline", 1, 0), "JUMP", "2 0.2" },
        { "trampoline throwing into water", "..~", Obj("trampoline", 1, 0), "JUMP", JumpText },
        { "trampoline over water", ".~.", Obj("trampoline", 1, 0), "JUMP", "2 0" },
        { "hill found behind another object of the cell", "..",
            Obj("snail", 1, 0) + "," + Obj("hill", 1, 0), "JUMP", "1 0.2" },
        { "turns", "../..", "", "TURN_LEFT/STEP 1/TURN_RIGHT/STEP 1", "1 1" },
        { "running conveyor carries on", "...", Obj("conveyor", 1, 0, "\"facing\": \"East\", \"on\": true"), "STEP 1", "2 0" },
        { "stopped conveyor is ground", "...", Obj("conveyor", 1, 0, "\"facing\": \"North\""), "STEP 1", "1 0" },
        { "conveyors chain", "....",
            Obj("conveyor", 1, 0, "\"facing\": \"East\", \"on\": true") + "," + Obj("conveyor", 2, 0, "\"facing\": \"East\", \"on\": true"),
            "STEP 1", "3 0" },
        { "conveyor into a rock", "..#", Obj("conveyor", 1, 0, "\"facing\": \"East\", \"on\": true"), "STEP 1", MoveText },
        { "teleport", "..~..", Obj("teleport", 1, 0, "\"to\": [3, 0]"), "STEP 2", "4 0" },
        { "teleport without destination lets the run go on", "...", Obj("teleport", 1, 0), "STEP 2", "2 0" },
        { "map reaching x = 5 is closed at x = 6", "......", "", "STEP 5/STEP 1", MoveText },
    };

    /// <summary>
    /// A step can move the hero further than its count. With the teleport from (1, 0) to (3, 0),
    /// STEP 2 goes to 1, is carried to 3 and then steps to 4, never touching the water at 2. Two
    /// running conveyors turn STEP 1 into x = 3. A hill raises y by 0.2, and stepping down brings
    /// it back to 0. A trampoline refuses a step but throws a jump one cell on, and the cell he is
    /// thrown to decides the outcome.
    /// </summary>
    [Theory]
    [MemberData(nameof(MoveCases))]
    public void Movement_against_cell_contents(string name, string map, string objects, string program, string expected)
    {
        using var world = Run(Level(map, objects: objects), program);
        AssertOutcome(world, name, expected);
    }

    /// <summary>
    /// ACTIVATE reaches a lever on the hero's left but not one behind him: after STEP 1 the lever
    /// on (0, 0) is out of reach, the one on (1, 1) is not. DRAW toggles the pen, so a second DRAW
    /// makes free ground walkable again, while a lowered pen allows steps onto drawing tiles only
    /// in these cases. A log is refused by a rock two cells ahead, beyond the cell where its centre
    /// would lie.
    /// </summary>
    public static TheoryData<string, string, string, string, string> ObjectCases => new()
    {
        { "pick on an empty cell", "..", "", "PICK_UP", Cant(LevelTexts.OrderPick) },
        { "pick a log bridging water", "~~~", Obj("log", 1, 0), "PICK_UP", Cant(LevelTexts.OrderPick) },
        { "put down without carrying", "..", "", "PLACE IN_FRONT", Cant(LevelTexts.OrderLeave) },
        { "log put down against a rock", ".../..#", Obj("log", 0, 1, "\"facing\": \"North\""),
            "PICK_UP/PLACE IN_FRONT", Cant(LevelTexts.OrderLeave) },
        { "seedling where nothing grows", "..", Obj("seedling", 0, 0), "PICK_UP/PLACE IN_FRONT", Cant(LevelTexts.OrderLeave) },
        { "use with the lever behind", "..", Obj("lever", 0, 0), "STEP 1/ACTIVATE", Cant(LevelTexts.OrderUse) },
        { "use with the lever on the left", "../..", Obj("lever", 1, 1), "STEP 1/ACTIVATE", "1 0" },
        { "draw onto free ground", "..", "", "DRAW/STEP 1", LevelTexts.Get(LevelTexts.CannotDraw) },
        { "draw twice lifts the pen", "..", "", "DRAW/DRAW/STEP 1", "1 0" },
        { "draw onto a cross", ".x", "", "DRAW/STEP 1", LevelTexts.Get(LevelTexts.CannotDraw) },
        { "draw along drawing tiles", ".DD", "", "DRAW/STEP 2/DRAW", "2 0" },
        { "an unknown beaver", "..", "", "SWITCH_TO_YELLOW_BEAVER", LevelTexts.Get(LevelTexts.CannotControlBeaver) },
    };

    /// <summary>
    /// Rows that expect a cell also prove that the run was won, while rows that expect a text prove
    /// that the order was refused with that very message.
    /// </summary>
    [Theory]
    [MemberData(nameof(ObjectCases))]
    public void Object_orders_against_cell_contents(string name, string map, string objects, string program, string expected)
    {
        using var world = Run(Level(map, objects: objects), program);
        AssertOutcome(world, name, expected);
    }

    /// <summary>Name, map, hero, objects, condition and the expected answer.</summary>
    public static TheoryData<string, string, string, string, string, bool> ConditionCases => new()
    {
        { "empty in front", "..", "0 0", "", "IN_FRONT EMPTY_SQUARE", true },
        { "a pickable object in front is not empty", "..", "0 0", Obj("snail", 1, 0), "IN_FRONT EMPTY_SQUARE", false },
        { "the map border is not empty", ".", "0 0", "", "IN_FRONT EMPTY_SQUARE", false },
        { "the map border is no obstacle", ".", "0 0", "", "IN_FRONT OBJECT_OBSTACLE", false },
        { "the hero's own cell is empty", "..", "0 0", "", "HERE EMPTY_SQUARE", true },
        { "obstacle in front", ".#", "0 0", "", "IN_FRONT OBJECT_OBSTACLE", true },
        { "obstacle behind", "#.", "1 0", "", "BEHIND OBJECT_OBSTACLE", true },
        { "no obstacle behind", "..", "1 0", "", "BEHIND OBJECT_OBSTACLE", false },
        { "pickable here", "..", "0 0", Obj("snail", 0, 0), "HERE OBJECT_PICKABLE", true },
        { "actionable on the left", "../..", "0 0", Obj("lever", 0, 1), "ON_THE_LEFT OBJECT_ACTIONABLE", true },
        { "hill on the right", "../^.", "0 1", "", "ON_THE_RIGHT OBJECT_HILL", true },
        { "no hill on the left", "../^.", "0 1", "", "ON_THE_LEFT OBJECT_HILL", false },
        { "cross mark in front", ".a", "0 0", "", "IN_FRONT OBJECT_MARK_CROSS", true },
        { "square mark in front", ".b", "0 0", "", "IN_FRONT OBJECT_MARK_SQUARE", true },
        { "not a square mark", ".a", "0 0", "", "IN_FRONT OBJECT_MARK_SQUARE", false },
    };

    /// <summary>
    /// The map border answers false to both questions: it is neither an empty square nor an
    /// obstacle. A loop or branch that tests only one of them therefore behaves differently at the
    /// edge than at a rock.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Condition_check_answers_for_one_cell(string name, string map, string hero, string objects, string condition,
        bool expected)
    {
        // The hero faces east; a true answer turns him left.
        using var world = Run(Level(map, hero: hero + " East", objects: objects), "IF " + condition + "/TURN_LEFT/END_IF_REPEAT");
        // Checked before the direction, because a run that broke off would leave the hero facing
        // east and pass for a false answer.
        Assert.True(world.Panel.IsWinShown, name + ": " + world.Panel.LoseText);
        Assert.Equal(expected ? Brakko.Core.Utils.Direction.North : Brakko.Core.Utils.Direction.East, world.Hero.direction);
    }

    /// <summary>
    /// Tells the two kinds of expectation apart by form alone. "1 0.2" splits into two numbers and
    /// is compared with the hero's position; anything else is taken as the complete lose text. The
    /// case name only serves the failure messages.
    /// </summary>
    internal static void AssertOutcome(LevelWorld world, string name, string expected)
    {
        var parts = expected.Split(' ');
        // The invariant culture keeps "0.2" readable on machines whose decimal sign is a comma.
        // Both parts have to parse, so a lose text of two words still falls through to the text
        // branch.
        if (parts.Length == 2 && float.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var y))
        {
            Assert.True(world.Panel.IsWinShown, name + ": lost with " + world.Panel.LoseText);
            var p = world.Hero.transform.position;
            // Compared without tolerance, so a hero who stops slightly off the grid, or stays at
            // hill height after stepping down, fails the case.
            Assert.Equal(new Vector2(x, y), new Vector2(p.X, p.Y));
        }
        else
        {
            // Asked first so that a run which reached no result window is reported as such and not
            // as a wrong text.
            Assert.True(world.Panel.IsLoseShown, name + ": no lose window");
            Assert.Equal(expected, world.Panel.LoseText);
            Assert.False(world.Panel.IsWinShown, name);
        }
    }
}
