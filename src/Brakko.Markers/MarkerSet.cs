/*
 * Keeps markers and card rows as flat lists in pinned stores that are refilled rather than
 * replaced. Each type pairs two stores that must change together, and readers find an entry by a
 * fixed stride for markers or a running sum of lengths for rows.
 */
namespace Brakko.Markers;

/// <summary>The markers found in one image: an id and four corners (8 floats) each.</summary>
internal sealed class MarkerSet
{
    public const int FloatsPerMarker = 8;

    public readonly PinnedStore<int> Ids = new();
    public readonly PinnedStore<float> Corners = new();

    public int Count => Ids.Count;

    public void Clear()
    {
        Ids.Clear();
        Corners.Clear();
    }

    public void Add(int id, ReadOnlySpan<float> corners)
    {
        Ids.Add(id);
        // Cutting to eight floats keeps the stride that CornersOf relies on.
        Corners.AddRange(corners[..FloatsPerMarker]);
    }

    public void CopyFrom(MarkerSet other)
    {
        Ids.Set(other.Ids.Items);
        Corners.Set(other.Corners.Items);
    }

    /// <summary>
    /// Marker 2 covers floats 16 to 23, viewed in place, not copied.
    /// </summary>
    public ReadOnlySpan<float> CornersOf(int index) => Corners.Items.Slice(index * FloatsPerMarker, FloatsPerMarker);
}

/// <summary>Card rows: every row's ids one after the other, then each row's length.</summary>
internal sealed class RowSet
{
    public readonly PinnedStore<int> Ids = new();
    public readonly PinnedStore<int> Lengths = new();

    public int RowCount => Lengths.Count;

    public void Clear()
    {
        Ids.Clear();
        Lengths.Clear();
    }

    public void AddRow(ReadOnlySpan<int> ids)
    {
        Ids.AddRange(ids);
        // An empty row still records length 0, so it counts in RowCount.
        Lengths.Add(ids.Length);
    }

    public void Set(IEnumerable<IReadOnlyList<int>> rows)
    {
        Clear();
        foreach (var row in rows)
        {
            foreach (var id in row) Ids.Add(id);
            Lengths.Add(row.Count);
        }
    }

    public List<int[]> ToRows()
    {
        var rows = new List<int[]>(RowCount);
        var ids = Ids.Items;
        var at = 0;
        foreach (var length in Lengths.Items)
        {
            // Lengths 3 and 2 give ids 0–2, then 3–4, copied out so later writes cannot change
            // them.
            rows.Add(ids.Slice(at, length).ToArray());
            at += length;
        }
        return rows;
    }
}
