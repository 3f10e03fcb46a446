/*
 * Checks how a BlocksVisualizer turns a program, given as rows of card numbers, into placed block
 * images, and when it decides to draw again. The constructor builds a canvas with a container held
 * at the top left, so x grows to the right and rows go down into negative y. Tests pass rows to
 * visualizeProgram and read the outcome from vis.blocks, often through Drawn. The visualizer
 * remembers the rows it was last given, and several tests rely on that memory between two calls.
 * xUnit makes a new instance for each test, so each one starts with a fresh visualizer.
 */
using System.Numerics;
using Brakko.Catalogue;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.Tests.LevelPlay;
using Xunit;

namespace Brakko.Tests.Visualizer;

/// <summary>Layout of a card program as block images, and the redraw check.</summary>
public class BlocksVisualizerTests : IDisposable
{
    readonly BlocksVisualizer vis;
    readonly MemoryLogSink log = new();

    public BlocksVisualizerTests()
    {
        // The content path, block art and language are static, so whatever an earlier test left
        // there would reach this one unless it is put back before anything is built.
        HeadlessHost.Create();
        Paths.OverrideContentPath(null);
        BlockArt.Reset();
        LocalizationManager.Reset();
        LocalizationManager.CurrentLanguage = "English";
        Log.AddSink(log);
        var canvas = new GameObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var container = new GameObject("Blocks", isUi: true);
        container.transform.SetParent(canvas.transform);
        var rt = (RectTransform)container.transform;
        // With anchors and pivot at the top left, the container grows downwards from a fixed top
        // edge when its height is set.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(900, 0);
        vis = canvas.AddComponent<BlocksVisualizer>();
        vis.bd = TestCards.Manager;
        vis.BlocksContainer = rt;
    }

    public void Dispose()
    {
        // The log is static as well; a sink left behind would go on collecting the messages of
        // later tests.
        Log.RemoveSink(log);
        LocalizationManager.Reset();
    }

    static int[][] Rows(params string[] rows) => TestCards.Rows(rows);

    /// <summary>
    /// Keeps the order of vis.blocks, which runs row by row and from left to right, so index 1 is
    /// the second block drawn, whatever its row.
    /// </summary>
    List<(string Kind, Vector2 At)> Drawn() => vis.blocks
        .Select(b => (b.GetComponent<BlockLocalize>()!.block.ToString(), ((RectTransform)b.transform).anchoredPosition))
        .ToList();

    // Every base picture is 120 high: a plain row is 120 + BlocksGapY (-25) = 95 below the one before.
    // STEP (red with a parameter) is 132 wide, IF and REPEAT 220.
    public static TheoryData<string, string[], (string, float, float)[]> Layouts => new()
    {
        {
            "no indentation", ["BEGIN", "STEP 3", "END"],
            [("BEGIN", 0, 0), ("STEP", 0, -95), ("DIGIT_3", 132 - 30, -95), ("END", 0, -190)]
        },
        {
            // the opening row adds 6 below it; the closing row comes back left and 23 higher
            "repeat", ["REPEAT 2", "TURN_LEFT", "END_IF_REPEAT", "STEP"],
            [("REPEAT", 0, 0), ("DIGIT_2", 190, 0), ("TURN_LEFT", 35, -89), ("END_IF_REPEAT", 0, -161), ("STEP", 0, -256)]
        },
        {
            "if else", ["IF IN_FRONT EMPTY_SQUARE", "STEP 1", "ELSE", "TURN_LEFT", "END_IF_REPEAT"],
            [
                ("IF", 0, 0), ("IN_FRONT", 190, 0), ("EMPTY_SQUARE", 190 + 220 - 30, 0), ("STEP", 35, -89), ("DIGIT_1", 137, -89),
                ("ELSE", 0, -160), ("TURN_LEFT", 35, -249), ("END_IF_REPEAT", 0, -321),
            ]
        },
        {
            // only the first block of an else-if row sits higher
            "else if", ["IF IN_FRONT EMPTY_SQUARE", "STEP", "ELSE_IF BEHIND EMPTY_SQUARE", "JUMP", "END_IF_REPEAT"],
            [
                ("IF", 0, 0), ("IN_FRONT", 190, 0), ("EMPTY_SQUARE", 380, 0), ("STEP", 35, -89),
                ("ELSE_IF", 0, -160), ("BEHIND", 190, -184), ("EMPTY_SQUARE", 380, -184),
                ("JUMP", 35, -249), ("END_IF_REPEAT", 0, -321),
            ]
        },
        {
            "nested blocks", ["REPEAT 2", "REPEAT 3", "STEP", "END_IF_REPEAT", "END_IF_REPEAT"],
            [
                ("REPEAT", 0, 0), ("DIGIT_2", 190, 0), ("REPEAT", 35, -89), ("DIGIT_3", 225, -89), ("STEP", 70, -178),
                ("END_IF_REPEAT", 35, -250), ("END_IF_REPEAT", 0, -322),
            ]
        },
    };

    /// <summary>
    /// Within a row a block starts 30 before the end of its left neighbour: 220 - 30 = 190 after an
    /// IF. Rows step down by 95, but by 89 after an opening row, 72 to a closing row and 71 to an
    /// ELSE, so the nested case runs 0, -89, -178, -250, -322. The raise of an ELSE_IF counts for
    /// the rows below it too (-160 - 89 = -249), while its own arguments stay at -184.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rows_are_laid_out_with_indentation(string name, string[] rows, (string, float, float)[] expected)
    {
        vis.visualizeProgram(Rows(rows), false);
        var drawn = Drawn();
        // Checked before the loop, which walks the expected blocks only: a surplus block would
        // pass unseen and a missing one would end in an index error.
        Assert.True(expected.Length == drawn.Count, $"{name}: {drawn.Count} blocks drawn");
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, drawn[i].Kind);
            Assert.True(new Vector2(expected[i].Item2, expected[i].Item3) == drawn[i].At,
                $"{name}: block {i} ({expected[i].Item1}) at {drawn[i].At}, expected ({expected[i].Item2}, {expected[i].Item3})");
        }
    }

    [Fact]
    public void Container_height_fits_the_program_and_no_rows_leave_25()
    {
        vis.visualizeProgram(Rows("BEGIN", "STEP", "END"), false);
        // the last row ends at -190; the next position is -285
        Assert.Equal(285 + 25, vis.BlocksContainer!.rect.height, 3);
        vis.visualizeProgram([], false);
        Assert.Empty(vis.blocks);
        Assert.Equal(25, vis.BlocksContainer.rect.height, 3);
    }

    [Fact]
    public void Same_rows_are_drawn_once_unless_forced()
    {
        var rows = Rows("BEGIN", "STEP 2", "END");
        vis.visualizeProgram(rows, false);
        var first = vis.blocks.ToList();
        // Fresh arrays with equal numbers, so the check has to compare contents and not
        // references; the block objects themselves must survive.
        vis.visualizeProgram(Rows("BEGIN", "STEP 2", "END"), false);
        Assert.Equal(first, vis.blocks);
        vis.visualizeProgram(rows, true);
        Assert.Equal(first.Count, vis.blocks.Count);
        Assert.DoesNotContain(vis.blocks, first.Contains);
    }

    [Fact]
    public void Rows_cleared_and_offered_again_are_not_redrawn_unless_forced()
    {
        var rows = Rows("BEGIN", "END");
        vis.visualizeProgram(rows, false);
        // Clearing removes the blocks but not the remembered rows, so the same program still
        // counts as unchanged.
        vis.clearCurrentVisualization();
        vis.visualizeProgram(rows, false);
        Assert.Empty(vis.blocks);
        vis.visualizeProgram(rows, true);
        Assert.Equal(2, vis.blocks.Count);
    }

    /// <summary>
    /// The first four pairs hold the same cards in the same order and differ only in how they fall
    /// into rows: [[1], [], [2]] has row lengths 1, 0, 1 against 1, 1, and [[]] has one empty row
    /// against none.
    /// </summary>
    public static TheoryData<int[][], int[][], bool> Changes => new()
    {
        { [[1, 2]], [[1], [2]], true },
        { [[1], [2]], [[1, 2]], true },
        { [[1], [], [2]], [[1], [2]], true },
        { [[]], [], true },
        { [[3, 4], [5]], [[3, 4], [5]], false },
        { [], [], false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Change_check_compares_the_rows_themselves(int[][] before, int[][] after, bool changed)
    {
        // Called for its side effect of storing the rows. Shows has to be asked before the second
        // call, which stores the new rows in their place.
        vis.HasProgramChanged(before);
        // the scan screen's look at the rows in place, without copying them
        Assert.Equal(!changed, vis.Shows(after.SelectMany(r => r).ToArray(), after.Select(r => r.Length).ToArray()));
        Assert.Equal(changed, vis.HasProgramChanged(after));
    }

    [Fact]
    public void A_row_split_in_two_is_redrawn()
    {
        var step = TestCards.Id("STEP");
        var two = TestCards.Id("DIGIT_2");
        vis.visualizeProgram([[step, two]], false);
        vis.visualizeProgram([[step], [two]], false);
        Assert.Equal(new Vector2(0, -95), Drawn()[1].At);
    }

    [Fact]
    public void Card_without_a_block_kind_is_left_out()
    {
        var begin = TestCards.Id("BEGIN");
        var step = TestCards.Id("STEP");
        // The skipped card takes up no width, so STEP moves to the start of its row.
        vis.visualizeProgram([[begin], [1023, step], [TestCards.Id("END")]], false);
        Assert.Equal(["BEGIN", "STEP", "END"], Drawn().Select(d => d.Kind));
        Assert.Equal(new Vector2(0, -95), Drawn()[1].At);
        Assert.Contains(log.Entries, e => e.Message.Contains("1023"));
    }
}
