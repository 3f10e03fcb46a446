using System.Numerics;

namespace Brevik.Markers;

/// <summary>The markers detected in one image (ids and four corners each), filled by the detector and the buffer.</summary>
public class MarkersList : IDisposable
{
    public const string libraryName = "brevikmarkers";

    private static readonly NativeEntry<Func<nint>> createEntry = new("bm_markers_list_create", "create");
    private static readonly NativeEntry<Action<nint>> deleteEntry = new("bm_markers_list_delete", "delete");
    private static readonly NativeEntry<ReadOutEntry> getIdsEntry = new("bm_markers_list_get_ids", "getIds");
    private static readonly NativeEntry<ReadOutEntry> getVerticesEntry = new("bm_markers_list_get_vertices", "getVertices");

    private nint context;

    public MarkersList() => context = create();

    /// <summary>The handle, handed to the operations that fill or read the list.</summary>
    public nint NativeContext => Handles.Alive(context, this);

    public List<int> Ids
    {
        get
        {
            getIds(NativeContext, out var pointer, out var count);
            return new List<int>(ReadOuts.Ints(pointer, count));
        }
    }

    /// <summary>Four corners per marker, in marker order.</summary>
    public List<Vector2[]> Vertices
    {
        get
        {
            getVertices(NativeContext, out var pointer, out var points);
            return ReadOuts.CornerGroups(ReadOuts.Floats(pointer, 2 * points));
        }
    }

    /// <summary>Every marker's four corners one after the other, read in place for a look at once (no copy): good
    /// until the list is next written.</summary>
    internal unsafe ReadOnlySpan<Vector2> PeekVertices()
    {
        getVertices(NativeContext, out var pointer, out var points);
        return points > 0 && pointer != 0 ? new ReadOnlySpan<Vector2>((void*)pointer, points) : default;
    }

    public List<Marker> Markers
    {
        get
        {
            var ids = Ids;
            return ReadOuts.Markers(ids, Vertices);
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
    private static void getIds(nint handle, out nint pointer, out int count) => getIdsEntry.Call(handle, out pointer, out count);
    private static void getVertices(nint handle, out nint pointer, out int count) =>
        getVerticesEntry.Call(handle, out pointer, out count);
}
