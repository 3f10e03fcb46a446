using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Xunit;

namespace Brakko.Tests.Game;

/// <summary>The whole game's composition is static: each test leaves none of it behind for other rigs.</summary>
public abstract class WholeGameTestBase : IDisposable
{
    public void Dispose()
    {
        CoreScenes.StartingManagers.Clear();
        GameScenes.OtherScenes.Clear();
    }
}

public class GameBootTests : WholeGameTestBase
{
    static HeadlessHost Boot()
    {
        var host = HeadlessHost.Create();
        Paths.OverrideDataPath(Directory.CreateTempSubdirectory("brakko-boot").FullName);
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
        var data = Directory.CreateTempSubdirectory("brakko-game").FullName;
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
        var data = Directory.CreateTempSubdirectory("brakko-early").FullName;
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
