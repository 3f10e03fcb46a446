/*
 * Renders cards and sheets in memory and reads them back with a marker detector, so a change to
 * the drawing that harms recognition fails here. A painter is made from a content folder and
 * handed to the layout, which draws one card or a full sheet; the bitmap then goes to the
 * fixture's detector, often scaled down to imitate a distant camera. Further tests check the fixed
 * measurements and the id limits.
 */
using Brakko.CardBuilder;
using SkiaSharp;
using Xunit;

namespace Brakko.Tests.Cards;

public class CardImageTests
{
    /// <summary>
    /// Includes 0 and 1023, the two ends of the id range the markers allow.
    /// </summary>
    static readonly (int Id, string Block)[] Cards =
    [
        (0, "BEGIN"), (1, "STEP"), (2, "TURN_LEFT"), (57, "REPEAT"), (511, "DIGIT_7"), (800, "FUNCTION_A"), (1023, "END"),
    ];

    static Card CardOf(int id, string block) => new(id, block, "RED", "Blocks/Title/Step", "");

    [Theory]
    [InlineData(0, "BEGIN")]
    [InlineData(1, "STEP")]
    [InlineData(511, "DIGIT_7")]
    [InlineData(57, "REPEAT")]
    [InlineData(1023, "END")]
    public void A_card_is_read_as_its_id_only_as_a_light_marker_on_a_dark_card(int id, string block)
    {
        using var fixture = new CardFixture();
        using var painter = new CardPainter(fixture.Content);
        using var bitmap = new SheetLayout(painter).RenderCard(CardOf(id, block), "Step");

        // The same bitmap is read twice: inverted it must give the id, as drawn it must give
        // nothing.
        Assert.Equal([id], CardFixture.Detect(bitmap, negative: true));
        Assert.Empty(CardFixture.Detect(bitmap, negative: false));
    }

    [Theory]
    [InlineData(1.15f)] // a 640 px wide webcam picture of a table seen from 50 cm
    [InlineData(2f)]
    [InlineData(5.9f)]
    public void A_card_seen_from_afar_is_still_read(float pixelsPerMm)
    {
        using var fixture = new CardFixture();
        using var painter = new CardPainter(fixture.Content);
        var layout = new SheetLayout(painter);
        using var sharp = layout.RenderCard(CardOf(300, "JUMP"), "Jump");

        // The scale is turned into a picture width: a 47 mm card at 1.15 pixels a millimetre is
        // only 54 pixels wide.
        Assert.Equal([300], CardFixture.Detect(sharp, negative: true, (int)(CardPainter.Width * pixelsPerMm)));
    }

    [Fact]
    public void Every_card_of_a_printed_sheet_is_read_with_the_ids_of_the_catalogue()
    {
        using var fixture = new CardFixture().WithEditions(("SMALL", Cards));
        var set = Assert.Single(CardCatalogue.Load(fixture.Content));
        using var painter = new CardPainter(fixture.Content);
        var layout = new SheetLayout(painter);
        var captions = new Captions("en");
        using var sheet = layout.RenderSheet(set.Cards.Select(c => (c, captions.For(c))).ToList(), "test");
        // the whole sheet as a webcam sees it from about 50 cm: some 1.5 pixels a millimetre
        Assert.Equal(Cards.Select(c => c.Id).Order().ToArray(), CardFixture.Detect(sheet, negative: true, width: 310));
    }

    [Fact]
    public void A_full_sheet_holds_sixteen_cards_and_fits_A4_with_margins()
    {
        Assert.Equal(16, SheetLayout.CardsPerSheet);
        Assert.True(SheetLayout.GridLeft >= 8 && SheetLayout.GridTop >= 8, "cards must stay clear of the printer's margin");
        Assert.True(CardPainter.MarkerSide >= 35, "a webcam must read the marker from 50 cm");
        // Width of one marker cell in millimetres, the unit the quiet zone is measured in.
        var cell = CardPainter.MarkerSide / MarkerBits.Cells;
        // the dark quiet zone round the marker is at least one marker cell wide on every side
        Assert.True(CardPainter.MarkerLeft >= cell);
        Assert.True(CardPainter.Height - CardPainter.MarkerTop - CardPainter.MarkerSide >= cell);
        // The lower end of the label comes from the look file, so the real content is loaded here:
        // moving the label down there can break the quiet zone above the marker.
        using var painter = new CardPainter(Brakko.Engine.Paths.ContentPath);
        Assert.True(CardPainter.MarkerTop - painter.Look.LabelBottom >= cell);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1024)]
    public void Marker_ids_outside_the_dictionary_are_refused(int id)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MarkerBits.Of(id));
    }
}
