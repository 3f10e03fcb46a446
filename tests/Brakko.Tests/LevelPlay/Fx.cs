/*
 * Builds the small levels and worlds that the level tests share. Level writes a JSON description
 * from short strings and parses it, Obj and Beaver produce entries for its lists, and World
 * registers the result under the fixture scene name. Run goes further and plays a program until a
 * result window.
 */
using Brakko.LevelPlay;

namespace Brakko.Tests.LevelPlay;

/// <summary>Small fixture levels written inline.</summary>
static class Fx
{
    public const string FixtureScene = "m09level01";

    /// <summary>A level without goals: any run that reaches the Stop card wins.</summary>
    public static LevelData Level(string map, string hero = "0 0 East", string objects = "", string beavers = "",
        string win = "\"checkPosition\": false, \"threshold3stars\": 20, \"threshold2stars\": 30")
    {
        var rows = string.Join(", ", map.Split('/').Select(r => "\"" + r + "\""));
        // The hero is written as "x y facing", so all three parts are required.
        var h = hero.Split(' ');
        var json = $$"""
            {
              "scene": "{{FixtureScene}}",
              "map": [{{rows}}],
              "hero": {"at": [{{h[0]}}, {{h[1]}}], "facing": "{{h[2]}}"},
              "objects": [{{objects}}],
              "beavers": [{{beavers}}],
              "win": { {{win}} }
            }
            """;
        return LevelData.Parse(json, "fixture");
    }

    /// <summary>
    /// Extra fields are joined with a comma only when given, which keeps the JSON valid either way.
    /// </summary>
    public static string Obj(string kind, int x, int y, string extra = "") =>
        $$"""{"kind": "{{kind}}", "at": [{{x}}, {{y}}]{{(extra == "" ? "" : ", " + extra)}}}""";

    public static string Beaver(string name, int x, int y, string facing = "East") =>
        $$"""{"name": "{{name}}", "at": [{{x}}, {{y}}], "facing": "{{facing}}"}""";

    public static LevelWorld World(LevelData data) => LevelWorld.Create((FixtureScene, data));

    /// <summary>Loads a fixture, runs a program (rows separated by "/") and waits for a result window.</summary>
    public static LevelWorld Run(LevelData data, string program, float seconds = 60)
    {
        var world = World(data);
        world.Load(FixtureScene);
        // BEGIN and END are added here. An empty program gives "BEGIN//END", and dropping the
        // empty part leaves just those two rows.
        var rows = ("BEGIN/" + program + "/END").Split('/', StringSplitOptions.RemoveEmptyEntries);
        // A program that does not compile throws at once, before any waiting. On success the
        // caller disposes the world.
        if (!world.Start(rows)) throw new InvalidOperationException("does not compile: " + world.Translator.getMessageError());
        world.RunToResult(seconds);
        return world;
    }

    public static string MoveText => LevelTexts.CannotExecute(LevelTexts.Get(LevelTexts.OrderMove));
    public static string JumpText => LevelTexts.CannotExecute(LevelTexts.Get(LevelTexts.OrderJump));
    public static string Cant(string orderTerm) => LevelTexts.CannotExecute(LevelTexts.Get(orderTerm));
}
