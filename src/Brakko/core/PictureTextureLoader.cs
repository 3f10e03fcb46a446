/*
 * Decodes with OpenCV, converts grey, BGR or BGRA to RGBA, then copies the rows into the texture
 * in reverse order. Each check that fails returns false before Reinitialize, so the texture is
 * then left as it was.
 */
using Brakko.Engine;
using OpenCvSharp;

namespace Brakko.Core;

/// <summary>Decodes pictures (PNG, JPEG) for textures without a window, so headless tools and tests see real
/// pixels: RGBA rows, bottom row first.</summary>
public sealed class PictureTextureLoader : ITextureLoader
{
    public bool Decode(Texture2D texture, byte[] data)
    {
        using var image = Cv2.ImDecode(data, ImreadModes.Unchanged);
        if (image.Empty()) return false;
        using var rgba = new Mat();
        switch (image.Channels())
        {
            case 1: Cv2.CvtColor(image, rgba, ColorConversionCodes.GRAY2RGBA); break;
            case 3: Cv2.CvtColor(image, rgba, ColorConversionCodes.BGR2RGBA); break;
            case 4: Cv2.CvtColor(image, rgba, ColorConversionCodes.BGRA2RGBA); break;
            default: return false;
        }
        // Unchanged keeps 16-bit samples as they are, but the copy below reads one byte per
        // channel.
        if (rgba.Depth() != MatType.CV_8U) return false;
        int w = rgba.Cols, h = rgba.Rows;
        texture.Reinitialize(w, h);
        var row = new byte[w * 4];
        var dst = texture.RawPixels;
        for (int y = 0; y < h; y++)
        {
            System.Runtime.InteropServices.Marshal.Copy(rgba.Ptr(y), row, 0, row.Length);
            // The top row goes last: with w = 4 and h = 3, y = 0 starts at index 8 and y = 2 at 0.
            int o = (h - 1 - y) * w;
            for (int x = 0; x < w; x++) dst[o + x] = new Color32(row[4 * x], row[4 * x + 1], row[4 * x + 2], row[4 * x + 3]);
        }
        return true;
    }
}
