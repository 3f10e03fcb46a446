namespace Brevik.Markers;

/// <summary>Arranges detected markers into card rows after undoing the perspective of a photo taken at a slant.</summary>
public class HomographicSorter : NativeSorter
{
    private static readonly Entries sorterEntries = new("bm_homographic_sorter");

    public HomographicSorter() : base(sorterEntries) { }
}
