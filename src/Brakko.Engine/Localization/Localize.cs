using Brakko.Engine.UI;

namespace Brakko.Engine.Localization;

/// <summary>A component on the same object as a <see cref="Localize"/> that may change the text while it is localized
/// (through <see cref="Localize.MainTranslation"/>).</summary>
public interface ILocalizeCallback
{
    void OnLocalize();
}

/// <summary>
/// Shows the translation of <see cref="Term"/> in the text on its object, read again on every language change
/// while the component is enabled.
/// </summary>
public class Localize : Behaviour
{
    /// <summary>The term; empty or "-" leaves the text alone.</summary>
    public string Term = "";
    /// <summary>Apply the right-to-left fix while the current language is right-to-left.</summary>
    public bool FixForRTL = true;
    public int MaxCharactersInRTL;
    public bool IgnoreNumbersInRTL;
    /// <summary>Term naming the font to draw with in the current language ("FontHeader", "FontBlocks"); empty keeps the font.</summary>
    public string FontTerm = "";

    /// <summary>The text being produced while callbacks run; they may replace it.</summary>
    public static string MainTranslation { get; set; } = "";
    /// <summary>The component whose callbacks are running, if any.</summary>
    public static Localize? CurrentLocalizeComponent { get; private set; }

    public override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent -= OnLocalize;
        LocalizationManager.OnLocalizeEvent += OnLocalize;
        OnLocalize();
    }

    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= OnLocalize;
    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= OnLocalize;

    /// <summary>A text put together in code (a translation with its placeholders filled) passed through the localize
    /// callbacks of the object that shows it, as a translated text would be.</summary>
    public static string ApplyCallbacks(GameObject target, string text) => RunCallbacks(target, target.GetComponent<Localize>(), text);

    static string RunCallbacks(GameObject target, Localize? component, string translation)
    {
        var previous = CurrentLocalizeComponent;
        var previousText = MainTranslation;
        CurrentLocalizeComponent = component;
        MainTranslation = translation;
        try
        {
            foreach (var callback in target.GetComponents<ILocalizeCallback>())
                if (callback is not Behaviour b || b.enabled) callback.OnLocalize();
            return MainTranslation;
        }
        finally
        {
            CurrentLocalizeComponent = previous;
            MainTranslation = previousText;
        }
    }

    public void SetTerm(string term)
    {
        Term = term ?? "";
        OnLocalize();
    }

    public void OnLocalize()
    {
        if (!isActiveAndEnabled || string.IsNullOrEmpty(Term) || Term == "-") return;
        var text = GetComponent<Text>();
        var translation = RunCallbacks(gameObject, this, LocalizationManager.GetTranslation(Term, FixForRTL && LocalizationManager.IsRight2Left,
            MaxCharactersInRTL, IgnoreNumbersInRTL));
        if (text == null) return;
        text.text = translation;
        if (FontTerm.Length > 0 && LocalizationManager.GetFontPath(FontTerm) is { } font)
            text.font = Font.FromFile(font);
    }
}
