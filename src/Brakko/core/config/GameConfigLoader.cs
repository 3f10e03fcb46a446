/*
 * Turns an edition choice and a JSON text into a checked GameConfig. ResolveEdition picks the
 * edition, PathFor turns it into a file path, Load reads that file, and Parse deserializes the
 * text into FileForm and lays the result over DefaultsFor(edition). Problems that leave no usable
 * configuration, such as unreadable files, broken JSON, an unknown stated edition or too many
 * modules or levels, throw GameConfigException. Milder ones are logged and loading goes on. The
 * methods keep no state between calls; the only shared object is the serializer options.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Brakko.Engine;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.Core.Config;

/// <summary>A configuration file that is missing or cannot be used.</summary>
public sealed class GameConfigException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Reads content/config/EDITION.json and picks the edition from the command line or a setting.</summary>
public static class GameConfigLoader
{
    public const GameVersions DefaultEdition = GameVersions.KAVRA;
    public const string EditionArgument = "--edition";

    /// <summary>The teacher password suffix's form: "_", two digits, "_", three capital letters, "#".</summary>
    static bool IsSuffixForm(string s) =>
        s.Length == 8 && s[0] == '_' && char.IsAsciiDigit(s[1]) && char.IsAsciiDigit(s[2]) && s[3] == '_'
        && char.IsAsciiLetterUpper(s[4]) && char.IsAsciiLetterUpper(s[5]) && char.IsAsciiLetterUpper(s[6]) && s[7] == '#';

    /// <summary>Parses an edition name (case-insensitive); only the four edition names are accepted.</summary>
    public static bool TryParseEdition(string? name, out GameVersions edition)
    {
        // Set before any check, so a caller that ignores a false result still holds the default
        // edition.
        edition = DefaultEdition;
        if (string.IsNullOrWhiteSpace(name)) return false;
        // Compares against the names themselves because Enum.TryParse would also accept numbers
        // such as "1".
        foreach (var v in Enum.GetValues<GameVersions>())
            if (string.Equals(v.ToString(), name.Trim(), StringComparison.OrdinalIgnoreCase)) { edition = v; return true; }
        return false;
    }

    /// <summary>The edition from "--edition NAME" (or "--edition=NAME") in args, else the setting, else KAVRA.
    /// An unknown name is logged and passed over.</summary>
    public static GameVersions ResolveEdition(IReadOnlyList<string>? args, string? setting = null)
    {
        string? fromArgs = null;
        if (args != null)
            for (int i = 0; i < args.Count; i++)
            {
                // A later argument overwrites an earlier one, so the last edition given wins. A
                // bare "--edition" at the very end has no value and is ignored, while "--edition="
                // yields an empty name, which counts as unknown.
                if (args[i] == EditionArgument && i + 1 < args.Count) fromArgs = args[i + 1];
                else if (args[i].StartsWith(EditionArgument + "=", StringComparison.Ordinal)) fromArgs = args[i][(EditionArgument.Length + 1)..];
            }
        // The setting is consulted only when the arguments name no edition. With "--edition=FOO"
        // and the setting "VOSK", the unknown FOO is logged, the loop ends and the result is
        // KAVRA.
        foreach (var candidate in new[] { fromArgs, setting })
        {
            if (candidate == null) continue;
            if (TryParseEdition(candidate, out var e)) return e;
            Log.Warning($"Unknown edition \"{candidate}\"; using {DefaultEdition}.");
            break;
        }
        return DefaultEdition;
    }

    /// <summary>content/config/EDITION.json; the file name comes from the edition value only.</summary>
    public static string PathFor(GameVersions edition) => Paths.Content("config", edition + ".json");

    public static GameConfig Load(GameVersions edition) => Load(PathFor(edition), edition);

    public static GameConfig Load(string path, GameVersions edition)
    {
        string text;
        // A missing file or folder also lands in this catch, since both exceptions derive from
        // IOException.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameConfigException($"The configuration of edition {edition} could not be read from {path}: {e.Message}", e);
        }
        return Parse(text, edition, Path.GetFileName(path));
    }

    static readonly JsonSerializerOptions json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// The JSON as written, before defaults. Its members are nullable so that Parse can tell a
    /// value left out from one set to false or to an empty string.
    /// </summary>
    sealed class FileForm
    {
        /// <summary>
        /// Kept as text so that Parse checks it with TryParseEdition and can name the unknown
        /// edition in its error.
        /// </summary>
        public string? GameVersion { get; set; }
        public string? BlocksManager { get; set; }
        public string? ProductName { get; set; }
        public string? BundleIdentifier { get; set; }
        public string? CloudProjectID { get; set; }
        public string? CloudProjectName { get; set; }
        public string? TeacherPasswordSuffix { get; set; }
        public string? LoadingScreenSecondText { get; set; }
        public StartingModuleTexts? StartingModuleNames { get; set; }
        public bool? ShowTeacherBanner { get; set; }
        public bool? DeleteHidesAccountPanel { get; set; }
        public ModuleForm?[]? ModulesConfiguration { get; set; }
    }

    sealed class ModuleForm
    {
        [JsonPropertyName("module")] public string?[]? Levels { get; set; }
    }

    /// <summary>Builds a configuration from JSON text; rules the text leaves out take the edition's defaults.</summary>
    public static GameConfig Parse(string text, GameVersions edition, string source = "configuration")
    {
        FileForm? form;
        try { form = JsonSerializer.Deserialize<FileForm>(text, json); }
        catch (JsonException e) { throw new GameConfigException($"{source} is not a valid configuration: {e.Message}", e); }
        // Reached when the text is the JSON literal null; a text with no content at all fails as a
        // JsonException above.
        if (form == null) throw new GameConfigException($"{source} is empty.");

        if (form.GameVersion != null)
        {
            if (!TryParseEdition(form.GameVersion, out var stated))
                throw new GameConfigException($"{source} names an unknown edition \"{form.GameVersion}\".");
            // A mismatch only warns: the edition passed in decides the defaults and the resulting
            // GameVersion.
            if (stated != edition)
                Log.Warning($"{source} states edition {stated} but was loaded for {edition}; using {edition}.");
        }

        var config = DefaultsFor(edition);
        // DefaultsFor sets none of these five texts, so leaving one out gives an empty string.
        config.BlocksManager = form.BlocksManager ?? "";
        config.ProductName = form.ProductName ?? "";
        config.BundleIdentifier = form.BundleIdentifier ?? "";
        config.CloudProjectID = form.CloudProjectID ?? "";
        config.CloudProjectName = form.CloudProjectName ?? "";
        // From here on only values present in the file replace the edition's defaults. An explicit
        // false counts as present, so it turns off the banner that KAVRA shows by default.
        if (form.LoadingScreenSecondText != null) config.LoadingScreenSecondText = form.LoadingScreenSecondText;
        if (form.StartingModuleNames is { } names) config.StartingModuleNames = names;
        if (form.ShowTeacherBanner is { } banner) config.ShowTeacherBanner = banner;
        if (form.DeleteHidesAccountPanel is { } hides) config.DeleteHidesAccountPanel = hides;
        if (form.TeacherPasswordSuffix != null)
        {
            // A suffix of the wrong form does not stop loading; the edition's default stays, and
            // the warning leaves out the rejected value.
            if (IsSuffixForm(form.TeacherPasswordSuffix)) config.TeacherPasswordSuffix = form.TeacherPasswordSuffix;
            else Log.Warning($"{source}: the teacher password suffix does not have the form _00_ABC#; the built-in default is used.");
        }

        var modules = form.ModulesConfiguration ?? [];
        if (modules.Length > Utils.MaxModuleNumber)
            throw new GameConfigException($"{source} has {modules.Length} modules; at most {Utils.MaxModuleNumber} are allowed.");
        config.ModulesConfiguration = new ModConfig[modules.Length];
        for (int m = 0; m < modules.Length; m++)
        {
            // Position gives the level number, so null entries become "" (always open) instead of
            // being dropped: in ["", null, "x"], "x" still belongs to level 3. A null module keeps
            // its place too, with zero levels.
            var levels = (modules[m]?.Levels ?? []).Select(l => l ?? "").ToArray();
            if (levels.Length > Utils.MaxLevelNumber)
                throw new GameConfigException($"{source}: module {m + 1} has {levels.Length} levels; at most {Utils.MaxLevelNumber} are allowed.");
            // A malformed list is only reported; the entry still goes into the table unchanged.
            for (int l = 0; l < levels.Length; l++)
                if (!PrerequisitesWellFormed(levels[l]))
                    Log.Warning($"{source}: module {m + 1} level {l + 1} has a malformed prerequisite list \"{levels[l]}\".");
            config.ModulesConfiguration[m] = new ModConfig(levels);
        }
        return config;
    }

    /// <summary>Empty, or level scene names separated by ";" without spaces or empty pieces.</summary>
    public static bool PrerequisitesWellFormed(string entry) =>
        entry.Length == 0 || entry.Split(';').All(Utils.IsLevelSceneName);
}
