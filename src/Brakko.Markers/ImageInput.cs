using System.Runtime.Intrinsics;
using OpenCvSharp;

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

    /// <summary>
    /// Writes the grey picture of RGBA (4) or BGRA (2) pixels into <paramref name="result"/>, upside down and/or inverted
    /// as asked, in one pass without an image in between (greys as OpenCV's colour conversion gives them); false for
    /// other pixel formats, which go through <see cref="ToGray"/> and <see cref="FlipAndInvert"/>.
    /// </summary>
    public static unsafe bool ToUprightGray(nint pixels, int width, int height, int pixelFormat, bool flip, bool invert, Mat result)
    {
        if (pixelFormat is not (2 or 4)) return false;
        result.Create(height, width, MatType.CV_8UC1);
        // OpenCV's fixed-point weights, 14 bits
        const uint red = 4899, green = 9617, blue = 1868;
        var (first, third) = pixelFormat == 4 ? (red, blue) : (blue, red);
        for (var r = 0; r < height; r++)
        {
            var from = (uint*)pixels + (long)(flip ? height - 1 - r : r) * width;
            GreyRow(from, (byte*)result.Ptr(r), width, invert, first, green, third);
        }
        return true;
    }

    private static unsafe void GreyRow(uint* from, byte* to, int cols, bool invert, uint first, uint second, uint third)
    {
        var c = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var (w0, w1, w2) = (Vector256.Create(first), Vector256.Create(second), Vector256.Create(third));
            var (low, half) = (Vector256.Create(0xFFu), Vector256.Create(1u << 13));
            Vector256<uint> Grey(Vector256<uint> p) =>
                Vector256.ShiftRightLogical((p & low) * w0 + ((p >> 8) & low) * w1 + ((p >> 16) & low) * w2 + half, 14);
            for (; c + 32 <= cols; c += 32)
            {
                var near = Vector256.Narrow(Grey(Vector256.Load(from + c)), Grey(Vector256.Load(from + c + 8)));
                var far = Vector256.Narrow(Grey(Vector256.Load(from + c + 16)), Grey(Vector256.Load(from + c + 24)));
                var bytes = Vector256.Narrow(near, far);
                if (invert) bytes = ~bytes;
                bytes.Store(to + c);
            }
        }
        for (; c < cols; c++)
        {
            var p = from[c];
            var grey = (byte)(((p & 0xFF) * first + ((p >> 8) & 0xFF) * second + ((p >> 16) & 0xFF) * third + (1u << 13)) >> 14);
            to[c] = invert ? (byte)~grey : grey;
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
