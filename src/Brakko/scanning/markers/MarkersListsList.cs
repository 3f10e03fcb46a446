namespace Brevik.Markers;

/// <summary>Card rows, each an ordered list of marker ids, filled by the sorters and the merger.</summary>
public class MarkersListsList : IDisposable
{
    public const string libraryName = "brevikmarkers";

    private static readonly NativeEntry<Func<nint>> createEntry = new("bm_markers_lists_list_create", "create");
    private static readonly NativeEntry<Action<nint>> deleteEntry = new("bm_markers_lists_list_delete", "delete");
    private static readonly NativeEntry<RowsReadOutEntry> getIdsEntry = new("bm_markers_lists_list_get_ids", "getIds");

    private nint context;

    public MarkersListsList() => context = create();

    public nint NativeContext => Handles.Alive(context, this);

    /// <summary>The rows in order, each a list of ids in reading order; empty rows stay.</summary>
    public List<List<int>> Ids
    {
        get
        {
            getIds(NativeContext, out var ids, out var idCount, out var lengths, out var rowCount);
            return ReadOuts.Rows(ReadOuts.Ints(ids, idCount), ReadOuts.Ints(lengths, rowCount));
        }
    }

    /// <summary>
    /// Every row's ids one after the other and each row's length, read in place for a look at once (no copy): good
    /// until the list is next written.
    /// </summary>
    internal unsafe void Peek(out ReadOnlySpan<int> ids, out ReadOnlySpan<int> lengths)
    {
        getIds(NativeContext, out var idsAt, out var idCount, out var lengthsAt, out var rowCount);
        ids = idCount > 0 && idsAt != 0 ? new ReadOnlySpan<int>((void*)idsAt, idCount) : default;
        lengths = rowCount > 0 && lengthsAt != 0 ? new ReadOnlySpan<int>((void*)lengthsAt, rowCount) : default;
    }

    public virtual void Dispose()
    {
        if (context == 0) return;
        delete(context);
        context = 0;
    }

    private static nint create() => createEntry.Call();
    private static void delete(nint handle) => deleteEntry.Call(handle);
    private static void getIds(nint handle, out nint ids, out int idCount, out nint lengths, out int rowCount) =>
        getIdsEntry.Call(handle, out ids, out idCount, out lengths, out rowCount);
}
