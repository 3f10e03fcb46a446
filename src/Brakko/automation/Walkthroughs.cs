using System.Collections;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Automation;

/// <summary>The scene paths the walkthroughs press and check; they bind as long as the screens keep these names.</summary>
public static class GamePaths
{
    public const string CameraChoicePanel = "ChooseCameraPanel";
    public const string CameraChoiceBack = "ChooseCameraPanel/BackButton";
    public const string PlayButton = "Canvas/MainPanel/ButtonPlay";
    public const string AccountPanel = "Canvas/ChooseAccountPanel";
    public const string AccountList = "Canvas/ChooseAccountPanel/Panel/Accounts/Container";
    public const string AccountChooseButton = "ChooseButton";
    public const string IntroSkip = "Controls/SkipButton";
    public const string FirstModule = "Canvas/Map/Modules/Module01";
    public const string FirstModuleWindow = "Canvas/Worlds/World01/Window";
    public const string FirstLevel = "Canvas/Worlds/World01/Window/Levels/Level01";
    public const string FirstPlatform = "WorldPanel/WorldPanelContent/Module01/Platform m01level01";
    public const string TaskPopup = "Canvas/TaskPopup";
    public const string OpenTask = TaskPopup + "/OpenTaskButton";

    public const string TutorialContainer = "TutorialCanvas/TutorialContainer";
    public const string PhotoTutorialName = "MakePhotoTutorial";
    public const string PhotoTutorial = TutorialContainer + "/" + PhotoTutorialName;
    public const string TutorialBar = "TutorialBottomButtons";
    public const string TutorialNext = "NextButton";
    public const string TutorialDone = "DoneButton";
    public const string TutorialPrev = "PrevButton";
    public const string TutorialClose = "TutorialCloseButton";
    public const string PhotoButton = "Canvas/MainPanel/ButtonPhoto";

    const string ScanButtons = "Canvas/CameraPreview/Buttons/";
    public const string ScanScreen = "Canvas/CameraPreview";
    public const string TakePhoto = ScanButtons + "ButtonTakePhoto";
    public const string StopVideo = ScanButtons + "ButtonStopVideo";
    public const string Execute = ScanButtons + "ButtonExecute";
    public const string Retake = ScanButtons + "ButtonRetake";
    public const string Cancel = ScanButtons + "ButtonCancel";

    public const string LoseWindow = "GameResultPanel/LoseWindow";
    public const string LoseMessage = "GameResultPanel/LoseWindow/Message";
    public const string WinWindow = "GameResultPanel/WinWindow";
    public const string NextMap = "GameResultPanel/WinWindow/Buttons/NextMap";

    /// <summary>The page shown of an open tutorial (the photo tutorial too, when asked), or null.</summary>
    public static Transform? OpenTutorialPage(bool photoTutorial)
    {
        var container = GameObject.Find(TutorialContainer)?.transform;
        if (container == null) return null;
        foreach (var tutorial in container)
        {
            if (!tutorial.gameObject.activeInHierarchy || (tutorial.name == PhotoTutorialName) != photoTutorial) continue;
            foreach (var page in tutorial)
                if (page.gameObject.activeInHierarchy && page.name.StartsWith("Scene", StringComparison.Ordinal)) return page;
        }
        return null;
    }

    /// <summary>The capture button the scan screen shows: the photo button in photo mode, stop in video mode.</summary>
    public static string Capture => GameObject.Find(StopVideo) != null ? StopVideo : TakePhoto;
}

/// <summary>Shared steps of the walkthroughs that go from the main menu into the first level.</summary>
public abstract class LevelWalkthrough : UITest
{
    protected IEnumerator CloseCameraChoice()
    {
        if (GameObject.Find(GamePaths.CameraChoicePanel) != null) ClickButton(GamePaths.CameraChoiceBack);
        yield break;
    }

    protected void OpenAccounts()
    {
        ClickButton(GamePaths.PlayButton);
        AssertIsObjectActive(GamePaths.AccountPanel);
    }

    /// <summary>From the main menu with the first player to the first level of the first module.</summary>
    protected IEnumerator EnterLevel(bool checkBeforePress = false)
    {
        yield return CloseCameraChoice();
        OpenAccounts();
        // the list is laid out late in the frame after it wakes; a player taps a row once it is drawn in place
        yield return null;
        yield return null;
        var list = GameObject.Find(GamePaths.AccountList)?.transform;
        if (list != null && list.childCount > 0)
            ClickButton(GamePaths.AccountList + "/" + list.GetChild(0).name + "/" + GamePaths.AccountChooseButton);
        else Note("no player in the account list");
        // a new player's first visit shows the intro: the player skips it once it is up
        var skipped = false;
        while (!IsActiveScene(LoadingSceneManager.WORLD_MAP_SCENE_NAME))
        {
            if (!skipped && IsActiveScene(LoadingSceneManager.INTRO_SCENE_NAME) && IsShown(GamePaths.IntroSkip))
            {
                yield return new WaitForSeconds(1);
                skipped = true;
                ClickButton(GamePaths.IntroSkip);
            }
            yield return null;
        }
        yield return new WaitForSeconds(1);

        if (IsShown(GamePaths.FirstPlatform)) yield return OpenFirstTask();
        else
        {
            ClickButton(GamePaths.FirstModule);
            if (checkBeforePress) yield return null;
            AssertIsObjectActive(GamePaths.FirstModuleWindow);
            ClickButton(GamePaths.FirstLevel);
        }
        while (IsActiveScene(LoadingSceneManager.WORLD_MAP_SCENE_NAME) || IsActiveScene(LoadingSceneManager.LOADING_SCENE_NAME))
            yield return null;
        yield return new WaitForSeconds(1);
        // the level's own tutorial opens first
        yield return ReadTutorial(photoTutorial: false);
    }

    protected static bool IsShown(string path) => GameObject.Find(path) != null;

    /// <summary>On a map of platforms: taps the first one (the hero flies there, a second tap opens its task) and
    /// opens its level from the task's window.</summary>
    IEnumerator OpenFirstTask()
    {
        for (var tries = 0; tries < 2 && !IsShown(GamePaths.TaskPopup); tries++)
        {
            if (GameObject.Find(GamePaths.FirstPlatform)?.transform is RectTransform rt
                && rt.gameObject.GetComponentInParent<Canvas>(true) is { } canvas)
                EventSystem.Click(rt.GetWorldRect().center * canvas.scaleFactor);
            for (var t = 0f; t < 5 && !IsShown(GamePaths.TaskPopup); t += 0.1f) yield return new WaitForSeconds(0.1f);
        }
        AssertIsObjectActive(GamePaths.TaskPopup);
        ClickButton(GamePaths.OpenTask);
    }

    /// <summary>Reads an open tutorial to its end, page by page, as a player taps "next" and then "done".</summary>
    protected IEnumerator ReadTutorial(bool photoTutorial, int maxPages = 20)
    {
        for (var i = 0; i < maxPages; i++)
        {
            var page = GamePaths.OpenTutorialPage(photoTutorial);
            if (page == null) yield break;
            var path = PathOf(page);
            AssertIsObjectActive(path);
            var bar = path + "/" + GamePaths.TutorialBar + "/";
            ClickButton(bar + (page.Find(GamePaths.TutorialBar + "/" + GamePaths.TutorialDone) != null ? GamePaths.TutorialDone : GamePaths.TutorialNext));
            yield return new WaitForSeconds(0.5f);
        }
        Note("a tutorial did not end after " + maxPages + " pages");
    }

    /// <summary>Presses the photo button; a photo tutorial that opens first is closed and the button pressed again.</summary>
    protected IEnumerator OpenScanScreen()
    {
        ClickButton(GamePaths.PhotoButton);
        yield return null;
        if (GamePaths.OpenTutorialPage(photoTutorial: true) == null) yield break;
        CloseTutorial(photoTutorial: true);
        yield return null;
        ClickButton(GamePaths.PhotoButton);
    }

    /// <summary>Closes an open tutorial with its close button.</summary>
    protected void CloseTutorial(bool photoTutorial)
    {
        if (GamePaths.OpenTutorialPage(photoTutorial) is not { } page) return;
        ClickButton(PathOf(page) + (photoTutorial ? "/NarrowBottomLayout/" + page.name + "Close" : "/" + GamePaths.TutorialClose));
    }
}

/// <summary>Checks that the runner and the main menu come up.</summary>
[IntegrationTest(MainMenuScene, 15)]
public sealed class AlwaysPassTest : UITest
{
    protected override IEnumerator FirstTest()
    {
        yield return CommonStart();
        IntegrationTest.Pass();
    }
}

/// <summary>Opens the list of players from the main menu.</summary>
[IntegrationTest(MainMenuScene, 15)]
public sealed class KuvikSimpleTest : LevelWalkthrough
{
    protected override IEnumerator FirstTest()
    {
        yield return CommonStart();
        yield return new WaitForSeconds(1);
        yield return CloseCameraChoice();
        OpenAccounts();
        IntegrationTest.Pass();
    }
}

/// <summary>Enters the first level and opens, uses and closes the scan screen a few times.</summary>
[IntegrationTest(MainMenuScene, 30, Skip = true)]
public sealed class KuvikCameraTest : LevelWalkthrough
{
    public static int REPEAT_TIMES = 2;

    protected override IEnumerator FirstTest()
    {
        yield return CommonStart();
        yield return new WaitForSeconds(1);
        yield return EnterLevel();
        CloseTutorial(photoTutorial: true);
        for (var i = 0; i < REPEAT_TIMES; i++)
        {
            yield return OpenScanScreen();
            var capture = GamePaths.Capture;
            AssertIsObjectActive(capture);
            yield return new WaitForSeconds(3);
            ClickButton(GamePaths.Retake);
            ClickButton(GamePaths.Capture);
            AssertIsObjectActive(GamePaths.Execute);
            AssertIsObjectActive(GamePaths.Retake);
            AssertIsObjectActive(GamePaths.Cancel);
            ClickButton(GamePaths.Capture);
            ClickButton(GamePaths.Retake);
            ClickButton(GamePaths.Cancel);
            yield return new WaitForSeconds(5);
        }
        IntegrationTest.Pass();
        yield return new WaitForSeconds(5);
    }
}

/// <summary>Enters the first level, photographs the cards on the table, runs them and goes on to the next level.</summary>
[IntegrationTest(MainMenuScene, 45, Skip = true)]
public sealed class KuvikIntegrationTest : LevelWalkthrough
{
    protected override IEnumerator FirstTest()
    {
        yield return CommonStart();
        yield return new WaitForSeconds(1);
        yield return EnterLevel(checkBeforePress: true);
        // the photo tutorial, when it opens, is read to its end; then the photo button
        yield return ReadTutorial(photoTutorial: true);
        if (!IsShown(GamePaths.ScanScreen)) yield return OpenScanScreen();

        var capture = GamePaths.Capture;
        AssertIsObjectActive(capture);
        yield return new WaitForSeconds(3);
        ClickButton(capture);
        yield return ReadTutorial(photoTutorial: true);
        AssertIsObjectActive(GamePaths.Execute);
        ClickButton(GamePaths.Execute);

        if (IsShown(GamePaths.LoseWindow))
        {
            IntegrationTest.Fail(LoseText());
            yield return new WaitForSeconds(5);
            yield break;
        }
        yield return new WaitForSeconds(10);
        // a program that runs to a lost result shows the lose window during the wait
        if (IsShown(GamePaths.LoseWindow))
        {
            IntegrationTest.Fail(LoseText());
            yield return new WaitForSeconds(5);
            yield break;
        }
        AssertIsObjectActive(GamePaths.WinWindow);
        ClickButton(GamePaths.NextMap);
        yield return new WaitForSeconds(5);
        IntegrationTest.Pass();
        yield return new WaitForSeconds(5);
    }

    static string LoseText() => GameObject.Find(GamePaths.LoseMessage)?.GetComponent<Text>()?.text ?? "";
}
