using System.Numerics;

namespace Brakko.Engine.UI;

// Coordinates: the whole UI is y up. Screen pixels have their origin at the bottom-left of the window.
// Below a canvas, positions and sizes are in canvas units: one unit is scaleFactor screen pixels,
// so the root canvas spans (0, 0) to (Screen.width / scaleFactor, Screen.height / scaleFactor).
// The window backend converts to its own y-down pixels only when drawing and when reading the mouse.

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>The root of a UI tree: fills the screen and gives its children canvas units.</summary>
public class Canvas : Behaviour, IUiComponent, IRectRoot
{
    static List<Canvas>? rootCache;
    static int rootCacheVersion = -1;
    float explicitScale = 1;

    int sortingOrderValue;
    public int sortingOrder { get => sortingOrderValue; set { sortingOrderValue = value; InvalidateOrder(); } }
    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(Screen.DefaultWidth, Screen.DefaultHeight);
    /// <summary>0 scales by width, 1 by height, between them a logarithmic mix.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Sprite pixels per canvas unit at a sprite's pixels per unit of 100.</summary>
    public float referencePixelsPerUnit { get; set; } = 100;

    /// <summary>Screen pixels per canvas unit. Setting it switches to a constant scale.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return explicitScale;
            var r = referenceResolution;
            if (r.X <= 0 || r.Y <= 0) return 1;
            float lw = MathF.Log2(Screen.width / r.X), lh = MathF.Log2(Screen.height / r.Y);
            return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0, 1));
        }
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "A scale factor must be positive.");
            explicitScale = value;
            scaleMode = CanvasScaleMode.ConstantPixelSize;
            Transform.MarkChanged();
        }
    }

    /// <summary>True for a canvas with no canvas above it (it is drawn and hit-tested on its own).</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>(true) == null;

    public Rect rootParentRect
    {
        get
        {
            var f = scaleFactor;
            return new Rect(0, 0, Screen.width / f, Screen.height / f);
        }
    }

    public override void Awake()
    {
        var rt = (RectTransform)transform;
        if (rt.parent is not RectTransform)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            rt.anchoredPosition = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * scaleFactor;

    /// <summary>Root canvases of every loaded scene, sorted by sorting order then hierarchy order. Includes
    /// inactive ones: callers check <see cref="Behaviour.isActiveAndEnabled"/>.</summary>
    public static IReadOnlyList<Canvas> RootCanvases()
    {
        if (rootCache != null && rootCacheVersion == World.structureVersion) return rootCache;
        return FindRootCanvases();
    }

    // apart from the cached path, so that a frame that finds the list cached makes no closure for the walk
    static List<Canvas> FindRootCanvases()
    {
        var list = new List<Canvas>();
        World.Walk(go =>
        {
            var c = go.GetComponent<Canvas>();
            if (c != null && c.isRootCanvas) list.Add(c);
            return true;
        }, includeInactive: true);
        // Stable: equal orders keep hierarchy order.
        var sorted = list.Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        rootCache = sorted;
        rootCacheVersion = World.structureVersion;
        return sorted;
    }

    /// <summary>Forgets the cached canvas list (after a sorting order change).</summary>
    public static void InvalidateOrder() => rootCacheVersion = -1;
}

/// <summary>Clips its children to its rect when drawn and when hit-tested.</summary>
public class RectMask2D : Behaviour, IUiComponent
{
}
