using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>
/// TTF fonts loaded at run time with exactly the code points the texts need. One atlas per file and size
/// bucket; when a text brings a code point the atlas lacks, the atlas is rebuilt with the grown set.
/// </summary>
public sealed class FontCache : IDisposable
{
    // Sizes are rounded up to a bucket and scaled down when drawn, so many text sizes share few atlases.
    static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 128];

    public sealed class Entry
    {
        internal Entry(string path, int size) { Path = path; Size = size; }
        public string Path { get; }
        public int Size { get; }
        public Raylib_cs.Font Font { get; internal set; }
        public bool Loaded { get; internal set; }
        /// <summary>Grows by one each time the atlas is rebuilt.</summary>
        public int Version { get; internal set; }
        internal readonly HashSet<int> codepoints = new();
        internal bool dirty = true;
        internal readonly Dictionary<int, int> glyphIndex = new();
        public bool Has(int codepoint) => codepoints.Contains(codepoint);

        /// <summary>Index of a code point's glyph in the atlas, or -1.</summary>
        public int IndexOf(int codepoint) => glyphIndex.TryGetValue(codepoint, out var i) ? i : -1;

        /// <summary>Whether the code point's glyph has its picture in the atlas.</summary>
        public unsafe bool Drawable(int codepoint) => IndexOf(codepoint) is var i and >= 0 && Font.Recs[i].Width > 0;
    }

    readonly Dictionary<(string, int), Entry> entries = new();
    readonly List<Raylib_cs.Font> retired = new();

    /// <summary>Frees atlases replaced during the frame; call once the frame is on screen.</summary>
    public void ReleaseRetired()
    {
        foreach (var f in retired) RL.UnloadFont(f);
        retired.Clear();
    }

    /// <summary>Code points an atlas holds from the start, so that most texts need no rebuild: printable ASCII and
    /// Latin-1 for body sizes, ASCII alone for headings; for titles, where each glyph costs most, the digits and the
    /// space only. (Raylib sizes an atlas from its glyphs' area and runs out of rows with a handful of large glyphs:
    /// the dozen of them gives it room.)</summary>
    static IEnumerable<int> BaseSet(int bucket)
    {
        if (bucket > 64)
        {
            yield return ' ';
            for (int c = '0'; c <= '9'; c++) yield return c;
            yield return 0x2026;
            yield break;
        }
        for (int c = 32; c < 127; c++) yield return c;
        yield return 0x2026; // ellipsis, used when truncating
        if (bucket > 32) yield break;
        for (int c = 160; c < 256; c++) yield return c;
    }

    public static int BucketFor(float size)
    {
        foreach (var b in Buckets) if (size <= b) return b;
        return Buckets[^1];
    }

    /// <summary>Atlases built so far (each rebuild counts).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Atlases held now: one per file and size bucket.</summary>
    public int AtlasCount => entries.Count;

    /// <summary>The atlas for a file and size, holding at least the code points of <paramref name="text"/>.</summary>
    public Entry Get(string path, float size) => Get(path, size, ReadOnlySpan<char>.Empty);

    public Entry Get(string path, float size, ReadOnlySpan<char> text)
    {
        var bucket = BucketFor(size);
        if (!entries.TryGetValue((path, bucket), out var e))
        {
            e = new Entry(path, bucket);
            foreach (var c in BaseSet(bucket)) e.codepoints.Add(c);
            entries[(path, bucket)] = e;
        }
        Require(e, text);
        if (e.dirty) Reload(e);
        return e;
    }

    static void Require(Entry e, ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 32) continue;
            if (e.codepoints.Add(cp)) e.dirty = true;
        }
    }

    void Reload(Entry e)
    {
        RaylibWindow.EnsureThread();
        // Quads already queued this frame may still use the old atlas: free it after the frame.
        if (e.Loaded) retired.Add(e.Font);
        e.Loaded = false;
        e.dirty = false;
        e.glyphIndex.Clear();
        if (!File.Exists(e.Path))
        {
            Log.Warning($"Font file not found: {e.Path}; the default font is used.");
            e.Font = RL.GetFontDefault();
            unsafe { for (int i = 0; i < e.Font.GlyphCount; i++) e.glyphIndex[e.Font.Glyphs[i].Value] = i; }
            e.Version++;
            return;
        }
        var cps = e.codepoints.ToArray();
        Array.Sort(cps);
        var font = RL.LoadFontEx(e.Path, e.Size, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning($"Font could not be loaded: {e.Path}; the default font is used.");
            e.Font = RL.GetFontDefault();
        }
        else
        {
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            // Text is drawn from the atlas: the loader's picture of every glyph is not needed in memory.
            unsafe
            {
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    RL.UnloadImage(font.Glyphs[i].Image);
                    font.Glyphs[i].Image = default;
                }
            }
            e.Font = font;
            e.Loaded = true;
        }
        unsafe
        {
            for (int i = 0; i < e.Font.GlyphCount; i++) e.glyphIndex[e.Font.Glyphs[i].Value] = i;
        }
        e.Version++;
        LoadCount++;
    }

    public void Dispose()
    {
        ReleaseRetired();
        foreach (var e in entries.Values)
            if (e.Loaded) RL.UnloadFont(e.Font);
        entries.Clear();
    }
}
