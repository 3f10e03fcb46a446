/*
 * Fills a popup telling the player that the cards in view belong to another edition. Whenever the
 * window is enabled, ShowMessage asks Edition for the running edition, has Message build the
 * sentence and writes it to the text field, aligned for the reading direction. Message fills one
 * translated template with names chosen by edition. The window stores no text of its own, so a new
 * language or configuration shows at the next enabling.
 */
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Scanning;

/// <summary>The popup shown when the camera keeps seeing cards of another card set.</summary>
public class WrongBlocksWindow : Behaviour
{
    public Text? textField;

    public const int MaxLineLength = 65;

    /// <summary>The running edition (the configuration's, KAVRA without one).</summary>
    public static GameConfig.GameVersions Edition() =>
        GameConfigManager.instance?.GameConfig?.GameVersion ?? GameConfig.GameVersions.KAVRA;

    public override void OnEnable() => ShowMessage();

    public void ShowMessage()
    {
        if (textField == null) return;
        textField.text = Message(Edition());
        textField.alignment = LocalizationManager.IsRight2Left ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
    }

    /// <summary>The popup's text for an edition, in the current language.</summary>
    public static string Message(GameConfig.GameVersions edition)
    {
        // Fetched without the right-to-left fix and without wrapping, because the placeholders
        // must still be found and replaced; the fix runs once on the finished sentence.
        var text = ScanTexts.Get(ScanTexts.WrongBlocks, fixForRtl: false, maxLineLength: 0);
        string? actual = null, type = null, version = null;
        switch (edition)
        {
            case GameConfig.GameVersions.KAVRA:
                actual = Term("Activation/BrakkoKavra");
                type = Term("Popup/KavraVer");
                version = "Brakko";
                break;
            case GameConfig.GameVersions.VOSK:
                actual = Term("Activation/BrakkoVosk");
                type = Term("Popup/VoskVer");
                version = "Brakko Kavra";
                break;
            case GameConfig.GameVersions.MARLOCK:
                actual = Term("Marlock/BrakkoSkarn");
                type = "";
                version = "Brakko Kavra";
                break;
            case GameConfig.GameVersions.FENNIK:
                actual = Term("Activation/BrakkoFennik");
                type = "";
                version = "Brakko";
                break;
        }
        // Null leaves a placeholder standing, while an empty string removes it: for MARLOCK and
        // FENNIK {GameType} vanishes and only the name remains.
        if (actual != null) text = text.Replace("{ActualGameVer}", actual);
        if (type != null) text = text.Replace("{GameType}", type);
        if (version != null) text = text.Replace("{GameVersion}", version);
        return LocalizationManager.IsRight2Left ? LocalizationManager.ApplyRTLfix(text, MaxLineLength) : text;
    }

    static string Term(string term) => LocalizationManager.GetTranslation(term, fixForRTL: false);
}
