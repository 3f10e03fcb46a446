namespace Brakko.Engine.UI;

public enum CharacterValidation { None, Integer, Decimal, Alphanumeric, Name, EmailAddress }

/// <summary>
/// A one-line (or multi-line) text entry. While focused it takes the typed text from <see cref="Input.inputString"/>
/// ('\b' deletes, '\n' ends the edit unless multi-line). Filters: a validation kind, a character limit and a filter
/// function that returns the character to insert or '\0' to refuse it.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    string textValue = "";
    bool focused;

    Text? textComponentValue;

    /// <summary>Shows the typed text as written: rich-text tags are turned off on it, so typing "&lt;size=500&gt;" stays text.</summary>
    public Text? textComponent
    {
        get => textComponentValue;
        set
        {
            textComponentValue = value;
            if (value != null) value.supportRichText = false;
            Refresh();
        }
    }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }
    public CharacterValidation characterValidation { get; set; }
    /// <summary>0 = no limit.</summary>
    public int characterLimit { get; set; }
    public bool readOnly { get; set; }
    public bool multiLine { get; set; }
    /// <summary>Turns the text into what is shown (a secret part masked, for example); null shows it as typed.</summary>
    public Func<string, string>? displayText { get; set; }
    /// <summary>(text so far, insert position, character) → the character to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    public UiEvent<string> onValueChanged { get; set; } = new();
    public UiEvent<string> onEndEdit { get; set; } = new();
    public UiEvent<string> onSubmit { get; set; } = new();

    public bool isFocused => focused && isActiveAndEnabled;

    public string text
    {
        get => textValue;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == textValue) { Refresh(); return; }
        textValue = value;
        Refresh();
        if (notify) onValueChanged.Invoke(textValue);
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        focused = true;
        EventSystem.SetSelectedGameObject(gameObject);
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        Refresh();
        onEndEdit.Invoke(textValue);
    }

    internal void OnDeselected() => DeactivateInputField();

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    public override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (focused) DeactivateInputField();
    }

    public override void Update()
    {
        if (!isFocused) return;
        var typed = Input.inputString;
        if (typed.Length > 0) ProcessTyped(typed);
    }

    /// <summary>Applies typed characters as the keyboard would ('\b' deletes the last, '\n' submits).</summary>
    public void ProcessTyped(string typed)
    {
        var s = textValue;
        foreach (var ch in typed)
        {
            if (ch == '\n' || ch == '\r')
            {
                if (multiLine && !readOnly) { s = Insert(s, '\n'); continue; }
                SetText(s, notify: true);
                // the edit ends first, so a listener may keep the field open (a refused entry)
                DeactivateInputField();
                onSubmit.Invoke(textValue);
                return;
            }
            if (readOnly) continue;
            if (ch == '\b') { if (s.Length > 0) s = s[..^(s.Length > 1 && char.IsLowSurrogate(s[^1]) && char.IsHighSurrogate(s[^2]) ? 2 : 1)]; continue; }
            if (char.IsControl(ch)) continue;
            s = Insert(s, ch);
        }
        SetText(s, notify: true);
    }

    string Insert(string s, char ch)
    {
        if (characterLimit > 0 && s.Length >= characterLimit) return s;
        ch = Validate(s, s.Length, ch);
        if (ch == '\0') return s;
        if (onValidateInput != null) ch = onValidateInput(s, s.Length, ch);
        return ch == '\0' ? s : s + ch;
    }

    char Validate(string s, int pos, char ch)
    {
        switch (characterValidation)
        {
            case CharacterValidation.Integer:
                if (char.IsAsciiDigit(ch)) return ch;
                return ch == '-' && pos == 0 && !s.Contains('-') ? ch : '\0';
            case CharacterValidation.Decimal:
                if (char.IsAsciiDigit(ch)) return ch;
                if (ch == '-' && pos == 0 && !s.Contains('-')) return ch;
                return (ch == '.' || ch == ',') && !s.Contains('.') ? '.' : '\0';
            case CharacterValidation.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case CharacterValidation.Name:
                if (char.IsLetter(ch)) return s.Length == 0 || s[^1] == ' ' ? char.ToUpperInvariant(ch) : ch;
                return (ch == ' ' || ch == '\'') && s.Length > 0 && s[^1] != ' ' && s[^1] != '\'' ? ch : '\0';
            case CharacterValidation.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch) || "!#$%&'*+-/=?^_`{|}~".Contains(ch)) return ch;
                if (ch == '@') return s.Contains('@') ? '\0' : ch;
                return ch == '.' && s.Length > 0 && s[^1] != '.' ? ch : '\0';
            default:
                return ch;
        }
    }

    void Refresh()
    {
        if (textComponent != null && Obj.IsAlive(textComponent))
        {
            var shown = displayText?.Invoke(textValue) ?? textValue;
            textComponent.text = isFocused && !readOnly ? shown + "|" : shown;
        }
        if (placeholder != null && Obj.IsAlive(placeholder))
            placeholder.enabled = textValue.Length == 0 && !isFocused;
    }
}
