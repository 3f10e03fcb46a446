/*
 * Feeds level descriptions to EditionBuilder and checks either the output or the complaint. The
 * tests start from one good description and change it by text replacement, then pass it through
 * DescriptionReader and the builder. Refusals arrive as a DescriptionException whose message names
 * the file, the level or the rule. The rules covered include star thresholds, known cards and
 * terms, twin levels, the pace of new ideas and what a module must bring in.
 */
using Brakko.LevelBuilder;
using Brakko.LevelPlay;
using Xunit;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.Tests.LevelPlay;

/// <summary>The level builder turns descriptions into level files and refuses levels a player could not win fairly.</summary>
public class LevelBuilderTests
{
    /// <summary>
    /// A description that breaks no rule and serves as the base for the others. The tests replace
    /// exact pieces of it, and a piece that no longer matches is silently left alone, so a change
    /// here has to be carried into those replacements. Its solution has 3 rows, equal to the
    /// third-star threshold, and its wrong program stops one cell short of the target.
    /// </summary>
    const string Good = """
        module 1
        level 1
        title Two steps | Dwa kroki | خطوتان | ふたあし
        hint Hint/Step
        map
          K.*
          ~~#
        hero facing=East
        stars 3 4
        solution BEGIN / STEP 2 / END
        wrong Popup/Lose/WinConditions/NeedGoToDestinationTiles: BEGIN / STEP 1 / END
        """;

    /// <summary>
    /// JUMP is not listed, which the refusal of a real card outside the set depends on.
    /// </summary>
    static readonly HashSet<string> Cards = ["BEGIN", "END", "STEP", "TURN_LEFT", "DIGIT_1", "DIGIT_2", "REPEAT", "END_IF_REPEAT"];
    static readonly HashSet<string> Terms = ["Hint/Step"];
    static readonly HashSet<string> Tutorials = ["Tutorial/Turn"];

    /// <summary>
    /// Files are numbered from the position in the list, so the first text becomes module01.txt and
    /// the second module02.txt, the names the complaints quote.
    /// </summary>
    static EditionOutput Build(params string[] modules) =>
        EditionBuilder.Build(GameVersions.VOSK, modules.Select((m, i) => DescriptionReader.Read(m, $"module{i + 1:00}.txt")).ToList(),
            Cards, Terms, Tutorials);

    [Fact]
    public void A_description_becomes_a_level_file_a_module_table_and_its_titles()
    {
        // The second level swaps the target cell for a cross and wins by crosses. It can do
        // without a hint because STEP was already brought in by the first level.
        var second = Good.Replace("level 1", "level 2").Replace("K.*", "K.x").Replace("hint Hint/Step\n", "")
            .Replace("wrong Popup/Lose/WinConditions/NeedGoToDestinationTiles", "win crosses\nwrong Popup/Lose/WinConditions/NeedToGoThroughX");
        // Both levels belong to one module text, so the second module line is taken out.
        var output = Build(Good + "\n" + second.Replace("module 1\n", ""));
        var level = LevelData.Parse(output.Levels["m01level01"]);
        // The hero and the target leave plain ground behind in the map and become coordinates.
        // Rows count from the bottom, so the upper row is y 1: the hero stands at [0, 1] and the
        // target is [2, 1].
        Assert.Equal(["...", "~~#"], level.Map);
        Assert.Equal([0, 1], level.Hero.At);
        Assert.Equal([2, 1], Assert.Single(level.Win.Positions));
        Assert.Equal("Levels/VOSK/m01level01", level.Title);
        Assert.Equal("Hint/Step", level.Hint);
        var crosses = LevelData.Parse(output.Levels["m01level02"]);
        Assert.False(crosses.Win.CheckPosition);
        // A win by crosses turns the position check off and names the objects by kind.
        Assert.Equal(["kind:cross"], crosses.Win.Objects);
        Assert.Equal(["", "m01level01"], Assert.Single(output.Modules));
        Assert.Contains("Levels/VOSK/m01level02\t\tTwo steps\tDwa kroki\tخطوتان\tふたあし\n", output.Terms);
    }

    /// <summary>
    /// Each row breaks one rule of the good description. The star rows show the allowed order: with
    /// a solution of 3 rows, a third-star threshold of 2 is too low, 4 is too high, and 5 before 4
    /// is above the second-star one. "STEP 1 / END" occurs only in the wrong program, so those two
    /// rows leave the solution as it was.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        // what is changed, into what, the complaint
        { "stars 3 4", "stars 2 4", "over the third-star threshold 2" },
        { "stars 3 4", "stars 5 4", "above the second-star threshold" },
        { "stars 3 4", "stars 4 4", "the third-star threshold 4 is above the solution's 3 rows" },
        { "wrong Popup/Lose/WinConditions/NeedGoToDestinationTiles: BEGIN / STEP 1 / END", "", "at least one wrong program" },
        { "STEP 1 / END", "JUMP / END", "the card JUMP is not in the VOSK card set" },
        { "STEP 1 / END", "HOP / END", "\"HOP\" is not a card" },
        { "hint Hint/Step\n", "", "the new card STEP needs a tutorial or a hint" },
        { "hint Hint/Step", "hint Hint/Nothing", "there is no term \"Hint/Nothing\"" },
        { "hint Hint/Step", "tutorial Tutorial/Nothing", "there is no tutorial" },
        { "K.*", "..*", "needs the hero" },
        { "K.*", "K.Q", "unknown map character 'Q'" },
        { "hero facing=East", "after m02level01", "m02level01 is not a level" },
    };

    [Theory, MemberData(nameof(Refused))]
    public void A_level_that_breaks_a_rule_is_refused_with_its_place(string from, string to, string complaint)
    {
        var e = Assert.Throws<DescriptionException>(() => Build(Good.Replace(from, to)));
        Assert.Contains("module01.txt", e.Message);
        Assert.Contains(complaint, e.Message);
    }

    [Fact]
    public void Two_levels_of_one_map_and_goal_are_refused_even_with_other_programs()
    {
        // Only the facing and the programs differ, and neither makes a new puzzle. The stars
        // become 4 5 to suit the solution of 4 rows, so the star rules are not what refuses it.
        var twin = Good.Replace("module 1\n", "").Replace("level 1", "level 2").Replace("hero facing=East", "hero facing=North")
            .Replace("solution BEGIN / STEP 2 / END", "solution BEGIN / TURN_LEFT / TURN_LEFT / END").Replace("stars 3 4", "stars 4 5");
        var e = Assert.Throws<DescriptionException>(() => Build(Good + "\n" + twin));
        Assert.Contains("the same map and things on it as m01level01", e.Message);
    }

    [Fact]
    public void A_mirror_image_of_a_level_or_a_level_of_another_edition_is_refused_as_a_twin()
    {
        // Both map rows are reversed left to right and the hero faces the other way. The two
        // spaces after the line break are the indent of the map rows and must be part of the
        // match.
        var mirror = Good.Replace("K.*\n  ~~#", "*.K\n  #~~").Replace("hero facing=East", "hero facing=West");
        var e = Assert.Throws<DescriptionException>(() => Build(Good + "\n" + mirror.Replace("module 1\n", "").Replace("level 1", "level 2")));
        Assert.Contains("(m01level02): the same map and things on it as m01level01, or its mirror image", e.Message);

        // An exit where the other has its target cell is the same map.
        var exit = Good.Replace("module 1\n", "").Replace("level 1", "level 2").Replace("K.*", "K.E").Replace("hero facing=East", "hero facing=East\ngoal 2 1")
            .Replace("Popup/Lose/WinConditions/NeedGoToDestinationTiles", "Marlock/Popup/Lose/WinConditions/NeedToGoToTheExit");
        e = Assert.Throws<DescriptionException>(() => Build(Good + "\n" + exit));
        Assert.Contains("(m01level02): the same map and things on it as m01level01", e.Message);

        var other = Build(Good).Made.Single().Data;
        // The keys of the good level are handed over as if another edition had them, each leading
        // to the name that the complaint should quote. The mirrored level is then built alone, so
        // the match can only come from this table.
        var elsewhere = EditionBuilder.PuzzleKeys(other).ToDictionary(k => k, _ => "KAVRA m03level02");
        e = Assert.Throws<DescriptionException>(() => EditionBuilder.Build(GameVersions.VOSK,
            [DescriptionReader.Read(mirror, "module01.txt")],
            Cards, Terms, Tutorials, otherPuzzles: elsewhere));
        Assert.Contains("the same map and things on it as KAVRA m03level02", e.Message);
    }

    /// <summary>A first level with its tutorial and solution, a practice level when asked, then a level turning left.</summary>
    static string Paced(string tutorial, bool turns, bool practice) => $$"""
        module 1
        level 1
        title Walk | Idź | امشِ | あるこう
        {{(tutorial.Length > 0 ? "tutorial " + tutorial : "hint Hint/Step")}}
        map
          .*.
          K..
        hero facing=East
        stars {{(turns ? "5 6" : "3 4")}}
        solution {{(turns ? "BEGIN / STEP 1 / TURN_LEFT / STEP 1 / END" : "BEGIN / STEP 2 / END")}}
        wrong Popup/Lose/WinConditions/NeedGoToDestinationTiles: BEGIN / STEP 1 / END
        {{(practice ? "\nlevel 2\ntitle Again | Znowu | مرة أخرى | もう いちど\nmap\n  K.*\nhero facing=East\nstars 3 4\nsolution BEGIN / STEP 2 / END\nwrong Popup/Lose/WinConditions/NeedGoToDestinationTiles: BEGIN / STEP 1 / END\n" : "")}}
        level {{(practice ? 3 : 2)}}
        title Turn | Obróć się | استدر | まがろう
        tutorial Tutorial/Turn
        map
          .*
          K.
        hero facing=East
        stars 5 6
        solution BEGIN / STEP 1 / TURN_LEFT / STEP 1 / END
        wrong Popup/Lose/WinConditions/NeedGoToDestinationTiles: BEGIN / STEP 1 / END
        """;

    /// <summary>
    /// The second row has STEP in level 1 and TURN_LEFT in level 2, with no level between them to
    /// practise. The third gives STEP only a hint, which is not enough here. The fourth shows the
    /// two cards on separate pages, so they count as two ideas. In the last, level 2 brings in
    /// nothing new and needs no practice level before it.
    /// </summary>
    public static TheoryData<string, string?> Paces => new()
    {
        // the levels, the complaint (none: built)
        { Paced("Tutorial/Step", turns: false, practice: true), null },
        { Paced("Tutorial/Step", turns: false, practice: false),
            "(m01level02): it brings in TURN_LEFT right after m01level01 brought in STEP: a level to practise comes between" },
        { Paced("", turns: false, practice: true), "(m01level01): no tutorial of this level or an earlier one shows STEP" },
        { Paced("Tutorial/StepAndTurn", turns: true, practice: true), "(m01level01): it brings in 2 new ideas at once (STEP; TURN_LEFT)" },
        // Cards shown on one page of the level's tutorial make one idea, and what it showed is no new idea later.
        { Paced("Tutorial/Both", turns: true, practice: false), null },
    };

    [Theory, MemberData(nameof(Paces))]
    public void A_level_brings_in_one_idea_shown_by_a_tutorial_and_a_level_to_practise_follows(string text, string? complaint)
    {
        // Each tutorial is a list of pages, and each page is the set of cards it shows. The Build
        // helper passes no such table, and there a hint is enough to bring in STEP.
        var tutorialCards = new Dictionary<string, List<HashSet<string>>>
        {
            ["Tutorial/Step"] = [["STEP"]],
            ["Tutorial/Turn"] = [["TURN_LEFT"]],
            ["Tutorial/StepAndTurn"] = [["STEP"], ["TURN_LEFT"]],
            ["Tutorial/Both"] = [["STEP", "TURN_LEFT"]],
        };
        EditionOutput Make() => EditionBuilder.Build(GameVersions.VOSK, [DescriptionReader.Read(text, "module01.txt")], Cards, Terms,
            tutorialCards.Keys.ToHashSet(), tutorialCards: tutorialCards);
        // A null complaint means that the levels must build; the other cases expect the exception.
        if (complaint == null) { Assert.NotEmpty(Make().Levels); return; }
        var e = Assert.Throws<DescriptionException>(Make);
        Assert.Contains(complaint, e.Message);
    }

    [Fact]
    public void A_solution_is_measured_with_the_functions_it_calls_once_each()
    {
        var functions = new Dictionary<string, List<List<string>>>
        {
            ["A"] = DescriptionReader.Rows("DEFINE_FUNCTION FUNCTION_A / CALL_FUNCTION FUNCTION_B / END_FUNCTION"),
            ["B"] = DescriptionReader.Rows("DEFINE_FUNCTION FUNCTION_B / STEP 1 / END_FUNCTION"),
            ["C"] = DescriptionReader.Rows("DEFINE_FUNCTION FUNCTION_C / END_FUNCTION"),
        };
        var main = DescriptionReader.Rows("BEGIN / CALL_FUNCTION FUNCTION_A / CALL_FUNCTION FUNCTION_A / END");
        // The main program has 4 rows. A adds 3 although it is called twice, and B adds 3 although
        // only A calls it. C is never called and adds nothing, so the length is 10.
        Assert.Equal(4 + 3 + 3, EditionBuilder.ProgramLength(main, functions));
    }

    [Fact]
    public void Texts_of_a_module_join_the_term_table_and_count_as_terms_its_levels_may_name()
    {
        // The line break at the end is needed because the term is inserted between the module line
        // and the level line, and is doubled below to write it twice.
        const string term = "term Tutorial/Door/Page1 Open it | Otwórz | افتحه | あけよう\n";
        // The hint names a term missing from Terms, so it is accepted only because the module
        // itself defines it.
        var output = Build(Good.Replace("module 1\n", "module 1\n" + term).Replace("hint Hint/Step", "hint Tutorial/Door/Page1"));
        Assert.Contains("Tutorial/Door/Page1\t\tOpen it\tOtwórz\tافتحه\tあけよう\n", output.Terms);
        Assert.Equal("Tutorial/Door/Page1", LevelData.Parse(output.Levels["m01level01"]).Hint);

        var e = Assert.Throws<DescriptionException>(() => Build(Good.Replace("module 1\n", "module 1\n" + term + term)));
        Assert.Contains("the term Tutorial/Door/Page1 is written twice", e.Message);
    }

    [Fact]
    public void A_module_that_brings_in_no_card_object_or_ground_of_its_own_is_refused()
    {
        // The lower row is turned round so that the level is no twin of the first, while its cards
        // and map characters stay the same.
        var again = Good.Replace("module 1", "module 2").Replace("K.*\n  ~~#", "K.*\n  #~~");
        var e = Assert.Throws<DescriptionException>(() => Build(Good, again));
        Assert.Contains("module02.txt: the module brings in nothing new", e.Message);
        // One map character that module 1 does not use is enough for the second module to be
        // accepted.
        Assert.Equal(2, Build(Good, again.Replace("#~~", "#~^")).Levels.Count);
    }

    [Fact]
    public void A_module_without_levels_is_refused()
    {
        // The good first module shows that the complaint is tied to the empty one, as the message
        // names module02.txt.
        var e = Assert.Throws<DescriptionException>(() => Build(Good, "module 2\n"));
        Assert.Contains("module02.txt: the module has no level", e.Message);
    }
}
