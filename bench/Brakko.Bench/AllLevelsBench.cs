using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Brakko.Automation;
using Brakko.Catalogue;
using Brakko.Engine;
using Brakko.LevelPlay;

namespace Brakko.Bench;

/// <summary>Every level file run headless with its reference solution; reported as game seconds per wall second.</summary>
[Config(typeof(Cfg)), MemoryDiagnoser]
public class AllLevelsBench
{
    sealed class Cfg : ManualConfig
    {
        public Cfg() => AddColumn(new SpeedColumn());
    }

    static readonly Dictionary<float, double> gameSeconds = new();

    /// <summary>Game time one run of all levels simulates at a speed (the runs are deterministic).</summary>
    public static double GameSecondsPerRun(float timeScale)
    {
        if (gameSeconds.TryGetValue(timeScale, out var s)) return s;
        var bench = new AllLevelsBench { TimeScale = timeScale };
        bench.Setup();
        return gameSeconds[timeScale] = bench.Run().Sum(r => r.GameSeconds);
    }

    HeadlessHost host = null!;

    [Params(1f, 3f)]
    public float TimeScale;

    [GlobalSetup]
    public void Setup()
    {
        Log.RemoveConsole();
        host = HeadlessHost.Create();
        var catalogue = CatalogueLoader.LoadForEdition("KAVRA");
        SceneRegistry.Register("StartingScene", _ => new GameObject("Translator").AddComponent<Translator>().blocksManager = catalogue);
        LevelScenes.RegisterAll(withUi: true);
        host.Boot("StartingScene");
        Obj.DontDestroyOnLoad(Translator.instance!.gameObject);
        host.Step();
    }

    List<LevelRunResult> Run()
    {
        var results = LevelRunner.RunAll(host, TimeScale);
        if (TestAllLevels.passedTestsCounter != results.Count)
            throw new InvalidOperationException("Not every level passed:\n" + TestAllLevels.console);
        return results;
    }

    [Benchmark]
    public int AllLevels() => Run().Count;

    sealed class SpeedColumn : IColumn
    {
        public string Id => "GameSpeed";
        public string ColumnName => "Game s / wall s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Seconds of game time simulated per second of wall-clock time (target at least 200)";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            var report = summary[benchmarkCase];
            if (report?.ResultStatistics == null) return "-";
            var wallSeconds = report.ResultStatistics.Mean / 1e9;
            var scale = (float)benchmarkCase.Parameters["TimeScale"];
            return (GameSecondsPerRun(scale) / wallSeconds).ToString("0");
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    }
}
