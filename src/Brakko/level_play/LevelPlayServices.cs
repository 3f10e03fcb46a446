using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;

namespace Brakko.LevelPlay;

/// <summary>
/// The few services of other subsystems that level play calls: texts, sounds, the run speed, navigation, the
/// edition and the results store. Each is a replaceable delegate with a working default, so a level also runs
/// headless; the defaults use the persistent managers when they exist.
/// </summary>
public static class LevelPlayServices
{
    /// <summary>Current text of a translation term, or null when the term is unknown.</summary>
    public static Func<string, string?>? TermLookup;

    /// <summary>Whether the current language is written right to left.</summary>
    public static Func<bool> IsRightToLeft = null!;

    /// <summary>Plays one of the sounds named in <see cref="LevelSound"/>.</summary>
    public static Action<LevelSound> PlaySound = null!;

    /// <summary>Puts the run speed back to normal (speed control index 0).</summary>
    public static Action ResetRunSpeed = null!;

    /// <summary>Edition name of the build: "KAVRA", "VOSK", "MARLOCK" or "FENNIK".</summary>
    public static Func<string> Edition = null!;

    public static Action<string> LoadMap = null!;
    public static Action LoadWorldMap = null!;
    public static Action LoadOutro = null!;

    /// <summary>Remembers the module and level the player leaves, so the world map reopens that module.</summary>
    public static Action<int, int> RememberModuleAndLevel = null!;

    /// <summary>Level count of a module (1-based); 0 for an unknown module.</summary>
    public static Func<int, int> LevelCountInModule = null!;

    /// <summary>Number of modules of the edition.</summary>
    public static Func<int> ModuleCount = null!;

    public static Func<string, bool> IsLevelActive = null!;

    /// <summary>Stores a won level's result in the player's results (set by the owner of the results store).</summary>
    public static Action<LevelOutcome> SaveLevelResult = null!;

    static LevelPlayServices() => Reset();

    static GameConfig? Config => GameConfigManager.instance?.GameConfig;

    /// <summary>Restores the defaults.</summary>
    public static void Reset()
    {
        TermLookup = term => LocalizationManager.TryGetTranslation(term, out var text) ? text : null;
        IsRightToLeft = () => LocalizationManager.IsRight2Left;
        PlaySound = _ => { };
        ResetRunSpeed = () => Time.timeScale = 1f;
        Edition = () => (Config?.GameVersion ?? GameConfig.GameVersions.KAVRA).ToString();
        LoadMap = name => Load(m => m.LoadMap(name), name);
        LoadWorldMap = () => Load(m => m.LoadWorldMap(), LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        LoadOutro = () => Load(m => m.LoadOutro(), LoadingSceneManager.OUTRO_SCENE_NAME);
        RememberModuleAndLevel = (_, _) => { };
        LevelCountInModule = m => Config is { } c && m >= 1 && m <= c.ModuleCount ? c.LevelCounts()[m - 1] : 0;
        ModuleCount = () => Config?.ModuleCount ?? 0;
        IsLevelActive = _ => true;
        SaveLevelResult = _ => { };
    }

    static void Load(Action<LoadingSceneManager> viaLoader, string scene)
    {
        if (LoadingSceneManager.instance is { } loader) viaLoader(loader);
        else SceneManager.LoadScene(scene);
    }
}

public enum LevelSound { Bounce, Finish, ObjectPick, ObjectUse, MoveGrass, ResultLose, ResultWin }

/// <summary>The values of a stored level result, in the order of the results store.</summary>
public sealed record LevelOutcome(int SceneIndex, string LevelName, string Date, string Solution,
    int MarkersCount, int MarkersLineCount, int StarCount);
