using Brakko.Core;
using Brakko.Engine;
using Brakko.Shell.Intro;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Tutorials;

namespace Brakko.Composition;

/// <summary>Adds the tutorials and the compendium to the level screen and the world map and registers the intro
/// and outro scenes.</summary>
public static class TutorialsWiring
{
    /// <summary>Call after the level screen's and the world map's own wiring, whose builders this extends.</summary>
    public static void Install()
    {
        var level = LevelUiScene.SceneName;
        var inner = GameScenes.OtherScenes.TryGetValue(level, out var b) ? b : LevelUiScene.Build;
        GameScenes.OtherScenes[level] = scene =>
        {
            inner(scene);
            TutorialLayer.AddToLevelScreen();
        };
        var map = LoadingSceneManager.WORLD_MAP_SCENE_NAME;
        if (GameScenes.OtherScenes.TryGetValue(map, out var mapBuild))
            GameScenes.OtherScenes[map] = scene =>
            {
                mapBuild(scene);
                TutorialLayer.AddToWorldMap(scene);
            };
        GameScenes.OtherScenes[LoadingSceneManager.INTRO_SCENE_NAME] = IntroScenes.BuildIntro;
        GameScenes.OtherScenes[LoadingSceneManager.OUTRO_SCENE_NAME] = IntroScenes.BuildOutro;
    }
}
