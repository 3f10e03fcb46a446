/*
 * Decides where an object may stand and how many of a kind a map may hold. The container builds
 * its rules once, in its constructor, and keeps no reference to a map; each check receives the map
 * as an argument and only reads it. For placement, one applicable terrain rule that is met is
 * enough, whereas each applicable instance limit must hold. Minimum counts matter only in the
 * whole-map check, so a map under construction may still lack its hero. Rules match an object's
 * exact class and, where given, its slot.
 */
namespace QuestModel;

/// <summary>A rule of where an object may stand and what may share its cells.</summary>
public interface QuestMapObjectPlacementRequirement
{
    bool IsApplicableTo(QuestMapObject questMapObject);
    /// <summary>
    /// The position is a candidate: the object is judged as if it stood there and is not moved. The
    /// last argument is treated as absent, which lets a trial copy replace the real object; null
    /// ignores nobody further.
    /// </summary>
    bool IsRequirementMet(QuestMap questMap, GridVector position, QuestMapObject questMapObject, QuestMapObject? ignoreCollisionWithObject);
}

/// <summary>
/// The subject stands wholly on one terrain kind, either alone or sharing its cells only with objects of the
/// required class and slot, at least one of which must be there.
/// </summary>
public sealed class QuestMapObjectTerrainRequirement : QuestMapObjectPlacementRequirement
{
    public readonly Type subjectQuestMapObjectClass;
    /// <summary>
    /// Null accepts each slot of the subject class.
    /// </summary>
    public readonly Enum? subjectQuestMapObjectSlot;
    public readonly List<Type> acceptableTerrains;
    /// <summary>
    /// Null means the subject must have its cells to itself.
    /// </summary>
    public readonly Type? requiredQuestMapObjectClass;
    /// <summary>
    /// Read only when a required class is set; null then accepts each slot of that class.
    /// </summary>
    public readonly Enum? requiredQuestMapObjectSlot;

    public QuestMapObjectTerrainRequirement(Type subjectClass, Enum? subjectSlot, Type acceptableTerrain,
        Type? requiredClass = null, Enum? requiredSlot = null)
    {
        subjectQuestMapObjectClass = subjectClass;
        subjectQuestMapObjectSlot = subjectSlot;
        acceptableTerrains = [acceptableTerrain];
        requiredQuestMapObjectClass = requiredClass;
        requiredQuestMapObjectSlot = requiredSlot;
    }

    public bool IsApplicableTo(QuestMapObject o) => o.IsInstanceOf(subjectQuestMapObjectClass, subjectQuestMapObjectSlot);

    public bool IsRequirementMet(QuestMap map, GridVector position, QuestMapObject o, QuestMapObject? ignore)
    {
        if (!IsApplicableTo(o)) return false;
        bool found = false;
        foreach (var cell in o.GetBoundariesRelativeTo(position).Cells())
        {
            // Each covered cell must have an accepted terrain, so one stray cell of a longer
            // object fails the rule.
            if (!acceptableTerrains.Contains(map.GetTerrainTileAt(cell).GetType())) return false;
            foreach (var other in map.GetObjectsAt(cell))
            {
                // The object may still stand on the map at its old place, which can overlap the
                // new one, so it must not collide with itself.
                if (ReferenceEquals(other, o) || ReferenceEquals(other, ignore)) continue;
                if (requiredQuestMapObjectClass == null) return false;
                if (!other.IsInstanceOf(requiredQuestMapObjectClass, requiredQuestMapObjectSlot)) return false;
                // One companion on one cell is enough; the remaining cells may be empty.
                found = true;
            }
        }
        // A sharing rule fails when nobody is there, so standing alone needs a rule of its own.
        return requiredQuestMapObjectClass == null || found;
    }
}

/// <summary>A bridge spans plain-plain-plain, hill-hill-hill or plain-water-plain; only the hero may share it.</summary>
public sealed class QuestMapBridgeTerrainRequirement : QuestMapObjectPlacementRequirement
{
    public bool IsApplicableTo(QuestMapObject o) => o is QuestMapBridge;

    /// <summary>
    /// Does not test the object's class; CheckTerrainRequirements asks IsApplicableTo first.
    /// </summary>
    public bool IsRequirementMet(QuestMap map, GridVector position, QuestMapObject o, QuestMapObject? ignore)
    {
        var terrains = new List<Type>(3);
        foreach (var cell in o.GetBoundariesRelativeTo(position).Cells())
        {
            terrains.Add(map.GetTerrainTileAt(cell).GetType());
            foreach (var other in map.GetObjectsAt(cell))
            {
                if (ReferenceEquals(other, o) || ReferenceEquals(other, ignore)) continue;
                if (!other.IsInstanceOf(typeof(QuestMapCharacter), QuestMapCharacter.Slot.Main)) return false;
            }
        }
        // Guards the three index reads below.
        if (terrains.Count != 3) return false;
        Type plain = typeof(QuestMapTerrainPlain), hill = typeof(QuestMapTerrainHill), water = typeof(QuestMapTerrainWater);
        // The patterns read the same from either end, so a half turn of the bridge cannot change
        // the verdict.
        return (terrains[0] == hill && terrains[1] == hill && terrains[2] == hill)
            || (terrains[0] == plain && terrains[1] == plain && terrains[2] == plain)
            || (terrains[0] == plain && terrains[1] == water && terrains[2] == plain);
    }
}

/// <summary>How many objects of a class and slot a map may hold.</summary>
public sealed class QuestMapObjectInstanceLimitRequirement(Type subjectClass, Enum? subjectSlot, int minNumberOfInstances, int maxNumberOfInstances)
{
    public readonly Type subjectQuestMapObjectClass = subjectClass;
    public readonly Enum? subjectQuestMapObjectSlot = subjectSlot;
    public readonly int minNumberOfInstances = minNumberOfInstances;
    public readonly int maxNumberOfInstances = maxNumberOfInstances;

    public bool IsApplicableTo(QuestMapObject o) => o.IsInstanceOf(subjectQuestMapObjectClass, subjectQuestMapObjectSlot);

    /// <summary>
    /// Counts by exact class and slot, leaving out listed objects by reference. Null entries in the
    /// list match nothing, and a null list leaves out nobody.
    /// </summary>
    public int CountExistingObjects(QuestMap map, IReadOnlyCollection<QuestMapObject?>? ignoreExistenceOfObjects) =>
        map.GetAllObjects().Count(o => o.IsInstanceOf(subjectQuestMapObjectClass, subjectQuestMapObjectSlot)
            && (ignoreExistenceOfObjects == null || !ignoreExistenceOfObjects.Any(i => ReferenceEquals(i, o))));

    /// <summary>Only the maximum is tested when an object is placed or moved.</summary>
    public bool CanBePlaced(QuestMap map, QuestMapObject o, QuestMapObject? ignoreExistanceOfObject) =>
        IsApplicableTo(o) && CountExistingObjects(map, [o, ignoreExistanceOfObject]) < maxNumberOfInstances;

    public bool IsRequirementMet(QuestMap map)
    {
        // Nothing is ignored here: with limits 1 and 1, a map with no hero or with two fails.
        int n = CountExistingObjects(map, null);
        return minNumberOfInstances <= n && n <= maxNumberOfInstances;
    }
}

/// <summary>The fixed rule book of one map: placement rules tried in order, and the instance limits.</summary>
public sealed class QuestMapValidationRulesContainer
{
    readonly List<QuestMapObjectPlacementRequirement> placementRequirements;
    readonly List<QuestMapObjectInstanceLimitRequirement> instanceLimitRequirements;

    public QuestMapValidationRulesContainer()
    {
        Type plain = typeof(QuestMapTerrainPlain), hill = typeof(QuestMapTerrainHill), water = typeof(QuestMapTerrainWater);
        Type hero = typeof(QuestMapCharacter);
        var main = QuestMapCharacter.Slot.Main;
        var rules = new List<QuestMapObjectPlacementRequirement>();
        // A null slot covers each slot of the subject. One rule names one terrain kind, so an
        // object spanning plain and hill meets neither of a pair of such rules.
        void Rule(Type subject, Enum? slot, Type terrain, Type? shares = null, Enum? sharesSlot = null) =>
            rules.Add(new QuestMapObjectTerrainRequirement(subject, slot, terrain, shares, sharesSlot));
        // Either of the two walkable terrains.
        void Walkable(Type subject, Enum? slot, Type? shares = null, Enum? sharesSlot = null)
        {
            Rule(subject, slot, plain, shares, sharesSlot);
            Rule(subject, slot, hill, shares, sharesSlot);
        }

        // Without a class to share with, the obstacle must stand alone.
        Walkable(typeof(QuestMapObstacle), null);
        Rule(typeof(QuestMapIsland), null, water);
        Walkable(hero, main);
        // Sharing is judged from the object being placed, so these rules let the hero step onto
        // such an object, while the subject's own rules further down let it be put under the hero.
        foreach (var shared in new[] { typeof(QuestMapCheckpoint), typeof(QuestMapDropZone), typeof(QuestMapTrack),
                     typeof(QuestMapPickable), typeof(QuestMapCollectible), typeof(QuestMapBridge) })
            Walkable(hero, main, shared);
        // The hero's only rules for water: it can stand there only on a cell that a beaver already
        // holds.
        foreach (var beaver in new[] { QuestMapCharacter.Slot.A, QuestMapCharacter.Slot.B, QuestMapCharacter.Slot.C })
            Rule(hero, main, water, hero, beaver);
        foreach (var beaver in new[] { QuestMapCharacter.Slot.A, QuestMapCharacter.Slot.B, QuestMapCharacter.Slot.C })
        {
            // Beavers keep to water, alone or with the hero; two beavers cannot share a cell.
            Rule(hero, beaver, water);
            Rule(hero, beaver, water, hero, main);
        }
        // Each of these may stand alone or take the hero onto its cells.
        void AloneOrWithHero(Type subject)
        {
            // The four rules cover two terrains with and without the hero. A pickable on a hill
            // cell with the hero fails both plain rules, then the third because it is not alone,
            // and meets the fourth.
            Rule(subject, null, plain);
            Rule(subject, null, plain, hero, main);
            Rule(subject, null, hill);
            Rule(subject, null, hill, hero, main);
        }
        AloneOrWithHero(typeof(QuestMapCheckpoint));
        // Has no sharing rule, here or among the hero's, so the hero cannot stand on it. The same
        // holds for conveyors, teleports and specials.
        Walkable(typeof(QuestMapActivable), null);
        AloneOrWithHero(typeof(QuestMapCollectible));
        rules.Add(new QuestMapBridgeTerrainRequirement());
        AloneOrWithHero(typeof(QuestMapPickable));
        AloneOrWithHero(typeof(QuestMapDropZone));
        Walkable(typeof(QuestMapConveyor), null);
        Walkable(typeof(QuestMapTeleport), null);
        Walkable(typeof(QuestMapSpecial), null);
        AloneOrWithHero(typeof(QuestMapTrack));
        placementRequirements = rules;

        // The arguments end with minimum and maximum. Classes not listed here may appear in
        // unlimited number.
        instanceLimitRequirements =
        [
            new(hero, main, 1, 1),
            new(hero, QuestMapCharacter.Slot.A, 0, 1),
            new(hero, QuestMapCharacter.Slot.B, 0, 1),
            new(hero, QuestMapCharacter.Slot.C, 0, 1),
        ];
    }

    public IReadOnlyList<QuestMapObjectPlacementRequirement> GetPlacementRequirements() => placementRequirements;
    public IReadOnlyList<QuestMapObjectInstanceLimitRequirement> GetInstanceLimitRequirements() => instanceLimitRequirements;

    /// <summary>True at the first rule that applies to the object and is met; an object no rule applies to stands nowhere.</summary>
    public bool CheckTerrainRequirements(QuestMap map, GridVector position, QuestMapObject o, QuestMapObject? ignoreExistenceOfObject)
    {
        // The checks only read the map, so the order of the rules affects how soon a match is
        // found, not the result.
        foreach (var rule in placementRequirements)
            if (rule.IsApplicableTo(o) && rule.IsRequirementMet(map, position, o, ignoreExistenceOfObject)) return true;
        return false;
    }

    public bool CheckInstanceLimitRequirements(QuestMap map, QuestMapObject o, QuestMapObject? ignoreExistenceOfObject)
    {
        // An object without a limit passes. A hero already on the map can be moved because it is
        // left out of its own count, 0 < 1, while a second hero finds 1 and is refused.
        foreach (var limit in instanceLimitRequirements)
            if (limit.IsApplicableTo(o) && !limit.CanBePlaced(map, o, ignoreExistenceOfObject)) return false;
        return true;
    }

    /// <summary>Exactly one hero and at most one beaver of each slot.</summary>
    public bool CheckInstanceLimitRequirementsForWholeQuestMap(QuestMap map) =>
        instanceLimitRequirements.All(l => l.IsRequirementMet(map));
}
