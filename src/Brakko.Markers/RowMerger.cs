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

    public void Merge(RowSet sorted, RowSet merged)
    {
        tick++;
        var frame = Clean(sorted.ToRows(), out var frameStart, out var frameStop);
        if (frame.Count > 0) Fold(frame, frameStart, frameStop);
        merged.Set(rows.Select(r => r.Best));
    }

    private List<int[]> Clean(List<int[]> frame, out bool frameStart, out bool frameStop)
    {
        var kept = frame
            .Select(row => core.IsEmpty ? row : row.Where(core.Contains).ToArray())
            .Where(row => row.Length > 0)
            .ToList();

        frameStart = Find(kept, starts, out var sr, out var sc);
        if (frameStart)
        {
            kept.RemoveRange(0, sr);
            kept[0] = kept[0][sc..];
        }
        frameStop = Find(kept, stops, out var er, out var ec);
        if (frameStop)
        {
            kept.RemoveRange(er + 1, kept.Count - er - 1);
            kept[er] = kept[er][..(ec + 1)];
        }
        return kept;
    }

    private static bool Find(List<int[]> frame, HashSet<int> wanted, out int row, out int column)
    {
        for (row = 0; row < frame.Count; row++)
            for (column = 0; column < frame[row].Length; column++)
                if (wanted.Contains(frame[row][column])) return true;
        row = column = -1;
        return false;
    }

    private void Fold(List<int[]> frame, bool frameStart, bool frameStop)
    {
        var f = frame.Count;
        if (rows.Count == 0)
        {
            Place(frame, 0, frameStart, frameStop);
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
                    if (rows[k + i].Knows(frame[i])) matches++;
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
        if (chosen is { } offset) Place(frame, offset, frameStart, frameStop);
        else if (frameStart && !hasStart)
        {
            // A Start card outweighs a fragment gathered without one.
            rows.Clear();
            Place(frame, 0, true, frameStop);
        }
    }

    private void Place(List<int[]> frame, int offset, bool frameStart, bool frameStop)
    {
        if (offset < 0)
        {
            for (var i = 0; i < -offset; i++) rows.Insert(0, new RowTally());
            offset = 0;
        }
        for (var i = 0; i < frame.Count; i++)
        {
            while (rows.Count <= offset + i) rows.Add(new RowTally());
            rows[offset + i].Vote(frame[i], tick);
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

        public bool Knows(int[] ids) => versions.Any(v => v.Ids.AsSpan().SequenceEqual(ids));

        public void Vote(int[] ids, long tick)
        {
            var index = versions.FindIndex(v => v.Ids.AsSpan().SequenceEqual(ids));
            if (index >= 0) versions[index] = (versions[index].Ids, versions[index].Votes + 1, tick);
            else
            {
                if (versions.Count == MaxVersions)
                    versions.Remove(versions.MinBy(v => (v.Votes, v.Seen)));
                versions.Add((ids, 1, tick));
            }
            var best = versions[0];
            foreach (var v in versions)
                if ((v.Votes, v.Ids.Length, v.Seen).CompareTo((best.Votes, best.Ids.Length, best.Seen)) > 0) best = v;
            Best = best.Ids;
        }
    }
}
