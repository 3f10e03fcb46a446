using System.Numerics;

namespace Brakko.Engine;

/// <summary>A 2D collider; it takes part in queries while its object is active and it is enabled.</summary>
public abstract class Collider2D : Behaviour
{
    internal long order;

    // Where the query index keeps it: a block of cells, or the list of colliders checked on every query.
    internal bool registered, queued, filed, wide;
    internal int cellX0, cellY0, cellX1, cellY1;
    internal int stamp;

    Vector2 offsetValue;

    public Vector2 offset
    {
        get => offsetValue;
        set { offsetValue = value; Physics2D.Moved(this); }
    }

    internal bool Participates => enabled && !isDestroyed && gameObject.activeInHierarchy;

    /// <summary>Whether the world point lies inside (edges included).</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>Distance along the ray to where it enters the collider, or null.</summary>
    internal abstract float? RayEntry(Vector2 origin, Vector2 dir, float maxDistance);

    /// <summary>World box holding every point <see cref="OverlapPoint"/> accepts.</summary>
    internal abstract void WorldBounds(out Vector2 min, out Vector2 max);

    internal override void OnAdded() => Physics2D.Add(this);
    internal override void OnRemoved() => Physics2D.Remove(this);
}

/// <summary>An axis-aligned box in the object's local space (rotating and scaling with it).</summary>
public class BoxCollider2D : Collider2D
{
    const float Edge = 1e-4f;

    Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set { sizeValue = value; Physics2D.Moved(this); }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var local = transform.InverseTransformPoint(point) - offset;
        var h = size / 2;
        return MathF.Abs(local.X) <= h.X + Edge && MathF.Abs(local.Y) <= h.Y + Edge;
    }

    internal override void WorldBounds(out Vector2 min, out Vector2 max)
    {
        var m = transform.localToWorld;
        var h = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) / 2 + new Vector2(Edge);
        var c = Vector2.Transform(offset, m);
        // half extents of the transformed box along the world axes
        var ex = MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y;
        var ey = MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y;
        min = new Vector2(c.X - ex, c.Y - ey);
        max = new Vector2(c.X + ex, c.Y + ey);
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


/// <summary>Point and ray queries over the 2D colliders, answered in creation order. Colliders are filed in a grid of
/// one-unit cells by their world box and filed again when they or their parents move, so that a query looks only at
/// the colliders near it; colliders under UI transforms (laid out by screen size) or too large to file are looked at
/// by every query.</summary>
public static class Physics2D
{
    // A collider covering more cells than this is looked at by every query instead.
    const int MaxFiledCells = 64;
    // Boxes beyond this distance from the origin are not filed (cell numbers stay in range).
    const float FiledRange = 1e7f;
    const float Margin = 1e-3f;

    static readonly Dictionary<long, List<Collider2D>> cells = new(new CellKeys());
    static readonly Stack<List<Collider2D>> spareCells = new();
    static readonly List<Collider2D> wide = new();
    static readonly List<Collider2D> queue = new();
    static readonly List<RaycastHit2D> rayScratch = new();
    static long nextOrder;
    static int filedCount, stamp;
    static int boundsX0 = int.MaxValue, boundsY0 = int.MaxValue, boundsX1 = int.MinValue, boundsY1 = int.MinValue;

    internal static void Reset()
    {
        cells.Clear();
        wide.Clear();
        queue.Clear();
        nextOrder = 0;
        filedCount = 0;
        ResetBounds();
    }

    static void ResetBounds()
    {
        boundsX0 = boundsY0 = int.MaxValue;
        boundsX1 = boundsY1 = int.MinValue;
    }

    internal static void Add(Collider2D c)
    {
        c.order = ++nextOrder;
        c.registered = true;
        for (var t = c.transform; t != null && !t.physicsBelow; t = t.parentRef) t.physicsBelow = true;
        Queue(c);
    }

    internal static void Remove(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        Unfile(c);
    }

    /// <summary>The collider's box changed: file it again before the next query.</summary>
    internal static void Moved(Collider2D c)
    {
        if (c.registered) Queue(c);
    }

    /// <summary>A transform with colliders at or below it moved, changed parent or became another kind.</summary>
    internal static void Moved(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 1; i < comps.Count; i++)
            if (comps[i] is Collider2D { registered: true } c) Queue(c);
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].physicsBelow) Moved(ch[i]);
    }

    static void Queue(Collider2D c)
    {
        if (c.queued) return;
        c.queued = true;
        queue.Add(c);
    }

    static void FileQueued()
    {
        if (queue.Count == 0) return;
        for (int i = 0; i < queue.Count; i++)
        {
            var c = queue[i];
            c.queued = false;
            if (c.registered) File(c);
        }
        queue.Clear();
    }

    static bool UnderUi(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parentRef)
            if (p is RectTransform) return true;
        return false;
    }

    static void File(Collider2D c)
    {
        bool toCells = !UnderUi(c.transform);
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        if (toCells)
        {
            c.WorldBounds(out var min, out var max);
            toCells = MathF.Abs(min.X) < FiledRange && MathF.Abs(min.Y) < FiledRange
                && MathF.Abs(max.X) < FiledRange && MathF.Abs(max.Y) < FiledRange;
            if (toCells)
            {
                x0 = (int)MathF.Floor(min.X - Margin);
                y0 = (int)MathF.Floor(min.Y - Margin);
                x1 = (int)MathF.Floor(max.X + Margin);
                y1 = (int)MathF.Floor(max.Y + Margin);
                toCells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) <= MaxFiledCells;
            }
        }
        if (toCells && c.filed && !c.wide && c.cellX0 == x0 && c.cellY0 == y0 && c.cellX1 == x1 && c.cellY1 == y1) return;
        if (!toCells && c.filed && c.wide) return;
        Unfile(c);
        c.filed = true;
        if (!toCells)
        {
            c.wide = true;
            Insert(wide, c);
            return;
        }
        c.wide = false;
        (c.cellX0, c.cellY0, c.cellX1, c.cellY1) = (x0, y0, x1, y1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                var key = Key(x, y);
                if (!cells.TryGetValue(key, out var list))
                {
                    list = spareCells.Count > 0 ? spareCells.Pop() : new List<Collider2D>(4);
                    cells[key] = list;
                }
                Insert(list, c);
            }
        filedCount++;
        boundsX0 = Math.Min(boundsX0, x0);
        boundsY0 = Math.Min(boundsY0, y0);
        boundsX1 = Math.Max(boundsX1, x1);
        boundsY1 = Math.Max(boundsY1, y1);
    }

    static void Unfile(Collider2D c)
    {
        if (!c.filed) return;
        c.filed = false;
        if (c.wide)
        {
            RemoveFrom(wide, c);
            return;
        }
        for (int x = c.cellX0; x <= c.cellX1; x++)
            for (int y = c.cellY0; y <= c.cellY1; y++)
            {
                var key = Key(x, y);
                if (!cells.TryGetValue(key, out var list)) continue;
                RemoveFrom(list, c);
                if (list.Count > 0) continue;
                cells.Remove(key);
                if (spareCells.Count < 1024) spareCells.Push(list);
            }
        if (--filedCount == 0) ResetBounds();
    }

    static long Key(int x, int y) => (long)x << 32 | (uint)y;

    // A long's own hash folds x onto y, which puts whole diagonals of cells in one bucket.
    sealed class CellKeys : IEqualityComparer<long>
    {
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long k) => (int)((ulong)k * 0x9E3779B97F4A7C15UL >> 32);
    }

    static int Find(List<Collider2D> list, long order)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var o = list[mid].order;
            if (o == order) return mid;
            if (o < order) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    static void Insert(List<Collider2D> list, Collider2D c)
    {
        // new colliders come last, so this is usually an append
        if (list.Count == 0 || list[^1].order < c.order) { list.Add(c); return; }
        var i = Find(list, c.order);
        if (i < 0) list.Insert(~i, c);
    }

    static void RemoveFrom(List<Collider2D> list, Collider2D c)
    {
        var i = Find(list, c.order);
        if (i >= 0) list.RemoveAt(i);
    }

    static List<Collider2D>? CellAt(Vector2 point)
    {
        if (!(MathF.Abs(point.X) < FiledRange && MathF.Abs(point.Y) < FiledRange)) return null;
        return cells.GetValueOrDefault(Key((int)MathF.Floor(point.X), (int)MathF.Floor(point.Y)));
    }

    /// <summary>Every collider containing <paramref name="point"/> (edges included), in creation order.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point) => OverlapPointAll(point, null);

    /// <summary>As <see cref="OverlapPointAll(Vector2)"/>, leaving out <paramref name="exclude"/>.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, Collider2D? exclude)
    {
        FileQueued();
        var list = CellAt(point);
        int count = 0;
        // count first, then fill: one array per query and nothing else
        Visit(point, list, exclude, null, ref count);
        if (count == 0) return Array.Empty<Collider2D>();
        var hits = new Collider2D[count];
        count = 0;
        Visit(point, list, exclude, hits, ref count);
        return hits;
    }

    public static Collider2D[] OverlapPointAll(Vector3 point) => OverlapPointAll(new Vector2(point.X, point.Y), null);

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns the count; allocates nothing.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, List<Collider2D> results, Collider2D? exclude = null)
    {
        FileQueued();
        results.Clear();
        var list = CellAt(point);
        int i = 0, j = 0, n = list?.Count ?? 0;
        while (i < n || j < wide.Count)
        {
            var c = j >= wide.Count || i < n && list![i].order < wide[j].order ? list![i++] : wide[j++];
            if (c != exclude && c.Participates && c.OverlapPoint(point)) results.Add(c);
        }
        return results.Count;
    }

    // Goes through the cell's colliders and the wide ones in creation order; stores hits when given room.
    static void Visit(Vector2 point, List<Collider2D>? list, Collider2D? exclude, Collider2D[]? into, ref int count)
    {
        int i = 0, j = 0, n = list?.Count ?? 0;
        while (i < n || j < wide.Count)
        {
            var c = j >= wide.Count || i < n && list![i].order < wide[j].order ? list![i++] : wide[j++];
            if (c == exclude || !c.Participates || !c.OverlapPoint(point)) continue;
            if (into != null) into[count] = c;
            count++;
        }
    }

    /// <summary>The first collider containing <paramref name="point"/> in creation order, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point)
    {
        FileQueued();
        var list = CellAt(point);
        int i = 0, j = 0, n = list?.Count ?? 0;
        while (i < n || j < wide.Count)
        {
            var c = j >= wide.Count || i < n && list![i].order < wide[j].order ? list![i++] : wide[j++];
            if (c.Participates && c.OverlapPoint(point)) return c;
        }
        return null;
    }

    /// <summary>The nearest collider along the ray (a collider containing the origin is hit at distance 0).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity) =>
        RaycastNonAlloc(origin, direction, rayScratch, distance) > 0 ? rayScratch[0] : default;

    /// <summary>Every collider along the ray, nearest first (creation order between equal distances).</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var results = new List<RaycastHit2D>();
        RaycastNonAlloc(origin, direction, results, distance);
        return results.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/>, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity)
    {
        results.Clear();
        if (direction == Vector2.Zero) return 0;
        FileQueued();
        var dir = Vector2.Normalize(direction);
        var max = float.IsFinite(distance) ? distance : 1e7f;
        if (++stamp == int.MaxValue) stamp = 1;
        foreach (var c in wide) Try(c, origin, dir, max, results);
        if (filedCount > 0) WalkCells(origin, dir, max, results);
        results.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider!.order.CompareTo(b.collider!.order));
        return results.Count;
    }

    static void Try(Collider2D c, Vector2 origin, Vector2 dir, float max, List<RaycastHit2D> results)
    {
        if (c.stamp == stamp) return;
        c.stamp = stamp;
        if (!c.Participates) return;
        if (c.RayEntry(origin, dir, max) is { } d) results.Add(new RaycastHit2D(c, origin + dir * d, d));
    }

    // Visits the cells the ray crosses inside the filed area, a little widened so that no cell is missed at a corner.
    static void WalkCells(Vector2 origin, Vector2 dir, float max, List<RaycastHit2D> results)
    {
        float t0 = 0, t1 = max;
        Span<float> lo = [boundsX0, boundsY0], hi = [boundsX1 + 1, boundsY1 + 1];
        Span<float> o = [origin.X, origin.Y], d = [dir.X, dir.Y];
        for (int a = 0; a < 2; a++)
        {
            if (MathF.Abs(d[a]) < 1e-9f)
            {
                if (o[a] < lo[a] - Margin || o[a] > hi[a] + Margin) return;
                continue;
            }
            var ta = (lo[a] - o[a]) / d[a];
            var tb = (hi[a] - o[a]) / d[a];
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
        }
        if (!(t0 <= t1 + Margin)) return;
        // one segment per unit of length at most: each touches a few cells
        var t = t0;
        while (true)
        {
            var next = MathF.Min(t1, t + 0.5f);
            var a = origin + dir * t;
            var b = origin + dir * next;
            int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - Margin), x1 = (int)MathF.Floor(MathF.Max(a.X, b.X) + Margin);
            int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - Margin), y1 = (int)MathF.Floor(MathF.Max(a.Y, b.Y) + Margin);
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    if (cells.TryGetValue(Key(x, y), out var list))
                        foreach (var c in list) Try(c, origin, dir, max, results);
            if (next >= t1) break;
            t = next;
        }
    }
}
