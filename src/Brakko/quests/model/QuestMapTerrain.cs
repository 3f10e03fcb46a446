namespace QuestModel;

/// <summary>Everything that stands on a quest map, terrain tile or object.</summary>
public interface QuestMapElement
{
    /// <summary>The slot, a value of the element class's own nested Slot enumeration.</summary>
    Enum GetSlot();

    /// <summary>The slot's enumerator name, for example "Primary".</summary>
    string GetSlotName();
}

/// <summary>A terrain tile: its class is the terrain kind, its slot the look within the kind. Immutable.</summary>
public abstract class QuestMapTerrainTile : QuestMapElement
{
    protected readonly Enum slot;

    protected QuestMapTerrainTile(Enum slot) => this.slot = slot;

    public Enum GetSlot() => slot;
    public string GetSlotName() => slot.ToString();

    internal int SlotValue => Convert.ToInt32(slot);
}

public sealed class QuestMapTerrainPlain(QuestMapTerrainPlain.Slot slot) : QuestMapTerrainTile(slot)
{
    public enum Slot { Primary = 0, Path = 1, Jetty = 2 }
}

public sealed class QuestMapTerrainHill(QuestMapTerrainHill.Slot slot) : QuestMapTerrainTile(slot)
{
    public enum Slot { Primary = 0 }
}

public sealed class QuestMapTerrainWater(QuestMapTerrainWater.Slot slot) : QuestMapTerrainTile(slot)
{
    public enum Slot { Primary = 0, Secondary = 1 }
}
