/*
 * Checks the components that put localized text, fonts, flags and layout on screen, using a small
 * table in place of the game's own. Most tests build their objects inside a scene through Boot,
 * change LocalizationManager.CurrentLanguage and then read what the component shows; the language
 * panel tests go through Panel, which wires a whole panel on top of Boot. The language, the
 * sources and the event are static state, so the base class resets them around each test and the
 * constructor here loads the table afterwards. The language must be set before Boot where a test
 * checks what a component does on start, and after it where it checks the reaction to a change.
 */
using System.Numerics;
using Brakko.Composition;
using Brakko.Core.Config;
using Brakko.Core.Localization;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.Shell.Localization;
using Quimbro.Scripts.Utils;
using Xunit;

namespace Brakko.Tests.Localization;

public class LocalizationComponentTests : LocalizationTestBase
{
    /// <summary>
    /// Field initializers of a derived class run before the base constructor, so the host already
    /// exists when the base class redirects the data folder and resets the localization.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.Create();

    /// <summary>
    /// The rows serve different tests: Greeting has two digit runs in most languages for the digit
    /// sizing, FontHeader gives Japanese a font file of its own, and each MainMenu/Language row
    /// repeats one name in every column, so a button reads the same whatever language is current.
    /// Hebrew is marked (off) in its heading, which keeps it out of the offered languages even when
    /// a LanguagesConfig enables it.
    /// </summary>
    const string Table =
        "Key\tClass\tEnglish [en]\tPolish [pl]\tArabic [ar]\tJapanese [ja]\tHebrew [he] (off)\n" +
        "Greeting\t\tLevel 12 of 3\tZadanie 12 z 3\tالمستوى 12\tステージ 12 の 3\tשלב\n" +
        "FontHeader\t\tDejaVuSans-Bold.ttf\tDejaVuSans-Bold.ttf\tDejaVuSans-Bold.ttf\tipagp.ttf\tDejaVuSans.ttf\n" +
        "MainMenu/Language/English\t\tEnglish\tEnglish\tEnglish\tEnglish\tEnglish\n" +
        "MainMenu/Language/Polish\t\tPolski\tPolski\tPolski\tPolski\tPolski\n" +
        "MainMenu/Language/Arabic\t\tالعربية\tالعربية\tالعربية\tالعربية\tالعربية\n" +
        "MainMenu/Language/Japanese\t\t日本語\t日本語\t日本語\t日本語\t日本語\n" +
        "MainMenu/Language/Hebrew\t\tעברית\tעברית\tעברית\tעברית\tעברית\n";

    /// <summary>
    /// Runs after the base constructor's reset, and xUnit makes a new instance per test, so each
    /// test starts in English with this table. A test that sets English again therefore causes no
    /// change.
    /// </summary>
    public LocalizationComponentTests()
    {
        LocalizationManager.UseSources(TermTable.Parse(Table, "components"));
        LocalizationManager.CurrentLanguage = "English";
    }

    /// <summary>
    /// The builder runs as the load step of scene "L", so the objects belong to a booted scene. The
    /// result reaches the caller through the captured variable, which is filled only because the
    /// scene is built before host.Boot returns.
    /// </summary>
    GameObject Boot(Func<GameObject> build)
    {
        GameObject made = null!;
        SceneRegistry.Register("L", _ => made = build());
        host.Boot("L");
        return made;
    }

    /// <summary>
    /// Keeps the order of the arguments, which the panel test relies on, and takes flags from the
    /// shared cache so that they can be compared by reference.
    /// </summary>
    static LanguagesConfig List(params (string Language, bool Enabled)[] entries) => new()
    {
        languageConfig = entries.Select(e => new LanguageConfig { language = e.Language, enabled = e.Enabled, flag = Flag(e.Language) }).ToList(),
    };

    /// <summary>
    /// One sprite per language, made on first request and then reused. Assert.Same and
    /// Assert.NotSame depend on this: a new sprite per call would never be the same object as the
    /// one a component shows.
    /// </summary>
    static readonly Dictionary<string, Sprite> flags = new();
    static Sprite Flag(string language) => flags.TryGetValue(language, out var s) ? s
        : flags[language] = Sprite.Create(new Texture2D(4, 4) { name = language }, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The term is assigned after Localize has been added, and callers may still change the text or
    /// add a font term before the scene builder returns.
    /// </summary>
    static (GameObject, Text, Localize) Label(string term)
    {
        var go = new GameObject("Label", isUi: true);
        var text = go.AddComponent<Text>();
        var localize = go.AddComponent<Localize>();
        localize.Term = term;
        return (go, text, localize);
    }

    /// <summary>
    /// Covers three states in turn: enabled, where a switch rewrites the text at once; disabled,
    /// where the Polish text stays although English is current; and enabled again, where the text
    /// catches up without a further language change. The last switch expects the Arabic text as
    /// RtlFixer.Fix returns it, not as the table holds it.
    /// </summary>
    [Fact]
    public void Localized_text_is_read_again_on_every_language_change_while_enabled()
    {
        Text text = null!;
        Localize localize = null!;
        Boot(() => { var (go, t, l) = Label("Greeting"); text = t; localize = l; return go; });
        Assert.Equal("Level 12 of 3", text.text);

        LocalizationManager.CurrentLanguage = "Polish";
        Assert.Equal("Zadanie 12 z 3", text.text);

        localize.enabled = false;
        host.Step();
        LocalizationManager.CurrentLanguage = "English";
        Assert.Equal("Zadanie 12 z 3", text.text);

        localize.enabled = true;
        host.Step();
        Assert.Equal("Level 12 of 3", text.text);

        LocalizationManager.CurrentLanguage = "Arabic";
        Assert.Equal(RtlFixer.Fix("المستوى 12"), text.text);
    }

    /// <summary>
    /// Mirroring negates x and leaves y alone: -150, 0, 150 becomes 150, 0, -150 in Arabic. The way
    /// back to Japanese has to restore the first positions, so a row must not be turned over again
    /// on a switch that ends in a left-to-right language.
    /// </summary>
    [Fact]
    public void A_row_starts_at_the_right_in_a_right_to_left_language_and_comes_back_on_a_switch()
    {
        var row = new GameObject("Row", isUi: true);
        var mirror = row.AddComponent<RightToLeftRows>();
        var items = new[] { -150f, 0f, 150f }.Select((x, i) =>
        {
            var item = new GameObject("Item" + i, isUi: true);
            item.transform.SetParent(row.transform);
            var rt = (RectTransform)item.transform;
            rt.anchoredPosition = new Vector2(x, -40);
            mirror.Add(rt);
            return rt;
        }).ToArray();
        // Reads the positions anew on each call, since the mirror moves the same RectTransforms in
        // place.
        float[] Xs() => items.Select(t => t.anchoredPosition.X).ToArray();

        Assert.Equal([-150f, 0f, 150f], Xs());
        LocalizationManager.CurrentLanguage = "Arabic";
        Assert.Equal([150f, 0f, -150f], Xs());
        Assert.All(items, t => Assert.Equal(-40, t.anchoredPosition.Y));
        LocalizationManager.CurrentLanguage = "Japanese";
        Assert.Equal([-150f, 0f, 150f], Xs());
    }

    /// <summary>
    /// An empty term and "-" both mean that Localize must not write. The text is set after the
    /// component is added, so it has to survive both the boot and the later switch.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-")]
    public void A_text_without_a_term_keeps_what_it_shows(string term)
    {
        Text text = null!;
        Boot(() => { var (go, t, _) = Label(term); t.text = "as set"; text = t; return go; });
        LocalizationManager.CurrentLanguage = "Polish";
        Assert.Equal("as set", text.text);
    }

    /// <summary>
    /// FontTerm is looked up in the table like a text term, but its cell is a file name. Only the
    /// file name is compared because the folder in front of it depends on where the content lies.
    /// </summary>
    [Fact]
    public void A_font_term_draws_the_text_in_the_language_font()
    {
        Text text = null!;
        Boot(() => { var (go, t, l) = Label("Greeting"); l.FontTerm = "FontHeader"; text = t; return go; });
        Assert.Equal("DejaVuSans-Bold.ttf", Path.GetFileName(text.fontFile));
        LocalizationManager.CurrentLanguage = "Japanese";
        Assert.Equal("ipagp.ttf", Path.GetFileName(text.fontFile));
    }

    /// <summary>
    /// The digit component changes only the Japanese result: "ステージ 12 の 3" gets one size tag around
    /// 12 and another around 3, while Polish, with the same digits, stays plain. For English the
    /// assignment changes nothing, so that case checks the text written at boot.
    /// </summary>
    [Theory]
    [InlineData("Japanese", "ステージ <size=45>12</size> の <size=45>3</size>")]
    [InlineData("Polish", "Zadanie 12 z 3")]
    [InlineData("English", "Level 12 of 3")]
    public void Japanese_digits_are_sized_while_the_text_is_localized(string language, string expected)
    {
        Text text = null!;
        Boot(() =>
        {
            var (go, t, _) = Label("Greeting");
            go.AddComponent<OnJapaneseLocalizeCall>();
            text = t;
            return go;
        });
        LocalizationManager.CurrentLanguage = language;
        Assert.Equal(expected, text.text);
    }

    /// <summary>
    /// Each run of digits outside a tag is wrapped as a whole, so 12 gets one tag, not two. Text
    /// that already has size tags is wrapped again: in the second case the 45 inside the tag is
    /// skipped but the 7 gets a second pair, so calling Wrap on its own output nests the tags.
    /// </summary>
    [Theory]
    [InlineData("12 and 3", 45, "<size=45>12</size> and <size=45>3</size>")]
    // digits inside a tag are part of the tag
    [InlineData("<size=45>7</size>", 45, "<size=45><size=45>7</size></size>")]
    [InlineData("<color=#123456>x</color>", 45, "<color=#123456>x</color>")]
    [InlineData("Moduł 10", 90, "Moduł <size=90>10</size>")]
    [InlineData("no digits", 45, "no digits")]
    [InlineData("", 45, "")]
    public void Digit_runs_get_size_tags_and_tags_stay_whole(string text, int size, string expected) =>
        Assert.Equal(expected, JapaneseDigits.Wrap(text, size));

    /// <summary>
    /// Polish is in the list but not enabled, which counts as not listed, so ChangeGraphic moves
    /// the current language to English and shows that flag. Arabic, which is enabled, is then
    /// followed without another call to ChangeGraphic.
    /// </summary>
    [Fact]
    public void Current_flag_follows_the_language_and_an_unlisted_language_falls_back_to_English_once()
    {
        Image image = null!;
        int events = 0;
        LocalizationManager.CurrentLanguage = "Polish";
        // Subscribed after Polish is set and before the scene is built, so the count holds only
        // the event raised by the fallback.
        LocalizationManager.OnLocalizeEvent += () => events++;
        Boot(() =>
        {
            var go = new GameObject("Flag", isUi: true);
            image = go.AddComponent<Image>();
            var setter = go.AddComponent<FlagImageSetter>();
            setter.currentLanguageFlag = image;
            setter.config = List(("English", true), ("Polish", false), ("Arabic", true));
            setter.ChangeGraphic();
            return go;
        });

        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Same(Flag("English"), image.sprite);
        Assert.Equal(1, events);

        LocalizationManager.CurrentLanguage = "Arabic";
        Assert.Same(Flag("Arabic"), image.sprite);
        // The fallback itself sets the language, which raises the event again. This line proves
        // that it settles and does not run into the manager's limit on repeated events.
        Assert.False(LogSink.Contains(LogLevel.Error, "keep raising"));
    }

    /// <summary>
    /// Japanese is missing, so the language falls back to English, and English is missing too. The
    /// search ends there: the language stays English, and the Polish sprite, put in beforehand as a
    /// marker, shows that the image was not written.
    /// </summary>
    [Fact]
    public void Current_flag_is_left_alone_when_even_English_is_not_listed()
    {
        Image image = null!;
        LocalizationManager.CurrentLanguage = "Japanese";
        Boot(() =>
        {
            var go = new GameObject("Flag", isUi: true);
            image = go.AddComponent<Image>();
            image.sprite = Flag("Polish");
            var setter = go.AddComponent<FlagImageSetter>();
            setter.currentLanguageFlag = image;
            setter.config = List(("Arabic", true));
            setter.ChangeGraphic();
            return go;
        });
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Same(Flag("Polish"), image.sprite);
    }

    /// <summary>
    /// Builds the button that the panel copies for each language. With flagChild the button's own
    /// Image acts as a background and a named child carries the flag; without it the button's Image
    /// is the flag. The template is left inactive and outside the container, so it does not count
    /// among the container's children.
    /// </summary>
    static GameObject FlagTemplate(bool flagChild = false)
    {
        var button = new GameObject("FlagButton", isUi: true);
        button.AddComponent<Image>();
        if (flagChild)
        {
            var flag = new GameObject(LanguagePanelController.FlagChildName, isUi: true);
            flag.transform.SetParent(button.transform);
            flag.AddComponent<Image>();
        }
        button.AddComponent<Button>();
        button.AddComponent<SetLanguage>();
        var label = new GameObject("Label", isUi: true);
        label.transform.SetParent(button.transform);
        label.AddComponent<Text>();
        label.AddComponent<Localize>();
        button.SetActive(false);
        return button;
    }

    (LanguagePanelController Panel, Transform Container) Panel(LanguagesConfig list, bool flagChild = false)
    {
        // The root is inactive while container, template and list are assigned, and only then
        // activated, so the panel is never enabled with fields still null. The extra step gives it
        // a frame before a test reads the buttons.
        LanguagePanelController panel = null!;
        Transform container = null!;
        Boot(() =>
        {
            var root = new GameObject("LanguagePanel", isUi: true);
            root.SetActive(false);
            container = new GameObject("Container", isUi: true).transform;
            container.SetParent(root.transform);
            panel = root.AddComponent<LanguagePanelController>();
            panel.container = container;
            panel.flagTemplate = FlagTemplate(flagChild);
            panel.config = list;
            root.SetActive(true);
            return root;
        });
        host.Step();
        return (panel, container);
    }

    /// <summary>
    /// Passing true includes inactive objects in the search, so the label is found even if the
    /// button or its label is hidden.
    /// </summary>
    static string Label(Transform button) => button.gameObject.GetComponentInChildren<Text>(true)!.text;
    static Localize LabelTerm(Transform button) => button.gameObject.GetComponentInChildren<Localize>(true)!;

    /// <summary>
    /// Five entries give three buttons: Polish is off in the list, and Hebrew is on in the list but
    /// off in the table. Each name is drawn in the font of its own language, so the Japanese button
    /// uses ipagp.ttf although English is current.
    /// </summary>
    [Fact]
    public void Panel_offers_the_enabled_languages_in_list_order()
    {
        var (_, container) = Panel(List(("Japanese", true), ("Polish", false), ("English", true), ("Hebrew", true), ("Arabic", true)));
        var buttons = container.Cast<Transform>().ToList();
        Assert.Equal(new[] { "日本語", "English", RtlFixer.Fix("العربية") }, buttons.Select(Label));
        Assert.Equal(new[] { "Japanese", "English", "Arabic" }, buttons.Select(b => b.gameObject.GetComponent<SetLanguage>()!._Language));
        Assert.Equal(new[] { Flag("Japanese"), Flag("English"), Flag("Arabic") }, buttons.Select(b => b.gameObject.GetComponent<Image>()!.sprite));
        Assert.Equal(new[] { "ipagp.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Bold.ttf" },
            buttons.Select(b => Path.GetFileName(b.gameObject.GetComponentInChildren<Text>(true)!.fontFile)));
    }

    /// <summary>
    /// Both images are checked, since a flag written to the child and to the background as well
    /// would pass the first assertion alone.
    /// </summary>
    [Fact]
    public void A_button_with_a_background_gets_the_flag_on_its_flag_picture()
    {
        var (_, container) = Panel(List(("Polish", true)), flagChild: true);
        var button = container.GetChild(0);
        Assert.Same(Flag("Polish"), button.Find(LanguagePanelController.FlagChildName)!.gameObject.GetComponent<Image>()!.sprite);
        Assert.NotSame(Flag("Polish"), button.gameObject.GetComponent<Image>()!.sprite);
    }

    /// <summary>
    /// The panel writes the shaped name into the label itself and disables Localize on that button,
    /// so the component cannot write over it. The English button needs no shaping and keeps its
    /// Localize enabled.
    /// </summary>
    [Fact]
    public void With_a_left_to_right_language_the_Arabic_name_is_shaped_by_hand()
    {
        var (_, container) = Panel(List(("English", true), ("Arabic", true)));
        var arabic = container.GetChild(1);
        Assert.False(LabelTerm(arabic).enabled);
        Assert.Equal(RtlFixer.Fix("العربية"), Label(arabic));
        Assert.True(LabelTerm(container.GetChild(0)).enabled);
    }

    /// <summary>
    /// The language is set before the panel is built. The label ends up the same as under English,
    /// but here Localize stays enabled and produces it, because a right-to-left language is
    /// current.
    /// </summary>
    [Fact]
    public void With_Arabic_current_the_localized_text_shapes_the_name_itself()
    {
        LocalizationManager.CurrentLanguage = "Arabic";
        var (_, container) = Panel(List(("English", true), ("Arabic", true)));
        var arabic = container.GetChild(1);
        Assert.True(LabelTerm(arabic).enabled);
        Assert.Equal(RtlFixer.Fix("العربية"), Label(arabic));
    }

    /// <summary>
    /// The sound hook is replaced with a counter before the panel exists. Both languages are
    /// enabled, so child 1 is the Polish button, and one click has to cause all three effects.
    /// </summary>
    [Fact]
    public void A_flag_button_plays_the_sound_switches_language_and_hides_the_panel()
    {
        var sounds = 0;
        HeadlessComposition.Current.ButtonPop = () => sounds++;
        var (panel, container) = Panel(List(("English", true), ("Polish", true)));
        container.GetChild(1).gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, sounds);
        Assert.Equal("Polish", LocalizationManager.CurrentLanguage);
        Assert.False(panel.gameObject.activeSelf);
    }

    /// <summary>
    /// Two languages are enabled, so buttons left over from the first opening would make the count
    /// four.
    /// </summary>
    [Fact]
    public void Opening_the_panel_again_replaces_the_old_buttons()
    {
        var (panel, container) = Panel(List(("English", true), ("Polish", true)));
        panel.gameObject.SetActive(false);
        host.Step();
        panel.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(2, container.childCount);
    }

    /// <summary>
    /// The language is set before the boot, so this covers the style chosen when the component
    /// starts, not a change while it is shown.
    /// </summary>
    [Theory]
    [InlineData("Arabic", FontStyle.Bold)]
    [InlineData("English", FontStyle.Normal)]
    [InlineData("Japanese", FontStyle.Normal)]
    public void Right_to_left_languages_draw_in_bold(string language, FontStyle style)
    {
        LocalizationManager.CurrentLanguage = language;
        Text text = null!;
        Boot(() => { var go = new GameObject("T", isUi: true); text = go.AddComponent<Text>(); go.AddComponent<SetArabicBold>(); return go; });
        Assert.Equal(style, text.fontStyle);
    }

    /// <summary>
    /// The language changes while the panel is hidden, so the new layout has to be applied when it
    /// is enabled again. Arabic uses spacing 0 and shows both background texts; English uses
    /// spacing 8 and hides them.
    /// </summary>
    [Fact]
    public void Yes_no_spacing_switches_between_Arabic_and_English()
    {
        YesNoButtonsPanelController panel = null!;
        Text yes = null!, yesBack = null!, no = null!, noBack = null!;
        LocalizationManager.CurrentLanguage = "Arabic";
        Boot(() =>
        {
            var root = new GameObject("YesNo", isUi: true);
            // Kept inactive until the four text references are assigned, so that the controller
            // finds them when it is first enabled.
            root.SetActive(false);
            Text Make(string n) { var g = new GameObject(n, isUi: true); g.transform.SetParent(root.transform); return g.AddComponent<Text>(); }
            yes = Make("Yes"); yesBack = Make("YesBack"); no = Make("No"); noBack = Make("NoBack");
            panel = root.AddComponent<YesNoButtonsPanelController>();
            (panel.yesText, panel.yesTextBackground, panel.noText, panel.noTextBackground) = (yes, yesBack, no, noBack);
            root.SetActive(true);
            return root;
        });
        Assert.Equal((0f, 0f), (yes.characterSpacing, no.characterSpacing));
        Assert.True(yesBack.gameObject.activeSelf && noBack.gameObject.activeSelf);

        panel.gameObject.SetActive(false);
        LocalizationManager.CurrentLanguage = "English";
        panel.gameObject.SetActive(true);
        Assert.Equal((8f, 8f), (yes.characterSpacing, no.characterSpacing));
        Assert.False(yesBack.gameObject.activeSelf || noBack.gameObject.activeSelf);
    }
}
