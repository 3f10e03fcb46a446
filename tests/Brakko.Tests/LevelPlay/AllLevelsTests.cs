/*
 * Checks the shipped levels from several sides: their stored programs are run in a level world,
 * their cards and lengths are held against the edition's rules, the module tables are compared
 * with the level files, and those files with what the descriptions build. The tables are also
 * played through in a simulated career to show that each level can be reached. Cases come from the
 * edition enum and the level names, so a new edition or level is covered without touching most of
 * the tests.
 */
using Xunit;
using Brakko.Automation;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.LevelBuilder;
using Brakko.LevelPlay;
using Brakko.PlayerData;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.Tests.LevelPlay;

/// <summary>Every level of every edition, played with its stored programs, and the module tables that open them.</summary>
public class AllLevelsTests
{
    static readonly GameVersions[] Editions = Enum.GetValues<GameVersions>();

    /// <summary>
    /// One case for each pair of edition and level, so a failure names the level and the others
    /// still run.
    /// </summary>
    public static IEnumerable<object[]> Levels() =>
        Editions.SelectMany(e => LevelScenes.Names(e).Select(n => new object[] { e, n }));

    public static IEnumerable<object[]> EditionCases() => Editions.Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Stored_solution_wins_three_stars_and_every_wrong_program_ends_with_its_lose_text(GameVersions edition, string level)
    {
        using var world = LevelWorld.Create(edition);
        var data = LevelScenes.Load(edition, level);
        Assert.Equal(3, data.Solution.Stars);
        // Thresholds are program lengths, and shorter is better, so three stars may not allow more
        // rows than two.
        Assert.True(data.Win.Threshold3Stars <= data.Win.Threshold2Stars);
        // Has to be set before the first run: the win panel is expected to stay hidden and no
        // result to be stored while it is on.
        TestAllLevels.isTesting = true;
        var idOf = world.Translator.CardIdOf;
        // Both speeds must give the same outcome, which catches steps that depend on frame timing.
        foreach (var speed in new[] { 1f, 3f })
        {
            var won = LevelRunner.Run(world.Host, level, CardRows.Resolve(data.Solution.Rows, idOf),
                CardRows.ResolveFunctions(data.Solution.Functions, idOf), speed);
            Assert.True(won.Won, $"{edition} {won} at speed {speed}");
            Assert.Equal(3, won.Stars);
            Assert.False(world.Panel.IsWinShown);
        }
        Assert.Empty(world.Stored);
        // Guards the loop below, which would pass on a level with no wrong programs.
        Assert.NotEmpty(data.Wrong);
        foreach (var wrong in data.Wrong)
        foreach (var speed in new[] { 1f, 3f })
        {
            var lost = LevelRunner.Run(world.Host, level, CardRows.Resolve(wrong.Rows, idOf), null, speed);
            Assert.False(lost.Won, $"{edition} {string.Join("/", wrong.Rows.Select(r => string.Join(" ", r)))}: {lost}");
            // A run that times out is also not won, so it is ruled out separately: the program
            // must end in a loss of its own.
            Assert.False(lost.TimedOut, lost.ToString());
            Assert.Equal(ExpectedText(wrong.Lose), lost.Text);
        }
    }

    [Fact]
    public void The_all_levels_drivers_console_holds_only_its_last_run()
    {
        using var world = LevelWorld.Create(GameVersions.KAVRA);
        string[] levels = [.. LevelScenes.Names(GameVersions.KAVRA).Take(2)];
        // The first run's results are dropped on purpose. If the console or the counter carried
        // over, the text would hold four lines and the counter would be 4 instead of 2.
        LevelRunner.RunAll(world.Host, 3f, levels);
        var results = LevelRunner.RunAll(world.Host, 3f, levels);
        Assert.Equal(string.Concat(results.Select(r => r + "\n")), TestAllLevels.console);
        Assert.Equal(2, TestAllLevels.passedTestsCounter);
    }

    /// <summary>
    /// A term with a bar, such as "a|b", looks up the text of b and puts it into the cannot-execute
    /// sentence; the part before the bar is not used. A term without one is looked up as it is.
    /// </summary>
    static string ExpectedText(string term)
    {
        var parts = term.Split('|');
        return parts.Length == 2 ? LevelTexts.CannotExecute(LevelTexts.Get(parts[1])) : LevelTexts.Get(term);
    }

    [Theory]
    [MemberData(nameof(EditionCases))]
    public void Every_level_keeps_to_its_editions_cards_and_its_solution_to_the_third_star(GameVersions edition)
    {
        var cards = EditionBuilder.CardSet(edition, Path.Combine(TestContent.Folder, "catalogue"));
        foreach (var level in LevelScenes.Names(edition))
        {
            var data = LevelScenes.Load(edition, level);
            // Wrong programs count too, since they must also be buildable from the edition's
            // cards.
            var programs = data.Solution.Functions.Values.Append(data.Solution.Rows).Concat(data.Wrong.Select(w => w.Rows));
            var outside = programs.SelectMany(p => p).SelectMany(r => r).Select(CardRows.KindName).Where(c => !cards.Contains(c)).Distinct();
            Assert.True(!outside.Any(), $"{edition} {level} uses cards outside its set: {string.Join(", ", outside)}");
            // The length covers the functions as well as the main rows, so moving rows into a
            // function does not hide them.
            var length = EditionBuilder.ProgramLength(data.Solution.Rows, data.Solution.Functions);
            Assert.True(length <= data.Win.Threshold3Stars, $"{edition} {level}: solution of {length} rows, third star at {data.Win.Threshold3Stars}");
        }
    }

    [Theory]
    [MemberData(nameof(EditionCases))]
    public void The_module_table_names_every_level_file_and_a_new_player_can_reach_them_all(GameVersions edition)
    {
        var config = GameConfigLoader.Load(edition);
        var files = LevelScenes.Names(edition);
        Assert.NotEmpty(files);
        var inTable = new List<string>();
        for (var m = 1; m <= config.ModuleCount; m++)
        {
            Assert.True(config.LevelCounts()[m - 1] > 0, $"{edition} module {m} has no level");
            for (var l = 1; l <= config.LevelCounts()[m - 1]; l++)
            {
                inTable.Add(Utils.GetSceneName(m, l));
                // Prerequisites are separated by semicolons, and empty pieces are dropped, so an
                // empty list means the level waits for nothing.
                foreach (var name in config.GetPrerequisites(m, l)!.Split(';', StringSplitOptions.RemoveEmptyEntries))
                    Assert.True(files.Contains(name), $"{edition} {Utils.GetSceneName(m, l)} waits for {name}, which is no level");
            }
        }
        // Equal sequences rule out a file missing from the table, a table entry without a file and
        // a level listed twice.
        Assert.Equal(files, inTable.Order(StringComparer.Ordinal));

        // A new player wins whatever is open until nothing new opens.
        var folder = Path.Combine(Path.GetTempPath(), "brakko-reach-" + Guid.NewGuid().ToString("N"));
        try
        {
            var results = new ResultsStore(config, folder);
            results.CreateProgressFile("Ala", 0, false);
            var won = new HashSet<string>();
            // Repeats until a whole pass wins nothing. Each further pass needs at least one new
            // win, so the loop ends after at most one pass more than there are levels. Levels that
            // wait in a circle stay closed and fail the comparison below.
            for (bool progress = true; progress;)
            {
                progress = false;
                foreach (var name in inTable.Where(n => !won.Contains(n)).ToList())
                {
                    Utils.TryParseSceneName(name, out var module, out _);
                    // Both gates must be open: a level whose own prerequisites are met still waits
                    // for its module.
                    if (!results.IsModuleActive(module) || !results.IsLevelActive(name)) continue;
                    results.SaveNewLevelResult(new LevelResult(3, name, LevelResult.Now(), "solution", 3, 3, 3));
                    won.Add(name);
                    progress = true;
                }
            }
            // Compared as lists, so a failure shows where the reachable levels depart from the
            // table.
            Assert.Equal(inTable, inTable.Where(won.Contains));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    // edition, modules, fewest and most levels a module may hold (the world map's rings have 8, 9 or 10 segments)
    [InlineData(GameVersions.KAVRA, 10, 8, 10)]
    [InlineData(GameVersions.VOSK, 7, 8, 10)]
    [InlineData(GameVersions.FENNIK, 7, 8, 10)]
    public void Each_module_of_the_world_map_holds_what_its_ring_can_show(GameVersions edition, int modules, int fewest, int most)
    {
        var counts = GameConfigLoader.Load(edition).LevelCounts();
        // The count is exact and the range includes both ends. The fourth edition has other module
        // sizes and is checked by the next test.
        Assert.Equal(modules, counts.Length);
        Assert.All(counts, n => Assert.InRange(n, fewest, most));
    }

    [Fact]
    public void The_maze_edition_has_fourteen_main_levels_or_more_and_six_bonus_levels_or_more()
    {
        var counts = GameConfigLoader.Load(GameVersions.MARLOCK).LevelCounts();
        Assert.Equal(2, counts.Length);
        Assert.True(counts[0] >= 14 && counts[1] >= 6, string.Join(", ", counts));
    }

    [Theory]
    [MemberData(nameof(EditionCases))]
    public void The_committed_level_files_are_what_the_descriptions_make(GameVersions edition)
    {
        var root = Path.GetDirectoryName(TestContent.Folder)!;
        var folders = BuildFolders.OfRepository(root);
        // Builds the level files anew from the descriptions and compares them with those on disk.
        // A level file edited by hand, or a description changed without rebuilding, shows up here
        // by its path relative to the repository root.
        var files = LevelProject.Files(folders, LevelProject.Build(folders, edition));
        Assert.Empty(LevelProject.Differences(files).Select(f => Path.GetRelativePath(root, f)));
    }
}
