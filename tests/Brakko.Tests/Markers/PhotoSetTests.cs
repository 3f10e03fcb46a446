using Brakko.Markers;
using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using Xunit;
using static Brakko.Tests.Markers.Scan;

namespace Brakko.Tests.Markers;

/// <summary>
/// Read rates over sets of generated photos, by marker size and distortion: the Start card against the other
/// cards, the second look at markerless cards against a single detection pass, and misread ids.
/// </summary>
public class PhotoSetTests
{
    /// <summary>Start cards in every place of a row, among cards of other shapes.</summary>
    private static readonly int[][] Layout = [[Start, 3, 10, Start, 22], [5, Start, 7, 8, Stop], [Start, 9, Start, 11, 12]];

    private static readonly int[][] FromTheSide = [[Start, 30, 31, 32, 33, 34, 35, 36], [37], [38, 39, 40, 41, 42, 43, 44, 45], [Stop]];

    private static List<(SyntheticPhoto Photo, int[][] Layout)> Set(string name)
    {
        var random = new Random(name.Length * 97 + 5);
        float Between(float low, float high) => low + (float)random.NextDouble() * (high - low);
        return name switch
        {
            "mild" => Enumerable.Range(0, 60).Select(n => (PhotoGenerator.Render(Layout, new PhotoStyle
            {
                MarkerSide = 30 + random.Next(27), Tilt = Between(-10, 10), Perspective = Between(0, 0.15f),
                Gradient = Between(0, 0.3f), Blur = Between(0, 1), Noise = 3, Jpeg = 85, Seed = n,
            }), Layout)).ToList(),
            "small and blurred" => Enumerable.Range(0, 60).Select(n => (PhotoGenerator.Render(Layout, new PhotoStyle
            {
                MarkerSide = 22 + random.Next(8), Tilt = Between(-5, 5), Perspective = Between(0, 0.1f),
                Blur = Between(1, 1.8f), Noise = 3, Jpeg = 85, Seed = n,
            }), Layout)).ToList(),
            "from the side" => Enumerable.Range(0, 6).Select(n => (PhotoGenerator.Render(FromTheSide, new PhotoStyle
            {
                MarkerSide = 60, SideSlant = -0.5f - 0.02f * n, Tilt = 4 * (n % 3 - 1), Jitter = 0.02f, Seed = n,
            }), FromTheSide)).ToList(),
            _ => throw new ArgumentException(name),
        };
    }

    private sealed record Rates(double Start, double Others, int Misread);

    private static Rates Read(List<(SyntheticPhoto Photo, int[][] Layout)> photos, bool secondLook)
    {
        // the ids of every edition's cards, as the game allows them
        using var detector = new Detector(MarkerType.Aruco, DetectionMode.Negative, [new Brevik.Markers.Range(1, 279)]);
        var handle = (nint)typeof(Detector).GetField("context", System.Reflection.BindingFlags.NonPublic |
            System.Reflection.BindingFlags.Instance)!.GetValue(detector)!;
        HandleTable.Get<ArucoCardDetector>(handle).Recover = secondLook;
        using var markers = new MarkersList();
        int starts = 0, startsRead = 0, others = 0, othersRead = 0, misread = 0;
        foreach (var (photo, layout) in photos)
        {
            detector.Detect(Texture(photo), LineOrder.TopBottom, markers);
            var ids = markers.Ids;
            foreach (var group in layout.SelectMany(r => r).GroupBy(id => id))
            {
                var read = Math.Min(group.Count(), ids.Count(id => id == group.Key));
                if (group.Key == Start) (starts, startsRead) = (starts + group.Count(), startsRead + read);
                else (others, othersRead) = (others + group.Count(), othersRead + read);
            }
            misread += ids.Count(id => !layout.Any(r => r.Contains(id)));
        }
        return new Rates(100.0 * startsRead / starts, 100.0 * othersRead / others, misread);
    }

    [Theory]
    [InlineData("mild")]
    [InlineData("small and blurred")]
    [InlineData("from the side")]
    public void The_Start_card_is_read_as_often_as_the_others_and_no_id_is_misread(string set)
    {
        var rates = Read(Set(set), secondLook: true);
        Assert.True(rates.Start >= rates.Others - 2, $"{set}: Start {rates.Start:F1} %, others {rates.Others:F1} %");
        Assert.Equal(0, rates.Misread);
    }

    /// <summary>
    /// Small blurred photos on which one detection pass read a card as another card of the set (22 as 6, ...):
    /// the outline sat a fraction of a cell off and one row's light cells smeared into the dark row beside it.
    /// </summary>
    public static TheoryData<int, float, float, float, int> Misread => new()
    {
        // marker side, blur, tilt, perspective, seed; each misread hangs on the exact drawn tilt and perspective
        { 26, 0.6f, 0.42005223f, 0.07039128f, 2 },
        { 18, 0.6f, -0.50763154f, 0.09048938f, 6 },
        { 20, 1f, 0.62130195f, 0.0528323f, 5 },
        { 20, 1f, 4.874444f, 0.09469406f, 6 },
        { 16, 0.6f, -3.4989781f, 0.019928625f, 4 },
        { 16, 1f, 4.638609f, 0.011710794f, 1 },
    };

    [Theory]
    [MemberData(nameof(Misread))]
    public void A_small_blurred_marker_is_not_read_as_another_card(int side, float blur, float tilt, float perspective, int seed)
    {
        var photo = PhotoGenerator.Render(Layout, new PhotoStyle
        {
            MarkerSide = side, Blur = blur, Tilt = tilt, Perspective = perspective, Noise = 3, Jpeg = 85, Seed = seed,
        });
        Assert.Equal(0, Read([(photo, Layout)], secondLook: false).Misread);
        Assert.Equal(0, Read([(photo, Layout)], secondLook: true).Misread);
    }

    [Fact]
    public void A_second_look_at_markerless_cards_reads_at_least_ten_points_more_small_blurred_cards()
    {
        var photos = Set("small and blurred");
        var once = Read(photos, secondLook: false);
        var twice = Read(photos, secondLook: true);
        double All(Rates r) => (r.Start * 6 + r.Others * 9) / 15;
        Assert.True(All(twice) >= All(once) + 10, $"one pass {All(once):F1} %, with the second look {All(twice):F1} %");
        Assert.Equal(0, twice.Misread);
    }
}
