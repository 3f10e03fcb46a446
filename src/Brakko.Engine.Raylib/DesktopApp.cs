using System.Globalization;
using Brakko.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>Command-line settings of the desktop run.</summary>
public sealed record DesktopOptions
{
    public WindowOptions Window { get; init; } = new();
    /// <summary>Stop after this many frames (0 = run until closed or quit).</summary>
    public int Frames { get; init; }
    /// <summary>Write a screenshot here on the last frame (with <see cref="Frames"/>) or when the game quits.</summary>
    public string? ScreenshotPath { get; init; }
    public bool Audio { get; init; } = true;

    /// <summary>Reads --width N, --height N, --frames N, --screenshot FILE, --no-audio, --hidden; other arguments are left to the game.</summary>
    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        var w = o.Window;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            int Int(string name)
            {
                var s = Next();
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v <= 0)
                    throw new ArgumentException($"{name} needs a positive whole number.");
                return v;
            }
            switch (args[i])
            {
                case "--width": w = w with { Width = Int("--width") }; break;
                case "--height": w = w with { Height = Int("--height") }; break;
                case "--hidden": w = w with { Hidden = true }; break;
                case "--frames": o = o with { Frames = Int("--frames") }; break;
                case "--screenshot": o = o with { ScreenshotPath = Next() ?? throw new ArgumentException("--screenshot needs a file name.") }; break;
                case "--no-audio": o = o with { Audio = false }; break;
            }
        }
        return o with { Window = w };
    }
}

/// <summary>
/// The desktop game: opens the window, registers the scenes, loads the first one and runs the frame loop
/// (input, engine frame, drawing, screenshots) until the window closes or the game quits.
/// </summary>
public static class DesktopApp
{
    public const int ExitNoDisplay = 3;
    public const int ExitBadArguments = 2;

    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Run(string[] args, Action registerScenes, string firstScene)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitBadArguments;
        }
        return Run(options, registerScenes, firstScene);
    }

    public static int Run(DesktopOptions options, Action registerScenes, string firstScene)
    {
        try { RaylibWindow.Open(options.Window); }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitNoDisplay;
        }
        var windowUp = Application.WallSecondsSinceProcessStart();
        try
        {
            using var session = new DesktopSession(options.Audio);
            Application.SecondsSinceProcessStart = Application.WallSecondsSinceProcessStart;
            Log.Info($"Window up {windowUp.ToString("0.000", CultureInfo.InvariantCulture)} s after the process started.");
            registerScenes();
            if (!SceneRegistry.Contains(firstScene))
            {
                Console.Error.WriteLine($"The scene \"{firstScene}\" is not registered.");
                return 1;
            }
            SceneManager.LoadScene(firstScene);
            using var signals = new EndSignals();
            int frame = 0;
            while (true)
            {
                // Closing the window and an end signal of the system quit the way the game's own exit does, so the
                // game can write what is unwritten (and stay open when that fails).
                if (RaylibWindow.ShouldClose || signals.Received) Application.Quit();
                if (Application.QuitRequested) break;
                frame++;
                bool last = options.Frames > 0 && frame >= options.Frames;
                if (last && options.ScreenshotPath != null) session.RequestScreenshot(options.ScreenshotPath);
                session.Frame();
                if (last)
                {
                    Application.Quit();
                    break;
                }
            }
            if (Application.QuitRequested && options.ScreenshotPath != null && options.Frames == 0)
            {
                session.RequestScreenshot(options.ScreenshotPath);
                session.DrawOnly();
            }
            return Application.ExitCode;
        }
        finally
        {
            RaylibWindow.Close();
        }
    }
}

/// <summary>A small window with one notice, for a start that ends before the game opens: it stays until it is
/// closed, a key or a mouse button is pressed, or some seconds have passed (with --frames, after that many frames;
/// with --screenshot, the last frame is written there).</summary>
public static class NoticeWindow
{
    public const int Width = 760, Height = 260;
    const float TextSize = 30, Margin = 40;

    /// <summary>Shows the lines (each wrapped to the window unless they come broken already, as right-to-left text
    /// does); without a display nothing is shown.</summary>
    public static void Show(string[] args, IReadOnlyList<string> lines, string? fontPath, bool rightToLeft, float seconds = 10)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException) { options = new DesktopOptions(); }
        try
        {
            RaylibWindow.Open(options.Window with { Width = Width, Height = Height, Resizable = false, Hidden = options.Window.Hidden });
        }
        catch (WindowUnavailableException) { return; }
        try
        {
            using var fonts = new FontCache();
            var all = string.Concat(lines);
            var font = fontPath != null ? fonts.Get(fontPath, TextSize, all).Font : RL.GetFontDefault();
            var shown = rightToLeft ? lines.ToList() : lines.SelectMany(l => Wrap(font, l, Width - 2 * Margin)).ToList();
            var started = DateTime.UtcNow;
            for (int frame = 1; ; frame++)
            {
                bool last = options.Frames > 0 ? frame >= options.Frames
                    : RaylibWindow.ShouldClose || (DateTime.UtcNow - started).TotalSeconds > seconds
                      || RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(255, 248, 231, 255));
                float lineHeight = TextSize * 1.3f, top = (Height - shown.Count * lineHeight) / 2;
                for (int i = 0; i < shown.Count; i++)
                {
                    var size = RL.MeasureTextEx(font, shown[i], TextSize, 1);
                    float x = rightToLeft ? Width - Margin - size.X : (Width - size.X) / 2;
                    RL.DrawTextEx(font, shown[i], new System.Numerics.Vector2(x, top + i * lineHeight), TextSize, 1,
                        new Raylib_cs.Color(40, 40, 40, 255));
                }
                if (last && options.ScreenshotPath != null) Screenshot.SavePng(options.ScreenshotPath);
                RL.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            RaylibWindow.Close();
        }
    }

    static IEnumerable<string> Wrap(Raylib_cs.Font font, string text, float width)
    {
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && RL.MeasureTextEx(font, longer, TextSize, 1).X > width)
            {
                yield return line;
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) yield return line;
    }
}

/// <summary>Turns the system's requests to end the process (terminate, interrupt, hang-up) into a flag the frame
/// loop reads on its own thread.</summary>
sealed class EndSignals : IDisposable
{
    readonly List<System.Runtime.InteropServices.PosixSignalRegistration> registrations = new();
    volatile bool received;

    public bool Received
    {
        get
        {
            if (!received) return false;
            received = false;
            return true;
        }
    }

    public EndSignals()
    {
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM,
                     System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, c =>
                {
                    c.Cancel = true;
                    received = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}

/// <summary>Everything the window needs while it is open: renderer, fonts, audio, input and screenshots.</summary>
public sealed class DesktopSession : IDisposable
{
    readonly FontCache fonts = new();
    readonly RaylibAudioDevice audioDevice = new();
    readonly RaylibAudioBackend audio;
    readonly List<string> screenshots = new();
    public RaylibRenderer Renderer { get; }
    public FontCache Fonts => fonts;

    /// <summary>Resets the engine and installs the window's loaders, metrics, audio and screenshot hook. The window must be open.</summary>
    public DesktopSession(bool audioOn = true)
    {
        RaylibWindow.EnsureThread();
        GameLoop.ResetAll();
        EventSystem.ResetState();
        Renderer = new RaylibRenderer(fonts);
        OffscreenRendering.Renderer = Renderer;
        Texture2D.Loader = new RaylibTextureLoader();
        Text.Measurer = Renderer.Measurer;
        if (audioOn) audioDevice.TryOpen();
        audio = new RaylibAudioBackend(audioDevice);
        Audio.Backend = audio;
        ScreenCapture.Backend = RequestScreenshot;
        GameLoop.BeforeUpdate += EventSystem.ProcessFrame;
        Screen.SetSize(RaylibWindow.Width, RaylibWindow.Height);
        SceneManager.sceneUnloaded += OnSceneUnloaded;
    }

    bool trimPending;

    void OnSceneUnloaded(Scene _) => trimPending = true;

    public void RequestScreenshot(string path) => screenshots.Add(path);

    /// <summary>One frame: devices, engine frame (at most 0.1 s of time at once), audio, drawing, screenshots.</summary>
    public void Frame()
    {
        Screen.SetSize(Math.Max(1, RaylibWindow.Width), Math.Max(1, RaylibWindow.Height));
        RaylibInput.Poll();
        GameLoop.Frame(Math.Min(RL.GetFrameTime(), 0.1f));
        audio.Update();
        DrawOnly();
    }

    /// <summary>Draws the current state and writes pending screenshots.</summary>
    public void DrawOnly()
    {
        RL.BeginDrawing();
        try { Renderer.DrawFrame(); }
        catch (Exception e) { GameLoop.Report(e, null); }
        foreach (var path in screenshots)
        {
            try { Screenshot.SavePng(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Screenshot failed: {e.Message}"); }
        }
        screenshots.Clear();
        RL.EndDrawing();
        fonts.ReleaseRetired();
        if (trimPending)
        {
            // what a scene's pictures and fonts held is handed back to the system, not kept for the next scene;
            // the managed heap first, so that the native memory its objects held is free to hand back too
            trimPending = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            NativeHeap.Trim();
        }
    }

    public void Dispose()
    {
        ScreenCapture.Backend = null;
        GameLoop.BeforeUpdate -= EventSystem.ProcessFrame;
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        Audio.Backend = new SilentAudioBackend();
        Text.Measurer = FixedTextMeasurer.Instance;
        audio.Dispose();
        if (ReferenceEquals(OffscreenRendering.Renderer, Renderer)) OffscreenRendering.Renderer = OffscreenRendering.Software;
        Renderer.Dispose();
        fonts.Dispose();
        audioDevice.Dispose();
    }
}

/// <summary>The C library's heap: freed memory stays with the process until it is handed back.</summary>
static class NativeHeap
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool unavailable;

    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
