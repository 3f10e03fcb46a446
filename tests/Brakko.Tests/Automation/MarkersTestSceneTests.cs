using System.Numerics;
using System.Runtime.InteropServices;
using Brakko.Automation;
using Brakko.Engine;
using Brakko.Tests.LevelPlay;
using Brakko.Tests.Scanning;
using Brevik.Markers;
using Xunit;

namespace Brakko.Tests.Automation;

/// <summary>The marker-detection development scene: outlines of what is found and the board map as tiles.</summary>
public class MarkersTestSceneTests : IDisposable
{
    readonly MemoryLogSink log = new();
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly FakeCameraProvider camera = new(new WebCamDevice("Front", true), new WebCamDevice("Table", false));
    readonly Func<int, float, IBoardScanner> defaultScanner = BrevikMarkersTest.CreateScanner;

    public MarkersTestSceneTests()
    {
        Log.AddSink(log);
        WebCamTexture.Provider = camera;
        AutomationScenes.Register();
    }

    public void Dispose()
    {
        BrevikMarkersTest.CreateScanner = defaultScanner;
        Log.RemoveSink(log);
    }

    /// <summary>A scanner that reports the tokens it is given, and the map it is given.</summary>
    sealed class GivenBoard : IBoardScanner
    {
        public List<BoardToken> Frame = new(), Map = new();
        public (int Field, float Threshold) MadeWith;
        public bool Disposed;

        public int Scan(WebCamTexture frame, LineOrder lineOrder, List<BoardToken> currentTokens, MarkersList currentMarkers, List<BoardToken> allTokens)
        {
            currentTokens.Clear();
            currentTokens.AddRange(Frame);
            allTokens.Clear();
            allTokens.AddRange(Map);
            return 0;
        }

        public void Dispose() => Disposed = true;
    }

    BrevikMarkersTest Start(GivenBoard? board = null)
    {
        if (board != null) BrevikMarkersTest.CreateScanner = (f, t) => { board.MadeWith = (f, t); return board; };
        host.Boot(BrevikMarkersTest.SceneName);
        var test = Obj.FindObjectOfType<BrevikMarkersTest>()!;
        test.camidx = 1;
        host.Step();
        return test;
    }

    void Show(int[][] rows)
    {
        var photo = ScanRig.Photo(rows);
        camera.PushFrame(MemoryMarshal.Cast<uint, Color32>(photo.BottomFirst()).ToArray(), photo.Width, photo.Height);
        host.Step();
    }

    static BoardToken Token(BoardTokenKind kind, int x, int y, int orientation = 0) => new(kind, x, y, orientation, []);

    [Fact]
    public void The_scene_opens_the_chosen_camera_and_logs_its_start_and_end()
    {
        var board = new GivenBoard();
        var test = Start(board);
        Assert.Equal("Table", camera.LastOpened);
        Assert.Equal((64, 0.7f), board.MadeWith);
        Assert.Equal(new Vector3(12.8f, 7.2f, 1), test.transform.localScale);
        Assert.Equal(new Vector2(-640, -360), test.offset);
        Obj.Destroy(test.gameObject);
        host.Step();
        Assert.True(board.Disposed);
        Assert.False(test.wctex!.isPlaying);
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
        Assert.All(test.Lines, l => Assert.InRange(l.From.Y, -3, 3));
    }

    [Fact]
    public void Tokens_of_the_frame_get_a_mark_from_a_fifth_of_one_edge_to_a_tenth_of_the_other()
    {
        var board = new GivenBoard
        {
            Frame = [new BoardToken(BoardTokenKind.Hill, 0, 0, 0, [new(100, 100), new(200, 100), new(200, 200), new(100, 200)])],
        };
        var test = Start(board);
        camera.PushFrame(new Color32[800 * 600], 800, 600);
        host.Step();
        var mark = test.Lines[4];
        Assert.True(Vector2.Distance(test.ToWorld(new Vector2(120, 100)), mark.From) < 1e-4);
        Assert.True(Vector2.Distance(test.ToWorld(new Vector2(100, 110)), mark.To) < 1e-4);
        // the camera was asked for 1280 x 720 but gives 800 x 600: the picture's centre stays at the origin
        Assert.Equal(new Vector2(-3, -2), test.ToWorld(new Vector2(100, 100)));
        Assert.Equal(new Vector3(8, 6, 1), test.transform.localScale);
    }

    public static TheoryData<BoardToken, Vector3, float, Vector3> Placements => new()
    {
        { Token(BoardTokenKind.Kuvik, 0, 0, 1), new Vector3(20, 7, 0), 90, Vector3.One },
        { Token(BoardTokenKind.Hill, 3, 4, 2), new Vector3(23, 3, 0), 180, Vector3.One },
        // cell (22, 4), moved by (1, -2) in its own frame and stretched
        { Token(BoardTokenKind.BigWater, 2, 3, 0), new Vector3(23, 2, 0), 0, new Vector3(3, 5, 1) },
        // turned a quarter: the move (1, -2) becomes (2, 1)
        { Token(BoardTokenKind.BigPlayground, 0, 0, 1), new Vector3(22, 8, 0), 90, new Vector3(3, 5, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_token_of_the_map_is_laid_out_at_its_grid_cell(BoardToken token, Vector3 at, float turn, Vector3 scale)
    {
        var test = Start();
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
        var five = Enumerable.Range(0, 5).Select(i => Token(BoardTokenKind.Obstacle, i, 0)).ToList();
        test.LayoutGrid(five);
        var before = test.gridFields.ToList();
        test.LayoutGrid(five.Take(3).ToList());
        host.Step();
        Assert.Equal(before.Take(3), test.gridFields);
        Assert.All(before.Skip(3), g => Assert.False(Obj.IsAlive(g)));
        Assert.All(test.gridFields, g => Assert.True(Obj.IsAlive(g)));
    }
}
