using BlocksGrammarTranslator;
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>The tile grid: one cell per world unit, cell centres on integer coordinates, x east, y north.</summary>
public static class Grid
{
    /// <summary>One cell in the given facing.</summary>
    public static Vector2 Step(Utils.Direction d) => d switch
    {
        Utils.Direction.North => new Vector2(0, 1),
        Utils.Direction.East => new Vector2(1, 0),
        Utils.Direction.South => new Vector2(0, -1),
        _ => new Vector2(-1, 0),
    };

    public static Utils.Direction Turn(Utils.Direction d, int quarterTurns) =>
        (Utils.Direction)((((int)d + quarterTurns) % 4 + 4) % 4);

    /// <summary>Rounds a position to the cell grid, half to even per coordinate.</summary>
    public static Vector2 Round(Vector2 p) =>
        new(MathF.Round(p.X, MidpointRounding.ToEven), MathF.Round(p.Y, MidpointRounding.ToEven));

    public static Vector2 XY(Vector3 p) => new(p.X, p.Y);

    /// <summary>Every collider at a point, in the physics engine's order; empty means free ground.</summary>
    public static Collider2D[] Query(Vector2 p) => Physics2D.OverlapPointAll(p);

    /// <summary>Interaction flags of a hit, or null for a collider without them.</summary>
    public static RaycastInteraction? Interaction(Collider2D hit) => hit.gameObject.GetComponent<RaycastInteraction>();

    /// <summary>Quarter turns of a direction order relative to the facing (front 0, right 1, back 2, left 3).</summary>
    public static int? QuarterTurns(Orders? parameter) => parameter switch
    {
        Orders.FRONT => 0,
        Orders.RIGHT => 1,
        Orders.BACK => 2,
        Orders.LEFT => 3,
        _ => null,
    };

    /// <summary>The cell a direction order points at from a character: its own cell for HERE; no direction counts as front.</summary>
    public static Vector2 CellInDirection(Vector2 position, Utils.Direction facing, Orders? parameter)
    {
        if (parameter == Orders.HERE) return position;
        return position + Step(Turn(facing, QuarterTurns(parameter) ?? 0));
    }

    public static Utils.Direction ParseFacing(string? s) =>
        Enum.TryParse<Utils.Direction>(s, ignoreCase: true, out var d) ? d : Utils.Direction.East;
}
