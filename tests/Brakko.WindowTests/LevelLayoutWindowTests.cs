using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Brakko.PlayerData.Managers;
using Brakko.Shell.Widgets;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.WindowTests;

/// <summary>
/// A sample of level screens drawn in the window, at the four window sizes, with the layout check on each: tall maps
/// of four rows and more, a long goal hint, both sides of the scan buttons. The headless tests check every level
/// with the same rules; the pictures go to the temporary folder (brakko-level-layout) for a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public class LevelLayoutWindowTests(WindowThread window, ITestOutputHelper output)
{
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "brakko-level-layout");
    static readonly (int W, int H)[] Sizes = [(1280, 800), (1920, 1080), (1024, 768), (800, 600)];

    [Theory]
    [InlineData("FENNIK", "m07level08", "English", 0, false)]
    [InlineData("FENNIK", "m07level08", "English", 1, false)]
    [InlineData("MARLOCK", "m01level14", "Japanese", 1, false)]
    [InlineData("KAVRA", "m05level04", "Arabic", 0, false)]
    [InlineData("VOSK", "m01level01", "Polish", 1, false)]
    [InlineData("KAVRA", "m10level08", "English", 0, true)]
    public void A_level_screen_keeps_its_controls_off_the_map_and_apart_at_every_window_size(string edition, string level, string language, int side, bool carrying)
    {
        var faults = new List<string>();
        EditionWindow.Play(window, edition, game =>
        {
            // a plain grey table under the scan screen
            WebCamTexture.Provider = new Brakko.Scanning.Cameras.FileCameraProvider()
                .AddGenerated("Table", 800, 600, (_, pixels) => Array.Fill(pixels, new Color32(120, 124, 130, 255)));
            var accounts = AccountsManager.instance!;
            Assert.True(accounts.CreateNewAccount("Ola", 0));
            accounts.currentAccountName = "Ola";
            accounts.ChooseAccount("Ola");
            Assert.True(game.Until(() => !LoadingSceneManager.instance!.IsBusy, 20));
            WidgetServices.Preferences()!.SetAccountPref(WidgetServices.ScanButtonsPositionsIndex, side);
            LoadingSceneManager.instance!.LoadMap(level);
            Assert.True(game.Open(level));
            game.Frames(10);
            if (GamePaths.OpenTutorialPage(false) is { } page)
                page.Find(GamePaths.TutorialClose)?.gameObject.GetComponent<Brakko.Engine.UI.Button>()?.onClick.Invoke();
            if (carrying)
            {
                // the function buttons shown and the hero carrying two kinds of things
                Obj.FindObjectOfType<Brakko.LevelPlay.FunctionController>()!.EnablePanel();
                var hero = GameObject.FindWithTag(Brakko.LevelPlay.Kuvik.Tag)!.GetComponent<Brakko.LevelPlay.Kuvik>()!;
                var gold = GameObject.FindGameObjectsWithTag("ObjectGold").First().GetComponent<SpriteRenderer>()?.sprite;
                foreach (var kind in new[] { "Gold", "Gold", "Nugget" })
                {
                    var thing = new GameObject(kind);
                    thing.AddComponent<SpriteRenderer>(r => r.sprite = gold);
                    thing.AddComponent<Brakko.LevelPlay.RaycastInteraction>(r => r.isLeavable = true);
                    // carried things are not on the map
                    thing.SetActive(false);
                    hero.inventory.Add(thing);
                }
                Brakko.LevelPlay.ObjectsPanel.Find()!.RefreshInventoryPanel();
            }
            LocalizationManager.CurrentLanguage = language;
            var name = $"{edition}_{level}_{language}_{(side == 0 ? "left" : "right")}{(carrying ? "_carrying" : "")}";
            foreach (var (w, h) in Sizes)
            {
                game.Size(w, h);
                game.Frames(2);
                output.WriteLine(game.Shot(ShotDir, name));
                faults.AddRange(LayoutCheck.LevelScreen().Select(f => $"{w}x{h}: {f}"));
            }
            // the scan screen over it, its buttons on the same side
            GameObject.Find(GamePaths.PhotoButton)!.GetComponent<Brakko.Engine.UI.Button>()!.onClick.Invoke();
            game.Frames(10);
            if (GameObject.Find(GamePaths.ScanScreen) != null)
            {
                output.WriteLine(game.Shot(ShotDir, name + "_scan"));
                faults.AddRange(LayoutCheck.ScanScreen().Select(f => $"scan screen: {f}"));
                GameObject.Find(GamePaths.Cancel)?.GetComponent<Brakko.Engine.UI.Button>()?.onClick.Invoke();
            }
        });
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults:\n" + string.Join("\n", faults));
    }
}
