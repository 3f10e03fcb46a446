namespace Brakko.Engine;

/// <summary>An item that knows its place in one <see cref="Registry{T}"/>.</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}

/// <summary>Items in the order they were added, with adding and removing in constant time: a removed item leaves a
/// hole that is closed up the next time the list is read whole.</summary>
internal sealed class Registry<T> where T : class, IRegistered
{
    readonly List<T?> items = new();
    int holes;

    public void Add(T item)
    {
        item.RegistryIndex = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.RegistryIndex;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], item)) return;
        items[i] = null;
        item.RegistryIndex = -1;
        holes++;
    }

    public void Clear()
    {
        foreach (var item in items)
            if (item != null) item.RegistryIndex = -1;
        items.Clear();
        holes = 0;
    }

    /// <summary>The live items in adding order, holes closed.</summary>
    public IReadOnlyList<T> Items
    {
        get
        {
            if (holes > 0) Compact();
            return items!;
        }
    }

    void Compact()
    {
        var w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item == null) continue;
            item.RegistryIndex = w;
            items[w++] = item;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
