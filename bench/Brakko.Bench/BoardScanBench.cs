using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Brakko.Engine;
using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Brakko.Bench;

/// <summary>
/// The board scan of one camera frame (marks, rectification, every cell against the nine token pictures, the
/// board map and the read-outs the marker test scene takes), as the scene sets the scanner up and hands it its
/// camera's frame, against bare OpenCV ArUco detection with default parameters of the same frame's grey picture.
/// The frame is a photo of the game's printed board with 30 of its token pictures laid on it, bottom row first as
/// the camera gives it; with <see cref="Covered"/>, a hand lies over its top-right mark. <see cref="Interleaved"/>
/// measures the two alternately in one run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20)]
[MemoryDiagnoser]
public class BoardScanBench
{
    private static readonly string[] Pictures = ["kuvik", "hill", "obstacle", "bridge", "checkpoint", "snail", "feather", "water", "ice"];

    [Params("800x600", "1280x720", "1920x1080")]
    public string Size = "1280x720";

    /// <summary>Whether a hand covers one of the board's four marks, so that the scan looks for it where the others put it.</summary>
    [Params(false, true)]
    public bool Covered;

    /// <summary>A camera that hands out the bench's frame whole, as the capture thread's camera hands over its picture.</summary>
    private sealed class BenchCamera(Color32[] picture, int frameWidth, int frameHeight) : ICameraProvider, ICameraStream
    {
        public IReadOnlyList<WebCamDevice> Devices => [new WebCamDevice("bench", false)];
        public ICameraStream? Open(string deviceName, int w, int h, int fps) => this;
        public int width => frameWidth;
        public int height => frameHeight;
        public bool Poll() => true;
        public void Read(Color32[] into) => picture.AsSpan(0, into.Length).CopyTo(into);
        public Color32[]? Latest => picture;
        public void Close() { }
    }

    private WebCamTexture frame = null!;
    private Color32[] pixels = [];
    private int width, height;
    private BasicMapScanner scanner = null!;
    private BasicTokensList tokens = null!, map = null!;
    private MarkersList markers = null!;
    private ArucoDetector bare = null!;
    private Mat gray = null!;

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
        var parts = Size.Split('x');
        (width, height) = (int.Parse(parts[0]), int.Parse(parts[1]));
        var laid = Enumerable.Range(0, 30).Select(i => new LaidToken(Pictures[i % 9], 2 * i % 10 + 2 * i / 10 % 2, 2 * i / 10, i % 4)).ToList();
        // cells of about a twelfth of the frame's height, as a camera held over the board sees them
        using var layout = PrintedBoard.Layout(laid, Math.Max(32, height / 11), Covered ? 1 : null);
        var photo = PhotoGenerator.Render(layout, new PhotoStyle { Width = width, Height = height, Tilt = 4, Lean = 25, Noise = 4, Jpeg = 80 });
        pixels = MemoryMarshal.Cast<uint, Color32>(photo.BottomFirst()).ToArray();
        WebCamTexture.Provider = new BenchCamera(pixels, photo.Width, photo.Height);
        frame = new WebCamTexture("", photo.Width, photo.Height);
        frame.Play();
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
        bare = new ArucoDetector(CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal), new DetectorParameters(),
            new RefineParameters());
        gray = new Mat();
        if (BoardScan() != 30 + 30) throw new InvalidOperationException($"The {Size} bench frame does not read back as laid.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        frame.Stop();
        foreach (var owner in new IDisposable[] { scanner, tokens, map, markers, bare, gray }) owner.Dispose();
    }

    /// <summary>Bare detection of the frame: its grey picture, upright, searched with default parameters.</summary>
    [Benchmark(Baseline = true)]
    public unsafe int BareDetection()
    {
        fixed (Color32* p = pixels)
        {
            using var rgba = Mat.FromPixelData(height, width, MatType.CV_8UC4, (nint)p);
            Cv2.CvtColor(rgba, gray, ColorConversionCodes.RGBA2GRAY);
            Cv2.Flip(gray, gray, FlipMode.X);
            bare.DetectMarkers(gray, out _, out var ids, out _);
            return ids.Length;
        }
    }

    [Benchmark]
    public int BoardScan()
    {
        scanner.Scan(frame, LineOrder.BottomTop, tokens, markers, map);
        return tokens.BasicTokens.Count + map.BasicTokens.Count + markers.Markers.Count;
    }

    /// <summary>The board scan and bare detection alternately on the same frame; the median milliseconds of each.</summary>
    public static (double Bare, double Scan) Interleaved(string size, int rounds, bool covered = false)
    {
        var bench = new BoardScanBench { Size = size, Covered = covered };
        bench.Setup();
        try
        {
            // long enough for the scan's managed code to reach its fully optimised compilation
            var warm = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < 30 || warm.Elapsed.TotalSeconds < 1.5; i++) { bench.BareDetection(); bench.BoardScan(); }
            var (bare, scan) = (new List<double>(), new List<double>());
            var clock = new System.Diagnostics.Stopwatch();
            for (var i = 0; i < rounds; i++)
            {
                clock.Restart();
                bench.BareDetection();
                bare.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
                bench.BoardScan();
                scan.Add(clock.Elapsed.TotalMilliseconds);
            }
            return (ScanBench.Median(bare), ScanBench.Median(scan));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
