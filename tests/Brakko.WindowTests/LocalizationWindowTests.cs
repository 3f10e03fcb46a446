/*
 * Draws localized labels into a real raylib window and judges the pixels read back. One test runs
 * four checks in order: label placement, a real glyph for each character, joined Arabic strokes,
 * and the width of a combining mark. Label texts and font paths are collected before the window
 * opens; the frames are then drawn through one shared font cache. The pixel helpers index the
 * capture with the fixed window size and read only the red channel, which is enough for black text
 * on white. Language, preferences and data path are process-wide state, set at the start and put
 * back in the finally block.
 */
using System.Numerics;
using Brakko.Core.Localization;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Brakko.Shell.Localization;
using Raylib_cs;
using Color = Raylib_cs.Color;
using System.Text;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Brakko.WindowTests;

/// <summary>Draws labels in the four languages with their fonts and checks the pixels.</summary>
public class LocalizationWindowTests
{
    const int Size = 32;
    /// <summary>
    /// A 32 px glyph drawn 4 px into a 48 px cell leaves 12 px on its far sides, so ink that
    /// overshoots stays out of the neighbouring cell.
    /// </summary>
    const int Cell = 48;
    /// <summary>
    /// The pixel helpers compute offsets as y * Width + x, so the capture must have exactly this
    /// size; the window is opened non-resizable with it.
    /// </summary>
    const int Width = 1280, Height = 800;
    // A code point no font maps: it draws the font's fallback glyph.
    const int Unmapped = 0xE000;

    sealed record Label(string Language, string Text, string Font);

    /// <summary>
    /// The process id keeps test runs in parallel processes from sharing a folder.
    /// </summary>
    static readonly string dataDir = Path.Combine(Path.GetTempPath(), "brakko-l10n-window-" + Environment.ProcessId);

    static List<Label> Labels()
    {
        var labels = new List<Label>();
        foreach (var language in new[] { "English", "Polish", "Arabic", "Japanese" })
        {
            // The texts and the font path are looked up for the current language, so both must be
            // read before the loop moves on.
            LocalizationManager.CurrentLanguage = language;
            var font = LocalizationManager.GetFontPath("FontHeader")!;
            labels.Add(new Label(language, ScriptLocalization.Popup_Win.Gratulations, font));
            labels.Add(new Label(language, ScriptLocalization.Map.TaskNumber2.Replace("{taskNo}", "12"), font));
        }
        // Two labels are added per language, English at 0 and 1, so index 2 is the first Polish
        // one. This extra line covers Polish letters the two translations may not contain.
        labels.Add(new Label("Polish", "Zażółć gęślą jaźń ĄĆĘŁŃÓŚŹŻ", labels[2].Font));
        return labels;
    }

    /// <summary>Draws a frame twice (the first after opening may not be presented) and reads the second back.</summary>
    static byte[] Frame(Action draw, string? savePng = null)
    {
        byte[] pixels = [];
        for (int i = 0; i < 2; i++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.White);
            draw();
            if (i == 1)
            {
                // The capture must come before EndDrawing, which swaps the buffers.
                pixels = Screenshot.Capture().rgba;
                if (savePng != null) Screenshot.SavePng(savePng);
            }
            RL.EndDrawing();
        }
        return pixels;
    }

    /// <summary>
    /// The pixels are RGBA, four bytes each; a red value under 128 counts as ink, so the darker
    /// half of an antialiased edge is included.
    /// </summary>
    static bool Ink(byte[] rgba, int x, int y) => rgba[(y * Width + x) * 4] < 128;

    /// <summary>
    /// Copies the red channel of one cell whose top-left pixel is (cx, cy), row by row, so that two
    /// cells can be compared byte for byte.
    /// </summary>
    static byte[] CellPixels(byte[] rgba, int cx, int cy)
    {
        var block = new byte[Cell * Cell];
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
                block[y * Cell + x] = rgba[((cy + y) * Width + cx + x) * 4];
        return block;
    }

    /// <summary>Longest run of ink along any row of a rectangle.</summary>
    static int LongestInkRun(byte[] rgba, int left, int top, int right, int bottom)
    {
        int best = 0;
        for (int y = top; y < bottom; y++)
        {
            int run = 0;
            // A white pixel sets the run back to zero: ink, ink, white, ink gives a best of 2.
            for (int x = left; x < right; x++) { run = Ink(rgba, x, y) ? run + 1 : 0; best = Math.Max(best, run); }
        }
        return best;
    }

    /// <summary>
    /// Finds the outermost ink columns between top and bottom, bottom excluded. A band without ink
    /// returns (Width, -1), which fails the caller's right &gt; left check.
    /// </summary>
    static (int Left, int Right) InkColumns(byte[] rgba, int top, int bottom)
    {
        int left = Width, right = -1;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < Width; x++)
                if (Ink(rgba, x, y)) { left = Math.Min(left, x); right = Math.Max(right, x); }
        return (left, right);
    }

    [Fact]
    public void Labels_draw_real_glyphs_and_Arabic_is_joined_and_right_aligned()
    {
        Directory.CreateDirectory(dataDir);
        // The data path is redirected before the resets and label lookups, so that they work
        // against the temporary folder.
        Paths.OverrideDataPath(dataDir);
        Prefs.Reset();
        LocalizationManager.Reset();
        var labels = Labels();

        RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, Resizable = false, Title = "Localization" });
        using var fonts = new FontCache();
        try
        {
            // The unmapped code point is requested with each text, so the fallback glyph can be
            // drawn from the same font for comparison.
            Raylib_cs.Font FontFor(string path, string text) => fonts.Get(path, Size, text + char.ConvertFromUtf32(Unmapped)).Font;

            // 1. The sample screen: left-to-right labels on the left, Arabic aligned to the right edge.
            const int margin = 20;
            // Rows are 48 px apart and each is later scanned over 40 px, so a label's band ends 8
            // px above the next label.
            var rows = labels.Select((l, i) => (Label: l, Top: margin + i * (Size + 16))).ToList();
            var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "localization-labels.png");
            var screen = Frame(() =>
            {
                foreach (var (l, top) in rows)
                {
                    var font = FontFor(l.Font, l.Text);
                    float x = margin;
                    // Direction comes from the label's own language, because the current language
                    // is still the last one the label loop set.
                    if (LocalizationManager.IsRTL(LocalizationManager.GetLanguageCode(l.Language)))
                        x = Width - margin - RL.MeasureTextEx(font, l.Text, Size, 0).X;
                    RL.DrawTextEx(font, l.Text, new Vector2(x, top), Size, 0, Color.Black);
                }
            }, shot);
            Assert.True(new FileInfo(shot).Length > 0);

            foreach (var (label, top) in rows)
            {
                var (left, right) = InkColumns(screen, top, top + Size + 8);
                Assert.True(right > left, $"{label.Language} label \"{label.Text}\" drew nothing");
                if (label.Language == "Arabic")
                {
                    // The bounds allow for blank space around the outer glyphs: ink must reach at
                    // least column 1254 and start after column 426.
                    Assert.True(right >= Width - margin - 6, $"Arabic label ends at {right}, not at the right edge");
                    Assert.True(left > Width / 3, $"Arabic label starts at {left}, too far left for right alignment");
                }
                else Assert.True(left <= margin + 6, $"{label.Language} label starts at {left}");
            }

            // 2. Every character is a real glyph, not the font's fallback box.
            var missing = new List<string>();
            foreach (var group in labels.GroupBy(l => l.Font))
            {
                // Runes keep surrogate pairs whole. White space is left out because it draws no
                // ink and would be reported as missing.
                var codepoints = group.SelectMany(l => l.Text.EnumerateRunes()).Where(r => !Rune.IsWhiteSpace(r))
                    .Select(r => r.Value).Distinct().ToList();
                var all = string.Concat(codepoints.Select(char.ConvertFromUtf32));
                var font = FontFor(group.Key, all);
                int perRow = Width / Cell;
                // The window holds 26 by 16 cells, 416 in all. One is kept for the fallback glyph,
                // so each batch takes 415 characters, and the step must equal the Take count or
                // characters would be skipped or repeated.
                for (int start = 0; start < codepoints.Count; start += perRow * (Height / Cell) - 1)
                {
                    var batch = codepoints.Skip(start).Take(perRow * (Height / Cell) - 1).Prepend(Unmapped).ToList();
                    var cells = Frame(() =>
                    {
                        // Cells fill row by row: i = 27 falls in column 1, row 1 and is drawn at
                        // (52, 52).
                        for (int i = 0; i < batch.Count; i++)
                            RL.DrawTextCodepoint(font, batch[i], new Vector2(i % perRow * Cell + 4, i / perRow * Cell + 4), Size, Color.Black);
                    });
                    var fallback = CellPixels(cells, 0, 0);
                    for (int i = 1; i < batch.Count; i++)
                    {
                        var pixels = CellPixels(cells, i % perRow * Cell, i / perRow * Cell);
                        // Each glyph sits at the same offset in its cell, so a character drawn as
                        // the fallback matches cell 0 exactly. A cell with no ink at all counts as
                        // missing too.
                        if (pixels.SequenceEqual(fallback) || pixels.All(p => p >= 128))
                            missing.Add($"{Path.GetFileName(group.Key)} U+{batch[i]:X4} {char.ConvertFromUtf32(batch[i])}");
                    }
                }
            }
            Assert.True(missing.Count == 0, "no glyph for: " + string.Join(", ", missing));

            // 3. Arabic letters are joined: the joined word has a longer unbroken stroke than the same letters drawn apart.
            const string word = "بيت المستوى";
            var joined = RtlFixer.Fix(word);
            // Shaping one character at a time hides its neighbours from the shaper, so no joined
            // forms are picked; the reordering is then done on the whole string.
            var apart = RtlFixer.Reorder(string.Concat(word.Select(c => ArabicShaper.Shape(c.ToString()))));
            var arabicFont = labels.First(l => l.Language == "Arabic").Font;
            var compare = Frame(() =>
            {
                // Both draws request the same combined text, so the two strings come from the same
                // font and differ only in their letter forms.
                RL.DrawTextEx(FontFor(arabicFont, joined + apart), joined, new Vector2(20, 20), Size, 0, Color.Black);
                RL.DrawTextEx(FontFor(arabicFont, joined + apart), apart, new Vector2(20, 120), Size, 0, Color.Black);
            });
            int joinedRun = LongestInkRun(compare, 0, 20, Width, 20 + Size + 8);
            int apartRun = LongestInkRun(compare, 0, 120, Width, 120 + Size + 8);
            // The factor of two leaves room for wide single letters: if the longest stroke apart
            // is 12 px, the joined one needs at least 25.
            Assert.True(joinedRun > apartRun * 2, $"joined stroke {joinedRun} px, apart {apartRun} px");

            // 4. A shadda takes no room of its own: it is drawn over its letter.
            var measurer = new RaylibTextMeasurer(fonts);
            measurer.Prepare(arabicFont, Size, true, "\u0651\uFEC4");
            Assert.Equal(0f, measurer.Advance(arabicFont, 0x0651, Size, true));
            // The base letter must advance by more than 8 px, which shows that the zero above
            // belongs to the mark and not to the measurer as a whole.
            Assert.True(measurer.Advance(arabicFont, 0xFEC4, Size, true) > Size / 4f);
        }
        finally
        {
            // The fonts must go while the window and its graphics context still exist. The using
            // declaration disposes the cache again on leaving the method, so Dispose has to accept
            // a second call.
            fonts.Dispose();
            RaylibWindow.Close();
            LocalizationManager.Reset();
            Prefs.Reset();
            Paths.OverrideDataPath(null);
            // A folder that cannot be deleted because of an I/O error is left behind rather than
            // failing the test.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
