/*
 * Boots the game headless to its main menu for each case, types a player name into the new-player
 * popup, and reads back whether the yes button is enabled and which refusal is shown. A table of
 * rows drives the main theory, which sets the edition's rules before MenuWorld boots the game in
 * its constructor and creates the stored accounts after that. Two more tests cover text that is
 * emptied again and a create button invoked on a refused name.
 */
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Xunit;

namespace Brakko.Tests.AccountsMenu;

/// <summary>The name check of the new-player popup, typed into the real main menu.</summary>
public class NameRuleTests
{
    const string TooLong = "This name is too long. Use at most 20 letters.";
    const string Reserved = "This name is only for the teacher. Please pick another one.";
    const string Banned = "This name has a sign that is not allowed. Use letters and numbers.";
    const string BadStart = "A name cannot start with this sign.";
    const string Taken = "Someone already has this name. Try another one!";
    const string Ok = "";

    /// <summary>
    /// Rows also pin which rule wins: a 21-character text that begins like a teacher entry is
    /// refused for its length, while 20 characters still pass. One teacher entry passes in one
    /// edition and is refused for its sign in the other, because the accepted suffix belongs to the
    /// edition.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // edition, stored accounts (comma-separated), typed text, refusal shown ("" passes)
        { "KAVRA", "", "Abcdefghijklmnopqrst", Ok },
        { "KAVRA", "", "Abcdefghijklmnopqrstu", TooLong },
        { "KAVRA", "", "Teacher_46_RVD#xxxxxx", TooLong },
        { "KAVRA", "", "teacher", Reserved },
        { "KAVRA", "", "NAUCZYCIEL", Reserved },
        { "KAVRA", "", "せんせい", Reserved },
        { "KAVRA", "", "Teacher_46_RVD#", Ok },
        { "KAVRA", "", "nauczyciel_46_rvd#", Ok },
        { "KAVRA", "Teacher", "Nauczyciel_46_RVD#", Taken },
        { "VOSK", "", "Teacher_82_WQM#", Ok },
        { "VOSK", "", "Teacher_46_RVD#", Banned },
        { "KAVRA", "", "Ala#", Banned },
        { "KAVRA", "", "Ala/Ola", Banned },
        { "KAVRA", "", "/kqzvn", Ok },
        { "KAVRA", "", "/KQZVN", Ok },
        { "KAVRA", "", "/wabre5dum", Ok },
        { "KAVRA", "", "Ala-Ola", Banned },
        { "KAVRA", "", "Ala.Ola", Banned },
        { "KAVRA", "", "Ala(1)", Banned },
        { "KAVRA", "", "_Ala", BadStart },
        { "KAVRA", "", " Ala", BadStart },
        { "KAVRA", "", "Ala_Ola", Ok },
        { "KAVRA", "", "Ala Ola", Ok },
        { "KAVRA", "Ala", "aLA", Taken },
        { "KAVRA", "Ala", "Alan", Ok },
        // The name becomes a file name: the game's own files and device names are never a player's.
        { "KAVRA", "", "accounts", Taken },
        { "KAVRA", "", "CON", Taken },
        { "KAVRA", "", "Ala\tOla", Banned },
        // Names are whole text: no half characters or invisible marks; twins are taken. A lone half is written
        // escaped (the test runner cannot carry it) and unescaped when typed.
        { "KAVRA", "", @"Ola\uD83D", Banned },
        { "KAVRA", "", "Ola\u200E", Banned },
        { "KAVRA", "", "Ola\uD83D\uDE00", Ok },
        { "KAVRA", "Ala", "Ala ", Taken },
        { "KAVRA", "\u00C1la", "A\u0301la", Taken },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Typed_name_is_refused_with_the_first_rule_that_applies(string edition, string stored, string typed, string shown)
    {
        // Only the version and the teacher suffix are taken from the row's edition; the rest of
        // the configuration stays as Kavra() loads it.
        var config = MenuWorld.Kavra();
        var rules = GameConfig.DefaultsFor(Enum.Parse<GameConfig.GameVersions>(edition));
        config.GameVersion = rules.GameVersion;
        config.TeacherPasswordSuffix = rules.TeacherPasswordSuffix;
        using var w = new MenuWorld(config);
        // Without RemoveEmptyEntries a row with no stored accounts would split into one empty name
        // and try to create it.
        foreach (var name in stored.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(MenuWorld.Accounts.CreateNewAccount(name, 0));

        var popup = w.Type(System.Text.RegularExpressions.Regex.Unescape(typed));

        // A typed name gives either an enabled button or a visible message, not both.
        Assert.Equal(shown == Ok, popup.yesButton!.interactable);
        Assert.Equal(shown != Ok, popup.InfoMessage!.activeSelf);
        if (shown != Ok) Assert.Equal(shown, popup.InfoMessage!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Empty_text_disables_the_button_and_hides_the_message()
    {
        using var w = new MenuWorld();
        // A refused name comes first so that the message is showing and the empty text has
        // something to hide.
        var popup = w.Type("Ala#");
        Assert.True(popup.InfoMessage!.activeSelf);
        popup = w.Type("");
        Assert.False(popup.yesButton!.interactable);
        Assert.False(popup.InfoMessage!.activeSelf);
    }

    [Fact]
    public void Refused_name_creates_nothing_even_when_the_create_button_is_pressed()
    {
        using var w = new MenuWorld();
        var popup = w.Type("Ala#");
        // Invoking onClick directly skips the tap and the popup's first step, so the refusal has
        // to hold in the handler itself.
        popup.CreateAccountButton!.onClick.Invoke();
        Assert.Empty(MenuWorld.Accounts.accounts.accounts);
        Assert.Empty(w.Dir.FileNames());
    }
}
