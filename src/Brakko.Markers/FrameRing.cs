namespace Brakko.Markers;

/// <summary>The marker lists of the last frames; the best is the one with the most markers, the newest on a tie.</summary>
internal sealed class FrameRing
{
    private readonly List<MarkerSet> frames = new();   // oldest first
    private int size;

    public FrameRing(int size) => Resize(size);

    public int Count => frames.Count;

    public void Resize(int newSize)
    {
        if (newSize < 1) throw new ArgumentOutOfRangeException(nameof(newSize), newSize, "A frame buffer holds at least one frame.");
        size = newSize;
        if (frames.Count > size) frames.RemoveRange(0, frames.Count - size);
    }

    public void Add(MarkerSet markers)
    {
        MarkerSet slot;
        if (frames.Count == size)
        {
            slot = frames[0];          // reuse the oldest frame's storage
            frames.RemoveAt(0);
        }
        else slot = new MarkerSet();
        slot.CopyFrom(markers);
        frames.Add(slot);
    }

    public void Best(MarkerSet into)
    {
        MarkerSet? best = null;
        foreach (var frame in frames)
            if (best == null || frame.Count >= best.Count) best = frame;
        if (best == null) into.Clear();
        else into.CopyFrom(best);
    }

    public void Last(MarkerSet into)
    {
        if (frames.Count == 0) into.Clear();
        else into.CopyFrom(frames[^1]);
    }

    public void Reset() => frames.Clear();
}
