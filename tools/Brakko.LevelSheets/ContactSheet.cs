/*
 * Paints a set of level cards onto one PNG page, five to a row. Write sizes the page first, giving
 * all cells the height needed by the card with the most lines, then draws each card's name, map
 * and notes at a position worked out from its index. Card texts pass through Fit, so they stay
 * within their column. The cards are only read here; disposing them is left to the caller.
 */
using SkiaSharp;

namespace Brakko.LevelSheets;

/// <summary>One page per module: every level's map in level order, with its name, title and notes; faults in red.</summary>
public static class ContactSheet
{
    const int Columns = 5, CellWidth = 440, MapBoxHeight = 300, LineHeight = 19, Pad = 16, Header = 56;

    public static void Write(string file, string title, IReadOnlyList<SheetCard> cards)
    {
        // Max throws on an empty sequence, so a page without cards is sized as if it had one line.
        var lines = Math.Max(1, cards.Count == 0 ? 1 : cards.Max(c => c.Lines.Count));
        // 30 for the name above the map and 8 between map and notes: with 4 lines a cell is 30 +
        // 300 + 8 + 76 + 16 = 430 high.
        var cellHeight = 30 + MapBoxHeight + 8 + lines * LineHeight + Pad;
        // Rounds up: 11 cards give (11 + 4) / 5 = 3 rows. No cards still give one.
        var rows = Math.Max(1, (cards.Count + Columns - 1) / Columns);
        var width = Columns * CellWidth + Pad;
        var height = Header + rows * cellHeight + Pad;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        using var face = Face();
        using var big = new SKFont(face, 30);
        using var bold = new SKFont(face, 17) { Embolden = true };
        using var small = new SKFont(face, 14);
        using var ink = new SKPaint { Color = new SKColor(0x2B, 0x2F, 0x3A), IsAntialias = true };
        using var grey = new SKPaint { Color = new SKColor(0x5C, 0x63, 0x70), IsAntialias = true };
        using var red = new SKPaint { Color = new SKColor(0xC6, 0x28, 0x28), IsAntialias = true };
        using var frame = new SKPaint { Color = new SKColor(0xD5, 0xCF, 0xC2), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
        canvas.DrawText($"{title} \u00b7 {cards.Count} levels at their start", Pad, 40, SKTextAlign.Left, big, ink);

        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            // Card 7 falls in column 2 of row 1, so x = 16 + 2 * 440 = 896 and y is one cell
            // height below the header.
            float x = Pad + i % Columns * CellWidth, y = Header + i / Columns * cellHeight;
            var box = SKRect.Create(x, y + 30, CellWidth - Pad, MapBoxHeight);
            canvas.DrawText(Fit(card.Scene + "  " + card.Title, bold, box.Width), x, y + 20, SKTextAlign.Left, bold, ink);
            canvas.DrawRect(box, frame);
            if (card.Map is { } map)
            {
                // The tighter side decides, with a margin of 4 around the map. A 640 by 570
                // picture in the 424 by 300 box gets min(416 / 640, 292 / 570), about 0.51; the
                // cap of 1.5 keeps small maps from being blown up.
                var s = Math.Min(1.5f, Math.Min((box.Width - 8) / map.Width, (box.Height - 8) / map.Height));
                float w = map.Width * s, h = map.Height * s;
                canvas.DrawImage(map, SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h), sampling);
            }
            for (var l = 0; l < card.Lines.Count; l++)
            {
                var (text, fault) = card.Lines[l];
                canvas.DrawText(Fit(text, small, box.Width), x, box.Bottom + 8 + (l + 1) * LineHeight - 4, SKTextAlign.Left, small, fault ? red : grey);
            }
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        // Replaces an existing file; its folder must already exist.
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    /// <summary>The text cut with an ellipsis to fit the width.</summary>
    static string Fit(string text, SKFont font, float width)
    {
        if (font.MeasureText(text) <= width) return text;
        // Drops one character at a time but keeps at least one, so a very narrow width can still
        // be exceeded.
        var n = text.Length;
        while (n > 1 && font.MeasureText(text[..n] + "\u2026") > width) n--;
        return text[..n] + "\u2026";
    }

    static SKTypeface Face()
    {
        // Falls back to the default typeface when the font file is missing or cannot be loaded.
        var file = Brakko.Engine.Paths.Content("fonts", "DejaVuSans.ttf");
        return (File.Exists(file) ? SKTypeface.FromFile(file) : null) ?? SKTypeface.Default;
    }
}
