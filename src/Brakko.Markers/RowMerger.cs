namespace Brakko.Markers;

/// <summary>
/// Folds the card rows of successive video frames into one program. A frame shows a run of the program's
/// rows; it is placed where its rows agree best with the rows gathered so far (nearest the last placement
/// on a tie), and every row keeps a tally of the versions seen, the most seen one standing. A Start card
/// fixes the program's first row and a Stop card its last; cards before Start and after Stop are dropped,
/// as are cards outside the core ranges.
/// </summary>
internal sealed class RowMerger(IdRanges core, HashSet<int> starts, HashSet<int> stops)
{
    private const int MaxVersions = 6;

    private readonly List<RowTally> rows = new();
    private bool hasStart, hasStop;
    private int lastOffset;
    private long tick;

    public void Reset()
    {
        rows.Clear();
        hasStart = hasStop = false;
        lastOffset = 0;
    }

    // the frame's rows after cleaning: each a run of frameIds, kept from call to call
    private int[] frameIds = new int[64];
    private readonly List<(int Start, int Length)> frame = new();

    private ReadOnlySpan<int> FrameRow(int i) => frameIds.AsSpan(frame[i].Start, frame[i].Length);

    public void Merge(RowSet sorted, RowSet merged)
    {
        tick++;
        Clean(sorted, out var frameStart, out var frameStop);
        if (frame.Count > 0) Fold(frameStart, frameStop);
        merged.Clear();
        foreach (var row in rows) merged.AddRow(row.Best);
    }

    private void Clean(RowSet sorted, out bool frameStart, out bool frameStop)
    {
        frame.Clear();
        var ids = sorted.Ids.Items;
        if (frameIds.Length < ids.Length) frameIds = new int[2 * ids.Length];
        int from = 0, at = 0;
        foreach (var length in sorted.Lengths.Items)
        {
            var start = at;
            foreach (var id in ids.Slice(from, length))
                if (core.IsEmpty || core.Contains(id)) frameIds[at++] = id;
            from += length;
            if (at > start) frame.Add((start, at - start));
        }

        frameStart = Find(starts, out var sr, out var sc);
        if (frameStart)
        {
            frame.RemoveRange(0, sr);
            frame[0] = (frame[0].Start + sc, frame[0].Length - sc);
        }
        frameStop = Find(stops, out var er, out var ec);
        if (frameStop)
        {
            frame.RemoveRange(er + 1, frame.Count - er - 1);
            frame[er] = (frame[er].Start, ec + 1);
        }
    }

    private bool Find(HashSet<int> wanted, out int row, out int column)
    {
        for (row = 0; row < frame.Count; row++)
        {
            var ids = FrameRow(row);
            for (column = 0; column < ids.Length; column++)
                if (wanted.Contains(ids[column])) return true;
        }
        row = column = -1;
        return false;
    }

    private void Fold(bool frameStart, bool frameStop)
    {
        var f = frame.Count;
        if (rows.Count == 0)
        {
            Place(0, frameStart, frameStop);
            return;
        }
        var a = rows.Count;
        int? chosen = null;
        if (frameStart && hasStart) chosen = 0;
        else if (frameStop && hasStop && !frameStart && (!hasStart || a >= f)) chosen = a - f;
        else
        {
            var bestScore = int.MinValue;
            for (var k = -(f - 1); k <= a - 1; k++)
            {
                if (hasStart && k < 0 || frameStart && k > 0) continue;
                if (hasStop && k + f > a || frameStop && k + f < a) continue;
                int matches = 0, mismatches = 0;
                for (var i = Math.Max(0, -k); i < f && k + i < a; i++)
                    if (rows[k + i].Knows(FrameRow(i))) matches++;
                    else mismatches++;
                if (matches == 0 || matches <= mismatches) continue;
                var score = matches - mismatches;
                if (score > bestScore || score == bestScore && Math.Abs(k - lastOffset) < Math.Abs(chosen!.Value - lastOffset))
                {
                    bestScore = score;
                    chosen = k;
                }
            }
        }
        if (chosen is { } offset) Place(offset, frameStart, frameStop);
        else if (frameStart && !hasStart)
        {
            // A Start card outweighs a fragment gathered without one.
            rows.Clear();
            Place(0, true, frameStop);
        }
    }

    private void Place(int offset, bool frameStart, bool frameStop)
    {
        if (offset < 0)
        {
            for (var i = 0; i < -offset; i++) rows.Insert(0, new RowTally());
            offset = 0;
        }
        for (var i = 0; i < frame.Count; i++)
        {
            while (rows.Count <= offset + i) rows.Add(new RowTally());
            rows[offset + i].Vote(FrameRow(i), tick);
        }
        if (frameStart) hasStart = true;
        if (frameStop)
        {
            hasStop = true;
            var end = offset + frame.Count;
            if (rows.Count > end) rows.RemoveRange(end, rows.Count - end);
        }
        lastOffset = offset;
    }

    private sealed class RowTally
    {
        private readonly List<(int[] Ids, int Votes, long Seen)> versions = new();

        public int[] Best { get; private set; } = [];

        public bool Knows(ReadOnlySpan<int> ids) => IndexOf(ids) >= 0;

        private int IndexOf(ReadOnlySpan<int> ids)
        {
            for (var i = 0; i < versions.Count; i++)
                if (versions[i].Ids.AsSpan().SequenceEqual(ids)) return i;
            return -1;
        }

        /// <summary>Counts a sighting of the row; a version not seen before is copied.</summary>
        public void Vote(ReadOnlySpan<int> ids, long tick)
        {
            var index = IndexOf(ids);
            if (index >= 0) versions[index] = (versions[index].Ids, versions[index].Votes + 1, tick);
            else
            {
                if (versions.Count == MaxVersions)
                {
                    var least = 0;
                    for (var i = 1; i < versions.Count; i++)
                        if ((versions[i].Votes, versions[i].Seen).CompareTo((versions[least].Votes, versions[least].Seen)) < 0) least = i;
                    versions.RemoveAt(least);
                }
                versions.Add((ids.ToArray(), 1, tick));
            }
            var best = versions[0];
            foreach (var v in versions)
                if ((v.Votes, v.Ids.Length, v.Seen).CompareTo((best.Votes, best.Ids.Length, best.Seen)) > 0) best = v;
            Best = best.Ids;
        }
    }
}
