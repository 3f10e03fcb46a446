using System.Globalization;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Panels;
using Xunit;

namespace Brakko.Tests.Game;

/// <summary>The whole game booted headless to its main menu; taps go through the event system as a finger's would.</summary>
sealed class WholeGame
{
    public HeadlessHost Host { get; }

    public WholeGame(string dataFolder, params string[] args)
    {
        Host = HeadlessHost.Create();
        Paths.OverrideDataPath(dataFolder);
        Prefs.Reset();
        Paths.OverrideContentPath(TestContent.Folder);
        GameBoot.Compose(args);
        Host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
        LoadingSceneManager.instance!.StartingDelay = 0;
        WaitFor(LoadingSceneManager.MAIN_MENU_SCENE_NAME);
    }

    public static bool IsLoaded(string name) => SceneManager.GetSceneByName(name).IsValid();

    public void WaitFor(string scene) =>
        Assert.True(Host.RunUntil(() => IsLoaded(scene) && !IsLoaded(LoadingSceneManager.LOADING_SCENE_NAME) && LoadingSceneManager.instance?.IsBusy == false, 20),
            scene + " did not open");

    public static GameObject Find(string path) =>
        GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"No active object at {path}");

    public void Tap(string path) => Tap(Find(path));

    public void Tap(GameObject control)
    {
        var r = ((RectTransform)control.transform).GetWorldRect();
        EventSystem.Click(control.GetComponentInParent<Canvas>(true)!.CanvasToScreen(r.center));
        Host.Step();
    }
}

/// <summary>Small components of the screens, seen where a player meets them.</summary>
public class PlacedComponentsTests : WholeGameTestBase
{
    [Fact]
    public void The_about_popup_and_the_debug_popup_show_the_build_stamped_when_the_game_was_built()
    {
        var game = new WholeGame(NewDataFolder("brakko-about"));
        var code = BuildInfo.CodeVersion;
        Assert.True(code.Build > 9000, $"the build part {code.Build} was not stamped");
        var date = BuildInfoLine.BuildDate(code.Build, code.Revision);
        var line = string.Format(CultureInfo.InvariantCulture, "Build: {0}.{1}.{2} {3:s}", AppVersion.String, code.Build, code.Revision, date);
        // the stamp is the build's own date: no later than now, and not older than the test run's build
        Assert.InRange(date, DateTime.UtcNow.AddDays(-30), DateTime.UtcNow.AddMinutes(1));

        game.Tap("CornerButtons/AboutButton");
        Assert.Equal(line, WholeGame.Find("AboutGame/Panel/BuildInfo").GetComponent<Text>()!.text);

        var debug = GameObject.FindByName(NewAccountPopup.DebugPopupName, true)!;
        debug.GetComponent<Brakko.Shell.InputHelpers.DebugPopupController>()!.ShowPopup();
        game.Host.Step();
        Assert.StartsWith("\n" + line.Replace("Build: " + AppVersion.String, "Build: " + Brakko.PlayerData.Versions.GameVersionManager.Installed) + "\n",
            debug.GetComponent<Brakko.Shell.InputHelpers.DebugPopupController>()!.text!.text);
        Assert.Equal(AppVersion.String, debug.transform.Find("Panel/VersionText")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_debug_canvas_lives_through_scene_changes_as_the_one_persistent_object()
    {
        var game = new WholeGame(NewDataFolder("brakko-persist"));
        var canvas = Obj.FindObjectOfType<PersistentObject>()!;
        Assert.Same(PersistentObject.instance, canvas);
        Assert.NotNull(canvas.GetComponent<FPS>());
        Assert.NotNull(GameObject.FindByName(NewAccountPopup.DebugPopupName, true)!.GetComponent<DebugObjectDisabler>());
        LoadingSceneManager.instance!.LoadWorldMap();
        game.WaitFor(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        Assert.Same(canvas, Obj.FindObjectOfType<PersistentObject>());

        // a second copy removes itself and leaves the first
        var copy = new GameObject("Copy").AddComponent<PersistentObject>();
        game.Host.Step();
        Assert.False(Obj.IsAlive(copy));
        Assert.Same(canvas, PersistentObject.instance);
    }

    [Fact]
    public void A_yes_no_question_is_spaced_out_except_in_arabic_which_draws_over_the_outline_copy()
    {
        var game = new WholeGame(NewDataFolder("brakko-yesno"));
        foreach (var (language, spacing, outlined) in new[] { ("Arabic", 0f, true), ("English", 8f, false), ("Japanese", 8f, false) })
        {
            LocalizationManager.CurrentLanguage = language;
            game.Tap("Canvas/MainPanel/ExitButton");
            foreach (var answer in new[] { "YesButton", "NoButton" })
            {
                var caption = WholeGame.Find("ExitGameConfirmPopup/MiddlePanel/" + answer + "/Caption/Text").GetComponent<Text>()!;
                Assert.Equal(spacing, caption.characterSpacing);
                Assert.Equal(LocalizationManager.GetTranslation(answer == "YesButton" ? "UI/Yes" : "UI/No", language == "Arabic"), caption.text);
                Assert.Equal(outlined, GameObject.Find("ExitGameConfirmPopup/MiddlePanel/" + answer + "/Caption/Background") != null);
            }
            game.Tap("ExitGameConfirmPopup/MiddlePanel/NoButton");
            Assert.Null(GameObject.Find("ExitGameConfirmPopup"));
        }
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData("Arabic", FontStyle.Bold)]
    [InlineData("English", FontStyle.Normal)]
    [InlineData("Japanese", FontStyle.Normal)]
    public void Titles_are_bold_in_right_to_left_languages(string language, FontStyle style)
    {
        var game = new WholeGame(NewDataFolder("brakko-bold"));
        game.Tap("Canvas/MainPanel/CornerButtons/SettingsButton");
        // a language chosen over the open settings restyles their title at once
        LocalizationManager.CurrentLanguage = language;
        game.Host.Step();
        Assert.Equal(style, WholeGame.Find("SettingsPanel/Panel/Title").GetComponent<Text>()!.fontStyle);
        game.Tap("SettingsPanel/BackButton");
        game.Tap("Canvas/MainPanel/CornerButtons/AboutButton");
        Assert.Equal(style, WholeGame.Find("AboutGame/Panel/Title").GetComponent<Text>()!.fontStyle);
    }
}
