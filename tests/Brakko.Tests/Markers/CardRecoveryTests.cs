using Brakko.Markers;
using Brakko.Tests.Markers.Synthetic;
using OpenCvSharp;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>The second look at cards without a marker, and its memory of the cards it read.</summary>
public class CardRecoveryTests
{
    private const int Begin = 1, End = 2, Step = 3, TurnLeft = 6;

    /// <summary>The printed cards photographed, as the detector hands the picture on: grey, upright, inverted.</summary>
    private static Mat Inverted(int[][] rows)
    {
        using var layout = PrintedCards.Layout(rows, 48);
        var photo = PhotoGenerator.Render(layout, new PhotoStyle { Width = 640, Height = 480, Tilt = 3, Noise = 2, Seed = 1 });
        var inverted = new Mat();
        unsafe
        {
            fixed (uint* p = photo.Pixels) ImageInput.ToGray((nint)p, photo.Width, photo.Height, 4, inverted);
        }
        Cv2.BitwiseNot(inverted, inverted);
        return inverted;
    }

    /// <summary>A frame whose first pass found nothing: every card gets the second look (or its memory).</summary>
    private static (string Ids, int Looks, QuadList Found) Recover(CardRecovery recovery, Mat inverted)
    {
        using var input = InputArray.Create(inverted);
        var found = new QuadList();
        recovery.StartLooking(inverted, input);
        recovery.Add(inverted, found, new IdRanges());
        return (string.Join(",", found.Ids.ToArray().Order()), recovery.Looks, found);
    }

    [Fact]
    public void A_misread_marker_on_a_card_gives_way_among_many_markers_found()
    {
        using var recovery = new CardRecovery(ArucoCardDetector.Dictionary, new MarkerCheck(ArucoCardDetector.Dictionary));
        using var picture = Inverted([[Begin, Step, End]]);
        using var input = InputArray.Create(picture);
        // many markers found elsewhere in the picture, and a word of no card of the set on the middle card
        var found = new QuadList();
        for (var i = 0; i < 30; i++) found.Add(7, [new(2, 2), new(6, 2), new(6, 6), new(2, 6)]);
        var first = Recover(recovery, picture).Found;
        var middle = Enumerable.Range(0, first.Count).Single(i => first.Id(i) == Step);
        found.Add(900, first.Quad(middle));

        var allowed = new IdRanges();
        allowed.Pairs.Set([0, 100]);
        recovery.StartLooking(picture, input);
        recovery.Add(picture, found, allowed);
        Assert.Equal(33, found.Count);
        Assert.DoesNotContain(900, found.Ids.ToArray());
        Assert.Equal([1, 2, 3], found.Ids.ToArray().Where(id => id != 7).Order());
    }

    [Fact]
    public void A_card_read_once_is_read_from_memory_until_another_card_takes_its_place()
    {
        var check = new MarkerCheck(ArucoCardDetector.Dictionary);
        using var recovery = new CardRecovery(ArucoCardDetector.Dictionary, check);
        using var first = Inverted([[Begin, Step, End]]);
        using var swapped = Inverted([[Begin, TurnLeft, End]]);

        var looked = Recover(recovery, first);
        Assert.Equal("1,2,3", looked.Ids);
        Assert.Equal(3, looked.Looks);

        var again = Recover(recovery, first);
        Assert.Equal("1,2,3", again.Ids);
        Assert.Equal(0, again.Looks);
        for (var i = 0; i < looked.Found.Count; i++)
            Assert.Equal(looked.Found.Quad(i).ToArray(), again.Found.Quad(i).ToArray());

        // the middle card changed: only it is searched again, and it reads as the new card
        var changed = Recover(recovery, swapped);
        Assert.Equal("1,2,6", changed.Ids);
        Assert.Equal(1, changed.Looks);
    }
}
