/*
 * Loads level after level in one process, plays each to a win with its own solution and records
 * how memory and texture figures develop. The work runs on the window's thread, where the local
 * functions Frames, Until and Measure share the frame counter, the measurements and the report.
 * Each round waits for the loading screen to go, sometimes visits the scan screen, gives the
 * solution's cards to Translator, starts Commander and waits for WinConditions.Evaluated. A line
 * fitted through the later measurements then gives the growth, which is reported, while the
 * assertions cover loading, parsing and winning.
 */
using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Brakko.LevelPlay;
using Brakko.Scanning;
using Brakko.Shell.LevelScreen;
using Brakko.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.WindowTests;

/// <summary>A long session in the window: level after level played with its solution through the loading screen,
/// the scan screen opened every third level, the language switched every seventh. Resident memory, managed memory,
/// the window backend's texture count and the font atlas loads are written every 50 loads, with the trend of
/// resident memory per 100 loads after the first 200 (warm-up). Opt-in (about half an hour): BRAKKO_SOAK=1 (BRAKKO_SOAK_LOADS sets the number
/// of loads, 1,000 by default); the report is also written to brakko-soak-report.txt in the temporary folder.</summary>
[Collection(WindowCollection.Name)]
public class SoakWindowTests(WindowThread window, ITestOutputHelper output)
{
    const float Step = 1 / 20f;

    // Hands freed native memory back to the system, so that resident memory shows what is still held.
    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int malloc_trim(nuint pad);

    /// <summary>
    /// Reads the process status that Linux keeps, where the second piece of the VmRSS line is a
    /// number of kB: 123456 gives 123456 * 1024 = 126,418,944 bytes. Without such a line the
    /// runtime's own working set figure is used.
    /// </summary>
    static long ResidentBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        return Environment.WorkingSet;
    }

    [OptInFact("BRAKKO_SOAK")]
    public void Memory_and_textures_level_off_over_hundreds_of_scene_loads()
    {
        // A missing value, one that is not a number, zero and negative numbers all fall back to
        // 1000.
        var loads = int.TryParse(Environment.GetEnvironmentVariable("BRAKKO_SOAK_LOADS"), out var n) && n > 0 ? n : 1000;
        const int WarmUp = 200, Every = 50;
        var resident = new SortedDictionary<int, double>();
        var report = new List<string>();
        window.Run(() =>
        {
            var session = new DesktopSession(audioOn: false);
            var data = Path.Combine(Path.GetTempPath(), "brakko-soak-" + Guid.NewGuid().ToString("N"));
            try
            {
                LevelScanWorld.Compose(data, automatedRun: true);
                var camera = new FakeCameraProvider(new WebCamDevice("Camera", false));
                WebCamTexture.Provider = camera;
                // One buffer serves every pushed frame; its length has to match the 1280 by 720
                // given to PushFrame.
                var picture = new Color32[1280 * 720];

                int frame = 0;
                // Draws only every third frame, to save time. The counter runs on between calls,
                // so any three frames in a row, such as those in Measure, include exactly one
                // drawn frame.
                void Frames(int count)
                {
                    for (var i = 0; i < count; i++)
                    {
                        GameLoop.Frame(Step);
                        if (++frame % 3 == 0) session.DrawOnly();
                    }
                }
                bool Until(Func<bool> done, float seconds)
                {
                    for (var t = 0f; t < seconds && !done(); t += Step) Frames(1);
                    return done();
                }
                static bool Loaded(string s) => SceneManager.GetSceneByName(s).IsValid();

                LevelScanWorld.Start();
                Assert.True(Until(() => Loaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME) && !Loaded(LoadingSceneManager.LOADING_SCENE_NAME), 10));
                var levels = LevelScenes.Names();
                var languages = LocalizationManager.GetAllLanguages();
                WinEvaluation? evaluation = null;
                // Subscribed once for the whole run: each result overwrites the one before, so the
                // variable must be cleared before every start.
                WinConditions.Evaluated += e => evaluation = e;

                void Measure(int done)
                {
                    // The first collection finds objects with finalizers, the wait lets those
                    // release what they hold, and the second collection takes the objects
                    // themselves. Only then is the freed native memory handed back and the figure
                    // read.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    Frames(3);
                    // A C library without this function is accepted, and the measurement goes on
                    // without the trim.
                    try { malloc_trim(0); } catch (EntryPointNotFoundException) { }
                    var mb = ResidentBytes() / (1024.0 * 1024);
                    resident[done] = mb;
                    report.Add($"{done,4} loads: resident {mb:0.0} MB, managed "
                        + $"{GC.GetTotalMemory(false) / (1024.0 * 1024):0.0} MB, backend textures {session.Renderer.TextureCount}, "
                        + $"font atlas loads {session.Fonts.LoadCount} ({session.Fonts.AtlasCount} atlases)");
                }

                // The starting figure appears in the report but stays out of the trend, which
                // begins at load 200.
                Measure(0);
                for (var load = 1; load <= loads; load++)
                {
                    // Loads count from 1, hence the minus one. With 40 levels, load 40 plays the
                    // last and load 41 the first again.
                    var level = levels[(load - 1) % levels.Count];
                    // Division comes before the remainder: load 14 gives 14 / 7 = 2, which with
                    // two languages is index 0 again.
                    if (load % 7 == 0) LocalizationManager.CurrentLanguage = languages[load / 7 % languages.Count];
                    LoadingSceneManager.instance!.LoadMap(level);
                    // The level must be there and the loading scene gone, since for a while both
                    // can be loaded.
                    Assert.True(Until(() => Loaded(level) && !Loaded(LoadingSceneManager.LOADING_SCENE_NAME), 20), level);
                    Frames(2);
                    if (load % 3 == 0)
                    {
                        GameObject.FindByName(LevelScanScreen.PhotoButtonName)!.GetComponent<Brakko.Engine.UI.Button>()!.Press();
                        for (var i = 0; i < 4; i++)
                        {
                            // Each picture is followed by a game frame, so the scan screen gets
                            // the chance to take it in before the next arrives.
                            camera.PushFrame(picture, 1280, 720);
                            Frames(1);
                        }
                        LevelScanScreen.Find()!.CancelButton();
                        Frames(2);
                    }
                    var translator = Translator.instance!;
                    var solution = LevelScenes.Load(level).Solution;
                    // Clears every function name first, so that no function of the level before
                    // takes part in this program.
                    foreach (var f in Translator.FunctionNames) translator.removeFunction(f);
                    // A null result counts as a solution without functions.
                    foreach (var (f, rows) in CardRows.ResolveFunctions(solution.Functions, translator.CardIdOf) ?? new Dictionary<string, int[][]>())
                        translator.addFuncion(f, rows);
                    translator.Program = CardRows.Resolve(solution.Rows, translator.CardIdOf);
                    Assert.True(translator.Parse(), level + ": " + translator.getMessageError());
                    GameObject.FindWithTag(CommandList.Tag)?.GetComponent<CommandList>()?.setMarkersAndCount(translator.Program);
                    // Without this the result of the level before would end the wait below at
                    // once.
                    evaluation = null;
                    // Speeds up the playing only. It goes back to 1 before the next load, and in
                    // the finally block if a wait or an assertion fails in between.
                    Time.timeScale = 3;
                    Commander.Find()!.StartExecutingProgram();
                    Assert.True(Until(() => evaluation != null, 120), level + " gave no result");
                    Time.timeScale = 1;
                    Assert.True(evaluation!.Won, $"{level}: {evaluation.Text}");
                    if (load % Every == 0) Measure(load);
                }
            }
            finally
            {
                Time.timeScale = 1;
                session.Dispose();
                // This list is static and would carry its entries over into the next test of the
                // process.
                CoreScenes.StartingManagers.Clear();
                Paths.OverrideDataPath(null);
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        });
        // The trend, not two points: resident memory swings by tens of MB with what the last level drew.
        var after = resident.Where(r => r.Key >= WarmUp).ToList();
        // A slope needs two different load counts; with a single measurement the divisor below
        // would be zero.
        if (after.Count >= 2)
        {
            double mx = after.Average(r => r.Key), my = after.Average(r => r.Value);
            // Least squares: 500, 501 and 502 MB at 200, 250 and 300 loads give 100 / 5000 = 0.02
            // MB per load, reported as 2.00 MB per 100 loads.
            var slope = after.Sum(r => (r.Key - mx) * (r.Value - my)) / after.Sum(r => (r.Key - mx) * (r.Key - mx));
            report.Add($"resident growth after {WarmUp} loads: {slope * 100:0.00} MB per 100 loads (least squares over "
                + $"{after.Count} measurements; {after.Min(r => r.Value):0.0} to {after.Max(r => r.Value):0.0} MB)");
        }
        foreach (var line in report) output.WriteLine(line);
        File.WriteAllLines(Path.Combine(Path.GetTempPath(), "brakko-soak-report.txt"), report);
    }
}
