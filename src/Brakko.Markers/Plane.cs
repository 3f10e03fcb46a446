using OpenCvSharp;

namespace Brakko.Markers;

/// <summary>Homographies between two planes as 3 x 3 matrices of doubles, row by row.</summary>
internal static class Plane
{
    public static double[] Identity => [1, 0, 0, 0, 1, 0, 0, 0, 1];

    /// <summary>
    /// The homography that takes <paramref name="from"/> onto <paramref name="to"/> (four or more pairs) with the
    /// least squared error of the linear equations, both sets first moved to their centroid and scaled to a mean
    /// distance of the square root of two from it, so that the equations are well balanced. Null when the points
    /// do not fix one (fewer than four, or all on a line).
    /// </summary>
    public static double[]? Fit(IReadOnlyList<Point2f> from, IReadOnlyList<Point2f> to)
    {
        if (from.Count < 4 || from.Count != to.Count) return null;
        var (a, aInverse) = Normaliser(from);
        var (b, bInverse) = Normaliser(to);
        if (a == null || b == null) return null;
        // normal equations of h0..h7 with h8 = 1: x' (h6 x + h7 y + 1) = h0 x + h1 y + h2, and so for y'
        var normal = new double[8, 9];
        Span<double> row = stackalloc double[9];
        for (var i = 0; i < from.Count; i++)
        {
            var (x, y) = Apply(a, from[i].X, from[i].Y);
            var (u, v) = Apply(b, to[i].X, to[i].Y);
            for (var k = 0; k < 2; k++)
            {
                row.Clear();
                if (k == 0) { row[0] = x; row[1] = y; row[2] = 1; row[6] = -x * u; row[7] = -y * u; row[8] = u; }
                else { row[3] = x; row[4] = y; row[5] = 1; row[6] = -x * v; row[7] = -y * v; row[8] = v; }
                for (var r = 0; r < 8; r++)
                    for (var c = 0; c < 9; c++) normal[r, c] += row[r] * row[c];
            }
        }
        if (Solve(normal) is not { } h) return null;
        // undo the normalisation: to = B^-1 H A from
        var fitted = Times(Times(bInverse!, [h[0], h[1], h[2], h[3], h[4], h[5], h[6], h[7], 1]), a);
        if (Math.Abs(fitted[8]) < 1e-12 || fitted.Any(e => !double.IsFinite(e))) return null;
        var scale = 1 / fitted[8];
        for (var i = 0; i < 9; i++) fitted[i] *= scale;
        return fitted;
    }

    /// <summary>The similarity that moves the points' centroid to the origin at a mean distance of the square root of two, and its inverse.</summary>
    private static (double[]? Forward, double[]? Back) Normaliser(IReadOnlyList<Point2f> points)
    {
        double cx = 0, cy = 0;
        foreach (var p in points) { cx += p.X; cy += p.Y; }
        cx /= points.Count;
        cy /= points.Count;
        double spread = 0;
        foreach (var p in points) spread += Math.Sqrt((p.X - cx) * (p.X - cx) + (p.Y - cy) * (p.Y - cy));
        spread /= points.Count;
        if (!(spread > 1e-9)) return (null, null);
        var s = Math.Sqrt(2) / spread;
        return ([s, 0, -s * cx, 0, s, -s * cy, 0, 0, 1], [1 / s, 0, cx, 0, 1 / s, cy, 0, 0, 1]);
    }

    /// <summary>Solves the 8 x 8 system whose right-hand side is the ninth column, by elimination with partial pivoting.</summary>
    private static double[]? Solve(double[,] m)
    {
        const int n = 8;
        for (var c = 0; c < n; c++)
        {
            var pivot = c;
            for (var r = c + 1; r < n; r++)
                if (Math.Abs(m[r, c]) > Math.Abs(m[pivot, c])) pivot = r;
            if (Math.Abs(m[pivot, c]) < 1e-12) return null;
            if (pivot != c)
                for (var k = c; k <= n; k++) (m[c, k], m[pivot, k]) = (m[pivot, k], m[c, k]);
            for (var r = c + 1; r < n; r++)
            {
                var f = m[r, c] / m[c, c];
                if (f == 0) continue;
                for (var k = c; k <= n; k++) m[r, k] -= f * m[c, k];
            }
        }
        var x = new double[n];
        for (var r = n - 1; r >= 0; r--)
        {
            var sum = m[r, n];
            for (var k = r + 1; k < n; k++) sum -= m[r, k] * x[k];
            x[r] = sum / m[r, r];
        }
        return x;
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
