using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brakko.LevelPlay;

/// <summary>
/// One level as stored in content/levels/EDITION/&lt;scene&gt;.json: a terrain grid (top row = north), the objects on it,
/// the characters, the goals and the reference solution.
/// </summary>
public sealed class LevelData
{
    /// <summary>Level scene name, e.g. "m01level01".</summary>
    [JsonPropertyName("scene")] public string Scene { get; set; } = "";
    [JsonPropertyName("title")] public string Title { get; set; } = "";
    [JsonPropertyName("tutorial")] public string Tutorial { get; set; } = "";
    [JsonPropertyName("hint")] public string Hint { get; set; } = "";
    /// <summary>Terrain rows, the first one northmost. See <see cref="LevelTerrain"/> for the characters.</summary>
    [JsonPropertyName("map")] public List<string> Map { get; set; } = new();
    [JsonPropertyName("hero")] public CharacterData Hero { get; set; } = new();
    [JsonPropertyName("beavers")] public List<CharacterData> Beavers { get; set; } = new();
    [JsonPropertyName("objects")] public List<ObjectData> Objects { get; set; } = new();
    [JsonPropertyName("win")] public WinData Win { get; set; } = new();
    [JsonPropertyName("solution")] public SolutionData Solution { get; set; } = new();
    /// <summary>Programs that must lose, with the term of the text the player then sees.</summary>
    [JsonPropertyName("wrong")] public List<WrongData> Wrong { get; set; } = new();

    public int Width => Map.Count == 0 ? 0 : Map.Max(r => r.Length);
    public int Height => Map.Count;

    static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>Parses a level file's text; a malformed file gives a <see cref="LevelFormatException"/>.</summary>
    public static LevelData Parse(string json, string source = "level")
    {
        LevelData? data;
        try { data = JsonSerializer.Deserialize<LevelData>(json, Options); }
        catch (JsonException e) { throw new LevelFormatException($"{source}: not a level file ({e.Message})"); }
        if (data == null) throw new LevelFormatException($"{source}: empty level file");
        data.Validate(source);
        return data;
    }

    public static LevelData Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    void Validate(string source)
    {
        if (Map.Count == 0) throw new LevelFormatException($"{source}: the map has no rows");
        foreach (var row in Map)
            foreach (var c in row)
                if (!LevelTerrain.IsKnown(c)) throw new LevelFormatException($"{source}: unknown map character '{c}'");
        CheckCell(source, "hero", Hero.At);
        if (Beavers.Count > 3) throw new LevelFormatException($"{source}: at most three beavers");
        foreach (var b in Beavers) CheckCell(source, b.Name, b.At);
        foreach (var o in Objects)
        {
            if (!ObjectKinds.IsKnown(o.Kind)) throw new LevelFormatException($"{source}: unknown object kind '{o.Kind}'");
            CheckCell(source, o.Kind, o.At);
            if (o.To != null) CheckCell(source, o.Kind + " destination", o.To);
        }
        foreach (var p in Win.Positions) CheckCell(source, "target", p);
        if (Win.CheckPosition && Win.Positions.Count == 0)
            throw new LevelFormatException($"{source}: the hero must end on a target cell, but the level has none");
    }

    void CheckCell(string source, string what, int[] at)
    {
        if (at == null || at.Length != 2) throw new LevelFormatException($"{source}: {what} needs a cell [x, y]");
        if (at[0] < 0 || at[1] < 0 || at[0] >= Width || at[1] >= Height)
            throw new LevelFormatException($"{source}: {what} at [{at[0]}, {at[1]}] is outside the map");
    }
}

public sealed class LevelFormatException(string message) : Exception(message);

public sealed class CharacterData
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("at")] public int[] At { get; set; } = [0, 0];
    [JsonPropertyName("facing")] public string Facing { get; set; } = "East";
}

public sealed class ObjectData
{
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("at")] public int[] At { get; set; } = [0, 0];
    /// <summary>Object name; by default the kind's word followed by a running number ("iks1").</summary>
    [JsonPropertyName("name")] public string? Name { get; set; }
    /// <summary>Conveyor direction, or the way a wooden log lies (East/West: east-west, North/South: north-south).</summary>
    [JsonPropertyName("facing")] public string? Facing { get; set; }
    /// <summary>Conveyor running at start.</summary>
    [JsonPropertyName("on")] public bool On { get; set; }
    /// <summary>Lever: names of the conveyors it switches.</summary>
    [JsonPropertyName("switches")] public List<string> Switches { get; set; } = new();
    /// <summary>Teleport destination cell.</summary>
    [JsonPropertyName("to")] public int[]? To { get; set; }
}

public sealed class WinData
{
    [JsonPropertyName("checkPosition")] public bool CheckPosition { get; set; } = true;
    [JsonPropertyName("positions")] public List<int[]> Positions { get; set; } = new();
    [JsonPropertyName("checkObjects")] public bool CheckObjects { get; set; }
    /// <summary>Names of the objects to be done; "kind:cross" stands for every object of that kind.</summary>
    [JsonPropertyName("objects")] public List<string> Objects { get; set; } = new();
    [JsonPropertyName("checkRequiredMarkers")] public bool CheckRequiredMarkers { get; set; }
    [JsonPropertyName("requiredVariables")] public int RequiredVariables { get; set; }
    [JsonPropertyName("requiredLoops")] public int RequiredLoops { get; set; }
    [JsonPropertyName("requiredFunctions")] public int RequiredFunctions { get; set; }
    [JsonPropertyName("reqRepeat")] public int ReqRepeat { get; set; }
    [JsonPropertyName("reqWhile")] public int ReqWhile { get; set; }
    [JsonPropertyName("reqIf")] public int ReqIf { get; set; }
    [JsonPropertyName("reqElseIf")] public int ReqElseIf { get; set; }
    [JsonPropertyName("reqElse")] public int ReqElse { get; set; }
    [JsonPropertyName("threshold3stars")] public int Threshold3Stars { get; set; }
    [JsonPropertyName("threshold2stars")] public int Threshold2Stars { get; set; }
}

public sealed class SolutionData
{
    /// <summary>Card rows by block kind name ("BEGIN", "STEP", ...); a digit may be written as "2".</summary>
    [JsonPropertyName("rows")] public List<List<string>> Rows { get; set; } = new();
    /// <summary>Stored functions the solution needs, by letter.</summary>
    [JsonPropertyName("functions")] public Dictionary<string, List<List<string>>> Functions { get; set; } = new();
    [JsonPropertyName("stars")] public int Stars { get; set; }
}

public sealed class WrongData
{
    [JsonPropertyName("rows")] public List<List<string>> Rows { get; set; } = new();
    /// <summary>Term key of the lose text the program must end with; "term|order term" for a refused order.</summary>
    [JsonPropertyName("lose")] public string Lose { get; set; } = "";
}

/// <summary>The characters of a level's terrain grid.</summary>
public static class LevelTerrain
{
    public const char Ground = '.';
    public const char Rock = '#';
    public const char Water = '~';
    public const char Hill = '^';
    public const char Cross = 'x';
    public const char DrawTile = 'D';
    public const char Grit = 'G';
    public const char Exit = 'E';
    public const char Mold = 'M';
    public const char ActivationSpot = 'A';
    public const char MarkA = 'a';
    public const char MarkB = 'b';

    static readonly Dictionary<char, string?> KindOf = new()
    {
        [Ground] = null, [Rock] = ObjectKinds.Rock, [Water] = ObjectKinds.Water, [Hill] = ObjectKinds.Hill,
        [Cross] = ObjectKinds.Cross, [DrawTile] = ObjectKinds.DrawTile, [Grit] = ObjectKinds.Grit,
        [Exit] = ObjectKinds.Exit, [Mold] = ObjectKinds.Mold, [ActivationSpot] = ObjectKinds.ActivationSpot,
        [MarkA] = ObjectKinds.MarkA, [MarkB] = ObjectKinds.MarkB,
    };

    public static bool IsKnown(char c) => KindOf.ContainsKey(c);

    /// <summary>The object kind a terrain character stands for, or null for plain ground.</summary>
    public static string? Kind(char c) => KindOf.TryGetValue(c, out var k) ? k : null;
}
