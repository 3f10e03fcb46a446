/*
 * Turns the card ids of a scanned program into block names and records how many cards and lines it
 * has. Awake fills a static map from the translator's block table, and the lookups in both
 * directions read that map. Both setMarkersAndCount overloads end in Record, which stores the
 * result and logs it. The map must be loaded before ids are converted, or each of them becomes an
 * empty name.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>The scanned program of the level as block names, with its card and line counts for the win check.</summary>
public class CommandList : Behaviour
{
    public string[][] markersStrings = [];
    public int markersCount;
    public int markersLineCount;

    /// <summary>Block name to card ids, in the order names were first added; shared by every instance.</summary>
    static Dictionary<string, List<int>>? blocks;

    public const string Tag = "CommandList";
    public const string MarkersPrefix = "Markers: ";

    public override void Awake()
    {
        // A new instance replaces the shared map instead of adding to it, so ids from an earlier
        // load are not listed twice.
        blocks = new Dictionary<string, List<int>>();
        var table = Translator.instance?.BlockTableJson;
        if (table != null) LoadDataFromJson(table);
    }

    public static void LoadDataFromJson(JsonObject table)
    {
        blocks ??= new Dictionary<string, List<int>>();
        foreach (var (key, value) in table)
        {
            // Keys that are not integers, and entries without a "Text", are skipped without a
            // message.
            if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) continue;
            var text = value?["Text"]?.GetValue<string>();
            if (text == null) continue;
            // Cards with the same text share one entry: keys "4" and "9" both reading "X" give X
            // -> [4, 9].
            if (!blocks.TryGetValue(text, out var ids)) blocks[text] = ids = new List<int>();
            ids.Add(id);
        }
    }

    public static Dictionary<string, List<int>>? getDictionary() => blocks;

    /// <summary>
    /// Returns an empty string, with an error logged, when the map is missing, but null when the
    /// map has no such id.
    /// </summary>
    public static string? getMarkerStringById(int value)
    {
        if (blocks == null)
        {
            Log.Error("getMarkerStringById: the block map is not loaded.");
            return "";
        }
        foreach (var (name, ids) in blocks)
            if (ids.Contains(value)) return name;
        return null;
    }

    /// <summary>
    /// When several ids share the text, the first one loaded wins; -1 means unknown text or no map.
    /// </summary>
    public static int getMarkerIdByString(string text) =>
        blocks != null && blocks.TryGetValue(text, out var ids) && ids.Count > 0 ? ids[0] : -1;

    /// <summary>
    /// Each name is followed by a space and each row by the separator: rows [A, B] and [C] with "|"
    /// give "Markers: A B |C |".
    /// </summary>
    public string markersNamesToString(string lineSeparator)
    {
        var sb = new StringBuilder(MarkersPrefix);
        foreach (var row in markersStrings)
        {
            foreach (var name in row) sb.Append(name).Append(' ');
            sb.Append(lineSeparator);
        }
        return sb.ToString();
    }

    public void setMarkersAndCount(int[][]? markers)
    {
        if (markers == null)
        {
            // Without markers the earlier names stay and only the count drops to 0; the line count
            // is still read afresh.
            Record(markersStrings, 0);
            return;
        }
        // A null row becomes an empty one and an unknown id an empty name, so the row layout is
        // kept and unknown cards still count.
        var names = markers.Select(row => (row ?? []).Select(id => getMarkerStringById(id) ?? "").ToArray()).ToArray();
        Record(names, markers.Sum(r => r?.Length ?? 0));
    }

    public void setMarkersAndCount(string[][] names) => Record(names, names.Sum(r => r.Length));

    void Record(string[][] names, int count)
    {
        markersStrings = names;
        markersCount = count;
        // The line count comes from the translator, not from the number of rows, and is 0 without
        // a translator.
        markersLineCount = Translator.instance?.getNumberOfLine() ?? 0;
        Log.Info("CommandList markers count: " + markersCount + " line count: " + markersLineCount + " "
                 + markersNamesToString("  "));
    }

    public int[][]? getFunction(string name) => Translator.instance?.getFunction(name);
}
