using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Core.Localization;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Shell.LevelScreen;

/// <summary>The task title of the level screen, e.g. "Module 3 Level 10".</summary>
public sealed class TaskInfoManager : Behaviour
{
    public Text? text;

    public const string BonusTerm = "Marlock/BonusLevel";
    public const string TaskTerm = "Map/TaskNumber2";
    public const string ModuleTerm = "Map/ModuleNumber2";

    public override void Awake() => LocalizationManager.OnLocalizeEvent += Init;
    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= Init;

    /// <summary>Font size of the title; a long title is drawn smaller so that it stays on one line inside the plate.</summary>
    public const int FontSize = 32, SmallestFontSize = 16;

    public void Init()
    {
        var title = Title(SceneManager.GetActiveScene().name, GameConfigManager.instance?.GameConfig?.GameVersion);
        if (title != null) Show(title);
        // another screen's title (a quest's name) is fitted again in the new language's font
        else if (text != null) Show(shown ?? text.text);
    }

    string? shown;

    /// <summary>Shows a title in display order, drawn smaller when it is long. Japanese digits keep their share of
    /// the size as it shrinks; a title that does not fit even so draws them as large as the rest.</summary>
    public void Show(string title)
    {
        if (text == null) return;
        shown = title;
        var digits = text.GetComponent<OnJapaneseLocalizeCall>();
        var box = text.rectTransform.rect;
        foreach (var largerDigits in digits != null ? new[] { true, false } : [false])
            for (text.fontSize = FontSize; text.fontSize >= SmallestFontSize; text.fontSize--)
            {
                if (digits != null) digits._fontSize = largerDigits ? OnJapaneseLocalizeCall.SizeFor(text.fontSize) : text.fontSize;
                text.text = Localize.ApplyCallbacks(text.gameObject, title);
                if (text.preferredWidth <= box.width && text.preferredHeight <= box.height) return;
            }
        text.fontSize = SmallestFontSize;
    }

    /// <summary>The title for a level scene name, or null when the name carries no module and level digits.
    /// The pieces are joined before the right-to-left fix, so that they keep their reading order.</summary>
    public static string? Title(string sceneName, GameConfig.GameVersions? edition)
    {
        if (!Utils.TryParseSceneName(sceneName, out var module, out var level)) return null;
        if (edition == GameConfig.GameVersions.MARLOCK && module == 2)
            return LevelScreenServices.Text(BonusTerm, "Bonus level!");
        var task = Raw(TaskTerm, "Level {taskNo}").Replace("{taskNo}", level.ToString());
        var title = edition != GameConfig.GameVersions.KAVRA ? task
            : Raw(ModuleTerm, "Module {moduleNo}").Replace("{moduleNo}", module.ToString()) + " " + task;
        return LocalizationManager.IsRight2Left ? LocalizationManager.ApplyRTLfix(title) : title;
    }

    static string Raw(string term, string fallback) =>
        LocalizationManager.TryGetTranslation(term, out var t, fixForRTL: false) && !string.IsNullOrEmpty(t) ? t : fallback;
}
