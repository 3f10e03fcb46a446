using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.LevelPlay;
using Brakko.Shell.LevelScreen;

namespace Brakko.WindowTests;

/// <summary>The start scene, the loading screen and the level scenes with the level screen and the scan screen, on the
/// headless composition, in a data folder of the test's own.</summary>
static class LevelScanWorld
{
    public static void Compose(string data, bool automatedRun)
    {
        Paths.OverrideDataPath(data);
        Prefs.Reset();
        LocalizationManager.Reset();
        LocalizationManager.CurrentLanguage = "English";
        TestAllLevels.isTesting = automatedRun;
        HeadlessComposition.Install();
        LevelScreenWiring.Install();
        ScanScreenWiring.Install();
        CoreScenes.StartingManagers.Add(("Translator", go => go.AddComponent<Translator>(t => t.IsPersistent = true)));
        SceneRegistry.Register(LoadingSceneManager.STARTING_SCENE_NAME, CoreScenes.BuildStartingScene);
        SceneRegistry.Register(LoadingSceneManager.LOADING_SCENE_NAME, CoreScenes.BuildLoadingScreen);
        SceneRegistry.Register(LoadingSceneManager.MAIN_MENU_SCENE_NAME, _ => { });
        LevelScenes.RegisterAll(withUi: false);
        SceneRegistry.Register(LoadingSceneManager.LEVEL_UI_SCENE_NAME, LevelUiScene.Build);
    }

    /// <summary>Loads the start scene; its managers are awake once the build has returned, so the delay is set after.</summary>
    public static void Start()
    {
        SceneManager.LoadScene(LoadingSceneManager.STARTING_SCENE_NAME);
        LoadingSceneManager.instance!.StartingDelay = 0;
    }
}
