/*
 * Owns a native list of board tokens and reads it out into managed lists. The constructor creates
 * the native object and keeps its handle, which the scanner receives through NativeContext to fill
 * the list. Each read-out property asks the library for a pointer and a count and copies the data
 * through ReadOuts, so every read is a new call and a new copy. BasicTokens joins the four
 * read-outs by index.
 */
using System.Numerics;

namespace Brevik.Markers;

/// <summary>Board tokens held by the library: those of one frame, or the board map gathered so far.</summary>
public class BasicTokensList : IDisposable
{
    public const string libraryName = "brevikmarkers";

    /// <summary>
    /// The entries are static, so all lists share them; each is looked up on its first call, and a
    /// missing one throws NotSupportedException naming the second string.
    /// </summary>
    private static readonly NativeEntry<Func<nint>> createEntry = new("bm_basic_tokens_list_create", "create");
    private static readonly NativeEntry<Action<nint>> deleteEntry = new("bm_basic_tokens_list_delete", "delete");
    private static readonly NativeEntry<ReadOutEntry> getTypesEntry = new("bm_basic_tokens_list_get_btts", "getTypes");
    private static readonly NativeEntry<ReadOutEntry> getPositionsEntry = new("bm_basic_tokens_list_get_positions", "getPositions");
    private static readonly NativeEntry<ReadOutEntry> getOrientationsEntry =
        new("bm_basic_tokens_list_get_orientations", "getOrientations");
    private static readonly NativeEntry<ReadOutEntry> getVerticesEntry = new("bm_basic_tokens_list_get_vertices", "getVertices");

    /// <summary>
    /// Zero marks a disposed list: Dispose sets it, and NativeContext then throws instead of
    /// passing a dead handle to the library.
    /// </summary>
    private nint context;

    public BasicTokensList() => context = create();

    /// <summary>The handle, handed to the scanner that fills the list.</summary>
    public nint NativeContext => Handles.Alive(context, this);

    public List<BasicTokenType> Types
    {
        get
        {
            getTypes(NativeContext, out var pointer, out var count);
            return ReadOuts.Ints(pointer, count).Select(t => (BasicTokenType)t).ToList();
        }
    }

    public List<GridPosition> Positions
    {
        get
        {
            getPositions(NativeContext, out var pointer, out var count);
            // The count is in cells, each two integers: 3 cells give 6 integers, with x at 2k and
            // y at 2k + 1.
            var flat = ReadOuts.Ints(pointer, 2 * count);
            var cells = new List<GridPosition>(count);
            for (var k = 0; 2 * k + 1 < flat.Length; k++) cells.Add(new GridPosition(flat[2 * k], flat[2 * k + 1]));
            return cells;
        }
    }

    public List<int> Orientations
    {
        get
        {
            getOrientations(NativeContext, out var pointer, out var count);
            return new List<int>(ReadOuts.Ints(pointer, count));
        }
    }

    /// <summary>Four corners per token, in token order.</summary>
    public List<Vector2[]> Vertices
    {
        get
        {
            // The count here is in points, not tokens: 2 tokens give 8 points, so 16 floats, which
            // are cut into 2 groups.
            getVertices(NativeContext, out var pointer, out var points);
            return ReadOuts.CornerGroups(ReadOuts.Floats(pointer, 2 * points));
        }
    }

    /// <summary>
    /// One token for every index the types, positions and orientations all have; corners only when the library
    /// gave a corner group for every type.
    /// </summary>
    public List<BasicToken> BasicTokens
    {
        get
        {
            // Each property is read once into a local, because reading it inside the loop would
            // call the library and copy the whole list for every token.
            var types = Types;
            var positions = Positions;
            var orientations = Orientations;
            var vertices = Vertices;
            var count = Math.Min(types.Count, Math.Min(positions.Count, orientations.Count));
            // Compared with the types, not with the shorter count: 3 types and 2 corner groups
            // leave every token without corners, since a group could otherwise land on the wrong
            // token.
            var withCorners = vertices.Count == types.Count;
            var tokens = new List<BasicToken>(count);
            for (var i = 0; i < count; i++)
                tokens.Add(new BasicToken(types[i], positions[i], orientations[i], withCorners ? vertices[i] : []));
            return tokens;
        }
    }

    public virtual void Dispose()
    {
        if (context == 0) return;
        delete(context);
        context = 0;
    }

    private static nint create() => createEntry.Call();
    private static void delete(nint handle) => deleteEntry.Call(handle);
    private static void getTypes(nint handle, out nint pointer, out int count) => getTypesEntry.Call(handle, out pointer, out count);
    private static void getPositions(nint handle, out nint pointer, out int count) =>
        getPositionsEntry.Call(handle, out pointer, out count);
    private static void getOrientations(nint handle, out nint pointer, out int count) =>
        getOrientationsEntry.Call(handle, out pointer, out count);
    private static void getVertices(nint handle, out nint pointer, out int count) =>
        getVerticesEntry.Call(handle, out pointer, out count);
}
