using Brakko.Automation;
using Brakko.LevelPlay;

namespace Brakko.LevelBuilder;

/// <summary>What the search of one level found: its refusals and how many programs it played.</summary>
public sealed record SearchReport(string Scene, List<string> Refusals, int Runs);

/// <summary>
/// Looks for programs that beat a level's stored solution: candidate programs are put together from pieces (the
/// solution's own rows and loops, its loops with other counts, plain steps and turns, the edition's one-card
/// orders), compiled and played by the game itself. A program shorter than the solution that wins three stars,
/// or one within the third-star threshold that wins three stars without a card the level's module brings in,
/// refuses the level.
/// </summary>
public static class LevelSearch
{
    /// <summary>One-card orders worth trying wherever the edition has the card.</summary>
    static readonly string[] Orders = ["JUMP", "PICK_UP", "ACTIVATE", "DRAW"];
    static readonly string[] Beavers = ["SWITCH_TO_RED_BEAVER", "SWITCH_TO_YELLOW_BEAVER", "SWITCH_TO_BLUE_BEAVER"];
    const string Loop = "REPEAT", LoopEnd = "END_IF_REPEAT";

    /// <summary>Cards that come with another one (a loop's end, a function's frame, the hero's own switch) or
    /// that every program has; what the search asks a level to need is the card they come with.</summary>
    static readonly HashSet<string> Followers =
        ["STEP", "TURN_LEFT", "TURN_RIGHT", "END_IF_REPEAT", "DEFINE_FUNCTION", "END_FUNCTION", "SWITCH_TO_KUVIK"];

    /// <summary>Programs a level's search may play before it stops looking.</summary>
    public const int Budget = 20000;

    /// <param name="fresh">Cards the level's module brings in (first used in this module).</param>
    public static SearchReport Search(SearchWorld world, LevelDescription d, LevelData data,
        IReadOnlySet<string> cardSet, IReadOnlySet<string> fresh)
    {
        var start = world.Runs;
        var length = EditionBuilder.ProgramLength(d.Solution, d.Functions);
        var usedFresh = Cards(d.Solution, d.Functions).Where(c => fresh.Contains(c) && !Followers.Contains(c))
            .Order(StringComparer.Ordinal).ToList();
        var pieces = Pieces(d, data, cardSet);
        var refusals = new List<string>();
        if (world.Play(d.Scene, d.Solution, d.Functions) is not (RunEnd.Won, 3))
            refusals.Add("the stored solution does not win three stars");
        string? shorter = null;
        var without = new Dictionary<string, string>();
        var played = new Dictionary<string, RunEnd>();
        var prefix = new List<Piece>();
        int budget = Budget;
        bool Done() => budget <= 0 || shorter != null && without.Count == usedFresh.Count;

        // Depth first over sequences of pieces up to a row limit that grows, so short programs come first and a
        // prefix is played once. A prefix that stops before its end (a refused order, a fall, the exit) stops
        // every program it begins, so it is not extended.
        void Extend(int rows, int limit)
        {
            foreach (var p in pieces)
            {
                if (Done()) return;
                if (rows + p.Rows > limit || prefix.Count > 0 && Redundant(prefix, p)) continue;
                prefix.Add(p);
                var total = EditionBuilder.ProgramLength(Program(prefix), d.Functions);
                if (total > limit) { prefix.RemoveAt(prefix.Count - 1); continue; }
                try
                {
                    var missing = usedFresh.Where(c => !without.ContainsKey(c) && !prefix.Any(q => q.Cards.Contains(c))).ToList();
                    if (total >= length && missing.Count == 0) continue;
                    var program = Program(prefix);
                    var key = Text(program);
                    if (!played.TryGetValue(key, out var end))
                    {
                        end = RunEnd.MissedGoal;
                        if (!p.IsTurn)
                        {
                            budget--;
                            var (e, stars) = world.Play(d.Scene, program, d.Functions);
                            end = e;
                            if (e == RunEnd.Won && stars == 3)
                            {
                                if (total < length) shorter ??= key;
                                foreach (var c in missing) without[c] = key;
                            }
                        }
                        played[key] = end;
                    }
                    if (end != RunEnd.Stopped && total < limit) Extend(rows + p.Rows, limit);
                }
                finally { prefix.RemoveAt(prefix.Count - 1); }
            }
        }
        var most = usedFresh.Count > 0 ? d.Threshold3 : length - 1;
        for (int limit = 3; limit <= most && !Done(); limit++) Extend(2, limit);

        if (shorter != null)
            refusals.Add($"a program shorter than the solution ({length} rows) wins three stars: {shorter}");
        foreach (var (card, text) in without)
            refusals.Add($"three stars are won without {card}, which the module brings in: {text}");
        return new SearchReport(d.Scene, refusals, world.Runs - start);
    }

    /// <param name="Made">A loop the search put together itself; a program holds one at most.</param>
    sealed record Piece(List<List<string>> Body, HashSet<string> Cards, bool Made)
    {
        public int Rows => Body.Count;
        public bool IsTurn => Body.Count == 1 && Body[0] is [var c] && c is "TURN_LEFT" or "TURN_RIGHT";
        public bool IsStep => Body.Count == 1 && Body[0] is ["STEP", var n] && n.Length == 1;
        public string? Switch => Body.Count == 1 && Body[0] is [var c] && c.StartsWith("SWITCH_TO_", StringComparison.Ordinal) ? c : null;
    }

    /// <summary>Pairs of pieces that a shorter or equal program does better: two steps in a row, a turn undone,
    /// three same turns.</summary>
    static bool Redundant(List<Piece> prefix, Piece next)
    {
        if (next.Made && prefix.Any(q => q.Made)) return true;
        var last = prefix[^1];
        if (last.IsStep && next.IsStep) return true;
        if (last.IsTurn && next.IsTurn)
        {
            if (last.Body[0][0] != next.Body[0][0]) return true;
            if (prefix.Count > 1 && prefix[^2].IsTurn) return true;
        }
        if (next.Switch is { } to)
        {
            // Switching to whoever is commanded already does nothing.
            var current = prefix.LastOrDefault(q => q.Switch != null)?.Switch ?? "SWITCH_TO_KUVIK";
            if (to == current) return true;
        }
        return false;
    }

    static List<List<string>> Program(List<Piece> pieces)
    {
        var rows = new List<List<string>> { new() { "BEGIN" } };
        foreach (var p in pieces) rows.AddRange(p.Body);
        rows.Add(["END"]);
        return rows;
    }

    static string Text(List<List<string>> rows) => string.Join(" / ", rows.Select(r => string.Join(" ", r)));

    static HashSet<string> Cards(List<List<string>> rows, IReadOnlyDictionary<string, List<List<string>>> functions)
    {
        var cards = rows.SelectMany(r => r).Select(CardRows.KindName).ToHashSet();
        foreach (var f in EditionBuilder.CalledFunctions(rows, functions))
            if (functions.TryGetValue(f, out var body)) cards.UnionWith(body.SelectMany(r => r).Select(CardRows.KindName));
        return cards;
    }

    static Piece Of(List<List<string>> body, IReadOnlyDictionary<string, List<List<string>>> functions, bool made = false) =>
        new(body, Cards(body, functions), made);

    /// <summary>The pieces candidate programs are made of, each once, shortest first.</summary>
    static List<Piece> Pieces(LevelDescription d, LevelData data, IReadOnlySet<string> cardSet)
    {
        var bodies = new List<List<List<string>>>();
        var longest = Math.Min(9, Math.Max(data.Width, data.Height) - 1);
        for (int n = 1; n <= longest; n++) bodies.Add([["STEP", n.ToString()]]);
        bodies.Add([["TURN_LEFT"]]);
        bodies.Add([["TURN_RIGHT"]]);
        foreach (var o in Orders.Where(o => cardSet.Contains(o) && Matters(o, d, data))) bodies.Add([[o]]);
        for (int b = 0; b < Math.Min(data.Beavers.Count, Beavers.Length); b++)
            if (cardSet.Contains(Beavers[b])) bodies.Add([[Beavers[b]]]);
        if (data.Beavers.Count > 0 && cardSet.Contains("SWITCH_TO_KUVIK")) bodies.Add([["SWITCH_TO_KUVIK"]]);

        var plain = bodies.ToList();
        // The solution's rows outside blocks, its blocks whole, and its counted loops with every other count; and
        // where it counts a loop, loops of its own round a step, or a step and one other plain row.
        var made = new List<List<List<string>>>();
        var rows = d.Solution.Skip(1).SkipLast(1).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            var end = BlockEnd(rows, i);
            if (end == i) { bodies.Add([rows[i]]); continue; }
            var block = rows.GetRange(i, end - i + 1);
            bodies.Add(block);
            if (block[0] is [Loop, var count] && count.Length == 1 && char.IsAsciiDigit(count[0]))
                for (int n = 2; n <= 9; n++)
                {
                    bodies.Add([[Loop, n.ToString()], .. block.Skip(1)]);
                    foreach (var step in plain.Where(b => b[0][0] == "STEP"))
                    {
                        made.Add([[Loop, n.ToString()], .. step, [LoopEnd]]);
                        foreach (var other in plain.Where(b => b[0][0] != "STEP"))
                        {
                            made.Add([[Loop, n.ToString()], .. step, .. other, [LoopEnd]]);
                            made.Add([[Loop, n.ToString()], .. other, .. step, [LoopEnd]]);
                        }
                    }
                }
            i = end;
        }
        var seen = new HashSet<string>();
        return bodies.Where(b => seen.Add(Text(b))).Select(b => Of(b, d.Functions))
            .Concat(made.Where(b => seen.Add(Text(b))).Select(b => Of(b, d.Functions, made: true))).OrderBy(p => p.Rows).ToList();
    }

    /// <summary>Whether a one-card order can do anything on the level: something to pick up, to use, to draw.</summary>
    static bool Matters(string order, LevelDescription d, LevelData data)
    {
        var solution = d.Solution.Any(r => r.Contains(order));
        return order switch
        {
            "PICK_UP" => solution || data.Objects.Any(o => o.Kind is not ("conveyor" or "trampoline" or "teleport" or "lever" or "lighthouse")),
            "ACTIVATE" => solution || data.Objects.Any(o => o.Kind is "lever" or "lighthouse") || data.Map.Any(r => r.Contains('M') || r.Contains('A')),
            "DRAW" => solution || data.Map.Any(r => r.Contains('D')),
            _ => true,
        };
    }

    /// <summary>The row closing the block opened at row i (i itself for a plain row).</summary>
    static int BlockEnd(List<List<string>> rows, int i)
    {
        if (!Opens(rows[i])) return i;
        int depth = 0;
        for (int j = i; j < rows.Count; j++)
        {
            if (Opens(rows[j])) depth++;
            else if (rows[j] is [LoopEnd, ..] && --depth == 0) return j;
        }
        return rows.Count - 1;
    }

    static bool Opens(List<string> row) => row.Count > 0 && row[0] is "REPEAT" or "REPEAT_WHILE" or "IF";
}
