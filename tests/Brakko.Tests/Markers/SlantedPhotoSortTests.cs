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

    /// <summary>
    /// A program as a child lays it on the table: rows of unequal length half a card height apart, cards a little
    /// turned, two rows set in to use the free places, Stop alone at the start of the last row.
    /// </summary>
    private static readonly int[][] OnTheTable =
    [
        [Start, 30, 31, 32, 33, 34, 35, 36, 37], [-1, -1, -1, -1, -1, -1, 38, 39, 40], [41, 42],
        [-1, -1, -1, -1, -1, 43, 44, 45, 46], [Stop],
    ];

    /// <summary>
    /// A phone held low over the table (lean from straight down), the layout turned on the table (yaw), the photo
    /// turned a little (tilt). The vector sorter links each card to its right neighbour in the card's own frame,
    /// which holds under any perspective, but it orders rows, and joins chains a gap has split, along one reading
    /// axis for the whole photo. When the rows run into the distance with their starts far away, they converge
    /// there: measured across that axis, the lone Stop card at the far start of the last row lies in line with
    /// the set-in cards of the row before, so it is joined to them or put before them. On the rectified table the
    /// rows are parallel again. Turned the other way, the rows' starts are near and far apart, and both read them.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> LowCameras => new()
    {
        // lean, yaw, distance in layout sides, tilt, whether the vector sorter reads the rows
        { 55, -55, 0.8f, 0, false },
        { 55, -75, 1.1f, 0, false },
        { 60, -60, 1.0f, 5, false },
        { 60, -70, 1.0f, -5, false },
        { 65, -65, 1.1f, 0, false },
        { 65, 65, 1.1f, 0, true },
        { 60, 30, 1.0f, 0, true },
        { 65, 0, 1.0f, 3, true },
    };

    [Theory]
    [MemberData(nameof(LowCameras))]
    public void Rows_running_into_the_distance_are_read_by_the_homographic_sorter(float lean, float yaw, float distance,
        float tilt, bool vectorReadsThem)
    {
        var photo = PhotoGenerator.Render(OnTheTable, new PhotoStyle
        {
            MarkerSide = 70, Lean = lean, Yaw = yaw, Distance = distance, Tilt = tilt, CardTurn = 4, RowGap = 1,
            Jitter = 0.03f, Noise = 3,
        });
        using var vector = new VectorSorter();
        using var homographic = new HomographicSorter();
        var laidOut = Show(OnTheTable.Select(r => r.Where(id => id >= 0)));
        Assert.Equal(laidOut, Sorted(photo, homographic));
        var byVector = Sorted(photo, vector);
        Assert.True(vectorReadsThem == (byVector == laidOut), $"vector sorter: {byVector}");
    }

    /// <summary>The scan screen uses the homographic sorter: it reads every photo here the vector sorter reads, and
    /// the low photos above that the vector sorter does not.</summary>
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
