using System.Reflection;
using Brakko.Markers;

namespace Brevik.Markers;

internal delegate void ReadOutEntry(nint handle, out nint pointer, out int count);

internal delegate void RowsReadOutEntry(nint handle, out nint ids, out int idCount, out nint lengths, out int rowCount);

/// <summary>
/// One entry of the marker library, looked up by name the first time it is called and kept from then on.
/// A missing entry fails with a not-supported error naming the wrapper's operation, and is looked up again
/// on the next call. Entries are found in the marker library unless another lookup is given (a test's, for that
/// entry alone: the binding's own entries never see it).
/// </summary>
internal sealed class NativeEntry<T>(string entryName, string operation, Func<string, MethodInfo?>? find = null)
    where T : Delegate
{
    private T? target;

    public T Call => target ??= Resolve();

    private T Resolve()
    {
        var method = (find ?? MarkerLibrary.FindEntry)(entryName);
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
