/*
 * Checks how CodeErrorReporter turns parser messages into localized texts, joins and clears them,
 * and how ErrorTexts.Register hands translated texts to a compiler. The first two tests use a
 * reporter with the short texts, so a result such as "<extra>" shows which text was picked. The
 * last one goes through a whole compile to see the registered texts in ErrorMessage.
 */
using Xunit;
using BlocksGrammarTranslator;

namespace Brakko.Tests.BlockLanguage;

public class ErrorReporterTests
{
    /// <summary>
    /// What is expected counts before the kind of error: an extraneous 'end' where Stop is due
    /// gives the missing-Stop text, while an extraneous 'x' before 'do' gives the general one. In
    /// the same way a missing Start has its own text and a missing 'end' falls to the gap text.
    /// </summary>
    [Theory]
    [InlineData("line 3:1 missing Start at 'Move'", "[line 3]<no START>")]
    [InlineData("line 5:1 mismatched input '<EOF>' expecting Stop", "[line 5]<no STOP>")]
    [InlineData("line 12:1 extraneous input 'end' expecting Stop", "[line 12]<no STOP>")]
    [InlineData("line 2:5 extraneous input 'x' expecting 'do'", "[line 2]<extra>")]
    [InlineData("line 4:1 no viable alternative at input 'Stop'", "[line 4]<no fit>")]
    [InlineData("line 6:1 missing 'end' at 'Stop'", "[line 6]<gap>")]
    [InlineData("line 7:1 mismatched input 'x' expecting set ", "[line 7]<no fit>")]
    [InlineData("line 8:1 required (...)+ loop did not match anything at input 'end'", "[line 8]<empty>")]
    [InlineData("line 9:3 nesting too deep", "[line 9]<too nested>")]
    public void Parser_messages_become_localized_line_texts(string parserText, string stored)
    {
        var reporter = new CodeErrorReporter(Texts.Short());
        reporter.reportError(parserText, true);
        Assert.Equal([stored], reporter.Messages);
    }

    [Theory]
    [InlineData(false, "card 1\ncard 2\n[line 3]<no fit>\n")]
    [InlineData(true, "[line 3]<no fit>\ncard 2\ncard 1\n")]
    public void Messages_join_in_arrival_order_or_reversed_right_to_left(bool rightToLeft, string joined)
    {
        var reporter = new CodeErrorReporter(Texts.Short()) { ReverseMessageOrder = rightToLeft };
        // With false the text is stored as it stands; with true it is read as a parser message and
        // translated.
        reporter.reportError("card 1", false);
        reporter.reportError("card 2", false);
        reporter.reportError("line 3:0 no viable alternative at input 'x'", true);
        Assert.True(reporter.isError());
        // Each message keeps its line break at the end in both directions; only the order of the
        // messages turns round.
        Assert.Equal(joined, reporter.getErrors());
        reporter.clear();
        Assert.False(reporter.isError());
        Assert.Equal("", reporter.getErrors());
    }

    [Fact]
    public void Register_binds_every_key_to_its_term_and_falls_back_to_english()
    {
        var asked = new List<string>();
        var c = Cards.Compiler();
        // Only one term gets a translation. The null for the others makes Register keep the
        // English text, so the message below mixes both languages.
        ErrorTexts.Register(c, term =>
        {
            asked.Add(term);
            return term == "CommandList/ErrorInLine2" ? "Fehler in Zeile {lineNumber}: " : null;
        });
        Assert.Equal(ErrorTexts.Table.Count, asked.Count);
        // The position matters as well as the count: this term must be the thirteenth one asked
        // for.
        Assert.Equal("CommandList/LoopWithMinusError", asked[12]);
        // Two mistakes in one program: Move lacks its count in row 2, and the missing Stop is
        // reported at the end of the text, which is row 3.
        c.Program = Cards.Rows("Start / Move");
        Assert.False(c.Parse());
        Assert.Equal("Fehler in Zeile 2: this block needs another block after it.\nFehler in Zeile 3: the Stop block is missing.\n", c.ErrorMessage);
    }
}
