using System.Runtime.InteropServices;

namespace Brakko.Markers;

/// <summary>
/// Growable storage on the pinned heap, so a read-out can hand out the address of its first element.
/// The address stays valid until the next write into the same store or the owner's deletion.
/// </summary>
internal sealed class PinnedStore<T> where T : unmanaged
{
    private T[] items = GC.AllocateUninitializedArray<T>(16, pinned: true);

    public int Count { get; private set; }

    public Span<T> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(T value)
    {
        Reserve(Count + 1);
        items[Count++] = value;
    }

    public void AddRange(ReadOnlySpan<T> values)
    {
        Reserve(Count + values.Length);
        values.CopyTo(items.AsSpan(Count));
        Count += values.Length;
    }

    public void Set(ReadOnlySpan<T> values)
    {
        Count = 0;
        AddRange(values);
    }

    /// <summary>Address of the first element, or zero when empty.</summary>
    public nint Address => Count == 0 ? 0 : Marshal.UnsafeAddrOfPinnedArrayElement(items, 0);

    private void Reserve(int needed)
    {
        if (needed <= items.Length) return;
        var grown = GC.AllocateUninitializedArray<T>(Math.Max(needed, items.Length * 2), pinned: true);
        items.AsSpan(0, Count).CopyTo(grown);
        items = grown;
    }
}
