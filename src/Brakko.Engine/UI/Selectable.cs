namespace Brakko.Engine.UI;

/// <summary>A UI control that can be interactable or not and tints its target graphic by state.</summary>
public class Selectable : Behaviour, IUiComponent, IPointerDownHandler, IPointerUpHandler
{
    bool interactableValue = true;
    bool isPressed;
    Graphic? targetGraphicValue;

    public Color normalColor { get; set; } = Color.white;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable
    {
        get => interactableValue;
        set { interactableValue = value; if (!value) isPressed = false; ApplyTint(); }
    }

    /// <summary>The graphic tinted by state; the object's own graphic unless set.</summary>
    public Graphic? targetGraphic
    {
        get => Obj.IsAlive(targetGraphicValue) ? targetGraphicValue : null;
        set { if (targetGraphic != null) targetGraphic.stateTint = Color.white; targetGraphicValue = value; ApplyTint(); }
    }

    /// <summary>Interactable and on an active object with this component enabled.</summary>
    public bool IsInteractable() => interactableValue && isActiveAndEnabled;

    public override void Awake()
    {
        targetGraphicValue ??= GetComponent<Graphic>();
        ApplyTint();
    }

    public override void OnEnable() => ApplyTint();
    public override void OnDisable() { isPressed = false; ApplyTint(); }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) { isPressed = true; ApplyTint(); } }
    public virtual void OnPointerUp(PointerEventData e) { isPressed = false; ApplyTint(); }

    void ApplyTint()
    {
        var g = targetGraphic;
        if (g == null) return;
        g.stateTint = !interactableValue ? disabledColor : isPressed ? pressedColor : normalColor;
    }
}

/// <summary>A pressable button. Listeners run on a click through the event system, or on <see cref="Invoke"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Replaceable: assigning a new event drops the old listeners.</summary>
    public UiEvent onClick { get; set; } = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Runs the click listeners as a press would (only when interactable and active).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Runs the click listeners directly, whatever the state (tests).</summary>
    public void Invoke() => onClick.Invoke();
}

/// <summary>An on/off switch; its graphic (the check mark) shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool isOnValue = true;
    Graphic? graphicValue;

    public UiEvent<bool> onValueChanged { get; set; } = new();

    public Graphic? graphic
    {
        get => Obj.IsAlive(graphicValue) ? graphicValue : null;
        set { graphicValue = value; ShowGraphic(); }
    }

    public bool isOn
    {
        get => isOnValue;
        set
        {
            if (isOnValue == value) return;
            isOnValue = value;
            ShowGraphic();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOnValue = value;
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    public override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    void ShowGraphic()
    {
        var g = graphic;
        if (g != null) g.enabled = isOnValue;
    }
}
