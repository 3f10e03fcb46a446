/*
 * Runs a native marker detector on camera frames and textures. The constructors pick one of three
 * library create entries, by which id ranges are given, and keep the returned handle. The settings
 * have no managed copy: each get or set goes to the native object through Context, which throws
 * after Dispose. Both Detect overloads fetch the pixels and end in the private detect, which
 * checks and pins them and has the library write into the caller's MarkersList.
 */
using Brakko.Engine;

namespace Brevik.Markers;

/// <summary>Finds the markers of one image; ids outside the allowed ranges are left out, forbidden ones counted.</summary>
public class Detector : IDetector, IDisposable
{
    public const string libraryName = "brevikmarkers";

    /// <summary>
    /// These delegates must match the library entries in parameter order and type; NativeEntry
    /// turns a mismatch into NotSupportedException on the first call.
    /// </summary>
    private delegate nint CreateWithAllowed(int type, int mode, nint allowed, int allowedCount);
    private delegate nint CreateWithBoth(int type, int mode, nint allowed, int allowedCount, nint forbidden, int forbiddenCount);
    private delegate int DetectEntry(nint handle, nint pixels, int width, int height, int lineOrder, int pixelFormat, nint markers);

    private static readonly NativeEntry<Func<int, int, nint>> createEntry = new("bm_detector_create", "create");
    private static readonly NativeEntry<CreateWithAllowed> createWithAllowedEntry =
        new("bm_detector_create_with_allowed_ids", "createWithAllowedIds");
    private static readonly NativeEntry<CreateWithBoth> createWithBothEntry =
        new("bm_detector_create_with_allowed_and_forbidden_ids", "createWithAllowedAndForbiddenIds");
    private static readonly NativeEntry<Action<nint>> deleteEntry = new("bm_detector_delete", "delete");
    private static readonly NativeEntry<Func<nint, int>> getModeEntry = new("bm_detector_get_detection_mode", "getDetectionMode");
    private static readonly NativeEntry<Action<nint, int>> setModeEntry = new("bm_detector_set_detection_mode", "setDetectionMode");
    private static readonly NativeEntry<Func<nint, int>> getTypeEntry = new("bm_detector_get_marker_type_id", "getMarkerType");
    private static readonly NativeEntry<Action<nint, int>> setTypeEntry = new("bm_detector_set_marker_type_id", "setMarkerType");
    private static readonly NativeEntry<ReadOutEntry> getAllowedEntry = new("bm_detector_get_allowed_ids", "getAllowedIds");
    private static readonly NativeEntry<Action<nint, nint, int>> setAllowedEntry = new("bm_detector_set_allowed_ids", "setAllowedIds");
    private static readonly NativeEntry<ReadOutEntry> getForbiddenEntry = new("bm_detector_get_forbidden_ids", "getForbiddenIds");
    private static readonly NativeEntry<Action<nint, nint, int>> setForbiddenEntry =
        new("bm_detector_set_forbidden_ids", "setForbiddenIds");
    private static readonly NativeEntry<DetectEntry> detectEntry = new("bm_detector_detect", "detect");

    /// <summary>
    /// Handle of the native detector, owned by this object; zero once disposed.
    /// </summary>
    private nint context;

    /// <summary>The pixel buffer, reused from frame to frame while the frame size stays.</summary>
    private Color32[] data = [];

    public Detector(MarkerType type, DetectionMode mode) => context = create((int)type, (int)mode);

    public Detector(MarkerType type, DetectionMode mode, List<Range> allowedIds)
    {
        // Copied to an array because the library needs one contiguous block that can be pinned. A
        // null list throws here, before any native object exists.
        var allowed = allowedIds.ToArray();
        context = createWithAllowedIds((int)type, (int)mode, allowed);
    }

    public Detector(MarkerType type, DetectionMode mode, List<Range> allowedIds, List<Range> forbiddenIds)
    {
        var allowed = allowedIds.ToArray();
        var forbidden = forbiddenIds.ToArray();
        context = createWithAllowedAndForbiddenIds((int)type, (int)mode, allowed, forbidden);
    }

    private nint Context => Handles.Alive(context, this);

    /// <summary>
    /// The mode is a flags value passed as its integer, so Positive and Negative together go over
    /// as 3.
    /// </summary>
    public DetectionMode DetectionMode
    {
        get => (DetectionMode)getDetectionMode(Context);
        set => setDetectionMode(Context, (int)value);
    }

    public MarkerType MarkerType
    {
        get => (MarkerType)getMarkerType(Context);
        set => setMarkerType(Context, (int)value);
    }

    public List<Range> AllowedIds
    {
        get
        {
            // The count is in ranges, each two integers: a count of 2 reads 4 integers, and 1, 5,
            // 10, 12 become (1, 5) and (10, 12).
            getAllowedIds(Context, out var pointer, out var count);
            return ReadOuts.Ranges(ReadOuts.Ints(pointer, 2 * count));
        }
        // The getter returns a copy, so changing that list does not reach the detector; assign the
        // changed list back through this setter.
        set => setAllowedIds(Context, value.ToArray());
    }

    public List<Range> ForbiddenIds
    {
        get
        {
            getForbiddenIds(Context, out var pointer, out var count);
            return ReadOuts.Ranges(ReadOuts.Ints(pointer, 2 * count));
        }
        set => setForbiddenIds(Context, value.ToArray());
    }

    /// <summary>
    /// Detects on the frame's current pixels; returns the number of forbidden markers seen. The buffer is the
    /// camera's own picture of this frame, which the drawing of the frame shares: no copy, and a new buffer only
    /// when the frame size changes.
    /// </summary>
    public virtual int Detect(WebCamTexture frame, LineOrder lineOrder, MarkersList markers)
    {
        // Taken before the pixels, so a disposed detector throws without fetching the picture or
        // changing the buffer field.
        var handle = Context;
        data = frame.Pixels;
        return detect(handle, data, frame.width, frame.height, lineOrder, markers.NativeContext);
    }

    /// <summary>Detects on the texture's pixels; returns the number of forbidden markers seen.</summary>
    public virtual int Detect(Texture2D texture, LineOrder lineOrder, MarkersList markers)
    {
        var handle = Context;
        data = texture.GetPixels32();
        return detect(handle, data, texture.width, texture.height, lineOrder, markers.NativeContext);
    }

    public virtual void Dispose()
    {
        // A second call returns here, so the native object is deleted only once.
        if (context == 0) return;
        delete(context);
        context = 0;
    }

    private static unsafe int detect(nint handle, Color32[] pixels, int width, int height, LineOrder lineOrder, nint markers)
    {
        // The library gets width and height but no array length, so a short array must be stopped
        // here or it would be read past its end. A 640 x 480 image needs at least 307200 pixels; a
        // longer array passes. The cast to long keeps a huge size, such as 50000 x 50000, from
        // overflowing int and slipping through as a negative number.
        if (pixels.Length < (long)width * height)
            throw new ArgumentException($"The image gave {pixels.Length} pixels for {width} x {height}.");
        // The array stays pinned until the call returns, so the garbage collector cannot move it
        // while the library reads. The format is fixed because both overloads supply Color32
        // pixels.
        fixed (Color32* p = pixels)
            return detectEntry.Call(handle, (nint)p, width, height, (int)lineOrder, (int)PixelFormat.RGBA, markers);
    }

    private static nint create(int type, int mode) => createEntry.Call(type, mode);

    private static unsafe nint createWithAllowedIds(int type, int mode, Range[] allowed)
    {
        // Range is laid out as two integers, so the array is passed in place without conversion.
        // The length counts ranges, not integers, and an empty array goes over as a null pointer
        // with length 0.
        fixed (Range* a = allowed) return createWithAllowedEntry.Call(type, mode, (nint)a, allowed.Length);
    }

    private static unsafe nint createWithAllowedAndForbiddenIds(int type, int mode, Range[] allowed, Range[] forbidden)
    {
        // Both arrays must stay pinned through the one call, so the two fixed statements share a
        // single body.
        fixed (Range* a = allowed)
        fixed (Range* f = forbidden)
            return createWithBothEntry.Call(type, mode, (nint)a, allowed.Length, (nint)f, forbidden.Length);
    }

    private static void delete(nint handle) => deleteEntry.Call(handle);
    private static int getDetectionMode(nint handle) => getModeEntry.Call(handle);
    private static void setDetectionMode(nint handle, int mode) => setModeEntry.Call(handle, mode);
    private static int getMarkerType(nint handle) => getTypeEntry.Call(handle);
    private static void setMarkerType(nint handle, int type) => setTypeEntry.Call(handle, type);

    private static void getAllowedIds(nint handle, out nint pointer, out int count) =>
        getAllowedEntry.Call(handle, out pointer, out count);

    private static unsafe void setAllowedIds(nint handle, Range[] ranges)
    {
        // The pin ends when this call returns, so the pointer is valid only during it.
        fixed (Range* r = ranges) setAllowedEntry.Call(handle, (nint)r, ranges.Length);
    }

    private static void getForbiddenIds(nint handle, out nint pointer, out int count) =>
        getForbiddenEntry.Call(handle, out pointer, out count);

    private static unsafe void setForbiddenIds(nint handle, Range[] ranges)
    {
        fixed (Range* r = ranges) setForbiddenEntry.Call(handle, (nint)r, ranges.Length);
    }
}
