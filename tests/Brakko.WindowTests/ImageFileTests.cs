/*
 * Checks that the Raylib loader decodes a PNG with its rows counted from the bottom, and that bad
 * bytes are refused without touching the texture. Both tests begin with a tiny PNG the native
 * library writes to a temporary file; the second spoils those bytes in a way chosen by name.
 */
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Xunit;

namespace Brakko.WindowTests;

/// <summary>Decoding image files needs the native library but no window.</summary>
[Collection(WindowCollection.Name)]
public class ImageFileTests
{
    static byte[] TinyPng()
    {
        // A 2x2 PNG written by the library itself: top row red, green; bottom row blue, white.
        var path = Path.Combine(Path.GetTempPath(), $"brakko-tiny-{Environment.ProcessId}.png");
        var colours = new Raylib_cs.Color[] { new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(255, 255, 255, 255) };
        var img = Raylib_cs.Raylib.GenImageColor(2, 2, new Raylib_cs.Color(0, 0, 0, 255));
        // The index runs row by row from the top: i = 2 gives x 0, y 1, so blue lands at the
        // bottom left.
        for (int i = 0; i < 4; i++) Raylib_cs.Raylib.ImageDrawPixel(ref img, i % 2, i / 2, colours[i]);
        Raylib_cs.Raylib.ExportImage(img, path);
        Raylib_cs.Raylib.UnloadImage(img);
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    [Fact]
    public void A_png_decodes_with_row_zero_at_the_bottom()
    {
        var t = new Texture2D(1, 1);
        Assert.True(new RaylibTextureLoader().Decode(t, TinyPng()));
        Assert.Equal((2, 2), (t.width, t.height));
        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), t.GetPixel(1, 1));
    }

    public static TheoryData<string> Broken => new() { "garbage body", "cut short", "one byte changed", "not an image", "empty" };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_image_is_refused_and_the_texture_kept(string kind)
    {
        var good = TinyPng();
        // The first 33 bytes hold the PNG signature (8) and the header chunk (25), so "garbage
        // body" keeps a valid header.
        byte[] data = kind switch
        {
            "garbage body" => [.. good.Take(33), .. Enumerable.Range(0, 64).Select(i => (byte)(i * 37))],
            "cut short" => good[..(good.Length - 20)],
            "one byte changed" => [.. good[..40], (byte)(good[40] ^ 0xFF), .. good[41..]],
            "not an image" => "hello"u8.ToArray(),
            _ => [],
        };
        // The loader is static, so it is put back in the finally block or later tests would
        // inherit this one.
        var before = Texture2D.Loader;
        Texture2D.Loader = new RaylibTextureLoader();
        try
        {
            var t = new Texture2D(3, 3);
            Assert.False(t.LoadImage(data));
            Assert.Equal((3, 3), (t.width, t.height));
        }
        finally { Texture2D.Loader = before; }
    }
}
