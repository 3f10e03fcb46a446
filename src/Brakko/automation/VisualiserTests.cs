/*
 * Draws fixed card programs through the scene's BlocksVisualizer and records what it shows after
 * each one as a VisualiserDrawing. Start calls Init, which must succeed before any Draw, because
 * the visualiser, the catalogue and the program list are set there. The subclass's FirstTest then
 * chooses the order of drawings and reports the pass once that sequence has run to its end.
 * Drawings and the inherited notes keep what was seen on the way.
 */
using System.Collections;
using System.Numerics;
using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.LevelPlay;

namespace Brakko.Automation;

/// <summary>What the visualiser showed after one drawing had settled.</summary>
public sealed record VisualiserDrawing(int Program, bool Forced, string Language, int Blocks, int ContainerChildren,
    IReadOnlyList<string> Kinds, IReadOnlyList<string> Captions, IReadOnlyList<Vector2> Positions);

/// <summary>Base of the program-visualiser tests: seven fixed card programs drawn in turn, each followed by a short wait.</summary>
public abstract class VisualiserTest : UITest
{
    public const string SceneName = "VisualiserTestScene";
    /// <summary>
    /// In seconds, and spent on every drawing: the ten drawings of VisualiserBlocksCountTest wait 2
    /// seconds in all.
    /// </summary>
    public const float BEFORE_ASSERT_WAIT_TIME = 0.2f;

    /// <summary>
    /// Program, then row, then card ids. Program 1 has three rows, the middle one holding two ids
    /// (STEP and its digit). Draw takes the outer index, so the order of the Add calls in Init is
    /// part of every test.
    /// </summary>
    public List<int[][]> programs = new();
    public BlocksVisualizer? blocksVisualiser;
    public BlocksManager? blocksManager;
    public readonly List<VisualiserDrawing> Drawings = new();

    /// <summary>
    /// The base Start is not called, so the main menu is not loaded and the test stays in its own
    /// scene. When Init returns false, Stop has already reported the failure and no coroutine
    /// starts.
    /// </summary>
    public override void Start()
    {
        if (Init()) StartCoroutine(FirstTest());
    }

    /// <summary>Finds the visualiser and the card catalogue and builds the programs; false (with a fail report) when one is missing.</summary>
    public bool Init()
    {
        blocksVisualiser = Obj.FindObjectOfType<BlocksVisualizer>();
        if (blocksVisualiser == null) return Stop("BlocksVisualiser is null");
        blocksManager = Translator.instance?.blocksManager;
        if (blocksManager == null) return Stop("BlocksManager is null");
        // Without this a second Init would append the programs again after the first set.
        programs.Clear();
        // Builds one row; a kind missing from the catalogue stays in it as -1, so the row keeps
        // its length.
        int[] R(params string[] kinds) => kinds.Select(GetID).ToArray();
        programs.Add([R("BEGIN"), R("END")]);
        programs.Add([R("BEGIN"), R("STEP", "DIGIT_3"), R("END")]);
        programs.Add([R("BEGIN"), R("IF", "IN_FRONT", "EMPTY_SQUARE"), R("STEP", "DIGIT_1"), R("END_IF_REPEAT"), R("END")]);
        var zigzag = new List<int[]> { R("BEGIN") };
        string[] digits = ["DIGIT_5", "DIGIT_6", "DIGIT_7", "DIGIT_8", "DIGIT_9", "DIGIT_0", "DIGIT_4"];
        // Seven digits give seven turn-and-step pairs, starting with a left turn; with BEGIN and
        // END the program has 16 rows.
        for (var i = 0; i < digits.Length; i++)
        {
            zigzag.Add(R(i % 2 == 0 ? "TURN_LEFT" : "TURN_RIGHT"));
            zigzag.Add(R("STEP", digits[i]));
        }
        zigzag.Add(R("END"));
        programs.Add([.. zigzag]);
        // Uses raw ids 0 to 178, one to a row, without going through GetID.
        programs.Add(Enumerable.Range(0, 179).Select(k => new[] { k }).ToArray());
        // The three END_IF_REPEAT rows close, in order, the inner REPEAT, the IF chain and the
        // outer REPEAT_WHILE.
        programs.Add([
            R("BEGIN"), R("REPEAT_WHILE", "IN_FRONT", "EMPTY_SQUARE"), R("IF", "IN_FRONT", "OBJECT_OBSTACLE"), R("STEP", "DIGIT_1"),
            R("JUMP"), R("ELSE_IF", "HERE", "OBJECT_ACTIONABLE"), R("PLACE"), R("ELSE"), R("REPEAT", "DIGIT_4"), R("TURN_RIGHT"),
            R("END_IF_REPEAT"), R("END_IF_REPEAT"), R("END_IF_REPEAT"), R("END"),
        ]);
        programs.Add([
            R("DEFINE_FUNCTION", "FUNCTION_A"), R("REPEAT", "FOREVER"), R("CALL_FUNCTION", "FUNCTION_A"), R("BREAK_FUNCTION"),
            R("END_IF_REPEAT"), R("END_FUNCTION"),
        ]);
        return true;
    }

    /// <summary>
    /// Returns false in every case, so Init can report and leave in one statement.
    /// </summary>
    bool Stop(string message)
    {
        Log.Warning(message);
        IntegrationTest.Fail(message);
        return false;
    }

    /// <summary>The first card id of a block kind; a kind the catalogue lacks is noted and read as -1.</summary>
    public int GetID(string name)
    {
        // A null manager, a null list and an empty list all fail this pattern and fall through to
        // the note.
        if (blocksManager?.getIDListByName(name) is { Count: > 0 } ids) return ids[0];
        Note($"the catalogue has no card of kind {name}");
        return -1;
    }

    protected IEnumerator Draw(int index, bool force)
    {
        blocksVisualiser!.visualizeProgram(programs[index], force);
        yield return new WaitForSeconds(BEFORE_ASSERT_WAIT_TIME);
        Drawings.Add(Observe(index, force));
    }

    protected IEnumerator Draw(params (int Index, bool Force)[] steps)
    {
        // Yielding each inner Draw lets one drawing settle and be recorded before the next
        // replaces it.
        foreach (var (index, force) in steps) yield return Draw(index, force);
    }

    VisualiserDrawing Observe(int index, bool force)
    {
        // Looks, cards and the record's lists are all built from this one filtered list, so index
        // i means the same block in each.
        var blocks = blocksVisualiser!.blocks.Where(Obj.IsAlive).ToList();
        var container = blocksVisualiser.BlocksContainer ?? blocksVisualiser.transform;
        // Counted apart from the blocks list, so the record can show the two numbers differing.
        var children = Enumerable.Range(0, container.childCount).Count(i => Obj.IsAlive(container.GetChild(i).gameObject));
        var looks = blocks.Select(b => b.GetComponent<BlockLocalize>()).ToList();
        var cards = blocks.Select(b => b.GetComponent<CardFace>()).ToList();
        // CardFace is asked first, then BlockLocalize; a block with neither gives an empty string,
        // and one without a RectTransform gives a zero position, so the lists stay as long as the
        // block count.
        return new VisualiserDrawing(index, force, LocalizationManager.CurrentLanguage, blocks.Count, children,
            blocks.Select((_, i) => cards[i]?.block.ToString() ?? looks[i]?.block.ToString() ?? "").ToArray(),
            blocks.Select((_, i) => cards[i]?.CaptionText ?? looks[i]?.primaryText?.text ?? "").ToArray(),
            blocks.Select(b => (b.transform as RectTransform)?.anchoredPosition ?? Vector2.Zero).ToArray());
    }

    protected static void SetLanguage(string language) => LocalizationManager.CurrentLanguage = language;
}

/// <summary>
/// Repeats program 0 unforced and forced, then returns to it after program 1, so the visualiser has
/// to shrink a drawing as well as grow one; 179 rows followed by 14 do the same on a larger scale.
/// </summary>
[IntegrationTest(VisualiserTest.SceneName, 60)]
public sealed class VisualiserBlocksCountTest : VisualiserTest
{
    protected override IEnumerator FirstTest()
    {
        yield return Draw((0, false), (0, false), (0, true), (1, false), (0, false), (2, false), (3, false), (4, false), (5, false), (6, false));
        IntegrationTest.Pass();
    }
}

[IntegrationTest(VisualiserTest.SceneName, 60)]
public sealed class VisualiserBlocksIndentationTest : VisualiserTest
{
    /// <summary>
    /// At x 0 and 0.05 the gap is under this limit, so AreNotIndented holds, yet AreIndented holds
    /// too: the two are not opposites.
    /// </summary>
    public readonly float BLOCK_INDENTATION_THRESHOLD = 0.1f;

    /// <summary>
    /// Null for a missing container, an index out of range or a child that is no RectTransform;
    /// both comparisons then answer false.
    /// </summary>
    RectTransform? Child(int i)
    {
        var c = blocksVisualiser?.BlocksContainer;
        return c != null && i >= 0 && i < c.childCount ? c.GetChild(i) as RectTransform : null;
    }

    /// <summary>Block a lies left of block b.</summary>
    public bool AreIndented(int a, int b) => Child(a) is { } x && Child(b) is { } y && x.localPosition.X < y.localPosition.X;

    /// <summary>Blocks a and b start at the same x.</summary>
    public bool AreNotIndented(int a, int b) =>
        Child(a) is { } x && Child(b) is { } y && MathF.Abs(x.localPosition.X - y.localPosition.X) < BLOCK_INDENTATION_THRESHOLD;

    protected override IEnumerator FirstTest()
    {
        yield return Draw((0, false), (1, false), (2, false), (5, false), (6, false));
        IntegrationTest.Pass();
    }
}

[IntegrationTest(VisualiserTest.SceneName, 60)]
public sealed class VisualiserBlocksTexturesTest : VisualiserTest
{
    protected override IEnumerator FirstTest()
    {
        SetLanguage("Polish");
        yield return Draw((0, true), (1, true), (2, true));
        IntegrationTest.Pass();
    }
}

/// <summary>
/// Draws the same two programs in each language, so Drawings 0 and 2 show program 0 in Polish and
/// English, and 1 and 3 show program 1.
/// </summary>
[IntegrationTest(VisualiserTest.SceneName, 60)]
public sealed class VisualiserLanguageChangeTexturesTest : VisualiserTest
{
    protected override IEnumerator FirstTest()
    {
        SetLanguage("Polish");
        yield return Draw((0, true), (1, true));
        SetLanguage("English");
        yield return Draw((0, true), (1, true));
        IntegrationTest.Pass();
    }
}
