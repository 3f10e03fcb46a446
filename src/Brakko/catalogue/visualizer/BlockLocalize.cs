using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Catalogue;

/// <summary>One block image: base shape, caption in one or two languages, icon and background.</summary>
public class BlockLocalize : Behaviour
{
    public RectTransform? baseRect;
    public Image? baseImage;
    public Text? primaryText;
    public Text? secondaryText;
    public Image? iconImage;
    public Image? backgroundImage;
    public RectTransform? horizontalLayout;
    public RectTransform? verticalLayout;
    public BlockLocalizeConfig.Blocks block;
    public bool ChangeScaleToFitToParent;
    public BlockLocalizeConfig? blockConfig;

    public const string FontTerm = "FontBlocks";
    const float CaptionFontShare = 0.42f;
    const int MinFontSize = 8;

    /// <summary>Where the configuration comes from when the block has none of its own.</summary>
    static BlockLocalizeConfig? ConfigSource() => CardFace.GameConfig();

    public override void OnEnable()
    {
        blockConfig = ConfigSource() ?? blockConfig;
        SetupBlock();
    }

    /// <summary>(Re)builds the image from the configuration.</summary>
    public void SetupBlock()
    {
        if (blockConfig == null || baseRect == null || block == BlockLocalizeConfig.Blocks.NONE) return;
        var bc = blockConfig.Find(block);
        if (bc == null)
        {
            Log.Warning("Block config is null!");
            return;
        }
        if (bc.block == BlockLocalizeConfig.Blocks.NONE) return;
        var baseConfig = blockConfig.baseBlockImageConfig.Find(b => b.baseImage == bc.baseImage);
        var m = baseConfig?.margins ?? new Margins();
        var sprite = baseConfig == null ? null : BlockArt.Sprite(baseConfig.sprite);
        if (baseConfig == null || sprite == null)
        {
            Log.Warning("Block config base image is null!");
            return;
        }
        var current = LocalizationManager.CurrentLanguage;
        var lang = blockConfig.languageBlockConfig.Find(l => l.language == current);

        float width;
        if (bc.OverrideBaseImageWidth > 0)
        {
            var sliced = BlockArt.Sprite(baseConfig.sprite, new Vector4(m.left, m.bottom, m.right, m.top));
            if (baseImage != null)
            {
                baseImage.sprite = sliced ?? sprite;
                baseImage.type = ImageType.Sliced;
                baseImage.preserveAspect = false;
            }
            width = bc.OverrideBaseImageWidth;
        }
        else
        {
            if (baseImage != null)
            {
                baseImage.sprite = sprite;
                baseImage.type = ImageType.Simple;
                baseImage.preserveAspect = true;
            }
            width = sprite.rect.width;
        }
        var height = sprite.rect.height;
        baseRect.sizeDelta = new Vector2(width, height);

        if (ChangeScaleToFitToParent && baseRect.parent is RectTransform parent && height > 0)
        {
            var s = parent.rect.height / height;
            baseRect.localScale = new Vector3(s, s, s);
        }

        if (horizontalLayout != null)
        {
            horizontalLayout.anchorMin = Vector2.Zero;
            horizontalLayout.anchorMax = Vector2.One;
            horizontalLayout.offsetMin = new Vector2(m.left, m.bottom);
            horizontalLayout.offsetMax = new Vector2(-m.right, -m.top);
        }

        SetupCaption(bc, baseConfig, lang, current, height - m.top - m.bottom);
        SetupIcon(bc, lang);
        if (backgroundImage != null)
        {
            var bg = BlockArt.Sprite(bc.backgroundImage);
            backgroundImage.sprite = bg;
            backgroundImage.gameObject.SetActive(bg != null);
        }
        LayoutContent();
        var setSize = primaryText?.fontSize ?? 0;
        FitCaption(primaryText);
        FitCaption(secondaryText);
        // two lines need less width than one: the icon gets back what the caption leaves
        if (secondaryText is not { gameObject.activeSelf: true } && TwoLines(primaryText, bc.term, captionLanguage, setSize))
            LayoutContent();
    }

    /// <summary>The language the primary caption is drawn in.</summary>
    string captionLanguage = "";

    /// <summary>Below this share of its set size a caption of several words is laid on two lines when that draws it larger.</summary>
    const float TwoLinesBelow = 0.8f;

    /// <summary>Lays a caption that had to shrink far on one line on two, broken at the space nearest its middle, when
    /// two lines fit the caption area at a larger size: long words then read about as large as the short ones.</summary>
    static bool TwoLines(Text? text, string term, string language, int setSize)
    {
        if (text == null || text.text.Length == 0 || !text.gameObject.activeInHierarchy || setSize <= 0) return false;
        if (text.fontSize >= setSize * TwoLinesBelow || language.Length == 0) return false;
        // broken in reading order, each line then turned for right-to-left as a whole line is
        var logical = LocalizationManager.GetTranslation(term, fixForRTL: false, overrideLanguage: language);
        var at = BreakNearMiddle(logical);
        if (at < 0) return false;
        var rtl = LocalizationManager.IsRTL(LocalizationManager.GetLanguageCode(language));
        string Line(string l) => rtl ? LocalizationManager.ApplyRTLfix(l) : l;
        var lines = Line(logical[..at].TrimEnd()) + "\n" + Line(logical[(at + 1)..].TrimStart());
        var oneLine = (text.text, text.fontSize);
        text.text = lines;
        text.fontSize = setSize;
        var room = text.rectTransform.rect;
        var scale = Math.Min(1, Math.Min(room.width * 0.95f / Math.Max(1, text.preferredWidth), room.height / Math.Max(1, text.preferredHeight)));
        var size = Math.Max(MinFontSize, (int)(setSize * scale));
        if (size <= oneLine.fontSize)
        {
            (text.text, text.fontSize) = oneLine;
            return false;
        }
        text.fontSize = size;
        return true;
    }

    /// <summary>The index of the space nearest the text's middle, or -1 when it has none inside.</summary>
    static int BreakNearMiddle(string text)
    {
        var best = -1;
        for (var i = 1; i < text.Length - 1; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2f) < Math.Abs(best - text.Length / 2f))) best = i;
        return best;
    }

    /// <summary>Makes a caption line small enough to stay on one line of the caption area.</summary>
    static void FitCaption(Text? text)
    {
        if (text == null || text.text.Length == 0 || !text.gameObject.activeInHierarchy) return;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var room = text.rectTransform.rect.width * 0.95f;
        var wanted = text.preferredWidth;
        if (room <= 0 || wanted <= room) return;
        text.fontSize = Math.Max(MinFontSize, (int)(text.fontSize * room / wanted));
    }

    void SetupCaption(BlockConfig bc, BaseBlockImageConfig baseConfig, LanguageBlockConfig? lang, string current, float contentHeight)
    {
        if (string.IsNullOrEmpty(bc.term))
        {
            verticalLayout?.gameObject.SetActive(false);
            return;
        }
        var primary = lang != null && lang.primaryLanguage.Length > 0 ? lang.primaryLanguage : current;
        var secondary = lang?.secondaryLanguage ?? "";
        if (primary.Length > 0) verticalLayout?.gameObject.SetActive(true);
        var colour = baseConfig.textColor.Length >= 4
            ? new Color(baseConfig.textColor[0], baseConfig.textColor[1], baseConfig.textColor[2], baseConfig.textColor[3])
            : Color.black;
        var centred = bc.block == BlockLocalizeConfig.Blocks.EMPTY_SQUARE;
        var hasSecondary = secondary.Length > 0 && Knows(secondary);
        var size = Math.Max(MinFontSize, (int)(contentHeight * (hasSecondary ? 0.5f : 1f) * CaptionFontShare));
        captionLanguage = Knows(primary) ? primary : "";
        Fill(primaryText, bc.term, primary, colour, size);
        if (hasSecondary)
        {
            Fill(secondaryText, bc.term, secondary, colour, size);
            secondaryText?.gameObject.SetActive(true);
            if (primaryText != null) primaryText.alignment = centred ? TextAnchor.LowerCenter : TextAnchor.LowerLeft;
            if (secondaryText != null) secondaryText.alignment = centred ? TextAnchor.UpperCenter : TextAnchor.UpperLeft;
        }
        else
        {
            if (secondaryText != null)
            {
                secondaryText.text = "";
                secondaryText.gameObject.SetActive(false);
            }
            if (primaryText != null) primaryText.alignment = centred ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        }
    }

    static bool Knows(string language) => LocalizationManager.GetAllLanguages(skipDisabled: false).Contains(language);

    static void Fill(Text? text, string term, string language, Color colour, int fontSize)
    {
        if (text == null) return;
        if (!Knows(language))
        {
            text.text = "";
            return;
        }
        text.text = LocalizationManager.GetTranslation(term, fixForRTL: true, overrideLanguage: language);
        text.color = colour;
        text.fontSize = fontSize;
        text.bold = true;
        var font = LocalizationManager.GetFontPath(FontTerm, language);
        if (font != null) text.font = Font.FromFile(font);
    }

    void SetupIcon(BlockConfig bc, LanguageBlockConfig? lang)
    {
        if (iconImage == null) return;
        var hidden = (bc.iconImage.Length == 0 && bc.iconLocalizationTerm.Length == 0)
                     || (lang?.blocksWithHiddenIcon.Contains(block) ?? false);
        if (hidden)
        {
            iconImage.gameObject.SetActive(false);
            return;
        }
        var path = bc.iconLocalizationTerm.Length == 0
            ? bc.iconImage
            : LocalizationManager.GetTranslation(bc.iconLocalizationTerm, fixForRTL: false);
        iconImage.sprite = BlockArt.Sprite(path);
        iconImage.preserveAspect = true;
        iconImage.gameObject.SetActive(true);
        if (lang?.blocksWithReverseLayout.Contains(block) ?? false) iconImage.transform.SetSiblingIndex(0);
        else iconImage.transform.SetAsLastSibling();
    }

    /// <summary>Lays the shown children of the content area side by side: the icon a square, the caption the rest.</summary>
    void LayoutContent()
    {
        if (horizontalLayout == null) return;
        var area = horizontalLayout.rect;
        var shown = horizontalLayout.Cast<Transform>().OfType<RectTransform>().Where(c => c.gameObject.activeSelf).ToList();
        var iconShown = iconImage != null && iconImage.gameObject.activeSelf;
        var captionShown = shown.Any(c => c != iconImage?.rectTransform);
        // beside a caption the icon takes at most half the width, and gives way (down to a quarter) to a caption
        // that would otherwise shrink: narrow blocks keep their words as large as the wide ones'
        var iconSide = !iconShown ? 0 : captionShown ? Math.Min(area.height, area.width / 2) : Math.Min(area.height, area.width);
        if (iconShown && captionShown && CaptionWidthWanted() is var wanted and > 0)
        {
            iconSide = Math.Clamp(area.width - wanted, Math.Min(iconSide, area.width * MinIconShare), iconSide);
            // on a narrow block the icon squeezed beside the word is too small to tell: when the word fits at about
            // its full size alone, it is shown alone and reads as large as the wide blocks' words beside it
            if (wanted > area.width - iconSide && iconSide < area.height * SmallestIconShare && wanted * NearlyFull <= area.width)
            {
                iconImage!.gameObject.SetActive(false);
                shown.Remove(iconImage.rectTransform);
                iconSide = 0;
            }
        }
        var captionWidth = Math.Max(0, area.width - iconSide);
        float x = 0;
        foreach (var child in shown)
        {
            var w = iconImage != null && child == iconImage.rectTransform ? iconSide : captionWidth;
            child.anchorMin = new Vector2(0, 0);
            child.anchorMax = new Vector2(0, 1);
            child.pivot = new Vector2(0, 0.5f);
            child.sizeDelta = new Vector2(w, 0);
            child.anchoredPosition = new Vector2(x, 0);
            x += w;
        }
    }

    const float MinIconShare = 0.25f;
    /// <summary>The icon gives way when the caption, drawn at this share of its set size, fits the block alone.</summary>
    const float NearlyFull = 0.9f;
    /// <summary>An icon narrower than this share of the content's height gives way to the word.</summary>
    const float SmallestIconShare = 0.4f;

    /// <summary>The width the shown caption lines need at their set size, with the margin the fitting keeps.</summary>
    float CaptionWidthWanted()
    {
        float wanted = 0;
        foreach (var t in new[] { primaryText, secondaryText })
            if (t != null && t.text.Length > 0 && t.gameObject.activeSelf)
            {
                t.horizontalOverflow = HorizontalWrapMode.Overflow;
                wanted = Math.Max(wanted, t.preferredWidth / 0.95f);
            }
        return wanted;
    }

    /// <summary>The template of one block image with every part the component fills.</summary>
    public static Template CreateTemplate(string name = "Block") => new(name, parent =>
    {
        var root = new GameObject(name, isUi: true);
        var rt = (RectTransform)root.transform;
        if (parent != null) rt.SetParent(parent);
        var bl = root.AddComponent<BlockLocalize>();
        bl.baseRect = rt;
        bl.baseImage = root.AddComponent<Image>();
        bl.baseImage.raycastTarget = false;
        var bg = UiFactory.Stretch("Background", rt);
        bl.backgroundImage = bg.gameObject.AddComponent<Image>();
        bl.backgroundImage.raycastTarget = false;
        bg.gameObject.SetActive(false);
        var content = UiFactory.Stretch("Content", rt);
        bl.horizontalLayout = content;
        var caption = UiFactory.Stretch("Caption", content);
        bl.verticalLayout = caption;
        bl.primaryText = UiFactory.Label(UiFactory.Stretch("Primary", caption), "", 20, Color.white, TextAnchor.MiddleLeft, bold: true);
        bl.secondaryText = UiFactory.Label(UiFactory.Stretch("Secondary", caption), "", 20, Color.white, TextAnchor.UpperLeft, bold: true);
        bl.secondaryText.gameObject.SetActive(false);
        var icon = UiFactory.Stretch("Icon", content);
        bl.iconImage = icon.gameObject.AddComponent<Image>();
        bl.iconImage.raycastTarget = false;
        return root;
    });
}
