using System.Reflection;
using Brakko.Markers;

namespace Brevik.Markers;

internal delegate void ReadOutEntry(nint handle, out nint pointer, out int count);

internal delegate void RowsReadOutEntry(nint handle, out nint ids, out int idCount, out nint lengths, out int rowCount);

/// <summary>
/// One entry of the marker library, looked up by name the first time it is called and kept from then on.
/// A missing entry fails with a not-supported error naming the wrapper's operation, and is looked up again
/// on the next call.
/// </summary>
internal sealed class NativeEntry<T>(string entryName, string operation) where T : Delegate
{
    private T? target;

    public T Call => target ??= Resolve();

    private T Resolve()
    {
        var method = EntryLookup.Find(entryName);
        if (method != null)
        {
            try { return method.CreateDelegate<T>(); }
            catch (ArgumentException) { }
        }
        throw new NotSupportedException($"Unable to find method for p/invoke: '{operation}'");
    }

    /// <summary>The entry's name when it cannot be found or has another shape; null when it can be called.</summary>
    internal string? Probe()
    {
        try
        {
            _ = Call;
            return null;
        }
        catch (NotSupportedException)
        {
            return entryName;
        }
    }
}

internal static class EntryLookup
{
    /// <summary>How entries are found; tests may point it elsewhere.</summary>
    internal static Func<string, MethodInfo?> Find = MarkerLibrary.FindEntry;
}
