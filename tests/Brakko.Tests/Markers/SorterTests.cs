/*
 * Checks that the row sorter rebuilds rows of card ids from corner coordinates alone, with no
 * image or detector involved. Each test describes its rows as an id table, which Lay turns into
 * shuffled corners and Sorted passes through a fresh RowSorter. Both the result and the table
 * become text through Scan.Show, so a failure prints the two layouts.
 */
using System.Numerics;
using Brakko.Markers;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>The row sorter on marker corners placed by hand: tilt, turns, mirrored rows, gaps, jitter.</summary>
public class SorterTests
{
    private const float Side = 40;

    /// <summary>
    /// Corners of cards laid out as <paramref name="rows"/> (0 leaves a gap), the layout turned by
    /// <paramref name="degrees"/> and, when <paramref name="mirrored"/>, given with y counted upwards.
    /// Cards are listed in a shuffled order, as a detector may give them.
    /// </summary>
    private static MarkerSet Lay(int[][] rows, float degrees, bool mirrored, float jitter = 0, float cardTurn = 0)
    {
        // The fixed seed repeats the same jitter and shuffle on each run. Both draw from this one
        // sequence, so an added draw changes the card order too.
        var random = new Random(3);
        // Rotation comes first, so the layout turns about the first card's centre and is then
        // moved as a whole.
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(900, 700);
        var cards = new List<(int Id, float[] Corners)>();
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] == 0) continue;
                // Neighbours sit 68 units apart and rows 92. Jitter moves a card only across its
                // row: 0.25 means up to 10 units either way.
                var centre = new Vector2(c * 1.7f, r * 2.3f + jitter * (float)(random.NextDouble() * 2 - 1)) * Side;
                var own = Matrix3x2.CreateRotation((c % 2 == 0 ? cardTurn : -cardTurn) * MathF.PI / 180);
                // Mirroring later flips y but keeps this corner order, so the winding reverses.
                Vector2[] square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
                var corners = square.Select(p => Vector2.Transform(Vector2.Transform(p * Side, own) + centre, turn))
                    .SelectMany(p => new[] { p.X, mirrored ? 2000 - p.Y : p.Y }).ToArray();
                cards.Add((rows[r][c], corners));
            }
        var set = new MarkerSet();
        foreach (var (id, corners) in cards.OrderBy(_ => random.Next())) set.Add(id, corners);
        return set;
    }

    private static string Sorted(MarkerSet markers)
    {
        var rows = new RowSet();
        new RowSorter().Sort(markers, rows);
        return Scan.Show(rows.ToRows());
    }

    /// <summary>
    /// Drops the zeros that Lay skips, so 0 cannot serve as a card id.
    /// </summary>
    private static string Expected(int[][] rows) => Scan.Show(rows.Select(r => r.Where(id => id != 0)));

    private static readonly int[][] Ragged = [[1], [2, 3, 4, 5, 6, 7], [8, 9], [10], [11, 12, 13]];

    [Theory]
    [InlineData(0, false)]
    [InlineData(10, false)]
    [InlineData(-10, false)]
    [InlineData(30, false)]
    [InlineData(90, false)]
    [InlineData(180, false)]
    [InlineData(270, false)]
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(180, true)]
    public void Rows_come_in_reading_order_however_the_photo_is_turned(float degrees, bool mirrored)
    {
        Assert.Equal(Expected(Ragged), Sorted(Lay(Ragged, degrees, mirrored)));
    }

    [Fact]
    public void Cards_laid_unevenly_stay_in_their_rows()
    {
        int[][] rows = [[1, 2, 3, 4, 5, 6], [7, 8, 9, 10, 11, 12], [13, 14, 15, 16, 17, 18]];
        Assert.Equal(Expected(rows), Sorted(Lay(rows, 6, false, jitter: 0.25f, cardTurn: 10)));
    }

    [Fact]
    public void A_wide_gap_does_not_split_a_row()
    {
        // Cards 3 and 4 lie seven columns apart, 476 units between centres.
        int[][] rows = [[1, 2], [3, 0, 0, 0, 0, 0, 0, 4, 5], [6]];
        Assert.Equal(Expected(rows), Sorted(Lay(rows, 4, false)));
    }

    [Fact]
    public void Repeated_cards_keep_their_places()
    {
        int[][] rows = [[1], [10, 22], [10, 22], [10, 10, 10], [2]];
        Assert.Equal(Expected(rows), Sorted(Lay(rows, -7, false)));
    }

    [Fact]
    public void No_markers_give_no_rows()
    {
        Assert.Equal("", Sorted(new MarkerSet()));
    }
}
