namespace Brakko.Engine;

/// <summary>A camera of the device.</summary>
public readonly record struct WebCamDevice(string name, bool isFrontFacing);

/// <summary>A camera opened for streaming.</summary>
public interface ICameraStream
{
    int width { get; }
    int height { get; }
    /// <summary>Called once per frame; true when a new picture arrived since the last call.</summary>
    bool Poll();
    /// <summary>Copies the latest picture (RGBA, bottom row first) into <paramref name="into"/> (width × height long).</summary>
    void Read(Color32[] into);
    /// <summary>
    /// The latest picture itself (width × height, as <see cref="Read"/> gives it) when the stream keeps it whole and
    /// leaves it untouched until its next <see cref="Poll"/>; null when it must be copied out with <see cref="Read"/>.
    /// </summary>
    Color32[]? Latest => null;
    void Close();
}

/// <summary>Where cameras come from: the device's cameras, or a fake in tests.</summary>
public interface ICameraProvider
{
    IReadOnlyList<WebCamDevice> Devices { get; }
    /// <summary>Opens the named camera (empty name = the default one), or null when it cannot.</summary>
    ICameraStream? Open(string deviceName, int requestedWidth, int requestedHeight, int requestedFps);
}

/// <summary>A camera provider that has no cameras.</summary>
public sealed class NoCameraProvider : ICameraProvider
{
    public IReadOnlyList<WebCamDevice> Devices => Array.Empty<WebCamDevice>();
    public ICameraStream? Open(string deviceName, int w, int h, int fps) => null;
}

/// <summary>A camera provider whose pictures tests push in.</summary>
public sealed class FakeCameraProvider : ICameraProvider
{
    readonly List<WebCamDevice> devices = new();
    readonly List<Stream> open = new();

    public FakeCameraProvider(params WebCamDevice[] devices) => this.devices.AddRange(devices);

    public IReadOnlyList<WebCamDevice> Devices => devices;

    /// <summary>The name of the device opened last (empty for the default).</summary>
    public string? LastOpened { get; private set; }

    public ICameraStream? Open(string deviceName, int w, int h, int fps)
    {
        if (devices.Count == 0) return null;
        if (deviceName != "" && !devices.Any(d => d.name == deviceName)) return null;
        LastOpened = deviceName;
        var s = new Stream(this, w > 0 ? w : 640, h > 0 ? h : 480);
        open.Add(s);
        return s;
    }

    /// <summary>Delivers a picture (RGBA, bottom row first) to every open stream; it counts as new on the next frame.</summary>
    public void PushFrame(Color32[] pixels, int width, int height)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        foreach (var s in open) s.Push(pixels, width, height);
    }

    sealed class Stream(FakeCameraProvider owner, int w, int h) : ICameraStream
    {
        Color32[] latest = new Color32[w * h];
        bool fresh;
        public int width { get; private set; } = w;
        public int height { get; private set; } = h;
        public void Push(Color32[] p, int pw, int ph) { latest = (Color32[])p.Clone(); width = pw; height = ph; fresh = true; }
        public bool Poll() { var f = fresh; fresh = false; return f; }
        public void Read(Color32[] into) => Array.Copy(latest, into, Math.Min(latest.Length, into.Length));
        public void Close() => owner.open.Remove(this);
    }
}

/// <summary>Base of drawable pixel sources.</summary>
public abstract class Texture
{
    public virtual int width { get; protected set; }
    public virtual int height { get; protected set; }
    public string name { get; set; } = "";
    /// <summary>Bumped whenever the pixels change, so the backend knows to upload again.</summary>
    public int version { get; protected set; }
    /// <summary>The backend's own data for the texture.</summary>
    public object? handle { get; set; }

    /// <summary>The backend frees its copy of a texture given up (the window backend installs this).</summary>
    public static Action<Texture>? BackendRelease { get; set; }

    /// <summary>Whether the texture was given up; a released texture is not drawn.</summary>
    public bool released { get; private set; }

    /// <summary>Gives the picture up once its owner goes: its pixels and the backend's copy are freed.
    /// A second call does nothing.</summary>
    public void Release()
    {
        if (released) return;
        released = true;
        OnRelease();
        BackendRelease?.Invoke(this);
        handle = null;
        version++;
    }

    protected virtual void OnRelease() { }
}

/// <summary>A live camera picture.</summary>
public sealed class WebCamTexture : Texture
{
    static readonly List<WebCamTexture> playing = new();
    ICameraStream? stream;

    public static ICameraProvider Provider { get; set; } = new NoCameraProvider();

    public static WebCamDevice[] devices => Provider.Devices.ToArray();

    public WebCamTexture(string deviceName = "", int requestedWidth = 0, int requestedHeight = 0, int requestedFPS = 30)
    {
        this.deviceName = deviceName ?? "";
        this.requestedWidth = requestedWidth;
        this.requestedHeight = requestedHeight;
        this.requestedFPS = requestedFPS;
        width = height = 16;
    }

    public string deviceName { get; set; }
    public int requestedWidth { get; set; }
    public int requestedHeight { get; set; }
    public int requestedFPS { get; set; }
    public bool isPlaying => stream != null;
    /// <summary>A new picture arrived for this frame.</summary>
    public bool didUpdateThisFrame { get; private set; }
    public int videoRotationAngle { get; set; }
    public bool videoVerticallyMirrored { get; set; }

    public void Play()
    {
        if (stream != null) return;
        stream = Provider.Open(deviceName, requestedWidth, requestedHeight, requestedFPS);
        if (stream == null)
        {
            Log.Warning($"Camera '{deviceName}' could not be opened.");
            return;
        }
        width = stream.width;
        height = stream.height;
        playing.Add(this);
    }

    public void Stop()
    {
        if (stream == null) return;
        stream.Close();
        stream = null;
        didUpdateThisFrame = false;
        playing.Remove(this);
    }

    public void Pause() => Stop();

    protected override void OnRelease() => Stop();

    /// <summary>The latest picture as RGBA (bottom row first), into <paramref name="buffer"/> when it is large enough.</summary>
    public Color32[] GetPixels32(Color32[]? buffer = null)
    {
        var n = width * height;
        if (buffer == null || buffer.Length < n) buffer = new Color32[n];
        stream?.Read(buffer);
        return buffer;
    }

    Color32[] own = [];
    int ownVersion = int.MinValue;

    /// <summary>
    /// The latest picture (RGBA, bottom row first, exactly width × height) for reading only, good until the next
    /// frame: the stream's own picture when it keeps one whole, else one copy made per new picture and shared by
    /// every reader of that frame (detection, drawing). Its contents change with the next picture.
    /// </summary>
    public Color32[] Pixels
    {
        get
        {
            var n = width * height;
            if (stream?.Latest is { } latest && latest.Length == n) return latest;
            if (own.Length != n) { own = new Color32[n]; ownVersion = int.MinValue; }
            if (ownVersion != version)
            {
                stream?.Read(own);
                ownVersion = version;
            }
            return own;
        }
    }

    internal static void UpdateAll()
    {
        for (int i = 0; i < playing.Count; i++)
        {
            var t = playing[i];
            t.didUpdateThisFrame = t.stream!.Poll();
            if (t.didUpdateThisFrame)
            {
                t.width = t.stream.width;
                t.height = t.stream.height;
                t.version++;
            }
        }
    }

    internal static void Reset()
    {
        foreach (var t in playing.ToArray()) t.Stop();
        playing.Clear();
        Provider = new NoCameraProvider();
    }
}
