/*
 * Checks that one data folder serves one running game at a time, using real child processes that
 * share a temporary folder. The windowless game is scripted through its arguments and kept in step
 * with the test by empty files in a second folder: Told waits for a file from the game, Tell
 * creates one for it. One test compares the data folder before and after a refused start, the
 * other kills the holder and starts again. Each process is recorded as it starts, so Dispose can
 * end it before the folders are deleted.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Brakko.Core;
using Brakko.PlayerData;
using Xunit;

namespace Brakko.WindowTests;

/// <summary>Two games on one data folder: the desktop program and the whole game without a window, each in a
/// process of its own.</summary>
[Collection(WindowCollection.Name)]
public sealed class OneGameWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own pair of
    /// folders.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("brakko-one").FullName;
    readonly string signals = Directory.CreateTempSubdirectory("brakko-one-signals").FullName;
    readonly List<Process> started = new();

    public void Dispose()
    {
        foreach (var p in started)
        {
            // Processes left over from a failed test are killed first, because they may still hold
            // files in the folders deleted below.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.Dispose();
        }
        Directory.Delete(data, true);
        Directory.Delete(signals, true);
    }

    /// <summary>
    /// Finds another test project's output for the same configuration and framework. From
    /// bin/Debug/&lt;tfm&gt;/ four steps up lead to the tests folder, and the path then goes down
    /// into project/bin/Debug/&lt;tfm&gt;.
    /// </summary>
    static string Beside(string project, string dll)
    {
        var here = AppContext.BaseDirectory; // tests/Brakko.WindowTests/bin/<config>/<tfm>/
        var tfm = new DirectoryInfo(here).Name;
        var config = new DirectoryInfo(here).Parent!.Name;
        return Path.GetFullPath(Path.Combine(here, "../../../..", project, "bin", config, tfm, dll));
    }

    Process Start(string dll, params string[] args)
    {
        // A missing build fails here with its path, instead of showing up later as an unexplained
        // exit code.
        Assert.True(File.Exists(dll), dll + " is not built");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["BRAKKO_DATA_DIR"] = data;
        psi.Environment["BRAKKO_SIGNALS"] = signals;
        var p = Process.Start(psi)!;
        started.Add(p);
        return p;
    }

    Process Desktop(params string[] args) =>
        Start(Path.Combine(AppContext.BaseDirectory, "Brakko.Desktop.dll"), ["--no-audio", .. args]);

    Process Headless(params string[] commands) => Start(Beside("Brakko.GameProcess", "Brakko.GameProcess.dll"), commands);

    static async Task<(int code, string stdout, string stderr)> Finish(Process p, int seconds = 60)
    {
        // Both streams are read from before the wait, so a child that writes a lot cannot stall on
        // a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            // On timeout the whole process tree is ended before the test fails.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {seconds} s");
        }
        return (p.ExitCode, await output, await err);
    }

    /// <summary>Waits until the game without a window has said it, by a file in the signal folder.</summary>
    async Task Told(Process game, string name, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!File.Exists(Path.Combine(signals, name)))
        {
            // A game that has already ended can no longer send the signal, so the test fails at
            // once with its error output rather than waiting out the limit.
            if (game.HasExited) Assert.Fail($"the game ended before \"{name}\": {await game.StandardError.ReadToEndAsync()}");
            Assert.True(DateTime.UtcNow < until, $"no \"{name}\" within {seconds} s");
            await Task.Delay(50);
        }
    }

    void Tell(string name) => File.WriteAllText(Path.Combine(signals, name), "");

    // The lock file is held by the game: only its size and time are compared.
    string[] Snapshot() => Directory.GetFiles(data).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {File.GetLastWriteTimeUtc(f).Ticks} {new FileInfo(f).Length} "
            + (Path.GetFileName(f) == Brakko.Engine.DataFolderLock.FileName ? "" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))))
        .ToArray();

    [Fact]
    public async Task A_second_start_is_refused_in_the_players_language_and_writes_nothing_while_the_first_keeps_saving()
    {
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"Language\": \"Polish\" }");
        // The first game creates a player, signals, and then waits for "go" while holding the
        // folder. The win is saved only after that.
        var first = Headless("new Ala", "tell made", "await go", "choose Ala", "win m01level02 2", "quit");
        await Told(first, "made");
        // Taken while the first game is waiting, so a difference found later points to the second
        // start.
        var before = Snapshot();

        var shot = Path.Combine(signals, "notice.png");
        var (code, stdout, stderr) = await Finish(Desktop("--frames", "5", "--screenshot", shot));

        Assert.Equal(OneGamePerFolder.ExitAlreadyOpen, code);
        // The notice is shown in a small window of its own, for a player who started the game without a terminal.
        Assert.True(Brakko.Engine.HeaderOnlyTextureLoader.TryReadPngSize(File.ReadAllBytes(shot), out var w, out var h));
        Assert.Equal((Brakko.Engine.Raylib.NoticeWindow.Width, Brakko.Engine.Raylib.NoticeWindow.Height), (w, h));
        Assert.Contains("Brakko jest już otwarte", stderr);
        Assert.Contains("Another game holds the data folder", stderr + stdout);
        // This comparison has to come before Tell("go"), after which the first game writes its
        // result and changes the folder.
        Assert.Equal(before, Snapshot());

        Assert.False(first.HasExited);
        Tell("go");
        var end = await Finish(first);
        Assert.True(end.code == 0, end.stderr);
        var saved = UserData.Load(Path.Combine(data, "Ala.xml"), "Ala", null, SaveKeys.Current.Players);
        // The two stars come from the "win m01level02 2" command, so the first game could still
        // save after the refused start.
        Assert.Equal(2, saved.gameProgress.FindModule(1)!.LastResult("m01level02")!.starCount);
    }

    [Fact]
    public async Task A_killed_game_leaves_a_folder_the_next_start_opens()
    {
        var first = Desktop();
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            string? line;
            // Reads the log until the main menu has loaded, when the game is fully started. A null
            // line means the output ended first, and the assertion below reports it.
            do line = await first.StandardOutput.ReadLineAsync(limit.Token);
            while (line != null && !line.Contains("Loaded: MainMenu", StringComparison.Ordinal));
            Assert.NotNull(line);
        }
        // While it runs, a second start is refused.
        var refused = Headless("new Ola");
        // The same "new Ola" command is refused here and succeeds at the end, once the folder is
        // free.
        Assert.Equal(OneGamePerFolder.ExitAlreadyOpen, (await Finish(refused)).code);

        first.Kill(entireProcessTree: true);
        // Kill does not wait for the process to end, so the next start must be held back until the
        // exit is confirmed.
        await first.WaitForExitAsync();

        var (code, _, stderr) = await Finish(Desktop("--frames", "5"));
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        // A start that only opens is not enough: the player file asserted below shows that the
        // folder can be written again too.
        var headless = await Finish(Headless("new Ola", "quit"));
        Assert.True(headless.code == 0, headless.stderr);
        Assert.True(File.Exists(Path.Combine(data, "Ola.xml")));
    }
}
