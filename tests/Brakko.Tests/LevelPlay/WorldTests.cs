/*
 * Plays short order programs on tiny text maps and checks where the hero, the beavers and the
 * objects end up, and when. Tests that need only the outcome call Run and read the world after its
 * program has ended. Tests about timing create the world with World, load FixtureScene, call Start
 * and then advance the clock themselves. East raises x by one and north raises y by one, and
 * positions are compared exactly, so a movement that stops slightly beside a cell centre fails.
 */
using Xunit;
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using static Brakko.Tests.LevelPlay.Fx;

namespace Brakko.Tests.LevelPlay;

/// <summary>Characters, riding, world mechanisms and the executor's timing.</summary>
public class WorldTests
{
    /// <summary>
    /// Drops Z, so the drawing depth of an object plays no part in comparisons of cells.
    /// </summary>
    static Vector2 At(GameObject o) => new(o.transform.position.X, o.transform.position.Y);
    static Vector2 At(Component c) => At(c.gameObject);

    [Fact]
    public void Riding_ends_when_the_hero_steps_off_and_everyone_ends_on_cell_centres()
    {
        var data = Level("..~~~..", hero: "1 0 East", beavers: Beaver("Beaver1", 2, 0));
        // The hero steps from 1 onto the beaver at 2, is carried to 4 and steps off to 5. Two left
        // turns then point the beaver west, and its last step takes it from 4 to 3 without him.
        using var world = Run(data, "STEP 1/SWITCH_TO_RED_BEAVER/STEP 2/SWITCH_TO_KUVIK/STEP 1/"
                                    + "SWITCH_TO_RED_BEAVER/TURN_LEFT/TURN_LEFT/STEP 1");
        // The lose text is passed as the failure message, so a lost run reports its reason.
        Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
        var beaver = world.Named("Beaver1");
        Assert.Equal(new Vector2(5, 0), At(world.Hero));
        Assert.Equal(new Vector2(3, 0), At(beaver));
        // Both sides of the ride must be undone: the hero's flag and reference here, the beaver's
        // sunk pose below.
        Assert.False(world.Hero.onBeaver);
        Assert.Null(world.Hero.beaver);
        Assert.False(beaver.GetComponent<Animator>()!.GetBool("sunk"));
    }

    [Fact]
    public void Beaver_turn_turns_the_hero_standing_on_it()
    {
        var data = Level("~~/~~", hero: "0 0 East", beavers: Beaver("Beaver1", 0, 0));
        // No order puts the hero on the beaver; sharing its starting cell is enough. One left turn
        // changes East to North for both, so the step goes from y 0 to y 1.
        using var world = Run(data, "SWITCH_TO_RED_BEAVER/TURN_LEFT/STEP 1");
        Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
        Assert.True(world.Hero.onBeaver, "the hero starting on a beaver stands on it");
        Assert.Equal(Utils.Direction.North, world.Hero.direction);
        Assert.Equal(new Vector2(0, 1), At(world.Hero));
        Assert.Equal(new Vector2(0, 1), At(world.Named("Beaver1")));
    }

    /// <summary>
    /// The last column is what the run must end with: a lose text, or a cell. In the first row the
    /// beaver on cell 0 faces ground on cell 1; in the second it already stands on the last cell.
    /// In the final row "0 0" is the cell where the hero stays while the beaver swims from 1 to 3.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BeaverCases => new()
    {
        { "beaver facing free ground", "~.", Beaver("Beaver1", 0, 0), "SWITCH_TO_RED_BEAVER/STEP 1", MoveText },
        { "beaver at the map border", "~~", Beaver("Beaver1", 1, 0), "SWITCH_TO_RED_BEAVER/STEP 1", MoveText },
        { "beaver given a pick", "~~", Beaver("Beaver1", 1, 0), "SWITCH_TO_RED_BEAVER/PICK_UP", Cant(LevelTexts.OrderPick) },
        { "beaver asked a condition", "~~", Beaver("Beaver1", 1, 0),
            "SWITCH_TO_RED_BEAVER/IF IN_FRONT EMPTY_SQUARE/TURN_LEFT/END_IF_REPEAT", Cant(LevelTexts.OrderCheck) },
        { "second beaver missing", "~~~", Beaver("Beaver1", 0, 0) + "," + Beaver("Beaver3", 2, 0),
            "SWITCH_TO_YELLOW_BEAVER/STEP 1", LevelTexts.Get(LevelTexts.CannotControlBeaver) },
        { "beaver swims without the hero", ".~~~", Beaver("Beaver1", 1, 0), "SWITCH_TO_RED_BEAVER/STEP 2", "0 0" },
    };

    [Theory]
    [MemberData(nameof(BeaverCases))]
    public void Beaver_orders(string name, string map, string beavers, string program, string expected)
    {
        using var world = Run(Level(map, hero: "0 0 East", beavers: beavers), program);
        OrderTests.AssertOutcome(world, name, expected);
    }

    [Fact]
    public void Refused_beaver_orders_log_and_play_no_bounce_for_a_pick()
    {
        // Each world gets its own using block, so the first is disposed before the second is
        // created.
        using (var world = Run(Level("~.", beavers: Beaver("Beaver1", 0, 0)), "SWITCH_TO_RED_BEAVER/STEP 1"))
            Assert.True(world.LogSink.Contains(LogLevel.Info, "Beaver can NOT move"));
        using (var world = Run(Level("~~", beavers: Beaver("Beaver1", 1, 0)), "SWITCH_TO_RED_BEAVER/PICK_UP"))
            Assert.DoesNotContain(LevelSound.Bounce, world.Sounds);
    }

    [Fact]
    public void Beaver_pushes_a_trampoline_onto_open_water_but_not_off_the_map()
    {
        // Beaver and trampoline move together, from 0 to 1 and from 1 to 2, which needs a free
        // water cell behind the trampoline.
        using (var world = Run(Level("~~~~", beavers: Beaver("Beaver1", 0, 0), objects: Obj("trampoline", 1, 0)),
                   "SWITCH_TO_RED_BEAVER/STEP 1"))
        {
            Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
            Assert.Equal(new Vector2(1, 0), At(world.Named("Beaver1")));
            Assert.Equal(new Vector2(2, 0), At(world.Named("trampolina1")));
        }
        // With only two cells the trampoline would have to go to cell 2, outside the map, so the
        // beaver's own step is refused as well.
        using (var world = Run(Level("~~", beavers: Beaver("Beaver1", 0, 0), objects: Obj("trampoline", 1, 0)),
                   "SWITCH_TO_RED_BEAVER/STEP 1"))
            Assert.Equal(MoveText, world.Panel.LoseText);
    }

    [Fact]
    public void Bumping_into_a_rock_bounces_at_once_and_loses_after_one_and_a_half_game_seconds()
    {
        using var world = World(Level(".#"));
        world.Load(FixtureScene);
        var triggers = new List<string>();
        // The hero exists only after Load, and the listener must be attached before Start or an
        // early trigger would be missed.
        world.Hero.GetComponent<Animator>()!.TriggerSet += triggers.Add;
        Time.timeScale = 3f;
        world.Start("BEGIN", "STEP 1", "END");
        // A single frame has to be enough for the bounce and its sound; the lose panel comes
        // later.
        world.Host.Step();
        Assert.Contains("bounce", triggers);
        Assert.Contains(LevelSound.Bounce, world.Sounds);
        var real = Time.unscaledTimeAsDouble;
        world.RunToResult();
        Assert.Equal(MoveText, world.Panel.LoseText);
        // At triple speed 1.5 game seconds take 1.5 / 3 = 0.5 real seconds. The 0.05 on either
        // side leaves room for whole frames.
        Assert.InRange(Time.unscaledTimeAsDouble - real, 0.45, 0.55);
    }

    [Fact]
    public void Start_and_stop_only_finishes_at_once_and_checks_one_and_a_half_seconds_later()
    {
        using var world = World(Level(".."));
        world.Load(FixtureScene);
        var triggers = new List<string>();
        world.Hero.GetComponent<Animator>()!.TriggerSet += triggers.Add;
        world.Start("BEGIN", "END");
        world.Host.Step();
        Assert.Contains("activate", triggers);
        Assert.Contains(LevelSound.Finish, world.Sounds);
        // The commander has stopped although the result is still open, so isRunning being false
        // doesn't mean that a panel is shown.
        Assert.False(world.Commander.isRunning);
        // Brackets the delay: nothing after 1.4 seconds, the win panel by 1.6.
        world.RunFor(1.4f);
        Assert.False(world.Panel.IsWinShown);
        world.RunFor(0.2f);
        Assert.True(world.Panel.IsWinShown);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_step_lasts_one_second_of_game_time(float speed)
    {
        using var world = World(Level("..."));
        world.Load(FixtureScene);
        Time.timeScale = speed;
        world.Start("BEGIN", "STEP 1", "END");
        var real = Time.unscaledTimeAsDouble;
        // Waits for the exact cell as well as for isMoving to be false, because the hero also
        // stands still before the order is pulled.
        Assert.True(world.Host.RunUntil(() => !world.Hero.GetComponent<Move>()!.isMoving && At(world.Hero) == new Vector2(1, 0)));
        // one frame to pull the order and one to arrive besides the second of movement
        Assert.InRange(Time.unscaledTimeAsDouble - real, 1 / speed - 0.02, 1 / speed + 0.07);
    }

    [Fact]
    public void Pause_lets_the_step_finish_and_holds_the_next_order_until_resume()
    {
        using var world = World(Level("..."));
        world.Load(FixtureScene);
        world.Start("BEGIN", "STEP 2", "END");
        // Half a second is the middle of the first step, which runs from x 0 to x 1.
        world.RunFor(0.5f);
        world.Commander.isPaused = true;
        // Three seconds would be ample for the second step, so stopping at x 1 shows that the
        // pause holds it back.
        world.RunFor(3f);
        Assert.Equal(new Vector2(1, 0), At(world.Hero));
        world.Commander.isPaused = false;
        world.RunToResult();
        Assert.Equal(new Vector2(2, 0), At(world.Hero));
    }

    [Fact]
    public void Conveyor_carries_for_two_seconds_and_waits_at_the_end_while_paused()
    {
        using var world = World(Level("...", objects: Obj("conveyor", 1, 0, "\"facing\": \"East\", \"on\": true")));
        world.Load(FixtureScene);
        world.Start("BEGIN", "STEP 1", "TURN_LEFT", "END");
        // The step onto the belt takes the first second. One of the two seconds of carrying has
        // then passed, so the hero is about halfway between 1 and 2.
        world.RunFor(2f);
        Assert.InRange(world.Hero.transform.position.X, 1.3f, 1.7f);
        Assert.Equal(Utils.Direction.East, world.Hero.direction);
        world.Commander.isPaused = true;
        // The belt goes on carrying during the pause, but isInteracting stays true at its end,
        // which keeps TURN_LEFT waiting.
        world.RunFor(3f);
        Assert.InRange(world.Hero.transform.position.X, 1.99f, 2f);
        Assert.True(world.Hero.GetComponent<OrderController>()!.isInteracting);
        world.Commander.isPaused = false;
        world.RunFor(0.2f);
        Assert.Equal(Utils.Direction.North, world.Hero.direction);
    }

    [Fact]
    public void Lever_switches_its_three_conveyors_and_back_again()
    {
        // The names given here must match the lever's switches list, since the lever refers to its
        // belts by name. The belts aren't set to on, so one ACTIVATE enables them and a second
        // disables them.
        var belts = string.Join(",", Enumerable.Range(1, 3).Select(i =>
            Obj("conveyor", i, 0, $"\"name\": \"tasma{i}\", \"facing\": \"East\"")));
        var lever = Obj("lever", 0, 1, "\"switches\": [\"tasma1\", \"tasma2\", \"tasma3\"]");
        var data = Level("..../....", objects: belts + "," + lever);
        using (var world = Run(data, "ACTIVATE"))
        {
            Assert.All(Enumerable.Range(1, 3), i => Assert.True(world.Named("tasma" + i).GetComponent<Conveyor>()!.isEnabled));
            Assert.True(world.Named("dzwignia1").GetComponent<Animator>()!.GetBool("IsOn"));
        }
        using (var world = Run(data, "ACTIVATE/ACTIVATE"))
            Assert.All(Enumerable.Range(1, 3), i => Assert.False(world.Named("tasma" + i).GetComponent<Conveyor>()!.isEnabled));
    }

    [Fact]
    public void The_direction_of_a_condition_stays_until_the_next_one()
    {
        // The cell on the hero's left is free, so the branch turns him north and TURN_RIGHT brings
        // him back to East. That last order leaves the commander's parameter at LEFT.
        using var world = Run(Level("../.."), "IF ON_THE_LEFT EMPTY_SQUARE/TURN_LEFT/END_IF_REPEAT/TURN_RIGHT");
        Assert.Equal(BlocksGrammarTranslator.Orders.LEFT, world.Commander.parameter);
        Assert.Equal(Utils.Direction.East, world.Hero.direction);
    }

    [Fact]
    public void Trampoline_throws_once_and_then_is_gone()
    {
        // The two left turns point the hero back west, so the second JUMP returns towards the
        // trampoline's cell. He comes to rest on that cell, and the trampoline is inactive.
        using var world = Run(Level("....", objects: Obj("trampoline", 1, 0)), "JUMP/TURN_LEFT/TURN_LEFT/JUMP");
        Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
        Assert.Equal(new Vector2(1, 0), At(world.Hero));
        Assert.False(world.Named("trampolina1").activeSelf);
    }

    [Fact]
    public void Teleport_fades_the_hero_out_and_in_at_its_destination()
    {
        // The destination lies under a moved parent: the hero lands on its cell in world coordinates.
        using var world = World(Level("..~..", objects: Obj("teleport", 1, 0, "\"to\": [3, 0]")));
        world.Load(FixtureScene);
        // The full type name is needed because the static using of Fx also brings in a method
        // called Obj.
        var destination = Brakko.Engine.Obj.FindObjectOfType<Teleport>()!.teleportDestination!;
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(5, 2, 0);
        // Keeping the world position gives the destination a local position of (-2, -2) under the
        // holder at (5, 2). Code that read the local position would send the hero there instead of
        // to (3, 0).
        destination.SetParent(holder.transform, worldPositionStays: true);
        world.Start("BEGIN", "STEP 1", "END");
        // The step onto the teleport takes one second, so at 1.1 the fade has just begun.
        world.RunFor(1.1f);
        Assert.True(world.Hero.GetComponent<SpriteRenderer>()!.color.a < 1f);
        world.RunToResult();
        Assert.Equal(new Vector2(3, 0), At(world.Hero));
        // The fade must end at exactly full opacity, not merely close to it.
        Assert.Equal(1f, world.Hero.GetComponent<SpriteRenderer>()!.color.a);
    }
}
