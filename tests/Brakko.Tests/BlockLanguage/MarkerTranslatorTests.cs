/*
 * Checks how MarkerTranslator turns rows of card ids into program text and which mistakes it
 * reports on the way. Each test makes a translator with the short texts and a card table, calls
 * parseToCode, and then looks at both the text and the messages in its ErrorReporter. Text comes
 * out even when there are mistakes, with one line for each row, so line numbers in the text match
 * the card rows.
 */
using Xunit;
using BlocksGrammarTranslator;

namespace Brakko.Tests.BlockLanguage;

public class MarkerTranslatorTests
{
    /// <summary>
    /// Without a table the shared one from Cards is used. The assert stops a test early when its
    /// table does not load, since all its cards would then be unknown.
    /// </summary>
    static MarkerTranslator Translator(bool rightToLeft = false, string? table = null)
    {
        var t = new MarkerTranslator(Texts.Short());
        Assert.True(t.LoadConfiguration(table ?? Cards.Table));
        t.ReverseMessageOrder = rightToLeft;
        return t;
    }

    /// <summary>
    /// Number cards side by side join into one number, so 1 and 2 become 12. Spacing is part of the
    /// expected text: a variable card brings its own blank, which gives "x =5" and two blanks
    /// before "do", but the blank is gone inside brackets. An empty row leaves an empty line, which
    /// keeps the numbering of the rows after it.
    /// </summary>
    [Theory]
    [InlineData("Start / Move 3 / Stop", "Start\nMove(3)\nStop\n")]
    [InlineData("Move 1 2 / Move - 2 / Move x / Move - x", "Move(12)\nMove(-2)\nMove(x)\nMove(-x)\n")]
    [InlineData("TurnLeft / Leave front / Beaver2 / Draw", "TurnLeft()\nLeave(front)\nBeaver2()\nDraw()\n")]
    [InlineData("repeat 3 / repeat 1 2 / repeat x / repeat infinity", "repeat 3 do\nrepeat 12 do\nrepeat x  do\nrepeat infinity do\n")]
    [InlineData("while front isEmpty / if here IsObstacle / elsif left Hill / else / end",
        "while front isEmpty  do\nif here IsObstacle  do\nelsif left Hill  do\nelse\nend\n")]
    [InlineData("x = 5 / var y = - 3 / x = x + 1", "x =5\nvar y =-3\nx =x +1\n")]
    [InlineData("function A / CallFunction B / return / endFunction", "function A\nCallFunction B\nreturn\nendFunction\n")]
    [InlineData("Start /  / Stop", "Start\n\nStop\n")]
    // a loop or variable row is written once, from its first card
    [InlineData("3 x = 5 / 3 repeat 5", "3x =5\n3repeat 5 do\n")]
    public void Rows_become_program_text(string rows, string text)
    {
        var t = Translator();
        Assert.Equal(text, t.parseToCode(Cards.Rows(rows)));
        Assert.False(t.ErrorReporter.isError());
    }

    /// <summary>
    /// A card that does not fit is left out or kept, depending on the case: the x after "Move 1" is
    /// dropped, while the 1 after TurnLeft stays in the text. An unknown id is dropped and the rest
    /// of its row is still written. Move with only an unknown card reports that card and not the
    /// missing count as well. Right to left, the line label follows the reason.
    /// </summary>
    [Theory]
    [InlineData("Move", false, "Move()\n", "[line 1]needs more.")]
    [InlineData("Move", true, "Move()\n", "needs more. [line 1]")]
    [InlineData("TurnLeft 1", false, "TurnLeft(1)\n", "[line 1]takes nothing.")]
    [InlineData("Move 1 x", false, "Move(1)\n", "[line 1]not here.")]
    [InlineData("Start / Move #1000 / #999", false, "Start\nMove()\n\n", "[line 2]not here.|[line 3]not here.")]
    [InlineData("repeat #1000 3 / x = #1000", false, "repeat 3 do\nx =\n", "[line 1]not here.|[line 2]not here.")]
    public void Card_row_errors_name_their_line(string rows, bool rightToLeft, string text, string messages)
    {
        var t = Translator(rightToLeft);
        Assert.Equal(text, t.parseToCode(Cards.Rows(rows)));
        Assert.Equal(messages.Split('|'), t.ErrorReporter.Messages);
    }

    [Fact]
    public void Untyped_cards_join_and_a_reverse_parameter_card_lets_a_bare_method_through()
    {
        // Cards 2 and 3 have no type, so their texts join without a blank between them. Card 4
        // takes the method of card 5 as its parameter.
        const string table = """
            {"1": {"Text": "while", "Type": "loop"}, "2": {"Text": "front"}, "3": {"Text": "isEmpty"},
             "4": {"Text": "Kuvik", "Type": "function", "Parameter": "true", "ReverseParameter": "true"},
             "5": {"Text": "Move", "Type": "function", "Parameter": "true"}}
            """;
        var t = Translator(table: table);
        Assert.Equal("while frontisEmpty do\nKuvik(Move())\n", t.parseToCode([[1, 2, 3], [4, 5]]));
        // the nested Move misses its count, but checks are off inside a reverse-parameter card
        Assert.Empty(t.ErrorReporter.Messages);
    }

    /// <summary>
    /// The second table is valid JSON but an array, not an object of cards, and must be refused in
    /// the same way. The translator stays usable after the refusal.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void A_bad_table_loads_empty_and_every_card_is_unknown(string table)
    {
        var t = new MarkerTranslator(Texts.Short());
        Assert.False(t.LoadConfiguration(table));
        Assert.Equal("\n", t.parseToCode([[1]]));
        Assert.Equal(["[line 1]not here."], t.ErrorReporter.Messages);
    }
}
