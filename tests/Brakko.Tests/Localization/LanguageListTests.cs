/*
 * Drives the settings screen in a booted game and reads which language entry shows its mark. Press
 * clicks a button by path and Marked collects the marked languages, so each assertion compares the
 * whole list. The language is static state, which the test sets back to English at its end.
 */
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.Shell.Localization;
using Brakko.Tests.Automation;
using Xunit;

namespace Brakko.Tests.Localization;

/// <summary>The settings' language list marks the language in use, and only that one.</summary>
public class LanguageListTests
{
    const string Flags = "SettingsPanel/LanguagePanel/Panel/Flags";
    const string Options = "SettingsPanel/Panel/Options/";

    /// <summary>
    /// Fails with the path in the message instead of a null reference later on.
    /// </summary>
    static GameObject Shown(string path) => GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException("nothing shown at " + path);

    /// <summary>
    /// The step after the click lets the game run once before the test looks at the result.
    /// </summary>
    static void Press(GameRig rig, string path)
    {
        Shown(path).GetComponent<Button>()!.onClick.Invoke();
        rig.Host.Step();
    }

    /// <summary>
    /// Inactive entries are left out; two marks would give two names and fail the comparison.
    /// </summary>
    static string[] Marked() => Shown(Flags).transform.Cast<Transform>()
        .Where(t => t.gameObject.activeSelf && t.Find(LanguagePanelController.FlagChildName + "/" + LanguagePanelController.ChosenMark)!.gameObject.activeSelf)
        .Select(t => t.GetComponent<SetLanguage>()!._Language).ToArray();

    [Fact]
    public void Only_the_language_in_use_is_marked_and_the_mark_follows_a_change()
    {
        using var rig = GameRig.Boot("Ola");
        Press(rig, "Canvas/MainPanel/CornerButtons/SettingsButton");
        Press(rig, Options + "LanguageButton");
        Assert.Equal(new[] { "English" }, Marked());

        Press(rig, Flags + "/FlagButton_Polish");
        Assert.Equal("Polish", LocalizationManager.CurrentLanguage);
        Press(rig, Options + "LanguageButton");
        Assert.Equal(new[] { "Polish" }, Marked());

        // changed while the list is open
        LocalizationManager.CurrentLanguage = "Japanese";
        // No button is pressed here: one step must be enough for the open list to move its mark.
        rig.Host.Step();
        Assert.Equal(new[] { "Japanese" }, Marked());
        LocalizationManager.CurrentLanguage = "English";
    }
}
