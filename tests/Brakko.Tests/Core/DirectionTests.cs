/*
 * Checks that Turn resolves an order against the current facing, and that orders which are not
 * directions have no entry in OrderDirectionParameterToInt and make Turn return null.
 */
using BlocksGrammarTranslator;
using Brakko.Core;
using Xunit;
using static Brakko.Core.Utils;

namespace Brakko.Tests.Core;

public class DirectionTests
{
    /// <summary>
    /// East with BACK gives West, while FRONT hands back the facing unchanged.
    /// </summary>
    [Theory]
    [InlineData(Direction.West, Orders.RIGHT, Direction.North)]
    [InlineData(Direction.North, Orders.LEFT, Direction.West)]
    [InlineData(Direction.East, Orders.BACK, Direction.West)]
    [InlineData(Direction.South, Orders.FRONT, Direction.South)]
    public void Direction_orders_turn_from_the_facing(Direction facing, Orders parameter, Direction expected) =>
        Assert.Equal(expected, Turn(facing, parameter));

    [Theory]
    [InlineData(Orders.HERE)]
    [InlineData(Orders.JUMP)]
    public void Other_orders_are_no_direction(Orders parameter)
    {
        Assert.False(OrderDirectionParameterToInt.ContainsKey(parameter));
        Assert.Null(Turn(Direction.North, parameter));
    }
}
