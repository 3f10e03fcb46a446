/*
 * Keeps id ranges in one flat integer store and tests ids against them by linear scan; the static
 * readers copy unmanaged memory into new arrays, so the caller's pointer is not kept.
 */
using System.Runtime.InteropServices;

namespace Brakko.Markers;

/// <summary>Inclusive id ranges, kept as (first, last) pairs of integers.</summary>
internal sealed class IdRanges
{
    public readonly PinnedStore<int> Pairs = new();

    public int Count => Pairs.Count / 2;

    public bool IsEmpty => Pairs.Count == 0;

    public bool Contains(int id)
    {
        var pairs = Pairs.Items;
        // Pairs may overlap or be unsorted: with 5, 9, 20, 20 stored, id 20 fails the first pair
        // and matches the second.
        for (var i = 0; i + 1 < pairs.Length; i += 2)
            if (id >= pairs[i] && id <= pairs[i + 1]) return true;
        return false;
    }

    /// <summary>Copies <paramref name="count"/> pairs from unmanaged memory.</summary>
    public void SetFrom(nint pairs, int count)
    {
        // Read throws before Set runs, so refused input leaves the old ranges in place.
        Pairs.Set(Read(pairs, count));
    }

    public static int[] Read(nint pairs, int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "A range count cannot be negative.");
        // Tested before the pointer, so null with count zero yields an empty array.
        if (count == 0) return [];
        if (pairs == 0) throw new ArgumentNullException(nameof(pairs), $"{count} ranges were announced but none given.");
        var values = new int[count * 2];
        Marshal.Copy(pairs, values, 0, values.Length);
        return values;
    }

    public static int[] ReadIds(nint ids, int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "An id count cannot be negative.");
        if (count == 0) return [];
        if (ids == 0) throw new ArgumentNullException(nameof(ids), $"{count} ids were announced but none given.");
        // One integer per id, not two as in Read.
        var values = new int[count];
        Marshal.Copy(ids, values, 0, count);
        return values;
    }
}
