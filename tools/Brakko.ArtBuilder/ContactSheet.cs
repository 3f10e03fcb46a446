using SkiaSharp;

namespace Brakko.ArtBuilder;

/// A preview page with every sprite (or those whose name starts with a prefix) scaled into a grid cell.
public static class ContactSheet
{
    public static void Write(ArtSet art, string file, string prefix)
    {
        var list = art.Sprites.Where(s => s.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        const int cell = 150, cols = 12;
        int rows = Math.Max(1, (list.Count + cols - 1) / cols);
        using var sheet = new SKBitmap(cols * cell, rows * cell);
        using var c = new SKCanvas(sheet);
        c.Clear(new SKColor(236, 236, 240));
        using var check = new SKPaint { Color = new SKColor(222, 222, 228) };
        for (int y = 0; y < rows * cell; y += 10)
            for (int x = (y / 10) % 2 * 10; x < cols * cell; x += 20)
                c.DrawRect(x, y, 10, 10, check);
        for (int i = 0; i < list.Count; i++)
        {
            using var bmp = ArtSet.Render(list[i]);
            float s = Math.Min(1f, (cell - 10f) / Math.Max(bmp.Width, bmp.Height));
            float w = bmp.Width * s, h = bmp.Height * s;
            float x = i % cols * cell + (cell - w) / 2, y = i / cols * cell + (cell - h) / 2;
            using var img = SKImage.FromBitmap(bmp);
            c.DrawImage(img, new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear));
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
