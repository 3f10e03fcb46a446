using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using Xunit;
using static Brakko.Tests.Markers.Scan;

namespace Brakko.Tests.Markers;

/// <summary>Card photos taken at a slant, sorted by the vector sorter and by the homographic sorter.</summary>
public class SlantedPhotoSortTests
{
    /// <summary>Long rows close together, ragged, as a child lays a program.</summary>
    private static readonly int[][] Program =
    [
        [Start, 30, 31, 32, 33, 34, 35],
        [36, 37, 38, 39, 40, 41, 42, 43],
        [44, 45, 46],
        [47, 48, 49, 50, 51, 52, 53],
        [Stop],
    ];

    private static string Sorted(SyntheticPhoto photo, ISorter sorter)
    {
        using var detector = NewDetector();
        using var markers = new MarkersList();
        using var rows = new MarkersListsList();
        detector.Detect(Texture(photo), LineOrder.TopBottom, markers);
        sorter.Sort(markers, rows);
        return Show(rows.Ids);
    }

    private static (string Vector, string Homographic) Both(PhotoStyle style)
    {
        var photo = PhotoGenerator.Render(Program, style with { MarkerSide = 44, Jitter = 0.02f });
        using var vector = new VectorSorter();
        using var homographic = new HomographicSorter();
        return (Sorted(photo, vector), Sorted(photo, homographic));
    }

    public static TheoryData<float, float> Slants => new()
    {
        { 0.5f, 0 }, { 0.6f, 0 }, { 0.6f, 5 }, { 0.55f, -5 },
    };

    [Theory]
    [MemberData(nameof(Slants))]
    public void Rows_converging_under_a_strong_slant_keep_their_order_through_the_homographic_sorter(float slant, float tilt)
    {
        var (_, homographic) = Both(new PhotoStyle { SideSlant = slant, Tilt = tilt });
        Assert.Equal(Show(Program), homographic);
    }

    /// <summary>A short first row, and an indented second row (-1 is an empty place) beside it, far from the camera.</summary>
    private static readonly int[][] Indented =
    [
        [Start, 30, 31], [-1, -1, -1, -1, 32, 33, 34], [35, 36, 37, 38, 39, 40, 41], [42, 43, 44, 45, 46, 47, 48],
        [49, 50, 51, 52, 53, 54, 55], [56, 57, 58, 59, 60, 61, 62], [Stop],
    ];

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.7f, 4)]
    public void An_indented_row_far_from_the_camera_stays_a_row_of_its_own(float perspective, float tilt)
    {
        var photo = PhotoGenerator.Render(Indented, new PhotoStyle { MarkerSide = 70, Perspective = perspective, Tilt = tilt, Jitter = 0.02f });
        using var vector = new VectorSorter();
        using var homographic = new HomographicSorter();
        Assert.Equal(Show(Indented.Select(r => r.Where(id => id >= 0))), Sorted(photo, homographic));
        Assert.Equal(Sorted(photo, vector), Sorted(photo, homographic));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.1f, 6)]
    [InlineData(0.2f, -8)]
    public void On_mild_photos_both_sorters_agree(float perspective, float tilt)
    {
        var (vector, homographic) = Both(new PhotoStyle { Perspective = perspective, Tilt = tilt, Noise = 4 });
        Assert.Equal(Show(Program), vector);
        Assert.Equal(vector, homographic);
    }

    /// <summary>The scan screen keeps the vector sorter: on every photo of the photo scan cases the homographic
    /// sorter reads the same rows, and it costs a homography fit more.</summary>
    [Theory]
    [MemberData(nameof(PhotoScanTests.Cases), MemberType = typeof(PhotoScanTests))]
    public void On_the_photo_scan_cases_both_sorters_read_the_rows_laid_out(string name, int[][] layout, PhotoStyle style)
    {
        var photo = PhotoGenerator.Render(layout, style);
        using var vector = new VectorSorter();
        using var homographic = new HomographicSorter();
        Assert.True(Show(layout) == Sorted(photo, homographic), $"{name}: {Sorted(photo, homographic)}");
        Assert.Equal(Sorted(photo, vector), Sorted(photo, homographic));
    }
}
