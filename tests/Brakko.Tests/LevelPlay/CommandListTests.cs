using Xunit;
using System.Text.Json.Nodes;
using Brakko.Engine;
using Brakko.LevelPlay;
using static Brakko.Tests.LevelPlay.Fx;

namespace Brakko.Tests.LevelPlay;

public class CommandListTests
{
    [Fact]
    public void RecordsBlockNamesCountsAndLinesOfTheScannedProgram()
    {
        using var world = World(Level(".."));
        world.Load(FixtureScene);
        var list = world.Named("CommandList").GetComponent<CommandList>()!;
        world.Translator.Program = TestCards.Rows("BEGIN", "STEP 2", "END");
        world.Translator.Parse();
        list.setMarkersAndCount([[TestCards.Id("BEGIN")], [TestCards.Id("STEP"), 1023], [TestCards.Id("END")]]);
        Assert.Equal(4, list.markersCount);
        Assert.Equal(3, list.markersLineCount);
        Assert.Equal("Markers: Start | Move  | Stop | ", list.markersNamesToString("| "));
        Assert.True(world.LogSink.Contains(LogLevel.Info, "CommandList markers count: 4 line count: 3 Markers: Start   Move"));
        list.setMarkersAndCount((int[][]?)null);
        Assert.Equal(0, list.markersCount);
        Assert.Equal("Start", list.markersStrings[0][0]);
    }

    [Fact]
    public void AnIdListedUnderTwoNamesGivesTheFirstName()
    {
        using var world = World(Level(".."));
        world.Load(FixtureScene);
        CommandList.LoadDataFromJson(new JsonObject
        {
            ["900"] = new JsonObject { ["Text"] = "first" },
            ["901"] = new JsonObject { ["Text"] = "second" },
        });
        CommandList.LoadDataFromJson(new JsonObject { ["900"] = new JsonObject { ["Text"] = "second" } });
        Assert.Equal("first", CommandList.getMarkerStringById(900));
        Assert.Equal(901, CommandList.getMarkerIdByString("second"));
        Assert.Null(CommandList.getMarkerStringById(999));
    }
}
