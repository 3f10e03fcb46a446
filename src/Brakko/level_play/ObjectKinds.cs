/*
 * Describes, in one fixed table, what each object kind means for play. A kind string is looked up
 * in ObjectKinds and yields an immutable ObjectKind, whose ApplyFlags copies the flags to a
 * RaycastInteraction; orders and mechanisms then read the flags from that component and not from
 * this table. To add a kind, add both a constant and a table row.
 */
namespace Brakko.LevelPlay;

/// <summary>What an object kind of a level file becomes in the scene: its name word, tag and interaction flags.</summary>
public sealed record ObjectKind(
    string Kind, string Word, string Tag,
    bool Obstacle = false, bool Water = false, bool Hill = false, bool Checkpoint = false,
    bool Pickable = false, bool Leavable = false, int Size = 1, bool Actionable = false,
    bool EnvelopeA = false, bool EnvelopeB = false,
    bool Conveyor = false, bool Trampoline = false, bool Teleport = false, bool Exit = false,
    bool IsTile = true)
{
    /// <summary>Sets the kind's interaction flags (not its size) on an object's interaction component.</summary>
    public void ApplyFlags(RaycastInteraction ri)
    {
        // Writes the false values too, so applying a kind to a component that already had one
        // leaves no old flag set.
        ri.isObstacle = Obstacle;
        ri.isWater = Water;
        ri.isHill = Hill;
        ri.isCheckpoint = Checkpoint;
        ri.isPickable = Pickable;
        ri.isLeavable = Leavable;
        ri.isActionable = Actionable;
        ri.isEnvelopeA = EnvelopeA;
        ri.isEnvelopeB = EnvelopeB;
        ri.isConveyor = Conveyor;
        ri.isTrampoline = Trampoline;
        ri.isTeleport = Teleport;
        ri.isExit = Exit;
    }
}

public static class ObjectKinds
{
    /// <summary>
    /// These strings are the lookup keys, so changing a value changes which kind names are
    /// recognised.
    /// </summary>
    public const string Rock = "rock", Water = "water", Hill = "hill", Cross = "cross", DrawTile = "draw",
        Grit = "grit", Exit = "exit", Mold = "mold", ActivationSpot = "spot", MarkA = "markA", MarkB = "markB",
        Conveyor = "conveyor", Trampoline = "trampoline", Teleport = "teleport", Lever = "lever",
        Lighthouse = "lighthouse", Log = "log", Seedling = "seedling", Snail = "snail", Feather = "feather",
        Gold = "gold", Bamboo = "bamboo", Screw = "screw", Diamond = "diamond";

    /// <summary>
    /// Built once, on first use of the class. Two rows with the same Kind would make ToDictionary
    /// throw, and the class could then not be used at all. Unnamed flags are false and Size is 1;
    /// only the log has Size 3, the other size that Leave accepts. In a row such as the conveyor's,
    /// the first Conveyor is the key constant, while "Conveyor: true" names the record's flag.
    /// </summary>
    static readonly Dictionary<string, ObjectKind> All = new ObjectKind[]
    {
        new(Rock, "kamien", "TileObstacle", Obstacle: true),
        new(Water, "woda", "TileWater", Water: true),
        new(Hill, "gorka", "TileHill", Hill: true),
        new(Cross, "iks", "ObjectX", Checkpoint: true),
        new(DrawTile, "rysowanie", "TileDraw", Checkpoint: true),
        new(Grit, "zwirek", "TileGrit", Checkpoint: true),
        new(Exit, "wyjscie", "TileExit", Exit: true),
        new(Mold, "grzadka", "TileMold", Actionable: true),
        new(ActivationSpot, "miejsce", "TileActivation", Actionable: true),
        new(MarkA, "kopertaA", "TileEnvelopeA", EnvelopeA: true),
        new(MarkB, "kopertaB", "TileEnvelopeB", EnvelopeB: true),
        new(Conveyor, "tasma", "TileConveyor", Conveyor: true),
        new(Trampoline, "trampolina", "TileTrampoline", Trampoline: true),
        new(Teleport, "teleport", "TileTeleport", Teleport: true),
        new(Lever, "dzwignia", "ObjectLever", Obstacle: true, Actionable: true, IsTile: false),
        new(Lighthouse, "latarnia", "ObjectLighthouse", Obstacle: true, Actionable: true, IsTile: false),
        new(Log, "kloda", "ObjectWoodenLog", Pickable: true, Leavable: true, Size: 3, IsTile: false),
        new(Seedling, "sadzonka", "ObjectSeedling", Pickable: true, Leavable: true, IsTile: false),
        new(Snail, "slimak", "ObjectSnail", Pickable: true, IsTile: false),
        new(Feather, "pioro", "ObjectFeather", Pickable: true, IsTile: false),
        new(Gold, "zloto", "ObjectGold", Pickable: true, IsTile: false),
        new(Bamboo, "bambus", "ObjectBamboo", Pickable: true, IsTile: false),
        new(Screw, "srubka", "ObjectScrew", Pickable: true, IsTile: false),
        new(Diamond, "diamond", "ObjectDiamond", Pickable: true, IsTile: false),
    }.ToDictionary(k => k.Kind);

    public static bool IsKnown(string kind) => All.ContainsKey(kind);
    /// <summary>
    /// Throws KeyNotFoundException for an unknown kind, so ask IsKnown first when the string comes
    /// from outside.
    /// </summary>
    public static ObjectKind Get(string kind) => All[kind];
    public static IEnumerable<ObjectKind> Every => All.Values;
}
