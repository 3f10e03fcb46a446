/*
 * Renders card layouts as synthetic photos with PhotoGenerator, reads them back through Scan.Rows
 * and compares the rows as text made by Show. Scan.Rows also returns how many forbidden cards it
 * met. The theory runs the layouts through different distortions and expects no forbidden card;
 * the fact lays 7xx cards among the others and expects them dropped but counted.
 */
using Brakko.Tests.Markers.Synthetic;
using Xunit;
using static Brakko.Tests.Markers.Scan;

namespace Brakko.Tests.Markers;

/// <summary>Synthetic photos of laid-out cards read back as the card rows laid out, through the real library.</summary>
public class PhotoScanTests
{
    private static readonly int[][] Smallest = [[Start], [Step, Two], [Stop]];

    private static readonly int[][] Program =
    [
        [Start],
        [Repeat, Three],
        [Step, Two, Turn],
        [Jump],
        [End],
        [Stop],
    ];

    /// <summary>8 rows of 6 cards, every id different.</summary>
    private static readonly int[][] Full = Enumerable.Range(0, 8)
        .Select(r => Enumerable.Range(0, 6).Select(c => 100 + r * 6 + c).ToArray()).ToArray();

    /// <summary>
    /// Row lengths 2, 6, 1, 3 and 1 put a lone card between longer rows, where a wrong row split
    /// would show.
    /// </summary>
    private static readonly int[][] Ragged = [[Start, 40], [41, 42, 43, 44, 45, 46], [47], [48, 49, 50], [Stop]];

    /// <summary>Cards of another edition (7xx) lie among ours.</summary>
    private static readonly int[][] Mixed = [[Start, 701], [Step, 702, Two], [Stop, 703]];

    /// <summary>
    /// The name serves only the failure message. A style sets just what its case is about and
    /// leaves the rest at the PhotoStyle defaults.
    /// </summary>
    public static TheoryData<string, int[][], PhotoStyle> Cases => new()
    {
        { "smallest", Smallest, new PhotoStyle() },
        { "8 x 6 at 30 px", Full, new PhotoStyle { MarkerSide = 30 } },
        { "ragged rows", Ragged, new PhotoStyle() },
        { "tilt +10", Program, new PhotoStyle { Tilt = 10 } },
        { "tilt -10, 8 x 6", Full, new PhotoStyle { Tilt = -10, MarkerSide = 34 } },
        { "perspective", Full, new PhotoStyle { Perspective = 0.25f, MarkerSide = 40 } },
        { "light gradient", Program, new PhotoStyle { Gradient = 0.55f } },
        { "blur", Program, new PhotoStyle { Blur = 1.3f } },
        { "noise", Program, new PhotoStyle { Noise = 10 } },
        { "30 px, turned a little and soft", Full, new PhotoStyle { MarkerSide = 30, Tilt = 2.5f, Blur = 0.8f, Noise = 4, Jpeg = 80 } },
        { "jpeg", Full, new PhotoStyle { Jpeg = 55, MarkerSide = 32 } },
        { "turned 90", Program, new PhotoStyle { Turn = 90 } },
        { "turned 180", Full, new PhotoStyle { Turn = 180, MarkerSide = 32 } },
        { "turned 270, tilted", Ragged, new PhotoStyle { Turn = 270, Tilt = 6 } },
        {
            "everything at once", Full,
            new PhotoStyle { MarkerSide = 36, Tilt = 8, Perspective = 0.15f, Gradient = 0.4f, Blur = 0.8f, Noise = 6, Jpeg = 70 }
        },
        { "800 x 600 frame", Program, new PhotoStyle { Width = 800, Height = 600, Tilt = -4, Noise = 4, Jpeg = 80 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Photo_reads_back_as_the_rows_laid_out(string name, int[][] layout, PhotoStyle style)
    {
        var photo = PhotoGenerator.Render(layout, style);
        var (rows, forbidden) = Scan.Rows(photo);
        // Comparing whole layouts as text catches a missing card, a misread id, a wrong order and
        // a wrongly split row alike.
        Assert.True(Show(layout) == Show(rows), $"{name}: laid out {Show(layout)}, read {Show(rows)}");
        // No layout in Cases holds a 7xx card (Full runs from 100 to 147), so a count above zero
        // means a misread.
        Assert.Equal(0, forbidden);
    }

    [Fact]
    public void Cards_of_another_edition_are_left_out_and_counted()
    {
        var photo = PhotoGenerator.Render(Mixed, new PhotoStyle { Tilt = 5, Noise = 4 });
        var (rows, forbidden) = Scan.Rows(photo);
        // A dropped card leaves no gap: Step, 702, Two reads as Step, Two.
        Assert.Equal(Show([[Start], [Step, Two], [Stop]]), Show(rows));
        // One each of 701, 702 and 703, a single card per row.
        Assert.Equal(3, forbidden);
    }
}
