/*
 * Runs the game through MenuWorld while its data folder is damaged or refuses writes, then checks
 * both what the player is told and what ends up on disk. One group of cases spoils the account
 * list and restarts; the others make writes fail through SmallDisk or the AtomicFile.BeforeRename
 * hook, make changes, and then let writes through again. That hook is static, so a test that sets
 * it must clear it before the next one runs. A restart, or a direct UserData.Load, is what
 * separates saved data from data that is only in memory.
 */
using System.Diagnostics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;
using Brakko.Tests.AccountsMenu;
using Xunit;

namespace Brakko.Tests.PlayerData;

/// <summary>The account list comes back from the player files, and changes a full disk refused are kept until
/// they are written.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class KeptChangesTests
{
    /// <summary>
    /// Each name selects a case in Break. "missing" has none there, because deleting the list is
    /// the whole fault; a new name without a case would silently test the same thing.
    /// </summary>
    public static TheoryData<string> ListFaults => new() { "missing", "dangling link", "folder", "empty list", "other names" };

    /// <summary>
    /// Deletes the good list first, so every fault starts from an empty place and the link or
    /// folder can take the list's own name.
    /// </summary>
    static void Break(MenuWorld w, string fault)
    {
        var list = w.Dir.File(PlayerFiles.AccountsFileName);
        File.Delete(list);
        switch (fault)
        {
            // Nothing creates gone.xml, so the name is present in the folder but opening it fails.
            case "dangling link": File.CreateSymbolicLink(list, w.Dir.File("gone.xml")); break;
            // The file inside keeps the folder from being removed by a plain, non-recursive delete
            // or replaced by renaming a file over it.
            case "folder": Directory.CreateDirectory(list); File.WriteAllText(Path.Combine(list, "inside"), "x"); break;
            // This list decrypts and parses without error, so only a comparison with the player
            // files can show that players are missing.
            case "empty list": new Accounts().Save(list, DataFolder.AccountKeys); break;
            case "other names":
                // Also a readable list, but neither entry has a player file here, and the two
                // players who do have one are not named.
                new Accounts { accounts = [new Account("Zed", "Zed.xml"), new Account("Kuba", "Kuba.xml")] }.Save(list, DataFolder.AccountKeys);
                break;
        }
    }

    [Theory, MemberData(nameof(ListFaults))]
    public void Every_player_comes_back_with_her_results_whatever_happened_to_the_list(string fault)
    {
        using var w = new MenuWorld(introScene: false);
        w.CreatePlayer("Ala", 2);
        w.CreatePlayer("Ola");
        w.Choose("Ola");
        MenuWorld.Results.SaveNewLevelResult(new LevelResult(3, "m01level01", LevelResult.Now(), "Start Stop", 2, 2, 3));
        // The list is spoiled only after both player files and the win are on disk, so those files
        // are all the restart has to work from.
        Break(w, fault);

        w.Restart();

        var names = MenuWorld.Accounts.accounts.accounts.Select(a => a.Name!).ToList();
        Assert.Contains("Ala", names);
        Assert.Contains("Ola", names);
        // Names alone would not prove a rebuild, so the log must report one too.
        Assert.True(w.Logged("rebuilt from"), fault + ": the rebuild is not in the log");
        w.Choose("Ola");
        Assert.Equal(3, MenuWorld.Results.GetStarCountForLevel("m01level01"));
        w.Restart();
        w.Choose("Ala");
        Assert.True(MenuWorld.Results.IsModuleFinished(1));
        // Written back: the next start reads the list as it is.
        var again = Accounts.Load(w.Dir.File(PlayerFiles.AccountsFileName), DataFolder.AccountKeys);
        Assert.Contains(again.accounts, a => a.Name == "Ala");
    }

    /// <summary>A small disk of its own (a memory file system) where the machine lets the test mount one, else the
    /// file seam the game writes through, refusing writes into the folder as a full disk does.</summary>
    sealed class SmallDisk : IDisposable
    {
        readonly string root;
        readonly bool mounted;
        /// <summary>
        /// Set only while a mounted disk is filled; the seam leaves it null, which tells Free that
        /// there is nothing to delete.
        /// </summary>
        string? filler;
        /// <summary>
        /// The hook reads this at each call, so Free lets writes through again without removing the
        /// hook.
        /// </summary>
        bool full;

        public SmallDisk(string root)
        {
            this.root = root;
            // The mount is tried only on Linux as root; if it fails, the seam is used. The new
            // file system hides whatever the folder held, so the disk must be made before the test
            // creates its players.
            mounted = OperatingSystem.IsLinux() && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", root);
        }

        public string Kind => mounted ? "tmpfs" : "seam";

        /// <summary>
        /// Gives false when the program cannot be started, when it exits with an error, and when it
        /// is still running after ten seconds, since reading ExitCode then throws
        /// InvalidOperationException.
        /// </summary>
        static bool Run(string file, params string[] args)
        {
            try
            {
                var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.WaitForExit(10_000);
                return p.ExitCode == 0;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { return false; }
        }

        public void Fill()
        {
            full = true;
            if (!mounted)
            {
                // Throwing before the rename makes the save fail with the old file still in place.
                // Only files directly in the root are refused.
                AtomicFile.BeforeRename = tmp =>
                {
                    if (full && Path.GetDirectoryName(tmp) == root) throw new IOException("No space left on device");
                };
                // Without this return the endless write below would run on the machine's real
                // disk.
                return;
            }
            filler = Path.Combine(root, "filler.bin");
            using var fs = new FileStream(filler, FileMode.Create);
            var block = new byte[4096];
            // Only the exception for a full disk ends this loop. At 2 MB and 4096 bytes a block,
            // that takes at most 512 writes.
            try { while (true) fs.Write(block); }
            catch (IOException) { }
        }

        /// <summary>
        /// Can be called twice: Dispose calls it again after a test has already freed the disk.
        /// </summary>
        public void Free()
        {
            full = false;
            if (filler != null) File.Delete(filler);
            filler = null;
        }

        public void Dispose()
        {
            Free();
            AtomicFile.BeforeRename = null;
            // The lazy unmount detaches the folder even if a file in it is still open. Disks are
            // declared after the MenuWorld and so disposed first, which leaves an ordinary folder
            // for its cleanup.
            if (mounted) Run("umount", "-l", root);
        }
    }

    [Fact]
    public void On_a_full_disk_a_win_a_preference_and_a_new_player_are_told_kept_and_written_once_there_is_room()
    {
        using var w = new MenuWorld(introScene: false);
        using var disk = new SmallDisk(w.Dir.Root);
        w.CreatePlayer("Ala");
        w.Choose("Ala");
        var prefs = PreferenceManager.instance!;

        disk.Fill();
        MenuWorld.Results.SaveNewLevelResult(new LevelResult(3, "m01level01", LevelResult.Now(), "Start Stop", 2, 2, 3));
        Assert.Equal("Your progress could not be saved. The game will try again.", SaveNotice.Current?.Shown);
        // The first notice has to run out here; otherwise the later check for a notice would pass
        // on the old one and say nothing about the preferences.
        w.Host.RunFor(SaveNotice.ShownSeconds + 1);
        Assert.Null(SaveNotice.Current);
        prefs.SetAccountPref("TurnTutorial", 0);
        prefs.setBackgroundMusic(false);
        Assert.NotNull(SaveNotice.Current);
        Assert.True(MenuWorld.Results.SavePending);

        // Logging out and choosing her again with the disk still full: her changes are not read over by the file.
        LoadingSceneManager.instance!.LoadMainMenu(0);
        w.WaitFor(LoadingSceneManager.MAIN_MENU_SCENE_NAME);
        w.Choose("Ala");
        Assert.Equal(3, MenuWorld.Results.GetStarCountForLevel("m01level01"));
        Assert.Equal(0, prefs.GetAccountPref("TurnTutorial"));
        Assert.True(MenuWorld.Results.SavePending);
        LoadingSceneManager.instance!.LoadMainMenu(0);
        w.WaitFor(LoadingSceneManager.MAIN_MENU_SCENE_NAME);
        var popup = w.Type("Ola");
        w.Tap(popup.yesButton!.gameObject);
        w.Tap(popup.ModuleButtons[0]);
        w.Tap(popup.CreateAccountButton!.gameObject);
        Assert.True(popup.gameObject.activeSelf, disk.Kind + ": the popup closed on a player that was not made");
        Assert.Equal("The new player could not be saved. Try again in a moment.", popup.ShownRefusal);
        Assert.Equal("Ola", popup.input!.text);
        Assert.DoesNotContain(MenuWorld.Accounts.accounts.accounts, a => a.Name == "Ola");
        // The loaded player is still the one she was, with her unsaved win.
        Assert.Equal("Ala", MenuWorld.Results.currentAccountName);
        Assert.Equal(3, MenuWorld.Results.GetStarCountForLevel("m01level01"));

        disk.Free();
        // The popup kept the typed name and the chosen module, so the retry taps only the two
        // confirming buttons.
        w.Tap(popup.yesButton!.gameObject);
        w.Tap(popup.CreateAccountButton!.gameObject);
        Assert.False(popup.gameObject.activeSelf);
        w.Choose("Ala");
        Assert.False(MenuWorld.Results.SavePending, disk.Kind + ": choosing the player again did not write her changes");
        Assert.Equal(3, MenuWorld.Results.GetStarCountForLevel("m01level01"));

        // Restarting drops what was held in memory, so the checks below can pass only on what was
        // written.
        w.Restart();
        Assert.Contains(MenuWorld.Accounts.accounts.accounts, a => a.Name == "Ola");
        w.Choose("Ala");
        Assert.Equal(3, MenuWorld.Results.GetStarCountForLevel("m01level01"));
        Assert.Equal(0, PreferenceManager.instance!.GetAccountPref("TurnTutorial"));
        Assert.False(PreferenceManager.instance.isBackgroundMusicOn());
    }

    [Fact]
    public void A_new_player_whose_list_entry_cannot_be_written_leaves_the_loaded_player_as_she_was()
    {
        using var w = new MenuWorld(introScene: false);
        w.CreatePlayer("Ala");
        w.Choose("Ala");
        var file = MenuWorld.Results.path;
        // The player's own file can be written, the account list cannot.
        AtomicFile.BeforeRename = tmp =>
        {
            // The temporary file's name starts with a dot and the target's name, so this refuses
            // the list alone.
            if (Path.GetFileName(tmp).StartsWith("." + PlayerFiles.AccountsFileName + ".", StringComparison.Ordinal))
                throw new IOException("No space left on device");
        };
        try
        {
            Assert.False(MenuWorld.Accounts.CreateNewAccount("Ola", 0, out var refusal));
            Assert.Equal(AccountsManager.NotCreatedTerm, refusal);
        }
        finally { AtomicFile.BeforeRename = null; }

        // A leftover file could bring the refused player back, because a damaged list is rebuilt
        // from the player files.
        Assert.False(File.Exists(w.Dir.File("Ola.xml")));
        Assert.Equal(("Ala", file), (MenuWorld.Results.currentAccountName, MenuWorld.Results.path));
        // A win after the refusal must land in Ala's file, which shows that the store still points
        // at her and can still save.
        MenuWorld.Results.SaveNewLevelResult(new LevelResult(3, "m01level01", LevelResult.Now(), "Start Stop", 2, 2, 2));
        var saved = UserData.Load(file, "Ala", null, DataFolder.PlayerKeys);
        Assert.Equal(2, saved.gameProgress.FindModule(1)!.LastResult("m01level01")!.starCount);
    }

    [Fact]
    public void Quitting_writes_what_is_unwritten_and_stays_open_once_when_it_cannot()
    {
        using var w = new MenuWorld(introScene: false);
        using var disk = new SmallDisk(w.Dir.Root);
        w.CreatePlayer("Ala");
        w.Choose("Ala");
        disk.Fill();
        MenuWorld.Results.SaveNewLevelResult(new LevelResult(3, "m01level02", LevelResult.Now(), "Start Stop", 2, 2, 2));

        // The refused write cancels the request, so QuitRequested stays false and the notice asks
        // for space. The second call, with room again, writes the win and lets the game close.
        Application.Quit();
        Assert.False(Application.QuitRequested, "the game closed over changes it could not write");
        Assert.Equal("Your progress could not be saved. Free some space on the disk, then close the game again.", SaveNotice.Current?.Shown);

        disk.Free();
        Application.Quit();
        Assert.True(Application.QuitRequested);
        var saved = UserData.Load(w.Dir.File("Ala.xml"), "Ala", null, DataFolder.PlayerKeys);
        Assert.Equal(2, saved.gameProgress.FindModule(1)!.LastResult("m01level02")!.starCount);
    }
}
