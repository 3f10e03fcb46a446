using System.Numerics;
using Brakko.Engine;

namespace Brakko.Catalogue;

/// <summary>Where the program visualiser takes its card catalogue from: the program facade of level play.</summary>
public interface IProgramCatalogue
{
    BlocksManager? Catalogue { get; }
}

/// <summary>
/// Draws a card program as block images: one image per card, rows under one another, the contents of
/// loops, conditions and function definitions indented.
/// </summary>
public class BlocksVisualizer : Behaviour
{
    public RectTransform? BlocksContainer;
    public BlocksManager? bd;
    public Template? blockTemplate;
    public Vector2 StartBlock = Vector2.Zero;
    public Vector3 BlockScale = Vector3.One;
    public Vector2 blockPosition;
    /// <summary>The distance between two blocks on the x axis.</summary>
    public float BlocksGapX = -30;
    public float BlocksGapY = -25;
    public float Xindent = 35;
    public float YEndLoopSpecialOffset = 23;
    public float YElseIfSpecialOffset = 24;
    public float YLoopIfElseElseIfDefineSpecialOffset = -6;
    public List<GameObject> blocks = new();
    public Vector2 specialBlocksOffset = Vector2.Zero;
    public long lastVisualizedProgramHashValue;

    public const int NO_OFFSET = 0, ADD_OFFSET = 1, REMOVE_OFFSET = 2, TEMPORARY_OFFSET = 3;

    // The rows seen last; the hash alone cannot tell [[a, b]] from [[a], [b]].
    int[][]? lastVisualizedProgram;

    public override void Awake()
    {
        bd ??= WorldServices.Get<IProgramCatalogue>()?.Catalogue;
        blockPosition = StartBlock;
    }

    /// <summary>Draws the rows unless they equal the rows drawn last and no rebuild is forced.</summary>
    public void visualizeProgram(int[][]? program, bool forceRebuildProgram)
    {
        program ??= [];
        bd ??= WorldServices.Get<IProgramCatalogue>()?.Catalogue;
        if (!HasProgramChanged(program) && !forceRebuildProgram) return;
        clearCurrentVisualization();
        createProgramInList(program);
        if (BlocksContainer != null)
            BlocksContainer.SetSizeWithCurrentAnchors(1, -(blockPosition.Y + BlocksGapY + StartBlock.Y));
    }

    /// <summary>Whether the rows differ from those seen last; remembers them.</summary>
    public bool HasProgramChanged(int[][]? program)
    {
        program ??= [];
        var hash = CalculateHash(program);
        var changed = hash != lastVisualizedProgramHashValue || !SameRows(program, lastVisualizedProgram);
        lastVisualizedProgramHashValue = hash;
        lastVisualizedProgram = program.Select(r => (r ?? []).ToArray()).ToArray();
        return changed;
    }

    /// <summary>Whether the rows (every row's ids one after the other, and each row's length) are those seen last.</summary>
    public bool Shows(ReadOnlySpan<int> ids, ReadOnlySpan<int> lengths)
    {
        var last = lastVisualizedProgram ?? [];
        if (last.Length != lengths.Length) return false;
        var at = 0;
        for (var i = 0; i < last.Length; i++)
        {
            var length = lengths[i];
            if (length < 0 || at + length > ids.Length || !ids.Slice(at, length).SequenceEqual(last[i])) return false;
            at += length;
        }
        return at == ids.Length;
    }

    public static long CalculateHash(int[][] program)
    {
        long h = 17;
        unchecked
        {
            foreach (var row in program)
                foreach (var id in row ?? [])
                    h = h * 31 + id;
        }
        return h;
    }

    static bool SameRows(int[][] a, int[][]? b)
    {
        if (b == null || a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
            if (!(a[i] ?? []).AsSpan().SequenceEqual(b[i])) return false;
        return true;
    }

    /// <summary>Removes every block image.</summary>
    public void clearCurrentVisualization()
    {
        foreach (var b in blocks) Obj.Destroy(b);
        blocks.Clear();
        specialBlocksOffset = Vector2.Zero;
        BlocksContainer?.SetSizeWithCurrentAnchors(1, 0);
    }

    /// <summary>The offset kind of a row, by the block kind of its first card.</summary>
    public int CheckBlockOffset(int id)
    {
        if (bd == null) return NO_OFFSET;
        if (Is(id, "IF", "REPEAT", "REPEAT_WHILE", "DEFINE_FUNCTION")) return ADD_OFFSET;
        if (Is(id, "END_IF_REPEAT", "END_FUNCTION")) return REMOVE_OFFSET;
        if (Is(id, "ELSE_IF", "ELSE")) return TEMPORARY_OFFSET;
        return NO_OFFSET;
    }

    bool Is(int id, params string[] kinds) => kinds.Any(k => bd!.isBlockTypeOf(id, k));

    void createProgramInList(int[][] program)
    {
        blockPosition = StartBlock;
        foreach (var cards in program)
        {
            var row = Drawable(cards);
            if (row.Length == 0) continue;
            var k = CheckBlockOffset(row[0]);
            switch (k)
            {
                case TEMPORARY_OFFSET:
                    blockPosition.X -= Xindent;
                    blockPosition.Y += YElseIfSpecialOffset;
                    break;
                case REMOVE_OFFSET:
                    blockPosition.X -= Xindent;
                    specialBlocksOffset.X -= Xindent;
                    blockPosition.Y += YEndLoopSpecialOffset;
                    break;
                case ADD_OFFSET:
                    specialBlocksOffset.X += Xindent;
                    break;
            }
            var first = AddBlock(row[0]);
            var previous = first;
            for (var i = 1; i < row.Length; i++)
            {
                if (k == TEMPORARY_OFFSET) blockPosition.Y -= YElseIfSpecialOffset;
                blockPosition.X += Width(previous) + BlocksGapX;
                previous = AddBlock(row[i]);
                if (k == TEMPORARY_OFFSET) blockPosition.Y += YElseIfSpecialOffset;
            }
            blockPosition.X = specialBlocksOffset.X + StartBlock.X;
            blockPosition.Y -= Height(first) + BlocksGapY;
            if (k is ADD_OFFSET or TEMPORARY_OFFSET) blockPosition.Y -= YLoopIfElseElseIfDefineSpecialOffset;
        }
    }

    /// <summary>The cards of a row that have a block kind; the others are left out of the drawing.</summary>
    int[] Drawable(int[]? row)
    {
        if (row == null) return [];
        var kept = row.Where(id => KindOf(id) != null).ToArray();
        if (kept.Length != row.Length)
            Log.Warning("Cards without a block kind are left out of the drawing: " +
                        string.Join(", ", row.Where(id => KindOf(id) == null)));
        return kept;
    }

    BlockLocalizeConfig.Blocks? KindOf(int id) =>
        bd?.getBlockNameById(id) is { } name && Enum.TryParse<BlockLocalizeConfig.Blocks>(name, out var kind) ? kind : null;

    static float Width(RectTransform block) => block.sizeDelta.X;
    static float Height(RectTransform block) => block.sizeDelta.Y;

    /// <summary>Places one card's block image at the current position.</summary>
    RectTransform AddBlock(int id)
    {
        var kind = KindOf(id) ?? BlockLocalizeConfig.Blocks.NONE;
        var template = blockTemplate ??= BlockLocalize.CreateTemplate();
        var go = template.Instantiate(BlocksContainer ?? transform);
        var rt = (RectTransform)go.transform;
        var bl = go.GetComponent<BlockLocalize>();
        if (bl != null)
        {
            bl.blockConfig ??= bd?.blockLocalizeConfig is { } c ? BlockArt.Complete(c) : null;
            bl.block = kind;
            bl.SetupBlock();
        }
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        blocks.Add(go);
        rt.localScale = BlockScale;
        rt.anchoredPosition = blockPosition;
        return rt;
    }
}
