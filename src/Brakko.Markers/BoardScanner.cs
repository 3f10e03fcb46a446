using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
/// marks: the true outer corners of every mark seen (three of the four are enough; those not seen at first are
/// looked for where the others put them) give the homography from the photo to the board's plane (board units of
/// <c>gridFieldSize</c> a cell), and the grid is rectified once, at the size its cells are compared at (a quarter
/// of the field size, and a margin, a cell). Each cell's middle is then compared, in colour and at a few
/// small shifts, with every registered token picture in its four quarter turns, as cut to its cell or a little
/// smaller, by normalised correlation less the difference of colour cast; the best match at or above the
/// threshold is the cell's token, a plain cell holds none. Card markers seen in the same frame are listed as a
/// detector lists them. The board map keeps the last token seen on each cell (a new turn of the same token once
/// it is read in two frames running) and forgets a cell once it has been seen empty in several frames running.
/// </summary>
internal sealed class BoardScanner : IDisposable
{
    /// <summary>About the part of a cell left out on each side: grid lines and a token laid a little off its cell.</summary>
    private const float Inset = 0.14f;

    /// <summary>
    /// Shifts tried each way, in samples of the compared square: a few first, and more for a cell that holds
    /// something no picture matched at the first shifts (where the board's plane is least sure, far from the marks
    /// seen, a cell may lie a little off).
    /// </summary>
    private const int Shift = 1, WideShift = 3;

    /// <summary>How far under the threshold a cell's best match may fall at the first shifts for the wider search.</summary>
    private const float WideSearchGap = 0.2f;

    /// <summary>Below this spread of colour values (of 255) a cell is plain paper.</summary>
    private const float PlainSpread = 9f;

    /// <summary>A token must beat the best match of any other type by this much.</summary>
    private const float Margin = 0.04f;

    /// <summary>Frames in a row a cell must be seen empty before the board map forgets its token.</summary>
    private const int ForgetAfter = 5;

    private readonly ArucoCardDetector detector = new(ArucoCardDetector.TypeAruco, ArucoCardDetector.ModeBoth, fineCells: false);
    private readonly ArucoDetector marks = new(ArucoCardDetector.Dictionary,
        new DetectorParameters { CornerRefinementMethod = CornerRefineMethod.Subpix }, new RefineParameters());

    /// <summary>Finds a small or blurred mark in an enlarged, sharpened window: a looser outline, cells read from their middles.</summary>
    private readonly ArucoDetector closeMarks = new(ArucoCardDetector.Dictionary,
        new DetectorParameters
        {
            PolygonalApproxAccuracyRate = 0.06, PerspectiveRemovePixelPerCell = 8, PerspectiveRemoveIgnoredMarginPerCell = 0.3,
            CornerRefinementMethod = CornerRefineMethod.Subpix,
        }, new RefineParameters());
    /// <summary>The type of every picture registered, in order.</summary>
    private readonly List<int> pictures = new();

    /// <summary>A picture as a cell's middle shows it: for one share of the cell the token covers, in one turn.</summary>
    private sealed record Look(int Picture, int Type, int Turn, float[] Vector, float[] Coarse, (float R, float G, float B) Chroma)
    {
        /// <summary>The sum of <see cref="Vector"/>, nought but for rounding.</summary>
        public readonly float Sum = Vector.Sum();
    }

    private readonly List<Look> looks = new();

    /// <summary>Shares of a cell a token is expected to cover: cut to the cell's size, or cut smaller.</summary>
    private static readonly float[] Fills = [0.97f, 0.86f];

    /// <summary>Looks compared in full and at every shift after the rough comparison.</summary>
    private const int Candidates = 8;

    /// <summary>Weight of the colour cast's difference against the correlation.</summary>
    private const float ChromaWeight = 1.5f;

    /// <summary>One cell reader a row of the board, the rows read side by side.</summary>
    private readonly CellReader[] readers;

    /// <summary>Each cell's reading of the frame: plain paper, and the token matched (if any).</summary>
    private readonly (bool Plain, (int Type, int Turn)? Match)[] reads = new (bool, (int, int)?)[BoardLayout.Columns * BoardLayout.Rows];
    /// <summary>
    /// The board map: each cell's token, the frames in a row it was seen empty, and a turn it was last read with
    /// that differs from the token's (-1 for none).
    /// </summary>
    private readonly Dictionary<(int X, int Y), (BoardToken Token, int Misses, int OtherTurn)> map = new();
    private readonly Mat colour = new(), gray = new(), flipped = new(), board = new(), enlarged = new(), soft = new();

    /// <summary>
    /// The board as the cells are read: <see cref="pitch"/> pixels a cell, with a border of <see cref="Pad"/>
    /// pixels, colours as 8-bit BGR in <see cref="board"/> and as floats in <see cref="boardValues"/>.
    /// </summary>
    private Bgr boardPixels;
    private float[] boardValues = [];
    private int boardStride;

    /// <summary>Border around the board as read, in its pixels: room for the widest shift at the edge cells.</summary>
    private const int Pad = WideShift;

    /// <summary>
    /// Side of the compared square, the pixels of a cell on the board as read, and those left out on each side:
    /// the compared square is a cell's middle.
    /// </summary>
    private readonly int side, pitch, margin;
    private float threshold;

    public BoardScanner(int gridFieldSize, float threshold)
    {
        if (gridFieldSize is < 8 or > 512)
            throw new ArgumentOutOfRangeException(nameof(gridFieldSize), gridFieldSize, "A grid field is 8 to 512 pixels.");
        GridFieldSize = gridFieldSize;
        Threshold = threshold;
        side = Math.Clamp(gridFieldSize / 4, 8, 32);
        margin = (int)MathF.Round(side * Inset / (1 - 2 * Inset));
        pitch = side + 2 * margin;
        readers = Enumerable.Range(0, BoardLayout.Rows).Select(_ => new CellReader(this)).ToArray();
    }

    public int GridFieldSize { get; }

    /// <summary>How many of the board's four marks the last scan found, by the first search or a closer look.</summary>
    public int MarksSeen { get; private set; }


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
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            AddPictureLive(type, pixels, width, height, lineOrder, pixelFormat);
        }
    }

    private void AddPictureLive(int type, nint pixels, int width, int height, int lineOrder, int pixelFormat)
    {
        ImageInput.Check(pixels, width, height, lineOrder);
        if (type is < 1 or > 11) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown token type.");
        using var picture = new Mat();
        ImageInput.ToColour(pixels, width, height, pixelFormat, picture);
        if (lineOrder == ArucoCardDetector.BottomTop) Cv2.Flip(picture, picture, FlipMode.X);
        // a square of fixed size first, whatever the picture's size and shape
        var full = 8 * side;
        using var turned = new Mat();
        Cv2.Resize(picture, turned, new Size(full, full), interpolation: InterpolationFlags.Area);
        var looks = new List<Look>();
        foreach (var fill in Fills)
        {
            // the part of the token a cell's middle shows when the token covers that much of the cell
            var inset = (int)MathF.Round(Math.Max(0, 0.5f - (0.5f - (float)margin / pitch) / fill) * full);
            using var middle = new Mat(turned, new Rect(inset, inset, full - 2 * inset, full - 2 * inset));
            using var small = new Mat();
            Cv2.Resize(middle, small, new Size(side, side), interpolation: InterpolationFlags.Area);
            // a picture as plain as an empty cell (a blank or unreadable image) would never be read on the board
            if (Spread(Bgr.Of(small), 0, 0, side) < PlainSpread)
                throw new ArgumentException(
                    $"The picture of the {TypeNames[type]} token ({width} x {height}) is blank: it shows nothing to tell it from an empty cell.",
                    nameof(pixels));
            var chroma = Chroma(Bgr.Of(small), 0, 0, side);
            for (var k = 0; k < 4; k++)
            {
                // k quarter turns anticlockwise, as the token lies on the board
                if (k > 0) Cv2.Rotate(small, small, RotateFlags.Rotate90Counterclockwise);
                var vector = new float[3 * side * side];
                Normalised(Bgr.Of(small), 0, 0, side, vector);
                looks.Add(new Look(pictures.Count, type, k, vector, Coarse(vector, side, new float[3 * (side / 2) * (side / 2)]), chroma));
            }
        }
        this.looks.AddRange(looks);
        pictures.Add(type);
        registered.Add((type, width));
    }

    public void Reset()
    {
        lock (gate) map.Clear();
    }

    /// <summary>
    /// Reads one frame into the lists; returns the number of tokens seen in it, or -1 when the board was not found
    /// (fewer than three of its marks seen).
    /// </summary>
    public int Scan(nint pixels, int width, int height, int lineOrder, int pixelFormat, TokenSet current, TokenSet all,
        MarkerSet markers)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return ScanLive(pixels, width, height, lineOrder, pixelFormat, current, all, markers);
        }
    }

    /// <summary>Held through a scan and the deletion: a scanner deleted on one thread while it scans on another waits for it.</summary>
    private readonly object gate = new();
    private bool disposed;

    private int ScanLive(nint pixels, int width, int height, int lineOrder, int pixelFormat, TokenSet current, TokenSet all,
        MarkerSet markers)
    {
        ImageInput.Check(pixels, width, height, lineOrder);
        current.Clear();
        markers.Clear();
        // the grey picture upright; the colours are read from the frame itself, where the board lies
        var bottomUp = lineOrder == ArucoCardDetector.BottomTop;
        ImageInput.ToGray(pixels, width, height, pixelFormat, bottomUp ? flipped : gray);
        if (bottomUp) ImageInput.FlipAndInvert(flipped, gray, flip: true, invert: false);
        var (corners, ids) = detector.Find(gray);
        var marksSeen = Marks(corners, ids);
        MarksSeen = marksSeen.Count(m => m != null);
        var toBoard = Homography(marksSeen);
        // Marks are not cards, nor is a pattern in a token's picture that happens to read as a marker.
        detector.Keep(corners, ids, height, lineOrder, markers, i => BoardLayout.IsMark(ids[i]) || OnGrid(toBoard, corners[i]));
        var found = toBoard == null ? -1 : ReadCells(toBoard, new Frame(pixels, width, height, pixelFormat, lineOrder), current);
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
            // a small mark's edges are too few pixels across to fit: it is found again instead, dark on light only
            var small = MarkerCheck.SideOf(q) < SmallMark;
            found[ids[i] - BoardLayout.TopLeftMark] =
                (small ? LookAt(ids[i], q, 0.45f, Centre(q), (float)MarkerCheck.SideOf(q) / 7) : OuterCorners(q)) ?? q;
        }
        Guess(found, corners, ids);
        if (found.Count(m => m != null) >= 3) return found;
        // the costly look only on frames where the cheap ones left the board unfound
        LookCloser(found);
        Guess(found, corners, ids);
        return found;
    }

    /// <summary>
    /// The corners of a dark mark's outer edge, from an outline found at or a little inside it: along each side the
    /// edge where the mark's dark border meets the light paper is found on lines across the side, a straight line
    /// is fitted through those edge points, and neighbouring sides' lines meet at the corners. Null when an edge
    /// is not clear (a mark at the picture's border, a shadow).
    /// </summary>
    private unsafe Point2f[]? OuterCorners(Point2f[] q)
    {
        var side = (float)MarkerCheck.SideOf(q);
        if (side < 8) return null;
        var centre = Centre(q);
        var lines = new (Point2f Point, Point2f Direction)[4];
        Span<Point2f> edge = stackalloc Point2f[EdgeSamples];
        var data = (byte*)gray.Data;
        var step = gray.Step();
        int cols = gray.Cols, rows = gray.Rows;
        float Grey(float x, float y)
        {
            if (x < 0 || y < 0 || x >= cols - 1 || y >= rows - 1) return float.NaN;
            int x0 = (int)x, y0 = (int)y;
            float fx = x - x0, fy = y - y0;
            var p = data + y0 * step + x0;
            var top = p[0] + fx * (p[1] - p[0]);
            var bottom = p[step] + fx * (p[step + 1] - p[step]);
            return top + fy * (bottom - top);
        }
        Span<float> profile = stackalloc float[ProfileSteps + 1];
        for (var k = 0; k < 4; k++)
        {
            Point2f a = q[k], b = q[(k + 1) % 4];
            var along = new Point2f(b.X - a.X, b.Y - a.Y);
            var length = MathF.Sqrt(along.X * along.X + along.Y * along.Y);
            if (length < 4) return null;
            var normal = new Point2f(along.Y / length, -along.X / length);
            // outwards: away from the mark's centre
            var mid = new Point2f((a.X + b.X) / 2, (a.Y + b.Y) / 2);
            if ((mid.X - centre.X) * normal.X + (mid.Y - centre.Y) * normal.Y < 0) normal = new Point2f(-normal.X, -normal.Y);
            var count = 0;
            for (var e = 0; e < EdgeSamples; e++)
            {
                var t = 0.2f + 0.6f * e / (EdgeSamples - 1);
                var at = new Point2f(a.X + t * along.X, a.Y + t * along.Y);
                // from a little inside the outline to well out on the paper
                float from = -0.12f * side, to = 0.22f * side;
                var clear = true;
                for (var s = 0; s <= ProfileSteps && clear; s++)
                {
                    var d = from + (to - from) * s / ProfileSteps;
                    profile[s] = Grey(at.X + d * normal.X, at.Y + d * normal.Y);
                    clear = !float.IsNaN(profile[s]);
                }
                if (!clear) continue;
                var dark = float.MaxValue;
                var darkest = 0;
                for (var s = 0; s <= ProfileSteps / 2; s++)
                    if (profile[s] < dark) (dark, darkest) = (profile[s], s);
                // the paper's light beyond the edge (a grid line may lie across the far end)
                var light = float.MinValue;
                for (var s = ProfileSteps / 2; s <= ProfileSteps; s++) light = MathF.Max(light, profile[s]);
                if (light - dark < 30) continue;
                var half = (dark + light) / 2;
                for (var s = darkest; s < ProfileSteps; s++)
                {
                    if (profile[s + 1] < half) continue;
                    var f = (half - profile[s]) / Math.Max(1e-3f, profile[s + 1] - profile[s]);
                    var d = from + (to - from) * (s + Math.Clamp(f, 0, 1)) / ProfileSteps;
                    edge[count++] = new Point2f(at.X + d * normal.X, at.Y + d * normal.Y);
                    break;
                }
            }
            if (count < EdgeSamples / 2) return null;
            lines[k] = FitLine(edge[..count]);
        }
        var corners = new Point2f[4];
        for (var k = 0; k < 4; k++)
        {
            // corner k lies where side k - 1 (ending there) meets side k (starting there)
            if (Meet(lines[(k + 3) % 4], lines[k]) is not { } corner) return null;
            if (Point2f.Distance(corner, q[k]) > 0.25f * side) return null;
            corners[k] = corner;
        }
        return corners;
    }

    private const int EdgeSamples = 9, ProfileSteps = 24;

    /// <summary>Side of a mark, in pixels, below which its corners are not fitted to its edges.</summary>
    private const float SmallMark = 32;

    /// <summary>The least-squares line through the points: a point on it and its unit direction.</summary>
    private static (Point2f Point, Point2f Direction) FitLine(ReadOnlySpan<Point2f> points)
    {
        float mx = 0, my = 0;
        foreach (var p in points) { mx += p.X; my += p.Y; }
        mx /= points.Length;
        my /= points.Length;
        float sxx = 0, sxy = 0, syy = 0;
        foreach (var p in points)
        {
            float dx = p.X - mx, dy = p.Y - my;
            sxx += dx * dx;
            sxy += dx * dy;
            syy += dy * dy;
        }
        var angle = 0.5f * MathF.Atan2(2 * sxy, sxx - syy);
        return (new Point2f(mx, my), new Point2f(MathF.Cos(angle), MathF.Sin(angle)));
    }

    private static Point2f? Meet((Point2f Point, Point2f Direction) l, (Point2f Point, Point2f Direction) m)
    {
        var den = l.Direction.X * m.Direction.Y - l.Direction.Y * m.Direction.X;
        if (MathF.Abs(den) < 1e-4f) return null;
        float dx = m.Point.X - l.Point.X, dy = m.Point.Y - l.Point.Y;
        var t = (dx * m.Direction.Y - dy * m.Direction.X) / den;
        return new Point2f(l.Point.X + t * l.Direction.X, l.Point.Y + t * l.Direction.Y);
    }

    /// <summary>Looks for the marks not seen where the marks seen put them.</summary>
    private void Guess(Point2f[]?[] found, Point2f[][] corners, int[] ids)
    {
        var seen = found.Count(m => m != null);
        if (seen is 0 or 4) return;
        var plane = PlanePoints(found);
        var photo = PhotoPoints(found);
        // one mark's corners are too close together to be sure of the perspective: a flat guess too
        var guesses = seen == 1
            ? new[] { Cv2.FindHomography(InputArray.Create(plane), InputArray.Create(photo)), Flat(plane, photo) }
            : [Cv2.FindHomography(InputArray.Create(plane), InputArray.Create(photo))];
        foreach (var toPhoto in guesses)
        {
            using (toPhoto)
            {
                if (toPhoto.Empty()) continue;
                for (var m = 0; m < 4; m++)
                {
                    if (found[m] != null) continue;
                    var guess = Cv2.PerspectiveTransform(PlaneCorners(m), toPhoto);
                    var side = (float)MarkerCheck.SideOf(guess);
                    if (!float.IsFinite(side) || side < 4) continue;
                    // fewer marks guess the others more roughly: a wider window, and the mark must lie near the guess
                    var pad = seen switch { 1 => 2.5f, 2 => 1.2f, _ => 0.8f };
                    var outlines = detector.Rejected.Concat(corners.Where((_, i) => !BoardLayout.IsMark(ids[i]))).ToList();
                    // three marks put the fourth close to where it is: a closer look only where something like it shows
                    // (not a hand over it), for that look costs about as much as the whole picture's search
                    var worthALook = seen < 3 || Fit(m, guess) >= SightFit;
                    found[m] = (worthALook ? LookAt(BoardLayout.TopLeftMark + m, guess, pad, Centre(guess), pad * side, outlines) : null)
                        ?? Blurred(m, guess, pad * side, outlines);
                }
            }
        }
    }

    /// <summary>
    /// Looks for the marks not seen over the whole picture enlarged twice and sharpened: blurred marks of a small
    /// board, whose cells run together at the picture's own size. Done only on frames where the board is not yet
    /// found, and only for pictures small enough for it to be cheap.
    /// </summary>
    private void LookCloser(Point2f[]?[] found)
    {
        if ((long)gray.Cols * gray.Rows > CloserLookPixels) return;
        Cv2.Resize(gray, enlarged, new Size(0, 0), 2, 2, InterpolationFlags.Cubic);
        Cv2.GaussianBlur(enlarged, soft, new Size(0, 0), 2.4);
        Cv2.AddWeighted(enlarged, 2.5, soft, -1.5, 0, enlarged);
        closeMarks.DetectMarkers(enlarged, out var corners, out var ids, out _);
        for (var i = 0; i < ids.Length; i++)
            if (BoardLayout.IsMark(ids[i]) && found[ids[i] - BoardLayout.TopLeftMark] == null)
                found[ids[i] - BoardLayout.TopLeftMark] = corners[i].Select(p => new Point2f(p.X / 2, p.Y / 2)).ToArray();
    }

    /// <summary>Largest picture given the whole closer look (an enlarged 1280 x 720 picture).</summary>
    private const long CloserLookPixels = 1280L * 720;

    /// <summary>The affine map from <paramref name="from"/> to <paramref name="to"/> (least squares) as a 3 x 3 homography.</summary>
    private static Mat Flat(List<Point2f> from, List<Point2f> to)
    {
        using var affine = Cv2.EstimateAffine2D(InputArray.Create(from), InputArray.Create(to));
        var h = Mat.Eye(3, 3, MatType.CV_64FC1).ToMat();
        if (affine == null || affine.Empty()) return new Mat();
        for (var r = 0; r < 2; r++)
            for (var c = 0; c < 3; c++) h.Set(r, c, affine.At<double>(r, c));
        return h;
    }

    /// <summary>
    /// Mark <paramref name="mark"/> where the others put it (<paramref name="guess"/>), when it is too blurred for its
    /// cells to be read one by one: an outline a search found square but could not read (or read as another
    /// card) within <paramref name="near"/> pixels of the guess, its corners taken in the guess's order, is
    /// straightened and its inner cells compared with the mark's as a whole; it is the mark when it fits well, and better than any
    /// other mark would.
    /// </summary>
    private Point2f[]? Blurred(int mark, Point2f[] guess, float near, List<Point2f[]> outlines)
    {
        var centre = Centre(guess);
        Point2f[]? best = null;
        var bestScore = MarkFit;
        foreach (var q in outlines)
        {
            if (q.Length != 4 || Point2f.Distance(Centre(q), centre) > near || MarkerCheck.SideOf(q) < 8) continue;
            // the outline's corner nearest the guess's first corner comes first
            var first = Enumerable.Range(0, 4).MinBy(k => Point2f.Distance(q[k], guess[0]));
            Point2f[] ordered = [q[first], q[(first + 1) % 4], q[(first + 2) % 4], q[(first + 3) % 4]];
            if (!Straighten(ordered)) continue;
            var score = Dot(straightVector, MarkPatterns[mark]);
            var other = Enumerable.Range(0, 4).Where(m => m != mark).Max(m => Dot(straightVector, MarkPatterns[m]));
            if (score >= bestScore && score - other >= MarkFitMargin) (best, bestScore) = (ordered, score);
        }
        return best;
    }

    /// <summary>
    /// Least fit of the picture where three marks put the fourth for a closer look there: a mark the first search
    /// missed (small, blurred) fits well over 0.5, paper, a hand or a shadow under 0.2.
    /// </summary>
    private const float SightFit = 0.35f;

    /// <summary>
    /// How well the picture at <paramref name="quad"/> fits mark <paramref name="mark"/>: the correlation of its
    /// straightened inner cells with the mark's; NaN where the picture is flat there.
    /// </summary>
    private float Fit(int mark, Point2f[] quad) => Straighten(quad) ? Dot(straightVector, MarkPatterns[mark]) : float.NaN;

    /// <summary>The picture's inner cells within <paramref name="quad"/>, straightened, into the straightened vector; false when flat.</summary>
    private bool Straighten(Point2f[] quad)
    {
        using (var warp = Cv2.GetPerspectiveTransform(quad, MarkSquare))
            Cv2.WarpPerspective(gray, straight, warp, new Size(MarkPixels, MarkPixels), InterpolationFlags.Linear);
        using var inner = new Mat(straight, InnerCells);
        return Normalised(inner, straightVector);
    }

    /// <summary>Side of a straightened outline compared with the marks, in pixels (six a cell).</summary>
    private const int MarkPixels = 42;

    /// <summary>Least fit of a whole blurred mark, and its lead over any other mark.</summary>
    private const float MarkFit = 0.55f, MarkFitMargin = 0.1f;

    /// <summary>The inner five by five cells, where the marks differ (the border ring is the same in all).</summary>
    private static readonly Rect InnerCells = new(MarkPixels / 7, MarkPixels / 7, 5 * MarkPixels / 7, 5 * MarkPixels / 7);

    private static readonly Point2f[] MarkSquare = [new(0, 0), new(MarkPixels, 0), new(MarkPixels, MarkPixels), new(0, MarkPixels)];

    /// <summary>The four marks' inner cells, upright, as vectors of mean 0 and length 1.</summary>
    private static readonly float[][] MarkPatterns = Enumerable.Range(0, 4).Select(m =>
    {
        using var pattern = new Mat();
        MarkerCheck.MarkerImage(ArucoCardDetector.Dictionary, BoardLayout.TopLeftMark + m, MarkPixels, pattern);
        var vector = new float[InnerCells.Width * InnerCells.Height];
        using var inner = new Mat(pattern, InnerCells);
        Normalised(inner, vector);
        return vector;
    }).ToArray();

    /// <summary>A one-channel 8-bit image as a vector of mean 0 and length 1; false when it is flat.</summary>
    private static unsafe bool Normalised(Mat image, float[] values)
    {
        int n = image.Cols, rows = image.Rows;
        float sum = 0;
        for (var r = 0; r < rows; r++)
        {
            var row = (byte*)image.Ptr(r);
            for (var c = 0; c < n; c++) sum += values[r * n + c] = row[c];
        }
        return Normalise(values, sum);
    }

    /// <summary>Takes the mean off <paramref name="values"/> (whose sum is given) and scales them to length 1;
    /// false for a flat patch.</summary>
    private static bool Normalise(float[] values, float sum)
    {
        var mean = sum / values.Length;
        float norm = 0;
        for (var i = 0; i < values.Length; i++)
        {
            values[i] -= mean;
            norm += values[i] * values[i];
        }
        if (norm < 1e-3f) return false;
        var scale = 1 / MathF.Sqrt(norm);
        for (var i = 0; i < values.Length; i++) values[i] *= scale;
        return true;
    }

    private readonly Mat straight = new();
    private readonly float[] straightVector = new float[InnerCells.Width * InnerCells.Height];

    /// <summary>
    /// The mark <paramref name="id"/> found dark on light in a window around <paramref name="q"/> (padded by
    /// <paramref name="pad"/> of its side, enlarged when small) with its centre within <paramref name="near"/> pixels of
    /// <paramref name="centre"/>; null when it is not there.
    /// </summary>
    private Point2f[]? LookAt(int id, Point2f[] q, float pad, Point2f centre, float near, List<Point2f[]>? outlines = null)
    {
        var side = (float)MarkerCheck.SideOf(q);
        var margin = pad * side;
        float left = q.Min(p => p.X) - margin, top = q.Min(p => p.Y) - margin;
        var window = new Rect((int)left, (int)top, (int)(q.Max(p => p.X) + margin - left), (int)(q.Max(p => p.Y) + margin - top))
            .Intersect(new Rect(0, 0, gray.Cols, gray.Rows));
        if (window.Width < 8 || window.Height < 8) return null;
        var scale = Math.Clamp(MarkLookSide / side, 1f, 4f);
        using var part = new Mat(gray, window);
        Point2f[][] found, rejected;
        int[] foundIds;
        if (scale > 1.05f)
        {
            Cv2.Resize(part, enlarged, new Size(0, 0), scale, scale, InterpolationFlags.Cubic);
            // unsharp mask: undoes some of the blur that makes a small mark's cells run together
            Cv2.GaussianBlur(enlarged, soft, new Size(0, 0), 1.2 * scale);
            Cv2.AddWeighted(enlarged, 2.5, soft, -1.5, 0, enlarged);
            closeMarks.DetectMarkers(enlarged, out found, out foundIds, out rejected);
        }
        else
        {
            scale = 1;
            marks.DetectMarkers(part, out found, out foundIds, out rejected);
        }
        Point2f[] InPhoto(Point2f[] r) => r.Select(p => new Point2f(p.X / scale + window.X, p.Y / scale + window.Y)).ToArray();
        for (var k = 0; k < foundIds.Length; k++)
        {
            if (foundIds[k] != id) continue;
            var own = InPhoto(found[k]);
            if (Point2f.Distance(Centre(own), centre) <= near) return own;
        }
        // outlines that read as no mark here may still be this one, too blurred to read cell by cell
        if (outlines != null) outlines.AddRange(rejected.Concat(found.Where((_, k) => foundIds[k] != id)).Select(InPhoto));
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

    /// <summary>Photo to rectified board (cell units times the field size), from the marks seen; 3 x 3, row by row.</summary>
    private double[]? Homography(Point2f[]?[] marks)
    {
        // two marks' eight corners leave the far side of the board to a long guess: three marks are needed
        if (marks.Count(m => m != null) < 3) return null;
        return Plane.Fit(PhotoPoints(marks), PlanePoints(marks));
    }

    private bool OnGrid(double[]? toBoard, Point2f[] corners)
    {
        if (toBoard == null) return false;
        var p = Plane.Apply(toBoard, Centre(corners));
        return p.X >= 0 && p.Y >= 0 && p.X <= BoardLayout.Columns * GridFieldSize && p.Y <= BoardLayout.Rows * GridFieldSize;
    }

    /// <summary>The camera frame being scanned, as handed in.</summary>
    private readonly record struct Frame(nint Pixels, int Width, int Height, int PixelFormat, int LineOrder);

    private int ReadCells(double[] toBoard, Frame frame, TokenSet current)
    {
        var (height, lineOrder) = (frame.Height, frame.LineOrder);
        Rectify(toBoard, frame);
        back = Plane.Inverse(toBoard);
        // every cell read first, row by row side by side; the lists and the board map are then filled in order
        Parallel.For(0, BoardLayout.Rows, y =>
        {
            var reader = readers[y];
            for (var x = 0; x < BoardLayout.Columns; x++)
            {
                var plain = Plain(x, y);
                var near = float.MinValue;
                var match = plain ? null : reader.Match(x, y, Shift, out near);
                // a wider search only for a cell that came near a match: an empty cell with a grid line in it does not
                if (match == null && !plain && near >= threshold - WideSearchGap) match = reader.Match(x, y, WideShift, out _);
                reads[y * BoardLayout.Columns + x] = (plain, match);
            }
        });
        var count = 0;
        for (var y = 0; y < BoardLayout.Rows; y++)
            for (var x = 0; x < BoardLayout.Columns; x++)
            {
                var (plain, match) = reads[y * BoardLayout.Columns + x];
                if (match is not { } m)
                {
                    if (plain && map.TryGetValue((x, y), out var held))
                    {
                        if (held.Misses + 1 >= ForgetAfter) map.Remove((x, y));
                        else map[(x, y)] = held with { Misses = held.Misses + 1 };
                    }
                    continue;
                }
                var token = new BoardToken(m.Type, x, y, m.Turn, Corners(x, y, m.Turn, height, lineOrder));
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

    /// <summary>
    /// The board rectified straight from the frame's own pixels (its rows' order undone on the way) at the size it
    /// is read at, into <see cref="board"/> and <see cref="boardValues"/>.
    /// </summary>
    private unsafe void Rectify(double[] toBoard, Frame frame)
    {
        int width = BoardLayout.Columns * pitch + 2 * Pad, height = BoardLayout.Rows * pitch + 2 * Pad;
        // board units (the field size a cell) to the pixels read, whose centres lie half a pixel in
        var scale = (double)pitch / GridFieldSize;
        var offset = Pad - 0.5;
        double[] toRead = [scale, 0, offset, 0, scale, offset, 0, 0, 1];
        // the upright picture's rows from the frame's own
        double[] upright = frame.LineOrder == ArucoCardDetector.BottomTop ? [1, 0, 0, 0, -1, frame.Height - 1.0, 0, 0, 1] : [1, 0, 0, 0, 1, 0, 0, 0, 1];
        using var fromFrame = new Mat(3, 3, MatType.CV_64FC1);
        fromFrame.SetArray(Plane.Times(Plane.Times(toRead, toBoard), upright));
        using (var source = ImageInput.View(frame.Pixels, frame.Width, frame.Height, frame.PixelFormat))
            Cv2.WarpPerspective(source, colour, fromFrame, new Size(width, height), InterpolationFlags.Linear, BorderTypes.Replicate);
        ImageInput.ToColour(colour.Data, width, height, frame.PixelFormat, board);
        boardPixels = Bgr.Of(board);
        boardStride = 3 * width;
        if (boardValues.Length != boardStride * height) boardValues = new float[boardStride * height];
        for (var r = 0; r < height; r++)
        {
            var row = boardPixels.Row(r);
            var values = boardValues.AsSpan(r * boardStride, boardStride);
            for (var c = 0; c < values.Length; c++) values[c] = row[c];
        }
    }

    /// <summary>Top-left pixel of cell (x, y)'s compared square on the board as read.</summary>
    private (int Left, int Top) Window(int x, int y) => (Pad + x * pitch + margin, Pad + y * pitch + margin);

    /// <summary>Whether cell (x, y) is plain paper: its middle, with room for the first shifts, shows no picture.</summary>
    private bool Plain(int x, int y)
    {
        var (left, top) = Window(x, y);
        return Spread(boardPixels, left - Shift, top - Shift, side + 2 * Shift) < PlainSpread;
    }

    /// <summary>The largest spread (standard deviation) of a colour channel's values over the n x n window at (x, y).</summary>
    private static unsafe float Spread(Bgr image, int x, int y, int n)
    {
        Span<long> sums = stackalloc long[3], squares = stackalloc long[3];
        sums.Clear();
        squares.Clear();
        for (var r = 0; r < n; r++)
        {
            var row = image.Row(y + r) + 3 * x;
            for (var c = 0; c < 3 * n; c += 3)
                for (var ch = 0; ch < 3; ch++)
                {
                    int v = row[c + ch];
                    sums[ch] += v;
                    squares[ch] += v * v;
                }
        }
        double count = n * n, spread = 0;
        for (var ch = 0; ch < 3; ch++)
        {
            var mean = sums[ch] / count;
            spread = Math.Max(spread, squares[ch] / count - mean * mean);
        }
        return (float)Math.Sqrt(spread);
    }

    /// <summary>An 8-bit three-channel image's pixels, read in place while the image lives.</summary>
    private readonly unsafe struct Bgr(byte* data, long step)
    {
        public byte* Row(int r) => data + r * step;

        public static Bgr Of(Mat image) => new((byte*)image.Data, image.Step());
    }



    /// <summary>What the reading of one cell works in: its middle as a vector and the scores of the looks.</summary>
    private sealed class CellReader(BoardScanner scanner)
    {
        private readonly float[] cellVector = new float[3 * scanner.side * scanner.side];
        private readonly float[] coarseVector = new float[3 * (scanner.side / 2) * (scanner.side / 2)];
        private float[] scores = [], pictureBest = [];
        private int[] order = [];

        /// <summary>
        /// The best token for cell (x, y), or null when nothing matches well enough. Every look of every picture
        /// is tried roughly on the cell's middle; the best few are then tried in full at every shift of up to
        /// <paramref name="shift"/> pixels each way, and the best of them is the cell's token when it matches at or
        /// above the threshold and beats every other type by the margin. <paramref name="near"/> is the best
        /// correlation found.
        /// </summary>
        public (int Type, int Turn)? Match(int x, int y, int shift, out float near)
        {
            near = float.MinValue;
            var looks = scanner.looks;
            var n = scanner.side;
            var (left, top) = scanner.Window(x, y);
            if (looks.Count == 0 || !Normalised(scanner.boardPixels, left, top, n, cellVector)) return null;
            var chroma = Chroma(scanner.boardPixels, left, top, n);
            if (scores.Length != looks.Count) scores = new float[looks.Count];
            // every look first compared at half the resolution, the cheap way to rank them
            Coarse(cellVector, n, coarseVector);
            for (var i = 0; i < looks.Count; i++) scores[i] = Dot(coarseVector, looks[i].Coarse) - Penalty(looks[i], chroma);
            // only the best few looks are worth comparing in full and shifting; the others keep their rough fit
            var keep = Best(Math.Min(Candidates, looks.Count));
            for (var c = 0; c < keep; c++) scores[order[c]] = Score(looks[order[c]], cellVector, chroma);
            for (var dy = -shift; dy <= shift; dy++)
                for (var dx = -shift; dx <= shift; dx++)
                {
                    if ((dx == 0 && dy == 0) || !scanner.Spread(left + dx, top + dy, out var mean, out var scale)) continue;
                    for (var c = 0; c < keep; c++)
                    {
                        var look = looks[order[c]];
                        var fit = (scanner.Dot(left + dx, top + dy, look.Vector) - mean * look.Sum) * scale - Penalty(look, chroma);
                        scores[order[c]] = MathF.Max(scores[order[c]], fit);
                    }
                }
            if (pictureBest.Length != scanner.pictures.Count) pictureBest = new float[scanner.pictures.Count];
            Array.Fill(pictureBest, float.MinValue);
            var best = 0;
            for (var i = 0; i < looks.Count; i++)
            {
                pictureBest[looks[i].Picture] = MathF.Max(pictureBest[looks[i].Picture], scores[i]);
                if (scores[i] > scores[best]) best = i;
            }
            var other = float.MinValue;
            for (var p = 0; p < scanner.pictures.Count; p++)
                if (scanner.pictures[p] != looks[best].Type) other = MathF.Max(other, pictureBest[p]);
            // the threshold holds for the correlation itself; the colour cast only ranks the looks
            near = scores[best] + Penalty(looks[best], chroma);
            if (near < scanner.threshold || scores[best] - other < Margin) return null;
            return (looks[best].Type, looks[best].Turn);
        }

        /// <summary>The indices of the <paramref name="count"/> best scores into the front of the order, best first.</summary>
        private int Best(int count)
        {
            if (order.Length != scores.Length) order = new int[scores.Length];
            var kept = 0;
            for (var i = 0; i < scores.Length; i++)
            {
                if (kept == count && scores[i] <= scores[order[kept - 1]]) continue;
                var at = kept < count ? kept++ : kept - 1;
                for (; at > 0 && scores[order[at - 1]] < scores[i]; at--) order[at] = order[at - 1];
                order[at] = i;
            }
            return kept;
        }
    }

    /// <summary>
    /// The mean of the board's values in the compared square at (x, y), and the inverse of their spread's length
    /// (the square less its mean); false when the square is flat.
    /// </summary>
    private bool Spread(int x, int y, out float mean, out float scale)
    {
        var (sums, squares, tail, tailSquares) = (Vector<float>.Zero, Vector<float>.Zero, 0f, 0f);
        var length = 3 * side;
        ref var window = ref FirstValue(x, y, length);
        for (var r = 0; r < side; r++)
        {
            ref var row = ref Unsafe.Add(ref window, r * boardStride);
            var c = 0;
            for (; c + Vector<float>.Count <= length; c += Vector<float>.Count)
            {
                var v = Vector.LoadUnsafe(ref row, (nuint)c);
                sums += v;
                squares = Vector.FusedMultiplyAdd(v, v, squares);
            }
            for (; c < length; c++)
            {
                var v = Unsafe.Add(ref row, c);
                tail += v;
                tailSquares += v * v;
            }
        }
        var sum = Vector.Sum(sums) + tail;
        mean = sum / (length * side);
        var norm = Vector.Sum(squares) + tailSquares - sum * mean;
        scale = norm < 1e-3f ? 0 : 1 / MathF.Sqrt(norm);
        return norm >= 1e-3f;
    }

    /// <summary>The board's values in the compared square at (x, y) dotted with a look's vector.</summary>
    private float Dot(int x, int y, float[] vector)
    {
        var (sums, tail) = (Vector<float>.Zero, 0f);
        var length = 3 * side;
        if (vector.Length != length * side) throw new ArgumentException("A look's vector is the compared square's size.", nameof(vector));
        ref var window = ref FirstValue(x, y, length);
        ref var look = ref MemoryMarshal.GetArrayDataReference(vector);
        for (var r = 0; r < side; r++)
        {
            ref var row = ref Unsafe.Add(ref window, r * boardStride);
            ref var part = ref Unsafe.Add(ref look, r * length);
            var c = 0;
            for (; c + Vector<float>.Count <= length; c += Vector<float>.Count)
                sums = Vector.FusedMultiplyAdd(Vector.LoadUnsafe(ref row, (nuint)c), Vector.LoadUnsafe(ref part, (nuint)c), sums);
            for (; c < length; c++) tail += Unsafe.Add(ref row, c) * Unsafe.Add(ref part, c);
        }
        return Vector.Sum(sums) + tail;
    }

    /// <summary>
    /// The board's first value of the compared square at (x, y), whose rows lie <see cref="boardStride"/> apart;
    /// the whole square is checked to lie on the board.
    /// </summary>
    private ref float FirstValue(int x, int y, int length) =>
        ref MemoryMarshal.GetReference(boardValues.AsSpan(y * boardStride + 3 * x, (side - 1) * boardStride + length));

    /// <summary>
    /// How well a look fits the cell: the correlation of their colour values, less the difference of their
    /// colour casts (pale Ice and deep Water differ mostly in that).
    /// </summary>
    private static float Score(Look look, float[] cell, (float R, float G, float B) chroma) =>
        Dot(cell, look.Vector) - Penalty(look, chroma);

    private static float Penalty(Look look, (float R, float G, float B) chroma) =>
        ChromaWeight * (MathF.Abs(chroma.R - look.Chroma.R) + MathF.Abs(chroma.G - look.Chroma.G) + MathF.Abs(chroma.B - look.Chroma.B));

    /// <summary>The rectified board to the upright photo, row by row: the homography's inverse.</summary>
    private double[] back = Plane.Identity;

    /// <summary>
    /// The token's corners in the photo, its own top-left corner first: a token turned k quarters anticlockwise
    /// has that corner at the cell's corner k places anticlockwise of the top left.
    /// </summary>
    private float[] Corners(int x, int y, int turn, int height, int lineOrder)
    {
        var g = GridFieldSize;
        (float X, float Y)[] cell = [(x * g, y * g), ((x + 1) * g, y * g), ((x + 1) * g, (y + 1) * g), (x * g, (y + 1) * g)];
        var flat = new float[8];
        for (var i = 0; i < 4; i++)
        {
            var (px, py) = cell[((i - turn) % 4 + 4) % 4];
            var (photoX, photoY) = Plane.Apply(back, px, py);
            flat[2 * i] = (float)photoX;
            flat[2 * i + 1] = (float)(lineOrder == ArucoCardDetector.BottomTop ? height - 1 - photoY : photoY);
        }
        return flat;
    }

    /// <summary>
    /// The n x n window at (dx, dy) of a 3-channel 8-bit image as a vector of mean 0 and length 1, into
    /// <paramref name="values"/>; false when the window is flat.
    /// </summary>
    private static unsafe bool Normalised(Bgr image, int dx, int dy, int n, float[] values)
    {
        var at = 0;
        float sum = 0;
        for (var r = 0; r < n; r++)
        {
            var row = image.Row(dy + r) + 3 * dx;
            for (var c = 0; c < 3 * n; c++)
            {
                values[at++] = row[c];
                sum += row[c];
            }
        }
        return Normalise(values, sum);
    }

    /// <summary>
    /// A normalised n x n colour vector at half its resolution (each 2 x 2 block's mean), normalised again, into
    /// <paramref name="coarse"/>.
    /// </summary>
    private static float[] Coarse(float[] vector, int n, float[] coarse)
    {
        var h = n / 2;
        float norm = 0;
        for (var r = 0; r < h; r++)
            for (var c = 0; c < h; c++)
                for (var ch = 0; ch < 3; ch++)
                {
                    int top = (2 * r * n + 2 * c) * 3 + ch, bottom = top + 3 * n;
                    var v = vector[top] + vector[top + 3] + vector[bottom] + vector[bottom + 3];
                    coarse[(r * h + c) * 3 + ch] = v;
                    norm += v * v;
                }
        var scale = norm > 1e-9f ? 1 / MathF.Sqrt(norm) : 0;
        for (var i = 0; i < coarse.Length; i++) coarse[i] *= scale;
        return coarse;
    }

    /// <summary>The share of each colour in the n x n window at (dx, dy) (blue, green, red as the image holds them), summing to 1.</summary>
    private static unsafe (float, float, float) Chroma(Bgr image, int dx, int dy, int n)
    {
        float b = 0, g = 0, r = 0;
        for (var y = 0; y < n; y++)
        {
            var row = image.Row(dy + y) + 3 * dx;
            for (var x = 0; x < n; x++)
            {
                b += row[3 * x];
                g += row[3 * x + 1];
                r += row[3 * x + 2];
            }
        }
        var total = Math.Max(1, b + g + r);
        return (b / total, g / total, r / total);
    }

    private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var sum = Vector<float>.Zero;
        var i = 0;
        var width = Vector<float>.Count;
        for (; i + width <= a.Length; i += width) sum += new Vector<float>(a[i..]) * new Vector<float>(b[i..]);
        var total = Vector.Sum(sum);
        for (; i < a.Length; i++) total += a[i] * b[i];
        return total;
    }

    private static float Sum(ReadOnlySpan<float> a)
    {
        var sum = Vector<float>.Zero;
        var i = 0;
        var width = Vector<float>.Count;
        for (; i + width <= a.Length; i += width) sum += new Vector<float>(a[i..]);
        var total = Vector.Sum(sum);
        for (; i < a.Length; i++) total += a[i];
        return total;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            detector.Dispose();
            marks.Dispose();
            closeMarks.Dispose();
            foreach (var m in new[] { colour, gray, flipped, board, enlarged, soft, straight }) m.Dispose();
        }
    }
}
