using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Catalogue;

/// <summary>
/// A card on screen as it is printed: the dark card with its coloured label, the block's picture and its caption,
/// in the colours and proportions of the shared card look. It shows the top of the card, the part a child reads;
/// the marker below is for the camera.
/// </summary>
public sealed class CardFace : Behaviour
{
    public Image? card;
    public Image? label;
    public Image? picture;
    public Text? caption;
    public BlockLocalizeConfig.Blocks block;
    /// <summary>The caption as one text, however it is broken into lines.</summary>
    public string CaptionText { get; private set; } = "";

    /// <summary>The font row of the captions, as on the printed cards.</summary>
    public const string FontTerm = "FontHeader";
    const int MinFontSize = 6;

    /// <summary>Width over height of the face.</summary>
    public static float Aspect(CardLook look) => CardLook.Width / look.FaceHeight;

    /// <summary>A face of the given height under a parent; <see cref="Show"/> fills it.</summary>
    public static CardFace Create(Transform parent, float height, string name = "Card")
    {
        var look = CardLook.Game;
        var rt = UiFactory.At(name, parent, new Vector2(0.5f, 0.5f), new Vector2(height * Aspect(look), height));
        var face = rt.gameObject.AddComponent<CardFace>();
        face.card = UiFactory.Image(rt, look.Card);
        face.card.raycastTarget = false;
        face.label = UiFactory.Image(UiFactory.Rect("Label", rt, Vector2.Zero, Vector2.One), Color.white, RoundedSprite());
        face.label.raycastTarget = false;
        face.picture = UiFactory.Image(UiFactory.Rect("Picture", rt, Vector2.Zero, Vector2.One), Color.white);
        face.picture.preserveAspect = true;
        face.picture.raycastTarget = false;
        face.caption = UiFactory.Label(UiFactory.Rect("Caption", rt, Vector2.Zero, Vector2.One), "", 12, look.Caption, TextAnchor.LowerCenter, bold: true);
        face.caption.horizontalOverflow = HorizontalWrapMode.Overflow;
        face.caption.verticalOverflow = VerticalWrapMode.Overflow;
        face.caption.raycastTarget = false;
        return face;
    }

    /// <summary>The configuration the game runs with, its pictures completed from the art.</summary>
    public static BlockLocalizeConfig? GameConfig()
    {
        var m = GameConfigManager.instance;
        var config = m?.BlockConfig ?? m?.BlocksManager?.blockLocalizeConfig;
        return config == null ? null : BlockArt.Complete(config);
    }

    /// <summary>The block kind a block picture of the art shows ("blocks/pictures/step.png", "blocks/icons/begin"), or null.</summary>
    public static BlockLocalizeConfig.Blocks? KindOfPicture(string path)
    {
        var p = path.Replace('\\', '/');
        if (!p.StartsWith("blocks/pictures/", StringComparison.Ordinal) && !p.StartsWith("blocks/icons/", StringComparison.Ordinal)) return null;
        var name = Path.GetFileNameWithoutExtension(p).ToUpperInvariant();
        return Enum.TryParse<BlockLocalizeConfig.Blocks>(name, out var kind) && kind != BlockLocalizeConfig.Blocks.NONE ? kind : null;
    }

    BlockLocalizeConfig? shownConfig;
    bool shown;

    // The caption follows a change of language, also one made while the card was hidden.
    public override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent += Refresh;
        if (shown) Refresh();
    }

    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Refresh;

    void Refresh()
    {
        if (Obj.IsAlive(gameObject)) Show(block, shownConfig);
    }

    /// <summary>Shows a block kind in the current language.</summary>
    public void Show(BlockLocalizeConfig.Blocks kind, BlockLocalizeConfig? config)
    {
        block = kind;
        shownConfig = config;
        shown = true;
        var look = CardLook.Game;
        var bc = config?.Find(kind);
        var rt = (RectTransform)transform;
        var k = rt.rect.height / look.FaceHeight;
        if (k <= 0) return;
        if (card != null) card.color = look.Card;

        var inset = look.LabelInset * k;
        var labelWidth = (CardLook.Width - 2 * look.LabelInset) * k;
        var labelHeight = (look.LabelBottom - look.LabelInset) * k;
        if (label != null)
        {
            label.color = look.LabelFor(bc?.baseImage.ToString() ?? "");
            label.pixelsPerUnitMultiplier = CornerPixels / Math.Max(1, look.LabelCorner * k);
            Place(label.rectTransform, inset, inset, labelWidth, labelHeight);
        }

        var lines = CaptionLines(bc, look, k, labelWidth - 3 * k);
        var iconSide = lines switch { 0 => 17f, 1 => 13.5f, _ => 10.5f } * k;
        var iconTop = inset + (lines == 0 ? 1.5f : 0.7f) * k;
        if (picture != null)
        {
            picture.sprite = BlockArt.Sprite(look.PictureFor(kind.ToString(), bc?.iconImage ?? ""));
            picture.gameObject.SetActive(picture.sprite != null);
            Place(picture.rectTransform, (rt.rect.width - iconSide) / 2, iconTop, iconSide, iconSide);
        }
        if (caption != null)
        {
            var bottom = inset + labelHeight - 0.6f * k;
            var height = Math.Max(1, lines) * caption.fontSize * 1.15f;
            Place(caption.rectTransform, inset, bottom - height, labelWidth, height);
        }
    }

    /// <summary>Fills the caption on one line, or on two when one line would shrink much; returns the line count.</summary>
    int CaptionLines(BlockConfig? bc, CardLook look, float k, float room)
    {
        if (caption == null) return 0;
        var text = bc == null || bc.term.Length == 0 ? "" : LocalizationManager.GetTranslation(bc.term, fixForRTL: false);
        CaptionText = text.Length == 0 ? "" : LocalizationManager.GetTranslation(bc!.term, fixForRTL: true);
        caption.gameObject.SetActive(text.Length > 0);
        if (text.Length == 0) return 0;
        if (LocalizationManager.GetFontPath(FontTerm) is { } font) caption.font = Font.FromFile(font);
        var full = look.CaptionSize * k;
        caption.fontSize = Math.Max(MinFontSize, (int)full);
        var single = Measure(text);
        string[] best = [text];
        var size = single <= room ? full : full * room / single;
        var widest = single;
        if (single > room)
            for (var i = text.IndexOf(' '); i > 0; i = text.IndexOf(' ', i + 1))
            {
                string[] pair = [text[..i].TrimEnd(), text[(i + 1)..].TrimStart()];
                var w = Math.Max(Measure(pair[0]), Measure(pair[1]));
                var fitted = Math.Min(look.CaptionTwoLinesSize * k, full * room / w);
                // the larger text wins; between equal sizes, the more even pair of lines
                if (fitted > size || (fitted == size && w < widest)) (best, size, widest) = (pair, fitted, w);
            }
        caption.fontSize = Math.Max(MinFontSize, (int)size);
        caption.text = string.Join("\n", best.Select(l => RtlFixer.Fix(l)));
        return best.Length;
    }

    float Measure(string line)
    {
        caption!.text = line;
        return caption.preferredWidth;
    }

    static void Place(RectTransform rt, float left, float top, float width, float height)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(left, -top);
    }

    const int CornerPixels = 16;
    static Sprite? rounded;

    /// <summary>A white rounded rectangle, sliced so its corners keep their radius at any size.</summary>
    static Sprite RoundedSprite()
    {
        if (rounded != null && rounded.texture.RawPixels.Length > 0) return rounded;
        const int side = CornerPixels * 2 + 2;
        var tex = new Texture2D(side, side);
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                // distance outside the rounded corner's circle, antialiased over one pixel
                float cx = Math.Clamp(x + 0.5f, CornerPixels, side - CornerPixels), cy = Math.Clamp(y + 0.5f, CornerPixels, side - CornerPixels);
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - CornerPixels;
                var a = (byte)Math.Clamp(MathF.Round((0.5f - d) * 255), 0, 255);
                tex.RawPixels[y * side + x] = new Color32(255, 255, 255, a);
            }
        tex.Apply();
        rounded = Sprite.Create(tex, new Rect(0, 0, side, side), new Vector2(0.5f, 0.5f), 100, new Vector4(CornerPixels));
        return rounded;
    }
}
