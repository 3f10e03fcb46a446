/*
 * Checks that texts in the term tables call each card by a caption printed in the same language.
 * PrintedCaptions gathers the captions, and mentions holds one CardMentions per language built
 * from them, which the tests share. The first test runs Find over the translations in the
 * terms*.tsv files and collects the names IsCaption rejects. The two theories test the finder
 * itself with fixed sentences: one expects a wrong name to be found and rejected, the other
 * expects nothing but captions, or no name at all.
 */
using Brakko.CardBuilder;
using Brakko.Engine.Localization;
using Xunit;

namespace Brakko.Tests.Localization;

/// <summary>Every text that names a card names it by the caption printed on that card in its language.</summary>
public class CardNameTests
{
    /// <summary>
    /// Must stay above mentions: static initialisers run in textual order, and mentions enumerates
    /// this array. Each code must also match a column code in every terms file.
    /// </summary>
    static readonly string[] Languages = ["en", "pl", "ar", "ja"];

    /// <summary>The captions the card builder prints, over every edition's cards, and the digit cards.</summary>
    static IEnumerable<string> PrintedCaptions(string language)
    {
        // The digits 0 to 9 join the captions because the finder reports them as names too: in
        // Polish, "karta 2" yields "2", which would otherwise count as wrong.
        var content = TestContent.Folder;
        var captions = Captions.Load(content, language);
        return CardCatalogue.Load(content).SelectMany(e => e.Cards).Select(captions.For).Where(c => c.Length > 0)
            .Concat(Enumerable.Range(0, 10).Select(d => d.ToString())).Distinct();
    }

    /// <summary>
    /// Built once per test run, since each entry loads the captions and the catalogue. A language
    /// missing here makes the lookups below throw.
    /// </summary>
    static readonly Dictionary<string, CardMentions> mentions =
        Languages.ToDictionary(l => l, l => new CardMentions(l, PrintedCaptions(l)));

    [Fact]
    public void Every_text_of_every_language_names_cards_by_their_captions()
    {
        var folder = Path.Combine(TestContent.Folder, "texts");
        // Mistakes are collected rather than asserted one by one, so a single run lists them all;
        // the ordinal file order keeps that list in a stable order.
        var wrong = new List<string>();
        int texts = 0, named = 0;
        foreach (var file in Directory.GetFiles(folder, "terms*.tsv").Order(StringComparer.Ordinal))
        {
            var table = TermTable.Load(file);
            foreach (var language in Languages)
            {
                // FindIndex gives -1 for an absent language, so the assertion stops the test
                // before that value could be used as a column.
                int column = table.Languages.ToList().FindIndex(l => l.Code == language);
                Assert.True(column >= 0, $"{Path.GetFileName(file)} has no {language} column");
                foreach (var term in table.Terms.Where(t => !t.Key.StartsWith("Blocks/Title/") && !t.Key.StartsWith("Font")))
                {
                    var text = term.GetTranslation(column);
                    texts++;
                    foreach (var name in mentions[language].Find(text))
                    {
                        named++;
                        if (!mentions[language].IsCaption(name)) wrong.Add($"{term.Key} [{language}]: \"{name}\" in \"{text}\"");
                    }
                }
            }
        }
        // Guards against an empty success: if the files, the key filter or the finder yielded
        // almost nothing, wrong would be empty as well. Both counts add up over all files and
        // languages, so one term read in four languages counts as four texts.
        Assert.True(texts > 1000 && named > 100, $"{texts} texts, {named} card names");
        Assert.True(wrong.Count == 0, $"{wrong.Count} card names that no card carries:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// The rows cover different routes through the finder. In "The Pick Up card", no run of words
    /// before "card" is a caption, so the words back to the stop word "The" give "Pick Up". In
    /// "Żółta karta porusza", the lower-case verb names nothing, so the colour before the card word
    /// gives "Żółta karta".
    /// </summary>
    [Theory]
    // names that are no card's caption
    [InlineData("pl", "Karta Jeśli zadaje pytanie.", "Jeśli")]
    [InlineData("pl", "Inaczej-jeśli zadaje drugie pytanie.", "Inaczej-jeśli")]
    [InlineData("pl", "Karta „przed” kładzie sadzonkę na polu z przodu.", "przed")]
    [InlineData("pl", "Połóż kartę Funkcja z literą.", "Funkcja")]
    [InlineData("pl", "Żółta karta porusza żółtym bobrem.", "Żółta karta")]
    [InlineData("en", "Lay the Function card with a letter.", "Function")]
    [InlineData("en", "The Call card with the letter runs the stored rows.", "Call")]
    [InlineData("en", "The pen card again lifts the pen.", "pen")]
    [InlineData("en", "The Pick Up card lets Kuvik collect things.", "Pick Up")]
    [InlineData("en", "Repeat-while asks its question again.", "Repeat-while")]
    [InlineData("en", "The card \"in front\" puts the seedling ahead.", "in front")]
    [InlineData("ar", "ضع بطاقة الدالة مع حرف.", "الدالة")]
    [InlineData("ar", "البطاقة الصفراء تنادي القندس الأصفر.", "الصفراء")]
    [InlineData("ar", "«كرّر ما دام» يسأل سؤاله قبل كل دورة.", "كرّر ما دام")]
    [InlineData("ar", "امشِ إلى الهدف ببطاقات الخطوة.", "الخطوة")]
    [InlineData("ja", "「そうでなくて もし」は さいしょが「いいえ」の とき つぎの しつもん。", "そうでなくて もし")]
    [InlineData("ja", "「かんすう」と もじを ならべよう。", "かんすう")]
    [InlineData("ja", "もういちど ペンの カードで ペンを あげると", "ペン")]
    [InlineData("ja", "くりかえしの カードと かずで", "くりかえし")]
    public void A_name_that_no_card_carries_is_found(string language, string text, string name)
    {
        // Contains allows the sentence to yield further names. The second assertion ties the row
        // to the real captions: it fails once a card carries that name.
        var found = mentions[language].Find(text);
        Assert.Contains(name, found);
        Assert.False(mentions[language].IsCaption(name));
    }

    /// <summary>
    /// Several rows pass because the finder drops the candidate: "number" and "beaver" are card
    /// kinds, "This" is a stop word, and a name containing "{" is a placeholder. Others, such as
    /// "Step", are found and must be captions.
    /// </summary>
    [Theory]
    // captions, card kinds in general, quoted sentences and buttons are no fault
    [InlineData("pl", "Karta W przeciwnym razie daje drugą drogę; połóż kartę kierunku i kartę z liczbą.")]
    [InlineData("pl", "Karta „Z przodu” kładzie sadzonkę. Pomarańczowa karta Koniec zamyka pętlę.")]
    [InlineData("pl", "„Powtarzaj, dopóki pole z przodu jest puste” prowadzi Kuvika aż do ściany.")]
    [InlineData("en", "Put a Step card and a number card in one row. The {blockName} card is missing.")]
    [InlineData("en", "A beaver card lets you give orders. This card cannot have another card after it. Press Stop.")]
    [InlineData("en", "\"If there is a hill in front, jump; else step.\" Ask a grown-up to check it.")]
    [InlineData("ar", "ضع بعدها بطاقة اتجاه وبطاقة شيء. بطاقة «إذا» تطرح سؤالًا. بطاقة القندس تتيح لك ذلك.")]
    [InlineData("ar", "بطاقة النهاية البرتقالية تغلق التكرار. ضع البطاقة 2 بجانبها.")]
    [InlineData("ar", "البطاقات التالية للقندس الأحمر. يكرر البطاقات التي بداخله.")]
    [InlineData("ja", "「もし」の したの れつは こたえが「はい」の ときだけ うごくよ。ビーバーの カードで めいれいしよう。")]
    [InlineData("ja", "「まえが あいている あいだ くりかえす」で かべまで あるくよ。つぎの カードは あかい ビーバーへ。")]
    public void Captions_and_kinds_of_cards_pass(string language, string text)
    {
        var wrong = mentions[language].Find(text).Where(n => !mentions[language].IsCaption(n)).ToList();
        Assert.Empty(wrong);
    }
}
