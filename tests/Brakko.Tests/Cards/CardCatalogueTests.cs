/*
 * Checks how the catalogue on disk becomes card sets and captions. The tests on the real content
 * folder compare the committed card pictures with the catalogue, so a change to ids or kinds fails
 * here until the cards are built again. The others write a small catalogue or term table into a
 * temporary folder, load it and look at order, block settings, error messages and caption
 * fallbacks.
 */
using Brakko.CardBuilder;
using Brakko.Engine;
using SkiaSharp;
using Xunit;

namespace Brakko.Tests.Cards;

public class CardCatalogueTests
{
    static string RealContent => Paths.ContentPath;

    [Fact]
    public void The_printed_card_images_carry_the_ids_of_every_edition_of_the_catalogue()
    {
        var sets = CardCatalogue.Load(RealContent);
        Assert.NotEmpty(sets);
        foreach (var set in sets)
        {
            Assert.NotEmpty(set.Cards);
            var folder = Path.Combine(RealContent, "cards", "en", set.Edition);
            foreach (var card in set.Cards)
            {
                var file = Path.Combine(folder, CardBuilderTool.FileName(card));
                Assert.True(File.Exists(file), $"{file} is missing: run the card builder again");
                using var full = SKBitmap.Decode(file);
                // The picture is shrunk to 120 pixels across, about 2.5 pixels a millimetre on a
                // 47 mm card, and must show exactly one marker; a second one found in the artwork
                // would fail as well.
                var found = CardFixture.Detect(full, negative: true, width: 120);
                Assert.True(found.SequenceEqual([card.Id]), $"{file} shows [{string.Join(", ", found)}], not marker {card.Id}");
            }
        }
    }

    [Fact]
    public void Every_edition_has_a_start_and_a_stop_card_and_no_id_twice()
    {
        foreach (var set in CardCatalogue.Load(RealContent))
        {
            Assert.Contains(set.Cards, c => c.Block == "BEGIN");
            Assert.Contains(set.Cards, c => c.Block == "END");
            Assert.Equal(set.Cards.Count, set.Cards.Select(c => c.Id).Distinct().Count());
        }
    }

    [Fact]
    public void Editions_list_their_dictionaries_cards_in_order_with_the_block_settings()
    {
        // The ids 5, 9, 7 are out of numeric order on purpose: the loader must keep the order of
        // the dictionary, and sorting by id would fail the test.
        using var fixture = new CardFixture().WithEditions(("ONE", [(5, "BEGIN"), (9, "STEP"), (7, "END")]), ("TWO", [(100, "BEGIN")]));

        var sets = CardCatalogue.Load(fixture.Content);

        Assert.Equal(["ONE", "TWO"], sets.Select(s => s.Edition));
        Assert.Equal([5, 9, 7], sets[0].Cards.Select(c => c.Id));
        // The fixture derives this term from the kind STEP and gives RED to kinds that do not
        // start with DIGIT_.
        Assert.Equal("Blocks/Title/Step", sets[0].Cards[1].Term);
        Assert.Equal("RED", sets[0].Cards[1].BaseImage);
    }

    /// <summary>
    /// Each case names a file below the catalogue folder, the text that replaces it and a part of
    /// the expected message.
    /// </summary>
    public static TheoryData<string, string, string> BrokenCatalogues => new()
    {
        { "editions.json", """{"ONE": ["../../secret"]}""", "unusable dictionary" },
        { "editions.json", """{"ONE": ["NOPE"]}""", "NOPE.json is missing" },
        { "dictionaries/ONE.json", """{"blocks": [{"ID": 2048, "block": "STEP"}]}""", "outside 0..1023" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_broken_catalogue_is_refused_with_a_message_that_names_the_fault(string file, string text, string message)
    {
        using var fixture = new CardFixture().WithEditions(("ONE", [(1, "BEGIN")]));
        // The rest of the catalogue stays valid, so the load can only fail on the replaced file.
        File.WriteAllText(Path.Combine(fixture.Content, "catalogue", file), text);

        var error = Assert.ThrowsAny<Exception>(() => CardCatalogue.Load(fixture.Content));
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("Blocks/Title/TurnLeft", "Turn left")]
    [InlineData("Blocks/Title/FunctionA", "Function A")]
    [InlineData("Blocks/Title/Kuvik", "Kuvik")]
    [InlineData("Blocks/Title/OnTheRight", "On the right")]
    public void Terms_without_a_text_become_english_words(string term, string caption)
    {
        // With no term table loaded, the caption comes from the last part of the term, split
        // before each capital. Later words become lower case, but a single letter keeps its
        // capital: FunctionA gives "Function A".
        Assert.Equal(caption, new Captions("en").For(new Card(1, "X", "RED", term, "")));
    }

    [Theory]
    [InlineData("en", "Step", "DejaVuSans-Bold.ttf")]
    [InlineData("Polish", "Krok", "DejaVuSans-Bold.ttf")]
    [InlineData("ja", "Step", "ipagp.ttf")] // no Japanese text for the term: English
    [InlineData("xx", "Step", "DejaVuSans-Bold.ttf")] // no such language: English
    public void Captions_come_from_the_language_column_of_the_term_table(string language, string step, string font)
    {
        // A language may be given by its code or by its column name, as "Polish" shows. Font and
        // text fall back to English separately: Polish has its own word but an empty font cell,
        // while Japanese has its own font but no word for Step.
        using var fixture = new CardFixture();
        Directory.CreateDirectory(Path.Combine(fixture.Content, "texts"));
        File.WriteAllLines(Path.Combine(fixture.Content, "texts", "terms.tsv"),
        [
            "# texts",
            "Key\tClass\tEnglish [en]\tPolish [pl]\tJapanese [ja] (off)",
            "FontHeader\t\tDejaVuSans-Bold.ttf\t\tipagp.ttf",
            "Blocks/Title/Step\tplain\tStep\tKrok\t",
            "Blocks/Title/Jump\tplain\tJump\\nhigh\tSkok\tとぶ",
        ]);

        var captions = Captions.Load(fixture.Content, language);

        Assert.Equal(step, captions.For(new Card(1, "STEP", "RED", "Blocks/Title/Step", "")));
        Assert.Equal(font, captions.FontFile);
        // A card without a term gets an empty caption, not an error.
        Assert.Equal("", captions.For(new Card(2, "DIGIT_1", "BROWN", "", "")));
    }
}
