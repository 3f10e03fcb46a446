using System.Text.Json;

namespace Brakko.CardBuilder;

/// <summary>The cards one stored solution lays on the table at once: its main program and its stored functions.</summary>
public sealed record SolutionNeed(string Source, IReadOnlyDictionary<string, int> Cards);

/// <summary>
/// How many copies of each card a printed set holds (content/catalogue/copies.json: edition to block kind to
/// copies; a card not listed is printed once), and how many the stored solutions of levels and quests need.
/// </summary>
public static class CardCopies
{
    public const string FileName = "copies.json";

    public static string TableFile(string contentDir) => Path.Combine(CardCatalogue.Folder(contentDir), FileName);

    /// <summary>The printed copies per edition and block kind; an empty table when the file is missing.</summary>
    public static Dictionary<string, Dictionary<string, int>> Load(string contentDir)
    {
        var table = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        var file = TableFile(contentDir);
        if (!File.Exists(file)) return table;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var edition in doc.RootElement.EnumerateObject())
        {
            var cards = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var card in edition.Value.EnumerateObject())
            {
                var n = card.Value.GetInt32();
                if (n is < 1 or > 40) throw new InvalidDataException($"{file}: {edition.Name} {card.Name} has {n} copies (1 to 40).");
                cards[card.Name] = n;
            }
            table[edition.Name] = cards;
        }
        return table;
    }

    public static int CopiesOf(IReadOnlyDictionary<string, Dictionary<string, int>> table, string edition, string block) =>
        table.TryGetValue(edition, out var cards) && cards.TryGetValue(block, out var n) ? n : 1;

    /// <summary>The set as printed: each card repeated by its copies, copies side by side.</summary>
    public static IReadOnlyList<Card> Expand(EditionSet set, IReadOnlyDictionary<string, Dictionary<string, int>> table) =>
        set.Cards.SelectMany(c => Enumerable.Repeat(c, CopiesOf(table, set.Edition, c.Block))).ToList();

    /// <summary>Copies to print for a need: the need plus a spare for every four (at least one spare for a used card).</summary>
    public static int WithSpares(int need) => need <= 0 ? 1 : need + (need + 3) / 4;

    /// <summary>The printed copies the stored solutions of an edition call for: the most any one solution needs,
    /// with spares; only cards printed more than once are listed.</summary>
    public static SortedDictionary<string, int> Recommended(IEnumerable<SolutionNeed> needs)
    {
        var most = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var need in needs)
            foreach (var (block, n) in need.Cards)
                most[block] = Math.Max(most.GetValueOrDefault(block), n);
        var copies = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (block, n) in most)
            if (WithSpares(n) > 1) copies[block] = WithSpares(n);
        return copies;
    }

    /// <summary>Each card of each stored solution of an edition that needs more copies than its printed set holds.</summary>
    public static List<string> Shortfalls(string contentDir, EditionSet set)
    {
        var table = Load(contentDir);
        var faults = new List<string>();
        foreach (var need in Needs(contentDir, set.Edition))
            foreach (var (block, n) in need.Cards.OrderBy(c => c.Key, StringComparer.Ordinal))
            {
                var printed = set.Cards.Any(c => c.Block == block) ? CopiesOf(table, set.Edition, block) : 0;
                if (n > printed) faults.Add($"{set.Edition}: {need.Source} needs {n} {block}, the printed set has {printed}");
            }
        return faults;
    }

    /// <summary>Every stored solution an edition's printed set must be able to lay: the levels of
    /// content/levels/EDITION/ and the quests of content/quests (files with a "solution"), shared by every edition.</summary>
    public static List<SolutionNeed> Needs(string contentDir, string edition)
    {
        var needs = new List<SolutionNeed>();
        void From(string folder, SearchOption depth)
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder, "*.json", depth).Order(StringComparer.Ordinal))
                if (ReadSolution(file) is { } cards) needs.Add(new SolutionNeed(Path.GetRelativePath(contentDir, file), cards));
        }
        From(Path.Combine(contentDir, "levels", edition), SearchOption.TopDirectoryOnly);
        From(Path.Combine(contentDir, "quests"), SearchOption.AllDirectories);
        return needs;
    }

    /// <summary>The cards of a file's "solution" (rows and stored functions together), or null without one.</summary>
    public static Dictionary<string, int>? ReadSolution(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("solution", out var solution)
            || solution.ValueKind != JsonValueKind.Object || !solution.TryGetProperty("rows", out var rows))
            return null;
        var cards = new Dictionary<string, int>(StringComparer.Ordinal);
        Count(rows, cards);
        if (solution.TryGetProperty("functions", out var functions) && functions.ValueKind == JsonValueKind.Object)
            foreach (var f in functions.EnumerateObject()) Count(f.Value, cards);
        return cards;
    }

    static void Count(JsonElement rows, Dictionary<string, int> cards)
    {
        if (rows.ValueKind != JsonValueKind.Array) return;
        foreach (var row in rows.EnumerateArray())
            if (row.ValueKind == JsonValueKind.Array)
                foreach (var card in row.EnumerateArray())
                    if (card.GetString() is { Length: > 0 } name)
                    {
                        var kind = KindName(name);
                        cards[kind] = cards.GetValueOrDefault(kind) + 1;
                    }
    }

    /// <summary>A lone digit stands for its digit card.</summary>
    public static string KindName(string written) =>
        written.Length == 1 && char.IsAsciiDigit(written[0]) ? "DIGIT_" + written : written;

    /// <summary>Writes the table for the editions given, keeping the other editions' entries.</summary>
    public static void Write(string contentDir, IReadOnlyDictionary<string, SortedDictionary<string, int>> byEdition)
    {
        var table = Load(contentDir);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            var editions = table.Keys.Union(byEdition.Keys).ToList();
            foreach (var edition in editions)
            {
                w.WriteStartObject(edition);
                IEnumerable<KeyValuePair<string, int>> cards = byEdition.TryGetValue(edition, out var fresh) ? fresh : table[edition].OrderBy(c => c.Key, StringComparer.Ordinal);
                foreach (var (block, n) in cards) w.WriteNumber(block, n);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        File.WriteAllBytes(TableFile(contentDir), [.. stream.ToArray(), (byte)'\n']);
    }
}
