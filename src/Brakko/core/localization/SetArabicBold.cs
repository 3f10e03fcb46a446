using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Quimbro.Scripts.Utils;

/// <summary>Bold type while the current language is right-to-left, normal otherwise.</summary>
public class SetArabicBold : Behaviour
{
    public Text? _text;

    public override void OnEnable()
    {
        Apply();
        // a title in view follows a language change made over it
        LocalizationManager.OnLocalizeEvent -= Apply;
        LocalizationManager.OnLocalizeEvent += Apply;
    }

    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Apply;
    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= Apply;

    void Apply()
    {
        _text ??= GetComponent<Text>();
        if (_text == null) return;
        _text.fontStyle = LocalizationManager.IsRight2Left ? FontStyle.Bold : FontStyle.Normal;
    }
}
