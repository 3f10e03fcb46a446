using BlocksGrammarTranslator;

namespace Brakko.Tests.BlockLanguage;

/// <summary>
/// Stands in for the executor: pulls orders until FINISH or ERROR (or a cap) and answers each condition
/// check, the object order that follows a direction order, from a script of answers.
/// </summary>
sealed class TraceExecutor(CommandList program, params bool[] answers)
{
    static readonly HashSet<Orders> ObjectChecks =
        [Orders.IS_EMPTY, Orders.IS_OBSTACLE, Orders.IS_PICKABLE, Orders.IS_ACTIONABLE, Orders.HILL, Orders.ENVELOPE_A, Orders.ENVELOPE_B];

    int next;

    public List<Orders> Run(int cap = 10_000)
    {
        var trace = new List<Orders>();
        while (trace.Count < cap)
        {
            var order = program.NextOrder()!.Value;
            trace.Add(order);
            if (order is Orders.FINISH or Orders.ERROR) break;
            if (ObjectChecks.Contains(order) && next < answers.Length) program.Response = answers[next++];
        }
        return trace;
    }

    public string Trace(int cap = 10_000) => string.Join(" ", Run(cap));
}
