/*
 * Feeds rows to the merger frame by frame and compares the program it has gathered with the
 * expected one. The fold cases write frames as text and use RowMerger directly, while the reset
 * and camera tests go through CumulativeMerger and its row lists. A merger remembers earlier
 * frames, so the order of frames matters and each test case makes its own. The camera test runs
 * the whole chain: photo, detector, sorter, merger.
 */
using Brakko.Markers;
using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using Xunit;
using static Brakko.Tests.Markers.Scan;
using Range = Brevik.Markers.Range;

namespace Brakko.Tests.Markers;

/// <summary>The merger folds rows of successive frames into one program between Start and Stop.</summary>
public class MergerTests
{
    /// <summary>
    /// Twelve rows, too many for one camera window below. [Step, Two] occurs twice, so the merger
    /// must also place a repeated row correctly.
    /// </summary>
    private static readonly int[][] Tall =
    [
        [Start],
        [Repeat, Three],
        [Step, Two],
        [Turn],
        [End],
        [Jump, Jump],
        [Step, Two],
        [30, 31, 32],
        [Turn, Turn, Turn, Turn],
        [Step, Three],
        [33],
        [Stop],
    ];

    /// <summary>Frames of rows, "|" between rows and "," between ids; the last line is the merged result.</summary>
    public static TheoryData<string, string[], string> FoldCases => new()
    {
        { "one frame", ["1 | 10,22 | 2"], "1 / 10,22 / 2" },
        { "frames going down", ["1 | 13,23 | 10,22", "10,22 | 11 | 14", "11 | 14 | 2"], "1 / 13,23 / 10,22 / 11 / 14 / 2" },
        { "frames going up", ["11 | 14 | 2", "13,23 | 10,22 | 11", "1 | 13,23"], "1 / 13,23 / 10,22 / 11 / 14 / 2" },
        { "cards before Start and after Stop", ["30 | 31,1 | 10,22", "10,22 | 2,32 | 33"], "1 / 10,22 / 2" },
        { "cards outside the core", ["1,900 | 10,901,22 | 2"], "1 / 10,22 / 2" },
        { "a frame that fits nowhere is ignored", ["1 | 10,22 | 11", "40 | 41 | 42", "11 | 2"], "1 / 10,22 / 11 / 2" },
        { "a missed card is outvoted", ["1 | 10,22,11 | 2", "1 | 10,11 | 2", "1 | 10,22,11 | 2"], "1 / 10,22,11 / 2" },
        { "the newest version wins a tie of votes", ["1 | 10,22 | 2", "1 | 12,22 | 2"], "1 / 12,22 / 2" },
        { "a Start card outweighs rows gathered without one", ["40 | 41", "1 | 10 | 2"], "1 / 10 / 2" },
        { "nothing seen", ["", ""], "" },
        {
            // [10,22] repeats: the placement nearest the last one is taken.
            "repeated rows", ["1 | 10,22 | 11", "10,22 | 11", "11 | 10,22", "10,22 | 14", "14 | 2"],
            "1 / 10,22 / 11 / 10,22 / 14 / 2"
        },
    };

    /// <summary>
    /// Turns "1 | 10,22 | 2" into the rows [1], [10,22] and [2]. An empty string gives no rows,
    /// because empty pieces are dropped before int.Parse could fail on them.
    /// </summary>
    private static RowSet Parse(string frame)
    {
        var rows = new RowSet();
        rows.Set(frame.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => (IReadOnlyList<int>)r.Split(',').Select(int.Parse).ToList()));
        return rows;
    }

    /// <summary>
    /// In the case of the missed card, the middle row is seen as 10,22,11 twice and as 10,11 once,
    /// so the longer version wins by two votes to one.
    /// </summary>
    [Theory]
    [MemberData(nameof(FoldCases))]
    public void Frames_fold_into_one_program(string name, string[] frames, string expected)
    {
        var core = new IdRanges();
        // The two numbers are the lowest and highest id of one range, so 900 and 901 in the cases
        // fall outside it and are left out.
        core.Pairs.Set([0, 99]);
        var merger = new RowMerger(core, [Start], [Stop]);
        var merged = new RowSet();
        // The result is written anew after each frame, and only the one after the last frame is
        // compared.
        foreach (var frame in frames) merger.Merge(Parse(frame), merged);
        Assert.True(expected == Show(merged.ToRows()), $"{name}: got {Show(merged.ToRows())}");
    }

    [Fact]
    public void Reset_forgets_the_gathered_rows()
    {
        using var merger = new CumulativeMerger([new Range(0, 99)], [Start], [Stop]);
        using var merged = new MarkersListsList();
        using var empty = new MarkersListsList();
        MergeRows(merger, "1 | 10 | 2", merged);
        merger.Reset();
        // An empty frame adds nothing, so any row in the result would have to be left over from
        // before the reset.
        merger.Merge(empty, merged);
        Assert.Empty(merged.Ids);
        MergeRows(merger, "1 | 11 | 2", merged);
        Assert.Equal("1 / 11 / 2", Show(merged.Ids));
    }

    /// <summary>Fills a row list as the sorter would, and merges it.</summary>
    private static void MergeRows(CumulativeMerger merger, string frame, MarkersListsList merged)
    {
        using var rows = new MarkersListsList();
        // Writes straight into the row set behind the list's handle, so no photo or sorter is
        // needed.
        HandleTable.Get<RowSet>(rows.NativeContext).Set(Parse(frame).ToRows());
        merger.Merge(rows, merged);
    }

    /// <summary>With either sorter; the scan screen sorts with the homographic one.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_panned_down_a_tall_layout_merges_to_the_whole_program(bool homographic)
    {
        // The window is 330 high and moves by 70, so neighbouring frames share 260 pixels of the
        // layout. The merger needs such shared rows to know where a new frame belongs.
        var frames = PhotoGenerator.Pan(Tall, new PhotoStyle { MarkerSide = 34, Noise = 5, Jpeg = 75 }, windowHeight: 330, step: 70);
        Assert.True(frames.Count >= 8, $"{frames.Count} frames");

        using var detector = NewDetector();
        using var markers = new MarkersList();
        using var sorter = Scan.Sorter(homographic);
        using var sorted = new MarkersListsList();
        using var merger = new CumulativeMerger([Ours], [Start], [Stop]);
        using var merged = new MarkersListsList();
        var partial = 0;
        foreach (var photo in frames)
        {
            detector.Detect(Texture(photo), LineOrder.TopBottom, markers);
            sorter.Sort(markers, sorted);
            // Counts the frames with fewer than the twelve rows of the layout; the check after the
            // loop expects this of every frame.
            if (sorted.Ids.Count < Tall.Length) partial++;
            merger.Merge(sorted, merged);
        }
        Assert.Equal(frames.Count, partial);   // no single frame shows the whole program
        Assert.Equal(Show(Tall), Show(merged.Ids));
    }
}
