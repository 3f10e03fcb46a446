using BenchmarkDotNet.Running;
using Brakko.Bench;

// "interleaved [rounds]": the scan step against bare detection, alternately in one run, at every frame size.
if (args.Length > 0 && args[0] == "interleaved")
{
    var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 300;
    foreach (var size in new[] { "800x600", "1280x720", "1920x1080" })
    {
        var (bare, scan, vector, homographic) = ScanBench.Interleaved(size, rounds);
        Console.WriteLine($"{size,-10} bare detection {bare,7:F2} ms   scan step {scan,7:F2} ms   ratio {scan / bare:F3}" +
            $"   sort: vector {vector:F3} ms, homographic {homographic:F3} ms");
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
