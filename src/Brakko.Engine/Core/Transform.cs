using System.Collections;
using System.Numerics;

namespace Brakko.Engine;

/// <summary>Place of an object: parent, ordered children, local position, rotation about z and scale.
/// World = parent's world ∘ (translate, rotate z, scale). x/y rotations of 180° mirror (their cosine scales the axis).</summary>
public class Transform : Component, IEnumerable<Transform>
{
    /// <summary>Bumped on every change of place, size, parent, order or activity; caches compare against it.</summary>
    public static int changeVersion { get; private set; }

    /// <summary>Tells caches that something a transform depends on changed (screen size, canvas size).</summary>
    public static void MarkChanged() => changeVersion++;

    internal Transform? parentRef;
    // Set on the transforms carrying a collider and on their ancestors: moving them moves colliders.
    internal bool physicsBelow;
    internal readonly List<Transform> children = new();
    Vector3 localPos;
    Vector3 localEuler;
    Vector3 localScaleValue = Vector3.One;
    int cachedVersion = -1;
    Matrix3x2 cachedWorld;
    float cachedZ;

    /// <summary>Null for a root object; setting it keeps local values (see <see cref="SetParent(Transform?, int, bool)"/>).</summary>
    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentRef != null) t = t.parentRef;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Moves under <paramref name="p"/> (root of the current scene when null), appended unless an index is given.
    /// Local values are kept unless <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? p, int siblingIndex = -1, bool worldPositionStays = false) =>
        World.Reparent(this, p, siblingIndex, worldPositionStays);

    public void SetParent(Transform? p, bool worldPositionStays) => SetParent(p, -1, worldPositionStays);

    public int GetSiblingIndex() => World.SiblingList(this).IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = World.SiblingList(this);
        var cur = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (cur < 0 || cur == index) return;
        list.RemoveAt(cur);
        list.Insert(index, this);
        World.StructureChanged();
        parentRef?.NotifyChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentRef) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by relative path "A/B" (inactive ones included).</summary>
    public Transform? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 0 ? null : FindParts(this, parts, 0, includeInactive: true);
    }

    internal static Transform? FindParts(Transform from, string[] parts, int index, bool includeInactive)
    {
        foreach (var child in from.children)
        {
            if (child.isDestroyed || child.gameObject.name != parts[index]) continue;
            if (!includeInactive && !child.gameObject.activeInHierarchy) continue;
            if (index == parts.Length - 1) return child;
            var deeper = FindParts(child, parts, index + 1, includeInactive);
            if (deeper != null) return deeper;
        }
        return null;
    }

    internal void NotifyChildrenChanged()
    {
        foreach (var c in gameObject.components.ToArray())
            if (!c.isDestroyed) c.OnTransformChildrenChanged();
    }

    internal void NotifyParentChanged()
    {
        foreach (var c in gameObject.components.ToArray())
            if (!c.isDestroyed) c.OnTransformParentChanged();
    }

    // --- local values ---

    public virtual Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; Moved(); }
    }

    /// <summary>Something of this transform's own place changed.</summary>
    internal void Moved()
    {
        changeVersion++;
        if (physicsBelow) Physics2D.Moved(this);
    }

    public float localEulerZ
    {
        get => localEuler.Z;
        set { localEuler.Z = value; Moved(); }
    }

    /// <summary>Full euler angles; only z rotates, x and y act through their cosine (180° mirrors).</summary>
    public Vector3 localEulerAngles
    {
        get => localEuler;
        set { localEuler = value; Moved(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; Moved(); }
    }

    internal Matrix3x2 LocalMatrix()
    {
        var lp = localPosition;
        var m = Matrix3x2.CreateScale(localScaleValue.X, localScaleValue.Y);
        if (localEuler.Z != 0) m *= Matrix3x2.CreateRotation(localEuler.Z * (MathF.PI / 180f));
        if (localEuler.X != 0 || localEuler.Y != 0)
            m *= Matrix3x2.CreateScale(MathF.Round(MathF.Cos(localEuler.Y * (MathF.PI / 180f)), 6),
                                       MathF.Round(MathF.Cos(localEuler.X * (MathF.PI / 180f)), 6));
        m.M31 += lp.X;
        m.M32 += lp.Y;
        return m;
    }

    /// <summary>Local-to-world matrix of the x/y plane.</summary>
    public Matrix3x2 localToWorld
    {
        get
        {
            if (cachedVersion == changeVersion) return cachedWorld;
            var local = LocalMatrix();
            var z = localPosition.Z;
            if (parentRef != null)
            {
                local *= parentRef.localToWorld;
                z += parentRef.cachedZ;
            }
            cachedWorld = local;
            cachedZ = z;
            cachedVersion = changeVersion;
            return local;
        }
    }

    public Matrix3x2 worldToLocal
    {
        get
        {
            Matrix3x2.Invert(localToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get
        {
            var m = localToWorld;
            return new Vector3(m.M31, m.M32, cachedZ);
        }
        set
        {
            if (parentRef == null) { localPosition = value; return; }
            var p = parentRef.InverseTransformPoint(value);
            var pz = parentRef.position.Z;
            localPosition = new Vector3(p.X, p.Y, value.Z - pz);
        }
    }

    public float eulerZ
    {
        get
        {
            var m = localToWorld;
            var deg = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
            return deg < 0 ? deg + 360f : deg;
        }
        set => localEulerZ = parentRef == null ? value : value - parentRef.eulerZ;
    }

    public Vector3 lossyScale
    {
        get
        {
            var m = localToWorld;
            return new Vector3(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22), localScaleValue.Z);
        }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        var v = Vector2.Transform(new Vector2(p.X, p.Y), localToWorld);
        return new Vector3(v.X, v.Y, p.Z + cachedZ);
    }

    public Vector2 TransformPoint(Vector2 p) => Vector2.Transform(p, localToWorld);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var v = Vector2.Transform(new Vector2(p.X, p.Y), worldToLocal);
        return new Vector3(v.X, v.Y, p.Z - position.Z);
    }

    public Vector2 InverseTransformPoint(Vector2 p) => Vector2.Transform(p, worldToLocal);

    public void Translate(Vector3 delta) => position += delta;

    public override void CopyTo(Component target)
    {
        var t = (Transform)target;
        t.localPos = localPos;
        t.localEuler = localEuler;
        t.localScaleValue = localScaleValue;
        t.Moved();
    }

    /// <summary>Takes the place of <paramref name="old"/> in the hierarchy (used when an object becomes UI).</summary>
    internal virtual void TakeOver(Transform old)
    {
        localPos = old.localPos;
        localEuler = old.localEuler;
        localScaleValue = old.localScaleValue;
        parentRef = old.parentRef;
        var siblings = parentRef?.children ?? gameObject.sceneRef.roots;
        var i = siblings.IndexOf(old);
        if (i >= 0) siblings[i] = this;
        foreach (var c in old.children) { c.parentRef = this; children.Add(c); }
        old.children.Clear();
        physicsBelow = old.physicsBelow;
        Moved();
    }

    internal void SetLocalPositionRaw(Vector3 v) { localPos = v; Moved(); }
    internal Vector3 LocalPositionRaw => localPos;
}
