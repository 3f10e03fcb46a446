/*
 * Compiles card programs and compares the orders they give, one by one, with an expected trace.
 * Compiled wraps the body in Start and Stop, registers the short texts and insists on a successful
 * parse, so a failure after it lies in the run. TraceExecutor then pulls orders from the command
 * list and supplies the answers to conditions. The command list keeps its place, variables and
 * last answer between calls, so a second trace needs Restart first.
 */
using Xunit;
using BlocksGrammarTranslator;

namespace Brakko.Tests.BlockLanguage;

public class InterpreterTests
{
    /// <summary>
    /// Functions are passed as pairs of name and rows, and go to the compiler before the program
    /// that calls them is parsed.
    /// </summary>
    static CommandList Compiled(string body, params (string name, string rows)[] functions)
    {
        var c = Cards.Compiler(functions);
        Texts.RegisterShort(c);
        c.Program = Cards.Rows("Start / " + body + " / Stop");
        Assert.True(c.Parse(), c.ErrorMessage);
        return c;
    }

    static string Repeat(string order, int times) => string.Join(" ", Enumerable.Repeat(order, times));

    const string IfElse = "if front isEmpty / Pick / else / TurnLeft / end";
    const string Chain = "if front isEmpty / Pick / elsif here isActionable / Use / else / TurnLeft / end";

    /// <summary>
    /// Entries are the body, the answers to its conditions in the order asked, and the trace. A
    /// condition gives two orders, direction and test, before its answer is used. In the while
    /// entry three answers mean three questions but only two steps. A condition that gets no answer
    /// from the start counts as true, as the IfElse entry with an empty list shows.
    /// </summary>
    public static TheoryData<string, bool[], string> Traces => new()
    {
        { "TurnRight / TurnRight / TurnLeft", [], "TURN_RIGHT TURN_RIGHT TURN_LEFT FINISH" },
        { "Move 2 / TurnLeft", [], "FORWARD FORWARD TURN_LEFT FINISH" },
        { "Move - 2", [], "BACKWARD BACKWARD FINISH" },
        { "var x = - 3 / Move x / Move 2", [], "BACKWARD BACKWARD BACKWARD FORWARD FORWARD FINISH" },
        { "Move front / Move 0", [], "FINISH" },
        { "repeat 0 / TurnLeft / end", [], "FINISH" },
        { "repeat 3 / TurnLeft / end", [], "TURN_LEFT TURN_LEFT TURN_LEFT FINISH" },
        { "repeat 2 / repeat 2 / Pick / end / Use / end", [], "PICK PICK USE PICK PICK USE FINISH" },
        { IfElse, [true], "FRONT IS_EMPTY PICK FINISH" },
        { IfElse, [false], "FRONT IS_EMPTY TURN_LEFT FINISH" },
        { IfElse, [], "FRONT IS_EMPTY PICK FINISH" },
        { Chain, [false, true], "FRONT IS_EMPTY HERE IS_ACTIONABLE USE FINISH" },
        { Chain, [false, false], "FRONT IS_EMPTY HERE IS_ACTIONABLE TURN_LEFT FINISH" },
        { "if left IsObstacle / TurnRight / end / Pick", [false], "LEFT IS_OBSTACLE PICK FINISH" },
        { "while front isEmpty / Move 1 / end", [true, true, false],
            "FRONT IS_EMPTY FORWARD FRONT IS_EMPTY FORWARD FRONT IS_EMPTY FINISH" },
        { "repeat infinity / TurnLeft / break / end / TurnRight", [], "TURN_LEFT TURN_RIGHT FINISH" },
        { "repeat 5 / if back Hill / break / end / Pick / end / Use", [false, false, true], "BACK HILL PICK BACK HILL PICK BACK HILL USE FINISH" },
        { "var x = 1 / repeat 2 / Move x / x = 3 / end", [], "FORWARD FORWARD FORWARD FORWARD FINISH" },
        { "Leave front / Beaver1 / Kuvik / jump / Draw", [], "LEAVE FRONT BEAVER_1 KUVIK JUMP DRAW FINISH" },
        { "repeat 2 0 / x = 1 / end / Pick", [], "PICK FINISH" },
        { "var x = 2 / x = - 1 / repeat x / TurnLeft / end", [], "ERROR" },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void Card_programs_give_order_traces_and_the_same_after_restart(string body, bool[] answers, string trace)
    {
        var c = Compiled(body);
        Assert.Equal(trace, new TraceExecutor(c, answers).Trace());
        // The new executor replays the answers from the first one, but only Restart takes the
        // command list back to its beginning.
        c.Restart();
        Assert.Equal(trace, new TraceExecutor(c, answers).Trace());
    }

    [Fact]
    public void Functions_run_with_their_own_copy_of_the_variables()
    {
        var c = Compiled("var x = 1 / CallFunction A / Move x / CallFunction B",
            ("A", "function A / x = 3 / endFunction"), ("B", "function B / Pick / return / Use / endFunction"));
        // A sets its own x to 3, yet Move x gives a single FORWARD because the caller's x is still
        // 1. In B the return skips Use and the program goes on after the call.
        Assert.Equal("FORWARD PICK FINISH", new TraceExecutor(c).Trace());
    }

    [Fact]
    public void Negative_count_stops_the_run_with_its_text()
    {
        // The count turns negative through an assignment, so the program compiles and the mistake
        // shows only when the loop is reached.
        var c = Compiled("var x = 2 / x = - 1 / repeat x / TurnLeft / end");
        Assert.Equal(Orders.ERROR, c.NextOrder());
        Assert.Equal("negative loop", c.ErrorMessage);
        // The error stays: asking again gives ERROR and does not step past the loop.
        Assert.Equal(Orders.ERROR, c.NextOrder());
    }

    [Theory]
    // a function calling itself directly stops on its seventh nested call
    [InlineData("function A / TurnLeft / CallFunction A / endFunction", null, "TURN_LEFT", 6)]
    [InlineData("function A / CallFunction A / endFunction", null, "", 0)]
    // two functions calling each other: stopped by the call depth, or by the silent-line guard
    [InlineData("function A / TurnLeft / CallFunction B / endFunction", "function B / TurnRight / CallFunction A / endFunction", "TURN_LEFT TURN_RIGHT", 500)]
    [InlineData("function A / CallFunction B / endFunction", "function B / CallFunction A / endFunction", "", 0)]
    public void Runaway_recursion_answers_error(string a, string? b, string unit, int units)
    {
        var functions = new List<(string, string)> { ("A", a) };
        if (b != null) functions.Add(("B", b));
        var c = Compiled("CallFunction A", [.. functions]);
        // Each unit is what one round of calls gives before the stop. With zero units the
        // separating space must go too, so the trace is just ERROR. For the pair of functions, 500
        // units of two turns make 1000 orders.
        var expected = (units == 0 ? "" : Repeat(unit, units) + " ") + "ERROR";
        Assert.Equal(expected, new TraceExecutor(c).Trace());
        Assert.Equal("too deep", c.ErrorMessage);
        // The same trace after Restart shows that the call depth is counted from zero again.
        c.Restart();
        Assert.Equal(expected, new TraceExecutor(c).Trace());
    }

    /// <summary>
    /// None of these loops ever gives an order: they are empty, only assign, or move by 0.
    /// NextOrder must still return, and it uses the same text as runaway recursion.
    /// </summary>
    [Theory]
    [InlineData("repeat infinity / end")]
    [InlineData("repeat infinity / x = 1 / end")]
    [InlineData("var x = 1 / repeat infinity / Move 0 / x = 2 / end")]
    public void A_run_that_reaches_no_order_answers_error_instead_of_stalling(string body)
    {
        var c = Compiled(body);
        Assert.Equal(Orders.ERROR, c.NextOrder());
        Assert.Equal("too deep", c.ErrorMessage);
    }

    [Fact]
    public void Restart_brings_back_compile_time_variables_and_no_direction_carries_over()
    {
        // Starting with x = -1 makes a forgotten reset visible: with the 2 left over from the
        // first run, the second trace would begin with FORWARD. The last Move 1 must go forward
        // although an earlier move went backward.
        var c = Compiled("var x = - 1 / Move x / x = 2 / Move x / Move 1");
        const string trace = "BACKWARD FORWARD FORWARD FORWARD FINISH";
        Assert.Equal(trace, new TraceExecutor(c).Trace());
        Assert.Equal(Orders.FINISH, c.NextOrder());
        c.Restart();
        Assert.Equal(trace, new TraceExecutor(c).Trace());
    }

    [Fact]
    public void A_condition_answer_lasts_until_the_next_answer_and_restart_forgets_it()
    {
        var c = Compiled("if front isEmpty / Pick / end / if back isEmpty / Use / end");
        // Only the first question is answered. The second gets no answer and reuses that false, so
        // Use is skipped as well; after Restart, with no answers at all, both branches are taken.
        Assert.Equal("FRONT IS_EMPTY BACK IS_EMPTY FINISH", new TraceExecutor(c, false).Trace());
        c.Restart();
        Assert.Equal("FRONT IS_EMPTY PICK BACK IS_EMPTY USE FINISH", new TraceExecutor(c).Trace());
    }
}
