/*
 * Turns directions and converts between directions and grid vectors, holding no state; bridges and
 * characters rotate through it, and conveyors derive their end and new direction from it.
 */
using Direction = Brakko.Core.Utils.Direction;

namespace QuestModel;

/// <summary>Direction helpers of the quest model.</summary>
public static class Utilities
{
    /// <summary>
    /// Relies on Direction being numbered 0 to 3 clockwise; the mask wraps 3 + 1 back to 0.
    /// </summary>
    public static Direction RotateDirectionRight(Direction d) => (Direction)(((int)d + 1) & 3);
    /// <summary>
    /// Three right turns make one left turn, so 0 becomes 3.
    /// </summary>
    public static Direction RotateDirectionLeft(Direction d) => (Direction)(((int)d + 3) & 3);
    public static Direction RotateDirection180(Direction d) => (Direction)(((int)d + 2) & 3);

    /// <summary>Degrees counter-clockwise from east.</summary>
    public static int GetDirectionAngle(Direction d) => d switch
    {
        Direction.East => 0,
        Direction.North => 90,
        Direction.West => 180,
        Direction.South => 270,
        _ => 0,
    };

    public static GridVector GetVectorFromDirection(Direction d) => d switch
    {
        Direction.North => new(0, 1),
        Direction.East => new(1, 0),
        Direction.South => new(0, -1),
        Direction.West => new(-1, 0),
        _ => GridVector.zero,
    };

    /// <summary>The direction of a horizontal or vertical vector; the zero vector gives West.</summary>
    public static Direction GetDirectionOfVector(GridVector v)
    {
        // Has to come first, because below a nonzero y decides alone and x would be ignored.
        if (v.x != 0 && v.y != 0) throw new QuestException("Vector has to be horizontal or vertical");
        if (v.y > 0) return Direction.North;
        if (v.y < 0) return Direction.South;
        return v.x <= 0 ? Direction.West : Direction.East;
    }
}
