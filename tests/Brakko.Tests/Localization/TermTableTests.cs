/*
 * Parses a small in-memory table that mixes good rows with faulty ones, and looks at a different
 * side of the result in each test: header, cells, reported problems and language look-up.
 * TermTable collects faults in Problems instead of throwing, so the tests check both the report
 * and the rows that were kept. Expected language numbers are column positions in the shared Table
 * text.
 */
using Brakko.Engine.Localization;
using Xunit;

namespace Brakko.Tests.Localization;

public class TermTableTests
{
    /// <summary>
    /// The language columns are 0 English, 1 Polish, 2 English (Canada) and 3 Hebrew, switched off.
    /// Row B stops after its first text, row C has one cell too many and an unknown class, and the
    /// last row has no key. "\\n" is a backslash and an n in the table, which the parser turns into
    /// a line break.
    /// </summary>
    const string Table =
        "# comment\n" +
        "Key\tClass\tEnglish [en]\tPolish [pl]\tEnglish (Canada) [en-CA]\tHebrew [he] (off)\n" +
        "\n" +
        "A\tplain\tone\\ntwo\tjeden\t\t\n" +
        "B\trtl40\ta\\\\b\n" +
        "A\tplain\tduplicate\n" +
        "C\tweird\tx\ty\tz\tw\textra\n" +
        "\t\tno key\n";

    [Fact]
    public void Header_gives_names_codes_and_switched_off_languages()
    {
        var t = TermTable.Parse(Table);
        Assert.Equal(
            new[] { new LanguageData("English", "en", true), new LanguageData("Polish", "pl", true),
                    new LanguageData("English (Canada)", "en-CA", true), new LanguageData("Hebrew", "he", false) },
            t.Languages);
    }

    [Fact]
    public void Rows_are_read_with_escapes_and_missing_cells_empty()
    {
        var t = TermTable.Parse(Table);
        Assert.Equal("one\ntwo", t.GetTermData("A")!.GetTranslation(0));
        Assert.Equal("jeden", t.GetTermData("A")!.GetTranslation(1));
        Assert.Equal("a\\b", t.GetTermData("B")!.GetTranslation(0));
        Assert.Equal("", t.GetTermData("B")!.GetTranslation(1));
        Assert.Equal(TermAccess.Rtl40, t.GetTermData("B")!.Access);
        // C is kept despite its two faults, while the second A and the row without a key add
        // nothing.
        Assert.Equal(new[] { "A", "B", "C" }, t.Keys);
    }

    [Fact]
    public void Bad_rows_are_reported_and_the_rest_is_kept()
    {
        var t = TermTable.Parse(Table);
        Assert.Equal("one\ntwo", t.GetTermData("A")!.GetTranslation(0)); // first row wins
        Assert.Contains(t.Problems, p => p.Contains("duplicate key A"));
        Assert.Contains(t.Problems, p => p.Contains("unknown class \"weird\""));
        Assert.Contains(t.Problems, p => p.Contains("more cells"));
        Assert.Contains(t.Problems, p => p.Contains("without a key"));
    }

    [Fact]
    public void Text_without_header_gives_an_empty_table()
    {
        var t = TermTable.Parse("# nothing here\n");
        Assert.Empty(t.Languages);
        Assert.Contains("no header row", t.Problems);
    }

    /// <summary>
    /// An exact match goes before the fall-back: "en-CA" gives 2, not 0. "pl_PL" has no column of
    /// its own and drops to "pl", 1. "he-IL" would drop to Hebrew, which is switched off, so it
    /// gives -1 like an unknown language.
    /// </summary>
    [Theory]
    [InlineData("English", 0)]
    [InlineData("polish", 1)]
    [InlineData("pl", 1)]
    [InlineData("en-CA", 2)]
    [InlineData("English (Canada)", 2)]
    // region fall-back: a region the table lacks drops to the base language
    [InlineData("Polish (Poland)", 1)]
    [InlineData("pl-PL", 1)]
    [InlineData("pl_PL", 1)]
    [InlineData("English (Australia)", 0)]
    // switched off, unknown, empty
    [InlineData("Hebrew", -1)]
    [InlineData("he-IL", -1)]
    [InlineData("Klingon", -1)]
    [InlineData("", -1)]
    public void Languages_are_found_by_name_or_code_with_region_fall_back(string language, int index) =>
        Assert.Equal(index, TermTable.Parse(Table).GetLanguageIndex(language));

    [Fact]
    public void Switched_off_languages_can_still_be_looked_up_on_request()
    {
        var t = TermTable.Parse(Table);
        // A switched-off language keeps its column number, so 3 is still the index of its texts.
        Assert.Equal(3, t.GetLanguageIndex("Hebrew", skipDisabled: false));
        Assert.Equal(-1, t.GetLanguageIndex("Polish (Poland)", allowRegionFallback: false));
    }
}
