/*
 * Holds a quest description read from JSON and builds a playable Quest from it. ReadAll parses a
 * folder of descriptions, and Build then lays the terrain, places the objects in list order, fills
 * the inventory and sets the star limits, with Tile and Create mapping the written characters and
 * class names to model types. Objects can refer to earlier ones by id, so their order in the file
 * matters. Bad input surfaces as exceptions, which the caller is expected to report.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using QuestModel;
using Direction = Brakko.Core.Utils.Direction;

namespace Brakko.QuestBuilder;

/// <summary>
/// A shipped quest as a person writes it: terrain rows, objects by class and slot, inventory, star limits,
/// the solution and a wrong program. <see cref="Build"/> makes the quest through the quest model, so every
/// placement rule applies and a description the rules refuse fails with the model's message.
/// </summary>
public sealed class QuestDescription
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("environment")] public int Environment { get; set; }
    [JsonPropertyName("map")] public List<string> Map { get; set; } = [];
    [JsonPropertyName("objects")] public List<ObjectDescription> Objects { get; set; } = [];
    [JsonPropertyName("inventory")] public List<ObjectDescription> Inventory { get; set; } = [];
    /// <summary>
    /// 255 is the largest value a byte holds, and Build converts the limit to a byte, so leaving it
    /// out gives the loosest limit possible.
    /// </summary>
    [JsonPropertyName("twoStars")] public int TwoStars { get; set; } = 255;
    [JsonPropertyName("threeStars")] public int ThreeStars { get; set; } = 255;
    /// <summary>
    /// Keys are BlockType names and values the number required; Build applies them to the
    /// three-star rating only.
    /// </summary>
    [JsonPropertyName("require")] public Dictionary<string, int> Require { get; set; } = [];
    [JsonPropertyName("solution")] public Program Solution { get; set; } = new();
    [JsonPropertyName("wrong")] public Program Wrong { get; set; } = new();

    public sealed class ObjectDescription
    {
        [JsonPropertyName("class")] public string Class { get; set; } = "";
        [JsonPropertyName("slot")] public string? Slot { get; set; }
        /// <summary>
        /// Column, then row, with row 0 at the bottom of the map: for a map of 5 rows, the first
        /// text row is y = 4 and the last is y = 0.
        /// </summary>
        [JsonPropertyName("at")] public int[] At { get; set; } = [0, 0];
        /// <summary>
        /// Needed only when a later conveyor names this object as its activator. A repeated id
        /// replaces the earlier object for the entries that follow.
        /// </summary>
        [JsonPropertyName("id")] public string? Id { get; set; }
        [JsonPropertyName("facing")] public string Facing { get; set; } = "East";
        [JsonPropertyName("required")] public bool Required { get; set; }
        [JsonPropertyName("checked")] public bool Checked { get; set; }
        /// <summary>
        /// The starting state, read for activables and conveyors alike.
        /// </summary>
        [JsonPropertyName("on")] public bool On { get; set; }
        [JsonPropertyName("length")] public int Length { get; set; } = 2;
        [JsonPropertyName("lanes")] public int Lanes { get; set; } = 1;
        [JsonPropertyName("final")] public bool Final { get; set; }
        [JsonPropertyName("activator")] public string? Activator { get; set; }
    }

    /// <summary>Card rows by block kind; a lone digit is its digit card. Stars is what the solution earns.</summary>
    public sealed class Program
    {
        [JsonPropertyName("rows")] public List<List<string>> Rows { get; set; } = [];
        [JsonPropertyName("stars")] public int Stars { get; set; }
    }

    /// <summary>
    /// Lets people keep comments and trailing commas in the files. Property names still have to
    /// match in case.
    /// </summary>
    static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Deserialize returns null when the file holds just the JSON literal null, hence the fallback;
    /// malformed JSON throws on its own.
    /// </summary>
    public static QuestDescription Read(string file) =>
        JsonSerializer.Deserialize<QuestDescription>(File.ReadAllText(file), Options)
        ?? throw new InvalidDataException($"{file} holds no quest.");

    /// <summary>Every description in a folder, in file-name order.</summary>
    public static List<(string file, QuestDescription description)> ReadAll(string folder) =>
        Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(f => (f, Read(f))).ToList();

    /// <summary>
    /// One character makes one new tile, the character choosing both the terrain type and its slot.
    /// Anything unlisted, a space included, is refused.
    /// </summary>
    static QuestMapTerrainTile Tile(char c) => c switch
    {
        '.' => new QuestMapTerrainPlain(QuestMapTerrainPlain.Slot.Primary),
        'p' => new QuestMapTerrainPlain(QuestMapTerrainPlain.Slot.Path),
        'j' => new QuestMapTerrainPlain(QuestMapTerrainPlain.Slot.Jetty),
        '^' => new QuestMapTerrainHill(QuestMapTerrainHill.Slot.Primary),
        '~' => new QuestMapTerrainWater(QuestMapTerrainWater.Slot.Primary),
        'w' => new QuestMapTerrainWater(QuestMapTerrainWater.Slot.Secondary),
        _ => throw new InvalidDataException($"Unknown terrain character '{c}'."),
    };

    /// <summary>The quest, through the model's own checks; its name is left to the repository. The environment
    /// must be one of the repository's.</summary>
    public Quest Build(QuestEnvironmentRepository environments)
    {
        // The first row sets the width for the whole map, so unequal rows must be stopped before
        // the quest is sized from it.
        if (Map.Count == 0 || Map.Any(r => r.Length != Map[0].Length)) throw new InvalidDataException("The map rows must have one length.");
        // The size is given as rows, then columns, the reverse of the x, y order used for
        // positions below.
        var quest = new Quest(Map.Count, Map[0].Length);
        quest.SetQuestEnvironment(environments.GetById(Environment, false)
            ?? throw new InvalidDataException($"There is no quest environment {Environment}."));
        var map = quest.GetQuestMap();
        // Terrain first; the first row is northmost.
        for (int r = 0; r < Map.Count; r++)
            for (int x = 0; x < Map[r].Length; x++)
                map.SetTerrainTile(new(x, Map.Count - 1 - r), Tile(Map[r][x]));
        // Fills up as objects are placed, so Create sees only the objects listed before the
        // current one.
        var byId = new Dictionary<string, QuestMapObject>(StringComparer.Ordinal);
        foreach (var d in Objects)
        {
            var o = Create(d, byId);
            map.AddObject(new(d.At[0], d.At[1]), o);
            if (d.Id != null) byId[d.Id] = o;
        }
        // Inventory items come after the map objects and can refer to them, but their own position
        // and id are not read. The cast yields null for a class that cannot be carried, which
        // becomes an error.
        foreach (var d in Inventory)
            quest.GetInventory().AddItem(Create(d, byId) as InventoriableQuestMapObject
                ?? throw new InvalidDataException($"{d.Class} cannot be carried."));
        var c = quest.GetRatingCriteria();
        // The checked cast turns a limit such as 300 or -1 into an OverflowException; unchecked,
        // 300 would quietly become 44.
        c.SetMaxNumberOfCodeLines(QuestRatingCriteria.Rate.TwoStars, checked((byte)TwoStars));
        c.SetMaxNumberOfCodeLines(QuestRatingCriteria.Rate.ThreeStars, checked((byte)ThreeStars));
        foreach (var (type, number) in Require)
            c.SetNumberOfRequiredBlocks(QuestRatingCriteria.Rate.ThreeStars, Enum.Parse<QuestRatingCriteria.BlockType>(type), checked((byte)number));
        // Asked last, when the objects, inventory and criteria are all in place.
        if (!quest.IsPlayable()) throw new InvalidDataException("The quest is not playable: it asks for nothing.");
        return quest;
    }

    /// <summary>
    /// Makes the model object for one entry without placing it. The facing is parsed for every
    /// class, so a misspelt one fails even where the class takes no direction.
    /// </summary>
    static QuestMapObject Create(ObjectDescription d, Dictionary<string, QuestMapObject> byId)
    {
        var facing = Enum.Parse<Direction>(d.Facing);
        // Each class has its own slot enum, so the name is parsed in the chosen branch only. A
        // missing slot gives the enum's zero value.
        T Slot<T>() where T : struct, Enum => d.Slot == null ? default : Enum.Parse<T>(d.Slot);
        // A drop zone takes its slot from the pickables' enum. A conveyor with no activator gets
        // null, but one naming an id that is unknown, listed later or not an activable is refused.
        return d.Class switch
        {
            "Obstacle" => new QuestMapObstacle(Slot<QuestMapObstacle.Slot>()),
            "Island" => new QuestMapIsland(Slot<QuestMapIsland.Slot>()),
            "Character" => new QuestMapCharacter(Slot<QuestMapCharacter.Slot>(), facing),
            "Checkpoint" => new QuestMapCheckpoint(Slot<QuestMapCheckpoint.Slot>(), d.Checked, d.Required),
            "Activable" => new QuestMapActivable(Slot<QuestMapActivable.Slot>(), d.Required, d.On),
            "Collectible" => new QuestMapCollectible(Slot<QuestMapCollectible.Slot>(), d.Required),
            "Bridge" => new QuestMapBridge(Slot<QuestMapBridge.Slot>(), facing),
            "Pickable" => new QuestMapPickable(Slot<QuestMapPickable.Slot>(), d.Required),
            "DropZone" => new QuestMapDropZone(Slot<QuestMapPickable.Slot>()),
            "Conveyor" => new QuestMapConveyor(Slot<QuestMapConveyor.Slot>(), facing, d.Length,
                d.Activator == null ? null : byId.GetValueOrDefault(d.Activator) as QuestMapActivable
                    ?? throw new InvalidDataException($"No activable '{d.Activator}' before the conveyor."), d.On),
            "Teleport" => new QuestMapTeleport(Slot<QuestMapTeleport.Slot>()),
            "Special" => new QuestMapSpecial(Slot<QuestMapSpecial.Slot>()),
            "Track" => new QuestMapTrack(Slot<QuestMapTrack.Slot>(), facing, d.Lanes, d.Length, d.Final),
            _ => throw new InvalidDataException($"Unknown object class '{d.Class}'."),
        };
    }
}
