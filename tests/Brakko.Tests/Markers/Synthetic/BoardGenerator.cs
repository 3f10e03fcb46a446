using Brakko.Markers;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Brakko.Tests.Markers.Synthetic;

/// <summary>A token laid on the board: its picture's name, its cell and its quarter turns anticlockwise.</summary>
public readonly record struct LaidToken(string Picture, int X, int Y, int Turns);

/// <summary>
/// Draws the printed token board (white paper, the four corner marks, a light grid) with tokens laid on its
/// cells, on a table, and photographs it like the card photos.
/// </summary>
public static class BoardGenerator
{
    private static readonly Dictionary Markers = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal);

    /// <summary>The repository's content folder, found above the running binaries.</summary>
    public static readonly string ContentFolder = FindContent();

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "art", "tokens"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>The token pictures of the art set, by name ("kuvik", "ice"), top row first, BGR.</summary>
    public static Mat Picture(string name)
    {
        var path = Path.Combine(ContentFolder, "art", "tokens", name + ".png");
        var picture = Cv2.ImRead(path, ImreadModes.Color);
        if (picture.Empty()) throw new FileNotFoundException("No token picture " + path);
        return picture;
    }

    /// <param name="cell">Side of a cell in layout pixels.</param>
    /// <param name="fill">Part of a cell a token covers (a token is cut a little smaller than its cell).</param>
    /// <param name="offset">Shift of each token off its cell's middle, in cells, x and y.</param>
    public static Mat Layout(IEnumerable<LaidToken> tokens, int cell, float fill = 0.96f, (float X, float Y) offset = default)
    {
        var (left, top, width, height) = BoardLayout.Extent;
        var margin = 0.6f;
        int W = (int)((width + 2 * margin + 2) * cell), H = (int)((height + 2 * margin + 2) * cell);
        var table = PhotoGenerator.Table(W, H, 3);
        // board origin (grid's top-left corner) in layout pixels
        float ox = (1 + margin - left) * cell, oy = (1 + margin - top) * cell;
        int Px(float u) => (int)MathF.Round(u * cell);
        Cv2.Rectangle(table, new Rect((int)(ox + (left - margin) * cell), (int)(oy + (top - margin) * cell),
            Px(width + 2 * margin), Px(height + 2 * margin)), new Scalar(236, 240, 242), -1);
        for (var x = 0; x <= BoardLayout.Columns; x++)
            Cv2.Line(table, new Point(ox + x * cell, oy), new Point(ox + x * cell, oy + BoardLayout.Rows * cell), new Scalar(190, 190, 190), 1);
        for (var y = 0; y <= BoardLayout.Rows; y++)
            Cv2.Line(table, new Point(ox, oy + y * cell), new Point(ox + BoardLayout.Columns * cell, oy + y * cell), new Scalar(190, 190, 190), 1);
        for (var m = 0; m < 4; m++)
        {
            var (mx, my) = BoardLayout.MarkOrigin(m);
            var side = Px(BoardLayout.MarkSide);
            using var mark = new Mat();
            Markers.GenerateImageMarker(BoardLayout.TopLeftMark + m, side, mark, 1);
            using var colour = new Mat();
            Cv2.CvtColor(mark, colour, ColorConversionCodes.GRAY2BGR);
            colour.CopyTo(table[new Rect((int)MathF.Round(ox + mx * cell), (int)MathF.Round(oy + my * cell), side, side)]);
        }
        var size = Px(fill);
        foreach (var t in tokens)
        {
            using var picture = Picture(t.Picture);
            using var small = new Mat();
            Cv2.Resize(picture, small, new Size(size, size), interpolation: InterpolationFlags.Area);
            for (var k = 0; k < ((t.Turns % 4) + 4) % 4; k++) Cv2.Rotate(small, small, RotateFlags.Rotate90Counterclockwise);
            var x = (int)MathF.Round(ox + (t.X + 0.5f + offset.X) * cell - size / 2f);
            var y = (int)MathF.Round(oy + (t.Y + 0.5f + offset.Y) * cell - size / 2f);
            small.CopyTo(table[new Rect(x, y, size, size)]);
        }
        return table;
    }

    public static SyntheticPhoto Render(IEnumerable<LaidToken> tokens, int cell, PhotoStyle style, float fill = 0.96f,
        (float X, float Y) offset = default)
    {
        using var layout = Layout(tokens, cell, fill, offset);
        return PhotoGenerator.Render(layout, style);
    }
}
