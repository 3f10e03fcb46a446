/*
 * Checks how an edition is chosen, how its settings are read from JSON, and what happens when that
 * JSON is incomplete, doubtful or unusable. Three outcomes are kept apart: a rule left out takes
 * the edition's default, a doubtful value is logged as a warning while the config still loads, and
 * an unusable file throws GameConfigException. The warnings are observed through a memory sink
 * that the constructor attaches to the shared Log and Dispose takes off again. Version comparison
 * and the build line are tested at the end.
 */
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Xunit;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.Tests.Config;

public class GameConfigTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the entries of one case do not carry
    /// over to the next through this field.
    /// </summary>
    readonly MemoryLogSink log = new();

    public GameConfigTests()
    {
        Log.RemoveConsole();
        Log.AddSink(log);
    }

    /// <summary>
    /// Log is static and outlives the instance, so a sink left attached would go on collecting
    /// messages from later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(log);

    [Theory]
    [InlineData(GameVersions.KAVRA, "_46_RVD#", "LoadingScreen/ARWarning1Kavra", StartingModuleTexts.Kavra, true, false)]
    [InlineData(GameVersions.VOSK, "_82_WQM#", "LoadingScreen/ARWarning1", StartingModuleTexts.Vosk, false, false)]
    [InlineData(GameVersions.FENNIK, "_82_WQM#", "LoadingScreen/ARWarning1", StartingModuleTexts.Vosk, false, false)]
    [InlineData(GameVersions.MARLOCK, "_82_WQM#", "LoadingScreen/ARWarning1", StartingModuleTexts.None, false, true)]
    public void Every_edition_loads_from_content_with_its_rules(GameVersions edition, string suffix, string loadingText,
        StartingModuleTexts names, bool banner, bool deleteHides)
    {
        // The shipped file and the built-in defaults go through the same assertions, so changing a
        // rule in one place but not the other fails.
        foreach (var config in new[] { GameConfigLoader.Load(edition), DefaultsFor(edition) })
        {
            Assert.Equal(edition, config.GameVersion);
            Assert.Equal((suffix, loadingText, names, banner, deleteHides),
                (config.TeacherPasswordSuffix, config.LoadingScreenSecondText, config.StartingModuleNames,
                 config.ShowTeacherBanner, config.DeleteHidesAccountPanel));
        }
        // A shipped file that loads with the right values but triggers a warning still counts as a
        // failure.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_school_edition_has_its_ten_modules_each_chaining_its_levels()
    {
        var config = GameConfigLoader.Load(GameVersions.KAVRA);
        Assert.Equal(10, config.ModuleCount);
        Assert.All(config.LevelCounts(), n => Assert.InRange(n, 8, 10));
        for (int m = 1; m <= config.ModuleCount; m++)
        {
            // An empty string means the level exists and needs nothing before it, while null,
            // checked below, means there is no such module or level.
            Assert.Equal("", config.GetPrerequisites(m, 1));
            // Modules and levels count from 1 but LevelCounts is a zero-based list, hence m - 1.
            // Level 3 of module 2, for example, must require m02level02.
            for (int l = 2; l <= config.LevelCounts()[m - 1]; l++) Assert.Equal(Utils.GetSceneName(m, l - 1), config.GetPrerequisites(m, l));
        }
        Assert.Null(config.GetPrerequisites(config.ModuleCount + 1, 1));
        Assert.Null(config.GetPrerequisites(1, config.LevelCounts()[0] + 1));
    }

    /// <summary>
    /// The command line outranks the setting, and case does not matter. An unknown name on the
    /// command line does not fall back to the setting: the fifth row ends at KAVRA although the
    /// setting says VOSK.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--edition", "VOSK" }, null, GameVersions.VOSK)]
    [InlineData(new[] { "--edition=marlock" }, "VOSK", GameVersions.MARLOCK)]
    [InlineData(new string[0], "fennik", GameVersions.FENNIK)]
    [InlineData(new string[0], null, GameVersions.KAVRA)]
    [InlineData(new[] { "--edition", "../../etc/passwd" }, "VOSK", GameVersions.KAVRA)]
    [InlineData(new[] { "--edition" }, null, GameVersions.KAVRA)]
    [InlineData(new string[0], "NOPE", GameVersions.KAVRA)]
    public void The_edition_comes_from_the_command_line_then_the_setting(string[] args, string? setting, GameVersions expected) =>
        Assert.Equal(expected, GameConfigLoader.ResolveEdition(args, setting));

    [Fact]
    public void A_file_that_leaves_rules_out_takes_the_editions_defaults_and_a_module_without_levels_counts_zero()
    {
        // The JSON holds a comment and a trailing comma, both of which strict JSON forbids and the
        // parser must accept. An empty module list and an absent one both count 0, which gives [2,
        // 0, 0].
        var config = GameConfigLoader.Parse("""
            // comments are allowed
            { "ModulesConfiguration": [ { "module": ["", "m01level01"] }, { "module": [] }, {} ], }
            """, GameVersions.VOSK);
        Assert.Equal([2, 0, 0], config.LevelCounts());
        Assert.Equal(CommonTeacherSuffix, config.TeacherPasswordSuffix);
        Assert.Equal(StartingModuleTexts.Vosk, config.StartingModuleNames);
    }

    [Fact]
    public void A_suffix_of_the_right_form_is_taken() =>
        Assert.Equal("_12_ABC#", GameConfigLoader.Parse("{ \"TeacherPasswordSuffix\": \"_12_ABC#\" }", GameVersions.KAVRA).TeacherPasswordSuffix);

    /// <summary>
    /// The rejected suffixes have no pattern at all, one digit, a lower-case letter, or a trailing
    /// line break. The last matters because $ in a .NET regex also matches just before a final
    /// newline.
    /// </summary>
    [Theory]
    [InlineData("{ \"TeacherPasswordSuffix\": \"secret\" }", "teacher password suffix")]
    [InlineData("{ \"TeacherPasswordSuffix\": \"_4_RVD#\" }", "teacher password suffix")]
    [InlineData("{ \"TeacherPasswordSuffix\": \"_46_RvD#\" }", "teacher password suffix")]
    [InlineData("{ \"TeacherPasswordSuffix\": \"_46_RVD#\\n\" }", "teacher password suffix")]
    [InlineData("{ \"ModulesConfiguration\": [ { \"module\": [\"m01level01; m01level02\"] } ] }", "malformed prerequisite")]
    [InlineData("{ \"ModulesConfiguration\": [ { \"module\": [\"m01level01;;\"] } ] }", "malformed prerequisite")]
    [InlineData("{ \"GameVersion\": \"VOSK\" }", "states edition VOSK")]
    public void Questionable_settings_are_logged(string json, string warning)
    {
        // The parse succeeds in spite of the warning: the suffix is the edition's default, and the
        // edition stays the one passed in even when the file states another.
        var config = GameConfigLoader.Parse(json, GameVersions.KAVRA);
        Assert.True(log.Contains(LogLevel.Warning, warning));
        Assert.Equal(KavraTeacherSuffix, config.TeacherPasswordSuffix);
        Assert.Equal(GameVersions.KAVRA, config.GameVersion);
    }

    /// <summary>
    /// The text null is valid JSON but holds no object. The last two entries build 100 modules and
    /// 100 levels, one more than the two-digit numbers in a scene name can express.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "not json",
        "null",
        "{ \"GameVersion\": \"QUUX\" }",
        "{ \"ShowTeacherBanner\": \"yes\" }",
        "{ \"ModulesConfiguration\": [" + string.Join(",", Enumerable.Repeat("{}", 100)) + "] }",
        "{ \"ModulesConfiguration\": [ { \"module\": [" + string.Join(",", Enumerable.Repeat("\"\"", 100)) + "] } ] }",
    };

    [Theory, MemberData(nameof(BadFiles))]
    public void Unusable_files_fail_with_a_clear_error(string json) =>
        Assert.Throws<GameConfigException>(() => GameConfigLoader.Parse(json, GameVersions.KAVRA));

    [Fact]
    public void A_missing_file_fails_with_a_clear_error()
    {
        // The path contains no edition name, so KAVRA in the message has to come from the edition
        // argument.
        var e = Assert.Throws<GameConfigException>(() =>
            GameConfigLoader.Load(Path.Combine(Path.GetTempPath(), "no-such-brakko-config.json"), GameVersions.KAVRA));
        Assert.Contains("KAVRA", e.Message);
    }

    /// <summary>
    /// A later part counts just when the earlier ones are equal: 1.3.0 beats 1.2.9, but 1.9.9 does
    /// not beat 2.0.0. Equal versions are not newer.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, 1, 9, 9, true)]
    [InlineData(1, 2, 3, 1, 2, 3, false)]
    [InlineData(1, 3, 0, 1, 2, 9, true)]
    [InlineData(1, 2, 4, 1, 2, 3, true)]
    [InlineData(1, 9, 9, 2, 0, 0, false)]
    public void A_version_is_newer_by_major_then_minor_then_revision(int a, int b, int c, int x, int y, int z, bool newer) =>
        Assert.Equal(newer, new GameVersion(a, b, c).IsNewerThan(new GameVersion(x, y, z)));

    [Fact]
    public void Versions_and_build_lines_print_in_their_fixed_forms()
    {
        Assert.Equal("2.1.5", new GameVersion(2, 1, 5).ToString());
        // The time is derived from the version: the third part counts days from the start of 2000
        // and the fourth counts steps of two seconds, so 21600 * 2 = 43200 seconds gives 12:00.
        Assert.Equal("Build: 1.4.7000.21600 2019-03-02T12:00:00", BuildInfoLine.Format("1.4", new Version(1, 4, 7000, 21600)));
    }
}
