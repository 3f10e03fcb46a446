using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Brakko.Engine;
using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using Range = Brevik.Markers.Range;

namespace Brakko.Bench;

/// <summary>
/// One scan step per camera frame (detection, sorting, frame buffer, merge and the read-outs the scan screen
/// takes) against bare OpenCV ArUco detection with default parameters of the same frames, inverted for our
/// light-on-dark markers. Frames are synthetic photos of 8 rows of 6 cards, bottom row first as the camera gives
/// them. <see cref="Interleaved"/> measures the two alternately, frame by frame, in one run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20)]
[MemoryDiagnoser]
public class ScanBench
{
    private const int FrameCount = 6;

    [Params("800x600", "1280x720", "1920x1080")]
    public string Size = "800x600";

    private readonly List<(Color32[] Pixels, int Width, int Height)> frames = new();
    private int next;

    private ArucoDetector bare = null!;
    private ArucoDetector plain = null!;
    private Mat gray = null!;

    private Detector detector = null!;
    private MarkersList markers = null!;
    private CyclicBuffer buffer = null!;
    private ISorter sorter = null!;
    private VectorSorter vector = null!;
    private readonly List<MarkersList> detected = new();
    private MarkersListsList sorted = null!;
    private CumulativeMerger merger = null!;
    private MarkersListsList merged = null!;

    /// <summary>A camera that hands out the bench's current frame, as a real camera copies its newest picture.</summary>
    private sealed class BenchCamera(ScanBench bench, int frameWidth, int frameHeight) : ICameraProvider, ICameraStream
    {
        public IReadOnlyList<WebCamDevice> Devices => [new WebCamDevice("bench", false)];
        public ICameraStream? Open(string deviceName, int w, int h, int fps) => this;
        public int width => frameWidth;
        public int height => frameHeight;
        public bool Poll() => true;
        public void Read(Color32[] into) => bench.current.AsSpan(0, into.Length).CopyTo(into);
        // as the capture thread's camera: the picture taken last, handed over whole
        public Color32[]? Latest => bench.current;
        public void Close() { }
    }

    private Color32[] current = [];
    private WebCamTexture camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        var parts = Size.Split('x');
        int width = int.Parse(parts[0]), height = int.Parse(parts[1]);
        var layout = Enumerable.Range(0, 8).Select(r => Enumerable.Range(0, 6).Select(c => 1 + r * 6 + c).ToArray()).ToArray();
        layout[0][0] = 500;
        layout[7][5] = 501;
        for (var i = 0; i < FrameCount; i++)
        {
            var photo = PhotoGenerator.Render(layout, new PhotoStyle
            {
                MarkerSide = 40, Width = width, Height = height, Tilt = -6 + 2.5f * i, Perspective = 0.03f * i,
                Gradient = 0.3f, Noise = 4, Jpeg = 80, Seed = i,
            });
            frames.Add((MemoryMarshal.Cast<uint, Color32>(photo.BottomFirst()).ToArray(), photo.Width, photo.Height));
        }

        var parameters = new DetectorParameters();
        parameters.DetectInvertedMarker = true;
        bare = new ArucoDetector(CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal), parameters,
            new RefineParameters());
        plain = new ArucoDetector(CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal),
            new DetectorParameters(), new RefineParameters());
        gray = new Mat();

        detector = new Detector(MarkerType.Aruco, DetectionMode.Negative, [new Range(0, 511)], [new Range(700, 799)]);
        markers = new MarkersList();
        buffer = new CyclicBuffer(8);
        // the scan screen's sorter
        sorter = new HomographicSorter();
        vector = new VectorSorter();
        sorted = new MarkersListsList();
        merger = new CumulativeMerger([new Range(0, 511)], [500], [501]);
        merged = new MarkersListsList();

        foreach (var (pixels, w, h) in frames)
        {
            var texture = new Texture2D(w, h);
            texture.SetPixels32(pixels);
            var list = new MarkersList();
            detector.Detect(texture, LineOrder.BottomTop, list);
            detected.Add(list);
        }

        WebCamTexture.Provider = new BenchCamera(this, width, height);
        camera = new WebCamTexture("", width, height);
        camera.Play();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        camera.Stop();
        bare.Dispose();
        plain.Dispose();
        gray.Dispose();
        foreach (var owner in new IDisposable[] { buffer, markers, detector, (IDisposable)sorter, vector, merger, sorted, merged }) owner.Dispose();
        foreach (var list in detected) list.Dispose();
    }

    private (Color32[] Pixels, int Width, int Height) NextFrame() => frames[next++ % frames.Count];

    /// <summary>Bare detection of both polarities at once.</summary>
    [Benchmark]
    public unsafe int BareDetection()
    {
        var (pixels, width, height) = NextFrame();
        fixed (Color32* p = pixels)
        {
            using var rgba = Mat.FromPixelData(height, width, MatType.CV_8UC4, (nint)p);
            Cv2.CvtColor(rgba, gray, ColorConversionCodes.RGBA2GRAY);
            bare.DetectMarkers(gray, out _, out var ids, out _);
            return ids.Length;
        }
    }

    /// <summary>The bare way to find negative markers: invert the grey image, then detect with default parameters.</summary>
    [Benchmark(Baseline = true)]
    public unsafe int BareDetectionOfInvertedImage()
    {
        var (pixels, width, height) = NextFrame();
        fixed (Color32* p = pixels)
        {
            using var rgba = Mat.FromPixelData(height, width, MatType.CV_8UC4, (nint)p);
            Cv2.CvtColor(rgba, gray, ColorConversionCodes.RGBA2GRAY);
            Cv2.BitwiseNot(gray, gray);
            plain.DetectMarkers(gray, out _, out var ids, out _);
            return ids.Length;
        }
    }

    [Benchmark]
    public int ScanStep()
    {
        current = NextFrame().Pixels;
        var forbidden = detector.Detect(camera, LineOrder.BottomTop, markers);
        sorter.Sort(markers, sorted);
        merger.Merge(sorted, merged);
        var rows = merged.Ids;
        buffer.Add(markers);
        buffer.Best(markers);
        var corners = markers.Vertices;
        return forbidden + rows.Count + corners.Count;
    }

    /// <summary>The homographic sorter the scan screen uses, on one frame's detected markers.</summary>
    [Benchmark]
    public int HomographicSort()
    {
        sorter.Sort(detected[next++ % detected.Count], sorted);
        return next;
    }

    /// <summary>The vector sorter on the same markers.</summary>
    [Benchmark]
    public int VectorSort()
    {
        vector.Sort(detected[next++ % detected.Count], sorted);
        return next;
    }

    /// <summary>
    /// The scan step and bare detection of the inverted frame, alternately on the same frames, so both see the
    /// same load of the machine, and the two sorters on the frame's markers; returns the median milliseconds of each.
    /// </summary>
    public static (double Bare, double Scan, double Vector, double Homographic) Interleaved(string size, int rounds)
    {
        var bench = new ScanBench { Size = size };
        bench.Setup();
        try
        {
            for (var i = 0; i < 20; i++) { bench.BareDetectionOfInvertedImage(); bench.ScanStep(); }
            var bare = new List<double>();
            var scan = new List<double>();
            var vector = new List<double>();
            var homographic = new List<double>();
            var clock = new System.Diagnostics.Stopwatch();
            for (var i = 0; i < rounds; i++)
            {
                var frame = bench.next;
                clock.Restart();
                bench.BareDetectionOfInvertedImage();
                bare.Add(clock.Elapsed.TotalMilliseconds);
                bench.next = frame;
                clock.Restart();
                bench.ScanStep();
                scan.Add(clock.Elapsed.TotalMilliseconds);
                bench.next = frame;
                clock.Restart();
                bench.VectorSort();
                vector.Add(clock.Elapsed.TotalMilliseconds);
                bench.next = frame;
                clock.Restart();
                bench.HomographicSort();
                homographic.Add(clock.Elapsed.TotalMilliseconds);
            }
            return (Median(bare), Median(scan), Median(vector), Median(homographic));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
