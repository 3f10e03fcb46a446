/*
 * Holds the parts of a quest that lie beside its map: the hero's starting items, the limits for
 * the star grades, and a view of what must be done to win. The inventory and the rating criteria
 * store their own data and refuse bad changes with a QuestException. The completion requirements
 * store nothing but the map and query it on each call, so they follow its changes without being
 * told.
 */
namespace QuestModel;

/// <summary>The items the hero holds when the quest starts: bridges and pickables kept apart from the map.</summary>
public sealed class QuestInventory
{
    readonly List<InventoriableQuestMapObject> inventory = new();

    /// <summary>
    /// A live view: items added or removed later show in it.
    /// </summary>
    public IReadOnlyList<InventoriableQuestMapObject> GetAllItems() => inventory.AsReadOnly();

    /// <summary>
    /// Compares by reference, so two items of the same kind and slot count as different and may
    /// both be held.
    /// </summary>
    public bool Contains(InventoriableQuestMapObject item) => inventory.Any(i => ReferenceEquals(i, item));

    public void AddItem(InventoriableQuestMapObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Contains(item)) throw new QuestException("Inventory already contains this item.");
        inventory.Add(item);
    }

    public void RemoveItem(InventoriableQuestMapObject item)
    {
        int i = inventory.FindIndex(x => ReferenceEquals(x, item));
        if (i < 0) throw new QuestException("Inventory doesn't contain this item.");
        inventory.RemoveAt(i);
    }

    public void Clear() => inventory.Clear();

    /// <summary>
    /// The slot filter has effect only together with a class filter. The result is a new list, so
    /// the inventory may be changed while walking it.
    /// </summary>
    public List<InventoriableQuestMapObject> FindRequiredItems(Type? classFilter = null, Enum? slotFilter = null) =>
        inventory.Where(i => i is RequireableQuestMapObject r && r.IsRequired()
            && (classFilter == null || i.IsInstanceOf(classFilter, slotFilter))).ToList();
}

/// <summary>The limits on code lines and the demanded blocks that decide between one, two and three stars.</summary>
public sealed class QuestRatingCriteria
{
    public enum Rate { OneStar = 1, TwoStars = 2, ThreeStars = 3 }

    /// <summary>
    /// The numbers also set the order in which GetRequiredBlocks yields its entries, as the tables
    /// are sorted by them.
    /// </summary>
    public enum BlockType
    {
        AnyVariable = 0, AnyLoop = 1, AnyFunction = 2, RepeatLoop = 3, WhileLoop = 4,
        IfConditon = 5, ElseIfCondition = 6, ElseCondition = 7,
    }

    /// <summary>
    /// The largest byte, so the highest real limit that can be stored is 254.
    /// </summary>
    public const byte NoLineLimit = 255;

    /// <summary>
    /// Both tables are assigned by the reset methods the constructor calls, hence the null! here.
    /// </summary>
    Dictionary<Rate, byte> maxNumberOfCodeLinesForRate = null!;
    Dictionary<Rate, SortedDictionary<BlockType, byte>> numberOfRequiredBlocksForRate = null!;

    public QuestRatingCriteria()
    {
        ResetMaxNumberOfCodeLinesCriteria();
        ResetNumberOfRequiredBlocksCriteria();
    }

    /// <summary>
    /// Creates all three grades; SetMaxNumberOfCodeLines relies on these keys to tell a known grade
    /// from an unknown one.
    /// </summary>
    public void ResetMaxNumberOfCodeLinesCriteria() => maxNumberOfCodeLinesForRate = new()
    {
        [Rate.OneStar] = NoLineLimit, [Rate.TwoStars] = NoLineLimit, [Rate.ThreeStars] = NoLineLimit,
    };

    public void ResetNumberOfRequiredBlocksCriteria() => numberOfRequiredBlocksForRate = new()
    {
        [Rate.OneStar] = new(), [Rate.TwoStars] = new(), [Rate.ThreeStars] = new(),
    };

    public void SetMaxNumberOfCodeLines(Rate rate, byte maxCodeLines)
    {
        // One star therefore stays at NoLineLimit.
        if (rate == Rate.OneStar) throw new QuestException("Setting max number of lines for 1-star grade is not possible.");
        if (!maxNumberOfCodeLinesForRate.ContainsKey(rate)) throw new QuestException("Unknown grade.");
        maxNumberOfCodeLinesForRate[rate] = maxCodeLines;
    }

    /// <summary>255 (no limit) for a value that is not one of the three grades.</summary>
    public byte GetMaxNumberOfCodeLines(Rate rate) => maxNumberOfCodeLinesForRate.GetValueOrDefault(rate, NoLineLimit);

    public void SetNumberOfRequiredBlocks(Rate rate, BlockType requiredBlockType, byte requiredNumberOfBlocks)
    {
        if (rate != Rate.ThreeStars)
            throw new QuestException("Setting required number of blocks for grade other than 3 stars is currently not supported.");
        if (!Enum.IsDefined(requiredBlockType)) throw new QuestException("Unknown block type.");
        // Replaces an earlier number for the same block. A 0 is stored as an entry, not taken as a
        // removal; only the reset method empties the table.
        numberOfRequiredBlocksForRate[rate][requiredBlockType] = requiredNumberOfBlocks;
    }

    /// <summary>
    /// Gives 0 for an unknown grade and for a block without an entry, so an entry of 0 cannot be
    /// told from a missing one here.
    /// </summary>
    public byte GetNumberOfRequiredBlocks(Rate rate, BlockType requiredBlockType) =>
        numberOfRequiredBlocksForRate.TryGetValue(rate, out var table) ? table.GetValueOrDefault(requiredBlockType) : (byte)0;

    /// <summary>Whether the grade's table has an entry; an entry of 0 counts.</summary>
    public bool HasAnyRequiredBlocks(Rate rate) =>
        numberOfRequiredBlocksForRate.TryGetValue(rate, out var table) && table.Count > 0;

    /// <summary>The stored entries of a grade, block types ascending.</summary>
    public IEnumerable<KeyValuePair<BlockType, byte>> GetRequiredBlocks(Rate rate) =>
        numberOfRequiredBlocksForRate.TryGetValue(rate, out var table) ? table : [];
}

/// <summary>What the win conditions must see dealt with, derived from the map each time it is asked.</summary>
public sealed class QuestCompletionRequirements(QuestMap questMap)
{
    readonly QuestMap questMap = questMap;

    /// <summary>
    /// Each call searches the map anew and returns a snapshot; keep the result when it is needed
    /// repeatedly.
    /// </summary>
    public IReadOnlyList<QuestMapObject> GetRequiredObjects() => questMap.FindRequiredObjects().AsReadOnly();
    public bool HasRequiredObjects() => GetRequiredObjects().Count > 0;

    public IReadOnlyList<QuestMapObject> GetFinalDestinations() => questMap.FindFinalDestinationObjects().AsReadOnly();
    public bool HasFinalDestinations() => GetFinalDestinations().Count > 0;
}
