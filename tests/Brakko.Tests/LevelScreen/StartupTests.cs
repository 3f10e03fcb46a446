/*
 * Follows a level from its load to its result: the order of the start-up steps, the titles and
 * themes chosen for a scene name and edition, the pause and speed buttons, the result windows and
 * the way back to the world map. Tests of the running screen boot the whole game with
 * ScreenWorld.Create and call OpenLevel, then Run and RunToResult when a program is needed. Tests
 * of a single rule pass boot: false and either call the method directly or boot one scene of their
 * own. Expected texts are the English ones, as Create sets that language, unless a test changes
 * it.
 */
using System.Numerics;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.Shell.Audio;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Widgets;
using Xunit;

namespace Brakko.Tests.LevelScreen;

public class StartupTests
{
    /// <summary>
    /// Compared with the recorded steps item by item, so adding, renaming or moving a start-up step
    /// means changing this list too.
    /// </summary>
    static readonly string[] Order =
    [
        "TutorialManager.SetTutorialAndMiniTutorial", "WinConditions.Init", "TaskInfoManager.Init", "ImageChoosen.Init",
        "Tutorial.Init", "OrderController.Init", "Commander.Init",
    ];

    [Fact]
    public void Level_load_through_the_loader_runs_the_start_up_once_in_order()
    {
        using var w = ScreenWorld.Create();
        w.OpenLevel("m01level02");
        // Equality covers the length as well, so a step that runs twice fails here.
        Assert.Equal(Order, w.Steps);
        Assert.Single(w.Commander.characters);
        Assert.NotNull(w.Commander.pauseButton);
        Assert.Equal("Module 1 Level 2", GameObject.Find("Canvas/TaskInfo/Text")!.GetComponent<Text>()!.text);
        // The loader lets go of the scene change event once it has done its work; this is why the
        // later frames add no steps.
        Assert.False(Obj.FindObjectOfType<UILoader>()!.Subscribed);
        // The camera frames the one-row map.
        var cam = Obj.FindObjectOfType<Camera2D>()!;
        Assert.Equal(new Vector3(2.5f, 0.5f, -100), cam.transform.position);
        // Further scene changes (a replay's reload is a new load) run nothing more in this screen.
        w.Steps.Clear();
        w.Host.StepFrames(5);
        Assert.Empty(w.Steps);
    }

    [Fact]
    public void Another_previous_scene_runs_nothing_and_keeps_the_subscription()
    {
        using var w = ScreenWorld.Create();
        var loader = new GameObject("L").AddComponent<UILoader>();
        // The active scene is passed as both arguments, so the previous scene is not the one the
        // loader waits for. It must do nothing and stay subscribed for a later change.
        loader.InitalizeUI(SceneManager.GetActiveScene(), SceneManager.GetActiveScene());
        Assert.Empty(w.Steps);
        Assert.True(loader.Subscribed);
    }

    [Fact]
    public void Paths_named_by_the_walkthroughs_exist()
    {
        using var w = ScreenWorld.Create();
        w.OpenLevel("m01level02");
        Assert.NotNull(GameObject.Find("Canvas/MainPanel/ButtonPhoto"));
        // This is the root of the whole result panel, not only of the lose window. Transform.Find
        // also reaches hidden children, so neither window has to be shown.
        var lose = GameObject.FindWithTag(GameResultPanelController.Tag)!.transform;
        foreach (var path in new[] { "LoseWindow/Message", "WinWindow/Buttons/NextMap", "WinWindow/Buttons/WorldMap", "WinWindow/Buttons/Replay" })
            Assert.NotNull(lose.Find(path));
    }

    /// <summary>
    /// KAVRA names module and level, the other editions and a null edition the level alone. MARLOCK
    /// calls m02level05 a bonus level but m01level05 "Level 5", so the module matters there too.
    /// The leading zero is dropped, as in m01level02 giving "Level 2", and a scene name without
    /// readable numbers gives null.
    /// </summary>
    [Theory]
    [InlineData(GameConfig.GameVersions.KAVRA, "m03level10", "Module 3 Level 10")]
    [InlineData(GameConfig.GameVersions.VOSK, "m03level10", "Level 10")]
    [InlineData(GameConfig.GameVersions.FENNIK, "m01level02", "Level 2")]
    [InlineData(GameConfig.GameVersions.MARLOCK, "m02level05", "Bonus level!")]
    [InlineData(GameConfig.GameVersions.MARLOCK, "m01level05", "Level 5")]
    [InlineData(null, "m01level02", "Level 2")]
    [InlineData(GameConfig.GameVersions.KAVRA, "QuestScene", null)]
    [InlineData(GameConfig.GameVersions.KAVRA, "mXYlevelZZ", null)]
    public void Task_title_per_edition(GameConfig.GameVersions? edition, string scene, string? expected)
    {
        // Title is static and needs no scene, only the language and the translations that Create
        // prepares.
        using var w = ScreenWorld.Create(boot: false);
        Assert.Equal(expected, TaskInfoManager.Title(scene, edition));
    }

    [Fact]
    public void Result_windows_follow_a_language_change_made_during_the_level()
    {
        using var w = ScreenWorld.Create();
        w.OpenLevel("m01level01");
        var win = w.Panel.winPanel!.transform;
        var lose = w.Panel.losePanel!.transform;
        string Shown(Transform window, string path) => window.Find(path)!.GetComponent<Text>()!.text;
        Assert.Equal("You did it!", Shown(win, "Title"));
        // The language changes while both windows are still hidden, so the texts made at level
        // load are out of date and showing the windows has to refresh them.
        Brakko.Engine.Localization.LocalizationManager.CurrentLanguage = "Polish";
        w.Panel.ShowWinWindow("", 3);
        w.Panel.ShowLoseWindow("", false, true);
        Assert.Equal(Brakko.Engine.Localization.LocalizationManager.GetTranslation("Result/WinTitle"), Shown(win, "Title"));
        Assert.Equal(Brakko.Engine.Localization.LocalizationManager.GetTranslation("Result/TryAgain"), Shown(lose, "Buttons/RunAgain/Caption"));
        // Without this the test would also pass if the Polish lookup gave back the English text.
        Assert.NotEqual("You did it!", Shown(win, "Title"));
        // the titles are drawn in the language's header font, the weight of every other title
        foreach (var language in new[] { "English", "Japanese" })
        {
            // Neither window is shown again inside this loop, so the titles have to take the new
            // font from the language change itself.
            Brakko.Engine.Localization.LocalizationManager.CurrentLanguage = language;
            var header = Path.GetFileName(Brakko.Engine.Localization.LocalizationManager.GetFontPath("FontHeader"));
            foreach (var window in new[] { win, lose })
                Assert.Equal(header, Path.GetFileName(window.Find("Title")!.GetComponent<Text>()!.fontFile));
        }
    }

    [Fact]
    public void Titles_of_two_pieces_are_joined_before_the_right_to_left_fix()
    {
        using var w = ScreenWorld.Create(boot: false);
        Brakko.Engine.Localization.LocalizationManager.CurrentLanguage = "Arabic";
        // Fetches a term without the right-to-left fix, so that the pieces can be joined first and
        // fixed once as a whole.
        string Raw(string term) => Brakko.Engine.Localization.LocalizationManager.GetTranslation(term, fixForRTL: false);
        var logical = Raw("Map/ModuleNumber2").Replace("{moduleNo}", "3") + " " + Raw("Map/TaskNumber2").Replace("{taskNo}", "10");
        // fixed piece by piece, the level would be read before the module
        var fixedTitle = TaskInfoManager.Title("m03level10", GameConfig.GameVersions.KAVRA)!;
        // The expected text is module 3, a space and level 10 in logical order, put through the
        // fixer in one go.
        Assert.Equal(Brakko.Engine.Localization.RtlFixer.Fix(logical), fixedTitle);
        // the plate shows it as it is: fixed twice it would come out reversed
        var plate = new GameObject("Plate", isUi: true);
        var manager = plate.AddComponent<TaskInfoManager>(m => m.text = plate.AddComponent<Text>());
        manager.Show(fixedTitle);
        Assert.Equal(fixedTitle, manager.text!.text);

        var title = new GameObject("Title", isUi: true);
        var text = title.AddComponent<Text>();
        // The component writes into the Text on its own object, so the result is read from there.
        // Here the pieces are joined by a colon and a space.
        title.AddComponent<Brakko.Shell.WorldMap.ModuleTitle>(t => { t.moduleNumber = 1; t.nameTerm = "Modules/Kavra/1"; });
        var whole = Raw("Map/ModuleNumber2").Replace("{moduleNo}", "1") + ": " + Raw("Modules/Kavra/1");
        Assert.Equal(Brakko.Engine.Localization.RtlFixer.Fix(whole), text.text);

        // Japanese joins them with its own colon, its digits drawn a size larger
        title.AddComponent<Brakko.Core.Localization.OnJapaneseLocalizeCall>(j => j._fontSize = 50);
        // Only the language changes here; the title has to rebuild itself in answer to that.
        Brakko.Engine.Localization.LocalizationManager.CurrentLanguage = "Japanese";
        // The module number is wrapped in a size tag carrying the 50 given to _fontSize, and the
        // colon is the full-width one with no space after it.
        Assert.Equal(Raw("Map/ModuleNumber2").Replace("{moduleNo}", "<size=50>1</size>") + "：" + Raw("Modules/Kavra/1"), text.text);
    }

    /// <summary>
    /// In KAVRA and FENNIK the index is the module less one, so m04 gives 3. VOSK and MARLOCK have
    /// an order of their own: VOSK takes m06 to 8 but m07 to 6, and MARLOCK takes m01 to 10. A name
    /// without a readable module number gives 0, the first theme.
    /// </summary>
    [Theory]
    [InlineData(GameConfig.GameVersions.VOSK, "m02level01", 2)]
    [InlineData(GameConfig.GameVersions.VOSK, "m06level01", 8)]
    [InlineData(GameConfig.GameVersions.VOSK, "m07level01", 6)]
    [InlineData(GameConfig.GameVersions.VOSK, "m08level01", 7)]
    [InlineData(GameConfig.GameVersions.MARLOCK, "m01level01", 10)]
    [InlineData(GameConfig.GameVersions.MARLOCK, "m02level01", 1)]
    [InlineData(GameConfig.GameVersions.KAVRA, "m04level01", 3)]
    [InlineData(GameConfig.GameVersions.FENNIK, "m04level01", 3)]
    [InlineData(GameConfig.GameVersions.KAVRA, "WorldMap", 0)]
    [InlineData(GameConfig.GameVersions.KAVRA, "m0Xlevel01", 0)]
    public void Theme_index_per_edition(GameConfig.GameVersions edition, string scene, int expected)
    {
        using var w = ScreenWorld.Create(boot: false);
        var theme = new GameObject("Theme").AddComponent<ImageChoosen>();
        Assert.Equal(expected, theme.ThemeIndex(scene, edition));
    }

    [Fact]
    public void Theme_beyond_the_tables_falls_back_to_the_first_with_a_warning()
    {
        using var w = ScreenWorld.Create(boot: false);
        w.Host.Boot("m01level01");
        SceneRegistry.Register("m15level01", _ => { });
        // Init is given no scene name, so the scene with the high module number has to be the
        // loaded one; the step lets the change happen.
        SceneManager.LoadScene("m15level01");
        w.Host.Step();
        var theme = new GameObject("Theme").AddComponent<ImageChoosen>();
        theme.UseManifest(Art.Manifest);
        theme.GuiBgColor = new GameObject("Bg", isUi: true).AddComponent<Image>();
        // The manifest and the background image must be in place by now, because Init picks the
        // theme and paints the image with its colour.
        theme.Init();
        Assert.Equal(0, theme.ModuleNumber);
        Assert.Equal(Art.Manifest.Themes[0].Background, theme.GuiBgColor.color);
        Assert.Contains(w.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("first theme"));
    }

    [Fact]
    public void Leaving_to_the_world_map_remembers_module_and_level_and_switches_the_teacher_back()
    {
        using var w = ScreenWorld.Create(boot: false);
        // The store works on this world's folder. The pupil's file is created after the teacher's
        // and teacher mode is on, so the teacher's name at the end shows that leaving switched the
        // account.
        var results = new Brakko.PlayerData.ResultsStore(GameConfig.DefaultsFor(GameConfig.GameVersions.KAVRA), w.DataDir);
        results.CreateAccountProgressFile("teacher", 1);
        results.CreateAccountProgressFile("pupil", 1);
        results.TeacherMode = true;
        HeadlessComposition.Current.Results = () => results;
        HeadlessComposition.Current.AccountManagerName = () => "teacher";
        // Exit takes module and level from the name of the running scene, so m05level04 must be
        // remembered as (5, 4).
        SceneRegistry.Register("m05level04", _ => new GameObject("Buttons").AddComponent<MainMenuButtons>());
        w.Host.Boot("m05level04");
        Obj.FindObjectOfType<MainMenuButtons>()!.Exit();
        w.Host.StepFrames(2);
        Assert.Equal([(5, 4)], w.Remembered);
        Assert.Equal("teacher", results.currentAccountName);
        Assert.True(ScreenWorld.Loaded(LoadingSceneManager.WORLD_MAP_SCENE_NAME));
    }

    [Fact]
    public void Pause_holds_the_run_and_resume_lets_it_go_on()
    {
        using var w = ScreenWorld.Create();
        w.OpenLevel("m01level02");
        w.Run("STEP 4");
        w.Host.RunFor(0.5f);
        Assert.True(GameObject.Find("Canvas/MainPanel/ButtonPause")!.activeSelf);
        GameObject.Find("Canvas/MainPanel/ButtonPause")!.GetComponent<Button>()!.Press();
        Assert.True(w.Commander.isPaused);
        w.Host.RunFor(3);
        var hero = GameObject.FindWithTag(Kuvik.Tag)!.transform.position;
        // After three seconds of pause the hero stands at x = 1, far from the end of his four
        // steps, so the run really waited. The last argument compares to three decimals.
        Assert.Equal(1f, hero.X, 3);
        GameObject.Find("Canvas/MainPanel/ButtonResume")!.GetComponent<Button>()!.Press();
        Assert.False(w.Commander.isPaused);
        w.RunToResult();
        Assert.True(w.Panel.IsWinShown);
    }

    [Fact]
    public void Speed_presses_cycle_and_the_end_of_a_run_resets_it()
    {
        using var w = ScreenWorld.Create();
        w.OpenLevel("m01level02");
        w.Run("STEP 4");
        var speed = GameObject.Find("Canvas/MainPanel/ButtonSpeed")!;
        var button = speed.GetComponent<Button>()!;
        var seen = new List<float>();
        for (var i = 0; i < 3; i++) { button.Press(); seen.Add(Time.timeScale); }
        Assert.Equal([2f, 3f, 1f], seen);
        // Three presses have brought the speed back to 1, so two more make it 3. The run then ends
        // at a raised speed and the reset has something to undo.
        button.Press();
        button.Press();
        Assert.Equal(3f, Time.timeScale);
        w.RunToResult(10);
        Assert.Equal(1f, Time.timeScale);
        var manager = speed.GetComponent<AccelerationManager>()!;
        // The index and the picture must go back together with the speed, or the button would show
        // a speed that is not in force.
        Assert.Equal(0, manager.CurrentIndex);
        Assert.Same(manager.ButtonSprites[0], speed.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Win_shows_stars_one_after_another_and_the_counter_panel()
    {
        using var w = ScreenWorld.Create();
        w.OpenLevel("m01level02");
        w.Run("STEP 4");
        w.RunToResult();
        Assert.Equal(3, w.Panel.ShownStars);
        var stars = GameObject.Find("GameResultPanel/WinWindow/Stars")!.GetComponent<StarsAnimation>()!;
        Assert.Equal(1, stars.StarNumber);
        // The stars come half a second apart, at about 0, 0.5 and 1.0 seconds, so 1.1 seconds is
        // just enough for the third. ShownStars is 3 from the start, while StarNumber counts those
        // already reached.
        w.Host.RunFor(1.1f);
        Assert.Equal(3, stars.StarNumber);
        Assert.Contains("result_win", w.Audio.PlayedClips);
    }
}
