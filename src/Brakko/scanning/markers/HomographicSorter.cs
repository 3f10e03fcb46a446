namespace Brevik.Markers;

/// <summary>Arranges detected markers into card rows through the photo's perspective; the library may not support it.</summary>
public class HomographicSorter : NativeSorter
{
    private static readonly Entries sorterEntries = new("bm_homographic_sorter");

    public HomographicSorter() : base(sorterEntries) { }
}
