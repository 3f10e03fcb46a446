/*
 * Connects the level screen's buttons to scene loading, pausing and quitting. Exit and
 * LoadMainMenu leave the level and silence the ambience themselves, while LevelAmbience does so on
 * destruction if no scene load is running. The buttons keep no state and look up the shared
 * managers at each press.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Shell.Audio;

namespace Brakko.Shell.LevelScreen;

/// <summary>The level screen's navigation buttons.</summary>
public sealed class MainMenuButtons : Behaviour
{
    /// <summary>Back to the world map, which reopens this module.</summary>
    public void Exit()
    {
        var results = LevelScreenServices.Results();
        var account = LevelScreenServices.AccountManagerName();
        // Teacher mode may have another account selected; this returns to the account manager's
        // before the map loads.
        if (results is { TeacherMode: true } && account != null && account != results.currentAccountName)
            results.switchAccount(account);
        // A scene name without module and level digits leaves the remembered pair untouched, and
        // the map still loads.
        if (Utils.TryParseSceneName(SceneManager.GetActiveScene().name, out var module, out var level))
            LevelPlayServices.RememberModuleAndLevel(module, level);
        LevelPlayServices.LoadWorldMap();
        BackgroundAudio.instance?.DisableAmbience();
    }

    public void LoadMainMenu()
    {
        if (LoadingSceneManager.instance != null) LoadingSceneManager.instance.LoadMainMenu(0);
        else SceneManager.LoadScene(LoadingSceneManager.MAIN_MENU_SCENE_NAME);
        BackgroundAudio.instance?.DisableAmbience();
    }

    public void ExitGame() => ApplicationUtils.Quit();

    public void PauseProgram() => SetPaused(true);
    public void ResumeProgram() => SetPaused(false);

    /// <summary>
    /// Does nothing when the scene has no commander.
    /// </summary>
    static void SetPaused(bool paused)
    {
        var commander = Commander.Find();
        if (commander != null) commander.isPaused = paused;
    }

    /// <summary>
    /// Unlike LoadMainMenu, these two have no direct scene load to fall back on.
    /// </summary>
    public void showIntro() => LoadingSceneManager.instance?.LoadIntro();
    public void ShowOutro() => LoadingSceneManager.instance?.LoadOutro();
}

/// <summary>Stops the ambience when the level screen goes away, whichever way it is left, unless a level follows.</summary>
public sealed class LevelAmbience : Behaviour
{
    public override void OnDestroy()
    {
        if (LoadingSceneManager.instance is { isSceneLoading: true }) return;
        BackgroundAudio.instance?.DisableAmbience();
    }
}
