using Brakko.Tests.Markers.Synthetic;
using System.Runtime.InteropServices;
using Brakko.Engine;
using Brevik.Markers;
using Range = Brevik.Markers.Range;

namespace Brakko.Tests.Markers;

/// <summary>Shared ids and one-call helpers over the real library for the marker tests.</summary>
internal static class Scan
{
    public const int Start = 1, Stop = 2, Step = 10, Turn = 11, Jump = 12, Repeat = 13, End = 14, Two = 22, Three = 23;

    /// <summary>The card set under test; another edition's cards come from <see cref="Foreign"/>.</summary>
    public static readonly Range Ours = new(0, 511);
    public static readonly Range Foreign = new(700, 799);

    public static Color32[] Colours(uint[] pixels) => MemoryMarshal.Cast<uint, Color32>(pixels).ToArray();

    /// <summary>An image in memory holding the pixels as given.</summary>
    public static Texture2D Texture(uint[] pixels, int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(Colours(pixels));
        return texture;
    }

    public static Texture2D Texture(SyntheticPhoto photo) => Texture(photo.Pixels, photo.Width, photo.Height);

    public static Detector NewDetector() =>
        new(MarkerType.Aruco, DetectionMode.Negative, [Ours], [Foreign]);

    /// <summary>The homographic sorter (the scan screen's) or the vector sorter.</summary>
    public static NativeSorter Sorter(bool homographic) => homographic ? new HomographicSorter() : new VectorSorter();

    /// <summary>Detects and sorts one photo; gives the rows and the forbidden count.</summary>
    public static (List<List<int>> Rows, int Forbidden) Rows(uint[] pixels, int width, int height,
        LineOrder order = LineOrder.TopBottom)
    {
        using var detector = NewDetector();
        using var markers = new MarkersList();
        using var sorter = new VectorSorter();
        using var rows = new MarkersListsList();
        var forbidden = detector.Detect(Texture(pixels, width, height), order, markers);
        sorter.Sort(markers, rows);
        return (rows.Ids, forbidden);
    }

    public static (List<List<int>> Rows, int Forbidden) Rows(SyntheticPhoto photo, LineOrder order = LineOrder.TopBottom) =>
        Rows(photo.Pixels, photo.Width, photo.Height, order);

    public static string Show(IEnumerable<IEnumerable<int>> rows) =>
        string.Join(" / ", rows.Select(r => string.Join(",", r)));
}
