namespace Brakko.Engine;

/// <summary>Plays a video file. The window backend draws frames; headless, a video ends after its length.</summary>
public class VideoPlayer : Behaviour
{
    /// <summary>How long a video file lasts (the backend sets a real probe); headless default: 0 s unknown → ends next frame.</summary>
    public static Func<string, double> LengthProvider { get; set; } = _ => 0;

    bool playingFlag;
    bool paused;

    public string url { get; set; } = "";
    public bool isLooping { get; set; }
    public bool playOnAwake { get; set; }
    /// <summary>Seconds; taken from <see cref="LengthProvider"/> on Play unless set.</summary>
    public double length { get; set; } = -1;
    public double time { get; set; }
    public bool isPlaying => playingFlag && !paused;
    public bool isPrepared => length >= 0;
    /// <summary>The current picture, when a backend provides one.</summary>
    public Texture? texture { get; set; }

    /// <summary>Raised when the video reaches its end (each pass when looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (length < 0) length = string.IsNullOrEmpty(url) ? 0 : LengthProvider(url);
        if (!playingFlag) time = 0;
        playingFlag = true;
        paused = false;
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
        if (time + Time.Epsilon < length) return;
        if (isLooping) time = length > 0 ? time % length : 0;
        else { playingFlag = false; time = length; }
        loopPointReached?.Invoke(this);
    }
}
