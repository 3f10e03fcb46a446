using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;

namespace Brakko.LevelPlay;

/// <summary>What level play needs of the results store.</summary>
public interface ILevelResults
{
    bool IsLevelActive(string levelName);

    /// <summary>Stores a won level's result in the player's results.</summary>
    void SaveLevelResult(LevelOutcome outcome);
}

/// <summary>The sounds of level play.</summary>
public interface ILevelSounds
{
    void PlaySound(LevelSound sound);
}

/// <summary>What level play needs of the level screen around it: the speed control and the stars animation.</summary>
public interface ILevelScreen
{
    /// <summary>Puts the run speed back to normal (speed control index 0).</summary>
    void ResetRunSpeed();

    void PlayStarsAnimation(int stars);
}

/// <summary>What level play needs of the scan screen; the level screen's photo button opens it.</summary>
public interface IScanScreen
{
    bool IsOpen { get; }

    /// <summary>Presses the scan screen's Cancel button.</summary>
    void Cancel();

    void Open();

    /// <summary>Draws a stored function's cards in the function panel, rebuilt when forced.</summary>
    void ShowFunction(int[][] program, bool force);
}

/// <summary>Where the result window goes next, and what the world map should reopen.</summary>
public interface ILevelNavigation
{
    void LoadMap(string sceneName);
    void LoadWorldMap();
    void LoadOutro();

    /// <summary>"Next level" where the scene is no level of the world map (a quest): back where it was chosen.</summary>
    void LoadNextOutsideLevels() => LoadWorldMap();

    /// <summary>Remembers the module and level the player leaves, so the world map reopens that module.</summary>
    void RememberModuleAndLevel(int module, int level);
}

/// <summary>Texts and edition as level play reads them.</summary>
public interface ILevelSettings
{
    /// <summary>Current text of a translation term, or null when the term is unknown.</summary>
    string? Term(string key);

    /// <summary>Whether the current language is written right to left.</summary>
    bool IsRightToLeft { get; }

    /// <summary>Edition name of the build: "KAVRA", "VOSK", "MARLOCK" or "FENNIK".</summary>
    string Edition { get; }

    /// <summary>Number of modules of the edition.</summary>
    int ModuleCount { get; }

    /// <summary>Level count of a module (1-based); 0 for an unknown module.</summary>
    int LevelCountInModule(int module);
}

/// <summary>The settings read from the configuration manager and the localization package.</summary>
public sealed class ConfiguredLevelSettings : ILevelSettings
{
    public static readonly ConfiguredLevelSettings Instance = new();

    static GameConfig? Config => GameConfigManager.instance?.GameConfig;

    public string? Term(string key) => LocalizationManager.TryGetTranslation(key, out var text) ? text : null;
    public bool IsRightToLeft => LocalizationManager.IsRight2Left;
    public string Edition => (Config?.GameVersion ?? GameConfig.GameVersions.KAVRA).ToString();
    public int ModuleCount => Config?.ModuleCount ?? 0;
    public int LevelCountInModule(int module) =>
        Config is { } c && module >= 1 && module <= c.ModuleCount ? c.LevelCounts()[module - 1] : 0;
}

/// <summary>Loads through the loading manager, or straight when there is none; remembers nothing.</summary>
public class LoaderNavigation : ILevelNavigation
{
    public void LoadMap(string sceneName) => Load(m => m.LoadMap(sceneName), sceneName);
    public void LoadWorldMap() => Load(m => m.LoadWorldMap(), LoadingSceneManager.WORLD_MAP_SCENE_NAME);
    public void LoadOutro() => Load(m => m.LoadOutro(), LoadingSceneManager.OUTRO_SCENE_NAME);
    public virtual void RememberModuleAndLevel(int module, int level) { }

    static void Load(Action<LoadingSceneManager> viaLoader, string scene)
    {
        if (LoadingSceneManager.instance is { } loader) viaLoader(loader);
        else SceneManager.LoadScene(scene);
    }
}

/// <summary>
/// Level play's calls on the rest of the game, through the services of the current world. Without a service a
/// level still runs: settings come from the configuration, loads go through the loader, and the rest is quiet.
/// </summary>
public static class LevelPlayServices
{
    static ILevelSettings Settings => WorldServices.Get<ILevelSettings>() ?? ConfiguredLevelSettings.Instance;
    static ILevelNavigation Navigation => WorldServices.Get<ILevelNavigation>() ?? new LoaderNavigation();

    public static string? TermLookup(string key) => Settings.Term(key);
    public static bool IsRightToLeft() => Settings.IsRightToLeft;
    public static string Edition() => Settings.Edition;
    public static int LevelCountInModule(int module) => Settings.LevelCountInModule(module);
    public static int ModuleCount() => Settings.ModuleCount;

    public static void PlaySound(LevelSound sound) => WorldServices.Get<ILevelSounds>()?.PlaySound(sound);

    public static void ResetRunSpeed()
    {
        if (WorldServices.Get<ILevelScreen>() is { } screen) screen.ResetRunSpeed();
        else Time.timeScale = 1f;
    }

    public static void PlayStarsAnimation(int stars) => WorldServices.Get<ILevelScreen>()?.PlayStarsAnimation(stars);

    public static void LoadMap(string sceneName) => Navigation.LoadMap(sceneName);
    public static void LoadWorldMap() => Navigation.LoadWorldMap();
    public static void LoadOutro() => Navigation.LoadOutro();
    public static void LoadNextOutsideLevels() => Navigation.LoadNextOutsideLevels();
    public static void RememberModuleAndLevel(int module, int level) => Navigation.RememberModuleAndLevel(module, level);

    /// <summary>Open when no results store says otherwise.</summary>
    public static bool IsLevelActive(string levelName) => WorldServices.Get<ILevelResults>()?.IsLevelActive(levelName) ?? true;

    public static void SaveLevelResult(LevelOutcome outcome) => WorldServices.Get<ILevelResults>()?.SaveLevelResult(outcome);

    public static IScanScreen? ScanScreen => WorldServices.Get<IScanScreen>();
}

public enum LevelSound { Bounce, Finish, ObjectPick, ObjectUse, MoveGrass, ResultLose, ResultWin }

/// <summary>The values of a stored level result, in the order of the results store.</summary>
public sealed record LevelOutcome(int SceneIndex, string LevelName, string Date, string Solution,
    int MarkersCount, int MarkersLineCount, int StarCount);
