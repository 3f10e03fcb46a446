/*
 * Chooses the sprites of terrain and track cells from their place on the quest map. A tile is
 * bound to a map and an element and at once works out its look: a terrain tile asks its rules in
 * order about neighbouring cells, while a track cell computes its lane and its distance from the
 * starting line. Both read their cell from the transform's local position, so the object must be
 * placed before it is bound.
 */
using Brakko.Engine;
using Brakko.LevelPlay;
using Direction = Brakko.Core.Utils.Direction;

namespace QuestModel;

/// <summary>A tile component told which map element it shows.</summary>
public interface IQuestMapElementAware
{
    /// <summary>
    /// Implementers refresh their look in this call, so it comes after the object has its parent
    /// and local position.
    /// </summary>
    void BindQuestMapObject(QuestMap questMap, QuestMapElement questMapElement);
}

/// <summary>
/// This demands a matching neighbour, NotThis forbids one and DontCare skips that side.
/// </summary>
public enum TileType { This = 0, NotThis = 1, DontCare = 2 }

/// <summary>One rule of a tile's look: which neighbours must (not) hold an element like the tile's.</summary>
[Serializable]
public sealed class RuleSpriteTileNeighborhoodRule
{
    public string name = "";
    /// <summary>
    /// When empty, the tile's default sprites are used although the rule matched.
    /// </summary>
    public List<Sprite> sprites = new();
    public List<Sprite> activatedSprites = new();
    public TileType northNeighbor = TileType.DontCare;
    public TileType eastNeighbor = TileType.DontCare;
    public TileType southNeighbor = TileType.DontCare;
    public TileType westNeighbor = TileType.DontCare;
    /// <summary>A class name without "QuestMap", optionally "#" and a slot ("TerrainPlain#Path").</summary>
    public string HereExistsAlso = "";

    /// <summary>
    /// A rule with DontCare on all sides and an empty HereExistsAlso matches everywhere, so rules
    /// placed after it are not reached.
    /// </summary>
    public bool IsMatch(GridVector tilePosition, QuestMap questMap, QuestMapElement questMapElement)
    {
        foreach (var (side, offset) in new[]
                 {
                     (northNeighbor, new GridVector(0, 1)), (eastNeighbor, new GridVector(1, 0)),
                     (southNeighbor, new GridVector(0, -1)), (westNeighbor, new GridVector(-1, 0)),
                 })
        {
            if (side == TileType.DontCare) continue;
            // A cell off the map counts as having no such element. On the top row, a north side of
            // NotThis therefore passes and This fails.
            if (DoesExist(tilePosition + offset, questMap, questMapElement) != (side == TileType.This)) return false;
        }
        return string.IsNullOrEmpty(HereExistsAlso) || DoesExist(tilePosition, questMap, HereExistsAlso);
    }

    public bool DoesExist(GridVector position, QuestMap questMap, QuestMapElement questMapElement) =>
        questMap.CheckPosition(position) && questMap.GetElementsAt(position).Any(e =>
            e.GetType() == questMapElement.GetType() && e.GetSlotName() == questMapElement.GetSlotName());

    public bool DoesExist(GridVector position, QuestMap questMap, string questMapElementClass)
    {
        if (!questMap.CheckPosition(position)) return false;
        // "TerrainPlain#Path" becomes the class name QuestMapTerrainPlain and the slot Path;
        // without "#", any slot of the class will do. The exact class name is compared, so a
        // subclass does not count.
        var parts = questMapElementClass.Split('#');
        var className = "QuestMap" + parts[0];
        var slot = parts.Length > 1 ? parts[1] : null;
        return questMap.GetElementsAt(position).Any(e => e.GetType().Name == className && (slot == null || e.GetSlotName() == slot));
    }
}

/// <summary>Picks a tile's sprite from the first neighbourhood rule that matches, else from the defaults.</summary>
public sealed class RuleSpriteTile : Behaviour, IQuestMapElementAware
{
    public List<Sprite> defaultSprites = new();
    public List<Sprite> defaultActivatedSprites = new();
    public List<RuleSpriteTileNeighborhoodRule> rules = new();
    public QuestMap? questMap;
    public QuestMapElement? questMapElement;

    public void BindQuestMapObject(QuestMap questMap, QuestMapElement questMapElement)
    {
        this.questMap = questMap;
        this.questMapElement = questMapElement;
        Process();
    }

    /// <summary>
    /// Does nothing until the tile is bound. It can be called again after the map changes, but may
    /// then pick another random sprite from the same set.
    /// </summary>
    public void Process()
    {
        if (questMap == null || questMapElement == null) return;
        var cell = new GridVector((int)transform.localPosition.X, (int)transform.localPosition.Y);
        // The first match wins, so narrower rules must stand before broader ones.
        var rule = rules.FirstOrDefault(r => r.IsMatch(cell, questMap, questMapElement));
        // Each set falls back by itself: a rule that has plain sprites but no activated ones takes
        // the latter from the defaults.
        var first = rule?.sprites is { Count: > 0 } s ? s : defaultSprites;
        var second = rule?.activatedSprites is { Count: > 0 } a ? a : defaultActivatedSprites;
        UpdateTile(first, second);
    }

    public void UpdateTile(List<Sprite> spriteSet, List<Sprite> activatedSpriteSet)
    {
        var plain = Pick(spriteSet);
        var activated = Pick(activatedSpriteSet);
        var renderer = GetComponent<SpriteRenderer>();
        var ri = GetComponent<RaycastInteraction>();
        // Plain ground has no interaction and so no second state; setting the renderer is enough.
        if (ri == null)
        {
            if (renderer != null) renderer.sprite = plain;
            return;
        }
        // Keeps a tile that is already checked or picked in its activated look when the sprites
        // are chosen again.
        if (renderer != null) renderer.sprite = ri.isCheckedOrPicked ? activated : plain;
        ri.ActivatedTexture = activated;
        ri.DeactivatedTexture = plain;
    }

    internal static Sprite? Pick(List<Sprite> set) => set.Count == 0 ? null : set[GameRandom.Range(0, set.Count)];
}

/// <summary>One cell of a race track: the starting line shows its lane's sprite, other cells a random one.</summary>
public sealed class QuestMapTrackTile : Behaviour, IQuestMapElementAware
{
    /// <summary>
    /// Indexed by lane; a null entry leaves that lane's starting cell blank.
    /// </summary>
    public List<Sprite?> startingLinePositionSprite = new();
    public List<Sprite> trackSprites = new();
    public QuestMap? questMap;
    public QuestMapTrack? questMapTrack;

    public void BindQuestMapObject(QuestMap questMap, QuestMapElement questMapElement)
    {
        this.questMap = questMap;
        // An element that is not a track gives null, and Refresh then leaves the cell as it was.
        questMapTrack = questMapElement as QuestMapTrack;
        Refresh();
    }

    /// <summary>
    /// Returns the lane as x, counted to the right of the running direction, and the distance from
    /// the starting line as y. For a track at (2, 5) facing east, the cell (4, 4) gives lane 5 - 4
    /// = 1 and distance 4 - 2 = 2.
    /// </summary>
    public GridVector GetTilePositionRelativeToTrack()
    {
        // A distance of 1 stands for an ordinary cell, not a starting one.
        if (questMapTrack == null) return new GridVector(1, 1);
        var t = new GridVector((int)transform.localPosition.X, (int)transform.localPosition.Y);
        var p = questMapTrack.GetPosition();
        return questMapTrack.GetDirection() switch
        {
            Direction.North => new(t.x - p.x, t.y - p.y),
            Direction.South => new(p.x - t.x, p.y - t.y),
            Direction.East => new(p.y - t.y, t.x - p.x),
            Direction.West => new(t.y - p.y, p.x - t.x),
            _ => new(1, 1),
        };
    }

    public void Refresh()
    {
        if (questMapTrack == null) return;
        var (lane, distance) = GetTilePositionRelativeToTrack();
        var renderer = GetComponent<SpriteRenderer>();
        // Distance 0 is the starting line. A lane outside the list gives no sprite instead of an
        // index error.
        if (renderer != null)
            renderer.sprite = distance != 0 ? RuleSpriteTile.Pick(trackSprites)
                : lane >= 0 && lane < startingLinePositionSprite.Count ? startingLinePositionSprite[lane] : null;
        // A direction whose angle is 90 leaves the sprite unturned; the others are turned relative
        // to it.
        transform.localEulerZ = Utilities.GetDirectionAngle(questMapTrack.GetDirection()) - 90;
    }
}
