/*
 * Compiles small card programs with CommandList and compares the instruction listing, the line
 * count or the error text. Cards turns the compact row notation into card ids and prints each
 * instruction as order, jump line and second parameter. Compile does the usual setup and a single
 * Parse, while tests that need several parses or a changed card table build the compiler
 * themselves. Stored functions, message texts and the program must be in place before Parse.
 */
using Xunit;
using BlocksGrammarTranslator;

namespace Brakko.Tests.BlockLanguage;

public class CompilerTests
{
    /// <summary>
    /// An unexpected outcome fails with the compiler's own error text. The compiler is handed back
    /// after its Parse, so a test can read the results or go on to compile another program with it.
    /// </summary>
    static CommandList Compile(string rows, bool expectSuccess, params (string name, string rows)[] functions)
    {
        var c = Cards.Compiler(functions);
        Texts.RegisterShort(c);
        c.Program = Cards.Rows(rows);
        Assert.True(expectSuccess == c.Parse(), c.ErrorMessage);
        return c;
    }

    const string A = "function A / TurnLeft / endFunction";

    /// <summary>
    /// Jump numbers are zero-based positions in the listing. In the repeat 3 case CHECK 6 leaves
    /// the loop for RESET at 6, and END 1 goes back to REPEAT at 1. In the if case COMPARE 5 skips
    /// to the elsif test at 5, and each branch ends with END 12, the FINISH. A literal count brings
    /// a CALC and RESET pair, a variable count does not.
    /// </summary>
    public static TheoryData<string, string> Listings => new()
    {
        { "Start / Stop", "FINISH -1 -1" },
        { "Start / repeat 3 / TurnLeft / end / Stop",
            "CALC 0 0; REPEAT -2 -1; DECREASE 0 -1; CHECK 6 -1; TURN_LEFT -1 -1; END 1 -1; RESET 0 0; FINISH -1 -1" },
        { "Start / Move 2 / Stop", "CALC 0 4; REPEAT -1 -1; DECREASE 0 -1; CHECK 6 -1; MOVE 0 -1; END 1 -1; RESET 0 0; FINISH -1 -1" },
        { "Start / var x = 1 / Move x / Stop", "SET 0 120; REPEAT -1 -1; DECREASE 0 -1; CHECK 6 -1; MOVE -1 1; END 1 -1; FINISH -1 -1" },
        { "Start / var x = 1 / x = x + 1 / x = x + 1 / y = - x / Stop", "UPDATE 120 2; UPDATE 120 2; UPDATE 121 -1; FINISH -1 -1" },
        { "Start / if front isEmpty / Pick / elsif here Hill / TurnLeft / else / TurnRight / end / Stop",
            "FRONT -1 -1; IS_EMPTY -1 -1; COMPARE 5 -1; PICK -1 -1; END 12 -1; HERE -1 -1; HILL -1 -1; COMPARE 10 -1; "
            + "TURN_LEFT -1 -1; END 12 -1; TURN_RIGHT -1 -1; END 12 -1; FINISH -1 -1" },
        { "Start / while front isEmpty / Move 1 / end / Stop",
            "FRONT -1 -1; IS_EMPTY -1 -1; COMPARE 11 -1; CALC 0 7; REPEAT -1 -1; DECREASE 0 -1; CHECK 9 -1; MOVE 0 -1; "
            + "END 4 -1; RESET 0 0; END 0 -1; FINISH -1 -1" },
        { "Start / repeat infinity / break / end / Stop", "INFINITY_LOOP -1 -1; BREAK 3 -1; END 0 -1; FINISH -1 -1" },
        // a break in the inner loop leaves only that loop; one in the outer body leaves the outer loop
        { "Start / repeat 2 / while front isEmpty / break / end / break / end / Stop",
            "CALC 0 0; REPEAT -2 -1; DECREASE 0 -1; CHECK 11 -1; FRONT -1 -1; IS_EMPTY -1 -1; COMPARE 9 -1; BREAK 9 -1; "
            + "END 4 -1; BREAK 12 -1; END 1 -1; RESET 0 0; FINISH -1 -1" },
        { "Start / repeat 1 / if front isEmpty / break / end / break / end / Stop",
            "CALC 0 0; REPEAT -2 -1; DECREASE 0 -1; CHECK 11 -1; FRONT -1 -1; IS_EMPTY -1 -1; COMPARE 9 -1; BREAK 12 -1; "
            + "END 9 -1; BREAK 12 -1; END 1 -1; RESET 0 0; FINISH -1 -1" },
        { "Start / Leave front / Beaver3 / Kuvik / Use / jump / Draw / Stop",
            "LEAVE -1 -1; FRONT -1 -1; BEAVER_3 -1 -1; KUVIK -1 -1; USE -1 -1; JUMP -1 -1; DRAW -1 -1; FINISH -1 -1" },
    };

    [Theory]
    [MemberData(nameof(Listings))]
    public void Programs_compile_to_instruction_lists(string rows, string listing) =>
        Assert.Equal(listing, Cards.Listing(Compile(rows, true)));

    [Fact]
    public void Stored_functions_come_first_and_count_once_per_called_function()
    {
        var c = Compile("Start / CallFunction A / Stop", true, ("A", A));
        // A's body takes positions 0 and 1, so FUN_CALL 0 points at its first instruction and the
        // main program starts at 2.
        Assert.Equal("TURN_LEFT -1 -1; END_FUN -1 -1; FUN_CALL 0 -1; FINISH -1 -1", Cards.Listing(c));
        Assert.Equal(2, c.StartOrderCounter);
        // Three program rows plus the three rows of A.
        Assert.Equal(6, c.NumberOfLine);

        // A second call adds its own row but not A's rows again, 4 + 3 = 7. In the next case the
        // stored B, which nothing calls, adds nothing.
        Assert.Equal(7, Compile("Start / CallFunction A / CallFunction A / Stop", true, ("A", A)).NumberOfLine);
        Assert.Equal(6, Compile("Start / CallFunction A / Stop", true, ("A", A), ("B", "function B / TurnRight / endFunction")).NumberOfLine);
        // a call inside a stored body counts even when that body is never called
        Assert.Equal(4, Compile("Start / Stop", true, ("A", "function A / CallFunction B / endFunction"), ("B", "function B / endFunction")).NumberOfLine);
    }

    [Fact]
    public void A_function_may_call_one_stored_after_it()
    {
        var c = Compile("Start / CallFunction A / Stop", true,
            ("A", "function A / CallFunction B / endFunction"), ("B", "function B / TurnRight / endFunction"));
        // A's call stands at 0 and already names 2, where B's body begins, so the target does not
        // depend on B having been compiled earlier.
        Assert.Equal("FUN_CALL 2 -1; END_FUN -1 -1; TURN_RIGHT -1 -1; END_FUN -1 -1; FUN_CALL 0 -1; FINISH -1 -1", Cards.Listing(c));
        Assert.Equal(9, c.NumberOfLine);
    }

    /// <summary>
    /// Rows count from 1 with Start as the first, so a bad block in 3 is in the third row. Texts
    /// are compared whole, including the line break that only some of them end with.
    /// </summary>
    public static TheoryData<string, string> CompileErrors => new()
    {
        { "Start / break / Stop", "BREAK outside loop" },
        { "Start / repeat infinity / end / break / Stop", "BREAK outside loop" },
        { "Start / return / Stop", "return outside" },
        { "Start / CallFunction A / Stop", "no function A" },
        { "Start / CallFunction x / Stop", "bad function name" },
        { "Start / Leave 3 / Stop", "bad block in 2\n" },
        { "Start / x = infinity / Stop", "bad block in 2\n" },
        { "Start / TurnLeft / Move infinity / Stop", "bad block in 3\n" },
        { "Start / var x = 1 / var x = 2 / Stop", "iks twice" },
        { "Start / x = 5 / Move x / Stop", "iks undefined\n" },
        { "Start / Move y / Stop", "igrek undefined\n" },
        { "Start / x = y / Stop", "y undefined" },
        { "Start / x = A / Stop", "bad variable" },
        { "Start / repeat - 1 / end / Stop", "negative loop" },
        { "Start / var x = - 2 / repeat x / end / Stop", "negative loop" },
        // leading cards before a variable card name no phantom variable
        { "Start / 3 x = 5 / Stop", "bad variable" },
        { "Start / 3 repeat 5 / end / Stop", "[line 2]<no fit>\n" },
        // numbers longer than 32 bits
        { "Start / Move 9 9 9 9 9 9 9 9 9 9 9 / Stop", "bad block in 2\n" },
        { "Start / repeat 9 9 9 9 9 9 9 9 9 9 9 / end / Stop", "bad block in 2\n" },
        { "Start / var x = 9 9 9 9 9 9 9 9 9 9 9 / Stop", "bad block in 2\n" },
        // card-row and parser messages arrive together
        { "Start / Move / TurnLeft 3", "[line 2]needs more.\n[line 3]takes nothing.\n[line 4]<no STOP>\n" },
    };

    [Theory]
    [MemberData(nameof(CompileErrors))]
    public void Wrong_programs_give_one_error_text(string rows, string message) =>
        Assert.Equal(message, Compile(rows, false).ErrorMessage);

    [Fact]
    public void A_method_word_the_compiler_does_not_know_is_a_block_that_does_not_fit()
    {
        var id = Cards.Id("TurnLeft");
        var table = System.Text.Json.Nodes.JsonNode.Parse(Cards.Table)!;
        // Only the word changes; the id and the card's other fields stay, so the card is still
        // known but its word matches no instruction.
        table[id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["Text"] = "Spin";
        var c = new CommandList();
        c.LoadConfiguration(table.ToJsonString());
        Texts.RegisterShort(c);
        // The card is given by raw id, because the lookup by text in Cards reads the unaltered
        // table.
        c.Program = Cards.Rows($"Start / TurnRight / #{id} / Stop");
        Assert.False(c.Parse());
        Assert.Equal("bad block in 3\n", c.ErrorMessage);
    }

    [Fact]
    public void Stored_rows_that_do_not_define_what_they_are_stored_as_fail_cleanly()
    {
        // The call looks for A, but the rows define C, so nothing answers to that name.
        Assert.Equal("no function A", Compile("Start / CallFunction A / Stop", false, ("A", "function C / endFunction")).ErrorMessage);
        // The rows stored as A and those stored as B both define B, and the compile fails although
        // the program calls neither.
        Assert.Equal("bad block in 2\n", Compile("Start / Stop", false, ("A", "function B / endFunction"), ("B", "function B / endFunction")).ErrorMessage);
        // line numbers count the stored rows first
        Assert.Equal("[line 3]not here.\n[line 3]<no START>\n", Compile("Move 1 x / Stop", false, ("A", "function A / endFunction")).ErrorMessage);
    }

    [Fact]
    public void Function_store_keeps_order_replaces_in_place_and_refuses_other_names()
    {
        var c = Cards.Compiler();
        Texts.RegisterShort(c);
        Assert.False(c.addFunction("D", Cards.Rows(A)));
        Assert.Equal("bad function name", c.ErrorMessage);
        Assert.True(c.addFunction("B", Cards.Rows("function B / TurnRight / endFunction")));
        Assert.True(c.addFunction("A", Cards.Rows(A)));
        Assert.True(c.addFunction("B", Cards.Rows("function B / Pick / endFunction")));
        c.Program = Cards.Rows("Start / CallFunction A / Stop");
        Assert.True(c.Parse());
        // B was stored first and its replacement keeps that place, so the new body with PICK comes
        // before A's. Appending it would put TURN_LEFT first.
        Assert.StartsWith("PICK -1 -1; END_FUN -1 -1; TURN_LEFT", Cards.Listing(c));
        c.removeFunction("B");
        Assert.False(c.isFunctionDefined("B"));
        Assert.True(c.isFunctionDefined("A"));
        Assert.Equal(3, c.getFunction("A")!.Length);
    }

    [Fact]
    public void A_failed_compile_leaves_no_state_for_the_next()
    {
        // This compile fails inside a loop inside a stored function. If either state were left
        // behind, the lone return and the lone break parsed next on the same compiler could be
        // accepted.
        var c = Compile("Start / repeat 2 / return / end / Stop", false, ("A", "function A / repeat 2 / x = y / end / endFunction"));
        Assert.Equal("y undefined", c.ErrorMessage);
        c.removeFunction("A");
        c.Program = Cards.Rows("Start / return / Stop");
        Assert.False(c.Parse());
        Assert.Equal("return outside", c.ErrorMessage);
        c.Program = Cards.Rows("Start / break / Stop");
        Assert.False(c.Parse());
        Assert.Equal("BREAK outside loop", c.ErrorMessage);
    }

    [Fact]
    public void An_empty_program_fails_with_an_empty_list()
    {
        // An empty string gives no rows at all. The stored function does not reach the list
        // either, and NextOrder answers FINISH although there is no instruction to read.
        var c = Compile("", false, ("A", A));
        Assert.Empty(c.CompiledProgram);
        Assert.Equal(0, c.NumberOfLine);
        Assert.Equal(Orders.FINISH, c.NextOrder());
    }

    [Fact]
    public void Right_to_left_reverses_card_row_messages_and_their_pieces()
    {
        var c = Cards.Compiler();
        Texts.RegisterShort(c);
        c.ReverseMessageOrder = true;
        c.Program = Cards.Rows("Start / Move / TurnLeft 3 / Stop");
        Assert.False(c.Parse());
        // The messages and the pieces inside each are both turned round: row 3 comes before row 2,
        // and the line tag follows its text. The words themselves keep their order.
        Assert.Equal("takes nothing. [line 3]\nneeds more. [line 2]\n", c.ErrorMessage);
    }
}
