/*
 * Runs the card builder's entry point against throw-away content folders and checks the exit code,
 * the files it writes and the text it sends to the error stream. Each run gets its arguments as a
 * list: the content folder first, then the options. Sheet titles are tested apart from a run, by
 * loading the captions of one language and asking for the title directly.
 */
using Brakko.CardBuilder;
using SkiaSharp;
using Xunit;

namespace Brakko.Tests.Cards;

public class CardBuilderToolTests
{
    [Fact]
    public void The_tool_writes_a_picture_per_card_and_a_printable_set_per_edition()
    {
        // Seventeen cards are one more than a sheet holds, so ONE has to spill onto a second
        // sheet.
        using var fixture = new CardFixture().WithEditions(
            ("ONE", Enumerable.Range(1, 17).Select(i => (i, i == 1 ? "BEGIN" : "STEP")).ToArray()),
            ("TWO", [(200, "BEGIN"), (201, "END")]));
        var output = Path.Combine(fixture.Content, "out");

        Assert.Equal(0, CardBuilderTool.Run([fixture.Content, "--lang", "en", "--out", output]));

        var one = Path.Combine(output, "en", "ONE");
        // Card files start with the zero-padded id, as in 0001_begin.png, so this pattern leaves
        // the sheet pictures out of the count.
        Assert.Equal(17, Directory.GetFiles(one, "0*.png").Length);
        Assert.Equal(["sheet_1.png", "sheet_2.png"], Directory.GetFiles(one, "sheet_*.png").Select(Path.GetFileName).Order());
        using (var card = SKBitmap.Decode(Path.Combine(one, "0001_begin.png")))
            Assert.Equal((555, 815), (card.Width, card.Height)); // 47 x 69 mm at 300 dpi
        using (var sheet = SKBitmap.Decode(Path.Combine(one, "sheet_1.png")))
            Assert.Equal((2480, 3508), (sheet.Width, sheet.Height)); // A4 at 300 dpi
        foreach (var edition in new[] { "ONE", "TWO" })
        {
            var pdf = File.ReadAllBytes(Path.Combine(output, "en", edition + ".pdf"));
            Assert.Equal("%PDF"u8.ToArray(), pdf[..4]);
        }
    }

    [Theory]
    [InlineData("en", "sheet 2 of 3", "print at actual size")]
    [InlineData("pl", "arkusz 2 z 3", "drukuj w rzeczywistym rozmiarze")]
    [InlineData("ja", "2/3", "いんさつ")]
    [InlineData("ar", "KAVRA", null)]
    public void A_sheet_says_how_to_print_it_in_the_sheets_language(string language, string numbered, string? words)
    {
        var captions = Captions.Load(TestContent.Folder, language);
        // The sheet index counts from zero: index 1 of 3 has to appear as sheet 2 of 3.
        var title = SheetLayout.Title("KAVRA", 1, 3, captions);
        Assert.Contains(numbered, title);
        Assert.Contains("KAVRA", title);
        if (words != null) Assert.Contains(words, title);
        // Arabic in the joined letter forms Skia draws as they are, no English left
        if (language == "ar")
        {
            Assert.Contains(title, c => c >= '\uFE70' && c <= '\uFEFF');
            Assert.DoesNotContain("print", title);
        }
    }

    /// <summary>
    /// Code 2 stands for arguments that cannot be used, code 1 for good arguments with no catalogue
    /// to read.
    /// </summary>
    [Theory]
    [InlineData(2, "--lang")]
    [InlineData(2, "--frobnicate")]
    [InlineData(2, "--lang", "../up")]
    [InlineData(1)]
    public void Bad_arguments_or_a_missing_catalogue_end_with_an_error_code(int code, params string[] extra)
    {
        using var fixture = new CardFixture(); // no catalogue written
        var error = new StringWriter();
        var before = Console.Error;
        // The error stream belongs to the whole process, so the finally block must put it back
        // even when the assertion fails.
        Console.SetError(error);
        try
        {
            Assert.Equal(code, CardBuilderTool.Run([fixture.Content, .. extra]));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.NotEqual("", error.ToString());
    }
}
