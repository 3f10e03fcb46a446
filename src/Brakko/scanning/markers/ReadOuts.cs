using System.Numerics;
using System.Runtime.InteropServices;

namespace Brevik.Markers;

/// <summary>Copies of the library's read-outs into fresh managed arrays and lists.</summary>
internal static class ReadOuts
{
    public static int[] Ints(nint pointer, int count)
    {
        if (count <= 0 || pointer == 0) return [];
        var values = new int[count];
        Marshal.Copy(pointer, values, 0, count);
        return values;
    }

    public static float[] Floats(nint pointer, int count)
    {
        if (count <= 0 || pointer == 0) return [];
        var values = new float[count];
        Marshal.Copy(pointer, values, 0, count);
        return values;
    }

    /// <summary>Cuts a flat x, y array into markers of 4 points; a trailing group of fewer points is dropped.</summary>
    public static List<Vector2[]> CornerGroups(float[] flat)
    {
        var groups = new List<Vector2[]>(flat.Length / 8);
        for (var k = 0; 8 * k + 8 <= flat.Length; k++)
        {
            var f = 8 * k;
            groups.Add([
                new Vector2(flat[f], flat[f + 1]), new Vector2(flat[f + 2], flat[f + 3]),
                new Vector2(flat[f + 4], flat[f + 5]), new Vector2(flat[f + 6], flat[f + 7]),
            ]);
        }
        return groups;
    }

    /// <summary>Splits the ids into rows of the given lengths, in order; empty rows stay.</summary>
    public static List<List<int>> Rows(int[] ids, int[] lengths)
    {
        var rows = new List<List<int>>(lengths.Length);
        var at = 0;
        foreach (var length in lengths)
        {
            var take = Math.Clamp(length, 0, ids.Length - at);
            rows.Add(new List<int>(ids.AsSpan(at, take).ToArray()));
            at += take;
        }
        return rows;
    }

    /// <summary>Pairs integers 2k and 2k + 1 into ranges.</summary>
    public static List<Range> Ranges(int[] pairs)
    {
        var ranges = new List<Range>(pairs.Length / 2);
        for (var k = 0; 2 * k + 1 < pairs.Length; k++) ranges.Add(new Range(pairs[2 * k], pairs[2 * k + 1]));
        return ranges;
    }

    /// <summary>Pairs the i-th id with the i-th corner group, for as many as both have.</summary>
    public static List<Marker> Markers(IReadOnlyList<int> ids, IReadOnlyList<Vector2[]> corners)
    {
        var count = Math.Min(ids.Count, corners.Count);
        var markers = new List<Marker>(count);
        for (var i = 0; i < count; i++) markers.Add(new Marker(ids[i], corners[i]));
        return markers;
    }
}
