/*
 * Checks the text and alignment of the wrong-cards popup, and the control that flips the line
 * order. Message builds the text for an edition from translated terms, and the window puts such a
 * text into its field when it is activated. Language, term sources and line order are static
 * state, so the constructor and Dispose put them back around each test.
 */
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.Scanning;
using Brevik.Markers;
using Xunit;

namespace Brakko.Tests.Scanning;

/// <summary>The wrong-cards popup's text per edition, and the shared line-order control.</summary>
public class WrongBlocksWindowTests : IDisposable
{
    /// <summary>
    /// Kept because the line-order test has to step a frame.
    /// </summary>
    readonly HeadlessHost host;

    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so each one starts in
    /// English.
    /// </summary>
    public WrongBlocksWindowTests()
    {
        host = HeadlessHost.Create();
        Paths.OverrideContentPath(null);
        LocalizationManager.Reset();
        LocalizationManager.CurrentLanguage = "English";
    }

    /// <summary>
    /// The line order is static and would otherwise carry over into later tests that scan cards.
    /// </summary>
    public void Dispose()
    {
        LocalizationManager.Reset();
        ChangeDetectorSettings.lineOrder = LineOrder.TopBottom;
    }

    const string Tail = ", but these cards belong to ";

    /// <summary>
    /// The edition decides both names. KAVRA and FENNIK share one ending, VOSK and MARLOCK the
    /// other. MARLOCK's product name differs from its enum name, so the names cannot be derived
    /// from the enum.
    /// </summary>
    public static TheoryData<GameConfig.GameVersions, string> Editions => new()
    {
        { GameConfig.GameVersions.KAVRA, "This is Brakko Kavra for schools" + Tail + "Brakko." },
        { GameConfig.GameVersions.VOSK, "This is Brakko Vosk for families" + Tail + "Brakko Kavra." },
        { GameConfig.GameVersions.MARLOCK, "This is Brakko Skarn" + Tail + "Brakko Kavra." },
        { GameConfig.GameVersions.FENNIK, "This is Brakko Fennik" + Tail + "Brakko." },
    };

    [Theory]
    [MemberData(nameof(Editions))]
    public void Popup_names_the_product_and_the_cards_product(GameConfig.GameVersions edition, string start)
    {
        var text = WrongBlocksWindow.Message(edition);
        Assert.StartsWith(start, text);
    }

    [Fact]
    public void Popup_fills_its_text_when_shown_and_aligns_right_to_left_languages_right()
    {
        var go = new GameObject("Popup", isUi: true);
        // The object is inactive while the parts are added, so textField is assigned before
        // activation makes the window write to it.
        go.SetActive(false);
        var window = go.AddComponent<WrongBlocksWindow>();
        window.textField = go.AddComponent<Text>();
        go.SetActive(true);
        Assert.StartsWith("This is", window.textField.text);
        Assert.Equal(TextAnchor.MiddleLeft, window.textField.alignment);

        LocalizationManager.CurrentLanguage = "Arabic";
        // Switching the object off and on makes the window fill its text again, now in the new
        // language.
        go.SetActive(false);
        go.SetActive(true);
        // The terms are fetched without the right-to-left fix, put together, and fixed once as a
        // whole. Fixing the parts first would process them twice and break lines without knowing
        // the full length.
        var raw = LocalizationManager.GetTranslation(ScanTexts.WrongBlocks, fixForRTL: false)
            .Replace("{ActualGameVer}", LocalizationManager.GetTranslation("Activation/BrakkoKavra", fixForRTL: false))
            .Replace("{GameType}", LocalizationManager.GetTranslation("Popup/KavraVer", fixForRTL: false))
            .Replace("{GameVersion}", "Brakko");
        Assert.Equal(LocalizationManager.ApplyRTLfix(raw, WrongBlocksWindow.MaxLineLength), window.textField.text);
        Assert.Equal(TextAnchor.MiddleRight, window.textField.alignment);
    }

    [Fact]
    public void Text_lacking_a_placeholder_gets_the_others_replaced()
    {
        // The message in this table has no {GameType}, so replacing that placeholder finds nothing
        // and must leave the rest intact.
        LocalizationManager.UseSources(TermTable.Parse(
            "Key\tClass\tEnglish [en]\nPopup/WrongBlocks\tplain\t{GameVersion} cards, not {ActualGameVer}\nActivation/BrakkoVosk\tplain\tVosk\n"));
        LocalizationManager.CurrentLanguage = "English";
        Assert.Equal("Brakko Kavra cards, not Vosk", WrongBlocksWindow.Message(GameConfig.GameVersions.VOSK));
    }

    [Fact]
    public void Line_order_control_flips_the_shared_value_and_shows_its_name()
    {
        var a = new GameObject("A", isUi: true);
        var settings = a.AddComponent<ChangeDetectorSettings>();
        settings.text = a.AddComponent<Text>();
        // This second control has no text field, so change must also work without one.
        var other = new GameObject("B").AddComponent<ChangeDetectorSettings>();
        // The name is first shown by code that runs with the frame, before any change.
        host.Step();
        Assert.Equal("TopBottom", settings.text.text);
        settings.change();
        Assert.Equal(LineOrder.BottomTop, ChangeDetectorSettings.lineOrder);
        Assert.Equal("BottomTop", settings.text.text);
        other.change();
        Assert.Equal(LineOrder.TopBottom, ChangeDetectorSettings.lineOrder);
        // Two flips, to BottomTop and back, show that the control starts from the shared value
        // that the other one set.
        settings.change();
        settings.change();
        Assert.Equal(LineOrder.TopBottom, ChangeDetectorSettings.lineOrder);
        Assert.Equal("TopBottom", settings.text.text);
    }
}
