using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Scanning;
using Brakko.Tests.Markers.Synthetic;

namespace Brakko.Bench;

/// <summary>
/// The scan screen's own frame in video mode (detection, sorting, merge and the visualiser when the rows
/// changed) through a whole engine frame, and the visualiser redrawing 8 rows of 6 cards.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
public class ScanScreenBench
{
    [Params("800x600", "1280x720")]
    public string Size = "800x600";

    private HeadlessHost host = null!;
    private CameraPreview preview = null!;
    private readonly List<Color32[]> frames = new();
    private Color32[] current = [];
    private bool fresh = true;
    private int next;
    private int[][] program = [];

    private sealed class BenchCamera(ScanScreenBench bench, int w, int h) : ICameraProvider, ICameraStream
    {
        public IReadOnlyList<WebCamDevice> Devices => [new WebCamDevice("bench", false)];
        public ICameraStream? Open(string deviceName, int rw, int rh, int fps) => this;
        public int width => w;
        public int height => h;
        public bool Poll()
        {
            var f = bench.fresh;
            bench.fresh = false;
            return f;
        }
        public void Read(Color32[] into) => bench.current.AsSpan(0, into.Length).CopyTo(into);
        public void Close() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        var parts = Size.Split('x');
        int width = int.Parse(parts[0]), height = int.Parse(parts[1]);
        var catalogue = CatalogueLoader.LoadForEdition("KAVRA");
        int Id(string kind) => catalogue.getIDListByName(kind)[0];
        // Start, six rows of step-and-digit cards, Stop
        var digits = Enumerable.Range(1, 6).Select(d => Id("DIGIT_" + d)).ToArray();
        program = [[Id("BEGIN")], .. Enumerable.Range(0, 6).Select(r => new[] { Id("STEP"), digits[r], Id("TURN_LEFT"), Id("JUMP"), digits[(r + 1) % 6], Id("PICK_UP") }), [Id("END")]];
        for (var i = 0; i < 4; i++)
        {
            var photo = PhotoGenerator.Render(program, new PhotoStyle
            {
                MarkerSide = 36, Width = width, Height = height, Tilt = -4 + 2.5f * i, Gradient = 0.3f, Noise = 4, Jpeg = 80, Seed = i,
            });
            frames.Add(MemoryMarshal.Cast<uint, Color32>(photo.BottomFirst()).ToArray());
        }
        current = frames[0];

        host = HeadlessHost.Create();
        // the game's services: the visualiser finds the card catalogue through them
        Brakko.Composition.GameServices.Install();
        SceneRegistry.Register("Bench", _ => new GameObject("Translator").AddComponent<Translator>().blocksManager = catalogue);
        host.Boot("Bench");
        host.Step();
        WebCamTexture.Provider = new BenchCamera(this, width, height);
        var canvas = UiFactory.Canvas();
        canvas.tag = CameraPreview.CanvasTag;
        preview = ScanScreenBuilder.Build(canvas.transform);
        preview.gameObject.SetActive(true);
        preview.StartPreview();
        host.Step();
        ScanScreenFrame();
        if (preview.visualizer!.blocks.Count != program.Sum(r => r.Length))
            throw new InvalidOperationException($"The bench frames read as {preview.visualizer.blocks.Count} cards.");
    }

    [GlobalCleanup]
    public void Cleanup() => preview.CancelButton();

    /// <summary>One engine frame with a new camera picture: the scan screen detects, sorts, merges and draws.</summary>
    [Benchmark]
    public int ScanScreenFrame()
    {
        current = frames[next++ % frames.Count];
        fresh = true;
        host.Step();
        return preview.visualizer!.blocks.Count;
    }

    /// <summary>The visualiser drawing the whole program again, as when the merged rows changed, and an engine frame
    /// without a camera picture that removes the old images.</summary>
    [Benchmark]
    public int VisualiserRedraw()
    {
        preview.visualizer!.visualizeProgram(program, true);
        host.Step();
        return preview.visualizer.blocks.Count;
    }
}
