using System.Reflection;
using System.Runtime.InteropServices;

namespace Brakko.Markers;

/// <summary>
/// The marker library's entries. Objects are opaque handles made by an object's <c>..._create</c> entry and
/// released by its <c>..._delete</c> entry; deleting an unknown or already deleted handle does nothing, and any
/// other entry refuses such a handle. Read-outs (<c>..._get_...</c>) give the address of the object's own
/// storage and a count: the caller copies at once and never frees; the address is good until the object is
/// next written or deleted. Ids, counts and enumeration values are 32-bit integers; id ranges are pairs of
/// integers (first id, last id, both included).
/// </summary>
public static class MarkerLibrary
{
    public const string Name = "brevikmarkers";

    /// <summary>The entry of that name, or null when the library has none.</summary>
    public static MethodInfo? FindEntry(string entryName) =>
        entryName.StartsWith("bm_", StringComparison.Ordinal)
            ? typeof(MarkerLibrary).GetMethod(entryName, BindingFlags.Public | BindingFlags.Static)
            : null;

    /// <summary>Loads the image-processing runtime the library stands on; throws when it cannot be loaded.</summary>
    public static void Load()
    {
        using var probe = new OpenCvSharp.Mat(1, 1, OpenCvSharp.MatType.CV_8UC1);
        using var detector = new ArucoCardDetector(ArucoCardDetector.TypeAruco, ArucoCardDetector.ModeNegative);
    }

    /// <summary>Live objects of the library (all kinds), for leak checks.</summary>
    public static int LiveObjects => HandleTable.Count<object>();

    private static void ReadOut<T>(PinnedStore<T> store, out nint pointer, out int count) where T : unmanaged
    {
        count = store.Count;
        pointer = store.Address;
    }

    // Marker lists.

    public static nint bm_markers_list_create() => HandleTable.Add(new MarkerSet());

    public static void bm_markers_list_delete(nint list) => HandleTable.Remove<MarkerSet>(list);

    public static void bm_markers_list_get_ids(nint list, out nint ids, out int count) =>
        ReadOut(HandleTable.Get<MarkerSet>(list).Ids, out ids, out count);

    /// <summary>Corners, 2 floats a point and 4 points a marker, in the order of the ids; the count is of points.</summary>
    public static void bm_markers_list_get_vertices(nint list, out nint points, out int count)
    {
        var set = HandleTable.Get<MarkerSet>(list);
        points = set.Corners.Address;
        count = set.Corners.Count / 2;
    }

    // Row lists.

    public static nint bm_markers_lists_list_create() => HandleTable.Add(new RowSet());

    public static void bm_markers_lists_list_delete(nint rows) => HandleTable.Remove<RowSet>(rows);

    public static void bm_markers_lists_list_get_ids(nint rows, out nint ids, out int idCount, out nint lengths, out int rowCount)
    {
        var set = HandleTable.Get<RowSet>(rows);
        ReadOut(set.Ids, out ids, out idCount);
        ReadOut(set.Lengths, out lengths, out rowCount);
    }

    // Detector.

    public static nint bm_detector_create(int markerType, int detectionMode) =>
        HandleTable.Add(new ArucoCardDetector(markerType, detectionMode));

    public static nint bm_detector_create_with_allowed_ids(int markerType, int detectionMode, nint allowed, int allowedCount)
    {
        var pairs = IdRanges.Read(allowed, allowedCount);
        var detector = new ArucoCardDetector(markerType, detectionMode);
        detector.Allowed.Pairs.Set(pairs);
        return HandleTable.Add(detector);
    }

    public static nint bm_detector_create_with_allowed_and_forbidden_ids(int markerType, int detectionMode,
        nint allowed, int allowedCount, nint forbidden, int forbiddenCount)
    {
        var allowedPairs = IdRanges.Read(allowed, allowedCount);
        var forbiddenPairs = IdRanges.Read(forbidden, forbiddenCount);
        var detector = new ArucoCardDetector(markerType, detectionMode);
        detector.Allowed.Pairs.Set(allowedPairs);
        detector.Forbidden.Pairs.Set(forbiddenPairs);
        return HandleTable.Add(detector);
    }

    public static void bm_detector_delete(nint detector) => HandleTable.Remove<ArucoCardDetector>(detector)?.Dispose();

    public static int bm_detector_get_detection_mode(nint detector) => HandleTable.Get<ArucoCardDetector>(detector).Mode;

    public static void bm_detector_set_detection_mode(nint detector, int mode) =>
        HandleTable.Get<ArucoCardDetector>(detector).Mode = mode;

    public static int bm_detector_get_marker_type_id(nint detector) => HandleTable.Get<ArucoCardDetector>(detector).MarkerType;

    public static void bm_detector_set_marker_type_id(nint detector, int markerType) =>
        HandleTable.Get<ArucoCardDetector>(detector).MarkerType = markerType;

    public static void bm_detector_get_allowed_ids(nint detector, out nint ranges, out int count)
    {
        var store = HandleTable.Get<ArucoCardDetector>(detector).Allowed.Pairs;
        ranges = store.Address;
        count = store.Count / 2;
    }

    /// <summary>Ids outside the allowed ranges are not listed; no ranges allow every id.</summary>
    public static void bm_detector_set_allowed_ids(nint detector, nint ranges, int count) =>
        HandleTable.Get<ArucoCardDetector>(detector).Allowed.SetFrom(ranges, count);

    public static void bm_detector_get_forbidden_ids(nint detector, out nint ranges, out int count)
    {
        var store = HandleTable.Get<ArucoCardDetector>(detector).Forbidden.Pairs;
        ranges = store.Address;
        count = store.Count / 2;
    }

    /// <summary>Forbidden markers seen are counted in the result of a detection.</summary>
    public static void bm_detector_set_forbidden_ids(nint detector, nint ranges, int count) =>
        HandleTable.Get<ArucoCardDetector>(detector).Forbidden.SetFrom(ranges, count);

    /// <summary>
    /// Replaces the list's content with the markers seen and returns the number of forbidden markers seen.
    /// The pixels are read during the call only.
    /// </summary>
    public static int bm_detector_detect(nint detector, nint pixels, int width, int height, int lineOrder,
        int pixelFormat, nint markers)
    {
        var d = HandleTable.Get<ArucoCardDetector>(detector);
        var list = HandleTable.Get<MarkerSet>(markers);
        return d.Detect(pixels, width, height, lineOrder, pixelFormat, list);
    }

    // Row sorter.

    public static nint bm_vector_sorter_create() => HandleTable.Add(new RowSorter());

    public static void bm_vector_sorter_delete(nint sorter) => HandleTable.Remove<RowSorter>(sorter);

    public static void bm_vector_sorter_sort(nint sorter, nint markers, nint rows)
    {
        var s = HandleTable.Get<RowSorter>(sorter);
        var m = HandleTable.Get<MarkerSet>(markers);
        var r = HandleTable.Get<RowSet>(rows);
        s.Sort(m, r);
    }

    public static float bm_vector_sorter_get_row_height(nint sorter) => HandleTable.Get<RowSorter>(sorter).RowHeight;

    public static void bm_vector_sorter_set_row_height(nint sorter, float rowHeight) =>
        HandleTable.Get<RowSorter>(sorter).RowHeight = rowHeight;

    // Homographic sorter: the row sorter after undoing the table's perspective.

    public static nint bm_homographic_sorter_create() => HandleTable.Add(new PlaneRowSorter());

    public static void bm_homographic_sorter_delete(nint sorter) => HandleTable.Remove<PlaneRowSorter>(sorter);

    public static void bm_homographic_sorter_sort(nint sorter, nint markers, nint rows)
    {
        var s = HandleTable.Get<PlaneRowSorter>(sorter);
        var m = HandleTable.Get<MarkerSet>(markers);
        var r = HandleTable.Get<RowSet>(rows);
        s.Sort(m, r);
    }

    public static float bm_homographic_sorter_get_row_height(nint sorter) => HandleTable.Get<PlaneRowSorter>(sorter).RowHeight;

    public static void bm_homographic_sorter_set_row_height(nint sorter, float rowHeight) =>
        HandleTable.Get<PlaneRowSorter>(sorter).RowHeight = rowHeight;

    // Cyclic buffer.

    public static nint bm_cyclic_buffer_create(int size) => HandleTable.Add(new FrameRing(size));

    public static void bm_cyclic_buffer_delete(nint buffer) => HandleTable.Remove<FrameRing>(buffer);

    public static void bm_cyclic_buffer_add(nint buffer, nint markers)
    {
        var ring = HandleTable.Get<FrameRing>(buffer);
        ring.Add(HandleTable.Get<MarkerSet>(markers));
    }

    public static void bm_cyclic_buffer_best(nint buffer, nint markers)
    {
        var ring = HandleTable.Get<FrameRing>(buffer);
        ring.Best(HandleTable.Get<MarkerSet>(markers));
    }

    public static void bm_cyclic_buffer_last(nint buffer, nint markers)
    {
        var ring = HandleTable.Get<FrameRing>(buffer);
        ring.Last(HandleTable.Get<MarkerSet>(markers));
    }

    public static void bm_cyclic_buffer_reset(nint buffer) => HandleTable.Get<FrameRing>(buffer).Reset();

    public static void bm_cyclic_buffer_resize(nint buffer, int size) => HandleTable.Get<FrameRing>(buffer).Resize(size);

    // Cumulative merger.

    public static nint bm_cumulative_merger_create(nint coreRanges, int coreCount, nint startingIds, int startingCount,
        nint endingIds, int endingCount)
    {
        var core = new IdRanges();
        core.SetFrom(coreRanges, coreCount);
        var starts = IdRanges.ReadIds(startingIds, startingCount).ToHashSet();
        var stops = IdRanges.ReadIds(endingIds, endingCount).ToHashSet();
        return HandleTable.Add(new RowMerger(core, starts, stops));
    }

    public static void bm_cumulative_merger_delete(nint merger) => HandleTable.Remove<RowMerger>(merger);

    public static void bm_cumulative_merger_merge(nint merger, nint sortedRows, nint mergedRows)
    {
        var m = HandleTable.Get<RowMerger>(merger);
        var sorted = HandleTable.Get<RowSet>(sortedRows);
        var merged = HandleTable.Get<RowSet>(mergedRows);
        m.Merge(sorted, merged);
    }

    public static void bm_cumulative_merger_reset(nint merger) => HandleTable.Get<RowMerger>(merger).Reset();

    // Board tokens and the board-map scanner.

    public static nint bm_basic_tokens_list_create() => HandleTable.Add(new TokenSet());

    public static void bm_basic_tokens_list_delete(nint tokens) => HandleTable.Remove<TokenSet>(tokens);

    public static void bm_basic_tokens_list_get_btts(nint tokens, out nint types, out int count) =>
        ReadOut(HandleTable.Get<TokenSet>(tokens).Types, out types, out count);

    /// <summary>Grid cells, x then y; the count is of cells.</summary>
    public static void bm_basic_tokens_list_get_positions(nint tokens, out nint cells, out int count)
    {
        var store = HandleTable.Get<TokenSet>(tokens).Positions;
        cells = store.Address;
        count = store.Count / 2;
    }

    /// <summary>Quarter turns anticlockwise of each token as it lies on the board, 0 to 3.</summary>
    public static void bm_basic_tokens_list_get_orientations(nint tokens, out nint orientations, out int count) =>
        ReadOut(HandleTable.Get<TokenSet>(tokens).Orientations, out orientations, out count);

    /// <summary>Corners, 2 floats a point and 4 points a token (its own top-left corner first); the count is of points.</summary>
    public static void bm_basic_tokens_list_get_vertices(nint tokens, out nint points, out int count)
    {
        var store = HandleTable.Get<TokenSet>(tokens).Vertices;
        points = store.Address;
        count = store.Count / 2;
    }

    /// <summary>A scanner of the board described by <see cref="BoardLayout"/>; see <see cref="BoardScanner"/>.</summary>
    public static nint bm_basic_map_scanner_create(int gridFieldSize, float threshold) =>
        HandleTable.Add(new BoardScanner(gridFieldSize, threshold));

    public static void bm_basic_map_scanner_delete(nint scanner) => HandleTable.Remove<BoardScanner>(scanner)?.Dispose();

    public static float bm_basic_map_scanner_get_threshold(nint scanner) => HandleTable.Get<BoardScanner>(scanner).Threshold;

    public static void bm_basic_map_scanner_set_threshold(nint scanner, float threshold) =>
        HandleTable.Get<BoardScanner>(scanner).Threshold = threshold;

    /// <summary>Registers one picture of a token type (1 to 11); the pixels are read during the call only.</summary>
    public static void bm_basic_map_scanner_add_token_image(nint scanner, int tokenType, nint pixels, int width, int height,
        int lineOrder, int pixelFormat) =>
        HandleTable.Get<BoardScanner>(scanner).AddPicture(tokenType, pixels, width, height, lineOrder, pixelFormat);

    /// <summary>
    /// Reads one frame: the tokens on the board into the current list, the board map gathered since the last
    /// reset into the all list, the card markers into the marker list. Returns the number of tokens seen, or -1
    /// when the board was not found.
    /// </summary>
    public static int bm_basic_map_scanner_scan(nint scanner, nint pixels, int width, int height, int lineOrder,
        int pixelFormat, nint currentTokens, nint allTokens, nint currentMarkers)
    {
        var s = HandleTable.Get<BoardScanner>(scanner);
        var current = HandleTable.Get<TokenSet>(currentTokens);
        var all = HandleTable.Get<TokenSet>(allTokens);
        var markers = HandleTable.Get<MarkerSet>(currentMarkers);
        return s.Scan(pixels, width, height, lineOrder, pixelFormat, current, all, markers);
    }

    public static void bm_basic_map_scanner_reset(nint scanner) => HandleTable.Get<BoardScanner>(scanner).Reset();
}
