/*
 * Lays known tokens on a drawn board, turns it into a distorted photo and reads it back through
 * BasicMapScanner. NewScanner loads the art set and Read wraps one scan. The two Show overloads
 * bring laid and read tokens into the same sorted text, so one comparison covers type, cell and
 * turn whatever the order of reading. A scanner remembers its board map from scan to scan, so the
 * map test uses one scanner and depends on the order of its frames.
 */
using System.Runtime.InteropServices;
using Brakko.Engine;
using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using OpenCvSharp;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>Synthetic photos of the token board read back through the board scanner of the real library.</summary>
public class BoardScanTests
{
    /// <summary>
    /// Links picture names to the types the scanner reports. The test board picks from it by index
    /// modulo 9, and Show looks names up with First, so a name missing here throws.
    /// </summary>
    private static readonly (string Name, BasicTokenType Type)[] Kinds =
    [
        ("kuvik", BasicTokenType.Kuvik), ("hill", BasicTokenType.Hill), ("obstacle", BasicTokenType.Obstacle),
        ("bridge", BasicTokenType.Bridge), ("checkpoint", BasicTokenType.Checkpoint), ("snail", BasicTokenType.Snail),
        ("feather", BasicTokenType.Feather), ("water", BasicTokenType.Water), ("ice", BasicTokenType.Ice),
    ];

    /// <summary>
    /// Every type in all four turns: on the board's black squares (as on a chess board) and one white square, so
    /// most tokens have empty neighbours and two lie side by side.
    /// </summary>
    private static readonly LaidToken[] EveryTypeEveryTurn = Enumerable.Range(0, 36)
        .Select(i => (Cell: i < 35 ? (X: 2 * i % 10 + 2 * i / 10 % 2, Y: 2 * i / 10) : (X: 1, Y: 0), Kind: Kinds[i % 9].Name, Turns: i / 9))
        .Select(t => new LaidToken(t.Kind, t.Cell.X, t.Cell.Y, t.Turns)).ToArray();

    /// <summary>A picture of the art set as the engine holds it (rows bottom first).</summary>
    internal static Texture2D Texture(Mat bgr)
    {
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        // OpenCV keeps the top row first, so the rows are reversed to get the engine's order.
        // FlipMode.X turns the picture about the horizontal axis and leaves left and right alone.
        Cv2.Flip(rgba, rgba, FlipMode.X);
        // One int holds the four bytes of a pixel, so the length is rows times columns. Copying in
        // one go needs rows without padding, which holds for the freshly allocated Mat.
        var raw = new int[rgba.Rows * rgba.Cols];
        Marshal.Copy(rgba.Data, raw, 0, raw.Length);
        // Reinterprets the bytes without converting them, so Color32 must hold red, green, blue
        // and alpha in that order in memory.
        var pixels = MemoryMarshal.Cast<int, Color32>(raw).ToArray();
        var texture = new Texture2D(rgba.Cols, rgba.Rows);
        texture.SetPixels32(pixels);
        return texture;
    }

    /// <summary>A scanner set up as the marker test scene sets it up, through the configurator.</summary>
    internal static BasicMapScanner NewScanner()
    {
        var configurator = new BasicMapScannerConfigurator();
        // The Mat can be freed on return because Texture works on its own converted copy of the
        // pixels.
        Texture2D[] Of(string name) { using var p = BoardGenerator.Picture(name); return [Texture(p)]; }
        configurator.kuvik = Of("kuvik");
        configurator.hill = Of("hill");
        configurator.obstacle = Of("obstacle");
        configurator.bridge = Of("bridge");
        configurator.checkpoint = Of("checkpoint");
        configurator.snail = Of("snail");
        configurator.feather = Of("feather");
        configurator.water = Of("water");
        configurator.ice = Of("ice");
        // The pictures are registered before the scanner is handed out, and the caller has to
        // dispose it.
        var scanner = new BasicMapScanner(64, 0.7f);
        configurator.Configure(scanner);
        return scanner;
    }

    /// <summary>
    /// Sorts by row and then column, as the overload below does, so both texts line up.
    /// </summary>
    private static string Show(IEnumerable<BasicToken> tokens) => string.Join(" ", tokens
        .OrderBy(t => t.Position.Y).ThenBy(t => t.Position.X).Select(t => $"{t.Type}@{t.Position.X},{t.Position.Y}/{t.Orientation}"));

    /// <summary>
    /// Translates the picture name into the token type and prints Turns where the other overload
    /// prints Orientation, which makes the two directly comparable.
    /// </summary>
    private static string Show(IEnumerable<LaidToken> tokens) => string.Join(" ", tokens
        .OrderBy(t => t.Y).ThenBy(t => t.X)
        .Select(t => $"{Kinds.First(k => k.Name == t.Picture).Type}@{t.X},{t.Y}/{t.Turns}"));

    /// <summary>
    /// Each row pairs a style with the cell size passed to the renderer; the name only serves the
    /// failure message. The last row combines the distortions except Turn, each weaker than in its
    /// own row.
    /// </summary>
    public static TheoryData<string, int, PhotoStyle> Photos => new()
    {
        { "straight", 48, new PhotoStyle() },
        { "tilted", 50, new PhotoStyle { Tilt = 14 } },
        { "perspective", 66, new PhotoStyle { Perspective = 0.25f } },
        { "uneven light", 48, new PhotoStyle { Gradient = 0.5f } },
        { "blurred", 48, new PhotoStyle { Blur = 1.4f } },
        { "noisy jpeg", 48, new PhotoStyle { Noise = 8, Jpeg = 60 } },
        { "photo turned 90", 48, new PhotoStyle { Turn = 90, Tilt = -5 } },
        { "photo upside down", 48, new PhotoStyle { Turn = 180 } },
        { "everything", 60, new PhotoStyle { Tilt = 8, Perspective = 0.15f, Gradient = 0.35f, Blur = 0.9f, Noise = 5, Jpeg = 75 } },
    };

    [Theory]
    [MemberData(nameof(Photos))]
    public void Every_token_is_read_with_its_type_cell_and_turn(string name, int cell, PhotoStyle style)
    {
        // Index 14 of the 36 tokens shows the layout: kind 14 % 9 = 5 is the snail, turn 14 / 9 =
        // 1, and the cell is X = 28 % 10 + 2 % 2 = 8, Y = 28 / 10 = 2.
        var photo = BoardGenerator.Render(EveryTypeEveryTurn, cell, style);
        using var scanner = NewScanner();
        using var tokens = new BasicTokensList();
        using var map = new BasicTokensList();
        using var markers = new MarkersList();
        // The pixels go in bottom row first and the line order says so. Read takes the other way,
        // TopBottom, so both orders are covered; a mismatch would hand the scanner a mirrored
        // board.
        var found = scanner.Scan(Scan.Texture(photo.BottomFirst(), photo.Width, photo.Height), LineOrder.BottomTop, tokens, markers, map);
        Assert.True(Show(EveryTypeEveryTurn) == Show(tokens.BasicTokens), $"{name}:\nlaid {Show(EveryTypeEveryTurn)}\nread {Show(tokens.BasicTokens)}");
        Assert.Equal(EveryTypeEveryTurn.Length, found);
        // None of the tokens may be taken for a card marker as well.
        Assert.Empty(markers.Ids);
    }

    /// <summary>
    /// Runs one scan with fresh lists. Their contents are read for the result before the using
    /// declarations release the handles, so callers get plain lists and have nothing to dispose.
    /// </summary>
    private static (int Found, List<BasicToken> Tokens, List<BasicToken> Map, List<int> Markers) Read(BasicMapScanner scanner, SyntheticPhoto photo)
    {
        using var tokens = new BasicTokensList();
        using var map = new BasicTokensList();
        using var markers = new MarkersList();
        var found = scanner.Scan(Scan.Texture(photo), LineOrder.TopBottom, tokens, markers, map);
        return (found, tokens.BasicTokens, map.BasicTokens, markers.Ids);
    }

    [Fact]
    public void An_empty_board_holds_no_token_and_a_frame_without_the_board_says_so()
    {
        using var scanner = NewScanner();
        var empty = Read(scanner, BoardGenerator.Render([], 48, new PhotoStyle { Noise = 6, Gradient = 0.4f }));
        // 0 means the board was found without tokens; a frame without a board gives -1, as below.
        Assert.Equal((0, 0), (empty.Found, empty.Tokens.Count));
        var cards = Read(scanner, PhotoGenerator.Render([[Scan.Start], [Scan.Step, Scan.Two], [Scan.Stop]], new PhotoStyle()));
        Assert.Equal(-1, cards.Found);
        Assert.Empty(cards.Tokens);
        // Order() sorts the ids that were read, so the expected ones must stand in ascending order
        // here.
        Assert.Equal([Scan.Start, Scan.Stop, Scan.Step, Scan.Two], cards.Markers.Order());
    }

    [Fact]
    public void Tokens_laid_a_little_off_their_cells_are_still_read_on_their_cells()
    {
        using var scanner = NewScanner();
        LaidToken[] laid = [new("hill", 3, 3, 1), new("snail", 4, 3, 0), new("water", 0, 6, 3)];
        foreach (var offset in new[] { (0.05f, 0.04f), (-0.05f, 0.05f) })
        {
            var read = Read(scanner, BoardGenerator.Render(laid, 56, new PhotoStyle { Tilt = 3 }, fill: 0.9f, offset: offset));
            // Tokens holds only what this frame shows. Map could still carry something from the
            // frame before, since both frames go through the same scanner.
            Assert.Equal(Show(laid), Show(read.Tokens));
        }
    }

    [Fact]
    public void The_board_map_gathers_tokens_over_frames_and_forgets_a_cell_seen_empty_for_a_while()
    {
        using var scanner = NewScanner();
        var style = new PhotoStyle { Noise = 4 };
        var first = Read(scanner, BoardGenerator.Render([new("kuvik", 1, 1, 0)], 48, style));
        // The kuvik is gone from this frame, so Tokens lists the bridge alone while Map still has
        // both.
        var second = Read(scanner, BoardGenerator.Render([new("bridge", 5, 2, 1)], 48, style));
        Assert.Equal("Bridge@5,2/1", Show(second.Tokens));
        Assert.Equal("Kuvik@1,1/0 Bridge@5,2/1", Show(second.Map));
        // The remembered kuvik keeps its four corners although the current frame does not show it.
        Assert.Equal(4, second.Map[0].Vertices.Length);
        // a frame without the board changes nothing; four more frames without the hero forget it
        Assert.Equal(2, Read(scanner, PhotoGenerator.Render([[Scan.Start]], new PhotoStyle())).Map.Count);
        List<BasicToken> map = [];
        // With the second frame above this makes five board frames without the kuvik. Only the
        // state after the last is checked, not the frame in which the cell is dropped.
        for (var i = 0; i < 4; i++) map = Read(scanner, BoardGenerator.Render([new("bridge", 5, 2, 1)], 48, style)).Map;
        Assert.Equal("Bridge@5,2/1", Show(map));
        scanner.Reset();
        // One empty frame would not be enough to forget the bridge, just as one was not enough for
        // the kuvik, so an empty map here is the work of Reset.
        Assert.Empty(Read(scanner, BoardGenerator.Render([], 48, style)).Map);
    }

    [Fact]
    public void Cards_beside_the_board_are_listed_as_markers()
    {
        using var board = BoardGenerator.Layout([new("feather", 2, 2, 0)], 40);
        using var card = PhotoGenerator.Card(Scan.Start, 60);
        // Indexing a Mat with a rectangle gives a view of the same pixels, so the copy lands in
        // the board. The rectangle has exactly the card's size; with another size CopyTo would
        // allocate a new image and leave the board untouched.
        card.CopyTo(board[new OpenCvSharp.Rect(board.Cols - card.Cols - 10, 10, card.Cols, card.Rows)]);
        using var scanner = NewScanner();
        var read = Read(scanner, PhotoGenerator.Render(board, new PhotoStyle()));
        Assert.Equal("Feather@2,2/0", Show(read.Tokens));
        Assert.Equal([Scan.Start], read.Markers);
    }

    [Fact]
    public void The_printed_board_page_is_read_with_a_token_laid_on_it()
    {
        using var page = Cv2.ImRead(Path.Combine(BoardGenerator.ContentFolder, "board", "token_board.png"), ImreadModes.Color);
        // ImRead returns an empty Mat for a missing or unreadable file instead of throwing, so
        // this gives the failure its plain cause.
        Assert.False(page.Empty());
        // the page is A4 landscape at 200 dpi; cells of 20 mm start 48.5 mm from the left, 35 mm from the top
        var perMm = page.Cols / 297.0;
        // At about 7.87 pixels per millimetre the 19 mm token becomes about 150 pixels wide.
        int Px(double mm) => (int)Math.Round(mm * perMm);
        using var hero = BoardGenerator.Picture("kuvik");
        using var token = new Mat();
        Cv2.Resize(hero, token, new OpenCvSharp.Size(Px(19), Px(19)), interpolation: InterpolationFlags.Area);
        // A quarter turn counter-clockwise is what the scanner reports as orientation 1, the "/1"
        // expected below.
        Cv2.Rotate(token, token, RotateFlags.Rotate90Counterclockwise);
        // Cell 3,2 begins at 108.5 mm and 75 mm. The extra 0.5 mm centres the 19 mm token in its
        // 20 mm cell.
        token.CopyTo(page[new OpenCvSharp.Rect(Px(48.5 + 3 * 20 + 0.5), Px(35 + 2 * 20 + 0.5), token.Cols, token.Rows)]);
        using var scanner = NewScanner();
        var read = Read(scanner, PhotoGenerator.Render(page, new PhotoStyle { Width = 1280, Height = 720, Tilt = 6, Perspective = 0.1f, Noise = 4 }));
        Assert.Equal("Kuvik@3,2/1", Show(read.Tokens));
    }

    /// <summary>A mark hidden by a hand: the other three still give the board.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Three_marks_in_sight_are_enough_to_find_the_board(int hidden)
    {
        LaidToken[] laid = [new("bridge", 1, 1, 2), new("checkpoint", 8, 5, 1), new("obstacle", 4, 3, 0)];
        using var board = BoardGenerator.Layout(laid, 48);
        // a hand over a mark: its square painted over with the paper's colour (offsets as the generator lays the board)
        foreach (var mark in new[] { hidden })
        {
            var (left, top, _, _) = Brakko.Markers.BoardLayout.Extent;
            var (mx, my) = Brakko.Markers.BoardLayout.MarkOrigin(mark);
            // Works in cell units and then scales to pixels: the board's extent begins 1.6 cells
            // into the image, and 48 must equal the cell size given to Layout. Starting 4 pixels
            // early with a side of 56 covers 48 pixels with 4 to spare all round.
            var x = (int)((1.6f - left + mx) * 48) - 4;
            var y = (int)((1.6f - top + my) * 48) - 4;
            // A thickness of -1 fills the rectangle instead of drawing its outline.
            Cv2.Rectangle(board, new OpenCvSharp.Rect(x, y, 56, 56), new Scalar(236, 240, 242), -1);
        }
        using var scanner = NewScanner();
        var read = Read(scanner, PhotoGenerator.Render(board, new PhotoStyle { Tilt = 7, Perspective = 0.1f }));
        Assert.Equal(Show(laid), Show(read.Tokens));
    }

    /// <summary>
    /// The arrays name the marks to hide: the first case leaves one of the four in sight, the other
    /// two leave two.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 })]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 1, 3 })]
    public void Fewer_than_three_marks_are_not_a_board(int[] hidden)
    {
        // The bridge stays visible in the photo, so the result shows that a token without enough
        // marks does not make a board.
        using var board = BoardGenerator.Layout([new("bridge", 1, 1, 2)], 48);
        var (left, top, _, _) = Brakko.Markers.BoardLayout.Extent;
        foreach (var mark in hidden)
        {
            var (mx, my) = Brakko.Markers.BoardLayout.MarkOrigin(mark);
            Cv2.Rectangle(board, new OpenCvSharp.Rect((int)((1.6f - left + mx) * 48) - 4, (int)((1.6f - top + my) * 48) - 4, 56, 56),
                new Scalar(236, 240, 242), -1);
        }
        using var scanner = NewScanner();
        Assert.Equal(-1, Read(scanner, PhotoGenerator.Render(board, new PhotoStyle())).Found);
    }
}
