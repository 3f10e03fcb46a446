/*
 * Picks a decoder from the data's leading bytes, has Raylib decode into native memory, and copies
 * the rows in reverse into the caller's texture before freeing that memory.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>Decodes PNG and JPEG bytes into an engine texture (rows turned so that row 0 is the bottom). Needs no window.</summary>
public sealed unsafe class RaylibTextureLoader : ITextureLoader
{
    public bool Decode(Texture2D texture, byte[] data)
    {
        var type = SniffType(data);
        if (type == null) return false;
        var image = RL.LoadImageFromMemory(type, data);
        // Both failure returns come before Reinitialize, so a false result leaves the texture as
        // it was.
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        try
        {
            // The row copy reads four bytes per pixel, so other formats must be converted first.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            texture.Reinitialize(image.Width, image.Height);
            var dst = texture.RawPixels;
            var src = (Color32*)image.Data;
            int w = image.Width, h = image.Height;
            // With h = 3, destination row 0 takes source row 2, and row 2 takes row 0.
            for (int y = 0; y < h; y++)
                new ReadOnlySpan<Color32>(src + (h - 1 - y) * w, w).CopyTo(dst.AsSpan(y * w, w));
            return true;
        }
        finally { RL.UnloadImage(image); }
    }

    static string? SniffType(byte[] d)
    {
        if (d.Length > 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G') return ".png";
        if (d.Length > 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return ".jpg";
        return null;
    }
}
