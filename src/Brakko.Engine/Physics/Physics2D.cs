using System.Numerics;

namespace Brakko.Engine;

/// <summary>A 2D collider; it takes part in queries while its object is active and it is enabled.</summary>
public abstract class Collider2D : Behaviour
{
    internal long order;

    public Vector2 offset { get; set; }

    internal bool Participates => enabled && !isDestroyed && gameObject.activeInHierarchy;

    /// <summary>Whether the world point lies inside (edges included).</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>Distance along the ray to where it enters the collider, or null.</summary>
    internal abstract float? RayEntry(Vector2 origin, Vector2 dir, float maxDistance);

    internal override void OnAdded() => Physics2D.Add(this);
    internal override void OnRemoved() => Physics2D.Remove(this);
}

/// <summary>An axis-aligned box in the object's local space (rotating and scaling with it).</summary>
public class BoxCollider2D : Collider2D
{
    const float Edge = 1e-4f;

    public Vector2 size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 point)
    {
        var local = transform.InverseTransformPoint(point) - offset;
        var h = size / 2;
        return MathF.Abs(local.X) <= h.X + Edge && MathF.Abs(local.Y) <= h.Y + Edge;
    }

    internal override float? RayEntry(Vector2 origin, Vector2 dir, float maxDistance)
    {
        // into local space: slab test there, distances measured in world units along dir
        var inv = transform.worldToLocal;
        var o = Vector2.Transform(origin, inv) - offset;
        var d = Vector2.TransformNormal(dir, inv);
        var h = size / 2;
        float tMin = 0, tMax = maxDistance;
        for (int axis = 0; axis < 2; axis++)
        {
            var oa = axis == 0 ? o.X : o.Y;
            var da = axis == 0 ? d.X : d.Y;
            var ha = axis == 0 ? h.X : h.Y;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (MathF.Abs(oa) > ha + Edge) return null;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax + Edge) return null;
        }
        return tMin;
    }

    public override void CopyTo(Component target)
    {
        var t = (BoxCollider2D)target;
        t.size = size;
        t.offset = offset;
    }
}

/// <summary>One hit of a ray query.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.distance = distance;
    }

    public Collider2D? collider { get; }
    public Vector2 point { get; }
    public float distance { get; }
    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}

/// <summary>Point and ray queries over the 2D colliders, answered in creation order.</summary>
public static class Physics2D
{
    static readonly List<Collider2D> colliders = new();
    static long nextOrder;

    internal static void Reset() { colliders.Clear(); nextOrder = 0; }

    internal static void Add(Collider2D c)
    {
        c.order = ++nextOrder;
        colliders.Add(c);
    }

    internal static void Remove(Collider2D c) => colliders.Remove(c);

    /// <summary>Every collider containing <paramref name="point"/> (edges included), in creation order.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point) => OverlapPointAll(point, null);

    /// <summary>As <see cref="OverlapPointAll(Vector2)"/>, leaving out <paramref name="exclude"/>.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, Collider2D? exclude)
    {
        var list = new List<Collider2D>();
        OverlapPointNonAlloc(point, list, exclude);
        return list.ToArray();
    }

    public static Collider2D[] OverlapPointAll(Vector3 point) => OverlapPointAll(new Vector2(point.X, point.Y), null);

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns the count.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, List<Collider2D> results, Collider2D? exclude = null)
    {
        results.Clear();
        foreach (var c in colliders)
            if (c != exclude && c.Participates && c.OverlapPoint(point)) results.Add(c);
        return results.Count;
    }

    public static Collider2D? OverlapPoint(Vector2 point)
    {
        foreach (var c in colliders)
            if (c.Participates && c.OverlapPoint(point)) return c;
        return null;
    }

    /// <summary>The nearest collider along the ray (a collider containing the origin is hit at distance 0).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var all = RaycastAll(origin, direction, distance);
        return all.Length > 0 ? all[0] : default;
    }

    /// <summary>Every collider along the ray, nearest first (creation order between equal distances).</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction == Vector2.Zero) return Array.Empty<RaycastHit2D>();
        var dir = Vector2.Normalize(direction);
        var max = float.IsFinite(distance) ? distance : 1e7f;
        var hits = new List<RaycastHit2D>();
        foreach (var c in colliders)
        {
            if (!c.Participates) continue;
            var t = c.RayEntry(origin, dir, max);
            if (t is { } d) hits.Add(new RaycastHit2D(c, origin + dir * d, d));
        }
        return hits.OrderBy(h => h.distance).ToArray();
    }
}
