/*
 * Checks that changing the current language also changes the default text font, and that the font
 * file exists.
 */
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Xunit;

namespace Brakko.Tests.Localization;

public class LanguageFontTests : LocalizationTestBase
{
    [Theory]
    [InlineData("Japanese", "ipagp.ttf")]
    [InlineData("Polish", "DejaVuSans.ttf")]
    [InlineData("English", "DejaVuSans.ttf")]
    public void Texts_without_a_font_use_the_languages_text_font(string language, string file)
    {
        // Starting from Japanese makes the Polish and English rows a real change of font.
        LocalizationManager.CurrentLanguage = "Japanese";
        LocalizationManager.CurrentLanguage = language;
        Assert.Equal(file, Path.GetFileName(Text.DefaultFontFile));
        Assert.True(File.Exists(Text.DefaultFontFile));
    }
}
