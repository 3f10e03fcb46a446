namespace Brakko.Core.Config;

/// <summary>The build's configuration: edition, card set, module unlocking table and the edition's rules.</summary>
public sealed class GameConfig
{
    public enum GameVersions { KAVRA = 0, VOSK = 1, MARLOCK = 2, FENNIK = 3 }

    /// <summary>Which translated module names the new-player popup shows on its starting-module buttons.</summary>
    public enum StartingModuleTexts { Kavra, Vosk, None }

    /// <summary>One module of the unlocking table: entry j is the prerequisite list of level j + 1
    /// (level scene names separated by ";"; empty means always open).</summary>
    public struct ModConfig
    {
        public string[] module;

        public ModConfig(params string[] levels) => module = levels;

        public readonly int LevelCount => module?.Length ?? 0;
    }

    public GameVersions GameVersion = GameVersions.KAVRA;

    /// <summary>Name of the card-set catalogue this build uses.</summary>
    public string BlocksManager = "";

    // Identity of the build for the build tooling; nothing reads these while the game runs.
    public string ProductName = "";
    public string BundleIdentifier = "";
    public string CloudProjectID = "";
    public string CloudProjectName = "";

    /// <summary>Modules and map unlocking configuration (separated by ;). Empty string means map is always available.</summary>
    public ModConfig[] ModulesConfiguration = [];

    /// <summary>Ending typed after the teacher's name to create the teacher account.</summary>
    public string TeacherPasswordSuffix = KavraTeacherSuffix;

    /// <summary>Translation term of the loading screen's second text.</summary>
    public string LoadingScreenSecondText = KavraLoadingText;

    public StartingModuleTexts StartingModuleNames = StartingModuleTexts.Kavra;

    /// <summary>Whether the teacher banner is shown for the teacher account.</summary>
    public bool ShowTeacherBanner = true;

    /// <summary>Whether the account delete button also hides the account panel.</summary>
    public bool DeleteHidesAccountPanel;

    public int ModuleCount => ModulesConfiguration.Length;

    /// <summary>Level count of each module, index = module number - 1.</summary>
    public int[] LevelCounts() => ModulesConfiguration.Select(m => m.LevelCount).ToArray();

    /// <summary>Prerequisite entry of a level, or null when the table has no such module or level.</summary>
    public string? GetPrerequisites(int moduleNumber, int levelNumber)
    {
        if (moduleNumber < 1 || moduleNumber > ModulesConfiguration.Length) return null;
        var levels = ModulesConfiguration[moduleNumber - 1].module;
        if (levels == null || levelNumber < 1 || levelNumber > levels.Length) return null;
        return levels[levelNumber - 1] ?? "";
    }

    public const string KavraTeacherSuffix = "_46_RVD#";
    public const string CommonTeacherSuffix = "_82_WQM#";
    public const string KavraLoadingText = "LoadingScreen/ARWarning1Kavra";
    public const string CommonLoadingText = "LoadingScreen/ARWarning1";

    /// <summary>The edition's rules as they are when its configuration file does not set them.</summary>
    public static GameConfig DefaultsFor(GameVersions edition)
    {
        var kavra = edition == GameVersions.KAVRA;
        return new GameConfig
        {
            GameVersion = edition,
            TeacherPasswordSuffix = kavra ? KavraTeacherSuffix : CommonTeacherSuffix,
            LoadingScreenSecondText = kavra ? KavraLoadingText : CommonLoadingText,
            StartingModuleNames = edition switch
            {
                GameVersions.KAVRA => StartingModuleTexts.Kavra,
                GameVersions.MARLOCK => StartingModuleTexts.None,
                _ => StartingModuleTexts.Vosk,
            },
            ShowTeacherBanner = kavra,
            DeleteHidesAccountPanel = edition == GameVersions.MARLOCK,
        };
    }
}
