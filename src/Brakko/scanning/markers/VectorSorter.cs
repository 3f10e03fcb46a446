namespace Brevik.Markers;

/// <summary>Arranges detected markers into card rows in reading order, first row first.</summary>
public class VectorSorter : NativeSorter
{
    private static readonly Entries sorterEntries = new("bm_vector_sorter");

    public VectorSorter() : base(sorterEntries) { }
}
