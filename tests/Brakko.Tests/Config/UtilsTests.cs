/*
 * Pins down the small pure helpers that other code relies on: scene names and their parsing,
 * turning a direction, and the curves that map a time to a position. The tests share no state, and
 * their rows concentrate on the edges, where a changed comparison would show first.
 */
using BlocksGrammarTranslator;
using Brakko.Core;
using Xunit;

namespace Brakko.Tests.Config;

public class UtilsTests
{
    [Theory]
    [InlineData(1, 2, "m01level02")]
    [InlineData(10, 1, "m10level01")]
    [InlineData(99, 99, "m99level99")]
    public void Scene_names_are_built_and_read_back(int module, int level, string name)
    {
        Assert.Equal(name, Utils.GetSceneName(module, level));
        Assert.True(Utils.TryParseSceneName(name, out var m, out var l));
        Assert.Equal((module, level), (m, l));
        // The prefix is the first eight characters, so m10level01 gives m10level, without the
        // level number.
        Assert.Equal(name[..8], Utils.GetLevelPrefix(name));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(100, 1)]
    [InlineData(1, 100)]
    public void Numbers_outside_1_to_99_have_no_scene_name(int module, int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Utils.GetSceneName(module, level));

    /// <summary>
    /// The form is exact: lower-case letters, two digits for each number, neither of them 00, and
    /// nothing after. Null must return false and not throw.
    /// </summary>
    [Theory]
    [InlineData("QuestScene")]
    [InlineData("MainMenu")]
    [InlineData("m01level2")]
    [InlineData("m01level020")]
    [InlineData("M01level02")]
    [InlineData("m01Level02")]
    [InlineData("mx1level02")]
    [InlineData("m00level01")]
    [InlineData("m01level00")]
    [InlineData("m0 level02")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_names_are_not_level_scene_names(string? name)
    {
        Assert.False(Utils.TryParseSceneName(name, out _, out _));
        Assert.False(Utils.IsLevelSceneName(name));
    }

    /// <summary>
    /// Clockwise the order is North, East, South, West, so a right turn from West wraps round to
    /// North. An order that is not a turn gives null.
    /// </summary>
    [Theory]
    [InlineData(Utils.Direction.West, Orders.RIGHT, Utils.Direction.North)]
    [InlineData(Utils.Direction.North, Orders.LEFT, Utils.Direction.West)]
    [InlineData(Utils.Direction.South, Orders.BACK, Utils.Direction.North)]
    [InlineData(Utils.Direction.East, Orders.FRONT, Utils.Direction.East)]
    [InlineData(Utils.Direction.North, Orders.JUMP, null)]
    public void Directions_turn_clockwise_modulo_four(Utils.Direction facing, Orders order, Utils.Direction? result) =>
        Assert.Equal(result, Utils.Turn(facing, order));

    /// <summary>
    /// Rows on both sides of a threshold fix where a curve jumps, as 0.8 and 0.81 do for Test3. The
    /// Parabola and MixedParabola points lie on t * (2 - t), so 0.1 gives 0.19, but MixedParabola
    /// is 0 at 0.05 and 1 at 0.95.
    /// </summary>
    public static TheoryData<string, float, float> Curves => new()
    {
        { "Hermit", 0.5f, 0.5f }, { "Hermit", 1f, 1f },
        { "Parabola", 0.5f, 0.75f },
        { "Test1", 1f, 1f }, { "Test1", 0.5f, 0.34375f },
        { "Test2", 1f, 1.12f },
        { "Test3", 0.29f, 0f }, { "Test3", 0.3f, 0.26f }, { "Test3", 0.8f, 1.26f }, { "Test3", 0.81f, 1f },
        { "Test4", 0.39f, 0f }, { "Test4", 0.4f, 0f }, { "Test4", 0.6f, 0.5f }, { "Test4", 0.9f, 1f },
        { "MixedParabola", 0.05f, 0f }, { "MixedParabola", 0.1f, 0.19f }, { "MixedParabola", 0.5f, 0.75f }, { "MixedParabola", 0.95f, 1f },
    };

    [Theory, MemberData(nameof(Curves))]
    public void Easing_curves(string curve, float t, float expected)
    {
        // A new curve needs its own arm here, because a name that is not listed runs
        // MixedParabola.
        Func<float, float> f = curve switch
        {
            "Hermit" => Utils.Hermit, "Parabola" => Utils.Parabola, "Test1" => Utils.Test1, "Test2" => Utils.Test2,
            "Test3" => Utils.Test3, "Test4" => Utils.Test4, _ => Utils.MixedParabola,
        };
        Assert.Equal(expected, f(t), 4);
    }

    /// <summary>
    /// The result is (t - lb) / (ub - lb) held within 0 to 1: for 0.3 between 0.2 and 0.4 that is
    /// 0.1 / 0.2 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(-0.1f, 0f, 1f, 0f)]
    [InlineData(1.2f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 1f)]
    [InlineData(0.3f, 0.2f, 0.4f, 0.5f)]
    public void Linear_with_bounds(float t, float lb, float ub, float expected) =>
        Assert.Equal(expected, Utils.LinearWithBounds(t, lb, ub), 5);
}
