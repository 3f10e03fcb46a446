using Brakko.Engine;

namespace Brakko.Core;

/// <summary>Registers every scene of the game in build order: start, loading screen, main menu, the levels, the rest.</summary>
public static class GameScenes
{
    /// <summary>Level scenes in build order (index 3 on), registered by level play.</summary>
    public static readonly List<(string name, Action<Scene> build)> LevelScenes = new();

    /// <summary>Scenes of the other screens (main menu, level screen, world map, intro, outro, quest scene).</summary>
    public static readonly Dictionary<string, Action<Scene>> OtherScenes = new();

    public static void RegisterAll()
    {
        SceneRegistry.Register(LoadingSceneManager.STARTING_SCENE_NAME, CoreScenes.BuildStartingScene);
        SceneRegistry.Register(LoadingSceneManager.LOADING_SCENE_NAME, CoreScenes.BuildLoadingScreen);
        SceneRegistry.Register(LoadingSceneManager.MAIN_MENU_SCENE_NAME, Other(LoadingSceneManager.MAIN_MENU_SCENE_NAME));
        foreach (var (name, build) in LevelScenes) SceneRegistry.Register(name, build);
        foreach (var name in new[]
                 {
                     LoadingSceneManager.LEVEL_UI_SCENE_NAME, LoadingSceneManager.WORLD_MAP_SCENE_NAME,
                     LoadingSceneManager.INTRO_SCENE_NAME, LoadingSceneManager.OUTRO_SCENE_NAME,
                     LoadingSceneManager.QUEST_SCENE_NAME,
                 })
        {
            SceneRegistry.Register(name, Other(name));
        }
    }

    static Action<Scene> Other(string name) => OtherScenes.TryGetValue(name, out var build) ? build : _ => { };
}
