namespace Brevik.Markers;

/// <summary>Folds the card rows of successive video frames into one program, from the Start card to the Stop card.</summary>
public class CumulativeMerger : IMerger, IDisposable
{
    public const string libraryName = "brevikmarkers";

    private delegate nint CreateEntry(nint core, int coreCount, nint starting, int startingCount, nint ending, int endingCount);

    private static readonly NativeEntry<CreateEntry> createEntry = new("bm_cumulative_merger_create", "create");
    private static readonly NativeEntry<Action<nint>> deleteEntry = new("bm_cumulative_merger_delete", "delete");
    private static readonly NativeEntry<Action<nint, nint, nint>> mergeEntry = new("bm_cumulative_merger_merge", "merge");
    private static readonly NativeEntry<Action<nint>> resetEntry = new("bm_cumulative_merger_reset", "reset");

    private nint context;

    /// <param name="coreIds">the ids kept in the program; others are dropped</param>
    /// <param name="startingIds">the ids of Start cards</param>
    /// <param name="endingIds">the ids of Stop cards</param>
    public CumulativeMerger(List<Range> coreIds, List<int> startingIds, List<int> endingIds) =>
        context = create(coreIds.ToArray(), startingIds.ToArray(), endingIds.ToArray());

    public virtual void Merge(MarkersListsList sortedMarkers, MarkersListsList mergedMarkers) =>
        merge(Handles.Alive(context, this), sortedMarkers.NativeContext, mergedMarkers.NativeContext);

    public virtual void Reset() => reset(Handles.Alive(context, this));

    public virtual void Dispose()
    {
        if (context == 0) return;
        delete(context);
        context = 0;
    }

    private static unsafe nint create(Range[] core, int[] starting, int[] ending)
    {
        fixed (Range* c = core)
        fixed (int* s = starting)
        fixed (int* e = ending)
            return createEntry.Call((nint)c, core.Length, (nint)s, starting.Length, (nint)e, ending.Length);
    }

    private static void delete(nint handle) => deleteEntry.Call(handle);
    private static void merge(nint handle, nint sorted, nint merged) => mergeEntry.Call(handle, sorted, merged);
    private static void reset(nint handle) => resetEntry.Call(handle);
}
