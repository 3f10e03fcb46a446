/*
 * Drives runs into awkward endings and checks what the player sees, what is stored and which
 * events are raised. Most tests build a small Fx level, start a program and wait for a result
 * window; a few call the commander or WinConditions directly. Events, log sinks and the compile
 * delegate are static, so tests that attach to them or replace them undo it in a finally block.
 * The edition is chosen through the current HeadlessComposition.
 */
using Xunit;
using Brakko.Composition;
using Brakko.Automation;
using Brakko.Engine;
using Brakko.LevelPlay;
using static Brakko.Tests.LevelPlay.Fx;

namespace Brakko.Tests.LevelPlay;

/// <summary>Faults of the run's end and of the win check that must not reach the player.</summary>
public class FaultTests
{
    [Fact]
    public void Lose_while_arriving_on_an_exit_stops_the_run_for_good()
    {
        // The goal cell [2, 0] is where STEP 2 ends from the hero's start at 0 0, so the run would
        // meet the position goal if the lose did not stop it.
        var data = Level(".DE", win: "\"checkPosition\": true, \"positions\": [[2, 0]], \"threshold3stars\": 9, \"threshold2stars\": 9");
        using var world = World(data);
        var evaluations = new List<WinEvaluation>();
        WinConditions.Evaluated += evaluations.Add;
        try
        {
            world.Load(FixtureScene);
            world.Start("BEGIN", "DRAW", "STEP 2", "END");
            world.RunToResult();
            // Running on after the result gives a late win check time to show itself; the empty
            // lists below would otherwise prove little.
            world.RunFor(5f);
        }
        finally { WinConditions.Evaluated -= evaluations.Add; }
        Assert.Equal(LevelTexts.Get(LevelTexts.CannotDraw), world.Panel.LoseText);
        Assert.False(world.Panel.IsWinShown);
        Assert.Empty(evaluations);
        Assert.Empty(world.Stored);
        Assert.True(world.Commander.errorFlag);
    }

    [Fact]
    public void End_of_program_after_a_lose_does_nothing()
    {
        using var world = World(Level(".."));
        world.Load(FixtureScene);
        // The first error decides the outcome: neither the end of the program nor a second error
        // may replace its text, show a win or play the finish sound.
        world.Commander.ShowPopupError("first");
        world.Commander.EndProgram();
        world.Commander.ShowPopupError("second");
        world.RunFor(3f);
        Assert.Equal("first", world.Panel.LoseText);
        Assert.False(world.Panel.IsWinShown);
        Assert.DoesNotContain(LevelSound.Finish, world.Sounds);
    }

    /// <summary>
    /// Each row gives the edition, the goal and the term expected in the lose window. The program
    /// never moves the hero off 0 0 and the level holds no objects, so neither [1, 0] nor kamien1
    /// can be reached.
    /// </summary>
    public static TheoryData<string, string, string> GoalCases => new()
    {
        { "KAVRA", "\"checkPosition\": false, \"checkObjects\": true, \"objects\": [\"kamien1\"]", LevelTexts.NeedToReachAllGoals },
        { "KAVRA", "\"checkPosition\": true, \"positions\": [[1, 0]]", LevelTexts.NeedGoToDestinationTiles },
        { "VOSK", "\"checkPosition\": true, \"positions\": [[1, 0]]", LevelTexts.NeedGoToDestinationTiles },
        { "MARLOCK", "\"checkPosition\": true, \"positions\": [[1, 0]]", LevelTexts.MarlockNeedToGoToTheExit },
    };

    [Theory]
    [MemberData(nameof(GoalCases))]
    public void Every_failed_goal_shows_a_window_with_a_real_text(string edition, string win, string term)
    {
        // A win argument replaces the whole default of Fx.Level, thresholds included, so they are
        // added again here.
        var data = Level("..#", win: win + ", \"threshold3stars\": 9, \"threshold2stars\": 9");
        using var world = World(data);
        HeadlessComposition.Current.Edition = () => edition;
        world.Load(FixtureScene);
        world.Start("BEGIN", "END");
        world.RunToResult();
        Assert.True(world.Panel.IsLoseShown);
        Assert.Equal(LevelTexts.Get(term), world.Panel.LoseText);
        Assert.NotEqual("", world.Panel.LoseText);
    }

    [Fact]
    public void Module_two_of_the_schools_edition_names_the_destination()
    {
        Assert.Equal(LevelTexts.Get(LevelTexts.NeedGoToDestinationTiles), WinConditions.PositionLoseText("m02level03"));
        HeadlessComposition.Current.Edition = () => "VOSK";
        // The scene name matters as well as the edition: VOSK gives this text for m07level01, but
        // the destination text for the m09level01 fixture in GoalCases.
        Assert.Equal(LevelTexts.Get(LevelTexts.NeedGoToTheEndOfTheRoadVosk), WinConditions.PositionLoseText("m07level01"));
    }

    [Theory]
    [InlineData("KAVRA", "m01level01", false)]
    [InlineData("FENNIK", "m05level02", false)]
    [InlineData("VOSK", "QuestScene", false)]
    [InlineData("MARLOCK", "m03level01", false)]
    [InlineData("SOMETHING", "m01level01", true)]
    public void Only_a_position_goal_the_game_has_no_text_for_is_logged_as_unsupported(string edition, string scene, bool logged)
    {
        // No world is created here, so the test attaches a sink of its own to catch the warning.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            HeadlessComposition.Current.Edition = () => edition;
            // An unknown edition still gets a text for the window; the warning comes in addition
            // to it.
            Assert.NotEqual("", WinConditions.PositionLoseText(scene));
        }
        finally { Log.RemoveSink(log); }
        Assert.Equal(logged, log.Contains(LogLevel.Warning, "Unsupported lose condition!"));
    }

    [Fact]
    public void A_win_in_the_quest_scene_stores_no_level_result()
    {
        // The level is registered under QuestScene instead of the fixture name. A win there raises
        // WonOutsideLevel once and leaves the level results untouched.
        using var world = LevelWorld.Create(("QuestScene", Level("..")));
        var outside = new List<WinEvaluation>();
        WinConditions.WonOutsideLevel += outside.Add;
        try
        {
            world.Load("QuestScene");
            world.Start("BEGIN", "STEP 1", "END");
            world.RunToResult();
        }
        finally { WinConditions.WonOutsideLevel -= outside.Add; }
        Assert.True(world.Panel.IsWinShown);
        Assert.Empty(world.Stored);
        Assert.Single(outside);
    }

    [Fact]
    public void A_compile_that_throws_reaches_the_player_as_a_compile_error()
    {
        using var world = World(Level(".."));
        world.Load(FixtureScene);
        var compile = Translator.Compile;
        // Replacing the delegate makes Parse meet an exception. It must return false, log the
        // program in its text form, where [[7]] becomes "7 |", and leave a readable message.
        Translator.Compile = _ => throw new InvalidOperationException("broken");
        world.Translator.Program = [[7]];
        try { Assert.False(world.Translator.Parse()); }
        finally { Translator.Compile = compile; }
        Assert.True(world.LogSink.Contains(LogLevel.Error, "Error in Translator. Code: 7 | Exception: broken"));
        Assert.Equal(LevelTexts.Get(LevelTexts.ProgramCannotBeRead), world.Translator.getMessageError());
        Assert.NotEqual("", world.Translator.getMessageError());
    }

    [Fact]
    public void With_the_automated_run_flag_a_win_shows_and_stores_nothing_but_keeps_the_speed()
    {
        using var world = World(Level(".."));
        TestAllLevels.isTesting = true;
        var evaluations = new List<WinEvaluation>();
        WinConditions.Evaluated += evaluations.Add;
        try
        {
            world.Load(FixtureScene);
            Time.timeScale = 3f;
            world.Start("BEGIN", "STEP 1", "END");
            // No result window appears in this mode, so the test runs for a fixed time instead of
            // waiting for one.
            world.RunFor(6f);
        }
        finally { WinConditions.Evaluated -= evaluations.Add; }
        Assert.Equal(3f, Time.timeScale);
        Assert.False(world.Panel.IsWinShown);
        Assert.Empty(world.Stored);
        // The evaluation is still raised: 3 rows are within the default limit of 20, which gives 3
        // stars.
        Assert.Equal(3, Assert.Single(evaluations).Stars);
    }
}
