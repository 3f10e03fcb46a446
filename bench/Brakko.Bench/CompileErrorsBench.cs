/*
 * Measures what it costs to refuse a bad program, in time, memory and length of error text. Run
 * builds a fixed set of programs, gives each its own compiler and compiles it repeatedly, while a
 * timer on another thread samples the heap. A program that unexpectedly compiles stops the bench
 * with an exception. Memory figures are the worst round, time is the median, and the error text is
 * that of the last round.
 */
using System.Diagnostics;
using Brakko.Catalogue;
using BlocksGrammarTranslator;

namespace Brakko.Bench;

/// <summary>
/// Programs that do not compile, of any size: a row of 200,000 Move cards (refused unread), rows of 10,000 and
/// 100,000 Move cards without their numbers, 20,000 else-if rows and 2,000 nested loops. Reported per program:
/// managed bytes allocated by one compile, the heap's growth while it ran (sampled), the time, and the size of the
/// error text the player is shown.
/// </summary>
public static class CompileErrorsBench
{
    public static void Run(int rounds)
    {
        var cards = CatalogueLoader.LoadForEdition("KAVRA");
        int Id(string kind) => cards.getIDListByName(kind)[0];
        int[] Many(string kind, int n) => Enumerable.Repeat(Id(kind), n).ToArray();
        // Each argument becomes one row between a BEGIN row and an END row, so a program holds two
        // cards more than its body: the 200,000 Move cards print as 200,002.
        int[][] Program(params int[][] body) => [[Id("BEGIN")], .. body, [Id("END")]];
        var programs = new (string Name, int[][] Rows)[]
        {
            ("200,000 Move cards in a row", Program(Many("STEP", 200_000))),
            ("100,000 Move cards in a row", Program(Many("STEP", 100_000))),
            ("10,000 Move cards in a row", Program(Many("STEP", 10_000))),
            ("20,000 else-if rows", Program([.. Enumerable.Repeat(new[] { Id("ELSE_IF") }, 20_000)])),
            ("2,000 nested loops", Program([.. Enumerable.Repeat(new[] { Id("REPEAT"), Id("DIGIT_2") }, 2_000)])),
        };

        Console.WriteLine($"Compile of programs that do not compile, {rounds} rounds; load {SceneCostBench.Load()}");
        Console.WriteLine($"{"program",-30} {"cards",8} {"allocated MB",13} {"heap growth MB",15} {"ms",8} {"error lines",12} {"error chars",12}");
        foreach (var (name, rows) in programs)
        {
            var c = new CommandList();
            c.LoadConfiguration(cards.getJSON());
            long allocated = 0, growth = 0;
            var times = new List<double>();
            string errors = "";
            // One round more than asked for, because round 0 only warms up and is skipped below.
            for (int round = 0; round <= rounds; round++)
            {
                // The second collection frees what finalizers released after the first, so that
                // the heap reading starts from live objects only.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                long heapBefore = GC.GetTotalMemory(false);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long peak = heapBefore;
                // Samples about every millisecond to catch memory that is allocated and collected
                // again during the compile. The callback runs on a pool thread, so its own
                // allocations stay out of the per-thread count but not out of the heap reading.
                using var sampling = new Timer(_ => { var now = GC.GetTotalMemory(false); if (now > Interlocked.Read(ref peak)) Interlocked.Exchange(ref peak, now); }, null, 0, 1);
                var watch = Stopwatch.StartNew();
                c.Program = rows;
                if (c.Parse()) throw new InvalidOperationException(name + " compiled");
                watch.Stop();
                sampling.Dispose();
                // A last reading covers compiles too short for the timer to have sampled.
                var after = GC.GetTotalMemory(false);
                if (after > peak) peak = after;
                if (round == 0) continue;
                allocated = Math.Max(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
                growth = Math.Max(growth, peak - heapBefore);
                times.Add(watch.Elapsed.TotalMilliseconds);
                errors = c.ErrorMessage;
            }
            // Blank lines are not counted as error lines, though their characters are part of the
            // length printed.
            int lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
            Console.WriteLine($"{name,-30} {rows.Sum(r => r.Length),8:N0} {allocated / 1e6,13:F2} {growth / 1e6,15:F2} {SceneCostBench.Median(times),8:F2} {lines,12} {errors.Length,12}");
        }
    }
}
