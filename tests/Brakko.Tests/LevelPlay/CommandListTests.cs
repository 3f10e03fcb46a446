/*
 * Checks how CommandList names and counts the blocks of a scanned program, and how the main camera
 * is sized to a map. The tests build a world from an inline Fx level and load the fixture scene
 * before they look at anything. The id and name lookups go through static methods instead of the
 * component in the scene.
 */
using Brakko.Engine;
using Xunit;
using System.Text.Json.Nodes;
using Brakko.LevelPlay;
using static Brakko.Tests.LevelPlay.Fx;

namespace Brakko.Tests.LevelPlay;

public class CommandListTests
{
    [Fact]
    public void Records_block_names_counts_and_lines_of_the_scanned_program()
    {
        using var world = World(Level(".."));
        world.Load(FixtureScene);
        var list = world.Named("CommandList").GetComponent<CommandList>()!;
        world.Translator.Program = TestCards.Rows("BEGIN", "STEP 2", "END");
        world.Translator.Parse();
        // The marker count adds up ids, 1 + 2 + 1 = 4, while the line count is the 3 rows. Id 1023
        // adds no visible name, only the second space after Move.
        list.setMarkersAndCount([[TestCards.Id("BEGIN")], [TestCards.Id("STEP"), 1023], [TestCards.Id("END")]]);
        Assert.Equal(4, list.markersCount);
        Assert.Equal(3, list.markersLineCount);
        Assert.Equal("Markers: Start | Move  | Stop | ", list.markersNamesToString("| "));
        Assert.True(world.LogSink.Contains(LogLevel.Info, "CommandList markers count: 4 line count: 3 Markers: Start   Move"));
        list.setMarkersAndCount((int[][]?)null);
        Assert.Equal(0, list.markersCount);
        // A null program resets the count, yet the names of the previous one stay readable.
        Assert.Equal("Start", list.markersStrings[0][0]);
    }

    [Fact]
    public void An_id_listed_under_two_names_gives_the_first_name()
    {
        using var world = World(Level(".."));
        world.Load(FixtureScene);
        CommandList.LoadDataFromJson(new JsonObject
        {
            ["900"] = new JsonObject { ["Text"] = "first" },
            ["901"] = new JsonObject { ["Text"] = "second" },
        });
        // A second load adds to the first: 900 keeps "first", and "second" still leads back to
        // 901.
        CommandList.LoadDataFromJson(new JsonObject { ["900"] = new JsonObject { ["Text"] = "second" } });
        Assert.Equal("first", CommandList.getMarkerStringById(900));
        Assert.Equal(901, CommandList.getMarkerIdByString("second"));
        Assert.Null(CommandList.getMarkerStringById(999));
    }
}

public class CameraTests
{
    [Theory]
    [InlineData(1600, 900, "......../......../......../......../........", 3.6f)]
    [InlineData(1024, 768, "......../......../......../......../........", 3.6f + (8f / 5 - 4f / 3) * 2.5f)]
    public void Camera_fits_the_whole_map(int width, int height, string map, float size)
    {
        using var world = Fx.World(Fx.Level(map));
        Screen.SetSize(width, height);
        world.Load(Fx.FixtureScene);
        world.Host.Step();
        var camera = Camera2D.main!;
        Assert.Equal(size, camera.orthographicSize, 3);
        Assert.Equal(new System.Numerics.Vector3(3.5f, 2.5f, -100), camera.transform.position);
    }
}
