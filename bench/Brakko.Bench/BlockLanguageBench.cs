using BenchmarkDotNet.Attributes;
using Brakko.Catalogue;
using BlocksGrammarTranslator;

namespace Brakko.Bench;

/// <summary>Compiling and running card programs: each must take well under one frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class BlockLanguageBench
{
    CommandList program5 = null!;
    CommandList program5Runnable = null!;
    CommandList generated = null!;
    CommandList random = null!;
    int[][][] randomRows = [];
    BlocksManager cards = null!;
    int[][] program5Rows = null!;
    int[][] generatedRows = null!;

    int Id(string kind) => cards.getIDListByName(kind)[0];
    int[] Row(params string[] kinds) => kinds.Select(Id).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        cards = CatalogueLoader.LoadForEdition("KAVRA");
        // The visualiser's nesting program, card for card: a while holding an if chain holding a repeat. Its
        // put-down card has no direction, so it is refused with its error (the error path of reading the cards).
        program5Rows =
        [
            Row("BEGIN"), Row("REPEAT_WHILE", "IN_FRONT", "EMPTY_SQUARE"), Row("IF", "IN_FRONT", "OBJECT_OBSTACLE"),
            Row("STEP", "DIGIT_1"), Row("JUMP"), Row("ELSE_IF", "HERE", "OBJECT_ACTIONABLE"), Row("PLACE"),
            Row("ELSE"), Row("REPEAT", "DIGIT_4"), Row("TURN_RIGHT"), Row("END_IF_REPEAT"), Row("END_IF_REPEAT"),
            Row("END_IF_REPEAT"), Row("END"),
        ];
        program5 = NewCompiler();
        program5.Program = program5Rows;
        if (program5.Parse()) throw new InvalidOperationException("program 5 compiled, but its put-down card has no direction");
        Console.WriteLine("// program 5: " + program5.ErrorMessage.Trim());
        // The same with the put-down given a direction, so that it can run.
        program5Runnable = NewCompiler();
        program5Runnable.Program = [.. program5Rows.Select(r => r.SequenceEqual(Row("PLACE")) ? Row("PLACE", "IN_FRONT") : r)];
        if (!program5Runnable.Parse()) throw new InvalidOperationException(program5Runnable.ErrorMessage);

        // Random programs of 200 cards, each built of random statements (nested to three levels), seeded.
        var rng = new Random(200);
        randomRows = [.. Enumerable.Range(0, RandomPrograms).Select(_ => Random200(rng))];
        random = NewCompiler();
        foreach (var rows in randomRows)
        {
            random.Program = rows;
            if (!random.Parse()) throw new InvalidOperationException("a random program did not compile: " + random.ErrorMessage);
        }
        Console.WriteLine($"// random: {RandomPrograms} programs of {randomRows[0].Sum(r => r.Length)} cards");

        generatedRows = Generated200();
        generated = NewCompiler();
        generated.addFunction("A", [Row("DEFINE_FUNCTION", "FUNCTION_A"), Row("REPEAT", "DIGIT_3"), Row("STEP", "DIGIT_2"),
            Row("TURN_LEFT"), Row("END_IF_REPEAT"), Row("END_FUNCTION")]);
        generated.addFunction("B", [Row("DEFINE_FUNCTION", "FUNCTION_B"), Row("IF", "IN_FRONT", "EMPTY_SQUARE"),
            Row("CALL_FUNCTION", "FUNCTION_A"), Row("ELSE"), Row("TURN_RIGHT"), Row("END_IF_REPEAT"), Row("END_FUNCTION")]);
        generated.Program = generatedRows;
        if (!generated.Parse()) throw new InvalidOperationException(generated.ErrorMessage);
        CheckRunsToFinish(program5Runnable, "program 5 with a direction");
        CheckRunsToFinish(generated, "generated");
    }

    CommandList NewCompiler()
    {
        var c = new CommandList();
        c.LoadConfiguration(cards.getJSON());
        return c;
    }

    /// <summary>Start, then blocks of nested loops with calls, until the program holds 200 cards, then Stop.</summary>
    int[][] Generated200()
    {
        var rows = new List<int[]> { Row("BEGIN") };
        int[][] block =
        [
            Row("REPEAT", "DIGIT_2"), Row("REPEAT_WHILE", "IN_FRONT", "EMPTY_SQUARE"), Row("STEP", "DIGIT_1"),
            Row("CALL_FUNCTION", "FUNCTION_B"), Row("END_IF_REPEAT"), Row("VARIABLE_X", "EQUALS", "DIGIT_3"),
            Row("REPEAT", "DIGIT_3"), Row("TURN_LEFT"), Row("CALL_FUNCTION", "FUNCTION_A"), Row("END_IF_REPEAT"),
            Row("END_IF_REPEAT"),
        ];
        int count = 2;
        while (count + block.Sum(r => r.Length) <= 200)
        {
            rows.AddRange(block);
            count += block.Sum(r => r.Length);
        }
        while (count < 200)
        {
            rows.Add(Row("TURN_RIGHT"));
            count++;
        }
        rows.Add(Row("END"));
        return [.. rows];
    }

    /// <summary>Runs from the start, answering two checks in three true; returns the number of orders.</summary>
    static int RunToEnd(CommandList c, out Orders last)
    {
        c.Restart();
        int orders = 0, answers = 0;
        last = Orders.FINISH;
        while (orders < 1_000_000)
        {
            last = c.NextOrder()!.Value;
            orders++;
            if (last is Orders.FINISH or Orders.ERROR) break;
            if (last is Orders.IS_EMPTY or Orders.IS_OBSTACLE or Orders.IS_ACTIONABLE) c.Response = answers++ % 3 != 2;
        }
        return orders;
    }

    static int RunToEnd(CommandList c) => RunToEnd(c, out _);

    static void CheckRunsToFinish(CommandList c, string? name)
    {
        int orders = RunToEnd(c, out var last);
        if (last != Orders.FINISH) throw new InvalidOperationException($"{name ?? "a random program"} ended with {last} after {orders} orders");
        if (name != null) Console.WriteLine($"// {name}: {orders} orders");
    }

    public const int RandomPrograms = 16;

    /// <summary>Start, random statements until exactly 200 cards, Stop: loops, conditions and while loops nested
    /// up to three deep. Measured compiling (the runs depend on the answers of the level).</summary>
    int[][] Random200(Random rng)
    {
        var rows = new List<int[]> { Row("BEGIN") };
        int count = 2;
        string[] directions = ["IN_FRONT", "HERE"];
        string[] objects = ["EMPTY_SQUARE", "OBJECT_OBSTACLE", "OBJECT_ACTIONABLE"];
        string Digit() => "DIGIT_" + rng.Next(1, 4);
        string Any(string[] a) => a[rng.Next(a.Length)];
        void Add(int[] row) { rows.Add(row); count += row.Length; }
        void Statements(int depth, int budget)
        {
            int end = count + budget;
            while (count < end - 1)
            {
                int room = end - count;
                switch (depth < 3 && room > 8 ? rng.Next(8) : rng.Next(4))
                {
                    case 0: Add(Row("STEP", Digit())); break;
                    case 1: Add(Row(rng.Next(2) == 0 ? "TURN_LEFT" : "TURN_RIGHT")); break;
                    case 2: Add(Row("JUMP")); break;
                    case 3: Add(Row("PICK_UP")); break;
                    case 4 or 5:
                        Add(Row("REPEAT", Digit()));
                        Statements(depth + 1, Math.Min(room - 3, rng.Next(4, 20)));
                        Add(Row("END_IF_REPEAT"));
                        break;
                    case 6:
                        Add(Row("IF", Any(directions), Any(objects)));
                        Statements(depth + 1, Math.Min(room - 6, rng.Next(4, 14)));
                        Add(Row("ELSE"));
                        Add(Row("TURN_LEFT"));
                        Add(Row("END_IF_REPEAT"));
                        break;
                    default:
                        Add(Row("REPEAT_WHILE", Any(directions), Any(objects)));
                        Statements(depth + 1, Math.Min(room - 5, rng.Next(4, 12)));
                        Add(Row("END_IF_REPEAT"));
                        break;
                }
            }
        }
        Statements(0, 198);
        while (count < 200) Add(Row("TURN_RIGHT"));
        if (count > 200) throw new InvalidOperationException($"random program of {count} cards");
        rows.Add(Row("END"));
        return [.. rows];
    }

    /// <summary>A compile that fails: the nesting program whose put-down card has no direction, refused with its error.</summary>
    [Benchmark]
    public bool CompileRefusedNestingProgram()
    {
        program5.Program = program5Rows;
        return program5.Parse();
    }

    /// <summary>Running the nesting program (put-down given a direction) from its start to its end.</summary>
    [Benchmark]
    public int RunNestingProgram() => RunToEnd(program5Runnable);

    [Benchmark(OperationsPerInvoke = RandomPrograms)]
    public int CompileRandom200()
    {
        int ok = 0;
        foreach (var rows in randomRows)
        {
            random.Program = rows;
            if (random.Parse()) ok++;
        }
        return ok;
    }

    [Benchmark]
    public bool CompileGenerated200()
    {
        generated.Program = generatedRows;
        return generated.Parse();
    }

    [Benchmark]
    public int RunGenerated200() => RunToEnd(generated);
}
