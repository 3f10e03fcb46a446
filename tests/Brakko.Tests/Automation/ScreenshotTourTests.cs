/*
 * Checks screenshot tours at three levels: single steps moved frame by frame through their Execute
 * routines, the runner that collects steps from the hierarchy, and a whole tour played by
 * ScreenshotTourDriver in a booted game. FakeCapture puts a file-writing backend into the static
 * ScreenCapture and records each path; disposing its result clears the backend again. The data
 * path override is static as well, so the tests that set it reset it in a finally block.
 */
using System.Collections;
using Brakko.Automation;
using Brakko.Core.Config;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData;
using Brakko.PlayerData.Panels;
using Brakko.Shell.Localization;
using Xunit;

namespace Brakko.Tests.Automation;

/// <summary>Screenshot tours: their steps, the per-language screenshot folders and the driver.</summary>
public class ScreenshotTourTests
{
    /// <summary>Headless there is no window: a stand-in capture writes a small file where the window would.</summary>
    static IDisposable FakeCapture(List<string> taken)
    {
        // The list keeps the order of the captures. WriteAllBytes creates no folders, so whoever
        // calls the backend must have made the folder first.
        ScreenCapture.Backend = path => { taken.Add(path); File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]); };
        return new Restore();
    }

    sealed class Restore : IDisposable
    {
        public void Dispose() => ScreenCapture.Backend = null;
    }

    /// <summary>
    /// Each MoveNext that returns true counts as one frame, so a routine that ends without yielding
    /// gives 0. A yielded nested routine would count as one frame and not be run.
    /// </summary>
    static int FramesToFinish(IEnumerator routine)
    {
        var frames = 0;
        while (routine.MoveNext()) frames++;
        return frames;
    }

    /// <summary>
    /// Four languages are configured and two come out: Polish is disabled and Klingon has no
    /// translation. The frames are stepped by hand so that the current language can be read after
    /// each one.
    /// </summary>
    [Fact]
    public void A_screenshot_is_taken_in_each_offered_and_translated_language_in_its_size_and_language_folder()
    {
        using var rig = GameRig.Boot();
        Screen.SetSize(1920, 1080);
        GameConfigManager.instance!.LanguageConfig = new LanguagesConfig
        {
            languageConfig =
            [
                new LanguageConfig { language = "English" },
                new LanguageConfig { language = "Polish", enabled = false },
                new LanguageConfig { language = "Klingon" },
                new LanguageConfig { language = "Arabic" },
            ],
        };
        var taken = new List<string>();
        using var capture = FakeCapture(taken);
        var step = new GameObject("shot").AddComponent<TakeScreenshot>(s => s.Name = "WorldMap");
        var seen = new List<string>();
        var routine = step.Execute();
        while (routine.MoveNext()) seen.Add(LocalizationManager.CurrentLanguage);

        string Expected(string lang) => Path.Combine(rig.DataDir, "SS", "1920x1080", lang, "WorldMap.png");
        Assert.Equal([Expected("English"), Expected("Arabic")], taken.Select(Path.GetFullPath));
        Assert.All(taken, p => Assert.True(File.Exists(p)));
        Assert.Equal(taken, step.Written);
        // two frames in each language before its picture, and the frame that draws it
        Assert.Equal(["English", "English", "English", "Arabic", "Arabic", "Arabic"], seen);
    }

    /// <summary>
    /// The three cases leave the folder through the name, leave it through the language, and give
    /// no name at all. A backend is in place, so null means a refusal and not a missing window.
    /// </summary>
    [Theory]
    [InlineData("../outside", "English")]
    [InlineData("shot", "../../etc")]
    [InlineData("", "English")]
    public void Names_that_would_leave_the_screenshot_folder_are_refused(string name, string lang)
    {
        HeadlessHost.Create();
        var data = Directory.CreateTempSubdirectory("brakko-ss").FullName;
        Paths.OverrideDataPath(data);
        var taken = new List<string>();
        using var capture = FakeCapture(taken);
        try
        {
            Assert.Null(ScreenshotRunner.TakeScreenshot(name, lang));
            Assert.Empty(taken);
        }
        finally { Paths.OverrideDataPath(null); }
    }

    [Fact]
    public void Without_a_window_no_screenshot_is_reported()
    {
        HeadlessHost.Create();
        var data = Directory.CreateTempSubdirectory("brakko-ss").FullName;
        Paths.OverrideDataPath(data);
        // No capture backend is set here, so null comes from the missing window and not from the
        // name, which is valid.
        try { Assert.Null(ScreenshotRunner.TakeScreenshot("menu", "English")); }
        finally { Paths.OverrideDataPath(null); }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(3, 3)]
    public void A_wait_lasts_its_frames(int frames, int expected)
    {
        HeadlessHost.Create();
        var wait = new GameObject("w").AddComponent<Wait>(w => w.Frames = frames);
        Assert.Equal(expected, FramesToFinish(wait.Execute()));
    }

    /// <summary>
    /// Two entries may carry the same account name, so a press records the label, which tells them
    /// apart.
    /// </summary>
    static ChooseAccountButton Entry(Transform root, string name, List<string> pressed, string label)
    {
        var go = new GameObject(label, isUi: true);
        go.transform.SetParent(root);
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => pressed.Add(label));
        return go.AddComponent<ChooseAccountButton>(e => { e.Account = new Account { Name = name }; e.ChooseButton = b; });
    }

    [Fact]
    public void The_list_step_waits_for_the_player_and_presses_the_first_entry_of_that_name()
    {
        HeadlessHost.Create();
        var root = new GameObject("List", isUi: true).transform;
        var pressed = new List<string>();
        var step = new GameObject("s").AddComponent<PressButtonFromListScreenshotBehaviour>(s => { s.Root = root; s.NameCheck = "Ola"; });
        var routine = step.Execute();
        // Olaf starts with Ola yet must not count as a match, so the step keeps yielding while it
        // is the only entry.
        Entry(root, "Olaf", pressed, "olaf");
        Assert.True(routine.MoveNext());
        Assert.True(routine.MoveNext());
        var hidden = Entry(root, "Ola", pressed, "first");
        // The inactive entry comes first in the list and is still the one pressed, so hidden
        // entries take part in the search.
        hidden.gameObject.SetActive(false);
        Entry(root, "Ola", pressed, "second");
        Assert.False(routine.MoveNext());
        Assert.Equal(["first"], pressed);
    }

    [Fact]
    public void A_runner_alone_removes_itself_and_collects_its_steps_in_hierarchy_order()
    {
        var host = HeadlessHost.Create();
        var tour = new GameObject("Tour");
        var runner = tour.AddComponent<ScreenshotRunner>();
        var first = new GameObject("1");
        first.transform.SetParent(tour.transform);
        first.AddComponent<Wait>();
        var second = new GameObject("2");
        second.transform.SetParent(tour.transform);
        second.AddComponent<TakeScreenshot>();
        var inner = new GameObject("2a");
        inner.transform.SetParent(second.transform);
        inner.AddComponent<ExitAppScreenshotBehaviour>();
        // Deactivating this object checks that Collect also takes steps from inactive objects and
        // from their children.
        second.SetActive(false);
        runner.Collect();
        Assert.Equal([typeof(Wait), typeof(TakeScreenshot), typeof(ExitAppScreenshotBehaviour)], runner.ScreenshotBehaviours.Select(s => s.GetType()));
        // No driver is present, so the runner destroys its own object within two frames. The exit
        // step was collected but not executed, hence no quit request.
        host.StepFrames(2);
        Assert.False(Obj.IsAlive(tour));
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void A_driven_tour_types_a_name_chooses_the_player_and_photographs_the_world_map()
    {
        using var rig = GameRig.Boot("Ola");
        // One configured language means one picture per TakeScreenshot step, so the two steps give
        // two files.
        GameConfigManager.instance!.LanguageConfig = new LanguagesConfig { languageConfig = [new LanguageConfig { language = "English" }] };
        var taken = new List<string>();
        using var capture = FakeCapture(taken);
        var tour = new GameObject("Tour");
        tour.AddComponent<ScreenshotRunner>();
        // Each step gets its own child object, so the order of these calls becomes the hierarchy
        // order in which the tour runs.
        void Step<T>(Action<T>? set = null) where T : Behaviour, new()
        {
            var go = new GameObject(typeof(T).Name);
            go.transform.SetParent(tour.transform);
            go.AddComponent<T>(s => set?.Invoke(s));
        }
        Step<PressButtonScreenshotBehaviour>(s => s.Path = GamePaths.PlayButton);
        Step<PressButtonScreenshotBehaviour>(s => s.Path = "Canvas/ChooseAccountPanel/Panel/ButtonNewPlayer");
        Step<InputFieldScreenshotBehaviour>(s => { s.InputPath = "Canvas/NewAccountPopUp/MiddlePanel/Step1/Input"; s.Value = "Tomek"; });
        Step<TakeScreenshot>(s => s.Name = "NewPlayer");
        // The pop-up is removed without being completed; the next step chooses Ola, the account
        // the rig was booted with, and not the typed Tomek.
        Step<DestroyScreenshotBehaviour>(s => s.Path = "Canvas/NewAccountPopUp");
        Step<PressButtonFromListScreenshotBehaviour>(s => { s.RootPath = GamePaths.AccountPanel; s.NameCheck = "Ola"; });
        Step<BackToWorldMapScreenshotBehaviour>();
        Step<Wait>(s => s.Frames = 2);
        Step<TakeScreenshot>(s => s.Name = "WorldMap");
        Step<ExitAppScreenshotBehaviour>();
        // Added last, when the ten steps are already under the tour.
        var driver = tour.AddComponent<ScreenshotTourDriver>();

        Assert.True(rig.Host.RunUntil(() => driver.Finished, 30));
        Assert.Equal(10, driver.StepsDone);
        Assert.Equal(["NewPlayer.png", "WorldMap.png"], taken.Select(Path.GetFileName));
        Assert.Equal(LoadingSceneManager.WORLD_MAP_SCENE_NAME, SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("Canvas/NewAccountPopUp"));
        Assert.True(Application.QuitRequested);
    }
}
