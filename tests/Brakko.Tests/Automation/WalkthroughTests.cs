/*
 * Runs the in-app walkthroughs against a booted GameRig and checks their outcome, duration, notes
 * and the scene they end in. Most go through rig.Run, which steps the game until the walkthrough
 * reports or its time limit ends it. For the level walkthroughs the rig also needs an account, and
 * KuvikIntegrationTest reads its program from the photo put in OnTable, which must be set before
 * the run.
 */
using Brakko.Automation;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.Tests.LevelPlay;
using Xunit;
using Outcome = Brakko.Automation.IntegrationTestOutcome;

namespace Brakko.Tests.Automation;

/// <summary>The in-app walkthroughs run by the in-process runner over the whole game, headless.</summary>
public class WalkthroughTests
{
    static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Discover lists the skipped walkthroughs too, so the skip mark matters only when they are
    /// run.
    /// </summary>
    [Theory]
    [InlineData(typeof(AlwaysPassTest), 15f, false)]
    [InlineData(typeof(KuvikSimpleTest), 15f, false)]
    [InlineData(typeof(KuvikCameraTest), 30f, true)]
    [InlineData(typeof(KuvikIntegrationTest), 45f, true)]
    public void Each_walkthrough_is_declared_for_the_main_menu_with_its_limit(Type test, float limit, bool skipped)
    {
        var d = IntegrationTestRunner.Declaration(test)!;
        Assert.Equal(("MainMenu", limit, skipped), (d.Scene, d.TimeoutSeconds, d.Skip));
        Assert.Contains(test, IntegrationTestRunner.Discover());
    }

    [Fact]
    public void The_quick_walkthroughs_pass_and_the_simple_one_opens_the_player_list()
    {
        using var rig = GameRig.Boot("Ola");
        var always = rig.Run<AlwaysPassTest>();
        Assert.Equal(Outcome.Passed, always.Outcome);
        Assert.InRange(always.Seconds, 0.9, 1.5);

        var simple = rig.Run<KuvikSimpleTest>();
        Assert.Equal(Outcome.Passed, simple.Outcome);
        Assert.InRange(simple.Seconds, 1.9, 2.5);
        Assert.NotNull(GameObject.Find(GamePaths.AccountPanel));
        Assert.Equal("MainMenu", Active);
    }

    [Fact]
    public void The_runner_leaves_out_skipped_walkthroughs_unless_asked()
    {
        using var rig = GameRig.Boot();
        // Calling the runner directly honours the skip mark, so no time passes. The tests below
        // play the same walkthrough through rig.Run despite that mark.
        var report = IntegrationTestRunner.Run(typeof(KuvikCameraTest), rig.Step);
        Assert.Equal(Outcome.Skipped, report.Outcome);
        Assert.Equal(0, report.Seconds);
    }

    [Fact]
    public void A_walkthrough_started_on_another_screen_first_returns_to_the_main_menu()
    {
        using var rig = GameRig.Boot("Ola");
        Brakko.PlayerData.Managers.AccountsManager.instance!.ChooseAccount("Ola");
        // The scene name alone is not enough: the loader must be idle as well before the
        // walkthrough asks for its own scene change.
        Assert.True(rig.Host.RunUntil(() => Active == LoadingSceneManager.WORLD_MAP_SCENE_NAME && !LoadingSceneManager.instance!.IsBusy, 20));
        bool? passed = null;
        var holder = new GameObject("walk");
        // Returning to the main menu loads another scene, which would destroy the holder and its
        // walkthrough along with the old one.
        Obj.DontDestroyOnLoad(holder);
        using var listen = Listen(ok => passed = ok);
        holder.AddComponent<AlwaysPassTest>();
        rig.Step();
        rig.Step();
        Assert.Equal("MainMenu", Active);
        Assert.True(rig.Host.RunUntil(() => passed != null, 3));
        Assert.True(passed);
    }

    /// <summary>
    /// Takes the single static listener slot, replacing whatever was there, until the result is
    /// disposed. The message is dropped, as only the verdict is needed.
    /// </summary>
    static IDisposable Listen(Action<bool> onReport)
    {
        IntegrationTest.Listener = (ok, _) => onReport(ok);
        return new Unlisten();
    }

    sealed class Unlisten : IDisposable
    {
        public void Dispose() => IntegrationTest.Listener = null;
    }

    [Fact]
    public void Without_a_player_the_level_walkthrough_waits_until_its_time_limit()
    {
        // The rig boots without an account, so the walkthrough has nobody to choose and runs into
        // its declared 30 s limit, with 0.2 s allowed for overrun.
        using var rig = GameRig.Boot();
        var report = rig.Run<KuvikCameraTest>();
        Assert.Equal(Outcome.TimedOut, report.Outcome);
        Assert.InRange(report.Seconds, 30, 30.2);
        Assert.Contains("no player in the account list", report.Notes);
        Assert.Null(GameObject.FindByName(nameof(KuvikCameraTest)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_walkthrough_opens_and_closes_the_scan_screen_and_passes(bool tutorials)
    {
        using var rig = tutorials ? GameRig.BootWithTutorials("Ola") : GameRig.Boot("Ola");
        var report = rig.Run<KuvikCameraTest>();
        Assert.True(report.Outcome == Outcome.Passed, report + "\n" + string.Join("\n", report.Notes));
        Assert.Empty(report.Notes);
        Assert.Equal("m01level01", Active);
        Assert.Null(GameObject.Find(GamePaths.ScanScreen));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cards_of_the_solution_on_the_table_win_the_level_and_open_the_next(bool tutorials)
    {
        using var rig = tutorials ? GameRig.BootWithTutorials("Ola") : GameRig.Boot("Ola");
        // The photo is made from the level's own solution, with card names resolved to ids, so the
        // test follows when the level's solution changes.
        rig.OnTable = GameRig.Photo(CardRows.Resolve(LevelScenes.Load("m01level01").Solution.Rows, TestCards.IdOf));
        var report = rig.Run<KuvikIntegrationTest>();
        Assert.True(report.Outcome == Outcome.Passed, report + "\n" + string.Join("\n", report.Notes));
        Assert.Empty(report.Notes);
        Assert.Equal("m01level02", Active);
        Assert.Equal(3, Brakko.PlayerData.Managers.ResultsManager.instance!.GetStarCountForLevel("m01level01"));
    }

    /// <summary>
    /// The first program compiles and runs but misses the goal; the second has a REPEAT without a
    /// closing card. Both must end with the lose message on screen.
    /// </summary>
    [Theory]
    [InlineData("a run that ends off the goal", new[] { "BEGIN", "TURN_LEFT", "END" })]
    [InlineData("a program that does not compile", new[] { "BEGIN", "REPEAT 2", "STEP", "END" })]
    public void Cards_that_lose_fail_the_integration_walkthrough_with_the_lose_message(string why, string[] rows)
    {
        using var rig = GameRig.Boot("Ola");
        rig.OnTable = GameRig.Photo(TestCards.Rows(rows));
        var report = rig.Run<KuvikIntegrationTest>();
        Assert.True(report.Outcome == Outcome.Failed, why + ": " + report);
        var shown = GameObject.Find(GamePaths.LoseMessage)!.GetComponent<Text>()!.text;
        // Without this check, a blank text on screen and a blank report message would count as
        // equal below.
        Assert.False(string.IsNullOrWhiteSpace(shown));
        Assert.Equal(shown, report.Message);
    }
}
