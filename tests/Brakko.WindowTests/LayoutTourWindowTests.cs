/*
 * Walks one edition of the game from the main menu to the win window, takes a picture of each
 * screen in each language and gathers layout faults on the way. The test composes the game in a
 * data folder of its own, then BuildTour queues steps as child objects through the small builder
 * class Tour. A driver plays those steps while the test's own loop advances and draws the frames.
 * Steps run long after they are queued, so whatever they look up is found only then. Faults and
 * picture names go into two shared lists, which are judged once the session is closed; the
 * pictures are also joined into sheets.
 */
using System.Collections;
using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core.Config;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Brakko.LevelPlay;
using Brakko.Shell.Localization;
using Brakko.Core.Localization;
using Brakko.Shell.WorldMap.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.WindowTests;

/// <summary>
/// A screenshot tour of every screen of an edition in the four languages, with the layout check on each picture:
/// every text fits its rect in the real font, no button is off the screen or over another button.
/// The pictures go to the temporary folder (brakko-layout/edition/screen_language.png) for a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public class LayoutTourWindowTests(WindowThread window, ITestOutputHelper output)
{
    /// <summary>
    /// Simulated seconds per frame. The time limits here count these steps and not the clock, so a
    /// slow machine gets as many frames as a fast one.
    /// </summary>
    const float Step = 1 / 30f;
    /// <summary>
    /// The order fixes each language's place on the sheets, and the count sets the least number of
    /// pictures the test accepts.
    /// </summary>
    static readonly string[] Languages = ["English", "Polish", "Arabic", "Japanese"];
    static readonly string ShotRoot = Path.Combine(Path.GetTempPath(), "brakko-layout");

    /// <summary>A step of the tour written in code: what a player does between two pictures.</summary>
    public sealed class Act : TourStep
    {
        /// <summary>
        /// With no body the step has nothing to go through and ends at once.
        /// </summary>
        public Func<IEnumerator>? Body;
        public override IEnumerator Execute() => Body?.Invoke() ?? Enumerable.Empty<object>().GetEnumerator();
    }

    /// <summary>
    /// Building only appends children under the root; nothing is pressed or drawn yet. The order of
    /// calls is therefore the order of the tour, and each method returns the tour for chaining. The
    /// two lists belong to the test and fill up while the driver runs.
    /// </summary>
    sealed class Tour(GameObject root, string edition, List<string> faults, List<string> shots)
    {
        /// <summary>
        /// Gives each step its own child object, named after the step's type. The test prints that
        /// name when the tour gets stuck, using the count of finished steps as the child index.
        /// </summary>
        void Add<T>(Action<T>? set = null) where T : Behaviour, new()
        {
            var go = new GameObject(typeof(T).Name);
            go.transform.SetParent(root.transform);
            go.AddComponent<T>(s => set?.Invoke(s));
        }

        /// <summary>
        /// Waits three frames so that the screen opened by the step before is drawn, then takes the
        /// picture. The callback runs per language, so a fault reads like "KAVRA Settings Polish:
        /// ...".
        /// </summary>
        public Tour Shot(string name)
        {
            Add<Wait>(s => s.Frames = 3);
            Add<TakeScreenshot>(s =>
            {
                s.Name = name;
                s.OnEachLanguage = lang =>
                {
                    shots.Add($"{name}/{lang}");
                    faults.AddRange(LayoutCheck.Run().Select(f => $"{edition} {name} {lang}: {f}"));
                };
            });
            return this;
        }

        /// <summary>
        /// The path is looked up when the step runs, because most of these buttons do not exist
        /// while the tour is being built. Two frames follow for the click to take effect.
        /// </summary>
        public Tour Press(string path)
        {
            Add<Act>(s => s.Body = () => Pressing(path));
            return Frames(2);
        }

        /// <summary>
        /// A missing button is noted as a fault and the tour goes on, so one run can report
        /// several. The click event is invoked directly, without a pointer. The yield break makes
        /// this an iterator, so the lookup waits until the step is first advanced.
        /// </summary>
        IEnumerator Pressing(string path)
        {
            var button = GameObject.Find(path)?.GetComponent<Brakko.Engine.UI.Button>();
            if (button == null) faults.Add($"{edition}: no button {path}");
            else button.onClick.Invoke();
            yield break;
        }

        public Tour Do(Action action)
        {
            // The action runs as soon as the step is executed; the empty enumerator then ends the
            // step.
            Add<Act>(s => s.Body = () => { action(); return Enumerable.Empty<object>().GetEnumerator(); });
            return Frames(2);
        }

        /// <summary>
        /// Holds the tour until the condition is true. A timeout is noted as a fault and does not
        /// stop the tour, so later steps may add faults of their own.
        /// </summary>
        public Tour Until(string what, Func<bool> done, float seconds = 20)
        {
            Add<Act>(s => s.Body = () => Waiting(what, done, seconds));
            return this;
        }

        IEnumerator Waiting(string what, Func<bool> done, float seconds)
        {
            // Each yield counts as one step of time, so 20 seconds is about 600 yields. The
            // condition is asked once more after the loop, so one that turns true at the very end
            // still counts.
            for (var t = 0f; t < seconds && !done(); t += Step) yield return null;
            if (!done()) faults.Add($"{edition}: {what} did not happen");
        }

        public Tour Frames(int n)
        {
            Add<Wait>(s => s.Frames = n);
            return this;
        }

        public Tour Type(string path, string value)
        {
            Add<InputFieldScreenshotBehaviour>(s => { s.InputPath = path; s.Value = value; });
            return Frames(2);
        }

        /// <summary>
        /// Here root is a UI path and hides the tour's root object. No frames are added afterwards,
        /// so the caller has to wait for what the choice leads to.
        /// </summary>
        public Tour Choose(string root, string player)
        {
            Add<PressButtonFromListScreenshotBehaviour>(s => { s.RootPath = root; s.NameCheck = player; });
            return this;
        }
    }

    /// <summary>
    /// The scene's name alone is not enough: the loading manager must also exist and be idle, or
    /// the next step would act in the middle of a change of scene.
    /// </summary>
    static bool Active(string scene) =>
        SceneManager.GetActiveScene().name == scene && LoadingSceneManager.instance is { IsBusy: false };

    /// <summary>
    /// Gives null when no object carries the tag. The steps that show the result windows rely on it
    /// being there.
    /// </summary>
    static GameResultPanelController? Result() => GameObject.FindWithTag(GameResultPanelController.Tag)?.GetComponent<GameResultPanelController>();

    /// <summary>
    /// Does nothing when no tutorial page is open, so it can be queued for an edition whose first
    /// level shows none.
    /// </summary>
    static void CloseTutorial()
    {
        if (GamePaths.OpenTutorialPage(false) is { } page)
            page.Find(GamePaths.TutorialClose)?.gameObject.GetComponent<Brakko.Engine.UI.Button>()?.onClick.Invoke();
    }

    /// <summary>Leaves the scan screen, and the photo tutorial that may have opened over it.</summary>
    static void CancelScan()
    {
        // The tutorial is closed first because it lies over the scan screen. The button is found
        // by the end of its name, and either lookup may come up empty without harm.
        if (GamePaths.OpenTutorialPage(true) is { } page)
            page.GetComponentsInChildren<Brakko.Engine.UI.Button>().FirstOrDefault(b => b.name.EndsWith("Close", StringComparison.Ordinal))?.onClick.Invoke();
        GameObject.Find(GamePaths.Cancel)?.GetComponent<Brakko.Engine.UI.Button>()?.onClick.Invoke();
    }

    [Theory]
    [InlineData("KAVRA")]
    [InlineData("VOSK")]
    [InlineData("MARLOCK")]
    [InlineData("FENNIK")]
    public void Every_screen_in_every_language_fits_its_texts_and_keeps_its_buttons_apart(string edition)
    {
        // Created outside the window call, so that the faults can be printed and judged after the
        // session has been cleaned up.
        var faults = new List<string>();
        var shots = new List<string>();
        window.Run(() =>
        {
            var session = new DesktopSession(audioOn: false);
            var data = Path.Combine(Path.GetTempPath(), "brakko-layout-" + Guid.NewGuid().ToString("N"));
            try
            {
                // Redirected before the game is composed, because the tour's pictures are
                // collected from the SS folder under this path.
                Paths.OverrideDataPath(data);
                Prefs.Reset();
                LocalizationManager.Reset();
                LocalizationManager.CurrentLanguage = "English";
                TestAllLevels.isTesting = false;
                GameBoot.Compose(["--edition", edition]);
                SceneManager.LoadScene(LoadingSceneManager.STARTING_SCENE_NAME);
                // The loading manager comes with the start scene, so its delay can only be cleared
                // after that scene is loaded.
                LoadingSceneManager.instance!.StartingDelay = 0;
                // This loop runs and draws the frames itself. The tour's own method of the same
                // name only yields, and depends on this one to move time on.
                bool Until(Func<bool> done, float seconds)
                {
                    for (var t = 0f; t < seconds && !done(); t += Step) { GameLoop.Frame(Step); session.DrawOnly(); }
                    return done();
                }
                Assert.True(Until(() => Active(LoadingSceneManager.MAIN_MENU_SCENE_NAME), 20));
                // The tour needs this player: it types the same name to see the "taken" message,
                // opens the delete question for it and finally plays as it.
                Assert.True(Brakko.PlayerData.Managers.AccountsManager.instance!.CreateNewAccount("Ola", 0));
                // Replaces the game's language list with the four of the tour, since the sheets
                // later look for pictures by exactly these names.
                GameConfigManager.instance!.LanguageConfig = new LanguagesConfig
                {
                    languageConfig = [.. Languages.Select(l => new LanguageConfig { language = l })],
                };

                var root = new GameObject("Tour");
                root.AddComponent<ScreenshotRunner>();
                var tour = new Tour(root, edition, faults, shots);
                BuildTour(tour, edition);
                // Added after BuildTour, so the whole list of steps is in place when the driver
                // appears.
                var driver = root.AddComponent<ScreenshotTourDriver>();
                // The limit is 240 simulated seconds, about 7200 frames. A tour that gets stuck
                // fails here at once, with the faults so far in the message, because no later
                // check would mean much.
                if (!Until(() => driver.Finished, 240))
                    Assert.Fail($"the tour stopped at step {driver.StepsDone} ({root.transform.GetChild(driver.StepsDone).name}) after: " + string.Join("; ", faults));

                var folder = Path.Combine(ShotRoot, edition);
                Directory.CreateDirectory(folder);
                foreach (var file in Directory.EnumerateFiles(Path.Combine(data, "SS"), "*.png", SearchOption.AllDirectories))
                {
                    // The language is the name of the folder holding the picture:
                    // Polish/Settings.png is copied as Settings_Polish.png, replacing the one from
                    // the last run.
                    var lang = Path.GetFileName(Path.GetDirectoryName(file)!);
                    File.Copy(file, Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(file)}_{lang}.png"), true);
                }
                WriteSheets(folder);
                output.WriteLine("pictures in " + folder);
            }
            finally
            {
                // The session is closed before its data folder is deleted. A file still in use
                // must not fail the test or hide the real error, so an IOException is swallowed.
                session.Dispose();
                Paths.OverrideDataPath(null);
                LocalizationManager.Reset();
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        });
        foreach (var f in faults) output.WriteLine(f);
        // Guards against an empty success: a tour that took no pictures would have no layout
        // faults either. With four languages at least 32 pictures are needed.
        Assert.True(shots.Count >= 8 * Languages.Length, $"only {shots.Count} pictures were taken");
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults:\n" + string.Join("\n", faults));
    }

    /// <summary>One sheet per screen with its four languages side by side at half size, for looking at.</summary>
    static void WriteSheets(string folder)
    {
        // Sheets from an earlier run are skipped, or they would be taken for screens. The key is
        // the name up to its last underscore, so MainMenu_Polish falls under MainMenu.
        foreach (var group in Directory.EnumerateFiles(folder, "*.png").Where(f => !Path.GetFileName(f).StartsWith("sheet_", StringComparison.Ordinal))
                     .GroupBy(f => Path.GetFileNameWithoutExtension(f)[..Path.GetFileNameWithoutExtension(f).LastIndexOf('_')]))
        {
            // Three colour channels of 8 bits match what ImRead gives by default. The canvas
            // starts black, so a missing language shows as a black quarter.
            using var sheet = new OpenCvSharp.Mat(Screen.height, Screen.width, OpenCvSharp.MatType.CV_8UC3, OpenCvSharp.Scalar.All(0));
            var i = 0;
            foreach (var lang in Languages)
            {
                var file = group.FirstOrDefault(f => f.EndsWith("_" + lang + ".png", StringComparison.Ordinal));
                // The index moves on even without a picture, which keeps each language in the same
                // quarter on every sheet.
                if (file == null) { i++; continue; }
                using var img = OpenCvSharp.Cv2.ImRead(file);
                if (img.Empty()) { i++; continue; }
                using var half = img.Resize(new OpenCvSharp.Size(Screen.width / 2, Screen.height / 2));
                // The indexer gives a view into the sheet, and the copy writes through it because
                // size and type agree. For i = 2 the corner is x 0, y half the height: the bottom
                // left quarter.
                half.CopyTo(sheet[new OpenCvSharp.Rect(i % 2 * (Screen.width / 2), i / 2 * (Screen.height / 2), Screen.width / 2, Screen.height / 2)]);
                i++;
            }
            OpenCvSharp.Cv2.ImWrite(Path.Combine(folder, "sheet_" + group.Key + ".png"), sheet);
        }
    }

    /// <summary>The pages of the condition, side, mark and Forever tutorials that the edition's compendium holds.</summary>
    static IEnumerable<(string Name, int Page)> NewTutorialPages(string edition)
    {
        (string, int)[] pages =
        [
            ("SidesTutorial", 0), ("SidesTutorial", 1), ("PickableTutorial", 0), ("MarksTutorial", 0), ("ForeverTutorial", 0),
            ("IfTutorial", 2), ("ElseIfTutorial", 1), ("FunctionsTutorial", 2), ("VariablesTutorial", 2),
        ];
        // An edition without a compendium gives an empty set, so no extra pages are visited. Page
        // numbers are child indexes from zero; the picture's name adds one, so ("IfTutorial", 2)
        // becomes TutorialIfTutorial3.
        var held = Brakko.Shell.Tutorials.TutorialBook.Current.CompendiumOf(edition)?.Tabs.SelectMany(t => t.Tutorials).ToHashSet() ?? [];
        return pages.Where(p => held.Contains(p.Item1));
    }

    /// <summary>Opens one page of a tutorial over the level (null: closes the one opened before).</summary>
    static void ShowTutorialPage(string? name, int page)
    {
        var container = Obj.FindObjectOfType<Brakko.Shell.Tutorials.Tutorial>()!;
        // Inactive pages are searched too. The flag is cleared before the object is destroyed, so
        // a page that is found again later is not closed twice.
        foreach (var old in container.GetComponentsInChildren<Brakko.Shell.Tutorials.TutorialDestroyer>(true).Where(d => d.LoadedFromCompendium))
        {
            old.LoadedFromCompendium = false;
            Obj.Destroy(old.gameObject);
        }
        if (name == null) return;
        var tutorial = container.LoadTutorialByResName(name)!;
        // Leaves just the wanted child active. An index past the last child would hide them all
        // and give an empty picture.
        for (var i = 0; i < tutorial.transform.childCount; i++) tutorial.transform.GetChild(i).gameObject.SetActive(i == page);
    }

    /// <summary>
    /// Each press counts on the screens left open by the steps before it, so a new stop must close
    /// what it opens. A shot's name becomes a file name and has to be unique within the tour.
    /// </summary>
    static void BuildTour(Tour tour, string edition)
    {
        const string panel = GamePaths.AccountPanel + "/Panel";
        const string popup = "Canvas/NewAccountPopUp/MiddlePanel";
        const string options = "SettingsPanel/Panel/Options/";
        // The conditional steps bring editions that behave differently back to the same state, for
        // instance reopening the settings if leaving the camera page closed them. Unlike Press,
        // they note no fault when a button is absent. The new player's name is typed again after
        // the "taken" picture because the Yes button has to accept it, and the dialog is then
        // cancelled.
        tour.Shot("MainMenu")
            .Press("Canvas/MainPanel/CornerButtons/SettingsButton").Shot("Settings")
            .Press(options + "LanguageButton").Shot("Language").Press("SettingsPanel/LanguagePanel/CloseButton")
            .Press(options + "CameraButton").Shot("Camera").Press("ChooseCameraPanel/BackButton")
            .Do(() => { if (GameObject.Find("Canvas/SettingsPanel") == null) GameObject.Find("Canvas/MainPanel/CornerButtons/SettingsButton")?.GetComponent<Brakko.Engine.UI.Button>()?.onClick.Invoke(); })
            .Press(options + "CalibrateButton").Shot("Calibration").Press("CalibrateCameraPanel/BackButton")
            .Do(() => { if (GameObject.Find("Canvas/SettingsPanel") != null) GameObject.Find("SettingsPanel/BackButton")?.GetComponent<Brakko.Engine.UI.Button>()?.onClick.Invoke(); })
            .Press("Canvas/MainPanel/CornerButtons/AboutButton").Shot("About").Press("AboutGame/BackButton")
            .Press("Canvas/MainPanel/ExitButton").Shot("ExitQuestion").Press("ExitGameConfirmPopup/MiddlePanel/NoButton")
            .Press("Canvas/MainPanel/ButtonQuests").Shot("QuestMenu")
            .Press("QuestMenu/Panel/OpenButton").Shot("QuestLoad")
            .Press("QuestLoadWindow/Panel/Share").Shot("QuestShare").Press("QuestQRCodeWindow/Panel/Close")
            .Do(() => GameObject.Find("QuestLoadWindow/Panel/Close")?.GetComponent<Brakko.Engine.UI.Button>()?.onClick.Invoke())
            .Press("QuestMenu/Panel/ScanButton").Frames(10).Shot("QuestScanner").Press("QuestQRCodeScannerWindow/Panel/Close")
            .Press("QuestMenu/BackButton")
            .Press(GamePaths.PlayButton).Shot("Accounts")
            .Press(panel + "/ButtonNewPlayer").Type(popup + "/Step1/Input", "Aleksandra").Shot("NewPlayer")
            .Press(popup + "/Step1/ButtonInfo").Shot("NewPlayerInfo")
            .Type(popup + "/Step1/Input", "Ola").Shot("NewPlayerTaken")
            .Type(popup + "/Step1/Input", "Aleksandra").Press(popup + "/Step1/ButtonYes").Shot("StartingModule")
            .Press(popup + "/ButtonPanel/CancelButton")
            .Press(GamePaths.AccountList + "/AccountButton_Ola/DeleteButton").Shot("DeletePlayer")
            .Press("Canvas/RemoveAccountPopUp/MiddlePanel/NoButton")
            // the maze edition closes the player list with the delete question
            .Do(() => { if (GameObject.Find(GamePaths.AccountPanel) == null) GameObject.Find(GamePaths.PlayButton)?.GetComponent<Brakko.Engine.UI.Button>()?.onClick.Invoke(); })
            .Until("the player list", () => GameObject.Find(GamePaths.AccountList + "/AccountButton_Ola") != null, 5)
            .Choose(GamePaths.AccountPanel, "Ola")
            .Until("the intro", () => Active(LoadingSceneManager.INTRO_SCENE_NAME)).Frames(40).Shot("Intro")
            .Press(GamePaths.IntroSkip)
            .Until("the world map", () => Active(LoadingSceneManager.WORLD_MAP_SCENE_NAME)).Frames(30).Shot("WorldMap")
            .Press("Canvas/ButtonSettings").Shot("MapSettings").Press("SettingsPanel/CloseButton")
            .Press("Canvas/ButtonMainMenu").Shot("LogOutQuestion").Press("LogOutConfirmPopup/MiddlePanel/NoButton");
        // These stops are left out for MARLOCK, where a press on a missing button would count as a
        // fault.
        if (edition != "MARLOCK")
            tour.Press("Canvas/Spaceship").Shot("Spaceship").Press("SpaceshipPanel/SpaceshipCloseButton")
                .Press("Canvas/ButtonCompendium").Frames(10).Shot("Compendium").Press("Compendium/BackButton");
        // MARLOCK reaches its first level by moving a figure on the map twice, with 60 frames
        // between the moves; the others go through the module window.
        if (edition == "MARLOCK")
            tour.Do(() => Obj.FindObjectOfType<KuvikWorldPanelMovement>()!.Move(1, 1)).Frames(60)
                .Do(() => Obj.FindObjectOfType<KuvikWorldPanelMovement>()!.Move(1, 1)).Shot("TaskPopup")
                .Press(PlatformMapScene.PopupName + "/OpenTaskButton");
        else
            tour.Press(GamePaths.FirstModule).Shot("ModuleWindow").Press(GamePaths.FirstLevel);
        tour.Until("the first level", () => Active(Utils.GetSceneName(1, 1))).Frames(30).Shot("LevelTutorial")
            .Do(CloseTutorial).Frames(10);
        // The pages are chosen while the tour is built, but shown later. Each pass of the loop has
        // its own name and page, so every queued step keeps the right ones.
        foreach (var (name, page) in NewTutorialPages(edition))
            tour.Do(() => ShowTutorialPage(name, page)).Frames(5).Shot($"Tutorial{name}{page + 1}");
        // The null call closes the last tutorial page, so the level is seen uncovered. Both result
        // windows are opened directly, without running a program, and the lose panel is hidden
        // first so that it does not show with the win window.
        tour.Do(() => ShowTutorialPage(null, 0)).Frames(5).Shot("Level")
            .Press("Canvas/ButtonPlayer").Shot("AccountsName").Press("AccountsNamePanel/CloseButton")
            .Press("NavigationPanel/ButtonLeave").Shot("LeaveLevel")
            .Press("LeaveLevelPanel/Panel/WorldMapButton").Shot("LeaveQuestion").Press("LeaveLevelConfirmPopup/MiddlePanel/NoButton")
            .Press("LeaveLevelPanel/CloseButton")
            .Press(GamePaths.PhotoButton).Frames(20).Shot("ScanScreen").Do(CancelScan)
            .Do(() => Result()!.ShowLoseWindow(LocalizationManager.GetTranslation("CommandList/ErrorInLine"), false, true)).Shot("LoseWindow")
            .Do(() => { Result()!.losePanel!.SetActive(false); Result()!.ShowWinWindow(ScriptLocalization.Popup_Win.Gratulations, 3); })
            .Frames(60).Shot("WinWindow");
    }
}
