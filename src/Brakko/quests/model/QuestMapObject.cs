namespace QuestModel;

public interface IQuestMapObject : QuestMapElement
{
    GridVector GetPosition();
    GridRect GetBoundaries();
    GridRect GetBoundariesRelativeTo(GridVector position);
    bool CanMoveTo(GridVector position);
    void MoveTo(GridVector position);
    bool CanMoveBy(GridVector offset);
    void MoveBy(GridVector offset);
    bool IsInstanceOf(Type? questMapObjectClass, Enum? slot);
}

/// <summary>An object the completion requirements may list as required.</summary>
public interface RequireableQuestMapObject : IQuestMapObject
{
    bool IsRequired();
    void SetIsRequired(bool isRequired);
}

/// <summary>An object that may be a place where the hero must end.</summary>
public interface DestinationableQuestMapObject : IQuestMapObject
{
    bool IsFinalDestination();
}

public interface RotateableQuestMapObject : IQuestMapObject
{
    bool CanRotateRight();
    bool CanRotateLeft();
    bool CanRotate180();
    void RotateRight();
    void RotateLeft();
    void Rotate180();
}

/// <summary>An object that may be an item of the quest's inventory.</summary>
public interface InventoriableQuestMapObject : IQuestMapObject;

/// <summary>
/// Base of the map objects: an anchor cell, the map it stands on (none while unbound) and a fixed slot.
/// Moves are judged by the map's placement rules.
/// </summary>
public abstract class QuestMapObject : IQuestMapObject
{
    protected GridVector position;
    protected QuestMap? questMap;
    protected readonly Enum slot;

    public QuestEvent onPositionChanged { get; } = new();
    public QuestEvent onStateChanged { get; } = new();
    public QuestEvent onRemovedFromQuestMap { get; } = new();

    protected QuestMapObject(Enum slot) => this.slot = slot;

    public Enum GetSlot() => slot;
    public string GetSlotName() => slot.ToString();
    internal int SlotValue => Convert.ToInt32(slot);

    public GridVector GetPosition() => position;
    public QuestMap? GetQuestMap() => questMap;

    /// <summary>The cells the object covers; by default the one cell at its position.</summary>
    public virtual GridRect GetBoundaries() => new(position.x, position.y, 1, 1);

    public GridRect GetBoundariesRelativeTo(GridVector p) => GetBoundaries().MovedBy(p - position);

    public bool CanMoveTo(GridVector p) => BoundMap().CanBePlacedAt(p, this, null);

    public void MoveTo(GridVector p)
    {
        if (!CanMoveTo(p)) throw new QuestException("Cannot move object to new position.");
        position = p;
        onPositionChanged.Invoke();
    }

    public bool CanMoveBy(GridVector offset) => CanMoveTo(position + offset);
    public void MoveBy(GridVector offset) => MoveTo(position + offset);

    /// <summary>Exactly that class (a subclass does not count) and, unless none is given, that slot.</summary>
    public bool IsInstanceOf(Type? questMapObjectClass, Enum? slotFilter) =>
        questMapObjectClass != null && GetType() == questMapObjectClass && (slotFilter == null || Equals(slot, slotFilter));

    public bool IsInstanceOf<T>(Enum? slotFilter = null) where T : QuestMapObject => IsInstanceOf(typeof(T), slotFilter);

    internal void BindToQuestMap(QuestMap map, GridVector p)
    {
        questMap = map;
        position = p;
    }

    public void UnbindFromQuestMap()
    {
        questMap = null;
        onRemovedFromQuestMap.Invoke();
    }

    protected QuestMap BoundMap() => questMap ?? throw new QuestException("Object is not bound to any questMap");

    /// <summary>Whether a trial object with changed properties could take this object's place.</summary>
    protected bool TrialFits(QuestMapObject trial, GridVector at) =>
        questMap != null && questMap.CanBePlacedAt(at, trial, this);
}
