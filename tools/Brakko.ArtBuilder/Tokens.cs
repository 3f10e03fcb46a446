using SkiaSharp;
using static Brakko.ArtBuilder.Style;

namespace Brakko.ArtBuilder;

/// Board tokens: square pictures cut out and laid on the token board's cells. Each has its own ground colour,
/// the game's picture in the middle, a frame and a dark corner notch at its top left, so the camera can tell
/// the tokens apart and see which way each one is turned.
public static class Tokens
{
    public static readonly (string Name, string Picture, string Ground, string Purpose)[] Types =
    [
        ("kuvik", "hero/idle_south_0", "FFD166", "the hero Kuvik"),
        ("hill", "tiles/hill", "8BC34A", "a hill"),
        ("obstacle", "objects/tree", "2E7D32", "an obstacle (a tree)"),
        ("bridge", "objects/bridge", "A1887F", "a bridge"),
        ("checkpoint", "tiles/mark_x", "F06292", "a checkpoint"),
        ("snail", "objects/snail", "CE93D8", "a snail"),
        ("feather", "objects/feather", "FF8A65", "a feather"),
        ("water", "tiles/water_0", "1565C0", "water"),
        ("ice", "", "E0F7FA", "ice"),
    ];

    public static void Build(ArtSet a)
    {
        foreach (var (name, picture, ground, purpose) in Types)
        {
            var draw = picture == "" ? Ice : a.Sprites.First(s => s.Name == picture).Draw;
            a.Tile("tokens/" + name, $"board token: {purpose}; printed on the token board, read by the board scanner",
                c => Token(c, Hex(ground), draw));
        }
    }

    static void Token(SKCanvas c, SKColor ground, Action<SKCanvas> picture)
    {
        c.Clear(ground);
        c.Save();
        c.Translate(18, 18);
        c.Scale(92f / 128);
        picture(c);
        c.Restore();
        using var frame = new SKPaint { Color = Dark(ground, 0.45f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10 };
        c.DrawRect(5, 5, 118, 118, frame);
        using var notch = new SKPath();
        notch.MoveTo(0, 0);
        notch.LineTo(60, 0);
        notch.LineTo(0, 60);
        notch.Close();
        using var dark = FillPaint(new SKColor(30, 30, 40));
        c.DrawPath(notch, dark);
    }

    static void Ice(SKCanvas c)
    {
        using var block = new SKPath();
        block.AddRoundRect(new SKRect(14, 14, 114, 114), 14, 14);
        Shape(c, block, Hex("B3E5FC"));
        using var shine = StrokePaint(SKColors.White, 7);
        c.DrawLine(34, 40, 60, 30, shine);
        c.DrawLine(30, 62, 44, 56, shine);
        using var crack = StrokePaint(Hex("4A90C8"), 4);
        c.DrawLine(70, 60, 88, 78, crack);
        c.DrawLine(88, 78, 84, 98, crack);
        c.DrawLine(88, 78, 100, 84, crack);
    }
}
