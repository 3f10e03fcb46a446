/*
 * Checks the look of a single card (CardFace) and the layout the visualizer produces when it
 * builds its blocks from a template. Colours and proportions come from CardLook.Game, captions
 * from the current language, and pictures and base images from the completed localize config, so
 * the tests compare a face with those sources instead of with fixed colours. Show is the usual way
 * in: it creates a face under the shared canvas and gives it a block kind. The last test works on
 * the visualizer instead and derives expected positions from the sizes of the blocks drawn.
 */
using System.Numerics;
using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.Tests.LevelPlay;
using Xunit;
using Blocks = Brakko.Catalogue.BlockLocalizeConfig.Blocks;

namespace Brakko.Tests.Visualizer;

/// <summary>Cards on screen drawn as they are printed, from the shared card look.</summary>
public class CardFaceTests : IDisposable
{
    readonly BlockLocalizeConfig config;
    readonly Canvas canvas;

    public CardFaceTests()
    {
        HeadlessHost.Create();
        Paths.OverrideContentPath(null);
        // Static state from earlier tests is dropped before the config is loaded and completed, so
        // that the config is built from the default content.
        BlockArt.Reset();
        CardLook.Reset();
        LocalizationManager.Reset();
        LocalizationManager.CurrentLanguage = "English";
        config = BlockArt.Complete(CatalogueLoader.LoadLocalizeConfig());
        canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
    }

    public void Dispose() => LocalizationManager.Reset();

    CardFace Show(Blocks kind, float height = 130)
    {
        var face = CardFace.Create(canvas.transform, height);
        face.Show(kind, config);
        return face;
    }

    [Theory]
    [InlineData(Blocks.BEGIN, "PURPLE_BEGIN", "begin", "Start")]
    [InlineData(Blocks.TURN_LEFT, "RED", "turn_left", "Turn left")]
    [InlineData(Blocks.DIGIT_3, "BROWN", "digit_3", "")]
    public void A_card_on_screen_has_the_printed_colours_picture_and_caption(Blocks kind, string baseImage, string picture, string caption)
    {
        var look = CardLook.Game;
        var face = Show(kind);
        Assert.Equal(baseImage, config.Find(kind)!.baseImage.ToString());
        Assert.Equal((Color)look.Card, face.card!.color);
        // The label colour is looked up by the name of the kind's base image, which ties the
        // config's baseImage to the entries of the card look.
        Assert.Equal((Color)look.LabelFor(baseImage), face.label!.color);
        Assert.Equal(picture, face.picture!.sprite!.name);
        Assert.Equal(caption, face.CaptionText);
        // A kind with an empty caption, such as DIGIT_3, must have its caption object switched
        // off, not merely left blank.
        Assert.Equal(caption.Length > 0, face.caption!.gameObject.activeSelf);
        // the face keeps the card's width over the height of its label part
        var size = ((RectTransform)face.transform).sizeDelta;
        Assert.Equal(CardLook.Width / look.FaceHeight, size.X / size.Y, 3);
        // label and picture stay inside the card
        foreach (var part in new[] { face.label.rectTransform, face.picture.rectTransform })
        {
            // Positions count from the card's top left corner with y pointing up, hence the minus
            // sign on Y below. The upper limit leaves room for the part's own size.
            Assert.InRange(part.anchoredPosition.X, 0, size.X - part.sizeDelta.X);
            Assert.InRange(-part.anchoredPosition.Y, 0, size.Y - part.sizeDelta.Y);
        }
    }

    [Fact]
    public void A_long_caption_goes_on_two_lines_and_a_switch_of_language_recaptions_the_card()
    {
        var face = Show(Blocks.ELSE_IF, 60);
        // Changed after Show and with no second call to it, so the face has to follow the language
        // by itself.
        LocalizationManager.CurrentLanguage = "Polish";
        Assert.Equal("W przeciwnym razie, jeżeli", face.CaptionText);
        // CaptionText gives the caption as one line, while the text component holds it with the
        // line break put in.
        Assert.Contains('\n', face.caption!.text);
        var label = face.label!.rectTransform.sizeDelta.X;
        // Split runs once, before the first pass, so the loop may overwrite the text to measure
        // each line alone.
        foreach (var line in face.caption.text.Split('\n'))
        {
            face.caption.text = line;
            Assert.True(face.caption.preferredWidth <= label, $"\"{line}\" is wider than the label");
        }
    }

    /// <summary>
    /// The kind follows from the file name inside the block folders, with or without the extension;
    /// other folders and names that match no block give null.
    /// </summary>
    [Theory]
    [InlineData("blocks/pictures/step.png", Blocks.STEP)]
    [InlineData("blocks/icons/turn_left.png", Blocks.TURN_LEFT)]
    [InlineData("blocks/icons/digit_2", Blocks.DIGIT_2)]
    [InlineData("ui/buttons/photo.png", null)]
    [InlineData("blocks/pictures/no_such_block.png", null)]
    [InlineData("hero/walk_east_1.png", null)]
    public void Block_pictures_are_shown_as_cards(string path, Blocks? kind) => Assert.Equal(kind, CardFace.KindOfPicture(path));

    [Fact]
    public void The_visualiser_draws_block_images_from_its_template_with_the_layouts_gaps_and_offsets()
    {
        var container = UiFactory.Rect("Blocks", canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(900, 0), default, new Vector2(0, 1));
        var vis = canvas.gameObject.AddComponent<BlocksVisualizer>(v =>
        {
            v.BlocksContainer = container;
            v.blockTemplate = BlockLocalize.CreateTemplate();
        });
        vis.bd = TestCards.Manager;
        vis.visualizeProgram(TestCards.Rows("BEGIN", "REPEAT 2", "STEP", "END_IF_REPEAT", "END"), true);

        var looks = vis.blocks.Select(b => b.GetComponent<BlockLocalize>()!).ToList();
        Assert.Equal(["BEGIN", "REPEAT", "DIGIT_2", "STEP", "END_IF_REPEAT", "END"], looks.Select(f => f.block.ToString()));
        var rects = looks.Select(f => (RectTransform)f.transform).ToList();
        var at = rects.Select(r => r.anchoredPosition).ToList();
        // Distance from the row of block i to the next plain row. The index counts blocks, not
        // rows: DIGIT_2 is block 2 but shares a row with REPEAT, so the row steps use 0, 1, 3 and
        // 4.
        float Down(int i) => rects[i].sizeDelta.Y - 25;
        // Pins the values that the literals 30, 25, 35, 6 and 23 in the positions below repeat;
        // changing a default means changing both.
        Assert.Equal((-30, -25, 35, 23, 24, -6), (vis.BlocksGapX, vis.BlocksGapY, vis.Xindent, vis.YEndLoopSpecialOffset, vis.YElseIfSpecialOffset,
            vis.YLoopIfElseElseIfDefineSpecialOffset));
        Assert.Equal(new Vector2(0, 0), at[0]);
        Assert.Equal(new Vector2(0, -Down(0)), at[1]);
        // the digit overlaps the repeat block by the gap, the shapes interlock
        Assert.Equal(new Vector2(rects[1].sizeDelta.X - 30, -Down(0)), at[2]);
        // inside the loop one indent further right, a little lower after the opening row
        var step = -Down(0) - Down(1) + 6;
        Assert.Equal(new Vector2(35, step), at[3]);
        // the closing row back at the loop's x, raised into the row above
        var end = step - Down(3) + 23;
        Assert.Equal(new Vector2(0, end), at[4]);
        Assert.Equal(new Vector2(0, end - Down(4)), at[5]);
        Assert.Equal("Repeat", looks[1].primaryText!.text);
    }
}
