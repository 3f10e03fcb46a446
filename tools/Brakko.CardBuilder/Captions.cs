namespace Brakko.CardBuilder;

/// <summary>
/// Card captions in one language, from the game's term table (texts/terms.tsv: one row per term, one column per
/// language headed "Name [code]"); a term without a text there is English made from the term's last word.
/// </summary>
public sealed class Captions
{
    public const string FontRow = "FontHeader";
    readonly Dictionary<string, string> terms;

    public Captions(string language, IDictionary<string, string>? terms = null, string? fontFile = null)
    {
        Language = language;
        FontFile = fontFile;
        this.terms = terms == null ? new() : new Dictionary<string, string>(terms, StringComparer.Ordinal);
    }

    public string Language { get; }

    /// <summary>The font the table names for this language (a file in the content's fonts folder), if any.</summary>
    public string? FontFile { get; }

    /// <summary>How many translated terms were found.</summary>
    public int Count => terms.Count;

    /// <summary>Reads the language's column of texts/terms.tsv; <paramref name="language"/> is its code ("en") or name ("English").</summary>
    public static Captions Load(string contentDir, string language)
    {
        var file = Path.Combine(contentDir, "texts", "terms.tsv");
        if (!File.Exists(file)) return new Captions(language);
        string[]? header = null;
        int column = -1, english = -1;
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        string? font = null;
        foreach (var line in File.ReadLines(file))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (header == null)
            {
                header = cells;
                column = Array.FindIndex(cells, c => Names(c, language));
                english = Array.FindIndex(cells, c => Names(c, "en"));
                if (column < 0)
                {
                    Console.Error.WriteLine($"The term table has no column for '{language}'; captions are in English.");
                    column = english;
                }
                continue;
            }
            string Cell(int i) => i >= 0 && i < cells.Length ? cells[i].Replace("\\n", " ").Trim() : "";
            var text = Cell(column);
            if (text.Length == 0) text = Cell(english);
            if (cells[0] == FontRow) font = text.Length > 0 ? text : null;
            else if (text.Length > 0) found[cells[0]] = text;
        }
        return new Captions(language, found, font);
    }

    /// <summary>Whether a column heading "English [en]" or "English [en] (off)" names the language.</summary>
    static bool Names(string heading, string language)
    {
        var open = heading.IndexOf('[');
        var close = heading.IndexOf(']');
        var name = (open > 0 ? heading[..open] : heading).Trim();
        var code = open >= 0 && close > open ? heading[(open + 1)..close].Trim() : "";
        return string.Equals(code, language, StringComparison.OrdinalIgnoreCase) || string.Equals(name, language, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The caption of a card: its term's text, else the term's last word split into English words.</summary>
    public string For(Card card)
    {
        if (card.Term.Length == 0) return "";
        return terms.TryGetValue(card.Term, out var text) ? text : English(card.Term);
    }

    /// <summary>The text of a term in this language, else <paramref name="fallback"/>.</summary>
    public string Text(string term, string fallback) => terms.TryGetValue(term, out var text) ? text : fallback;

    /// <summary>Whether this language reads from right to left.</summary>
    public bool RightToLeft => Language is "ar" or "Arabic";

    /// <summary>"Blocks/Title/TurnLeft" gives "Turn left".</summary>
    public static string English(string term)
    {
        var last = term[(term.LastIndexOf('/') + 1)..];
        var words = new List<string>();
        var start = 0;
        for (var i = 1; i <= last.Length; i++)
        {
            if (i < last.Length && !(char.IsUpper(last[i]) && !char.IsUpper(last[i - 1]))) continue;
            words.Add(last[start..i]);
            start = i;
        }
        for (var i = 1; i < words.Count; i++)
            if (!words[i].All(char.IsUpper)) words[i] = words[i].ToLowerInvariant();
        return string.Join(' ', words);
    }
}
