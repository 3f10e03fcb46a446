/*
 * Checks the rules ResultsStore keeps for levels, modules, stars and accounts, using the small
 * tables in TestConfigs. World ties a store to a temporary folder, an account list and a chosen
 * name; Player creates and loads an account, Win stores a result, and Module and OnDisk read it
 * back from memory and from the file. The chosen account and the loaded one can differ: a teacher
 * who switches to a pupil stays the chosen one, and the tests of filled-in results depend on that.
 */
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.PlayerData;
using Xunit;

namespace Brakko.Tests.PlayerData;

public class ResultsStoreTests
{
    const string Teacher = "Teacher";

    sealed class World : IDisposable
    {
        public readonly DataFolder Dir = new();
        public readonly Accounts List = new();
        public readonly ResultsStore Results;
        /// <summary>
        /// The account that logged in, which is not always the one loaded: switchAccount changes
        /// the loaded data and leaves this alone.
        /// </summary>
        public string Chosen = "";
        /// <summary>
        /// Counts the saves that reach the rename step, whichever file they are for.
        /// </summary>
        public int Writes;

        public World(GameConfig? config = null)
        {
            // The store asks for the list and the chosen name through delegates, so later changes
            // to List and Chosen take effect without a new store. Scene index 9 is a marker that
            // the tests look for in filled-in results.
            Results = new ResultsStore(config ?? TestConfigs.Small(), Dir.Root, DataFolder.PlayerKeys)
            {
                AccountList = () => List,
                ChosenAccountName = () => Chosen,
                IsTeacherName = n => n == Teacher,
                ActiveSceneBuildIndex = () => 9,
            };
            // Must come after DataFolder is built, and needs no clearing here because
            // DataFolder.Dispose resets the hook.
            AtomicFile.BeforeRename = _ => Writes++;
        }

        /// <summary>Creates the account (starting after `modules` completed modules) and chooses it.</summary>
        public World Player(string name, int modules = 0)
        {
            // The name must be on the list before Choose runs, since loading an unlisted account
            // throws UnknownAccount.
            List.accounts.Add(new Account(name, name + ".xml"));
            Results.CreateAccountProgressFile(name, modules);
            Choose(name);
            return this;
        }

        public void Choose(string name)
        {
            Chosen = name;
            Results.LoadResultsForAccount(name);
        }

        public void Win(string level, int stars, string solution = "s") =>
            Results.SaveNewLevelResult(new LevelResult(5, level, LevelResult.Now(), solution, 3, 2, stars));

        /// <summary>
        /// Reads the data in memory, so a player must be loaded; OnDisk decrypts the file afresh
        /// and shows only what was saved.
        /// </summary>
        public ModuleResult Module(int m) => Results.udata!.gameProgress.FindModule(m)!;

        public ModuleResult OnDisk(string account, int m) =>
            UserData.Load(Dir.File(account + ".xml"), account, null, DataFolder.PlayerKeys).gameProgress.FindModule(m)!;

        public void Dispose() => Dir.Dispose();
    }

    /// <summary>
    /// A result of any star count meets a prerequisite: m01level03 needs both earlier levels, so
    /// either one alone leaves it closed. m02level01 has no prerequisite and is open even though
    /// module 1 is unfinished. Level 4 of a three-level module, module 4 of three and a name that
    /// is no level are all closed.
    /// </summary>
    [Theory]
    [InlineData("", "m01level01", true)]
    [InlineData("", "m02level01", true)]
    [InlineData("", "m01level02", false)]
    [InlineData("m01level01", "m01level02", true)]
    [InlineData("m01level01", "m01level03", false)]
    [InlineData("m01level02", "m01level03", false)]
    [InlineData("m01level01,m01level02", "m01level03", true)]
    [InlineData("m03level01", "m03level02", false)]
    [InlineData("", "m01level04", false)]
    [InlineData("", "m04level01", false)]
    [InlineData("", "QuestScene", false)]
    public void A_level_opens_when_every_prerequisite_has_a_result(string stored, string level, bool open)
    {
        using var w = new World().Player("Pupil");
        foreach (var name in stored.Split(',', StringSplitOptions.RemoveEmptyEntries)) w.Win(name, 1);
        Assert.Equal(open, w.Results.IsLevelActive(level));
    }

    [Fact]
    public void A_prerequisite_beyond_the_modules_level_count_closes_the_level_with_a_warning()
    {
        using var w = new World().Player("Pupil");
        // The first level is won with full stars, so the only thing left to close the second is
        // its prerequisite m03level09, in a module of two levels.
        w.Win("m03level01", 3);
        Assert.False(w.Results.IsLevelActive("m03level02"));
        Assert.True(w.Dir.LogSink.Contains(LogLevel.Warning, "Level number is bigger than level count in module 3"));
    }

    /// <summary>
    /// The second level always holds 1 star. Replaying 2 stars with 1 or with 2 keeps the first
    /// result, so the module has 2 + 1 = 3; replaying 1 with 3 replaces it and gives 3 + 1 = 4. The
    /// 0 in each list is the level not yet played.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2, "first", 3, new[] { 2, 1, 0 })]
    [InlineData(2, 2, 2, "first", 3, new[] { 2, 1, 0 })]
    [InlineData(1, 3, 3, "second", 4, new[] { 1, 3, 0 })]
    public void A_replay_replaces_the_result_only_with_more_stars_and_the_file_is_written_each_time(
        int first, int second, int kept, string keptSolution, int moduleStars, int[] listed)
    {
        using var w = new World().Player("Pupil");
        w.Win("m01level01", first, "first");
        w.Win("m01level02", 1);
        // Taken after the setup wins, so the check counts the replay alone: one write, even when
        // the old result is kept.
        var writes = w.Writes;
        w.Win("m01level01", second, "second");

        Assert.Equal(writes + 1, w.Writes);
        Assert.Equal(kept, w.Results.GetStarCountForLevel("m01level01"));
        Assert.Equal(keptSolution, w.Module(1).LastResult("m01level01")!.solution);
        Assert.Equal(moduleStars, w.Module(1).starCount);
        Assert.Equal(listed, w.Results.GetLevelResultsForModuleNumber(1));
        Assert.Equal(moduleStars, w.OnDisk("Pupil", 1).starCount);
    }

    /// <summary>
    /// Completion needs a result for each level, whatever its stars, while full completion needs
    /// three stars on each. After the third win the module has 3 + 3 + 2 = 8 of 9 stars, so it is
    /// finished but not full until the replay.
    /// </summary>
    [Fact]
    public void The_last_missing_level_completes_the_module_and_opens_the_next()
    {
        using var w = new World().Player("Pupil");
        w.Win("m01level01", 3);
        w.Win("m01level02", 3);
        Assert.False(w.Results.IsModuleFinished(1));
        Assert.False(w.Results.IsModuleActive(2));
        Assert.True(w.Results.IsLastActiveModule(1));

        w.Win("m01level03", 2);
        Assert.True(w.Results.IsModuleFinished(1));
        Assert.True(w.Results.IsModuleActive(2));
        Assert.False(w.Results.IsLastActiveModule(1));
        Assert.True(w.Results.IsLastActiveModule(2));
        Assert.False(w.Results.IsModuleActive(3));
        Assert.False(w.Results.IsFullFinished(1));

        w.Win("m01level03", 3);
        Assert.True(w.Results.IsFullFinished(1));
        Assert.True(w.OnDisk("Pupil", 1).moduleCompleted);
    }

    /// <summary>
    /// The number counts the modules already behind the player: with 2, modules 1 and 2 are
    /// completed and 3 is the last active one. With 0 nothing is completed, yet module 1 is active.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false }, 1)]
    [InlineData(1, new[] { true, false, false }, 2)]
    [InlineData(2, new[] { true, true, false }, 3)]
    public void A_new_player_starts_with_the_modules_before_the_chosen_one_completed_with_no_stars(
        int modules, bool[] completed, int lastActive)
    {
        using var w = new World().Player("Pupil", modules);
        Assert.Equal(completed, new[] { 1, 2, 3 }.Select(w.Results.IsModuleFinished));
        Assert.True(w.Results.IsModuleActive(lastActive));
        Assert.True(w.Results.IsLastActiveModule(lastActive));
        Assert.False(w.Results.TeacherMode);
        for (int m = 1; m <= modules; m++)
        {
            Assert.All(w.Module(m).levelResults, r => Assert.Equal((0, "solution"), (r.starCount, r.solution)));
            // The created results have no stars but still count as prerequisites, so the third
            // level, which needs the first two, is open.
            Assert.True(w.Results.IsLevelActive(Utils.GetSceneName(m, 3)));
            Assert.Equal(0, w.Results.GetStarCountForLevel($"m0{m}level01"));
        }
        Assert.Equal(new[] { 0, 0 }, w.Results.GetLevelResultsForModuleNumber(3));
        // Scene indexes run on across modules from 3: 3 to 5 for the first three levels and 6 to 8
        // for the next three.
        if (modules == 2)
            Assert.Equal([3, 4, 5, 6, 7, 8], w.Module(1).levelResults.Concat(w.Module(2).levelResults).Select(r => r.sceneIndex));
        // Single throws if a second tutorial key starts at 0, so this also proves that the other
        // tutorials start at another value.
        Assert.Equal("VideoTutorial", w.Results.udata!.userPrefs.Single(p => p.value == 0 && p.key.Contains("Tutorial")).key);
    }

    /// <summary>
    /// The player is created with 0 completed modules, so the twelve come from the teacher's name
    /// alone. Each module has one level, hence a list with a single 3.
    /// </summary>
    [Fact]
    public void The_teacher_starts_with_every_configured_module_completed_with_three_stars()
    {
        using var w = new World(TestConfigs.Twelve()).Player(Teacher, 0);
        Assert.True(w.Results.TeacherMode);
        Assert.True(w.Results.udata!.teacherUser);
        for (int m = 1; m <= 12; m++)
        {
            Assert.True(w.Results.IsFullFinished(m));
            Assert.Equal([3], w.Results.GetLevelResultsForModuleNumber(m));
        }
    }

    /// <summary>
    /// The order matters: the pupil's setup runs while she is the chosen player, so her wins get no
    /// fill. Only then does the teacher log in and switch to her, which leaves the teacher chosen
    /// and the pupil loaded.
    /// </summary>
    World TeacherOnPupil(Action<World>? pupilSetup = null)
    {
        var w = new World().Player("Pupil");
        pupilSetup?.Invoke(w);
        w.Player(Teacher);
        w.Results.switchAccount("Pupil");
        return w;
    }

    /// <summary>
    /// Winning m02level03 adds empty results for the three levels of module 1 and the first two of
    /// module 2. Both modules are then completed, with 0 and 2 stars, and module 3 stays empty
    /// because only levels before the won one are filled.
    /// </summary>
    [Fact]
    public void The_teacher_finishing_a_pupils_level_fills_the_earlier_levels_with_empty_results()
    {
        using var w = TeacherOnPupil();
        var teacherFile = File.ReadAllBytes(w.Dir.File(Teacher + ".xml"));
        w.Win("m02level03", 2);

        var m1 = w.OnDisk("Pupil", 1);
        Assert.True(m1.moduleCompleted);
        Assert.Equal(0, m1.starCount);
        Assert.All(m1.levelResults, r => Assert.Equal((9, "", 0), (r.sceneIndex, r.solution, r.starCount)));
        var m2 = w.OnDisk("Pupil", 2);
        Assert.Equal(["m02level01", "m02level02", "m02level03"], m2.levelResults.Select(r => r.levelName));
        Assert.Equal([0, 0, 2], m2.levelResults.Select(r => r.starCount));
        Assert.True(m2.moduleCompleted);
        Assert.Empty(w.OnDisk("Pupil", 3).levelResults);
        Assert.Equal(teacherFile, File.ReadAllBytes(w.Dir.File(Teacher + ".xml")));
        Assert.True(w.Dir.LogSink.Contains(LogLevel.Info, "Results Manager Teacher Mode settings previous results for account Pupil"));
    }

    /// <summary>
    /// Only levels 1 and 2 are missing, so the fill never adds the module's last level, and the
    /// module must be completed all the same. The pupil's own result is kept: 0 + 0 + 2 = 2 stars.
    /// </summary>
    [Fact]
    public void After_the_teachers_fill_a_module_whose_last_level_already_had_a_result_is_completed()
    {
        using var w = TeacherOnPupil(p => p.Win("m01level03", 2));
        w.Win("m02level01", 1);
        Assert.True(w.Results.IsModuleFinished(1));
        Assert.True(w.Results.IsModuleActive(2));
        Assert.Equal(2, w.Module(1).starCount);
    }

    /// <summary>
    /// An empty solution marks a filled-in result, so none may appear in the teacher's own data.
    /// The pupil then wins the second level of module 2 without the first, and that gap must stay.
    /// </summary>
    [Fact]
    public void A_pupil_or_the_teacher_on_their_own_data_gets_no_fill()
    {
        using var w = new World().Player("Pupil");
        w.Player(Teacher);
        w.Win("m02level01", 1);
        Assert.DoesNotContain(w.Module(1).levelResults, r => r.solution == "");
        w.Choose("Pupil");
        w.Win("m02level02", 1);
        Assert.DoesNotContain(w.Module(2).levelResults, r => r.levelName == "m02level01");
    }

    /// <summary>
    /// The rows are a scene that is no level, a level name without its number, and no name at all.
    /// None may throw, store a result or cause a write.
    /// </summary>
    [Theory]
    [InlineData("QuestScene")]
    [InlineData("m01level")]
    [InlineData(null)]
    public void A_result_that_is_not_of_a_level_is_ignored(string? name)
    {
        using var w = new World().Player("Pupil");
        var writes = w.Writes;
        w.Results.SaveNewLevelResult(new LevelResult { levelName = name, starCount = 3 });
        Assert.Equal(writes, w.Writes);
        Assert.All(new[] { 1, 2, 3 }, m => Assert.Empty(w.Module(m).levelResults));
    }

    /// <summary>
    /// The saved file knows one module of two levels, where the configuration has three modules,
    /// the first with three levels. Padding raises the level count but keeps the completed mark,
    /// although no results are stored, and that is why module 2 is the last active one.
    /// </summary>
    [Fact]
    public void Modules_and_levels_missing_from_a_loaded_file_are_padded_from_the_configuration()
    {
        using var w = new World();
        var data = new UserData();
        data.CreateEmptyUserData();
        var m1 = new ModuleResult(1, 2) { moduleCompleted = true };
        data.gameProgress.moduleResults.Add(m1);
        data.Save(w.Dir.File("Old.xml"), DataFolder.PlayerKeys);
        w.List.accounts.Add(new Account("Old", "Old.xml"));
        w.Choose("Old");

        Assert.Equal([1, 2, 3], w.Results.udata!.gameProgress.moduleResults.Select(m => m.moduleNumber));
        Assert.Equal(3, w.Module(1).levelCount);
        Assert.True(w.Results.IsModuleFinished(1));
        Assert.Equal([0, 0], w.Results.GetLevelResultsForModuleNumber(3));
        Assert.True(w.Results.IsLastActiveModule(2));
        // A win in a padded module must reach the file, which shows that the added modules are
        // part of the data that is saved.
        w.Win("m03level01", 1);
        Assert.Equal(1, w.OnDisk("Old", 3).starCount);
    }

    /// <summary>
    /// The steps depend on each other: the first load finds Bob's file unreadable and moves it to
    /// Bob.xml.unreadable, so the later switch to him reports it as missing. Cyril is not on the
    /// list and fails for that reason. None of the three may disturb Anna, whose next win is still
    /// saved to her own file.
    /// </summary>
    [Fact]
    public void A_failed_load_leaves_the_loaded_player_in_place()
    {
        using var w = new World().Player("Anna");
        w.List.accounts.Add(new Account("Bob", "Bob.xml"));
        File.WriteAllText(w.Dir.File("Bob.xml"), "not a save file");

        Assert.Equal(PlayerDataProblem.Unreadable, Assert.Throws<PlayerDataException>(() => w.Results.LoadResultsForAccount("Bob")).Problem);
        Assert.Equal(PlayerDataProblem.UnknownAccount, Assert.Throws<PlayerDataException>(() => w.Results.LoadResultsForAccount("Cyril")).Problem);
        Assert.Equal(PlayerDataProblem.Missing, Assert.Throws<PlayerDataException>(() => w.Results.switchAccount("Bob")).Problem);
        Assert.Equal("Anna", w.Results.currentAccountName);
        w.Win("m01level01", 2);
        Assert.Equal(2, w.OnDisk("Anna", 1).starCount);
        Assert.Equal("not a save file", File.ReadAllText(w.Dir.File("Bob.xml.unreadable")));
    }

    /// <summary>
    /// The earlier file is moved to a .replaced name and its content kept, and the new player
    /// starts with nothing completed.
    /// </summary>
    [Fact]
    public void Creating_an_account_keeps_a_file_of_the_same_name_left_from_before()
    {
        using var w = new World();
        File.WriteAllText(w.Dir.File("Anna.xml"), "earlier progress");
        w.Player("Anna");
        Assert.Equal("earlier progress", File.ReadAllText(w.Dir.File("Anna.xml.replaced")));
        Assert.False(w.Results.IsModuleFinished(1));
    }

    /// <summary>
    /// Queries answer false, an empty list or 0, so callers may ask before a player is loaded.
    /// Storing throws instead, because a win with no player to hold it would be lost without
    /// notice.
    /// </summary>
    [Fact]
    public void Queries_without_loaded_data_answer_nothing_and_storing_fails_clearly()
    {
        using var w = new World();
        Assert.False(w.Results.IsModuleFinished(1));
        Assert.Empty(w.Results.GetLevelResultsForModuleNumber(1));
        Assert.Equal(0, w.Results.GetStarCountForLevel("m01level01"));
        Assert.Equal(PlayerDataProblem.NotLoaded,
            Assert.Throws<PlayerDataException>(() => w.Win("m01level01", 1)).Problem);
    }
}
