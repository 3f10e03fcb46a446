using Xunit;
using Brakko.Automation;
using Brakko.LevelPlay;

namespace Brakko.Tests.LevelPlay;

public class AllLevelsTests
{
    public static IEnumerable<object[]> Levels() => LevelScenes.Names().Select(n => new object[] { n });

    [Fact]
    public void EveryModuleHasEightToTenLevelsAndTheFirstIsWonByOneStep()
    {
        var names = LevelScenes.Names();
        foreach (var module in new[] { "m01", "m02", "m03" })
            Assert.InRange(names.Count(n => n.StartsWith(module, StringComparison.Ordinal)), 8, 10);
        var first = LevelScenes.Load("m01level01").Solution.Rows.Select(r => string.Join(" ", r));
        Assert.Equal(["BEGIN", "STEP 2", "END"], first);
    }

    [Fact]
    public void TheSchoolsModuleTableListsEveryLevelFileWithItsPredecessorAsPrerequisite()
    {
        var config = Brakko.Core.Config.GameConfigLoader.Load(Brakko.Core.Config.GameConfig.GameVersions.KAVRA);
        var inTable = new List<string>();
        for (var m = 1; m <= config.ModuleCount; m++)
            for (var l = 1; l <= config.LevelCounts()[m - 1]; l++)
            {
                var name = Brakko.Core.Utils.GetSceneName(m, l);
                inTable.Add(name);
                Assert.Equal(l == 1 ? "" : Brakko.Core.Utils.GetSceneName(m, l - 1), config.GetPrerequisites(m, l));
            }
        Assert.Equal(LevelScenes.Names(), inTable);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ReferenceSolutionWinsWithItsStarsAndWrongProgramsLose(string level)
    {
        using var world = LevelWorld.Create();
        var data = LevelScenes.Load(level);
        Assert.Equal(3, data.Solution.Stars);
        Assert.True(data.Win.Threshold3Stars <= data.Win.Threshold2Stars);
        TestAllLevels.isTesting = true;
        foreach (var speed in new[] { 1f, 3f })
        {
            var won = LevelRunner.Run(world.Host, level, CardRows.Resolve(data.Solution.Rows, TestCards.IdOf),
                CardRows.ResolveFunctions(data.Solution.Functions, TestCards.IdOf), speed);
            Assert.True(won.Won, $"{won} at speed {speed}");
            Assert.Equal(data.Solution.Stars, won.Stars);
            Assert.False(world.Panel.IsWinShown);
        }
        Assert.Empty(world.Stored);
        Assert.NotEmpty(data.Wrong);
        foreach (var wrong in data.Wrong)
        foreach (var speed in new[] { 1f, 3f })
        {
            var lost = LevelRunner.Run(world.Host, level, CardRows.Resolve(wrong.Rows, TestCards.IdOf), null, speed);
            Assert.False(lost.Won, $"{string.Join("/", wrong.Rows.Select(r => string.Join(" ", r)))}: {lost}");
            Assert.False(lost.TimedOut, lost.ToString());
            Assert.Equal(ExpectedText(wrong.Lose), lost.Text);
        }
    }

    static string ExpectedText(string term)
    {
        var parts = term.Split('|');
        return parts.Length == 2 ? LevelTexts.CannotExecute(LevelTexts.Get(parts[1])) : LevelTexts.Get(term);
    }
}
