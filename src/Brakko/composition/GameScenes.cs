using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;

namespace Brakko.Composition;

/// <summary>Registers every scene of the game in build order: start, loading screen, main menu, the levels, the rest.</summary>
public static class GameScenes
{
    /// <summary>Scenes of the other screens (main menu, level screen, world map, intro, outro, quest scene), by name.</summary>
    public sealed class SceneTable : Dictionary<string, Action<Scene>>;

    /// <summary>This world's table of other scenes; a new world starts with an empty one.</summary>
    public static SceneTable OtherScenes => WorldServices.GetOrAdd<SceneTable>();

    public static void RegisterAll()
    {
        SceneRegistry.Register(LoadingSceneManager.STARTING_SCENE_NAME, CoreScenes.BuildStartingScene);
        SceneRegistry.Register(LoadingSceneManager.LOADING_SCENE_NAME, CoreScenes.BuildLoadingScreen);
        SceneRegistry.Register(LoadingSceneManager.MAIN_MENU_SCENE_NAME,
            OtherScenes.TryGetValue(LoadingSceneManager.MAIN_MENU_SCENE_NAME, out var menu) ? menu : _ => { });
        RegisterLevels();
        foreach (var name in new[]
                 {
                     LoadingSceneManager.LEVEL_UI_SCENE_NAME, LoadingSceneManager.WORLD_MAP_SCENE_NAME,
                     LoadingSceneManager.INTRO_SCENE_NAME, LoadingSceneManager.OUTRO_SCENE_NAME,
                     LoadingSceneManager.QUEST_SCENE_NAME,
                 })
        {
            if (OtherScenes.TryGetValue(name, out var build)) SceneRegistry.Register(name, build);
            else if (name == LoadingSceneManager.LEVEL_UI_SCENE_NAME) LevelScenes.RegisterLevelUi();
            else SceneRegistry.Register(name, _ => { });
        }
    }

    /// <summary>One scene per level file, from build index 3. A level's file is read when its scene is built, not
    /// at start; a file that cannot be read then gives an empty scene and an error.</summary>
    static void RegisterLevels()
    {
        LevelScenes.Edition = GameConfigManager.ResolveLaunchEdition();
        IReadOnlyList<string> names;
        try { names = LevelScenes.Names(); }
        catch (IOException e) { Log.Error("Level folder cannot be read: " + e.Message); return; }
        foreach (var name in names)
            SceneRegistry.Register(name, _ =>
            {
                if (ReadLevel(name) is { } data) LevelSceneBuilder.Build(data, withUi: false);
            });
    }

    static LevelData? ReadLevel(string name)
    {
        try { return LevelScenes.Load(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelFormatException or InvalidDataException
                                      or System.Text.Json.JsonException or ArgumentException)
        {
            Log.Error($"Level {name} cannot be read: {e.Message}");
            return null;
        }
    }
}
