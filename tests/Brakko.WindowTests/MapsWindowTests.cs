using Brakko.Automation;
using Brakko.Core;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.WindowTests;

/// <summary>
/// The menu, the world map and the maze edition's platform map drawn in the window at four sizes, with results that
/// show finished, current and closed modules and levels. The pictures go to the temporary folder (brakko-maps).
/// </summary>
[Collection(WindowCollection.Name)]
public class MapsWindowTests(WindowThread window, ITestOutputHelper output)
{
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "brakko-maps");

    /// <summary>A player with the given star counts, level by level from the first level of the first module.</summary>
    static void Player(params (string Level, int Stars)[] results)
    {
        var accounts = AccountsManager.instance!;
        Assert.True(accounts.CreateNewAccount("Ola", 0));
        accounts.currentAccountName = "Ola";
        accounts.ChooseAccount("Ola");
        foreach (var (level, stars) in results)
            ResultsManager.instance!.SaveNewLevelResult(new LevelResult(3, level, LevelResult.Now(), "step", 2, 1, stars));
    }

    static (string, int)[] Module(int module, int levels, int stars) =>
        [.. Enumerable.Range(1, levels).Select(l => (Utils.GetSceneName(module, l), stars))];

    /// <summary>A finished planet's picture is round: along the corners of its square the screen looks the same just
    /// inside and just outside it (a halo cut by the picture's edge would show a faint square there).</summary>
    static IEnumerable<string> SquaresRoundFinishedPlanets()
    {
        var (w, h, rgba) = Brakko.Engine.Raylib.Screenshot.Capture();
        var results = ResultsManager.instance!;
        foreach (var module in Brakko.Engine.Obj.FindObjectsOfType<Brakko.Shell.WorldMap.ModuleInfo>())
        {
            if (!results.IsModuleFinished(module.moduleId) || module.ModuleButtonImage == null) continue;
            var rt = module.ModuleButtonImage.rectTransform;
            var r = rt.GetWorldRect();
            var f = module.ModuleButtonImage.canvas!.scaleFactor;
            int x0 = (int)(r.xMin * f), x1 = (int)(r.xMax * f), top = h - (int)(r.yMax * f), bottom = h - (int)(r.yMin * f);
            float difference = 0;
            var samples = 0;
            int Pixel(int x, int y, int c) => rgba[(Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)) * 4 + c];
            void Compare(int ax, int ay, int bx, int by)
            {
                for (var c = 0; c < 3; c++) difference += Math.Abs(Pixel(ax, ay, c) - Pixel(bx, by, c));
                samples++;
            }
            // the first and last fifth of each side, where the round picture is clear
            var side = x1 - x0;
            for (var i = 0; i < side / 5; i++)
                foreach (var x in new[] { x0 + i, x1 - i })
                {
                    Compare(x, top + 2, x, top - 2);
                    Compare(x, bottom - 2, x, bottom + 2);
                }
            for (var i = 0; i < (bottom - top) / 5; i++)
                foreach (var y in new[] { top + i, bottom - i })
                {
                    Compare(x0 + 2, y, x0 - 2, y);
                    Compare(x1 - 2, y, x1 + 2, y);
                }
            var mean = difference / Math.Max(1, samples * 3);
            if (mean > 6) yield return $"a square shows round finished module {module.moduleId}: {mean:0.0} levels apart across its edge";
        }
    }

    static readonly (int W, int H)[] Sizes = [(1280, 800), (800, 600), (1920, 1080), (1024, 768)];

    /// <summary>The menu at every window size, then the map with module <paramref name="current"/> the one played now
    /// (the earlier ones finished): the menu's buttons clear of the hero in its picture, the current module's ring on
    /// the screen, and the layout check's own rules.</summary>
    [Theory]
    [InlineData("KAVRA", 1)]
    [InlineData("VOSK", 3)]
    [InlineData("MARLOCK", 1)]
    public void The_menu_and_the_map_keep_their_pictures_whole_and_their_buttons_clear_at_every_window_size(string edition, int current)
    {
        var faults = new List<string>();
        EditionWindow.Play(window, edition, game =>
        {
            foreach (var (w, h) in Sizes)
            {
                game.Size(w, h);
                game.Frames(10);
                output.WriteLine(game.Shot(ShotDir, $"{edition}_menu"));
                faults.AddRange(LayoutCheck.MainMenu().Select(f => $"menu {w}x{h}: {f}"));
            }
            game.Size(1280, 800);
            var counts = ResultsManager.instance!.LevelCountInModules;
            var done = Enumerable.Range(1, current - 1).SelectMany(m => Module(m, counts[m - 1], m == 1 ? 3 : 2));
            Player([.. done, (Utils.GetSceneName(current, 1), 3), (Utils.GetSceneName(current, 2), 1)]);
            game.Frames(10);
            (Brakko.Shell.WorldMap.WorldButtons.worldNumber, Brakko.Shell.WorldMap.WorldButtons.taskNumber) = edition == "MARLOCK" ? (1, 2) : (0, 0);
            LoadingSceneManager.instance!.LoadWorldMap();
            Assert.True(game.Open(LoadingSceneManager.WORLD_MAP_SCENE_NAME));
            foreach (var (w, h) in Sizes)
            {
                game.Size(w, h);
                game.Frames(10);
                output.WriteLine(game.Shot(ShotDir, $"{edition}_map"));
                faults.AddRange(LayoutCheck.WorldMap().Select(f => $"map {w}x{h}: {f}"));
                faults.AddRange(SquaresRoundFinishedPlanets().Select(f => $"map {w}x{h}: {f}"));
            }
        });
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults:\n" + string.Join("\n", faults));
    }
}
