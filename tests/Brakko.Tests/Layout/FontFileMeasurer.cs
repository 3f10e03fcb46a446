/*
 * Measures text by loading glyph data from font files through Raylib and scaling the advances to
 * the size asked for. Prepare loads the glyphs a text lacks in one batch, and Advance loads a
 * single one when it was not prepared; both go through Load. Advances are cached by resolved file,
 * bucket and code point, and file bytes and bold file names have caches of their own, so a long
 * run over many screens reads each font once.
 */
using Brakko.Engine.UI;
using Raylib_cs;

namespace Brakko.Tests.Layout;

/// <summary>
/// The glyph metrics the window draws with, read from the font files without a window: the same sizes rounded
/// up to the same atlas buckets, the same bold files and the same line height, so a text measured here lays
/// out as it does on screen.
/// </summary>
public sealed class FontFileMeasurer : ITextMeasurer
{
    /// <summary>
    /// Must stay in ascending order, as the first bucket that fits is taken: size 17 gives 24.
    /// Sizes above 128 use the 128 bucket and are scaled up.
    /// </summary>
    static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 128];
    const float LineFactor = 1.15f;

    /// <summary>
    /// Holds advances at bucket size, not at the size asked for.
    /// </summary>
    readonly Dictionary<(string, int, int), float> advances = new();
    readonly Dictionary<string, byte[]?> files = new();
    readonly Dictionary<string, string> boldFiles = new();

    static int BucketFor(float size)
    {
        foreach (var b in Buckets) if (size <= b) return b;
        return Buckets[^1];
    }

    /// <summary>
    /// Looks for a file with "-Bold" before the extension beside the regular one and falls back to
    /// the regular one. Either answer is cached, so the disk is asked once per path.
    /// </summary>
    string FileFor(string? path, bool bold)
    {
        var p = path ?? Text.DefaultFontFile;
        if (!bold) return p;
        if (boldFiles.TryGetValue(p, out var b)) return b;
        var candidate = Path.Combine(Path.GetDirectoryName(p) ?? "", Path.GetFileNameWithoutExtension(p) + "-Bold" + Path.GetExtension(p));
        return boldFiles[p] = File.Exists(candidate) ? candidate : p;
    }

    public void Prepare(string? fontPath, float size, bool bold, ReadOnlySpan<char> text)
    {
        var file = FileFor(fontPath, bold);
        var bucket = BucketFor(size);
        var missing = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            // A surrogate pair is one code point, and the inner increment steps past its second
            // half.
            var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (!advances.ContainsKey((file, bucket, cp)) && !missing.Contains(cp)) missing.Add(cp);
        }
        Load(file, bucket, missing);
    }

    public float Advance(string? fontPath, int codepoint, float size, bool bold)
    {
        var file = FileFor(fontPath, bold);
        var bucket = BucketFor(size);
        if (!advances.TryGetValue((file, bucket, codepoint), out var a))
        {
            Load(file, bucket, [codepoint]);
            // Cannot miss: each way through Load with a code point to load stores an advance for
            // it.
            a = advances[(file, bucket, codepoint)];
        }
        // a combining mark is drawn over the glyph before it
        if (a == 0 && char.GetUnicodeCategory(char.ConvertFromUtf32(codepoint), 0) == System.Globalization.UnicodeCategory.NonSpacingMark) return 0;
        // When the bold lookup returns the regular file, there is no bold face, and one unit is
        // added to each glyph after scaling, whatever the size.
        var bolder = bold && FileFor(fontPath, true) == (fontPath ?? Text.DefaultFontFile) ? 1 : 0;
        // An advance of 14 in bucket 32 gives 14 * 24 / 32 = 10.5 at size 24.
        return a * size / bucket + bolder;
    }

    public float LineHeight(string? fontPath, float size) => size * LineFactor;

    unsafe void Load(string file, int bucket, List<int> codepoints)
    {
        if (codepoints.Count == 0) return;
        if (!files.TryGetValue(file, out var data))
        {
            // the fallback font is named from the content folder
            var path = File.Exists(file) ? file : Path.Combine(TestContent.Folder, file);
            // A missing file is remembered as null, so it is not searched for again.
            files[file] = data = File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        if (data == null)
        {
            // Without font data a glyph counts as half its size wide: 12 in bucket 24, which
            // scales to 10 at size 20.
            foreach (var cp in codepoints) advances[(file, bucket, cp)] = bucket * 0.5f;
            return;
        }
        var cps = codepoints.ToArray();
        fixed (byte* bytes = data)
        fixed (int* points = cps)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, bucket, points, cps.Length, FontType.Default);
            if (glyphs == null)
            {
                foreach (var cp in cps) advances[(file, bucket, cp)] = bucket * 0.5f;
                return;
            }
            // A glyph without an advance takes the width of its image. The values are copied
            // before the native glyph data is freed.
            for (var i = 0; i < cps.Length; i++)
                advances[(file, bucket, cps[i])] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }
}
