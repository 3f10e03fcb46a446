/*
 * Reads one card photo and one board photo on a single thread, keeps both readings as text, then
 * has six long-running tasks read the same photos again and compare. Each task owns its detector,
 * scanner and lists; the photos, the two expected texts and the bag of failures are shared. A
 * separate task forces garbage collections until the readers are done, so it has to be cancelled
 * before it is awaited.
 */
using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>
/// Detectors and board scanners working at once on several threads, under a collector that keeps running,
/// read what one of them reads alone.
/// </summary>
public class ConcurrentScanTests
{
    /// <summary>
    /// Turns a reading into one string, with corners rounded to a tenth of a pixel, so two readings
    /// compare with a plain string test and a failure prints legibly.
    /// </summary>
    private static string Cards(Detector detector, SyntheticPhoto photo)
    {
        using var markers = new MarkersList();
        var forbidden = detector.Detect(Scan.Texture(photo), LineOrder.TopBottom, markers);
        return $"{forbidden}: " + string.Join(",", markers.Ids.Zip(markers.Vertices,
            (id, q) => $"{id}@{string.Join(";", q.Select(p => $"{p.X:0.0},{p.Y:0.0}"))}"));
    }

    private static string Board(BasicMapScanner scanner, SyntheticPhoto photo)
    {
        using var tokens = new BasicTokensList();
        using var map = new BasicTokensList();
        using var markers = new MarkersList();
        var found = scanner.Scan(Scan.Texture(photo), LineOrder.TopBottom, tokens, markers, map);
        return $"{found}: " + string.Join(" ", tokens.BasicTokens.Select(t => $"{t.Type}@{t.Position.X},{t.Position.Y}/{t.Orientation}"));
    }

    [Fact]
    public async Task Several_detectors_and_scanners_at_once_read_what_one_reads_alone()
    {
        var cardPhoto = PhotoGenerator.Render([[Scan.Start, Scan.Step, Scan.Turn], [Scan.Repeat, Scan.Two, Scan.Jump], [Scan.Stop]],
            new PhotoStyle { Tilt = 6, Blur = 1.1f, Noise = 4 });
        var boardPhoto = BoardGenerator.Render([new("hill", 3, 3, 1), new("snail", 4, 3, 0), new("water", 0, 6, 3), new("kuvik", 1, 1, 2)],
            48, new PhotoStyle { Tilt = 4, Noise = 4 });
        string cardsAlone, boardAlone;
        using (var detector = Scan.NewDetector()) cardsAlone = Cards(detector, cardPhoto);
        using (var scanner = BoardScanTests.NewScanner()) boardAlone = Board(scanner, boardPhoto);
        // "0: " is the text of a reading with no markers and no forbidden ones. Finding nothing
        // every time would otherwise count as agreement.
        Assert.NotEqual("0: ", cardsAlone);

        using var stop = new CancellationTokenSource();
        // the collector runs all the while, so an image let go too early is freed under a running search
        var collector = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) { GC.Collect(); GC.WaitForPendingFinalizers(); Thread.Sleep(1); }
        });
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var workers = Enumerable.Range(0, 6).Select(w => Task.Factory.StartNew(() =>
        {
            try
            {
                for (var round = 0; round < 6; round++)
                {
                    // a new detector and scanner now and then: one made and deleted while others work
                    using var detector = Scan.NewDetector();
                    using var scanner = BoardScanTests.NewScanner();
                    for (var i = 0; i < 3; i++)
                    {
                        // Even workers read the cards in all three passes, odd ones skip the
                        // first, so detecting and scanning overlap differently between threads.
                        if (w % 2 == 0 || i > 0)
                        {
                            var cards = Cards(detector, cardPhoto);
                            if (cards != cardsAlone) failures.Add($"cards: {cards}");
                        }
                        // The expected text came from a fresh scanner, so the reused one is reset
                        // before each board.
                        scanner.Reset();
                        var board = Board(scanner, boardPhoto);
                        if (board != boardAlone) failures.Add($"board: {board}");
                    }
                }
            }
            catch (Exception e) { failures.Add(e.ToString()); }
        }, TaskCreationOptions.LongRunning)).ToArray();
        // Workers put their exceptions in the bag instead of throwing, so this wait gets through
        // to the cancel below, without which the collector loop would not end.
        await Task.WhenAll(workers);
        stop.Cancel();
        await collector;
        Assert.True(failures.IsEmpty, $"alone: {cardsAlone} | {boardAlone}\n" + string.Join("\n", failures.Distinct().Take(5)));
    }
}
