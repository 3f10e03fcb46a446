namespace Brevik.Markers;

internal static class Handles
{
    /// <summary>The handle of a live wrapper; a disposed wrapper refuses every operation.</summary>
    public static nint Alive(nint context, object owner) =>
        context != 0 ? context : throw new ObjectDisposedException(owner.GetType().Name);
}
