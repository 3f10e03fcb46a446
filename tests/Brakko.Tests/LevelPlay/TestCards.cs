using System.Text.Json.Nodes;

namespace Brakko.Tests.LevelPlay;

/// <summary>A small card set for level-play tests: one card per block kind, with the block language's texts.</summary>
static class TestCards
{
    static readonly (string Kind, string Text, string? Type, bool? Parameter)[] Cards =
    [
        ("BEGIN", "Start", null, null), ("END", "Stop", null, null),
        ("STEP", "Move", "function", true), ("TURN_LEFT", "TurnLeft", "function", false),
        ("TURN_RIGHT", "TurnRight", "function", false), ("JUMP", "jump", "function", false),
        ("PICK_UP", "Pick", "function", false), ("PLACE", "Leave", "function", true),
        ("ACTIVATE", "Use", "function", false), ("DRAW", "Draw", "function", false),
        ("REPEAT", "repeat", "loop", null), ("REPEAT_WHILE", "while", "loop", null), ("IF", "if", "loop", null),
        ("ELSE_IF", "elsif", "loop", null), ("ELSE", "else", null, null), ("END_IF_REPEAT", "end", null, null),
        ("IN_FRONT", "front", "variable", null), ("BEHIND", "back", "variable", null),
        ("ON_THE_LEFT", "left", "variable", null), ("ON_THE_RIGHT", "right", "variable", null),
        ("HERE", "here", "variable", null), ("EMPTY_SQUARE", "isEmpty", "variable", null),
        ("OBJECT_OBSTACLE", "IsObstacle", "variable", null), ("OBJECT_PICKABLE", "isPickable", "variable", null),
        ("OBJECT_ACTIONABLE", "isActionable", "variable", null), ("OBJECT_HILL", "Hill", "variable", null),
        ("OBJECT_MARK_CROSS", "EnvelopeA", "variable", null), ("OBJECT_MARK_SQUARE", "EnvelopeB", "variable", null),
        ("SWITCH_TO_RED_BEAVER", "Beaver1", "function", false), ("SWITCH_TO_YELLOW_BEAVER", "Beaver2", "function", false),
        ("SWITCH_TO_BLUE_BEAVER", "Beaver3", "function", false), ("SWITCH_TO_KUVIK", "Kuvik", "function", false),
        ("DEFINE_FUNCTION", "function", null, null), ("END_FUNCTION", "endFunction", null, null),
        ("CALL_FUNCTION", "CallFunction", null, null), ("FUNCTION_A", "A", null, null),
        ("FUNCTION_B", "B", null, null), ("FUNCTION_C", "C", null, null),
        ("VARIABLE_X", "x", "variable", null), ("VARIABLE_Y", "y", "variable", null),
        ("PLUS", "+", null, null), ("MINUS", "-", null, null), ("EQUALS", "=", null, null),
        ("DIGIT_0", "0", "digit", null), ("DIGIT_1", "1", "digit", null), ("DIGIT_2", "2", "digit", null),
        ("DIGIT_3", "3", "digit", null), ("DIGIT_4", "4", "digit", null), ("DIGIT_5", "5", "digit", null),
        ("DIGIT_6", "6", "digit", null), ("DIGIT_7", "7", "digit", null), ("DIGIT_8", "8", "digit", null),
        ("DIGIT_9", "9", "digit", null),
    ];

    const int FirstId = 100;

    public static int Id(string kind) => IdOf(kind) ?? throw new ArgumentException("no test card " + kind);

    public static int? IdOf(string kind)
    {
        var i = Array.FindIndex(Cards, c => c.Kind == kind);
        return i < 0 ? null : FirstId + i;
    }

    public static string? KindOf(int id) =>
        id >= FirstId && id < FirstId + Cards.Length ? Cards[id - FirstId].Kind : null;

    public static string Json()
    {
        var o = new JsonObject();
        for (var i = 0; i < Cards.Length; i++)
        {
            var c = Cards[i];
            var entry = new JsonObject { ["Text"] = c.Text };
            if (c.Type != null) entry["Type"] = c.Type;
            if (c.Parameter != null) entry["Parameter"] = c.Parameter.Value ? "true" : "false";
            o[(FirstId + i).ToString()] = entry;
        }
        return o.ToJsonString();
    }

    /// <summary>Rows of cards from rows written like "STEP 2".</summary>
    public static int[][] Rows(params string[] rows) =>
        Brakko.Automation.CardRows.Resolve(rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)), IdOf);
}
