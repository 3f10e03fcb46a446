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

    // storage kept from call to call
    private readonly MarkerSet front = new();
    private Point2f[] image = new Point2f[128], flat = new Point2f[128], ideal = new Point2f[128], trial = new Point2f[128];
    private double[] turns = new double[32];

    public void Sort(MarkerSet markers, RowSet sorted)
    {
        if (markers.Count < 2)
        {
            rows.Sort(markers, sorted);
            return;
        }
        var count = markers.Count;
        if (image.Length < 4 * count)
        {
            (image, flat, ideal, trial) = (new Point2f[8 * count], new Point2f[8 * count], new Point2f[8 * count], new Point2f[8 * count]);
            turns = new double[2 * count];
        }
        for (var i = 0; i < count; i++)
        {
            var c = markers.CornersOf(i);
            for (var k = 0; k < 4; k++) image[4 * i + k] = new Point2f(c[2 * k], c[2 * k + 1]);
        }
        Rectify(count);
        front.Clear();
        Span<float> corners = stackalloc float[MarkerSet.FloatsPerMarker];
        for (var i = 0; i < count; i++)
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

    /// <summary>The corners seen from straight above the table (into <c>flat</c>), one marker side about 100 units.</summary>
    private void Rectify(int count)
    {
        var points = image.AsSpan(0, 4 * count);
        // Start from the marker with the longest diagonal, the best measured one.
        var seed = 0;
        for (var i = 1; i < count; i++)
            if (Point2f.Distance(image[4 * i], image[4 * i + 2]) > Point2f.Distance(image[4 * seed], image[4 * seed + 2])) seed = i;
        ReadOnlySpan<Point2f> unit = [new(0, 0), new(100, 0), new(100, 100), new(0, 100)];
        if (!Homography.Through(points.Slice(4 * seed, 4), unit, out var first))
        {
            points.CopyTo(flat);
            return;
        }
        first.Apply(points, flat);
        for (var round = 0; round < Refinements; round++)
        {
            IdealSquares(flat.AsSpan(0, 4 * count), ideal);
            if (!Homography.Fit(points, ideal.AsSpan(0, 4 * count), out var h)) break;
            h.Apply(points, trial);
            var finite = true;
            foreach (var p in trial.AsSpan(0, 4 * count)) finite &= float.IsFinite(p.X) && float.IsFinite(p.Y);
            if (!finite) break;
            (flat, trial) = (trial, flat);
        }
    }

    /// <summary>For every marker, the square of the markers' mean side at its centre and turn.</summary>
    private void IdealSquares(ReadOnlySpan<Point2f> flat, Span<Point2f> ideal)
    {
        var count = flat.Length / 4;
        double side = 0;
        for (var i = 0; i < count; i++)
            for (var k = 0; k < 4; k++) side += Point2f.Distance(flat[4 * i + k], flat[4 * i + (k + 1) % 4]);
        side /= 4 * count;
        for (var i = 0; i < count; i++)
        {
            var q = flat.Slice(4 * i, 4);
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
        ReadOnlySpan<double> ux = [-0.5, 0.5, 0.5, -0.5], uy = [-0.5, -0.5, 0.5, 0.5];
        for (var i = 0; i < count; i++)
        {
            var q = flat.Slice(4 * i, 4);
            var cx = (q[0].X + q[1].X + q[2].X + q[3].X) / 4;
            var cy = (q[0].Y + q[1].Y + q[2].Y + q[3].Y) / 4;
            var (sin, cos) = Math.SinCos(turns[i]);
            for (var k = 0; k < 4; k++)
                ideal[4 * i + k] = new Point2f((float)(cx + side * (ux[k] * cos - uy[k] * sin)),
                    (float)(cy + side * (ux[k] * sin + uy[k] * cos)));
        }
    }
}
