/*
 * Turns a template name into a new scene object through a table of builder functions, which Create
 * looks up and calls with the map element and the sprite name. The builders are layered: a base
 * step makes the named, tagged object with its renderer, a second adds the collider and the flags
 * of an object kind, and a third adds the pictures for the two states and extra components.
 * Terrain tiles and track cells also get a tile component that chooses the sprite again once it is
 * bound to its map element, so they must be given the sprite as well. Heroes and beavers skip the
 * collider and flag steps and get their parts from the character helpers.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Shell.LevelScreen;

namespace QuestModel;

/// <summary>
/// The object templates that quest environments name ("quest/obstacle", "quest/hero", ...): each builds a scene
/// object with the tag, collider and interaction flags level play works on, and the environment's sprite.
/// </summary>
public static class QuestTemplates
{
    /// <summary>
    /// Higher numbers are drawn on top. Plain ground uses 0, islands, tracks and tile-like kinds
    /// use TileOrder + 1 = 2, and the lighthouse top uses ObjectOrder + 1 = 4, which is still below
    /// beavers and the hero.
    /// </summary>
    public const int TileOrder = 1, ObjectOrder = 3, BeaverOrder = 5, HeroOrder = 10;

    /// <summary>Builds one object for an element; the sprite name is the environment's (may be null).</summary>
    public delegate GameObject Builder(QuestMapElement element, string? sprite);

    /// <summary>
    /// Names are matched by exact case. Where an entry tests the element's slot, the slots not
    /// tested share the second kind: a collectible in slot B is a diamond and any other is gold. A
    /// name used by an environment needs an entry here, or Create throws.
    /// </summary>
    static readonly Dictionary<string, Builder> All = new(StringComparer.Ordinal)
    {
        ["quest/terrain_plain"] = (e, s) => Tile(e, s, null),
        ["quest/terrain_water"] = (e, s) => Tile(e, s, ObjectKinds.Water),
        ["quest/terrain_hill"] = (e, s) => Tile(e, s, ObjectKinds.Hill),
        ["quest/obstacle"] = (e, s) => Thing(s, ObjectKinds.Get(ObjectKinds.Rock)),
        ["quest/island"] = (e, s) => Plain("Island", "TileIsland", s, TileOrder + 1),
        ["quest/hero"] = (e, s) => HeroTemplate(s),
        ["quest/beaver1"] = (e, s) => BeaverTemplate(s, 1),
        ["quest/beaver2"] = (e, s) => BeaverTemplate(s, 2),
        ["quest/beaver3"] = (e, s) => BeaverTemplate(s, 3),
        ["quest/checkpoint"] = Checkpoint,
        ["quest/lighthouse"] = (e, s) => Lighthouse(s),
        ["quest/lever"] = (e, s) => Lever(s),
        ["quest/activable"] = (e, s) => Thing(s, ObjectKinds.Get(ObjectKinds.ActivationSpot), withDone: true),
        ["quest/collectible"] = (e, s) => Thing(s, ObjectKinds.Get(Equals(e.GetSlot(), QuestMapCollectible.Slot.B) ? ObjectKinds.Diamond : ObjectKinds.Gold)),
        // Level play carries and lays these as it does a wooden log, a seedling and its planting bed.
        ["quest/bridge"] = (e, s) => Thing(s, ObjectKinds.Get(ObjectKinds.Log)),
        ["quest/pickable"] = (e, s) => Thing(s, ObjectKinds.Get(ObjectKinds.Seedling)),
        ["quest/drop_zone"] = (e, s) => Thing(s, ObjectKinds.Get(ObjectKinds.Mold)),
        ["quest/conveyor"] = (e, s) => ConveyorTemplate(s),
        ["quest/teleport"] = (e, s) => Thing(s, ObjectKinds.Get(ObjectKinds.Teleport), component: o => o.AddComponent<Teleport>()),
        ["quest/track"] = (e, s) => Track(s),
        ["quest/special"] = (e, s) => Thing(s, ObjectKinds.Get(Equals(e.GetSlot(), QuestMapSpecial.Slot.EnvelopeB) ? ObjectKinds.MarkB : ObjectKinds.MarkA)),
        ["quest/finish"] = (e, s) => Thing(s, ObjectKinds.Get(ObjectKinds.Exit)),
    };

    /// <summary>
    /// Lets a caller test a name beforehand, since Create throws a QuestException for an unknown
    /// one.
    /// </summary>
    public static bool Exists(string name) => All.ContainsKey(name);

    /// <summary>A new object of the named template at the world origin, not yet under any parent.</summary>
    public static GameObject Create(string name, QuestMapElement element, string? sprite) =>
        All.TryGetValue(name, out var build) ? build(element, sprite)
            : throw new QuestException("Unknown quest object template: " + name);

    /// <summary>
    /// A null or empty name gives no sprite, so the object is still built but its renderer has
    /// nothing to draw.
    /// </summary>
    static Sprite? Art_(string? name) => string.IsNullOrEmpty(name) ? null : Art.World(name);

    static bool ArtExists(string name)
    {
        // File.Exists itself returns false for a missing folder; the catch covers Paths.Content
        // throwing while it works out the path, and counts that as missing art too.
        try { return File.Exists(Paths.Content("art", name + ".png")); }
        catch (DirectoryNotFoundException) { return false; }
    }

    /// <summary>
    /// The step shared by all templates. It adds no collider, so an object made by this alone has
    /// none until a caller adds one.
    /// </summary>
    static GameObject Base(string name, string tag, string? sprite, int order)
    {
        var o = new GameObject(name) { tag = tag };
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Art_(sprite);
        r.sortingOrder = order;
        return o;
    }

    static RaycastInteraction Flags(GameObject o, ObjectKind kind)
    {
        var c = o.AddComponent<BoxCollider2D>();
        // A three-cell object (the bridge, laid as a log) covers its length, as in a level.
        if (kind.Size == 3) c.size = new Vector2(3, 1);
        var ri = o.AddComponent<RaycastInteraction>();
        kind.ApplyFlags(ri);
        // Set after ApplyFlags, so the kind's size is what remains whatever the flags wrote.
        ri.objectSize = kind.Size;
        return ri;
    }

    /// <summary>A terrain cell; plain ground has no collider, like the ground of a level.</summary>
    static GameObject Tile(QuestMapElement e, string? sprite, string? kind)
    {
        // A null kind means plain ground: untagged, at order 0 and without the collider and flags.
        // Other terrain takes its name and tag from the kind and lies one order higher.
        var o = kind == null ? Base("ground", "Untagged", sprite, 0) : Base(ObjectKinds.Get(kind).Word, ObjectKinds.Get(kind).Tag, sprite, TileOrder);
        if (kind != null) Flags(o, ObjectKinds.Get(kind));
        var rule = o.AddComponent<RuleSpriteTile>();
        // Binding the tile replaces the renderer's sprite with a pick from this list. Without the
        // entry the pick would be null and the cell would turn blank.
        if (o.GetComponent<SpriteRenderer>()!.sprite is { } s) rule.defaultSprites.Add(s);
        return o;
    }

    static GameObject Thing(string? sprite, ObjectKind kind, bool withDone = false, Action<GameObject>? component = null)
    {
        // Kinds marked as tiles lie at order 2, under the ordinary objects at 3.
        var o = Base(kind.Word, kind.Tag, sprite, kind.IsTile ? TileOrder + 1 : ObjectOrder);
        var ri = Flags(o, kind);
        if (withDone || kind.Checkpoint) Swap(ri, sprite);
        // Runs last, when the collider and interaction are already on the object.
        component?.Invoke(o);
        return o;
    }

    /// <summary>The picture before and after the hero deals with the object ("name" and "name_done").</summary>
    static void Swap(RaycastInteraction ri, string? sprite)
    {
        if (string.IsNullOrEmpty(sprite)) return;
        ri.DeactivatedTexture = Art_(sprite);
        // With no "_done" picture both states share the plain one, so the object does not vanish
        // when it is dealt with.
        ri.ActivatedTexture = ArtExists(sprite + "_done") ? Art_(sprite + "_done") : ri.DeactivatedTexture;
    }

    /// <summary>
    /// Unlike Thing, this uses no object kind: the collider keeps its default size and the
    /// interaction its default flags.
    /// </summary>
    static GameObject Plain(string name, string tag, string? sprite, int order)
    {
        var o = Base(name, tag, sprite, order);
        o.AddComponent<BoxCollider2D>();
        o.AddComponent<RaycastInteraction>();
        return o;
    }

    static GameObject Checkpoint(QuestMapElement e, string? sprite)
    {
        // The slot decides how level play treats the cell: Path becomes a draw tile, Road becomes
        // grit, and X, like any other slot, falls through to the cross.
        var kind = e.GetSlot() switch
        {
            QuestMapCheckpoint.Slot.Path => ObjectKinds.DrawTile,
            QuestMapCheckpoint.Slot.Road => ObjectKinds.Grit,
            _ => ObjectKinds.Cross,
        };
        return Thing(sprite, ObjectKinds.Get(kind));
    }

    static GameObject Lighthouse(string? sprite)
    {
        // A null sprite keeps the root's own renderer empty, because the body and top are drawn by
        // two children. The root still carries the collider, the flags and the four on and off
        // textures.
        var o = Thing(null, ObjectKinds.Get(ObjectKinds.Lighthouse));
        var ri = o.GetComponent<RaycastInteraction>()!;
        ri.DeactivatedTexture = Art_(sprite);
        ri.ActivatedTexture = Art_("objects/lighthouse_body_on");
        ri.DeactivatedLighthouseTopTexture = Art_("objects/lighthouse_top_off");
        ri.ActivatedLighthouseTopTexture = Art_("objects/lighthouse_top_on");
        // drawn off from the start: a thumbnail photographs the quest before anything switches it
        foreach (var (part, look, order) in new[] { ("Body", sprite, ObjectOrder), ("Top", "objects/lighthouse_top_off", ObjectOrder + 1) })
        {
            // Body and top share one position and differ in order, 3 and 4, so the top is drawn
            // over the body.
            var child = Base(part, "Untagged", look, order);
            child.transform.SetParent(o.transform);
            child.transform.localPosition = Vector3.Zero;
        }
        return o;
    }

    static GameObject Lever(string? sprite)
    {
        var o = Thing(sprite, ObjectKinds.Get(ObjectKinds.Lever));
        o.AddComponent<Animator>();
        o.AddComponent<Observable>();
        return o;
    }

    static GameObject ConveyorTemplate(string? sprite)
    {
        var o = Thing(sprite, ObjectKinds.Get(ObjectKinds.Conveyor));
        o.AddComponent<Animator>();
        o.AddComponent<Conveyor>();
        o.AddComponent<DumpObserver>();
        return o;
    }

    static GameObject Track(string? sprite)
    {
        var o = Plain("Track", "TileTrack", sprite, TileOrder + 1);
        var tile = o.AddComponent<QuestMapTrackTile>();
        // The choice for cells away from the starting line; with no art the list stays empty and
        // those cells are blank.
        if (Art_(sprite) is { } s) tile.trackSprites.Add(s);
        // The list index is the lane number, so an entry is added for each lane even when it is
        // null; skipping one would shift the later lanes. Lane 2 of sprite "a" uses "a_start_2" if
        // that file exists, else "a".
        for (var lane = 0; lane < QuestMapTrack.MAX_TRACKS; lane++)
            tile.startingLinePositionSprite.Add(ArtExists($"{sprite}_start_{lane}") ? Art_($"{sprite}_start_{lane}") : Art_(sprite));
        return o;
    }

    static GameObject HeroTemplate(string? sprite)
    {
        var o = Base("Kuvik", Kuvik.Tag, sprite, HeroOrder);
        CharacterComponents.AddHero(o);
        o.AddComponent<CharacterLook>().Setup("Kuvik");
        return o;
    }

    static GameObject BeaverTemplate(string? sprite, int number)
    {
        var o = Base("Beaver" + number, Beaver.Tag, sprite, BeaverOrder);
        CharacterComponents.AddBeaver(o);
        // The look is chosen by the object's name, so number 2 gives "Beaver2" for both; renaming
        // the object changes which look is asked for.
        o.AddComponent<CharacterLook>().Setup(o.name);
        return o;
    }
}
