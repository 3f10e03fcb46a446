/*
 * Plays the visualiser tests through IntegrationTestRunner and inspects the drawings they
 * recorded. Run registers the automation scenes, steps the rig and keeps a reference to the test
 * component, from which the callers read block counts, positions, captions and languages. A
 * GameRig must be booted first, because the tests need the translator and its blocks manager. The
 * last test goes round Run to look at the failure reports.
 */
using Brakko.Automation;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.LevelPlay;
using Xunit;
using Outcome = Brakko.Automation.IntegrationTestOutcome;

namespace Brakko.Tests.Automation;

/// <summary>The program-visualiser tests in their scene, over the booted game's translator and catalogue.</summary>
public class VisualiserWalkthroughTests
{
    /// <summary>Runs a visualiser test and hands back the drawings its component saw (the runner removes the component).</summary>
    static (IntegrationTestReport Report, List<VisualiserDrawing> Drawings, VisualiserTest? Test) Run<T>(GameRig rig) where T : VisualiserTest
    {
        AutomationScenes.Register();
        VisualiserTest? seen = null;
        var report = IntegrationTestRunner.Run(typeof(T), () =>
        {
            rig.Step();
            // Looked up after each step until found and then kept, because the object can still be
            // read after its removal. If it is never found, the drawings come back as an empty
            // list.
            seen ??= Obj.FindObjectOfType<T>();
        });
        return (report, seen?.Drawings ?? [], seen);
    }

    /// <summary>
    /// The number is how many drawings the test makes, and it also fixes the time: 10 drawings at
    /// 0.2 s must take between 2.0 and 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(typeof(VisualiserBlocksCountTest), 10)]
    [InlineData(typeof(VisualiserBlocksIndentationTest), 5)]
    [InlineData(typeof(VisualiserBlocksTexturesTest), 3)]
    [InlineData(typeof(VisualiserLanguageChangeTexturesTest), 4)]
    public void Each_test_draws_its_programs_in_the_visualiser_scene_and_passes(Type test, int drawings)
    {
        var d = IntegrationTestRunner.Declaration(test)!;
        Assert.Equal((VisualiserTest.SceneName, 60f, false), (d.Scene, d.TimeoutSeconds, d.Skip));
        using var rig = GameRig.Boot();
        // Run is generic and the test type is known only at run time, so the method is closed over
        // that type and invoked by reflection. The result is a boxed tuple and must be cast to the
        // exact tuple type.
        var run = typeof(VisualiserWalkthroughTests).GetMethod(nameof(Run), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(test).Invoke(null, [rig])!;
        var (report, drawn, _) = ((IntegrationTestReport, List<VisualiserDrawing>, VisualiserTest?))run;
        Assert.True(report.Outcome == Outcome.Passed, report + "\n" + string.Join("\n", report.Notes));
        Assert.Empty(report.Notes);
        Assert.Equal(VisualiserTest.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(drawings, drawn.Count);
        // each wait of 0.2 s is a few frames; nothing else takes time
        Assert.InRange(report.Seconds, drawings * 0.2, drawings * 0.2 + 0.5);
        // The current language is static, so it is put back to English for later tests.
        LocalizationManager.CurrentLanguage = "English";
    }

    [Fact]
    public void Every_drawing_replaces_the_last_and_shows_one_block_per_card()
    {
        using var rig = GameRig.Boot();
        var (_, drawn, test) = Run<VisualiserBlocksCountTest>(rig);
        Assert.All(drawn, d => Assert.Equal(d.Blocks, d.ContainerChildren));
        // Program 4 is left out because it holds raw ids, some of them without a block kind; its
        // count is worked out separately below.
        Assert.All(drawn.Where(d => d.Program != 4), d => Assert.Equal(test!.programs[d.Program].Sum(r => r.Length), d.Blocks));
        // program 0 twice, then forced: still one drawing of its two rows
        Assert.Equal([2, 2, 2], drawn.Take(3).Select(d => d.Blocks));
        // raw ids 0..178: the visualiser draws the cards that have a block kind and leaves out the others
        var known = Enumerable.Range(0, 179).Count(id => Translator.instance!.blocksManager!.getBlockNameById(id) is { } k
            && Enum.TryParse<Brakko.Catalogue.BlockLocalizeConfig.Blocks>(k, out _));
        Assert.Equal(known, drawn.Single(d => d.Program == 4).Blocks);
    }

    // Indent level of each row's first block, in rows of the program.
    public static TheoryData<int, int[]> Nesting => new()
    {
        { 1, [0, 0, 0] },
        { 2, [0, 0, 1, 0, 0] },
        { 5, [0, 0, 1, 2, 2, 1, 2, 1, 2, 3, 2, 1, 0, 0] },
        { 6, [0, 1, 2, 2, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Nesting))]
    public void Nested_rows_are_drawn_one_indent_further_right(int program, int[] levels)
    {
        using var rig = GameRig.Boot();
        var (_, drawn, test) = Run<VisualiserBlocksIndentationTest>(rig);
        var d = drawn.Single(x => x.Program == program);
        var rows = test!.programs[program];
        // Positions is one flat list over all rows, so a row's first block sits at the sum of the
        // lengths before it: rows of 1, 2 and 1 cards start at 0, 1 and 3.
        var firstOfRow = rows.Select((r, i) => rows.Take(i).Sum(x => x.Length)).ToArray();
        var indent = Obj.FindObjectOfType<Brakko.Catalogue.BlocksVisualizer>()?.Xindent ?? 35;
        // The program's first block is the zero point; with an indent of 35, a row at level 2 is
        // expected at x0 + 70.
        var x0 = d.Positions[0].X;
        Assert.Equal(levels.Select(l => x0 + l * indent), firstOfRow.Select(i => d.Positions[i].X));
    }

    [Fact]
    public void Forced_redrawing_after_a_language_change_shows_the_new_language()
    {
        using var rig = GameRig.Boot();
        var (_, drawn, _) = Run<VisualiserLanguageChangeTexturesTest>(rig);
        // Two drawings are made before the change and two after, so indexes 1 and 3 compare the
        // last drawing in each language.
        Assert.Equal(["Polish", "Polish", "English", "English"], drawn.Select(d => d.Language));
        // the step card's caption is the one that tells the languages apart
        Assert.NotEqual(drawn[1].Captions, drawn[3].Captions);
        Assert.Equal(drawn[1].Kinds, drawn[3].Kinds);
    }

    [Fact]
    public void Without_a_visualiser_or_a_catalogue_the_test_fails_with_a_warning()
    {
        using var rig = GameRig.Boot();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // the main menu has no visualiser
            bool? passed = null;
            string message = "";
            IntegrationTest.Listener = (ok, m) => { passed = ok; message = m; };
            new GameObject("t").AddComponent<VisualiserBlocksCountTest>();
            rig.Step();
            Assert.Equal((false, "BlocksVisualiser is null"), (passed, message));

            AutomationScenes.Register();
            // This second half runs in the visualiser scene, so only the missing blocks manager
            // can be what the test reports.
            Translator.instance!.blocksManager = null;
            var report = IntegrationTestRunner.Run(typeof(VisualiserBlocksTexturesTest), rig.Step);
            Assert.Equal((Outcome.Failed, "BlocksManager is null"), (report.Outcome, report.Message));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "BlocksManager is null");
        }
        finally
        {
            IntegrationTest.Listener = null;
            Log.RemoveSink(log);
        }
    }
}
