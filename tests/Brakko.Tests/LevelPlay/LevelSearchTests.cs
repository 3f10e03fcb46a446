using Brakko.LevelBuilder;
using Xunit;
using Xunit.Abstractions;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.Tests.LevelPlay;

/// <summary>The level search plays candidate programs with the game itself and refuses levels they beat.</summary>
public class LevelSearchTests(ITestOutputHelper output)
{
    // A beaver in the water carries Kuvik to the cross; the rocks keep him from walking there over her back.
    const string Ferry = """
        module 1
        level 1
        title Ferry | Prom | العبّارة | わたしぶね
        hint Hint/Cross
        map
          ####x
          ~~~~~
          K....
        hero facing=North
        beaver 1 facing=North at=0,1
        win crosses
        stars 9 11
        solution BEGIN / STEP 1 / SWITCH_TO_RED_BEAVER / TURN_RIGHT / STEP 4 / SWITCH_TO_KUVIK / TURN_LEFT / STEP 1 / END
        wrong Popup/Lose/CannotExecuteOrder2|Popup/Lose/Orders/Move: BEGIN / STEP 2 / END
        """;

    // Crosses in the middle of the meadow's rows: only the row by row walk the solution repeats finds them all.
    const string Meadow = """
        module 1
        level 1
        title Meadow | Łąka | المرج | のはら
        hint Hint/Cross
        map
          ...x
          .x..
          ..x.
          .x..
          K.x.
        hero facing=East
        win crosses
        require reqRepeat=1
        stars 13 15
        solution BEGIN / REPEAT 2 / STEP 3 / TURN_LEFT / STEP 1 / TURN_LEFT / STEP 3 / TURN_RIGHT / STEP 1 / TURN_RIGHT / END_IF_REPEAT / STEP 3 / END
        wrong Popup/Lose/WinConditions/NeedToGoThroughX: BEGIN / STEP 3 / END
        """;

    public static TheoryData<string, string[]> Levels => new()
    {
        // level, the complaints
        { Ferry, [] },
        // The cross can be walked to over the beaver's back: the beaver is not needed.
        { Ferry.Replace("####x", "....x"), ["a program shorter than the solution (9 rows)", "without SWITCH_TO_RED_BEAVER"] },
        // Two rows too many: the plain ride is shorter.
        { Ferry.Replace("STEP 1 / END", "STEP 1 / TURN_LEFT / TURN_RIGHT / END").Replace("stars 9 11", "stars 11 13"),
            ["a program shorter than the solution (11 rows)"] },
        { Meadow, [] },
        // Crosses on the meadow's edge: a loop round the edge gets them all.
        { Meadow.Replace("  .x..\n  ..x.\n  .x..\n  K.x.", "  x...\n  ...x\n  x...\n  K..x"),
            ["a program shorter than the solution (13 rows) wins three stars: BEGIN / REPEAT"] },
    };

    [Theory, MemberData(nameof(Levels))]
    public void A_level_is_refused_when_a_program_beats_its_solution(string text, string[] complaints)
    {
        var catalogue = Path.Combine(TestContent.Folder, "catalogue");
        var built = EditionBuilder.Build(GameVersions.VOSK, [DescriptionReader.Read(text, "module01.txt")],
            EditionBuilder.CardSet(GameVersions.VOSK, catalogue), new HashSet<string> { "Hint/Cross" }, new HashSet<string>());
        var (d, data, fresh) = Assert.Single(built.Made);
        using var world = SearchWorld.Create(GameVersions.VOSK, [data], catalogue);
        var report = LevelSearch.Search(world, d, data, built.Cards, fresh);
        output.WriteLine($"{report.Runs} programs: {string.Join("; ", report.Refusals)}");
        Assert.True(report.Runs > 0);
        Assert.Equal(complaints.Length, report.Refusals.Count);
        foreach (var c in complaints) Assert.Contains(report.Refusals, r => r.Contains(c));
    }

    [Fact]
    public void No_level_of_any_edition_is_beaten_by_a_program_the_search_finds()
    {
        var root = Path.GetDirectoryName(TestContent.Folder)!;
        var editions = Enum.GetValues<GameVersions>();
        var summary = SearchRun.Search(root, editions, null, Math.Clamp(Environment.ProcessorCount - 1, 1, 8));
        output.WriteLine(summary.ToString());
        Assert.Empty(summary.Refused.SelectMany(r => r.Value.Select(why => $"{r.Key}: {why}")));
        Assert.Equal(editions.Sum(e => Brakko.LevelPlay.LevelScenes.Names(e).Count), summary.Levels);
    }
}
