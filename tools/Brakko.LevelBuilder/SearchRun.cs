/*
 * Spreads the level search over child processes and merges what they report. Search starts this
 * same program once per worker with --worker i/n; in each child Main calls Work, which builds the
 * editions, plays its share of the levels and prints one tab-separated line per level. Search
 * parses those lines into a SearchSummary, and Run prints it and turns it into an exit code. The
 * line format is the only contract between the two sides, so Work's printing and Search's parsing
 * must change together.
 */
using System.Diagnostics;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.LevelBuilder;

/// <summary>What a search over editions found: counts and the refusals by level.</summary>
public sealed class SearchSummary
{
    public int Levels, Runs;
    /// <summary>"EDITION scene" to what refuses it, the build's own checks included.</summary>
    public readonly SortedDictionary<string, List<string>> Refused = new(StringComparer.Ordinal);

    /// <summary>
    /// Reasons for the same level gather under one entry, so Refused.Count counts entries rather
    /// than reasons.
    /// </summary>
    public void Refuse(string level, string why)
    {
        if (!Refused.TryGetValue(level, out var list)) Refused[level] = list = new();
        list.Add(why);
    }

    public override string ToString() =>
        $"searched {Levels} levels, played {Runs} programs, refused {Refused.Count} levels";
}

/// <summary>
/// Runs the level search in worker processes (the engine's state is one per process), each taking every n-th
/// level of the editions, and gathers what they find.
/// </summary>
public static class SearchRun
{
    /// <summary>
    /// Starts each result line, so that Search can tell it from anything else a worker prints.
    /// </summary>
    const string Mark = "searched\t";

    public static bool TryParseWorker(string text, out (int Index, int Count) worker)
    {
        worker = default;
        var parts = text.Split('/');
        // "2/8" gives index 2 of 8; "8/8" and "0/0" are refused because the index must lie below
        // the count.
        return parts.Length == 2 && int.TryParse(parts[0], out worker.Index) && int.TryParse(parts[1], out worker.Count)
            && worker.Count > 0 && worker.Index >= 0 && worker.Index < worker.Count;
    }

    /// <summary>Searches the editions' levels (or one scene) in parallel; a nonzero result when any is refused.</summary>
    public static int Run(BuildFolders folders, string root, IReadOnlyList<GameVersions> editions, string? only, TextWriter output)
    {
        // Leaves one processor free within limits of 1 to 8 workers: 4 processors give 3 workers,
        // 1 gives 1, and 16 give 8.
        var summary = Search(root, editions, only, Math.Clamp(Environment.ProcessorCount - 1, 1, 8));
        foreach (var (level, reasons) in summary.Refused)
            foreach (var r in reasons) output.WriteLine($"{level}: {r}");
        output.WriteLine(summary);
        return summary.Refused.Count == 0 ? 0 : 1;
    }

    public static SearchSummary Search(string root, IReadOnlyList<GameVersions> editions, string? only, int workers)
    {
        var (program, prefix) = Self();
        var summary = new SearchSummary();
        // The ToList at the end starts all workers at once; a lazy sequence would start them only
        // when enumerated, and again at each enumeration.
        var processes = Enumerable.Range(0, workers).Select(i =>
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in prefix) info.ArgumentList.Add(a);
            info.ArgumentList.Add(root);
            // All workers get the editions in the same order, which Work needs to number the
            // levels alike.
            foreach (var e in editions) { info.ArgumentList.Add("--edition"); info.ArgumentList.Add(e.ToString()); }
            info.ArgumentList.Add("--worker");
            info.ArgumentList.Add($"{i}/{workers}");
            if (only != null) { info.ArgumentList.Add("--level"); info.ArgumentList.Add(only); }
            return Process.Start(info) ?? throw new InvalidOperationException("the search worker did not start");
        }).ToList();
        // Both streams are read from the start, before any wait: a child that fills an unread pipe
        // would block and WaitForExit would never return.
        var errors = processes.Select(p => p.StandardError.ReadToEndAsync()).ToList();
        var outputs = processes.Select(p => p.StandardOutput.ReadToEndAsync()).ToList();
        for (int i = 0; i < processes.Count; i++)
        {
            processes[i].WaitForExit();
            foreach (var line in outputs[i].Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!line.StartsWith(Mark, StringComparison.Ordinal)) continue;
                // The fields are level, runs, then any number of reasons. "KAVRA m01level02", "12"
                // and no more adds one level and 12 runs, and refuses nothing.
                var f = line[Mark.Length..].Split('\t');
                summary.Levels++;
                summary.Runs += int.Parse(f[1]);
                foreach (var why in f.Skip(2)) summary.Refuse(f[0], why);
            }
            // A crashed worker is entered like a refused level, so Run returns 1 even if no level
            // was refused.
            if (processes[i].ExitCode != 0)
                summary.Refuse("search worker " + i, $"ended with {processes[i].ExitCode}: {errors[i].Result.Trim()}");
        }
        return summary;
    }

    /// <summary>How to start this program again: its own executable, or the runtime with its assembly.</summary>
    static (string Program, string[] Prefix) Self()
    {
        // Started as "dotnet some.dll", the process path names the runtime, not this program. Then
        // the executable beside the assembly is used if it exists, otherwise dotnet with the
        // assembly as first argument.
        var path = Environment.ProcessPath ?? "dotnet";
        var own = typeof(SearchRun).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(path) == Path.GetFileNameWithoutExtension(own)) return (path, []);
        var apphost = Path.ChangeExtension(own, OperatingSystem.IsWindows() ? ".exe" : null);
        if (File.Exists(apphost)) return (apphost, []);
        return ("dotnet", [own]);
    }

    /// <summary>One worker: every level whose place among the editions' levels is index modulo count.</summary>
    public static int Work(BuildFolders folders, IReadOnlyList<GameVersions> editions, int index, int count, string? only)
    {
        // Runs on across editions instead of restarting. With 3 workers and editions of 4 and 5
        // levels, worker 0 takes places 0, 3 and 6, the last being the second edition's third
        // level.
        int place = 0;
        foreach (var edition in editions)
        {
            var output = LevelProject.Build(folders, edition, strict: false);
            // The filter advances place as a side effect, so it must run exactly once per level;
            // ToList sees to that.
            var mine = output.Made.Where(m => only == null || m.Description.Scene == only).Where(_ => place++ % count == index).ToList();
            var problems = output.Problems.ToLookup(p => ProblemScene(p));
            // Tested before the world is created, so an edition without a share costs only its
            // build.
            if (mine.Count == 0) continue;
            using var world = SearchWorld.Create(edition, output.Made.Select(m => m.Data), Path.Combine(folders.Content, "catalogue"));
            foreach (var (d, data, fresh) in mine)
            {
                var report = LevelSearch.Search(world, d, data, output.Cards, fresh);
                // Tabs and newlines separate fields and lines in the output, so they may not occur
                // inside a reason.
                var reasons = problems[d.Scene].Concat(report.Refusals).Select(r => r.Replace('\t', ' ').Replace('\n', ' '));
                Console.WriteLine(Mark + string.Join('\t', [$"{edition} {d.Scene}", report.Runs.ToString(), .. reasons]));
            }
        }
        return 0;
    }

    /// <summary>The scene a build problem names ("KAVRA/module02.txt:49 (m02level05): ...").</summary>
    static string ProblemScene(string problem)
    {
        // Takes the text between the first parentheses, here m02level05, or an empty string when
        // there are none.
        var open = problem.IndexOf('(');
        var close = problem.IndexOf(')');
        return open >= 0 && close > open ? problem[(open + 1)..close] : "";
    }
}
