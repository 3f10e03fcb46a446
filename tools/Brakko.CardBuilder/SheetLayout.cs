/*
 * Places cards on A4 pages and renders single cards or whole sheets, as bitmaps or as PDF pages.
 * DrawSheet draws in millimetres for both outputs; RenderSheet and WritePdf only scale their
 * canvas first. Callers split the card list with Sheets and name each page with Title. The cards
 * themselves are drawn by a painter the caller owns, which must outlive this object. WritePdf
 * switches that painter's text mode while it runs, so nothing else may draw with the same painter
 * meanwhile.
 */
using SkiaSharp;

namespace Brakko.CardBuilder;

/// <summary>Card images and printable A4 sheets of a card set.</summary>
public sealed class SheetLayout
{
    public const float PageWidth = 210f, PageHeight = 297f;
    public const int Columns = 4, Rows = 4;
    public const float Dpi = 300f;
    /// <summary>
    /// About 11.81 pixels per millimetre, which makes an A4 page 2480 × 3508 pixels after rounding.
    /// </summary>
    public const float PixelsPerMm = Dpi / 25.4f;
    /// <summary>
    /// How far, in millimetres, cut lines run past the cards; the title and the check bar are
    /// placed clear of it.
    /// </summary>
    const float CropMark = 3f;

    public static int CardsPerSheet => Columns * Rows;
    /// <summary>
    /// Half of the width the cards leave over, so the grid sits centred on the page; GridTop does
    /// the same for the height.
    /// </summary>
    public static float GridLeft => (PageWidth - Columns * CardPainter.Width) / 2;
    public static float GridTop => (PageHeight - Rows * CardPainter.Height) / 2;

    readonly CardPainter painter;

    public SheetLayout(CardPainter painter) => this.painter = painter;

    /// <summary>The card as a raster image at <paramref name="pixelsPerMm"/> (300 dpi by default).</summary>
    public SKBitmap RenderCard(Card card, string caption, float pixelsPerMm = PixelsPerMm)
    {
        // The bitmap is handed to the caller, who disposes it.
        var bitmap = new SKBitmap(Px(CardPainter.Width, pixelsPerMm), Px(CardPainter.Height, pixelsPerMm), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(painter.CardColor);
        // The scale comes from the rounded pixel size, not from pixelsPerMm, so the card fills the
        // bitmap exactly to its last row and column.
        canvas.Scale(bitmap.Width / CardPainter.Width, bitmap.Height / CardPainter.Height);
        painter.Draw(canvas, card, caption);
        return bitmap;
    }

    static int Px(float mm, float pixelsPerMm) => (int)MathF.Round(mm * pixelsPerMm);

    /// <summary>Draws one A4 sheet in millimetres: up to 16 cards, cut lines, a title and a 5 cm check bar.</summary>
    public void DrawSheet(SKCanvas canvas, IReadOnlyList<(Card Card, string Caption)> cards, string title)
    {
        // A seventeenth card would land in a fifth row, outside the grid.
        if (cards.Count > CardsPerSheet) throw new ArgumentException($"A sheet holds at most {CardsPerSheet} cards.", nameof(cards));
        canvas.Clear(SKColors.White);
        for (var i = 0; i < cards.Count; i++)
        {
            canvas.Save();
            // Cards fill row by row: index 6 gives column 6 % 4 = 2 and row 6 / 4 = 1, by integer
            // division.
            canvas.Translate(GridLeft + i % Columns * CardPainter.Width, GridTop + i / Columns * CardPainter.Height);
            // Keeps a card's drawing from spilling over its neighbours; Restore lifts both the
            // clip and the shift.
            canvas.ClipRect(SKRect.Create(0, 0, CardPainter.Width, CardPainter.Height));
            painter.Draw(canvas, cards[i].Card, cards[i].Caption);
            canvas.Restore();
        }
        // Drawn after the cards, whose backgrounds would otherwise cover the lines.
        DrawCutLines(canvas, cards.Count);

        using var font = painter.TextFont(3.2f);
        using var ink = new SKPaint { Color = new SKColor(0x55, 0x5A, 0x66), IsAntialias = true };
        painter.Text(canvas, title, PageWidth / 2, GridTop - CropMark - 1.2f, SKTextAlign.Center, font, ink);

        // printed at actual size this bar is 5 cm long
        var barTop = GridTop + Rows * CardPainter.Height + CropMark + 1.5f;
        using var bar = new SKPaint { Color = new SKColor(0x55, 0x5A, 0x66), StrokeWidth = 0.5f, Style = SKPaintStyle.Stroke };
        // Half of 50 mm left of the middle: the bar runs from 80 to 130 mm across the page.
        var barLeft = PageWidth / 2 - 25f;
        canvas.DrawLine(barLeft, barTop + 1, barLeft + 50, barTop + 1, bar);
        canvas.DrawLine(barLeft, barTop, barLeft, barTop + 2, bar);
        canvas.DrawLine(barLeft + 50, barTop, barLeft + 50, barTop + 2, bar);
        using var small = painter.TextFont(2.4f);
        painter.Text(canvas, "5 cm", barLeft + 52, barTop + 1.9f, SKTextAlign.Left, small, ink);
    }

    /// <summary>Cut lines along every card edge, running on a little into the margin.</summary>
    static void DrawCutLines(SKCanvas canvas, int count)
    {
        using var cut = new SKPaint { Color = new SKColor(0x9A, 0x9F, 0xAC), StrokeWidth = 0.25f, Style = SKPaintStyle.Stroke, IsAntialias = true };
        // Cards in a row, zero past the last one: for 6 cards, rows 0, 1 and 2 hold 4, 2 and 0.
        int InRow(int row) => Math.Clamp(count - row * Columns, 0, Columns);
        var rows = (count + Columns - 1) / Columns;
        for (var c = 0; c <= Columns; c++)
        {
            var spanned = Enumerable.Range(0, rows).Count(r => InRow(r) >= Math.Max(c, 1));
            if (spanned == 0) continue;
            var x = GridLeft + c * CardPainter.Width;
            canvas.DrawLine(x, GridTop - CropMark, x, GridTop + spanned * CardPainter.Height + CropMark, cut);
        }
        for (var r = 0; r <= rows; r++)
        {
            // A horizontal line borders the row above and the row below, and takes the longer of
            // the two. With 6 cards the three lines span 4, 4 and 2 cards.
            var spanned = Math.Max(r > 0 ? InRow(r - 1) : 0, InRow(r));
            var y = GridTop + r * CardPainter.Height;
            canvas.DrawLine(GridLeft - CropMark, y, GridLeft + spanned * CardPainter.Width + CropMark, y, cut);
        }
    }

    /// <summary>Writes the set as a PDF of A4 pages.</summary>
    public void WritePdf(string file, IReadOnlyList<(Card Card, string Caption)> cards, string edition, Captions? captions = null)
    {
        using var stream = File.Create(file);
        var metadata = new SKDocumentPdfMetadata
        {
            Title = $"Brakko cards: {edition}",
            Creator = "Brakko card builder",
            RasterDpi = Dpi,
            EncodingQuality = 101,
        };
        using var document = SKDocument.CreatePdf(stream, metadata);
        const float pointsPerMm = 72f / 25.4f;
        var sheets = Sheets(cards).ToList();
        // The painter is shared, so the finally block puts text drawing back even when a page
        // fails; otherwise later bitmaps would draw outlines too.
        painter.TextAsPaths = true;
        try
        {
            for (var s = 0; s < sheets.Count; s++)
            {
                var canvas = document.BeginPage(PageWidth * pointsPerMm, PageHeight * pointsPerMm);
                // Each page has its own canvas, so the scale from millimetres to points is set
                // anew for each.
                canvas.Scale(pointsPerMm);
                DrawSheet(canvas, sheets[s], Title(edition, s, sheets.Count, captions));
                document.EndPage();
            }
            // Finishes the PDF while its stream is still open.
            document.Close();
        }
        finally
        {
            painter.TextAsPaths = false;
        }
    }

    /// <summary>The sheet as a 300 dpi raster image.</summary>
    public SKBitmap RenderSheet(IReadOnlyList<(Card Card, string Caption)> cards, string title)
    {
        var bitmap = new SKBitmap(Px(PageWidth, PixelsPerMm), Px(PageHeight, PixelsPerMm), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        // The page is 3507.9 pixels high at this scale and the bitmap 3508; the white clear in
        // DrawSheet covers the remaining sliver.
        canvas.Scale(PixelsPerMm);
        DrawSheet(canvas, cards, title);
        return bitmap;
    }

    /// <summary>
    /// Cuts the list into pages in order: 40 cards give 16, 16 and 8, and an empty list gives no
    /// page. It runs lazily, so callers that need the page count make a list first.
    /// </summary>
    public static IEnumerable<IReadOnlyList<(Card Card, string Caption)>> Sheets(IReadOnlyList<(Card Card, string Caption)> cards)
    {
        for (var i = 0; i < cards.Count; i += CardsPerSheet)
            yield return cards.Skip(i).Take(CardsPerSheet).ToList();
    }

    public const string TitleTerm = "Cards/SheetTitle";

    /// <summary>The line over a sheet in the sheet's language (in display order for a right-to-left one).</summary>
    public static string Title(string edition, int sheet, int sheets, Captions? captions = null)
    {
        // A missing or empty translation falls back to the English line. The sheet index counts
        // from 0 and is shown from 1. Replacing "{sheet}" leaves "{sheets}" alone because the
        // closing brace is part of the match.
        var text = (captions?.Text(TitleTerm, "") is { Length: > 0 } t ? t
                : "Brakko cards \u00b7 {edition} \u00b7 sheet {sheet} of {sheets} \u00b7 print at actual size (100 %), then cut along the lines")
            .Replace("{edition}", edition).Replace("{sheet}", (sheet + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("{sheets}", sheets.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Skia neither joins Arabic letters nor reorders right-to-left text
        return captions?.RightToLeft == true ? Brakko.Engine.Localization.RtlFixer.Fix(text) : text;
    }
}
