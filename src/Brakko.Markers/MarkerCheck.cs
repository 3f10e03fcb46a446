using System.Runtime.InteropServices;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Brakko.Markers;

/// <summary>
/// A second, softer read of a found marker. The dictionary's words differ in as few as three cells, and the
/// detector corrects no bit, so a small blurred marker whose outline sits a fraction of a cell off can spell
/// another card of the set, one row's light cells smeared into the dark row beside it. Here the straightened
/// marker's cells are read again as the mean grey of each cell's middle, on the grid as found and shifted a little
/// each way, and the found id's best fit is set against the best fit of every word of the dictionary, in every
/// turn, that differs from it in a few cells.
/// </summary>
internal sealed class MarkerCheck
{
    /// <summary>
    /// The lead over the best fitting rival word a found id needs, summed over the cells where they differ, in
    /// parts of the contrast. Blur evens the cells out, so a rival may fit a little better under some shift of the
    /// grid; a misread fits much worse. Markers under <see cref="TinySide"/> pixels (cells under 2.5 pixels) are
    /// misread with far less of a gap and need a clear lead.
    /// </summary>
    public const double MinLead = -1.0;
    public const double TinySide = 17.5, TinyLead = 1.0;

    /// <summary>Whether a marker of <paramref name="side"/> pixels in the camera's picture, read with <paramref name="lead"/>, counts.</summary>
    public static bool Counts(double lead, double side) => lead >= (side < TinySide ? TinyLead : MinLead);

    /// <summary>Mean side of a marker's outline, in pixels.</summary>
    public static double SideOf(ReadOnlySpan<Point2f> corners) =>
        (Point2f.Distance(corners[0], corners[1]) + Point2f.Distance(corners[1], corners[2]) +
         Point2f.Distance(corners[2], corners[3]) + Point2f.Distance(corners[3], corners[0])) / 4;

    /// <summary>
    /// A marker whose every cell on the grid as found lies this far (in parts of the contrast) on its side of the
    /// midpoint is taken as read, with the lead of its three closest cells, without trying shifted grids.
    /// </summary>
    private const double PlainMargin = 0.25, PlainLead = 6 * PlainMargin;

    /// <summary>Words that differ from the found id in more cells than this are no rivals.</summary>
    private const int RivalCells = 5;

    private const int Cells = 7, Inner = 5;

    /// <summary>Shifts of the grid, in eighths of a cell.</summary>
    private static readonly int[] Shifts = [-3, -1, 0, 1, 3];

    private readonly Dictionary dictionary;
    private readonly bool[]?[] codes = new bool[1024][];
    private readonly int[][]?[] rivals = new int[1024][][];
    private readonly Outline outline = new();
    private readonly double[] means = new double[Inner * Inner], sorted = new double[Inner * Inner];

    public MarkerCheck(Dictionary dictionary) => this.dictionary = dictionary;

    /// <summary>
    /// The least lead of marker <paramref name="id"/> at <paramref name="corners"/> (corner 0 its top left) over its
    /// rival words; a light-on-dark marker in a picture not inverted is read <paramref name="inverted"/>.
    /// </summary>
    public double Lead(Mat image, ReadOnlySpan<Point2f> corners, int id, bool inverted = false)
    {
        var code = Code(id);
        if (code is null || !outline.Fit(image, corners)) return double.NegativeInfinity;
        var differing = Rivals(id);
        // midpoint and contrast from the grid as found, the same for every shift; a flat patch reads as nothing
        if (!Contrast(inverted, out var middle, out var contrast)) return double.NegativeInfinity;
        // every cell plainly its colour on the grid as found: no rival comes near
        var plain = true;
        for (var i = 0; i < means.Length && plain; i++)
            plain = (code[i] ? means[i] - middle : middle - means[i]) / contrast >= PlainMargin;
        if (plain) return PlainLead;
        // the found id's best fit and its rivals' best fit over grids shifted up to some three eighths of a cell each way
        double own = double.MinValue, rival = double.MinValue;
        foreach (var dy in Shifts)
            foreach (var dx in Shifts)
            {
                ReadCells(dx, dy, inverted);
                var fit = 0.0;
                for (var i = 0; i < means.Length; i++) fit += (code[i] ? means[i] - middle : middle - means[i]) / contrast;
                own = Math.Max(own, fit);
                foreach (var cells in differing)
                {
                    var lost = 0.0;
                    foreach (var i in cells) lost += 2 * (code[i] ? means[i] - middle : middle - means[i]) / contrast;
                    rival = Math.Max(rival, fit - lost);
                }
            }
        return rival == double.MinValue ? own : own - rival;
    }

    /// <summary>
    /// The midpoint and contrast between the border ring of the grid as found (dark in every word) and its five
    /// lightest inner cells (every word has a light cell in each row).
    /// </summary>
    private bool Contrast(bool inverted, out double middle, out double contrast)
    {
        double ring = 0;
        var ringCount = 0;
        for (var r = 0; r < Cells; r++)
            for (var c = 0; c < Cells; c++)
            {
                if (r is > 0 and < Cells - 1 && c is > 0 and < Cells - 1) continue;
                var mean = CellMean(c, r);
                ring += inverted ? 255 - mean : mean;
                ringCount++;
            }
        ring /= ringCount;
        ReadCells(0, 0, inverted);
        Array.Copy(means, sorted, means.Length);
        Array.Sort(sorted);
        var light = 0.0;
        for (var i = sorted.Length - Inner; i < sorted.Length; i++) light += sorted[i];
        light /= Inner;
        contrast = light - ring;
        middle = (light + ring) / 2;
        return contrast >= 8;
    }

    /// <summary>The inner cells' mean greys on the grid shifted by (dx, dy) eighths of a cell.</summary>
    private void ReadCells(int dx, int dy, bool inverted)
    {
        for (var r = 0; r < Inner; r++)
            for (var c = 0; c < Inner; c++)
            {
                var mean = CellMean(c + 1 + dx / 8.0, r + 1 + dy / 8.0);
                means[r * Inner + c] = inverted ? 255 - mean : mean;
            }
    }

    /// <summary>The mean grey of the middle half of the cell whose top left corner is (column, row), from four points.</summary>
    private double CellMean(double column, double row)
    {
        var sum = 0.0;
        for (var y = 3; y <= 5; y += 2)
            for (var x = 3; x <= 5; x += 2) sum += outline.Grey((column + x / 8.0) / Cells, (row + y / 8.0) / Cells);
        return sum / 4;
    }

    /// <summary>The marker's square mapped onto its outline in the picture, and the picture's grey read through it.</summary>
    private sealed class Outline
    {
        private double a, b, c, d, e, f, g, h;
        private nint data;
        private long step;
        private int cols, rows;

        /// <summary>Maps the unit square onto the outline, corner 0 at (0, 0) and 2 at (1, 1); false when it is degenerate.</summary>
        public bool Fit(Mat picture, ReadOnlySpan<Point2f> q)
        {
            (data, step, cols, rows) = (picture.Data, picture.Step(), picture.Cols, picture.Rows);
            double sx = q[0].X - q[1].X + q[2].X - q[3].X, sy = q[0].Y - q[1].Y + q[2].Y - q[3].Y;
            double dx1 = q[1].X - q[2].X, dx2 = q[3].X - q[2].X, dy1 = q[1].Y - q[2].Y, dy2 = q[3].Y - q[2].Y;
            var den = dx1 * dy2 - dx2 * dy1;
            if (Math.Abs(den) < 1e-9) return false;
            g = (sx * dy2 - dx2 * sy) / den;
            h = (dx1 * sy - sx * dy1) / den;
            a = q[1].X - q[0].X + g * q[1].X;
            b = q[3].X - q[0].X + h * q[3].X;
            c = q[0].X;
            d = q[1].Y - q[0].Y + g * q[1].Y;
            e = q[3].Y - q[0].Y + h * q[3].Y;
            f = q[0].Y;
            return true;
        }

        /// <summary>The grey at (u, v) of the square, between the four nearest pixels; the picture's edge repeats outwards.</summary>
        public unsafe double Grey(double u, double v)
        {
            var w = g * u + h * v + 1;
            var x = Math.Clamp((a * u + b * v + c) / w, 0, cols - 1.001);
            var y = Math.Clamp((d * u + e * v + f) / w, 0, rows - 1.001);
            int x0 = (int)x, y0 = (int)y;
            double fx = x - x0, fy = y - y0;
            var p = (byte*)data + y0 * step + x0;
            var top = p[0] + fx * (p[1] - p[0]);
            var bottom = p[step] + fx * (p[step + 1] - p[step]);
            return top + fy * (bottom - top);
        }
    }

    /// <summary>
    /// Draws marker <paramref name="id"/> (a one-cell border) <paramref name="side"/> pixels across into <paramref name="image"/>.
    /// The output array is held until the drawing is done: made on the fly from the image, the collector could free it
    /// while the drawing still writes through it (OpenCV then fails on an array of no kind it knows).
    /// </summary>
    public static void MarkerImage(Dictionary dictionary, int id, int side, Mat image)
    {
        using var output = OutputArray.Create(image);
        dictionary.GenerateImageMarker(id, side, output, 1);
    }

    /// <summary>The marker's 5 x 5 inner cells, true where light; null for an id outside the dictionary.</summary>
    private bool[]? Code(int id)
    {
        if (id < 0 || id >= codes.Length) return null;
        if (codes[id] is { } known) return known;
        using var image = new Mat();
        MarkerImage(dictionary, id, Cells, image);
        var all = new byte[Cells * Cells];
        Marshal.Copy(image.Data, all, 0, all.Length);
        var code = new bool[Inner * Inner];
        for (var r = 0; r < Inner; r++)
            for (var c = 0; c < Inner; c++) code[r * Inner + c] = all[(r + 1) * Cells + c + 1] > 127;
        return codes[id] = code;
    }

    /// <summary>For every rival word of <paramref name="id"/> (any id in any of its four turns), the cells where it differs.</summary>
    private int[][] Rivals(int id)
    {
        if (rivals[id] is { } known) return known;
        var code = Code(id)!;
        var found = new List<int[]>();
        var differing = new List<int>();
        for (var other = 0; other < codes.Length; other++)
        {
            var word = Code(other)!;
            for (var turn = 0; turn < 4; turn++)
            {
                if (other == id && turn == 0) continue;
                differing.Clear();
                for (var r = 0; r < Inner && differing.Count <= RivalCells; r++)
                    for (var c = 0; c < Inner; c++)
                    {
                        // the word turned by quarter turns clockwise
                        var (sr, sc) = turn switch { 0 => (r, c), 1 => (Inner - 1 - c, r), 2 => (Inner - 1 - r, Inner - 1 - c), _ => (c, Inner - 1 - r) };
                        if (word[sr * Inner + sc] != code[r * Inner + c]) differing.Add(r * Inner + c);
                    }
                if (differing.Count <= RivalCells) found.Add(differing.ToArray());
            }
        }
        return rivals[id] = found.ToArray();
    }

}
