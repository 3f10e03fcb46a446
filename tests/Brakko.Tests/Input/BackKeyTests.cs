/*
 * Checks which button the back key presses, first on made-up scenes and then on the real menus.
 * PressBackIn builds a scene from button paths, presses Escape once and returns the paths that
 * were clicked; the Screens table feeds it. Installed starts the real menus with the input wiring
 * added, and its Back method is one key press followed by one frame. The tests on the real menus
 * press back repeatedly and check after each press what closed and what stayed open.
 */
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Panels;
using Brakko.PlayerData.Versions;
using Brakko.Shell.InputHelpers;
using Brakko.Shell.MainMenu;
using Brakko.Tests.AccountsMenu;
using Xunit;

namespace Brakko.Tests.InputHelpers;

/// <summary>The back key presses the topmost close or back button of the screen.</summary>
public class BackKeyTests
{
    /// <summary>Builds a scene of the given name holding a button at each path, some of them hidden, and presses the back key once.</summary>
    static List<string> PressBackIn(string scene, string[] shown, string[] hidden, int frames = 1)
    {
        // Holds the paths in the order they were clicked, so a wrong button and a double press
        // both show up.
        var pressed = new List<string>();
        var host = HeadlessHost.Create();
        // The scene is registered before the boot because Boot asks for it by name.
        SceneRegistry.Register(scene, _ =>
        {
            new GameObject("Keys").AddComponent<KeysController>();
            foreach (var path in shown.Concat(hidden))
            {
                Transform? parent = null;
                var parts = path.Split('/');
                foreach (var part in parts)
                {
                    // The first part of a path is searched in the whole scene, hidden objects
                    // included, and later parts only under their parent. Paths with a common start
                    // therefore share objects: "QuestMenu/BackButton" and "QuestMenu/Other" would
                    // hang under one QuestMenu.
                    var existing = parent == null ? GameObject.FindByName(part, true)?.transform : parent.Find(part);
                    if (existing == null)
                    {
                        var go = new GameObject(part, isUi: true);
                        go.transform.SetParent(parent);
                        existing = go.transform;
                    }
                    parent = existing;
                }
                var button = parent!.gameObject.AddComponent<Button>();
                // Each pass of the loop has its own path variable, so every listener reports its
                // own button.
                button.onClick.AddListener(() => pressed.Add(path));
                // Only the button itself is hidden; its parents stay active and can still hold
                // shown buttons.
                if (hidden.Contains(path)) parent.gameObject.SetActive(false);
            }
        });
        host.Boot(scene);
        // One frame runs before the key press, so the controller is already at work when the key
        // arrives.
        host.Step();
        Brakko.Engine.Input.PressKey(Key.Escape);
        host.StepFrames(frames);
        return pressed;
    }

    /// <summary>
    /// Where two buttons are shown and one is pressed, the expected one is created last, so a
    /// controller that took the first one created would fail. A null result means that no button is
    /// pressed: the scene has no matching entry, or its button is hidden. "worldMap" next to
    /// "WorldMap" shows that the case of the scene name matters.
    /// </summary>
    public static TheoryData<string, string[], string[], string?> Screens => new()
    {
        // scene, buttons shown, buttons hidden, the one pressed
        { "m01level02", ["TutorialCloseButton", "TutorialBottomButtons/PrevButton"], [], "TutorialBottomButtons/PrevButton" },
        { "m01level02", ["TutorialCloseButton"], ["TutorialBottomButtons/PrevButton"], "TutorialCloseButton" },
        { "m03level10", ["LeaveLevelPanel/CloseButton", "SettingsPanel/CloseButton"], [], "SettingsPanel/CloseButton" },
        { "WorldMap", ["SettingsPanel/CloseButton", "TutorialCloseButton"], [], "TutorialCloseButton" },
        { "MainMenu", ["SettingsPanel/BackButton", "ExitGameConfirmPopup/MiddlePanel/NoButton"], [], "ExitGameConfirmPopup/MiddlePanel/NoButton" },
        { "Intro", ["Controls/SkipButton"], [], "Controls/SkipButton" },
        { "QuestScene", ["TutorialCloseButton", "SettingsPanel/CloseButton"], [], null },
        { "Outro", ["Controls/SkipButton"], [], null },
        { "worldMap", ["TutorialCloseButton"], [], null },
        { "MainMenu", [], ["SettingsPanel/BackButton"], null },
        // the photo tutorial steps back before it closes; a result window goes back to the map
        { "m01level01", ["Scene3/NarrowBottomLayout/Scene3Close", "Scene3/NarrowBottomLayout/Scene3Back"], [], "Scene3/NarrowBottomLayout/Scene3Back" },
        { "m01level01", ["SettingsPanel/CloseButton", "Scene1/NarrowBottomLayout/Scene1Close"], [], "Scene1/NarrowBottomLayout/Scene1Close" },
        { "m02level03", ["GameResultPanel/LoseWindow/Buttons/WorldMap"], [], "GameResultPanel/LoseWindow/Buttons/WorldMap" },
        // a quest window over the quest menu closes first
        { "MainMenu", ["QuestMenu/BackButton", "QuestLoadWindow/Panel/Close"], [], "QuestLoadWindow/Panel/Close" },
    };

    [Theory, MemberData(nameof(Screens))]
    public void Back_key_presses_the_first_shown_button_of_the_screens_list(string scene, string[] shown, string[] hidden, string? expected)
    {
        // Three frames follow the single key press, so a press that was handled again in a later
        // frame would add a second entry.
        var pressed = PressBackIn(scene, shown, hidden, frames: 3);
        Assert.Equal(expected == null ? [] : new[] { expected }, pressed);
    }

    /// <summary>The real menus with the back key and the debug popup installed.</summary>
    sealed class Installed : IDisposable
    {
        public readonly MenuWorld W;

        public Installed()
        {
            // The wiring is passed in as a composition step, so it is in place before the menus
            // open and not added to running ones.
            W = new MenuWorld(introScene: false, compose: InputWiring.Install);
        }

        public void Back()
        {
            Brakko.Engine.Input.PressKey(Key.Escape);
            W.Host.Step();
        }

        public void Dispose()
        {
            W.Dispose();
        }
    }

    [Fact]
    public void On_the_main_menu_the_back_key_closes_the_popups_from_the_top_then_asks_before_quitting()
    {
        using var app = new Installed();
        // Fails on a missing manager as well as on a second one of the same name.
        Assert.Single(CoreScenes.StartingManagers, m => m.name == InputWiring.ManagerName);
        // This leaves two layers open, the new player popup above the account panel, for the next
        // two presses to take away one at a time.
        app.W.OpenNewPlayer();
        var popup = GameObject.FindByName(MainMenuScene.NewPlayerPopupName, true)!;
        var panel = GameObject.FindByName(MainMenuScene.AccountPanelName, true)!;
        Assert.True(popup.activeSelf && panel.activeSelf);

        // One press closes one layer: the panel underneath has to survive it.
        app.Back();
        Assert.False(popup.activeSelf);
        Assert.True(panel.activeSelf);
        Assert.False(Application.QuitRequested);

        app.Back();
        Assert.False(panel.activeSelf);
        Assert.False(Application.QuitRequested);

        // the exit button asks first; the back key answers no, and the next press asks again
        var confirm = GameObject.FindByName(ScreenPanels.ExitConfirm, true)!;
        app.Back();
        Assert.True(confirm.activeSelf);
        app.Back();
        Assert.False(confirm.activeSelf);
        Assert.False(Application.QuitRequested);
        app.Back();
        // Quitting takes an explicit yes; the back key alone moves between asking and answering
        // no.
        app.W.Tap(ScreenPanels.ExitConfirm + "/MiddlePanel/YesButton");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void On_the_world_map_the_back_key_closes_the_module_window_and_stays_on_the_map()
    {
        using var app = new Installed();
        app.W.CreatePlayer("Ala");
        app.W.Choose("Ala");
        app.W.Tap("Map/Modules/Module01");
        var window = MenuWorld.Find("Worlds/World01/Window");
        app.Back();
        Assert.False(window.activeSelf);
        // Nothing is left to close, so this press must do nothing. Ten frames give an unwanted
        // scene change time to show before the scenes are checked.
        app.Back();
        app.W.Host.StepFrames(10);
        Assert.True(MenuWorld.IsLoaded(LoadingSceneManager.WORLD_MAP_SCENE_NAME));
        Assert.False(MenuWorld.IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME));
    }

    [Fact]
    public void Debug_command_shows_the_version_and_the_back_key_closes_it()
    {
        using var app = new Installed();
        var debug = GameObject.FindByName(NewAccountPopup.DebugPopupName, true)!;
        Assert.False(debug.activeSelf);
        // A version chosen by hand makes the expected text known. It is set before the popup
        // opens, because the text is read right after that.
        Obj.FindObjectOfType<GameVersionManager>()!.GameVersion = new(4, 2, 7);

        // The command goes in where a player's name would and is confirmed with the same yes
        // button.
        var typed = app.W.Type(NewAccountPopup.DebugCommand);
        app.W.Tap(typed.yesButton!.gameObject);
        Assert.True(debug.activeSelf);
        var text = debug.GetComponent<DebugPopupController>()!.text!.text;
        var lines = text.Split('\n');
        // The text starts with a line break, so the first piece of the split is empty and the
        // build line has index 1.
        Assert.Equal("", lines[0]);
        // The expected start ends with a dot because the build and revision numbers after it
        // change from build to build.
        Assert.StartsWith("Build: 4.2.7.", lines[1]);
        Assert.Equal("Game version: 4.2.7", lines[2]);
        Assert.Contains("Game config: KAVRA (", text);
        // The leading line break ties the match to the start of a line.
        Assert.Contains("\nAccounts: 0", text);
        Assert.Contains("\nLanguage: English", text);
        // The command must not also be saved as a new player's name.
        Assert.Empty(MenuWorld.Accounts.accounts.accounts);

        // The back key closes it before the menu panel under it.
        var panel = GameObject.FindByName(MainMenuScene.AccountPanelName, true)!;
        Assert.True(panel.activeSelf);
        app.Back();
        Assert.False(debug.activeSelf);
        Assert.True(panel.activeSelf);
    }
}
