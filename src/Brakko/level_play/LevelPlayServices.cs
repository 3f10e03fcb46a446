using Brakko.Engine.Localization;

namespace Brakko.LevelPlay;

/// <summary>
/// The few services of other subsystems that level play calls: texts, sounds, the run speed, navigation and
/// the edition. Each is a replaceable delegate with a working default, so a level also runs headless.
/// </summary>
public static class LevelPlayServices
{
    /// <summary>Current text of a translation term, or null when the term is unknown.</summary>
    public static Func<string, string?>? TermLookup = DefaultTermLookup;

    /// <summary>Whether the current language is written right to left.</summary>
    public static Func<bool> IsRightToLeft = () => LocalizationManager.IsRight2Left;

    static string? DefaultTermLookup(string term) =>
        LocalizationManager.TryGetTranslation(term, out var text) ? text : null;

    /// <summary>Plays one of the sounds named in <see cref="LevelSound"/>.</summary>
    public static Action<LevelSound> PlaySound = _ => { };

    /// <summary>Puts the run speed back to normal (speed control index 0).</summary>
    public static Action ResetRunSpeed = () => Brakko.Engine.Time.timeScale = 1f;

    /// <summary>Edition name of the build: "KAVRA", "VOSK", "MARLOCK" or "FENNIK".</summary>
    public static Func<string> Edition = () => "KAVRA";

    public static Action<string> LoadMap = name => Brakko.Engine.SceneManager.LoadScene(name);
    public static Action LoadWorldMap = () => Brakko.Engine.SceneManager.LoadScene("WorldMap");
    public static Action LoadOutro = () => Brakko.Engine.SceneManager.LoadScene("Outro");

    /// <summary>Remembers the module and level the player leaves, so the world map reopens that module.</summary>
    public static Action<int, int> RememberModuleAndLevel = (_, _) => { };

    /// <summary>Level count of a module (1-based); 0 for an unknown module.</summary>
    public static Func<int, int> LevelCountInModule = _ => 0;

    /// <summary>Number of modules of the edition.</summary>
    public static Func<int> ModuleCount = () => 0;

    public static Func<string, bool> IsLevelActive = _ => true;

    /// <summary>Stores a won level's result in the player's results.</summary>
    public static Action<LevelOutcome> SaveLevelResult = _ => { };

    /// <summary>Restores the defaults (tests).</summary>
    public static void Reset()
    {
        TermLookup = DefaultTermLookup;
        IsRightToLeft = () => LocalizationManager.IsRight2Left;
        PlaySound = _ => { };
        ResetRunSpeed = () => Brakko.Engine.Time.timeScale = 1f;
        Edition = () => "KAVRA";
        LoadMap = name => Brakko.Engine.SceneManager.LoadScene(name);
        LoadWorldMap = () => Brakko.Engine.SceneManager.LoadScene("WorldMap");
        LoadOutro = () => Brakko.Engine.SceneManager.LoadScene("Outro");
        RememberModuleAndLevel = (_, _) => { };
        LevelCountInModule = _ => 0;
        ModuleCount = () => 0;
        IsLevelActive = _ => true;
        SaveLevelResult = _ => { };
    }
}

public enum LevelSound { Bounce, Finish, ObjectPick, ObjectUse, MoveGrass, ResultLose, ResultWin }

/// <summary>The values of a stored level result, in the order of the results store.</summary>
public sealed record LevelOutcome(int SceneIndex, string LevelName, string Date, string Solution,
    int MarkersCount, int MarkersLineCount, int StarCount);
