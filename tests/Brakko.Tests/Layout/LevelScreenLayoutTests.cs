/*
 * Boots an edition, opens its levels or quests one after another, and runs the layout check on
 * each screen at each pairing of window size and language. Enter brings a rig to the world map,
 * CloseTutorial clears the page that may open over a level, CheckEverySizeAndLanguage collects
 * faults, and Report prints them and fails the test at the end. Faults are gathered rather than
 * asserted at once, so one run shows them all. The text measurer, screen size and language are
 * static; each test swaps the measurer before booting and restores it last.
 */
using System.Diagnostics;
using Brakko.Automation;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.Quests;
using Brakko.Tests.Automation;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.Tests.Layout;

/// <summary>
/// The level screen of every level of every edition and of every shipped quest, at four window sizes and in the
/// four languages, measured with the real fonts' metrics: no control over the map or over another control, and
/// every text inside its box. The window tests look at a sample of the same screens drawn.
/// </summary>
public class LevelScreenLayoutTests(ITestOutputHelper output)
{
    /// <summary>
    /// Four sizes by four languages make 16 checks for each screen, so an added entry lengthens the
    /// run considerably.
    /// </summary>
    public static readonly (int Width, int Height)[] Sizes = [(1280, 800), (1920, 1080), (1024, 768), (800, 600)];
    public static readonly string[] Languages = ["English", "Polish", "Arabic", "Japanese"];

    /// <summary>Checks the level screen now shown at every size and language, after the frames that refit it.</summary>
    static void CheckEverySizeAndLanguage(GameRig rig, string what, List<string> faults)
    {
        foreach (var (w, h) in Sizes)
            foreach (var language in Languages)
            {
                Screen.SetSize(w, h);
                LocalizationManager.CurrentLanguage = language;
                // A size or language change needs both frames before the layout is read; checking
                // earlier would measure controls still being refitted.
                rig.Host.Step();
                rig.Host.Step();
                faults.AddRange(LayoutCheck.LevelScreen().Select(f => $"{what} {w}x{h} {language}: {f}"));
            }
        // Returns to the starting size and language, so the next level opens under the same
        // conditions as the first.
        Screen.SetSize(1280, 800);
        LocalizationManager.CurrentLanguage = "English";
    }

    /// <summary>
    /// Does nothing but step when no tutorial page is open, so it can be called after any load.
    /// </summary>
    static void CloseTutorial(GameRig rig)
    {
        if (GamePaths.OpenTutorialPage(false) is { } page) page.Find(GamePaths.TutorialClose)?.gameObject.GetComponent<Button>()?.onClick.Invoke();
        rig.Host.Step();
    }

    /// <summary>
    /// Returns only once the world map is the active scene and the loading manager is idle, since a
    /// load asked for earlier would meet one still running. The caller owns the rig and must
    /// dispose it.
    /// </summary>
    static GameRig Enter(string edition)
    {
        var rig = GameRig.BootEdition(edition, "Ola");
        AccountsManager.instance!.currentAccountName = "Ola";
        AccountsManager.instance!.ChooseAccount("Ola");
        Assert.True(rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.WORLD_MAP_SCENE_NAME && !LoadingSceneManager.instance!.IsBusy, 10));
        return rig;
    }

    /// <summary>
    /// Prints up to 60 faults to the test output and puts the first 30 in the failure message, with
    /// the full count in front.
    /// </summary>
    void Report(string what, List<string> faults, Stopwatch clock, int screens)
    {
        output.WriteLine($"{what}: {screens} level screens in {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var f in faults.Take(60)) output.WriteLine(f);
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults, the first:\n" + string.Join("\n", faults.Take(30)));
    }

    [Theory]
    [InlineData("KAVRA")]
    [InlineData("VOSK")]
    [InlineData("MARLOCK")]
    [InlineData("FENNIK")]
    public void Every_level_keeps_its_controls_off_the_map_and_apart_with_its_texts_in_their_boxes(string edition)
    {
        var measurer = Text.Measurer;
        // Set before the edition boots, so text laid out during loading is measured with the real
        // fonts too. The rig is disposed on leaving the try block, before the finally block puts
        // the old measurer back.
        Text.Measurer = new FontFileMeasurer();
        try
        {
            using var rig = Enter(edition);
            var config = GameConfigManager.instance!.GameConfig!;
            var faults = new List<string>();
            var clock = Stopwatch.StartNew();
            var screens = 0;
            // Modules and levels count from 1, while the configuration array counts from 0.
            for (var m = 1; m <= config.ModuleCount; m++)
                for (var l = 1; l <= config.ModulesConfiguration[m - 1].LevelCount; l++)
                {
                    var level = Utils.GetSceneName(m, l);
                    LoadingSceneManager.instance!.LoadMap(level);
                    // A level that does not open is noted as a fault and skipped, so the rest of
                    // the edition is still checked and the screen count covers only those
                    // measured.
                    if (!rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == level && !LoadingSceneManager.instance!.IsBusy, 10))
                    {
                        faults.Add(level + " did not open");
                        continue;
                    }
                    CloseTutorial(rig);
                    CheckEverySizeAndLanguage(rig, level, faults);
                    screens++;
                }
            Report(edition, faults, clock, screens);
        }
        finally
        {
            Text.Measurer = measurer;
        }
    }

    /// <summary>Levels where the hero carries things and functions are kept: the list of carried things and the
    /// function buttons each in a place of their own.</summary>
    [Theory]
    [InlineData("m10level02")]
    [InlineData("m10level08")]
    public void Carried_things_and_the_function_buttons_keep_apart(string level)
    {
        var measurer = Text.Measurer;
        Text.Measurer = new FontFileMeasurer();
        try
        {
            using var rig = Enter("KAVRA");
            LoadingSceneManager.instance!.LoadMap(level);
            Assert.True(rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == level && !LoadingSceneManager.instance!.IsBusy, 10));
            CloseTutorial(rig);
            // Opens the function panel, so that its buttons take up room beside the carried
            // things.
            Obj.FindObjectOfType<Brakko.LevelPlay.FunctionController>()!.EnablePanel();
            // three kinds of things carried at once: the longest list a level gives
            var hero = GameObject.FindWithTag(Brakko.LevelPlay.Kuvik.Tag)!.GetComponent<Brakko.LevelPlay.Kuvik>()!;
            // Three different names give three separate entries in the list.
            foreach (var name in new[] { "Snail", "Gold", "Log" })
            {
                var thing = new GameObject(name);
                thing.AddComponent<SpriteRenderer>();
                thing.AddComponent<Brakko.LevelPlay.RaycastInteraction>(r => r.isLeavable = true);
                hero.inventory.Add(thing);
            }
            // The things were added straight to the inventory, so the panel has to be told to
            // rebuild its list.
            Brakko.LevelPlay.ObjectsPanel.Find()!.RefreshInventoryPanel();
            rig.Host.Step();
            // Makes sure the long list is really on screen; with an empty one the layout check
            // would pass without testing anything.
            Assert.Equal(3, Obj.FindObjectOfType<Brakko.LevelPlay.Hud.InventoryPanelView>()!.EntryCount);
            var faults = new List<string>();
            CheckEverySizeAndLanguage(rig, level, faults);
            Report(level, faults, Stopwatch.StartNew(), 1);
        }
        finally
        {
            Text.Measurer = measurer;
        }
    }

    [Fact]
    public void Every_shipped_quest_keeps_its_controls_off_the_map_and_apart_with_its_texts_in_their_boxes()
    {
        var measurer = Text.Measurer;
        Text.Measurer = new FontFileMeasurer();
        try
        {
            using var rig = Enter("KAVRA");
            var quests = ServiceContainer.instance!.GetQuestRepository().GetAllOrderedByName();
            // With no quests the loop would find no faults and the test would pass for nothing.
            Assert.NotEmpty(quests);
            var faults = new List<string>();
            var clock = Stopwatch.StartNew();
            foreach (var quest in quests)
            {
                LoadingSceneManager.instance!.LoadQuest(quest);
                if (!rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.QUEST_SCENE_NAME && !LoadingSceneManager.instance!.IsBusy, 10))
                {
                    faults.Add(quest.GetName() + " did not open");
                    continue;
                }
                CloseTutorial(rig);
                CheckEverySizeAndLanguage(rig, "quest " + quest.GetName(), faults);
                // Quests share one scene name, so the wait above cannot tell one from the next.
                // Going back to the world map first means the quest scene becoming active is the
                // new quest's.
                LoadingSceneManager.instance!.LoadWorldMap();
                rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.WORLD_MAP_SCENE_NAME && !LoadingSceneManager.instance!.IsBusy, 10);
            }
            Report("quests", faults, clock, quests.Count);
        }
        finally
        {
            Text.Measurer = measurer;
        }
    }
}
