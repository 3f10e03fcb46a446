using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Shell.Localization;

/// <summary>Shows the flag of the current language; a language the list does not offer gives way to English.</summary>
public class FlagImageSetter : Behaviour
{
    public Image? currentLanguageFlag;

    /// <summary>The list to read; the build's list when not set.</summary>
    public LanguagesConfig? config;

    bool changing;

    public override void Awake()
    {
        LocalizationManager.OnLocalizeEvent += ChangeGraphic;
        ChangeGraphic();
    }

    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= ChangeGraphic;

    public void ChangeGraphic()
    {
        // Falling back to English raises the language-change event, which calls this again.
        if (changing) return;
        changing = true;
        try
        {
            var list = config ?? LanguagesConfig.Shared;
            if (list.FindEnabled(LocalizationManager.CurrentLanguage) == null)
                LocalizationManager.CurrentLanguage = LocalizationManager.FallbackLanguage;
            var entry = list.FindEnabled(LocalizationManager.CurrentLanguage);
            if (entry != null && currentLanguageFlag != null) currentLanguageFlag.sprite = entry.flag;
        }
        finally { changing = false; }
    }
}
