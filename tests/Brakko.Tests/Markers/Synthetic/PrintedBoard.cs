using Brakko.Markers;
using OpenCvSharp;

namespace Brakko.Tests.Markers.Synthetic;

/// <summary>
/// The game's own printed token board (content/board/token_board.png, A4 landscape) with the game's token
/// pictures laid on its cells, a hand over a corner mark if asked, on a table: a layout for
/// <see cref="PhotoGenerator"/>.
/// </summary>
public static class PrintedBoard
{
    // the page's geometry, in millimetres: cells of 20 mm, the grid centred on the 297 x 210 mm page
    private const double PageWidth = 297, CellMm = 20, GridLeft = 48.5, GridTop = 35;

    /// <summary>The page, read once for every test class that lays tokens on it, on whichever thread asks first.</summary>
    private static readonly Lazy<Mat> page = new(() =>
    {
        var read = Cv2.ImRead(Path.Combine(BoardGenerator.ContentFolder, "board", "token_board.png"), ImreadModes.Color);
        if (read.Empty()) throw new FileNotFoundException("No printed board page in the content folder.");
        return read;
    });

    private static Mat Page() => page.Value;

    /// <summary>
    /// The page scaled to <paramref name="cell"/> pixels a cell, the tokens laid (each <paramref name="fill"/> of a
    /// cell across), the mark <paramref name="covered"/> (0 to 3, clockwise from the top left) under a hand.
    /// </summary>
    public static Mat Layout(IEnumerable<LaidToken> tokens, int cell, int? covered = null, float fill = 0.96f)
    {
        var source = Page();
        var perMm = source.Cols / PageWidth;
        var scale = cell / (CellMm * perMm);
        using var scaled = new Mat();
        Cv2.Resize(source, scaled, new Size((int)Math.Round(source.Cols * scale), (int)Math.Round(source.Rows * scale)),
            interpolation: InterpolationFlags.Area);
        // the grid's top-left corner on the table, a cell of table around the page
        double ox = GridLeft * perMm * scale + cell, oy = GridTop * perMm * scale + cell;
        var table = PhotoGenerator.Table(scaled.Cols + 2 * cell, scaled.Rows + 2 * cell, 5);
        scaled.CopyTo(table[new Rect(cell, cell, scaled.Cols, scaled.Rows)]);
        var size = (int)Math.Round(fill * cell);
        foreach (var t in tokens)
        {
            using var picture = BoardGenerator.Picture(t.Picture);
            using var small = new Mat();
            Cv2.Resize(picture, small, new Size(size, size), interpolation: InterpolationFlags.Area);
            for (var k = 0; k < ((t.Turns % 4) + 4) % 4; k++) Cv2.Rotate(small, small, RotateFlags.Rotate90Counterclockwise);
            var x = (int)Math.Round(ox + (t.X + 0.5) * cell - size / 2.0);
            var y = (int)Math.Round(oy + (t.Y + 0.5) * cell - size / 2.0);
            small.CopyTo(table[new Rect(x, y, size, size)]);
        }
        if (covered is { } mark)
        {
            // a hand: a palm over the mark and fingers reaching onto the paper beside it
            var (mx, my) = BoardLayout.MarkOrigin(mark);
            var centre = new Point(ox + (mx + BoardLayout.MarkSide / 2) * cell, oy + (my + BoardLayout.MarkSide / 2) * cell);
            var skin = new Scalar(120, 150, 215);
            Cv2.Ellipse(table, centre, new Size(0.95 * cell, 0.8 * cell), 25, 0, 360, skin, -1, LineTypes.AntiAlias);
            var outwards = mark is 0 or 3 ? -1 : 1;
            for (var f = 0; f < 4; f++)
                Cv2.Line(table, centre, new Point(centre.X + outwards * (1.2 + 0.1 * f) * cell, centre.Y + (f - 1.5) * 0.45 * cell),
                    skin, (int)Math.Max(3, 0.3 * cell), LineTypes.AntiAlias);
        }
        return table;
    }
}
