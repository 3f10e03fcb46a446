using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    public string Title { get; init; } = "Brakko";
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; } = true;
    /// <summary>0 leaves the rate to vsync.</summary>
    public int TargetFps { get; init; } = 60;
    public bool Hidden { get; init; }
}

/// <summary>The one window of the process. Every Raylib call must come from the thread that opened it.</summary>
public static class RaylibWindow
{
    public static bool IsOpen { get; private set; }
    static int ownerThread;

    /// <summary>Opens the window or throws <see cref="WindowUnavailableException"/> with a readable reason.</summary>
    public static void Open(WindowOptions options)
    {
        if (IsOpen) throw new InvalidOperationException("The window is already open.");
        var reason = DisplayProbe.MissingDisplayReason();
        if (reason != null) throw new WindowUnavailableException(reason);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the picture is 2D and a software renderer pays four times the fill for it.
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new WindowUnavailableException(DisplayProbe.WindowFailedMessage);

        IsOpen = true;
        ownerThread = Environment.CurrentManagedThreadId;
        // Escape is the game's back key, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        if (options.TargetFps > 0) RL.SetTargetFPS(options.TargetFps);
        var monitor = RL.GetCurrentMonitor();
        Screen.SetDisplaySize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
    }

    /// <summary>Whether the window covers the whole monitor (a borderless window of the monitor's size).</summary>
    public static bool IsFullScreen => IsOpen && RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Covers the monitor, or goes back to the window it was; the game's layout follows the new size.</summary>
    public static void SetFullScreen(bool on)
    {
        if (!IsOpen || on == IsFullScreen) return;
        EnsureThread();
        RL.ToggleBorderlessWindowed();
    }

    public static bool ShouldClose => IsOpen && RL.WindowShouldClose();
    public static int Width => IsOpen ? RL.GetScreenWidth() : 0;
    public static int Height => IsOpen ? RL.GetScreenHeight() : 0;

    public static void EnsureThread()
    {
        if (IsOpen && Environment.CurrentManagedThreadId != ownerThread)
            throw new InvalidOperationException("Raylib must be called from the thread that opened the window.");
    }

    public static void Close()
    {
        if (!IsOpen) return;
        EnsureThread();
        RL.CloseWindow();
        IsOpen = false;
    }
}
