/*
 * Arranges UI children in rows or columns by measuring them and then writing their anchors, size
 * and position. SetLayout, run from LateUpdate or through LayoutRebuilder, gathers the
 * participating children and handles the horizontal axis, then the vertical one. Along the group's
 * own direction AlongMain shares out the space; on the other axis Across fits each child
 * separately, and Place applies the result. Sizes come from LayoutUtility, which asks a nested
 * group to Measure itself, so measuring recurses down the tree while placing touches direct
 * children only.
 */
using System.Numerics;

namespace Brakko.Engine.UI;

/// <summary>Spacing inside a layout group's rect, in canvas units.</summary>
public struct RectOffset
{
    public int left, right, top, bottom;
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public readonly int horizontal => left + right;
    public readonly int vertical => top + bottom;
}

/// <summary>Overrides the sizes a layout group reads from an object; values below 0 are unset.</summary>
public class LayoutElement : Behaviour, IUiComponent
{
    public bool ignoreLayout { get; set; }
    /// <summary>
    /// Zero counts as set: it ends the lookup in LayoutUtility.Get and hides the size a group, Text
    /// or Image on the same object would have given.
    /// </summary>
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
}

/// <summary>Sizes of an object as layout groups see them (axis 0 = horizontal, 1 = vertical).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);
    /// <summary>
    /// Never below the minimum: with a minimum of 50 and a preferred size of 30 the result is 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => Math.Max(Get(rt, axis, 0), Get(rt, axis, 1));
    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2);

    /// <summary>
    /// The first source that answers wins: an enabled LayoutElement with a value of 0 or more, then
    /// a layout group, then Text, then a simple or filled Image with a sprite. Text and Image give
    /// only a preferred size, so their minimum is 0 and they can be squeezed to nothing.
    /// </summary>
    static float Get(RectTransform rt, int axis, int kind)
    {
        var le = rt.GetComponent<LayoutElement>();
        if (le != null && le.isActiveAndEnabled)
        {
            float v = (axis, kind) switch
            {
                (0, 0) => le.minWidth, (1, 0) => le.minHeight,
                (0, 1) => le.preferredWidth, (1, 1) => le.preferredHeight,
                (0, _) => le.flexibleWidth, _ => le.flexibleHeight,
            };
            if (v >= 0) return v;
        }
        var group = rt.GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (group != null && group.isActiveAndEnabled) return group.Measure(axis, kind);
        if (kind == 2) return 0;
        var text = rt.GetComponent<Text>();
        if (text != null && text.isActiveAndEnabled)
            return kind == 0 ? 0 : axis == 0 ? text.preferredWidth : text.preferredHeight;
        var image = rt.GetComponent<Image>();
        if (image != null && image.isActiveAndEnabled && image.activeSprite is { } s && image.type is ImageType.Simple or ImageType.Filled)
            return kind == 0 ? 0 : axis == 0 ? s.rect.width : s.rect.height;
        return 0;
    }

    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.GetComponent<LayoutElement>();
        return le != null && le.isActiveAndEnabled && le.ignoreLayout;
    }
}

/// <summary>Lays its active children out in a row or a column each frame (late update) or on demand.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : Behaviour, IUiComponent
{
    readonly List<RectTransform> children = new();
    /// <summary>
    /// Scratch buffers kept between calls so a layout need not allocate each frame. They only grow,
    /// so entries past the child count are stale.
    /// </summary>
    float[] sizes = new float[8], positions = new float[8], mins = new float[8], prefs = new float[8], flexes = new float[8];

    public RectOffset padding { get; set; }
    public float spacing { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>
    /// When control is off for an axis, the child keeps its own rect size there and the group only
    /// positions it.
    /// </summary>
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;
    public bool reverseArrangement { get; set; }

    protected abstract bool vertical { get; }
    RectTransform rectTransform => (RectTransform)transform;

    /// <summary>
    /// Runs every frame with no change check, so a position set by hand on a participating child is
    /// overwritten.
    /// </summary>
    public override void LateUpdate() => SetLayout();

    void Gather()
    {
        children.Clear();
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
            if (tr.GetChild(i) is RectTransform rt && rt.gameObject.activeInHierarchy && !LayoutUtility.Ignored(rt)) children.Add(rt);
        if (reverseArrangement) children.Reverse();
    }

    bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    float Pad(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    float ChildSize(RectTransform c, int axis, int kind)
    {
        // An uncontrolled child reports its current size as both minimum and preferred, so it can
        // neither shrink nor grow.
        if (!Controls(axis)) return kind == 2 ? 0 : c.rect.size[axis];
        return kind switch
        {
            0 => LayoutUtility.GetMinSize(c, axis),
            1 => LayoutUtility.GetPreferredSize(c, axis),
            _ => LayoutUtility.GetFlexibleSize(c, axis),
        };
    }

    /// <summary>The group's own min (0), preferred (1) or flexible (2) size along an axis.</summary>
    internal float Measure(int axis, int kind)
    {
        Gather();
        // A group claims no flexible space itself; a LayoutElement on it or the parent's
        // force-expand has to supply it.
        if (kind == 2) return 0;
        // Sizes add up along the group's direction, while the largest counts across it. Children
        // of 30 and 50 with spacing 10 and padding 4 measure 94 along and 54 across.
        bool main = (axis == 1) == vertical;
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            float s = ChildSize(children[i], axis, kind);
            total = main ? total + s : Math.Max(total, s);
        }
        if (main && children.Count > 1) total += spacing * (children.Count - 1);
        return total + Pad(axis);
    }

    /// <summary>Places and sizes the children now.</summary>
    public void SetLayout()
    {
        if (!isActiveAndEnabled) return;
        Gather();
        if (children.Count == 0) return;
        var size = rectTransform.rect.size;
        int mainAxis = vertical ? 1 : 0;
        if (sizes.Length < children.Count) { sizes = new float[children.Count * 2]; positions = new float[sizes.Length]; }
        var sz = sizes; var pos = positions;
        // Both axes share the same buffers, so each is placed before the next is computed. Widths
        // are therefore already applied when heights are measured.
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == mainAxis) AlongMain(axis, size[axis], sz, pos);
            else Across(axis, size[axis], sz, pos);
            for (int i = 0; i < children.Count; i++) Place(children[i], axis, pos[i], sz[i]);
        }
    }

    float Alignment(int axis)
    {
        // Reads the anchor as a 3 by 3 grid in row order: value 4 is column 1, row 1, giving 0.5
        // on both axes.
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        return axis == 0 ? col * 0.5f : row * 0.5f; // fraction of free space before the children, from left / top
    }

    float StartPad(int axis) => axis == 0 ? padding.left : padding.top;

    void AlongMain(int axis, float size, float[] sizes, float[] positions)
    {
        int n = children.Count;
        float totalMin = Pad(axis) + spacing * (n - 1), totalPref = totalMin, totalFlex = 0;
        if (mins.Length < n) { mins = new float[n * 2]; prefs = new float[n * 2]; flexes = new float[n * 2]; }
        var min = mins; var pref = prefs; var flex = flexes;
        for (int i = 0; i < n; i++)
        {
            min[i] = ChildSize(children[i], axis, 0);
            pref[i] = Math.Max(min[i], ChildSize(children[i], axis, 1));
            flex[i] = ChildSize(children[i], axis, 2);
            // Force-expand gives a weight of at least 1, so a child with flexible size 3 still
            // takes three times the surplus of a plain one.
            if (Controls(axis) && Expands(axis)) flex[i] = Math.Max(flex[i], 1);
            totalMin += min[i]; totalPref += pref[i]; totalFlex += flex[i];
        }
        // Moves all children from minimum towards preferred by the same fraction. Two children of
        // minimum 20 and preferred 60 in 100 units give (100 - 40) / 80 = 0.75, so 50 each. Equal
        // totals use 1, which avoids dividing by zero.
        float lerp = totalPref > totalMin ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0, 1) : 1;
        float perFlex = size > totalPref && totalFlex > 0 ? (size - totalPref) / totalFlex : 0;
        float used = totalMin + (totalPref - totalMin) * lerp + perFlex * totalFlex;
        float pos = StartPad(axis);
        if (!Controls(axis) && Expands(axis) && n > 0)
        {
            // Children keep their size; the free space is shared between them.
            float free = Math.Max(0, size - totalPref) / n;
            // Half of each share goes before the child: two 20-wide children in 100 units get 30
            // each and start at 15 and 65. Alignment plays no part here.
            for (int i = 0; i < n; i++)
            {
                sizes[i] = pref[i];
                positions[i] = pos + free / 2;
                pos += pref[i] + free + spacing;
            }
            return;
        }
        // Flexible children already use up the surplus, so alignment matters only without them.
        // When the children don't fit, the offset stays 0 and they overflow at the far end.
        if (perFlex == 0) pos += Math.Max(0, size - used) * Alignment(axis);
        for (int i = 0; i < n; i++)
        {
            sizes[i] = min[i] + (pref[i] - min[i]) * lerp + flex[i] * perFlex;
            positions[i] = pos;
            pos += sizes[i] + spacing;
        }
    }

    void Across(int axis, float size, float[] sizes, float[] positions)
    {
        float inner = size - Pad(axis);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            float min = ChildSize(c, axis, 0), pref = Math.Max(min, ChildSize(c, axis, 1)), flex = ChildSize(c, axis, 2);
            if (Controls(axis) && Expands(axis)) flex = Math.Max(flex, 1);
            // The inner Math.Max keeps the upper bound from falling below min, which would make
            // Math.Clamp throw. With inner 100, minimum 20 and preferred 60, a flexible child gets
            // 100 and any other 60.
            float s = Controls(axis) ? Math.Clamp(inner, min, flex > 0 ? Math.Max(min, inner) : pref) : pref;
            sizes[i] = s;
            positions[i] = StartPad(axis) + (inner - s) * Alignment(axis);
        }
    }

    /// <summary>Puts a child at a distance from the left (axis 0) or top (axis 1) of this rect, with a size.</summary>
    void Place(RectTransform c, int axis, float pos, float size)
    {
        var aMin = c.anchorMin; var aMax = c.anchorMax;
        // Both anchors are pinned to the same edge, so sizeDelta on this axis becomes the actual
        // size and no longer follows the parent.
        if (axis == 0) { aMin.X = aMax.X = 0; } else { aMin.Y = aMax.Y = 1; }
        c.anchorMin = aMin; c.anchorMax = aMax;
        var sd = c.sizeDelta;
        if (Controls(axis)) { if (axis == 0) sd.X = size; else sd.Y = size; c.sizeDelta = sd; }
        else size = c.rect.size[axis];
        var ap = c.anchoredPosition;
        // anchoredPosition locates the pivot, and y points up, hence the negation: distance 10,
        // size 40 and a centred pivot give 30 for X and -30 for Y.
        if (axis == 0) ap.X = pos + size * c.pivot.X;
        else ap.Y = -(pos + size * (1 - c.pivot.Y));
        c.anchoredPosition = ap;
    }
}

public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool vertical => false;
}

public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool vertical => true;
}

public static class LayoutRebuilder
{
    /// <summary>Lays out the groups at and below <paramref name="rt"/> now, parents before children.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        // The parent goes first because its Place calls set the child rects that nested groups
        // then read as their available space.
        foreach (var g in rt.GetComponents<HorizontalOrVerticalLayoutGroup>()) g.SetLayout();
        foreach (var t in rt)
            if (t is RectTransform child) ForceRebuildLayoutImmediate(child);
    }
}
