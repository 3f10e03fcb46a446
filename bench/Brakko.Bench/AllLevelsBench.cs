using System.Diagnostics;
using Brakko.Automation;
using Brakko.Catalogue;
using Brakko.Composition;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.LevelPlay;

namespace Brakko.Bench;

/// <summary>
/// Every level of every edition played headless with its reference solution, at speed 1 and 3. Three figures per
/// speed: cold (a new process, its first run), warm (a fresh host per edition after one whole run in the process)
/// and hot (the same host running its edition again and again; the median of the later runs). Reported as wall
/// time, frames (1/60 s of unscaled time each: speed 3 needs a third of the frames), milliseconds per frame and
/// game seconds per wall second.
/// </summary>
public static class AllLevelsBench
{
    public readonly record struct Figure(double Wall, double Game, long Frames, int Levels, int Passed)
    {
        public static Figure operator +(Figure a, Figure b) =>
            new(a.Wall + b.Wall, a.Game + b.Game, a.Frames + b.Frames, a.Levels + b.Levels, a.Passed + b.Passed);

        public string Line(string what, float speed) =>
            $"{what,-6} speed {speed,1:0} {Levels,4} levels {Passed,4} won  {Wall,8:F2} s wall  {Game,8:F0} game s  {Frames,9:N0} frames  "
            + $"{Wall * 1000 / Math.Max(1, Frames),7:F4} ms/frame  {Game / Wall,9:N0} game s per wall s";

        public string Raw() => FormattableString.Invariant($"{Wall} {Game} {Frames} {Levels} {Passed}");

        public static Figure Parse(string raw)
        {
            var p = raw.Split(' ');
            var c = System.Globalization.CultureInfo.InvariantCulture;
            return new(double.Parse(p[0], c), double.Parse(p[1], c), long.Parse(p[2]), int.Parse(p[3]), int.Parse(p[4]));
        }
    }

    static readonly float[] Speeds = [1f, 3f];

    static HeadlessHost Host(GameConfig.GameVersions edition)
    {
        Log.RemoveConsole();
        var host = HeadlessHost.Create();
        LevelScenes.Edition = edition;
        HeadlessComposition.Install();
        HeadlessComposition.Current.Edition = () => edition.ToString();
        var catalogue = CatalogueLoader.LoadForEdition(edition.ToString());
        SceneRegistry.Register("StartingScene", _ => new GameObject("Translator").AddComponent<Translator>().blocksManager = catalogue);
        LevelScenes.RegisterAll(withUi: true);
        host.Boot("StartingScene");
        Obj.DontDestroyOnLoad(Translator.instance!.gameObject);
        host.Step();
        return host;
    }

    static Figure RunOn(HeadlessHost host, float speed)
    {
        var frames = Time.frameCount;
        var watch = Stopwatch.StartNew();
        var results = LevelRunner.RunAll(host, speed);
        watch.Stop();
        return new Figure(watch.Elapsed.TotalSeconds, results.Sum(r => r.GameSeconds), Time.frameCount - frames,
            results.Count, TestAllLevels.passedTestsCounter);
    }

    /// <summary>One whole run: every edition on a fresh host.</summary>
    public static Figure RunEveryEdition(float speed)
    {
        var total = default(Figure);
        foreach (var edition in Enum.GetValues<GameConfig.GameVersions>()) total += RunOn(Host(edition), speed);
        return total;
    }

    /// <summary>The run of a new process: "alllevels-cold SPEED" prints its figure.</summary>
    public static void Cold(float speed) => Console.WriteLine("figure " + RunEveryEdition(speed).Raw());

    public static void Run(int coldProcesses, int hotRounds)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(AllLevelsBench).Assembly.Location;
        Console.WriteLine($"All levels of every edition with their solutions; load {SceneCostBench.Load()}");
        foreach (var speed in Speeds)
        {
            var cold = new List<Figure>();
            for (int i = 0; i < coldProcesses; i++)
            {
                var start = new ProcessStartInfo(self) { RedirectStandardOutput = true };
                if (!Path.GetFileNameWithoutExtension(self).Equals("Brakko.Bench", StringComparison.OrdinalIgnoreCase))
                    start.ArgumentList.Add(dll);
                start.ArgumentList.Add("alllevels-cold");
                start.ArgumentList.Add(speed.ToString(System.Globalization.CultureInfo.InvariantCulture));
                using var child = Process.Start(start)!;
                var output = child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("figure ", StringComparison.Ordinal))
                    ?? throw new InvalidOperationException("the cold run printed no figure:\n" + output);
                cold.Add(Figure.Parse(line["figure ".Length..].Trim()));
            }
            RunEveryEdition(speed);
            var warm = RunEveryEdition(speed);
            var hot = default(Figure);
            foreach (var edition in Enum.GetValues<GameConfig.GameVersions>())
            {
                var host = Host(edition);
                var runs = Enumerable.Range(0, hotRounds).Select(_ => RunOn(host, speed)).Skip(hotRounds / 2).OrderBy(f => f.Wall).ToList();
                hot += runs[runs.Count / 2];
            }
            Console.WriteLine(cold.OrderBy(f => f.Wall).ElementAt(cold.Count / 2).Line("cold", speed));
            Console.WriteLine(warm.Line("warm", speed));
            Console.WriteLine(hot.Line("hot", speed));
        }
    }
}
