/*
 * Builds a bootable game without a screen for the level tests and gives them handles to look
 * inside it. Create sets process-wide state (edition, data path, prefs, language, composition
 * hooks), registers the scenes and boots the start scene; a test then calls Load, Start and
 * RunToResult in that order and reads Panel, Hero or the recording lists. As that state is static,
 * one world has to be disposed before the next is created.
 */
using Xunit;
using Brakko.Composition;
using Brakko.Automation;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Catalogue;
using Brakko.LevelPlay;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.Tests.LevelPlay;

/// <summary>A fresh headless world with the translator in a start scene and every level file registered.</summary>
sealed class LevelWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryLogSink LogSink { get; } = new();
    public List<LevelSound> Sounds { get; } = new();
    public List<LevelOutcome> Stored { get; } = new();

    /// <summary>
    /// Only a unique path is made up here, no folder; the GUID keeps the files of two worlds apart.
    /// </summary>
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "brakko-levelplay-" + Guid.NewGuid().ToString("N"));

    LevelWorld(HeadlessHost host) => Host = host;

    public static LevelWorld Create(params (string Scene, LevelData Data)[] fixtures) => Create(GameVersions.KAVRA, fixtures);

    static readonly Dictionary<GameVersions, BlocksManager> Catalogues = new();

    /// <summary>A world of one edition: its level files and its own card set.</summary>
    public static LevelWorld Create(GameVersions edition, params (string Scene, LevelData Data)[] fixtures)
    {
        // KAVRA shares TestCards.Manager, the same catalogue from which TestCards.Rows takes its
        // card ids; other editions are loaded once and kept for later worlds.
        if (!Catalogues.TryGetValue(edition, out var cards))
            Catalogues[edition] = cards = edition == GameVersions.KAVRA ? TestCards.Manager : CatalogueLoader.LoadForEdition(edition.ToString());
        var host = HeadlessHost.Create();
        LevelScenes.Edition = edition;
        TestAllLevels.isTesting = false;
        var world = new LevelWorld(host);
        Paths.OverrideDataPath(world.DataDir);
        Prefs.Reset();
        LocalizationManager.Reset();
        LocalizationManager.CurrentLanguage = "English";
        Log.AddSink(world.LogSink);
        HeadlessComposition.Current.PlaySound = world.Sounds.Add;
        HeadlessComposition.Current.SaveLevelResult = world.Stored.Add;
        HeadlessComposition.Current.Edition = () => edition.ToString();
        SceneRegistry.Register("StartingScene",
            _ => new GameObject("Translator").AddComponent<Translator>().blocksManager = cards);
        SceneRegistry.Register(Translator.LoadingScreenName, _ => new GameObject("Loading"));
        LevelScenes.RegisterAll(withUi: true);
        // Keep this after RegisterAll: a fixture's scene name can have the form of an edition's
        // level, such as m01level03.
        foreach (var (scene, data) in fixtures)
            SceneRegistry.Register(scene, _ => LevelSceneBuilder.Build(data, withUi: true));
        host.Boot("StartingScene");
        // The translator holds the program and the added functions, so it has to survive the scene
        // change in Load.
        Obj.DontDestroyOnLoad(Translator.instance!.gameObject);
        host.Step();
        return world;
    }

    public Translator Translator => Translator.instance!;
    public Commander Commander => Commander.Find()!;
    /// <summary>
    /// Looked up by tag on each read, so after a scene change it gives the new scene's panel and
    /// not a stale one.
    /// </summary>
    public GameResultPanelController Panel =>
        GameObject.FindWithTag(GameResultPanelController.Tag)!.GetComponent<GameResultPanelController>()!;
    public Kuvik Hero => GameObject.FindWithTag(Kuvik.Tag)!.GetComponent<Kuvik>()!;
    public GameObject Named(string name) => GameObject.FindByName(name, includeInactive: true)!;

    /// <summary>Loads a level and starts it as the level screen does, without running a program yet.</summary>
    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.Step();
        LevelPlaySetup.Init();
    }

    /// <summary>Compiles rows of cards, records them on the card list and starts the executor.</summary>
    public bool Start(params string[] rows)
    {
        Translator.Program = TestCards.Rows(rows);
        // A program that does not compile ends here with false, before anything is recorded or
        // executed.
        if (!Translator.Parse()) return false;
        GameObject.FindWithTag(CommandList.Tag)!.GetComponent<CommandList>()!.setMarkersAndCount(Translator.Program);
        Commander.StartExecutingProgram();
        return true;
    }

    public void RunFor(float seconds) => Assert.True(Host.RunFor(seconds));

    /// <summary>Runs until a result window shows (or the time runs out).</summary>
    public void RunToResult(float seconds = 120) =>
        Host.RunUntil(() => Panel.IsLoseShown || Panel.IsWinShown, seconds * 2 + 5);

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        TestAllLevels.isTesting = false;
        Time.timeScale = 1f;
        LocalizationManager.Reset();
        Paths.OverrideDataPath(null);
        // A world that wrote nothing has no folder; the DirectoryNotFoundException this raises is
        // an IOException and is swallowed below.
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
