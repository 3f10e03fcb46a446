/*
 * Reads texts through the ScriptLocalization properties and compares them with what
 * LocalizationManager and RtlFixer give for the same keys. Each test sets
 * LocalizationManager.CurrentLanguage before its first read, because the language is static state
 * and the properties take no language argument. The expected Arabic text comes from RtlFixer
 * itself, so these tests cover when the fix runs and with which line limit rather than how letters
 * are joined.
 */
using Brakko.Core.Localization;
using Brakko.Engine.Localization;
using Brakko.Shell.Localization;
using Xunit;

namespace Brakko.Tests.Localization;

/// <summary>The term class over the game's own table.</summary>
public class ScriptLocalizationTests : LocalizationTestBase
{
    [Fact]
    public void Popup_messages_in_Arabic_are_shaped_and_wrapped_at_40_characters()
    {
        LocalizationManager.CurrentLanguage = "Arabic";
        var message = ScriptLocalization.CommandList.VariableIsNotDefined;
        var raw = LocalizationManager.GetTranslation("CommandList/VariableIsNotDefined", fixForRTL: false);
        // Without more than 40 characters in the raw text no break would be due, and the line
        // checks below would prove nothing.
        Assert.True(raw.Length > 40);
        Assert.Contains('\n', message);
        Assert.All(message.Split('\n'), line => Assert.True(line.Length <= 40, line));
        // The placeholder has to stay in its written order although the text around it is
        // rearranged, or a search for it would miss.
        Assert.Contains("{VarName}", message);
        Assert.DoesNotContain(message, c => c is >= '\u0621' and <= '\u064A'); // only joined forms are left
    }

    [Fact]
    public void Plain_terms_in_Arabic_are_shaped_without_a_line_limit()
    {
        LocalizationManager.CurrentLanguage = "Arabic";
        Assert.Equal("x", ScriptLocalization.CommandList.VariableXName);
        var about = ScriptLocalization.MainMenu_AboutGame.Message;
        Assert.DoesNotContain('\n', about);
        Assert.Equal(RtlFixer.Fix(LocalizationManager.GetTranslation("MainMenu/AboutGame/Message", fixForRTL: false)), about);
    }

    [Fact]
    public void Left_to_right_languages_get_the_texts_as_written()
    {
        LocalizationManager.CurrentLanguage = "Polish";
        Assert.Equal("Zmienna {VarName} musi najpierw dostać wartość. Użyj karty Zmienna.",
            ScriptLocalization.CommandList.VariableIsNotDefined);
        Assert.Equal("Nauczyciel", ScriptLocalization.TeacherAccountName);
        Assert.Equal("skoczyć", ScriptLocalization.Popup_Lose_Orders.Jump);
    }

    [Fact]
    public void Properties_follow_a_language_change_without_caching()
    {
        LocalizationManager.CurrentLanguage = "English";
        Assert.Equal("Level {taskNo}", ScriptLocalization.Map.TaskNumber2);
        // The same property is read before and after the switch, so a value stored on the first
        // read would still be English here.
        LocalizationManager.CurrentLanguage = "Japanese";
        Assert.Equal("ステージ{taskNo}", ScriptLocalization.Map.TaskNumber2);
    }

    [Fact]
    public void Get_fixes_only_while_the_current_language_is_right_to_left()
    {
        LocalizationManager.CurrentLanguage = "English";
        Assert.Equal("العربية", ScriptLocalization.Get("MainMenu/Language/Arabic"));
        // asked for, the fix still waits for a right-to-left language
        Assert.Equal("العربية", ScriptLocalization.Get("MainMenu/Language/Arabic", true));
        // The same key without a second argument now comes back shaped, so only the language made
        // the difference.
        LocalizationManager.CurrentLanguage = "Arabic";
        Assert.Equal(RtlFixer.Fix("العربية"), ScriptLocalization.Get("MainMenu/Language/Arabic"));
    }
}
