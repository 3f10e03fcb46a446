using System.Numerics;

namespace Brakko.Engine.UI;

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
/// <summary>Where a fill starts: for Horizontal 0 = left, 1 = right; Vertical 0 = bottom, 1 = top;
/// Radial360 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
public enum FillOrigin { Origin0, Origin1, Origin2, Origin3 }

/// <summary>A UI vertex: position in the graphic's rect space (y up), texture coordinate with v up (0 = bottom row).</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public UiVertex(Vector2 p, Vector2 uv) { Position = p; Uv = uv; }
}

/// <summary>Triangles of one graphic. Reused between frames; rebuilt only when the graphic changes.</summary>
public sealed class UiMesh
{
    public readonly List<UiVertex> Triangles = new();
    public void Clear() => Triangles.Clear();

    public void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        var a = new UiVertex(min, uvMin);
        var b = new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        var c = new UiVertex(max, uvMax);
        var d = new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        Triangles.Add(a); Triangles.Add(b); Triangles.Add(c);
        Triangles.Add(a); Triangles.Add(c); Triangles.Add(d);
    }

    public void Triangle(UiVertex a, UiVertex b, UiVertex c) { Triangles.Add(a); Triangles.Add(b); Triangles.Add(c); }
}

/// <summary>Builds the triangles of an image: simple, nine-slice and filled (linear and radial).</summary>
public static class ImageGeometry
{
    /// <summary>The largest rect of the sprite's aspect that fits inside <paramref name="size"/>, centred (pivot-aligned).</summary>
    public static (Vector2 min, Vector2 max) PreserveAspect(Vector2 min, Vector2 max, Vector2 spriteSize, Vector2 pivot)
    {
        var size = max - min;
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || size.X <= 0 || size.Y <= 0) return (min, max);
        float spriteRatio = spriteSize.X / spriteSize.Y, rectRatio = size.X / size.Y;
        var fit = spriteRatio > rectRatio ? new Vector2(size.X, size.X / spriteRatio) : new Vector2(size.Y * spriteRatio, size.Y);
        var newMin = min + (size - fit) * pivot;
        return (newMin, newMin + fit);
    }

    public static void Simple(UiMesh mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax) =>
        mesh.Quad(min, max, uvMin, uvMax);

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the centre both. Border in rect units
    /// (left, bottom, right, top); corners shrink when the rect is smaller than two borders.</summary>
    public static void Sliced(UiMesh mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
        Vector4 border, Vector4 uvBorder, bool fillCenter = true)
    {
        var size = max - min;
        float sx = border.X + border.Z > size.X && border.X + border.Z > 0 ? size.X / (border.X + border.Z) : 1;
        float sy = border.Y + border.W > size.Y && border.Y + border.W > 0 ? size.Y / (border.Y + border.W) : 1;
        Span<float> xs = [min.X, min.X + border.X * sx, max.X - border.Z * sx, max.X];
        Span<float> ys = [min.Y, min.Y + border.Y * sy, max.Y - border.W * sy, max.Y];
        Span<float> us = [uvMin.X, uvMin.X + uvBorder.X, uvMax.X - uvBorder.Z, uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + uvBorder.Y, uvMax.Y - uvBorder.W, uvMax.Y];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (!fillCenter && i == 1 && j == 1) continue;
                mesh.Quad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
    }

    /// <summary>A filled image showing <paramref name="amount"/> (0..1) of the rect.</summary>
    public static void Filled(UiMesh mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
        FillMethod method, FillOrigin origin, float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = (max.X - min.X) * amount, uw = (uvMax.X - uvMin.X) * amount;
                if (origin == FillOrigin.Origin1)
                    mesh.Quad(new Vector2(max.X - w, min.Y), max, new Vector2(uvMax.X - uw, uvMin.Y), uvMax);
                else
                    mesh.Quad(min, new Vector2(min.X + w, max.Y), uvMin, new Vector2(uvMin.X + uw, uvMax.Y));
                break;
            }
            case FillMethod.Vertical:
            {
                float h = (max.Y - min.Y) * amount, uh = (uvMax.Y - uvMin.Y) * amount;
                if (origin == FillOrigin.Origin1)
                    mesh.Quad(new Vector2(min.X, max.Y - h), max, new Vector2(uvMin.X, uvMax.Y - uh), uvMax);
                else
                    mesh.Quad(min, new Vector2(max.X, min.Y + h), uvMin, new Vector2(uvMax.X, uvMin.Y + uh));
                break;
            }
            default:
                Radial(mesh, min, max, uvMin, uvMax, method, origin, amount, clockwise);
                break;
        }
    }

    // Radial fills sweep a ray around a centre and emit the swept part of the rect as a fan.
    static void Radial(UiMesh mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
        FillMethod method, FillOrigin origin, float amount, bool clockwise)
    {
        // Centre and start angle (radians, counter-clockwise from +x) per method and origin.
        Vector2 centre;
        float start, sweep;
        int o = (int)origin;
        switch (method)
        {
            case FillMethod.Radial90:
                // Centre at a corner: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.
                centre = o switch { 0 => min, 1 => new Vector2(min.X, max.Y), 2 => max, _ => new Vector2(max.X, min.Y) };
                start = o * -MathF.PI / 2 + (clockwise ? MathF.PI / 2 : 0);
                sweep = MathF.PI / 2;
                break;
            case FillMethod.Radial180:
                // Centre at an edge midpoint: 0 bottom, 1 left, 2 top, 3 right.
                centre = o switch
                {
                    0 => new Vector2((min.X + max.X) / 2, min.Y), 1 => new Vector2(min.X, (min.Y + max.Y) / 2),
                    2 => new Vector2((min.X + max.X) / 2, max.Y), _ => new Vector2(max.X, (min.Y + max.Y) / 2),
                };
                start = o * -MathF.PI / 2 + (clockwise ? MathF.PI : 0);
                sweep = MathF.PI;
                break;
            default:
                centre = (min + max) / 2;
                // Start ray: 0 bottom, 1 right, 2 top, 3 left.
                start = -MathF.PI / 2 + o * MathF.PI / 2;
                sweep = 2 * MathF.PI;
                break;
        }
        float dir = clockwise ? -1 : 1;
        float total = sweep * amount;
        // Between two rect corners the swept edge is straight, so the fan needs a point only at the start,
        // at every corner passed and at the end.
        Span<float> cuts = stackalloc float[6];
        int n = 0;
        cuts[n++] = 0;
        Span<Vector2> corners = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
        foreach (var corner in corners)
        {
            var d = corner - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float rel = (MathF.Atan2(d.Y, d.X) - start) * dir;
            rel = ((rel % (2 * MathF.PI)) + 2 * MathF.PI) % (2 * MathF.PI);
            if (rel > 1e-5f && rel < total - 1e-5f) cuts[n++] = rel;
        }
        cuts[n++] = total;
        cuts[..n].Sort();
        var prev = EdgePoint(min, max, centre, start);
        for (int k = 1; k < n; k++)
        {
            var next = EdgePoint(min, max, centre, start + dir * cuts[k]);
            mesh.Triangle(V(centre), V(prev), V(next));
            prev = next;
        }

        UiVertex V(Vector2 p)
        {
            var t = (p - min) / (max - min);
            return new UiVertex(p, uvMin + t * (uvMax - uvMin));
        }
    }

    /// <summary>Where a ray from <paramref name="c"/> at <paramref name="angle"/> leaves the rect.</summary>
    static Vector2 EdgePoint(Vector2 min, Vector2 max, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = Math.Min(t, (max.X - c.X) / d.X);
        if (d.X < -1e-6f) t = Math.Min(t, (min.X - c.X) / d.X);
        if (d.Y > 1e-6f) t = Math.Min(t, (max.Y - c.Y) / d.Y);
        if (d.Y < -1e-6f) t = Math.Min(t, (min.Y - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return c + d * t;
    }
}
