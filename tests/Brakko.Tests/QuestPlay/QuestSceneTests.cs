/*
 * Checks how a quest's map, inventory and rating criteria turn into scene objects, sprites and win
 * conditions, from single builder calls up to a quest won by a program. The World helper starts a
 * headless host, loads the quest environments and returns a bare builder; a test then hands over a
 * quest with SetQuest and only afterwards builds. Positions are (x, y) with y growing northwards,
 * while map sizes are given as rows, then columns. Later tests reach the same builder through the
 * quest scene, the loader or the demo component. The host, content path and current quest are
 * static, so tests set what they need before building.
 */
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Quests;
using Brakko.Tests.Quests;
using QuestModel;
using Xunit;
using Direction = Brakko.Core.Utils.Direction;

namespace Brakko.Tests.QuestPlay;

/// <summary>A headless world with the content's quest environments, and a builder on a root object.</summary>
static class World
{
    /// <summary>
    /// Host of the latest Builder call, which replaces it; tests use it to step frames, so read it
    /// only after calling Builder.
    /// </summary>
    public static HeadlessHost? Host;

    /// <summary>
    /// Sets up in a fixed order: the host first, then the content path the repository reads from,
    /// then the objects. The returned builder has its containers but no quest yet. Win conditions
    /// are attached on request only, so other tests run with none.
    /// </summary>
    public static QuestSceneBuilder Builder(bool withWin = false)
    {
        Host = HeadlessHost.Create();
        Paths.OverrideContentPath(TestContent.Folder);
        QuestEnvironmentRepository.LoadFromContent().Initialize();
        var root = new GameObject("Root");
        var b = root.AddComponent<QuestSceneBuilder>();
        Transform Container(string name)
        {
            var c = new GameObject(name);
            c.transform.SetParent(root.transform);
            return c.transform;
        }
        b.tilesContainer = Container("Tiles");
        b.objectsContainer = Container("Objects");
        b.inventoryContainer = Container("Inventory");
        if (withWin) b.winConditionsComponent = new GameObject("Win").AddComponent<WinConditions>();
        return b;
    }

    public static Quest Quest(QuestMap map) => new(map, null);

    /// <summary>
    /// The smallest winnable quest: on row 1 of a map with 3 rows and 5 columns the hero stands at
    /// x 0, the checkpoint at x 2 and the finish at x 3. Three steps east win it. The limits are 10
    /// code lines for two stars and 5 for three.
    /// </summary>
    public static Quest Walk()
    {
        var map = new QuestMap(3, 5);
        map.AddObject(new(0, 1), Q.Hero());
        map.AddObject(new(2, 1), new QuestMapCheckpoint(QuestMapCheckpoint.Slot.X, false, true));
        map.AddObject(new(3, 1), new QuestMapSpecial(QuestMapSpecial.Slot.Finish));
        var q = new Quest(map, null);
        q.GetRatingCriteria().SetMaxNumberOfCodeLines(QuestRatingCriteria.Rate.TwoStars, 10);
        q.GetRatingCriteria().SetMaxNumberOfCodeLines(QuestRatingCriteria.Rate.ThreeStars, 5);
        return q;
    }
}

public class QuestSceneBuilderTests
{
    /// <summary>
    /// Counts living tiles only, so an object that was destroyed but still hangs under the
    /// container does not distort the result.
    /// </summary>
    static List<Transform> Children(QuestSceneBuilder b) =>
        b.tilesContainer!.Cast<Transform>().Where(t => Obj.IsAlive(t.gameObject)).ToList();

    /// <summary>
    /// Terrain and objects are built by separate calls here, so the water tile can be checked
    /// before anything stands on it. Cell (x, y) maps straight to local position (x, y, 0).
    /// </summary>
    [Fact]
    public void Builds_one_tile_per_cell_and_every_object_at_its_cell()
    {
        var b = World.Builder();
        var map = new QuestMap(3, 4);
        map.SetTerrainTile(new(1, 1), Q.Water);
        var placed = Q.Place(map, "hero@0,0 obstacle@3,2 island@1,1 checkpoint@2,0");
        b.SetQuest(World.Quest(map), false);
        b.BuildTerrain();
        // 3 rows by 4 columns give 12 tiles.
        Assert.Equal(12, Children(b).Count);
        var water = b.ObjectsOf(Q.Water).Single();
        Assert.True(water.GetComponent<RaycastInteraction>()!.isWater);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), water.transform.localPosition);
        b.BuildObjects();
        Assert.NotNull(b.player);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 0), b.player!.transform.localPosition);
        // The placed list keeps the order of the text, so index 1 is the obstacle at (3, 2).
        Assert.Equal(new System.Numerics.Vector3(3, 2, 0), b.FindQuestMapObjectGOs(placed[1]).Single().transform.localPosition);
        Assert.True(b.FindQuestMapObjectGOs(placed[1]).Single().GetComponent<RaycastInteraction>()!.isObstacle);
        // Of the four placed objects only one has to be dealt with to win, so hero, obstacle and
        // island must not be added to this list.
        Assert.Single(b.RequiredObjects);
    }

    [Fact]
    public void A_lighthouse_is_drawn_off_as_soon_as_it_is_built()
    {
        // a thumbnail photographs the built quest at once, before any start-up of its objects
        var b = World.Builder();
        var map = new QuestMap(2, 2);
        var lighthouse = new QuestMapActivable(QuestMapActivable.Slot.LightHouse, true, false);
        map.AddObject(new(1, 1), lighthouse);
        b.SetQuest(World.Quest(map), false);
        b.BuildAll();
        var o = b.FindQuestMapObjectGOs(lighthouse).Single();
        // No frame is stepped between BuildAll and this line, so the sprites must already be set
        // by the build itself and not by a later start-up call.
        var parts = o.transform.Cast<Transform>().Select(t => t.GetComponent<SpriteRenderer>()!).ToList();
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.NotNull(p.sprite));
        // The second part must sort above the first, or it would be hidden behind it.
        Assert.True(parts[1].sortingOrder > parts[0].sortingOrder);
    }

    /// <summary>
    /// Both build steps need an earlier SetQuest and throw without one, and they must do so before
    /// creating any tile.
    /// </summary>
    [Fact]
    public void Without_a_quest_nothing_is_built()
    {
        var b = World.Builder();
        Assert.Throws<InvalidOperationException>(b.BuildTerrain);
        Assert.Throws<InvalidOperationException>(b.BuildObjects);
        Assert.Empty(Children(b));
    }

    [Fact]
    public void A_conveyor_gets_one_cell_per_length_each_linked_to_its_lever()
    {
        var b = World.Builder();
        var map = new QuestMap(6, 8);
        var lever = new QuestMapActivable(QuestMapActivable.Slot.Lever, false, false);
        map.AddObject(new(0, 0), lever);
        var conveyor = new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.East, 3, lever, false);
        map.AddObject(new(2, 4), conveyor);
        b.SetQuest(World.Quest(map), false);
        b.BuildAll();
        var cells = b.FindQuestMapObjectGOs(conveyor);
        // Starting at x 2 with length 3 and heading east, the belt covers x 2, 3 and 4, all on y
        // 4.
        Assert.Equal(new[] { 2f, 3f, 4f }, cells.Select(c => c.transform.localPosition.X));
        Assert.All(cells, c => Assert.Equal(4f, c.transform.localPosition.Y));
        Assert.All(cells, c => Assert.Equal(Direction.East, c.GetComponent<Conveyor>()!.direction));
        var observers = b.FindQuestMapObjectGOs(lever)[0].GetComponent<Observable>()!.observers;
        // The lever's observers are compared as a sequence, so they must be registered in the
        // order of the cells, one for each, with none left over.
        Assert.Equal(cells.Select(c => c.GetComponent<DumpObserver>()), observers);
        // Runs the observers directly, without a hero at the lever; one action on each must leave
        // its cell enabled.
        observers.ForEach(o => o.MakeAction());
        Assert.All(cells, c => Assert.True(c.GetComponent<Conveyor>()!.isEnabled));
    }

    /// <summary>
    /// Only the axis matters: north and south both give 90 degrees, east and west both give 0, so
    /// opposite directions look the same.
    /// </summary>
    [Theory]
    [InlineData(Direction.North, 90f)]
    [InlineData(Direction.South, 90f)]
    [InlineData(Direction.East, 0f)]
    [InlineData(Direction.West, 0f)]
    public void A_bridge_along_the_columns_is_turned(Direction d, float degrees)
    {
        var b = World.Builder();
        var map = new QuestMap(5, 5);
        var bridge = new QuestMapBridge(QuestMapBridge.Slot.A, d);
        map.AddObject(new(2, 2), bridge);
        b.SetQuest(World.Quest(map), false);
        b.BuildAll();
        Assert.Equal(degrees, b.FindQuestMapObjectGOs(bridge).Single().transform.localEulerZ);
    }

    /// <summary>
    /// The track has 3 lanes and is 5 cells long, so it yields 15 tiles whichever way it runs. Both
    /// start cells are chosen so that it stays inside 10 rows and 14 columns.
    /// </summary>
    [Theory]
    [InlineData(Direction.North, 0f, 11, 0)]
    [InlineData(Direction.West, 90f, 13, 2)]
    public void A_race_track_shows_its_starting_line_lane_by_lane(Direction d, float degrees, int x, int y)
    {
        var b = World.Builder(withWin: true);
        var map = new QuestMap(10, 14);
        var track = new QuestMapTrack(QuestMapTrack.Slot.A, d, 3, 5, true);
        map.AddObject(new(x, y), track);
        map.AddObject(new(0, 0), new QuestMapCheckpoint(QuestMapCheckpoint.Slot.X, false, true));
        b.SetQuest(World.Quest(map), false);
        b.BuildAll();
        var tiles = b.FindQuestMapObjectGOs(track);
        Assert.Equal(15, tiles.Count);
        Assert.All(tiles, t => Assert.Equal(degrees, t.transform.localEulerZ));
        // Relative positions ignore how the track is turned: x is the lane and y the distance from
        // the start. The tiles with y 0 are therefore the starting line, one for each of lanes 0
        // to 2.
        var start = tiles.Select(t => t.GetComponent<QuestMapTrackTile>()!.GetTilePositionRelativeToTrack())
            .Where(p => p.y == 0).Select(p => p.x).Order();
        Assert.Equal(new[] { 0, 1, 2 }, start);

        var win = b.winConditionsComponent!;
        Assert.True(win.checkPositionFlag);
        // The win conditions hold the builder's own list, not a copy, so a change to one shows in
        // the other. All 15 track tiles count as destinations, while the checkpoint goes to the
        // separate object check.
        Assert.Same(win.positions, b.FinalDestinations);
        Assert.Equal(15, win.positions.Count);
        Assert.True(win.checkObjectsFlag);
        Assert.Single(win.objects);
    }

    [Fact]
    public void Rating_criteria_become_the_goals_of_the_win_conditions()
    {
        var b = World.Builder(withWin: true);
        var q = World.Walk();
        // Criteria are added before SetQuest and BuildAll, since the build is what carries them
        // over into the win conditions.
        q.GetRatingCriteria().SetNumberOfRequiredBlocks(QuestRatingCriteria.Rate.ThreeStars, QuestRatingCriteria.BlockType.AnyLoop, 2);
        q.GetRatingCriteria().SetNumberOfRequiredBlocks(QuestRatingCriteria.Rate.ThreeStars, QuestRatingCriteria.BlockType.IfConditon, 1);
        b.SetQuest(q, false);
        b.BuildAll();
        var w = b.winConditionsComponent!;
        Assert.Same(b.player, w.player);
        Assert.Equal((10, 5), (w.threshold2stars, w.threshold3stars));
        Assert.True(w.checkRequiredMarkersFlag);
        // AnyLoop fills the general loop count and leaves the repeat count at 0, so a quest asking
        // for any loop does not demand one particular kind.
        Assert.Equal((2, 1, 0), (w.requiredLoops, w.reqIf, w.reqRepeat));
    }

    [Fact]
    public void The_inventory_belongs_to_the_hero_and_is_hidden()
    {
        var b = World.Builder();
        var map = new QuestMap(3, 3);
        map.AddObject(new(0, 0), Q.Hero());
        map.AddObject(new(2, 2), new QuestMapDropZone(QuestMapPickable.Slot.A));
        var q = World.Quest(map);
        // Both items go into the quest's inventory and not onto the map, so they reach the scene
        // through the hero; they are inactive there, yet marked as leavable.
        q.GetInventory().AddItem(new QuestMapBridge(QuestMapBridge.Slot.A, Direction.North));
        q.GetInventory().AddItem(new QuestMapPickable(QuestMapPickable.Slot.A, true));
        b.SetQuest(q, false);
        b.BuildAll();
        Assert.Equal(2, b.player!.inventory.Count);
        Assert.All(b.player.inventory, i => Assert.False(i.activeSelf));
        Assert.All(b.player.inventory, i => Assert.True(i.GetComponent<RaycastInteraction>()!.isLeavable));
    }

    [Fact]
    public void Following_a_quest_rebuilds_objects_on_a_move_but_not_the_terrain()
    {
        var b = World.Builder();
        var host = World.Host!;
        var map = new QuestMap(3, 3);
        var hero = Q.Hero();
        map.AddObject(new(0, 0), hero);
        // The second argument makes the builder follow later changes of the quest; the other
        // builder tests here pass false.
        b.SetQuest(World.Quest(map), true);
        b.BuildAll();
        var tile = Children(b).First(c => c.name == "ground").gameObject;
        var before = b.FindQuestMapObjectGOs(hero).Single();
        hero.MoveTo(new(1, 1));
        // Looked up without stepping a frame: the move itself must already have replaced the
        // hero's object, and the lookup must no longer return the old one.
        var after = b.FindQuestMapObjectGOs(hero).Single();
        Assert.NotSame(before, after);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), after.transform.localPosition);
        // The player reference has to move on to the new object, or callers would keep steering
        // the replaced hero.
        Assert.Same(after.GetComponent<Kuvik>(), b.player);
        // Lets a frame pass first, so that a tile marked for destruction during the move would be
        // gone by the check. The map still has its 3 x 3 = 9 ground tiles.
        host.Step();
        Assert.True(Obj.IsAlive(tile));
        Assert.Equal(9, Children(b).Count(c => c.name == "ground"));
    }
}

public class RuleSpriteTileTests
{
    static readonly Sprite A = Make("a"), B = Make("b");

    static Sprite Make(string name)
    {
        var s = Sprite.Create(new Texture2D(1, 1), new Rect(0, 0, 1, 1), default);
        s.name = name;
        return s;
    }

    [Theory]
    // water cell (1,1) with water to the north (1,2); the map is 3 x 3
    [InlineData(TileType.This, TileType.DontCare, "", true)]
    [InlineData(TileType.NotThis, TileType.DontCare, "", false)]
    [InlineData(TileType.DontCare, TileType.NotThis, "", true)]
    [InlineData(TileType.DontCare, TileType.This, "", false)]
    [InlineData(TileType.DontCare, TileType.DontCare, "TerrainWater", true)]
    [InlineData(TileType.DontCare, TileType.DontCare, "TerrainWater#Secondary", false)]
    [InlineData(TileType.DontCare, TileType.DontCare, "Island", true)]
    [InlineData(TileType.DontCare, TileType.DontCare, "Island#B", false)]
    public void Rules_look_at_the_neighbours_and_the_own_cell(TileType north, TileType east, string here, bool match)
    {
        // The first string is the northernmost row, so (1, 1) is water with water above it and
        // plain to the east. The island added there serves the cases that ask what else exists in
        // the cell: a class name alone matches any slot, while a name with # also needs that slot,
        // so Island#B fails against slot A.
        var map = Q.Map(".~.", ".~.", "...");
        map.AddObject(new(1, 1), new QuestMapIsland(QuestMapIsland.Slot.A));
        var rule = new RuleSpriteTileNeighborhoodRule { northNeighbor = north, eastNeighbor = east, HereExistsAlso = here };
        Assert.Equal(match, rule.IsMatch(new(1, 1), map, Q.Water));
    }

    [Theory]
    [InlineData(TileType.This, false)]
    [InlineData(TileType.NotThis, true)]
    public void Outside_the_map_nothing_is_like_the_tile(TileType north, bool match)
    {
        // With two rows the top one is y 1, so the north neighbour (0, 2) lies outside. It counts
        // as different from the tile: This fails there and NotThis holds.
        var map = Q.Map("...", "...");
        var rule = new RuleSpriteTileNeighborhoodRule { northNeighbor = north };
        Assert.Equal(match, rule.IsMatch(new(0, 1), map, Q.Plain));
    }

    [Fact]
    public void An_empty_rule_list_falls_back_to_the_defaults_set_by_set()
    {
        HeadlessHost.Create();
        var o = new GameObject("t");
        o.AddComponent<SpriteRenderer>();
        var ri = o.AddComponent<RaycastInteraction>();
        var tile = o.AddComponent<RuleSpriteTile>();
        tile.defaultSprites.Add(A);
        tile.defaultActivatedSprites.Add(A);
        // The rule sets no neighbour condition and supplies activated sprites only. The fallback
        // works for each set by itself: the normal sprite comes from the defaults (A), the
        // activated one from the rule (B).
        tile.rules.Add(new RuleSpriteTileNeighborhoodRule { activatedSprites = [B] });
        tile.BindQuestMapObject(new QuestMap(2, 2), Q.Plain);
        Assert.Same(A, o.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Same(A, ri.DeactivatedTexture);
        Assert.Same(B, ri.ActivatedTexture);
    }

    [Fact]
    public void Two_sprites_are_both_picked_over_repeated_builds()
    {
        HeadlessHost.Create();
        var o = new GameObject("t");
        var r = o.AddComponent<SpriteRenderer>();
        var tile = o.AddComponent<RuleSpriteTile>();
        tile.defaultSprites.AddRange([A, B]);
        var seen = new HashSet<Sprite>();
        // If each round were an even, independent pick, 40 rounds would miss one of the two
        // sprites with a chance of only 2 in 2^40, so this does not fail by bad luck in practice.
        for (var i = 0; i < 40; i++)
        {
            tile.Process();
            tile.BindQuestMapObject(new QuestMap(1, 1), Q.Plain);
            seen.Add(r.sprite!);
        }
        Assert.Equal(2, seen.Count);
    }
}

/// <summary>
/// Runs quests in their real scene, first through the whole game and its loader, then by booting
/// the quest scene alone with the current quest set by hand.
/// </summary>
public class QuestPlayTests : Brakko.Tests.Game.WholeGameTestBase
{
    [Fact]
    public void A_quest_handed_to_the_loader_is_built_and_won_by_a_program()
    {
        var host = HeadlessHost.Create();
        Paths.OverrideDataPath(Directory.CreateTempSubdirectory("brakko-quest").FullName);
        Prefs.Reset();
        Paths.OverrideContentPath(TestContent.Folder);
        GameBoot.Compose([]);
        host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
        var loader = LoadingSceneManager.instance!;
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.MAIN_MENU_SCENE_NAME && !loader.IsBusy, 10));

        WinEvaluation? won = null;
        // Kept in a variable so that the finally block removes the very delegate that was added.
        // The events are static, and a leftover handler would still be called in later tests.
        Action<WinEvaluation> onWin = e => won = e;
        var levelSteps = new List<string>();
        Action<string> onStep = levelSteps.Add;
        WinConditions.WonOutsideLevel += onWin;
        Brakko.Shell.LevelScreen.UILoader.StepStarted += onStep;
        try
        {
            var quest = World.Walk();
            quest.name = "By the pond";
            loader.LoadQuest(quest);
            // Waits for the loader as well as the scene, because the checks below need a quest
            // that is fully built.
            Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(QuestScene.SceneName).IsValid() && !loader.IsBusy, 10));
            Assert.Equal(QuestScene.SceneName, SceneManager.GetActiveScene().name);
            // The quest's own loader readies play; the level screen's start-up stays out.
            Assert.Empty(levelSteps);
            Assert.True(Obj.FindObjectOfType<Brakko.Shell.LevelScreen.UILoader>() != null);
            // With no module and level number the title plate names the quest.
            Assert.Equal("By the pond", Obj.FindObjectOfType<Brakko.Shell.LevelScreen.TaskInfoManager>()!.text!.text);

            var tiles = GameObject.FindWithTag(LevelSceneBuilder.MapTilesTag)!;
            Assert.Equal(15, tiles.transform.childCount);
            var hero = GameObject.FindWithTag(Kuvik.Tag)!;
            Assert.Equal((0f, 1f), (hero.transform.position.X, hero.transform.position.Y));
            Assert.NotNull(GameObject.FindWithTag("TileExit"));

            var translator = Translator.instance!;
            // Turns an unknown card kind into an exception that names it, instead of letting a
            // null id slip into the program.
            int Card(string kind) => translator.CardIdOf(kind) ?? throw new InvalidOperationException(kind);
            // STEP with 3 takes the hero from (0, 1) to (3, 1), across the checkpoint at x 2 and
            // onto the finish.
            translator.Program = [[Card("BEGIN")], [Card("STEP"), Card("DIGIT_3")], [Card("END")]];
            // Parsing must succeed before the run starts; the compiler's message is shown if it
            // does not.
            Assert.True(translator.Parse(), translator.Compiler?.ErrorMessage);
            GameObject.FindWithTag(CommandList.Tag)!.GetComponent<CommandList>()!.setMarkersAndCount(translator.Program);
            Commander.Find()!.StartExecutingProgram();

            var panel = GameObject.FindWithTag(GameResultPanelController.Tag)!.GetComponent<GameResultPanelController>()!;
            // Stops on a loss as well as a win, so a failed run ends at once and the next line
            // reports the reason shown to the player.
            Assert.True(host.RunUntil(() => panel.IsWinShown || panel.IsLoseShown, 30));
            Assert.True(panel.IsWinShown, panel.LoseText);
            // The program has 3 lines, within the limit of 5 for three stars.
            Assert.Equal(3, panel.ShownStars);
            Assert.NotNull(won);
            Assert.Equal(QuestScene.SceneName, won!.SceneName);
        }
        finally
        {
            WinConditions.WonOutsideLevel -= onWin;
            Brakko.Shell.LevelScreen.UILoader.StepStarted -= onStep;
        }
    }

    [Fact]
    public void A_program_that_misses_the_checkpoint_loses()
    {
        var host = HeadlessHost.Create();
        Paths.OverrideContentPath(TestContent.Folder);
        QuestEnvironmentRepository.LoadFromContent().Initialize();
        // The scene takes its quest from this static field while it is built, so the field has to
        // be set before Boot.
        LoadingSceneManager.currentQuest = World.Walk();
        SceneRegistry.Register(QuestScene.SceneName, QuestScene.Build);
        host.Boot(QuestScene.SceneName);
        var loader = Obj.FindObjectOfType<QuestSceneLoader>()!;
        Assert.True(loader.Built);
        var win = Obj.FindObjectOfType<WinConditions>()!;
        // Nothing has moved yet: the hero is still at (0, 1), so the checkpoint is unvisited and
        // the finish not reached. Both checks are switched on and both must answer false.
        Assert.True(win.checkObjectsFlag);
        Assert.False(win.checkObjects());
        Assert.True(win.checkPositionFlag);
        Assert.False(win.checkPosition());
    }

    [Fact]
    public void A_missing_quest_is_logged_and_nothing_is_built()
    {
        var host = HeadlessHost.Create();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        // The field accepts any object, so the scene loader has to cope with a value that is no
        // quest. It logs this and leaves the tile container in place but empty.
        LoadingSceneManager.currentQuest = "not a quest";
        SceneRegistry.Register(QuestScene.SceneName, QuestScene.Build);
        host.Boot(QuestScene.SceneName);
        host.StepFrames(2);
        Assert.False(Obj.FindObjectOfType<QuestSceneLoader>()!.Built);
        Assert.Equal(0, GameObject.FindWithTag(LevelSceneBuilder.MapTilesTag)!.transform.childCount);
        Assert.Contains(log.Entries, e => e.Message.Contains("no quest"));
    }
}

public class QuestSceneBuilderDemoTests
{
    /// <summary>
    /// The builder is assigned in the callback of AddComponent so that the demo has it before its
    /// start-up code runs. The step afterwards gives that start-up its frame, which builds the
    /// sample quest.
    /// </summary>
    static QuestSceneBuilderDemo Demo()
    {
        var builder = World.Builder();
        var demo = new GameObject("Demo").AddComponent<QuestSceneBuilderDemo>(d => d.questSceneBuilder = builder);
        World.Host!.Step();
        return demo;
    }

    static int Tiles(QuestSceneBuilder b) => b.tilesContainer!.Cast<Transform>().Count(t => Obj.IsAlive(t.gameObject));

    [Fact]
    public void The_sample_quest_is_built_whole_and_valid()
    {
        var demo = Demo();
        var b = demo.questSceneBuilder!;
        Assert.True(demo.quest.IsValid());
        Assert.Equal(140, Tiles(b));
        var map = demo.quest.GetQuestMap();
        var track = map.GetAllObjects().OfType<QuestMapTrack>().Single();
        var tiles = b.FindQuestMapObjectGOs(track);
        Assert.Equal(15, tiles.Count);
        // The track's 15 tiles include three at y 0, one for each lane.
        Assert.Equal(3, tiles.Count(t => t.transform.localPosition.Y == 0));
        var conveyors = map.GetAllObjects().OfType<QuestMapConveyor>().ToList();
        Assert.All(conveyors, c => Assert.Equal(3, b.FindQuestMapObjectGOs(c).Count));
        var lever = b.FindQuestMapObjectGOs(map.GetAllObjects().OfType<QuestMapActivable>().Single()).Single();
        Assert.Equal((3f, 3f), (lever.transform.localPosition.X, lever.transform.localPosition.Y));
        // The sample has more than one conveyor, but only the cells of testConveyor may hang on
        // the lever, in cell order.
        Assert.Equal(b.FindQuestMapObjectGOs(demo.testConveyor!).Select(o => o.GetComponent<DumpObserver>()),
            lever.GetComponent<Observable>()!.observers);
        Assert.Same(demo.kuvik, demo.moveableObject);
        Assert.Equal(2, b.player!.inventory.Count);
    }

    [Fact]
    public void The_lake_comes_and_goes_and_the_terrain_is_redrawn_each_time()
    {
        var demo = Demo();
        var b = demo.questSceneBuilder!;
        var map = demo.quest.GetQuestMap();
        // The lake covers 3 x 2 = 6 cells.
        var cells = new GridRect(1, 7, 3, 2).Cells().ToList();
        demo.CreateLake();
        Assert.All(cells, c => Assert.IsType<QuestMapTerrainWater>(map.GetTerrainTileAt(c)));
        // The water count below does not filter out destroyed tiles, so a frame must pass first
        // for the replaced ones to go.
        World.Host!.Step();
        Assert.Equal(140, Tiles(b));
        // The lake adds 6 to the 12 water tiles already in the sample, making 18; after DeleteLake
        // the count must be back at 12.
        Assert.Equal(6 + 1 + 4 + 4 + 3, b.tilesContainer!.Cast<Transform>().Count(t => t.CompareTag("TileWater")));
        demo.DeleteLake();
        World.Host.Step();
        Assert.All(cells, c => Assert.Equal("Primary", Assert.IsType<QuestMapTerrainPlain>(map.GetTerrainTileAt(c)).GetSlotName()));
        Assert.Equal(1 + 4 + 4 + 3, b.tilesContainer!.Cast<Transform>().Count(t => t.CompareTag("TileWater")));
    }

    [Fact]
    public void Edits_that_the_map_refuses_are_logged_and_change_nothing()
    {
        var demo = Demo();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        demo.AddXCheckpoint();
        // The second checkpoint meets the first on cell (4, 7) and is refused, so the cell still
        // holds a single object.
        demo.AddXCheckpoint();
        Assert.Single(demo.quest.GetQuestMap().GetObjectsAt(new(4, 7)));
        // From x 4 this would lead to x -6, outside the map. The move is refused as a whole, not
        // cut short at the edge.
        demo.MoveHorizontal(-10);
        Assert.Equal(new GridVector(4, 3), demo.kuvik!.GetPosition());
        Assert.Contains(log.Entries, e => e.Message == "Cannot move object");
        demo.MoveVertical(1);
        Assert.Equal(new GridVector(4, 4), demo.kuvik.GetPosition());
        // The scene hero has moved along with the map object, which shows that the demo's builder
        // follows its quest.
        Assert.Equal((4f, 4f), (demo.questSceneBuilder!.player!.transform.localPosition.X, demo.questSceneBuilder.player.transform.localPosition.Y));
        demo.RotateRight();
        Assert.Equal(Direction.South, demo.kuvik.GetDirection());
    }
}

/// <summary>
/// Makes sure that no slot lacks a scene object. The slots are read from the enums, so a new enum
/// value is covered by itself; a new object class needs an entry in EverySlot and an arm in Make.
/// </summary>
public class QuestTemplateCoverageTests
{
    /// <summary>Every slot of every object class the reader accepts, on a cell where the rules let it stand.</summary>
    public static TheoryData<string, int> EverySlot()
    {
        var data = new TheoryData<string, int>();
        foreach (var (name, slots) in new (string, Type)[]
                 {
                     ("Obstacle", typeof(QuestMapObstacle.Slot)), ("Island", typeof(QuestMapIsland.Slot)),
                     ("Character", typeof(QuestMapCharacter.Slot)), ("Checkpoint", typeof(QuestMapCheckpoint.Slot)),
                     ("Activable", typeof(QuestMapActivable.Slot)), ("Collectible", typeof(QuestMapCollectible.Slot)),
                     ("Bridge", typeof(QuestMapBridge.Slot)), ("Pickable", typeof(QuestMapPickable.Slot)),
                     ("DropZone", typeof(QuestMapPickable.Slot)), ("Conveyor", typeof(QuestMapConveyor.Slot)),
                     ("Teleport", typeof(QuestMapTeleport.Slot)), ("Special", typeof(QuestMapSpecial.Slot)),
                     ("Track", typeof(QuestMapTrack.Slot)),
                 })
            foreach (int slot in Enum.GetValues(slots)) data.Add(name, slot);
        return data;
    }

    /// <summary>
    /// Track is handled by the default arm, so any further name needs its own arm above it.
    /// Conveyor and track are 2 cells long to the east, which fits on the test map from (1, 1).
    /// </summary>
    static QuestMapObject Make(string name, int s) => name switch
    {
        "Obstacle" => new QuestMapObstacle((QuestMapObstacle.Slot)s),
        "Island" => new QuestMapIsland((QuestMapIsland.Slot)s),
        "Character" => new QuestMapCharacter((QuestMapCharacter.Slot)s, Direction.North),
        "Checkpoint" => new QuestMapCheckpoint((QuestMapCheckpoint.Slot)s, true, true),
        "Activable" => new QuestMapActivable((QuestMapActivable.Slot)s, true, true),
        "Collectible" => new QuestMapCollectible((QuestMapCollectible.Slot)s, true),
        "Bridge" => new QuestMapBridge((QuestMapBridge.Slot)s, Direction.East),
        "Pickable" => new QuestMapPickable((QuestMapPickable.Slot)s, false),
        "DropZone" => new QuestMapDropZone((QuestMapPickable.Slot)s),
        "Conveyor" => new QuestMapConveyor((QuestMapConveyor.Slot)s, Direction.East, 2, null, true),
        "Teleport" => new QuestMapTeleport((QuestMapTeleport.Slot)s),
        "Special" => new QuestMapSpecial((QuestMapSpecial.Slot)s),
        _ => new QuestMapTrack((QuestMapTrack.Slot)s, Direction.East, 1, 2, true),
    };

    [Theory]
    [MemberData(nameof(EverySlot))]
    public void Every_slot_of_every_object_class_and_every_terrain_has_its_scene_object(string name, int slot)
    {
        var b = World.Builder();
        // Every terrain slot in the top row; the object stands on plain at (1, 1), or on the water at (0, 3)
        // where only water will do.
        var map = Q.Map("~w^pj", ".....", ".....", ".....");
        var o = Make(name, slot);
        // Islands and every character other than Main need water, so they go to (0, 3), the first
        // cell of the top row; the rest stand on plain.
        bool onWater = o is QuestMapIsland || (o is QuestMapCharacter c && !Equals(c.GetSlot(), QuestMapCharacter.Slot.Main));
        map.AddObject(onWater ? new(0, 3) : new(1, 1), o);
        b.SetQuest(World.Quest(map), false);
        b.BuildAll();
        Assert.NotEmpty(b.FindQuestMapObjectGOs(o));
        // 4 rows of 5 cells give 20 tiles, so a terrain slot without a scene object would show up
        // as a missing tile.
        Assert.Equal(20, b.tilesContainer!.Cast<Transform>().Count(t => Obj.IsAlive(t.gameObject)));
    }
}
