/*
 * Puts bad account names, a torn account list, leftover temporary files and a folder without write
 * permission in front of the account and save code, and checks what remains on disk and in memory.
 * The account tests go through MenuWorld: they create players, damage or add files in its folder,
 * call Restart and then compare the list and the folder with what is expected. The read-only test
 * plays a level in LevelWorld with its own results store wired to the game's save hook.
 * AtomicFile.BeforeRename is static, so the test that sets it has to clear it again.
 */
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;
using Brakko.Tests.AccountsMenu;
using Brakko.Tests.LevelPlay;
using Xunit;
using Store = Brakko.PlayerData.ResultsStore;

namespace Brakko.Tests.PlayerData;

/// <summary>Bad names, a lost account list, a folder that refuses writes and cut-off saves lose nothing.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SaveFaultTests
{
    public static TheoryData<string, string, bool, string> Names => new()
    {
        // stored account, typed name (a lone half is written escaped: the test runner cannot carry it), created,
        // name filed under
        { "Ala", @"Ola\uD83D", false, "" },            // an emoji cut in half by Backspace
        { "Ala", @"Ola\uDE00x", false, "" },           // the other half alone
        { "Ala", "Ola\u200B", false, "" },            // zero-width space
        { "Ala", "\u202EOla", false, "" },            // direction override
        { "Ala", "Ol\u0007a", false, "" },            // control character
        { "Ala", "aLA", false, "" },                  // case twin
        { "Ala", "Ala ", false, "" },                 // trimmed twin
        { "Ala", "Ala_46_RVD#", false, "" },          // filed as "Ala" once the suffix is removed
        { "\u00C1la", "A\u0301la", false, "" },       // the same name in the other normal form
        { "Ala", "Ola\uD83D\uDE00", true, "Ola\uD83D\uDE00" },
        { "Ala", " Ola ", true, "Ola" },
        { "Ala", "O\u0301la", true, "\u00D3la" },
    };

    [Theory, MemberData(nameof(Names))]
    public void Names_are_whole_text_filed_in_one_form_and_twins_are_taken(string stored, string typed, bool created, string filed)
    {
        typed = System.Text.RegularExpressions.Regex.Unescape(typed);
        using var w = new MenuWorld();
        Assert.True(MenuWorld.Accounts.CreateNewAccount(stored, 0));

        Assert.Equal(created, MenuWorld.Accounts.CreateNewAccount(typed, 0));
        // Whatever was refused, the list is still written and a later player survives a restart.
        Assert.True(MenuWorld.Accounts.CreateNewAccount("Bob", 0));
        w.Restart();
        // Both sides are sorted ordinally, so neither list order nor culture matters. With stored
        // "Ala" and typed " Ola " the expected names are Ala, Bob and Ola; with a refused name
        // they are the stored one and Bob.
        var expected = new[] { stored, "Bob" }.Concat(created ? [filed] : Array.Empty<string>()).Order(StringComparer.Ordinal);
        Assert.Equal(expected, MenuWorld.Accounts.accounts.accounts.Select(a => a.Name!).Order(StringComparer.Ordinal));
        // Comparing the whole folder shows that a refused name left no player file behind, and
        // that no temporary or set-aside file remains after the restart.
        Assert.Equal(expected.Select(n => n + ".xml").Append("accounts.xml").Order(StringComparer.Ordinal), w.Dir.FileNames());
    }

    [Fact]
    public void Unreadable_account_list_is_rebuilt_from_the_player_files_teacher_included()
    {
        using var w = new MenuWorld();
        w.CreatePlayer("Ala", 2);
        w.CreatePlayer("Nauczyciel_46_RVD#");
        w.CreatePlayer("Bob");
        // An XML file that holds no player. It must not become an account, which is why the log
        // line below has to say 3 and not 4.
        File.WriteAllText(w.Dir.File("notes.xml"), "<notes/>");
        File.WriteAllText(w.Dir.File("accounts.xml"), "torn");

        w.Restart();

        // The teacher was created with the suffix but is listed without it, so the name comes back
        // in its filed form.
        Assert.Equal(["Ala", "Bob", "Nauczyciel"], MenuWorld.Accounts.accounts.accounts.Select(a => a.Name!).Order(StringComparer.Ordinal));
        Assert.True(w.Logged("rebuilt from 3 player files"));
        // The damaged list is kept with its content under another name instead of being
        // overwritten by the rebuilt one.
        Assert.Equal("torn", File.ReadAllText(w.Dir.File("accounts.xml.unreadable")));
        // Rebuilt accounts take part in the twin check again: "ala" collides with "Ala" by case.
        Assert.False(MenuWorld.Accounts.CreateNewAccount("ala", 0));
        // A second start reads the list written by the rebuild. A count of 3 shows that it was
        // saved, and that rebuilding added nobody twice.
        w.Restart();
        Assert.Equal(3, MenuWorld.Accounts.accounts.accounts.Count);
        // Finally opens a rebuilt account to show that the player's progress is still reachable,
        // not just the name.
        w.Choose("Ala", LoadingSceneManager.INTRO_SCENE_NAME);
        Assert.True(MenuWorld.Results.IsModuleFinished(1));
    }

    [Fact]
    public void Stale_temporary_files_are_removed_at_start_and_fresh_ones_kept()
    {
        using var w = new MenuWorld();
        w.CreatePlayer("Ala");
        // Removal needs both a matching name and enough age. The first file has both, the second
        // has the name but was just written, and the third is old but lacks the eight-digit part.
        string stale = w.Dir.File(".Ala.xml.0123abcd.tmp"), fresh = w.Dir.File(".accounts.xml.89abcdef.tmp"),
            other = w.Dir.File(".notes.tmp");
        foreach (var f in new[] { stale, fresh, other }) File.WriteAllText(f, "cut off");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-1));

        w.Restart();

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(other));
        Assert.Single(MenuWorld.Accounts.accounts.accounts);
    }

    /// <summary>
    /// An accepted name is a dot, a non-empty file name, a dot, eight lowercase hex digits and
    /// ".tmp" at the very end. The refused rows break one part at a time: empty name, capital
    /// digits, seven digits, a hyphen for the dot, no leading dot, and text after ".tmp".
    /// </summary>
    [Theory]
    [InlineData(".Ala.xml.0123abcd.tmp", true)]
    [InlineData(".a.b.c.89abcdef.tmp", true)]
    [InlineData("..0123abcd.tmp", false)]
    [InlineData(".Ala.xml.0123ABCD.tmp", false)]
    [InlineData(".Ala.xml.0123abc.tmp", false)]
    [InlineData(".Ala.xml-0123abcd.tmp", false)]
    [InlineData("Ala.xml.0123abcd.tmp", false)]
    [InlineData(".Ala.xml.0123abcd.tmp.bak", false)]
    [InlineData(".notes.tmp", false)]
    public void Only_the_names_of_our_temporary_files_count_as_temporary(string name, bool temporary) =>
        Assert.Equal(temporary, AtomicFile.IsTemporaryName(name));

    /// <summary>Root ignores permission bits: the write is refused by hand when the folder has no write bit.</summary>
    static void RefuseWritesToReadOnlyFolders() => AtomicFile.BeforeRename = tmp =>
    {
        // The hook receives the temporary file's path, so the permission is read from the folder
        // the save is going into. It looks at the owner's write bit and leaves writable folders
        // alone.
        if ((File.GetUnixFileMode(Path.GetDirectoryName(tmp)!) & UnixFileMode.UserWrite) == 0)
            throw new UnauthorizedAccessException($"Access to the path '{tmp}' is denied.");
    };

    [Fact]
    public void A_won_level_on_a_read_only_folder_tells_the_player_throws_nothing_and_the_next_save_writes_it()
    {
        // The player file has to be created while the folder is still writable; its bytes are then
        // kept for comparison before permission is taken away.
        using var world = LevelWorld.Create();
        var results = new Store(GameConfigLoader.Load(GameConfig.GameVersions.KAVRA), world.DataDir);
        var prefs = new Brakko.PlayerData.PreferenceSettings(results);
        results.CreateProgressFile("pupil", 0, false);
        results.SaveFailed = SaveNotice.Show;
        // Connects the level's outcome to this store, so that winning through the normal level
        // flow triggers the save under test.
        HeadlessComposition.Current.SaveLevelResult = o => results.SaveNewLevelResult(
            new LevelResult(o.SceneIndex, o.LevelName, o.Date, o.Solution, o.MarkersCount, o.MarkersLineCount, o.StarCount));
        var file = Path.Combine(world.DataDir, "pupil.xml");
        var before = File.ReadAllBytes(file);
        RefuseWritesToReadOnlyFolders();
        File.SetUnixFileMode(world.DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            world.Load("m01level03");
            Assert.True(world.Start("BEGIN", "STEP 2", "TURN_LEFT", "STEP 2", "END"));
            world.RunToResult();

            Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
            Assert.Equal("Your progress could not be saved. The game will try again.", SaveNotice.Current?.Shown);
            Assert.True(results.SavePending);
            // The three stars are held in memory although the file still has its old bytes. This
            // is the state from which the later save must recover.
            Assert.Equal(3, results.GetStarCountForLevel("m01level03"));
            Assert.Equal(before, File.ReadAllBytes(file));
            // A preference change also tries to write, and must stay quiet in the same way while
            // the folder refuses.
            prefs.SetAccountPref("TurnTutorial", 0);
            Assert.False(Prefs.Save());
            // Runs one second past the display time, so the notice has to disappear without any
            // input.
            world.Host.RunFor(SaveNotice.ShownSeconds + 1);
            Assert.Null(SaveNotice.Current);
        }
        finally
        {
            // Both the mode and the static hook are restored even when an assertion fails.
            // Otherwise files in the folder could not be removed, and later saves in the same
            // process would still meet the hook.
            File.SetUnixFileMode(world.DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            AtomicFile.BeforeRename = null;
        }

        // The value is the same 0 as before, yet this call has to write the file, and the level
        // result that was waiting goes out with it.
        prefs.SetAccountPref("TurnTutorial", 0);
        Assert.False(results.SavePending);
        // Reads the file afresh with the player keys rather than asking the store, since the store
        // had the result in memory all along.
        var saved = UserData.Load(file, "pupil", null, SaveKeys.Current.Players);
        Assert.Equal(3, saved.gameProgress.FindModule(1)!.LastResult("m01level03")!.starCount);
        Assert.Equal(0, saved.FindPref("TurnTutorial")!.value);
        Assert.Contains(world.LogSink.Entries, e => e.Message.Contains("could not be saved", StringComparison.Ordinal));
    }
}
