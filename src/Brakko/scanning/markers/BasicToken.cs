using System.Numerics;

namespace Brevik.Markers;

/// <summary>The pictures a board token can show.</summary>
public enum BasicTokenType
{
    None = 0,
    BigPlayground = 1,
    BigWater = 2,
    Kuvik = 3,
    Hill = 4,
    Obstacle = 5,
    Bridge = 6,
    Checkpoint = 7,
    Snail = 8,
    Feather = 9,
    Water = 10,
    Ice = 11,
}

/// <summary>A grid cell of the board: column x from the left, row y from the top.</summary>
public readonly record struct GridPosition(int X, int Y);

/// <summary>A token found on the board: its picture, grid cell, turn (as the library gives it) and corners.</summary>
public struct BasicToken
{
    public BasicToken(BasicTokenType type, GridPosition position, int orientation, Vector2[] vertices)
    {
        Type = type;
        Position = position;
        Orientation = orientation;
        Vertices = vertices ?? [];
    }

    public BasicTokenType Type { get; set; }

    public GridPosition Position { get; set; }

    /// <summary>Quarter turns anticlockwise of the token on the board.</summary>
    public int Orientation { get; set; }

    /// <summary>The token's four corners in image pixels, its own top-left corner first; empty when not given.</summary>
    public Vector2[] Vertices { get; set; }
}
