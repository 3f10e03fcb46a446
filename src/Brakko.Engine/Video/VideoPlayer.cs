namespace Brakko.Engine;

/// <summary>A video file being decoded, frame after frame: pictures as RGBA, bottom row first.</summary>
public interface IVideoSource : IDisposable
{
    int width { get; }
    int height { get; }
    /// <summary>Frames per second.</summary>
    double frameRate { get; }
    /// <summary>Seconds, from the file.</summary>
    double length { get; }
    /// <summary>Decodes the next frame into <paramref name="into"/> (width × height pixels); false at the end.</summary>
    bool ReadNext(Color32[] into);
}

/// <summary>Plays a video file into <see cref="texture"/> when a decoder is installed (the game installs one);
/// without one, a video lasts its <see cref="LengthProvider"/> length and shows nothing.</summary>
public class VideoPlayer : Behaviour
{
    /// <summary>How long a video file lasts when no decoder reads it; headless default: 0 s → ends next frame.</summary>
    public static Func<string, double> LengthProvider { get; set; } = _ => 0;

    /// <summary>Opens a video file for decoding; null when there is no decoder or the file cannot be read.</summary>
    public static Func<string, IVideoSource?>? Decoder { get; set; }

    bool playingFlag;
    bool paused;
    IVideoSource? source;
    Color32[] frame = [];
    int framesShown;

    public string url { get; set; } = "";
    public bool isLooping { get; set; }
    public bool playOnAwake { get; set; }
    /// <summary>Seconds; taken from the decoded file (or <see cref="LengthProvider"/>) on Play unless set.</summary>
    public double length { get; set; } = -1;
    public double time { get; set; }
    public bool isPlaying => playingFlag && !paused;
    public bool isPrepared => length >= 0;
    /// <summary>The current picture, when a decoder reads the file.</summary>
    public Texture? texture { get; set; }
    /// <summary>Frames put into <see cref="texture"/> since Play.</summary>
    public int frameCount => framesShown;

    /// <summary>Raised when the video reaches its end (each pass when looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>Whether the installed decoder can read the file.</summary>
    public static bool CanDecode(string path)
    {
        using var probe = Decoder?.Invoke(path);
        return probe != null && probe.width > 0 && probe.height > 0;
    }

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (source == null && !string.IsNullOrEmpty(url) && Decoder?.Invoke(url) is { } opened) Open(opened);
        if (length < 0) length = source?.length ?? (string.IsNullOrEmpty(url) ? 0 : LengthProvider(url));
        if (!playingFlag) time = 0;
        playingFlag = true;
        paused = false;
    }

    void Open(IVideoSource opened)
    {
        source = opened;
        frame = new Color32[opened.width * opened.height];
        texture = new Texture2D(opened.width, opened.height) { name = Path.GetFileNameWithoutExtension(url) };
        framesShown = 0;
        ShowNext();
    }

    bool ShowNext()
    {
        if (source == null || texture is not Texture2D t || !source.ReadNext(frame)) return false;
        t.SetPixels32(frame);
        t.Apply();
        framesShown++;
        return true;
    }

    public void Pause() => paused = true;

    public void Stop()
    {
        playingFlag = false;
        paused = false;
        time = 0;
    }

    public override void Update()
    {
        if (!playingFlag || paused) return;
        time += Time.unscaledDeltaTime;
        if (source != null && source.frameRate > 0)
        {
            // Catch up to the frame of the moment; a slow frame skips pictures, never the clock.
            var due = Math.Min((int)(time * source.frameRate) + 1, (int)Math.Ceiling(length * source.frameRate));
            while (framesShown < due && ShowNext()) { }
        }
        if (time + Time.Epsilon < length) return;
        if (isLooping)
        {
            time = length > 0 ? time % length : 0;
            Rewind();
        }
        else { playingFlag = false; time = length; }
        loopPointReached?.Invoke(this);
    }

    void Rewind()
    {
        if (source == null) return;
        var path = url;
        Close();
        if (Decoder?.Invoke(path) is { } again) Open(again);
    }

    void Close()
    {
        source?.Dispose();
        source = null;
        texture?.Release();
        texture = null;
    }

    public override void OnDestroy() => Close();
}
