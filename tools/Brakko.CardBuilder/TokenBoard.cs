/*
 * Draws both pages in millimetre coordinates with the origin at the top left, so the drawing
 * methods hold no notion of points or pixels. Write is the entry: it loads the token pictures,
 * then runs the same two page methods once for the PDF and once for the PNG previews. The caller
 * must scale the canvas first, to points for the PDF and to pixels for a PNG. Board geometry comes
 * from BoardLayout and mark patterns from MarkerBits, both counted in cells and turned into
 * millimetres here.
 */
using Brakko.Markers;
using SkiaSharp;

namespace Brakko.CardBuilder;

/// <summary>
/// The printable token board, two A4 landscape pages: the board (its grid of cells and a dark mark outside each
/// corner, as the board scanner expects them) and a sheet of tokens to cut out, each as large as a cell.
/// </summary>
public static class TokenBoard
{
    public const float PageWidth = 297f, PageHeight = 210f, Cell = 20f;

    /// <summary>Tokens on the cut-out sheet: picture name and copies, 96 in all (12 x 8).</summary>
    public static readonly (string Picture, int Copies)[] Tokens =
    [
        ("kuvik", 2), ("hill", 10), ("obstacle", 14), ("bridge", 8), ("checkpoint", 8),
        ("snail", 6), ("feather", 8), ("water", 24), ("ice", 16),
    ];

    /// <summary>
    /// The copies in Tokens must fit these 96 cells: with 8 rows the sheet is 160 mm high, and a
    /// 97th token would start a ninth row below the last cut line.
    /// </summary>
    const int SheetColumns = 12, SheetRows = 8;
    static readonly SKColor Ink = new(0x55, 0x5A, 0x66), Grid = new(0xB8, 0xBC, 0xC6), Mark = new(0x1D, 0x21, 0x2E);

    /// <summary>
    /// Centres the grid on the page, so a change to Cell or to the layout's size moves grid and
    /// marks together.
    /// </summary>
    static float BoardLeft => (PageWidth - BoardLayout.Columns * Cell) / 2;
    static float BoardTop => (PageHeight - BoardLayout.Rows * Cell) / 2;

    /// <summary>The board page, in millimetres.</summary>
    public static void DrawBoard(SKCanvas canvas)
    {
        canvas.Clear(SKColors.White);
        using var grid = new SKPaint { Color = Grid, StrokeWidth = 0.35f, Style = SKPaintStyle.Stroke, IsAntialias = true };
        // Runs to Columns inclusive, because n cells need n + 1 lines; the rows below work the
        // same way.
        for (var x = 0; x <= BoardLayout.Columns; x++)
            canvas.DrawLine(BoardLeft + x * Cell, BoardTop, BoardLeft + x * Cell, BoardTop + BoardLayout.Rows * Cell, grid);
        for (var y = 0; y <= BoardLayout.Rows; y++)
            canvas.DrawLine(BoardLeft, BoardTop + y * Cell, BoardLeft + BoardLayout.Columns * Cell, BoardTop + y * Cell, grid);
        for (var m = 0; m < 4; m++)
        {
            // The origin is in cells measured from the grid's top left corner. The mark's id
            // follows the same index m, so corner order and ids must stay in step.
            var (x, y) = BoardLayout.MarkOrigin(m);
            DrawMark(canvas, BoardLayout.TopLeftMark + m, BoardLeft + x * Cell, BoardTop + y * Cell, BoardLayout.MarkSide * Cell);
        }
        CheckBar(canvas, PageHeight - 8f);
    }

    /// <summary>A mark dark on the white paper: the dictionary's dark cells printed dark.</summary>
    static void DrawMark(SKCanvas canvas, int id, float left, float top, float side)
    {
        var bits = MarkerBits.Of(id);
        var cell = side / MarkerBits.Cells;
        using var path = new SKPath();
        for (var r = 0; r < MarkerBits.Cells; r++)
            for (var c = 0; c < MarkerBits.Cells; c++)
                if (bits[r, c]) path.AddRect(SKRect.Create(left + c * cell, top + r * cell, cell, cell));
        // Adjoining squares become one outline, which avoids hairline seams between neighbouring
        // dark cells. If Simplify returns null, the separate squares are drawn instead.
        using var merged = path.Simplify() ?? path;
        using var dark = new SKPaint { Color = Mark, IsAntialias = false, Style = SKPaintStyle.Fill };
        canvas.DrawPath(merged, dark);
    }

    /// <summary>The cut-out page, in millimetres: tokens edge to edge with cut lines between them.</summary>
    public static void DrawTokens(SKCanvas canvas, IReadOnlyDictionary<string, SKBitmap> pictures)
    {
        canvas.Clear(SKColors.White);
        var left = (PageWidth - SheetColumns * Cell) / 2;
        var top = (PageHeight - SheetRows * Cell) / 2;
        // Counts tokens across all pictures, filling the sheet row by row. Token 25 gets column 25
        // % 12 = 1 and row 25 / 12 = 2 by integer division, so its box starts at 48.5, 65 mm.
        var at = 0;
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var (picture, copies) in Tokens)
            for (var k = 0; k < copies; k++, at++)
            {
                var box = SKRect.Create(left + at % SheetColumns * Cell, top + at / SheetColumns * Cell, Cell, Cell);
                using var image = SKImage.FromBitmap(pictures[picture]);
                canvas.DrawImage(image, box, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            }
        // Drawn after the pictures, which fill their cells to the edge and would otherwise cover
        // these white lines.
        using var cut = new SKPaint { Color = SKColors.White, StrokeWidth = 0.3f, Style = SKPaintStyle.Stroke, IsAntialias = true };
        for (var c = 0; c <= SheetColumns; c++)
            canvas.DrawLine(left + c * Cell, top, left + c * Cell, top + SheetRows * Cell, cut);
        for (var r = 0; r <= SheetRows; r++)
            canvas.DrawLine(left, top + r * Cell, left + SheetColumns * Cell, top + r * Cell, cut);
        CheckBar(canvas, PageHeight - 8f);
    }

    /// <summary>Printed at actual size this bar is 5 cm long.</summary>
    static void CheckBar(SKCanvas canvas, float y)
    {
        using var bar = new SKPaint { Color = Ink, StrokeWidth = 0.5f, Style = SKPaintStyle.Stroke };
        // Half of 50 mm left of the page centre: the bar runs from 123.5 to 173.5 mm.
        var left = PageWidth / 2 - 25f;
        canvas.DrawLine(left, y, left + 50, y, bar);
        canvas.DrawLine(left, y - 1, left, y + 1, bar);
        canvas.DrawLine(left + 50, y - 1, left + 50, y + 1, bar);
    }

    /// <summary>Writes token_board.pdf (both pages) and a PNG of each page into <paramref name="folder"/>.</summary>
    public static void Write(string contentDir, string folder)
    {
        // Decoding comes first, so a missing picture stops the run before any output is written.
        // ToDictionary throws on a repeated name, so a picture gets one entry in Tokens with its
        // total copies.
        var pictures = Tokens.ToDictionary(t => t.Picture, t =>
            SKBitmap.Decode(Path.Combine(contentDir, "art", "tokens", t.Picture + ".png"))
            ?? throw new FileNotFoundException("No token picture " + t.Picture));
        Directory.CreateDirectory(folder);
        // PDF pages are measured in points, 72 to the inch of 25.4 mm.
        const float pointsPerMm = 72f / 25.4f;
        using (var stream = File.Create(Path.Combine(folder, "token_board.pdf")))
        {
            // A quality above 100 tells Skia to store images without JPEG loss. The fixed times
            // keep the clock out of the metadata.
            var metadata = new SKDocumentPdfMetadata
            {
                Title = "Brakko token board", Creator = "Brakko card builder", RasterDpi = 300, EncodingQuality = 101,
                Creation = new DateTime(2026, 1, 1), Modified = new DateTime(2026, 1, 1),
            };
            // Declared inside the stream's block so that the document is closed and disposed while
            // the stream is still open.
            using var document = SKDocument.CreatePdf(stream, metadata);
            DrawBoard(document.BeginPage(PageWidth * pointsPerMm, PageHeight * pointsPerMm).Scaled(pointsPerMm));
            document.EndPage();
            DrawTokens(document.BeginPage(PageWidth * pointsPerMm, PageHeight * pointsPerMm).Scaled(pointsPerMm), pictures);
            document.EndPage();
            document.Close();
        }
        Png(Path.Combine(folder, "token_board.png"), 200, DrawBoard);
        Png(Path.Combine(folder, "token_board_tokens.png"), 150, c => DrawTokens(c, pictures));
        // Released last, because the PDF page and the token PNG both draw from these bitmaps.
        foreach (var p in pictures.Values) p.Dispose();
    }

    static SKCanvas Scaled(this SKCanvas canvas, float scale)
    {
        canvas.Scale(scale);
        return canvas;
    }

    static void Png(string file, float dpi, Action<SKCanvas> draw)
    {
        var perMm = dpi / 25.4f;
        // At 200 dpi the page comes to 2339 x 1654 pixels after rounding.
        using var bitmap = new SKBitmap(new SKImageInfo((int)MathF.Round(PageWidth * perMm), (int)MathF.Round(PageHeight * perMm),
            SKColorType.Rgb888x, SKAlphaType.Opaque));
        // The canvas is disposed before the pixels are read, so that drawing has ended by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Scale(perMm);
            draw(canvas);
        }
        using var pixmap = bitmap.PeekPixels() ?? throw new InvalidOperationException("The page has no pixels.");
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("The page could not be encoded as PNG.");
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }
}
