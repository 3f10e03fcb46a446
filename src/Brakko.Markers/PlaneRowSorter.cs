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

/// <summary>A plane-to-plane projection (3 x 3, the last entry 1), worked out without images or arrays.</summary>
internal readonly struct Homography
{
    private readonly double a, b, c, d, e, f, g, h;

    private Homography(ReadOnlySpan<double> p) => (a, b, c, d, e, f, g, h) = (p[0], p[1], p[2], p[3], p[4], p[5], p[6], p[7]);

    public void Apply(ReadOnlySpan<Point2f> from, Span<Point2f> to)
    {
        for (var i = 0; i < from.Length; i++)
        {
            double x = from[i].X, y = from[i].Y;
            var w = g * x + h * y + 1;
            to[i] = new Point2f((float)((a * x + b * y + c) / w), (float)((d * x + e * y + f) / w));
        }
    }

    /// <summary>The projection taking the four points <paramref name="from"/> exactly onto <paramref name="to"/>.</summary>
    public static bool Through(ReadOnlySpan<Point2f> from, ReadOnlySpan<Point2f> to, out Homography result)
    {
        Span<double> m = stackalloc double[8 * 9];
        for (var i = 0; i < 4; i++)
        {
            double x = from[i].X, y = from[i].Y, u = to[i].X, v = to[i].Y;
            Row(m.Slice(18 * i, 9), x, y, 1, 0, 0, 0, -u * x, -u * y, u);
            Row(m.Slice(18 * i + 9, 9), 0, 0, 0, x, y, 1, -v * x, -v * y, v);
        }
        Span<double> p = stackalloc double[8];
        result = default;
        if (!Solve(m, p)) return false;
        result = new Homography(p);
        return true;
    }

    /// <summary>
    /// The projection that takes <paramref name="from"/> nearest onto <paramref name="to"/>: a least-squares fit on
    /// points moved to their centre and scaled to a unit spread, then a few Gauss-Newton steps on the distances
    /// in the target plane.
    /// </summary>
    public static bool Fit(ReadOnlySpan<Point2f> from, ReadOnlySpan<Point2f> to, out Homography result)
    {
        result = default;
        if (from.Length < 4) return false;
        var (fx, fy, fs) = Spread(from);
        var (tx, ty, ts) = Spread(to);
        // normal equations of the linear fit, on the normalised points
        Span<double> m = stackalloc double[8 * 9];
        m.Clear();
        Span<double> row = stackalloc double[9];
        for (var i = 0; i < from.Length; i++)
        {
            double x = (from[i].X - fx) * fs, y = (from[i].Y - fy) * fs, u = (to[i].X - tx) * ts, v = (to[i].Y - ty) * ts;
            Row(row, x, y, 1, 0, 0, 0, -u * x, -u * y, u);
            Accumulate(m, row);
            Row(row, 0, 0, 0, x, y, 1, -v * x, -v * y, v);
            Accumulate(m, row);
        }
        Span<double> p = stackalloc double[8];
        if (!Solve(m, p)) return false;
        // back to pixels: H = T_to^-1 * N * T_from
        var n = new Homography(p);
        var full = n.Between(fx, fy, fs, tx, ty, ts);
        for (var step = 0; step < 10; step++)
        {
            if (!full.Refined(from, to, out var better)) break;
            full = better;
        }
        result = full;
        return true;
    }

    private static (double X, double Y, double Scale) Spread(ReadOnlySpan<Point2f> points)
    {
        double x = 0, y = 0;
        foreach (var p in points) { x += p.X; y += p.Y; }
        x /= points.Length;
        y /= points.Length;
        double spread = 0;
        foreach (var p in points) spread += Math.Sqrt((p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y));
        spread /= points.Length;
        return (x, y, spread > 1e-12 ? Math.Sqrt(2) / spread : 1);
    }

    /// <summary>This projection of normalised points written for the points themselves.</summary>
    private Homography Between(double fx, double fy, double fs, double tx, double ty, double ts)
    {
        // N * T_from, T_from = [fs 0 -fs*fx; 0 fs -fs*fy; 0 0 1]
        double n00 = a * fs, n01 = b * fs, n02 = c - a * fs * fx - b * fs * fy;
        double n10 = d * fs, n11 = e * fs, n12 = f - d * fs * fx - e * fs * fy;
        double n20 = g * fs, n21 = h * fs, n22 = 1 - g * fs * fx - h * fs * fy;
        // T_to^-1 * that, T_to^-1 = [1/ts 0 tx; 0 1/ts ty; 0 0 1]
        double r00 = n00 / ts + tx * n20, r01 = n01 / ts + tx * n21, r02 = n02 / ts + tx * n22;
        double r10 = n10 / ts + ty * n20, r11 = n11 / ts + ty * n21, r12 = n12 / ts + ty * n22;
        Span<double> p = [r00 / n22, r01 / n22, r02 / n22, r10 / n22, r11 / n22, r12 / n22, n20 / n22, n21 / n22];
        return new Homography(p);
    }

    /// <summary>One Gauss-Newton step on the squared distances between the projected and the target points.</summary>
    private bool Refined(ReadOnlySpan<Point2f> from, ReadOnlySpan<Point2f> to, out Homography better)
    {
        better = this;
        Span<double> m = stackalloc double[8 * 9];
        m.Clear();
        Span<double> row = stackalloc double[9];
        double before = 0;
        for (var i = 0; i < from.Length; i++)
        {
            double x = from[i].X, y = from[i].Y;
            var w = g * x + h * y + 1;
            if (Math.Abs(w) < 1e-12) return false;
            double u = (a * x + b * y + c) / w, v = (d * x + e * y + f) / w;
            double du = to[i].X - u, dv = to[i].Y - v;
            before += du * du + dv * dv;
            Row(row, x / w, y / w, 1 / w, 0, 0, 0, -u * x / w, -u * y / w, du);
            Accumulate(m, row);
            Row(row, 0, 0, 0, x / w, y / w, 1 / w, -v * x / w, -v * y / w, dv);
            Accumulate(m, row);
        }
        if (before < 1e-18) return false;
        Span<double> delta = stackalloc double[8];
        if (!Solve(m, delta)) return false;
        Span<double> p = [a + delta[0], b + delta[1], c + delta[2], d + delta[3], e + delta[4], f + delta[5], g + delta[6], h + delta[7]];
        var next = new Homography(p);
        double after = 0;
        for (var i = 0; i < from.Length; i++)
        {
            double x = from[i].X, y = from[i].Y;
            var w = next.g * x + next.h * y + 1;
            double du = to[i].X - (next.a * x + next.b * y + next.c) / w, dv = to[i].Y - (next.d * x + next.e * y + next.f) / w;
            after += du * du + dv * dv;
        }
        if (!(after < before)) return false;
        better = next;
        return true;
    }

    private static void Row(Span<double> row, double r0, double r1, double r2, double r3, double r4, double r5, double r6,
        double r7, double rhs) => (row[0], row[1], row[2], row[3], row[4], row[5], row[6], row[7], row[8]) =
        (r0, r1, r2, r3, r4, r5, r6, r7, rhs);

    /// <summary>Adds the row's share to the normal equations (8 x 8, right-hand side in column 8).</summary>
    private static void Accumulate(Span<double> m, ReadOnlySpan<double> row)
    {
        for (var r = 0; r < 8; r++)
        {
            if (row[r] == 0) continue;
            for (var c = 0; c < 9; c++) m[9 * r + c] += row[r] * row[c];
        }
    }

    /// <summary>Solves the 8 x 8 system (right-hand side in column 8) by elimination with partial pivoting.</summary>
    private static bool Solve(Span<double> m, Span<double> x)
    {
        const int n = 8, w = 9;
        for (var col = 0; col < n; col++)
        {
            var pivot = col;
            for (var r = col + 1; r < n; r++)
                if (Math.Abs(m[w * r + col]) > Math.Abs(m[w * pivot + col])) pivot = r;
            if (Math.Abs(m[w * pivot + col]) < 1e-12) return false;
            if (pivot != col)
                for (var c = 0; c < w; c++) (m[w * col + c], m[w * pivot + c]) = (m[w * pivot + c], m[w * col + c]);
            for (var r = col + 1; r < n; r++)
            {
                var factor = m[w * r + col] / m[w * col + col];
                if (factor == 0) continue;
                for (var c = col; c < w; c++) m[w * r + c] -= factor * m[w * col + c];
            }
        }
        for (var r = n - 1; r >= 0; r--)
        {
            var sum = m[w * r + n];
            for (var c = r + 1; c < n; c++) sum -= m[w * r + c] * x[c];
            x[r] = sum / m[w * r + r];
        }
        return true;
    }
}
