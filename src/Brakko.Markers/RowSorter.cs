using System.Numerics;

namespace Brakko.Markers;

/// <summary>
/// Groups markers into card rows in reading order. Every marker's own corners give the reading direction
/// (corner 0 to 1 along the row, corner 0 to 3 towards the next row), so a tilted or turned photo and a
/// photo whose rows are bottom-first read the same. Each card is linked to its nearest right neighbour
/// measured in its own frame; chains of links are rows; rows are ordered across the reading direction.
/// </summary>
internal sealed class RowSorter
{
    /// <summary>Largest offset across the row, in marker sides, for a neighbour to share the row.</summary>
    public const float DefaultRowHeight = 0.6f;

    /// <summary>Farthest neighbour along the row, in marker sides, that still continues it.</summary>
    private const float MaxLink = 8f;

    private float rowHeight = DefaultRowHeight;

    public float RowHeight
    {
        get => rowHeight;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The row height must be a positive number.");
            rowHeight = value;
        }
    }

    private readonly struct Card(int id, Vector2 centre, Vector2 right, Vector2 down)
    {
        public readonly int Id = id;
        public readonly Vector2 Centre = centre;
        public readonly Vector2 Right = right;
        public readonly Vector2 Down = down;
        public float Side => (Right.Length() + Down.Length()) / 2;
    }

    // storage kept from call to call
    private Card[] cards = new Card[32];
    private int[] next = new int[32], previous = new int[32], inRow = new int[32];
    private float[] cost = new float[32], sides = new float[32];
    private bool[] used = new bool[32];
    private Row[] rowsFound = new Row[32];

    public void Sort(MarkerSet markers, RowSet rows)
    {
        var n = markers.Count;
        Reserve(n);
        var ids = markers.Ids.Items;
        for (var i = 0; i < n; i++)
        {
            var c = markers.CornersOf(i);
            Vector2 p0 = new(c[0], c[1]), p1 = new(c[2], c[3]), p2 = new(c[4], c[5]), p3 = new(c[6], c[7]);
            cards[i] = new Card(ids[i], (p0 + p1 + p2 + p3) / 4, ((p1 - p0) + (p2 - p3)) / 2, ((p3 - p0) + (p2 - p1)) / 2);
        }
        rows.Clear();
        if (n == 0) return;
        var count = Group(n);
        for (var r = 0; r < count; r++)
        {
            var row = rowsFound[r];
            for (var k = row.Head; k >= 0; k = inRow[k]) rows.Ids.Add(cards[k].Id);
            rows.Lengths.Add(row.Count);
        }
    }

    private void Reserve(int n)
    {
        if (n <= cards.Length) return;
        var size = 2 * n;
        (cards, next, previous, inRow) = (new Card[size], new int[size], new int[size], new int[size]);
        (cost, sides, used, rowsFound) = (new float[size], new float[size], new bool[size], new Row[size]);
    }

    /// <summary>Groups the first <paramref name="n"/> cards into rows in reading order; returns the number of rows.</summary>
    private int Group(int n)
    {
        var (along, across) = ReadingAxes(cards.AsSpan(0, n));

        // Best right neighbour of every card, in the card's own frame.
        for (var i = 0; i < n; i++)
        {
            next[i] = -1;
            cost[i] = float.MaxValue;
            for (var j = 0; j < n; j++)
            {
                if (j == i || !LocalOffset(cards[i], cards[j].Centre - cards[i].Centre, out var a, out var b)) continue;
                if (a < 0.5f || a > MaxLink || MathF.Abs(b) > rowHeight) continue;
                var c = a + 2 * MathF.Abs(b);
                if (c < cost[i]) { cost[i] = c; next[i] = j; }
            }
        }
        // Two cards claiming the same neighbour: the cheaper link stays.
        Array.Fill(previous, -1, 0, n);
        for (var i = 0; i < n; i++)
        {
            var j = next[i];
            if (j < 0) continue;
            var other = previous[j];
            if (other < 0) previous[j] = i;
            else if (cost[i] < cost[other]) { next[other] = -1; previous[j] = i; }
            else next[i] = -1;
        }

        // chains of links: each card's follower along its row in inRow
        Array.Clear(used, 0, n);
        var rowCount = 0;
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < n; i++)
            {
                // First pass starts at chain heads; the second picks up anything left (a loop of links).
                if (used[i] || (pass == 0 && previous[i] >= 0)) continue;
                var last = -1;
                for (var k = i; k >= 0 && !used[k]; k = next[k])
                {
                    used[k] = true;
                    if (last >= 0) inRow[last] = k;
                    last = k;
                }
                inRow[last] = -1;
                rowsFound[rowCount++] = Measure(i, along, across);
            }

        for (var i = 0; i < n; i++) sides[i] = cards[i].Side;
        sides.AsSpan(0, n).Sort();
        var side = MathF.Max(sides[n / 2], 1f);
        // rows across the reading direction; a stable sort keeps chains found first first on a tie
        for (var i = 1; i < rowCount; i++)
        {
            var row = rowsFound[i];
            var j = i - 1;
            for (; j >= 0 && rowsFound[j].Across > row.Across; j--) rowsFound[j + 1] = rowsFound[j];
            rowsFound[j + 1] = row;
        }

        // A wide gap splits a row into chains on the same line: join them again.
        for (var i = 0; i + 1 < rowCount; i++)
        {
            var (a, b) = (rowsFound[i], rowsFound[i + 1]);
            if (MathF.Abs(b.Across - a.Across) > rowHeight * side) continue;
            if (a.Last >= b.First && b.Last >= a.First) continue;
            var (first, second) = a.First < b.First ? (a, b) : (b, a);
            inRow[first.Tail] = second.Head;
            rowsFound[i] = new Row(first.Head, second.Tail, a.Count + b.Count,
                (a.Across * a.Count + b.Across * b.Count) / (a.Count + b.Count), first.First, second.Last);
            Array.Copy(rowsFound, i + 2, rowsFound, i + 1, rowCount - i - 2);
            rowCount--;
            i--;
        }
        return rowCount;
    }

    private Row Measure(int head, Vector2 along, Vector2 across)
    {
        double sum = 0;
        float first = float.MaxValue, last = float.MinValue;
        int count = 0, tail = head;
        for (var k = head; k >= 0; k = inRow[k])
        {
            var centre = cards[k].Centre;
            sum += Vector2.Dot(centre, across);
            first = MathF.Min(first, Vector2.Dot(centre, along));
            last = MathF.Max(last, Vector2.Dot(centre, along));
            (count, tail) = (count + 1, k);
        }
        return new Row(head, tail, count, (float)(sum / count), first, last);
    }

    /// <summary>A row: its first and last card (the cards between follow <c>inRow</c>), their number and extent.</summary>
    private readonly record struct Row(int Head, int Tail, int Count, float Across, float First, float Last);

    /// <summary>Solves offset = a * right + b * down; a and b are in marker sides.</summary>
    private static bool LocalOffset(in Card card, Vector2 offset, out float a, out float b)
    {
        var det = card.Right.X * card.Down.Y - card.Right.Y * card.Down.X;
        if (MathF.Abs(det) < 1e-6f) { a = b = 0; return false; }
        a = (offset.X * card.Down.Y - offset.Y * card.Down.X) / det;
        b = (card.Right.X * offset.Y - card.Right.Y * offset.X) / det;
        return true;
    }

    /// <summary>The mean reading direction, and the unit normal to it that points towards later rows.</summary>
    private static (Vector2 Along, Vector2 Across) ReadingAxes(ReadOnlySpan<Card> cards)
    {
        Vector2 right = Vector2.Zero, down = Vector2.Zero;
        foreach (var c in cards)
        {
            if (c.Right.LengthSquared() > 0) right += Vector2.Normalize(c.Right);
            if (c.Down.LengthSquared() > 0) down += Vector2.Normalize(c.Down);
        }
        var along = right.LengthSquared() > 1e-6f ? Vector2.Normalize(right) : Vector2.UnitX;
        var across = new Vector2(-along.Y, along.X);
        if (Vector2.Dot(across, down) < 0) across = -across;
        return (along, across);
    }
}
