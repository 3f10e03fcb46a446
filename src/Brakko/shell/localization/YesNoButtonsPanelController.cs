/*
 * Each time the yes/no panel is enabled, reads the current language and sets the spacing of both
 * captions and whether their background copies show, so a language change takes effect at the next
 * enable.
 */
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Shell.Localization;

/// <summary>Arabic yes/no labels are drawn without extra spacing and over their background copies.</summary>
public class YesNoButtonsPanelController : Behaviour
{
    public const float NormalSpacing = 8;

    public Text? yesText;
    public Text? yesTextBackground;
    public Text? noText;
    public Text? noTextBackground;

    public override void OnEnable()
    {
        // An ordinal substring match: a longer language name containing "Arabic" counts too, but
        // only in that exact case.
        bool arabic = LocalizationManager.CurrentLanguage.Contains("Arabic", StringComparison.Ordinal);
        float spacing = arabic ? 0 : NormalSpacing;
        if (yesText != null) yesText.characterSpacing = spacing;
        if (noText != null) noText.characterSpacing = spacing;
        yesTextBackground?.gameObject.SetActive(arabic);
        noTextBackground?.gameObject.SetActive(arabic);
    }
}
