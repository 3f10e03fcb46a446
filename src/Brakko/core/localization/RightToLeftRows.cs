using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Core.Localization;

/// <summary>
/// Rows, grids and lists laid out from the left are mirrored inside their parents while the language reads right to
/// left, so the first item sits at the right: an item's anchors, pivot and position are turned about its parent's
/// middle, and a text aligned to one side is aligned to the other. Switching the language lays them out again.
/// With <see cref="mirrorNewChildren"/> the children a list builds later, and the rows inside them, are mirrored too.
/// </summary>
public sealed class RightToLeftRows : Behaviour
{
    readonly record struct Layout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, float Turn, TextAnchor? Alignment,
        Vector3 Scale, bool Flip);

    readonly Dictionary<RectTransform, Layout> items = new();
    readonly List<RectTransform> order = new();
    bool mirrored;

    /// <summary>How deep below this object the children built at run time are mirrored (0: not at all).</summary>
    public int mirrorNewChildren;

    /// <summary>Leaves the direct children where a layout group puts them and mirrors only what is inside them.</summary>
    public bool keepDirectChildren;

    int seenVersion = -1;

    /// <summary>Mirrors <paramref name="item"/> in right-to-left languages; its layout now is the left-to-right one.</summary>
    public void Add(RectTransform item) => Add(item, flip: false);

    /// <summary>Mirrors <paramref name="item"/> like <see cref="Add(RectTransform)"/> and also turns its picture over
    /// left to right (a switch whose knob slides the other way).</summary>
    public void AddFlipped(RectTransform item) => Add(item, flip: true);

    void Add(RectTransform item, bool flip)
    {
        if (items.ContainsKey(item)) return;
        var text = item.gameObject.GetComponent<Text>();
        items[item] = new Layout(item.anchorMin, item.anchorMax, item.pivot, item.anchoredPosition, item.localEulerZ, text?.alignment,
            item.localScale, flip);
        order.Add(item);
        Place(item, items[item], LocalizationManager.IsRight2Left);
    }

    /// <summary>Mirrors every child of <paramref name="row"/>, and their children down to <paramref name="depth"/> levels.</summary>
    public void AddChildrenOf(Transform row, int depth = 1)
    {
        foreach (var child in row.Cast<Transform>().ToList())
        {
            if (child is RectTransform rt) Add(rt);
            if (depth > 1) AddChildrenOf(child, depth - 1);
        }
    }

    public override void Awake() => LocalizationManager.OnLocalizeEvent += Apply;

    // a popup built hidden wakes when first shown, after any change of language it missed
    public override void OnEnable() => Apply();

    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= Apply;

    public override void LateUpdate()
    {
        if (mirrorNewChildren <= 0 || seenVersion == GameObject.hierarchyVersion) return;
        seenVersion = GameObject.hierarchyVersion;
        // rows of a rebuilt list are gone: forget them
        foreach (var gone in order.Where(t => t.gameObject.destroyed).ToList())
        {
            order.Remove(gone);
            items.Remove(gone);
        }
        if (!keepDirectChildren) AddChildrenOf(transform, mirrorNewChildren);
        else foreach (Transform row in transform) AddChildrenOf(row, mirrorNewChildren - 1);
    }

    public void Apply()
    {
        var rtl = LocalizationManager.IsRight2Left;
        foreach (var item in order) Place(item, items[item], rtl);
        mirrored = rtl;
    }

    /// <summary>Whether the items are laid out right to left now.</summary>
    public bool Mirrored => mirrored;

    static void Place(RectTransform item, Layout ltr, bool rtl)
    {
        if (!rtl)
        {
            (item.anchorMin, item.anchorMax, item.pivot, item.anchoredPosition) = (ltr.AnchorMin, ltr.AnchorMax, ltr.Pivot, ltr.Position);
            item.localEulerZ = ltr.Turn;
            if (ltr.Flip) item.localScale = ltr.Scale;
            if (ltr.Alignment is { } a && item.gameObject.GetComponent<Text>() is { } t) t.alignment = a;
            return;
        }
        item.anchorMin = new Vector2(1 - ltr.AnchorMax.X, ltr.AnchorMin.Y);
        item.anchorMax = new Vector2(1 - ltr.AnchorMin.X, ltr.AnchorMax.Y);
        item.pivot = new Vector2(1 - ltr.Pivot.X, ltr.Pivot.Y);
        item.anchoredPosition = new Vector2(-ltr.Position.X, ltr.Position.Y);
        // a turned piece (a road between two places) turns the other way
        item.localEulerZ = -ltr.Turn;
        if (ltr.Flip) item.localScale = ltr.Scale with { X = -ltr.Scale.X };
        if (ltr.Alignment is { } align && item.gameObject.GetComponent<Text>() is { } text) text.alignment = Mirror(align);
    }

    static TextAnchor Mirror(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };
}
