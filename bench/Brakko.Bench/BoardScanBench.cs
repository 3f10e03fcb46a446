using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Brakko.Engine;
using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using OpenCvSharp;

namespace Brakko.Bench;

/// <summary>
/// The board scan of one 1280 x 720 camera frame (marks, rectification, every cell against the nine token
/// pictures, the board map and the read-outs the marker test scene takes), as the scene sets the scanner up.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20)]
[MemoryDiagnoser]
public class BoardScanBench
{
    private static readonly string[] Pictures = ["kuvik", "hill", "obstacle", "bridge", "checkpoint", "snail", "feather", "water", "ice"];

    private Texture2D frame = null!;
    private BasicMapScanner scanner = null!;
    private BasicTokensList tokens = null!, map = null!;
    private MarkersList markers = null!;

    private static Texture2D Texture(Mat bgr)
    {
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        Cv2.Flip(rgba, rgba, FlipMode.X);
        var raw = new int[rgba.Rows * rgba.Cols];
        Marshal.Copy(rgba.Data, raw, 0, raw.Length);
        var texture = new Texture2D(rgba.Cols, rgba.Rows);
        texture.SetPixels32(MemoryMarshal.Cast<int, Color32>(raw).ToArray());
        return texture;
    }

    [GlobalSetup]
    public void Setup()
    {
        var laid = Enumerable.Range(0, 30).Select(i => new LaidToken(Pictures[i % 9], 2 * i % 10 + 2 * i / 10 % 2, 2 * i / 10, i % 4));
        using var layout = BoardGenerator.Layout(laid, 48);
        var photo = PhotoGenerator.Render(layout, new PhotoStyle { Width = 1280, Height = 720, Tilt = 4, Perspective = 0.1f, Noise = 4, Jpeg = 80 });
        var pixels = MemoryMarshal.Cast<uint, Color32>(photo.BottomFirst()).ToArray();
        frame = new Texture2D(photo.Width, photo.Height);
        frame.SetPixels32(pixels);
        scanner = new BasicMapScanner(64, 0.7f);
        foreach (var (name, type) in Pictures.Zip(new[]
        {
            BasicTokenType.Kuvik, BasicTokenType.Hill, BasicTokenType.Obstacle, BasicTokenType.Bridge, BasicTokenType.Checkpoint,
            BasicTokenType.Snail, BasicTokenType.Feather, BasicTokenType.Water, BasicTokenType.Ice,
        }))
        {
            using var picture = BoardGenerator.Picture(name);
            scanner.AddTokenImage(type, Texture(picture), LineOrder.BottomTop);
        }
        tokens = new BasicTokensList();
        map = new BasicTokensList();
        markers = new MarkersList();
        if (BoardScan() != 30) throw new InvalidOperationException("The bench frame does not read back as laid.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var owner in new IDisposable[] { scanner, tokens, map, markers }) owner.Dispose();
    }

    [Benchmark]
    public int BoardScan()
    {
        scanner.Scan(frame, LineOrder.BottomTop, tokens, markers, map);
        return tokens.BasicTokens.Count + map.BasicTokens.Count / 100 + markers.Markers.Count;
    }
}
