using Brakko.Core.Config;
using Brakko.Core.Localization;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;

namespace Brakko.Shell.Localization;

/// <summary>Fills the language panel with one flag button per offered language, each labelled in its own header font.</summary>
public class LanguagePanelController : Behaviour
{
    public const string LanguageTermPrefix = "MainMenu/Language/";
    public const string FlagChildName = "Flag";
    /// <summary>A child of a flag button shown only on the language in use.</summary>
    public const string ChosenMark = "ChosenMark";

    public Transform? container;
    /// <summary>One flag button: a button, a language-setting component, an image, a text and a localized text.</summary>
    public GameObject? flagTemplate;

    /// <summary>The list to show; the build's list when not set.</summary>
    public LanguagesConfig? config;

    public override void OnEnable()
    {
        InstantiateFlags(config ?? LanguagesConfig.Shared);
        LocalizationManager.OnLocalizeEvent += MarkChosen;
    }

    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= MarkChosen;

    /// <summary>Shows the chosen mark on the flag of the language in use only.</summary>
    public void MarkChosen()
    {
        if (container == null) return;
        var current = LocalizationManager.CurrentLanguage;
        foreach (var child in container.Cast<Transform>())
        {
            var language = child.gameObject.GetComponentInChildren<SetLanguage>(true)?._Language;
            foreach (var mark in child.gameObject.GetComponentsInChildren<Transform>(true).Where(t => t.name == ChosenMark))
                mark.gameObject.SetActive(language == current);
        }
    }

    public void ClearContainer()
    {
        if (container == null) return;
        foreach (var child in container.Cast<Transform>().ToList()) Obj.Destroy(child.gameObject);
    }

    public void PlayButtonPop() => MenuSounds.PlayButtonPop();

    public void InstantiateFlags(LanguagesConfig languages)
    {
        ClearContainer();
        if (container == null || flagTemplate == null)
        {
            Log.Warning("Language panel has no container or flag template.");
            return;
        }
        var source = LocalizationManager.Sources.FirstOrDefault();
        var fontHeader = source?.GetTermData("FontHeader");

        foreach (var entry in languages.languageConfig)
        {
            if (!entry.enabled || !LocalizationManager.IsLanguageEnabled(entry.language)) continue;

            var button = Obj.Instantiate(flagTemplate, container);
            // named by language, so each flag has a path of its own
            button.name = flagTemplate.name + "_" + entry.language;
            button.SetActive(true);
            var setter = button.GetComponentInChildren<SetLanguage>(true);
            if (setter != null) setter._Language = entry.language;

            var press = button.GetComponentInChildren<Button>(true);
            if (press != null)
            {
                press.onClick.RemoveAllListeners();
                press.onClick.AddListener(PlayButtonPop);
                if (setter != null) press.onClick.AddListener(setter.ApplyLanguage);
                else
                {
                    var language = entry.language;
                    press.onClick.AddListener(() => LocalizationManager.CurrentLanguage = language);
                }
                press.onClick.AddListener(() => gameObject.SetActive(false));
            }

            // a child named Flag holds the picture when the button has a background of its own
            var image = button.transform.Find(FlagChildName)?.gameObject.GetComponent<Image>()
                ?? button.GetComponentInChildren<Image>(true);
            if (image != null) image.sprite = entry.flag;
            var localize = button.GetComponentInChildren<Localize>(true);
            localize?.SetTerm(LanguageTermPrefix + entry.language);
            var label = button.GetComponentInChildren<Text>(true);

            int index = source?.GetLanguageIndex(entry.language) ?? -1;
            if (index < 0) continue;

            bool rtl = LocalizationManager.IsRTL(source!.Languages[index].Code);
            if (rtl && !LocalizationManager.IsRight2Left)
            {
                // Shape the name by hand: the screen around it is left to right.
                if (localize != null) localize.enabled = false;
                if (label != null)
                    label.text = LocalizationManager.ApplyRTLfix(ScriptLocalization.Get(LanguageTermPrefix + entry.language));
            }
            if (label != null && LocalizationManager.FontFile(fontHeader?.GetTranslation(index)) is { } font)
                label.font = Font.FromFile(font);
        }
        MarkChosen();
    }
}
