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

    public void Sort(MarkerSet markers, RowSet rows)
    {
        var cards = new Card[markers.Count];
        var ids = markers.Ids.Items;
        for (var i = 0; i < cards.Length; i++)
        {
            var c = markers.CornersOf(i);
            Vector2 p0 = new(c[0], c[1]), p1 = new(c[2], c[3]), p2 = new(c[4], c[5]), p3 = new(c[6], c[7]);
            cards[i] = new Card(ids[i], (p0 + p1 + p2 + p3) / 4, ((p1 - p0) + (p2 - p3)) / 2, ((p3 - p0) + (p2 - p1)) / 2);
        }
        rows.Set(Group(cards));
    }

    private List<int[]> Group(Card[] cards)
    {
        var n = cards.Length;
        if (n == 0) return [];

        var (along, across) = ReadingAxes(cards);

        // Best right neighbour of every card, in the card's own frame.
        var next = new int[n];
        var cost = new float[n];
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
        var previous = new int[n];
        Array.Fill(previous, -1);
        for (var i = 0; i < n; i++)
        {
            var j = next[i];
            if (j < 0) continue;
            var other = previous[j];
            if (other < 0) previous[j] = i;
            else if (cost[i] < cost[other]) { next[other] = -1; previous[j] = i; }
            else next[i] = -1;
        }

        var chains = new List<List<int>>();
        var used = new bool[n];
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < n; i++)
            {
                // First pass starts at chain heads; the second picks up anything left (a loop of links).
                if (used[i] || (pass == 0 && previous[i] >= 0)) continue;
                var chain = new List<int>();
                for (var k = i; k >= 0 && !used[k]; k = next[k])
                {
                    used[k] = true;
                    chain.Add(k);
                }
                chains.Add(chain);
            }

        var sides = cards.Select(c => c.Side).Order().ToArray();
        var side = MathF.Max(sides[sides.Length / 2], 1f);
        var rows = chains
            .Select(chain => new Row(chain,
                chain.Average(k => Vector2.Dot(cards[k].Centre, across)),
                chain.Min(k => Vector2.Dot(cards[k].Centre, along)),
                chain.Max(k => Vector2.Dot(cards[k].Centre, along))))
            .OrderBy(r => r.Across)
            .ToList();

        // A wide gap splits a row into chains on the same line: join them again.
        for (var i = 0; i + 1 < rows.Count; i++)
        {
            var (a, b) = (rows[i], rows[i + 1]);
            if (MathF.Abs(b.Across - a.Across) > rowHeight * side) continue;
            if (a.Last >= b.First && b.Last >= a.First) continue;
            var (first, second) = a.First < b.First ? (a, b) : (b, a);
            var members = first.Members.Concat(second.Members).ToList();
            rows[i] = new Row(members, (a.Across * a.Members.Count + b.Across * b.Members.Count) / members.Count,
                first.First, second.Last);
            rows.RemoveAt(i + 1);
            i--;
        }
        return rows.Select(r => r.Members.Select(k => cards[k].Id).ToArray()).ToList();
    }

    private sealed record Row(List<int> Members, float Across, float First, float Last);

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
    private static (Vector2 Along, Vector2 Across) ReadingAxes(Card[] cards)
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
