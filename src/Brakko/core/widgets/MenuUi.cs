using Brakko.Core.Localization;
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Quimbro.Scripts.Utils;

namespace Brakko.Core.Widgets;

/// <summary>Builders shared by the menu screens: art sprites, translated labels, picture buttons, popups.</summary>
public static class MenuUi
{
    public static readonly Color Dim = new(0.1f, 0.12f, 0.2f, 0.55f);
    public static readonly Color Warning = UiFactory.Hex("#C0392B");
    public static readonly Color White = Color.white;

    // Nine-slice borders of the art (left, bottom, right, top).
    public static readonly Vector4 WideButtonBorder = new(44, 48, 44, 40);
    public static readonly Vector4 PanelBorder = new(56, 56, 56, 56);
    public static readonly Vector4 PopupBorder = new(60, 60, 60, 96);
    public static readonly Vector4 WindowBorder = new(120, 120, 120, 120);

    public static Sprite? Art(string name, Vector4 border = default) => UiFactory.ArtSprite(name + ".png", border);

    /// <summary>A label that shows a term, read again on every language change, in the language's header font.</summary>
    public static Text Term(RectTransform rt, string term, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var text = UiFactory.Label(rt, "", fontSize, color, alignment, bold);
        OnJapaneseLocalizeCall.On(text);
        rt.gameObject.AddComponent<Localize>(l => { l.Term = term; l.FontTerm = "FontHeader"; });
        return text;
    }

    /// <summary>A panel's title: a translated label drawn bold in right-to-left languages (the header font's own weight
    /// elsewhere).</summary>
    public static Text Title(RectTransform rt, string term, int fontSize, Color color)
    {
        var text = Term(rt, term, fontSize, color, bold: false);
        rt.gameObject.AddComponent<SetArabicBold>(b => b._text = text);
        return text;
    }

    /// <summary>A button drawn with a picture of the art (white tint keeps its colours).</summary>
    public static Button PictureButton(RectTransform rt, string art, Vector4 border = default)
    {
        UiFactory.Image(rt, White, Art(art, border));
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>A wide coloured button with a translated caption.</summary>
    public static Button CaptionButton(RectTransform rt, string art, string term, int fontSize = 36)
    {
        var button = PictureButton(rt, art, WideButtonBorder);
        var caption = UiFactory.Rect("Text", rt, Vector2.Zero, Vector2.One, new Vector2(-40, -16));
        Term(caption, term, fontSize, White);
        return button;
    }

    /// <summary>A full-screen object, hidden at first, with a dimmer that swallows taps and a panel in the middle.</summary>
    public static (GameObject root, RectTransform panel) Popup(string name, Transform parent, Vector2 size, string art = "ui/panels/popup",
        string panelName = "Panel")
    {
        var root = UiFactory.Stretch(name, parent);
        UiFactory.Image(root, Dim);
        var panel = UiFactory.At(panelName, root, new Vector2(0.5f, 0.5f), size);
        UiFactory.Image(panel, White, Art(art, art == "ui/panels/popup" ? PopupBorder : PanelBorder));
        root.gameObject.SetActive(false);
        return (root.gameObject, panel);
    }

    public static void Destroy(Transform container)
    {
        for (int i = container.childCount - 1; i >= 0; i--) Obj.DestroyImmediate(container.GetChild(i).gameObject);
    }
}

/// <summary>Stacks its children from the top in rows of a fixed height and grows to hold them (a scrolled list).</summary>
public sealed class StackedRows : Behaviour, IUiComponent
{
    public float RowHeight = 100;
    public float Spacing = 12;

    public override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var rt = (RectTransform)transform;
        float y = 0;
        foreach (var child in transform)
        {
            if (child is not RectTransform c || !c.gameObject.activeSelf) continue;
            c.anchorMin = new Vector2(0, 1);
            c.anchorMax = new Vector2(1, 1);
            c.pivot = new Vector2(0.5f, 1);
            c.sizeDelta = new Vector2(0, RowHeight);
            c.anchoredPosition = new Vector2(0, -y);
            y += RowHeight + Spacing;
        }
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, Math.Max(0, y - Spacing));
    }
}

/// <summary>Draws its text (a player's name) in the current language's header font, again on every language change.</summary>
public sealed class HeaderFont : Behaviour
{
    public override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent -= Apply;
        LocalizationManager.OnLocalizeEvent += Apply;
        Apply();
    }

    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Apply;
    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= Apply;

    void Apply()
    {
        if (GetComponent<Text>() is { } text && LocalizationManager.GetFontPath("FontHeader") is { } font)
            text.font = Font.FromFile(font);
    }
}
