/*
 * Turns a quest's map into scene objects and can rebuild them whenever the map changes. SetQuest
 * comes first; BuildTerrain and BuildObjects then each clear their containers and create
 * everything anew. Both go through Instantiate, which picks the template, places the object, binds
 * it to the map and records it in the shared lookup and goal lists. BuildObjects goes on to fill
 * the inventory and the win conditions, which depend on the player and the lists gathered while
 * the map objects were built.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.LevelPlay;
using Direction = Brakko.Core.Utils.Direction;

namespace QuestModel;

/// <summary>Builds and rebuilds the scene objects of one quest: terrain tiles, map objects, inventory, goals.</summary>
public sealed class QuestSceneBuilder : Behaviour
{
    public Transform? tilesContainer;
    public Transform? objectsContainer;
    public Transform? inventoryContainer;
    public WinConditions? winConditionsComponent;
    public Quest? quest;
    /// <summary>
    /// Set by BuildCharacter for the character in the Main slot; null until then, and after a
    /// rebuild of a map without one.
    /// </summary>
    public Kuvik? player;

    /// <summary>
    /// Keyed by reference, so two elements that compare equal keep separate entries. The value is a
    /// list because a conveyor or track has one scene object per cell.
    /// </summary>
    readonly Dictionary<QuestMapElement, List<GameObject>> questMapElementsGOs = new(ReferenceEqualityComparer.Instance);
    readonly List<GameObject> requiredQuestMapGOs = new();
    readonly List<GameObject> finalDestinationQuestMapGOs = new();

    public IReadOnlyList<GameObject> RequiredObjects => requiredQuestMapGOs;
    public IReadOnlyList<GameObject> FinalDestinations => finalDestinationQuestMapGOs;

    /// <summary>
    /// Stores the quest without building anything. When changes are followed, a changed tile
    /// rebuilds the terrain, and any object change rebuilds all objects, so GameObjects fetched
    /// earlier are destroyed and must be looked up again.
    /// </summary>
    public void SetQuest(Quest quest, bool followQuestChanges)
    {
        this.quest = quest;
        if (!followQuestChanges) return;
        var map = quest.GetQuestMap();
        map.onTerrainTileChanged.AddListener(_ => BuildTerrain());
        map.onObjectAdded.AddListener(_ => BuildObjects());
        map.onObjectRemoved.AddListener(_ => BuildObjects());
        map.onObjectPositionChanged.AddListener(_ => BuildObjects());
        map.onObjectStateChanged.AddListener(_ => BuildObjects());
    }

    public void BuildAll()
    {
        BuildTerrain();
        BuildObjects();
    }

    Quest RequireQuest() => quest ?? throw new InvalidOperationException("");

    public QuestEnvironment GetQuestEnvironment()
    {
        var repository = QuestEnvironmentRepository.GetInstance();
        var q = RequireQuest();
        // Without a repository, or when it has no environment for the quest, a bare one named
        // "Default" is used.
        return repository?.GetByQuest(q) ?? new QuestEnvironment { name = "Default" };
    }

    public void BuildTerrain()
    {
        var q = RequireQuest();
        var parent = tilesContainer ?? transform;
        // The children are copied to a list first, so destroying them cannot disturb the
        // enumeration.
        foreach (var child in parent.Cast<Transform>().ToList()) Obj.Destroy(child.gameObject);
        var map = q.GetQuestMap();
        // One tile per cell: a map of 3 columns and 2 rows gives six, from (0, 0) to (2, 1).
        for (var x = 0; x < map.GetCols(); x++)
            for (var y = 0; y < map.GetRows(); y++)
                Instantiate(map.GetTerrainTileAt(new GridVector(x, y)), parent, new GridVector(x, y));
    }

    public void BuildObjects()
    {
        var q = RequireQuest();
        // State from the previous build is dropped first; otherwise the goals would still refer to
        // destroyed objects.
        player = null;
        requiredQuestMapGOs.Clear();
        finalDestinationQuestMapGOs.Clear();
        questMapElementsGOs.Clear();
        // With both containers unset, each falls back to this transform; Distinct keeps its
        // children from being destroyed twice.
        foreach (var container in new[] { objectsContainer ?? transform, inventoryContainer ?? transform }.Distinct())
            foreach (var child in container.Cast<Transform>().ToList()) Obj.Destroy(child.gameObject);

        foreach (var o in q.GetQuestMap().GetAllObjects().ToList())
        {
            switch (o)
            {
                case QuestMapActivable a: BuildActivable(a); break;
                case QuestMapConveyor c: BuildConveyor(c); break;
                case QuestMapCharacter c: BuildCharacter(c); break;
                case QuestMapCheckpoint c: BuildCheckpoint(c); break;
                case QuestMapBridge b: BuildBridge(b); break;
                case QuestMapTrack t: BuildTrack(t); break;
                // Kinds without a case of their own take one cell and need no further set-up.
                default: BuildSingleTiledObject(o); break;
            }
        }
        // The inventory goes to the player found above, and its items may add to the required
        // list, so it follows the map objects and the win conditions come last.
        BuildInventory();
        UpdateWinConditions();
    }

    /// <summary>The scene objects built for a map object; an object without any is an error.</summary>
    public IReadOnlyList<GameObject> FindQuestMapObjectGOs(QuestMapObject questMapObject) =>
        questMapElementsGOs.TryGetValue(questMapObject, out var list)
            ? list.AsReadOnly()
            : throw new QuestException("No scene object was built for this map object.");

    /// <summary>Every scene object built for an element, in build order (empty when none).</summary>
    public IReadOnlyList<GameObject> ObjectsOf(QuestMapElement element) =>
        questMapElementsGOs.TryGetValue(element, out var list) ? list.AsReadOnly() : [];

    /// <summary>
    /// The one place where scene objects are made. It throws a QuestException when the environment
    /// has no template for the element.
    /// </summary>
    GameObject Instantiate(QuestMapElement element, Transform parent, GridVector cell)
    {
        var env = GetQuestEnvironment();
        var template = env.GetTemplateForQuestMapElement(element)
            ?? throw new QuestException($"No template for {element.GetType().Name} {element.GetSlotName()}.");
        var o = QuestTemplates.Create(template, element, env.GetSpriteForQuestMapElement(element));
        // The template's depth is read before reparenting, which may alter the local position, and
        // then put back. A template at z -1 placed in cell (3, 2) ends at (3, 2, -1).
        var z = o.transform.localPosition.Z;
        o.transform.SetParent(parent);
        o.transform.localPosition = new Vector3(cell.x, cell.y, z);
        var map = RequireQuest().GetQuestMap();
        foreach (var aware in o.GetComponents<IQuestMapElementAware>()) aware.BindQuestMapObject(map, element);
        if (!questMapElementsGOs.TryGetValue(element, out var list)) questMapElementsGOs[element] = list = new();
        list.Add(o);
        // Runs once per scene object, so a required element that covers three cells adds three
        // entries.
        if (element is RequireableQuestMapObject r && r.IsRequired()) requiredQuestMapGOs.Add(o);
        if (element is DestinationableQuestMapObject d && d.IsFinalDestination()) finalDestinationQuestMapGOs.Add(o);
        return o;
    }

    Transform Objects => objectsContainer ?? transform;

    public GameObject BuildSingleTiledObject(QuestMapObject o) => Instantiate(o, Objects, o.GetPosition());

    public List<GameObject> BuildMultiTiledObject(QuestMapObject o)
    {
        var r = o.GetBoundaries();
        var built = new List<GameObject>();
        // The upper bounds are exclusive: xMin 2 and xMax 5 give columns 2, 3 and 4.
        for (var x = r.xMin; x < r.xMax; x++)
            for (var y = r.yMin; y < r.yMax; y++)
                built.Add(Instantiate(o, Objects, new GridVector(x, y)));
        return built;
    }

    public GameObject BuildActivable(QuestMapActivable a)
    {
        var o = BuildSingleTiledObject(a);
        if (a.IsInitiallyActivated() && o.GetComponent<RaycastInteraction>() is { } ri) ri.isCheckedOrPicked = true;
        return o;
    }

    /// <summary>
    /// Lays one segment per cell from the conveyor's position along its direction and, if it has an
    /// activator, links the segments to it.
    /// </summary>
    public List<GameObject> BuildConveyor(QuestMapConveyor c)
    {
        var built = new List<GameObject>();
        var step = Utilities.GetVectorFromDirection(c.GetDirection());
        Observable? observable = null;
        if (c.GetActivator() is { } activator)
        {
            // The activator must already be built, so GetAllObjects has to list it before its
            // conveyor; otherwise the build stops here.
            if (!questMapElementsGOs.TryGetValue(activator, out var list) || list.Count == 0)
                throw new QuestException("The conveyor's activator has no scene object.");
            // Segments observe only the activator's first scene object, which is given an
            // Observable if its template has none.
            observable = list[0].GetComponent<Observable>() ?? list[0].AddComponent<Observable>();
        }
        for (var i = 0; i < c.GetLength(); i++)
        {
            // From (2, 3) with a step of (1, 0) and length 3, the segments lie at (2, 3), (3, 3)
            // and (4, 3). A length of zero builds none.
            var o = Instantiate(c, Objects, c.GetPosition() + step * i);
            if (o.GetComponent<Conveyor>() is { } conveyor)
            {
                conveyor.direction = c.GetDirection();
                conveyor.isEnabled = c.IsInitiallyActivated();
                // Called after direction and isEnabled are set, so that it works from the new
                // values.
                conveyor.Refresh();
            }
            if (observable != null && o.GetComponent<DumpObserver>() is { } observer) observable.observers.Add(observer);
            built.Add(o);
        }
        return built;
    }

    public GameObject BuildCharacter(QuestMapCharacter c)
    {
        var o = BuildSingleTiledObject(c);
        // The direction is set before the sprites are updated, so that they can follow it.
        if (o.GetComponent<Character>() is { } character) character.direction = c.GetDirection();
        o.GetComponent<Kuvik>()?.UpdateSprite();
        o.GetComponent<Beaver>()?.UpdateSprite();
        // The inventory and the win conditions use this player. If several characters had the Main
        // slot, the last one built would be kept.
        if (Equals(c.GetSlot(), QuestMapCharacter.Slot.Main) && o.GetComponent<Kuvik>() is { } kuvik) player = kuvik;
        return o;
    }

    public GameObject BuildCheckpoint(QuestMapCheckpoint c)
    {
        var o = BuildSingleTiledObject(c);
        if (c.IsInitiallyChecked() && o.GetComponent<RaycastInteraction>() is { } ri)
        {
            ri.isCheckedOrPicked = true;
            // The flag is set directly, so the checked picture is put on here as well, provided
            // the object has both a texture and a renderer.
            if (ri.ActivatedTexture != null && o.GetComponent<SpriteRenderer>() is { } r) r.sprite = ri.ActivatedTexture;
        }
        return o;
    }

    public GameObject BuildBridge(QuestMapBridge b)
    {
        var o = BuildSingleTiledObject(b);
        // A quarter turn for north and south; other directions keep the template's own
        // orientation.
        if (b.GetDirection() is Direction.North or Direction.South) o.transform.localEulerZ = 90;
        return o;
    }

    public List<GameObject> BuildTrack(QuestMapTrack t) => BuildMultiTiledObject(t);

    /// <summary>
    /// Needs the player from the same build. Without one the items are still created, but no
    /// inventory receives them.
    /// </summary>
    public void BuildInventory()
    {
        player?.inventory.Clear();
        foreach (var item in RequireQuest().GetInventory().GetAllItems())
        {
            var o = BuildInventoryObject(item);
            player?.inventory.Add(o);
        }
    }

    public GameObject BuildInventoryObject(InventoriableQuestMapObject item)
    {
        // Items have no place on the map: they are put at cell zero and switched off, so they are
        // not drawn there.
        var o = Instantiate(item, inventoryContainer ?? transform, GridVector.zero);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Copies the goals into the win conditions, and does nothing when no such component is set. It
    /// must run after all objects are built, because the object and position checks are switched on
    /// only when their lists hold something.
    /// </summary>
    public void UpdateWinConditions()
    {
        var win = winConditionsComponent;
        if (win == null) return;
        var r = RequireQuest().GetRatingCriteria();
        const QuestRatingCriteria.Rate three = QuestRatingCriteria.Rate.ThreeStars;
        // Required block counts are read for three stars only; the two-star rate contributes just
        // its limit on code lines.
        int Required(QuestRatingCriteria.BlockType t) => r.GetNumberOfRequiredBlocks(three, t);
        win.player = player;
        win.checkObjectsFlag = requiredQuestMapGOs.Count > 0;
        win.objects = requiredQuestMapGOs.ToArray();
        win.checkPositionFlag = finalDestinationQuestMapGOs.Count > 0;
        // This is the builder's own list, which the next BuildObjects clears and refills, whereas
        // objects above gets a new array each time.
        win.positions = finalDestinationQuestMapGOs;
        win.threshold2stars = r.GetMaxNumberOfCodeLines(QuestRatingCriteria.Rate.TwoStars);
        win.threshold3stars = r.GetMaxNumberOfCodeLines(three);
        win.checkRequiredMarkersFlag = r.HasAnyRequiredBlocks(three);
        win.requiredVariables = Required(QuestRatingCriteria.BlockType.AnyVariable);
        win.requiredLoops = Required(QuestRatingCriteria.BlockType.AnyLoop);
        win.requiredFunctions = Required(QuestRatingCriteria.BlockType.AnyFunction);
        win.reqRepeat = Required(QuestRatingCriteria.BlockType.RepeatLoop);
        win.reqWhile = Required(QuestRatingCriteria.BlockType.WhileLoop);
        win.reqIf = Required(QuestRatingCriteria.BlockType.IfConditon);
        win.reqElseIf = Required(QuestRatingCriteria.BlockType.ElseIfCondition);
        win.reqElse = Required(QuestRatingCriteria.BlockType.ElseCondition);
    }
}
