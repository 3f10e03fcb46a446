using Brakko.Engine.UI;

namespace Brakko.Engine.Raylib;

/// <summary>Glyph metrics of the loaded TTF atlases. A bold text uses the "-Bold" file beside the font when there is one.</summary>
public sealed class RaylibTextMeasurer(FontCache fonts) : ITextMeasurer
{
    /// <summary>Line height as a share of the font size (the atlas's glyphs span exactly the size).</summary>
    public const float LineFactor = 1.15f;
    readonly Dictionary<string, string> boldFiles = new();

    public FontCache Fonts => fonts;

    /// <summary>The file to draw with: the bold sibling ("Name-Bold.ttf") for bold text when it exists.</summary>
    public string FileFor(string? path, bool bold)
    {
        var p = path ?? Text.DefaultFontFile;
        if (!bold) return p;
        if (boldFiles.TryGetValue(p, out var b)) return b;
        var candidate = Path.Combine(Path.GetDirectoryName(p) ?? "", Path.GetFileNameWithoutExtension(p) + "-Bold" + Path.GetExtension(p));
        b = File.Exists(candidate) ? candidate : p;
        boldFiles[p] = b;
        return b;
    }

    /// <summary>True when bold is drawn by a real bold file (else it is drawn twice, shifted).</summary>
    public bool HasBoldFile(string? path) => FileFor(path, true) != (path ?? Text.DefaultFontFile);

    public void Prepare(string? fontPath, float size, bool bold, ReadOnlySpan<char> text) =>
        fonts.Get(FileFor(fontPath, bold), size, text);

    public unsafe float Advance(string? fontPath, int codepoint, float size, bool bold)
    {
        var e = fonts.Get(FileFor(fontPath, bold), size);
        int i = e.IndexOf(codepoint);
        if (i < 0) i = e.IndexOf('?');
        if (i < 0) return size * 0.5f;
        float scale = size / e.Font.BaseSize;
        var g = e.Font.Glyphs[i];
        // a combining mark is drawn over the glyph before it
        if (g.AdvanceX == 0 && char.GetUnicodeCategory(char.ConvertFromUtf32(codepoint), 0) == System.Globalization.UnicodeCategory.NonSpacingMark)
            return 0;
        float adv = g.AdvanceX != 0 ? g.AdvanceX : e.Font.Recs[i].Width;
        return adv * scale + (bold && !HasBoldFile(fontPath) ? 1 : 0);
    }

    public float LineHeight(string? fontPath, float size) => size * LineFactor;
}
