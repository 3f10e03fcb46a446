/*
 * Checks the rule that drops a small marker lying inside a larger one, using hand-made squares
 * passed by index to InsideLargerMarker.
 */
using Brakko.Markers;
using OpenCvSharp;
using Xunit;

namespace Brakko.Tests.Markers;

public class GhostMarkerTests
{
    static Point2f[] Square(float x, float y, float side) =>
        [new(x, y), new(x + side, y), new(x + side, y + side), new(x, y + side)];

    static QuadList Quads(params Point2f[][] corners)
    {
        var quads = new QuadList();
        // All ids are 0, since these tests are about corners only.
        quads.CopyFrom(corners, new int[corners.Length]);
        return quads;
    }

    [Fact]
    public void Small_marker_inside_a_larger_one_is_a_ghost()
    {
        // The second square spans 40 to 60 both ways, well within the first, which spans 0 to 100.
        // The third stands apart.
        var corners = Quads(Square(0, 0, 100), Square(40, 40, 20), Square(200, 0, 100));
        Assert.False(ArucoCardDetector.InsideLargerMarker(corners, 0));
        Assert.True(ArucoCardDetector.InsideLargerMarker(corners, 1));
        Assert.False(ArucoCardDetector.InsideLargerMarker(corners, 2));
    }

    [Fact]
    public void Neighbours_of_the_same_size_are_kept()
    {
        var corners = Quads(Square(0, 0, 100), Square(101, 0, 100));
        Assert.False(ArucoCardDetector.InsideLargerMarker(corners, 0));
        Assert.False(ArucoCardDetector.InsideLargerMarker(corners, 1));
    }
}
