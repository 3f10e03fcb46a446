/*
 * Runs the built desktop program as a child process with its display variables removed or pointed
 * at an unreachable display. The test then expects the dedicated exit code and an error text that
 * names the program and the display.
 */
using System.Diagnostics;
using Brakko.Engine.Raylib;
using Xunit;

namespace Brakko.WindowTests;

/// <summary>Starts the desktop program in a child process without a usable display.</summary>
public class NoDisplayTests
{
    static (int code, string stderr) RunApp(Action<ProcessStartInfo> env)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Brakko.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--no-audio");
        env(psi);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end;
        // otherwise a full pipe could block the child.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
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
            // Without this, a Wayland session on the test machine could still offer the child a
            // display.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        });
        Assert.True(code == DesktopApp.ExitNoDisplay, $"{why}: exit code {code}, stderr: {stderr}");
        Assert.Contains("Brakko", stderr);
        Assert.Contains("display", stderr);
    }
}
