using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Brakko.Markers;

/// <summary>
/// Finds the markers of the original 1024-marker dictionary in one image. Positive markers are dark on a
/// light ground, negative markers light on a dark card. Corners are given in the pixel rows of the buffer as
/// handed in: with bottom-first rows, y counts from the image's bottom row.
/// </summary>
internal sealed class ArucoCardDetector : IDisposable
{
    public const int TypeAruco = 0, TypeFrame = 1, TypeBasic = 2;
    public const int ModeNone = 0, ModePositive = 1, ModeNegative = 2, ModeBoth = 3;
    public const int TopBottom = 0, BottomTop = 1;

    /// <summary>
    /// The dictionary every detector of the process is made from; held for the process, so no detector's search
    /// meets a dictionary the collector let go.
    /// </summary>
    internal static readonly Dictionary Dictionary =
        CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal);

    private readonly ArucoDetector normal;
    private readonly ArucoDetector bothPolarities;
    private readonly QuadSearch normalSearch, bothSearch;
    private readonly QuadList quads = new(), kept = new();
    private readonly CardRecovery recovery;
    private readonly MarkerCheck check = new(Dictionary);
    private readonly Mat gray = new();
    private readonly Mat upright = new();
    private readonly InputArray grayIn, uprightIn;
    private readonly GrayConversion grayConversion;
    private int markerType;
    private int mode;

    /// <summary>Held through a detection and the deletion: a detector deleted on one thread while it searches on another waits for it.</summary>
    private readonly object gate = new();
    private bool disposed;

    /// <summary>The outlines of the last <see cref="Find"/> that looked like markers but read as none.</summary>
    public Point2f[][] Rejected { get; private set; } = [];

    /// <summary>Whether cards seen without a marker get a second, closer look (negative mode only).</summary>
    public bool Recover { get; set; } = true;

    public readonly IdRanges Allowed = new();
    public readonly IdRanges Forbidden = new();

    /// <param name="fineCells">
    /// Whether the cells of a candidate are read on a finer grid, for small turned or blurred card markers; a
    /// picture full of square shapes that are no markers (a board's grid and tokens) is searched faster without.
    /// </param>
    public ArucoCardDetector(int markerType, int mode, bool fineCells = true)
    {
        MarkerType = markerType;
        Mode = mode;
        recovery = new CardRecovery(Dictionary, check);
        normal = new ArucoDetector(Dictionary, Parameters(inverted: false, fineCells), new RefineParameters());
        bothPolarities = new ArucoDetector(Dictionary, Parameters(inverted: true, fineCells), new RefineParameters());
        (normalSearch, bothSearch) = (new QuadSearch(normal), new QuadSearch(bothPolarities));
        (grayIn, uprightIn) = (InputArray.Create(gray), InputArray.Create(upright));
        grayConversion = new GrayConversion(gray);
    }

    public int MarkerType
    {
        get => markerType;
        set
        {
            if (value == TypeFrame || value == TypeBasic)
                throw new NotSupportedException($"Marker type {value} is not supported; only ArUco markers (0) are.");
            if (value != TypeAruco) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown marker type.");
            markerType = value;
        }
    }

    public int Mode
    {
        get => mode;
        set
        {
            if (value is < ModeNone or > ModeBoth)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown detection mode.");
            mode = value;
        }
    }

    private static DetectorParameters Parameters(bool inverted, bool fineCells)
    {
        var parameters = new DetectorParameters();
        parameters.DetectInvertedMarker = inverted;
        if (!fineCells) return parameters;
        // Read each cell's bits from its centre only, on a finer grid: small (30 px), slightly turned or
        // blurred markers then still decode; the dictionary corrects no bit errors (its error-correction rate
        // has nothing to act on), so a second read of each marker (MarkerCheck) keeps out misreads.
        parameters.PerspectiveRemovePixelPerCell = 6;
        parameters.PerspectiveRemoveIgnoredMarginPerCell = 0.35;
        return parameters;
    }

    /// <summary>Fills <paramref name="found"/> and returns the number of forbidden markers seen.</summary>
    public int Detect(nint pixels, int width, int height, int lineOrder, int pixelFormat, MarkerSet found)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return DetectLive(pixels, width, height, lineOrder, pixelFormat, found);
        }
    }

    private int DetectLive(nint pixels, int width, int height, int lineOrder, int pixelFormat, MarkerSet found)
    {
        ImageInput.Check(pixels, width, height, lineOrder);
        found.Clear();
        if (mode == ModeNone) return 0;
        // the picture upright and in the detection's polarity, in one pass from the camera's pixels where it can
        var flip = lineOrder == BottomTop;
        var invert = mode == ModeNegative;
        var (image, input) = (upright, uprightIn);
        if (!grayConversion.Convert(pixels, width, height, pixelFormat)) ImageInput.ToGray(pixels, width, height, pixelFormat, gray);
        if (flip || invert) ImageInput.FlipAndInvert(gray, upright, flip, invert);
        else (image, input) = (gray, grayIn);
        // the second look's search for cards reads the same picture while the detector runs
        var recover = mode == ModeNegative && Recover;
        if (recover) recovery.StartLooking(image, input);
        try
        {
            Search(image, input, quads);
        }
        catch
        {
            // the picture is not written again before the search has let go of it
            if (recover) recovery.Settle();
            throw;
        }
        if (recover) recovery.Add(image, quads, Allowed);
        return Keep(quads, height, lineOrder, found, null);
    }

    /// <summary>
    /// The markers of an upright grey image (top row first), in the detection mode's polarity; the image may be
    /// overwritten. <see cref="Rejected"/> then holds the outlines that read as no marker.
    /// </summary>
    public (Point2f[][] Corners, int[] Ids) Find(Mat image)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (mode == ModeNone) return ([], []);
            if (mode == ModeNegative) Cv2.BitwiseNot(image, image);
            using var input = InputArray.Create(image);
            Search(image, input, quads);
            Rejected = SearchFor(mode).Rejected();
            var corners = new Point2f[quads.Count][];
            for (var i = 0; i < corners.Length; i++) corners[i] = quads.Quad(i).ToArray();
            return (corners, quads.Ids.ToArray());
        }
    }

    private QuadSearch SearchFor(int detectionMode) => detectionMode == ModeBoth ? bothSearch : normalSearch;

    /// <summary>The markers of an upright image already in the polarity the detector looks for, misreads left out.</summary>
    private void Search(Mat image, InputArray input, QuadList into)
    {
        SearchFor(mode).Run(input, into);
        ClearMisreads(image, into);
    }

    /// <summary>Leaves the markers whose second read agrees with the id found; in both polarities, either polarity will do.</summary>
    private void ClearMisreads(Mat image, QuadList markers)
    {
        var misread = Flags(markers.Count);
        var any = false;
        for (var i = 0; i < markers.Count; i++)
        {
            var lead = check.Lead(image, markers.Quad(i), markers.Id(i));
            if (mode == ModeBoth) lead = Math.Max(lead, check.Lead(image, markers.Quad(i), markers.Id(i), inverted: true));
            misread[i] = !MarkerCheck.Counts(lead, MarkerCheck.SideOf(markers.Quad(i)));
            any |= misread[i];
        }
        if (any) markers.RemoveMarked(misread);
    }

    private bool[] flags = new bool[32];

    /// <summary>A cleared flag for each of <paramref name="count"/> markers, in storage kept from call to call.</summary>
    private Span<bool> Flags(int count)
    {
        if (flags.Length < count) flags = new bool[2 * count];
        var span = flags.AsSpan(0, count);
        span.Clear();
        return span;
    }

    /// <summary>
    /// Lists the allowed markers found (leaving out ghosts and the indices <paramref name="skip"/> names), corners in the
    /// buffer's own row order; returns the number of forbidden markers among them.
    /// </summary>
    public int Keep(Point2f[][] corners, int[] ids, int height, int lineOrder, MarkerSet found, Func<int, bool> skip)
    {
        lock (gate)
        {
            kept.CopyFrom(corners, ids);
            return Keep(kept, height, lineOrder, found, skip);
        }
    }

    private int Keep(QuadList markers, int height, int lineOrder, MarkerSet found, Func<int, bool>? skip)
    {
        var forbidden = 0;
        Span<float> flat = stackalloc float[MarkerSet.FloatsPerMarker];
        for (var i = 0; i < markers.Count; i++)
        {
            var id = markers.Id(i);
            if (skip?.Invoke(i) == true || InsideLargerMarker(markers, i)) continue;
            if (Forbidden.Contains(id)) forbidden++;
            if (!Allowed.IsEmpty && !Allowed.Contains(id)) continue;
            var quad = markers.Quad(i);
            for (var k = 0; k < 4; k++)
            {
                flat[2 * k] = quad[k].X;
                flat[2 * k + 1] = lineOrder == BottomTop ? height - 1 - quad[k].Y : quad[k].Y;
            }
            found.Add(id, flat);
        }
        return forbidden;
    }

    /// <summary>
    /// A blurred card can show a false small marker inside a real one; a marker whose centre lies inside a
    /// larger marker is such a ghost.
    /// </summary>
    internal static bool InsideLargerMarker(QuadList markers, int index)
    {
        var centre = markers.Centre(index);
        var area = Area(markers.Quad(index));
        for (var j = 0; j < markers.Count; j++)
        {
            if (j == index || Area(markers.Quad(j)) <= area) continue;
            if (Contains(markers.Quad(j), centre.X, centre.Y)) return true;
        }
        return false;
    }

    private static float Area(ReadOnlySpan<Point2f> q)
    {
        float a = 0;
        for (var k = 0; k < 4; k++)
        {
            var p = q[k];
            var n = q[(k + 1) % 4];
            a += p.X * n.Y - n.X * p.Y;
        }
        return Math.Abs(a) / 2;
    }

    private static bool Contains(ReadOnlySpan<Point2f> q, float x, float y)
    {
        int sign = 0;
        for (var k = 0; k < 4; k++)
        {
            var p = q[k];
            var n = q[(k + 1) % 4];
            var cross = (n.X - p.X) * (y - p.Y) - (n.Y - p.Y) * (x - p.X);
            var s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            recovery.Dispose();
            normalSearch.Dispose();
            bothSearch.Dispose();
            normal.Dispose();
            bothPolarities.Dispose();
            grayConversion.Dispose();
            grayIn.Dispose();
            uprightIn.Dispose();
            gray.Dispose();
            upright.Dispose();
        }
    }
}
