/*
 * Loads the game's term table once and checks its content: keys read by the code, texts of the
 * enabled languages, placeholders, fix classes, card descriptions and font coverage. Several tests
 * collect their findings in a list and assert at the end, so one run shows many gaps instead of
 * the first. KeysReadByCode finds keys by searching source text, so a key put together at run time
 * has to be added there by hand. The table is shared by the tests and only read.
 */
using System.Text.RegularExpressions;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Xunit;

namespace Brakko.Tests.Localization;

/// <summary>Checks over the game's own term table in content/texts.</summary>
public class TermCompletenessTests
{
    static readonly TermTable table = TermTable.Load(TermClassTests.TablePath);
    /// <summary>
    /// Matches names made of letters only: {taskNo} is compared across languages, while something
    /// like {0} would go unnoticed.
    /// </summary>
    static readonly Regex placeholder = new(@"\{[A-Za-z]+\}");

    /// <summary>
    /// Pairs each term with each enabled language. The index i picks both the language and its
    /// cell, so disabled languages are filtered by position and the numbering stays that of the
    /// table.
    /// </summary>
    static IEnumerable<(string Key, string Language, string Text)> EnabledTexts() =>
        from t in table.Terms
        from i in Enumerable.Range(0, table.Languages.Count)
        where table.Languages[i].Enabled
        select (t.Key, table.Languages[i].Name, t.GetTranslation(i));

    /// <summary>Term keys written as literals in the game's code and content.</summary>
    static IEnumerable<string> KeysReadByCode()
    {
        var root = Path.GetDirectoryName(Paths.ContentPath)!;
        // The quote must follow the parenthesis directly, so Get("Map/X") is found while an
        // interpolated or computed key is not.
        var call = new Regex(@"(?:\bGet|GetTranslation|TryGetTranslation|SetTerm)\(\s*""([A-Za-z0-9_/]+)""");
        // Keys kept in constants or tables of the game's groups (scene paths such as "MainMenu/..." are left out).
        var literal = new Regex(@"""((?:Popup|CommandList|Blocks|Map|Marlock|LoadingScreen|Activation|Modules)(?:/[A-Za-z0-9_]+)+)""");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            var code = File.ReadAllText(file);
            foreach (Match m in call.Matches(code)) yield return m.Groups[1].Value;
            foreach (Match m in literal.Matches(code)) yield return m.Groups[1].Value;
        }
        var catalogue = Paths.Content("catalogue", "BlockLocalizeConfig.json");
        // The catalogue is optional here: without the file it adds no keys and the test still
        // runs.
        if (File.Exists(catalogue))
            foreach (Match m in new Regex(@"""(?:term|iconLocalizationTerm)""\s*:\s*""([^""]+)""").Matches(File.ReadAllText(catalogue)))
                yield return m.Groups[1].Value;
        yield return "FontHeader";
        yield return "FontBlocks";
        foreach (var l in table.Languages) yield return "MainMenu/Language/" + l.Name;
        // Numbered series are spelled out, giving Modules/Kavra/1 to Modules/Kavra/10 and below
        // Modules/Vosk/1 to 7. A longer series needs a higher bound here to be checked.
        for (int i = 1; i <= 10; i++) yield return $"Modules/Kavra/{i}";
        for (int i = 1; i <= 7; i++) yield return $"Modules/Vosk/{i}";
    }

    [Fact]
    public void Table_reads_without_problems_and_offers_the_four_languages()
    {
        Assert.Empty(table.Problems);
        Assert.Equal(new[] { "English", "Polish", "Arabic", "Japanese" }, table.Languages.Where(l => l.Enabled).Select(l => l.Name));
        // This list is not filtered by Enabled, so together with the line above it also demands
        // that the table has no switched-off language.
        Assert.Equal(new[] { "en", "pl", "ar", "ja" }, table.Languages.Select(l => l.Code));
    }

    [Fact]
    public void Every_key_the_code_reads_is_in_the_table()
    {
        // the group tables beside the main one count too
        var tables = Directory.GetFiles(Path.GetDirectoryName(TermClassTests.TablePath)!, "terms.*.tsv").Select(TermTable.Load).Prepend(table).ToList();
        // A key is present if at least one table holds it. Distinct keeps a key used in several
        // places from being reported more than once.
        var missing = KeysReadByCode().Distinct().Where(k => !tables.Any(t => t.ContainsTerm(k))).ToList();
        Assert.True(missing.Count == 0, "missing terms: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_enabled_language_has_a_text_for_every_term()
    {
        var empty = EnabledTexts().Where(e => string.IsNullOrWhiteSpace(e.Text)).Select(e => $"{e.Key} [{e.Language}]").ToList();
        Assert.True(empty.Count == 0, "empty texts: " + string.Join(", ", empty));
    }

    [Fact]
    public void Placeholders_agree_across_languages()
    {
        // Sorts the placeholders but keeps repeats: "{b} {a} {a}" gives "{a},{a},{b}". Word order
        // may therefore differ between languages, but the number of uses may not.
        string Set(string text) => string.Join(",", placeholder.Matches(text).Select(m => m.Value).Order());
        var wrong = new List<string>();
        foreach (var t in table.Terms)
        {
            // Index 0 is English, the order that the header test above fixes; the loop starts at 1
            // for that reason.
            var english = Set(t.GetTranslation(0));
            for (int i = 1; i < table.Languages.Count; i++)
                if (table.Languages[i].Enabled && Set(t.GetTranslation(i)) != english)
                    wrong.Add($"{t.Key} [{table.Languages[i].Name}]: {Set(t.GetTranslation(i))} vs {english}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Placeholders_survive_the_right_to_left_fix()
    {
        int ar = table.GetLanguageIndex("Arabic");
        foreach (var t in table.Terms)
        {
            var text = t.GetTranslation(ar);
            // Only Rtl40 terms are wrapped, 0 meaning no limit, so this also catches a line break
            // that falls inside a placeholder.
            var fixedText = RtlFixer.Fix(text, t.Access == TermAccess.Rtl40 ? 40 : 0);
            foreach (Match m in placeholder.Matches(text))
                Assert.True(fixedText.Contains(m.Value), $"{t.Key}: {m.Value} lost in \"{fixedText}\"");
        }
    }

    [Fact]
    public void Popup_messages_ask_for_the_fix_with_40_character_lines()
    {
        // The && binds tighter than the ||, so the two exceptions belong to CommandList alone.
        // [^/]+ stops at a slash: "Popup/Lose/X" matches, "Popup/Lose/Orders/Jump" does not.
        static bool Rtl40(string key) =>
            key.StartsWith("CommandList/") && key is not "CommandList/VariableXName" and not "CommandList/VariableYName"
            || Regex.IsMatch(key, "^Popup/Lose/[^/]+$") || Regex.IsMatch(key, "^Popup/Lose/WinConditions/[^/]+$")
            || key == "Popup/Win/CanBeDoneWithLessMarkers2";
        // Comparing the two booleans catches both mistakes, a popup message without the 40 limit
        // and another term with it. Terms of class None are left out.
        var wrong = table.Terms.Where(t => t.Access != TermAccess.None && (t.Access == TermAccess.Rtl40) != Rtl40(t.Key))
            .Select(t => t.Key).ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_card_caption_has_a_description()
    {
        var titles = table.Keys.Where(k => k.StartsWith("Blocks/Title/")).ToList();
        // Guards the next check, because Assert.All passes on an empty list if the key prefix ever
        // changes.
        Assert.True(titles.Count >= 40);
        Assert.All(titles, k => Assert.True(table.ContainsTerm("Blocks/Description/" + k["Blocks/Title/".Length..]), k));
    }

    [Fact]
    public void Each_language_font_exists_and_draws_every_character_of_its_texts()
    {
        // The reader itself tells a drawn glyph from a missing one.
        var latin = new FontCmap(Paths.Content("fonts", "DejaVuSans.ttf"));
        var japanese = new FontCmap(Paths.Content("fonts", "ipagp.ttf"));
        // U+FEFB is a joined Arabic form and U+3042 a hiragana letter. Each font has one and lacks
        // the other, so a reader that gives the same answer for everything fails before it is
        // relied on.
        Assert.True(latin.Has('A') && latin.Has(0xFEFB) && !latin.Has(0x3042));
        Assert.True(japanese.Has(0x3042) && !japanese.Has(0xFEFB));

        var problems = new List<string>();
        for (int i = 0; i < table.Languages.Count; i++)
        {
            var lang = table.Languages[i];
            if (!lang.Enabled) continue;
            bool rtl = LocalizationManager.IsRTL(lang.Code);
            foreach (var fontTerm in new[] { "FontHeader", "FontBlocks", "FontText" })
            {
                // Font terms hold a file name in each language's cell, not a text to show.
                var file = table.GetTermData(fontTerm)!.GetTranslation(i);
                var path = Paths.Content("fonts", file);
                if (!File.Exists(path)) { problems.Add($"{lang.Name}: {fontTerm} names a missing font {file}"); continue; }
                var cmap = new FontCmap(path);
                foreach (var t in table.Terms)
                {
                    // For the same reason they are skipped here: file names are not drawn.
                    if (t.Key.StartsWith("Font")) continue;
                    // A language's own name is drawn in that language's font.
                    if (t.Key.StartsWith("MainMenu/Language/") && t.Key != "MainMenu/Language/" + lang.Name) continue;
                    var text = t.GetTranslation(i);
                    // Shaping comes before the look-up because the font must have the joined forms
                    // that are drawn, not the plain letters in the table.
                    if (rtl) text = RtlFixer.Fix(text);
                    // Runes keep a surrogate pair together as one code point. Values below 32,
                    // such as line breaks, need no glyph.
                    foreach (var rune in text.EnumerateRunes())
                        if (rune.Value >= 32 && !cmap.Has(rune.Value))
                            problems.Add($"{lang.Name} {file}: U+{rune.Value:X4} '{rune}' of {t.Key}");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(40)));
    }
}
