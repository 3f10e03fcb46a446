using System.Runtime.InteropServices;
using Brakko.Engine;
using OpenCvSharp;

namespace Brakko.Core;

/// <summary>Turns OpenCV pictures into the engine's camera pixels: RGBA, bottom row first.</summary>
internal static class FramePixels
{
    /// <summary>Copies <paramref name="image"/> (grey, BGR or BGRA) into <paramref name="into"/>, which must hold width × height pixels.</summary>
    public static void CopyBottomUp(Mat image, Color32[] into, Mat scratch)
    {
        var code = image.Channels() switch
        {
            1 => ColorConversionCodes.GRAY2RGBA,
            3 => ColorConversionCodes.BGR2RGBA,
            4 => ColorConversionCodes.BGRA2RGBA,
            var n => throw new NotSupportedException($"Pictures with {n} channels are not supported."),
        };
        Cv2.CvtColor(image, scratch, code);
        Cv2.Flip(scratch, scratch, FlipMode.X);
        var bytes = MemoryMarshal.AsBytes(into.AsSpan());
        var row = scratch.Cols * 4;
        var rows = scratch.Rows;
        if (scratch.IsContinuous())
        {
            unsafe { new ReadOnlySpan<byte>((void*)scratch.Data, bytes.Length).CopyTo(bytes); }
            return;
        }
        for (var y = 0; y < rows; y++)
            unsafe { new ReadOnlySpan<byte>((void*)scratch.Ptr(y), row).CopyTo(bytes.Slice(y * row, row)); }
    }

    /// <summary>Scales <paramref name="image"/> down in place so that neither side exceeds <paramref name="maxSide"/>.</summary>
    public static void LimitSize(Mat image, int maxSide)
    {
        var longest = Math.Max(image.Cols, image.Rows);
        if (maxSide <= 0 || longest <= maxSide) return;
        var scale = (double)maxSide / longest;
        var size = new Size(Math.Max(1, (int)Math.Round(image.Cols * scale)), Math.Max(1, (int)Math.Round(image.Rows * scale)));
        Cv2.Resize(image, image, size, 0, 0, InterpolationFlags.Area);
    }
}
