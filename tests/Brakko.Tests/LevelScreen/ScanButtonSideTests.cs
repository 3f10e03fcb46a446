/*
 * Plays the real game through clicks on the screen and compares which half of the screen the
 * controls lie in. EnterLevel picks the player and loads the level, then the two assert helpers
 * check the level screen and the scan screen. The test expects left at first, saves right in the
 * settings, and repeats the checks after a restart, so the choice has to come back from stored
 * data. AssertScanScreen opens the scan screen and cancels it, so it must start on the level
 * screen and ends there.
 */
using Brakko.Automation;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.Tests.Automation;
using Xunit;

namespace Brakko.Tests.LevelScreen;

/// <summary>The side of the scan buttons chosen in the level screen's settings, on the level screen and the scan screen,
/// at once and after the game is started again.</summary>
public class ScanButtonSideTests
{
    const string Level = "m01level02";

    /// <summary>
    /// The click is aimed at a point on the screen instead of being invoked on the button, so a
    /// control that is covered or off its place fails the test.
    /// </summary>
    static void Tap(GameRig rig, string path)
    {
        var control = GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException("nothing shown at " + path);
        var canvas = control.GetComponentInParent<Canvas>(true)!;
        EventSystem.Click(canvas.CanvasToScreen(((RectTransform)control.transform).GetWorldRect().center));
        rig.Host.Step();
    }

    static void EnterLevel(GameRig rig)
    {
        // as the player's button does: the name first, then the data
        AccountsManager.instance!.currentAccountName = "Ola";
        AccountsManager.instance!.ChooseAccount("Ola");
        // Choosing the account leads to the world map. LoadMap is called only once the loading
        // manager is idle, so two loads never overlap.
        Assert.True(rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.WORLD_MAP_SCENE_NAME && !LoadingSceneManager.instance!.IsBusy, 10));
        LoadingSceneManager.instance!.LoadMap(Level);
        Assert.True(rig.Host.RunUntil(() => SceneManager.GetSceneByName(Level).IsValid() && !LoadingSceneManager.instance!.IsBusy, 10));
        rig.Host.Step();
        // The tutorial page may not be open, hence the null checks. An open one is closed so that
        // it cannot take the taps that follow.
        if (GamePaths.OpenTutorialPage(false) is { } page) page.Find(GamePaths.TutorialClose)?.gameObject.GetComponent<Button>()?.onClick.Invoke();
        rig.Host.Step();
    }

    /// <summary>Which half of the screen the object's centre is in.</summary>
    static string Side(string path)
    {
        // the last part may be hidden (the function buttons before a function is kept)
        var cut = path.LastIndexOf('/');
        // "FunctionPanel/FunctionButtons" is cut into the parent, which must be active, and the
        // child, which Transform.Find reaches even when hidden.
        var go = GameObject.Find(path) ?? GameObject.Find(path[..cut])?.transform.Find(path[(cut + 1)..])?.gameObject
            ?? throw new Xunit.Sdk.XunitException("no object at " + path);
        var canvas = go.GetComponentInParent<Canvas>(true)!;
        var x = canvas.CanvasToScreen(((RectTransform)go.transform).GetWorldRect().center).X;
        // A centre exactly in the middle counts as right: with a width of 1280, x = 640 is not
        // below 640.
        return x < Screen.width / 2f ? "left" : "right";
    }

    static void AssertLevelScreen(string scan)
    {
        var other = scan == "left" ? "right" : "left";
        Assert.Equal(scan, Side(GamePaths.PhotoButton));
        Assert.Equal(scan, Side("Canvas/" + Brakko.Shell.LevelScreen.LevelPanels.PlayerButton));
        foreach (var path in new[] { "NavigationPanel/ButtonLeave", "TutorialButtons/ButtonTutorial", "TutorialButtons/ButtonCompendium", "FunctionPanel/FunctionButtons" })
            Assert.Equal(other, Side(path));
    }

    static void AssertScanScreen(GameRig rig, string scan)
    {
        Tap(rig, GamePaths.PhotoButton);
        Assert.NotNull(GameObject.Find(GamePaths.ScanScreen));
        Assert.Equal(scan, Side(GamePaths.Cancel));
        Assert.Equal(scan, Side(GamePaths.ScanScreen + "/ScanModePanel"));
        Assert.Equal(scan == "left" ? "right" : "left", Side(GamePaths.ScanScreen + "/ScannedProgram"));
        Tap(rig, GamePaths.Cancel);
    }

    [Fact]
    public void The_chosen_side_moves_the_scan_buttons_at_once_and_after_a_restart()
    {
        using var rig = GameRig.Boot("Ola");
        EnterLevel(rig);
        AssertLevelScreen("left");
        AssertScanScreen(rig, "left");

        // The settings panel is closed again before the checks, because they tap the photo button
        // on the level screen beneath it.
        Tap(rig, "Canvas/" + Brakko.Shell.LevelScreen.LevelUiScene.SettingsButtonName);
        Tap(rig, "SettingsPanel/Panel/Options/ButtonsSideButton");
        Tap(rig, "ButtonsPositionChoosePanel/Panel/RightButton");
        Tap(rig, "ButtonsPositionChoosePanel/Panel/SaveButton");
        Tap(rig, "SettingsPanel/" + Brakko.Shell.MainMenu.ScreenPanels.CloseButton);
        AssertLevelScreen("right");
        AssertScanScreen(rig, "right");

        rig.Restart();
        EnterLevel(rig);
        AssertLevelScreen("right");
        AssertScanScreen(rig, "right");
    }
}
