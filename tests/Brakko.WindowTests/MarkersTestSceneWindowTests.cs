using System.Runtime.InteropServices;
using Brakko.Automation;
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Brakko.Tests.Markers.Synthetic;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.WindowTests;

/// <summary>The marker test scene in the window: the camera picture of the token board and the board map beside it.</summary>
[Collection(WindowCollection.Name)]
public class MarkersTestSceneWindowTests(WindowThread window, ITestOutputHelper output)
{
    private static readonly LaidToken[] Laid =
        [new("kuvik", 0, 0, 0), new("hill", 3, 2, 1), new("water", 5, 4, 0), new("ice", 9, 6, 2), new("snail", 2, 5, 3)];

    /// <summary>The drawn board, and the game's printed board under a leaning camera with a hand over its top-right mark.</summary>
    public static TheoryData<string> Boards => new() { "drawn", "printed, a mark covered" };

    private static SyntheticPhoto Photo(string board)
    {
        if (board == "drawn") return BoardGenerator.Render(Laid, 40, new PhotoStyle { Width = 1280, Height = 720, Tilt = 5, Noise = 4 });
        using var layout = PrintedBoard.Layout(Laid, 48, covered: 1);
        return PhotoGenerator.Render(layout, new PhotoStyle { Width = 1280, Height = 720, Lean = 35, Yaw = 6, Tilt = 3, Noise = 4, Jpeg = 85 });
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_board_in_the_camera_picture_is_laid_out_as_tiles_beside_it(string board)
    {
        var photo = Photo(board);
        var frame = MemoryMarshal.Cast<uint, Color32>(photo.BottomFirst()).ToArray();
        var (tiles, rgba, width, height) = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            Paths.OverrideContentPath(null);
            var camera = new FakeCameraProvider(new WebCamDevice("Table", false));
            WebCamTexture.Provider = camera;
            AutomationScenes.Register();
            SceneManager.LoadScene(BrevikMarkersTest.SceneName);
            session.Frame();
            for (var i = 0; i < 4; i++)
            {
                camera.PushFrame(frame, photo.Width, photo.Height);
                session.Frame();
            }
            var test = Obj.FindObjectOfType<BrevikMarkersTest>()!;
            var path = Path.Combine(Path.GetTempPath(), $"brakko-markers-test-scene-{board.Split(',')[0]}.png");
            session.RequestScreenshot(path);
            session.DrawOnly();
            output.WriteLine(path);
            var shot = Screenshot.Capture();
            var placed = test.gridFields.Select(g => (g.transform.position.X, g.transform.position.Y)).ToList();
            Obj.Destroy(test.gameObject);
            session.Frame();
            return (placed, shot.rgba, shot.width, shot.height);
        });
        // tile of the token on cell (x, y) at (x + 20, 7 - y), in the board map's order: row by row from the top
        Assert.Equal(Laid.OrderBy(t => t.Y).ThenBy(t => t.X).Select(t => (t.X + 20f, 7f - t.Y)),
            tiles.Select(t => (MathF.Round(t.X), MathF.Round(t.Y))));
        // the right part of the window shows the tiles: many saturated pixels where the board map lies
        var coloured = 0;
        for (var y = height / 4; y < height * 3 / 4; y++)
            for (var x = width * 3 / 4; x < width; x++)
            {
                var i = (y * width + x) * 4;
                int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 80) coloured++;
            }
        Assert.True(coloured > 1000, $"coloured pixels where the board map lies: {coloured}");
    }
}
