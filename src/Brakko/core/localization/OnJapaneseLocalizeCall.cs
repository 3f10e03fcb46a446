using System.Text.RegularExpressions;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Core.Localization;

/// <summary>While the localized text on its object is produced in Japanese, draws its digits in <see cref="_fontSize"/>.</summary>
public class OnJapaneseLocalizeCall : Behaviour, ILocalizeCallback
{
    public const string JAPANESE = JapaneseDigits.Code;

    public int _fontSize = 45;

    public void OnLocalize()
    {
        var text = Localize.MainTranslation;
        if (string.IsNullOrEmpty(text) || LocalizationManager.CurrentLanguageCode != JAPANESE) return;
        Localize.MainTranslation = JapaneseDigits.Wrap(text, _fontSize, ReplaceMethod);
    }

    public string ReplaceMethod(Match match) => JapaneseDigits.Replace(match, _fontSize);

    /// <summary>How much larger than the rest of a text its Japanese digits are drawn.</summary>
    public const float Share = 1.25f;

    /// <summary>The digit size for a text of <paramref name="fontSize"/>.</summary>
    public static int SizeFor(int fontSize) => (int)MathF.Round(fontSize * Share);

    /// <summary>Japanese digits a quarter larger than the rest of the text.</summary>
    public static OnJapaneseLocalizeCall On(Text text) =>
        text.gameObject.GetComponent<OnJapaneseLocalizeCall>()
        ?? text.gameObject.AddComponent<OnJapaneseLocalizeCall>(j => j._fontSize = SizeFor(text.fontSize));
}
