/*
 * Builds UI objects in code and loads the sprites they wear. Stretch and At are both Rect with
 * fixed anchor choices, and the RectTransform they return is what Image, Label and Button add
 * their components to. Button combines these: an Image on the rect itself and a Label on a
 * stretched child. WideButtonSprite maps a palette colour to a picture through ArtSprite; when
 * either gives null, Button accepts that as its sprite and keeps a plain coloured background.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Core;

/// <summary>Small builders for screens made in code. Rects are y-up, anchors 0..1 of the parent.</summary>
public static class UiFactory
{
    public static readonly Color Ink = Hex("#2B3A55");
    public static readonly Color Paper = Hex("#FFF8E7");
    public static readonly Color Sky = Hex("#8FD3F4");
    public static readonly Color Leaf = Hex("#6CC24A");
    public static readonly Color Sun = Hex("#FFC83D");

    /// <summary>
    /// Text that does not parse gives white rather than an exception.
    /// </summary>
    public static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    public static GameObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, isUi: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return go;
    }

    public static GameObject EventSystemObject()
    {
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        return go;
    }

    /// <summary>A child rect stretched between two anchors, with optional size and offset.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 size = default, Vector2 position = default, Vector2? pivot = null)
    {
        var go = new GameObject(name, isUi: true);
        // The cast relies on isUi: true above, which gives the object a RectTransform.
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        // The size is added to the span between the anchors: with equal anchors, as in At, it is
        // the whole size; with zero, as in Stretch, the rect fills the anchored area.
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent) => Rect(name, parent, Vector2.Zero, Vector2.One);

    /// <summary>A rect of a fixed size placed at an anchor point.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        Rect(name, parent, anchor, anchor, size, position);

    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        // Only a sprite with a border is sliced, so that its edges keep their size when the rect
        // is larger.
        if (sprite != null && sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        return img;
    }

    public static Text Label(RectTransform rt, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        return t;
    }

    /// <summary>A button with a background and a centred caption child named "Text".</summary>
    public static Button Button(RectTransform rt, Color color, string caption, int fontSize = 28, Sprite? sprite = null,
        Color? captionColor = null)
    {
        Image(rt, color, sprite);
        var button = rt.gameObject.AddComponent<Button>();
        // An empty caption creates no "Text" child, so code that looks one up must expect none.
        if (caption.Length > 0)
            Label(Stretch("Text", rt), caption, fontSize, captionColor ?? Ink, bold: true);
        return button;
    }

    /// <summary>
    /// Must stay below the palette fields: static initialisers run in textual order, and above them
    /// Sun, Leaf and Sky would still hold default values.
    /// </summary>
    static readonly (Color colour, string file)[] wideButtons =
    [
        (Sun, "wide_orange"), (Leaf, "wide_green"), (Sky, "wide_blue"), (Hex("#F28B82"), "wide_red"),
    ];

    /// <summary>The wide caption button picture that matches one of the palette colours, or null.</summary>
    public static Sprite? WideButtonSprite(Color colour)
    {
        foreach (var (c, file) in wideButtons)
            if (c == colour) return ArtSprite("ui/buttons/" + file + ".png", new Vector4(44, 48, 44, 40));
        return null;
    }

    /// <summary>Loads a sprite from the art folder, or null (logged) when the file is missing.</summary>
    public static Sprite? ArtSprite(string relativePath, Vector4 border = default)
    {
        var path = Paths.Content("art", relativePath);
        if (!File.Exists(path))
        {
            Log.Warning($"Missing art file: {relativePath}");
            return null;
        }
        var whole = Sprite.FromFile(path);
        // Without a border the loaded sprite is returned as it is; otherwise a second sprite is
        // made over the same texture and rect to carry the border.
        if (whole == null || border == Vector4.Zero) return whole;
        return Sprite.Create(whole.texture, whole.rect, whole.pivot, whole.pixelsPerUnit, border);
    }
}
