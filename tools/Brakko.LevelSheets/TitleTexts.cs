using Brakko.Engine.Localization;

namespace Brakko.LevelSheets;

/// <summary>English texts of the term tables (terms.tsv, then the tables beside it), by key.</summary>
public sealed class TitleTexts
{
    readonly Dictionary<string, string> english = new(StringComparer.Ordinal);

    public static TitleTexts Load(string contentDir)
    {
        var t = new TitleTexts();
        var folder = Path.Combine(contentDir, "texts");
        if (!Directory.Exists(folder)) return t;
        var files = Directory.GetFiles(folder, "terms*.tsv").OrderBy(f => Path.GetFileName(f) == "terms.tsv" ? 0 : 1)
            .ThenBy(f => f, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var table = TermTable.Load(file);
            var en = table.GetLanguageIndex("en");
            foreach (var term in table.Terms)
                if (term.GetTranslation(en) is { Length: > 0 } text) t.english[term.Key] = text;
        }
        return t;
    }

    /// <summary>The English text of a term, or the key itself when the tables have none.</summary>
    public string this[string key] => english.TryGetValue(key, out var s) ? s : key;

    public bool Has(string key) => english.ContainsKey(key);
}
