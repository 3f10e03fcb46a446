/*
 * Runs the composed game without a window, from the starting scene through menu, intro and map to
 * a won level, and checks its scenes, managers and save files. Setup follows a fixed order: create
 * the host, which resets the statics, point the paths to a temporary data folder and the content,
 * reset the preferences, let GameBoot register scenes and services, then boot the starting scene.
 * After that the tests call the managers and the scene loader and run the host until the expected
 * scene is active.
 */
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Shell.WorldMap;
using Brakko.Engine.Localization;
using Brakko.Core.Config;
using Brakko.LevelPlay;
using Brakko.Quests;
using Xunit;

namespace Brakko.Tests.Game;

/// <summary>Whole-game tests on temporary data folders, removed afterwards.</summary>
public abstract class WholeGameTestBase : IDisposable
{
    /// <summary>
    /// Folders handed out by NewDataFolder, which Dispose deletes. A test may ask for several.
    /// </summary>
    readonly List<string> folders = new();

    /// <summary>A fresh data folder for this test, removed afterwards.</summary>
    protected string NewDataFolder(string prefix)
    {
        // The system adds a unique ending to the prefix, so two calls with the same prefix get
        // separate folders.
        var dir = Directory.CreateTempSubdirectory(prefix).FullName;
        folders.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        // The override is static, so it is lifted before the folders it may point to are gone.
        Paths.OverrideDataPath(null);
        // A folder that cannot be deleted because of an I/O error is left behind; it neither fails
        // the test nor keeps the remaining ones from being deleted.
        foreach (var dir in folders)
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

public class GameBootTests : WholeGameTestBase
{
    /// <summary>
    /// Brings the game up to the starting scene and returns without stepping a frame, so callers
    /// see the state right after boot. Compose has to run before host.Boot, which throws for a
    /// scene that is not registered.
    /// </summary>
    HeadlessHost Boot()
    {
        var host = HeadlessHost.Create();
        Paths.OverrideDataPath(NewDataFolder("brakko-boot"));
        Prefs.Reset();
        Paths.OverrideContentPath(TestContent.Folder);
        GameBoot.Compose([]);
        host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
        return host;
    }

    /// <summary>
    /// Asking for a scene that is not loaded gives an invalid Scene, not an exception, so this can
    /// be polled while loading.
    /// </summary>
    static bool IsLoaded(string name) => SceneManager.GetSceneByName(name).IsValid();

    [Fact]
    public void Starts_through_the_loading_screen_into_the_main_menu()
    {
        var host = Boot();
        Assert.Equal(0, SceneManager.GetSceneByName(LoadingSceneManager.STARTING_SCENE_NAME).buildIndex);
        // The managers must exist as soon as the starting scene is built, before the first step.
        Assert.NotNull(GameConfigManager.instance?.BlocksManager);
        Assert.NotNull(Translator.instance?.blocksManager);
        Assert.NotNull(ServiceContainer.instance?.GetQuestRepository());
        // The loading screen has to be still up after 4.9 s and gone within the next 2. The wait
        // asks for both conditions because menu and loading screen can be loaded side by side.
        host.RunFor(4.9f);
        Assert.True(IsLoaded(LoadingSceneManager.LOADING_SCENE_NAME));
        Assert.True(host.RunUntil(() => IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME) && !IsLoaded(LoadingSceneManager.LOADING_SCENE_NAME), 2));
        Assert.Equal(LoadingSceneManager.MAIN_MENU_SCENE_NAME, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_level_file_that_cannot_be_read_builds_an_empty_scene_with_an_error_and_the_others_keep_their_places()
    {
        // the content folder of the tests, but for one torn level file
        var content = NewDataFolder("brakko-content");
        // Links stand in for copies of the shipped content. The levels folder is left out here and
        // rebuilt file by file below, so that one file in it can be replaced.
        foreach (var entry in Directory.EnumerateFileSystemEntries(TestContent.Folder).Where(e => Path.GetFileName(e) != "levels"))
            File.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(entry)), entry);
        var shipped = Path.Combine(TestContent.Folder, "levels", "KAVRA");
        var levels = Directory.CreateDirectory(Path.Combine(content, "levels", "KAVRA")).FullName;
        foreach (var file in Directory.EnumerateFiles(shipped)) File.CreateSymbolicLink(Path.Combine(levels, Path.GetFileName(file)), file);
        // The link has to go first: writing through it would overwrite the shipped level file.
        File.Delete(Path.Combine(levels, "m01level02.json"));
        // JSON that breaks off in the middle of an array, so parsing fails.
        File.WriteAllText(Path.Combine(levels, "m01level02.json"), "{ \"map\": [");

        var host = HeadlessHost.Create();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Paths.OverrideDataPath(NewDataFolder("brakko-boot"));
            Prefs.Reset();
            Paths.OverrideContentPath(content);
            GameBoot.Compose([]);
            // The unreadable level keeps its place in the order. Were it skipped, m01level03 would
            // move from 5 to 4, and loading by index would reach the wrong scene.
            Assert.Equal((3, 4, 5), (SceneRegistry.IndexOf("m01level01"), SceneRegistry.IndexOf("m01level02"), SceneRegistry.IndexOf("m01level03")));

            SceneManager.LoadScene("m01level02");
            host.Step();
            Assert.True(IsLoaded("m01level02"));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Level m01level02 cannot be read", StringComparison.Ordinal));
            // The scene loads and counts as valid but has no objects; the failure shows in the log
            // alone.
            Assert.Empty(SceneManager.GetSceneByName("m01level02").GetRootGameObjects());

            SceneManager.LoadScene("m01level03");
            host.Step();
            // The next level still builds, so one bad file does not spoil the ones after it.
            Assert.NotEmpty(SceneManager.GetSceneByName("m01level03").GetRootGameObjects());
        }
        finally
        {
            // The log is static: a sink left in place would go on collecting entries from later
            // tests.
            Log.RemoveSink(log);
            Paths.OverrideContentPath(null);
        }
    }

    [Fact]
    public void Level_scenes_follow_the_menu_in_build_order()
    {
        Boot();
        // Three scenes are registered before the first level, which therefore gets index 3.
        Assert.Equal(3, SceneRegistry.IndexOf("m01level01"));
        Assert.True(SceneRegistry.Contains(LoadingSceneManager.LEVEL_UI_SCENE_NAME));
    }
}

public class WholeGameTests : WholeGameTestBase
{
    /// <summary>A new world on its own data folder, composed for <paramref name="args"/> and up to the main menu.</summary>
    (HeadlessHost host, LoadingSceneManager loader, string data) Compose(params string[] args)
    {
        var host = HeadlessHost.Create();
        var data = NewDataFolder("brakko-game");
        Paths.OverrideDataPath(data);
        Prefs.Reset();
        Paths.OverrideContentPath(TestContent.Folder);
        GameBoot.Compose(args);
        host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
        // The loader exists only once the starting scene has been booted, so it is fetched here
        // and not before.
        var loader = LoadingSceneManager.instance!;
        // The menu being active is not enough: the loader must also have finished, so that the
        // caller's next request meets an idle loader.
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.MAIN_MENU_SCENE_NAME && !loader.IsBusy, 10));
        return (host, loader, data);
    }

    /// <summary>Runs two steps forward on the loaded first level, which wins it with three stars.</summary>
    static void WinFirstLevel(HeadlessHost host)
    {
        var translator = Translator.instance!;
        // Turns the name of a card into its id. An unknown name throws with that name, which is
        // easier to trace than a program with a missing card.
        int Card(string kind) => translator.CardIdOf(kind) ?? throw new InvalidOperationException(kind);
        // One inner list per program line: begin, step with the digit 2, end.
        translator.Program = [[Card("BEGIN")], [Card("STEP"), Card("DIGIT_2")], [Card("END")]];
        // The program must be parsed before it runs. If that fails, the compiler's message becomes
        // the text of the failed assertion.
        Assert.True(translator.Parse(), translator.Compiler?.ErrorMessage);
        GameObject.FindWithTag(CommandList.Tag)!.GetComponent<CommandList>()!.setMarkersAndCount(translator.Program);
        Commander.Find()!.StartExecutingProgram();

        var panel = GameObject.FindWithTag(GameResultPanelController.Tag)!.GetComponent<GameResultPanelController>()!;
        // Waits for either outcome, so a lost level fails at once with the reason shown on the
        // panel instead of running into the time limit.
        Assert.True(host.RunUntil(() => panel.IsWinShown || panel.IsLoseShown, 30));
        Assert.True(panel.IsWinShown, panel.LoseText);
        Assert.Equal(3, panel.ShownStars);
    }

    [Fact]
    public void A_new_player_wins_the_first_level_and_the_stars_reach_their_save_file()
    {
        var (host, loader, data) = Compose();

        var accounts = Brakko.PlayerData.Managers.AccountsManager.instance!;
        Assert.True(accounts.CreateNewAccount("Ola", 0));
        accounts.ChooseAccount("Ola");
        // The first visit plays the intro; it ends on the world map.
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.INTRO_SCENE_NAME && !loader.IsBusy, 10));
        // Leaves the intro by asking for the map directly instead of playing it to the end.
        loader.LoadWorldMap();
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.WORLD_MAP_SCENE_NAME && !loader.IsBusy, 10));

        loader.LoadMap("m01level01");
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == "m01level01" && !loader.IsBusy, 10));
        // The level's interface is a scene of its own, loaded beside the level, while the level
        // stays the active one.
        Assert.True(SceneManager.GetSceneByName(LoadingSceneManager.LEVEL_UI_SCENE_NAME).IsValid());

        WinFirstLevel(host);

        var results = Brakko.PlayerData.Managers.ResultsManager.instance!;
        // The win must arrive in three places: the star count in memory, the save file named after
        // the account, and the next level, which it opens.
        Assert.Equal(3, results.GetStarCountForLevel("m01level01"));
        Assert.True(File.Exists(Path.Combine(data, "Ola.xml")));
        Assert.True(results.IsLevelActive("m01level02"));
    }

    [Fact]
    public void A_world_of_another_edition_after_a_reset_finds_nothing_of_the_last()
    {
        var (host, loader, _) = Compose("--edition", "KAVRA");
        // The language, the account, the won level and the edition all differ from what the second
        // world should show, so anything carried over would be noticed.
        LocalizationManager.CurrentLanguage = "Polish";
        var accounts = Brakko.PlayerData.Managers.AccountsManager.instance!;
        Assert.True(accounts.CreateNewAccount("Ola", 0));
        accounts.ChooseAccount("Ola");
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.INTRO_SCENE_NAME && !loader.IsBusy, 10));
        loader.LoadMap("m01level01");
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == "m01level01" && !loader.IsBusy, 10));
        WinFirstLevel(host);
        Assert.Equal(3, Brakko.PlayerData.Managers.ResultsManager.instance!.GetStarCountForLevel("m01level01"));
        Obj.FindObjectOfType<Brakko.Shell.LevelScreen.MainMenuButtons>()!.Exit();
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.WORLD_MAP_SCENE_NAME && !loader.IsBusy, 10));
        Assert.Equal((1, 1), (WorldButtons.worldNumber, WorldButtons.taskNumber));
        // Keeps the service instances of the first world by kind, to compare them by reference
        // with those of the second.
        var firstServices = WorldServices.Kinds.ToDictionary(k => k, k => Service(k));
        var firstTranslator = Translator.instance;
        // Makes sure the snapshot really holds services; with an empty one the comparison below
        // would pass without checking anything.
        Assert.Contains(typeof(ILevelResults), firstServices.Keys);
        Assert.Equal("pl", LocalizationManager.CurrentLanguageCode);

        // Creating a host has to empty the statics by itself. This is checked before the next
        // Compose, which would fill them again and hide leftovers.
        host = HeadlessHost.Create();
        Assert.Empty(WorldServices.Kinds);
        Assert.Null(Translator.instance);
        Assert.Null(GameConfigManager.instance);
        Assert.Null(Brakko.PlayerData.Managers.ResultsManager.instance);
        Assert.Null(LoadingSceneManager.instance);
        Assert.False(SceneRegistry.Contains(LoadingSceneManager.MAIN_MENU_SCENE_NAME));
        Assert.Equal((0, 0), (WorldButtons.worldNumber, WorldButtons.taskNumber));
        Assert.Empty(CoreScenes.StartingManagers);
        Assert.Empty(GameScenes.OtherScenes);

        (host, loader, _) = Compose("--edition", "MARLOCK");
        Assert.Equal(GameConfig.GameVersions.MARLOCK, GameConfigManager.instance!.GameConfig!.GameVersion);
        Assert.Equal(GameConfig.GameVersions.MARLOCK, LevelScenes.Edition);
        Assert.Equal("MARLOCK", LevelPlayServices.Edition());
        // English again, although the first world was set to Polish.
        Assert.Equal("en", LocalizationManager.CurrentLanguageCode);
        Assert.NotSame(firstTranslator, Translator.instance);
        // A service may exist in one edition and not in the other, so only kinds found in both
        // worlds are compared; none may be the same instance.
        foreach (var kind in WorldServices.Kinds)
            Assert.False(firstServices.TryGetValue(kind, out var old) && ReferenceEquals(old, Service(kind)), kind.Name);
        // One of each starting manager, none carried over.
        Assert.Single(Obj.FindObjectsOfType<Translator>(true));
        // Equal counts mean that no two starting managers share a name, as would happen if a
        // second composition were added to the first.
        Assert.Equal(CoreScenes.StartingManagers.Select(m => m.name).Distinct().Count(), CoreScenes.StartingManagers.Count);
        // Ola belongs to the first world's data folder. The second world has a folder of its own
        // and must start with no accounts and no stars.
        Assert.Empty(Brakko.PlayerData.Managers.AccountsManager.instance!.accounts.accounts);
        Assert.Equal(0, Brakko.PlayerData.Managers.ResultsManager.instance!.GetStarCountForLevel("m01level01"));
        loader.LoadWorldMap();
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.WORLD_MAP_SCENE_NAME && !loader.IsBusy, 10));
        Assert.NotNull(GameObject.FindByName(Brakko.Shell.WorldMap.Platform.PlatformMapScene.PanelName, true));
    }

    /// <summary>
    /// WorldServices.Get takes its kind as a type argument, while the tests hold it as a Type
    /// value, so the method is closed over it by reflection. The first null stands for the missing
    /// instance of a static method. If Get throws, the exception arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    static object Service(Type kind) =>
        typeof(WorldServices).GetMethod(nameof(WorldServices.Get))!.MakeGenericMethod(kind).Invoke(null, null)!;
}

/// <summary>
/// Covers the gap between the managers waking and starting. The account is created right after Boot
/// with no step between, so saving must not rely on anything set up in the managers' start.
/// </summary>
public class EarlyAccountTests : WholeGameTestBase
{
    [Fact]
    public void An_account_made_before_the_managers_started_is_saved_in_the_data_folder()
    {
        var host = HeadlessHost.Create();
        var data = NewDataFolder("brakko-early");
        Paths.OverrideDataPath(data);
        Prefs.Reset();
        Paths.OverrideContentPath(TestContent.Folder);
        GameBoot.Compose([]);
        host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);

        // Still the boot frame: the managers are awake but have not started.
        Assert.True(Brakko.PlayerData.Managers.AccountsManager.instance!.CreateNewAccount("Ola", 0));
        // Both files must be there as soon as the call returns, the account list and the player's
        // own file, and in the folder set by this test.
        Assert.True(File.Exists(Path.Combine(data, "accounts.xml")));
        Assert.True(File.Exists(Path.Combine(data, "Ola.xml")));
    }
}
