using System.Numerics;

namespace Brakko.Engine;

/// <summary>A component on a root UI object that gives the rect its root lays out against (a canvas).</summary>
public interface IRectRoot
{
    /// <summary>The parent rect of the root, in the root's parent space (screen: origin bottom-left, y up).</summary>
    Rect rootParentRect { get; }
}

/// <summary>A transform laid out in its parent's rect by anchors, pivot, size and anchored position (y up).</summary>
public class RectTransform : Transform
{
    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 sizeDeltaValue = new(100, 100);
    Vector2 anchoredPositionValue;

    /// <summary>Parent rect of root rect transforms without an <see cref="IRectRoot"/>; default the screen.</summary>
    public static Func<RectTransform, Rect>? RootRectProvider { get; set; }

    public Vector2 anchorMin { get => anchorMinValue; set { anchorMinValue = value; MarkChanged(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { anchorMaxValue = value; MarkChanged(); } }
    public Vector2 pivot { get => pivotValue; set { pivotValue = value; MarkChanged(); } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { sizeDeltaValue = value; MarkChanged(); } }
    public Vector2 anchoredPosition { get => anchoredPositionValue; set { anchoredPositionValue = value; MarkChanged(); } }

    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var d = value - offsetMin;
            sizeDeltaValue -= d;
            anchoredPositionValue += d * (Vector2.One - pivotValue);
            MarkChanged();
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var d = value - offsetMax;
            sizeDeltaValue += d;
            anchoredPositionValue += d * pivotValue;
            MarkChanged();
        }
    }

    /// <summary>The rect this transform lays out against, in its parent's local space.</summary>
    public Rect parentRect
    {
        get
        {
            if (parent is RectTransform pr) return pr.rect;
            foreach (var c in gameObject.components)
                if (c is IRectRoot root && !c.isDestroyed) return root.rootParentRect;
            return RootRectProvider?.Invoke(this) ?? new Rect(0, 0, Screen.width, Screen.height);
        }
    }

    /// <summary>Own rect in local space (relative to the pivot).</summary>
    public Rect rect
    {
        get
        {
            var size = SizeIn(parentRect);
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    Vector2 SizeIn(Rect pr) => (anchorMaxValue - anchorMinValue) * pr.size + sizeDeltaValue;

    public override Vector3 localPosition
    {
        get
        {
            var pr = parentRect;
            var aMin = pr.min + anchorMinValue * pr.size;
            var aMax = pr.min + anchorMaxValue * pr.size;
            var p = aMin + (aMax - aMin) * pivotValue + anchoredPositionValue;
            return new Vector3(p.X, p.Y, LocalPositionRaw.Z);
        }
        set
        {
            var cur = localPosition;
            anchoredPositionValue += new Vector2(value.X - cur.X, value.Y - cur.Y);
            SetLocalPositionRaw(new Vector3(0, 0, value.Z));
        }
    }

    /// <summary>Sets the size along one axis keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = parentRect;
        var anchored = axis == 0 ? (anchorMaxValue.X - anchorMinValue.X) * pr.width : (anchorMaxValue.Y - anchorMinValue.Y) * pr.height;
        if (axis == 0) sizeDeltaValue.X = size - anchored; else sizeDeltaValue.Y = size - anchored;
        MarkChanged();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        GetWorldCorners(corners.AsSpan());
    }

    void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorld;
        var z = position.Z;
        Vector3 W(float x, float y) { var v = Vector2.Transform(new Vector2(x, y), m); return new Vector3(v.X, v.Y, z); }
        corners[0] = W(r.xMin, r.yMin);
        corners[1] = W(r.xMin, r.yMax);
        corners[2] = W(r.xMax, r.yMax);
        corners[3] = W(r.xMax, r.yMin);
    }

    /// <summary>Axis-aligned world bounds of the rect.</summary>
    public Rect GetWorldRect()
    {
        // asked for every frame (the scan overlay, hit tests): corners on the stack, no arrays
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
        for (var i = 1; i < 4; i++)
        {
            (x0, x1) = (MathF.Min(x0, c[i].X), MathF.Max(x1, c[i].X));
            (y0, y1) = (MathF.Min(y0, c[i].Y), MathF.Max(y1, c[i].Y));
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>True when the world point lies inside the rect (edges included).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(world);
        var r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    public override void CopyTo(Component target)
    {
        base.CopyTo(target);
        if (target is not RectTransform t) return;
        t.anchorMinValue = anchorMinValue;
        t.anchorMaxValue = anchorMaxValue;
        t.pivotValue = pivotValue;
        t.sizeDeltaValue = sizeDeltaValue;
        t.anchoredPositionValue = anchoredPositionValue;
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        var lp = old.LocalPositionRaw;
        anchoredPositionValue = Vector2.Zero;
        // Keep the old place: move the pivot onto the old local position.
        var cur = localPosition;
        anchoredPositionValue = new Vector2(lp.X - cur.X, lp.Y - cur.Y);
        SetLocalPositionRaw(new Vector3(0, 0, lp.Z));
    }
}
