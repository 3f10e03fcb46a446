using System.Globalization;
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.MainMenu;
using Brakko.Shell.WorldMap;

namespace Brakko.Automation;

/// <summary>
/// Checks the interface on screen now: every shown text fits inside its rect with the metrics of the font it is
/// drawn with, no shown button lies off the screen, and no two buttons a player can reach overlap.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Canvas units a text or button may stick out before it counts.</summary>
    public const float Tolerance = 2;

    static readonly List<Graphic> hits = new();

    /// <summary>One line per fault, naming the object by its scene path.</summary>
    public static List<string> Run()
    {
        var faults = new List<string>();
        var buttons = new List<(Button Button, Rect Screen, bool Reachable)>();
        foreach (var canvas in Canvas.RootCanvases())
        {
            if (!canvas.isActiveAndEnabled) continue;
            var scale = canvas.scaleFactor;
            Walk(canvas.transform, null, scale, faults, buttons);
        }
        var reachable = buttons.Where(b => b.Reachable).ToList();
        for (var i = 0; i < reachable.Count; i++)
            for (var j = i + 1; j < reachable.Count; j++)
            {
                var (a, ra, _) = reachable[i];
                var (b, rb, _) = reachable[j];
                if (IsAncestor(a.transform, b.transform) || IsAncestor(b.transform, a.transform)) continue;
                var w = Math.Min(ra.xMax, rb.xMax) - Math.Max(ra.xMin, rb.xMin);
                var h = Math.Min(ra.yMax, rb.yMax) - Math.Max(ra.yMin, rb.yMin);
                if (w > Tolerance * 2 && h > Tolerance * 2)
                    faults.Add($"buttons overlap: {UITest.PathOf(a.transform)} and {UITest.PathOf(b.transform)} ({F(w)} x {F(h)} px)");
            }
        return faults;
    }

    /// <summary>
    /// The level screen's own rules on top of <see cref="Run"/>: no shown button and no control of the screen's
    /// frame (title, goal cloud, gear, columns) over the map's pictures, and those controls clear of one another.
    /// </summary>
    public static List<string> LevelScreen()
    {
        var faults = Run();
        var camera = Camera2D.main;
        var tiles = GameObject.FindWithTag(LevelSceneBuilder.MapTilesTag);
        var controls = Obj.FindObjectsOfType<MapClearance>(includeInactive: true)
            .Where(c => !c.onlyWhenShown || c.gameObject.activeInHierarchy)
            .Select(c => (Name: UITest.PathOf(c.transform), Rect: c.ScreenRect(), Owner: c.transform)).ToList();
        if (camera != null && tiles != null && tiles.transform.childCount > 0)
        {
            var b = LevelScreenSetup.MapBounds(tiles.transform);
            var low = camera.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0));
            var high = camera.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0));
            var map = Rect.MinMaxRect(low.X, low.Y, high.X, high.Y);
            if (map.xMin < -Tolerance || map.yMin < -Tolerance || map.xMax > Screen.width + Tolerance || map.yMax > Screen.height + Tolerance)
                faults.Add($"the map runs off the screen: {F(map.xMin)},{F(map.yMin)} to {F(map.xMax)},{F(map.yMax)}");
            var shown = ShownButtons().Select(x => (Name: UITest.PathOf(x.transform), Rect: ScreenRectOf((RectTransform)x.transform), Owner: x.transform));
            foreach (var (name, r, _) in controls.Concat(shown))
                if (Overlap(r, map) is var (w, h) && w > Tolerance * 2 && h > Tolerance * 2)
                    faults.Add($"over the map: {name} ({F(w)} x {F(h)} px)");
        }
        // the task title keeps to one line on its plate
        foreach (var title in Obj.FindObjectsOfType<Brakko.Shell.LevelScreen.TaskInfoManager>())
            if (title.text is { } t && t.isActiveAndEnabled && t.text.Length > 0 && t.GetLayout().LineCount > 1)
                faults.Add($"the task title \"{t.text}\" takes {t.GetLayout().LineCount} lines");
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                if (IsAncestor(controls[i].Owner, controls[j].Owner) || IsAncestor(controls[j].Owner, controls[i].Owner)) continue;
                if (Overlap(controls[i].Rect, controls[j].Rect) is var (w, h) && w > Tolerance * 2 && h > Tolerance * 2)
                    faults.Add($"controls overlap: {controls[i].Name} and {controls[j].Name} ({F(w)} x {F(h)} px)");
            }
        return faults;
    }

    /// <summary>
    /// The scan screen's own rules on top of <see cref="Run"/>: no shown button, the mode switch and the program
    /// panel clear of the camera picture, and the mode switch's parts inside its box.
    /// </summary>
    public static List<string> ScanScreen()
    {
        var faults = Run();
        var preview = Obj.FindObjectOfType<Brakko.Scanning.CameraPreview>();
        if (preview?.image == null || !preview.image.isActiveAndEnabled) return faults;
        var picture = ScreenRectOf(preview.image.rectTransform);
        var others = Obj.FindObjectsOfType<Button>()
            .Where(b => b.isActiveAndEnabled && b.transform is RectTransform && b.transform.IsChildOf(preview.transform))
            .Select(b => (RectTransform)b.transform).ToList();
        if (preview.ScanModePanel is { activeInHierarchy: true } modes) others.Add((RectTransform)modes.transform);
        if (preview.visualizer?.transform is RectTransform program && program.gameObject.activeInHierarchy) others.Add(program);
        foreach (var rt in others)
            if (Overlap(ScreenRectOf(rt), picture) is var (w, h) && w > Tolerance * 2 && h > Tolerance * 2)
                faults.Add($"over the camera picture: {UITest.PathOf(rt)} ({F(w)} x {F(h)} px)");
        if (preview.ScanModePanel is { activeInHierarchy: true } panel)
        {
            var box = ScreenRectOf((RectTransform)panel.transform);
            foreach (var part in panel.GetComponentsInChildren<Graphic>())
                if (part.isActiveAndEnabled && part.transform != panel.transform && ScreenRectOf(part.rectTransform) is var r
                    && (r.xMin < box.xMin - Tolerance || r.yMin < box.yMin - Tolerance || r.xMax > box.xMax + Tolerance || r.yMax > box.yMax + Tolerance))
                    faults.Add($"out of the mode switch's box: {UITest.PathOf(part.transform)}");
        }
        return faults;
    }

    /// <summary>The main menu's rules on top of <see cref="Run"/>: no shown button over the hero of the background picture.</summary>
    public static List<string> MainMenu()
    {
        var faults = Run();
        if (GameObject.Find("Canvas/Background")?.transform is not RectTransform background) return faults;
        var bg = ScreenRectOf(background);
        var art = MainMenuScene.HeroInBackground;
        // the picture is stretched over the screen; its rows count from the top
        var hero = Rect.MinMaxRect(bg.xMin + art.xMin / MainMenuScene.BackgroundSize.X * bg.width,
            bg.yMax - art.yMax / MainMenuScene.BackgroundSize.Y * bg.height,
            bg.xMin + art.xMax / MainMenuScene.BackgroundSize.X * bg.width,
            bg.yMax - art.yMin / MainMenuScene.BackgroundSize.Y * bg.height);
        foreach (var b in ShownButtons())
            if (Overlap(ScreenRectOf((RectTransform)b.transform), hero) is var (w, h) && w > Tolerance * 2 && h > Tolerance * 2)
                faults.Add($"over the hero of the menu's picture: {UITest.PathOf(b.transform)} ({F(w)} x {F(h)} px)");
        return faults;
    }

    /// <summary>The world map's rules on top of <see cref="Run"/>: the ring of the current module whole on the screen.</summary>
    public static List<string> WorldMap()
    {
        var faults = Run();
        foreach (var module in Obj.FindObjectsOfType<ModuleInfo>())
            if (module.ring is { activeInHierarchy: true } ring && ScreenRectOf((RectTransform)ring.transform) is var r
                && (r.xMin < -Tolerance || r.yMin < -Tolerance || r.xMax > Screen.width + Tolerance || r.yMax > Screen.height + Tolerance))
                faults.Add($"ring off the screen: {UITest.PathOf(ring.transform)} at {F(r.xMin)},{F(r.yMin)} to {F(r.xMax)},{F(r.yMax)} of {Screen.width} x {Screen.height}");
        return faults;
    }

    static IEnumerable<Button> ShownButtons() => Obj.FindObjectsOfType<Button>()
        .Where(x => x.isActiveAndEnabled && x.transform is RectTransform && x.GetComponentInParent<Canvas>() is { isActiveAndEnabled: true });

    static Rect ScreenRectOf(RectTransform rt) => Scale(rt.GetWorldRect(), rt.GetComponentInParent<Canvas>(true)?.scaleFactor ?? 1);

    static (float w, float h) Overlap(Rect a, Rect b) =>
        (Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin), Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin));

    /// <summary>Walks the shown objects; <paramref name="clip"/> is the screen rect of the nearest clipping ancestor.</summary>
    static void Walk(Transform t, Rect? clip, float scale, List<string> faults, List<(Button, Rect, bool)> buttons)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = t as RectTransform;
        var screen = rt != null ? Scale(rt.GetWorldRect(), scale) : default;
        var visible = rt == null || clip == null || Overlaps(screen, clip.Value);
        if (rt != null && visible)
        {
            if (go.GetComponent<Text>() is { isActiveAndEnabled: true } text && text.text.Length > 0 && text.drawColor.a > 0.01f)
                CheckText(text, rt, faults);
            if (go.GetComponent<Button>() is { isActiveAndEnabled: true } button)
            {
                if (screen.xMin < -Tolerance || screen.yMin < -Tolerance || screen.xMax > Screen.width + Tolerance || screen.yMax > Screen.height + Tolerance)
                    faults.Add($"button off the screen: {UITest.PathOf(t)} at {F(screen.xMin)},{F(screen.yMin)} to {F(screen.xMax)},{F(screen.yMax)} of {Screen.width} x {Screen.height}");
                buttons.Add((button, screen, IsTopAt(button, screen.center)));
            }
        }
        if (rt != null && EventSystem.IsClipping(go)) clip = clip is { } c ? Intersect(c, screen) : screen;
        for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i), clip, scale, faults, buttons);
    }

    static void CheckText(Text text, RectTransform rt, List<string> faults)
    {
        var layout = text.GetLayout();
        var size = layout.PreferredSize;
        var rect = rt.rect;
        // a truncating text drops every line that does not fit whole; an overflowing one spills out of its rect
        var tooTall = size.Y > rect.height + (text.verticalOverflow == VerticalWrapMode.Truncate ? 0.01f : Tolerance);
        // a wrapping text breaks at spaces only: a word wider than the box still runs out of it
        var tooWide = size.X > rect.width + Tolerance;
        if (!tooTall && !tooWide) return;
        var shown = text.text.Length > 40 ? text.text[..40] + "..." : text.text;
        faults.Add($"text does not fit: {UITest.PathOf(rt)} \"{shown.Replace("\n", " / ")}\" needs {F(size.X)} x {F(size.Y)} in {F(rect.width)} x {F(rect.height)}");
    }

    /// <summary>Whether a tap at the point reaches the button (its own graphic or one of its children's).</summary>
    static bool IsTopAt(Button button, Vector2 screenPoint)
    {
        EventSystem.RaycastAll(screenPoint, hits);
        if (hits.Count == 0) return false;
        for (Transform? t = hits[0].transform; t != null; t = t.parent)
        {
            if (t == button.transform) return true;
            if (t.gameObject.GetComponent<Selectable>() is { isActiveAndEnabled: true }) return false;
        }
        return false;
    }

    static bool IsAncestor(Transform a, Transform b)
    {
        for (var t = b.parent; t != null; t = t.parent)
            if (t == a) return true;
        return false;
    }

    static Rect Scale(Rect r, float s) => Rect.MinMaxRect(r.xMin * s, r.yMin * s, r.xMax * s, r.yMax * s);

    static bool Overlaps(Rect a, Rect b) => a.xMax > b.xMin && a.xMin < b.xMax && a.yMax > b.yMin && a.yMin < b.yMax;

    static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMaxRect(Math.Max(a.xMin, b.xMin), Math.Max(a.yMin, b.yMin), Math.Min(a.xMax, b.xMax), Math.Min(a.yMax, b.yMax));

    static string F(float v) => v.ToString("0", CultureInfo.InvariantCulture);
}
