using Brakko.Core;
using Brakko.Engine;
using Brakko.Shell.Intro;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Tutorials;

namespace Brakko.Composition;

/// <summary>Adds the tutorials and the compendium to the level screen and registers the intro and outro scenes.</summary>
public static class TutorialsWiring
{
    /// <summary>Call after the level screen's own wiring, which registers the "LevelUI" builder this extends.</summary>
    public static void Install()
    {
        var level = LevelUiScene.SceneName;
        var inner = GameScenes.OtherScenes.TryGetValue(level, out var b) ? b : LevelUiScene.Build;
        GameScenes.OtherScenes[level] = scene =>
        {
            inner(scene);
            TutorialLayer.AddToLevelScreen();
        };
        GameScenes.OtherScenes[LoadingSceneManager.INTRO_SCENE_NAME] = IntroScenes.BuildIntro;
        GameScenes.OtherScenes[LoadingSceneManager.OUTRO_SCENE_NAME] = IntroScenes.BuildOutro;
    }
}
