/*
 * Builds projections from a slanted quadrilateral to a flat square and checks them by mapping
 * points and measuring how far they land from their targets. The exact projection through four
 * points also supplies the known truth for the fit to 32 points.
 */
using Brakko.Markers;
using OpenCvSharp;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>The homographic sorter's projection: through four points, and fitted to many.</summary>
public class HomographyTests
{
    // a table seen from low and to one side
    private static readonly Point2f[] Seen = [new(210, 400), new(580, 380), new(640, 590), new(150, 620)];
    /// <summary>
    /// Corners run in the same order as in Seen, as points are paired by index.
    /// </summary>
    private static readonly Point2f[] Flat = [new(0, 0), new(100, 0), new(100, 100), new(0, 100)];

    [Fact]
    public void Four_points_map_onto_their_targets()
    {
        Assert.True(Homography.Through(Seen, Flat, out var h));
        var mapped = new Point2f[4];
        h.Apply(Seen, mapped);
        for (var i = 0; i < 4; i++) Assert.True(mapped[i].DistanceTo(Flat[i]) < 1e-3, $"corner {i} at {mapped[i]}");
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    public void A_fit_to_many_points_finds_the_projection_they_came_from(double noise)
    {
        Assert.True(Homography.Through(Seen, Flat, out var truth));
        var random = new Random(5);
        var image = Enumerable.Range(0, 32).Select(_ => new Point2f(random.Next(100, 700), random.Next(300, 700))).ToArray();
        var target = new Point2f[image.Length];
        truth.Apply(image, target);
        // With noise 0.5 each coordinate moves by at most 0.25, so a target shifts by about 0.35
        // at most, within the 0.51 allowed below.
        for (var i = 0; i < target.Length; i++)
            target[i] += new Point2f((float)(noise * (random.NextDouble() - 0.5)), (float)(noise * (random.NextDouble() - 0.5)));
        Assert.True(Homography.Fit(image, target, out var fitted));
        var mapped = new Point2f[image.Length];
        fitted.Apply(image, mapped);
        var worst = mapped.Zip(target, (a, b) => a.DistanceTo(b)).Max();
        Assert.True(worst < 0.01 + noise, $"worst point {worst} off");
    }

    [Fact]
    public void Points_on_one_line_fix_no_projection()
    {
        // Four points on a line cannot be spread onto a square, so no projection exists to return.
        Point2f[] line = [new(0, 0), new(1, 1), new(2, 2), new(3, 3)];
        Assert.False(Homography.Through(line, Flat, out _));
    }
}
