using Brakko.Markers;
using OpenCvSharp;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>The one-pass grey picture of camera pixels against OpenCV's conversion, flip and inversion.</summary>
public class ImageInputTests
{
    [Theory]
    [InlineData(4, 37, 5, false, false)]
    [InlineData(4, 64, 3, true, true)]
    [InlineData(2, 70, 4, true, false)]
    [InlineData(2, 31, 2, false, true)]
    public unsafe void Grey_picture_matches_OpenCV(int pixelFormat, int width, int height, bool flip, bool invert)
    {
        var random = new Random(width);
        var pixels = new uint[width * height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (uint)random.NextInt64(0, uint.MaxValue + 1L);
        using var fast = new Mat();
        using var grey = new Mat();
        using var expected = new Mat();
        fixed (uint* p = pixels)
        {
            Assert.True(ImageInput.ToUprightGray((nint)p, width, height, pixelFormat, flip, invert, fast));
            ImageInput.ToGray((nint)p, width, height, pixelFormat, grey);
        }
        ImageInput.FlipAndInvert(grey, expected, flip, invert);
        // OpenCV's own vector and plain paths round a few greys apart by one level
        using var differs = new Mat();
        Cv2.Absdiff(fast, expected, differs);
        differs.MinMaxLoc(out double _, out double most);
        Assert.True(most <= 1, $"greys differ by up to {most}");
    }

    [Fact]
    public unsafe void Other_pixel_formats_are_left_to_OpenCV()
    {
        var pixels = new byte[12];
        using var result = new Mat();
        fixed (byte* p = pixels) Assert.False(ImageInput.ToUprightGray((nint)p, 4, 1, 3, true, true, result));
    }
}
