using System.Runtime.CompilerServices;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using OpenCvSharp.Internal;
using OpenCvSharp.Internal.Vectors;

namespace Brakko.Markers;

/// <summary>
/// A second look at cards that showed no marker. After detection, the cards themselves are found (light,
/// card-shaped outlines in the inverted picture, from a half-size copy thresholded against its surroundings, so
/// that light falling off across the table loses no card); a card whose outline holds no marker
/// found is cut out, enlarged so its marker is some 90 pixels wide, sharpened, and searched again with a looser
/// outline tolerance. This recovers small blurred markers, and the Start card's marker, whose face is nearly all
/// border colour with one thin stroke along its edges, so its outline often fails the first pass's straightness
/// test. A marker found there counts only when it lies inside that card.
/// A marker found so is remembered with its card: while the card stays where it was (or moves a little), the next
/// frames read the remembered marker's cells at the card's new place, and look again only when they do not read.
/// The cards are searched on a pool thread while the first pass runs; the frame's common path makes no arrays.
/// </summary>
internal sealed class CardRecovery : IDisposable, IThreadPoolWorkItem
{
    /// <summary>Marker side the cut-out is enlarged to, in pixels.</summary>
    private const float TargetSide = 90;

    /// <summary>Card outlines looked at again per frame, at most: a frame full of card-like shapes stays cheap.</summary>
    private const int MaxCards = 24;

    /// <summary>How far a remembered card may move between frames, in parts of its short side, and still be the same card.</summary>
    private const float SameCardShift = 0.25f, SameCardSize = 0.15f;

    private readonly ArucoDetector loose;
    private readonly MarkerCheck check;
    private readonly Mat half = new(), binary = new(), enlarged = new(), soft = new();
    // held for the images' lifetime and handed to OpenCV's own entries only: OpenCvSharp's wrappers dispose an output
    // array they are given
    private readonly InputArray halfIn, binaryIn;
    private readonly OutputArray halfOut, binaryOut;
    private readonly VectorOfVectorPoint contours = new();
    private UIntPtr[] sizes = new UIntPtr[64];
    private nint[] targets = new nint[64];
    private Point[] contourPoints = new Point[1024];

    // the search on the pool thread
    private InputArray? searched;
    private int searchedRows, searchedCols;
    private readonly ManualResetEventSlim ready = new(true);
    private Exception? failure;
    private readonly Outlines cards = new();

    private readonly List<Remembered> remembered = new(), next = new();

    /// <summary>How many cards the last frame cut out and searched again (those read from memory not counted).</summary>
    public int Looks { get; private set; }
    private bool[] dropped = new bool[32];
    private readonly List<int> inside = new();

    [InlineArray(4)]
    private struct Corners4 { private Point2f point; }

    /// <summary>A marker a second look found, the card it lay on, and where it lay on it.</summary>
    private struct Remembered
    {
        public Point2f CardCentre;
        public float CardSide;
        public int Id;
        public Corners4 Corners;
    }

    public CardRecovery(Dictionary dictionary, MarkerCheck check)
    {
        this.check = check;
        var parameters = new DetectorParameters();
        parameters.PolygonalApproxAccuracyRate = 0.06;
        parameters.PerspectiveRemovePixelPerCell = 8;
        parameters.PerspectiveRemoveIgnoredMarginPerCell = 0.3;
        parameters.MinMarkerPerimeterRate = 0.2;
        loose = new ArucoDetector(dictionary, parameters, new RefineParameters());
        (halfIn, halfOut) = (InputArray.Create(half), OutputArray.Create(half));
        (binaryIn, binaryOut) = (InputArray.Create(binary), OutputArray.Create(binary));
    }

    /// <summary>
    /// Starts looking for card outlines in the inverted picture on a pool thread; the picture must stay as it is
    /// until <see cref="Add"/> or <see cref="Wait"/> has taken the result.
    /// </summary>
    public void StartLooking(Mat inverted, InputArray invertedIn)
    {
        ready.Wait();
        (searched, searchedRows, searchedCols) = (invertedIn, inverted.Rows, inverted.Cols);
        failure = null;
        ready.Reset();
        Volatile.Write(ref queued, 1);
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>1 while the search is queued and nobody runs it yet: the pool thread or the waiting caller takes it.</summary>
    private int queued;

    void IThreadPoolWorkItem.Execute() => RunSearch();

    /// <summary>Runs the queued search unless someone already took it.</summary>
    private void RunSearch()
    {
        if (Interlocked.Exchange(ref queued, 0) == 0) return;
        try { FindCards(searched!); }
        catch (Exception e) { failure = e; }
        finally
        {
            searched = null;
            ready.Set();
        }
    }

    /// <summary>Waits for the search started last (running it here when no pool thread has taken it yet, as under a
    /// busy pool); its failure is raised here.</summary>
    public void Wait()
    {
        RunSearch();
        ready.Wait();
        if (failure is { } e)
        {
            failure = null;
            throw new InvalidOperationException("The search for cards failed: " + e.Message, e);
        }
    }

    /// <summary>Waits for the search started last, leaving its result and any failure unread (the frame failed anyway).</summary>
    public void Settle()
    {
        RunSearch();
        ready.Wait();
        failure = null;
        cards.Clear();
    }

    /// <summary>
    /// Adds to <paramref name="found"/> the markers of a second look at the cards that hold no marker found, or only
    /// markers of no card of the set (<paramref name="allowed"/> false: a small blurred marker misread as a word a
    /// cell away); such a marker gives way to an allowed one the second look finds on its card.
    /// </summary>
    public void Add(Mat inverted, QuadList found, IdRanges allowed)
    {
        Wait();
        next.Clear();
        Looks = 0;
        if (cards.Count > 0) Recover(inverted, found, allowed);
        remembered.Clear();
        remembered.AddRange(next);
    }

    private void Recover(Mat inverted, QuadList found, IdRanges allowed)
    {
        var markers = found.Count;
        if (dropped.Length < markers) dropped = new bool[2 * markers];
        Array.Clear(dropped, 0, markers);
        var anyDropped = false;
        var looked = 0;
        for (var c = 0; c < cards.Count; c++)
        {
            var card = cards.Outline(c);
            inside.Clear();
            var holdsAllowed = false;
            for (var i = 0; i < markers; i++)
            {
                if (!Outlines.Contains(card, found.Centre(i))) continue;
                inside.Add(i);
                holdsAllowed |= Allowed(allowed, found.Id(i));
            }
            if (holdsAllowed)
            {
                // remembered too: the first pass often misses a marker it found in the frame before
                foreach (var i in inside)
                    if (Allowed(allowed, found.Id(i)))
                    {
                        next.Add(Remember(c, found.Id(i), found.Quad(i)));
                        break;
                    }
                continue;
            }
            if (++looked > MaxCards) break;
            var marker = Recall(inverted, c);
            if (marker == null)
            {
                Looks++;
                marker = LookAgain(inverted, c);
            }
            if (marker is not { } m) continue;
            if (inside.Count > 0 && !Allowed(allowed, m.Id)) continue;
            found.Add(m.Id, m.Corners);
            next.Add(m);
            foreach (var i in inside) dropped[i] = true;
            anyDropped |= inside.Count > 0;
        }
        if (!anyDropped) return;
        // the markers the second look added are kept
        if (dropped.Length < found.Count) Array.Resize(ref dropped, 2 * found.Count);
        Array.Clear(dropped, markers, found.Count - markers);
        found.RemoveMarked(dropped.AsSpan(0, found.Count));
    }

    private Remembered Remember(int card, int id, ReadOnlySpan<Point2f> corners)
    {
        var r = new Remembered { CardCentre = cards.Centre(card), CardSide = cards.Side(card), Id = id };
        corners.CopyTo(r.Corners);
        return r;
    }

    private static bool Allowed(IdRanges allowed, int id) => allowed.IsEmpty || allowed.Contains(id);

    /// <summary>The marker remembered on this card from the last frame, at the card's new place, when its cells read so.</summary>
    private Remembered? Recall(Mat inverted, int card)
    {
        var centre = cards.Centre(card);
        var side = cards.Side(card);
        foreach (var r in remembered)
        {
            var dx = centre.X - r.CardCentre.X;
            var dy = centre.Y - r.CardCentre.Y;
            if (MathF.Abs(side - r.CardSide) > SameCardSize * r.CardSide) continue;
            if (dx * dx + dy * dy > SameCardShift * SameCardShift * r.CardSide * r.CardSide) continue;
            var moved = r;
            moved.CardCentre = centre;
            moved.CardSide = side;
            Span<Point2f> q = moved.Corners;
            for (var k = 0; k < 4; k++) q[k] = new Point2f(q[k].X + dx, q[k].Y + dy);
            // a plain lead: the id fits better than any word a few cells away
            if (check.Lead(inverted, q, r.Id) <= 0) continue;
            if (!Outlines.Contains(cards.Outline(card), Centre(q))) continue;
            return moved;
        }
        return null;
    }

    private static Point2f Centre(ReadOnlySpan<Point2f> q) =>
        new((q[0].X + q[1].X + q[2].X + q[3].X) / 4, (q[0].Y + q[1].Y + q[2].Y + q[3].Y) / 4);

    /// <summary>Card-shaped light outlines of the inverted picture, in full-size pixels (from a half-size copy).</summary>
    private unsafe void FindCards(InputArray inverted)
    {
        cards.Clear();
        var (rows, cols) = (searchedRows / 2, searchedCols / 2);
        if (rows < 1 || cols < 1) return;
        NativeMethods.HandleException(NativeMethods.imgproc_resize(inverted.CvPtr, halfOut.CvPtr, new Size(cols, rows), 0, 0,
            (int)InterpolationFlags.Area));
        // light (in the inverted picture: dark) cards against the table, under light that falls off across it
        var block = Math.Max(31, Math.Min(rows, cols) / 2) | 1;
        NativeMethods.HandleException(NativeMethods.imgproc_adaptiveThreshold(halfIn.CvPtr, binaryOut.CvPtr, 255,
            (int)AdaptiveThresholdTypes.MeanC, (int)ThresholdTypes.Binary, block, -12));
        NativeMethods.HandleException(NativeMethods.imgproc_findContours2_vector(binaryIn.CvPtr, contours.CvPtr,
            (int)RetrievalModes.External, (int)ContourApproximationModes.ApproxSimple, default));
        GC.KeepAlive(inverted);
        var count = contours.Size;
        if (count == 0) return;
        if (sizes.Length < count)
        {
            sizes = new UIntPtr[2 * count];
            targets = new nint[2 * count];
        }
        NativeMethods.vector_vector_Point_getSize2(contours.CvPtr, sizes);
        var total = 0;
        for (var i = 0; i < count; i++) total += (int)sizes[i];
        if (contourPoints.Length < total) contourPoints = new Point[2 * total];
        fixed (Point* into = contourPoints)
        {
            for (int i = 0, at = 0; i < count; at += (int)sizes[i], i++) targets[i] = (nint)(into + at);
            NativeMethods.vector_vector_Point_copy(contours.CvPtr, targets);
        }
        var largest = rows * cols / 6.0;
        for (int i = 0, at = 0; i < count; at += (int)sizes[i], i++)
        {
            var n = (int)sizes[i];
            var contour = contourPoints.AsSpan(at, n);
            var area = Outlines.Area(contour);
            if (area < 120 || area > largest) continue;
            var box = MinAreaRect(contour);
            float w = box.Size.Width, h = box.Size.Height;
            var aspect = Math.Min(w, h) / Math.Max(w, h);
            if (aspect is < 0.5f or > 0.92f || area < 0.75 * w * h) continue;
            cards.Add(contour, 2);
        }
    }

    private Point[] rectPoints = new Point[256];

    private RotatedRect MinAreaRect(ReadOnlySpan<Point> points)
    {
        if (rectPoints.Length < points.Length) rectPoints = new Point[2 * points.Length];
        points.CopyTo(rectPoints);
        NativeMethods.HandleException(NativeMethods.imgproc_minAreaRect_Point(rectPoints, points.Length, out var box));
        return box;
    }

    private Remembered? LookAgain(Mat inverted, int card)
    {
        var bounds = cards.Bounds(card);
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
        Remembered? best = null;
        var bestSide = 0.0;
        var outline = cards.Outline(card);
        Span<Point2f> q = stackalloc Point2f[4];
        for (var i = 0; i < ids.Length; i++)
        {
            if (!MarkerCheck.Counts(check.Lead(enlarged, found[i], ids[i]), MarkerCheck.SideOf(found[i]) / scale)) continue;
            for (var k = 0; k < 4; k++) q[k] = new Point2f(found[i][k].X / scale + roi.X, found[i][k].Y / scale + roi.Y);
            if (!Outlines.Contains(outline, Centre(q))) continue;
            var side = Point2f.Distance(q[0], q[2]);
            if (side > bestSide) (best, bestSide) = (Remember(card, ids[i], q), side);
        }
        return best;
    }

    public void Dispose()
    {
        // a search still queued is dropped; one running reads the picture and these images
        if (Interlocked.Exchange(ref queued, 0) == 1)
        {
            searched = null;
            ready.Set();
        }
        ready.Wait();
        loose.Dispose();
        foreach (var a in new IDisposable[] { halfIn, halfOut, binaryIn, binaryOut, contours, half, binary, enlarged, soft }) a.Dispose();
        ready.Dispose();
    }

    /// <summary>Card outlines, their points one after the other in storage kept from frame to frame.</summary>
    private sealed class Outlines
    {
        private Point[] points = new Point[1024];
        private readonly List<(int Start, int Count, Rect Bounds, Point2f Centre, float Side)> all = new();
        private int used;

        public int Count => all.Count;

        public ReadOnlySpan<Point> Outline(int card) => points.AsSpan(all[card].Start, all[card].Count);
        public Rect Bounds(int card) => all[card].Bounds;
        public Point2f Centre(int card) => all[card].Centre;

        /// <summary>The short side of the card's bounds.</summary>
        public float Side(int card) => all[card].Side;

        public void Clear()
        {
            all.Clear();
            used = 0;
        }

        /// <summary>Adds an outline, its points multiplied by <paramref name="scale"/>.</summary>
        public void Add(ReadOnlySpan<Point> outline, int scale)
        {
            if (points.Length < used + outline.Length) Array.Resize(ref points, 2 * (used + outline.Length));
            int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
            for (var i = 0; i < outline.Length; i++)
            {
                var p = new Point(scale * outline[i].X, scale * outline[i].Y);
                points[used + i] = p;
                (left, top, right, bottom) = (Math.Min(left, p.X), Math.Min(top, p.Y), Math.Max(right, p.X), Math.Max(bottom, p.Y));
            }
            var bounds = new Rect(left, top, right - left + 1, bottom - top + 1);
            all.Add((used, outline.Length, bounds, new Point2f(left + bounds.Width / 2f, top + bounds.Height / 2f),
                Math.Min(bounds.Width, bounds.Height)));
            used += outline.Length;
        }

        public static double Area(ReadOnlySpan<Point> polygon)
        {
            long twice = 0;
            for (var i = 0; i < polygon.Length; i++)
            {
                var (p, n) = (polygon[i], polygon[(i + 1) % polygon.Length]);
                twice += (long)p.X * n.Y - (long)n.X * p.Y;
            }
            return Math.Abs(twice) / 2.0;
        }

        /// <summary>Whether the point lies inside the polygon or on its edge.</summary>
        public static bool Contains(ReadOnlySpan<Point> polygon, Point2f point)
        {
            var inside = false;
            for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            {
                float xi = polygon[i].X, yi = polygon[i].Y, xj = polygon[j].X, yj = polygon[j].Y;
                var cross = (xj - xi) * (point.Y - yi) - (yj - yi) * (point.X - xi);
                if (cross == 0 && point.X >= Math.Min(xi, xj) && point.X <= Math.Max(xi, xj) &&
                    point.Y >= Math.Min(yi, yj) && point.Y <= Math.Max(yi, yj)) return true;
                if ((yi > point.Y) != (yj > point.Y) && point.X < (xj - xi) * (point.Y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside;
        }
    }
}
