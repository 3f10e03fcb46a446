using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Quests;
using Xunit;

namespace Brakko.Tests.Game;

/// <summary>The whole game's composition is static: each test leaves none of it behind for other rigs.</summary>
public abstract class WholeGameTestBase : IDisposable
{
    readonly List<string> folders = new();

    /// <summary>A fresh data folder for this test, removed afterwards.</summary>
    protected string NewDataFolder(string prefix)
    {
        var dir = Directory.CreateTempSubdirectory(prefix).FullName;
        folders.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        CoreScenes.StartingManagers.Clear();
        GameScenes.OtherScenes.Clear();
        Paths.OverrideDataPath(null);
        foreach (var dir in folders)
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

public class GameBootTests : WholeGameTestBase
{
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

    static bool IsLoaded(string name) => SceneManager.GetSceneByName(name).IsValid();

    [Fact]
    public void StartsThroughTheLoadingScreenIntoTheMainMenu()
    {
        var host = Boot();
        Assert.Equal(0, SceneManager.GetSceneByName(LoadingSceneManager.STARTING_SCENE_NAME).buildIndex);
        Assert.NotNull(GameConfigManager.instance?.BlocksManager);
        Assert.NotNull(Translator.instance?.blocksManager);
        Assert.NotNull(ServiceContainer.instance?.GetQuestRepository());
        host.RunFor(4.9f);
        Assert.True(IsLoaded(LoadingSceneManager.LOADING_SCENE_NAME));
        Assert.True(host.RunUntil(() => IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME) && !IsLoaded(LoadingSceneManager.LOADING_SCENE_NAME), 2));
        Assert.Equal(LoadingSceneManager.MAIN_MENU_SCENE_NAME, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void LevelScenesFollowTheMenuInBuildOrder()
    {
        Boot();
        Assert.Equal(3, SceneRegistry.IndexOf("m01level01"));
        Assert.True(SceneRegistry.Contains(LoadingSceneManager.LEVEL_UI_SCENE_NAME));
    }
}

public class WholeGameTests : WholeGameTestBase
{
    [Fact]
    public void ANewPlayerWinsTheFirstLevelAndTheStarsReachTheirSaveFile()
    {
        var host = HeadlessHost.Create();
        var data = NewDataFolder("brakko-game");
        Paths.OverrideDataPath(data);
        Prefs.Reset();
        Paths.OverrideContentPath(TestContent.Folder);
        GameBoot.Compose([]);
        host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
        var loader = LoadingSceneManager.instance!;
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.MAIN_MENU_SCENE_NAME && !loader.IsBusy, 10));

        var accounts = Brakko.PlayerData.Managers.AccountsManager.instance!;
        Assert.True(accounts.CreateNewAccount("Ola", 0));
        accounts.ChooseAccount("Ola");
        // The first visit plays the intro; it ends on the world map.
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.INTRO_SCENE_NAME && !loader.IsBusy, 10));
        loader.LoadWorldMap();
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.WORLD_MAP_SCENE_NAME && !loader.IsBusy, 10));

        loader.LoadMap("m01level01");
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == "m01level01" && !loader.IsBusy, 10));
        Assert.True(SceneManager.GetSceneByName(LoadingSceneManager.LEVEL_UI_SCENE_NAME).IsValid());

        var translator = Translator.instance!;
        int Card(string kind) => translator.CardIdOf(kind) ?? throw new InvalidOperationException(kind);
        translator.Program = [[Card("BEGIN")], [Card("STEP"), Card("DIGIT_2")], [Card("END")]];
        Assert.True(translator.Parse(), translator.Compiler?.ErrorMessage);
        GameObject.FindWithTag(CommandList.Tag)!.GetComponent<CommandList>()!.setMarkersAndCount(translator.Program);
        Commander.Find()!.StartExecutingProgram();

        var panel = GameObject.FindWithTag(GameResultPanelController.Tag)!.GetComponent<GameResultPanelController>()!;
        Assert.True(host.RunUntil(() => panel.IsWinShown || panel.IsLoseShown, 30));
        Assert.True(panel.IsWinShown, panel.LoseText);
        Assert.Equal(3, panel.ShownStars);

        var results = Brakko.PlayerData.Managers.ResultsManager.instance!;
        Assert.Equal(3, results.GetStarCountForLevel("m01level01"));
        Assert.True(File.Exists(Path.Combine(data, "Ola.xml")));
        Assert.True(results.IsLevelActive("m01level02"));
    }
}

public class EarlyAccountTests : WholeGameTestBase
{
    [Fact]
    public void AnAccountMadeBeforeTheManagersStartedIsSavedInTheDataFolder()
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
        Assert.True(File.Exists(Path.Combine(data, "accounts.xml")));
        Assert.True(File.Exists(Path.Combine(data, "Ola.xml")));
    }
}
