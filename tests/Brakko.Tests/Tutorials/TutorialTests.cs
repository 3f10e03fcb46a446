/*
 * Runs the tutorials, level hints and compendium on a level screen without a window. TutorialWorld
 * creates the screen, installs the tutorial wiring, registers the level scene and loads a player;
 * a test then opens a level and reads which objects are active. The player's preferences link the
 * steps: entering a level reads a tutorial's flag, and finishing its pages or showing the video
 * writes it, so a test sets flags before Open. Buttons are pressed by transform path, and a host
 * step follows where the effect needs a frame.
 */
using System.Numerics;
using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.PlayerData;
using Brakko.Shell.Animations;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Tutorials;
using Brakko.Tests.LevelScreen;
using Xunit;

namespace Brakko.Tests.Tutorials;

/// <summary>The level screen with the tutorials added, and a loaded player whose preferences the tutorials use.</summary>
sealed class TutorialWorld : IDisposable
{
    /// <summary>
    /// Owned here: Dispose passes on to it, so each test holds its TutorialWorld in a using
    /// declaration.
    /// </summary>
    public ScreenWorld W { get; }
    /// <summary>
    /// Filled in by Player, which the constructor calls, so tests do not meet the null. Another
    /// Player call replaces both this and Preferences.
    /// </summary>
    public ResultsStore Results { get; private set; } = null!;
    public PreferenceSettings Preferences { get; private set; } = null!;

    public TutorialWorld(GameConfig.GameVersions edition = GameConfig.GameVersions.KAVRA, bool newAccount = true)
    {
        // The order matters. Player needs the config instance and data directory that the screen
        // world brings, and the scene is registered after the wiring so that the registry takes
        // the builder OtherScenes holds once the tutorials are installed.
        W = ScreenWorld.Create(edition);
        TutorialsWiring.Install();
        SceneRegistry.Register(LevelUiScene.SceneName, GameScenes.OtherScenes[LevelUiScene.SceneName]);
        Player("Ala", newAccount);
    }

    /// <summary>Loads another player: a new account starts with the video tutorial switched off.</summary>
    public void Player(string name, bool newAccount)
    {
        // Reads GameConfigManager.instance and W.DataDir, so it must not run before W exists.
        Results = new ResultsStore(GameConfigManager.instance!.GameConfig!, W.DataDir);
        var data = new UserData();
        // The tests rely on one difference between the branches: the video tutorial's flag is off
        // after CreateEmptyUserData and on after FillUserPrefsWithDefaultValues.
        if (newAccount) data.CreateEmptyUserData();
        else UserData.FillUserPrefsWithDefaultValues(data);
        Results.udata = data;
        // The file is named after the player, so two players in one test write to separate files
        // in the same directory.
        Results.path = Path.Combine(W.DataDir, name + ".xml");
        Preferences = new PreferenceSettings(Results);
        // The local variable ties the delegate to this player's settings object; the next Player
        // call installs a new delegate instead of changing what this one returns.
        var p = Preferences;
        HeadlessComposition.Current.Preferences = () => p;
    }

    public int Pref(string key) => Preferences.GetAccountPref(key);

    /// <summary>
    /// Looked up at each access and not cached, so it is not held over from one Open to the next.
    /// </summary>
    public Tutorial Container => Tutorial.Find()!;
    public GameObject ExclMark => Container.ExclMark!;

    /// <summary>
    /// The first active direct child in sibling order, or null when all are hidden. It looks at
    /// activeSelf, so an inactive parent does not count.
    /// </summary>
    public GameObject? Shown => Enumerable.Range(0, Container.transform.childCount)
        .Select(i => Container.transform.GetChild(i).gameObject).FirstOrDefault(g => g.activeSelf);

    public void Open(string level) => W.OpenLevel(level);

    /// <summary>
    /// Calls the button directly, with no screen position or covering graphics involved. A path
    /// that does not exist ends the test with a null reference here.
    /// </summary>
    public static void Press(Transform root, string path) => root.Find(path)!.GetComponent<Button>()!.Press();

    public void Dispose()
    {
        W.Dispose();
    }
}

public class TutorialTests
{
    [Theory]
    [InlineData(Tutorial.SHOW_TUTORIAL, true)]
    [InlineData(Tutorial.DONT_SHOW_TUTORIAL, false)]
    public void Entering_a_level_shows_its_tutorial_unless_switched_off_and_marks_the_button(int pref, bool shown)
    {
        using var t = new TutorialWorld();
        // Has to come before Open, because the flag decides what is visible on entering the level.
        t.Preferences.SetAccountPref("TurnTutorial", pref);
        t.Open("m01level03");
        var turn = t.Container.transform.Find("TurnTutorial")!;
        // One child in both cases: a tutorial that is switched off is still loaded, only hidden,
        // which is why the mark on the button is expected in both cases too.
        Assert.Equal(1, t.Container.transform.childCount);
        Assert.Equal(shown, turn.gameObject.activeSelf);
        Assert.Equal(shown, turn.Find("Scene1")!.gameObject.activeSelf);
        Assert.False(turn.Find("Scene2")!.gameObject.activeSelf);
        Assert.True(t.ExclMark.activeSelf);
        // Over the level and its result panel.
        Assert.True(t.Container.GetComponentInParent<Canvas>()!.sortingOrder > 50);
    }

    /// <summary>
    /// The toggle means "don't show again", so it is the inverse of the stored flag: on stores 0
    /// and the tutorial stays hidden next time, off stores 1 and it comes back.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_last_pages_toggle_decides_for_that_player_only(bool toggleOn, int stored)
    {
        using var t = new TutorialWorld();
        t.Open("m01level03");
        var turn = t.Container.transform.Find("TurnTutorial")!;
        // Next swaps the pages: Scene1 is hidden and Scene2, which holds the toggle and the Done
        // button, is shown.
        TutorialWorld.Press(turn, "Scene1/TutorialBottomButtons/NextButton");
        Assert.False(turn.Find("Scene1")!.gameObject.activeSelf);
        Assert.True(turn.Find("Scene2")!.gameObject.activeSelf);
        turn.Find("Scene2/DontShowAgain")!.GetComponent<Toggle>()!.isOn = toggleOn;
        TutorialWorld.Press(turn, "Scene2/TutorialBottomButtons/DoneButton");
        Assert.False(turn.gameObject.activeSelf);
        Assert.Equal(stored, t.Pref("TurnTutorial"));
        Assert.True(File.Exists(t.Results.path)); // the player's file was written

        // The same player enters again. With the toggle on nothing is shown, yet the mark stays,
        // since the tutorial can still be opened by hand.
        t.Open("m01level03");
        Assert.Equal(toggleOn ? null : "TurnTutorial", t.Shown?.name);
        Assert.True(t.ExclMark.activeSelf);

        // A second player has flags of his own, so the tutorial appears in both cases, even where
        // the first player switched it off.
        t.Player("Olek", newAccount: true);
        t.Open("m01level03");
        Assert.Equal("TurnTutorial", t.Shown?.name);
    }

    [Fact]
    public void The_toggle_shows_the_stored_choice_when_the_tutorial_is_opened_again()
    {
        using var t = new TutorialWorld();
        // With the flag off, entering the level leaves the tutorial hidden, so it has to be opened
        // by hand below. The toggle must then already be on, and leaving by the close button must
        // not change the flag.
        t.Preferences.SetAccountPref("TurnTutorial", Tutorial.DONT_SHOW_TUTORIAL);
        t.Open("m01level03");
        t.Container.ShowTutorial(false); // from the tutorial button
        var turn = t.Container.transform.Find("TurnTutorial")!;
        TutorialWorld.Press(turn, "Scene1/TutorialBottomButtons/NextButton");
        Assert.True(turn.Find("Scene2/DontShowAgain")!.GetComponent<Toggle>()!.isOn);
        TutorialWorld.Press(turn, "Scene2/TutorialCloseButton");
        Assert.Equal(Tutorial.DONT_SHOW_TUTORIAL, t.Pref("TurnTutorial"));
    }

    [Fact]
    public void A_replay_with_its_program_kept_shows_no_tutorial()
    {
        using var t = new TutorialWorld();
        t.Open("m01level03");
        // Shown is not null here only because the flag is on. After hiding the tutorial, the kept
        // program is thus the one reason for Init to show nothing.
        t.Shown!.SetActive(false);
        // Must be set before Init, which is expected to leave the tutorials hidden when a program
        // is present.
        Translator.instance!.Program = [[1], [2]];
        t.Container.Init();
        Assert.Null(t.Shown);
    }

    /// <summary>
    /// Both flags on gives only the first child, a first flag of 0 moves on to the second child,
    /// and two zeros show nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "JumpTutorial")]
    [InlineData(0, 1, "TurnTutorial")]
    [InlineData(0, 0, null)]
    public void The_first_tutorial_still_switched_on_is_shown(int jump, int turn, string? expected)
    {
        // Builds a bare container by hand instead of opening a level, so that two tutorials can
        // stand side by side in a known order.
        HeadlessHost.Create();
        var results = new ResultsStore(new GameConfig(), Path.GetTempPath()) { udata = new UserData() };
        results.udata.SetPref("JumpTutorial", jump);
        results.udata.SetPref("TurnTutorial", turn);
        // The random part keeps test runs that share the temp directory from using each other's
        // file.
        results.path = Path.Combine(Path.GetTempPath(), "brakko-tutorial-" + Guid.NewGuid().ToString("N") + ".xml");
        var prefs = new PreferenceSettings(results);
        HeadlessComposition.Current.Preferences = () => prefs;
        try
        {
            var container = new GameObject("TutorialContainer", isUi: true) { tag = Tutorial.ContainerTag };
            var tutorial = container.AddComponent<Tutorial>();
            // Creation order is sibling order, and that decides which tutorial counts as first.
            foreach (var name in new[] { "JumpTutorial", "TurnTutorial" })
            {
                var go = new GameObject(name, isUi: true);
                go.transform.SetParent(container.transform);
                var page = new GameObject("Scene1", isUi: true);
                page.transform.SetParent(go.transform);
                // Page and tutorial both start hidden, so whatever is active later was activated
                // by ShowTutorial.
                page.SetActive(false);
                go.SetActive(false);
            }
            // With true the stored flags are obeyed.
            tutorial.ShowTutorial(true);
            var shown = container.transform.Cast<Transform>().Where(c => c.gameObject.activeSelf).ToList();
            // Comparing the whole list also proves that no second tutorial is shown beside the
            // expected one.
            Assert.Equal(expected == null ? [] : [expected], shown.Select(s => s.name));
            Assert.All(shown, s => Assert.True(s.GetChild(0).gameObject.activeSelf));

            // With false the flags are ignored: the first child is shown even in the row where
            // both are 0.
            tutorial.ShowTutorial(false);
            Assert.True(container.transform.GetChild(0).gameObject.activeSelf);
            tutorial.ShowTutorialByNumber(5); // beyond the children: nothing happens
        }
        finally
        {
                // Runs even when an assertion fails. File.Delete does not throw for a file that
                // was never written, so no check is needed.
                File.Delete(results.path);
        }
    }

    /// <summary>
    /// Each row holds the kind of account, the levels to open in order, and the tutorial visible
    /// after each of them, with null for none. The two arrays must have the same length.
    /// </summary>
    public static TheoryData<bool, string[], string?[]> VideoCases => new()
    {
        // An older account has it on: the first level without a tutorial of its own shows it, once.
        { false, ["m01level02", "m01level04"], ["VideoTutorial", null] },
        // Having entered the first level with its tutorials switches it off.
        { false, ["m01level01", "m01level02"], ["FirstProgramTutorial", null] },
        // A new account starts with it off.
        { true, ["m01level02"], [null] },
    };

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void The_video_tutorial_shows_at_most_once_per_player(bool newAccount, string[] levels, string?[] shown)
    {
        using var t = new TutorialWorld(newAccount: newAccount);
        for (var i = 0; i < levels.Length; i++)
        {
            t.Open(levels[i]);
            Assert.Equal(shown[i], t.Shown?.name);
            // Holds after each level in every row, for different reasons: the video has just been
            // shown, the first level switched it off, or the account began with it off.
            Assert.Equal(Tutorial.DONT_SHOW_TUTORIAL, t.Pref(Tutorial.VideoTutorial));
            // The mark depends on something being loaded, not on it being visible; a level with an
            // empty container has none.
            Assert.Equal(t.Container.transform.childCount > 0, t.ExclMark.activeSelf);
            if (t.Shown?.name != Tutorial.VideoTutorial) continue;
            // Closing the video tutorial only hides it: it is not from the compendium.
            Assert.False(t.Shown.GetComponent<TutorialDestroyer>()!.LoadedFromCompendium);
            var video = t.Shown;
            TutorialWorld.Press(video.transform, "Scene1/TutorialCloseButton");
            // Destruction takes effect with a frame, so the step is needed before the object can
            // be said to have survived the closing.
            t.W.Host.Step();
            Assert.True(Obj.IsAlive(video));
            Assert.False(video.activeSelf);
            Assert.False(CompendiumManager.Find()!.Panel!.activeSelf);
        }
    }

    [Fact]
    public void During_an_automated_run_nothing_shows()
    {
        // An older account is used because its video tutorial is due: without the automated run,
        // m01level02 would show it and m01level03 its own tutorial.
        using var t = new TutorialWorld(newAccount: false);
        TestAllLevels.isTesting = true;
        foreach (var level in new[] { "m01level03", "m01level02" })
        {
            t.Open(level);
            Assert.Null(t.Shown);
            Assert.False(t.ExclMark.activeSelf);
        }
        // Staying hidden must not use up the one showing of the video tutorial.
        Assert.Equal(Tutorial.SHOW_TUTORIAL, t.Pref(Tutorial.VideoTutorial));
    }

    [Fact]
    public void The_levels_hint_shows_under_the_objects_panel()
    {
        using var t = new TutorialWorld();
        t.Open("m01level01");
        // The hint line is found by position, as the third child of the panel; inserting a child
        // before it breaks this test and the next.
        var line = GameObject.FindWithTag(ObjectsPanel.Tag)!.transform.GetChild(2);
        Assert.True(line.gameObject.activeSelf);
        Assert.Equal("Walk to the goal with Step cards.", line.GetComponent<Text>()!.text);
        // A level without counted goals keeps its panel for the hint alone, with the smallest cloud.
        Assert.Equal(400, ((RectTransform)line.parent!).sizeDelta.X);
    }

    [Fact]
    public void Hints_follow_the_language()
    {
        using var t = new TutorialWorld();
        t.Open("m03level01");
        var line = GameObject.FindWithTag(ObjectsPanel.Tag)!.transform.GetChild(2);
        Assert.True(line.gameObject.activeSelf);
        // Changed while the level is open: the visible line must update in place, without the
        // level being entered again.
        Brakko.Engine.Localization.LocalizationManager.CurrentLanguage = "Polish";
        Assert.Equal("Podnieś wszystko.", line.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_photo_button_draws_attention()
    {
        using var t = new TutorialWorld();
        t.Open("m01level02");
        Assert.NotNull(GameObject.Find("Canvas/MainPanel/ButtonPhoto")!.GetComponent<WiggleAnimation>());
    }

    [Fact]
    public void The_compendium_opens_pages_and_reopens_after_a_tutorial()
    {
        using var t = new TutorialWorld();
        t.Open("m01level02");
        var manager = CompendiumManager.Find()!;
        // A single compendium is left under the manager; the theory on editions below checks which
        // one.
        Assert.Equal(1, manager.transform.childCount);
        GameObject.FindByName("ButtonCompendium")!.GetComponent<Button>()!.Press();
        t.W.Host.Step();
        var compendium = manager.Panel!.GetComponent<Compendium>()!;
        Assert.True(compendium.gameObject.activeSelf);
        var tabs = compendium.tabs!.transform;
        var pages = compendium.content!.transform;
        // Tab and page numbers start at 1 and child indexes at 0, so Tab(3) is GetChild(2), the
        // object named Tab3.
        Image Tab(int n) => tabs.GetChild(n - 1).GetComponent<Image>()!;
        bool Page(int n) => pages.GetChild(n - 1).gameObject.activeSelf;
        Assert.Equal(Compendium.Highlight, Tab(1).color);
        Assert.True(Page(1));

        // Going to tab 3 and back to 1 shows that leaving a tab takes away its highlight and hides
        // its page.
        TutorialWorld.Press(tabs, "Tab3");
        compendium.OpenCompendiumTab(1);
        Assert.Equal(Color.white, Tab(3).color);
        Assert.False(Page(3));
        Assert.Equal(Compendium.Highlight, Tab(1).color);
        Assert.True(Page(1));

        // A tab other than the first is chosen, so that reopening on tab 2 later proves the number
        // was remembered and not reset.
        TutorialWorld.Press(tabs, "Tab2");
        Assert.Equal(2, compendium.CurrentTabNumber);
        // Opening a tutorial from a page hides the compendium and loads the tutorial into the
        // level's container, marked as coming from the compendium.
        TutorialWorld.Press(pages, "Page2/JumpTutorial");
        Assert.False(compendium.gameObject.activeSelf);
        var jump = t.Container.transform.Find("JumpTutorial")!.gameObject;
        Assert.True(jump.activeSelf);
        Assert.True(jump.transform.Find("Scene1")!.gameObject.activeSelf);
        Assert.True(jump.GetComponent<TutorialDestroyer>()!.LoadedFromCompendium);

        TutorialWorld.Press(jump.transform, "Scene1/TutorialCloseButton");
        // Unlike the video tutorial, this one is destroyed on closing, and the mark brings the
        // compendium back. The step lets the destruction take effect.
        t.W.Host.Step();
        Assert.False(Obj.IsAlive(jump));
        Assert.True(compendium.gameObject.activeSelf);
        Assert.Equal(2, compendium.CurrentTabNumber);
        Assert.True(Page(2));
    }

    [Fact]
    public void Leaving_the_level_with_a_tutorial_from_the_compendium_open_is_quiet()
    {
        using var t = new TutorialWorld();
        t.Open("m01level02");
        CompendiumManager.Find()!.ShowPanel();
        t.W.Host.Step();
        CompendiumManager.Find()!.Panel!.GetComponent<Compendium>()!.OpenTutorial("RepeatTutorial");
        Assert.Equal("RepeatTutorial", t.Shown?.name);
        LoadingSceneManager.instance!.LoadWorldMap();
        // Waits for both conditions, because while the level scene is still loaded its manager
        // could still be found below.
        Assert.True(t.W.Host.RunUntil(() => ScreenWorld.Loaded(LoadingSceneManager.WORLD_MAP_SCENE_NAME)
            && !ScreenWorld.Loaded(LevelUiScene.SceneName), 20));
        Assert.Null(CompendiumManager.Find());
    }

    [Theory]
    [InlineData(GameConfig.GameVersions.VOSK, true)]
    [InlineData(GameConfig.GameVersions.MARLOCK, false)]
    public void Only_the_editions_compendium_is_kept(GameConfig.GameVersions edition, bool highlighted)
    {
        using var t = new TutorialWorld(edition);
        t.Open("m01level02");
        var manager = CompendiumManager.Find()!;
        // Comparing with a one-element list checks both that one compendium is left and that it is
        // this edition's.
        Assert.Equal([edition], manager.transform.Cast<Transform>().Select(c => c.GetComponent<Compendium>()!.CompendiumVersion));
        manager.ShowPanel();
        t.W.Host.Step();
        var compendium = manager.Panel!.GetComponent<Compendium>()!;
        Assert.Equal(edition, compendium.CompendiumVersion);
        Assert.Equal(highlighted, compendium.content!.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(highlighted ? Compendium.Highlight : Color.white,
            compendium.tabs!.transform.GetChild(0).GetComponent<Image>()!.color);
    }

    [Fact]
    public void Installing_registers_the_stories_and_extends_the_level_screen()
    {
        // Starts from a plain host instead of TutorialWorld, so that the two Install calls and
        // their order are visible in the test itself.
        var host = HeadlessHost.Create();
        LevelScreenWiring.Install();
        TutorialsWiring.Install();
        // Delegates are equal when they have the same method and target, so this compares the
        // registered builder with the method itself.
        Assert.Equal(Brakko.Shell.Intro.IntroScenes.BuildIntro, GameScenes.OtherScenes[LoadingSceneManager.INTRO_SCENE_NAME]);
        Assert.Equal(Brakko.Shell.Intro.IntroScenes.BuildOutro, GameScenes.OtherScenes[LoadingSceneManager.OUTRO_SCENE_NAME]);
        SceneRegistry.Register(LevelUiScene.SceneName, GameScenes.OtherScenes[LevelUiScene.SceneName]);
        host.Boot(LevelUiScene.SceneName);
        // Single fails on a duplicate as well as on a missing object, so a level screen extended
        // twice would be noticed.
        Assert.Single(Obj.FindObjectsOfType<Tutorial>(true));
        Assert.Single(Obj.FindObjectsOfType<TutorialManager>(true));
        Assert.NotNull(Obj.FindObjectOfType<UILoader>());
    }

    [Fact]
    public void Unknown_templates_are_logged_and_skipped()
    {
        using var t = new TutorialWorld();
        t.Open("m01level02");
        Assert.Null(t.Container.LoadTutorialByResName("NoSuchTutorial"));
        var manager = Obj.FindObjectOfType<TutorialManager>()!;
        // Makes the manager take the name set below instead of the names belonging to the level.
        manager.NamesFromLevel = false;
        manager.TutorialName = "NoSuchTutorial";
        manager.SetTutorialAndMiniTutorial();
        Assert.True(t.W.LogSink.Contains(LogLevel.Warning, "NoSuchTutorial"));
        // This level has no tutorial of its own and a new account sees no video, so the container
        // was empty before and a failed load must leave it so.
        Assert.Equal(0, t.Container.transform.childCount);
    }
}
