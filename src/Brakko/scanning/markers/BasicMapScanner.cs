using Brakko.Engine;

namespace Brevik.Markers;

/// <summary>Reads the token board and the card markers of a camera frame, and gathers the board map.</summary>
public class BasicMapScanner : IDisposable
{
    public const string libraryName = "brevikmarkers";

    private delegate void AddImageEntry(nint handle, int type, nint pixels, int width, int height, int lineOrder, int pixelFormat);
    private delegate int ScanEntry(nint handle, nint pixels, int width, int height, int lineOrder, int pixelFormat,
        nint currentTokens, nint allTokens, nint currentMarkers);

    private static readonly NativeEntry<Func<int, float, nint>> createEntry = new("bm_basic_map_scanner_create", "create");
    private static readonly NativeEntry<Action<nint>> deleteEntry = new("bm_basic_map_scanner_delete", "delete");
    private static readonly NativeEntry<Func<nint, float>> getThresholdEntry =
        new("bm_basic_map_scanner_get_threshold", "getThreshold");
    private static readonly NativeEntry<Action<nint, float>> setThresholdEntry =
        new("bm_basic_map_scanner_set_threshold", "setThreshold");
    private static readonly NativeEntry<AddImageEntry> addImageEntry = new("bm_basic_map_scanner_add_token_image", "addTokenImage");
    private static readonly NativeEntry<ScanEntry> scanEntry = new("bm_basic_map_scanner_scan", "scan");
    private static readonly NativeEntry<Action<nint>> resetEntry = new("bm_basic_map_scanner_reset", "reset");

    private nint context;

    /// <summary>The pixel buffer, reused from frame to frame while the frame size stays.</summary>
    private Color32[] data = [];

    /// <param name="gridFieldSize">Pixels of one grid cell on the rectified board.</param>
    /// <param name="threshold">Least match of a cell with a token picture for the cell to hold that token.</param>
    public BasicMapScanner(int gridFieldSize, float threshold) => context = create(gridFieldSize, threshold);

    private nint Context => Handles.Alive(context, this);

    public float Threshold
    {
        get => getThreshold(Context);
        set => setThreshold(Context, value);
    }

    /// <summary>Registers one picture of a token type.</summary>
    public void AddTokenImage(BasicTokenType type, Texture2D image, LineOrder lineOrder)
    {
        var handle = Context;
        data = image.GetPixels32();
        addTokenImage(handle, type, data, image.width, image.height, lineOrder);
    }

    /// <summary>
    /// Reads the frame's current pixels (the camera's own picture of this frame, shared with its drawing); returns
    /// the number of tokens seen, or -1 when no board was found.
    /// </summary>
    public virtual int Scan(WebCamTexture frame, LineOrder lineOrder, BasicTokensList currentTokens, MarkersList currentMarkers,
        BasicTokensList allTokens)
    {
        var handle = Context;
        data = frame.Pixels;
        return scan(handle, data, frame.width, frame.height, lineOrder, currentTokens, allTokens, currentMarkers);
    }

    /// <summary>Reads the texture's pixels; returns the number of tokens seen, or -1 when no board was found.</summary>
    public virtual int Scan(Texture2D texture, LineOrder lineOrder, BasicTokensList currentTokens, MarkersList currentMarkers,
        BasicTokensList allTokens)
    {
        var handle = Context;
        data = texture.GetPixels32();
        return scan(handle, data, texture.width, texture.height, lineOrder, currentTokens, allTokens, currentMarkers);
    }

    /// <summary>Forgets the board map gathered so far.</summary>
    public void Reset() => reset(Context);

    public virtual void Dispose()
    {
        if (context == 0) return;
        delete(context);
        context = 0;
    }

    private static nint create(int gridFieldSize, float threshold) => createEntry.Call(gridFieldSize, threshold);
    private static void delete(nint handle) => deleteEntry.Call(handle);
    private static float getThreshold(nint handle) => getThresholdEntry.Call(handle);
    private static void setThreshold(nint handle, float threshold) => setThresholdEntry.Call(handle, threshold);
    private static void reset(nint handle) => resetEntry.Call(handle);

    private static unsafe void addTokenImage(nint handle, BasicTokenType type, Color32[] pixels, int width, int height, LineOrder lineOrder)
    {
        if (pixels.Length < (long)width * height)
            throw new ArgumentException($"The image gave {pixels.Length} pixels for {width} x {height}.");
        fixed (Color32* p = pixels)
            addImageEntry.Call(handle, (int)type, (nint)p, width, height, (int)lineOrder, (int)PixelFormat.RGBA);
    }

    // The entry takes the current tokens, then all tokens, then the current markers.
    private static unsafe int scan(nint handle, Color32[] pixels, int width, int height, LineOrder lineOrder,
        BasicTokensList currentTokens, BasicTokensList allTokens, MarkersList currentMarkers)
    {
        if (pixels.Length < (long)width * height)
            throw new ArgumentException($"The image gave {pixels.Length} pixels for {width} x {height}.");
        fixed (Color32* p = pixels)
            return scanEntry.Call(handle, (nint)p, width, height, (int)lineOrder, (int)PixelFormat.RGBA,
                currentTokens.NativeContext, allTokens.NativeContext, currentMarkers.NativeContext);
    }
}
