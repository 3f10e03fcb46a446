using System.Diagnostics;
using System.Text.Json;
using Brakko.Engine;
using Brakko.PlayerData;
using Xunit;

namespace Brakko.Tests.PlayerData;

/// <summary>A saving process killed at random moments leaves every file whole, in its old or its new state.
/// Opt-in (it starts over a hundred processes): BRAKKO_KILL_TEST=1.</summary>
public class KilledSaveTests
{
    const int Kills = 100;

    static string SaveLoopPath()
    {
        var here = AppContext.BaseDirectory; // tests/Brakko.Tests/bin/<config>/<tfm>/
        var tfm = new DirectoryInfo(here).Name;
        var config = new DirectoryInfo(here).Parent!.Name;
        return Path.GetFullPath(Path.Combine(here, "../../../../Brakko.SaveLoop/bin", config, tfm, "Brakko.SaveLoop.dll"));
    }

    static int Round(string path, Func<byte[], int> read) => read(File.ReadAllBytes(path));

    [OptInFact("BRAKKO_KILL_TEST")]
    public void Every_file_is_the_old_or_the_new_whole_state_after_each_kill()
    {
        using var dir = new DataFolder();
        var loop = SaveLoopPath();
        Assert.True(File.Exists(loop), loop + " is not built");
        var random = new Random(16);
        int last = 0, cutInRound = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            var start = new ProcessStartInfo("dotnet", ["exec", loop, dir.Root, DataFolder.AccountKeys.Key, DataFolder.AccountKeys.IV,
                DataFolder.PlayerKeys.Key, DataFolder.PlayerKeys.IV]) { RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(start)!;
            // Wait for the first finished round, then cut the process at a random moment of the later ones.
            var first = p.StandardOutput.ReadLine();
            if (first == null) Assert.Fail("the save loop stopped: " + p.StandardError.ReadToEnd());
            Thread.Sleep(random.Next(0, 40));
            p.Kill();
            var rest = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var printed = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Prepend(first).Select(int.Parse).ToList();
            Assert.True(printed[0] == last + 1, $"run {kill} went on from {printed[0] - 1}, not {last}");
            last = printed[^1];

            int player = Round(dir.File("Ala.xml"), b =>
                UserData.Load(dir.File("Ala.xml"), "Ala", null, DataFolder.PlayerKeys).FindPref("Round")!.value);
            var names = Brakko.PlayerData.Accounts.Load(dir.File("accounts.xml"), DataFolder.AccountKeys).accounts.Select(a => a.Name).ToList();
            Assert.Equal("Ala", names[0]);
            int list = int.Parse(names[1]![1..]);
            int prefs = JsonDocument.Parse(File.ReadAllText(dir.File(Prefs.FileName))).RootElement.GetProperty("Round").GetInt32();
            // Written in the order player, list, preferences: each is the last printed round or the next one.
            Assert.InRange(player, last, last + 1);
            Assert.InRange(list, last, player);
            Assert.InRange(prefs, last, list);
            if (player != prefs) cutInRound++;
            last = player;
        }
        // Some kills fell in the middle of a round.
        Assert.True(cutInRound > 0);
        var left = Directory.GetFiles(dir.Root).Select(Path.GetFileName).Where(n => AtomicFile.IsTemporaryName(n!)).Count();
        Assert.Equal(left, AtomicFile.RemoveStaleTemporaries(dir.Root, TimeSpan.Zero));
        Assert.Equal(["Ala.xml", "accounts.xml"], dir.FileNames());
    }
}
