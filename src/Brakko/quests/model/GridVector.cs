namespace QuestModel;

/// <summary>A grid position or offset: x is the column from the west edge, y the row from the south edge.</summary>
public readonly record struct GridVector(int x, int y)
{
    public static readonly GridVector zero = new(0, 0);

    public static GridVector operator +(GridVector a, GridVector b) => new(a.x + b.x, a.y + b.y);
    public static GridVector operator -(GridVector a, GridVector b) => new(a.x - b.x, a.y - b.y);
    public static GridVector operator *(GridVector a, int k) => new(a.x * k, a.y * k);

    public override string ToString() => $"({x}, {y})";
}

/// <summary>A grid rectangle from a corner; width and height may be negative.</summary>
public readonly record struct GridRect(int x, int y, int width, int height)
{
    public int xMin => Math.Min(x, x + width);
    public int xMax => Math.Max(x, x + width);
    public int yMin => Math.Min(y, y + height);
    public int yMax => Math.Max(y, y + height);
    public GridVector position => new(x, y);

    public bool Contains(GridVector p) => p.x >= xMin && p.x < xMax && p.y >= yMin && p.y < yMax;

    public GridRect MovedBy(GridVector offset) => new(x + offset.x, y + offset.y, width, height);

    /// <summary>The contained cells, x ascending in the outer loop and y ascending in the inner.</summary>
    public IEnumerable<GridVector> Cells()
    {
        for (int cx = xMin; cx < xMax; cx++)
            for (int cy = yMin; cy < yMax; cy++)
                yield return new GridVector(cx, cy);
    }
}
