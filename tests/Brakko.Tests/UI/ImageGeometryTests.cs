/*
 * Checks the triangles that ImageGeometry writes for filled and nine-sliced images, and the rect
 * it returns for a preserved aspect ratio. Each mesh test passes corner points straight to the
 * geometry code and judges the UiMesh by its area, extents or vertex count, so no world or canvas
 * is needed. The shared square runs from 0 to 100, which makes its area 10000 and lets a fill
 * amount be read directly as a share of it.
 */
using System.Numerics;
using Brakko.Engine.UI;
using Xunit;

namespace Brakko.Tests.UI;

public class ImageGeometryTests
{
    static readonly Vector2 Min = Vector2.Zero, Max = new(100, 100);

    /// <summary>
    /// Sums half the absolute cross product of two edges per triangle, so winding order does not
    /// matter. The corners (0,0), (100,0), (100,100) give 10000 / 2 = 5000. Overlapping triangles
    /// count twice, which lets an area check expose overlaps as well as gaps. The vertex count must
    /// be a multiple of three.
    /// </summary>
    static float Area(UiMesh m)
    {
        float a = 0;
        for (int i = 0; i < m.Triangles.Count; i += 3)
        {
            var p = m.Triangles[i].Position; var q = m.Triangles[i + 1].Position; var r = m.Triangles[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.6f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.7f)]
    [InlineData(FillMethod.Radial90, 0.5f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    public void Filled_area_follows_the_amount_on_a_square(FillMethod method, float amount)
    {
        // Direction changes which part is covered but must not change how much.
        foreach (var clockwise in new[] { true, false })
        {
            var m = new UiMesh();
            ImageGeometry.Filled(m, Min, Max, Vector2.Zero, Vector2.One, method, FillOrigin.Origin0, amount, clockwise);
            // Equal angles do not cut equal areas from a square, except at multiples of an eighth
            // turn, so 0.6 has no simple expected area.
            if (method == FillMethod.Radial360 && amount == 0.6f)
            {
                // Not a symmetric share: only check it lies between a half and three quarters.
                Assert.InRange(Area(m), 5000, 7500);
                continue;
            }
            Assert.Equal(10000 * amount, Area(m), 1);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Empty_fill_draws_nothing(float amount)
    {
        var m = new UiMesh();
        ImageGeometry.Filled(m, Min, Max, Vector2.Zero, Vector2.One, FillMethod.Radial360, FillOrigin.Origin2, amount, true);
        Assert.Empty(m.Triangles);
    }

    [Theory]
    [InlineData(FillOrigin.Origin0, 0f)]   // from the left: the left part shows
    [InlineData(FillOrigin.Origin1, 70f)]  // from the right
    public void Horizontal_fill_starts_at_its_origin(FillOrigin origin, float left)
    {
        var m = new UiMesh();
        ImageGeometry.Filled(m, Min, Max, Vector2.Zero, Vector2.One, FillMethod.Horizontal, origin, 0.3f, false);
        // A 0.3 fill from the right covers x 70 to 100. Its u also starts at 0.7, which shows that
        // the texture is cut off rather than squeezed into the smaller part.
        Assert.Equal(left, m.Triangles.Min(v => v.Position.X), 3);
        Assert.Equal(left / 100, m.Triangles.Min(v => v.Uv.X), 3);
    }

    [Fact]
    public void Radial_fill_sweeps_clockwise_from_the_top()
    {
        // A quarter from the top, clockwise, covers the top-right quadrant.
        var m = new UiMesh();
        ImageGeometry.Filled(m, Min, Max, Vector2.Zero, Vector2.One, FillMethod.Radial360, FillOrigin.Origin2, 0.25f, true);
        // The square's centre is at 50; the small margin absorbs rounding in the computed sweep
        // points.
        Assert.All(m.Triangles, v => Assert.True(v.Position.X >= 49.99f && v.Position.Y >= 49.99f));
    }

    [Fact]
    public void Nine_slice_keeps_corners_and_stretches_the_centre()
    {
        var m = new UiMesh();
        ImageGeometry.Sliced(m, Min, new Vector2(300, 100), Vector2.Zero, Vector2.One,
            border: new Vector4(10, 20, 30, 40), uvBorder: new Vector4(0.1f, 0.2f, 0.3f, 0.4f));
        // Nine cells of two triangles, three vertices each.
        Assert.Equal(9 * 6, m.Triangles.Count);
        var xs = m.Triangles.Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = m.Triangles.Select(v => v.Position.Y).Distinct().Order().ToArray();
        // Borders are ordered left, bottom, right, top: the right slice line is 300 - 30 = 270 and
        // the upper one 100 - 40 = 60.
        Assert.Equal([0f, 10f, 270f, 300f], xs);
        Assert.Equal([0f, 20f, 60f, 100f], ys);
        Assert.Equal(10000 * 3, Area(m), 1);
    }

    [Fact]
    public void Nine_slice_shrinks_borders_in_a_rect_smaller_than_them()
    {
        var m = new UiMesh();
        // The two side borders need 40 units but the rect has 20. Unshrunk they would cross, so
        // the area must still be exactly 20 x 100.
        ImageGeometry.Sliced(m, Min, new Vector2(20, 100), Vector2.Zero, Vector2.One,
            border: new Vector4(20, 0, 20, 0), uvBorder: new Vector4(0.25f, 0, 0.25f, 0));
        Assert.All(m.Triangles, v => Assert.InRange(v.Position.X, 0, 20));
        Assert.Equal(2000, Area(m), 1);
    }

    [Theory]
    [InlineData(200, 100, 0.5f, 0, 25, 100, 75)]   // wide sprite in a square: letterboxed, centred
    [InlineData(100, 200, 0.5f, 25, 0, 75, 100)]   // tall sprite: pillarboxed
    [InlineData(200, 100, 0f, 0, 0, 100, 50)]      // pivot at the bottom-left keeps it there
    [InlineData(0, 0, 0.5f, 0, 0, 100, 100)]       // no sprite size: unchanged
    public void Preserve_aspect_fits_the_sprite(float sw, float sh, float pivot, float x0, float y0, float x1, float y1)
    {
        // The smaller of the two scales wins: a 200 x 100 sprite in the square scales by 0.5 to
        // 100 x 50. The 50 units left over in height are shared by the pivot, so 0.5 puts the
        // bottom at 25 and 0 leaves it at 0.
        var (min, max) = ImageGeometry.PreserveAspect(Min, Max, new Vector2(sw, sh), new Vector2(pivot));
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }
}
