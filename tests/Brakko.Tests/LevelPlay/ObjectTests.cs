/*
 * Plays short programs on tiny levels and then inspects the objects themselves: their active flag,
 * position, rotation, check flags and place in the hero's inventory. Most tests build a level, run
 * it to its result window through the shared helpers and look objects up by their scene name, a
 * kind word plus a number. Where a flag must be changed before the run, the test loads and starts
 * the world by hand instead.
 */
using Xunit;
using System.Numerics;
using Brakko.Engine;
using Brakko.LevelPlay;
using static Brakko.Tests.LevelPlay.Fx;

namespace Brakko.Tests.LevelPlay;

/// <summary>What picking, putting down, using and drawing leave behind on the level.</summary>
public class ObjectTests
{
    static RaycastInteraction Flags(LevelWorld w, string name) => w.Named(name).GetComponent<RaycastInteraction>()!;

    [Fact]
    public void One_pick_takes_everything_pickable_on_the_cell_in_query_order()
    {
        // Both objects lie on (1, 0), where STEP 1 brings the hero. Picked things are not
        // destroyed: they go inactive and stay in the inventory list, here in the order the level
        // names them.
        using var world = Run(Level("..", objects: Obj("snail", 1, 0) + "," + Obj("feather", 1, 0)), "STEP 1/PICK_UP");
        Assert.Equal(["slimak1", "pioro1"], world.Hero.inventory.Select(o => o.name));
        Assert.All(world.Hero.inventory, o => Assert.False(o.activeSelf));
        Assert.True(Flags(world, "slimak1").isCheckedOrPicked);
    }

    [Fact]
    public void Log_picked_on_dry_ground_and_put_down_in_front_lies_centred_one_cell_ahead()
    {
        // The hero stands on (0, 0) while the log is centred on (0, 1), so a log can be picked
        // from a cell beside its centre.
        using var world = Run(Level("..../....", objects: Obj("log", 0, 1, "\"facing\": \"North\"")), "PICK_UP/PLACE IN_FRONT");
        Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
        var log = world.Named("kloda1");
        Assert.True(log.activeSelf);
        Assert.Equal(new Vector2(1, 0), new Vector2(log.transform.position.X, log.transform.position.Y));
        Assert.Equal(0f, log.transform.eulerZ);
        Assert.Empty(world.Hero.inventory);
    }

    [Fact]
    public void Log_put_down_to_the_left_of_a_hero_facing_north_lies_east_west()
    {
        // Hero and log start on (3, 1). Left of north is west, so the log ends centred on (2, 1),
        // turned to lie along that direction.
        var data = Level("..../..../....", hero: "3 1 North", objects: Obj("log", 3, 1, "\"facing\": \"North\""));
        using var world = Run(data, "PICK_UP/PLACE ON_THE_LEFT");
        Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
        var log = world.Named("kloda1");
        Assert.Equal(new Vector2(2, 1), new Vector2(log.transform.position.X, log.transform.position.Y));
        Assert.Equal(0f, log.transform.eulerZ);
    }

    [Fact]
    public void Seedling_on_a_planting_spot_hides_the_spot_and_stays_put()
    {
        // The last PICK_UP is meant to lose: the hero plants on (1, 0), steps onto that cell and
        // is refused, which shows that a planted seedling can be walked on but not taken back.
        using var world = Run(Level(".M.", objects: Obj("seedling", 0, 0)), "PICK_UP/PLACE IN_FRONT/STEP 1/PICK_UP");
        Assert.Equal(Cant(LevelTexts.OrderPick), world.Panel.LoseText);
        var seedling = Flags(world, "sadzonka1");
        Assert.True(seedling.gameObject.activeSelf);
        Assert.True(seedling.isCheckedOrPicked);
        Assert.False(seedling.isPickable);
        Assert.False(world.Named("grzadka1").activeSelf);
    }

    [Fact]
    public void Refused_seedling_stays_carried()
    {
        using var world = Run(Level("..", objects: Obj("seedling", 0, 0)), "PICK_UP/PLACE IN_FRONT");
        Assert.Equal(Cant(LevelTexts.OrderLeave), world.Panel.LoseText);
        Assert.Equal(["sadzonka1"], world.Hero.inventory.Select(o => o.name));
        // Carrying alone does not check a seedling, unlike the snail above, which is checked as
        // soon as it is picked.
        Assert.False(Flags(world, "sadzonka1").isCheckedOrPicked);
    }

    [Fact]
    public void Lighthouse_used_twice_is_off_and_the_counter_is_back()
    {
        var data = Level("../..", objects: Obj("lighthouse", 0, 1),
            win: "\"checkPosition\": false, \"checkObjects\": true, \"objects\": [\"kind:lighthouse\"], \"threshold3stars\": 9, \"threshold2stars\": 9");
        // Each run has its own block so that the first world is disposed before the second one
        // sets the shared static state again.
        using (var world = Run(data, "ACTIVATE"))
        {
            Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
            Assert.Equal("1/1", ObjectsPanel.Find()!.panels[0].Text);
        }
        // The second ACTIVATE undoes the first, so the counter falls from 1/1 to 0/1 and the run
        // is lost for the missing lighthouse.
        using (var world = Run(data, "ACTIVATE/ACTIVATE"))
        {
            Assert.False(Flags(world, "latarnia1").isCheckedOrPicked);
            Assert.Equal("0/1", ObjectsPanel.Find()!.panels[0].Text);
            Assert.Equal(LevelTexts.Get(LevelTexts.NeedTurnOnLighthouses), world.Panel.LoseText);
        }
    }

    [Fact]
    public void Drawing_tile_crossed_without_the_pen_stays_unchecked_and_nothing_else_of_it_acts()
    {
        using var world = World(Level("..D.."));
        world.Load(FixtureScene);
        // Set between loading and starting, which is why this test does not use Run. The tile lies
        // at x = 2; the hero ending at x = 3 shows that its exit flag did not stop him.
        Flags(world, "rysowanie1").isExit = true;
        world.Start("BEGIN", "STEP 3", "END");
        world.RunToResult();
        Assert.True(world.Panel.IsWinShown);
        Assert.False(Flags(world, "rysowanie1").isCheckedOrPicked);
        Assert.Equal(3f, world.Hero.transform.position.X);
    }

    [Fact]
    public void Cross_is_checked_when_drawn_onto_and_the_run_ends()
    {
        using var world = Run(Level(".x"), "DRAW/STEP 1");
        // The check happens although the same step loses the run, so a lost run can still leave
        // objects checked.
        Assert.True(Flags(world, "iks1").isCheckedOrPicked);
        Assert.Equal(LevelTexts.Get(LevelTexts.CannotDraw), world.Panel.LoseText);
    }

    [Fact]
    public void Inventory_list_groups_carried_leavable_things_by_name()
    {
        var objects = string.Join(",", Obj("log", 0, 0), Obj("log", 0, 0), Obj("seedling", 0, 0), Obj("snail", 0, 0));
        using var world = Run(Level("...", objects: objects), "PICK_UP");
        // Groups are formed by equal names, and scene names carry a number, so both logs get one
        // name to make a group of two. The snail is carried too but is missing from the list, as
        // it cannot be put down.
        foreach (var o in world.Hero.inventory.Where(o => o.name.StartsWith("kloda", StringComparison.Ordinal))) o.name = "kloda";
        var panel = world.Named("ObjectsPanel").GetComponent<ObjectsPanel>()!;
        panel.RefreshInventoryPanel();
        Assert.Equal([("kloda", 2), ("sadzonka1", 1)], panel.InventoryGroups);
    }
}
