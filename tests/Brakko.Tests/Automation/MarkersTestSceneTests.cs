/*
 * Runs the marker-detection scene on a headless host, with a fake two-device camera whose frames
 * are rendered photos of cards or board tokens. Start boots the scene and hands it its pictures,
 * Show delivers one photo and steps one frame, and the tests then read the scene's outline lines,
 * stroke objects and map tiles. Start has to come before Show or LayoutGrid, since it creates the
 * component they work on. The placement and reuse tests call LayoutGrid directly, so their tokens
 * do not depend on detection.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Brakko.Automation;
using Brakko.Engine;
using Brakko.Markers;
using Brakko.Tests.Markers;
using Brakko.Tests.Markers.Synthetic;
using Brakko.Tests.LevelPlay;
using Brakko.Tests.Scanning;
using Brevik.Markers;
using Xunit;

namespace Brakko.Tests.Automation;

/// <summary>The marker-detection development scene: outlines of what is found and the board map as tiles.</summary>
public class MarkersTestSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log, host and camera
    /// start fresh each time. Field initialisers run before the constructor body, so the host
    /// exists before the camera provider and scenes are set up.
    /// </summary>
    readonly MemoryLogSink log = new();
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly FakeCameraProvider camera = new(new WebCamDevice("Front", true), new WebCamDevice("Table", false));

    public MarkersTestSceneTests()
    {
        // The sink is registered with the static Log, so Dispose has to remove it or it would keep
        // collecting during later tests.
        Log.AddSink(log);
        WebCamTexture.Provider = camera;
        AutomationScenes.Register();
    }

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>Boots the scene on the second camera; the headless engine decodes no PNG, so the configurator
    /// gets the token pictures decoded here.</summary>
    BrevikMarkersTest Start()
    {
        host.Boot(BrevikMarkersTest.SceneName);
        var test = Obj.FindObjectOfType<BrevikMarkersTest>()!;
        // Index 1 is the "Table" device of the fake camera. It is set before the Step below, as
        // are the pictures, so the scene's first frame already works with them.
        test.camidx = 1;
        var configurator = Obj.FindObjectOfType<BasicMapScannerConfigurator>()!;
        Texture2D[] Of(string name) { using var p = BoardGenerator.Picture(name); return [BoardScanTests.Texture(p)]; }
        configurator.kuvik = Of("kuvik");
        configurator.hill = Of("hill");
        configurator.obstacle = Of("obstacle");
        configurator.bridge = Of("bridge");
        configurator.checkpoint = Of("checkpoint");
        configurator.snail = Of("snail");
        configurator.feather = Of("feather");
        configurator.water = Of("water");
        configurator.ice = Of("ice");
        host.Step();
        return test;
    }

    void Show(SyntheticPhoto photo)
    {
        // The cast reinterprets each packed 32-bit pixel as a four-byte Color32 without changing
        // the pixel count. The step after the push lets the scene process the frame, so callers
        // can check results at once.
        camera.PushFrame(MemoryMarshal.Cast<uint, Color32>(photo.BottomFirst()).ToArray(), photo.Width, photo.Height);
        host.Step();
    }

    void Show(int[][] rows) => Show(ScanRig.Photo(rows));

    /// <summary>
    /// Orientation counts quarter turns: 1 is expected as 90 degrees and 2 as 180.
    /// </summary>
    static BasicToken Token(BasicTokenType type, int x, int y, int orientation = 0) => new(type, new GridPosition(x, y), orientation, []);

    [Fact]
    public void The_scene_opens_the_chosen_camera_logs_its_start_and_end_and_releases_what_it_made()
    {
        // The count is compared as a difference, so marker objects that were already alive do not
        // disturb the check.
        var before = MarkerLibrary.LiveObjects;
        var test = Start();
        Assert.Equal("Table", camera.LastOpened);
        Assert.Equal(before + 4, MarkerLibrary.LiveObjects);
        // The scale is the requested 1280 x 720 picture at 100 pixels per unit, and the offset
        // below is minus half that size in pixels.
        Assert.Equal(new Vector3(12.8f, 7.2f, 1), test.transform.localScale);
        Assert.Equal(new Vector2(-640, -360), test.offset);
        // Destruction is carried out by the following step, so the release can only be checked
        // after it.
        Obj.Destroy(test.gameObject);
        host.Step();
        Assert.Equal(before, MarkerLibrary.LiveObjects);
        Assert.False(test.wctex!.isPlaying);
        // Other log messages are filtered out, but a missing, repeated or misplaced phase still
        // fails the comparison.
        string[] phases = ["Starting...", "Started", "Destroying...", "Destroyed"];
        Assert.Equal(phases, log.Entries.Where(e => e.Level == LogLevel.Info && phases.Contains(e.Message)).Select(e => e.Message));
    }

    [Fact]
    public void Markers_on_the_table_are_outlined_edge_by_edge_with_their_first_corner_marked()
    {
        var test = Start();
        var rows = TestCards.Rows("BEGIN", "STEP 2", "END");
        Show(rows);
        var count = rows.Sum(r => r.Length);
        Assert.Equal(5 * count, test.Lines.Count);
        Assert.Equal([Color.red, Color.green, Color.blue, Color.white, Color.white], test.Lines.Take(5).Select(l => l.Color));
        var (ab, ad) = (test.Lines[0], test.Lines[3]);
        // the mark runs from 30 % along A→B to 30 % along A→D (D→A read backwards)
        var mark = test.Lines[4];
        Assert.True(Vector2.Distance(Vector2.Lerp(ab.From, ab.To, 0.3f), mark.From) < 1e-4);
        Assert.True(Vector2.Distance(Vector2.Lerp(ad.To, ad.From, 0.3f), mark.To) < 1e-4);
        // the picture is 800 x 600: every corner lies within ±4 x ±3 units of the centre
        Assert.All(test.Lines, l => Assert.InRange(l.From.X, -4, 4));
        // Checking only the From ends is enough for the corners, because each of the four edges
        // starts at a different one.
        Assert.All(test.Lines, l => Assert.InRange(l.From.Y, -3, 3));
    }

    [Fact]
    public void Tokens_on_the_board_are_outlined_and_laid_out_live_as_the_tile_map()
    {
        var test = Start();
        LaidToken[] laid = [new("kuvik", 0, 0, 1), new("water", 4, 2, 0), new("ice", 9, 6, 2)];
        Show(BoardGenerator.Render(laid, 40, new PhotoStyle { Tilt = 4 }));
        // Tokens are outlined like cards, with four edges and a mark each, so three tokens give 15
        // lines.
        Assert.Equal(3 * 5, test.Lines.Count);
        // the mark runs from a fifth of A→B to a tenth of A→D
        var (ab, da, mark) = (test.Lines[0], test.Lines[3], test.Lines[4]);
        Assert.True(Vector2.Distance(Vector2.Lerp(ab.From, ab.To, 0.2f), mark.From) < 1e-4);
        Assert.True(Vector2.Distance(Vector2.Lerp(da.To, da.From, 0.1f), mark.To) < 1e-4);
        Assert.Equal(3, test.gridFields.Count);
        var kuvik = test.gridFields[0].transform;
        // Cell (x, y) lies at (20 + x, 7 - y), so rows run downwards: kuvik at (0, 0) gives (20,
        // 7), and ice at (9, 6) gives (29, 1).
        Assert.True(Vector3.Distance(new Vector3(20, 7, 0), kuvik.position) < 1e-4, $"{kuvik.position}");
        Assert.Equal(90, kuvik.eulerZ, 3);
        Assert.Same(test.kuvik, test.gridFields[0].GetComponent<TokenTile>()!.Texture);
        Assert.True(Vector3.Distance(new Vector3(29, 1, 0), test.gridFields[2].transform.position) < 1e-4);
        // the camera was asked for 1280 x 720 and gives another size: the picture's centre stays at the origin
        Assert.Equal(new Vector2(-(test.wctex!.width / 2), -(test.wctex.height / 2)), test.offset);
    }

    /// <summary>
    /// Opened from the launch options, the scene loads while the loading screen is the active scene, and that screen
    /// goes when the loading is over: the tiles and the outline strokes must be the scene's own.
    /// </summary>
    [Fact]
    public void Tiles_and_outline_strokes_stay_when_the_scene_active_while_it_loaded_goes()
    {
        var test = Start();
        // The extra scene is loaded beside the test scene and made active before the photo
        // arrives, so the tiles and strokes are created while another scene is the active one. New
        // objects would normally join that scene and disappear with it.
        SceneRegistry.Register("Passing", _ => new GameObject("Passing"));
        SceneManager.LoadScene("Passing", LoadSceneMode.Additive);
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("Passing"));
        host.Step();
        LaidToken[] laid = [new("kuvik", 0, 0, 1), new("water", 4, 2, 0)];
        Show(BoardGenerator.Render(laid, 40, new PhotoStyle { Tilt = 4 }));
        SceneManager.UnloadSceneAsync("Passing");
        host.Step();
        host.Step();
        // Counting live, active objects shows that they outlasted the unload; the scene name
        // checked at the end shows where they belong.
        Assert.Equal(2, test.gridFields.Count(g => g != null && g.activeInHierarchy));
        Assert.Equal(test.Lines.Count, test.strokes.Count(s => s != null && s.activeInHierarchy));
        Assert.All(test.gridFields.Concat(test.strokes), g => Assert.Equal(BrevikMarkersTest.SceneName, g.scene.name));
    }

    /// <summary>
    /// The big types cover several cells, so they carry an extra move and a 3 x 5 stretch on top of
    /// the cell position. For the quarter-turned playground, cell (20, 7) plus the turned move (2,
    /// 1) gives (22, 8).
    /// </summary>
    public static TheoryData<BasicToken, Vector3, float, Vector3> Placements => new()
    {
        { Token(BasicTokenType.Kuvik, 0, 0, 1), new Vector3(20, 7, 0), 90, Vector3.One },
        { Token(BasicTokenType.Hill, 3, 4, 2), new Vector3(23, 3, 0), 180, Vector3.One },
        // cell (22, 4), moved by (1, -2) in its own frame and stretched
        { Token(BasicTokenType.BigWater, 2, 3, 0), new Vector3(23, 2, 0), 0, new Vector3(3, 5, 1) },
        // turned a quarter: the move (1, -2) becomes (2, 1)
        { Token(BasicTokenType.BigPlayground, 0, 0, 1), new Vector3(22, 8, 0), 90, new Vector3(3, 5, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_token_of_the_map_is_laid_out_at_its_grid_cell(BasicToken token, Vector3 at, float turn, Vector3 scale)
    {
        var test = Start();
        // One texture serves for the big types and for the row's own entry in gridFieldImages, so
        // the same picture is expected whichever type the row uses.
        test.hill = test.kuvik = test.bigwater = test.bigplayground = new Texture2D(4, 4);
        test.gridFieldImages[token.Type] = test.hill;
        test.LayoutGrid([token]);
        var t = Assert.Single(test.gridFields).transform;
        Assert.True(Vector3.Distance(at, t.position) < 1e-4, $"{t.position}");
        Assert.Equal(turn, t.eulerZ, 3);
        Assert.Equal(scale, t.localScale);
        Assert.Same(test.hill, t.gameObject.GetComponent<TokenTile>()!.Texture);
    }

    [Fact]
    public void A_smaller_map_reuses_the_first_tiles_and_removes_the_rest()
    {
        var test = Start();
        var five = Enumerable.Range(0, 5).Select(i => Token(BasicTokenType.Obstacle, i, 0)).ToList();
        test.LayoutGrid(five);
        // The copy keeps the five tiles for comparison even if the next layout changes the list in
        // place.
        var before = test.gridFields.ToList();
        test.LayoutGrid(five.Take(3).ToList());
        // Removed tiles are only checked after a step, which carries out their destruction.
        host.Step();
        // The same three objects must remain in the same order, so newly built tiles at those
        // cells would not pass.
        Assert.Equal(before.Take(3), test.gridFields);
        Assert.All(before.Skip(3), g => Assert.False(Obj.IsAlive(g)));
        Assert.All(test.gridFields, g => Assert.True(Obj.IsAlive(g)));
    }
}
