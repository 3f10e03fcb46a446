using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.Widgets;

namespace Brakko.Shell.LevelScreen;

/// <summary>
/// Marks a control of the level screen that the map must never run under. The camera framing keeps the map clear
/// of every marked rect, hidden ones too unless <see cref="onlyWhenShown"/>, so the map does not jump when a
/// button comes and goes.
/// </summary>
public sealed class MapClearance : Behaviour
{
    /// <summary>Counts only while the control is shown (the goal cloud, which a level without goals hides).</summary>
    public bool onlyWhenShown;

    /// <summary>Canvas units the control's rect counts down from its top at least: room kept for a list that grows.</summary>
    public float reserveHeight;

    static MapClearance[] all = [];
    static int allVersion = -1;
    static readonly Vector3[] corners = new Vector3[4];

    // hidden controls count too, so they are found whether or not they were ever shown
    static MapClearance[] All()
    {
        if (allVersion == GameObject.hierarchyVersion) return all;
        allVersion = GameObject.hierarchyVersion;
        return all = Obj.FindObjectsOfType<MapClearance>(includeInactive: true);
    }

    bool Counts => transform is RectTransform && (!onlyWhenShown || gameObject.activeInHierarchy) && CanvasOf() is { isActiveAndEnabled: true };

    Canvas? CanvasOf() => gameObject.GetComponentInParent<Canvas>(true);

    /// <summary>The screen rect (pixels, y up) of the control.</summary>
    public Rect ScreenRect()
    {
        var rt = (RectTransform)transform;
        rt.GetWorldCorners(corners);
        var scale = CanvasOf()?.scaleFactor ?? 1;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
            (x0, x1, y0, y1) = (MathF.Min(x0, c.X), MathF.Max(x1, c.X), MathF.Min(y0, c.Y), MathF.Max(y1, c.Y));
        y0 = MathF.Min(y0, y1 - reserveHeight * rt.lossyScale.Y);
        return Rect.MinMaxRect(x0 * scale, y0 * scale, x1 * scale, y1 * scale);
    }

    /// <summary>The rects of the controls that count now.</summary>
    public static List<Rect> ScreenRects()
    {
        var rects = new List<Rect>();
        foreach (var c in All())
            if (c.Counts) rects.Add(c.ScreenRect());
        return rects;
    }

    /// <summary>A number that changes when a counted control moves, resizes, shows or hides.</summary>
    public static int Signature()
    {
        var hash = new HashCode();
        foreach (var c in All())
        {
            if (!c.Counts) continue;
            var r = c.ScreenRect();
            hash.Add((int)r.xMin);
            hash.Add((int)r.yMin);
            hash.Add((int)r.xMax);
            hash.Add((int)r.yMax);
        }
        return hash.ToHashCode();
    }
}

/// <summary>
/// The two side columns of the level screen: the scan buttons' column on the side the player chose in the settings,
/// the home, help and function buttons on the other. Each group carries a side setter with both places.
/// </summary>
public static class SideColumns
{
    public const float Width = 130;

    /// <summary>Distance of a column's centre line from the screen's centre on the reference canvas.</summary>
    public const float X = 540;

    /// <summary>Heights of the groups' centres from the screen's middle: the scan column and the player's name under
    /// it; home, the help buttons and the function buttons from the foot of the other column up.</summary>
    public const float ScanY = 0, PlayerY = -340, HomeY = -330, HelpY = -172.5f, FunctionsY = 93;

    /// <summary>The top of the carried-things list, under the top row, at the top of its column; where function
    /// buttons may show, the list moves one column in, beside them (<see cref="InventoryPlace"/>).</summary>
    public const float InventoryTop = 290;

    /// <summary>Distance from the screen's centre of the column beside the function buttons.</summary>
    public const float InnerX = X - Width - 10;

    /// <summary>Puts a group in its column; <paramref name="scanGroup"/> follows the chosen side, the others take the other.</summary>
    public static void Place(RectTransform group, float y, bool scanGroup)
    {
        group.anchorMin = group.anchorMax = new Vector2(0.5f, 0.5f);
        Vector2 left = new(-X, y), right = new(X, y);
        var setter = group.gameObject.AddComponent<ButtonPositionSetter>(s => s.positions = scanGroup ? [left, right] : [right, left]);
        // a group hidden at first is placed now, so the map keeps clear of where it will show
        setter.Apply();
        group.gameObject.AddComponent<MapClearance>();
    }
}

/// <summary>
/// Keeps the goal cloud between its neighbours in the top row: centred in the room between them, and drawn smaller
/// (its size stays as the counters set it) when that room is narrower than the cloud.
/// </summary>
public sealed class CloudFit : Behaviour
{
    public RectTransform? left, right;
    public float gap = 10;
    static readonly Vector3[] corners = new Vector3[4];

    public override void LateUpdate()
    {
        if (left == null || right == null || transform is not RectTransform rt) return;
        var from = Edge(left, max: true) + gap;
        var to = Edge(right, max: false) - gap;
        var width = rt.rect.width;
        if (to <= from || width <= 0) return;
        var scale = MathF.Min(1, (to - from) / width);
        if (MathF.Abs(rt.localScale.X - scale) > 0.001f) rt.localScale = new Vector3(scale, scale, 1);
        var centre = (Edge(rt, max: false) + Edge(rt, max: true)) / 2;
        var shift = (from + to) / 2 - centre;
        if (MathF.Abs(shift) > 0.5f) rt.anchoredPosition += new Vector2(shift, 0);
    }

    static float Edge(RectTransform rt, bool max)
    {
        rt.GetWorldCorners(corners);
        var v = corners[0].X;
        foreach (var c in corners) v = max ? MathF.Max(v, c.X) : MathF.Min(v, c.X);
        return v;
    }
}

/// <summary>
/// Gives the carried-things list a place of its own in a level where the function buttons may show (the level keeps
/// functions, or functions kept earlier show their buttons): the column beside the function buttons, with room kept
/// for three kinds of things so that the map is framed once and does not move when the hero picks something up.
/// </summary>
public sealed class InventoryPlace : Behaviour
{
    public const int KeptEntries = 3;

    /// <summary>Whether the level may show function buttons (set by the level screen; read once).</summary>
    public Func<bool>? levelKeepsFunctions;
    public GameObject? functionButtons;
    bool inner;
    bool? keeps;

    public bool IsBesideFunctions => inner;

    public override void LateUpdate()
    {
        if (inner) return;
        keeps ??= levelKeepsFunctions?.Invoke() ?? false;
        if (keeps != true && functionButtons is not { activeSelf: true }) return;
        inner = true;
        Vector2 left = new(-SideColumns.InnerX, SideColumns.InventoryTop), right = new(SideColumns.InnerX, SideColumns.InventoryTop);
        // across from the scan buttons, like the function buttons
        GetComponent<ButtonPositionSetter>()?.Use([right, left]);
        if (GetComponent<MapClearance>() is { } clearance) clearance.reserveHeight = KeptEntries * Brakko.LevelPlay.Hud.InventoryPanelView.EntryHeight;
    }
}
