namespace Brevik.Markers;

/// <summary>The marker lists of the last frames, with the best of them.</summary>
public class CyclicBuffer : IDisposable
{
    public const string libraryName = "brevikmarkers";

    private static readonly NativeEntry<Func<int, nint>> createEntry = new("bm_cyclic_buffer_create", "create");
    private static readonly NativeEntry<Action<nint>> deleteEntry = new("bm_cyclic_buffer_delete", "delete");
    private static readonly NativeEntry<Action<nint, nint>> addEntry = new("bm_cyclic_buffer_add", "add");
    private static readonly NativeEntry<Action<nint, nint>> bestEntry = new("bm_cyclic_buffer_best", "best");
    private static readonly NativeEntry<Action<nint, nint>> lastEntry = new("bm_cyclic_buffer_last", "last");
    private static readonly NativeEntry<Action<nint>> resetEntry = new("bm_cyclic_buffer_reset", "reset");
    private static readonly NativeEntry<Action<nint, int>> resizeEntry = new("bm_cyclic_buffer_resize", "resize");

    private nint context;

    public CyclicBuffer(int size) => context = create(size);

    private nint Context => Handles.Alive(context, this);

    /// <summary>Stores the list's markers as the newest frame.</summary>
    public void Add(MarkersList markers) => add(Context, markers.NativeContext);

    /// <summary>Replaces the list's content with the best frame held: the one with the most markers, the newest on a tie.</summary>
    public void Best(MarkersList markers) => best(Context, markers.NativeContext);

    /// <summary>Replaces the list's content with the newest frame.</summary>
    public void Last(MarkersList markers) => last(Context, markers.NativeContext);

    public void Reset() => reset(Context);

    public void Resize(int size) => resize(Context, size);

    public virtual void Dispose()
    {
        if (context == 0) return;
        delete(context);
        context = 0;
    }

    private static nint create(int size) => createEntry.Call(size);
    private static void delete(nint handle) => deleteEntry.Call(handle);
    private static void add(nint handle, nint list) => addEntry.Call(handle, list);
    private static void best(nint handle, nint list) => bestEntry.Call(handle, list);
    private static void last(nint handle, nint list) => lastEntry.Call(handle, list);
    private static void reset(nint handle) => resetEntry.Call(handle);
    private static void resize(nint handle, int size) => resizeEntry.Call(handle, size);
}
