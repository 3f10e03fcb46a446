/*
 * Feeds hand-made flat arrays to the ReadOuts methods, which turn them into corner groups, rows,
 * markers and ranges, and checks how incomplete or mismatched input is cut down. No library object
 * is needed.
 */
using System.Numerics;
using Brevik.Markers;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>How the binding regroups the library's flat read-outs.</summary>
public class ReadOutTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 1)]
    [InlineData(8, 2)]
    [InlineData(6, 1)]   // a partial group of 2 points is dropped, not read past the end
    [InlineData(3, 0)]
    [InlineData(11, 2)]
    public void Corner_groups_take_whole_markers_only(int points, int markers)
    {
        // Each value equals its index, two per point and eight per marker, so group k must start
        // at (8k, 8k + 1) and end at (8k + 6, 8k + 7). With 11 points, two groups form and three
        // points are dropped.
        var flat = Enumerable.Range(0, 2 * points).Select(i => (float)i).ToArray();
        var groups = ReadOuts.CornerGroups(flat);
        Assert.Equal(markers, groups.Count);
        for (var k = 0; k < groups.Count; k++)
        {
            Assert.Equal(4, groups[k].Length);
            Assert.Equal(new Vector2(8 * k, 8 * k + 1), groups[k][0]);
            Assert.Equal(new Vector2(8 * k + 6, 8 * k + 7), groups[k][3]);
        }
    }

    /// <summary>
    /// In the expected text "|" parts rows and "," parts ids, so "7,9||4" has an empty middle row.
    /// A negative length gives an empty row and uses up no ids.
    /// </summary>
    public static TheoryData<int[], int[], string> RowCases => new()
    {
        { [7, 9, 4], [2, 0, 1], "7,9||4" },
        { [], [], "" },
        { [], [0, 0], "|" },
        { [5], [1], "5" },
        // Lengths that claim more ids than given take what is there.
        { [1, 2, 3], [2, 5], "1,2|3" },
        { [1, 2], [-1, 2], "|1,2" },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void Row_read_out_splits_by_the_row_lengths(int[] ids, int[] lengths, string expected)
    {
        var rows = ReadOuts.Rows(ids, lengths);
        // The text alone cannot tell no rows from one empty row, so the count is checked as well.
        Assert.Equal(lengths.Length, rows.Count);
        Assert.Equal(expected, string.Join("|", rows.Select(r => string.Join(",", r))));
    }

    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(1, 3, 1)]
    [InlineData(0, 2, 0)]
    public void Markers_pair_ids_and_corners_up_to_the_smaller_count(int ids, int groups, int expected)
    {
        // Ids count up from 40 and group g has its corners at (g, g), which makes a shifted
        // pairing visible.
        var idList = Enumerable.Range(40, ids).ToList();
        var corners = Enumerable.Range(0, groups).Select(g => new[] { new Vector2(g), new Vector2(g), new Vector2(g), new Vector2(g) }).ToList();
        var markers = ReadOuts.Markers(idList, corners);
        Assert.Equal(expected, markers.Count);
        for (var i = 0; i < expected; i++)
        {
            Assert.Equal(40 + i, markers[i].Id);
            Assert.Equal(new Vector2(i), markers[i].Vertices[0]);
        }
    }

    [Fact]
    public void Ranges_pair_first_and_last_ids()
    {
        var ranges = ReadOuts.Ranges([5, 5, 10, 20]);
        Assert.Equal([(5, 5), (10, 20)], ranges.Select(r => (r.Begin, r.End)));
        Assert.Empty(ReadOuts.Ranges([]));
    }

    [Fact]
    public void A_marker_has_exactly_four_corners()
    {
        // Three corners are refused on construction.
        Assert.Throws<ArgumentException>(() => new Marker(3, new Vector2[3]));
    }
}
