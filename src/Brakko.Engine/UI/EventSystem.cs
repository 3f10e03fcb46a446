using System.Numerics;

namespace Brakko.Engine.UI;

/// <summary>What a pointer event carries; positions in screen pixels (y up).</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public int button { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>The object that received the press (null when the press hit nothing).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The topmost UI object under the pointer.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Routes the pointer to the UI. The press goes to the topmost active raycast target under the pointer;
/// whatever lies below it gets nothing, so a covered button is not pressed. A component in a scene runs it
/// each frame; the window backend runs it too (once per frame in all).
/// </summary>
public class EventSystem : Behaviour
{
    static EventSystem? currentValue;
    static int processedFrame = -1;
    static readonly PointerEventData pointer = new();
    static GameObject? pressTarget, dragTarget;
    static bool pressed;
    static GameObject? selected;
    static readonly List<Graphic> hits = new();
    static Scene? world;

    /// <summary>The enabled event system of the scenes, if any.</summary>
    public static EventSystem? current => currentValue != null && currentValue.isActiveAndEnabled ? currentValue : null;

    /// <summary>Pointer travel in screen pixels before a press becomes a drag.</summary>
    public static int pixelDragThreshold { get; set; } = 10;

    /// <summary>The selected object (the focused input field, the last pressed selectable).</summary>
    public static GameObject? currentSelectedGameObject => Obj.IsAlive(selected) ? selected : null;

    public int dragThreshold { get => pixelDragThreshold; set => pixelDragThreshold = value; }

    public override void OnEnable() => currentValue = this;
    public override void OnDisable() { if (currentValue == this) currentValue = null; }
    public override void Update() => ProcessFrame();

    public static void SetSelectedGameObject(GameObject? go)
    {
        if (selected == go) return;
        var old = currentSelectedGameObject;
        selected = go;
        if (old != null) foreach (var f in old.GetComponents<InputField>()) f.OnDeselected();
    }

    /// <summary>True when the pointer is over a UI raycast target.</summary>
    public static bool IsPointerOverGameObject() => RaycastTop(Input.mousePosition) != null;

    /// <summary>Reads the mouse from <see cref="Input"/> once per frame and sends the events.</summary>
    public static void ProcessFrame()
    {
        // A new world (the engine was reset) brings a new persistent scene: forget the old one's pointer state.
        if (!ReferenceEquals(world, SceneManager.Persistent)) ResetState();
        if (processedFrame == Time.frameCount) return;
        processedFrame = Time.frameCount;
        var pos = Input.mousePosition;
        if (Input.mouseScrollDelta != Vector2.Zero) Scroll(pos, Input.mouseScrollDelta);
        if (Input.GetMouseButtonDown(0)) PointerDown(pos);
        else if (pressed && Input.GetMouseButton(0)) PointerMove(pos);
        if (Input.GetMouseButtonUp(0) && pressed) PointerUp(pos);
    }

    /// <summary>A full click at a screen point (press and release), as a test or a tool taps.</summary>
    public static void Click(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        PointerUp(screenPoint);
    }

    public static void PointerDown(Vector2 screenPoint)
    {
        if (!ReferenceEquals(world, SceneManager.Persistent)) ResetState();
        pressed = true;
        pointer.position = pointer.pressPosition = screenPoint;
        pointer.delta = Vector2.Zero;
        pointer.button = 0;
        pointer.dragging = false;
        dragTarget = null;
        var top = RaycastTop(screenPoint);
        pointer.pointerCurrentRaycast = top?.gameObject;
        pressTarget = top == null ? null : HandlerObject(top.gameObject, typeof(IPointerDownHandler), typeof(IPointerClickHandler), typeof(IDragHandler));
        pointer.pointerPress = pressTarget;
        var sel = top == null ? null : HandlerObject(top.gameObject, typeof(Selectable));
        // A disabled control takes nothing: the field being typed in keeps the focus.
        if (sel == null || sel.GetComponents<Selectable>().Any(s => s.IsInteractable())) SetSelectedGameObject(sel);
        if (pressTarget != null) Send<IPointerDownHandler>(pressTarget, h => h.OnPointerDown(pointer));
    }

    public static void PointerMove(Vector2 screenPoint)
    {
        if (!pressed) return;
        pointer.delta = screenPoint - pointer.position;
        pointer.position = screenPoint;
        if (!pointer.dragging && Vector2.Distance(screenPoint, pointer.pressPosition) >= pixelDragThreshold && Obj.IsAlive(pressTarget))
        {
            dragTarget = HandlerObject(pressTarget!, typeof(IDragHandler));
            if (dragTarget != null)
            {
                pointer.dragging = true;
                Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(pointer));
            }
        }
        if (pointer.dragging && Obj.IsAlive(dragTarget)) Send<IDragHandler>(dragTarget!, h => h.OnDrag(pointer));
    }

    public static void PointerUp(Vector2 screenPoint)
    {
        if (!pressed) return;
        pressed = false;
        pointer.position = screenPoint;
        var target = Obj.IsAlive(pressTarget) ? pressTarget : null;
        if (target != null) Send<IPointerUpHandler>(target, h => h.OnPointerUp(pointer));
        if (pointer.dragging)
        {
            if (Obj.IsAlive(dragTarget)) Send<IEndDragHandler>(dragTarget!, h => h.OnEndDrag(pointer));
        }
        else if (target != null)
        {
            // A click needs the release over the same receiver as the press.
            var top = RaycastTop(screenPoint);
            var now = top == null ? null : HandlerObject(top.gameObject, typeof(IPointerDownHandler), typeof(IPointerClickHandler), typeof(IDragHandler));
            if (now == target) Send<IPointerClickHandler>(target, h => h.OnPointerClick(pointer));
        }
        pointer.dragging = false;
        pressTarget = dragTarget = null;
    }

    public static void Scroll(Vector2 screenPoint, Vector2 delta)
    {
        var top = RaycastTop(screenPoint);
        var target = top == null ? null : HandlerObject(top.gameObject, typeof(IScrollHandler));
        if (target == null) return;
        pointer.scrollDelta = delta;
        Send<IScrollHandler>(target, h => h.OnScroll(pointer));
    }

    /// <summary>The topmost active raycast target at a screen point, or null.</summary>
    public static Graphic? RaycastTop(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>Every active raycast target at a screen point, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        var canvases = Canvas.RootCanvases();
        // Later canvases and later siblings are drawn on top: walk in draw order and prepend.
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var p = screenPoint / c.scaleFactor;
            Collect(c.transform, p, results);
        }
        results.Reverse();
    }

    static void Collect(Transform t, Vector2 canvasPoint, List<Graphic> results)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (IsClipping(go) && t is RectTransform rt && !rt.ContainsWorldPoint(canvasPoint)) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.raycastTarget && g.isActiveAndEnabled && g.Raycast(canvasPoint))
            {
                results.Add(g);
                break;
            }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i], canvasPoint, results);
    }

    /// <summary>Objects whose children are drawn and hit only inside their rect.</summary>
    public static bool IsClipping(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectMask2D { enabled: true }) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with an enabled component of one of the types.</summary>
    static GameObject? HandlerObject(GameObject go, params Type[] types)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
            {
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                foreach (var ty in types) if (ty.IsInstanceOfType(c)) return t.gameObject;
            }
        }
        return null;
    }

    static void Send<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var c in go.components.ToArray())
        {
            if (c is not T h || c is Behaviour { isActiveAndEnabled: false }) continue;
            try { call(h); }
            catch (Exception e) { GameLoop.Report(e, c); }
        }
    }

    /// <summary>Forgets press, drag and selection (a new world in tests).</summary>
    public static void ResetState()
    {
        world = SceneManager.Persistent;
        pressed = false;
        pressTarget = dragTarget = selected = null;
        processedFrame = -1;
        currentValue = null;
        pixelDragThreshold = 10;
    }
}
