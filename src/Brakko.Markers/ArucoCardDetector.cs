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

    private static readonly Dictionary Dictionary =
        CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal);

    private ArucoDetector normal;
    private ArucoDetector bothPolarities;
    private readonly Mat gray = new();
    private readonly Mat upright = new();
    private int markerType;
    private int mode;

    public readonly IdRanges Allowed = new();
    public readonly IdRanges Forbidden = new();

    public ArucoCardDetector(int markerType, int mode)
    {
        MarkerType = markerType;
        Mode = mode;
        normal = new ArucoDetector(Dictionary, Parameters(inverted: false), new RefineParameters());
        bothPolarities = new ArucoDetector(Dictionary, Parameters(inverted: true), new RefineParameters());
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

    private static DetectorParameters Parameters(bool inverted)
    {
        var parameters = new DetectorParameters();
        parameters.DetectInvertedMarker = inverted;
        // Read each cell's bits from its centre only, on a finer grid: small (30 px), slightly turned or
        // blurred markers then still decode; the dictionary corrects no bit errors.
        parameters.PerspectiveRemovePixelPerCell = 6;
        parameters.PerspectiveRemoveIgnoredMarginPerCell = 0.35;
        return parameters;
    }

    /// <summary>Fills <paramref name="found"/> and returns the number of forbidden markers seen.</summary>
    public int Detect(nint pixels, int width, int height, int lineOrder, int pixelFormat, MarkerSet found)
    {
        if (pixels == 0) throw new ArgumentNullException(nameof(pixels), "No pixels given.");
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width} x {height} is empty.");
        if (lineOrder is not (TopBottom or BottomTop))
            throw new ArgumentOutOfRangeException(nameof(lineOrder), lineOrder, "Unknown line order.");
        found.Clear();
        if (mode == ModeNone) return 0;

        ToGray(pixels, width, height, pixelFormat);
        var image = gray;
        if (lineOrder == BottomTop)
        {
            Cv2.Flip(gray, upright, FlipMode.X);
            image = upright;
        }
        ArucoDetector detector = normal;
        if (mode == ModeNegative) Cv2.BitwiseNot(image, image);
        else if (mode == ModeBoth) detector = bothPolarities;

        detector.DetectMarkers(image, out var corners, out var ids, out _);

        var forbidden = 0;
        Span<float> flat = stackalloc float[MarkerSet.FloatsPerMarker];
        for (var i = 0; i < ids.Length; i++)
        {
            var id = ids[i];
            if (InsideLargerMarker(corners, i)) continue;
            if (Forbidden.Contains(id)) forbidden++;
            if (!Allowed.IsEmpty && !Allowed.Contains(id)) continue;
            for (var k = 0; k < 4; k++)
            {
                flat[2 * k] = corners[i][k].X;
                flat[2 * k + 1] = lineOrder == BottomTop ? height - 1 - corners[i][k].Y : corners[i][k].Y;
            }
            found.Add(id, flat);
        }
        return forbidden;
    }

    /// <summary>
    /// A blurred card can show a false small marker inside a real one; a marker whose centre lies inside a
    /// larger marker is such a ghost.
    /// </summary>
    internal static bool InsideLargerMarker(Point2f[][] corners, int index)
    {
        var quad = corners[index];
        float cx = 0, cy = 0;
        foreach (var p in quad) { cx += p.X; cy += p.Y; }
        cx /= 4; cy /= 4;
        var area = Area(quad);
        for (var j = 0; j < corners.Length; j++)
        {
            if (j == index || Area(corners[j]) <= area) continue;
            if (Contains(corners[j], cx, cy)) return true;
        }
        return false;
    }

    private static float Area(Point2f[] q)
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

    private static bool Contains(Point2f[] q, float x, float y)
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

    private void ToGray(nint pixels, int width, int height, int pixelFormat)
    {
        var (type, code) = pixelFormat switch
        {
            0 => (MatType.CV_8UC1, (ColorConversionCodes?)null),
            1 => (MatType.CV_8UC3, ColorConversionCodes.BGR2GRAY),
            2 => (MatType.CV_8UC4, ColorConversionCodes.BGRA2GRAY),
            3 => (MatType.CV_8UC3, ColorConversionCodes.RGB2GRAY),
            4 => (MatType.CV_8UC4, ColorConversionCodes.RGBA2GRAY),
            5 => (MatType.CV_8UC2, ColorConversionCodes.YUV2GRAY_YUY2),
            _ => throw new ArgumentOutOfRangeException(nameof(pixelFormat), pixelFormat, "Unknown pixel format."),
        };
        using var source = Mat.FromPixelData(height, width, type, pixels);
        if (code is { } conversion) Cv2.CvtColor(source, gray, conversion);
        else source.CopyTo(gray);
    }

    public void Dispose()
    {
        normal.Dispose();
        bothPolarities.Dispose();
        gray.Dispose();
        upright.Dispose();
    }
}
