/*
 * Measures the average cost of an engine frame while a level's stored solution plays. Setup picks
 * the level, boots a headless host, turns the solution's cards into ids, and checks the win twice:
 * through LevelRunner, then through the same Start and LevelFrame pair that is measured. Each
 * iteration runs Start, LevelFrame and End in that order. Start reuses the level, program and
 * functions that Setup stored, so Setup must come first.
 */
using BenchmarkDotNet.Attributes;
using Brakko.Automation;
using Brakko.Catalogue;
using Brakko.Composition;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.LevelPlay;

namespace Brakko.Bench;

/// <summary>Frames of the largest level with objects of content/levels (most map cells, then most objects) while its
/// stored solution runs at speed 1, with its objects: each invocation loads the level, starts the solution and
/// steps 3,600 frames of 1/60 s (a minute of play, in which the whole solution fits). Reported per frame.</summary>
[MemoryDiagnoser, MedianColumn]
[InvocationCount(1)]
public class LevelFrameBench
{
    /// <summary>
    /// Both the loop count and the divisor that turns an invocation's time into time per frame, so
    /// the two cannot drift apart.
    /// </summary>
    public const int Frames = 3600;

    HeadlessHost host = null!;
    string level = "";
    int[][] program = [];
    IReadOnlyDictionary<string, int[][]>? functions;
    /// <summary>
    /// At 1, a frame advances 1/60 game second, which Setup's length check relies on; at 2, the
    /// 3,600 frames would span 120 game seconds.
    /// </summary>
    float timeScale = 1;

    /// <summary>The largest level with objects of every edition's folder: most map cells, then most objects.</summary>
    public static (GameConfig.GameVersions Edition, string Level, LevelData Data) Largest() =>
        Enum.GetValues<GameConfig.GameVersions>()
            .SelectMany(e => LevelScenes.Names(e).Select(n => (Edition: e, Level: n, Data: LevelScenes.Load(e, n))))
            .Where(l => l.Data.Objects.Count + l.Data.Beavers.Count > 0)
            .OrderByDescending(l => l.Data.Map.Sum(r => r.Length))
            .ThenByDescending(l => l.Data.Objects.Count + l.Data.Beavers.Count)
            .ThenBy(l => l.Level, StringComparer.Ordinal)
            .First();

    [GlobalSetup]
    public void Setup()
    {
        Log.RemoveConsole();
        var (edition, name, data) = Largest();
        level = name;
        host = HeadlessHost.Create();
        LevelScenes.Edition = edition;
        HeadlessComposition.Install();
        HeadlessComposition.Current.Edition = () => edition.ToString();
        var catalogue = CatalogueLoader.LoadForEdition(edition.ToString());
        SceneRegistry.Register("StartingScene", _ => new GameObject("Translator").AddComponent<Translator>().blocksManager = catalogue);
        LevelScenes.RegisterAll(withUi: true);
        host.Boot("StartingScene");
        // Start loads a scene each iteration and then reads Translator.instance, so this object
        // has to outlive scene changes.
        Obj.DontDestroyOnLoad(Translator.instance!.gameObject);
        host.Step();
        TestAllLevels.isTesting = true;
        var idOf = Translator.instance!.CardIdOf;
        program = CardRows.Resolve(data.Solution.Rows, idOf);
        functions = CardRows.ResolveFunctions(data.Solution.Functions, idOf);
        var run = LevelRunner.Run(host, level, program, functions);
        if (!run.Won) throw new InvalidOperationException($"{edition} {level}: {run}");
        // The limit is 3600 / 60 - 1 = 59 game seconds: a 59.5 s solution is refused, keeping a
        // second in reserve for the win check.
        if (run.GameSeconds > Frames / 60.0 - 1) throw new InvalidOperationException($"{level}: the solution takes {run.GameSeconds:0.0} s, more than {Frames} frames");
        // One measured pass must play the whole solution to its win check.
        WinEvaluation? evaluation = null;
        void OnEvaluated(WinEvaluation e) => evaluation = e;
        WinConditions.Evaluated += OnEvaluated;
        Start();
        LevelFrame();
        WinConditions.Evaluated -= OnEvaluated;
        // Holds the last evaluation raised during the pass; the pattern also rejects null, when
        // none was raised.
        if (evaluation is not { Won: true }) throw new InvalidOperationException($"{level}: the solution did not win within {Frames} frames");
        Console.WriteLine($"// {edition} {level}: {data.Map.Sum(r => r.Length)} cells, {data.Objects.Count} objects, "
            + $"{data.Beavers.Count} beavers, solution {run.GameSeconds:0.0} game s at speed {timeScale:0}, won in one pass");
    }

    [IterationSetup]
    public void Start()
    {
        SceneManager.LoadScene(level);
        host.Step();
        LevelPlaySetup.Init();
        var translator = Translator.instance!;
        // The Translator persists between iterations, so functions from an earlier run are cleared
        // before this level's are added.
        foreach (var f in Translator.FunctionNames) translator.removeFunction(f);
        if (functions != null)
            foreach (var (f, rows) in functions) translator.addFuncion(f, rows);
        translator.Program = program;
        // Parsing needs the functions and Program in place; a failure throws, so no iteration
        // times an idle level.
        if (!translator.Parse()) throw new InvalidOperationException(translator.getMessageError());
        GameObject.FindWithTag(CommandList.Tag)?.GetComponent<CommandList>()?.setMarkersAndCount(program);
        Time.timeScale = timeScale;
        Commander.Find()!.StartExecutingProgram();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void LevelFrame()
    {
        // The step is fixed, not clock time, so each run plays the same game time. The loop
        // continues after the win: a 20 s solution ends near frame 1,200, and the remaining 2,400
        // frames count in the average too.
        for (int i = 0; i < Frames; i++) GameLoop.Frame(1 / 60f);
    }

    [IterationCleanup]
    public void End() => Time.timeScale = 1;
}
