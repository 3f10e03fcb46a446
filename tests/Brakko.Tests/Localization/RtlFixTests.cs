using Brakko.Engine.Localization;
using Xunit;

namespace Brakko.Tests.Localization;

public class RtlFixTests
{
    [Theory]
    // salam: seen initial, lam-alef final ligature, meem isolated after the alef
    [InlineData("سلام", "\uFEB3\uFEFC\uFEE1")]
    [InlineData("لا", "\uFEFB")]
    // al-ard: lam + alef with hamza after a lone alef gives the isolated ligature
    [InlineData("الأرض", "\uFE8D\uFEF7\uFEAD\uFEBD")]
    [InlineData("محمد", "\uFEE3\uFEA4\uFEE4\uFEAA")]
    [InlineData("بيت", "\uFE91\uFEF4\uFE96")]
    [InlineData("كتاب", "\uFEDB\uFE98\uFE8E\uFE8F")]
    // dal, alef and reh never join forward
    [InlineData("دار", "\uFEA9\uFE8D\uFEAD")]
    // hamza stands alone after the alef
    [InlineData("ماء", "\uFEE3\uFE8E\uFE80")]
    // a fatha sits on the beh and does not break its joining
    [InlineData("بَيت", "\uFE91\u064E\uFEF4\uFE96")]
    // two words: each joins on its own
    [InlineData("من بيت", "\uFEE3\uFEE6 \uFE91\uFEF4\uFE96")]
    // Latin and digits are left alone
    [InlineData("abc 12", "abc 12")]
    public void Arabic_letters_take_their_joined_forms(string logical, string shaped) =>
        Assert.Equal(shaped, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    // digits stay left to right at the line's left end
    [InlineData("السطر 12", "12 \uFEAE\uFEC4\uFEB4\uFEDF\uFE8D")]
    // a decimal number keeps its point inside
    [InlineData("بيت 3.5", "3.5 \uFE96\uFEF4\uFE91")]
    // a Latin name in the middle keeps its order, the words around it swap sides
    [InlineData("بيت Brakko دار", "\uFEAD\uFE8D\uFEA9 Brakko \uFE96\uFEF4\uFE91")]
    // Latin followed by digits is one left-to-right run
    [InlineData("بيت abc 12", "abc 12 \uFE96\uFEF4\uFE91")]
    // brackets are mirrored inside right-to-left text
    [InlineData("(بيت)", "(\uFE96\uFEF4\uFE91)")]
    // a placeholder survives as written
    [InlineData("بيت {lineNumber}:", ":{lineNumber} \uFE96\uFEF4\uFE91")]
    // a mark stays just before its letter, where a zero-width mark is drawn over it
    [InlineData("حطّمت", "\uFE96\uFEE4\u0651\uFEC4\uFEA3")]
    // Hebrew is reversed but not joined
    [InlineData("שלום", "םולש")]
    [InlineData("שלום 123", "123 םולש")]
    // text without right-to-left letters is untouched
    [InlineData("Hello (1)!", "Hello (1)!")]
    [InlineData("", "")]
    public void Lines_come_out_in_display_order(string logical, string display) =>
        Assert.Equal(display, RtlFixer.Fix(logical));

    [Fact]
    public void Ignoring_numbers_lets_digits_flow_with_the_text()
    {
        Assert.Equal("12 םולש", RtlFixer.Fix("שלום 12"));
        Assert.Equal("21 םולש", RtlFixer.Fix("שלום 12", ignoreNumbers: true));
    }

    [Fact]
    public void Long_text_wraps_at_the_limit_with_the_first_words_on_top()
    {
        var words = "هذا نص طويل جدا يجب أن ينقسم إلى عدة أسطر قصيرة حتى يظهر كاملا على الشاشة الصغيرة";
        var lines = RtlFixer.Fix(words, 40).Split('\n');
        Assert.True(lines.Length >= 2);
        Assert.All(lines, l => Assert.True(l.Length <= 40, $"line of {l.Length}: {l}"));
        var logicalLines = RtlFixer.Wrap(ArabicShaper.Shape(words), 40).ToArray();
        Assert.Equal(logicalLines.Length, lines.Length);
        // The top line holds the first word, shown at its right end.
        Assert.EndsWith(RtlFixer.Fix("هذا"), lines[0]);
        Assert.Equal(RtlFixer.Fix("الصغيرة"), lines[^1].Split(' ')[0]);
    }

    [Theory]
    [InlineData("aaa bbb ccc", 7, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaaaaaaaaa bb", 4, new[] { "aaaa", "aaaa", "aa", "bb" })]
    [InlineData("short", 40, new[] { "short" })]
    [InlineData("a b c", 0, new[] { "a b c" })]
    public void Wrapping_breaks_at_spaces_and_cuts_long_words(string text, int max, string[] expected) =>
        Assert.Equal(expected, RtlFixer.Wrap(text, max).ToArray());

    [Fact]
    public void Existing_line_breaks_are_kept_and_each_line_is_reordered()
    {
        Assert.Equal("םולש\n2 הרוש", RtlFixer.Fix("שלום\nשורה 2"));
    }
}
