namespace Brakko.Engine.Raylib;

/// <summary>Checks for a display before any window call: Raylib crashes on its next call when the window did not open.</summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage =
        "Brakko needs a graphical display, but none was found (DISPLAY and WAYLAND_DISPLAY are not set). " +
        "Start it from a desktop session, or under a virtual display: xvfb-run -a ./scripts/run.sh";

    public const string WindowFailedMessage =
        "Brakko could not open its window on this display. Check that the display is reachable and that OpenGL is installed (Mesa).";

    public static string UnreachableMessage(string display) =>
        $"Brakko could not connect to the display \"{display}\". Check that the X server is running and reachable, " +
        "or start the game under a virtual display: xvfb-run -a ./scripts/run.sh";

    /// <summary>The reason no window can open here, or null when a display answers.</summary>
    public static string? MissingDisplayReason(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return NoDisplayMessage;
        // The window library talks X11 (directly or through XWayland): it crashes inside window creation
        // when the server does not answer, so ask the server first.
        if (string.IsNullOrEmpty(display)) return UnreachableMessage(env("WAYLAND_DISPLAY")!);
        return XServerAnswers() ? null : UnreachableMessage(display);
    }

    // The answering connection stays open: an X server whose last client leaves resets itself, and a window
    // opened during that reset finds the display refused (the window library then crashes).
    static IntPtr kept;
    static readonly object gate = new();

    static bool XServerAnswers()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            lock (gate)
            {
                if (kept != IntPtr.Zero) XCloseDisplay(kept);
                kept = d;
            }
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}

/// <summary>Thrown when the window cannot open; carries a message meant for the person starting the game.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
