using System.Text.Json;

namespace Brakko.CardBuilder;

/// <summary>Card captions in one language: translated terms when the content has them, else English made from the term.</summary>
public sealed class Captions
{
    readonly Dictionary<string, string> terms;

    public Captions(string language, IDictionary<string, string>? terms = null)
    {
        Language = language;
        this.terms = terms == null ? new() : new Dictionary<string, string>(terms, StringComparer.Ordinal);
    }

    public string Language { get; }

    /// <summary>How many translated terms were found.</summary>
    public int Count => terms.Count;

    /// <summary>Reads "texts/&lt;language&gt;.json" (terms by key, flat or nested by "/") when it exists.</summary>
    public static Captions Load(string contentDir, string language)
    {
        var file = Path.Combine(contentDir, "texts", language + ".json");
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(file))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                Flatten(doc.RootElement, "", found);
            }
            catch (JsonException e)
            {
                Console.Error.WriteLine($"Texts {file} could not be read ({e.Message}); captions fall back to English.");
                found.Clear();
            }
        }
        return new Captions(language, found);
    }

    static void Flatten(JsonElement e, string prefix, Dictionary<string, string> into)
    {
        foreach (var p in e.EnumerateObject())
        {
            var key = prefix.Length == 0 ? p.Name : prefix + "/" + p.Name;
            if (p.Value.ValueKind == JsonValueKind.Object) Flatten(p.Value, key, into);
            else if (p.Value.ValueKind == JsonValueKind.String) into[key] = p.Value.GetString()!;
        }
    }

    /// <summary>The caption of a card: its term's text, else the term's last word split into English words.</summary>
    public string For(Card card)
    {
        if (card.Term.Length == 0) return "";
        if (terms.TryGetValue(card.Term, out var text) && !string.IsNullOrWhiteSpace(text)) return text.Trim();
        return English(card.Term);
    }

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
