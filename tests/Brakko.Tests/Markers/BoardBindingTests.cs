/*
 * Checks the managed classes around the board scanner against the library objects behind their
 * handles. Some tests reach past the public classes: they look the object up in HandleTable by its
 * native handle, to fill a token list directly or to see which pictures were registered. The
 * ownership test relies on MarkerLibrary.LiveObjects, which goes up with each created object and
 * down when it is released.
 */
using System.Numerics;
using System.Reflection;
using Brakko.Engine;
using Brakko.Markers;
using Brevik.Markers;
using Xunit;

namespace Brakko.Tests.Markers;

/// <summary>The binding of the board scanner: token read-outs, the configurator's order, handle ownership.</summary>
public class BoardBindingTests
{
    /// <summary>A token list of the library filled with the given read-outs as they are.</summary>
    private static BasicTokensList Filled(int[] types, int[] positions, int[] orientations, float[] vertices)
    {
        // The handle leads to the library's own TokenSet, so whatever is set there is what the
        // list reads out. Nothing evens out the lengths, which lets a test pass arrays that
        // disagree. The caller disposes the list.
        var list = new BasicTokensList();
        var set = HandleTable.Get<TokenSet>(list.NativeContext);
        set.Types.Set(types);
        set.Positions.Set(positions);
        set.Orientations.Set(orientations);
        set.Vertices.Set(vertices);
        return list;
    }

    /// <summary>
    /// Eight numbers per token, x and y for four corners, counting up from 0 so that a value shows
    /// its own place.
    /// </summary>
    private static float[] Corners(int tokens) => Enumerable.Range(0, 8 * tokens).Select(i => (float)i).ToArray();

    /// <summary>
    /// Positions are flat x,y pairs: [4, 1, 0, 2] means cells 4,1 and 0,2. The number of tokens
    /// follows the shortest of types, position pairs and orientations, so three types with two
    /// orientations give two tokens. Too few corner groups do not shorten the list; all its tokens
    /// then come without corners.
    /// </summary>
    public static TheoryData<string, int[], int[], int[], float[], string> ReadOuts => new()
    {
        // three of each but two corner groups: three tokens, none with corners
        { "fewer corner groups", [3, 4, 10], [0, 0, 1, 0, 2, 0], [0, 1, 2], Corners(2), "Kuvik@0,0/0- Hill@1,0/1- Water@2,0/2-" },
        { "positions pair up", [5, 6], [4, 1, 0, 2], [3, 0], Corners(2), "Obstacle@4,1/3+ Bridge@0,2/0+" },
        { "orientations short", [7, 8, 9], [1, 1, 2, 2, 3, 3], [1, 2], Corners(3), "Checkpoint@1,1/1+ Snail@2,2/2+" },
        { "positions short", [11, 11], [6, 6], [0, 0], Corners(2), "Ice@6,6/0+" },
        { "empty", [], [], [], [], "" },
    };

    [Theory]
    [MemberData(nameof(ReadOuts))]
    public void Tokens_pair_the_read_outs_index_by_index(string name, int[] types, int[] positions, int[] orientations,
        float[] vertices, string expected)
    {
        using var list = Filled(types, positions, orientations, vertices);
        // "+" stands for four corners and "-" for none. Any other number shows as "?", so a partly
        // filled group fails the comparison.
        var shown = string.Join(" ", list.BasicTokens.Select(t =>
            $"{t.Type}@{t.Position.X},{t.Position.Y}/{t.Orientation}{(t.Vertices.Length == 4 ? "+" : t.Vertices.Length == 0 ? "-" : "?")}"));
        Assert.True(expected == shown, $"{name}: {shown}");
    }

    [Fact]
    public void Read_outs_copy_corners_in_groups_of_four_points()
    {
        using var list = Filled([3, 4], [0, 0, 1, 0], [0, 0], Corners(2));
        var token = list.BasicTokens[1];
        // Token 1 owns the numbers 8 to 15, so its first corner is (8, 9) and its fourth (14, 15).
        Assert.Equal(new Vector2(8, 9), token.Vertices[0]);
        Assert.Equal(new Vector2(14, 15), token.Vertices[3]);
        Assert.Equal([new GridPosition(0, 0), new GridPosition(1, 0)], list.Positions);
    }

    [Fact]
    public void The_configurator_registers_array_by_array_in_its_fixed_order_and_skips_empty_arrays()
    {
        using var scanner = new BasicMapScanner(64, 0.7f);
        // two rows of different colours: a picture with something on it
        Texture2D Image(int width)
        {
            var image = new Texture2D(width, 2);
            for (var i = 0; i < 2 * width; i++) image.RawPixels[i] = i < width ? new Color32(200, 40, 40, 255) : new Color32(30, 90, 200, 255);
            image.Apply();
            return image;
        }
        // The arrays are assigned in another order than they register in: ice stands first here
        // but comes last as (11, 1). The empty hill array leaves type 4 out.
        var configurator = new BasicMapScannerConfigurator
        {
            ice = [Image(1)], kuvik = [Image(2), Image(3)], hill = [], water = [Image(4)], obstacle = [Image(5)],
            bridge = [Image(6)], checkpoint = [Image(7)], snail = [Image(8)], feather = [Image(9)],
        };
        configurator.Configure(scanner);
        // The handle is a private field read by name, so renaming it breaks this test at run time
        // and not at compile time.
        var context = (nint)typeof(BasicMapScanner).GetField("context", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(scanner)!;
        Assert.Equal(new (int, int)[] { (3, 2), (3, 3), (5, 5), (6, 6), (7, 7), (8, 8), (9, 9), (10, 4), (11, 1) },
            HandleTable.Get<BoardScanner>(context).Registered);
    }

    public static TheoryData<string> Owners => new() { "tokens", "scanner" };

    [Theory]
    [MemberData(nameof(Owners))]
    public void Every_handle_is_released_once_and_refused_afterwards(string kind)
    {
        // The count covers the whole library, so the test compares with this starting value
        // instead of zero.
        var before = MarkerLibrary.LiveObjects;
        IDisposable owner = kind == "tokens" ? new BasicTokensList() : new BasicMapScanner(64, 0.7f);
        Assert.Equal(before + 1, MarkerLibrary.LiveObjects);
        owner.Dispose();
        // The second call must do nothing; releasing twice would show as a count below the
        // starting value or as an exception.
        owner.Dispose();
        Assert.Equal(before, MarkerLibrary.LiveObjects);
        Assert.Throws<ObjectDisposedException>(() =>
        {
            if (owner is BasicTokensList t) _ = t.Types;
            else _ = ((BasicMapScanner)owner).Threshold;
        });
    }

    [Fact]
    public void The_scanner_keeps_its_threshold_and_refuses_a_released_list()
    {
        using var scanner = new BasicMapScanner(64, 0.7f);
        Assert.Equal(0.7f, scanner.Threshold);
        scanner.Threshold = 0.5f;
        Assert.Equal(0.5f, scanner.Threshold);
        // NaN makes every ordered comparison false, so a range check written as "below or above"
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => scanner.Threshold = float.NaN);
        // The other two lists stay open, so the exception can only come from the released one.
        using var markers = new MarkersList();
        using var map = new BasicTokensList();
        var tokens = new BasicTokensList();
        tokens.Dispose();
        Assert.Throws<ObjectDisposedException>(() => scanner.Scan(new Texture2D(8, 8), LineOrder.BottomTop, tokens, markers, map));
    }
}
