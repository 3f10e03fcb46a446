using Brakko.LevelPlay;
using Xunit;
using static Brakko.Tests.LevelPlay.Fx;

namespace Brakko.Tests.LevelPlay;

/// <summary>A level file that could never be won is refused when it is read, with its reason.</summary>
public class LevelFileRefusalTests
{
    [Theory]
    [InlineData("\"checkPosition\": true", "must end on a target cell, but the level has none")]
    [InlineData("\"threshold3stars\": 20", "must end on a target cell, but the level has none")]
    [InlineData("\"checkPosition\": true, \"positions\": [[1, 0]]", null)]
    [InlineData("\"checkPosition\": false", null)]
    public void Position_checks_need_a_target_cell(string win, string? complaint)
    {
        if (complaint == null) { Assert.NotNull(Level("...", win: win)); return; }
        var e = Assert.Throws<LevelFormatException>(() => Level("...", win: win));
        Assert.Contains("fixture", e.Message);
        Assert.Contains(complaint, e.Message);
    }
}
