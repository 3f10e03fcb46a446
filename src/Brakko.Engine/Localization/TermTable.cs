using System.Text;

namespace Brakko.Engine.Localization;

/// <summary>One language column of a term table.</summary>
public sealed record LanguageData(string Name, string Code, bool Enabled);

/// <summary>How the generated term class reads a term: not at all, plainly, or fixed for right-to-left with 40-character lines.</summary>
public enum TermAccess { None, Plain, Rtl40 }

/// <summary>One row of a term table: the key, how code reads it, and one text per language column.</summary>
public sealed class TermData
{
    internal TermData(string key, TermAccess access, string[] texts) { Key = key; Access = access; Texts = texts; }
    public string Key { get; }
    public TermAccess Access { get; }
    /// <summary>Texts by language index; empty where a language has none.</summary>
    public IReadOnlyList<string> Texts { get; }
    public string GetTranslation(int languageIndex) =>
        languageIndex >= 0 && languageIndex < Texts.Count ? Texts[languageIndex] : "";
}

/// <summary>
/// A table of terms read from tab-separated text: a header "Key", "Class", then one column per language
/// written "Name [code]" (with " (off)" after it for a language that is not offered); one row per term.
/// Lines starting with "#" and blank lines are skipped. In cells, "\n" is a line break, "\t" a tab and "\\" a backslash.
/// </summary>
public sealed class TermTable
{
    readonly List<LanguageData> languages = new();
    readonly Dictionary<string, TermData> terms = new(StringComparer.Ordinal);
    readonly List<string> order = new();
    readonly List<string> problems = new();

    public string Name { get; }
    public IReadOnlyList<LanguageData> Languages => languages;
    public IReadOnlyCollection<string> Keys => order;
    /// <summary>What was wrong with the text it was read from (duplicate keys, malformed rows); never fatal.</summary>
    public IReadOnlyList<string> Problems => problems;

    TermTable(string name) { Name = name; }

    public static TermTable Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Term table could not be read: {path}: {e.Message}");
            var empty = new TermTable(Path.GetFileNameWithoutExtension(path));
            empty.problems.Add(e.Message);
            return empty;
        }
        return Parse(text, Path.GetFileNameWithoutExtension(path));
    }

    public static TermTable Parse(string text, string name = "terms")
    {
        var table = new TermTable(name);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        bool header = false;
        for (int ln = 0; ln < lines.Length; ln++)
        {
            var line = lines[ln];
            if (line.Length == 0 || line.StartsWith('#') || string.IsNullOrWhiteSpace(line)) continue;
            var cells = line.Split('\t');
            if (!header)
            {
                table.ReadHeader(cells);
                header = true;
                continue;
            }
            table.ReadRow(cells, ln + 1);
        }
        if (!header) table.problems.Add("no header row");
        foreach (var p in table.problems) Log.Warning($"Term table {name}: {p}");
        return table;
    }

    void ReadHeader(string[] cells)
    {
        if (cells.Length < 2 || cells[0].Trim() != "Key" || cells[1].Trim() != "Class")
            problems.Add("the header must begin with the columns Key and Class");
        for (int i = 2; i < cells.Length; i++)
        {
            var cell = cells[i].Trim();
            bool enabled = true;
            if (cell.EndsWith("(off)", StringComparison.Ordinal)) { enabled = false; cell = cell[..^5].TrimEnd(); }
            string code = "";
            int open = cell.LastIndexOf('[');
            if (open >= 0 && cell.EndsWith(']'))
            {
                code = cell[(open + 1)..^1].Trim();
                cell = cell[..open].Trim();
            }
            if (cell.Length == 0) { problems.Add($"language column {i + 1} has no name"); cell = $"Column{i + 1}"; }
            languages.Add(new LanguageData(cell, code, enabled));
        }
    }

    void ReadRow(string[] cells, int lineNumber)
    {
        var key = cells[0].Trim();
        if (key.Length == 0) { problems.Add($"line {lineNumber}: row without a key"); return; }
        if (terms.ContainsKey(key)) { problems.Add($"line {lineNumber}: duplicate key {key}; the first row is kept"); return; }
        var access = TermAccess.None;
        var a = cells.Length > 1 ? cells[1].Trim() : "";
        switch (a)
        {
            case "": break;
            case "plain": access = TermAccess.Plain; break;
            case "rtl40": access = TermAccess.Rtl40; break;
            default: problems.Add($"line {lineNumber}: unknown class \"{a}\" for {key}"); break;
        }
        if (cells.Length > languages.Count + 2)
            problems.Add($"line {lineNumber}: {key} has more cells than there are languages");
        var texts = new string[languages.Count];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = i + 2 < cells.Length ? Unescape(cells[i + 2]) : "";
        terms[key] = new TermData(key, access, texts);
        order.Add(key);
    }

    static string Unescape(string cell)
    {
        if (cell.IndexOf('\\') < 0) return cell;
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            char c = cell[i];
            if (c == '\\' && i + 1 < cell.Length)
            {
                char e = cell[i + 1];
                if (e == 'n') { sb.Append('\n'); i++; continue; }
                if (e == 't') { sb.Append('\t'); i++; continue; }
                if (e == '\\') { sb.Append('\\'); i++; continue; }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    public bool ContainsTerm(string key) => terms.ContainsKey(key);
    public TermData? GetTermData(string key) => terms.TryGetValue(key, out var t) ? t : null;
    public IEnumerable<TermData> Terms => order.Select(k => terms[k]);

    /// <summary>
    /// Index of a language column by name or code. With <paramref name="allowRegionFallback"/> a region
    /// ("English (Canada)", "en-CA") may be dropped to find the base language. Disabled columns can be skipped.
    /// </summary>
    public int GetLanguageIndex(string language, bool allowRegionFallback = true, bool skipDisabled = true)
    {
        if (string.IsNullOrEmpty(language)) return -1;
        int Find(Func<LanguageData, bool> match)
        {
            for (int i = 0; i < languages.Count; i++)
                if ((!skipDisabled || languages[i].Enabled) && match(languages[i])) return i;
            return -1;
        }
        int idx = Find(l => string.Equals(l.Name, language, StringComparison.OrdinalIgnoreCase));
        if (idx < 0) idx = Find(l => l.Code.Length > 0 && string.Equals(l.Code, language, StringComparison.OrdinalIgnoreCase));
        if (idx >= 0 || !allowRegionFallback) return idx;
        var baseName = BaseLanguage(language);
        var baseCode = BaseCode(language);
        idx = Find(l => string.Equals(BaseLanguage(l.Name), baseName, StringComparison.OrdinalIgnoreCase));
        if (idx < 0) idx = Find(l => l.Code.Length > 0 && string.Equals(BaseCode(l.Code), baseCode, StringComparison.OrdinalIgnoreCase));
        return idx;
    }

    /// <summary>"English (Canada)" gives "English".</summary>
    public static string BaseLanguage(string name)
    {
        int p = name.IndexOf('(');
        return (p > 0 ? name[..p] : name).Trim();
    }

    /// <summary>"en-CA" and "en_CA" give "en".</summary>
    public static string BaseCode(string code)
    {
        int p = code.AsSpan().IndexOfAny('-', '_');
        return (p > 0 ? code[..p] : code).Trim();
    }
}
