/*
 * Sets up a headless game for the level screen tests and puts the shared static state back
 * afterwards. Create resets the services, chooses edition and language, installs the composition
 * and registers the scenes, and only then boots the start scene; with boot: false the test boots a
 * scene itself if it needs one. OpenLevel, Tap and Run drive the game, while Steps, Remembered,
 * Audio and LogSink record what it did. Because that state is static, two worlds must not be alive
 * at once, and each has to be disposed.
 */
using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Widgets;
using Xunit;

namespace Brakko.Tests.LevelScreen;

/// <summary>The game's start scene with its managers, the loading screen, the level files and the level screen.</summary>
sealed class ScreenWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public RecordingAudioBackend Audio { get; } = new();
    public MemoryLogSink LogSink { get; } = new();
    public List<string> Steps { get; } = new();
    public List<(int Module, int Level)> Remembered { get; } = new();
    /// <summary>
    /// The GUID gives each world its own folder, so saved accounts cannot leak from one test into
    /// another.
    /// </summary>
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "brakko-levelui-" + Guid.NewGuid().ToString("N"));

    ScreenWorld(HeadlessHost host) => Host = host;

    public static ScreenWorld Create(GameConfig.GameVersions edition = GameConfig.GameVersions.KAVRA, bool boot = true)
    {
        var host = HeadlessHost.Create();
        var w = new ScreenWorld(host);
        ResetServices();
        Paths.OverrideDataPath(w.DataDir);
        Prefs.Reset();
        // The edition is written after Prefs.Reset, which would wipe it, and before the boot.
        Prefs.SetString(GameConfigManager.EditionSetting, edition.ToString());
        LocalizationManager.Reset();
        LocalizationManager.CurrentLanguage = "English";
        Brakko.Engine.Audio.Backend = w.Audio;
        Log.AddSink(w.LogSink);
        GameConfigManager.LaunchArguments = [];
        CoreScenes.StartingManagers.Clear();
        HeadlessComposition.Install().RememberModuleAndLevel = (m, l) => w.Remembered.Add((m, l));
        LevelScreenWiring.Install();
        CoreScenes.StartingManagers.Add(("Translator", go => go.AddComponent<Translator>(t => t.IsPersistent = true)));
        UILoader.StepStarted += w.Steps.Add;
        SceneRegistry.Register(LoadingSceneManager.STARTING_SCENE_NAME, CoreScenes.BuildStartingScene);
        SceneRegistry.Register(LoadingSceneManager.LOADING_SCENE_NAME, CoreScenes.BuildLoadingScreen);
        SceneRegistry.Register(LoadingSceneManager.MAIN_MENU_SCENE_NAME, _ => { });
        LevelScenes.RegisterAll(withUi: false);
        SceneRegistry.Register(LoadingSceneManager.LEVEL_UI_SCENE_NAME, LevelUiScene.Build);
        // These scenes hold one bare root object, enough for a test to see that the game went
        // there.
        foreach (var name in new[] { LoadingSceneManager.WORLD_MAP_SCENE_NAME, LoadingSceneManager.OUTRO_SCENE_NAME, LoadingSceneManager.INTRO_SCENE_NAME })
            SceneRegistry.Register(name, _ => new GameObject(name + "Root"));
        if (boot)
        {
            host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
            Assert.True(host.RunUntil(() => Loaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME) && !Loaded(LoadingSceneManager.LOADING_SCENE_NAME), 12));
        }
        return w;
    }

    /// <summary>
    /// Runs both in Create and in Dispose, so a test that ends at speed 3 or with isTesting set
    /// does not affect the next one.
    /// </summary>
    static void ResetServices()
    {
        TextureQuality.Reset();
        TestAllLevels.isTesting = false;
        Time.timeScale = 1f;
    }

    public static bool Loaded(string scene) => SceneManager.GetSceneByName(scene).IsValid();

    /// <summary>Opens a level as its level button does, through the loading manager, and waits for the start-up.</summary>
    public void OpenLevel(string scene)
    {
        // Cleared before the load, so Steps.Count > 0 below proves that this level's start-up ran,
        // not an earlier one.
        Steps.Clear();
        LoadingSceneManager.instance!.LoadMap(scene);
        Assert.True(Host.RunUntil(() => Loaded(scene) && !Loaded(LoadingSceneManager.LOADING_SCENE_NAME) && Steps.Count > 0, 20));
        Host.Step();
    }

    /// <summary>Taps the centre of the control at the path as a finger would; what covers it gets the tap.</summary>
    public void Tap(string path)
    {
        var control = GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException("No active object at " + path);
        var r = ((RectTransform)control.transform).GetWorldRect();
        EventSystem.Click(control.GetComponentInParent<Canvas>(true)!.CanvasToScreen(r.center));
        Host.Step();
    }

    /// <summary>
    /// Looked up again on every access, so it is the panel of the level now loaded; with no level
    /// screen open it throws.
    /// </summary>
    public GameResultPanelController Panel =>
        GameObject.FindWithTag(GameResultPanelController.Tag)!.GetComponent<GameResultPanelController>()!;

    public Commander Commander => Commander.Find()!;

    /// <summary>Compiles rows written by block kind ("STEP 4") and starts the run.</summary>
    public void Run(params string[] rows)
    {
        var t = Translator.instance!;
        // Run("STEP 4") becomes "BEGIN/STEP 4/END" and is split into the rows BEGIN, STEP with 4,
        // and END. Callers leave out BEGIN and END.
        t.Program = CardRows.Resolve(("BEGIN/" + string.Join("/", rows) + "/END").Split('/')
            .Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)), t.CardIdOf);
        Assert.True(t.Parse(), t.getMessageError());
        GameObject.FindWithTag(CommandList.Tag)!.GetComponent<CommandList>()!.setMarkersAndCount(t.Program);
        Commander.StartExecutingProgram();
    }

    /// <summary>
    /// Stops at a win or a loss alike, so the caller still has to assert which one it was.
    /// </summary>
    public void RunToResult(float seconds = 60) =>
        Assert.True(Host.RunUntil(() => Panel.IsLoseShown || Panel.IsWinShown, seconds));

    public void Dispose()
    {
        // Delegates with the same target and method are equal, so this removes the handler that
        // Create added.
        UILoader.StepStarted -= Steps.Add;
        Log.RemoveSink(LogSink);
        CoreScenes.StartingManagers.Clear();
        ResetServices();
        LocalizationManager.Reset();
        Prefs.Reset();
        Paths.OverrideDataPath(null);
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is ignored here.
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
