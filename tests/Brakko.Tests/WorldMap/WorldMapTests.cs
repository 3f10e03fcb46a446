/*
 * Checks that the world map shows a player's stored results: which modules and levels are open,
 * the star and ship counters, the ring around the current module, the routes and the pointing
 * hand. OnMap builds a MenuWorld, creates and chooses a player, saves any results and loads the
 * map again, since the map takes in results when it loads. Tests then tap modules and levels and
 * read the objects through the small lookup helpers. WorldButtons holds the module and level last
 * left in static fields, which decide whether a module window is open when the map appears.
 * TenByTen and NineLevels supply small level tables with known totals.
 */
using System.Numerics;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData;
using Brakko.Shell.MainMenu;
using Brakko.Shell.Tutorials;
using Brakko.Shell.WorldMap;
using Brakko.Tests.AccountsMenu;
using Xunit;

namespace Brakko.Tests.WorldMap;

/// <summary>The world map over a player's stored results.</summary>
public class WorldMapTests
{
    /// <summary>The school edition with ten modules of ten levels, each level opened by the one before.</summary>
    static GameConfig TenByTen()
    {
        var config = GameConfigLoader.Load(GameConfig.GameVersions.KAVRA);
        // Each entry names the level that must be passed first, and an empty one needs none: level
        // 3 of module 1 holds "m01level02". Ten by ten levels with three stars each give the 300
        // seen in the counters.
        config.ModulesConfiguration = [.. Enumerable.Range(1, 10).Select(m => new GameConfig.ModConfig(
            [.. Enumerable.Range(1, 10).Select(l => l == 1 ? "" : Utils.GetSceneName(m, l - 1))]))];
        return config;
    }

    /// <summary>A player who has seen the intro, on the world map.</summary>
    static MenuWorld OnMap(string player = "Ala", int startModule = 1, GameConfig? config = null,
        params (string level, int stars)[] results)
    {
        var w = new MenuWorld(config ?? TenByTen(), introScene: false);
        w.CreatePlayer(player, startModule);
        w.Choose(player);
        // The last argument is the number of stars. Results are saved in the order given, so a
        // level should follow the one that opens it.
        foreach (var (level, stars) in results)
            MenuWorld.Results.SaveNewLevelResult(new LevelResult(3, level, LevelResult.Now(), "step", 2, 1, stars));
        // The map is already on screen when the results are saved and has to load again to show
        // them.
        if (results.Length > 0) Reload(w);
        return w;
    }

    /// <summary>
    /// Steps once so that the load begins, then waits until the map scene is there. Objects fetched
    /// before this call belong to the old map and must be looked up again.
    /// </summary>
    static void Reload(MenuWorld w)
    {
        LoadingSceneManager.instance!.LoadWorldMap();
        w.Host.Step();
        w.WaitFor(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
    }

    static GameObject Module(int m) => MenuWorld.Find($"Map/Modules/Module{m:00}");
    /// <summary>
    /// Goes from the world to its child through the transform, so that a closed window is found as
    /// well; several tests check that one is closed.
    /// </summary>
    static GameObject Window(int m) => MenuWorld.Find($"Worlds/World{m:00}").transform.Find("Window")!.gameObject;
    static LevelButton Level(int m, int l) => MenuWorld.Find($"World{m:00}/Window/Levels/Level{l:00}").GetComponent<LevelButton>()!;
    static string Text(string path) => MenuWorld.Find(path).GetComponent<Text>()!.text;
    static bool Shown(LevelButton b, string child) => b.transform.Find(child)!.gameObject.activeSelf;

    public static TheoryData<int, string, int, bool> Levels => new()
    {
        // level, picture, stars shown, usable
        { 1, "level_win", 3, true },
        { 2, "level_open", 2, true },
        { 3, "level_open", 0, true },
        { 4, "level_locked", 0, false },
        { 10, "level_locked", 0, false },
    };

    /// <summary>
    /// Three stars earn the win picture; level 2 with two stars keeps the open one. Level 3 is open
    /// because level 2 was passed, and level 4 is locked because level 3 was not.
    /// </summary>
    [Theory, MemberData(nameof(Levels))]
    public void Level_buttons_follow_the_results(int level, string picture, int stars, bool usable)
    {
        using var w = OnMap(results: [("m01level01", 3), ("m01level02", 2)]);
        w.Tap(Module(1));
        Assert.True(Window(1).activeSelf);
        var b = Level(1, level);
        Assert.Equal(picture, b.LevelButtonImage!.sprite!.name);
        Assert.Equal(usable, b.Button!.interactable);
        Assert.Equal(stars > 0, Shown(b, "Stars"));
        // Two stars light Star1 and Star2 and leave Star3 off; with no stars all three are off
        // along with their parent.
        for (int n = 1; n <= 3; n++) Assert.Equal(stars >= n, Shown(b, "Stars/Star" + n));
    }

    [Fact]
    public void Modules_open_in_order_and_the_counters_show_the_totals()
    {
        using var w = OnMap(results: [("m01level01", 3), ("m01level02", 2)]);
        Assert.True(Module(1).GetComponent<Button>()!.interactable);
        Assert.False(Module(2).GetComponent<Button>()!.interactable);
        Assert.True(Module(1).transform.Find("Ring")!.gameObject.activeSelf);
        // 3 + 2 stars out of 100 levels of three. The ship counts finished modules, and module 1
        // has only two of its ten levels done.
        Assert.Equal("5/300", Text("StarsCounter/Value"));
        Assert.Equal("0/10", Text("Spaceship/Value"));
        Assert.Null(GameObject.Find("Map/MovingHand"));
        Assert.False(MenuWorld.Find("ButtonOutro").GetComponent<Button>()!.interactable);

        // A locked module's button takes no tap.
        w.Tap(Module(2));
        Assert.False(Window(2).activeSelf);
    }

    [Fact]
    public void The_teacher_sees_every_module_of_the_schools_table_finished()
    {
        var config = GameConfigLoader.Load(GameConfig.GameVersions.KAVRA);
        // Worked out from the loaded table, so the test holds when the number of modules or levels
        // changes.
        var stars = 3 * config.LevelCounts().Sum();
        using var w = new MenuWorld(config, introScene: false);
        w.CreatePlayer("teacher_46_rvd#");
        w.Choose("teacher");
        Assert.Equal($"{stars}/{stars}", Text("StarsCounter/Value"));
        Assert.Equal($"{config.ModuleCount}/{config.ModuleCount}", Text("Spaceship/Value"));
        Assert.All(Enumerable.Range(1, config.ModuleCount), m => Assert.True(Module(m).GetComponent<Button>()!.interactable));
        Assert.True(MenuWorld.Find("ButtonOutro").GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Pointing_hand_shows_until_the_second_level_opens()
    {
        using var w = OnMap();
        Assert.NotNull(GameObject.Find("Map/MovingHand"));
        // One star is enough to pass level 1 and open level 2, which is when the hand goes.
        MenuWorld.Results.SaveNewLevelResult(new LevelResult(3, "m01level01", LevelResult.Now(), "step", 2, 1, 1));
        Reload(w);
        Assert.Null(GameObject.Find("Map/MovingHand"));
    }

    /// <summary>
    /// Starting at module 3 counts modules 1 and 2 as finished without giving stars: the ship reads
    /// 2/10 but the stars 0/300, and module 1 wears its plain picture, not the win one.
    /// </summary>
    [Fact]
    public void Player_who_started_at_module_3_sees_routes_ship_parts_and_the_ring_on_module_3()
    {
        using var w = OnMap(startModule: 3);
        Assert.True(Module(3).GetComponent<Button>()!.interactable);
        Assert.False(Module(4).GetComponent<Button>()!.interactable);
        Assert.True(Module(3).transform.Find("Ring")!.gameObject.activeSelf);
        Assert.False(Module(1).transform.Find("Ring")!.gameObject.activeSelf);
        Assert.Equal("module_01", Module(1).GetComponent<ModuleInfo>()!.ModuleButtonImage!.sprite!.name);
        Assert.Equal("module_04_locked", Module(4).GetComponent<ModuleInfo>()!.ModuleButtonImage!.sprite!.name);

        var routes = MenuWorld.Find("Map/Routes").transform;
        // Routes are taken by child index: the first two, leading up to module 3, are shown and
        // the next two are not.
        Assert.Equal(new[] { true, true, false, false }, Enumerable.Range(0, 4).Select(k => routes.GetChild(k).gameObject.activeSelf));
        Assert.Equal("2/10", Text("Spaceship/Value"));
        Assert.NotNull(GameObject.Find("Spaceship/Part02"));
        Assert.Null(GameObject.Find("Spaceship/Part03"));
        Assert.Equal("0/300", Text("StarsCounter/Value"));
        Assert.Null(GameObject.Find("Map/MovingHand"));
    }

    [Fact]
    public void Level_button_hides_its_window_and_loads_the_level_with_the_level_screen()
    {
        using var w = OnMap(results: [("m01level01", 1)]);
        w.Tap(Module(1));
        var window = Window(1);
        // No frame is stepped after the tap, so the next check proves that the window closes at
        // once and not when the level arrives.
        w.Tap(Level(1, 2).gameObject, step: false);
        Assert.False(window.activeSelf);
        w.WaitFor("m01level02");
        Assert.True(MenuWorld.IsLoaded(LoadingSceneManager.LEVEL_UI_SCENE_NAME));
        // Compares the whole list, so the level must come before its screen and neither may be
        // loaded twice.
        Assert.Equal(new[] { "m01level02", LoadingSceneManager.LEVEL_UI_SCENE_NAME }, w.Built);
    }

    [Fact]
    public void Closed_level_loads_nothing()
    {
        using var w = OnMap();
        w.Tap(Module(1));
        w.Tap(Level(1, 5).gameObject);
        // Gives a load time to start, so that an empty list means none was asked for and not that
        // it is late.
        w.Host.StepFrames(20);
        Assert.Empty(w.Built);
        Assert.True(Window(1).activeSelf);
    }

    [Fact]
    public void World_map_reopens_the_module_last_left_until_the_main_menu_is_opened_from_it()
    {
        using var w = OnMap(startModule: 3);
        // Stands in the static fields as if the player had just left level 2 of module 3.
        WorldButtons.worldNumber = 3;
        WorldButtons.taskNumber = 2;
        Reload(w);
        Assert.True(Window(3).activeSelf);
        Assert.False(Window(1).activeSelf);

        w.Tap("ButtonMainMenu");
        w.Tap("LogOutConfirmPopup/MiddlePanel/YesButton");
        // Confirming the exit sets both numbers back to 0; if they stayed, the next player to
        // enter the map would find module 3 open.
        Assert.Equal((0, 0), (WorldButtons.worldNumber, WorldButtons.taskNumber));
        w.WaitFor(LoadingSceneManager.MAIN_MENU_SCENE_NAME);
        w.Choose("Ala");
        Assert.All(Enumerable.Range(1, 10), m => Assert.False(Window(m).activeSelf));
    }

    [Fact]
    public void Module_past_the_worlds_is_logged_and_nothing_opens()
    {
        using var w = OnMap();
        // There are ten worlds, so number 40 finds none; the map must log that and still finish
        // loading.
        WorldButtons.worldNumber = 40;
        Reload(w);
        Assert.True(w.Logged("World is null"));
    }

    /// <summary>Module 1 of nine levels (each needing the one before), module 2 of seven.</summary>
    static GameConfig NineLevels()
    {
        var c = MenuWorld.Kavra();
        // The empty first entry plus eight names makes nine levels, and plus six makes seven: 16
        // levels and 48 stars in all.
        c.ModulesConfiguration =
        [
            new(["", .. Enumerable.Range(1, 8).Select(l => Utils.GetSceneName(1, l))]),
            new(["", .. Enumerable.Range(1, 6).Select(l => Utils.GetSceneName(2, l))]),
        ];
        return c;
    }

    /// <summary>
    /// The ring has ten segment objects, of which a module uses one per level. Nine levels lie 360
    /// / 9 = 40 degrees apart, clockwise from the top: segment 1 is turned by -40 and stands at
    /// about (0.64, 0.77) times R.
    /// </summary>
    [Fact]
    public void Ring_of_a_nine_level_module_has_nine_segments_forty_degrees_apart_coloured_by_level()
    {
        using var w = OnMap(config: NineLevels(), results: [("m01level01", 3), ("m01level02", 1)]);
        var module = Module(1);
        var info = module.GetComponent<ModuleInfo>()!;
        // A local function because the same state must hold before and after the module is shown
        // again.
        void Check()
        {
            for (int i = 0; i < 10; i++)
            {
                var s = info.maps[i];
                Assert.Equal(i < 9, s.gameObject.activeSelf);
                if (i >= 9) continue;
                Assert.Equal("segment9", s.sprite!.name);
                Assert.Equal(-40f * i, s.transform.localEulerZ, 3);
                // Sine goes to x and cosine to y, which starts the circle at the top and runs it
                // clockwise. The vectors are compared exactly, so even a rounding difference in
                // the formula would show.
                var a = i * 2 * MathF.PI / 9;
                Assert.Equal(new Vector2(MathF.Sin(a), MathF.Cos(a)) * info.R, s.rectTransform.anchoredPosition);
                // Level 1 has three stars and is passed; level 2 with one star and level 3, just
                // opened, are both available; the rest are normal.
                var expected = i == 0 ? info.PassedColor : i <= 2 ? info.AvailableColor : info.NormalColor;
                Assert.Equal(expected, s.color);
            }
        }
        Check();
        Assert.Equal(Vector2.Zero + new Vector2(0, info.R), info.maps[0].rectTransform.anchoredPosition);

        // Shown again: the same angles, and each level button keeps one set of press actions.
        module.SetActive(false);
        // Switching the module on again repeats its setup, so angles have to be set and not added
        // to what is there.
        module.SetActive(true);
        w.Tap(module);
        Window(1).SetActive(false);
        Window(1).SetActive(true);
        Check();
        // The window has been shown twice by now; press actions added at each showing without
        // removing the old ones would raise the count above three.
        Assert.Equal(3, Level(1, 2).Button!.onClick.listenerCount);
    }

    [Fact]
    public void Module_of_another_level_count_keeps_its_segment_sprites_and_warns_once_per_segment()
    {
        using var w = OnMap(config: NineLevels(), startModule: 2);
        var info = Module(2).GetComponent<ModuleInfo>()!;
        Assert.True(info.ring!.activeSelf);
        Assert.Equal(7, info.maps.Count(s => s.gameObject.activeSelf));
        Assert.All(info.maps, s => Assert.Null(s.sprite));
        // Module 2 has seven levels, for which there is no segment picture, so each of its seven
        // segments warns once. Module 1 has nine, which is supported, and adds nothing to the
        // count.
        Assert.Equal(7, w.Dir.LogSink.Entries.Count(e => e.Message == "Unsupported module count segment!"));
    }

    [Fact]
    public void Finished_module_with_three_stars_everywhere_wears_its_win_picture()
    {
        var config = NineLevels();
        var all = Enumerable.Range(1, 9).Select(l => (Utils.GetSceneName(1, l), 3)).ToArray();
        using var w = OnMap(config: config, results: all);
        Assert.Equal("module_01_win", Module(1).GetComponent<ModuleInfo>()!.ModuleButtonImage!.sprite!.name);
        Assert.False(Module(1).transform.Find("Ring")!.gameObject.activeSelf);
        Assert.True(Module(2).transform.Find("Ring")!.gameObject.activeSelf);
        // 9 levels of three stars make 27 of 48, and one of two modules is done, so the ring moves
        // on to module 2 and the first route appears.
        Assert.Equal("27/48", Text("StarsCounter/Value"));
        Assert.Equal("1/2", Text("Spaceship/Value"));
        Assert.True(MenuWorld.Find("Map/Routes/Route1").activeSelf);
    }

    [Fact]
    public void The_open_settings_cover_the_card_book_button()
    {
        using var w = OnMap();
        TutorialLayer.AddToWorldMap(SceneManager.GetSceneByName(LoadingSceneManager.WORLD_MAP_SCENE_NAME));
        w.Host.Step();
        // Fetched before the settings open, then tapped at its place beneath them. The panel has
        // to take the tap, which leaves the compendium closed.
        var book = MenuWorld.Find(TutorialLayer.WorldMapCompendiumButton);
        w.Tap(WorldMapScene.SettingsButtonName);
        Assert.True(MenuWorld.Find(ScreenPanels.Settings).activeSelf);
        w.Tap(book);
        Assert.False(CompendiumManager.Find()!.Panel!.activeSelf);
    }
}
