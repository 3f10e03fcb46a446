/*
 * Wraps a native sorter object: the constructor obtains a handle, the members pass it to native
 * entry points, and Dispose gives it back. The handle in context is the only instance state, so
 * the row height lives on the native side and each read or write of it is a native call. Sort and
 * RowHeight pass the handle through Handles.Alive first, while Dispose tests it for zero itself.
 */
namespace Brevik.Markers;

/// <summary>Arranges detected markers into card rows in reading order, first row first.</summary>
public class VectorSorter : ISorter, IDisposable
{
    public const string libraryName = "brevikmarkers";

    private static readonly NativeEntry<Func<nint>> createEntry = new("bm_vector_sorter_create", "create");
    private static readonly NativeEntry<Action<nint>> deleteEntry = new("bm_vector_sorter_delete", "delete");
    private static readonly NativeEntry<Action<nint, nint, nint>> sortEntry = new("bm_vector_sorter_sort", "sort");
    private static readonly NativeEntry<Func<nint, float>> getRowHeightEntry = new("bm_vector_sorter_get_row_height", "getRowHeight");
    private static readonly NativeEntry<Action<nint, float>> setRowHeightEntry = new("bm_vector_sorter_set_row_height", "setRowHeight");

    private nint context;

    public VectorSorter() => context = create();

    /// <summary>Largest offset across a row, in marker sides, for two neighbouring cards to share it.</summary>
    public float RowHeight
    {
        get => getRowHeight(Handles.Alive(context, this));
        set => setRowHeight(Handles.Alive(context, this), value);
    }

    /// <summary>
    /// Hands the native side the handles held by the two lists, so the rows are delivered through
    /// sortedMarkers and not as a return value.
    /// </summary>
    public virtual void Sort(MarkersList detectedMarkers, MarkersListsList sortedMarkers) =>
        sort(Handles.Alive(context, this), detectedMarkers.NativeContext, sortedMarkers.NativeContext);

    public virtual void Dispose()
    {
        if (context == 0) return;
        delete(context);
        // Zero marks the handle as given back, so a second Dispose returns early instead of
        // deleting it twice.
        context = 0;
    }

    private static nint create() => createEntry.Call();
    private static void delete(nint handle) => deleteEntry.Call(handle);
    private static void sort(nint handle, nint detected, nint sorted) => sortEntry.Call(handle, detected, sorted);
    private static float getRowHeight(nint handle) => getRowHeightEntry.Call(handle);
    private static void setRowHeight(nint handle, float rowHeight) => setRowHeightEntry.Call(handle, rowHeight);
}
