using System.Numerics;
using Brakko.Engine.UI;
using Xunit;

namespace Brakko.Tests.UI;

public class TextLayoutTests
{
    static readonly Vector4 White = Vector4.One;

    // Fixed metrics: every glyph 10 wide, a line 20 high, at size 10 (advance = size, line = 2 * size).
    sealed class Grid : ITextMeasurer
    {
        public float Advance(string? f, int cp, float size, bool bold) => size;
        public float LineHeight(string? f, float size) => size * 2;
    }

    /// <summary>
    /// The font size is fixed at 10 and the font name is null, as Grid ignores it. A rect of zero
    /// width turns wrapping off, which tests use when only the glyph run matters.
    /// </summary>
    static TextLayout Lay(string text, Vector2 rect, TextAnchor a = TextAnchor.UpperLeft,
        HorizontalWrapMode h = HorizontalWrapMode.Wrap, VerticalWrapMode v = VerticalWrapMode.Overflow,
        bool rich = true, float spacing = 0)
    {
        var l = new TextLayout();
        l.Update(new TextSettings(text, null, 10, White, false, rich, a, h, v, spacing, 1, rect), new Grid());
        return l;
    }

    /// <summary>
    /// Joins only the glyphs that were laid out, in layout order, so spaces dropped at a break and
    /// truncated lines are missing from the result.
    /// </summary>
    static string Shown(TextLayout l) => string.Concat(l.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));

    [Theory]
    [InlineData("abc def", 100, 1, 70)]     // fits on one line
    [InlineData("abc def", 50, 2, 30)]      // breaks at the space, the space is dropped
    [InlineData("abcdefgh", 50, 2, 50)]     // a word longer than the line breaks inside it
    [InlineData("ab\ncd", 100, 2, 20)]      // explicit newline
    [InlineData("abc def", 0, 1, 70)]       // no width: no wrapping
    public void Wraps_words_at_the_rect_width(string text, float width, int lines, float widest)
    {
        var l = Lay(text, new Vector2(width, 1000));
        Assert.Equal(lines, l.LineCount);
        // The widest line counts: at width 50, "abc def" breaks into two lines of 30, while
        // "abcdefgh" fills its first line with five glyphs, 50.
        Assert.Equal(widest, l.PreferredSize.X, 3);
        Assert.Equal(lines * 20, l.PreferredSize.Y, 3);
    }

    [Fact]
    public void Right_to_left_text_in_display_order_starts_its_first_line_with_the_words_read_first()
    {
        // logical "one two three four five" (read right to left); fixed for display the first word stands rightmost
        const string display = "\u0647\u0647 \u062F\u062F \u062C\u062C \u0628\u0628 \u0627\u0627";
        // A line holds five glyphs, two words with their space. Since the word read first is last
        // in the string, lines have to be filled from the end of the string; filling from its
        // start would put the final words on top.
        var l = Lay(display, new Vector2(50, 1000));
        // Groups glyphs into lines by their top, highest first, and reads each from left to right
        // by X, so the result does not depend on glyph order.
        var lines = l.Glyphs.GroupBy(g => g.LineTop).OrderByDescending(g => g.Key)
            .Select(g => string.Concat(g.OrderBy(x => x.X).Select(x => char.ConvertFromUtf32(x.Codepoint)))).ToList();
        Assert.Equal(["\u0628\u0628\u0627\u0627", "\u062F\u062F\u062C\u062C", "\u0647\u0647"], lines);
    }

    [Fact]
    public void Overflow_mode_keeps_one_line()
    {
        var l = Lay("abc def ghi", new Vector2(30, 100), h: HorizontalWrapMode.Overflow);
        Assert.Equal(1, l.LineCount);
        Assert.Equal(110, l.PreferredSize.X, 3);
    }

    [Fact]
    public void Truncate_drops_lines_that_do_not_fit()
    {
        // Each pair fills the 20-unit width. Two lines need 40 of the 45 units, while a third
        // would need 60.
        var l = Lay("aa bb cc", new Vector2(20, 45), v: VerticalWrapMode.Truncate);
        Assert.Equal(2, l.LineCount);
        Assert.Equal("aabb", Shown(l));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 100)]
    [InlineData(TextAnchor.UpperRight, 80, 100)]
    [InlineData(TextAnchor.MiddleCenter, 40, 60)]
    [InlineData(TextAnchor.LowerCenter, 40, 20)]
    public void Aligns_lines_in_the_rect(TextAnchor anchor, float firstX, float lineTop)
    {
        var l = Lay("ab", new Vector2(100, 100), anchor);
        // The text is 20 wide and 20 high: right alignment gives 100 - 20 = 80, centring gives 40.
        // A middle line's top is 50 + 10 = 60, a lower one's is 20.
        Assert.Equal(firstX, l.Glyphs[0].X, 3);
        Assert.Equal(lineTop, l.Glyphs[0].LineTop, 3);
    }

    [Fact]
    public void Character_spacing_is_in_hundredths_of_the_size()
    {
        var l = Lay("ab", new Vector2(0, 0), spacing: 50);
        // Spacing 50 at size 10 adds 5 to the advance of 10.
        Assert.Equal(15, l.Glyphs[1].X, 3);
    }

    [Fact]
    public void Layout_is_reused_until_a_setting_changes()
    {
        var l = new TextLayout();
        var s = new TextSettings("hi", null, 10, White, false, true, TextAnchor.UpperLeft,
            HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 0, 1, new Vector2(100, 100));
        // Update returns true when it lays out anew. The second call passes a new Grid but equal
        // settings, so reuse is decided by the settings' values and not by the measurer instance.
        Assert.True(l.Update(s, new Grid()));
        Assert.False(l.Update(s, new Grid()));
        Assert.True(l.Update(s with { RectSize = new Vector2(5, 100) }, new Grid()));
    }

    [Fact]
    public void Rich_text_tags_set_size_colour_and_bold_per_run()
    {
        var l = Lay("a<size=20>b</size><color=#FF0000>c</color><b>d</b>e", new Vector2(0, 0));
        Assert.Equal("abcde", Shown(l));
        // Closing a tag restores the earlier value, so the c after the enlarged b is back at 10.
        Assert.Equal([10f, 20f, 10f, 10f, 10f], l.Glyphs.Select(g => g.Size));
        Assert.Equal(new Vector4(1, 0, 0, 1), l.Glyphs[2].Color);
        Assert.Equal([false, false, false, true, false], l.Glyphs.Select(g => g.Bold));
        Assert.Equal(40, l.PreferredSize.Y, 3); // the line is as high as its tallest run
        // Smaller glyphs sit on the baseline of the taller run: lower tops than the size-20 glyph.
        Assert.Equal(l.Glyphs[1].LineTop - 8, l.Glyphs[0].LineTop, 3);
    }

    /// <summary>
    /// A known tag is removed even when it is never closed. An unknown name, a size that is not a
    /// number, or loose angle brackets stay in the text.
    /// </summary>
    [Theory]
    [InlineData("<size=90>x", "x")]
    [InlineData("a<unknown>b", "a<unknown>b")]
    [InlineData("a<size=big>b", "a<size=big>b")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=red>r</color><i>i</i>", "ri")]
    public void Strip_removes_only_known_tags(string text, string expected) =>
        Assert.Equal(expected, RichText.Strip(text));

    [Fact]
    public void Plain_text_mode_shows_tags_as_written()
    {
        var l = Lay("<b>x</b>", new Vector2(0, 0), rich: false);
        Assert.Equal("<b>x</b>", Shown(l));
    }

    [Theory]
    [InlineData("#FF000080", 1, 0, 0, 0.502f)]
    [InlineData("#0F0", 0, 1, 0, 1)]
    [InlineData("blue", 0, 0, 1, 1)]
    public void Parses_colours(string s, float r, float g, float b, float a)
    {
        // Hex 80 is 128 / 255, about 0.502. The three-digit form doubles each digit, and alpha is
        // 1 when none is given.
        Assert.True(RichText.TryParseColor(s, out var c));
        Assert.Equal(new Vector4(r, g, b, a), c, new Vector4Near());
    }

    /// <summary>
    /// Compares colours within 0.01, because expected alphas are rounded. The constant hash keeps
    /// the comparer's contract: vectors that count as equal must have equal hashes.
    /// </summary>
    sealed class Vector4Near : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) < 0.01f;
        public int GetHashCode(Vector4 v) => 0;
    }
}
