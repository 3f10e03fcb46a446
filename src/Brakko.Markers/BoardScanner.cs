using System.Numerics;
using OpenCvSharp;
using OpenCvSharp.Aruco;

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

    /// <summary>
    /// Shifts tried each way, in samples of the compared square: a few first, and more for a cell that holds
    /// something no picture matched at the first shifts (where the board's plane is least sure, far from the marks
    /// seen, a cell may lie a little off).
    /// </summary>
    private const int Shift = 1, WideShift = 3;

    /// <summary>Below this spread of colour values (of 255) a cell is plain paper.</summary>
    private const float PlainSpread = 9f;

    /// <summary>A token must beat the best match of any other type by this much.</summary>
    private const float Margin = 0.04f;

    /// <summary>Frames in a row a cell must be seen empty before the board map forgets its token.</summary>
    private const int ForgetAfter = 5;

    private readonly ArucoCardDetector detector = new(ArucoCardDetector.TypeAruco, ArucoCardDetector.ModeBoth);
    private readonly ArucoDetector marks = new(CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal),
        new DetectorParameters { CornerRefinementMethod = CornerRefineMethod.Subpix }, new RefineParameters());
    private readonly List<(int Type, float[][] Turns)> pictures = new();
    /// <summary>
    /// The board map: each cell's token, the frames in a row it was seen empty, and a turn it was last read with
    /// that differs from the token's (-1 for none).
    /// </summary>
    private readonly Dictionary<(int X, int Y), (BoardToken Token, int Misses, int OtherTurn)> map = new();
    private readonly Mat colour = new(), gray = new(), flipped = new(), board = new(), sample = new(), enlarged = new();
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

    private static readonly string[] TypeNames =
        ["", "BigPlayground", "BigWater", "Kuvik", "Hill", "Obstacle", "Bridge", "Checkpoint", "Snail", "Feather", "Water", "Ice"];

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
            // a picture as plain as an empty cell (a blank or unreadable image) would never be read on the board
            if (k == 0 && Spread(small) < PlainSpread)
                throw new ArgumentException(
                    $"The picture of the {TypeNames[type]} token ({width} x {height}) is blank: it shows nothing to tell it from an empty cell.",
                    nameof(pixels));
            turns[k] = Normalised(small, 0, 0, side)!;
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
        using var toBoard = Homography(Marks(corners, ids));
        // Marks are not cards, nor is a pattern in a token's picture that happens to read as a marker.
        detector.Keep(corners, ids, height, lineOrder, markers, i => BoardLayout.IsMark(ids[i]) || OnGrid(toBoard, corners[i]));
        var found = toBoard == null ? -1 : ReadCells(toBoard, height, lineOrder, current);
        all.Clear();
        foreach (var entry in map.OrderBy(e => e.Key.Y).ThenBy(e => e.Key.X)) all.Add(entry.Value.Token);
        return found;
    }

    /// <summary>
    /// The corners of each mark (null when not seen) where the mark's own outline has them. Looking for both
    /// polarities at once, the detector takes a dark mark's inner outline, a part of a cell inside its true
    /// corners; the plane those give is a little too small, which three marks cannot make up for at the far
    /// corner. So each mark is found again, dark on light only, in a small window around it. When only two or
    /// three marks are seen, the plane they give shows where the others must be, and those places get a closer
    /// look: a far mark photographed at a slant may be too small for the first search.
    /// </summary>
    private Point2f[]?[] Marks(Point2f[][] corners, int[] ids)
    {
        var found = new Point2f[]?[4];
        for (var i = 0; i < ids.Length; i++)
        {
            if (!BoardLayout.IsMark(ids[i]) || found[ids[i] - BoardLayout.TopLeftMark] != null) continue;
            var q = corners[i];
            found[ids[i] - BoardLayout.TopLeftMark] = LookAt(ids[i], q, 0.45f, Centre(q), (float)MarkerCheck.SideOf(q) / 7) ?? q;
        }
        var seen = found.Count(m => m != null);
        if (seen is 1 or 2 or 3)
        {
            using var toPhoto = Cv2.FindHomography(InputArray.Create(PlanePoints(found)), InputArray.Create(PhotoPoints(found)));
            if (!toPhoto.Empty())
                for (var m = 0; m < 4; m++)
                {
                    if (found[m] != null) continue;
                    var guess = Cv2.PerspectiveTransform(PlaneCorners(m), toPhoto);
                    var side = (float)MarkerCheck.SideOf(guess);
                    if (!float.IsFinite(side) || side < 4) continue;
                    // fewer marks guess the others more roughly: a wider window, and the mark must lie near the guess
                    var pad = seen switch { 1 => 2.5f, 2 => 1.2f, _ => 0.8f };
                    found[m] = LookAt(BoardLayout.TopLeftMark + m, guess, pad, Centre(guess), pad * side);
                }
        }
        return found;
    }

    /// <summary>
    /// The mark <paramref name="id"/> found dark on light in a window around <paramref name="q"/> (padded by
    /// <paramref name="pad"/> of its side, enlarged when small) with its centre within <paramref name="near"/> pixels of
    /// <paramref name="centre"/>; null when it is not there.
    /// </summary>
    private Point2f[]? LookAt(int id, Point2f[] q, float pad, Point2f centre, float near)
    {
        var side = (float)MarkerCheck.SideOf(q);
        var margin = pad * side;
        float left = q.Min(p => p.X) - margin, top = q.Min(p => p.Y) - margin;
        var window = new Rect((int)left, (int)top, (int)(q.Max(p => p.X) + margin - left), (int)(q.Max(p => p.Y) + margin - top))
            .Intersect(new Rect(0, 0, gray.Cols, gray.Rows));
        if (window.Width < 8 || window.Height < 8) return null;
        var scale = Math.Clamp(MarkLookSide / side, 1f, 4f);
        using var part = new Mat(gray, window);
        Point2f[][] found;
        int[] foundIds;
        if (scale > 1.05f)
        {
            Cv2.Resize(part, enlarged, new Size(0, 0), scale, scale, InterpolationFlags.Cubic);
            marks.DetectMarkers(enlarged, out found, out foundIds, out _);
        }
        else
        {
            scale = 1;
            marks.DetectMarkers(part, out found, out foundIds, out _);
        }
        for (var k = 0; k < foundIds.Length; k++)
        {
            if (foundIds[k] != id) continue;
            var own = found[k].Select(p => new Point2f(p.X / scale + window.X, p.Y / scale + window.Y)).ToArray();
            if (Point2f.Distance(Centre(own), centre) <= near) return own;
        }
        return null;
    }

    /// <summary>Side a small mark is enlarged to for a closer look, in pixels.</summary>
    private const float MarkLookSide = 60;

    private static Point2f Centre(Point2f[] q) => new(q.Average(p => p.X), q.Average(p => p.Y));

    /// <summary>A mark's corners on the rectified board (cell units times the field size).</summary>
    private Point2f[] PlaneCorners(int mark) =>
        BoardLayout.MarkCorners(mark).Select(c => new Point2f(c.X * GridFieldSize, c.Y * GridFieldSize)).ToArray();

    private List<Point2f> PlanePoints(Point2f[]?[] marks) =>
        Enumerable.Range(0, 4).Where(m => marks[m] != null).SelectMany(PlaneCorners).ToList();

    private static List<Point2f> PhotoPoints(Point2f[]?[] marks) => marks.Where(m => m != null).SelectMany(m => m!).ToList();

    /// <summary>Photo to rectified board (cell units times the field size), from the marks seen.</summary>
    private Mat? Homography(Point2f[]?[] marks)
    {
        // two marks' eight corners leave the far side of the board to a long guess: three marks are needed
        if (marks.Count(m => m != null) < 3) return null;
        var h = Cv2.FindHomography(InputArray.Create(PhotoPoints(marks)), InputArray.Create(PlanePoints(marks)));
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
        var count = 0;
        for (var y = 0; y < BoardLayout.Rows; y++)
            for (var x = 0; x < BoardLayout.Columns; x++)
            {
                Sample(x, y, Shift);
                var plain = Plain();
                var match = plain ? null : Match(Shift);
                if (match == null && !plain)
                {
                    Sample(x, y, WideShift);
                    match = Match(WideShift);
                }
                if (match is not { } m)
                {
                    if (plain && map.TryGetValue((x, y), out var held))
                    {
                        if (held.Misses + 1 >= ForgetAfter) map.Remove((x, y));
                        else map[(x, y)] = held with { Misses = held.Misses + 1 };
                    }
                    continue;
                }
                var token = new BoardToken(m.Type, x, y, m.Turn, Corners(back, x, y, m.Turn, height, lineOrder));
                current.Add(token);
                Remember(token);
                count++;
            }
        return count;
    }

    /// <summary>
    /// Puts a token read on the board map. A misread turn is rarer than a misread type but costs more (the hero
    /// would face the wrong way), so a token of the same type read with another turn replaces the one held only
    /// when it is read so in two frames running.
    /// </summary>
    private void Remember(BoardToken token)
    {
        var cell = (token.X, token.Y);
        if (map.TryGetValue(cell, out var held) && held.Token.Type == token.Type && held.Token.Orientation != token.Orientation
            && held.OtherTurn != token.Orientation)
        {
            map[cell] = (held.Token, 0, token.Orientation);
            return;
        }
        map[cell] = (token, 0, -1);
    }

    private bool Plain() => Spread(sample) < PlainSpread;

    /// <summary>The largest spread of a colour channel's values over the image.</summary>
    private static double Spread(Mat image)
    {
        Cv2.MeanStdDev(image, out _, out var spread);
        return Math.Max(spread.Val0, Math.Max(spread.Val1, spread.Val2));
    }

    /// <summary>The middle of cell (x, y) of the rectified board, widened for shifts of up to <paramref name="shift"/>, into the sample.</summary>
    private void Sample(int x, int y, int shift)
    {
        var g = GridFieldSize;
        var wide = side + 2 * shift;
        var span = (1 - 2 * Inset) * g * wide / side;
        var (cx, cy) = ((x + 0.5f) * g, (y + 0.5f) * g);
        var left = (int)MathF.Round(cx - span / 2);
        var top = (int)MathF.Round(cy - span / 2);
        var size = (int)MathF.Round(span);
        var box = new Rect(Math.Max(0, left), Math.Max(0, top), size, size);
        box.Width = Math.Min(box.Width, board.Cols - box.X);
        box.Height = Math.Min(box.Height, board.Rows - box.Y);
        using var cell = new Mat(board, box);
        Cv2.Resize(cell, sample, new Size(wide, wide), interpolation: InterpolationFlags.Area);
    }

    /// <summary>The best token for the sampled cell, or null when nothing matches well enough.</summary>
    private (int Type, int Turn)? Match(int shift)
    {
        if (pictures.Count == 0) return null;
        var best = float.MinValue;
        var bestType = -1;
        var bestTurn = 0;
        var bestOther = float.MinValue;
        var scores = new float[pictures.Count];
        Array.Fill(scores, float.MinValue);
        for (var dy = 0; dy <= 2 * shift; dy++)
            for (var dx = 0; dx <= 2 * shift; dx++)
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
        marks.Dispose();
        foreach (var m in new[] { colour, gray, flipped, board, sample, enlarged }) m.Dispose();
    }
}
