/*
 * Builds the release archive with the repository's script, unpacks it and starts the packed
 * program in an almost empty environment, where it must log that the main menu was loaded. Run
 * handles the tools that are expected to finish, while the game is started directly because it
 * keeps running and has to be watched and then killed. Everything is written under one temporary
 * folder, deleted at the end whatever the outcome.
 */
using System.Diagnostics;
using Brakko.Tests;
using Xunit;

namespace Brakko.WindowTests;

/// <summary>The release archive, unpacked, starts on this display to its main menu without the .NET SDK.
/// Opt-in (it publishes the whole game, about a minute): BRAKKO_RELEASE_TEST=1.</summary>
[Collection(WindowCollection.Name)]
public class ReleaseArchiveTests
{
    /// <summary>
    /// Walks up from the test's output folder to the first directory holding the solution file, so
    /// it works at any build depth inside the repository.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brakko.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Brakko.sln not found above the test folder.");
    }

    /// <summary>
    /// Runs a tool to its end and returns its standard output; a non-zero exit code fails the test
    /// with the error text.
    /// </summary>
    static string Run(string file, string arguments, string workingDirectory)
    {
        var psi = new ProcessStartInfo(file, arguments)
        {
            WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        // Error output is drained in the background while standard output is read. Reading them
        // one after the other could hang once the unread pipe filled up and blocked the tool.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(600_000), file + " did not end");
        Assert.True(p.ExitCode == 0, $"{file} {arguments} failed: {err.Result}");
        return output;
    }

    [OptInFact("BRAKKO_RELEASE_TEST")]
    public async Task The_packed_game_starts_to_its_main_menu_with_no_sdk_on_the_path()
    {
        var root = RepoRoot();
        var work = Directory.CreateTempSubdirectory("brakko-release-");
        try
        {
            Run(Path.Combine(root, "scripts", "release.sh"), work.FullName, root);
            var archive = Path.Combine(work.FullName, "brakko-linux-x64.tar.gz");
            Assert.True(File.Exists(archive));
            Run("tar", $"-xzf \"{archive}\"", work.FullName);

            // Only the display and the system's own folders: no dotnet on the path, no SDK variables.
            var psi = new ProcessStartInfo(Path.Combine(work.FullName, "Brakko", "brakko"), "--no-audio")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            psi.Environment.Clear();
            psi.Environment["PATH"] = "/usr/bin:/bin";
            psi.Environment["HOME"] = work.FullName;
            psi.Environment["BRAKKO_DATA_DIR"] = Path.Combine(work.FullName, "data");
            psi.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            if (Environment.GetEnvironmentVariable("XAUTHORITY") is { } xauth) psi.Environment["XAUTHORITY"] = xauth;
            using var game = Process.Start(psi)!;
            // The text is not used, but the pipe has to be emptied or the game could block on
            // writing to it.
            _ = game.StandardError.ReadToEndAsync();
            var seen = new TaskCompletionSource();
            var log = new System.Text.StringBuilder();
            game.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                // Output events arrive on another thread, so the log is locked here and where the
                // test reads it.
                lock (log) log.AppendLine(e.Data);
                if (e.Data.Contains("Loaded: MainMenu", StringComparison.Ordinal)) seen.TrySetResult();
            };
            game.BeginOutputReadLine();
            // False if the 30 s delay finishes first.
            var shown = await Task.WhenAny(seen.Task, Task.Delay(TimeSpan.FromSeconds(30))) == seen.Task;
            if (!game.HasExited) game.Kill();
            // Without a time limit this also waits for the redirected output to be fully handled,
            // so the log is complete for the message below.
            game.WaitForExit();
            lock (log) Assert.True(shown, "no main menu:\n" + log);
        }
        finally { work.Delete(recursive: true); }
    }
}
