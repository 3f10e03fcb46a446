using System.Numerics;
using OpenCvSharp;

namespace Brakko.Markers;

/// <summary>Board tokens: type, grid cell (x, y), quarter turns and four corners each, in the same order.</summary>
internal sealed class TokenSet
{
    public readonly PinnedStore<int> Types = new();
    public readonly PinnedStore<int> Positions = new();
    public readonly PinnedStore<int> Orientations = new();
    public readonly PinnedStore<float> Vertices = new();

    public int Count => Types.Count;

    public void Clear()
    {
        Types.Clear();
        Positions.Clear();
        Orientations.Clear();
        Vertices.Clear();
    }

    public void Add(in BoardToken token)
    {
        Types.Add(token.Type);
        Positions.Add(token.X);
        Positions.Add(token.Y);
        Orientations.Add(token.Orientation);
        Vertices.AddRange(token.Corners);
    }
}

internal readonly record struct BoardToken(int Type, int X, int Y, int Orientation, float[] Corners);

/// <summary>
/// Reads the token board of <see cref="BoardLayout"/> from a camera frame. The board is found by its corner
/// marks: the corners of every mark seen (three of the four are enough) give the homography from the photo to the board's
/// plane, and the grid is rectified at <c>gridFieldSize</c> pixels a cell. Each cell's middle is then compared,
/// in colour and at a few small shifts, with every registered token picture in its four quarter turns by
/// normalised correlation; the best match at or above the threshold is the cell's token, a plain cell holds
/// none. Card markers seen in the same frame are listed as a detector lists them. The board map keeps the last
/// token seen on each cell and forgets a cell once it has been seen empty in several frames running.
/// </summary>
internal sealed class BoardScanner : IDisposable
{
    /// <summary>Part of a cell left out on each side: grid lines and a token laid a little off its cell.</summary>
    private const float Inset = 0.14f;

    /// <summary>Shifts tried each way, in samples of the compared square.</summary>
    private const int Shift = 1;

    /// <summary>Below this spread of colour values (of 255) a cell is plain paper.</summary>
    private const float PlainSpread = 9f;

    /// <summary>A token must beat the best match of any other type by this much.</summary>
    private const float Margin = 0.04f;

    /// <summary>Frames in a row a cell must be seen empty before the board map forgets its token.</summary>
    private const int ForgetAfter = 5;

    private readonly ArucoCardDetector detector = new(ArucoCardDetector.TypeAruco, ArucoCardDetector.ModeBoth);
    private readonly List<(int Type, float[][] Turns)> pictures = new();
    private readonly Dictionary<(int X, int Y), (BoardToken Token, int Misses)> map = new();
    private readonly Mat colour = new(), gray = new(), flipped = new(), board = new(), sample = new();
    private readonly int side;
    private float threshold;

    public BoardScanner(int gridFieldSize, float threshold)
    {
        if (gridFieldSize is < 8 or > 512)
            throw new ArgumentOutOfRangeException(nameof(gridFieldSize), gridFieldSize, "A grid field is 8 to 512 pixels.");
        GridFieldSize = gridFieldSize;
        Threshold = threshold;
        side = Math.Clamp(gridFieldSize / 4, 8, 32);
    }

    public int GridFieldSize { get; }

    public float Threshold
    {
        get => threshold;
        set
        {
            if (!float.IsFinite(value) || value is < -1 or > 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The match threshold lies between -1 and 1.");
            threshold = value;
        }
    }

    /// <summary>Type and width of every picture registered, in order.</summary>
    public IReadOnlyList<(int Type, int Width)> Registered => registered;

    private readonly List<(int Type, int Width)> registered = new();

    public void AddPicture(int type, nint pixels, int width, int height, int lineOrder, int pixelFormat)
    {
        ImageInput.Check(pixels, width, height, lineOrder);
        if (type is < 1 or > 11) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown token type.");
        using var picture = new Mat();
        ImageInput.ToColour(pixels, width, height, pixelFormat, picture);
        if (lineOrder == ArucoCardDetector.BottomTop) Cv2.Flip(picture, picture, FlipMode.X);
        var turns = new float[4][];
        // a square of fixed size first, whatever the picture's size and shape
        var full = 4 * side;
        using var turned = new Mat();
        Cv2.Resize(picture, turned, new Size(full, full), interpolation: InterpolationFlags.Area);
        var inset = (int)MathF.Round(Inset * full);
        for (var k = 0; k < 4; k++)
        {
            // k quarter turns anticlockwise, as the token lies on the board
            if (k > 0) Cv2.Rotate(turned, turned, RotateFlags.Rotate90Counterclockwise);
            using var middle = new Mat(turned, new Rect(inset, inset, full - 2 * inset, full - 2 * inset));
            using var small = new Mat();
            Cv2.Resize(middle, small, new Size(side, side), interpolation: InterpolationFlags.Area);
            turns[k] = Normalised(small, 0, 0, side) ?? new float[3 * side * side];
        }
        pictures.Add((type, turns));
        registered.Add((type, width));
    }

    public void Reset() => map.Clear();

    /// <summary>
    /// Reads one frame into the lists; returns the number of tokens seen in it, or -1 when the board was not found
    /// (fewer than three of its marks seen).
    /// </summary>
    public int Scan(nint pixels, int width, int height, int lineOrder, int pixelFormat, TokenSet current, TokenSet all,
        MarkerSet markers)
    {
        ImageInput.Check(pixels, width, height, lineOrder);
        current.Clear();
        markers.Clear();
        ImageInput.ToColour(pixels, width, height, pixelFormat, colour);
        if (lineOrder == ArucoCardDetector.BottomTop)
        {
            Cv2.Flip(colour, flipped, FlipMode.X);
            flipped.CopyTo(colour);
        }
        Cv2.CvtColor(colour, gray, ColorConversionCodes.BGR2GRAY);
        var (corners, ids) = detector.Find(gray);
        using var toBoard = Homography(corners, ids);
        // Marks are not cards, nor is a pattern in a token's picture that happens to read as a marker.
        detector.Keep(corners, ids, height, lineOrder, markers, i => BoardLayout.IsMark(ids[i]) || OnGrid(toBoard, corners[i]));
        var found = toBoard == null ? -1 : ReadCells(toBoard, height, lineOrder, current);
        all.Clear();
        foreach (var entry in map.OrderBy(e => e.Key.Y).ThenBy(e => e.Key.X)) all.Add(entry.Value.Token);
        return found;
    }

    /// <summary>Photo to rectified board (cell units times the field size), from the marks seen.</summary>
    private Mat? Homography(Point2f[][] corners, int[] ids)
    {
        var photo = new List<Point2f>();
        var plane = new List<Point2f>();
        var seen = new bool[4];
        for (var i = 0; i < ids.Length; i++)
        {
            if (!BoardLayout.IsMark(ids[i]) || seen[ids[i] - BoardLayout.TopLeftMark]) continue;
            var mark = ids[i] - BoardLayout.TopLeftMark;
            seen[mark] = true;
            var known = BoardLayout.MarkCorners(mark);
            for (var k = 0; k < 4; k++)
            {
                photo.Add(corners[i][k]);
                plane.Add(new Point2f(known[k].X * GridFieldSize, known[k].Y * GridFieldSize));
            }
        }
        // two marks' eight corners leave the far side of the board to a long guess: three marks are needed
        if (seen.Count(m => m) < 3) return null;
        var h = Cv2.FindHomography(InputArray.Create(photo), InputArray.Create(plane));
        if (h.Empty()) { h.Dispose(); return null; }
        return h;
    }

    private bool OnGrid(Mat? toBoard, Point2f[] corners)
    {
        if (toBoard == null) return false;
        var centre = new Point2f(corners.Average(p => p.X), corners.Average(p => p.Y));
        var p = Cv2.PerspectiveTransform([centre], toBoard)[0];
        return p.X >= 0 && p.Y >= 0 && p.X <= BoardLayout.Columns * GridFieldSize && p.Y <= BoardLayout.Rows * GridFieldSize;
    }

    private int ReadCells(Mat toBoard, int height, int lineOrder, TokenSet current)
    {
        var g = GridFieldSize;
        Cv2.WarpPerspective(colour, board, toBoard, new Size(BoardLayout.Columns * g, BoardLayout.Rows * g),
            InterpolationFlags.Linear, BorderTypes.Replicate);
        using var back = toBoard.Inv();
        var wide = side + 2 * Shift;
        var span = (1 - 2 * Inset) * g * wide / side;
        var count = 0;
        for (var y = 0; y < BoardLayout.Rows; y++)
            for (var x = 0; x < BoardLayout.Columns; x++)
            {
                var (cx, cy) = ((x + 0.5f) * g, (y + 0.5f) * g);
                var left = (int)MathF.Round(cx - span / 2);
                var top = (int)MathF.Round(cy - span / 2);
                var size = (int)MathF.Round(span);
                var box = new Rect(Math.Max(0, left), Math.Max(0, top), size, size);
                box.Width = Math.Min(box.Width, board.Cols - box.X);
                box.Height = Math.Min(box.Height, board.Rows - box.Y);
                using (var cell = new Mat(board, box))
                    Cv2.Resize(cell, sample, new Size(wide, wide), interpolation: InterpolationFlags.Area);
                var match = Match();
                if (match is not { } m)
                {
                    if (map.TryGetValue((x, y), out var held) && Plain())
                    {
                        if (held.Misses + 1 >= ForgetAfter) map.Remove((x, y));
                        else map[(x, y)] = (held.Token, held.Misses + 1);
                    }
                    continue;
                }
                var token = new BoardToken(m.Type, x, y, m.Turn, Corners(back, x, y, m.Turn, height, lineOrder));
                current.Add(token);
                map[(x, y)] = (token, 0);
                count++;
            }
        return count;
    }

    private bool Plain()
    {
        Cv2.MeanStdDev(sample, out _, out var spread);
        return Math.Max(spread.Val0, Math.Max(spread.Val1, spread.Val2)) < PlainSpread;
    }

    /// <summary>The best token for the sampled cell, or null when it is plain or nothing matches well enough.</summary>
    private (int Type, int Turn)? Match()
    {
        if (pictures.Count == 0 || Plain()) return null;
        var best = float.MinValue;
        var bestType = -1;
        var bestTurn = 0;
        var bestOther = float.MinValue;
        var scores = new float[pictures.Count];
        Array.Fill(scores, float.MinValue);
        for (var dy = 0; dy <= 2 * Shift; dy++)
            for (var dx = 0; dx <= 2 * Shift; dx++)
            {
                if (Normalised(sample, dx, dy, side) is not { } v) continue;
                for (var p = 0; p < pictures.Count; p++)
                    for (var k = 0; k < 4; k++)
                    {
                        var score = Dot(v, pictures[p].Turns[k]);
                        if (score <= scores[p]) continue;
                        scores[p] = score;
                        if (score > best) (best, bestType, bestTurn) = (score, p, k);
                    }
            }
        if (bestType < 0 || best < threshold) return null;
        for (var p = 0; p < pictures.Count; p++)
            if (pictures[p].Type != pictures[bestType].Type) bestOther = MathF.Max(bestOther, scores[p]);
        if (best - bestOther < Margin) return null;
        return (pictures[bestType].Type, bestTurn);
    }

    /// <summary>
    /// The token's corners in the photo, its own top-left corner first: a token turned k quarters anticlockwise
    /// has that corner at the cell's corner k places anticlockwise of the top left.
    /// </summary>
    private float[] Corners(Mat back, int x, int y, int turn, int height, int lineOrder)
    {
        var g = GridFieldSize;
        Point2f[] cell = [new(x * g, y * g), new((x + 1) * g, y * g), new((x + 1) * g, (y + 1) * g), new(x * g, (y + 1) * g)];
        var photo = Cv2.PerspectiveTransform(cell, back);
        var flat = new float[8];
        for (var i = 0; i < 4; i++)
        {
            var p = photo[((i - turn) % 4 + 4) % 4];
            flat[2 * i] = p.X;
            flat[2 * i + 1] = lineOrder == ArucoCardDetector.BottomTop ? height - 1 - p.Y : p.Y;
        }
        return flat;
    }

    /// <summary>
    /// The n x n window at (dx, dy) of a 3-channel 8-bit image as a vector of mean 0 and length 1, or null when
    /// the window is flat.
    /// </summary>
    private static unsafe float[]? Normalised(Mat image, int dx, int dy, int n)
    {
        var values = new float[3 * n * n];
        var at = 0;
        float sum = 0;
        for (var r = 0; r < n; r++)
        {
            var row = (byte*)image.Ptr(dy + r) + 3 * dx;
            for (var c = 0; c < 3 * n; c++)
            {
                values[at++] = row[c];
                sum += row[c];
            }
        }
        var mean = sum / values.Length;
        float norm = 0;
        for (var i = 0; i < values.Length; i++)
        {
            values[i] -= mean;
            norm += values[i] * values[i];
        }
        if (norm < 1e-3f) return null;
        var scale = 1 / MathF.Sqrt(norm);
        for (var i = 0; i < values.Length; i++) values[i] *= scale;
        return values;
    }

    private static float Dot(float[] a, float[] b)
    {
        var sum = Vector<float>.Zero;
        var i = 0;
        var width = Vector<float>.Count;
        for (; i + width <= a.Length; i += width) sum += new Vector<float>(a, i) * new Vector<float>(b, i);
        var total = Vector.Sum(sum);
        for (; i < a.Length; i++) total += a[i] * b[i];
        return total;
    }

    public void Dispose()
    {
        detector.Dispose();
        foreach (var m in new[] { colour, gray, flipped, board, sample }) m.Dispose();
    }
}
