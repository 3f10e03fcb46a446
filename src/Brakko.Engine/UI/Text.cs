using System.Numerics;

namespace Brakko.Engine.UI;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>A text in its rect: font, size, colour, style, alignment, overflow, spacing and rich-text tags.</summary>
public class Text : Graphic
{
    /// <summary>Glyph metrics used for layout; the window backend installs the real font's.</summary>
    public static ITextMeasurer Measurer { get; set; } = FixedTextMeasurer.Instance;
    /// <summary>Font file used when a text has no font (relative to the content folder).</summary>
    public const string FallbackFontFile = "fonts/DejaVuSans.ttf";
    /// <summary>Font of texts without one of their own; the localization package sets the language's font.</summary>
    public static string DefaultFontFile { get; set; } = FallbackFontFile;

    readonly TextLayout layout = new();
    // Kept apart so that layout groups asking every frame reuse the last answer.
    readonly TextLayout widthLayout = new(), heightLayout = new();
    string textValue = "";

    public string text { get => textValue; set => textValue = value ?? ""; }
    public Font? font { get; set; }
    public int fontSize { get; set; } = 14;
    public FontStyle fontStyle { get; set; }
    public bool bold
    {
        get => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        set => fontStyle = value ? FontStyle.Bold : FontStyle.Normal;
    }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float lineSpacing { get; set; } = 1;
    /// <summary>Extra space after each glyph, in hundredths of the font size.</summary>
    public float characterSpacing { get; set; }
    public bool supportRichText { get; set; } = true;
    public bool richText { get => supportRichText; set => supportRichText = value; }

    /// <summary>The font file this text is drawn with (absolute path).</summary>
    public string fontFile
    {
        get
        {
            var p = font?.path ?? DefaultFontFile;
            if (!ReferenceEquals(p, resolvedFrom))
            {
                resolved = Path.IsPathRooted(p) ? p : ContentFile(p);
                resolvedFrom = p;
            }
            return resolved!;
        }
    }

    string? resolvedFrom, resolved;

    static string ContentFile(string p)
    {
        try { return Paths.Content(p); }
        catch (DirectoryNotFoundException) { return p; }
    }

    public TextSettings Settings(Vector2 rectSize) => new(textValue, fontFile, fontSize, ToVector(drawColor), bold, supportRichText,
        alignment, horizontalOverflow, verticalOverflow, characterSpacing, lineSpacing, rectSize);

    /// <summary>The glyphs laid out in the current rect (recomputed only when something changed).</summary>
    public TextLayout GetLayout()
    {
        layout.Update(Settings(rectTransform.rect.size), Measurer);
        return layout;
    }

    /// <summary>Width the text wants on one line per paragraph.</summary>
    public float preferredWidth
    {
        get
        {
            widthLayout.Update(Settings(Vector2.Zero) with { Horizontal = HorizontalWrapMode.Overflow, Vertical = VerticalWrapMode.Overflow }, Measurer);
            return widthLayout.PreferredSize.X;
        }
    }

    /// <summary>Height the text wants when wrapped at its current width.</summary>
    public float preferredHeight
    {
        get
        {
            heightLayout.Update(Settings(new Vector2(rectTransform.rect.width, 0)) with { Vertical = VerticalWrapMode.Overflow }, Measurer);
            return heightLayout.PreferredSize.Y;
        }
    }

    public override void PopulateMesh(UiMesh mesh, Rect rect) => mesh.Clear();

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
