using Brakko.Engine;
using Brakko.LevelPlay;

namespace Brakko.Automation;

/// <summary>The automated-run flag: while set, level play leaves out what only matters to a human player.</summary>
public static class TestAllLevels
{
    public static bool isTesting;
    public static string? currentLevelName;
    public static int[][]? currentProgram;
    public static int passedTestsCounter;
    public static int currentTestCaseNumber;
    public static string console = "";
    public static List<string> levelNames = new();
    public static List<string> levelPrograms = new();
    public static List<string> fileNames = new();
}

/// <summary>How one automated run of a level ended.</summary>
public sealed record LevelRunResult(string Level, bool Won, int Stars, string Text, double GameSeconds, bool TimedOut)
{
    public override string ToString() =>
        TimedOut ? $"{Level}: no result after {GameSeconds:0.#} s"
        : Won ? $"{Level}: won, {Stars} stars" : $"{Level}: lost, \"{Text}\"";
}

/// <summary>
/// Runs levels with stored programs on the headless engine and counts the passes. The translator must already
/// be registered (it lives in the start scene); each level scene is loaded with its panels.
/// </summary>
public static class LevelRunner
{
    /// <summary>Block kind name to card id, for programs written by block name: the translator's catalogue.</summary>
    public static int? CardIdOf(string kind) => Translator.instance?.CardIdOf(kind);

    /// <summary>Loads a level, runs a program on it and reports the win check's outcome or the lose window.</summary>
    public static LevelRunResult Run(HeadlessHost host, string level, int[][] program,
        IReadOnlyDictionary<string, int[][]>? functions = null, float timeScale = 1f, double timeoutGameSeconds = 900)
    {
        var translator = Translator.instance ?? throw new InvalidOperationException("No translator is registered.");
        TestAllLevels.currentLevelName = level;
        TestAllLevels.currentProgram = program;
        WinEvaluation? evaluation = null;
        void OnEvaluated(WinEvaluation e) => evaluation = e;
        WinConditions.Evaluated += OnEvaluated;
        try
        {
            SceneManager.LoadScene(level);
            host.Step();
            LevelPlaySetup.Init();
            foreach (var name in Translator.FunctionNames) translator.removeFunction(name);
            if (functions != null)
                foreach (var (name, rows) in functions) translator.addFuncion(name, rows);
            translator.Program = program;
            var panel = GameObject.FindWithTag(GameResultPanelController.Tag)?.GetComponent<GameResultPanelController>();
            var start = Time.timeAsDouble;
            if (!translator.Parse())
            {
                panel?.ShowLoseWindow(translator.getMessageError(), false, false);
                return new LevelRunResult(level, false, 0, translator.getMessageError(), 0, false);
            }
            GameObject.FindWithTag(CommandList.Tag)?.GetComponent<CommandList>()?.setMarkersAndCount(program);
            Time.timeScale = timeScale;
            var commander = Commander.Find() ?? throw new InvalidOperationException(level + " has no commander.");
            commander.StartExecutingProgram();
            var limit = timeoutGameSeconds / Math.Max(timeScale, 0.01f) + 10;
            host.RunUntil(() => evaluation != null || panel is { IsLoseShown: true } || panel is { IsWinShown: true },
                (float)limit);
            var seconds = Time.timeAsDouble - start;
            if (evaluation is { Won: true } won)
                return new LevelRunResult(level, true, won.Stars, won.Text, seconds, false);
            if (panel is { IsLoseShown: true })
                return new LevelRunResult(level, false, 0, panel.LoseText, seconds, false);
            if (evaluation != null)
                return new LevelRunResult(level, false, 0, evaluation.Text, seconds, false);
            return new LevelRunResult(level, false, 0, "", seconds, TimedOut: true);
        }
        finally
        {
            WinConditions.Evaluated -= OnEvaluated;
            Time.timeScale = 1f;
        }
    }

    /// <summary>Runs every level file (or the named ones) with its reference solution; counts the runs that win
    /// with the stated stars. The console holds this run's lines only.</summary>
    public static List<LevelRunResult> RunAll(HeadlessHost host, float timeScale = 1f, IEnumerable<string>? levels = null)
    {
        var wasTesting = TestAllLevels.isTesting;
        TestAllLevels.isTesting = true;
        TestAllLevels.passedTestsCounter = 0;
        TestAllLevels.currentTestCaseNumber = 0;
        TestAllLevels.console = "";
        TestAllLevels.levelNames = (levels ?? LevelScenes.Names()).ToList();
        var results = new List<LevelRunResult>();
        try
        {
            foreach (var name in TestAllLevels.levelNames)
            {
                TestAllLevels.currentTestCaseNumber++;
                var data = LevelScenes.Load(name);
                var result = Run(host, name, CardRows.Resolve(data.Solution.Rows, CardIdOf),
                    CardRows.ResolveFunctions(data.Solution.Functions, CardIdOf), timeScale);
                results.Add(result);
                if (result.Won && result.Stars == data.Solution.Stars) TestAllLevels.passedTestsCounter++;
                TestAllLevels.console += result + "\n";
            }
        }
        finally { TestAllLevels.isTesting = wasTesting; }
        return results;
    }
}

/// <summary>Card rows written by block kind name ("STEP", "2") turned into card ids.</summary>
public static class CardRows
{
    /// <summary>The block kind a written name stands for: a lone digit is the digit card.</summary>
    public static string KindName(string written) =>
        written.Length == 1 && char.IsAsciiDigit(written[0]) ? "DIGIT_" + written : written;

    public static int[][] Resolve(IEnumerable<IEnumerable<string>> rows, Func<string, int?> idOf) =>
        rows.Select(r => r.Select(n => idOf(KindName(n))
            ?? throw new LevelFormatException($"no card for the block {n}")).ToArray()).ToArray();

    public static Dictionary<string, int[][]> ResolveFunctions(Dictionary<string, List<List<string>>> functions,
        Func<string, int?> idOf) =>
        functions.ToDictionary(f => f.Key, f => Resolve(f.Value, idOf));
}
