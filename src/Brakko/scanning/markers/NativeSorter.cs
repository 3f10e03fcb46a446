namespace Brevik.Markers;

/// <summary>A row sorter of the marker library: one native object, released once by <see cref="Dispose"/>.</summary>
public abstract class NativeSorter : ISorter, IDisposable
{
    public const string libraryName = "brevikmarkers";

    /// <summary>The library entries of one sorter kind ("bm_vector_sorter", "bm_homographic_sorter").</summary>
    private protected sealed class Entries(string prefix)
    {
        public readonly NativeEntry<Func<nint>> create = new(prefix + "_create", "create");
        public readonly NativeEntry<Action<nint>> delete = new(prefix + "_delete", "delete");
        public readonly NativeEntry<Action<nint, nint, nint>> sort = new(prefix + "_sort", "sort");
        public readonly NativeEntry<Func<nint, float>> getRowHeight = new(prefix + "_get_row_height", "getRowHeight");
        public readonly NativeEntry<Action<nint, float>> setRowHeight = new(prefix + "_set_row_height", "setRowHeight");
    }

    private readonly Entries entries;
    private nint context;

    private protected NativeSorter(Entries entries)
    {
        this.entries = entries;
        context = entries.create.Call();
    }

    /// <summary>Largest offset across a row, in marker sides, for two neighbouring cards to share it.</summary>
    public float RowHeight
    {
        get => entries.getRowHeight.Call(Handles.Alive(context, this));
        set => entries.setRowHeight.Call(Handles.Alive(context, this), value);
    }

    public virtual void Sort(MarkersList detectedMarkers, MarkersListsList sortedMarkers) =>
        entries.sort.Call(Handles.Alive(context, this), detectedMarkers.NativeContext, sortedMarkers.NativeContext);

    public virtual void Dispose()
    {
        if (context == 0) return;
        entries.delete.Call(context);
        context = 0;
    }
}
