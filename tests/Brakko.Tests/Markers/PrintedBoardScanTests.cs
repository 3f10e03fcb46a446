using System.Reflection;
using Brakko.Engine;
using Brakko.Markers;
using Brakko.Tests.Markers.Synthetic;
using Brevik.Markers;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>
/// Photos of the game's own printed token board with its own token pictures laid on it, taken by a camera
/// leaning over the table, some with a hand over a corner mark.
/// </summary>
public class PrintedBoardScanTests
{
    private static readonly (string Name, BasicTokenType Type)[] Kinds =
    [
        ("kuvik", BasicTokenType.Kuvik), ("hill", BasicTokenType.Hill), ("obstacle", BasicTokenType.Obstacle),
        ("bridge", BasicTokenType.Bridge), ("checkpoint", BasicTokenType.Checkpoint), ("snail", BasicTokenType.Snail),
        ("feather", BasicTokenType.Feather), ("water", BasicTokenType.Water), ("ice", BasicTokenType.Ice),
    ];

    /// <summary>Forty tokens of every type in every turn on cells spread over the whole board.</summary>
    private static List<LaidToken> Laid(int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, 70).OrderBy(_ => random.Next()).Take(40)
            .Select((c, i) => new LaidToken(Kinds[i % 9].Name, c % 10, c / 10, i / 9 % 4)).ToList();
    }

    private static string Show(IEnumerable<LaidToken> tokens) => string.Join(" ", tokens
        .OrderBy(t => t.Y).ThenBy(t => t.X).Select(t => $"{Kinds.First(k => k.Name == t.Picture).Type}@{t.X},{t.Y}/{t.Turns}"));

    private static string Show(IEnumerable<BasicToken> tokens) => string.Join(" ", tokens
        .OrderBy(t => t.Position.Y).ThenBy(t => t.Position.X).Select(t => $"{t.Type}@{t.Position.X},{t.Position.Y}/{t.Orientation}"));

    private static (int Found, List<BasicToken> Tokens, List<BasicToken> Map) Read(BasicMapScanner scanner, SyntheticPhoto photo)
    {
        using var tokens = new BasicTokensList();
        using var map = new BasicTokensList();
        using var markers = new MarkersList();
        var found = scanner.Scan(Scan.Texture(photo), LineOrder.TopBottom, tokens, markers, map);
        return (found, tokens.BasicTokens, map.BasicTokens);
    }

    /// <summary>Cells of 32, 64 and 100 pixels, a camera leaning up to 60 degrees, each corner mark under a hand in turn.</summary>
    public static TheoryData<int, int, int> CoveredMarks()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var cell in new[] { 32, 64, 100 })
            foreach (var lean in new[] { 0, 30, 45, 60 })
                data.Add(cell, lean, (cell + lean / 15) % 4);
        return data;
    }

    [Theory]
    [MemberData(nameof(CoveredMarks))]
    public void With_a_mark_covered_every_token_is_read_with_its_turn_as_with_all_four(int cell, int lean, int covered)
    {
        var laid = Laid(cell * 100 + lean);
        var style = new PhotoStyle { Lean = lean, Yaw = lean / 3 - 8, Tilt = 4, Noise = 3, Jpeg = 85, Seed = cell + lean };
        using var scanner = BoardScanTests.NewScanner();
        using (var all = PrintedBoard.Layout(laid, cell))
            Assert.Equal(Show(laid), Show(Read(scanner, PhotoGenerator.Render(all, style)).Tokens));
        using var hand = PrintedBoard.Layout(laid, cell, covered);
        var read = Read(scanner, PhotoGenerator.Render(hand, style));
        Assert.Equal(Show(laid), Show(read.Tokens));
        Assert.Equal(laid.Count, read.Found);
    }

    /// <summary>
    /// A camera held low over small cells: the far marks are too small for the first search, one of them (or two)
    /// is found by the closer look where the others put it, and the board's plane comes from all four.
    /// </summary>
    [Theory]
    [InlineData(24, 65f, 0f)]
    [InlineData(28, 60f, 0f)]
    [InlineData(32, 65f, 0.8f)]
    public void A_far_mark_too_small_for_the_first_search_is_found_by_a_closer_look(int cell, float lean, float blur)
    {
        LaidToken[] laid = [new("kuvik", 2, 2, 0), new("hill", 7, 1, 1)];
        using var scanner = BoardScanTests.NewScanner();
        using var layout = PrintedBoard.Layout(laid, cell);
        var read = Read(scanner, PhotoGenerator.Render(layout, new PhotoStyle { Lean = lean, Yaw = 10, Tilt = 2, Blur = blur, Noise = 3, Jpeg = 85 }));
        Assert.Equal(Show(laid), Show(read.Tokens));
        var context = (nint)typeof(BasicMapScanner).GetField("context", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(scanner)!;
        Assert.Equal(4, HandleTable.Get<BoardScanner>(context).MarksSeen);
    }

    [Fact]
    public void A_turn_read_once_does_not_replace_the_turn_the_map_holds_but_a_turn_read_twice_does()
    {
        using var scanner = BoardScanTests.NewScanner();
        var style = new PhotoStyle { Noise = 3 };
        SyntheticPhoto Photo(int turns)
        {
            using var layout = PrintedBoard.Layout([new("kuvik", 4, 3, turns), new("hill", 1, 1, 0)], 48);
            return PhotoGenerator.Render(layout, style);
        }
        Assert.Equal("Hill@1,1/0 Kuvik@4,3/1", Show(Read(scanner, Photo(1)).Map));
        // one frame reads the hero turned otherwise (a misread, or the hero just turned): the map waits
        var once = Read(scanner, Photo(2));
        Assert.Equal("Hill@1,1/0 Kuvik@4,3/2", Show(once.Tokens));
        Assert.Equal("Hill@1,1/0 Kuvik@4,3/1", Show(once.Map));
        Assert.Equal("Hill@1,1/0 Kuvik@4,3/1", Show(Read(scanner, Photo(1)).Map));
        // the same new turn in two frames running is believed
        Read(scanner, Photo(3));
        Assert.Equal("Hill@1,1/0 Kuvik@4,3/3", Show(Read(scanner, Photo(3)).Map));
        // another type on the cell replaces the token at once
        using var other = PrintedBoard.Layout([new("water", 4, 3, 0), new("hill", 1, 1, 0)], 48);
        Assert.Equal("Hill@1,1/0 Water@4,3/0", Show(Read(scanner, PhotoGenerator.Render(other, style)).Map));
    }

    public static TheoryData<string, Color32[], int, int> BlankPictures => new()
    {
        { "white", Enumerable.Repeat(new Color32(255, 255, 255, 255), 64 * 64).ToArray(), 64, 64 },
        { "transparent", new Color32[32 * 16], 32, 16 },
        { "nearly flat", Enumerable.Range(0, 40 * 40).Select(i => new Color32((byte)(120 + i % 3), 120, 120, 255)).ToArray(), 40, 40 },
    };

    [Theory]
    [MemberData(nameof(BlankPictures))]
    public void A_blank_token_picture_is_refused_with_a_clear_message_and_the_others_still_count(string name, Color32[] pixels, int width, int height)
    {
        var blank = new Texture2D(width, height) { name = name };
        blank.SetPixels32(pixels);
        using var scanner = new BasicMapScanner(64, 0.7f);
        var refused = Assert.Throws<ArgumentException>(() => scanner.AddTokenImage(BasicTokenType.Ice, blank, LineOrder.BottomTop));
        Assert.Contains("blank", refused.Message);
        Assert.Contains("Ice", refused.Message);

        // through the configurator: logged, left out, the hero's picture still registered and read
        var configurator = new BasicMapScannerConfigurator();
        using (var hero = BoardGenerator.Picture("kuvik")) configurator.kuvik = [BoardScanTests.Texture(hero)];
        configurator.ice = [blank];
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            using var configured = new BasicMapScanner(64, 0.7f);
            configurator.Configure(configured);
            using var layout = PrintedBoard.Layout([new("kuvik", 2, 2, 0)], 48);
            Assert.Equal("Kuvik@2,2/0", Show(Read(configured, PhotoGenerator.Render(layout, new PhotoStyle())).Tokens));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(name) && e.Message.Contains("blank"));
    }

    /// <summary>Boards read from photos taken as <paramref name="style"/> says: (boards found, tokens right, tokens read as another type).</summary>
    private static (int Boards, int Right, int Wrong, int Laid) Set(int cell, float fill, Func<int, PhotoStyle> style, int count)
    {
        var (boards, right, wrong, total) = (0, 0, 0, 0);
        for (var i = 0; i < count; i++)
        {
            var laid = Laid(1000 + i);
            using var layout = PrintedBoard.Layout(laid, cell, fill: fill);
            using var scanner = BoardScanTests.NewScanner();
            var read = Read(scanner, PhotoGenerator.Render(layout, style(i)));
            if (read.Found >= 0) boards++;
            var cells = read.Tokens.ToDictionary(t => (t.Position.X, t.Position.Y));
            foreach (var t in laid)
            {
                total++;
                if (!cells.TryGetValue((t.X, t.Y), out var r)) continue;
                if (r.Type != Kinds.First(k => k.Name == t.Picture).Type) wrong++;
                else if (r.Orientation == t.Turns) right++;
            }
        }
        return (boards, right, wrong, total);
    }

    /// <summary>
    /// Heavy blur on small cells: the marks' cells run together and pale Ice comes close to Water. Of 8 boards of
    /// 40 tokens at sigma 2 with 24 pixel cells, at least 7 are found and over 95 % of the tokens on the boards found
    /// are read right (7 boards and all their tokens when this was written); no token is ever read as another type.
    /// </summary>
    [Fact]
    public void Boards_blurred_at_sigma_two_on_small_cells_are_read_and_ice_is_told_from_water()
    {
        var (boards, right, wrong, laid) = Set(24, 0.96f, i => new PhotoStyle
        {
            Blur = 2f, Lean = 5 * (i % 4), Yaw = 3 * i - 10, Tilt = i % 3 * 3 - 3, Noise = 3, Jpeg = 85, Seed = i,
        }, 8);
        Assert.True(boards >= 7, $"{boards} of 8 boards found");
        Assert.Equal(0, wrong);
        Assert.True(right >= 0.95 * 40 * boards, $"{right} of the {40 * boards} tokens on the boards found read right");
    }

    /// <summary>Tokens cut smaller than their cells (0.85 of a cell across), at several cell sizes and slants: every one read right.</summary>
    [Theory]
    [InlineData(32, 0f)]
    [InlineData(48, 30f)]
    [InlineData(64, 45f)]
    public void Tokens_cut_at_0_85_of_a_cell_are_all_read_right(int cell, float lean)
    {
        var (boards, right, wrong, laid) = Set(cell, 0.85f, i => new PhotoStyle
        {
            Lean = lean, Yaw = 7 * i - 7, Tilt = 3, Noise = 3, Jpeg = 85, Seed = i,
        }, 3);
        Assert.Equal((3, 0, laid), (boards, wrong, right));
    }
}
