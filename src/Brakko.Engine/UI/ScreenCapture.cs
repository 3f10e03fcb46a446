namespace Brakko.Engine;

/// <summary>Screenshots of the game window as PNG files, written once the current frame is drawn.</summary>
public static class ScreenCapture
{
    /// <summary>Set by the window backend: queues a file to write after the frame.</summary>
    public static Action<string>? Backend { get; set; }

    /// <summary>Asks for a screenshot of this frame; false when there is no window (headless runs draw nothing).</summary>
    public static bool CaptureScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A screenshot needs a file path.", nameof(path));
        if (Backend == null)
        {
            Log.Warning($"No window: the screenshot {path} is not taken.");
            return false;
        }
        Backend(path);
        return true;
    }
}
