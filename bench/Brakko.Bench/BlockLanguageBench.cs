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
    CommandList generated = null!;
    BlocksManager cards = null!;
    int[][] program5Rows = null!;
    int[][] generatedRows = null!;

    int Id(string kind) => cards.getIDListByName(kind)[0];
    int[] Row(params string[] kinds) => kinds.Select(Id).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        cards = CatalogueLoader.LoadForEdition("KAVRA");
        // the nesting test program: a while holding an if chain holding a repeat (put-down given a direction)
        program5Rows =
        [
            Row("BEGIN"), Row("REPEAT_WHILE", "IN_FRONT", "EMPTY_SQUARE"), Row("IF", "IN_FRONT", "OBJECT_OBSTACLE"),
            Row("STEP", "DIGIT_1"), Row("JUMP"), Row("ELSE_IF", "HERE", "OBJECT_ACTIONABLE"), Row("PLACE", "IN_FRONT"),
            Row("ELSE"), Row("REPEAT", "DIGIT_4"), Row("TURN_RIGHT"), Row("END_IF_REPEAT"), Row("END_IF_REPEAT"),
            Row("END_IF_REPEAT"), Row("END"),
        ];
        program5 = NewCompiler();
        program5.Program = program5Rows;
        if (!program5.Parse()) throw new InvalidOperationException(program5.ErrorMessage);

        generatedRows = Generated200();
        generated = NewCompiler();
        generated.addFunction("A", [Row("DEFINE_FUNCTION", "FUNCTION_A"), Row("REPEAT", "DIGIT_3"), Row("STEP", "DIGIT_2"),
            Row("TURN_LEFT"), Row("END_IF_REPEAT"), Row("END_FUNCTION")]);
        generated.addFunction("B", [Row("DEFINE_FUNCTION", "FUNCTION_B"), Row("IF", "IN_FRONT", "EMPTY_SQUARE"),
            Row("CALL_FUNCTION", "FUNCTION_A"), Row("ELSE"), Row("TURN_RIGHT"), Row("END_IF_REPEAT"), Row("END_FUNCTION")]);
        generated.Program = generatedRows;
        if (!generated.Parse()) throw new InvalidOperationException(generated.ErrorMessage);
        CheckRunsToFinish(program5, "program 5");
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

    static void CheckRunsToFinish(CommandList c, string name)
    {
        int orders = RunToEnd(c, out var last);
        if (last != Orders.FINISH) throw new InvalidOperationException($"{name} ended with {last} after {orders} orders");
        Console.WriteLine($"// {name}: {orders} orders");
    }

    [Benchmark]
    public bool CompileProgram5()
    {
        program5.Program = program5Rows;
        return program5.Parse();
    }

    [Benchmark]
    public int RunProgram5() => RunToEnd(program5);

    [Benchmark]
    public bool CompileGenerated200()
    {
        generated.Program = generatedRows;
        return generated.Parse();
    }

    [Benchmark]
    public int RunGenerated200() => RunToEnd(generated);
}
