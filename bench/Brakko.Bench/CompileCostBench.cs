/*
 * Measures how compile cost grows with program length. Run first builds one compiler and one valid
 * program per requested size and checks that each compiles. It then recompiles them in turn, round
 * after round, and finally prints every size relative to the first. The steps share dictionaries
 * keyed by size, so the sizes must be distinct and there must be at least one.
 */
using System.Diagnostics;
using Brakko.Catalogue;
using BlocksGrammarTranslator;

namespace Brakko.Bench;

/// <summary>
/// Compiling card programs of 1,000 to 100,000 cards that compile: Start, then the same block of nested loops,
/// conditions, while loops, variables and calls of two stored functions over and over, then Stop. Reported per
/// card, time (median of the rounds) and managed bytes allocated; the 1,000-card program is the baseline that the
/// others keep to when the cost is linear.
/// </summary>
public static class CompileCostBench
{
    public static void Run(int rounds, int[] sizes)
    {
        var cards = CatalogueLoader.LoadForEdition("KAVRA");
        int Id(string kind) => cards.getIDListByName(kind)[0];
        int[] Row(params string[] kinds) => [.. kinds.Select(Id)];
        int[][] block =
        [
            Row("REPEAT", "DIGIT_2"), Row("REPEAT_WHILE", "IN_FRONT", "EMPTY_SQUARE"), Row("STEP", "DIGIT_1"),
            Row("CALL_FUNCTION", "FUNCTION_B"), Row("END_IF_REPEAT"), Row("VARIABLE_X", "EQUALS", "DIGIT_3"),
            Row("IF", "IN_FRONT", "OBJECT_OBSTACLE"), Row("JUMP"), Row("ELSE_IF", "HERE", "OBJECT_ACTIONABLE"),
            Row("PICK_UP"), Row("ELSE"), Row("TURN_RIGHT"), Row("END_IF_REPEAT"),
            Row("REPEAT", "DIGIT_3"), Row("TURN_LEFT"), Row("CALL_FUNCTION", "FUNCTION_A"), Row("END_IF_REPEAT"),
            Row("END_IF_REPEAT"),
        ];
        // Comes to 31 cards, counting each card in a row and not the rows.
        int perBlock = block.Sum(r => r.Length);
        var compilers = new Dictionary<int, (CommandList Compiler, int[][] Rows, int Cards)>();
        foreach (var n in sizes)
        {
            var rows = new List<int[]> { Row("BEGIN") };
            // Starts at 2 for BEGIN and for the END that is added only after the filling. For n =
            // 1,000, 32 blocks bring it to 2 + 992 = 994, and six TURN_RIGHT cards to exactly
            // 1,000. An n below 2 still yields two cards, so costs are later divided by this count
            // and not by n.
            int count = 2;
            while (count + perBlock <= n) { rows.AddRange(block); count += perBlock; }
            while (count < n) { rows.Add(Row("TURN_RIGHT")); count++; }
            rows.Add(Row("END"));
            var c = new CommandList();
            c.LoadConfiguration(cards.getJSON());
            c.addFunction("A", [Row("DEFINE_FUNCTION", "FUNCTION_A"), Row("REPEAT", "DIGIT_3"), Row("STEP", "DIGIT_2"),
                Row("TURN_LEFT"), Row("END_IF_REPEAT"), Row("END_FUNCTION")]);
            c.addFunction("B", [Row("DEFINE_FUNCTION", "FUNCTION_B"), Row("IF", "IN_FRONT", "EMPTY_SQUARE"),
                Row("CALL_FUNCTION", "FUNCTION_A"), Row("ELSE"), Row("TURN_RIGHT"), Row("END_IF_REPEAT"), Row("END_FUNCTION")]);
            c.Program = [.. rows];
            if (!c.Parse()) throw new InvalidOperationException($"the program of {n} cards did not compile: {c.ErrorMessage}");
            compilers[n] = (c, [.. rows], count);
        }

        var times = sizes.ToDictionary(n => n, _ => new List<double>());
        var bytes = sizes.ToDictionary(n => n, _ => 0L);
        var watch = new Stopwatch();
        // Round 0 is run but not recorded, which keeps first-use costs such as JIT compilation out
        // of the figures. At least one further round is needed to have a time to report.
        for (int round = 0; round <= rounds; round++)
            foreach (var n in sizes)
            {
                var (c, rows, _) = compilers[n];
                // Collecting before the clock starts keeps garbage of the previous compile from
                // being charged to this one.
                GC.Collect();
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                // The assignment lies inside the measured span, so whatever work the setter does
                // counts as part of the compile.
                c.Program = rows;
                var ok = c.Parse();
                watch.Stop();
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!ok) throw new InvalidOperationException(c.ErrorMessage);
                if (round == 0) continue;
                times[n].Add(watch.Elapsed.TotalMilliseconds);
                // Overwritten each round: the bytes reported are those of the last round, while
                // the time is a median.
                bytes[n] = allocated;
            }

        Console.WriteLine($"Compile cost: programs that compile, {rounds} rounds; load {SceneCostBench.Load()}");
        Console.WriteLine($"{"cards",8} {"compile ms",11} {"ns per card",12} {"vs 1,000",9} {"bytes per card",15}");
        // The baseline is the first size passed, so 1,000 has to come first for the "vs 1,000"
        // column to be true to its heading.
        var baseline = SceneCostBench.Median(times[sizes[0]]) / compilers[sizes[0]].Cards;
        foreach (var n in sizes)
        {
            var cardsN = compilers[n].Cards;
            var ms = SceneCostBench.Median(times[n]);
            // Milliseconds per card, printed times 1e6 as nanoseconds: 0.5 ms for 1,000 cards
            // shows as 500 ns.
            var perCard = ms / cardsN;
            Console.WriteLine($"{cardsN,8:N0} {ms,11:F2} {perCard * 1e6,12:F0} {perCard / baseline,9:F2} {bytes[n] / (double)cardsN,15:F0}");
        }
    }
}
