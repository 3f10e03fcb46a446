using System.Text.Json;
using Brakko.Catalogue;
using Brakko.Engine;
using BlocksGrammarTranslator;

namespace Brakko.Tests.BlockLanguage;

/// <summary>
/// Writes card programs compactly for tests: rows split by "/", cards by blanks, each card named by its
/// program text in the KAVRA set ("Move", "3", "front"), or "#id" for a raw card id.
/// </summary>
static class Cards
{
    static readonly Lazy<BlocksManager> kavra = new(() => CatalogueLoader.LoadForEdition("KAVRA", Folder));
    static readonly Lazy<Dictionary<string, int>> byText = new(() =>
    {
        var map = new Dictionary<string, int>();
        using var doc = JsonDocument.Parse(Kavra.getJSON());
        foreach (var m in doc.RootElement.EnumerateObject())
            map.TryAdd(m.Value.GetProperty("Text").GetString()!, int.Parse(m.Name));
        return map;
    });

    public static string Folder => Paths.Content("catalogue");
    public static BlocksManager Kavra => kavra.Value;
    public static string Table => Kavra.getJSON();

    public static int Id(string text) =>
        text.StartsWith('#') ? int.Parse(text[1..]) : byText.Value.TryGetValue(text, out int id) ? id
        : throw new ArgumentException("No card with text " + text);

    public static int[][] Rows(string program) =>
        program.Length == 0 ? [] :
        program.Split('/').Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Id).ToArray()).ToArray();

    /// <summary>A compiler over the KAVRA table with the English texts, and the given stored functions.</summary>
    public static CommandList Compiler(params (string name, string rows)[] functions)
    {
        var c = new CommandList();
        c.LoadConfiguration(Table);
        foreach (var (name, rows) in functions) c.addFunction(name, Rows(rows));
        return c;
    }

    public static string Listing(CommandList c) =>
        string.Join("; ", c.CompiledProgram.Select(l => $"{l.order?.ToString() ?? "-"} {l.jumpLine} {l.secondParameter}"));
}
