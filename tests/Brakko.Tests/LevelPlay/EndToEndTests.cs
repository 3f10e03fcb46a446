/*
 * Runs whole levels from card rows to the stored result, and checks what the translator keeps when
 * the scene changes. Scene changes go through ReloadThroughLoadingScreen, because the normal entry
 * and the replay differ only in what was called on the translator beforehand. The first test also
 * connects the composition's save hook to a real ResultsStore, so one win can be followed from the
 * panel to the progress data. The remaining tests cover compile messages and the text form of a
 * program.
 */
using Xunit;
using Brakko.Composition;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.PlayerData;

namespace Brakko.Tests.LevelPlay;

public class EndToEndTests
{
    /// <summary>Leaves the level through the loading screen and comes back, as the scene loader does.</summary>
    static void ReloadThroughLoadingScreen(LevelWorld world, string level)
    {
        SceneManager.LoadScene(Translator.LoadingScreenName);
        world.Host.Step();
        // The level is added beside the loading screen and made active while that scene still
        // exists. The scene change event then reports the loading screen as the previous scene,
        // which the handler in the replay test looks for.
        SceneManager.LoadScene(level, LoadSceneMode.Additive);
        SceneManager.SetActiveScene(SceneManager.GetSceneByName(level));
        SceneManager.UnloadSceneAsync(Translator.LoadingScreenName);
        world.Host.Step();
    }

    [Fact]
    public void Card_rows_to_stars_to_the_results_store_and_a_replay_gives_the_same_outcome()
    {
        using var world = LevelWorld.Create();
        var results = new ResultsStore(GameConfigLoader.Load(GameConfig.GameVersions.KAVRA), world.DataDir);
        results.CreateProgressFile("pupil", 0, false);
        // Each result goes to two places: world.Stored, for comparing the two runs, and the store,
        // for checking what the pupil's progress holds.
        HeadlessComposition.Current.SaveLevelResult = o =>
        {
            world.Stored.Add(o);
            results.SaveNewLevelResult(new LevelResult(o.SceneIndex, o.LevelName, o.Date, o.Solution, o.MarkersCount,
                o.MarkersLineCount, o.StarCount));
        };
        // The level screen initialises when a level replaces the loading screen.
        void OnChange(Scene previous, Scene next)
        {
            if (previous.name == Translator.LoadingScreenName) LevelPlaySetup.Init();
        }
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // run Init during scene changes of later tests.
        SceneManager.activeSceneChanged += OnChange;
        try
        {
            ReloadThroughLoadingScreen(world, "m01level03");
            Assert.Null(world.Translator.Program);
            Assert.True(world.Start("BEGIN", "STEP 2", "TURN_LEFT", "STEP 2", "END"));
            world.RunToResult();
            Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
            Assert.Equal(3, world.Panel.ShownStars);

            var stored = results.udata!.gameProgress.FindModule(1)!.levelResults.Single();
            Assert.Equal("m01level03", stored.levelName);
            Assert.Equal("Markers: Start   Move 2   TurnLeft   Move 2   Stop   ", stored.solution);
            // The ids per row are 1 + 2 + 1 + 2 + 1 = 7, as each STEP row also holds its digit;
            // the line count is the 5 rows.
            Assert.Equal(7, stored.markersCount);
            Assert.Equal(5, stored.markersLineCount);
            Assert.Equal(3, stored.starCount);
            Assert.Equal(SceneManager.GetSceneByName("m01level03").buildIndex, stored.sceneIndex);

            var program = world.Translator.Program;
            // RestartProgram has to come before the reload. It lets the program survive entering
            // the level, so the second run reaches a result without another call to Start.
            world.Translator.RestartProgram();
            ReloadThroughLoadingScreen(world, "m01level03");
            world.RunToResult();
            Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
            Assert.Equal(3, world.Panel.ShownStars);
            Assert.Same(program, world.Translator.Program);
            Assert.Equal(2, world.Stored.Count);
            // The date is blanked on both sides because the runs happen at different moments;
            // every other field must match.
            Assert.Equal(world.Stored[0] with { Date = "" }, world.Stored[1] with { Date = "" });
            Assert.Equal(3, results.GetStarCountForLevel("m01level03"));
        }
        finally { SceneManager.activeSceneChanged -= OnChange; }
    }

    [Fact]
    public void Entering_a_level_normally_forgets_the_program_but_keeps_the_functions()
    {
        using var world = LevelWorld.Create();
        world.Translator.addFuncion("A", TestCards.Rows("DEFINE_FUNCTION FUNCTION_A", "TURN_LEFT", "END_FUNCTION"));
        world.Translator.Program = TestCards.Rows("BEGIN", "CALL_FUNCTION FUNCTION_A", "END");
        Assert.True(world.Translator.Parse());
        ReloadThroughLoadingScreen(world, "m01level01");
        Assert.Null(world.Translator.Program);
        Assert.True(world.Translator.isFunctionDefined("A"));
        // The parsed orders go together with the program, so the next order is already FINISH.
        Assert.Equal(BlocksGrammarTranslator.Orders.FINISH, world.Translator.NextOrder());
    }

    [Fact]
    public void A_compile_error_is_shown_in_the_language_of_the_moment()
    {
        using var world = LevelWorld.Create();
        // STEP without a digit card does not compile.
        world.Translator.Program = TestCards.Rows("BEGIN", "STEP", "END");
        Assert.False(world.Translator.Parse());
        var english = world.Translator.getMessageError();
        Brakko.Engine.Localization.LocalizationManager.CurrentLanguage = "Polish";
        // Parsing again makes the second message come from a parse done under Polish.
        Assert.False(world.Translator.Parse());
        Assert.NotEqual(english, world.Translator.getMessageError());
        Assert.NotEqual("", world.Translator.getMessageError());
    }

    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { -1 }, "|")]
    [InlineData(new[] { 3, 12 }, "3 12 |")]
    public void Code_to_string_writes_every_id_and_a_row_mark(int[] row, string text)
    {
        // The inline data holds one flat row, so two cases are encoded: an empty array means a
        // program with no rows, and -1 means one empty row, which still writes its mark.
        int[][] code = row.Length == 0 ? [] : row[0] == -1 ? [[]] : [row];
        Assert.Equal(text, Translator.codeToString(code));
    }
}
