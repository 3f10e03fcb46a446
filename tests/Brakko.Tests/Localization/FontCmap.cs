/*
 * Looks up glyphs by reading a font file's bytes directly, as big-endian numbers. The constructor
 * finds the cmap table, picks its best Unicode subtable and keeps that offset and format. Glyph
 * searches the subtable on each call, and Has compares the result with 0, the missing glyph.
 */
using System.Buffers.Binary;

namespace Brakko.Tests.Localization;

/// <summary>Reads which code points a TrueType/OpenType font maps to a real glyph (cmap formats 4 and 12).</summary>
public sealed class FontCmap
{
    readonly byte[] data;
    readonly int table;
    readonly int format;

    public FontCmap(string path)
    {
        data = File.ReadAllBytes(path);
        int numTables = U16(4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The table directory starts at byte 12 with 16 bytes per record: the tag first, the
            // table's file offset at +8.
            int rec = 12 + 16 * i;
            if (data[rec] == 'c' && data[rec + 1] == 'm' && data[rec + 2] == 'a' && data[rec + 3] == 'p') cmap = (int)U32(rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException($"{path}: no cmap table");
        int best = -1, bestRank = 0;
        for (int i = 0; i < U16(cmap + 2); i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int fmt = U16(sub);
            // Format 12 outranks 4 because it reaches beyond U+FFFF. Rank 0 is never chosen, and a
            // tie keeps the earlier subtable.
            int rank = (platform, encoding, fmt) switch
            {
                (3, 10, 12) or (0, _, 12) => 3,
                (3, 1, 4) or (0, _, 4) => 2,
                _ => 0,
            };
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException($"{path}: no Unicode cmap");
        table = best;
        format = U16(best);
    }

    int U16(int o) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(o));
    uint U32(int o) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(o));

    public bool Has(int codepoint) => Glyph(codepoint) != 0;

    public int Glyph(int c)
    {
        if (format == 12)
        {
            uint groups = U32(table + 12);
            for (int g = 0; g < groups; g++)
            {
                int o = table + 16 + 12 * g;
                uint start = U32(o), end = U32(o + 4);
                if (c >= start && c <= end) return (int)(U32(o + 8) + (c - start));
            }
            return 0;
        }
        if (c > 0xFFFF) return 0;
        int segCount = U16(table + 6) / 2;
        // The extra 2 skips the padding word after the end codes.
        int ends = table + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
        for (int i = 0; i < segCount; i++)
        {
            // Segments are sorted by end code, so the first end not below c decides.
            if (c > U16(ends + 2 * i)) continue;
            int start = U16(starts + 2 * i);
            if (c < start) return 0;
            int delta = U16(deltas + 2 * i), range = U16(ranges + 2 * i);
            // The sum wraps at 16 bits: 65 + 65507 = 65572 becomes 36.
            if (range == 0) return (c + delta) & 0xFFFF;
            // The range offset counts from its own entry's position.
            int g = U16(ranges + 2 * i + range + 2 * (c - start));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }
}
