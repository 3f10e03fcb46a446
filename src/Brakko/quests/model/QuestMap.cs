/*
 * Keeps a quest's terrain and objects together and lets a change through only if the placement
 * rules still hold. Terrain changes are tried out on the grid and judged by checking every object
 * again; objects are judged by CanBePlacedAt before they are bound to the map. Once a change is
 * complete, the matching event tells listeners, so they see the new state. The map also listens to
 * each object it holds and passes that object's position and state changes on through its own
 * events, until the object is removed.
 */
namespace QuestModel;

/// <summary>
/// The terrain grid of a quest with its ordered object list. Every change passes the map's placement rules;
/// activables stand before all other objects, newest first.
/// </summary>
public sealed class QuestMap
{
    public const int MAX_ROWS = 10;
    public const int MAX_COLS = 14;

    readonly int cols;
    readonly int rows;
    /// <summary>
    /// Indexed column first, then row. Cells may share one tile instance, and none is null, since
    /// SetTerrainTile refuses null.
    /// </summary>
    readonly QuestMapTerrainTile[,] terrainTiles;
    readonly List<QuestMapObject> objects = new();
    /// <summary>
    /// Serves both as the fast membership test and as the store of the exact delegates RemoveObject
    /// must detach; a newly made lambda would not match the one that was added.
    /// </summary>
    readonly Dictionary<QuestMapObject, (Action position, Action state)> objectListeners = new(ReferenceEqualityComparer.Instance);
    readonly QuestMapValidationRulesContainer validationRulesContainer;

    /// <summary>
    /// Listeners of these events run synchronously inside the changing call, so an exception from
    /// one reaches the caller with the change already made.
    /// </summary>
    public QuestMapTerrainEvent onTerrainTileChanged { get; } = new();
    public QuestMapObjectEvent onObjectAdded { get; } = new();
    public QuestMapObjectEvent onObjectRemoved { get; } = new();
    public QuestMapObjectEvent onObjectStateChanged { get; } = new();
    public QuestMapObjectEvent onObjectPositionChanged { get; } = new();

    public QuestMap(int rows, int cols)
    {
        if (rows <= 0 || rows > MAX_ROWS) throw new QuestException("Invalid rows value");
        if (cols <= 0 || cols > MAX_COLS) throw new QuestException("Invalid cols value");
        this.cols = cols;
        this.rows = rows;
        validationRulesContainer = new QuestMapValidationRulesContainer();
        terrainTiles = new QuestMapTerrainTile[cols, rows];
        // One tile is put in every cell directly, so that none is null before the regular fill,
        // which reads the former tile, begins.
        var plain = new QuestMapTerrainPlain(QuestMapTerrainPlain.Slot.Primary);
        for (int x = 0; x < cols; x++)
            for (int y = 0; y < rows; y++)
                terrainTiles[x, y] = plain;
        FillTerrainArea(new GridRect(0, 0, cols, rows), plain);
    }

    public int GetCols() => cols;
    public int GetRows() => rows;
    public QuestMapValidationRulesContainer GetValidationRulesContainer() => validationRulesContainer;

    public bool CheckPosition(GridVector p) => p.x >= 0 && p.x < cols && p.y >= 0 && p.y < rows;

    /// <summary>
    /// Testing the corners is enough, as the grid is a full rectangle. The maxima are exclusive,
    /// hence the -1: a rectangle at x 13 with width 2 has xMax 15, and its last column, 14, lies
    /// outside a map of 14 columns.
    /// </summary>
    public bool CheckBoundaries(GridRect r) =>
        CheckPosition(new(r.xMin, r.yMin)) && CheckPosition(new(r.xMax - 1, r.yMin))
        && CheckPosition(new(r.xMin, r.yMax - 1)) && CheckPosition(new(r.xMax - 1, r.yMax - 1));

    public QuestMapTerrainTile GetTerrainTileAt(GridVector p)
    {
        if (!CheckPosition(p)) throw new QuestException("Invalid tile position");
        return terrainTiles[p.x, p.y];
    }

    /// <summary>Allowed only on a valid map (instance limits aside), and only if every object still fits afterwards.</summary>
    public bool CanSetTerrainTile(GridVector p, QuestMapTerrainTile tile)
    {
        // A map that is already invalid refuses every terrain change, even one that would mend it.
        if (tile == null || !CheckPosition(p) || !IsValid(true)) return false;
        var former = terrainTiles[p.x, p.y];
        // The rules read the terrain from the map itself, so the tile is put in for the test. The
        // finally block restores the former one even if a rule throws, and no event is raised for
        // the trial.
        terrainTiles[p.x, p.y] = tile;
        try { return IsValid(true); }
        finally { terrainTiles[p.x, p.y] = former; }
    }

    public void SetTerrainTile(GridVector p, QuestMapTerrainTile tile)
    {
        if (!CanSetTerrainTile(p, tile))
            throw new QuestException("Cannot set terrain " + tile?.GetType().Name + " at position: " + p);
        terrainTiles[p.x, p.y] = tile;
        onTerrainTileChanged.Invoke(p);
    }

    /// <summary>Each contained cell judged alone against the current map.</summary>
    public bool CanFillTerrainArea(GridRect area, QuestMapTerrainTile tile) =>
        area.Cells().All(c => CanSetTerrainTile(c, tile));

    /// <summary>Sets every contained cell; a refused cell stops the fill, the cells before it keep the new tile.</summary>
    public void FillTerrainArea(GridRect area, QuestMapTerrainTile tile)
    {
        foreach (var c in area.Cells()) SetTerrainTile(c, tile);
    }

    /// <summary>Whether the object may stand at the position, disregarding one other object (or none).</summary>
    public bool CanBePlacedAt(GridVector position, QuestMapObject questMapObject, QuestMapObject? ignoreExistenceOfObject)
    {
        // The bounds are tested first, so the rules are consulted only for a footprint that lies
        // inside the grid.
        var footprint = questMapObject.GetBoundariesRelativeTo(position);
        return CheckBoundaries(footprint)
            && validationRulesContainer.CheckInstanceLimitRequirements(this, questMapObject, ignoreExistenceOfObject)
            && validationRulesContainer.CheckTerrainRequirements(this, position, questMapObject, ignoreExistenceOfObject);
    }

    public void AddObject(GridVector position, QuestMapObject questMapObject)
    {
        ArgumentNullException.ThrowIfNull(questMapObject);
        // Every refusal comes before the first change, so a rejected object leaves the map and
        // itself as they were.
        if (objectListeners.ContainsKey(questMapObject)) throw new QuestException("QuestMap already contains this object.");
        if (questMapObject.GetQuestMap() != null) throw new QuestException("Object is already bound to another questMap.");
        if (!CanBePlacedAt(position, questMapObject, null)) throw new QuestException("Object cannot be placed at this position");
        // The object is bound before the map listens to it, so anything raised during binding is
        // not passed on as a move or state change.
        questMapObject.BindToQuestMap(this, position);
        Action onPosition = () => OnObjectPositionChanged(questMapObject);
        Action onState = () => OnObjectStateChanged(questMapObject);
        questMapObject.onPositionChanged.AddListener(onPosition);
        questMapObject.onStateChanged.AddListener(onState);
        objectListeners[questMapObject] = (onPosition, onState);
        // Compares the exact type, so a derived class would go to the end. Adding activable A,
        // pickable P and activable B gives B, A, P.
        if (questMapObject.GetType() == typeof(QuestMapActivable)) objects.Insert(0, questMapObject);
        else objects.Add(questMapObject);
        // Raised last, when the object is bound, listed and listened to.
        onObjectAdded.Invoke(questMapObject);
    }

    public void RemoveObject(QuestMapObject questMapObject)
    {
        if (questMapObject == null || !objectListeners.TryGetValue(questMapObject, out var listeners))
            throw new QuestException("QuestMap doesn't contain this object.");
        // Unlike in AddObject, the map is still listening at this point; the listeners are
        // detached only after the unbinding.
        questMapObject.UnbindFromQuestMap();
        questMapObject.onPositionChanged.RemoveListener(listeners.position);
        questMapObject.onStateChanged.RemoveListener(listeners.state);
        objectListeners.Remove(questMapObject);
        objects.Remove(questMapObject);
        onObjectRemoved.Invoke(questMapObject);
    }

    /// <summary>Puts the objects in the given order (a quest read back keeps the order it was written in), when it
    /// holds exactly the map's objects with the activables first; false, and nothing changed, otherwise.</summary>
    internal bool KeepOrder(IReadOnlyList<QuestMapObject> order)
    {
        if (order.Count != objects.Count || !order.All(Contains)) return false;
        int firstOther = 0;
        while (firstOther < order.Count && order[firstOther].GetType() == typeof(QuestMapActivable)) firstOther++;
        // After the leading run of activables no other may follow: in the order activable,
        // pickable, activable the run ends at index 1 and index 2 causes the refusal.
        for (int i = firstOther; i < order.Count; i++)
            if (order[i].GetType() == typeof(QuestMapActivable)) return false;
        // The same list is refilled, so views handed out by GetAllObjects stay live. No event is
        // raised for the new order.
        objects.Clear();
        objects.AddRange(order);
        return true;
    }

    /// <summary>A live read-only view of the object list.</summary>
    public IReadOnlyList<QuestMapObject> GetAllObjects() => objects.AsReadOnly();

    public bool Contains(QuestMapObject questMapObject) => questMapObject != null && objectListeners.ContainsKey(questMapObject);

    public List<QuestMapObject> GetObjectsAt(GridVector p)
    {
        if (!CheckPosition(p)) throw new QuestException("Invalid position");
        // Tests the whole footprint, so an object covering several cells is found at each of them.
        // The result is a new list in the map's object order.
        return objects.Where(o => o.GetBoundaries().Contains(p)).ToList();
    }

    /// <summary>The objects at the cell followed by its terrain tile.</summary>
    public List<QuestMapElement> GetElementsAt(GridVector p)
    {
        // GetObjectsAt throws for a position outside the grid, which keeps the array read below in
        // range.
        var list = GetObjectsAt(p).Cast<QuestMapElement>().ToList();
        list.Add(terrainTiles[p.x, p.y]);
        return list;
    }

    public bool IsValid(bool ignoreInstanceLimitRequirements)
    {
        // Each object is tested where it stands and is also passed as the one to disregard, so
        // that it does not get in its own way.
        foreach (var o in objects)
            if (!CanBePlacedAt(o.GetPosition(), o, o)) return false;
        return ignoreInstanceLimitRequirements || validationRulesContainer.CheckInstanceLimitRequirementsForWholeQuestMap(this);
    }

    public List<QuestMapObject> FindObjectsOfClass(Type? questMapObjectClass, Enum? slot) =>
        objects.Where(o => o.IsInstanceOf(questMapObjectClass, slot)).ToList();

    /// <summary>
    /// The slot filter counts only when a class filter is given as well; without either, all
    /// required objects are returned, in map order.
    /// </summary>
    public List<QuestMapObject> FindRequiredObjects(Type? classFilter = null, Enum? slotFilter = null) =>
        objects.Where(o => o is RequireableQuestMapObject r && r.IsRequired()
            && (classFilter == null || o.IsInstanceOf(classFilter, slotFilter))).ToList();

    /// <summary>
    /// Filters work as in FindRequiredObjects.
    /// </summary>
    public List<QuestMapObject> FindFinalDestinationObjects(Type? classFilter = null, Enum? slotFilter = null) =>
        objects.Where(o => o is DestinationableQuestMapObject d && d.IsFinalDestination()
            && (classFilter == null || o.IsInstanceOf(classFilter, slotFilter))).ToList();

    /// <summary>
    /// Called by the listeners AddObject attaches; it only relays and does not check the placement
    /// again.
    /// </summary>
    public void OnObjectPositionChanged(QuestMapObject questMapObject) => onObjectPositionChanged.Invoke(questMapObject);
    public void OnObjectStateChanged(QuestMapObject questMapObject) => onObjectStateChanged.Invoke(questMapObject);
}
