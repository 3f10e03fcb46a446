using System.Text.Json;
using System.Text.Json.Serialization;
using Brakko.Engine;

namespace Brakko.Catalogue;

/// <summary>
/// Reads the catalogue data under content/catalogue: "BlockLocalizeConfig.json", one card set per file in
/// "dictionaries/" and "editions.json", which lists the card sets of each edition in order.
/// </summary>
public static class CatalogueLoader
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static bool IsSafeName(string name) => name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>The catalogue folder of the game's content.</summary>
    public static string DefaultFolder => Paths.Content("catalogue");

    public static BlockLocalizeConfig LoadLocalizeConfig(string? folder = null) =>
        Read<BlockLocalizeConfig>(Path.Combine(folder ?? DefaultFolder, "BlockLocalizeConfig.json"));

    public static BlocksDictionary LoadDictionary(string name, string? folder = null)
    {
        if (!IsSafeName(name)) throw new ArgumentException("Card set name must be letters, digits or '_': " + name);
        return Read<BlocksDictionary>(Path.Combine(folder ?? DefaultFolder, "dictionaries", name + ".json"));
    }

    /// <summary>Card-set names of every edition, in the order each edition lists them.</summary>
    public static Dictionary<string, List<string>> LoadEditions(string? folder = null) =>
        Read<Dictionary<string, List<string>>>(Path.Combine(folder ?? DefaultFolder, "editions.json"));

    /// <summary>The initialised catalogue of one edition ("KAVRA", "VOSK", "MARLOCK", "FENNIK").</summary>
    public static BlocksManager LoadForEdition(string edition, string? folder = null)
    {
        var editions = LoadEditions(folder);
        if (!editions.TryGetValue(edition, out var sets)) throw new ArgumentException("Unknown edition: " + edition);
        var manager = new BlocksManager
        {
            blockLocalizeConfig = LoadLocalizeConfig(folder),
            blocksDictionaries = sets.Select(s => LoadDictionary(s, folder)).ToList(),
        };
        manager.Init();
        return manager;
    }

    /// <summary>The catalogue the configuration names (its card-set entry, any letter case); an empty or unknown
    /// name falls back to the edition's own, with a warning.</summary>
    public static BlocksManager LoadConfigured(string? configured, string edition, string? folder = null)
    {
        if (string.IsNullOrWhiteSpace(configured))
        {
            Log.Warning($"The configuration names no card set; the card set of {edition} is used.");
            return LoadForEdition(edition, folder);
        }
        var key = LoadEditions(folder).Keys.FirstOrDefault(k => string.Equals(k, configured, StringComparison.OrdinalIgnoreCase));
        if (key == null)
        {
            Log.Warning($"The configured card set \"{configured}\" is not in the catalogue; the card set of {edition} is used.");
            return LoadForEdition(edition, folder);
        }
        return LoadForEdition(key, folder);
    }

    static T Read<T>(string path) =>
        JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options)
        ?? throw new InvalidDataException("Empty catalogue file: " + path);
}
