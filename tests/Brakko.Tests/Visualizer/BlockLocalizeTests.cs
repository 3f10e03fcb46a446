/*
 * Builds single block images from the loaded block configuration and art, and checks their
 * picture, size, caption, icon and language handling. The constructor resets the static art and
 * localization state, sets English and loads the configuration; Make then instantiates the
 * template and runs SetupBlock. Language and configuration changes must come before Make, because
 * the tests inspect what SetupBlock produced from them. Warnings are gathered in a log sink that
 * Dispose removes again. Tests about caption size run inside WithWindowFonts, which swaps the
 * static text measurer.
 */
using Brakko.Catalogue;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.Tests.LevelPlay;
using Xunit;
using Blocks = Brakko.Catalogue.BlockLocalizeConfig.Blocks;

namespace Brakko.Tests.Visualizer;

/// <summary>One block image built from the block configuration and the art set.</summary>
public class BlockLocalizeTests : IDisposable
{
    /// <summary>
    /// Added before the configuration is loaded, so warnings from loading are recorded too.
    /// </summary>
    readonly MemoryLogSink log = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test and runs the constructor again;
    /// several tests edit this configuration before calling Make.
    /// </summary>
    readonly BlockLocalizeConfig config;

    public BlockLocalizeTests()
    {
        HeadlessHost.Create();
        Paths.OverrideContentPath(null);
        BlockArt.Reset();
        LocalizationManager.Reset();
        // Set after the reset, which would otherwise be free to discard it. Tests for other
        // languages override it before they build a block.
        LocalizationManager.CurrentLanguage = "English";
        Log.AddSink(log);
        config = BlockArt.Complete(CatalogueLoader.LoadLocalizeConfig());
    }

    public void Dispose()
    {
        // Sinks are registered statically, so one left behind would go on receiving the entries of
        // later tests.
        Log.RemoveSink(log);
        LocalizationManager.Reset();
    }

    /// <summary>Measures texts with the fonts the window draws with: the fixed test metrics would hide a shrunken word.</summary>
    static void WithWindowFonts(Action body)
    {
        var measurer = Text.Measurer;
        Text.Measurer = new Brakko.Tests.Layout.FontFileMeasurer();
        try { body(); }
        finally { Text.Measurer = measurer; }
    }

    /// <summary>
    /// Gives each block its own canvas and template copy. The configuration and block kind are
    /// assigned before SetupBlock, which reads both. Without an explicit configuration the one
    /// loaded by the constructor is used.
    /// </summary>
    BlockLocalize Make(Blocks block, BlockLocalizeConfig? with = null)
    {
        var canvas = new GameObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var b = BlockLocalize.CreateTemplate().Instantiate<BlockLocalize>(canvas.transform);
        b.blockConfig = with ?? config;
        b.block = block;
        b.SetupBlock();
        return b;
    }

    [Fact]
    public void Block_takes_its_base_picture_size_caption_and_icon()
    {
        var b = Make(Blocks.STEP);
        Assert.Equal(new System.Numerics.Vector2(132, 120), b.baseRect!.sizeDelta);
        Assert.Equal("red_param", b.baseImage!.sprite!.name);
        Assert.Equal(ImageType.Simple, b.baseImage.type);
        Assert.Equal("Step", b.primaryText!.text);
        Assert.Equal(TextAnchor.MiddleLeft, b.primaryText.alignment);
        Assert.False(b.secondaryText!.gameObject.activeSelf);
        Assert.Equal("step", b.iconImage!.sprite!.name);
        // The last sibling in the horizontal layout: the icon follows the caption.
        Assert.Equal(b.horizontalLayout!.childCount - 1, b.iconImage.transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData("English", Blocks.STEP)]
    [InlineData("Polish", Blocks.STEP)]
    [InlineData("Japanese", Blocks.PLACE)]
    public void A_narrow_blocks_word_reads_about_as_large_as_Starts_where_it_fits(string language, Blocks narrow)
    {
        WithWindowFonts(() =>
        {
            LocalizationManager.CurrentLanguage = language;
            // Start's caption in the same language is the yardstick, so the limit adapts to the
            // font and language instead of naming a size.
            var start = Make(Blocks.BEGIN).primaryText!.fontSize;
            var b = Make(narrow);
            Assert.True(b.primaryText!.fontSize >= start * 0.85f, $"{narrow} caption at {b.primaryText.fontSize}, Start's at {start}");
            // The extra unit allows for rounding between the measured text and its rect. Without
            // this check a caption could pass by being large but overflowing.
            Assert.True(b.primaryText.preferredWidth <= b.primaryText.rectTransform.rect.width + 1);
            // a wide block keeps its icon beside its word
            Assert.True(Make(Blocks.TURN_LEFT).iconImage!.gameObject.activeSelf);
        });
    }

    [Theory]
    [InlineData("English", Blocks.CALL_FUNCTION, "Call\nfunction")]
    [InlineData("English", Blocks.DEFINE_FUNCTION, "Define\nfunction")]
    [InlineData("Polish", Blocks.SWITCH_TO_RED_BEAVER, "Czerwony\nbóbr")]
    [InlineData("Japanese", Blocks.CALL_FUNCTION, "かんすうを\nよぶ")]
    public void A_long_caption_of_several_words_is_laid_on_two_lines_drawn_larger(string language, Blocks block, string lines)
    {
        WithWindowFonts(() =>
        {
            LocalizationManager.CurrentLanguage = language;
            var start = Make(Blocks.BEGIN).primaryText!.fontSize;
            var b = Make(block);
            // The line break is part of the text that SetupBlock assigns, not a result of wrapping
            // during drawing.
            Assert.Equal(lines, b.primaryText!.text);
            Assert.True(b.primaryText.fontSize >= start * 0.6f, $"{block} caption at {b.primaryText.fontSize}, Start's at {start}");
            var room = b.primaryText.rectTransform.rect;
            // Both directions are checked, since a second line trades width for height. The
            // message prints the measured size against the room for it.
            Assert.True(b.primaryText.preferredWidth <= room.width + 1 && b.primaryText.preferredHeight <= room.height + 1,
                $"{b.primaryText.preferredWidth:0} x {b.primaryText.preferredHeight:0} in {room.width:0} x {room.height:0}");
        });
    }

    [Fact]
    public void A_right_to_left_caption_keeps_its_first_words_on_the_top_line()
    {
        WithWindowFonts(() =>
        {
            LocalizationManager.CurrentLanguage = "Arabic";
            var b = Make(Blocks.CALL_FUNCTION);
            // Fetches the caption in reading order, before it is rearranged for display, so its
            // first word can be cut off at the first space. The translation must contain a space,
            // or the slice would throw.
            var logical = LocalizationManager.GetTranslation("Blocks/Title/CallFunction", fixForRTL: false);
            var shown = b.primaryText!.text.Split('\n');
            Assert.Equal(2, shown.Length);
            // The top line must equal the first word fixed on its own. Fixing the whole caption
            // first and then splitting it would put the last words on top.
            Assert.Equal(LocalizationManager.ApplyRTLfix(logical[..logical.IndexOf(' ')]), shown[0]);
        });
    }

    [Fact]
    public void A_word_too_long_even_alone_keeps_the_icon_beside_it()
    {
        var b = Make(Blocks.OBJECT_PICKABLE);
        Assert.True(b.iconImage!.gameObject.activeSelf);
        // An active icon could still be squeezed to nothing by the layout, so its width is checked
        // as well.
        Assert.True(b.iconImage.rectTransform.rect.width > 0);
    }

    [Fact]
    public void Override_width_slices_the_base_picture()
    {
        // Changed before Make, because SetupBlock reads the width. Step is otherwise 132 wide with
        // a simple picture; a set width needs slicing so that the picture's ends are not
        // stretched.
        config.Find(Blocks.STEP)!.OverrideBaseImageWidth = 300;
        var b = Make(Blocks.STEP);
        Assert.Equal(300, b.baseRect!.sizeDelta.X);
        Assert.Equal(ImageType.Sliced, b.baseImage!.type);
    }

    /// <summary>
    /// Klingon stands for a language without translations: as secondary it hides the second caption
    /// just as an empty name does, and as primary it leaves the first caption empty.
    /// </summary>
    public static TheoryData<string, string, string, string> Languages => new()
    {
        // primary, secondary -> primary text, secondary text ("-" hidden)
        { "Polish", "English", "Krok", "Step" },
        { "Polish", "", "Krok", "-" },
        { "Polish", "Klingon", "Krok", "-" },
        { "Klingon", "", "", "-" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Caption_in_one_or_two_languages(string primary, string secondary, string text1, string text2)
    {
        // The entry is keyed by the current language, English, and redirects the captions to the
        // named languages. Current language and shown language can therefore differ, as in the
        // Polish rows.
        config.languageBlockConfig.Add(new LanguageBlockConfig { language = "English", primaryLanguage = primary, secondaryLanguage = secondary });
        var b = Make(Blocks.STEP);
        Assert.Equal(text1, b.primaryText!.text);
        Assert.Equal(text2 != "-", b.secondaryText!.gameObject.activeSelf);
        if (text2 != "-")
        {
            Assert.Equal(text2, b.secondaryText.text);
            // With two captions, the upper one sits at the bottom of its space and the lower one
            // at the top, so they meet in the middle. A single Step caption is MiddleLeft instead.
            Assert.Equal(TextAnchor.LowerLeft, b.primaryText.alignment);
            Assert.Equal(TextAnchor.UpperLeft, b.secondaryText.alignment);
        }
    }

    [Fact]
    public void Empty_square_caption_is_centred_and_a_block_without_term_hides_its_caption()
    {
        Assert.Equal(TextAnchor.MiddleCenter, Make(Blocks.EMPTY_SQUARE).primaryText!.alignment);
        // The whole caption container is switched off, not just emptied, so it takes no room
        // beside the picture.
        Assert.False(Make(Blocks.DIGIT_3).verticalLayout!.gameObject.activeSelf);
    }

    [Fact]
    public void Language_can_hide_the_icon_or_put_it_first()
    {
        config.languageBlockConfig.Add(new LanguageBlockConfig
        {
            language = "English", blocksWithHiddenIcon = [Blocks.JUMP], blocksWithReverseLayout = [Blocks.STEP],
        });
        Assert.False(Make(Blocks.JUMP).iconImage!.gameObject.activeSelf);
        // Index 0 puts the icon before the caption, the reverse of the default order.
        Assert.Equal(0, Make(Blocks.STEP).iconImage!.transform.GetSiblingIndex());
    }

    [Fact]
    public void Missing_configuration_is_a_warning_and_leaves_the_template()
    {
        var empty = new BlockLocalizeConfig();
        // The first stage has no entry for the block at all, so setup warns and assigns no
        // picture.
        var b = Make(Blocks.STEP, empty);
        Assert.True(log.Contains(LogLevel.Warning, "Block config is null!"));
        Assert.Null(b.baseImage!.sprite);
        // Now the entry exists but the configuration holds no picture for its base image, which
        // leads to the second, different warning.
        empty.blockConfig.Add(new BlockConfig { block = Blocks.STEP, baseImage = BaseBlockImages.GREEN });
        Make(Blocks.STEP, empty);
        Assert.True(log.Contains(LogLevel.Warning, "Block config base image is null!"));
    }

    [Fact]
    public void Every_block_kind_of_the_catalogue_has_a_picture()
    {
        // Kinds without a configuration entry are skipped, so the check covers what the catalogue
        // configures and not the complete enum.
        foreach (var kind in Enum.GetValues<Blocks>().Where(k => k != Blocks.NONE && config.Find(k) != null))
            Assert.NotNull(Make(kind).baseImage!.sprite);
        // The log covers loading the configuration and all the blocks built above, so one missing
        // picture or entry along the way fails the test.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("English", TextAnchor.UpperLeft)]
    [InlineData("Arabic", TextAnchor.UpperRight)]
    public void Text_block_joins_title_and_description(string language, TextAnchor alignment)
    {
        LocalizationManager.CurrentLanguage = language;
        var go = new GameObject("Line", isUi: true);
        // Kept inactive while the components and terms are added, so activation finds both terms
        // set. No further call is made before the text is read.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        var line = go.AddComponent<TextBlock>();
        line.BlockNameTerm = "Step";
        line.DescriptionBlockTerm = "Step";
        go.SetActive(true);
        var joined = LocalizationManager.GetTranslation("Blocks/Title/Step", fixForRTL: false) + " - " +
                     LocalizationManager.GetTranslation("Blocks/Description/Step", fixForRTL: false);
        // Title and description are joined in reading order and fixed as one text, with the line
        // length limit, because fixing the halves separately would leave them in the wrong order
        // for right-to-left display.
        Assert.Equal(language == "Arabic" ? LocalizationManager.ApplyRTLfix(joined, TextBlock.MaxLineLength) : joined, text.text);
        Assert.Equal(alignment, text.alignment);
        // The expected text comes from the same lookups as the shown one, so a missing title could
        // match itself; the literal word rules that out.
        if (language == "English") Assert.StartsWith("Step - ", text.text);
    }
}
