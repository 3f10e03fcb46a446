using System.Numerics;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;
using Brakko.PlayerData.Panels;
using Brakko.Shell.MainMenu;
using Brakko.Shell.WorldMap;
using Brakko.Tests.PlayerData;
using Xunit;
using ResultsManager = Brakko.PlayerData.Managers.ResultsManager;

namespace Brakko.Tests.AccountsMenu;

/// <summary>The game from the start scene to the main menu, with the real menus, a temporary data folder and
/// placeholder intro, outro and level scenes. Taps go through the event system at the centre of a control.</summary>
public sealed class MenuWorld : IDisposable
{
    public readonly DataFolder Dir = new();
    public HeadlessHost Host { get; private set; } = null!;
    public readonly GameConfig Config;
    readonly bool introScene;
    readonly Action? compose;
    readonly string language;
    public readonly List<string> Built = new();

    public static GameConfig Kavra() => GameConfigLoader.Load(GameConfig.GameVersions.KAVRA);

    /// <summary>The menus of the game; <paramref name="compose"/> adds more of the composition to each new world.</summary>
    public MenuWorld(GameConfig? config = null, bool introScene = true, string language = "English", Action? compose = null)
    {
        this.compose = compose;
        Paths.OverrideContentPath(TestContent.Folder);
        Config = config ?? Kavra();
        this.language = language;
        this.introScene = introScene;
        Start();
    }

    /// <summary>Starts the game again over the same data folder.</summary>
    public void Restart() => Start();

    void Start()
    {
        Host = HeadlessHost.Create();
        HeadlessComposition.Install().IntroAvailable = introScene;
        MenuScenes.RegisterPlayerDataManagers();
        compose?.Invoke();
        EventSystem.ResetState();
        Screen.SetSize(1280, 800);
        LocalizationManager.Reset();
        LocalizationManager.CurrentLanguage = language;

        var cfg = Config;
        SceneRegistry.Register(LoadingSceneManager.STARTING_SCENE_NAME, _ =>
        {
            new GameObject(nameof(GameConfigManager)).AddComponent<GameConfigManager>(m => { m.IsPersistent = true; m.GameConfig = cfg; });
            foreach (var (name, add) in CoreScenes.StartingManagers) add(new GameObject(name));
            new GameObject(nameof(LoadingSceneManager)).AddComponent<LoadingSceneManager>(m => { m.IsPersistent = true; m.StartingDelay = 0; });
            Obj.DontDestroyOnLoad(UiFactory.EventSystemObject());
        });
        SceneRegistry.Register(LoadingSceneManager.LOADING_SCENE_NAME, CoreScenes.BuildLoadingScreen);
        SceneRegistry.Register(LoadingSceneManager.MAIN_MENU_SCENE_NAME, MainMenuScene.Build);
        var names = new List<string> { LoadingSceneManager.INTRO_SCENE_NAME, LoadingSceneManager.OUTRO_SCENE_NAME, LoadingSceneManager.LEVEL_UI_SCENE_NAME };
        for (int m = 1; m <= Config.ModuleCount; m++)
            for (int l = 1; l <= Config.ModulesConfiguration[m - 1].LevelCount; l++) names.Add(Utils.GetSceneName(m, l));
        foreach (var name in names) SceneRegistry.Register(name, _ => { Built.Add(name); new GameObject(name + "Root"); });
        SceneRegistry.Register(LoadingSceneManager.WORLD_MAP_SCENE_NAME, WorldMapScene.Build);

        Host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
        WaitFor(LoadingSceneManager.MAIN_MENU_SCENE_NAME);
    }

    public bool Logged(string fragment) => Dir.LogSink.Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public static bool IsLoaded(string name) => SceneManager.GetSceneByName(name).IsValid();

    /// <summary>Runs until the scene is shown and the loading screen is gone.</summary>
    public void WaitFor(string scene) =>
        Assert.True(Host.RunUntil(() => IsLoaded(scene) && !IsLoaded(LoadingSceneManager.LOADING_SCENE_NAME) && LoadingSceneManager.instance?.IsBusy == false, 5),
            scene + " did not open");

    public static AccountsManager Accounts => AccountsManager.instance!;
    public static ResultsManager Results => ResultsManager.instance!;

    public static GameObject Find(string path) =>
        GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"No active object at {path}");

    /// <summary>Taps the centre of a control as a finger would; what covers it gets the tap.</summary>
    public void Tap(GameObject control, bool step = true)
    {
        var rt = (RectTransform)control.transform;
        var r = rt.GetWorldRect();
        var canvas = control.GetComponentInParent<Canvas>(true)!;
        EventSystem.Click(canvas.CanvasToScreen(r.center));
        if (step) Host.Step();
    }

    public void Tap(string path) => Tap(Find(path));

    // ---- the main menu ----

    public NewAccountPopup OpenNewPlayer()
    {
        if (GameObject.Find(MainMenuScene.AccountPanelName) == null) Tap("ButtonPlay");
        Tap(MainMenuScene.AccountPanelName + "/Panel/ButtonNewPlayer");
        return Find(MainMenuScene.NewPlayerPopupName).GetComponent<NewAccountPopup>()!;
    }

    /// <summary>Types the name into the new-player popup (opening it when needed).</summary>
    public NewAccountPopup Type(string text)
    {
        var popup = GameObject.Find(MainMenuScene.NewPlayerPopupName)?.GetComponent<NewAccountPopup>() ?? OpenNewPlayer();
        popup.input!.text = text;
        Host.Step();
        return popup;
    }

    /// <summary>Creates a player through the popup, starting at a module (1-based).</summary>
    public void CreatePlayer(string name, int startModule = 1)
    {
        var popup = Type(name);
        Tap(popup.yesButton!.gameObject);
        if (popup.Step2!.activeSelf)
        {
            Tap(popup.ModuleButtons[startModule - 1]);
            Tap(popup.CreateAccountButton!.gameObject);
        }
        Assert.False(popup.gameObject.activeSelf);
    }

    public GameObject AccountButton(string name)
    {
        if (GameObject.Find(MainMenuScene.AccountPanelName) == null) Tap("ButtonPlay");
        return Find("AccountButton_" + name);
    }

    /// <summary>Taps the player's button and waits for the scene it opens.</summary>
    public void Choose(string name, string expected = LoadingSceneManager.WORLD_MAP_SCENE_NAME)
    {
        Tap(AccountButton(name).transform.Find("ChooseButton")!.gameObject);
        WaitFor(expected);
    }

    public void Dispose()
    {
        WorldButtons.worldNumber = WorldButtons.taskNumber = 0;
        LocalizationManager.Reset();
        Paths.OverrideContentPath(null);
        Dir.Dispose();
    }
}
