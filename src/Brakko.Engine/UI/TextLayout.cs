using System.Numerics;
using Brakko.Engine.Localization;

namespace Brakko.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Glyph metrics of a font; the window backend gives the real ones, headless code a fixed estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one code point at a pixel size.</summary>
    float Advance(string? fontPath, int codepoint, float size, bool bold);
    /// <summary>Height of one line at a pixel size.</summary>
    float LineHeight(string? fontPath, float size);
    /// <summary>Called before a text is measured, so a backend can load the glyphs it needs at once.</summary>
    void Prepare(string? fontPath, float size, bool bold, ReadOnlySpan<char> text) { }
}

/// <summary>Headless metrics: every glyph is a little over half the size wide, a space a third.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static readonly FixedTextMeasurer Instance = new();
    public float Advance(string? fontPath, int codepoint, float size, bool bold) =>
        (codepoint == ' ' ? 0.3f : 0.55f) * size + (bold ? size * 0.05f : 0);
    public float LineHeight(string? fontPath, float size) => size * 1.2f;
}

/// <summary>One placed glyph. x, lineTop are in the text rect's space: origin bottom-left, y up.</summary>
public struct PlacedGlyph
{
    public int Codepoint;
    public float X;
    public float LineTop;
    public float Size;
    public Vector4 Color;
    public bool Bold;
}

/// <summary>The settings a layout depends on; a layout is recomputed only when they change.</summary>
public readonly record struct TextSettings(
    string Text, string? FontPath, float FontSize, Vector4 Color, bool Bold, bool RichText,
    TextAnchor Alignment, HorizontalWrapMode Horizontal, VerticalWrapMode Vertical,
    float CharacterSpacing, float LineSpacing, Vector2 RectSize);

/// <summary>
/// Lays a text out into glyphs: rich-text runs, word wrap, vertical truncation and alignment.
/// The glyph list is reused between layouts so steady frames allocate nothing.
/// </summary>
public sealed class TextLayout
{
    readonly List<PlacedGlyph> glyphs = new();
    readonly List<RichText.Run> runs = new();
    readonly List<Line> lines = new();

    struct Line { public int Start, End; public float Width, Height; }

    /// <summary>Share of the size from a glyph cell's top to its baseline.</summary>
    const float BaselineShare = 0.8f;

    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;
    /// <summary>Width of the widest line and height of all lines, before truncation.</summary>
    public Vector2 PreferredSize { get; private set; }
    public int LineCount { get; private set; }
    public TextSettings Settings { get; private set; }
    bool valid;

    /// <summary>Lays out again when the settings differ from the last layout; true when it did.</summary>
    public bool Update(in TextSettings s, ITextMeasurer m)
    {
        if (valid && s == Settings) return false;
        Settings = s;
        valid = true;
        Build(s, m);
        return true;
    }

    public void Invalidate() => valid = false;

    void Build(in TextSettings s, ITextMeasurer m)
    {
        glyphs.Clear(); lines.Clear(); runs.Clear();
        if (string.IsNullOrEmpty(s.Text)) { PreferredSize = Vector2.Zero; LineCount = 0; return; }
        bool wrap = s.Horizontal == HorizontalWrapMode.Wrap && s.RectSize.X > 0;
        var text = s.Text;
        if (wrap && !(s.RichText && text.Contains('<')) && RtlFixer.HasRtlLetters(text)) text = BreakRightToLeft(text, s, m);
        if (s.RichText) RichText.Parse(text, s.FontSize, s.Color, s.Bold, runs);
        else runs.Add(new RichText.Run(0, text.Length, s.FontSize, s.Color, s.Bold));
        foreach (var r in runs) m.Prepare(s.FontPath, r.Size, r.Bold, text.AsSpan(r.Start, r.End - r.Start));

        float maxWidth = s.RectSize.X;
        // Pass 1: place glyphs on lines with x only; y comes once line heights are known.
        var line = new Line { Start = 0 };
        float x = 0;
        int lastBreak = -1; // index in glyphs of the last space on this line
        foreach (var run in runs)
        {
            for (int i = run.Start; i < run.End; i++)
            {
                char ch = text[i];
                if (ch == '\r') continue;
                if (ch == '\n')
                {
                    line.Height = Math.Max(line.Height, m.LineHeight(s.FontPath, run.Size));
                    CloseLine(ref line, x);
                    x = 0; lastBreak = -1;
                    continue;
                }
                int cp = ch;
                if (char.IsHighSurrogate(ch) && i + 1 < run.End && char.IsLowSurrogate(text[i + 1]))
                    cp = char.ConvertToUtf32(ch, text[++i]);
                float adv = m.Advance(s.FontPath, cp, run.Size, run.Bold) + s.CharacterSpacing * run.Size / 100f; // spacing in hundredths of the size
                if (wrap && x + adv > maxWidth + 0.01f && glyphs.Count > line.Start && cp != ' ')
                {
                    if (lastBreak >= line.Start)
                    {
                        // Break after the last space: move the rest of the word to the next line.
                        int moveFrom = lastBreak + 1;
                        float shift = moveFrom < glyphs.Count ? glyphs[moveFrom].X : x;
                        var closing = line;
                        closing.End = lastBreak; // drop the space itself
                        closing.Width = glyphs[lastBreak].X;
                        closing.Height = LineHeightOf(closing.Start, moveFrom, s, m);
                        lines.Add(closing);
                        line = new Line { Start = moveFrom };
                        for (int g = moveFrom; g < glyphs.Count; g++)
                        {
                            var pg = glyphs[g]; pg.X -= shift; glyphs[g] = pg;
                        }
                        x -= shift;
                    }
                    else
                    {
                        line.Height = LineHeightOf(line.Start, glyphs.Count, s, m);
                        CloseLine(ref line, x);
                        x = 0;
                    }
                    lastBreak = -1;
                }
                if (cp == ' ') lastBreak = glyphs.Count;
                glyphs.Add(new PlacedGlyph { Codepoint = cp, X = x, Size = run.Size, Color = run.Color, Bold = run.Bold });
                x += adv;
                line.Height = Math.Max(line.Height, m.LineHeight(s.FontPath, run.Size));
            }
        }
        if (line.Height == 0) line.Height = m.LineHeight(s.FontPath, s.FontSize);
        CloseLine(ref line, x);

        float width = 0, height = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            width = Math.Max(width, lines[i].Width);
            height += lines[i].Height * (i == 0 ? 1 : s.LineSpacing);
        }
        PreferredSize = new Vector2(width, height);

        // Vertical truncation keeps whole lines only.
        int shown = lines.Count;
        float shownHeight = height;
        if (s.Vertical == VerticalWrapMode.Truncate && s.RectSize.Y > 0)
        {
            shownHeight = 0; shown = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                float h = lines[i].Height * (i == 0 ? 1 : s.LineSpacing);
                if (shownHeight + h > s.RectSize.Y + 0.01f) break;
                shownHeight += h; shown++;
            }
        }
        LineCount = shown;

        int col = (int)s.Alignment % 3, row = (int)s.Alignment / 3;
        float top = row switch
        {
            0 => s.RectSize.Y,
            1 => (s.RectSize.Y + shownHeight) / 2f,
            _ => shownHeight,
        };
        float y = top;
        int keep = 0;
        for (int li = 0; li < shown; li++)
        {
            var ln = lines[li];
            if (li > 0) y -= ln.Height * (s.LineSpacing - 1);
            float off = col switch { 0 => 0, 1 => (s.RectSize.X - ln.Width) / 2f, _ => s.RectSize.X - ln.Width };
            float biggest = 0;
            for (int g = ln.Start; g < ln.End; g++) biggest = Math.Max(biggest, glyphs[g].Size);
            for (int g = ln.Start; g < ln.End; g++)
            {
                var pg = glyphs[g];
                pg.X += off;
                // Smaller runs sit on the line's baseline, not at its top.
                pg.LineTop = y - BaselineShare * (biggest - pg.Size);
                if (pg.Codepoint != ' ') glyphs[keep++] = pg;
            }
            y -= ln.Height;
        }
        glyphs.RemoveRange(keep, glyphs.Count - keep);
    }

    /// <summary>
    /// A right-to-left text comes in display order: a line's first word is at its right end. Wrapping from the left
    /// would put the end of the text on the first line, so the lines are filled from the right instead and the
    /// first line holds the words that are read first.
    /// </summary>
    static string BreakRightToLeft(string text, in TextSettings s, ITextMeasurer m)
    {
        m.Prepare(s.FontPath, s.FontSize, s.Bold, text);
        float spacing = s.CharacterSpacing * s.FontSize / 100f;
        var (font, size, bold) = (s.FontPath, s.FontSize, s.Bold);
        float Width(string w)
        {
            float x = 0;
            foreach (var r in w.EnumerateRunes()) x += m.Advance(font, r.Value, size, bold) + spacing;
            return x;
        }
        float space = m.Advance(s.FontPath, ' ', s.FontSize, s.Bold) + spacing;
        var result = new System.Text.StringBuilder(text.Length + 8);
        var paragraphs = text.Replace("\r", "").Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            var words = paragraphs[p].Split(' ');
            int end = words.Length;
            bool firstLine = true;
            while (end > 0)
            {
                int start = end - 1;
                float w = Width(words[start]);
                while (start > 0 && w + space + Width(words[start - 1]) <= s.RectSize.X + 0.01f)
                {
                    start--;
                    w += space + Width(words[start]);
                }
                if (!firstLine) result.Append('\n');
                result.Append(string.Join(' ', words, start, end - start));
                firstLine = false;
                end = start;
            }
        }
        return result.ToString();
    }

    float LineHeightOf(int from, int to, in TextSettings s, ITextMeasurer m)
    {
        float h = 0;
        for (int g = from; g < to; g++) h = Math.Max(h, m.LineHeight(s.FontPath, glyphs[g].Size));
        return h == 0 ? m.LineHeight(s.FontPath, s.FontSize) : h;
    }

    void CloseLine(ref Line line, float x)
    {
        line.End = glyphs.Count;
        // Trailing spaces do not count towards the width used for alignment.
        int e = line.End;
        while (e > line.Start && glyphs[e - 1].Codepoint == ' ') e--;
        line.Width = e == line.End ? x : glyphs[e].X;
        lines.Add(line);
        line = new Line { Start = glyphs.Count };
    }
}
