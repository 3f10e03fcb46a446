/*
 * Joins three kinds of JSON file into the card sets of the editions. Load goes through
 * editions.json, reads the dictionaries each edition names for pairs of id and block kind, and
 * looks up the pictures and term of each kind in BlockLocalizeConfig.json. A missing editions file
 * or dictionary stops the load with an exception, while a missing block configuration only leaves
 * those card fields empty.
 */
using System.Text.Json;

namespace Brakko.CardBuilder;

/// <summary>One printed card: its marker id and what it stands for.</summary>
public sealed record Card(int Id, string Block, string BaseImage, string Term, string IconImage);

/// <summary>The card set of one edition.</summary>
public sealed record EditionSet(string Edition, IReadOnlyList<Card> Cards);

/// <summary>Reads the card catalogue files (editions, dictionaries, block configuration) of a content folder.</summary>
public static class CardCatalogue
{
    /// <summary>
    /// CardCopies also builds the path of its copies table from this folder.
    /// </summary>
    public static string Folder(string contentDir) => Path.Combine(contentDir, "catalogue");

    /// <summary>Every edition with its cards in dictionary order; an id is kept once per edition.</summary>
    public static IReadOnlyList<EditionSet> Load(string contentDir)
    {
        var folder = Folder(contentDir);
        var editionsFile = Path.Combine(folder, "editions.json");
        if (!File.Exists(editionsFile))
            throw new FileNotFoundException($"No card catalogue at {folder} (editions.json is missing).", editionsFile);

        // Read once, because the block settings are shared by all editions.
        var configs = ReadBlockConfigs(Path.Combine(folder, "BlockLocalizeConfig.json"));
        var sets = new List<EditionSet>();
        using var editions = JsonDocument.Parse(File.ReadAllText(editionsFile));
        foreach (var edition in editions.RootElement.EnumerateObject())
        {
            var cards = new List<Card>();
            // Starts empty for each edition, so one id may appear in several editions.
            var seen = new HashSet<int>();
            foreach (var dictionaryName in edition.Value.EnumerateArray())
            {
                var name = dictionaryName.GetString() ?? "";
                // The name becomes part of a file path, so an empty name, one with characters not
                // allowed in file names, or one with ".." ends the load.
                if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains(".."))
                    throw new InvalidDataException($"Edition {edition.Name} names an unusable dictionary '{name}'.");
                foreach (var (id, block) in ReadDictionary(Path.Combine(folder, "dictionaries", name + ".json")))
                {
                    // The first dictionary listed wins: if id 5 is "A" in the first and "B" in the
                    // second, the card is "A".
                    if (!seen.Add(id)) continue;
                    // For an unknown block c is a tuple of nulls, which become empty strings;
                    // Captions.For then returns an empty caption.
                    configs.TryGetValue(block, out var c);
                    cards.Add(new Card(id, block, c.BaseImage ?? "", c.Term ?? "", c.IconImage ?? ""));
                }
            }
            sets.Add(new EditionSet(edition.Name, cards));
        }
        return sets;
    }

    /// <summary>
    /// Fills a list before returning instead of yielding, so the whole file is checked before the
    /// caller gets its first card.
    /// </summary>
    static IEnumerable<(int Id, string Block)> ReadDictionary(string file)
    {
        if (!File.Exists(file)) throw new FileNotFoundException($"Card dictionary {file} is missing.", file);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var list = new List<(int, string)>();
        foreach (var b in doc.RootElement.GetProperty("blocks").EnumerateArray())
        {
            var id = b.GetProperty("ID").GetInt32();
            if (id is < 0 or > 1023) throw new InvalidDataException($"Card id {id} in {file} is outside 0..1023.");
            // Only a JSON null becomes "NONE"; an entry without a "block" property throws.
            list.Add((id, b.GetProperty("block").GetString() ?? "NONE"));
        }
        return list;
    }

    static Dictionary<string, (string? BaseImage, string? Term, string? IconImage)> ReadBlockConfigs(string file)
    {
        var map = new Dictionary<string, (string?, string?, string?)>(StringComparer.Ordinal);
        if (!File.Exists(file)) return map;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var c in doc.RootElement.GetProperty("blockConfig").EnumerateArray())
        {
            var block = c.GetProperty("block").GetString() ?? "";
            if (map.ContainsKey(block)) continue; // the first entry of a kind counts
            map[block] = (Str(c, "baseImage"), Str(c, "term"), Str(c, "iconImage"));
        }
        return map;
    }

    /// <summary>
    /// Gives null for a property that is absent or not a string, so these three settings are
    /// optional, unlike "block", which is read with GetProperty.
    /// </summary>
    static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
