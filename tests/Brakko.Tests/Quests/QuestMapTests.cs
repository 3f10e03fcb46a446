/*
 * Checks the rules a quest map keeps for its size, objects, terrain, events and searches, and the
 * rules a quest adds on top. Objects enter through AddObject, which binds them to the map and sets
 * their position, and leave through RemoveObject; between the two calls the map passes on their
 * change events. Terrain changes are checked against the objects standing on the cells. A Quest
 * wraps a map together with an inventory, and its IsValid and IsPlayable look at both. Sizes are
 * given as rows then columns, while positions are x then y, so new QuestMap(2, 3) has x from 0 to
 * 2 and y from 0 to 1.
 */
using QuestModel;
using Xunit;
using Direction = Brakko.Core.Utils.Direction;

namespace Brakko.Tests.Quests;

public class QuestMapTests
{
    /// <summary>
    /// Rows may be 1 to 10 and columns 1 to 14. The case 11 by 15 breaks both limits and reports
    /// the rows, so rows are checked first.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "Invalid rows value")]
    [InlineData(11, 15, "Invalid rows value")]
    [InlineData(-1, 3, "Invalid rows value")]
    [InlineData(10, 15, "Invalid cols value")]
    [InlineData(1, 0, "Invalid cols value")]
    [InlineData(10, 14, null)]
    [InlineData(1, 1, null)]
    public void Map_sizes_outside_the_limits_are_refused(int rows, int cols, string? message)
    {
        if (message == null)
        {
            var map = new QuestMap(rows, cols);
            Assert.Equal((rows, cols), (map.GetRows(), map.GetCols()));
        }
        else Assert.Equal(message, Assert.Throws<QuestException>(() => new QuestMap(rows, cols)).Message);
    }

    [Fact]
    public void A_new_map_is_plain_and_empty_and_needs_a_hero()
    {
        var map = new QuestMap(1, 1);
        var tile = Assert.IsType<QuestMapTerrainPlain>(map.GetTerrainTileAt(new(0, 0)));
        Assert.Equal("Primary", tile.GetSlotName());
        Assert.Empty(map.GetAllObjects());
        // Passing true accepts a map that has no hero yet, and passing false demands one.
        Assert.True(map.IsValid(true));
        Assert.False(map.IsValid(false));
        map.AddObject(new(0, 0), Q.Hero());
        Assert.True(map.IsValid(false));
    }

    [Fact]
    public void Activables_stand_first_newest_first_and_the_view_is_live()
    {
        var map = new QuestMap(2, 4);
        // Fetched once, before anything is added. Both asserts below read this same object, which
        // proves that it follows later changes and is not a snapshot.
        var view = map.GetAllObjects();
        var a = Q.Make("activable");
        var c = Q.Make("checkpoint");
        var b = Q.Make("activable");
        var d = Q.Make("collectible");
        map.AddObject(new(0, 0), a);
        map.AddObject(new(1, 0), c);
        map.AddObject(new(2, 0), b);
        map.AddObject(new(3, 0), d);
        // An activable goes to the front and other objects to the end: [a], [a, c], [b, a, c], [b,
        // a, c, d].
        Assert.Equal([b, a, c, d], view);
        map.RemoveObject(a);
        Assert.Equal([b, c, d], view);
    }

    [Fact]
    public void Adding_or_removing_twice_is_refused()
    {
        var map = new QuestMap(2, 2);
        var hero = Q.Hero();
        map.AddObject(new(0, 0), hero);
        // The refused call names another cell, and the next assert shows that the hero's position
        // was left alone.
        Assert.Equal("QuestMap already contains this object.", Assert.Throws<QuestException>(() => map.AddObject(new(1, 1), hero)).Message);
        Assert.Equal(new GridVector(0, 0), hero.GetPosition());
        map.RemoveObject(hero);
        Assert.Equal("QuestMap doesn't contain this object.", Assert.Throws<QuestException>(() => map.RemoveObject(hero)).Message);
        // A 2 by 2 map ends at x = 1, so x = 2 is the first column outside.
        Assert.Equal("Object cannot be placed at this position",
            Assert.Throws<QuestException>(() => map.AddObject(new(2, 0), Q.Hero())).Message);
    }

    [Fact]
    public void An_object_stands_on_one_map_at_a_time()
    {
        var (first, second) = (new QuestMap(2, 2), new QuestMap(2, 2));
        var cp = Q.Make("checkpoint");
        first.AddObject(new(1, 1), cp);
        // The failed add must leave no trace: the checkpoint keeps its first map and the second
        // map stays empty.
        var e = Assert.Throws<QuestException>(() => second.AddObject(new(0, 0), cp));
        Assert.Equal("Object is already bound to another questMap.", e.Message);
        Assert.Same(first, cp.GetQuestMap());
        Assert.Empty(second.GetAllObjects());
        // Moving an object between maps takes this removal first; after it, the other map accepts
        // the object.
        first.RemoveObject(cp);
        second.AddObject(new(0, 0), cp);
        Assert.Same(second, cp.GetQuestMap());
    }

    [Fact]
    public void Elements_at_a_cell_are_its_objects_then_its_tile()
    {
        var map = new QuestMap(2, 3);
        // A cell without objects still yields one element, its tile.
        Assert.Equal([map.GetTerrainTileAt(new(1, 1))], map.GetElementsAt(new(1, 1)));
        var (cp, hero) = (Q.Make("checkpoint"), Q.Hero());
        map.AddObject(new(1, 1), cp);
        map.AddObject(new(1, 1), hero);
        // Two objects may share a cell. They come in the order they were added, and the tile is
        // last.
        Assert.Equal([cp, hero, map.GetTerrainTileAt(new(1, 1))], map.GetElementsAt(new(1, 1)));

        // All three positions are one step outside a map of 3 columns and 2 rows. Looking up a
        // tile has its own message, different from that of the object lookups.
        Assert.Equal("Invalid position", Assert.Throws<QuestException>(() => map.GetObjectsAt(new(3, 0))).Message);
        Assert.Equal("Invalid position", Assert.Throws<QuestException>(() => map.GetElementsAt(new(0, -1))).Message);
        Assert.Equal("Invalid tile position", Assert.Throws<QuestException>(() => map.GetTerrainTileAt(new(0, 2))).Message);
    }

    /// <summary>
    /// The far edges are exclusive, so (0, 0, 3, 2) is exactly the whole map. Negative sizes
    /// describe the same area from the opposite corner and pass as well. Starting at x = 1 with
    /// width 3 reaches x = 3, one column too far.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 2, true)]
    [InlineData(3, 2, -3, -2, true)]
    [InlineData(1, 0, 3, 1, false)]
    [InlineData(-1, 0, 2, 1, false)]
    public void Boundaries_are_checked_at_the_four_corners(int x, int y, int w, int h, bool inside) =>
        Assert.Equal(inside, new QuestMap(2, 3).CheckBoundaries(new GridRect(x, y, w, h)));

    [Fact]
    public void Water_under_a_checkpoint_is_refused_and_the_cell_keeps_its_tile()
    {
        var map = new QuestMap(5, 5);
        map.AddObject(new(2, 3), Q.Make("checkpoint"));
        var before = map.GetTerrainTileAt(new(2, 3));
        Assert.False(map.CanSetTerrainTile(new(2, 3), Q.Water));
        var e = Assert.Throws<QuestException>(() => map.SetTerrainTile(new(2, 3), Q.Water));
        // The message holds the tile's class name and the position, so renaming a terrain class
        // changes this text.
        Assert.Equal("Cannot set terrain QuestMapTerrainWater at position: (2, 3)", e.Message);
        Assert.Same(before, map.GetTerrainTileAt(new(2, 3)));
        Assert.True(map.CanSetTerrainTile(new(2, 3), Q.Hill));
        // A cell outside the map gives false here, not an exception.
        Assert.False(map.CanSetTerrainTile(new(5, 0), Q.Hill));
    }

    /// <summary>
    /// Zero width covers no cells and raises no event. A negative width runs back from its edge: x
    /// = 3 with width -1 covers column 2. The third case shows the order, with every y of one
    /// column before the next x.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 3, "")]
    [InlineData(3, 0, -1, 2, "(2, 0) (2, 1)")]
    [InlineData(1, 1, 2, 2, "(1, 1) (1, 2) (2, 1) (2, 2)")]
    public void Fill_sets_the_contained_cells_x_outer_y_inner(int x, int y, int w, int h, string expected)
    {
        var map = new QuestMap(4, 4);
        var changed = new List<GridVector>();
        // One event arrives per cell, so the list records both which cells were set and in what
        // order.
        map.onTerrainTileChanged.AddListener(changed.Add);
        map.FillTerrainArea(new GridRect(x, y, w, h), Q.Hill);
        Assert.Equal(expected, string.Join(" ", changed));
        foreach (var p in changed) Assert.Same(Q.Hill, map.GetTerrainTileAt(p));
        // The index i walks all 16 cells, with i % 4 as x and i / 4 as y. Cells that raised no
        // event must still be plain.
        Assert.Equal(16 - changed.Count, Enumerable.Range(0, 16).Count(i => map.GetTerrainTileAt(new(i % 4, i / 4)) is QuestMapTerrainPlain));
    }

    [Fact]
    public void A_refused_cell_stops_the_fill_and_earlier_cells_keep_the_new_tile()
    {
        var map = new QuestMap(2, 3);
        map.AddObject(new(1, 1), Q.Make("obstacle"));
        // This check finds the blocked cell without changing anything, so a caller who needs all
        // or nothing must ask it before filling.
        Assert.False(map.CanFillTerrainArea(new GridRect(0, 0, 3, 2), Q.Water));
        Assert.True(map.CanFillTerrainArea(new GridRect(0, 0, 1, 2), Q.Water));
        // The order is (0, 0), (0, 1), (1, 0), then (1, 1), where the obstacle refuses water. The
        // three earlier cells stay water and (2, 0) is never reached.
        Assert.Throws<QuestException>(() => map.FillTerrainArea(new GridRect(0, 0, 3, 2), Q.Water));
        Assert.IsType<QuestMapTerrainWater>(map.GetTerrainTileAt(new(0, 0)));
        Assert.IsType<QuestMapTerrainWater>(map.GetTerrainTileAt(new(0, 1)));
        Assert.IsType<QuestMapTerrainWater>(map.GetTerrainTileAt(new(1, 0)));
        Assert.IsType<QuestMapTerrainPlain>(map.GetTerrainTileAt(new(1, 1)));
        Assert.IsType<QuestMapTerrainPlain>(map.GetTerrainTileAt(new(2, 0)));
    }

    [Fact]
    public void A_hero_left_on_water_makes_the_map_invalid_and_blocks_terrain_changes()
    {
        var map = Q.Map("~~.");
        var beaver = Q.Beaver();
        map.AddObject(new(0, 0), beaver);
        // The hero may stand on this water cell because the beaver shares it.
        map.AddObject(new(0, 0), Q.Hero());
        Assert.True(map.IsValid(false));
        // Moving the beaver is allowed even though it leaves the hero alone on water. The map then
        // fails even the check that tolerates a missing hero.
        beaver.MoveTo(new(1, 0));
        Assert.False(map.IsValid(true));
        // The cell (2, 0) is empty and hill would suit it; the refusal comes from the state of the
        // whole map.
        Assert.False(map.CanSetTerrainTile(new(2, 0), Q.Hill));
        Assert.Throws<QuestException>(() => map.SetTerrainTile(new(2, 0), Q.Hill));
        // With the beaver back under the hero the map is valid again, and the same terrain change
        // goes through.
        beaver.MoveTo(new(0, 0));
        map.SetTerrainTile(new(2, 0), Q.Hill);
        Assert.True(map.IsValid(false));
    }

    [Fact]
    public void Required_pickables_need_as_many_drop_zones_on_the_map()
    {
        var quest = new Quest(Q.Map("...."), null);
        var map = quest.GetQuestMap();
        map.AddObject(new(0, 0), Q.Hero());
        map.AddObject(new(1, 0), new QuestMapPickable(QuestMapPickable.Slot.A, true));
        Assert.False(quest.IsValid());
        map.AddObject(new(2, 0), Q.Make("dropzone"));
        Assert.True(quest.IsValid());
        // Required pickables in the inventory count as well, so two now face a single drop zone.
        quest.GetInventory().AddItem(new QuestMapPickable(QuestMapPickable.Slot.A, true));
        Assert.False(quest.IsValid());
        // This pickable is not required and adds no demand, so the second drop zone below is
        // enough to balance two against two.
        quest.GetInventory().AddItem(new QuestMapPickable(QuestMapPickable.Slot.A, false));
        map.AddObject(new(3, 0), Q.Make("dropzone"));
        Assert.True(quest.IsValid());
    }

    /// <summary>
    /// A required checkpoint or collectible, the finish, or a track marked as final destination
    /// gives the player a goal. An envelope does not, nor does a hero alone. The quest is valid in
    /// each case, so being playable is a separate and stricter condition.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("checkpoint@1", true)]
    [InlineData("finish@1", true)]
    [InlineData("envelope@1", false)]
    [InlineData("trackN2x2@1", true)]
    [InlineData("collectible@1", true)]
    public void A_quest_is_playable_with_something_to_do(string placements, bool playable)
    {
        var quest = new Quest(new QuestMap(3, 4), null);
        Q.Place(quest.GetQuestMap(), "hero@0 " + placements);
        Assert.True(quest.IsValid());
        Assert.Equal(playable, quest.IsPlayable());
    }

    [Fact]
    public void A_required_item_makes_a_quest_playable_and_a_checkpoint_flag_turns_it_on()
    {
        var quest = new Quest(new QuestMap(2, 3), null);
        var map = quest.GetQuestMap();
        // The drop zone gives no goal by itself; it is there so that the required pickable added
        // later has its match.
        Q.Place(map, "hero@0 dropzone@2");
        var cp = new QuestMapCheckpoint(QuestMapCheckpoint.Slot.Path, false, false);
        map.AddObject(new(1, 0), cp);
        Assert.False(quest.IsPlayable());
        cp.SetIsRequired(true);
        Assert.True(quest.IsPlayable());
        // Switching the checkpoint off again leaves the inventory item as the sole reason for the
        // quest to be playable.
        cp.SetIsRequired(false);
        quest.GetInventory().AddItem(new QuestMapPickable(QuestMapPickable.Slot.A, true));
        Assert.True(quest.IsPlayable());
        Assert.False(new Quest(new QuestMap(1, 1), null).IsValid());
    }

    [Fact]
    public void The_map_passes_on_object_changes_only_while_it_holds_the_object()
    {
        var map = new QuestMap(2, 2);
        var log = new List<string>();
        map.onObjectAdded.AddListener(o => log.Add("added " + o.GetSlotName()));
        map.onObjectRemoved.AddListener(o => log.Add("removed " + o.GetSlotName()));
        map.onObjectStateChanged.AddListener(o => log.Add("state " + o.GetSlotName()));
        map.onObjectPositionChanged.AddListener(o => log.Add("moved " + o.GetPosition()));
        var cp = (QuestMapCheckpoint)Q.Make("checkpoint");
        map.AddObject(new(0, 0), cp);
        cp.SetIsInitiallyChecked(true);
        cp.MoveTo(new(1, 1));
        map.RemoveObject(cp);
        // The checkpoint has left the map, so this change must not reach the map's listeners, and
        // the log ends with the removal.
        cp.SetIsRequired(false);
        Assert.Equal(["added X", "state X", "moved (1, 1)", "removed X"], log);
        Assert.Null(cp.GetQuestMap());
        // Removal clears the map reference but keeps the last position.
        Assert.Equal(new GridVector(1, 1), cp.GetPosition());
    }

    [Fact]
    public void Finds_use_the_exact_class_and_an_optional_slot()
    {
        var map = new QuestMap(2, 4);
        Q.Place(map, "hero@0 finish@1 envelope@2 checkpoint@3");
        // A null class finds nothing; it does not mean "any class".
        Assert.Empty(map.FindObjectsOfClass(null, null));
        // The finish and the envelope are the same class with different slots, so the slot is
        // needed to tell them apart.
        Assert.Equal(2, map.FindObjectsOfClass(typeof(QuestMapSpecial), null).Count);
        Assert.Single(map.FindObjectsOfClass(typeof(QuestMapSpecial), QuestMapSpecial.Slot.Finish));
        // The finish is the one final destination here, and limiting the search to tracks leaves
        // nothing.
        Assert.Single(map.FindFinalDestinationObjects());
        Assert.Empty(map.FindFinalDestinationObjects(typeof(QuestMapTrack)));
        Assert.Single(map.FindRequiredObjects());
        Assert.Single(map.FindRequiredObjects(typeof(QuestMapCheckpoint), QuestMapCheckpoint.Slot.X));
        Assert.Empty(map.FindRequiredObjects(typeof(QuestMapCheckpoint), QuestMapCheckpoint.Slot.Road));
    }

    [Fact]
    public void A_quest_takes_its_environment_id()
    {
        var env = new QuestEnvironment();
        // The environment sits at index 1 of the list, which is the id the quest reports below.
        new QuestEnvironmentRepository(new QuestEnvironment(), [new QuestEnvironment(), env]).Initialize();
        var quest = new Quest(new QuestMap(1, 1), env);
        Assert.Equal(1, quest.GetQuestEnvironmentId());
        Assert.Equal("", quest.GetName());
        Assert.Equal(0, quest.GetLastUpdatedDate().Ticks);
        Assert.Equal(0, new Quest(1, 1).GetQuestEnvironmentId());
        Assert.Throws<ArgumentNullException>(() => quest.SetQuestEnvironment(null!));
        // The repository keeps a static instance, which would otherwise remain for the tests that
        // follow.
        QuestEnvironmentRepository.ResetInstance();
    }
}
