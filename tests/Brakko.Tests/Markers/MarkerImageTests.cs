/*
 * Draws one marker picture as the reference, then has four tasks draw it 5000 times each and
 * compare every pixel while another task keeps forcing collections and finalizers. Differences and
 * OpenCV errors go into one shared count, which must end at zero.
 */
using Brakko.Markers;
using OpenCvSharp;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>Marker pictures drawn while the collector runs all the while, as several scans at once make it.</summary>
public class MarkerImageTests
{
    [Fact]
    public async Task Marker_pictures_drawn_under_a_busy_collector_come_out_whole()
    {
        using var expected = new Mat();
        MarkerCheck.MarkerImage(ArucoCardDetector.Dictionary, 17, 7, expected);
        Assert.Equal(new Size(7, 7), expected.Size());
        using var stop = new CancellationTokenSource();
        var collector = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        });
        var failures = 0;
        var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < 5000; i++)
            {
                try
                {
                    using var image = new Mat();
                    MarkerCheck.MarkerImage(ArucoCardDetector.Dictionary, 17, 7, image);
                    using var differs = new Mat();
                    // Marks each differing pixel with a nonzero value, so a count above zero means
                    // a damaged picture. A picture of another size makes the comparison throw,
                    // which the catch counts too.
                    Cv2.Compare(image, expected, differs, CmpTypes.NE);
                    if (Cv2.CountNonZero(differs) != 0) Interlocked.Increment(ref failures);
                }
                catch (OpenCVException) { Interlocked.Increment(ref failures); }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        stop.Cancel();
        await collector;
        Assert.Equal(0, failures);
    }
}
