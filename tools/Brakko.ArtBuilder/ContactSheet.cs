/*
 * Renders sprites of an ArtSet into one PNG so a person can judge the art by eye. Scene lays out a
 * fixed mock level by sprite name, while Write puts the sprites whose names match a prefix into a
 * grid. Both turn a sprite into its own bitmap through ArtSet.Render, draw it scaled onto one
 * large canvas, then encode that canvas and write it out in a single call. They keep no state
 * between calls.
 */
using SkiaSharp;

namespace Brakko.ArtBuilder;

/// A preview page with every sprite (or those whose name starts with a prefix) scaled into a grid cell.
public static class ContactSheet
{
    /// A mock level screen put together from the sprites, to judge how they look side by side.
    public static void Scene(ArtSet art, string file)
    {
        // First throws when no sprite has the name, so renaming a sprite used below makes the
        // whole scene fail.
        SKBitmap Get(string name) => ArtSet.Render(art.Sprites.First(s => s.Name == name));
        using var screen = new SKBitmap(1280, 800);
        using var c = new SKCanvas(screen);
        c.Clear(Style.Hex(Themes.All[0].Background));
        // One letter per cell. The 8 columns of 112 take 896 pixels, which with 192 on either side
        // fills the 1280 width.
        string[] rows =
        [
            "gggwwwgg",
            "gTgwBwgR",
            "ggXwwwgL",
            "hgggDDgg",
            "gggKgggE",
        ];
        const int cell = 112, ox = 192, oy = 150;
        // The size is what 128 source pixels become, so a 256 pixel wide sprite at size 112 is
        // drawn 224 wide.
        void Put(string sprite, float x, float y, float size = cell)
        {
            using var b = Get(sprite);
            using var img = SKImage.FromBitmap(b);
            c.DrawImage(img, new SKRect(x, y, x + size * b.Width / 128f, y + size * b.Height / 128f), new SKSamplingOptions(SKFilterMode.Linear));
        }
        for (int r = 0; r < rows.Length; r++)
            for (int k = 0; k < rows[r].Length; k++)
            {
                float x = ox + k * cell, y = oy + r * cell;
                var ch = rows[r][k];
                // Letters without a ground tile of their own, such as T, R, L and K, fall through
                // to grass. Using (r + k) % 3 gives adjacent cells different variants.
                Put(ch is 'w' or 'B' ? "tiles/water_1" : ch == 'h' ? "tiles/hill" : ch == 'X' ? "tiles/mark_x" : ch == 'D' ? "tiles/draw" : ch == 'E' ? "tiles/exit_1" : $"tiles/grass_{(r + k) % 3}", x, y);
                if (ch == 'T') Put("objects/tree", x, y);
                if (ch == 'R') Put("objects/rock", x, y);
                if (ch == 'L') { Put("objects/lighthouse_body_on", x, y); Put("objects/lighthouse_top_on", x, y); }
                if (ch == 'B') Put("beavers/beaver2_swim_south_0", x, y);
            }
        for (int k = 0; k < 8; k++) Put("tiles/edge_south", ox + k * cell, oy + 5 * cell, cell);
        Put("objects/snail", ox + 6 * cell, oy);
        Put("objects/lever_0", ox + 0 * cell, oy + 2 * cell);
        Put("objects/conveyor_1", ox + 1 * cell, oy + 3 * cell);
        Put("hero/walk_east_1", ox + 3 * cell + 40, oy + 4 * cell - 24);
        Put("beavers/beaver1_swim_east_1", ox + 3 * cell, oy + 1 * cell);
        Put("beavers/beaver3_sunk_west_0", ox + 5 * cell, oy + 2 * cell);
        Put("hero/idle_west_0", ox + 5 * cell, oy + 2 * cell - 16);
        Put("themes/frame_01", 0, 0, 128);
        Put("ui/panels/cloud_midi", 290, 40, 128);
        Put("icons/objects/snail", 340, 53, 128);
        Put("icons/objects/lighthouse", 660, 53, 128);
        Put("ui/panels/title_plate", 60, 48, 80);
        Put("themes/character_01", 1110, 40, 112);
        foreach (var (b, i) in new[] { "photo", "play", "pause", "speed2", "stop" }.Select((b, i) => (b, i)))
            Put($"ui/buttons/{b}", 1150, 200 + i * 110, 100);
        Put("ui/buttons/world_map", 60, 680, 90);
        Put("ui/buttons/main_menu", 160, 680, 90);
        using var data = screen.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    public static void Write(ArtSet art, string file, string prefix)
    {
        // An empty prefix matches all names.
        var list = art.Sprites.Where(s => s.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        const int cell = 150, cols = 12;
        // Rounds up: 25 sprites give (25 + 11) / 12 = 3 rows. At least one row is kept because a
        // bitmap needs some height.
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
            // Shrinks to fit 140 pixels but never enlarges: a 384 x 128 sprite gets 140 / 384 and
            // is drawn about 140 x 47, centred in its cell.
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
