/*
 * Starts the desktop program as a child process and judges it from outside: by its exit code, its
 * two output streams and the screenshot it writes. The tests go through RunApp, which builds the
 * command line, lets the test change the child's environment, waits for the end and returns what
 * was printed. The child starts with a copy of the test run's environment, so a test states only
 * the variables that must differ.
 */
using System.Diagnostics;
using Brakko.Engine.Raylib;
using Xunit;

namespace Brakko.WindowTests;

/// <summary>Starts the desktop program in a child process (one window per process).</summary>
[Collection(WindowCollection.Name)]
public class DesktopProgramTests
{
    static (int code, string stderr) RunApp(Action<ProcessStartInfo> env, params string[] args) => RunApp(env, out _, args);

    static (int code, string stderr) RunApp(Action<ProcessStartInfo> env, out string stdout, params string[] args) =>
        RunApp(env, out stdout, false, args);

    /// <summary>
    /// The callback runs last, on the finished start info, so it can remove inherited variables as
    /// well as set them. Unless audio is asked for, --no-audio goes ahead of the test's own
    /// arguments.
    /// </summary>
    static (int code, string stderr) RunApp(Action<ProcessStartInfo> env, out string stdout, bool audio, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Brakko.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        if (!audio) psi.ArgumentList.Add("--no-audio");
        foreach (var a in args) psi.ArgumentList.Add(a);
        env(psi);
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs. If one were left until after the wait, a
        // program that prints more than the pipe holds would block on its write and look like a
        // hang.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // A program that hangs is ended, so it neither holds the test run nor outlives it.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end within a minute");
        }
        stdout = output.Result;
        return (p.ExitCode, err.Result);
    }

    public static TheoryData<string?, string> Displays => new()
    {
        { null, "no display" },
        { ":987", "unreachable display" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_display_the_app_says_so_and_exits_cleanly(string? display, string why)
    {
        var (code, stderr) = RunApp(psi =>
        {
            // The Wayland variable goes in both cases, so the desktop that runs the tests can't
            // offer its own display that way. A null then removes DISPLAY too, while ":987"
            // replaces it.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        });
        Assert.True(code == DesktopApp.ExitNoDisplay, $"{why}: exit code {code}, stderr: {stderr}");
        Assert.Contains("Brakko", stderr);
        Assert.Contains("display", stderr);
    }

    [Fact]
    public void With_a_display_the_app_runs_its_frames_and_writes_the_screenshot()
    {
        var dir = Directory.CreateTempSubdirectory("brakko-app");
        var shot = Path.Combine(dir.FullName, "app.png");
        var (code, stderr) = RunApp(psi => psi.Environment["BRAKKO_DATA_DIR"] = dir.FullName, "--frames", "5", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}, stderr: {stderr}");
        Assert.True(Brakko.Engine.HeaderOnlyTextureLoader.TryReadPngSize(File.ReadAllBytes(shot), out var w, out var h));
        Assert.Equal((1280, 800), (w, h));
        dir.Delete(true);
    }

    [Fact]
    public void With_a_sound_device_the_main_menu_opens_its_music_alone_and_the_other_clips_stay_unread()
    {
        var home = Directory.CreateTempSubdirectory("brakko-app");
        // a sound device that plays into nothing, which the system's sound library reads from the home folder
        File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
        // The data folder lies inside the temporary home, so one delete removes both.
        var data = home.CreateSubdirectory("data");
        var (code, stderr) = RunApp(psi =>
        {
            psi.Environment["HOME"] = home.FullName;
            psi.Environment["BRAKKO_DATA_DIR"] = data.FullName;
            // Removed so that a value set for the test run isn't inherited by this child, which
            // has to open a sound device.
            psi.Environment.Remove("BRAKKO_NO_AUDIO");
        }, out var stdout, audio: true, "--frames", "480");
        // The asserts below need only the captured text, so the folder can go first and a failing
        // assert leaves nothing behind.
        home.Delete(true);
        Assert.True(code == 0, $"exit code {code}, stderr: {stderr}");
        Assert.Contains("Loaded: MainMenu", stdout);
        Assert.DoesNotContain("No audio device", stdout + stderr);
        // Group 1 is the number of clips opened, group 2 the number known. "Sound: 1 of 30 clips
        // were opened" would pass: exactly one opened, and more than 20 to choose from.
        var opened = System.Text.RegularExpressions.Regex.Match(stdout, @"Sound: (\d+) of (\d+) clips were opened");
        Assert.True(opened.Success, stdout);
        Assert.Equal(1, int.Parse(opened.Groups[1].Value));
        Assert.True(int.Parse(opened.Groups[2].Value) > 20, opened.Value);
    }

    [Fact]
    public void The_game_reaches_the_main_menu_after_the_loading_screen()
    {
        var dir = Directory.CreateTempSubdirectory("brakko-app");
        var shot = Path.Combine(dir.FullName, "menu.png");
        var (code, stderr) = RunApp(psi => psi.Environment["BRAKKO_DATA_DIR"] = dir.FullName, out var stdout,
            "--frames", "480", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}, stderr: {stderr}");
        Assert.Contains("Loaded: MainMenu", stdout);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        Assert.Equal((1280, 800), (image.Width, image.Height));
        var colours = new HashSet<uint>();
        // One pixel in every 40 each way gives 32 x 20 = 640 samples of a 1280 x 800 picture. Red,
        // green and blue are packed into one number, so the set counts distinct colours and a
        // single flat colour leaves one.
        for (int y = 0; y < image.Height; y += 40)
            for (int x = 0; x < image.Width; x += 40)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        Raylib_cs.Raylib.UnloadImage(image);
        Assert.True(colours.Count >= 2, "the screenshot is blank");
        dir.Delete(true);
    }

    /// <summary>
    /// Three ways to be wrong: a number out of range, a value that isn't a number, and an option
    /// whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot")]
    public void Bad_arguments_are_refused_with_a_message(params string[] args)
    {
        var (code, stderr) = RunApp(_ => { }, args);
        Assert.Equal(DesktopApp.ExitBadArguments, code);
        Assert.Contains("--", stderr);
    }
}
