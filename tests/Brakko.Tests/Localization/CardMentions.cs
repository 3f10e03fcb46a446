using System.Text;
using System.Text.RegularExpressions;

namespace Brakko.Tests.Localization;

/// <summary>
/// Finds the places where a text names a card, the way each language's texts do it: "the Step card" and quoted
/// names in English, „karta Krok” and capitalised names after "karta" in Polish, «خطوة» and definite nouns after
/// "بطاقة" in Arabic, 「すすむ」 and "すすむの カード" in Japanese, and hyphenated names such as "Else-if". A name
/// found is reported as written; the caller compares it with the captions printed on the cards.
/// </summary>
public sealed class CardMentions
{
    readonly string language;
    readonly HashSet<string> captions;
    readonly HashSet<string> captionWords;

    public CardMentions(string language, IEnumerable<string> captions)
    {
        this.language = language;
        this.captions = captions.Select(Normal).Where(c => c.Length > 0).ToHashSet(StringComparer.Ordinal);
        captionWords = this.captions.SelectMany(c => c.Split(' ')).Select(Fold).ToHashSet(StringComparer.Ordinal);
    }

    public bool IsCaption(string name) => captions.Contains(Normal(name));

    /// <summary>The card names a text uses, each as written.</summary>
    public IReadOnlyList<string> Find(string text)
    {
        text = text.Replace("\\n", " ");
        var found = new List<string>();
        found.AddRange(Quoted(text));
        found.AddRange(language switch
        {
            "en" => English(text),
            "pl" => Polish(text),
            "ar" => Arabic(text),
            "ja" => Japanese(text),
            _ => [],
        });
        found.AddRange(Hyphenated(text));
        return found.Select(n => n.Trim()).Where(n => n.Length > 0 && !n.Contains('{')).Distinct().ToList();
    }

    // Arabic vowel marks and the stretching stroke are optional in writing.
    static readonly Regex arabicMarks = new(@"[\u064B-\u065F\u0670\u0640]");
    static readonly Regex blanks = new(@"\s+");

    string Normal(string s) => blanks.Replace(arabicMarks.Replace(s, ""), " ").Trim();

    string Fold(string s) => language is "en" or "pl" ? Normal(s).ToLowerInvariant() : Normal(s);

    const string Trailing = ".,;:!?،؛؟。、！？）)”\"»」";

    static string Bare(string token) => token.Trim().TrimEnd(Trailing.ToCharArray());

    // ---- quoted names: a short quotation made of card words is a card's name

    static readonly Dictionary<string, Regex> quotes = new()
    {
        ["en"] = new("\"([^\"]+)\""),
        ["pl"] = new("[„\"]([^”\"]+)[”\"]"),
        ["ar"] = new("[«\"]([^»\"]+)[»\"]"),
        ["ja"] = new("「([^」]+)」"),
    };

    static readonly Regex sentence = new(@"[.;:!?。！？؟]");
    static readonly Regex listComma = new(@"[,،、]");

    IEnumerable<string> Quoted(string text)
    {
        if (!quotes.TryGetValue(language, out var quote)) yield break;
        foreach (Match m in quote.Matches(text))
        {
            var inside = m.Groups[1].Value;
            if (sentence.IsMatch(inside) || blanks.Split(inside.Trim()).Length > 4) continue;
            foreach (var part in listComma.Split(inside).Select(p => p.Trim()))
                if (LooksLikeCard(part)) yield return part;
        }
    }

    bool LooksLikeCard(string part)
    {
        if (part.Length == 0) return false;
        var words = Normal(part).Split(' ');
        if (words.Length > 3) return false;
        if (words.Any(w => captionWords.Contains(Fold(w)))) return true;
        // Japanese runs words together: a piece of a caption is a card's name cut short
        return language == "ja" && captions.Any(c => c.Contains(Normal(part), StringComparison.Ordinal));
    }

    // ---- English: "the Step card", "the card "In front""

    static readonly HashSet<string> englishStops = new(StringComparer.OrdinalIgnoreCase)
    {
        "the", "a", "an", "this", "that", "one", "each", "every", "next", "orange", "purple", "your", "same",
        "with", "and", "or", "of", "after", "before", "put", "use", "lay", "then", "another", "other", "its",
        "his", "first", "last", "new", "again", "only", "own",
    };

    static readonly HashSet<string> englishClasses = new(StringComparer.Ordinal)
    {
        "number", "direction", "thing", "beaver", "letter", "digit",
    };

    IEnumerable<string> English(string text)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (!string.Equals(Bare(tokens[i]), "card", StringComparison.OrdinalIgnoreCase)) continue;
            // the words before "card" back to the clause's start; a caption among their ends names the card,
            // else the words back to the first article or linking word do
            var before = new List<string>();
            for (int j = i - 1; j >= 0 && before.Count < 4 && !(tokens[j].Length > 0 && Trailing.Contains(tokens[j][^1])); j--)
                before.Insert(0, tokens[j]);
            var name = Enumerable.Range(0, before.Count).Select(k => string.Join(' ', before.Skip(k))).FirstOrDefault(IsCaption)
                ?? string.Join(' ', before.AsEnumerable().Reverse().TakeWhile(w => !englishStops.Contains(w)).Reverse().Take(3));
            if (name.Length > 0 && !englishClasses.Contains(name)) yield return name;
        }
        foreach (Match m in Regex.Matches(text, "\\bcard \"([^\"]+)\"")) yield return m.Groups[1].Value;
    }

    // ---- Polish: "karta Krok", "kartę „Z przodu”", "Żółta karta"

    static readonly Regex polishCard = new(@"^[Kk]ar(ta|tę|ty|tą|cie|tami)$");
    static readonly string[] polishColours = ["żółt", "niebiesk", "czerwon"];

    IEnumerable<string> Polish(string text)
    {
        var tokens = Tokens(text);
        for (int i = 0; i < tokens.Count; i++)
        {
            if (!polishCard.IsMatch(Bare(tokens[i].Text))) continue;
            var named = NameAfter(text, tokens, i, t => char.IsUpper(t[0]) || char.IsDigit(t[0]), out var name);
            if (name != null) yield return name;
            if (!named && i > 0 && polishColours.Any(c => tokens[i - 1].Text.StartsWith(c, StringComparison.OrdinalIgnoreCase)))
                yield return tokens[i - 1].Text + " " + Bare(tokens[i].Text);
        }
    }

    // ---- Arabic: "بطاقة «خطوة»", "بطاقة النهاية", "البطاقة الصفراء"

    static readonly Regex arabicCard = new("^[وف]?[بل]?(ال)?بطاقة$");
    static readonly Regex arabicCards = new("^[وف]?[بل]?(ال)?بطاقات$");
    static readonly HashSet<string> arabicClasses = ["القندس"];

    IEnumerable<string> Arabic(string text)
    {
        var tokens = Tokens(text);
        for (int i = 0; i < tokens.Count; i++)
        {
            var word = Normal(Bare(tokens[i].Text));
            string? name = null;
            if (arabicCard.IsMatch(word))
                NameAfter(text, tokens, i, t => t.StartsWith("ال") && !arabicClasses.Contains(Bare(t)), out name);
            // "the cards that..." is no name: after the plural only a caption's word made definite names a card
            else if (arabicCards.IsMatch(word))
                NameAfter(text, tokens, i, t => t.StartsWith("ال") && IsCaption(Bare(t)[2..]), out name);
            if (name != null) yield return name;
        }
    }

    // ---- Japanese: "すすむの カード", "「もどる」カード", "「きいろい ビーバー」の カード"

    static readonly HashSet<string> japaneseClasses =
        ["ビーバー", "かず", "むき", "もの", "つぎ", "ほか", "べつ", "おなじ", "なか", "そのあと", "れつ", "はこ", "がめん", "きみだけ"];
    static readonly HashSet<string> japaneseDemonstratives = ["この", "その", "あの", "どの"];

    IEnumerable<string> Japanese(string text)
    {
        foreach (Match m in Regex.Matches(text, "「([^」]+)」の?\\s*カード")) yield return m.Groups[1].Value;
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 1; i < tokens.Length; i++)
        {
            if (!tokens[i].StartsWith("カード")) continue;
            // the word before "の", from the last punctuation of its token on
            var before = tokens[i - 1];
            if (!before.EndsWith('の') || before.Contains('」') || japaneseDemonstratives.Contains(before)) continue;
            var name = before[(before.LastIndexOfAny(['。', '、', '！', '？']) + 1)..^1].TrimStart('「');
            if (name.Length > 0 && !japaneseClasses.Contains(name)) yield return name;
        }
    }

    // ---- "Else-if", "Inaczej-jeśli": captions are never hyphenated

    static readonly Regex hyphenated = new(@"(?<![\p{L}-])\p{Lu}\p{Ll}+-\p{L}+");

    IEnumerable<string> Hyphenated(string text) =>
        language is "en" or "pl" ? hyphenated.Matches(text).Select(m => m.Value) : [];

    // ---- shared

    readonly record struct Token(string Text, int Start);

    static List<Token> Tokens(string text) =>
        Regex.Matches(text, @"\S+").Select(m => new Token(m.Value, m.Index)).ToList();

    /// <summary>The name after the card word at <paramref name="i"/>: a quotation, or words that
    /// <paramref name="startsName"/> accepts. A caption written there counts whole; otherwise the first word is
    /// the name. Returns whether anything after the card word named it.</summary>
    bool NameAfter(string text, List<Token> tokens, int i, Func<string, bool> startsName, out string? name)
    {
        name = null;
        // a card word that ends its sentence or clause names nothing
        if (i + 1 >= tokens.Count || Trailing.Contains(tokens[i].Text[^1])) return false;
        var next = tokens[i + 1];
        if (next.Text[0] is '„' or '"' or '«')
        {
            var close = text.IndexOfAny(['”', '"', '»'], next.Start + 1);
            if (close < 0) return false;
            name = text[(next.Start + 1)..close];
            return true;
        }
        if (!startsName(next.Text)) return false;
        var rest = Normal(text[next.Start..]);
        var caption = captions.Where(c => rest.StartsWith(c, StringComparison.Ordinal)
            && (rest.Length == c.Length || !char.IsLetter(rest[c.Length]))).MaxBy(c => c.Length);
        name = caption ?? Bare(next.Text);
        return true;
    }
}
