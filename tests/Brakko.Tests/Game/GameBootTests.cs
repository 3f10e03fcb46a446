using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Xunit;

namespace Brakko.Tests.Game;

public class GameBootTests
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
