using Brakko.Markers;
using OpenCvSharp;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>The detector's grey picture of camera pixels, made through headers it keeps per buffer.</summary>
public class ImageInputTests
{
    static uint[] Noise(int width, int height, int seed)
    {
        var random = new Random(seed);
        var pixels = new uint[width * height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (uint)random.NextInt64(0, uint.MaxValue + 1L);
        return pixels;
    }

    static unsafe Mat Expected(uint[] pixels, int width, int height, int pixelFormat)
    {
        var grey = new Mat();
        fixed (uint* p = pixels) ImageInput.ToGray((nint)p, width, height, pixelFormat, grey);
        return grey;
    }

    static double MostApart(Mat a, Mat b)
    {
        using var differs = new Mat();
        Cv2.Absdiff(a, b, differs);
        differs.MinMaxLoc(out double _, out double most);
        return most;
    }

    /// <summary>Buffers taking turns (more of them than headers kept), one rewritten in place and one changing size:
    /// each frame's grey is that of the pixels handed in then, never of a buffer seen before.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public unsafe void Each_frame_is_the_grey_of_the_pixels_handed_in_then(int pixelFormat)
    {
        var buffers = Enumerable.Range(0, 6).Select(i => Noise(37 + i % 2 * 27, 5, i)).ToArray();
        using var grey = new Mat();
        using var conversion = new GrayConversion(grey);
        for (var frame = 0; frame < 20; frame++)
        {
            var pixels = buffers[frame % 3 == 2 ? 2 : frame % buffers.Length];
            if (frame % 3 == 2) Array.Copy(Noise(pixels.Length, 1, 100 + frame), pixels, pixels.Length);
            var width = pixels.Length / 5;
            fixed (uint* p = pixels) Assert.True(conversion.Convert((nint)p, width, 5, pixelFormat));
            using var expected = Expected(pixels, width, 5, pixelFormat);
            Assert.Equal(0, MostApart(grey, expected));
        }
    }

    [Fact]
    public unsafe void Other_pixel_formats_are_left_to_the_plain_conversion()
    {
        var pixels = new byte[12];
        using var grey = new Mat();
        using var conversion = new GrayConversion(grey);
        fixed (byte* p = pixels) Assert.False(conversion.Convert((nint)p, 4, 1, 3));
    }
}
