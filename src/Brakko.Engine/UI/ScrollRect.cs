using System.Numerics;

namespace Brakko.Engine.UI;

public enum MovementType { Unrestricted, Clamped }

/// <summary>
/// Moves its content inside the viewport by dragging and by the mouse wheel. Content is clipped to the viewport.
/// Normalized position: 0 = left / bottom edge of the content showing, 1 = right / top edge.
/// </summary>
public class ScrollRect : Behaviour, IUiComponent, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? viewportValue;

    public RectTransform? content { get; set; }
    /// <summary>The visible area; the scroll rect's own rect unless set.</summary>
    public RectTransform viewport
    {
        get => Obj.IsAlive(viewportValue) ? viewportValue! : (RectTransform)transform;
        set => viewportValue = value;
    }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Clamped;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 20;
    public UiEvent<Vector2> onValueChanged { get; set; } = new();

    public override void Awake()
    {
        // The viewport clips what it shows.
        if (viewport.GetComponent<RectMask2D>() == null) viewport.gameObject.AddComponent<RectMask2D>();
    }

    public void OnBeginDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        var f = viewport.GetComponentInParent<Canvas>(true)?.scaleFactor ?? 1;
        MoveBy(e.delta / f);
    }

    public void OnScroll(PointerEventData e)
    {
        var d = e.scrollDelta;
        // A plain wheel scrolls vertically, or horizontally when only that is allowed.
        if (!vertical && horizontal && d.X == 0) d = new Vector2(-d.Y, 0);
        // Wheel up shows what lies above: the content moves down.
        MoveBy(-d * scrollSensitivity);
    }

    /// <summary>Moves the content by a delta in canvas units, clamped to the viewport when set so.</summary>
    public void MoveBy(Vector2 canvasDelta)
    {
        if (content == null || !Obj.IsAlive(content)) return;
        if (!horizontal) canvasDelta.X = 0;
        if (!vertical) canvasDelta.Y = 0;
        if (canvasDelta == Vector2.Zero) return;
        var before = content.anchoredPosition;
        var parent = content.parent;
        var local = parent == null ? canvasDelta
            : parent.InverseTransformPoint(canvasDelta) - parent.InverseTransformPoint(Vector2.Zero);
        content.anchoredPosition = before + local;
        if (movementType == MovementType.Clamped) Clamp();
        if (content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    (Rect view, Rect content) Bounds()
    {
        var v = viewport.GetWorldRect();
        var c = content!.GetWorldRect();
        return (v, c);
    }

    void Clamp()
    {
        var (v, c) = Bounds();
        var shift = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float vMin = v.min[axis], vMax = v.max[axis], cMin = c.min[axis], cMax = c.max[axis];
            if (cMax - cMin <= vMax - vMin)
            {
                // Smaller content stays where its top (vertical) or left (horizontal) edge meets the viewport's.
                shift[axis] = axis == 1 ? vMax - cMax : vMin - cMin;
            }
            else if (cMin > vMin) shift[axis] = vMin - cMin;
            else if (cMax < vMax) shift[axis] = vMax - cMax;
        }
        if (shift == Vector2.Zero) return;
        var parent = content!.parent;
        var local = parent == null ? shift : parent.InverseTransformPoint(shift) - parent.InverseTransformPoint(Vector2.Zero);
        content.anchoredPosition += local;
    }

    public Vector2 normalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float horizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => Normalized(1); set => SetNormalized(1, value); }

    float Normalized(int axis)
    {
        if (content == null || !Obj.IsAlive(content)) return 0;
        var (v, c) = Bounds();
        float range = c.size[axis] - v.size[axis];
        if (range <= 0) return v.min[axis] > c.min[axis] ? 1 : 0;
        return (v.min[axis] - c.min[axis]) / range;
    }

    void SetNormalized(int axis, float value)
    {
        if (content == null || !Obj.IsAlive(content)) return;
        var (v, c) = Bounds();
        float range = c.size[axis] - v.size[axis];
        if (range <= 0) return;
        float wantMin = v.min[axis] - Math.Clamp(value, 0, 1) * range;
        var shift = Vector2.Zero;
        shift[axis] = wantMin - c.min[axis];
        var parent = content.parent;
        var local = parent == null ? shift : parent.InverseTransformPoint(shift) - parent.InverseTransformPoint(Vector2.Zero);
        var before = content.anchoredPosition;
        content.anchoredPosition += local;
        if (content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }
}
