/*
 * Composes a caption from two translated terms when the component is enabled. Terms assigned
 * later, or a language switched meanwhile, show only at the next enabling.
 */
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Catalogue;

/// <summary>A caption line of information screens: a block's title, " - " and its description.</summary>
public class TextBlock : Behaviour
{
    public string BlockNameTerm = "";
    public string DescriptionBlockTerm = "";

    public const int MaxLineLength = 30;
    public const string TitlePrefix = "Blocks/Title/", DescriptionPrefix = "Blocks/Description/";

    public override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        // Both parts are fetched without the right-to-left fix, because it is applied below to the
        // joined line, once, with the line limit.
        var line = LocalizationManager.GetTranslation(TitlePrefix + BlockNameTerm, fixForRTL: false) + " - " +
                   LocalizationManager.GetTranslation(DescriptionPrefix + DescriptionBlockTerm, fixForRTL: false);
        var rtl = LocalizationManager.IsRight2Left;
        text.text = rtl ? LocalizationManager.ApplyRTLfix(line, MaxLineLength) : line;
        text.alignment = rtl ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
    }
}
