using OpenCvSharp;

namespace Brakko.Markers;

/// <summary>Homographies between two planes as 3 x 3 matrices of doubles, row by row.</summary>
internal static class Plane
{
    public static double[] Identity => [1, 0, 0, 0, 1, 0, 0, 0, 1];

    /// <summary>The homography that takes <paramref name="from"/> nearest onto <paramref name="to"/> (four or more
    /// pairs) as a matrix; null when the points do not fix one (fewer than four, or all on a line).</summary>
    public static double[]? Fit(IReadOnlyList<Point2f> from, IReadOnlyList<Point2f> to)
    {
        if (from.Count != to.Count) return null;
        return Homography.Fit([.. from], [.. to], out var h) && h.Matrix() is var m && m.All(double.IsFinite) ? m : null;
    }

    public static (double X, double Y) Apply(double[] h, double x, double y)
    {
        var w = h[6] * x + h[7] * y + h[8];
        return ((h[0] * x + h[1] * y + h[2]) / w, (h[3] * x + h[4] * y + h[5]) / w);
    }

    public static Point2f Apply(double[] h, Point2f p)
    {
        var (x, y) = Apply(h, p.X, p.Y);
        return new Point2f((float)x, (float)y);
    }

    public static double[] Times(double[] a, double[] b)
    {
        var product = new double[9];
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
                product[3 * r + c] = a[3 * r] * b[c] + a[3 * r + 1] * b[3 + c] + a[3 * r + 2] * b[6 + c];
        return product;
    }

    /// <summary>The inverse of an invertible 3 x 3 matrix (its adjugate over its determinant).</summary>
    public static double[] Inverse(double[] m)
    {
        double[] adjugate =
        [
            m[4] * m[8] - m[5] * m[7], m[2] * m[7] - m[1] * m[8], m[1] * m[5] - m[2] * m[4],
            m[5] * m[6] - m[3] * m[8], m[0] * m[8] - m[2] * m[6], m[2] * m[3] - m[0] * m[5],
            m[3] * m[7] - m[4] * m[6], m[1] * m[6] - m[0] * m[7], m[0] * m[4] - m[1] * m[3],
        ];
        var determinant = m[0] * adjugate[0] + m[1] * adjugate[3] + m[2] * adjugate[6];
        for (var i = 0; i < 9; i++) adjugate[i] /= determinant;
        return adjugate;
    }
}

/// <summary>A plane-to-plane projection (3 x 3, the last entry 1), worked out without images or arrays.</summary>
internal readonly struct Homography
{
    private readonly double a, b, c, d, e, f, g, h;

    private Homography(ReadOnlySpan<double> p) => (a, b, c, d, e, f, g, h) = (p[0], p[1], p[2], p[3], p[4], p[5], p[6], p[7]);

    /// <summary>The 3 x 3 matrix, row by row.</summary>
    public double[] Matrix() => [a, b, c, d, e, f, g, h, 1];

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
