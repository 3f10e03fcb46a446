/*
 * Turns short text into quest test data and back again. Terrain characters go through Tile into
 * Map, and "kind@x,y" strings go through Parse and Make into Place, which puts the objects on a
 * map. Describe runs the other way and flattens a quest to text, so two quests can be compared as
 * strings. QuestDataFolder serves tests that touch files: its constructor points the static data
 * path and log at a temporary folder and a memory sink, and Dispose must run afterwards to release
 * them.
 */
using System.Text;
using Brakko.Engine;
using QuestModel;
using Direction = Brakko.Core.Utils.Direction;

namespace Brakko.Tests.Quests;

/// <summary>Small maps and objects for the quest tests.</summary>
public static class Q
{
    /// <summary>
    /// These three tiles are shared instances, so a test can use Assert.Same to prove that a map
    /// stores the very tile it was given.
    /// </summary>
    public static readonly QuestMapTerrainPlain Plain = new(QuestMapTerrainPlain.Slot.Primary);
    public static readonly QuestMapTerrainHill Hill = new(QuestMapTerrainHill.Slot.Primary);
    public static readonly QuestMapTerrainWater Water = new(QuestMapTerrainWater.Slot.Primary);

    /// <summary>
    /// The first three characters return the shared tiles, while 'p', 'w' and 'j' create a new tile
    /// per call with a slot other than Primary. An unknown character throws, so a typing error in a
    /// map fails at once.
    /// </summary>
    public static QuestMapTerrainTile Tile(char c) => c switch
    {
        '.' => Plain,
        '^' => Hill,
        '~' => Water,
        'p' => new QuestMapTerrainPlain(QuestMapTerrainPlain.Slot.Path),
        'w' => new QuestMapTerrainWater(QuestMapTerrainWater.Slot.Secondary),
        'j' => new QuestMapTerrainPlain(QuestMapTerrainPlain.Slot.Jetty),
        _ => throw new ArgumentException($"terrain '{c}'"),
    };

    /// <summary>A map from terrain rows, the first row northmost: '.' plain, '^' hill, '~' water.</summary>
    public static QuestMap Map(params string[] rows)
    {
        // The width comes from the first row alone, so at least one row is needed. A shorter later
        // row leaves its remaining cells plain.
        var map = new QuestMap(rows.Length, rows[0].Length);
        // Text runs downward while y grows northward, hence the flip: with three rows, r = 0
        // becomes y = 2 and r = 2 becomes y = 0. A '.' is skipped because a new map is already
        // plain.
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                if (rows[r][x] != '.') map.SetTerrainTile(new(x, rows.Length - 1 - r), Tile(rows[r][x]));
        return map;
    }

    public static QuestMapCharacter Hero(Direction d = Direction.East) => new(QuestMapCharacter.Slot.Main, d);
    public static QuestMapCharacter Beaver(QuestMapCharacter.Slot s = QuestMapCharacter.Slot.A) => new(s, Direction.North);

    /// <summary>An object by a short name: hero, beaverA..C, checkpoint, collectible, pickable, dropzone, obstacle,
    /// island, activable, teleport, finish, envelope, bridgeE/N, conveyorE3, trackE3, trackN2x2.</summary>
    public static QuestMapObject Make(string kind) => kind switch
    {
        "hero" => Hero(),
        "beaverA" => Beaver(QuestMapCharacter.Slot.A),
        "beaverB" => Beaver(QuestMapCharacter.Slot.B),
        "beaverC" => Beaver(QuestMapCharacter.Slot.C),
        "checkpoint" => new QuestMapCheckpoint(QuestMapCheckpoint.Slot.X, false, true),
        "collectible" => new QuestMapCollectible(QuestMapCollectible.Slot.A, true),
        "pickable" => new QuestMapPickable(QuestMapPickable.Slot.A, false),
        "dropzone" => new QuestMapDropZone(QuestMapPickable.Slot.A),
        "obstacle" => new QuestMapObstacle(QuestMapObstacle.Slot.B),
        "island" => new QuestMapIsland(QuestMapIsland.Slot.A),
        "activable" => new QuestMapActivable(QuestMapActivable.Slot.Lever, false, false),
        "teleport" => new QuestMapTeleport(QuestMapTeleport.Slot.C),
        "finish" => new QuestMapSpecial(QuestMapSpecial.Slot.Finish),
        "envelope" => new QuestMapSpecial(QuestMapSpecial.Slot.EnvelopeA),
        "bridgeE" => new QuestMapBridge(QuestMapBridge.Slot.A, Direction.East),
        "bridgeN" => new QuestMapBridge(QuestMapBridge.Slot.A, Direction.North),
        "conveyorE3" => new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.East, 3, null, false),
        "trackE3" => new QuestMapTrack(QuestMapTrack.Slot.A, Direction.East, 1, 3, false),
        "trackN2x2" => new QuestMapTrack(QuestMapTrack.Slot.A, Direction.North, 2, 2, true),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>Adds "kind@x,y" objects in order.</summary>
    public static List<QuestMapObject> Place(QuestMap map, string placements)
    {
        // The result keeps the order of the text, so a caller can pick an object by its index.
        var list = new List<QuestMapObject>();
        // Dropping empty entries lets an empty string place nothing and makes a trailing space
        // harmless, as in "hero@0 ".
        foreach (var p in placements.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (o, at) = Parse(p);
            // A refused placement throws here, and the objects placed before it stay on the map.
            map.AddObject(at, o);
            list.Add(o);
        }
        return list;
    }

    /// <summary>
    /// Builds the object without binding it to a map. The y part is optional: "finish@1" gives (1,
    /// 0), and "hero@2,3" gives (2, 3). Text without '@' fails on the missing second part.
    /// </summary>
    public static (QuestMapObject o, GridVector at) Parse(string placement)
    {
        var parts = placement.Split('@');
        var xy = parts[1].Split(',');
        return (Make(parts[0]), new GridVector(int.Parse(xy[0]), xy.Length > 1 ? int.Parse(xy[1]) : 0));
    }

    /// <summary>
    /// Keeps the order in which the rectangle yields its cells, x outer and y inner, so expected
    /// strings must read "(2, 1) (2, 2) (3, 1)".
    /// </summary>
    public static string Cells(GridRect r) => string.Join(" ", r.Cells().Select(c => c.ToString()));

    /// <summary>A readable dump of a quest's content; objects sorted so that list order does not matter, and
    /// demands of zero blocks left out (the packed form drops them).</summary>
    public static string Describe(Quest q)
    {
        var sb = new StringBuilder();
        var map = q.GetQuestMap();
        sb.Append($"env {q.GetQuestEnvironmentId()} size {map.GetCols()}x{map.GetRows()}\n");
        // Rows are written from y = 0 upward, so the southmost row comes first, the reverse of
        // what Map takes.
        for (int y = 0; y < map.GetRows(); y++)
        {
            for (int x = 0; x < map.GetCols(); x++)
            {
                var t = map.GetTerrainTileAt(new(x, y));
                sb.Append(t.GetType().Name.Replace("QuestMapTerrain", "")).Append(':').Append(t.GetSlotName()).Append(' ');
            }
            sb.Append('\n');
        }
        // The position is part of the sorted text, so equal objects on different cells still get a
        // fixed order. Ordinal comparison keeps that order the same under any culture.
        foreach (var line in map.GetAllObjects().Select(o => DescribeObject(o) + " at " + o.GetPosition()).Order(StringComparer.Ordinal))
            sb.Append(line).Append('\n');
        // Inventory items are not sorted, so their order does count when two dumps are compared.
        sb.Append("inventory: ").Append(string.Join(", ", q.GetInventory().GetAllItems().Select(i => DescribeObject((QuestMapObject)i)))).Append('\n');
        var c = q.GetRatingCriteria();
        foreach (var rate in Enum.GetValues<QuestRatingCriteria.Rate>())
            sb.Append($"{rate}: {c.GetMaxNumberOfCodeLines(rate)} lines; ")
              .Append(string.Join(",", c.GetRequiredBlocks(rate).Where(e => e.Value != 0).Select(e => $"{e.Key}={e.Value}"))).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Leaves out the object's own position, which lets Describe use it for inventory items too. A
    /// conveyor's activator is named by slot and position rather than by reference, so separately
    /// built quests can match. The fallback cuts the eight letters of "QuestMap": QuestMapIsland
    /// becomes "Island:A".
    /// </summary>
    public static string DescribeObject(QuestMapObject o) => o switch
    {
        QuestMapCharacter c => $"Character:{o.GetSlotName()} {c.GetDirection()}",
        QuestMapCheckpoint c => $"Checkpoint:{o.GetSlotName()} checked={c.IsInitiallyChecked()} required={c.IsRequired()}",
        QuestMapActivable a => $"Activable:{o.GetSlotName()} required={a.IsRequired()} on={a.IsInitiallyActivated()}",
        QuestMapCollectible c => $"Collectible:{o.GetSlotName()} required={c.IsRequired()}",
        QuestMapPickable p => $"Pickable:{o.GetSlotName()} required={p.IsRequired()}",
        QuestMapBridge b => $"Bridge:{o.GetSlotName()} {b.GetDirection()}",
        QuestMapConveyor c => $"Conveyor:{o.GetSlotName()} {c.GetDirection()} {c.GetLength()} on={c.IsInitiallyActivated()} by="
            + (c.GetActivator() is { } a ? a.GetSlotName() + a.GetPosition() : "none"),
        QuestMapTrack t => $"Track:{o.GetSlotName()} {t.GetDirection()} lanes={t.GetTrackCount()} len={t.GetLength()} final={t.IsFinalDestination()}",
        _ => o.GetType().Name[8..] + ":" + o.GetSlotName(),
    };
}

/// <summary>A temporary data folder with a log sink, for tests that touch files.</summary>
public sealed class QuestDataFolder : IDisposable
{
    public string Root { get; }
    public MemoryLogSink LogSink { get; } = new();

    public QuestDataFolder()
    {
        // The random suffix keeps the folders of separate instances apart.
        Root = Path.Combine(Path.GetTempPath(), "brakko-quests-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Root);
        Paths.OverrideDataPath(Root);
        Log.RemoveConsole();
        Log.AddSink(LogSink);
    }

    public string File(string name) => Path.Combine(Root, name);

    /// <summary>
    /// Sorted ordinally because the file system promises no order. The preferences file is left
    /// out, so tests see just the other files.
    /// </summary>
    public string[] FileNames() =>
        Directory.GetFiles(Root).Select(Path.GetFileName).Where(n => n != Prefs.FileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Paths.OverrideDataPath(null);
        // The salt is static, so a value set during one test would otherwise carry over into the
        // next.
        PackedQuestSettings.HashSalt = null!;
        // A file that is still open, or a folder already gone, raises an IOException, and failed
        // cleanup of that kind should not fail the test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
