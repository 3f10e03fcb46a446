using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Brakko.Markers;

/// <summary>
/// A second look at cards that showed no marker. After detection, the cards themselves are found (light,
/// card-shaped outlines in the inverted picture, from a half-size copy thresholded against its surroundings, so
/// that light falling off across the table loses no card); a card whose outline holds no marker
/// found is cut out, enlarged so its marker is some 90 pixels wide, sharpened, and searched again with a looser
/// outline tolerance. This recovers small blurred markers, and the Start card's marker, whose face is nearly all
/// border colour with one thin stroke along its edges, so its outline often fails the first pass's straightness
/// test. A marker found there counts only when it lies inside that card.
/// </summary>
internal sealed class CardRecovery : IDisposable
{
    /// <summary>Marker side the cut-out is enlarged to, in pixels.</summary>
    private const float TargetSide = 90;

    /// <summary>Card outlines looked at again per frame, at most: a frame full of card-like shapes stays cheap.</summary>
    private const int MaxCards = 24;

    private readonly ArucoDetector loose;
    private readonly MarkerCheck check;
    private readonly Mat half = new(), binary = new(), enlarged = new(), soft = new();

    public CardRecovery(Dictionary dictionary, MarkerCheck check)
    {
        this.check = check;
        var parameters = new DetectorParameters();
        parameters.PolygonalApproxAccuracyRate = 0.06;
        parameters.PerspectiveRemovePixelPerCell = 8;
        parameters.PerspectiveRemoveIgnoredMarginPerCell = 0.3;
        parameters.MinMarkerPerimeterRate = 0.2;
        loose = new ArucoDetector(dictionary, parameters, new RefineParameters());
    }

    /// <summary>
    /// Starts looking for card outlines in the inverted picture on another thread; the picture must stay as it is
    /// until <see cref="Add"/> has taken the result.
    /// </summary>
    public Task<List<Point[]>> StartLooking(Mat inverted) => Task.Run(() => Cards(inverted));

    /// <summary>
    /// The markers found, with those found on a second look at the cards that hold no marker found, or only
    /// markers of no card of the set (<paramref name="allowed"/> false: a small blurred marker misread as a word a
    /// cell away); such a marker gives way to an allowed one the second look finds on its card.
    /// </summary>
    public (Point2f[][] Corners, int[] Ids) Add(Mat inverted, Point2f[][] corners, int[] ids, Task<List<Point[]>> looking,
        Func<int, bool> allowed)
    {
        var cards = looking.GetAwaiter().GetResult();
        if (cards.Count == 0) return (corners, ids);
        var centres = corners.Select(q => new Point2f(q.Average(p => p.X), q.Average(p => p.Y))).ToArray();
        List<Point2f[]>? allCorners = null;
        List<int>? allIds = null;
        var dropped = new HashSet<int>();
        var looked = 0;
        foreach (var card in cards)
        {
            var inside = Enumerable.Range(0, centres.Length).Where(i => Cv2.PointPolygonTest(card, centres[i], false) >= 0).ToList();
            if (inside.Any(i => allowed(ids[i]))) continue;
            if (++looked > MaxCards) break;
            if (LookAgain(inverted, card) is not { } marker) continue;
            if (inside.Count > 0 && !allowed(marker.Id)) continue;
            allCorners ??= corners.ToList();
            allIds ??= ids.ToList();
            allCorners.Add(marker.Corners);
            allIds.Add(marker.Id);
            dropped.UnionWith(inside);
        }
        if (allCorners == null) return (corners, ids);
        var kept = Enumerable.Range(0, allIds!.Count).Where(i => !dropped.Contains(i)).ToArray();
        return (kept.Select(i => allCorners[i]).ToArray(), kept.Select(i => allIds[i]).ToArray());
    }

    /// <summary>Card-shaped light outlines of the inverted picture, in full-size pixels (from a half-size copy).</summary>
    private List<Point[]> Cards(Mat inverted)
    {
        Cv2.Resize(inverted, half, new Size(inverted.Cols / 2, inverted.Rows / 2), interpolation: InterpolationFlags.Area);
        // light (in the inverted picture: dark) cards against the table, under light that falls off across it
        var block = Math.Max(31, Math.Min(half.Rows, half.Cols) / 2) | 1;
        Cv2.AdaptiveThreshold(half, binary, 255, AdaptiveThresholdTypes.MeanC, ThresholdTypes.Binary, block, -12);
        Cv2.FindContours(binary, out var contours, out _, RetrievalModes.External, ContourApproximationModes.ApproxSimple);
        var cards = new List<Point[]>();
        foreach (var contour in contours)
        {
            var area = Cv2.ContourArea(contour);
            if (area < 120 || area > half.Rows * half.Cols / 6.0) continue;
            var box = Cv2.MinAreaRect(contour);
            float w = box.Size.Width, h = box.Size.Height;
            var aspect = Math.Min(w, h) / Math.Max(w, h);
            if (aspect is < 0.5f or > 0.92f || area < 0.75 * w * h) continue;
            cards.Add(contour.Select(p => new Point(2 * p.X, 2 * p.Y)).ToArray());
        }
        return cards;
    }

    private (int Id, Point2f[] Corners)? LookAgain(Mat inverted, Point[] card)
    {
        var bounds = Cv2.BoundingRect(card);
        var pad = Math.Max(bounds.Width, bounds.Height) / 10;
        var roi = new Rect(bounds.X - pad, bounds.Y - pad, bounds.Width + 2 * pad, bounds.Height + 2 * pad)
            .Intersect(new Rect(0, 0, inverted.Cols, inverted.Rows));
        if (roi.Width < 8 || roi.Height < 8) return null;
        // the marker is about two thirds of the card's short side
        var marker = Math.Min(bounds.Width, bounds.Height) / 1.5f;
        var scale = Math.Clamp(TargetSide / marker, 1f, 4f);
        using (var part = new Mat(inverted, roi))
            Cv2.Resize(part, enlarged, new Size(0, 0), scale, scale, InterpolationFlags.Cubic);
        // unsharp mask: undoes some of the blur the enlargement makes plain
        Cv2.GaussianBlur(enlarged, soft, new Size(0, 0), 1.2 * scale);
        Cv2.AddWeighted(enlarged, 2.5, soft, -1.5, 0, enlarged);
        loose.DetectMarkers(enlarged, out var found, out var ids, out _);
        (int Id, Point2f[] Corners)? best = null;
        var bestSide = 0.0;
        for (var i = 0; i < ids.Length; i++)
        {
            if (!MarkerCheck.Counts(check.Lead(enlarged, found[i], ids[i]), MarkerCheck.SideOf(found[i]) / scale)) continue;
            var q = found[i].Select(p => new Point2f(p.X / scale + roi.X, p.Y / scale + roi.Y)).ToArray();
            var centre = new Point2f(q.Average(p => p.X), q.Average(p => p.Y));
            if (Cv2.PointPolygonTest(card, centre, false) < 0) continue;
            var side = Point2f.Distance(q[0], q[2]);
            if (side > bestSide) (best, bestSide) = ((ids[i], q), side);
        }
        return best;
    }

    public void Dispose()
    {
        loose.Dispose();
        foreach (var m in new[] { half, binary, enlarged, soft }) m.Dispose();
    }
}
