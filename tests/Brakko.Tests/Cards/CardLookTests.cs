/*
 * Checks the loading of the look file and its effect on a rendered card. A look is loaded from a
 * path with a callback for warnings; tests that expect a good file let the callback fail the test,
 * while the test for broken files collects the warnings. The committed look is also compared with
 * the block art, so label colours and art must be changed together.
 */
using Brakko.CardBuilder;
using Brakko.Catalogue;
using Brakko.Engine;
using SkiaSharp;
using Xunit;

namespace Brakko.Tests.Cards;

/// <summary>The one card look the printed cards and the on-screen cards share.</summary>
public class CardLookTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder and deletes
    /// it on disposal.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "card-look-" + Guid.NewGuid().ToString("N"));

    public CardLookTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    static string LookFile => Path.Combine(Paths.ContentPath, "catalogue", CardLook.FileName);

    [Fact]
    public void Every_base_image_has_the_label_colour_of_its_block_art()
    {
        var look = CardLook.Load(LookFile, m => Assert.Fail(m));
        foreach (var kind in Enum.GetNames<BaseBlockImages>())
        {
            using var art = SKBitmap.Decode(Path.Combine(Paths.ContentPath, "art", "blocks", "base", kind.ToLowerInvariant() + ".png"));
            Assert.NotNull(art);
            // Samples the art at half its width and 60 percent of its height; this one pixel must
            // match the label colour exactly.
            var middle = art.GetPixel(art.Width / 2, art.Height * 6 / 10);
            // LabelFor answers with the fallback colour for an unknown name, so a missing entry
            // has to be caught here first.
            Assert.True(look.Labels.ContainsKey(kind), kind + " has no label colour");
            var label = look.LabelFor(kind);
            Assert.Equal((middle.Red, middle.Green, middle.Blue), (label.r, label.g, label.b));
        }
    }

    [Fact]
    public void A_look_file_sets_colours_pictures_and_the_label_place()
    {
        var file = Write("""
            { "card": "#010203", "labels": { "GREEN": "#00FF00" }, "picture": "cards/{kind}", "millimetres": { "labelInset": 2 } }
            """);
        var look = CardLook.Load(file, m => Assert.Fail(m));
        Assert.Equal(new Color32(1, 2, 3, 255), look.Card);
        Assert.Equal(new Color32(0, 255, 0, 255), look.LabelFor("GREEN"));
        Assert.Equal(look.OtherLabel, look.LabelFor("NO_SUCH_BASE"));
        // Without a picture of its own, a card puts its kind in lower case in place of {kind}; the
        // next line shows that a picture of its own wins over the pattern.
        Assert.Equal("cards/turn_left", look.PictureFor("TURN_LEFT", ""));
        Assert.Equal("blocks/icons/own", look.PictureFor("TURN_LEFT", "blocks/icons/own"));
        Assert.Equal(2, look.LabelInset);
        // Only the inset was given in the file, so the label still ends at 23 mm.
        Assert.Equal(23, look.LabelBottom);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ \"card\": ", "cannot be read")]
    [InlineData("{ \"card\": \"blue-ish\" }", "cannot be read")]
    [InlineData("{ \"millimetres\": { \"labelBottom\": 80 } }", "cannot be read")]
    public void A_missing_or_broken_look_gives_plain_cards_and_says_why(string? text, string message)
    {
        var file = text == null ? Path.Combine(folder, "missing.json") : Write(text);
        var warnings = new List<string>();
        var look = CardLook.Load(file, warnings.Add);
        // Exactly one warning is expected; the loader must return a usable look and not throw.
        Assert.Contains(message, Assert.Single(warnings));
        Assert.Equal(new CardLook().Card, look.Card);
        // A failed load leaves no label colours, so even GREEN gets the fallback.
        Assert.Equal(look.OtherLabel, look.LabelFor("GREEN"));
    }

    [Fact]
    public void The_printed_card_takes_its_colours_from_the_look()
    {
        using var fixture = new CardFixture();
        File.WriteAllText(Path.Combine(fixture.Content, "catalogue", CardLook.FileName),
            """{ "card": "#102030", "labels": { "RED": "#C00000" } }""");
        using var painter = new CardPainter(fixture.Content);
        const float ppm = 4;
        using var bitmap = new SheetLayout(painter).RenderCard(new Card(7, "STEP", "RED", "", ""), "", ppm);
        // At 4 pixels a millimetre this is the left edge 60 mm down, which shows the card's own
        // colour. The next point, 5 mm in and 20 mm down, lies on the label and takes the colour
        // listed for the card's base image, RED.
        Assert.Equal(new SKColor(0x10, 0x20, 0x30), bitmap.GetPixel(1, (int)(60 * ppm)));
        Assert.Equal(new SKColor(0xC0, 0, 0), bitmap.GetPixel((int)(5 * ppm), (int)(20 * ppm)));
    }

    string Write(string text)
    {
        var file = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, text);
        return file;
    }
}
