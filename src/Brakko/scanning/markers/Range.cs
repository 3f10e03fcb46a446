using System.Runtime.InteropServices;

namespace Brevik.Markers;

/// <summary>An inclusive range of marker ids; a single id n is the range (n, n).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Range
{
    private int begin;
    private int end;

    public Range(int begin, int end)
    {
        this.begin = begin;
        this.end = end;
    }

    /// <summary>First id of the range.</summary>
    public int Begin { readonly get => begin; set => begin = value; }

    /// <summary>Last id of the range, included.</summary>
    public int End { readonly get => end; set => end = value; }

    public override readonly string ToString() => $"({begin}, {end})";
}
