/*
 * Drives LoadingSceneManager through startup, level loads, the quest editor and overlapping
 * requests, using small scenes registered by name. Start prepares the host, the scenes and the
 * clock, then boots a first scene whose builder creates the manager. The tests step the host until
 * IsBusy clears or a time is reached, then look at which scenes are loaded and how often each was
 * built. Most requests are made after startup has gone idle, so that the first menu load does not
 * mix with the load under test.
 */
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Xunit;

namespace Brakko.Tests.Core;

public class LoadingSceneManagerTests
{
    /// <summary>
    /// Times each registered scene was built, by name. It tells a repeated load from a single one,
    /// which IsLoaded can't do. It is static, so Start clears it for each test.
    /// </summary>
    static readonly Dictionary<string, int> builds = new();

    /// <summary>
    /// Registers the scenes and boots one of them. The registrations come before Boot, which looks
    /// up its scene by name, and the time scale is set before Boot so that startup already runs
    /// under it.
    /// </summary>
    static HeadlessHost Start(string first = LoadingSceneManager.STARTING_SCENE_NAME, float timeScale = 1, GameConfig? config = null)
    {
        var host = HeadlessHost.Create();
        builds.Clear();
        Paths.OverrideContentPath(TestContent.Folder);
        SceneRegistry.Register(LoadingSceneManager.STARTING_SCENE_NAME, s =>
        {
            // The config object is built before the loader, so it is created first in hierarchy
            // order. Both are persistent and outlive the starting scene.
            if (config != null) new GameObject("Config").AddComponent<GameConfigManager>(m => { m.IsPersistent = true; m.GameConfig = config; });
            new GameObject("Loader").AddComponent<LoadingSceneManager>(m => m.IsPersistent = true);
        });
        SceneRegistry.Register(LoadingSceneManager.LOADING_SCENE_NAME, CoreScenes.BuildLoadingScreen);
        // Each builder adds one to its scene's count and leaves a single root object; a missing
        // key counts as 0.
        foreach (var name in new[] { LoadingSceneManager.MAIN_MENU_SCENE_NAME, "m01level01", LoadingSceneManager.LEVEL_UI_SCENE_NAME, LoadingSceneManager.WORLD_MAP_SCENE_NAME })
            SceneRegistry.Register(name, _ => { builds[name] = builds.GetValueOrDefault(name) + 1; new GameObject(name + "Root"); });
        Time.timeScale = timeScale;
        host.Boot(first);
        return host;
    }

    static bool IsLoaded(string name) => SceneManager.GetSceneByName(name).IsValid();

    [Fact]
    public void App_start_shows_loading_screen_for_five_seconds_then_main_menu()
    {
        var host = Start();
        // 4.9 seconds is just short of the five-second hold, so the menu must not be loaded yet.
        host.RunFor(4.9f);
        Assert.True(IsLoaded(LoadingSceneManager.LOADING_SCENE_NAME));
        Assert.False(IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME));
        Assert.Equal(LoadingSceneManager.LOADING_SCENE_NAME, SceneManager.GetActiveScene().name);

        // The loading screen must be gone within 2 more seconds, and the clock check below narrows
        // that: the whole start has to end before 5.3.
        Assert.True(host.RunUntil(() => !IsLoaded(LoadingSceneManager.LOADING_SCENE_NAME), 2));
        Assert.True(IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME));
        Assert.Equal(LoadingSceneManager.MAIN_MENU_SCENE_NAME, SceneManager.GetActiveScene().name);
        Assert.True(Time.time < 5.3f);
        Assert.NotNull(LoadingSceneManager.instance);
    }

    [Fact]
    public void Frozen_clock_does_not_hold_the_loading_screen()
    {
        // With a time scale of 0 game time stands still, so a hold counted in scaled time would
        // never end.
        var host = Start(timeScale: 0);
        Assert.True(host.RunUntil(() => IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME), 10));
    }

    [Fact]
    public void Starting_in_another_scene_does_not_open_the_menu()
    {
        // Start is not used here because the manager has to wake up inside the level scene. Seven
        // seconds is longer than the five-second hold, so a menu load begun by mistake would show.
        var host = HeadlessHost.Create();
        SceneRegistry.Register("m01level01", _ => new GameObject("Loader").AddComponent<LoadingSceneManager>());
        SceneRegistry.Register(LoadingSceneManager.MAIN_MENU_SCENE_NAME, _ => { });
        host.Boot("m01level01");
        host.RunFor(7);
        Assert.False(IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME));
    }

    [Fact]
    public void Double_load_map_loads_once_and_works_again_afterwards()
    {
        var host = Start();
        // Waits for the menu and for the manager to go idle; a LoadMap made earlier would meet the
        // startup load.
        host.RunUntil(() => IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME) && !LoadingSceneManager.instance!.IsBusy, 10);

        var manager = LoadingSceneManager.instance!;
        manager.LoadMap("m01level01");
        // Arrives while the first request is pending and is dropped, so the level is built once,
        // not twice.
        manager.LoadMap("m01level01");
        Assert.True(manager.isSceneLoading);
        Assert.True(host.RunUntil(() => !manager.IsBusy, 5));
        Assert.Equal(1, builds["m01level01"]);
        Assert.True(IsLoaded("m01level01") && IsLoaded(LoadingSceneManager.LEVEL_UI_SCENE_NAME));
        Assert.False(IsLoaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME));
        Assert.Equal("m01level01", SceneManager.GetActiveScene().name);
        Assert.False(manager.isSceneLoading);

        // The same map can be loaded again once the manager is idle. The count going from 1 to 2
        // shows a real rebuild, not a request ignored because the scene is already loaded.
        manager.LoadMap("m01level01");
        Assert.True(host.RunUntil(() => !manager.IsBusy, 5));
        Assert.Equal(2, builds["m01level01"]);
    }

    [Fact]
    public void Quest_editor_does_not_block_later_level_loads()
    {
        var host = Start();
        host.RunUntil(() => !LoadingSceneManager.instance!.IsBusy, 10);
        var manager = LoadingSceneManager.instance!;
        var quest = new object();
        // Keeps the quest in the static currentQuest and leaves isSceneLoading false. Were the
        // flag left set, the LoadMap below would be dropped like the second call in the
        // double-load test.
        manager.LoadQuestEditor(quest);
        Assert.Same(quest, LoadingSceneManager.currentQuest);
        Assert.False(manager.isSceneLoading);
        manager.LoadMap("m01level01");
        Assert.True(host.RunUntil(() => !manager.IsBusy, 5));
        Assert.True(IsLoaded("m01level01"));
    }

    [Fact]
    public void Menu_load_during_a_level_load_runs_after_it_and_keeps_the_level_guard()
    {
        var host = Start();
        host.RunUntil(() => !LoadingSceneManager.instance!.IsBusy, 10);
        var manager = LoadingSceneManager.instance!;
        // Two different requests back to back: the world map is built once, then the level
        // replaces it.
        manager.LoadWorldMap();
        manager.LoadMap("m01level01");
        host.StepFrames(2);
        // The level's flag must stay set while the earlier world map request is handled; clearing
        // it there would let a second LoadMap through.
        Assert.True(manager.isSceneLoading);
        Assert.True(host.RunUntil(() => !manager.IsBusy, 5));
        Assert.Equal(1, builds[LoadingSceneManager.WORLD_MAP_SCENE_NAME]);
        Assert.True(IsLoaded("m01level01"));
        Assert.False(IsLoaded(LoadingSceneManager.WORLD_MAP_SCENE_NAME));
    }

    [Theory]
    [InlineData(true, "LoadingScreen/ARWarning1Kavra")]
    [InlineData(false, "LoadingScreen/ARWarning1")]
    public void Warning_text_follows_the_edition(bool kavra, string secondKey)
    {
        var expected = LocalizationManager.GetTranslation("LoadingScreen/ARWarning2") + " " + LocalizationManager.GetTranslation(secondKey);
        // If both editions had the same translation, the final comparison could not tell them
        // apart.
        Assert.NotEqual(LocalizationManager.GetTranslation("LoadingScreen/ARWarning1Kavra"), LocalizationManager.GetTranslation("LoadingScreen/ARWarning1"));
        var host = Start(config: GameConfig.DefaultsFor(kavra ? GameConfig.GameVersions.KAVRA : GameConfig.GameVersions.VOSK));
        // A few frames are enough for the loading screen to be built and its text filled in, long
        // before the five-second hold ends.
        host.StepFrames(3);
        var text = GameObject.Find("Canvas/Panel/ARWarningText")!.GetComponent<Text>()!;
        Assert.Equal(expected, text.text);
    }
}
