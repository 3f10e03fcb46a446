using System.Buffers.Binary;

namespace Brakko.Engine;

/// <summary>Turns image files into textures; the window backend installs a decoding one.</summary>
public interface ITextureLoader
{
    /// <summary>Fills <paramref name="texture"/> from encoded image bytes (PNG, JPEG): <see cref="Texture2D.Reinitialize"/>
    /// to the image size, then <see cref="Texture2D.RawPixels"/> with RGBA rows, bottom row first. False when not an image.</summary>
    bool Decode(Texture2D texture, byte[] data);
}

/// <summary>Headless loader: reads the size from a PNG header and leaves the pixels transparent.</summary>
public sealed class HeaderOnlyTextureLoader : ITextureLoader
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public bool Decode(Texture2D texture, byte[] data)
    {
        if (!TryReadPngSize(data, out var w, out var h)) return false;
        texture.Reinitialize(w, h);
        return true;
    }

    public static bool TryReadPngSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 24 || !data[..8].SequenceEqual(Signature) || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
        var h = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
        if (w == 0 || h == 0 || w > 16384 || h > 16384) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }
}

/// <summary>An RGBA32 picture in memory, row 0 at the bottom (y up).</summary>
public sealed class Texture2D : Texture
{
    // Null while shed: a texture read from a file gives up its pixels once they are on the GPU and reads the file
    // again when they are asked for, unless they were handed out or written since the file was read (pinned).
    Color32[]? pixels;
    bool pinned = true;
    static readonly Dictionary<string, Texture2D> cache = new(StringComparer.Ordinal);

    Color32[] Pixels => pixels ??= Reread();

    Color32[] Reread()
    {
        var fresh = new Texture2D(1, 1);
        try
        {
            if (path != null && File.Exists(path) && Loader.Decode(fresh, File.ReadAllBytes(path))
                && fresh.width == width && fresh.height == height)
                return fresh.pixels!;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Log.Warning($"Image {path} could not be read again; it stays transparent.");
        return new Color32[width * height];
    }

    /// <summary>Whether the pixels are in memory now (false while shed).</summary>
    internal bool PixelsHeld => pixels != null;

    /// <summary>Called by the backend once the pixels are on the GPU: drops them when the file can give them again.</summary>
    internal void ShedPixels()
    {
        if (pinned || path == null || released || pixels == null) return;
        pixels = null;
        reduced = null;
        reducedVersion = int.MinValue;
    }

    /// <summary>The pixels for reading only (they may be read from the file again).</summary>
    internal Color32[] PixelsForReading => Pixels;

    public static ITextureLoader Loader { get; set; } = new HeaderOnlyTextureLoader();

    /// <summary>While this is n, pictures loaded from files are shown at 1/2^n of their resolution (0 full size,
    /// 1 half), the ones cached before it was set included; their size as the game sees it stays the file's.</summary>
    public static int globalTextureLimit { get; set; }

    bool fromFile;

    /// <summary>The limit this texture is shown under now: the global one for a picture from a file, none for
    /// pictures made in code (camera frames, QR codes, render targets), which are shown as made.</summary>
    public int textureLimit => fromFile ? globalTextureLimit : 0;

    Color32[]? reduced;
    int reducedVersion = int.MinValue, reducedLimit, reducedW, reducedH;

    /// <summary>The pixels the backend puts on the GPU: all of them, or under a limit a box-filtered copy at
    /// 1/2^limit of the size (at least one pixel each way), made again when the pixels change.</summary>
    public (int width, int height, Color32[] pixels) PixelsForUpload()
    {
        var limit = textureLimit;
        if (limit <= 0) return (width, height, Pixels);
        if (reduced != null && reducedVersion == version && reducedLimit == limit) return (reducedW, reducedH, reduced);
        int f = 1 << Math.Min(limit, 8);
        reducedW = Math.Max(1, width / f);
        reducedH = Math.Max(1, height / f);
        reduced = new Color32[reducedW * reducedH];
        for (int y = 0; y < reducedH; y++)
            for (int x = 0; x < reducedW; x++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int dy = 0; dy < f && y * f + dy < height; dy++)
                    for (int dx = 0; dx < f && x * f + dx < width; dx++)
                    {
                        var c = Pixels[(y * f + dy) * width + x * f + dx];
                        r += c.r; g += c.g; b += c.b; a += c.a; n++;
                    }
                reduced[y * reducedW + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        reducedVersion = version;
        reducedLimit = limit;
        return (reducedW, reducedH, reduced);
    }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    /// <summary>The file it was loaded from, if any.</summary>
    public string? path { get; private set; }

    public void Reinitialize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "Texture size must be positive.");
        width = w;
        height = h;
        pixels = new Color32[w * h];
        version++;
    }

    public Color32[] GetPixels32() => (Color32[])Pixels.Clone();

    /// <summary>The pixel buffer itself (no copy); call <see cref="Apply"/> after changing it.</summary>
    public Color32[] RawPixels
    {
        get
        {
            pinned = true;
            return Pixels;
        }
    }

    public void SetPixels32(Color32[] data)
    {
        var own = RawPixels;
        if (data.Length != own.Length) throw new ArgumentException($"Expected {own.Length} pixels, got {data.Length}.", nameof(data));
        Array.Copy(data, own, data.Length);
    }

    public Color32 GetPixel(int x, int y) =>
        Pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) RawPixels[y * width + x] = c;
    }

    protected override void OnRelease()
    {
        width = height = 1;
        pixels = new Color32[1];
        reduced = null;
        if (path != null) cache.Remove(path);
    }

    /// <summary>Marks the pixels changed (the backend uploads them again).</summary>
    public void Apply()
    {
        pinned = true;
        version++;
    }

    /// <summary>Copies a rectangle of <see cref="RenderTexture.active"/>'s pixels to (destX, destY) of this texture;
    /// call <see cref="Apply"/> afterwards. Parts outside either texture are left out.</summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var from = RenderTexture.active ?? throw new InvalidOperationException("ReadPixels needs an active render texture.");
        var src = from.RawPixels;
        if (src.Length != from.width * from.height) return;
        int sx = (int)source.x, sy = (int)source.y, sw = (int)source.width, sh = (int)source.height;
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                int fx = sx + x, fy = sy + y, tx = destX + x, ty = destY + y;
                if ((uint)fx >= (uint)from.width || (uint)fy >= (uint)from.height || (uint)tx >= (uint)width || (uint)ty >= (uint)height) continue;
                RawPixels[ty * width + tx] = src[fy * from.width + fx];
            }
    }

    /// <summary>Replaces the picture by the decoded image bytes; false (unchanged) when they are not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        if (data == null || data.Length == 0) return false;
        try
        {
            if (!Loader.Decode(this, data)) return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Image could not be decoded: {e.Message}");
            return false;
        }
        version++;
        return true;
    }

    /// <summary>Loads an image file (a relative path is under the content folder); cached per path; null when missing or unreadable.</summary>
    public static Texture2D? Load(string file)
    {
        var full = Path.IsPathRooted(file) ? file : Paths.Content(file);
        if (cache.TryGetValue(full, out var t)) return t;
        if (!File.Exists(full))
        {
            Log.Warning($"Image not found: {file}");
            return null;
        }
        t = new Texture2D(1, 1) { name = Path.GetFileNameWithoutExtension(full), path = full, fromFile = true };
        if (!t.LoadImage(File.ReadAllBytes(full)))
        {
            Log.Warning($"Image could not be read: {file}");
            return null;
        }
        t.pinned = false;
        cache[full] = t;
        return t;
    }

    internal static void Reset()
    {
        cache.Clear();
        globalTextureLimit = 0;
    }
}

/// <summary>A part of a texture drawn as one picture.</summary>
public sealed class Sprite
{
    Sprite(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot, float pixelsPerUnit, System.Numerics.Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    public string name { get; set; }
    public Texture2D texture { get; }
    /// <summary>Pixel rect within the texture (y up).</summary>
    public Rect rect { get; }
    /// <summary>Normalized pivot (0..1 of the rect).</summary>
    public System.Numerics.Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Sliced-drawing borders in pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 border { get; }
    /// <summary>Size in world units.</summary>
    public System.Numerics.Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public static Sprite Create(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot, float pixelsPerUnit = 100f,
        System.Numerics.Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>The whole image file as a sprite with a centred pivot; null when it cannot be loaded.</summary>
    public static Sprite? FromFile(string contentPath, float pixelsPerUnit = 100f)
    {
        var t = Texture2D.Load(contentPath);
        return t == null ? null : Create(t, new Rect(0, 0, t.width, t.height), new(0.5f, 0.5f), pixelsPerUnit);
    }

    public override string ToString() => name;
}

/// <summary>A font by name and file; the backend loads the glyphs.</summary>
public sealed class Font
{
    public Font(string name, string? path = null)
    {
        this.name = name;
        this.path = path;
    }

    public string name { get; }
    /// <summary>Font file (a relative path is under the content folder), or null for the backend's default.</summary>
    public string? path { get; }
    public object? handle { get; set; }

    public static Font FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), path);

    public override string ToString() => name;
}
