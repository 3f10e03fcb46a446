namespace Brakko.Markers;

/// <summary>
/// Opaque handles for the library's objects. Handle values are never reused, so a stale handle
/// cannot reach an object made later; an unknown handle is refused, and deleting it does nothing.
/// </summary>
internal static class HandleTable
{
    private static readonly Dictionary<nint, object> objects = new();
    private static readonly object gate = new();
    private static long next = 0x1000;

    public static nint Add(object target)
    {
        lock (gate)
        {
            next += 0x10;
            var handle = (nint)next;
            objects.Add(handle, target);
            return handle;
        }
    }

    public static T Get<T>(nint handle) where T : class
    {
        object? found;
        lock (gate) objects.TryGetValue(handle, out found);
        return found switch
        {
            T target => target,
            null => throw new ObjectDisposedException(typeof(T).Name,
                $"Handle 0x{handle:x} does not name a live {typeof(T).Name} (never made or already deleted)."),
            _ => throw new ArgumentException(
                $"Handle 0x{handle:x} names a {found.GetType().Name}, not a {typeof(T).Name}.", nameof(handle)),
        };
    }

    /// <summary>Removes the object if the handle names a live object of that kind; otherwise does nothing.</summary>
    public static T? Remove<T>(nint handle) where T : class
    {
        lock (gate)
        {
            if (!objects.TryGetValue(handle, out var found) || found is not T target) return null;
            objects.Remove(handle);
            return target;
        }
    }

    public static int Count<T>() where T : class
    {
        lock (gate) return objects.Values.Count(o => o is T);
    }
}
