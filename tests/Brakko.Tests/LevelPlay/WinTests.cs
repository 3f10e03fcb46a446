/*
 * Checks how a won run is rated: by the program's length against two thresholds, and by whether
 * the blocks the level demands were used. Length and blocks are counted over the program together
 * with the functions it calls. Most tests run a program and read the panel and the stored result;
 * two ask WinConditions directly, one of them because its function calls itself.
 */
using Xunit;
using Brakko.LevelPlay;
using static Brakko.Tests.LevelPlay.Fx;

namespace Brakko.Tests.LevelPlay;

/// <summary>The star rule and the required blocks.</summary>
public class WinTests
{
    const string Thresholds = "\"checkPosition\": false, \"threshold3stars\": 4, \"threshold2stars\": 6";

    /// <summary>
    /// BEGIN and END count as rows, hence the minus two: Turns(3) gives a single TURN_LEFT. Values
    /// below 2 make Enumerable.Repeat throw.
    /// </summary>
    static string Turns(int lines) => string.Join("/", Enumerable.Repeat("TURN_LEFT", lines - 2));

    /// <summary>
    /// Both thresholds are inclusive: 4 rows still earn three stars and 6 still earn two, while 7
    /// rows miss both and leave one.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 1)]
    public void Stars_follow_the_two_thresholds_of_the_program_length(int lines, int stars)
    {
        using var world = Run(Level("..", win: Thresholds), Turns(lines));
        Assert.Equal(stars, world.Panel.ShownStars);
        Assert.Equal(stars, world.Stored.Single().StarCount);
        Assert.Equal(lines, world.Stored.Single().MarkersLineCount);
        // The hint names the three-star threshold, 4, even when the program missed the two-star
        // one as well.
        var expected = stars == 3
            ? LevelTexts.Get(LevelTexts.WinGratulations)
            : LevelTexts.Get(LevelTexts.WinCanBeDoneWithLessMarkers).Replace("{lineCount}", "4");
        Assert.Equal(expected, world.Panel.WinText);
    }

    [Fact]
    public void A_called_function_counts_its_rows_once()
    {
        // The program has 4 rows and A has 3, so the count is 7 and just meets the threshold;
        // counting A per call would give 10. The hero ending west, two left turns from east, shows
        // that both calls were really carried out.
        using var world = World(Level("..", win: "\"checkPosition\": false, \"threshold3stars\": 7, \"threshold2stars\": 7"));
        world.Load(FixtureScene);
        world.Translator.addFuncion("A", TestCards.Rows("DEFINE_FUNCTION FUNCTION_A", "TURN_LEFT", "END_FUNCTION"));
        Assert.True(world.Start("BEGIN", "CALL_FUNCTION FUNCTION_A", "CALL_FUNCTION FUNCTION_A", "END"));
        world.RunToResult();
        Assert.Equal(7, world.Stored.Single().MarkersLineCount);
        Assert.Equal(3, world.Stored.Single().StarCount);
        Assert.Equal(Brakko.Core.Utils.Direction.West, world.Hero.direction);
    }

    /// <summary>Requirement fields, program rows, function A's rows, expected stars and missing-block parts.</summary>
    public static TheoryData<string, string, string, int, string> RequiredCases => new()
    {
        { "\"reqRepeat\": 1", "TURN_LEFT", "", 1, "Blocks/Title/Repeat 1" },
        { "\"reqRepeat\": 1", "REPEAT 2/TURN_LEFT/END_IF_REPEAT", "", 3, "" },
        { "\"requiredVariables\": 2", "VARIABLE VARIABLE_X EQUALS 1/STEP VARIABLE_X", "", 1, "Blocks/Title/Variable 2" },
        { "\"reqWhile\": 1, \"requiredLoops\": 1", "REPEAT_WHILE IN_FRONT EMPTY_SQUARE/STEP 1/END_IF_REPEAT", "", 3, "" },
        { "\"reqWhile\": 1, \"requiredLoops\": 2", "REPEAT_WHILE IN_FRONT EMPTY_SQUARE/STEP 1/END_IF_REPEAT", "", 1, "Blocks/Loop 2" },
        { "\"reqIf\": 1, \"reqElse\": 1", "IF IN_FRONT EMPTY_SQUARE/STEP 1/END_IF_REPEAT", "", 1, "Blocks/Title/Else 1" },
        { "\"reqRepeat\": 1, \"requiredFunctions\": 1", "CALL_FUNCTION FUNCTION_A",
            "DEFINE_FUNCTION FUNCTION_A/REPEAT 2/TURN_LEFT/END_IF_REPEAT/END_FUNCTION", 3, "" },
        { "\"requiredFunctions\": 2, \"reqIf\": 1", "TURN_LEFT", "", 1, "Blocks/Title/If 1, Blocks/Title/CallFunction 2" },
    };

    /// <summary>
    /// With both thresholds at 20 the length alone would give three stars, so a single star can
    /// only come from a missing block. A REPEAT inside a called function meets the demand. The
    /// count in the message is the number required, not the number lacking: one loop where two are
    /// needed is reported as "Blocks/Loop 2".
    /// </summary>
    [Theory]
    [MemberData(nameof(RequiredCases))]
    public void Required_blocks_gate_the_second_and_third_star(string required, string program, string functionA, int stars,
        string missing)
    {
        var win = "\"checkPosition\": false, " + required + ", \"checkRequiredMarkers\": true, "
                  + "\"threshold3stars\": 20, \"threshold2stars\": 20";
        // World is used instead of Run because function A has to be added after the level is
        // loaded and before the program is compiled.
        using var world = World(Level("...", win: win));
        world.Load(FixtureScene);
        if (functionA != "") world.Translator.addFuncion("A", TestCards.Rows(functionA.Split('/')));
        Assert.True(world.Start(("BEGIN/" + program + "/END").Split('/')), world.Translator.getMessageError());
        world.RunToResult();
        Assert.Equal(stars, world.Panel.ShownStars);
        // Each part is a text key and a count split by a space, so "Blocks/Title/If 1" fills the
        // block name from the key and the count with 1.
        var parts = missing == "" ? [] : missing.Split(", ").Select(p => p.Split(' ')).Select(p =>
            LevelTexts.Get(LevelTexts.WinNeedRequiredMarkersBlocksPart)
                .Replace("{blockName}", LevelTexts.Get(p[0])).Replace("{count}", p[1]));
        var info = string.Join(", ", parts);
        if (stars == 1)
            Assert.Equal(LevelTexts.Get(LevelTexts.WinNeedRequiredMarkers)
                .Replace("{MainPart}", LevelTexts.Get(LevelTexts.WinNeedRequiredMarkersMainPart))
                .Replace("{BlocksPart}", info), world.Panel.WinText);
    }

    [Fact]
    public void A_function_calling_itself_is_counted_once()
    {
        var win = "\"checkPosition\": false, \"reqRepeat\": 2, \"checkRequiredMarkers\": true, \"threshold3stars\": 9, \"threshold2stars\": 9";
        using var world = World(Level("..", win: win));
        world.Load(FixtureScene);
        world.Translator.addFuncion("A", TestCards.Rows("DEFINE_FUNCTION FUNCTION_A", "REPEAT 1", "CALL_FUNCTION FUNCTION_A",
            "END_IF_REPEAT", "END_FUNCTION"));
        // The program is only assigned, neither compiled nor started, since the test needs nothing
        // but the counting.
        world.Translator.Program = TestCards.Rows("BEGIN", "CALL_FUNCTION FUNCTION_A", "END");
        var conditions = world.Named("WinConditions").GetComponent<WinConditions>()!;
        var ids = new List<int>();
        conditions.Add2DArrayToMarkersList(ids, world.Translator.Program);
        // the program's 4 cards, then A's 8 cards once: its own call inside is not followed again
        Assert.Equal(4 + 8, ids.Count);
        // The level asks for two REPEAT blocks and A holds one. Following A's call to itself once
        // more would find a second one and wrongly meet the demand.
        Assert.False(conditions.checkRequiredMarkers());
    }

    [Fact]
    public void A_hero_ending_on_a_hill_is_not_on_the_target_cell()
    {
        // The jump does reach x = 1, but a hill lifts the hero to y = 0.2, which does not match
        // the target (1, 0).
        using var world = Run(Level(".^", win: "\"checkPosition\": true, \"positions\": [[1, 0]], \"threshold3stars\": 9, \"threshold2stars\": 9"), "JUMP");
        Assert.Equal(LevelTexts.Get(LevelTexts.NeedGoToDestinationTiles), world.Panel.LoseText);
    }

    [Fact]
    public void The_thresholds_are_compared_independently()
    {
        // A win is worth one star, and each threshold that is met adds one. Here 5 rows miss 4 but
        // meet 6; in the next line the roles are swapped, and the result is two stars both times.
        Assert.Equal(2, WinConditions.Stars(5, threshold2: 4, threshold3: 6));
        Assert.Equal(2, WinConditions.Stars(5, threshold2: 6, threshold3: 4));
    }
}
