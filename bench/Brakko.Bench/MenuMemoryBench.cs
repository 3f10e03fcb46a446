using System.Diagnostics;
using Raylib_cs;

namespace Brakko.Bench;

/// <summary>
/// Resident memory of the game standing at its main menu against its baseline, a bare .NET process with a Raylib
/// window of the same size drawing the first program of Raylib's own examples (a line of text on a light
/// background) frame after frame, both started the same way one after the other in one run. Each process
/// is sampled while it runs its frames; the figure is the median of the samples of its last seconds. The game
/// runs twice a round: as the virtual display leaves it, without a sound device, and with a sound device that
/// plays into nothing (the system sound library's null device, set up in a home folder of its own), which is
/// what a player with speakers gets. Needs a display: run under xvfb-run.
/// </summary>
public static class MenuMemoryBench
{
    const int Width = 1280, Height = 800;

    /// <summary>The baseline process: "barewindow FRAMES" opens a window and draws a line of text each frame.</summary>
    public static void BareWindow(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bare");
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawText("Congrats! You created your first window!", 190, 200, 20, Color.LightGray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    static long ResidentKiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>Runs a process to its end, sampling its resident memory every 100 ms; the median of the last third.</summary>
    static double MedianResidentMiB(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var samples = new List<long>();
        while (!p.WaitForExit(100))
        {
            var kib = ResidentKiB(p.Id);
            if (kib > 0) samples.Add(kib);
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{start.FileName} {string.Join(' ', start.ArgumentList)} ended with {p.ExitCode}");
        var last = samples.Skip(samples.Count * 2 / 3).Order().ToList();
        return last.Count == 0 ? double.NaN : last[last.Count / 2] / 1024.0;
    }

    /// <summary>The dotnet host: under `dotnet run` this process is the bench's own launcher, which would run the
    /// bench again in place of the bare window and the game.</summary>
    static string DotnetHost()
    {
        var self = Environment.ProcessPath!;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, the host in <root>.
        var root = Path.GetFullPath(Path.Combine(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory(), "../../.."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }

    public static void Run(string desktopDll, int frames, int rounds)
    {
        var dotnet = DotnetHost();
        var self = typeof(MenuMemoryBench).Assembly.Location;
        var data = Path.Combine(Path.GetTempPath(), "brakko-menu-memory-" + Guid.NewGuid().ToString("N"));
        var home = Path.Combine(data, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
        Console.WriteLine($"Resident memory at the main menu ({frames} frames, {rounds} rounds); load {SceneCostBench.Load()}");
        var game = new List<double>();
        var sound = new List<double>();
        var bare = new List<double>();
        try
        {
            for (int i = 0; i < rounds; i++)
            {
                var b = new ProcessStartInfo(dotnet);
                b.ArgumentList.Add(self);
                b.ArgumentList.Add("barewindow");
                b.ArgumentList.Add(frames.ToString());
                bare.Add(MedianResidentMiB(b));
                game.Add(MedianResidentMiB(Game(dotnet, desktopDll, frames, Path.Combine(data, "game"), null)));
                sound.Add(MedianResidentMiB(Game(dotnet, desktopDll, frames, Path.Combine(data, "sound"), home)));
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        double gm = SceneCostBench.Median(game), sm = SceneCostBench.Median(sound), bm = SceneCostBench.Median(bare);
        Console.WriteLine($"bare .NET + Raylib window {bm,7:F1} MiB   game at the main menu {gm,7:F1} MiB   ratio {gm / bm:F2}");
        Console.WriteLine($"                                      with a sound device {sm,7:F1} MiB   ratio {sm / bm:F2}");
    }

    /// <summary>The game on its own data folder; with <paramref name="home"/>, the home folder whose sound
    /// settings give it a device.</summary>
    static ProcessStartInfo Game(string dotnet, string desktopDll, int frames, string data, string? home)
    {
        var g = new ProcessStartInfo(dotnet);
        g.ArgumentList.Add(desktopDll);
        foreach (var a in new[] { "--frames", frames.ToString(), "--width", Width.ToString(), "--height", Height.ToString() })
            g.ArgumentList.Add(a);
        g.Environment["BRAKKO_DATA_DIR"] = data;
        if (home != null) g.Environment["HOME"] = home;
        return g;
    }
}
