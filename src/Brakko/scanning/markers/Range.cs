/*
 * Holds one pair of id bounds, which Detector passes to the library as pinned arrays, so the
 * memory layout is part of that call.
 */
using System.Runtime.InteropServices;

namespace Brevik.Markers;

/// <summary>An inclusive range of marker ids; laid out as two consecutive 32-bit integers.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Range : IEquatable<Range>
{
    /// <summary>
    /// Must stay declared before End: the library's integers are read back as Begin, then End.
    /// </summary>
    public int Begin { get; set; }
    public int End { get; set; }

    public Range(int begin, int end)
    {
        Begin = begin;
        End = end;
    }

    /// <summary>
    /// (10, 12) holds 10, 11 and 12; a range whose Begin exceeds its End holds nothing.
    /// </summary>
    public readonly bool Contains(int id) => id >= Begin && id <= End;

    public readonly bool Equals(Range other) => Begin == other.Begin && End == other.End;
    public override readonly bool Equals(object? obj) => obj is Range r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(Begin, End);
    public static bool operator ==(Range a, Range b) => a.Equals(b);
    public static bool operator !=(Range a, Range b) => !a.Equals(b);
    public override readonly string ToString() => $"({Begin}, {End})";
}
