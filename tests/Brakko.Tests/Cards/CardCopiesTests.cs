/*
 * Checks that the printed card sets hold enough copies of each card to lay out the stored
 * solutions. Needs are counted per solution file from levels and quests, then compared with the
 * copies table, and a shortfall is reported as a line of text. Two tests hold the committed
 * content to this rule, including the page count of its PDF files. The rest use a temporary
 * content folder with two editions, a copies table and one step picture, and follow the table from
 * counting through to the printed sheets.
 */
using System.Text;
using Brakko.CardBuilder;
using SkiaSharp;
using Xunit;

namespace Brakko.Tests.Cards;

public class CardCopiesTests
{
    [Fact]
    public void Every_stored_solution_of_every_edition_fits_its_printed_set()
    {
        var content = TestContent.Folder;
        foreach (var set in CardCatalogue.Load(content))
        {
            // Without this check an edition whose solutions were not found would pass, because no
            // needs also means no shortfalls.
            Assert.NotEmpty(CardCopies.Needs(content, set.Edition));
            Assert.Empty(CardCopies.Shortfalls(content, set));
        }
    }

    [Fact]
    public void Every_committed_card_sheet_has_the_pages_its_printed_set_fills()
    {
        var content = TestContent.Folder;
        var table = CardCopies.Load(content);
        var pdfs = 0;
        foreach (var set in CardCatalogue.Load(content))
        {
            // Rounds up to whole sheets: with 16 cards a sheet, 27 cards give (27 + 15) / 16 = 2
            // pages.
            var pages = (CardCopies.Expand(set, table).Count + SheetLayout.CardsPerSheet - 1) / SheetLayout.CardsPerSheet;
            foreach (var folder in Directory.GetDirectories(Path.Combine(content, "cards")))
            {
                var pdf = Path.Combine(folder, set.Edition + ".pdf");
                // A language folder may lack an edition; the total checked after the loops keeps
                // this skip from hiding a large loss of files.
                if (!File.Exists(pdf)) continue;
                pdfs++;
                // Latin-1 turns each byte into one character, so the binary parts of the PDF
                // cannot upset the search.
                var text = Encoding.Latin1.GetString(File.ReadAllBytes(pdf));
                // The pattern refuses a following "s", which keeps the page tree node, /Pages, out
                // of the count.
                Assert.True(pages == System.Text.RegularExpressions.Regex.Count(text, @"/Type\s*/Page[^s]"),
                    $"{pdf} is not the printed set of {pages} pages: make the cards again");
            }
        }
        Assert.True(pdfs >= 16, "the card sets of every edition in en, pl, ar and ja");
    }

    /// <summary>
    /// Needs three STEP cards, two in the rows and one in the body of function A. The parameter "2"
    /// counts as a DIGIT_2 card and occurs twice, and FUNCTION_A is needed once for the call and
    /// once for the definition.
    /// </summary>
    const string Solution = """
        {"solution": {"rows": [["BEGIN"], ["STEP", "2"], ["REPEAT", "2"], ["STEP"], ["CALL_FUNCTION", "FUNCTION_A"], ["END_IF_REPEAT"], ["END"]],
                      "functions": {"A": [["DEFINE_FUNCTION", "FUNCTION_A"], ["STEP"], ["END_FUNCTION"]]}}}
        """;

    /// <summary>
    /// A kind the table does not list for this edition counts as printed once, and entries of
    /// another edition do not help. Expected faults are written as "kind needed of printed" and
    /// come in alphabetical order of kind.
    /// </summary>
    [Theory]
    [InlineData("""{"ONE": {"STEP": 3, "DIGIT_2": 2, "FUNCTION_A": 2}}""", new string[0])]
    [InlineData("""{"ONE": {"STEP": 2, "DIGIT_2": 2, "FUNCTION_A": 2}}""", new[] { "STEP 3 of 2" })]
    [InlineData("""{}""", new[] { "DIGIT_2 2 of 1", "FUNCTION_A 2 of 1", "STEP 3 of 1" })]
    [InlineData("""{"TWO": {"STEP": 9}}""", new[] { "DIGIT_2 2 of 1", "FUNCTION_A 2 of 1", "STEP 3 of 1" })]
    public void A_solution_needing_more_copies_of_a_card_than_printed_is_reported(string copies, string[] expected)
    {
        using var fixture = Fixture(copies);
        fixture.Level("ONE", "m01level01.json", Solution);

        var set = CardCatalogue.Load(fixture.Content).Single(s => s.Edition == "ONE");
        var faults = CardCopies.Shortfalls(fixture.Content, set);

        Assert.Equal(expected.Select(e => e.Split(' ')).Select(p => $"ONE: {Path.Combine("levels", "ONE", "m01level01.json")} needs {p[1]} {p[0]}, the printed set has {p[3]}"), faults);
    }

    [Fact]
    public void Cards_outside_the_set_and_quest_solutions_count_against_every_edition()
    {
        // JUMP is not a card of ONE, so its printed count is 0, not the default of 1. The five
        // STEP cards cover the two the quest needs, which leaves its second END as the only other
        // fault.
        using var fixture = Fixture("""{"ONE": {"STEP": 5}}""");
        fixture.Level("ONE", "m01level01.json", """{"solution": {"rows": [["BEGIN"], ["JUMP"], ["END"]]}}""");
        fixture.Quest("shipped/meadow.json", """{"solution": {"rows": [["BEGIN"], ["STEP"], ["STEP"], ["END"], ["END"]]}}""");
        File.WriteAllText(Path.Combine(fixture.Content, "quests", "environments.json"), """{"environments": []}""");

        var set = CardCatalogue.Load(fixture.Content).Single(s => s.Edition == "ONE");

        // Only the level and the quest count as solutions; environments.json lies in the quests
        // folder too but adds no entry.
        Assert.Equal(2, CardCopies.Needs(fixture.Content, "ONE").Count);
        Assert.Equal([$"ONE: {Path.Combine("levels", "ONE", "m01level01.json")} needs 1 JUMP, the printed set has 0",
                      $"ONE: {Path.Combine("quests", "shipped", "meadow.json")} needs 2 END, the printed set has 1"],
            CardCopies.Shortfalls(fixture.Content, set));
    }

    /// <summary>
    /// One spare is added for each started group of four: 4 gives 4 + 1 = 5, while 5 gives 5 + 2 =
    /// 7. A card no solution needs is still printed once.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(5, 7)]
    public void Copies_to_print_add_a_spare_for_every_four_needed(int need, int printed) =>
        Assert.Equal(printed, CardCopies.WithSpares(need));

    [Fact]
    public void Counting_sets_the_table_from_the_most_any_solution_needs_and_the_tool_prints_that_many()
    {
        using var fixture = Fixture("{}");
        fixture.Level("ONE", "m01level01.json", Solution);
        fixture.Level("ONE", "m01level02.json", """{"solution": {"rows": [["BEGIN"], ["STEP"], ["STEP"], ["STEP"], ["STEP"], ["STEP"], ["END"]]}}""");
        var output = Path.Combine(fixture.Content, "out");

        // Counting replaces the empty table the fixture wrote, so it has to run before the table
        // is loaded and before the printing run below.
        Assert.Equal(0, CardBuilderTool.Run([fixture.Content, "--count-copies"]));
        var table = CardCopies.Load(fixture.Content);
        // The largest need of a single solution counts, not the sum: STEP is needed 3 and 5 times,
        // so 5 plus 2 spares gives 7.
        Assert.Equal(new Dictionary<string, int>
        {
            ["BEGIN"] = 2, ["CALL_FUNCTION"] = 2, ["DEFINE_FUNCTION"] = 2, ["DIGIT_2"] = 3, ["END"] = 2, ["END_FUNCTION"] = 2,
            ["END_IF_REPEAT"] = 2, ["FUNCTION_A"] = 3, ["REPEAT"] = 2, ["STEP"] = 7,
        }, table["ONE"]);
        // TWO has no solutions, so it is listed with no counts and its cards keep the default of
        // one copy.
        Assert.Empty(table["TWO"]);

        Assert.Equal(0, CardBuilderTool.Run([fixture.Content, "--out", output, "--no-card-images"]));
        // 10 cards printed 27 times: two sheets; the step picture is stored once however often it is printed
        Assert.Equal(["sheet_1.png", "sheet_2.png"], Directory.GetFiles(Path.Combine(output, "en", "ONE"), "sheet_*.png").Select(Path.GetFileName).Order());
        var pdf = Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(output, "en", "ONE.pdf")));
        // The first search also hits "/Type /Pages", so those hits are taken off again.
        Assert.Equal(2, Count(pdf, "/Type /Page") - Count(pdf, "/Type /Pages"));
        Assert.InRange(Count(pdf, "/Subtype /Image"), 1, 2); // the picture and at most its alpha mask
    }

    static int Count(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Builds the content folder that the tests above share in shape; the caller owns the result
    /// and must dispose it. The copies text is written as given, so a test can pass a table without
    /// the edition it looks at.
    /// </summary>
    static CopiesFixture Fixture(string copies)
    {
        var f = new CopiesFixture();
        f.Cards.WithEditions(
            ("ONE", [(1, "BEGIN"), (2, "END"), (3, "STEP"), (4, "REPEAT"), (5, "END_IF_REPEAT"), (6, "CALL_FUNCTION"),
                     (7, "FUNCTION_A"), (8, "DEFINE_FUNCTION"), (9, "END_FUNCTION"), (10, "DIGIT_2")]),
            ("TWO", [(20, "BEGIN"), (21, "END"), (22, "STEP")]));
        File.WriteAllText(CardCopies.TableFile(f.Content), copies);
        f.WithStepPicture();
        return f;
    }

    /// <summary>
    /// Adds levels, quests and art to a card fixture, which it owns: disposing this one deletes the
    /// whole content folder.
    /// </summary>
    sealed class CopiesFixture : IDisposable
    {
        public CardFixture Cards { get; } = new();
        public string Content => Cards.Content;

        public void Level(string edition, string file, string json) => Write(Path.Combine(Content, "levels", edition, file), json);
        public void Quest(string file, string json) => Write(Path.Combine(Content, "quests", file), json);

        /// <summary>A block picture for the step card in the fixture's art folder.</summary>
        public void WithStepPicture()
        {
            using var bitmap = new SKBitmap(64, 64);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                using var paint = new SKPaint { Color = SKColors.Gold };
                canvas.DrawCircle(32, 32, 28, paint);
            }
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            // Writing an empty file first creates the folders on the way; the next line replaces
            // it with the picture's bytes, which the text helper cannot write.
            Write(Path.Combine(Content, "art", "blocks", "icons", "step.png"), "");
            File.WriteAllBytes(Path.Combine(Content, "art", "blocks", "icons", "step.png"), data.ToArray());
            Write(Path.Combine(Content, "art", "manifest.json"), """{"sprites": [{"name": "blocks/icons/step", "file": "blocks/icons/step.png"}]}""");
        }

        static void Write(string file, string text)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        public void Dispose() => Cards.Dispose();
    }
}
