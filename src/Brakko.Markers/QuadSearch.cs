using OpenCvSharp;
using OpenCvSharp.Aruco;
using OpenCvSharp.Internal;
using OpenCvSharp.Internal.Vectors;

namespace Brakko.Markers;

/// <summary>Markers found in one image, an id and four corners each, in storage kept from frame to frame.</summary>
internal sealed class QuadList
{
    private Point2f[] corners = new Point2f[4 * 32];
    private int[] ids = new int[32];

    public int Count { get; private set; }

    public int Id(int index) => ids[index];

    public Span<Point2f> Quad(int index) => corners.AsSpan(4 * index, 4);

    /// <summary>Every marker's corners, four a marker, in the order of the ids.</summary>
    public Span<Point2f> AllCorners => corners.AsSpan(0, 4 * Count);

    public Span<int> Ids => ids.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="count"/> markers and holds that many, their content undefined.</summary>
    public void Resize(int count)
    {
        if (count > ids.Length)
        {
            var size = Math.Max(count, 2 * ids.Length);
            Array.Resize(ref ids, size);
            Array.Resize(ref corners, 4 * size);
        }
        Count = count;
    }

    public void Add(int id, ReadOnlySpan<Point2f> quad)
    {
        Resize(Count + 1);
        ids[Count - 1] = id;
        quad[..4].CopyTo(Quad(Count - 1));
    }

    /// <summary>Drops the markers marked in <paramref name="remove"/> (one flag a marker); the others keep their order.</summary>
    public void RemoveMarked(ReadOnlySpan<bool> remove)
    {
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            if (remove[i]) continue;
            if (kept != i)
            {
                ids[kept] = ids[i];
                Quad(i).CopyTo(Quad(kept));
            }
            kept++;
        }
        Count = kept;
    }

    public void CopyFrom(Point2f[][] quads, int[] found)
    {
        Clear();
        for (var i = 0; i < found.Length; i++) Add(found[i], quads[i]);
    }

    public Point2f Centre(int index)
    {
        var q = Quad(index);
        return new Point2f((q[0].X + q[1].X + q[2].X + q[3].X) / 4, (q[0].Y + q[1].Y + q[2].Y + q[3].Y) / 4);
    }
}

/// <summary>
/// One ArUco detector's search, its results read into a <see cref="QuadList"/> through native vectors kept from
/// call to call, so a search makes no arrays of its own. The image goes in as an input array the caller keeps for
/// its own image.
/// </summary>
internal sealed class QuadSearch : IDisposable
{
    private readonly ArucoDetector detector;
    private readonly VectorOfVectorPoint2f corners = new(), rejected = new();
    private readonly VectorOfInt32 ids = new();
    private UIntPtr[] sizes = new UIntPtr[32];
    private nint[] targets = new nint[32];

    public QuadSearch(ArucoDetector detector) => this.detector = detector;

    public unsafe void Run(InputArray image, QuadList found)
    {
        NativeMethods.HandleException(NativeMethods.aruco_ArucoDetector_detectMarkers(
            detector.CvPtr, image.CvPtr, corners.CvPtr, ids.CvPtr, rejected.CvPtr));
        GC.KeepAlive(image);
        var count = ids.Size;
        found.Resize(count);
        if (count == 0) return;
        if (sizes.Length < count)
        {
            sizes = new UIntPtr[2 * count];
            targets = new nint[2 * count];
        }
        NativeMethods.vector_vector_Point2f_getSize2(corners.CvPtr, sizes);
        for (var i = 0; i < count; i++)
            if (sizes[i] != 4) throw new InvalidOperationException($"Marker {i} came with {sizes[i]} corners, not 4.");
        fixed (Point2f* into = found.AllCorners)
        {
            for (var i = 0; i < count; i++) targets[i] = (nint)(into + 4 * i);
            NativeMethods.vector_vector_Point2f_copy(corners.CvPtr, targets);
        }
        new ReadOnlySpan<int>((void*)ids.ElemPtr, count).CopyTo(found.Ids);
    }

    /// <summary>The outlines of the last search that looked like markers but read as none.</summary>
    public Point2f[][] Rejected() => rejected.ToArray();

    public void Dispose()
    {
        corners.Dispose();
        rejected.Dispose();
        ids.Dispose();
    }
}
