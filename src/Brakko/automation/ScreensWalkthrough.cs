using System.Collections;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.MainMenu;
using Brakko.Shell.WorldMap;

namespace Brakko.Automation;

/// <summary>
/// Every screen of the back key's table, from the main menu: each panel and popup is opened by its button and
/// left once by its own button and once by the back key. On the way it switches to each language and back,
/// chooses the Photos camera and checks it on a served photo, plays the first quest of the list to its win, logs the
/// teacher in to look at a pupil and deletes a player after confirming. A missing button fails it.
/// </summary>
[IntegrationTest(MainMenuScene, 600)]
public sealed class ScreensWalkthrough : LevelWalkthrough
{
    /// <summary>What the driver of this world's walkthrough gives it; a new world starts without.</summary>
    sealed class Driver
    {
        public Action<string>? ScreenShown;
        public Action? ServeCalibrationPhoto;
        public Action<string>? ServeQuestPhoto;
    }

    static Driver Given => WorldServices.GetOrAdd<Driver>();

    /// <summary>Called once per screen shown, with its name (the window test takes a picture there).</summary>
    public static Action<string>? ScreenShown { get => Given.ScreenShown; set => Given.ScreenShown = value; }

    /// <summary>Asked to put a photo of Start above Stop into the Photos camera's folder.</summary>
    public static Action? ServeCalibrationPhoto { get => Given.ServeCalibrationPhoto; set => Given.ServeCalibrationPhoto = value; }

    /// <summary>Asked to put a photo of the program that wins the named quest into the Photos camera's folder.</summary>
    public static Action<string>? ServeQuestPhoto { get => Given.ServeQuestPhoto; set => Given.ServeQuestPhoto = value; }

    public const string Pupil = "Ola";
    public const string DeletedPlayer = "Tomek";
    public const string PhotosCamera = "Photos";

    string? failure;

    void Fail(string why)
    {
        failure ??= why;
        Note(why);
    }

    bool Press(string path)
    {
        var target = GameObject.Find(path);
        if (target?.GetComponent<Toggle>() is { } toggle) return TapToggle(path, toggle);
        if (target != null && target.GetComponent<Button>() == null && target.GetComponent<IPointerClickHandler>() != null)
            return TapTarget(path, target);
        if (ClickButton(path)) return true;
        Fail(GameObject.Find(path) == null ? "no button at " + path : "the button at " + path + " did not take the tap");
        return false;
    }

    /// <summary>Taps a switch at its centre; false (and the walkthrough fails) when the tap did not turn it.</summary>
    bool TapToggle(string path, Toggle toggle)
    {
        var was = toggle.isOn;
        var canvas = toggle.GetComponentInParent<Canvas>(true);
        if (toggle.transform is RectTransform rt && canvas != null) EventSystem.Click(rt.GetWorldRect().center * canvas.scaleFactor);
        if (toggle.isOn != was) return true;
        Fail("the switch at " + path + " did not take the tap");
        return false;
    }

    /// <summary>Taps a control that is not a button (a platform of the map) at its centre, when nothing covers it.</summary>
    bool TapTarget(string path, GameObject target)
    {
        var canvas = target.GetComponentInParent<Canvas>(true);
        if (target.transform is RectTransform rt && canvas != null)
        {
            var point = rt.GetWorldRect().center * canvas.scaleFactor;
            var top = EventSystem.RaycastTop(point);
            for (var t = top?.transform; t != null; t = t.parent)
                if (t == target.transform)
                {
                    EventSystem.Click(point);
                    return true;
                }
        }
        Fail("the control at " + path + " did not take the tap");
        return false;
    }

    void Expect(string path, bool shown)
    {
        if ((GameObject.Find(path) != null) != shown) Fail((shown ? "not shown: " : "still shown: ") + path);
    }

    /// <summary>Presses the back key once, as the keyboard does before a frame's updates.</summary>
    static IEnumerator BackKey()
    {
        void Press()
        {
            GameLoop.BeforeUpdate -= Press;
            Brakko.Engine.Input.PressKey(Key.Escape);
        }
        GameLoop.BeforeUpdate += Press;
        yield return null;
        yield return null;
    }

    /// <summary>Tells the screen's name to whoever takes pictures, and lets a frame be drawn.</summary>
    static IEnumerator Shot(string name)
    {
        ScreenShown?.Invoke(name);
        yield return Frames();
    }

    static IEnumerator Frames(int n = 2)
    {
        for (var i = 0; i < n; i++) yield return null;
    }

    /// <summary>Opens a screen by its button, leaves it by <paramref name="close"/>, opens it again and leaves it by the back key.</summary>
    IEnumerator OpenAndLeave(string open, string screen, string close, string? shotName = null)
    {
        for (var byKey = 0; byKey < 2; byKey++)
        {
            Press(open);
            yield return Frames();
            Expect(screen, true);
            if (byKey == 0) yield return Shot(shotName ?? screen.Replace('/', '_'));
            if (byKey == 0) Press(close);
            else yield return BackKey();
            yield return Frames();
            Expect(screen, false);
        }
    }

    IEnumerator WaitFor(Func<bool> done, float seconds)
    {
        var until = Time.unscaledTime + seconds;
        while (!done() && Time.unscaledTime < until) yield return null;
    }

    static bool Loading => LoadingSceneManager.instance is { IsBusy: true } || IsActiveScene(LoadingSceneManager.LOADING_SCENE_NAME);

    IEnumerator WaitForScreen(string scene)
    {
        yield return WaitFor(() => IsActiveScene(scene) && !Loading, 30);
        if (!IsActiveScene(scene)) Fail(scene + " did not open");
        yield return new WaitForSeconds(0.5f);
    }

    protected override IEnumerator FirstTest()
    {
        yield return CommonStart();
        yield return CloseCameraChoice();
        yield return Shot("MainMenu");
        yield return MainMenuScreens();
        yield return Languages();
        yield return Cameras();
        yield return Players();
        yield return QuestMenu();
        yield return WorldMapScreens();
        yield return LevelScreens();
        yield return TeacherLooksAtPupil();
        if (failure == null) IntegrationTest.Pass();
        else IntegrationTest.Fail(failure);
    }

    const string Settings = "Canvas/MainPanel/CornerButtons/SettingsButton";
    const string Options = "SettingsPanel/Panel/Options/";

    IEnumerator MainMenuScreens()
    {
        yield return OpenAndLeave(Settings, "Canvas/SettingsPanel", "SettingsPanel/BackButton");
        yield return OpenAndLeave("Canvas/MainPanel/CornerButtons/AboutButton", "Canvas/AboutGame", "AboutGame/BackButton");
        yield return OpenAndLeave("Canvas/MainPanel/ExitButton", "ExitGameConfirmPopup", "ExitGameConfirmPopup/MiddlePanel/NoButton");
        // the back key on the bare menu asks before it quits
        yield return BackKey();
        Expect("ExitGameConfirmPopup", true);
        yield return BackKey();
        Expect("ExitGameConfirmPopup", false);
        if (Application.QuitRequested) Fail("the game quit without asking");

        yield return OpenAndLeave(GamePaths.PlayButton, "Canvas/ChooseAccountPanel", "ChooseAccountPanel/BackButton");
        Press(GamePaths.PlayButton);
        yield return Frames();
        yield return OpenAndLeave("ChooseAccountPanel/Panel/ButtonNewPlayer", "NewAccountPopUp", "NewAccountPopUp/MiddlePanel/ButtonPanel/CancelButton");
        Press("ChooseAccountPanel/BackButton");
        yield return Frames();
    }

    /// <summary>Switches to every offered language and back to the first; each switch reads every text again.</summary>
    IEnumerator Languages()
    {
        Press(Settings);
        yield return Frames();
        var panel = "SettingsPanel/LanguagePanel";
        yield return OpenAndLeave(Options + "LanguageButton", panel, panel + "/CloseButton");
        var first = LocalizationManager.CurrentLanguage;
        var title = GameObject.Find("SettingsPanel/Panel/Title")?.GetComponent<Text>();
        var offered = Core.Config.LanguagesConfig.Shared.languageConfig.Where(l => l.enabled).Select(l => l.language).ToList();
        foreach (var language in offered.Where(l => l != first).Append(first))
        {
            var before = title?.text;
            Press(Options + "LanguageButton");
            yield return Frames();
            var flag = FlagButton(language);
            if (flag == null)
            {
                Fail("no flag button for " + language);
                continue;
            }
            Press(PathOf(flag));
            yield return Frames();
            if (LocalizationManager.CurrentLanguage != language)
                Fail($"the language did not change to {language} (it is {LocalizationManager.CurrentLanguage})");
            if (title != null && title.text == before && language != first) Fail("the settings title was not read again in " + language);
            if (GameObject.Find(panel) != null) Fail("the language panel stayed open");
            if (language != first) yield return Shot("Settings_" + language);
        }
        Press("SettingsPanel/BackButton");
        yield return Frames();
    }

    static Transform? FlagButton(string language)
    {
        var flags = GameObject.Find("SettingsPanel/LanguagePanel/Panel/Flags")?.transform;
        if (flags == null) return null;
        foreach (var b in flags)
            if (b.gameObject.activeInHierarchy && b.GetComponent<SetLanguage>()?._Language == language) return b;
        return null;
    }

    /// <summary>Chooses the Photos camera, turns and mirrors its picture, and runs the calibration on a served photo.</summary>
    IEnumerator Cameras()
    {
        Press(Settings);
        yield return Frames();
        yield return OpenAndLeave(Options + "CameraButton", "ChooseCameraPanel", "ChooseCameraPanel/BackButton");
        Press(Options + "CameraButton");
        yield return Frames();
        var photos = DeviceButton(PhotosCamera);
        if (photos == null) Fail("the camera list offers no " + PhotosCamera);
        else Press(PathOf(photos));
        yield return Frames();
        Press("ChooseCameraPanel/ButtonTurn");
        Press("ChooseCameraPanel/ButtonTurn");
        Press("ChooseCameraPanel/ButtonMirror");
        Press("ChooseCameraPanel/ButtonMirror");
        Press("ChooseCameraPanel/ButtonSave");
        yield return Frames();
        if (Prefs.GetString(Scanning.CameraSettings.ChooseCameraPanel.CAMERA_NAME_USER_PREF, "") != PhotosCamera)
            Fail("the Photos camera was not kept");
        if (GameObject.Find("ChooseCameraPanel") != null) Press("ChooseCameraPanel/BackButton");
        if (GameObject.Find("Canvas/SettingsPanel") == null) Press(Settings);
        yield return Frames();

        ServeCalibrationPhoto?.Invoke();
        yield return OpenAndLeave(Options + "CalibrateButton", "CalibrateCameraPanel", "CalibrateCameraPanel/BackButton");
        Press(Options + "CalibrateButton");
        yield return Frames(5);
        Press("CalibrateCameraPanel/AutoModeGUI/ButtonCalibrate");
        yield return WaitFor(() => GameObject.Find("CalibrateCameraPanel/DoneInfo") != null, 20);
        Expect("CalibrateCameraPanel/DoneInfo", true);
        yield return Shot("Calibration");
        Press("CalibrateCameraPanel/BackButton");
        yield return Frames();

        // the music switch keeps its setting
        Press(Options + "MusicToggle");
        if (Prefs.GetInt(PreferenceManager.BACKGROUND_MUSIC, 1) != 0) Fail("the music switch did not turn the music off");
        Press(Options + "MusicToggle");
        if (Prefs.GetInt(PreferenceManager.BACKGROUND_MUSIC, 1) == 0) Fail("the music switch did not turn the music on");
        Press("SettingsPanel/BackButton");
        yield return Frames();
    }

    /// <summary>The camera list's button of the named camera: the list follows the order of the devices.</summary>
    static Transform? DeviceButton(string name)
    {
        var index = Array.FindIndex(WebCamTexture.devices, d => d.name == name);
        return index < 0 ? null : GameObject.Find("ChooseCameraPanel/ButtonsPanel/Device" + index)?.transform;
    }

    /// <summary>Makes a player and the teacher through the new-player popup, then deletes the player after confirming.</summary>
    IEnumerator Players()
    {
        yield return CreatePlayer(DeletedPlayer, teacher: false);
        yield return CreatePlayer(TeacherName + AccountsManager.instance!.secondPartOfPassword, teacher: true);
        var delete = GamePaths.AccountList + "/AccountButton_" + DeletedPlayer + "/DeleteButton";
        // an edition may hide the player list for the question: the list is opened again for each try
        for (var answer = 0; answer < 3; answer++)
        {
            if (!IsShown(GamePaths.AccountPanel)) Press(GamePaths.PlayButton);
            yield return Frames();
            Press(delete);
            yield return Frames();
            Expect("RemoveAccountPopUp", true);
            if (answer == 0) yield return Shot("RemoveAccountPopUp");
            if (answer == 0) Press("RemoveAccountPopUp/MiddlePanel/NoButton");
            else if (answer == 1) yield return BackKey();
            else Press("RemoveAccountPopUp/MiddlePanel/YesButton");
            yield return Frames();
            Expect("RemoveAccountPopUp", false);
            var kept = AccountsManager.instance!.accounts.accounts.Any(a => a.Name == DeletedPlayer);
            if (kept == (answer == 2)) Fail(answer == 2 ? DeletedPlayer + " was not deleted" : DeletedPlayer + " was deleted without a yes");
        }
        if (IsShown(GamePaths.AccountPanel)) Press("ChooseAccountPanel/BackButton");
        yield return Frames();
    }

    static string TeacherName => LocalizationManager.GetTranslation("TeacherAccountName");

    IEnumerator CreatePlayer(string name, bool teacher)
    {
        Press(GamePaths.PlayButton);
        yield return Frames();
        Press("ChooseAccountPanel/Panel/ButtonNewPlayer");
        yield return Frames();
        var input = GameObject.Find("NewAccountPopUp/MiddlePanel/Step1/Input")?.GetComponent<InputField>();
        if (input == null)
        {
            Fail("no name field in the new-player popup");
            yield break;
        }
        input.text = name;
        yield return Frames();
        Press("NewAccountPopUp/MiddlePanel/Step1/ButtonYes");
        yield return Frames();
        if (!teacher)
        {
            yield return Shot("NewPlayer_StartingModule");
            Press("NewAccountPopUp/MiddlePanel/Step2/Module1");
            Press("NewAccountPopUp/MiddlePanel/Step2/ButtonCreate");
            yield return Frames();
        }
        Expect("NewAccountPopUp", false);
        if (GameObject.Find("Canvas/ChooseAccountPanel") != null) Press("ChooseAccountPanel/BackButton");
        yield return Frames();
    }

    const string QuestButton = "Canvas/MainPanel/ButtonQuests";
    const string Load = "QuestLoadWindow/Panel/";

    /// <summary>The quest menu, its windows, and the first saved quest played to its win.</summary>
    IEnumerator QuestMenu()
    {
        yield return OpenAndLeave(QuestButton, "QuestMenu", "QuestMenu/BackButton");
        Press(QuestButton);
        yield return Frames();
        yield return OpenAndLeave("QuestMenu/Panel/ScanButton", "QuestQRCodeScannerWindow", "QuestQRCodeScannerWindow/Panel/Close");
        yield return OpenAndLeave("QuestMenu/Panel/OpenButton", "QuestLoadWindow", Load + "Close");
        Press("QuestMenu/Panel/OpenButton");
        yield return Frames();
        if (GameObject.Find(Load + "Play")?.GetComponent<Button>() is not { } play || !play.interactable)
        {
            Fail("no saved quest to play");
            yield break;
        }
        yield return OpenAndLeave(Load + "Share", "QuestQRCodeWindow", "QuestQRCodeWindow/Panel/Close");
        yield return OpenAndLeave(Load + "Delete", "DeleteQuestConfirmation", "DeleteQuestConfirmation/Panel/Cancel");
        yield return OpenAndLeave(Load + "Edit", "EditQuestNotice", "EditQuestNotice/MiddlePanel/OkButton");

        var quest = GameObject.Find("QuestLoadWindow")?.GetComponent<Quests.QuestLoadWindow>()?.GetSelectedQuest()?.GetName() ?? "";
        Press(Load + "Play");
        yield return WaitForScreen(LoadingSceneManager.QUEST_SCENE_NAME);
        yield return CloseTutorials();
        ServeQuestPhoto?.Invoke(quest);
        yield return ScanAndRun();
        if (!IsShown(GamePaths.WinWindow))
        {
            Fail($"the quest \"{quest}\" was not won: " + GameObject.Find(GamePaths.LoseMessage)?.GetComponent<Text>()?.text);
            yield break;
        }
        yield return Shot("QuestWon");
        Press(GamePaths.WinWindow + "/Buttons/WorldMap");
        yield return WaitForScreen(MainMenuScene);
        Expect("QuestMenu", true);
        Press("QuestMenu/BackButton");
        yield return Frames();
    }

    /// <summary>Photographs the cards on the table with the photo button and runs them to a result.</summary>
    IEnumerator ScanAndRun()
    {
        if (!IsShown(GamePaths.ScanScreen)) Press(GamePaths.PhotoButton);
        yield return new WaitForSeconds(1);
        yield return ReadTutorial(photoTutorial: true);
        Press(GamePaths.Capture);
        yield return new WaitForSeconds(1);
        yield return ReadTutorial(photoTutorial: true);
        Press(GamePaths.Execute);
        yield return WaitFor(() => IsShown(GamePaths.WinWindow) || IsShown(GamePaths.LoseWindow), 40);
    }

    /// <summary>Closes any open tutorial page with the back key.</summary>
    IEnumerator CloseTutorials()
    {
        for (var i = 0; i < 20 && (GamePaths.OpenTutorialPage(false) != null || GamePaths.OpenTutorialPage(true) != null); i++)
            yield return BackKey();
    }

    const string MapSettings = "Canvas/ButtonSettings";

    IEnumerator WorldMapScreens()
    {
        // the pupil's first visit shows the intro, skipped by the back key
        Press(GamePaths.PlayButton);
        yield return Frames();
        Press(GamePaths.AccountList + "/AccountButton_" + Pupil + "/" + GamePaths.AccountChooseButton);
        yield return WaitFor(() => IsActiveScene(LoadingSceneManager.WORLD_MAP_SCENE_NAME)
            || IsActiveScene(LoadingSceneManager.INTRO_SCENE_NAME) && IsShown(GamePaths.IntroSkip), 30);
        if (IsActiveScene(LoadingSceneManager.INTRO_SCENE_NAME))
        {
            yield return Shot("Intro");
            yield return BackKey();
        }
        yield return WaitForScreen(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        yield return Shot("WorldMap");
        yield return PanelsOfPlay(MapSettings, "SettingsPanel/LanguagePanel");
        yield return OpenAndLeave("Canvas/ButtonMainMenu", "LogOutConfirmPopup", "LogOutConfirmPopup/MiddlePanel/NoButton");
        yield return OpenAndLeave("Canvas/ButtonCompendium", "Compendium", "Compendium/BackButton", "WorldMap_Compendium");
        if (IsShown(FirstPlatform))
        {
            // the maze edition's map of platforms: the first task's popup
            for (var byKey = 0; byKey < 2; byKey++)
            {
                yield return OpenFirstTask();
                if (byKey == 0) yield return Shot("WorldMap_TaskPopup");
                if (byKey == 0) Press(TaskPopup + "/ButtonClose");
                else yield return BackKey();
                yield return Frames();
                Expect(TaskPopup, false);
            }
            yield break;
        }
        yield return OpenAndLeave("Canvas/Spaceship", "SpaceshipPanel", "SpaceshipPanel/SpaceshipCloseButton");
        yield return OpenAndLeave(GamePaths.FirstModule, GamePaths.FirstModuleWindow, "Window/Frame/ButtonClose");
    }

    const string FirstPlatform = "WorldPanel/WorldPanelContent/Module01/Platform m01level01";
    const string TaskPopup = "Canvas/TaskPopup";

    /// <summary>Taps the first platform: the hero flies there, and a tap on the platform he stands on opens its task.</summary>
    IEnumerator OpenFirstTask()
    {
        Press(FirstPlatform);
        yield return WaitFor(() => IsShown(TaskPopup), 5);
        if (!IsShown(TaskPopup))
        {
            Press(FirstPlatform);
            yield return WaitFor(() => IsShown(TaskPopup), 5);
        }
        Expect(TaskPopup, true);
    }

    /// <summary>The settings of the map and the level screen, with the language panel, the button side and the exit question.</summary>
    IEnumerator PanelsOfPlay(string openSettings, string languagePanel)
    {
        yield return OpenAndLeave(openSettings, "SettingsPanel", "SettingsPanel/CloseButton", SceneManager.GetActiveScene().name + "_Settings");
        Press(openSettings);
        yield return Frames();
        yield return OpenAndLeave(Options + "LanguageButton", languagePanel, languagePanel + "/CloseButton");
        yield return OpenAndLeave(Options + "ButtonsSideButton", "ButtonsPositionChoosePanel", "ButtonsPositionChoosePanel/BackButton");
        yield return OpenAndLeave("SettingsPanel/Panel/ExitButton", "ExitGameConfirmPopup", "ExitGameConfirmPopup/MiddlePanel/NoButton");
        Press("SettingsPanel/CloseButton");
        yield return Frames();
    }

    /// <summary>From the map into its first level, through the module window or the first platform's task.</summary>
    IEnumerator EnterFirstLevel()
    {
        if (IsShown(FirstPlatform))
        {
            yield return OpenFirstTask();
            Press(TaskPopup + "/OpenTaskButton");
        }
        else
        {
            Press(GamePaths.FirstModule);
            yield return Frames();
            Press(GamePaths.FirstLevel);
        }
        yield return WaitFor(() => Utils.TryParseSceneName(SceneManager.GetActiveScene().name, out _, out _) && !Loading, 30);
        yield return new WaitForSeconds(1);
    }

    IEnumerator LevelScreens()
    {
        var platforms = IsShown(FirstPlatform);
        yield return EnterFirstLevel();
        yield return Shot("Level");
        // the level's tutorial: a page on, the back key steps back, then closes it
        var page = GamePaths.OpenTutorialPage(false);
        if (page == null) Fail("the level's tutorial did not open");
        else
        {
            var bar = PathOf(page) + "/" + GamePaths.TutorialBar + "/";
            if (GameObject.Find(bar + GamePaths.TutorialNext) != null)
            {
                Press(bar + GamePaths.TutorialNext);
                yield return Frames();
                if (GamePaths.OpenTutorialPage(false) is { } second)
                    Expect(PathOf(second) + "/" + GamePaths.TutorialBar + "/" + GamePaths.TutorialPrev, true);
                yield return BackKey();
                if (GamePaths.OpenTutorialPage(false) != page) Fail("the back key did not step back a tutorial page");
            }
            yield return BackKey();
            if (GamePaths.OpenTutorialPage(false) != null) Fail("the back key did not close the tutorial");
        }
        yield return CloseTutorials();

        // the first scan of the first level: the photo tutorial comes first where it fits the level; it steps on,
        // and the back key steps it back and closes it
        Press(GamePaths.PhotoButton);
        yield return Frames();
        var photo = GamePaths.OpenTutorialPage(photoTutorial: true);
        if (photo == null)
        {
            // an edition whose first level the tutorial's program does not win scans at once
            if (IsShown(GamePaths.ScanScreen)) Press(GamePaths.Cancel);
            else Fail("the photo button opened neither the photo tutorial nor the scan screen");
            yield return Frames();
        }
        else
        {
            yield return Shot("PhotoTutorial");
            Press(PathOf(photo) + "/NarrowBottomLayout/" + photo.name + "Next");
            yield return Frames();
            if (GamePaths.OpenTutorialPage(photoTutorial: true) is not { } second || second == photo) Fail("the photo tutorial did not step on");
            yield return BackKey();
            if (GamePaths.OpenTutorialPage(photoTutorial: true) != photo) Fail("the back key did not step the photo tutorial back");
            yield return BackKey();
            if (GamePaths.OpenTutorialPage(photoTutorial: true) != null) Fail("the back key did not close the photo tutorial");
        }
        // then the photo button opens the scan screen
        yield return OpenAndLeave(GamePaths.PhotoButton, GamePaths.ScanScreen, GamePaths.Cancel, "ScanScreen");

        yield return PanelsOfPlay("Canvas/ButtonSettings", "LanguagePanel");
        yield return OpenAndLeave("TutorialButtons/ButtonCompendium", "Compendium", "Compendium/BackButton", "Level_Compendium");
        // the player's button names the player, and so does the panel it opens
        var player = AccountsManager.instance is { } am ? am.DisplayName(am.currentAccountName) : "";
        if (GameObject.Find("Canvas/ButtonPlayer/Text")?.GetComponent<Text>()?.text != player) Fail("the player's button does not name " + player);
        yield return OpenAndLeave("Canvas/ButtonPlayer", "AccountsNamePanel", "AccountsNamePanel/CloseButton", "Level_AccountsName");
        Press("Canvas/ButtonPlayer");
        yield return Frames();
        if (GameObject.Find("AccountsNamePanel/Panel/NamePlate/Name")?.GetComponent<Text>()?.text != player) Fail("the account-name panel does not name " + player);
        Press("AccountsNamePanel/CloseButton");
        // the home button opens the ways out; each question's No comes back to them, and the back key closes the
        // question first, then the panel
        yield return OpenAndLeave("NavigationPanel/ButtonLeave", "LeaveLevelPanel", "LeaveLevelPanel/CloseButton", "Level_LeaveLevel");
        Press("NavigationPanel/ButtonLeave");
        yield return Frames();
        yield return OpenAndLeave("LeaveLevelPanel/Panel/WorldMapButton", "LeaveLevelConfirmPopup", "LeaveLevelConfirmPopup/MiddlePanel/NoButton");
        yield return OpenAndLeave("LeaveLevelPanel/Panel/MainMenuButton", "LogOutConfirmPopup", "LogOutConfirmPopup/MiddlePanel/NoButton");
        Expect("LeaveLevelPanel", true);
        Press("LeaveLevelPanel/Panel/WorldMapButton");
        yield return Frames();
        Press("LeaveLevelConfirmPopup/MiddlePanel/YesButton");
        yield return WaitForScreen(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        // the map reopens the module left
        if (!platforms)
        {
            Expect(GamePaths.FirstModuleWindow, true);
            Press("Window/Frame/ButtonClose");
        }
        Press("Canvas/ButtonMainMenu");
        yield return Frames();
        Press("LogOutConfirmPopup/MiddlePanel/YesButton");
        yield return WaitForScreen(MainMenuScene);
    }

    IEnumerator TeacherLooksAtPupil()
    {
        Press(GamePaths.PlayButton);
        yield return Frames();
        var accounts = AccountsManager.instance!;
        var teacher = accounts.accounts.accounts.FirstOrDefault(a => accounts.CheckIfStringEqualsToTeacherNameInAnyLanguage(a.Name ?? "", false));
        if (teacher == null)
        {
            Fail("no teacher account");
            yield break;
        }
        Press(GamePaths.AccountList + "/AccountButton_" + teacher.Name + "/" + GamePaths.AccountChooseButton);
        yield return WaitFor(() => IsActiveScene(LoadingSceneManager.WORLD_MAP_SCENE_NAME) && !Loading
            || IsActiveScene(LoadingSceneManager.INTRO_SCENE_NAME) && IsShown(GamePaths.IntroSkip), 30);
        if (IsActiveScene(LoadingSceneManager.INTRO_SCENE_NAME)) yield return BackKey();
        yield return WaitForScreen(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        // editions without the teacher's banner have the list of pupils in the settings only
        if (GameConfigManager.instance?.GameConfig is { ShowTeacherBanner: true })
            yield return LookAtPupil();
        yield return LookAtPupilFromSettings();
        Press("Canvas/ButtonMainMenu");
        yield return Frames();
        Press("LogOutConfirmPopup/MiddlePanel/YesButton");
        yield return WaitForScreen(MainMenuScene);
    }

    IEnumerator LookAtPupil()
    {
        yield return OpenAndLeave("TeacherBanner/ButtonPupils", "PupilsListing", "PupilsListing/Panel/ButtonClose");
        Press("TeacherBanner/ButtonPupils");
        yield return Frames();
        Press("PupilsListing/Panel/Accounts/List/AccountButton_" + Pupil);
        yield return Frames();
        if (GameObject.Find("TeacherBanner/Name")?.GetComponent<Text>()?.text != Pupil) Fail("the banner does not name the pupil");
        yield return Shot("Teacher_Pupil");
        yield return TeacherInLevel();
    }

    const string Listing = "PupilsListing";
    const string StarsOnMap = "Canvas/StarsCounter/Value";

    static string? Text(string path) => GameObject.Find(path)?.GetComponent<Text>()?.text;

    /// <summary>The stars the map shows: its counter, or on a map of platforms the stars over each platform.</summary>
    static string? MapStars()
    {
        if (Text(StarsOnMap) is { } counter) return counter;
        var platforms = GameObject.Find("WorldPanel/WorldPanelContent")?.GetComponentsInChildren<Shell.WorldMap.Platform.PlatformController>();
        return platforms == null ? null
            : string.Join(" ", platforms.Select(p => p.Stars is { activeSelf: true } s ? s.GetComponent<Image>()?.sprite?.name ?? "?" : "0"));
    }

    /// <summary>The teacher opens the list from the map's settings, sees the pupil's stars on the map, looks at the
    /// pupil's level and comes back to the teacher's own stars through the level's player panel.</summary>
    IEnumerator LookAtPupilFromSettings()
    {
        var own = MapStars();
        Press("Canvas/" + WorldMapScene.SettingsButtonName);
        yield return Frames();
        yield return OpenAndLeave(Options + ScreenPanels.PupilsButton, Listing, Listing + "/Panel/ButtonClose", "WorldMap_PupilsListing");
        Press(Options + ScreenPanels.PupilsButton);
        yield return Frames();
        Press(Listing + "/Panel/Accounts/List/AccountButton_" + Pupil);
        yield return Frames();
        Expect(Listing, false);
        Expect("SettingsPanel", false);
        if (MapStars() is not { } pupils || pupils == own) Fail("the map does not show the pupil's stars: " + MapStars());
        yield return Shot("WorldMap_PupilStars");
        yield return TeacherInLevel(backToTeacher: true);
        if (MapStars() != own) Fail("back from the pupil the map shows " + MapStars() + ", not the teacher's " + own);
    }

    /// <summary>In a level the account-name panel tells the teacher it is the teacher, and whose stars are shown.</summary>
    IEnumerator TeacherInLevel(bool backToTeacher = false)
    {
        yield return EnterFirstLevel();
        yield return CloseTutorials();
        Press("Canvas/ButtonPlayer");
        yield return Frames();
        Expect("AccountsNamePanel/Panel/Teacher", true);
        if (GameObject.Find("AccountsNamePanel/Panel/Teacher/Pupil/Name")?.GetComponent<Text>()?.text != Pupil)
            Fail("the account-name panel does not name the pupil whose stars are shown");
        yield return Shot("Level_TeacherAccountsName");
        if (backToTeacher)
        {
            // the list in the level's player panel leads back to the teacher's own stars
            Press("AccountsNamePanel/Panel/Teacher/" + LevelPanels.ShowPupilsButton);
            yield return Frames();
            yield return Shot("Level_PupilsListing");
            var teacher = AccountsManager.instance!.accounts.accounts.First(a => AccountsManager.instance.CheckIfStringEqualsToTeacherNameInAnyLanguage(a.Name ?? "", false));
            Press(Listing + "/Panel/Accounts/List/AccountButton_" + teacher.Name);
            yield return Frames();
            Expect(Listing, false);
            Expect("AccountsNamePanel/Panel/Teacher/Pupil", false);
        }
        yield return BackKey();
        Expect("AccountsNamePanel", false);
        Press("NavigationPanel/ButtonLeave");
        yield return Frames();
        Press("LeaveLevelPanel/Panel/WorldMapButton");
        yield return Frames();
        Press("LeaveLevelConfirmPopup/MiddlePanel/YesButton");
        yield return WaitForScreen(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        if (IsShown(GamePaths.FirstModuleWindow)) Press("Window/Frame/ButtonClose");
        if (IsShown(TaskPopup)) Press(TaskPopup + "/ButtonClose");
    }
}
