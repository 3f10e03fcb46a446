/*
 * Photographs small card layouts, detects them and puts the resulting lists in a buffer, then
 * checks which frame the buffer hands back. One marker list serves as detector output, buffer
 * input and read target, so each step overwrites what the last one left there. Frames are named by
 * letters, and a list read back is turned into its letter by comparing ids. The last test adds a
 * sorter and reads a whole program from blurred frames.
 */
using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>The frame buffer keeps the last frames and gives the one with the most markers, the newest on a tie.</summary>
public class CyclicBufferTests : IDisposable
{
    /// <summary>
    /// Keys must be one character, since Feed walks a string letter by letter, and the ids differ
    /// between frames, since Read tells them apart by ids alone. The card counts decide what is
    /// best: a has 1, c and e have 2, b and d have 3.
    /// </summary>
    private static readonly Dictionary<string, int[][]> Frames = new()
    {
        ["a"] = [[1]],
        ["b"] = [[30, 31, 32]],
        ["c"] = [[40, 41]],
        ["d"] = [[50, 51, 52]],
        ["e"] = [[60], [61]],
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this has to stay below
    /// Frames.
    /// </summary>
    private static readonly Dictionary<string, SyntheticPhoto> Photos =
        Frames.ToDictionary(f => f.Key, f => PhotoGenerator.Render(f.Value, new PhotoStyle { MarkerSide = 30 }));

    private readonly Detector detector = Scan.NewDetector();
    private readonly MarkersList markers = new();

    public void Dispose()
    {
        markers.Dispose();
        detector.Dispose();
    }

    private void Feed(CyclicBuffer buffer, string frames)
    {
        foreach (var name in frames)
        {
            var photo = Photos[name.ToString()];
            detector.Detect(Scan.Texture(photo), LineOrder.TopBottom, markers);
            buffer.Add(markers);
        }
    }

    /// <summary>
    /// Compares sorted ids, so the order of detection does not matter. Gives "-" for an empty list
    /// and "?" for ids that match no frame.
    /// </summary>
    private string Read(Action<MarkersList> read)
    {
        read(markers);
        var ids = markers.Ids.Order().ToList();
        return Frames.FirstOrDefault(f => f.Value.SelectMany(r => r).Order().SequenceEqual(ids)).Key ?? (ids.Count == 0 ? "-" : "?");
    }

    [Theory]
    [InlineData(8, "a", "a", "a")]
    [InlineData(8, "abc", "b", "c")]
    [InlineData(8, "abcd", "d", "d")]       // a tie goes to the newer frame
    [InlineData(8, "adcb", "b", "b")]
    [InlineData(2, "bca", "c", "a")]        // b has left a ring of two
    [InlineData(3, "dbeea", "e", "a")]
    public void Best_and_last_frames(int size, string fed, string best, string last)
    {
        using var buffer = new CyclicBuffer(size);
        Feed(buffer, fed);
        Assert.Equal(best, Read(buffer.Best));
        Assert.Equal(last, Read(buffer.Last));
    }

    [Fact]
    public void Reset_forgets_every_frame_and_resize_keeps_the_newest()
    {
        using var buffer = new CyclicBuffer(8);
        Assert.Equal("-", Read(buffer.Best));
        Feed(buffer, "dca");
        // Of d, c and a only the newest two stay, so c wins with two cards although d had three.
        buffer.Resize(2);
        Assert.Equal("c", Read(buffer.Best));
        buffer.Reset();
        Assert.Equal("-", Read(buffer.Best));
        Assert.Equal("-", Read(buffer.Last));
        Feed(buffer, "cab");
        Assert.Equal("b", Read(buffer.Best));
    }

    [Fact]
    public void A_stored_frame_is_a_copy()
    {
        using var buffer = new CyclicBuffer(4);
        Feed(buffer, "d");
        // Overwrites the list that was just stored. A buffer that kept a reference to it would now
        // give back a.
        detector.Detect(Scan.Texture(Photos["a"]), LineOrder.TopBottom, markers);
        Assert.Equal("d", Read(buffer.Best));
        Assert.Equal(3, markers.Markers.Count);
    }

    /// <summary>With either sorter; the scan screen sorts with the homographic one.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_best_of_eight_shaky_frames_reads_the_whole_program(bool homographic)
    {
        int[][] program = [[Scan.Start], [Scan.Repeat, Scan.Three], [Scan.Step, Scan.Two], [Scan.End], [Scan.Stop]];
        using var buffer = new CyclicBuffer(8);
        using var sorter = Scan.Sorter(homographic);
        using var rows = new MarkersListsList();
        var shortest = int.MaxValue;
        // Frame 5 has a blur of 0.5, the others between 2.4 and 3.0, and the tilt runs from -4 to
        // 3.
        for (var i = 0; i < 8; i++)
        {
            // Motion blur in most frames hides some cards; one frame is steady.
            var style = new PhotoStyle { MarkerSide = 30, Tilt = i - 4, Blur = i == 5 ? 0.5f : 2.4f + 0.3f * (i % 3), Noise = 5, Seed = i };
            detector.Detect(Scan.Texture(PhotoGenerator.Render(program, style)), LineOrder.TopBottom, markers);
            shortest = Math.Min(shortest, markers.Ids.Count);
            buffer.Add(markers);
        }
        buffer.Best(markers);
        sorter.Sort(markers, rows);
        // The program has seven cards. At least one frame must have missed some, or picking any
        // frame would pass.
        Assert.True(shortest < 7, "every frame showed every card; the blur is too weak to test the buffer");
        Assert.Equal(Scan.Show(program), Scan.Show(rows.Ids));
    }
}
