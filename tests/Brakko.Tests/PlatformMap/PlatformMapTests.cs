/*
 * Runs the MARLOCK edition's world map in a test menu world and checks what its platforms show,
 * which taps they take and how the hero moves. Tests that need a map open a MapWorld, which puts
 * the map's builder in the scene table, creates a player, stores results and the level last left,
 * then loads the map again so that it shows them. Its static helpers look objects up in the live
 * scene. Jump tests tap first, then step the host until the hero's state changes. Scene builders,
 * last-left numbers and the text measurer are static, so a MapWorld must be disposed and a swapped
 * measurer put back.
 */
using System.Numerics;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;
using Brakko.Shell.WorldMap;
using Brakko.Shell.WorldMap.Platform;
using Brakko.Tests.AccountsMenu;
using Xunit;

namespace Brakko.Tests.PlatformMap;

/// <summary>The maze edition's platform map over a player's stored results.</summary>
public class PlatformMapTests
{
    static GameConfig Marlock() => GameConfigLoader.Load(GameConfig.GameVersions.MARLOCK);

    /// <summary>The maze edition with a first module of <paramref name="levels"/> levels, each opened by the one before.</summary>
    static GameConfig MarlockWithLevels(int levels)
    {
        // Only the first module is replaced; the others stay as loaded, which Platform_numbers
        // relies on for its bonus platform. An empty opener means the level is open from the
        // start, so level 1 has one and level 4 names m01level03.
        var config = Marlock();
        config.ModulesConfiguration[0] = new GameConfig.ModConfig(
            [.. Enumerable.Range(1, levels).Select(l => l == 1 ? "" : Utils.GetSceneName(1, l - 1))]);
        return config;
    }

    /// <summary>The maze edition with modules of the given level counts, each level opened by the one before;
    /// the platform map draws platforms for the first two only.</summary>
    static GameConfig MarlockWithModules(params int[] levels)
    {
        // Select counts modules from 0 while scene names count from 1, hence m + 1: the third
        // level of the second module is opened by m02level02. The first level of each module has
        // an empty opener, so a bonus module can be entered without any results.
        var config = Marlock();
        config.ModulesConfiguration = [.. levels.Select((n, m) => new GameConfig.ModConfig(
            [.. Enumerable.Range(1, n).Select(l => l == 1 ? "" : Utils.GetSceneName(m + 1, l - 1))]))];
        return config;
    }

    /// <summary>A player on the world map as the installed scene chooser builds it.</summary>
    sealed class MapWorld : IDisposable
    {
        /// <summary>
        /// The world is created by the constructor and disposed with the map; tests reach through
        /// it to the host, the log and the list of built scenes.
        /// </summary>
        public readonly MenuWorld W;
        /// <summary>
        /// The builder that stood under the map's name before this world, or null if there was
        /// none; Dispose needs it to put the static table back.
        /// </summary>
        readonly Action<Scene>? before;

        public MapWorld(GameConfig? config = null, (int module, int task) lastLeft = default, params (string level, int stars)[] results)
        {
            W = new MenuWorld(config ?? Marlock(), introScene: false);
            var name = LoadingSceneManager.WORLD_MAP_SCENE_NAME;
            // The old builder has to be read before the next statement overwrites it, otherwise
            // Dispose would restore the test's own builder.
            before = GameScenes.OtherScenes.GetValueOrDefault(name);
            GameScenes.OtherScenes[name] = WorldMapScene.Build;
            MenuScenes.Register();
            // The map is registered by name after the menu scenes, so that loading it by this name
            // reaches the builder just put in the table.
            SceneRegistry.Register(name, GameScenes.OtherScenes[name]);
            W.CreatePlayer("Ala");
            W.Choose("Ala");
            foreach (var (level, stars) in results)
                MenuWorld.Results.SaveNewLevelResult(new LevelResult(3, level, LevelResult.Now(), "step", 2, 1, stars));
            (WorldButtons.worldNumber, WorldButtons.taskNumber) = lastLeft;
            // Choosing the player already leads to the map, but that one was built before the
            // results and the last-left numbers were written. Loading it again makes them show;
            // with neither given, the first map is kept.
            if (results.Length > 0 || lastLeft != default)
            {
                LoadingSceneManager.instance!.LoadWorldMap();
                W.Host.Step();
                W.WaitFor(name);
            }
        }

        /// <summary>
        /// Looked up afresh at each use, so it gives the hero of the map now loaded and not one
        /// from a map already taken away.
        /// </summary>
        public static KuvikWorldPanelMovement Hero => MenuWorld.Find(PlatformMapScene.HeroName).GetComponent<KuvikWorldPanelMovement>()!;
        /// <summary>
        /// Builds the path from two-digit module and scene name: module 1, level 4 is sought under
        /// Module01 as the prefix followed by m01level04.
        /// </summary>
        public static GameObject Platform(int m, int l) =>
            MenuWorld.Find($"Module{m:00}/{KuvikWorldPanelMovement.PlatformPrefix}{Utils.GetSceneName(m, l)}");
        public static RectTransform Content => (RectTransform)MenuWorld.Find(KuvikWorldPanelMovement.ContentName).transform;
        /// <summary>
        /// A position local to the hero's parent, as PlatformAt is to the platform's. The tests
        /// compare the two directly, which holds only while both parents share an origin and scale.
        /// </summary>
        public static Vector2 HeroAt => new(Hero.transform.localPosition.X, Hero.transform.localPosition.Y);
        public static Vector2 PlatformAt(int m, int l) =>
            new(Platform(m, l).transform.localPosition.X, Platform(m, l).transform.localPosition.Y);

        public void TapPlatform(int m, int l) => W.Tap(Platform(m, l));

        /// <summary>Runs through take-off, flight and landing.</summary>
        public void Land()
        {
            // Take-off must be awaited first: just after a tap IsMoving is still false, so waiting
            // only for it to be false would succeed before the jump had begun.
            Assert.True(W.Host.RunUntil(() => Hero.IsMoving, 2), "the hero did not take off");
            Assert.True(W.Host.RunUntil(() => !Hero.IsMoving, 3), "the hero did not land");
        }

        public void Dispose()
        {
            // An absent builder is removed again and not stored as null, so the table ends with
            // the same entry, or lack of one, as before the test.
            var name = LoadingSceneManager.WORLD_MAP_SCENE_NAME;
            if (before == null) GameScenes.OtherScenes.Remove(name);
            else GameScenes.OtherScenes[name] = before;
            W.Dispose();
        }
    }

    /// <summary>
    /// Rows follow from stored results of 3, 2 and 1 stars on levels 1 to 3. Level 4 is open
    /// because level 3 has a result, yet has none itself, so level 5 stays closed. Two stars leave
    /// a platform in the enabled colour; three give the passed one. Bonus level 1 has no opener,
    /// while bonus level 2 waits for the first.
    /// </summary>
    public static TheoryData<int, int, string, int, bool> Platforms => new()
    {
        // module, level, colour pair, stars shown, taps accepted
        { 1, 1, "passed", 3, true },
        { 1, 2, "enabled", 2, true },
        { 1, 3, "enabled", 1, true },
        { 1, 4, "enabled", 0, true },
        { 1, 5, "disabled", 0, false },
        { 2, 1, "bonus", 0, true },
        { 2, 2, "disabled", 0, false },
    };

    [Theory, MemberData(nameof(Platforms))]
    public void Platforms_follow_the_results(int module, int level, string pair, int stars, bool open)
    {
        using var map = new MapWorld(MarlockWithModules(10, 10), results: [("m01level01", 3), ("m01level02", 2), ("m01level03", 1)]);
        var platform = MapWorld.Platform(module, level);
        var p = platform.GetComponent<PlatformController>()!;
        // The disabled colour is the fallback arm, so a misspelt pair name in the data would be
        // compared with it and not rejected.
        var expected = pair switch
        {
            "passed" => p.PassedColor,
            "enabled" => p.EnabledColor,
            "bonus" => p.EnabledBonusColor,
            _ => p.DisabledColor,
        };
        Assert.Equal(expected, platform.transform.Find("PlatformMark")!.GetComponent<Image>()!.color);
        Assert.Equal(open, p.ClickEnabled);
        // closed platforms, main and bonus alike, wear a lock over their badge
        Assert.Equal(!open, platform.transform.Find(PlatformController.LockName)!.gameObject.activeSelf);
        var starsObject = platform.transform.Find("Stars")!.gameObject;
        Assert.Equal(stars > 0, starsObject.activeSelf);
        // The sprite is checked only when stars are shown, since with 0 stars the object is
        // inactive and its picture does not matter.
        if (stars > 0) Assert.Equal("platform_stars_" + stars, starsObject.GetComponent<Image>()!.sprite!.name);
    }

    [Fact]
    public void Module_windows_stay_in_the_other_editions()
    {
        // WorldMapScene.Build is installed here as in the other tests, so the loaded edition alone
        // decides between module windows and the platform panel.
        using var map = new MapWorld(MenuWorld.Kavra());
        Assert.NotNull(GameObject.Find("Worlds/World01"));
        Assert.Null(GameObject.Find(PlatformMapScene.PanelName));
    }

    /// <summary>
    /// Content x is minus the hero's x, held between two ends for a view 1280 wide. At the left end
    /// it is -640, half the view; at the right end it is -(width - 640). A content 3000 wide would
    /// thus stop at -2360, however far right the hero stands.
    /// </summary>
    public static TheoryData<int, float> Returns => new()
    {
        // level last left (0 = none), content x: the hero centred unless an end of the content is reached
        { 0, -640 },
        { 5, -PlatformMapScene.PlatformPosition(1, 5).X },
        // ten levels: the content is two margins, nine spacings and the bonus row's half step wide
        { 9, -(2 * PlatformMapScene.Margin + 9 * PlatformMapScene.Spacing + PlatformMapScene.Spacing / 2 - 1280) - 640 },
    };

    [Theory, MemberData(nameof(Returns))]
    public void Hero_stands_on_the_level_last_left_and_the_panel_scrolls_to_it(int level, float contentX)
    {
        // Level 0 passes the default pair, so the map is not loaded again and Current stays (0,
        // 0). The hero's own position is compared only when a level was left.
        using var map = new MapWorld(MarlockWithModules(10, 10), lastLeft: level == 0 ? default : (1, level));
        if (level > 0) Assert.Equal(MapWorld.PlatformAt(1, level), MapWorld.HeroAt);
        Assert.Equal(level == 0 ? (0, 0) : (1, level), MapWorld.Hero.Current);
        Assert.Equal(contentX, MapWorld.Content.localPosition.X, 0.01f);
        Assert.Equal(0, MapWorld.Content.localPosition.Y, 0.01f);
    }

    [Fact]
    public void Tapping_the_heros_platform_opens_the_task_popup_and_its_button_starts_the_level()
    {
        {
            // One star on level 3 is enough to open level 4, and the hero already stands there, so
            // the first tap opens the popup instead of starting a jump.
            using var map = new MapWorld(lastLeft: (1, 4), results: [("m01level03", 1)]);
            var music = new List<int>();
            HeadlessComposition.Current.ModuleMusic = music.Add;
            // The popup exists from the start but is hidden, so the search has to include inactive
            // objects.
            var popup = GameObject.FindByName(PlatformMapScene.PopupName, includeInactive: true)!;
            Assert.False(popup.activeSelf);
            map.TapPlatform(1, 4);
            Assert.True(popup.activeSelf);
            Assert.Equal("Level 4", MenuWorld.Find("TaskPopup/TaskInfoText").GetComponent<Text>()!.text);

            // Tapped again while it is open: the same content and one set of press actions.
            map.TapPlatform(1, 4);
            Assert.Equal("Level 4", MenuWorld.Find("TaskPopup/TaskInfoText").GetComponent<Text>()!.text);
            // Without the step, the checks that follow see the state the press itself leaves,
            // before the host moves on.
            map.W.Tap(MenuWorld.Find("TaskPopup/OpenTaskButton"), step: false);
            // The level load starts first and takes the map (and its popup) away.
            Assert.False(Obj.IsAlive(popup) && popup.activeSelf);
            // Exactly one entry is expected: had the second tap on the platform added its press
            // actions again, the music would be asked for twice.
            Assert.Equal([TaskPopupController.MazeMusic], music);
            map.W.WaitFor("m01level04");
            Assert.Equal(new[] { "m01level04", LoadingSceneManager.LEVEL_UI_SCENE_NAME }, map.W.Built);
        }
    }

    [Fact]
    public void Bonus_platform_popup_says_bonus_level()
    {
        // Bonus level 1 needs no result to be open, and starting on it lets a single tap bring up
        // the popup.
        using var map = new MapWorld(MarlockWithModules(10, 10), lastLeft: (2, 1));
        map.TapPlatform(2, 1);
        Assert.Equal("Bonus level!", MenuWorld.Find("TaskPopup/TaskInfoText").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Hero_jumps_along_an_arc_and_ignores_taps_in_flight()
    {
        // Results on levels 1 to 3 keep both the target and the platform tapped in flight open, so
        // a refused tap can only be due to the flight.
        using var map = new MapWorld(lastLeft: (1, 1), results: [("m01level01", 1), ("m01level02", 1), ("m01level03", 1)]);
        var from = MapWorld.PlatformAt(1, 1);
        var to = MapWorld.PlatformAt(1, 3);
        // The peak worked out below holds only for a jump between equal heights, so this is
        // checked first.
        Assert.Equal(from.Y, to.Y);

        map.TapPlatform(1, 3);
        // Current names the target as soon as the tap is taken, while the hero has yet to leave
        // its old platform.
        Assert.Equal((1, 3), MapWorld.Hero.Current);
        var distance = to.X - from.X;
        // The control point lies halfway across and 250 plus a fifth of the distance above the
        // start: for a jump of 400 it is 330 up.
        Assert.Equal(new Vector2((from.X + to.X) / 2, from.Y + 250 + 0.2f * distance), MapWorld.Hero.ControlPoint);

        Assert.True(map.W.Host.RunUntil(() => MapWorld.Hero.IsMoving, 2));
        float highest = float.MinValue;
        bool tappedInFlight = false;
        // Height is sampled before each step. Once past halfway, a single tap takes the place of a
        // step; the flag sends later rounds back to plain stepping, so the flight goes on to its
        // end.
        while (MapWorld.Hero.IsMoving)
        {
            highest = Math.Max(highest, MapWorld.HeroAt.Y);
            if (!tappedInFlight && MapWorld.HeroAt.X > from.X + distance / 2) { map.TapPlatform(1, 2); tappedInFlight = true; }
            else map.W.Host.Step();
        }
        // Guards against an empty proof: if the hero never got past halfway while moving, no tap
        // was made and the checks after it would say nothing about taps in flight.
        Assert.True(tappedInFlight);
        // A quadratic curve passes at half the control point's height: a rise of 330 peaks at 165.
        // The tolerance of 1 is there because the steps sample the curve and may miss its very
        // top.
        Assert.Equal(from.Y + (250 + 0.2f * distance) / 2, highest, 1f);
        Assert.Equal(to, MapWorld.HeroAt);
        Assert.Equal((1, 3), MapWorld.Hero.Current);
        // the jump only moves the hero: a tap on the platform it stands on opens the level's popup
        Assert.False(GameObject.FindByName(PlatformMapScene.PopupName, includeInactive: true)!.activeSelf);

        // After landing another open platform starts a new jump.
        map.TapPlatform(1, 2);
        map.Land();
        Assert.Equal(MapWorld.PlatformAt(1, 2), MapWorld.HeroAt);
        Assert.False(GameObject.FindByName(PlatformMapScene.PopupName, includeInactive: true)!.activeSelf);
        map.TapPlatform(1, 2);
        Assert.Equal("Level 2", MenuWorld.Find("TaskPopup/TaskInfoText").GetComponent<Text>()!.text);
        Assert.True(GameObject.FindByName(PlatformMapScene.PopupName, includeInactive: true)!.activeSelf);
    }

    [Fact]
    public void The_heros_picture_leaves_the_number_of_its_platform_in_sight()
    {
        using var map = new MapWorld(lastLeft: (1, 2), results: [("m01level01", 3), ("m01level02", 3)]);
        var figure = (RectTransform)MapWorld.Hero.transform.Find(PlatformMapScene.FigureName)!;
        var box = figure.GetWorldRect();
        // the drawn figure fills about the middle half of its picture's width and the lower five sixths
        var body = Rect.MinMaxRect(box.xMin + box.width * 0.24f, box.yMin, box.xMax - box.width * 0.24f, box.yMin + box.height * 0.84f);
        // The badge is taken as the middle 80% of the mark's width at full height: a mark 100 wide
        // centred on 300 gives 260..340.
        var mark = ((RectTransform)MapWorld.Platform(1, 2).transform.Find("PlatformMark")!).GetWorldRect();
        var badge = Rect.MinMaxRect(mark.center.X - mark.width * 0.4f, mark.yMin, mark.center.X + mark.width * 0.4f, mark.yMax);
        // Two boxes are apart if a gap on either axis separates them; touching edges count as
        // apart. A body of 148..252 clears a badge of 260..340 whatever their heights.
        Assert.True(body.xMin >= badge.xMax || body.xMax <= badge.xMin || body.yMin >= badge.yMax || body.yMax <= badge.yMin,
            $"the hero {body.xMin:0}..{body.xMax:0} x {body.yMin:0}..{body.yMax:0} covers the badge {badge.xMin:0}..{badge.xMax:0} x {badge.yMin:0}..{badge.yMax:0}");
        // and it still stands on the platform
        var platform = ((RectTransform)MapWorld.Platform(1, 2).transform).GetWorldRect();
        Assert.InRange(box.center.X, platform.xMin, platform.xMax);
    }

    [Fact]
    public void A_tap_during_take_off_changes_the_target_of_that_one_jump()
    {
        using var map = new MapWorld(lastLeft: (1, 1), results: [("m01level01", 1), ("m01level02", 1), ("m01level03", 1)]);
        map.TapPlatform(1, 3);
        // Confirms that the second tap falls between the first tap and take-off; once the hero is
        // moving, taps are ignored and the target would stay.
        Assert.False(MapWorld.Hero.IsMoving);
        map.TapPlatform(1, 2);
        map.Land();
        // RunUntil gives false when its time runs out. A first target kept in a queue would show
        // here as a second take-off.
        Assert.False(map.W.Host.RunUntil(() => MapWorld.Hero.IsMoving, 3), "the hero took off again by itself");
        Assert.Equal((1, 2), MapWorld.Hero.Current);
        Assert.Equal(MapWorld.PlatformAt(1, 2), MapWorld.HeroAt);
    }

    [Fact]
    public void Closed_platform_ignores_taps()
    {
        // No results are stored, so level 3 has nothing to open it. The host then runs for as long
        // as Land allows for a take-off, so a late jump would be caught too.
        using var map = new MapWorld(lastLeft: (1, 1));
        var at = MapWorld.HeroAt;
        map.TapPlatform(1, 3);
        map.W.Host.RunFor(2);
        Assert.Equal((1, 1), MapWorld.Hero.Current);
        Assert.Equal(at, MapWorld.HeroAt);
    }

    /// <summary>
    /// A number is split over two texts, one digit each. A single digit uses the first text alone,
    /// moved to the centre at x 0. Bonus platforms carry no digits, yet their second text stays
    /// active.
    /// </summary>
    public static TheoryData<int, int, string, string, bool> Labels => new()
    {
        // module, level, first text, second text, second shown
        { 1, 7, "7", "", false },
        { 1, 14, "1", "4", true },
        { 2, 3, "", "", true },
    };

    [Theory, MemberData(nameof(Labels))]
    public void Platform_numbers(int module, int level, string first, string second, bool secondShown)
    {
        using var map = new MapWorld(MarlockWithLevels(14));
        var platform = MapWorld.Platform(module, level).transform;
        var text = platform.Find("PlatformText")!;
        var text2 = platform.Find("PlatformText2nd")!;
        Assert.Equal(first, text.GetComponent<Brakko.Core.Widgets.NumberView>()!.Text);
        Assert.Equal(second, text2.GetComponent<Brakko.Core.Widgets.NumberView>()!.Text);
        Assert.Equal(secondShown, text2.gameObject.activeSelf);
        if (!secondShown) Assert.Equal(0, text.localPosition.X);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void Two_digit_platform_numbers_stay_inside_their_badge(int level)
    {
        // The measurer is static and shared by all texts. It is swapped before the map is built,
        // so that widths come from a font file, and put back in finally even when an assertion
        // fails.
        var measurer = Brakko.Engine.UI.Text.Measurer;
        Brakko.Engine.UI.Text.Measurer = new Brakko.Tests.Layout.FontFileMeasurer();
        try
        {
            using var map = new MapWorld(MarlockWithLevels(14));
            var platform = MapWorld.Platform(1, level).transform;
            // the round badge's art leaves a rim inside its rect
            var rect = ((RectTransform)platform.Find("PlatformMark")!).GetWorldRect();
            var badge = Rect.MinMaxRect(rect.center.X - rect.width * 0.4f, rect.yMin, rect.center.X + rect.width * 0.4f, rect.yMax);
            foreach (var name in new[] { "PlatformText", "PlatformText2nd" })
            {
                var digit = platform.Find(name + "/Foreground")!.GetComponent<Text>()!;
                var box = digit.rectTransform.GetWorldRect();
                // The drawn width counts here, not the text's rect: a digit 20 wide centred on 285
                // spans 275..295, however large its box is.
                var half = digit.preferredWidth / 2;
                Assert.True(box.center.X - half >= badge.xMin && box.center.X + half <= badge.xMax,
                    $"{name} \"{digit.text}\" spans {box.center.X - half:0}..{box.center.X + half:0}, the badge {badge.xMin:0}..{badge.xMax:0}");
            }
        }
        finally
        {
            Brakko.Engine.UI.Text.Measurer = measurer;
        }
    }

    /// <summary>
    /// Module 3 is within the configured three modules but has no drawn platforms, so it gets past
    /// the number check and fails at the object lookup. Task 11 is one past the ten levels.
    /// </summary>
    public static TheoryData<int, int, string> BadTargets => new()
    {
        { 0, 1, "Incorrect module number" },
        { 12, 1, "Incorrect module number" },
        { 1, 0, "Incorrect task number" },
        { 1, 11, "Incorrect task number" },
        { 3, 1, "Cannot find platform object" },
    };

    [Theory, MemberData(nameof(BadTargets))]
    public void A_target_that_cannot_be_found_is_logged_and_keeps_the_previous_one(int module, int task, string message)
    {
        using var map = new MapWorld(MarlockWithModules(10, 10, 10), lastLeft: (1, 2), results: [("m01level01", 1)]);
        var hero = MapWorld.Hero;
        // Target keeps the position of level 2, while Current takes the numbers asked for, even
        // though no platform was found for them.
        hero.SetTargetPlatformPosition(module, task);
        Assert.True(map.W.Logged(message));
        Assert.Equal(MapWorld.PlatformAt(1, 2), hero.Target);
        Assert.Equal((module, task), hero.Current);
    }

    [Fact]
    public void Missing_module_container_stops_the_start()
    {
        using var map = new MapWorld();
        var go = new GameObject("Hero2", isUi: true);
        // The container list is set while the component is added, before the step that lets it
        // start. One container is too few, and the start reports it in the log.
        go.AddComponent<KuvikWorldPanelMovement>(k => k.PlatformsContainer = [new GameObject("One")]);
        map.W.Host.Step();
        Assert.True(map.W.Logged("Paths references are null"));
    }

    [Fact]
    public void Bezier_point_runs_from_start_through_the_control_pull_to_the_target()
    {
        Vector2 p0 = new(0, 0), p1 = new(200, 330), p2 = new(400, 0);
        Assert.Equal(p0, KuvikWorldPanelMovement.BezierMov(0, p0, p1, p2));
        // At one half the weights are 1/4, 1/2 and 1/4: x is 100 + 100 = 200 and y is 330 / 2 =
        // 165.
        Assert.Equal(new Vector2(200, 165), KuvikWorldPanelMovement.BezierMov(0.5f, p0, p1, p2));
        Assert.Equal(p2, KuvikWorldPanelMovement.BezierMov(1, p0, p1, p2));
    }
}
