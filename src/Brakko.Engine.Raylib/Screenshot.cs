using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>Reads the frame being drawn back from the GPU and writes it as PNG. Call after drawing, before the buffer swap.</summary>
public static class Screenshot
{
    public static void SavePng(string path)
    {
        RaylibWindow.EnsureThread();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path)) throw new IOException($"The screenshot could not be written to {path}.");
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>The current frame as RGBA bytes, top row first.</summary>
    public static unsafe (int width, int height, byte[] rgba) Capture()
    {
        RaylibWindow.EnsureThread();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally { RL.UnloadImage(image); }
    }
}
