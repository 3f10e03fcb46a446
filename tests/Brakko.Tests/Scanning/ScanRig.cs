using System.Runtime.InteropServices;
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Scanning;
using Brakko.Tests.LevelPlay;
using Brakko.Tests.Markers.Synthetic;

namespace Brakko.Tests.Scanning;

/// <summary>A level world with the scan screen on a canvas, a fake camera and synthetic photos of card rows.</summary>
sealed class ScanRig : IDisposable
{
    public LevelWorld World { get; }
    public FakeCameraProvider Camera { get; }
    public CameraPreview Preview { get; }
    public HeadlessHost Host => World.Host;
    public Translator Translator => World.Translator;
    public GameResultPanelController Panel => World.Panel;

    public static readonly PhotoStyle Style = new() { Width = 800, Height = 600, MarkerSide = 44, Tilt = 3, Noise = 3, Jpeg = 85 };

    ScanRig(LevelWorld world, FakeCameraProvider camera, CameraPreview preview)
    {
        World = world;
        Camera = camera;
        Preview = preview;
    }

    /// <summary>The world with the scan screen; in a loaded level when <paramref name="level"/> is given.</summary>
    public static ScanRig Create(string? level = null, int cameras = 1)
    {
        var world = LevelWorld.Create();
        if (level != null) world.Load(level);
        else LevelSceneBuilder.BuildLevelUi();
        var camera = new FakeCameraProvider(Enumerable.Range(0, cameras).Select(i => new WebCamDevice("Camera " + i, false)).ToArray());
        WebCamTexture.Provider = camera;
        var canvas = UiFactory.Canvas();
        canvas.tag = CameraPreview.CanvasTag;
        var preview = ScanScreenBuilder.Build(canvas.transform);
        return new ScanRig(world, camera, preview);
    }

    /// <summary>What the level screen's photo button does.</summary>
    public void Open()
    {
        Preview.gameObject.SetActive(true);
        Preview.StartPreview();
    }

    public static SyntheticPhoto Photo(int[][] rows, PhotoStyle? style = null) => PhotoGenerator.Render(rows, style ?? Style);

    /// <summary>Rows written by block kind name ("STEP 2").</summary>
    public static int[][] Rows(params string[] rows) => TestCards.Rows(rows);

    /// <summary>The camera delivers the photo (bottom row first, as cameras do) and one frame runs.</summary>
    public void Frame(SyntheticPhoto photo)
    {
        Camera.PushFrame(MemoryMarshal.Cast<uint, Color32>(photo.BottomFirst()).ToArray(), photo.Width, photo.Height);
        Host.Step();
    }

    public void Frames(SyntheticPhoto photo, int count)
    {
        for (var i = 0; i < count; i++) Frame(photo);
    }

    public bool Shown(Brakko.Engine.UI.Button? b) => b != null && b.gameObject.activeSelf;

    public void Dispose() => World.Dispose();
}
