using System.Runtime.Intrinsics;
using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Brakko.Markers;

/// <summary>Pixel buffers handed to the library: checks and conversions to OpenCV images.</summary>
internal static class ImageInput
{
    public static void Check(nint pixels, int width, int height, int lineOrder)
    {
        if (pixels == 0) throw new ArgumentNullException(nameof(pixels), "No pixels given.");
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width} x {height} is empty.");
        if (lineOrder is not (ArucoCardDetector.TopBottom or ArucoCardDetector.BottomTop))
            throw new ArgumentOutOfRangeException(nameof(lineOrder), lineOrder, "Unknown line order.");
    }

    private static MatType TypeOf(int pixelFormat) => pixelFormat switch
    {
        0 => MatType.CV_8UC1,
        1 or 3 => MatType.CV_8UC3,
        2 or 4 => MatType.CV_8UC4,
        5 => MatType.CV_8UC2,
        _ => throw new ArgumentOutOfRangeException(nameof(pixelFormat), pixelFormat, "Unknown pixel format."),
    };

    /// <summary>The pixels as an OpenCV image of their own format, without a copy; good while the pixels are.</summary>
    public static Mat View(nint pixels, int width, int height, int pixelFormat) =>
        Mat.FromPixelData(height, width, TypeOf(pixelFormat), pixels);

    public static void ToGray(nint pixels, int width, int height, int pixelFormat, Mat gray)
    {
        using var source = Mat.FromPixelData(height, width, TypeOf(pixelFormat), pixels);
        ColorConversionCodes? code = pixelFormat switch
        {
            1 => ColorConversionCodes.BGR2GRAY,
            2 => ColorConversionCodes.BGRA2GRAY,
            3 => ColorConversionCodes.RGB2GRAY,
            4 => ColorConversionCodes.RGBA2GRAY,
            5 => ColorConversionCodes.YUV2GRAY_YUY2,
            _ => null,
        };
        if (code is { } conversion) Cv2.CvtColor(source, gray, conversion);
        else source.CopyTo(gray);
    }

    /// <summary>
    /// Writes <paramref name="gray"/> into <paramref name="result"/> turned upside down and/or inverted (one pass,
    /// row by row); the two must be different images.
    /// </summary>
    public static unsafe void FlipAndInvert(Mat gray, Mat result, bool flip, bool invert)
    {
        result.Create(gray.Rows, gray.Cols, MatType.CV_8UC1);
        int rows = gray.Rows, cols = gray.Cols;
        for (var r = 0; r < rows; r++)
        {
            var from = (byte*)gray.Ptr(flip ? rows - 1 - r : r);
            var to = (byte*)result.Ptr(r);
            if (!invert)
            {
                Buffer.MemoryCopy(from, to, cols, cols);
                continue;
            }
            var c = 0;
            for (; c + Vector256<byte>.Count <= cols; c += Vector256<byte>.Count)
                Vector256.Store(~Vector256.Load(from + c), to + c);
            for (; c < cols; c++) to[c] = (byte)~from[c];
        }
    }

    public static void ToColour(nint pixels, int width, int height, int pixelFormat, Mat bgr)
    {
        using var source = Mat.FromPixelData(height, width, TypeOf(pixelFormat), pixels);
        ColorConversionCodes? code = pixelFormat switch
        {
            0 => ColorConversionCodes.GRAY2BGR,
            2 => ColorConversionCodes.BGRA2BGR,
            3 => ColorConversionCodes.RGB2BGR,
            4 => ColorConversionCodes.RGBA2BGR,
            5 => ColorConversionCodes.YUV2BGR_YUY2,
            _ => null,
        };
        if (code is { } conversion) Cv2.CvtColor(source, bgr, conversion);
        else source.CopyTo(bgr);
    }
}

/// <summary>
/// The grey picture of a camera's RGBA or BGRA pixels through OpenCV's own conversion (spread over its threads), with
/// the headers of the last few buffers kept (a camera takes turns between a few), so that a frame allocates nothing.
/// </summary>
internal sealed class GrayConversion(Mat gray) : IDisposable
{
    private const int Kept = 4;
    private readonly OutputArray grayOut = OutputArray.Create(gray);
    private readonly (nint Pixels, int Width, int Height, int Format, Mat View, InputArray Input)?[] views = new (nint, int, int, int, Mat, InputArray)?[Kept];
    private int next;

    /// <summary>Writes the grey picture; false for pixel formats it does not take.</summary>
    public bool Convert(nint pixels, int width, int height, int pixelFormat)
    {
        if (pixelFormat is not (2 or 4)) return false;
        var input = Input(pixels, width, height, pixelFormat);
        var code = pixelFormat == 4 ? ColorConversionCodes.RGBA2GRAY : ColorConversionCodes.BGRA2GRAY;
        NativeMethods.HandleException(NativeMethods.imgproc_cvtColor(input.CvPtr, grayOut.CvPtr, (int)code, 0));
        GC.KeepAlive(input);
        GC.KeepAlive(grayOut);
        return true;
    }

    private InputArray Input(nint pixels, int width, int height, int pixelFormat)
    {
        foreach (var v in views)
            if (v is { } k && k.Pixels == pixels && k.Width == width && k.Height == height && k.Format == pixelFormat) return k.Input;
        if (views[next] is { } old)
        {
            old.Input.Dispose();
            old.View.Dispose();
        }
        var view = ImageInput.View(pixels, width, height, pixelFormat);
        var made = InputArray.Create(view);
        views[next] = (pixels, width, height, pixelFormat, view, made);
        next = (next + 1) % Kept;
        return made;
    }

    public void Dispose()
    {
        foreach (var v in views)
            if (v is { } k)
            {
                k.Input.Dispose();
                k.View.Dispose();
            }
        grayOut.Dispose();
    }
}
