using System.Diagnostics;
using Brakko.Automation;
using Brakko.Catalogue;
using Brakko.Composition;
using Brakko.Engine;
using Brakko.LevelPlay;

namespace Brakko.Bench;

/// <summary>
/// What a level costs as its map grows at a fixed number of objects: the largest shipped level laid into maps of
/// 50x50 to 400x400 cells (the rest of the map half filled with rock, water and hill tiles), each built, played
/// with its solution at speed 1 and left for a 5x5 level. Beside each: the shipped level itself, in the same run.
/// Figures: build (loading the map; the baseline teardown should keep to), teardown (loading the 5x5 level after
/// it), and the time of one engine frame while the solution plays (median and 99th percentile).
/// </summary>
public static class SceneCostBench
{
    const string Small = "bench_small";

    public static void Run(int rounds, int[] sizes)
    {
        Log.RemoveConsole();
        var (edition, name, data) = LevelFrameBench.Largest();
        var host = HeadlessHost.Create();
        LevelScenes.Edition = edition;
        HeadlessComposition.Install();
        HeadlessComposition.Current.Edition = () => edition.ToString();
        var catalogue = CatalogueLoader.LoadForEdition(edition.ToString());
        SceneRegistry.Register("StartingScene", _ => new GameObject("Translator").AddComponent<Translator>().blocksManager = catalogue);
        var scenes = new List<(string Scene, string Label, int Cells, int Colliders)>
        {
            (name, $"{name} {data.Width}x{data.Height}", data.Width * data.Height, Colliders(data)),
        };
        SceneRegistry.Register(name, _ => LevelSceneBuilder.Build(data, withUi: true));
        foreach (var n in sizes)
        {
            var big = Padded(data, n);
            var scene = $"bench_{n}";
            SceneRegistry.Register(scene, _ => LevelSceneBuilder.Build(big, withUi: true));
            scenes.Add((scene, $"{n}x{n}", n * n, Colliders(big)));
        }
        var small = Padded(data, 0);
        small.Map = ["....#", ".....", ".....", ".....", "....."];
        small.Hero.At = [0, 0];
        small.Objects.Clear();
        small.Beavers.Clear();
        small.Win.Positions = [[4, 0]];
        small.Win.CheckObjects = false;
        small.Win.Objects.Clear();
        SceneRegistry.Register(Small, _ => LevelSceneBuilder.Build(small, withUi: true));
        host.Boot("StartingScene");
        Obj.DontDestroyOnLoad(Translator.instance!.gameObject);
        host.Step();
        TestAllLevels.isTesting = true;
        var idOf = Translator.instance!.CardIdOf;
        var program = CardRows.Resolve(data.Solution.Rows, idOf);
        var functions = CardRows.ResolveFunctions(data.Solution.Functions, idOf);

        var build = scenes.ToDictionary(s => s.Scene, _ => new List<double>());
        var teardown = scenes.ToDictionary(s => s.Scene, _ => new List<double>());
        var frames = scenes.ToDictionary(s => s.Scene, _ => new List<double>());
        var watch = new Stopwatch();
        // round 0 warms up; the sizes take turns so that the machine's load falls on all of them alike
        for (int round = 0; round <= rounds; round++)
            foreach (var (scene, _, _, _) in scenes)
            {
                SceneManager.LoadScene(Small);
                host.Step();
                GC.Collect();
                watch.Restart();
                SceneManager.LoadScene(scene);
                watch.Stop();
                if (round > 0) build[scene].Add(watch.Elapsed.TotalMilliseconds);
                host.Step();
                if (!Play(host, program, functions, round > 0 ? frames[scene] : null))
                    throw new InvalidOperationException($"{scene}: the solution of {name} did not win");
                GC.Collect();
                watch.Restart();
                SceneManager.LoadScene(Small);
                watch.Stop();
                if (round > 0) teardown[scene].Add(watch.Elapsed.TotalMilliseconds);
                host.Step();
            }

        Console.WriteLine($"Scene cost: {edition} {name} ({data.Objects.Count} objects, {data.Beavers.Count} beavers) in maps of growing size; "
            + $"{rounds} rounds; load {Load()}");
        Console.WriteLine($"{"map",-20} {"colliders",9} {"build ms",9} {"teardown ms",12} {"teardown/build",15} {"frame p50 µs",13} {"frame p99 µs",13} {"frames",7}");
        foreach (var (scene, label, _, colliders) in scenes)
        {
            double b = Median(build[scene]), t = Median(teardown[scene]);
            var f = frames[scene];
            Console.WriteLine($"{label,-20} {colliders,9} {b,9:F2} {t,12:F2} {t / b,15:F2} {Percentile(f, 0.5) * 1000,13:F2} {Percentile(f, 0.99) * 1000,13:F2} {f.Count,7}");
        }
    }

    public static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    static int Colliders(LevelData d) => d.Map.Sum(r => r.Count(c => LevelTerrain.Kind(c) != null)) + d.Objects.Count + d.Beavers.Count + 1;

    /// <summary>The level in the south-west corner of an n x n map, walled on its north and east sides as its own
    /// border walls it; the rest a fixed pattern of rock, water and hill tiles among plain ground.</summary>
    static LevelData Padded(LevelData d, int n)
    {
        var copy = LevelData.Parse(System.Text.Json.JsonSerializer.Serialize(d), d.Scene);
        if (n == 0) return copy;
        int w = d.Width, h = d.Height;
        if (n < w + 1 || n < h + 1) throw new ArgumentException($"a map of {n} cells is smaller than the level");
        var rows = new List<string>();
        for (int y = n - 1; y >= 0; y--)
        {
            var row = new char[n];
            for (int x = 0; x < n; x++)
            {
                if (x < w && y < h)
                {
                    var line = d.Map[h - 1 - y];
                    row[x] = x < line.Length ? line[x] : LevelTerrain.Ground;
                }
                else if (x == w && y <= h || y == h && x <= w) row[x] = LevelTerrain.Rock;
                else
                    row[x] = ((x * 7 + y * 13) % 10) switch
                    {
                        < 3 => LevelTerrain.Rock,
                        3 => LevelTerrain.Water,
                        4 => LevelTerrain.Hill,
                        _ => LevelTerrain.Ground,
                    };
            }
            rows.Add(new string(row));
        }
        copy.Map = rows;
        return copy;
    }

    static bool Play(HeadlessHost host, int[][] program, IReadOnlyDictionary<string, int[][]> functions, List<double>? frameTimes)
    {
        LevelPlaySetup.Init();
        var translator = Translator.instance!;
        foreach (var f in Translator.FunctionNames) translator.removeFunction(f);
        foreach (var (f, rows) in functions) translator.addFuncion(f, rows);
        translator.Program = program;
        if (!translator.Parse()) throw new InvalidOperationException(translator.getMessageError());
        GameObject.FindWithTag(CommandList.Tag)?.GetComponent<CommandList>()?.setMarkersAndCount(program);
        WinEvaluation? evaluation = null;
        void OnEvaluated(WinEvaluation e) => evaluation = e;
        WinConditions.Evaluated += OnEvaluated;
        try
        {
            Commander.Find()!.StartExecutingProgram();
            // raw timestamps: a frame takes well under a microsecond, finer than a TimeSpan's 100 ns ticks
            for (int i = 0; i < 60 * 600 && evaluation == null; i++)
            {
                var start = Stopwatch.GetTimestamp();
                GameLoop.Frame(1 / 60f);
                frameTimes?.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
            }
        }
        finally { WinConditions.Evaluated -= OnEvaluated; }
        return evaluation is { Won: true };
    }

    public static double Median(List<double> values) => Percentile(values, 0.5);

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }
}
