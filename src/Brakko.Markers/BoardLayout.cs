namespace Brakko.Markers;

/// <summary>
/// The printed token board, in cell units with (0, 0) at the top-left corner of the grid: a grid of
/// <see cref="Columns"/> x <see cref="Rows"/> square cells and, just outside each corner of the grid, one dark
/// marker of the 1024-marker dictionary on the white paper (ids <see cref="TopLeftMark"/> to
/// <see cref="TopLeftMark"/> + 3, clockwise from the top left). The marks give the board's plane; a token is a
/// square picture laid on a cell.
/// </summary>
public static class BoardLayout
{
    public const int Columns = 10, Rows = 7;

    /// <summary>Ids of the marks: top left, top right, bottom right, bottom left. No card uses them.</summary>
    public const int TopLeftMark = 1000;

    /// <summary>Side of a mark, and the gap between a mark and the grid's corner, in cells.</summary>
    public const float MarkSide = 1.0f, MarkGap = 0.25f;

    public static bool IsMark(int id) => id is >= TopLeftMark and < TopLeftMark + 4;

    /// <summary>Top-left corner of a mark (0 top left, 1 top right, 2 bottom right, 3 bottom left), in cells.</summary>
    public static (float X, float Y) MarkOrigin(int mark) => mark switch
    {
        0 => (-MarkGap - MarkSide, -MarkGap - MarkSide),
        1 => (Columns + MarkGap, -MarkGap - MarkSide),
        2 => (Columns + MarkGap, Rows + MarkGap),
        3 => (-MarkGap - MarkSide, Rows + MarkGap),
        _ => throw new ArgumentOutOfRangeException(nameof(mark), mark, "A board has marks 0 to 3."),
    };

    /// <summary>The four corners of a mark in the order the detector gives them (clockwise from its top left).</summary>
    public static (float X, float Y)[] MarkCorners(int mark)
    {
        var (x, y) = MarkOrigin(mark);
        return [(x, y), (x + MarkSide, y), (x + MarkSide, y + MarkSide), (x, y + MarkSide)];
    }

    /// <summary>The board's printed extent, marks included, in cells: left, top, width, height.</summary>
    public static (float Left, float Top, float Width, float Height) Extent =>
        (-MarkGap - MarkSide, -MarkGap - MarkSide, Columns + 2 * (MarkGap + MarkSide), Rows + 2 * (MarkGap + MarkSide));
}
