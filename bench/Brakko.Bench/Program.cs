using System.Runtime.CompilerServices;
using Brakko.Bench;

// "barewindow FRAMES": the baseline process of the menu memory figure; it loads nothing but Raylib.
if (args.Length > 1 && args[0] == "barewindow")
{
    MenuMemoryBench.BareWindow(int.Parse(args[1]));
    return;
}
// "menumemory [frames] [rounds] [desktop dll]": the game at its main menu against the bare window, under xvfb-run.
if (args.Length > 0 && args[0] == "menumemory")
{
    var frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
    var rounds = args.Length > 2 && int.TryParse(args[2], out var r) ? r : 3;
    var desktop = args.Length > 3 ? args[3] : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory,
        "../../../../../src/Brakko.Desktop/bin/Release/net10.0/Brakko.Desktop.dll"));
    MenuMemoryBench.Run(desktop, frames, rounds);
    return;
}

// "interleaved [rounds] [board]": the scan step and the board scan (all four marks in sight, then one covered) against
// bare detection, alternately in one run, at every frame size ("board": the board scan only).
if (args.Length > 0 && args[0] == "interleaved")
{
    var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 300;
    foreach (var size in args.Contains("board") ? [] : new[] { "800x600", "1280x720", "1920x1080" })
    {
        var (bare, scan, vector, homographic) = ScanBench.Interleaved(size, rounds);
        Console.WriteLine($"{size,-10} bare detection {bare,7:F2} ms   scan step {scan,7:F2} ms   ratio {scan / bare:F3}" +
            $"   sort: vector {vector:F3} ms, homographic {homographic:F3} ms");
    }
    foreach (var covered in new[] { false, true })
        foreach (var size in new[] { "800x600", "1280x720", "1920x1080" })
        {
            var (bare, scan) = BoardScanBench.Interleaved(size, Math.Max(20, rounds / 3), covered);
            Console.WriteLine($"{size,-10} bare detection {bare,7:F2} ms   board scan {scan,7:F2} ms   ratio {scan / bare:F3}" +
                (covered ? "   (a mark covered)" : ""));
        }
    return;
}
// "scanwindow [rounds] [photo]": the scan screen's whole window frame (video mode, or photo mode with its marker
// overlay) against a bare frame that uploads, draws and detects the same camera picture, alternately in one window
// (under xvfb-run).
if (args.Length > 0 && args[0] == "scanwindow")
{
    var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 300;
    var (bare, bareDetect, scan, scanUpdate, allocated) = ScanWindowBench.Interleaved(rounds, args.Contains("photo"));
    Console.WriteLine($"bare frame {bare:F2} ms (detection {bareDetect:F2}, upload and drawing {bare - bareDetect:F2})   " +
        $"scan screen frame {scan:F2} ms (engine frame {scanUpdate:F2}, drawing {scan - scanUpdate:F2})   ratio {scan / bare:F3}   " +
        $"allocated {allocated:F0} bytes a frame");
    return;
}
// "scenecost [rounds] [sizes...]": build, teardown and frame cost of a level in maps of 50x50 to 400x400 cells.
if (args.Length > 0 && args[0] == "scenecost")
{
    var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5;
    int[] sizes = args.Length > 2 ? [.. args.Skip(2).Select(int.Parse)] : [50, 100, 200, 400];
    SceneCostBench.Run(rounds, sizes);
    return;
}
// "compile [rounds]": compile time and allocation per card of programs of 1,000 to 100,000 cards.
if (args.Length > 0 && args[0] == "compile")
{
    var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 7;
    CompileCostBench.Run(rounds, args.Length > 2 ? [.. args.Skip(2).Select(int.Parse)] : [1_000, 10_000, 20_000, 50_000, 100_000]);
    return;
}
// "alllevels [cold processes] [hot rounds]": every level of every edition, cold, warm and hot, at speed 1 and 3.
if (args.Length > 0 && args[0] == "alllevels")
{
    var cold = args.Length > 1 && int.TryParse(args[1], out var c) ? c : 3;
    var hot = args.Length > 2 && int.TryParse(args[2], out var h) ? h : 10;
    AllLevelsBench.Run(cold, hot);
    return;
}
if (args.Length > 1 && args[0] == "alllevels-cold")
{
    AllLevelsBench.Cold(float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    return;
}
// "compileerrors [rounds]": memory, time and error text of programs that do not compile, up to 200,000 cards.
if (args.Length > 0 && args[0] == "compileerrors")
{
    CompileErrorsBench.Run(args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5);
    return;
}
Switch(args);

// Kept out of the top-level code, so that the baseline processes above never load the benchmark library.
[MethodImpl(MethodImplOptions.NoInlining)]
static void Switch(string[] args) => BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
