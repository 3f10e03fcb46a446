/*
 * Plays levels in a real window and judges them by the pixels of the captured picture as well as
 * by the state of the scene. Open wires the scenes, goes through the start scene and loads a
 * level; Run hands a card program to the translator and starts it; the nested Screen advances
 * frames, takes pictures and cleans up. The test bodies are passed to the window thread through
 * OnWindow. Much of the setup is static and shared between tests, so each test has to dispose its
 * Screen before the next one opens.
 */
using System.Diagnostics;
using System.Numerics;
using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Brakko.LevelPlay;
using Brakko.Shell.LevelScreen;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.WindowTests;

/// <summary>The level screen drawn in the window: a level at its start, mid-run, won and lost.</summary>
[Collection(WindowCollection.Name)]
public class LevelScreenWindowTests(WindowThread window, ITestOutputHelper output)
{
    /// <summary>
    /// The window size that the pixel helpers count on. Px and Differing use W as the row length
    /// and OnScreen uses H to flip y, so with another window size they would read the wrong pixels.
    /// </summary>
    const int W = 1280, H = 800;
    const float Step = 1 / 60f;

    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "brakko-levelui-shots");

    /// <summary>
    /// Owns the session and the data folder of one test. Its name hides the engine's own Screen
    /// inside this class, which is why that one is written out in full below.
    /// </summary>
    sealed class Screen(DesktopSession session, string dataDir) : IDisposable
    {
        public DesktopSession Session { get; } = session;

        /// <summary>
        /// Each frame is one fixed step of game time followed by a draw, so the number of frames
        /// decides how far a level has run, whatever the machine's speed.
        /// </summary>
        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) { GameLoop.Frame(Step); Session.DrawOnly(); }
        }

        /// <summary>
        /// The condition is asked before each frame, so one that already holds costs no frame, and
        /// once more when the time is up. The limit is game time: 10 seconds is about 600 frames.
        /// </summary>
        public bool FramesUntil(Func<bool> done, float seconds)
        {
            for (var t = 0f; t < seconds; t += Step)
            {
                if (done()) return true;
                Frames(1);
            }
            return done();
        }

        /// <summary>
        /// The request comes before the draw so that this draw can serve it. Only drawing happens
        /// here, with no game step, so the level stands still while its picture is taken and the
        /// returned pixels can be compared with the scene's state.
        /// </summary>
        public (byte[] rgba, string path) Shot(string name)
        {
            Directory.CreateDirectory(ShotDir);
            var path = Path.Combine(ShotDir, name + ".png");
            Session.RequestScreenshot(path);
            Session.DrawOnly();
            return (Screenshot.Capture().rgba, path);
        }

        public void Dispose()
        {
            // The session goes first and the data folder last, after the path no longer points to
            // it. The manager list and the time scale are static, so they are reset for the next
            // test.
            Session.Dispose();
            
            CoreScenes.StartingManagers.Clear();
            Time.timeScale = 1;
            Paths.OverrideDataPath(null);
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>Opens the window session with the game's start managers and loads a level through the loading manager.</summary>
    static Screen Open(string level)
    {
        var session = new DesktopSession(audioOn: false);
        var data = Path.Combine(Path.GetTempPath(), "brakko-levelui-window-" + Guid.NewGuid().ToString("N"));
        // Set before the preferences and the language are reset, so that the rest of the setup
        // works on this test's own folder.
        Paths.OverrideDataPath(data);
        Prefs.Reset();
        LocalizationManager.Reset();
        LocalizationManager.CurrentLanguage = "English";
        
        TestAllLevels.isTesting = false;
        // The list is static; without clearing it, the Translator added below could be there
        // twice.
        CoreScenes.StartingManagers.Clear();
        LevelScreenWiring.Install();
        CoreScenes.StartingManagers.Add(("Translator", go => go.AddComponent<Translator>(t => t.IsPersistent = true)));
        SceneRegistry.Register(LoadingSceneManager.STARTING_SCENE_NAME, CoreScenes.BuildStartingScene);
        SceneRegistry.Register(LoadingSceneManager.LOADING_SCENE_NAME, CoreScenes.BuildLoadingScreen);
        // The main menu is an empty scene: the tests only need the loading manager to arrive there
        // before a level is asked for.
        SceneRegistry.Register(LoadingSceneManager.MAIN_MENU_SCENE_NAME, _ => { });
        LevelScenes.RegisterAll(withUi: false);
        SceneRegistry.Register(LoadingSceneManager.LEVEL_UI_SCENE_NAME, LevelUiScene.Build);
        var screen = new Screen(session, data);
        SceneManager.LoadScene(LoadingSceneManager.STARTING_SCENE_NAME);
        // Both halves matter: the menu can be present while the loading screen is still up, and
        // the level should be requested only after that change of scene is over.
        Assert.True(screen.FramesUntil(() => Loaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME) && !Loaded(LoadingSceneManager.LOADING_SCENE_NAME), 10));
        LoadingSceneManager.instance!.LoadMap(level);
        Assert.True(screen.FramesUntil(() => Loaded(level) && !Loaded(LoadingSceneManager.LOADING_SCENE_NAME), 10));
        screen.Frames(3);
        return screen;
    }

    static bool Loaded(string scene) => SceneManager.GetSceneByName(scene).IsValid();

    /// <summary>
    /// Needs an open level, whose Translator, command list and commander it uses. Run("STEP 4")
    /// becomes the rows BEGIN, STEP 4 and END, each split at spaces into its cards. A slash
    /// separates rows, so no row may contain one.
    /// </summary>
    static void Run(params string[] rows)
    {
        var t = Translator.instance!;
        t.Program = CardRows.Resolve(("BEGIN/" + string.Join("/", rows) + "/END").Split('/')
            .Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)), t.CardIdOf);
        // Parsing works on the program set just above, and a program that does not parse fails
        // here with the translator's own message. The markers are set before the run starts.
        Assert.True(t.Parse(), t.getMessageError());
        GameObject.FindWithTag(CommandList.Tag)!.GetComponent<CommandList>()!.setMarkersAndCount(t.Program);
        Commander.Find()!.StartExecutingProgram();
    }

    /// <summary>
    /// Rows are counted from the top, with four bytes a pixel: x 1200, y 250 starts at (250 * 1280
    /// + 1200) * 4 = 1284800. An x beyond the width would silently read from the next row.
    /// </summary>
    static (byte r, byte g, byte b) Px(byte[] rgba, int x, int yTop)
    {
        var i = (yTop * W + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>The screen pixel (y from the top) of a world point.</summary>
    static (int x, int y) OnScreen(Vector3 world)
    {
        // The camera counts y from the bottom and the picture from the top, hence the subtraction.
        var p = Camera2D.main!.WorldToScreenPoint(world);
        return ((int)p.X, H - (int)p.Y);
    }

    /// <summary>
    /// Counts changed pixels in a square around the centre; half = 20 covers 40 by 40, or 1600
    /// pixels. The differences of red, green and blue are summed and must exceed 60, so faint
    /// changes do not count. The square must lie inside the picture.
    /// </summary>
    static int Differing(byte[] a, byte[] b, int cx, int cy, int half)
    {
        var n = 0;
        for (var y = cy - half; y < cy + half; y++)
            for (var x = cx - half; x < cx + half; x++)
            {
                var i = (y * W + x) * 4;
                if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 60) n++;
            }
        return n;
    }

    void OnWindow(Action body) => window.Run(() => { body(); return 0; });

    static bool Yellow((byte r, byte g, byte b) c) => c.r > 200 && c.g > 150 && c.b < 120;

    [Fact]
    public void A_wide_window_shows_the_level_over_the_whole_window_with_the_map_in_the_middle()
    {
        OnWindow(() =>
        {
            // The native window and the engine keep separate sizes, so both are set, and before
            // the level opens.
            Raylib_cs.Raylib.SetWindowSize(1200, 600);
            Brakko.Engine.Screen.SetSize(1200, 600);
            try
            {
                using var screen = Open("m01level02");
                screen.Frames(2);
                var camera = Camera2D.main!;
                var v = camera.pixelRect;
                Assert.Equal((0f, 0f, 1200f, 600f), (MathF.Round(v.x), MathF.Round(v.y), MathF.Round(v.width), MathF.Round(v.height)));
                var hero = camera.WorldToScreenPoint(GameObject.FindWithTag(Kuvik.Tag)!.transform.position);
                Assert.InRange(hero.X, 150, 1050);
                Directory.CreateDirectory(ShotDir);
                var path = Path.Combine(ShotDir, "level_wide_window.png");
                screen.Session.RequestScreenshot(path);
                screen.Session.DrawOnly();
                // Read directly and indexed with the captured width, because Px assumes rows of
                // 1280 pixels and these have 1200.
                var (w, h, rgba) = Screenshot.Capture();
                output.WriteLine(path);
                Assert.Equal((1200, 600), (w, h));
                (byte r, byte g, byte b) At(int x, int y) => (rgba[(y * w + x) * 4], rgba[(y * w + x) * 4 + 1], rgba[(y * w + x) * 4 + 2]);
                // no black bars: the screen's background reaches the window's sides
                foreach (var x in new[] { 70, 1130 }) Assert.False(At(x, 300) is { r: < 20, g: < 20, b: < 20 }, $"a bar at {x}: {At(x, 300)}");
                var cell = camera.WorldToScreenPoint(GameObject.FindWithTag(LevelSceneBuilder.MapTilesTag)!.transform.GetChild(0).position);
                Assert.True(At((int)cell.X, h - (int)cell.Y).g > 120, $"the map's field: {At((int)cell.X, h - (int)cell.Y)}");
            }
            finally
            {
                // The level is already disposed here, as its using belongs to the try block.
                // EndDrawing also polls window events, so the empty frames let the old size arrive
                // before another test draws.
                Raylib_cs.Raylib.SetWindowSize(W, H);
                Brakko.Engine.Screen.SetSize(W, H);
                for (var i = 0; i < 3; i++) { Raylib_cs.Raylib.BeginDrawing(); Raylib_cs.Raylib.EndDrawing(); }
            }
        });
    }

    [Fact]
    public void Level_at_start_then_mid_run_with_the_hero_between_two_cells()
    {
        OnWindow(() =>
        {
            using var screen = Open("m01level02");
            var (start, startPath) = screen.Shot("level_start");
            output.WriteLine(startPath);
            var hero = GameObject.FindWithTag(Kuvik.Tag)!;
            // The hero's place on the screen is the anchor: the grass sample below is 50 pixels to
            // the left of it and 45 further down.
            var (hx, hy) = OnScreen(hero.transform.position);
            // The hero stands on his cell: his pixels are not the grass around the map's first cell.
            var grass = Px(start, hx - 50, hy + 45);
            Assert.True(grass.g > grass.r && grass.g > grass.b, $"grass at the cell's corner: {grass}");
            // The photo button on the right and the theme frame on the left edge.
            Assert.True(Px(start, 1200, 250).b > 150, "the photo button is blue");
            var frame = Px(start, 10, 400);
            Assert.True(frame.g > frame.b, $"the meadow frame is green: {frame}");
            // Cloud panel with one counter (the target cell has none: hidden) and the title plate.
            Assert.NotEqual(Px(start, 225, 78), Px(start, 225, 200));

            Run("STEP 4");
            // Stops on the first frame at 1.45 or beyond. The range check after the picture makes
            // sure the hero was caught near 1.5, halfway between two cells, and did not jump past
            // it in one frame.
            Assert.True(screen.FramesUntil(() => hero.transform.position.X >= 1.45f, 3));
            var (mid, midPath) = screen.Shot("level_mid_run");
            output.WriteLine(midPath);
            Assert.InRange(hero.transform.position.X, 1.4f, 1.6f);
            var between = OnScreen(new Vector3(1.5f, 0, 0));
            // Compares with the picture from the start, when that spot was empty. More than 200 of
            // the 1600 pixels must have changed.
            Assert.True(Differing(start, mid, between.x, between.y, 20) > 200, "the hero is drawn between cells 1 and 2");
            Assert.True(GameObject.Find("Canvas/MainPanel/ButtonStop")!.activeSelf);
        });
    }

    [Theory]
    [InlineData("m03level09", true)]
    [InlineData("m04level01", false)]
    [InlineData("m07level03", false)]
    [InlineData("m03level05", false)]
    public void Levels_with_objects_show_their_pictures_and_goal_counters(string level, bool counters)
    {
        OnWindow(() =>
        {
            using var screen = Open(level);
            var (rgba, path) = screen.Shot("level_" + level);
            output.WriteLine(path);
            var panel = ObjectsPanel.Find();
            // A level without counters may have no panel at all or an inactive one; both count as
            // not shown.
            Assert.Equal(counters, panel != null && panel.gameObject.activeInHierarchy);
            if (counters)
            {
                // The white cloud behind the counters, at the top middle.
                var cloud = Px(rgba, 680 + 300, 78);
                Assert.True(cloud.r > 220 && cloud.g > 220 && cloud.b > 220, $"cloud: {cloud}");
            }
            // A renderer without a sprite is accepted only if it has children, as a parent whose
            // parts carry the pictures.
            foreach (var r in Obj.FindObjectsOfType<SpriteRenderer>())
                Assert.True(r.sprite != null || r.transform.childCount > 0, $"{r.name} has a picture");
        });
    }

    [Fact]
    public void Win_window_with_three_stars()
    {
        OnWindow(() =>
        {
            using var screen = Open("m01level02");
            Run("STEP 4");
            var panel = GameObject.FindWithTag(GameResultPanelController.Tag)!.GetComponent<GameResultPanelController>()!;
            Assert.True(screen.FramesUntil(() => panel.IsWinShown, 12));
            // Two more seconds of game time before the picture, since the window counts as shown
            // before its stars are checked.
            screen.Frames(120);
            var (rgba, path) = screen.Shot("win_three_stars");
            output.WriteLine(path);
            Assert.Equal(3, panel.ShownStars);
            for (var i = 0; i < 3; i++)
            {
                // The sample points are (475, 340), (640, 322) and (805, 340): the stars are 165
                // pixels apart and the middle one sits 18 higher.
                var c = Px(rgba, 640 + (i - 1) * 165, 400 - 60 - (i == 1 ? 18 : 0));
                Assert.True(Yellow(c), $"star {i + 1} is gold: {c}");
            }
            Assert.False(string.IsNullOrWhiteSpace(panel.WinText));
        });
    }

    [Fact]
    public void Lose_window_with_its_text()
    {
        OnWindow(() =>
        {
            using var screen = Open("m01level02");
            // Four steps win this level, as the test above shows; six make the run fail with a
            // message.
            Run("STEP 6");
            var panel = GameObject.FindWithTag(GameResultPanelController.Tag)!.GetComponent<GameResultPanelController>()!;
            Assert.True(screen.FramesUntil(() => panel.IsLoseShown, 12));
            screen.Frames(10);
            var (rgba, path) = screen.Shot("lose_with_text");
            output.WriteLine(path + ": " + panel.LoseText);
            Assert.Contains("cannot", panel.LoseText, StringComparison.OrdinalIgnoreCase);
            // Dark ink of the message in the middle band of the window.
            var ink = 0;
            // The band is 560 by 120 pixels, 67200 in all. Counting dark ones shows that the text
            // was really drawn, which the string in the panel cannot prove.
            for (var y = 330; y < 450; y++)
                for (var x = 360; x < 920; x++)
                {
                    var c = Px(rgba, x, y);
                    if (c.r < 90 && c.g < 100 && c.b < 130) ink++;
                }
            Assert.True(ink > 300, $"message ink pixels: {ink}");
        });
    }

    [Fact]
    public void Frame_time_of_a_level_run()
    {
        OnWindow(() =>
        {
            using var screen = Open("m01level04");
            Run("STEP 2", "TURN_RIGHT", "STEP 2", "TURN_LEFT", "STEP 1");
            // Draw as fast as the renderer can: no frame pacing left by another test.
            Raylib_cs.Raylib.SetTargetFPS(0);
            var times = new List<double>();
            // These frames are run before the timing starts, so the cost of the first ones stays
            // out of the figures.
            screen.Frames(30);
            var sw = new Stopwatch();
            var panel = GameObject.FindWithTag(GameResultPanelController.Tag)!.GetComponent<GameResultPanelController>()!;
            // Ends when the level is won or lost, or after 600 frames, so a run that never
            // finishes cannot hang the test.
            for (var i = 0; i < 600 && !panel.IsLoseShown && !panel.IsWinShown; i++)
            {
                sw.Restart();
                screen.Frames(1);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            // Both figures are read from the sorted list by position: with 200 frames the median
            // is entry 100 and the 99th percentile entry 198.
            var median = times[times.Count / 2];
            var p99 = times[(int)(times.Count * 0.99)];
            var line = $"level run frame time over {times.Count} frames: median {median:F2} ms, 99th percentile {p99:F2} ms";
            output.WriteLine(line);
            Directory.CreateDirectory(ShotDir);
            File.WriteAllText(Path.Combine(ShotDir, "frame_times.txt"), line + "\n");
            // Only the number of timed frames is checked. The times are reported and written to a
            // file but have no limit, so a slow machine does not fail the test.
            Assert.True(times.Count > 100);
        });
    }
}
