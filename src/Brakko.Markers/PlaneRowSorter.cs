using OpenCvSharp;

namespace Brakko.Markers;

/// <summary>
/// Groups markers into card rows after undoing the table's perspective. The markers are squares of one size
/// lying on one plane, so the corners of one marker already fix the homography to a front view of the table;
/// it is refined over all markers: each marker's rectified square is replaced by an ideal square of the mean
/// side and its own centre and turn, and the homography refitted to all corners (once: further rounds cost more
/// than they mend). The rectified markers are then grouped as the row sorter groups them, where rows no longer
/// converge or bend.
/// </summary>
internal sealed class PlaneRowSorter
{
    private const int Refinements = 1;

    private readonly RowSorter rows = new();

    public float RowHeight
    {
        get => rows.RowHeight;
        set => rows.RowHeight = value;
    }

    public void Sort(MarkerSet markers, RowSet sorted)
    {
        if (markers.Count < 2)
        {
            rows.Sort(markers, sorted);
            return;
        }
        var image = new Point2f[4 * markers.Count];
        for (var i = 0; i < markers.Count; i++)
        {
            var c = markers.CornersOf(i);
            for (var k = 0; k < 4; k++) image[4 * i + k] = new Point2f(c[2 * k], c[2 * k + 1]);
        }
        var flat = Rectify(image);
        var front = new MarkerSet();
        Span<float> corners = stackalloc float[MarkerSet.FloatsPerMarker];
        for (var i = 0; i < markers.Count; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                corners[2 * k] = flat[4 * i + k].X;
                corners[2 * k + 1] = flat[4 * i + k].Y;
            }
            front.Add(markers.Ids.Items[i], corners);
        }
        rows.Sort(front, sorted);
    }

    /// <summary>The corners seen from straight above the table, one marker side about 100 units.</summary>
    private static Point2f[] Rectify(Point2f[] image)
    {
        var count = image.Length / 4;
        // Start from the marker with the longest diagonal, the best measured one.
        var seed = Enumerable.Range(0, count).MaxBy(i => Point2f.Distance(image[4 * i], image[4 * i + 2]));
        Point2f[] unit = [new(0, 0), new(100, 0), new(100, 100), new(0, 100)];
        using var first = Cv2.GetPerspectiveTransform(image.AsSpan(4 * seed, 4).ToArray(), unit);
        var flat = Cv2.PerspectiveTransform(image, first);
        for (var round = 0; round < Refinements; round++)
        {
            var ideal = IdealSquares(flat);
            using var h = Cv2.FindHomography(InputArray.Create(image), InputArray.Create(ideal));
            if (h.Empty()) break;
            var next = Cv2.PerspectiveTransform(image, h);
            if (next.Any(p => !float.IsFinite(p.X) || !float.IsFinite(p.Y))) break;
            flat = next;
        }
        return flat;
    }

    /// <summary>For every marker, the square of the markers' mean side at its centre and turn.</summary>
    private static Point2f[] IdealSquares(Point2f[] flat)
    {
        var count = flat.Length / 4;
        double side = 0;
        for (var i = 0; i < count; i++)
            for (var k = 0; k < 4; k++) side += Point2f.Distance(flat[4 * i + k], flat[4 * i + (k + 1) % 4]);
        side /= 4 * count;
        var turns = new double[count];
        for (var i = 0; i < count; i++)
        {
            var q = flat.AsSpan(4 * i, 4);
            // the marker's turn: mean direction of its four edges, each turned back by its quarter
            double ax = 0, ay = 0;
            for (var k = 0; k < 4; k++)
            {
                double ex = q[(k + 1) % 4].X - q[k].X, ey = q[(k + 1) % 4].Y - q[k].Y;
                for (var t = 0; t < k; t++) (ex, ey) = (ey, -ex);
                ax += ex;
                ay += ey;
            }
            turns[i] = Math.Atan2(ay, ax);
        }
        var ideal = new Point2f[flat.Length];
        double[] ux = [-0.5, 0.5, 0.5, -0.5], uy = [-0.5, -0.5, 0.5, 0.5];
        for (var i = 0; i < count; i++)
        {
            var q = flat.AsSpan(4 * i, 4);
            var cx = (q[0].X + q[1].X + q[2].X + q[3].X) / 4;
            var cy = (q[0].Y + q[1].Y + q[2].Y + q[3].Y) / 4;
            var (sin, cos) = Math.SinCos(turns[i]);
            for (var k = 0; k < 4; k++)
                ideal[4 * i + k] = new Point2f((float)(cx + side * (ux[k] * cos - uy[k] * sin)),
                    (float)(cy + side * (ux[k] * sin + uy[k] * cos)));
        }
        return ideal;
    }
}
