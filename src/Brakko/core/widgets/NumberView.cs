/*
 * Draws one string through two Text components and keeps them in step. Content and look travel
 * separately: setText stores the string and Show copies it to both labels, while setStyle copies
 * font, alignment, overflow and colours. The public fields are only the source of those copies, so
 * changing one alters nothing on screen until the matching method runs. Create wires up a complete
 * view in code; a view put together elsewhere gets its text from Start.
 */
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Core.Widgets;

/// <summary>A number drawn twice: a shadow copy under the foreground text.</summary>
public sealed class NumberView : Behaviour
{
    public Text? backgroundText;
    public Text? foregroundText;
    // Message
    public string Text = "";
    // Character
    public FontStyle fontStyle;
    public int FontSize = 10;
    // Paragraph
    public TextAnchor aligment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Overflow;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    // Colors
    public Color foregroundColor = Color.white;
    public Color backgroundColor = Color.black;
    // Materials
    public string? foregroundMaterial;
    public string? backgroundMaterial;

    public override void Start() => Show();

    public void setText(string message)
    {
        Text = message;
        Show();
    }

    void Show()
    {
        // Either label may be missing; the other is still updated.
        if (backgroundText != null) backgroundText.text = Text;
        if (foregroundText != null) foregroundText.text = Text;
    }

    public void setStyle()
    {
        // Both labels share these settings, so they overlap glyph for glyph; only the colours
        // differ and are set after the loop.
        foreach (var t in new[] { backgroundText, foregroundText })
        {
            if (t == null) continue;
            t.fontStyle = fontStyle;
            t.fontSize = FontSize;
            t.alignment = aligment;
            t.horizontalOverflow = horizontalOverflow;
            t.verticalOverflow = verticalOverflow;
        }
        if (backgroundText != null) backgroundText.color = backgroundColor;
        if (foregroundText != null) foregroundText.color = foregroundColor;
    }

    public void setMaterials(string? backgroundMat, string? foregroundMat)
    {
        backgroundMaterial = backgroundMat;
        foregroundMaterial = foregroundMat;
        setStyle();
    }

    public void setColors(Color background, Color foreground)
    {
        backgroundColor = background;
        foregroundColor = foreground;
        setStyle();
    }

    /// <summary>Builds a number view of two stacked labels, the shadow offset by a few pixels.</summary>
    public static NumberView Create(RectTransform rt, string text, int fontSize, Color foreground, Color shadow)
    {
        var back = Core.UiFactory.Rect("Background", rt, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One,
            position: new System.Numerics.Vector2(2, -3));
        var front = Core.UiFactory.Stretch("Foreground", rt);
        // The view sits on the given rect's own object, while each label has an object of its own.
        var nv = rt.gameObject.AddComponent<NumberView>();
        nv.backgroundText = back.gameObject.AddComponent<Text>();
        nv.foregroundText = front.gameObject.AddComponent<Text>();
        nv.FontSize = fontSize;
        nv.fontStyle = FontStyle.Bold;
        nv.foregroundColor = foreground;
        nv.backgroundColor = shadow;
        // Must follow the assignments above, because setStyle copies the field values as they are
        // at the moment of the call.
        nv.setStyle();
        nv.setText(text);
        return nv;
    }
}
