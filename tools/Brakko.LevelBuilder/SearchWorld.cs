using Brakko.Automation;
using Brakko.Catalogue;
using Brakko.Composition;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.LevelPlay;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.LevelBuilder;

/// <summary>How one candidate program ended: won (with its stars), lost at the end of the program (the win check
/// said no), or stopped before its end (a refused order, a fall, the exit reached).</summary>
public enum RunEnd { Won, MissedGoal, Stopped }

/// <summary>
/// A headless world of one edition in which candidate programs are compiled by the game's translator and played
/// by its level runner on levels made from descriptions (not read from files).
/// </summary>
public sealed class SearchWorld : IDisposable
{
    readonly HeadlessHost host;
    readonly Func<string, int?> idOf;
    readonly LogLevel logLevel;
    public int Runs { get; private set; }

    SearchWorld(HeadlessHost host, LogLevel logLevel)
    {
        this.host = host;
        this.logLevel = logLevel;
        idOf = Translator.instance!.CardIdOf;
    }

    public static SearchWorld Create(GameVersions edition, IEnumerable<LevelData> levels, string catalogueFolder)
    {
        var cards = CatalogueLoader.LoadForEdition(edition.ToString(), catalogueFolder);
        var host = HeadlessHost.Create();
        // Thousands of runs: only errors are worth a line.
        var logLevel = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Error;
        LevelScenes.Edition = edition;
        TestAllLevels.isTesting = true;
        LocalizationManager.CurrentLanguage = "English";
        HeadlessComposition.Current.Edition = () => edition.ToString();
        HeadlessComposition.Current.SaveLevelResult = _ => { };
        SceneRegistry.Register("StartingScene", _ => new GameObject("Translator").AddComponent<Translator>().blocksManager = cards);
        SceneRegistry.Register(Translator.LoadingScreenName, _ => new GameObject("Loading"));
        foreach (var data in levels)
            SceneRegistry.Register(data.Scene, _ => LevelSceneBuilder.Build(data, withUi: true));
        host.Boot("StartingScene");
        Obj.DontDestroyOnLoad(Translator.instance!.gameObject);
        host.Step();
        return new SearchWorld(host, logLevel);
    }

    /// <summary>Plays rows written by block kind name; the stars count only for a win.</summary>
    public (RunEnd End, int Stars) Play(string scene, IEnumerable<IEnumerable<string>> rows,
        IReadOnlyDictionary<string, List<List<string>>>? functions = null)
    {
        Runs++;
        WinEvaluation? evaluation = null;
        void OnEvaluated(WinEvaluation e) => evaluation = e;
        WinConditions.Evaluated += OnEvaluated;
        try
        {
            var program = CardRows.Resolve(rows, idOf);
            var stored = functions?.ToDictionary(f => f.Key, f => CardRows.Resolve(f.Value, idOf));
            var result = LevelRunner.Run(host, scene, program, stored, Speed, TimeoutGameSeconds);
            if (result.Won) return (RunEnd.Won, result.Stars);
            return (evaluation != null && !result.TimedOut ? RunEnd.MissedGoal : RunEnd.Stopped, 0);
        }
        finally { WinConditions.Evaluated -= OnEvaluated; }
    }

    /// <summary>Game time runs this many times faster than at play; the stored solutions win the same way.</summary>
    public const float Speed = 8f;
    const double TimeoutGameSeconds = 400;

    public void Dispose()
    {
        TestAllLevels.isTesting = false;
        Time.timeScale = 1f;
        Log.MinimumLevel = logLevel;
    }
}
