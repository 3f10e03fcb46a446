using System.Diagnostics;
using System.Runtime.InteropServices;
using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Brakko.LevelPlay;
using Brakko.Scanning;
using Brakko.Tests.Markers.Synthetic;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using RL = Raylib_cs.Raylib;

namespace Brakko.Bench;

/// <summary>
/// The scan screen's whole window frame in video mode (an 800 x 600 camera picture every frame showing eight of the
/// printed cards: input, engine frame with detection, sorting and merging, drawing, buffer swap) against a bare
/// Raylib frame that uploads the same camera picture to a texture, draws it and detects its inverted grey picture
/// with default OpenCV parameters. The two alternate frame by frame in one window. Needs a display: run under xvfb-run.
/// </summary>
public sealed class ScanWindowBench : IDisposable
{
    private const int FrameWidth = 800, FrameHeight = 600, FrameCount = 4;

    private readonly List<Color32[]> frames = new();
    private Color32[] current = [];
    private readonly DesktopSession session;
    private readonly CameraPreview preview;
    private readonly ArucoDetector bare;
    private readonly Mat gray = new();
    private Raylib_cs.Texture2D texture;

    /// <summary>A camera handing over its newest picture whole, as the capture thread's camera does.</summary>
    private sealed class BenchCamera(ScanWindowBench bench) : ICameraProvider, ICameraStream
    {
        public IReadOnlyList<WebCamDevice> Devices => [new WebCamDevice("bench", false)];
        public ICameraStream? Open(string deviceName, int w, int h, int fps) => this;
        public int width => FrameWidth;
        public int height => FrameHeight;
        public bool Poll() => true;
        public void Read(Color32[] into) => bench.current.AsSpan(0, into.Length).CopyTo(into);
        public Color32[]? Latest => bench.current;
        public void Close() { }
    }

    public ScanWindowBench()
    {
        var catalogue = CatalogueLoader.LoadForEdition("KAVRA");
        int Id(string kind) => catalogue.getIDListByName(kind)[0];
        int[][] program = [[Id("BEGIN"), Id("STEP"), Id("DIGIT_2")], [Id("TURN_LEFT"), Id("JUMP"), Id("PICK_UP")], [Id("END")]];
        using (var layout = PrintedCards.Layout(program, 40))
            for (var i = 0; i < FrameCount; i++)
            {
                var photo = PhotoGenerator.Render(layout, new PhotoStyle
                {
                    Width = FrameWidth, Height = FrameHeight, Tilt = -4 + 2.5f * i, Gradient = 0.3f, Noise = 4, Jpeg = 80, Seed = i,
                });
                frames.Add(MemoryMarshal.Cast<uint, Color32>(photo.BottomFirst()).ToArray());
            }
        current = frames[0];

        RaylibWindow.Open(new WindowOptions { VSync = false, TargetFps = 0 });
        session = new DesktopSession(audioOn: false);
        Log.RemoveConsole();
        // the game's services: the visualiser finds the card catalogue through them
        Brakko.Composition.GameServices.Install();
        SceneRegistry.Register("ScanWindowBench", _ => new GameObject("Translator").AddComponent<Translator>().blocksManager = catalogue);
        SceneManager.LoadScene("ScanWindowBench");
        session.Frame();
        WebCamTexture.Provider = new BenchCamera(this);
        var canvas = UiFactory.Canvas();
        canvas.tag = CameraPreview.CanvasTag;
        preview = ScanScreenBuilder.Build(canvas.transform);
        preview.gameObject.SetActive(true);
        preview.StartPreview();
        for (var i = 0; i < 5; i++) session.Frame();
        if (preview.visualizer!.blocks.Count != program.Sum(r => r.Length))
            throw new InvalidOperationException($"The bench frames read as {preview.visualizer.blocks.Count} cards.");

        bare = new ArucoDetector(CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal), new DetectorParameters(),
            new RefineParameters());
        unsafe
        {
            fixed (Color32* p = current)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p, Width = FrameWidth, Height = FrameHeight, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                texture = RL.LoadTextureFromImage(image);
            }
        }
    }

    /// <summary>
    /// The bare frame: the camera picture uploaded and drawn over the window's height (rows bottom first, so drawn
    /// flipped), the buffers swapped, and the inverted grey picture detected. Gives the milliseconds of detection.
    /// </summary>
    public unsafe double BareFrame(Stopwatch clock)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.UpdateTexture(texture, current);
        var height = RaylibWindow.Height;
        var width = height * FrameWidth / (float)FrameHeight;
        RL.DrawTexturePro(texture, new Raylib_cs.Rectangle(0, FrameHeight, FrameWidth, -FrameHeight),
            new Raylib_cs.Rectangle((RaylibWindow.Width - width) / 2, 0, width, height), System.Numerics.Vector2.Zero, 0,
            Raylib_cs.Color.White);
        RL.EndDrawing();
        var start = clock.Elapsed.TotalMilliseconds;
        fixed (Color32* p = current)
        {
            using var rgba = Mat.FromPixelData(FrameHeight, FrameWidth, MatType.CV_8UC4, (nint)p);
            Cv2.CvtColor(rgba, gray, ColorConversionCodes.RGBA2GRAY);
            Cv2.BitwiseNot(gray, gray);
            bare.DetectMarkers(gray, out _, out _, out _);
        }
        return clock.Elapsed.TotalMilliseconds - start;
    }

    /// <summary>The scan screen's frame: the engine frame, then the drawing; gives the milliseconds of the engine frame.</summary>
    public double ScanScreenFrame(Stopwatch clock)
    {
        Screen.SetSize(Math.Max(1, RaylibWindow.Width), Math.Max(1, RaylibWindow.Height));
        RaylibInput.Poll();
        var start = clock.Elapsed.TotalMilliseconds;
        GameLoop.Frame(1 / 60f);
        var update = clock.Elapsed.TotalMilliseconds - start;
        session.DrawOnly();
        return update;
    }

    /// <summary>
    /// The two frames alternately, each on the same camera picture; the median milliseconds of the bare frame,
    /// its detection, the scan screen's frame, its engine frame, and the bytes allocated per scan screen frame.
    /// </summary>
    public static (double Bare, double BareDetect, double Scan, double ScanUpdate, double Allocated) Interleaved(int rounds,
        bool photoMode = false)
    {
        using var bench = new ScanWindowBench();
        if (photoMode) bench.preview.SwitchMode((int)CameraPreview.ScanningMode.Photo);
        var clock = Stopwatch.StartNew();
        var (bare, bareDetect, scan, scanUpdate) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
        long allocated = 0;
        for (var i = 0; i < rounds + 20; i++)
        {
            bench.current = bench.frames[i % bench.frames.Count];
            var start = clock.Elapsed.TotalMilliseconds;
            var detect = bench.BareFrame(clock);
            var bareTime = clock.Elapsed.TotalMilliseconds - start;
            var before = GC.GetAllocatedBytesForCurrentThread();
            start = clock.Elapsed.TotalMilliseconds;
            var update = bench.ScanScreenFrame(clock);
            var scanTime = clock.Elapsed.TotalMilliseconds - start;
            if (i < 20) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            bare.Add(bareTime);
            bareDetect.Add(detect);
            scan.Add(scanTime);
            scanUpdate.Add(update);
        }
        return (ScanBench.Median(bare), ScanBench.Median(bareDetect), ScanBench.Median(scan), ScanBench.Median(scanUpdate),
            (double)allocated / rounds);
    }

    public void Dispose()
    {
        preview.CancelButton();
        RL.UnloadTexture(texture);
        bare.Dispose();
        gray.Dispose();
        session.Dispose();
        RaylibWindow.Close();
    }
}
