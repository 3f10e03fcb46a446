/*
 * Feeds oversized or broken card programs to the compiler and checks that the error text stays
 * short, runs in row order and gives a reason on each line. The helpers build rows of card ids,
 * which go through Program and Parse; ErrorMessage is then split and matched line by line against
 * the two patterns. The last test skips the compiler and fills a CodeErrorReporter directly, so
 * that sorting and cutting are checked on known input.
 */
using System.Text.RegularExpressions;
using BlocksGrammarTranslator;
using Xunit;

namespace Brakko.Tests.BlockLanguage;

/// <summary>Programs of any depth, width or length give a short list of errors, each with its reason.</summary>
public partial class ErrorListTests
{
    static int[] Repeat(string card, int n) => Enumerable.Repeat(Cards.Id(card), n).ToArray();

    /// <summary>
    /// Start takes row 1, so the first body row is row 2 in the messages.
    /// </summary>
    static int[]?[] Program(params int[][] body) => [[Cards.Id("Start")], .. body, [Cards.Id("Stop")]];

    /// <summary>
    /// Each entry overdoes one thing: nesting, cards in a row, number of rows, cards in all, or
    /// unknown ids. The deep one closes its 300 loops properly, so depth is its only fault. With a
    /// null reason only the general rules for the list are checked.
    /// </summary>
    public static TheoryData<string, int[]?[], string?> Programs => new()
    {
        // what, rows, a reason that must stand in the list
        { "deep", Program([.. Enumerable.Repeat(new[] { Cards.Id("repeat"), Cards.Id("2") }, 300), Repeat("Move", 1), .. Enumerable.Repeat(new[] { Cards.Id("end") }, 300)]),
            "The program has too many cards inside one another." },
        { "wide", Program(Repeat("Move", 10_000)), "This card cannot stand here" },
        { "long", Program([.. Enumerable.Repeat(new[] { Cards.Id("elsif") }, 20_000)]), null },
        { "huge", Program(Repeat("Move", 200_000)), "The program has more cards than the game can read" },
        { "bad ids on many rows", Program([.. Enumerable.Range(0, 500).Select(i => new[] { 100_000 + i })]), "This card cannot stand here" },
    };

    [GeneratedRegex(@"^Error in line (\d+): (.*)$")]
    private static partial Regex RowMessage();

    [GeneratedRegex(@"^\.\.\. and (\d+) more mistakes\.$")]
    private static partial Regex MoreLine();

    [Theory, MemberData(nameof(Programs))]
    public void Every_line_gives_its_reason_in_row_order_and_the_list_stays_short(string what, int[]?[] rows, string? reason)
    {
        var c = Cards.Compiler();
        c.Program = rows;
        Assert.False(c.Parse(), what);
        var lines = c.ErrorMessage.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // The closing count of further mistakes is a line of its own, hence one more than
        // MaxShown.
        Assert.InRange(lines.Length, 1, CodeErrorReporter.MaxShown + 1);
        int previous = 0, shown = 0;
        foreach (var line in lines)
        {
            var more = MoreLine().Match(line);
            if (more.Success)
            {
                // Same compares the string object, not its text, so the count is accepted only as
                // the last element. The continue below keeps it out of the shown total.
                Assert.Same(line, lines[^1]);
                Assert.True(int.Parse(more.Groups[1].Value) > 0, what);
                continue;
            }
            var m = RowMessage().Match(line);
            Assert.True(m.Success, $"{what}: \"{line}\" is not a row's message");
            Assert.True(m.Groups[2].Value.Trim().Length > 3, $"{what}: \"{line}\" gives no reason");
            int row = int.Parse(m.Groups[1].Value);
            // Several messages may share a row, so an equal row passes and only a step back fails.
            Assert.True(row >= previous, $"{what}: row {row} after row {previous}");
            previous = row;
            shown++;
        }
        Assert.InRange(shown, 1, CodeErrorReporter.MaxShown);
        if (reason != null) Assert.Contains(lines, l => l.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_nesting_too_deep_is_said_once_where_it_starts()
    {
        var c = Cards.Compiler();
        // None of the 2000 loops is closed, yet Single below allows no second message about a
        // missing end.
        c.Program = Program([.. Enumerable.Repeat(new[] { Cards.Id("repeat"), Cards.Id("2") }, 2000)]);
        Assert.False(c.Parse());
        var line = Assert.Single(c.ErrorMessage.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var m = RowMessage().Match(line);
        Assert.True(m.Success, line);
        Assert.Equal("The program has too many cards inside one another.", m.Groups[2].Value);
        // Loop n stands in row n + 1, so the range holds the depth limit near 200 without fixing
        // its exact value.
        Assert.InRange(int.Parse(m.Groups[1].Value), 150, 250);
    }

    [Fact]
    public void Errors_of_both_kinds_merge_by_row_and_the_rest_are_counted()
    {
        var reporter = new CodeErrorReporter(Texts.Short());
        // These 20 messages arrive first, yet row 1 must lead and row 5 must fall between 4 and 6.
        // With the two parser messages there are 22; ten are listed, so the last entry is +12
        // while Count stays 22.
        for (int row = 2; row <= 40; row += 2) reporter.reportLine(row, $"card {row}");
        reporter.reportError("line 1:1 extraneous input 'x' expecting 'do'", true);
        reporter.reportError("line 5:1 mismatched input 'x' expecting 'end'", true);
        var shown = reporter.Messages;
        Assert.Equal(
            ["[line 1]<extra>", "card 2", "card 4", "[line 5]<no fit>", "card 6", "card 8", "card 10", "card 12", "card 14",
             "card 16", "+12"], shown);
        Assert.Equal(22, reporter.Count);
    }
}
