using Brakko.Engine;

namespace Brakko.Scanning.Cameras;

/// <summary>
/// Hands pictures from a capture thread to the main thread. Only the newest picture is kept: a picture not yet
/// taken is replaced by the next one. Three buffers take turns, so neither side waits on the other's copying.
/// </summary>
internal sealed class LatestFrame
{
    readonly object gate = new();
    Color32[] work = [], pending = [], front = [];
    int pendingWidth, pendingHeight;
    bool fresh;

    /// <summary>The picture taken last (main thread).</summary>
    public Color32[] Pixels => front;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>A buffer of <paramref name="count"/> pixels the producer may fill before <see cref="Publish"/>.</summary>
    public Color32[] Buffer(int count)
    {
        if (work.Length != count) work = new Color32[count];
        return work;
    }

    /// <summary>Makes the filled buffer the newest picture (producer side).</summary>
    public void Publish(int width, int height)
    {
        lock (gate)
        {
            (work, pending) = (pending, work);
            pendingWidth = width;
            pendingHeight = height;
            fresh = true;
        }
    }

    /// <summary>Takes the newest picture if one arrived since the last call (main thread).</summary>
    public bool TryTake()
    {
        lock (gate)
        {
            if (!fresh) return false;
            (front, pending) = (pending, front);
            Width = pendingWidth;
            Height = pendingHeight;
            fresh = false;
            return true;
        }
    }
}
