/*
 * Throws random and extreme card programs at the compiler and checks that each compiles or fails
 * with a message, and that compiled ones can be run to a bounded trace. The random test keeps one
 * compiler for all its rounds, so functions and state from earlier programs carry into later ones.
 * Its closing counts make sure that enough programs compiled, finished and failed at run time for
 * the test to mean something.
 */
using Xunit;
using BlocksGrammarTranslator;

namespace Brakko.Tests.BlockLanguage;

public class FuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // Row shapes a player might lay, as card texts; "D" is a random digit, "V" a variable, "?" any card.
    static readonly string[] Shapes =
    [
        "Move D", "Move D D", "Move - D", "Move V", "Move - V", "TurnLeft", "TurnRight", "Pick", "Use", "jump", "Draw",
        "Leave front", "Beaver1", "Kuvik", "repeat D", "repeat V", "repeat infinity", "while front isEmpty",
        "if here isActionable", "elsif left IsObstacle", "else", "end", "end", "break", "return", "var V = D",
        "V = V + D", "V = - D", "CallFunction A", "CallFunction B", "Move", "? ?", "?", "? ? ?",
    ];

    static readonly string[] Functions = ["A", "B", "C"];

    [Fact]
    public void Random_card_programs_compile_or_fail_cleanly_and_runs_end_within_the_guard()
    {
        // The fixed seed repeats the same programs on each run with the same generator. Adding,
        // removing or moving a draw changes all programs after it.
        var rng = new Random(20261226);
        var c = Cards.Compiler();
        var allIds = Cards.Kavra.getIDListByName("BEGIN").Concat(Enumerable.Range(0, 1024)).ToArray();
        int compiled = 0, finished = 0, errors = 0, rows = 0;

        // One "?" in four takes an id from allIds; the others fall between -5 and 1099, so ids
        // below zero and above 1023 occur too.
        int Card(string shape) => shape switch
        {
            "D" => Cards.Id(rng.Next(10).ToString()),
            "V" => Cards.Id(rng.Next(2) == 0 ? "x" : "y"),
            "?" => rng.Next(4) == 0 ? allIds[rng.Next(allIds.Length)] : rng.Next(-5, 1100),
            _ => Cards.Id(shape),
        };
        // ToArray draws the cards once. A lazy sequence would draw anew each time it is read, and
        // the row would change between uses.
        int[] Row() => Shapes[rng.Next(Shapes.Length)].Split(' ').Select(Card).ToArray();
        int[][] Body(int count) => Enumerable.Range(0, count).Select(_ => Row()).ToArray();

        for (int program = 0; program < 25_000; program++)
        {
            if (rng.Next(8) == 0)
            {
                // A later definition may reuse a name, and removal draws its own name, so calls
                // meet functions that are present, replaced or gone.
                var name = Functions[rng.Next(3)];
                int[][] def = [[Cards.Id("function"), Cards.Id(name)], .. Body(rng.Next(4)), [Cards.Id("endFunction")]];
                c.addFunction(name, def);
            }
            if (rng.Next(8) == 0) c.removeFunction(Functions[rng.Next(3)]);
            var body = Body(rng.Next(6));
            // About one program in ten goes without its Start and Stop rows.
            int[][] rowsOfProgram = rng.Next(10) == 0 ? body : [[Cards.Id("Start")], .. body, [Cards.Id("Stop")]];
            rows += rowsOfProgram.Length;
            c.Program = rowsOfProgram;
            c.ReverseMessageOrder = rng.Next(2) == 0;
            if (!c.Parse())
            {
                Assert.NotEqual("", c.ErrorMessage);
                continue;
            }
            compiled++;
            // The 50 answers are drawn before the run starts. The cap ends a program that would go
            // on giving orders, such as an endless loop with a turn in it; such a run counts as
            // compiled but as neither finished nor failed.
            var trace = new TraceExecutor(c, Enumerable.Range(0, 50).Select(_ => rng.Next(2) == 0).ToArray()).Run(cap: 300);
            if (trace[^1] == Orders.FINISH) finished++;
            if (trace[^1] == Orders.ERROR)
            {
                errors++;
                Assert.NotEqual("", c.ErrorMessage);
            }
        }
        output.WriteLine($"rows {rows}, compiled {compiled}, finished {finished}, errors {errors}");
        // A body has 2.5 rows on average and nine programs in ten get two more, so 25,000 programs
        // give about 107,500 rows. Fewer rounds or shorter bodies can drop below this limit.
        Assert.True(rows >= 100_000, $"only {rows} rows");
        Assert.True(compiled > 1_000 && finished > 500 && errors > 0, $"compiled {compiled}, finished {finished}, errors {errors}");
    }

    /// <summary>
    /// Each entry stretches one thing that a recursive or counting step could trip over: arguments
    /// in a row, signs, nesting, or the range of ids.
    /// </summary>
    public static TheoryData<string, int[]?[]> Pathological => new()
    {
        { "a row of method cards", [[Cards.Id("Start")], Enumerable.Repeat(Cards.Id("Move"), 200).ToArray(), [Cards.Id("Stop")]] },
        { "a long sign chain", [[Cards.Id("Start")], [Cards.Id("x"), Cards.Id("="), .. Enumerable.Repeat(Cards.Id("-"), 3000), Cards.Id("1")], [Cards.Id("Stop")]] },
        { "deep nesting", [[Cards.Id("Start")], .. Enumerable.Repeat(new[] { Cards.Id("repeat"), Cards.Id("2") }, 2000), [Cards.Id("Stop")]] },
        { "ids outside every range", [[-1, int.MinValue, int.MaxValue, 1024]] },
        { "a loop row of method cards", [[Cards.Id("repeat"), .. Enumerable.Repeat(Cards.Id("TurnLeft"), 100)]] },
    };

    [Theory]
    [MemberData(nameof(Pathological))]
    public void Pathological_programs_fail_with_a_message(string what, int[]?[] rows)
    {
        var c = Cards.Compiler();
        c.Program = rows;
        Assert.False(c.Parse(), what);
        Assert.NotEqual("", c.ErrorMessage);
        // a failed compile is not run, but asking anyway does no harm
        Assert.NotNull(c.NextOrder());
    }

    [Fact]
    public void A_missing_row_counts_as_an_empty_row()
    {
        var c = Cards.Compiler();
        c.Program = [[Cards.Id("Start")], null, [Cards.Id("Stop")]];
        Assert.True(c.Parse(), c.ErrorMessage);
        // The null row still takes a number, so later rows keep their places in messages.
        Assert.Equal(3, c.NumberOfLine);
    }
}
