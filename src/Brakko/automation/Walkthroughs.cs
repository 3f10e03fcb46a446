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
    public const string PlayButton = "Canvas/ButtonPlay";
    public const string AccountPanel = "Canvas/ChooseAccountPanel";
    public const string AccountList = "Canvas/ChooseAccountPanel/Panel/Accounts/Container";
    public const string AccountChooseButton = "ChooseButton";
    public const string FirstModule = "Canvas/Map/Modules/Module01";
    public const string FirstModuleWindow = "Canvas/Worlds/World01/Window";
    public const string FirstLevel = "Canvas/Worlds/World01/Window/Levels/Level01";

    public const string PhotoTutorial = "Canvas/Tutorial/MakePhotoTutorial";
    public const string PhotoTutorialClose = "Canvas/Tutorial/MakePhotoTutorial/Scene1/NarrowBottomLayout/TutorialCloseButton";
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

    /// <summary>The capture button the scan screen shows: the photo button in photo mode, stop in video mode.</summary>
    public static string Capture => GameObject.Find(StopVideo) != null ? StopVideo : TakePhoto;

    /// <summary>The photo tutorial's pages: the page to check, the button that turns it.</summary>
    public static readonly (string Check, string Press)[] PhotoTutorialPages =
    [
        ("Tutorial/MakePhotoTutorial/Scene1", PhotoTutorial + "/Scene1/NarrowBottomLayout/TutorialBottomButtons/OkButton"),
        ("Tutorial/MakePhotoTutorial/Scene2", PhotoTutorial + "/Scene2/WideLayout/TutorialBottomButtons/OkButton"),
        ("Tutorial/MakePhotoTutorial/Scene3", PhotoTutorial + "/Scene3/WideLayout/TutorialBottomButtons/OkButton"),
        ("Tutorial/MakePhotoTutorial/Scene4", PhotoTutorial + "/Scene4/WideLayout/TutorialBottomButtons/OkButton"),
        ("Tutorial/MakePhotoTutorial/Scene5", PhotoTutorial + "/Scene5/WideLayout/TutorialBottomButtons/OkButton"),
        ("Tutorial/MakePhotoTutorial/Scene6", PhotoTutorial + "/Scene6/ButtonPhoto"),
    ];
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
        yield return WaitForScene(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        yield return new WaitForSeconds(1);

        ClickButton(GamePaths.FirstModule);
        if (checkBeforePress) yield return null;
        AssertIsObjectActive(GamePaths.FirstModuleWindow);
        ClickButton(GamePaths.FirstLevel);
        while (IsActiveScene(LoadingSceneManager.WORLD_MAP_SCENE_NAME) || IsActiveScene(LoadingSceneManager.LOADING_SCENE_NAME))
            yield return null;
        yield return new WaitForSeconds(1);
    }

    protected static bool IsShown(string path) => GameObject.Find(path) != null;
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
        if (IsShown(GamePaths.PhotoTutorial))
        {
            AssertIsObjectActive(GamePaths.PhotoTutorialPages[0].Check);
            ClickButton(GamePaths.PhotoTutorialClose);
        }
        for (var i = 0; i < REPEAT_TIMES; i++)
        {
            ClickButton(GamePaths.PhotoButton);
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
        var tutorial = IsShown(GamePaths.PhotoTutorial);
        if (tutorial)
        {
            foreach (var (check, press) in GamePaths.PhotoTutorialPages)
            {
                AssertIsObjectActive(check);
                ClickButton(press);
            }
            AssertIsObjectActive("Tutorial/MakePhotoTutorial/Scene7");
        }
        else ClickButton(GamePaths.PhotoButton);

        var capture = GamePaths.Capture;
        AssertIsObjectActive(capture);
        yield return new WaitForSeconds(3);
        ClickButton(capture);
        if (tutorial && IsShown(GamePaths.PhotoTutorial)) AssertIsObjectActive("Tutorial/MakePhotoTutorial/Scene8");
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
