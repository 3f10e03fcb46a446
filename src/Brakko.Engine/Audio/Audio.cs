/*
 * Routes sound requests from components to one swappable backend held in a static property. An
 * AudioSource keeps the settings (clip, loop, volume, mute) and passes itself as the key with each
 * request, while the backend holds the playback state and answers whether that source is playing.
 * The default backend makes no sound but tracks end times on the unscaled clock, so code that
 * waits for a sound to finish still works. The recording variant logs each request and reuses that
 * timing.
 */
namespace Brakko.Engine;

/// <summary>A sound loaded by the audio backend.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? path = null)
    {
        this.name = name;
        this.length = length;
        this.path = path;
    }

    public string name { get; }
    public string? path { get; }
    /// <summary>Seconds (0 when unknown).</summary>
    public float length { get; internal set; }
    /// <summary>The backend's own data for the clip.</summary>
    public object? handle { get; set; }

    /// <summary>Loads through <see cref="Audio.Backend"/>; a relative path is taken under the content folder.</summary>
    public static AudioClip Load(string path) => Audio.Backend.LoadClip(path);

    public override string ToString() => name;
}

/// <summary>What plays sounds: the window backend's mixer, or silence.</summary>
public interface IAudioBackend
{
    AudioClip LoadClip(string path);
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
    void Pause(AudioSource source, bool paused);
    void SetVolume(AudioSource source, float volume);
    void SetMute(AudioSource source, bool mute);
    bool IsPlaying(AudioSource source);
}

/// <summary>The audio backend in use (silent unless the window backend sets its own).</summary>
public static class Audio
{
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// <summary>
    /// The fresh backend starts with no playback records, so a source that was playing before reads
    /// as not playing afterwards.
    /// </summary>
    internal static void Reset() => Backend = new SilentAudioBackend();
}

/// <summary>Plays nothing; a sound "plays" for its clip's length of unscaled time (looping ones until stopped).</summary>
public class SilentAudioBackend : IAudioBackend
{
    /// <summary>
    /// One entry per source. Running out of time does not remove an entry; IsPlaying compares the
    /// clock with the stored end instead.
    /// </summary>
    readonly Dictionary<AudioSource, (double until, bool paused)> playing = new();

    /// <summary>
    /// The file is not opened, so the length stays 0, meaning unknown.
    /// </summary>
    public virtual AudioClip LoadClip(string path) =>
        new(Path.GetFileNameWithoutExtension(path), 0, path);

    /// <summary>
    /// Overwrites any earlier entry, which restarts the timing and clears a pause. A 2 second clip
    /// started at time 10 gets the end time 12; a looping one gets infinity and so never runs out.
    /// </summary>
    public virtual void Play(AudioSource source, AudioClip clip, bool loop, float volume) =>
        playing[source] = (loop ? double.PositiveInfinity : Time.unscaledTimeAsDouble + clip.length, false);

    public virtual void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }

    public virtual void Stop(AudioSource source) => playing.Remove(source);

    public virtual void Pause(AudioSource source, bool paused)
    {
        // A source without an entry is ignored, so pausing before Play leaves no trace.
        if (playing.TryGetValue(source, out var p)) playing[source] = (p.until, paused);
    }

    public virtual void SetVolume(AudioSource source, float volume) { }
    public virtual void SetMute(AudioSource source, bool mute) { }

    public virtual bool IsPlaying(AudioSource source) =>
        playing.TryGetValue(source, out var p) && !p.paused && Time.unscaledTimeAsDouble < p.until + Time.Epsilon;
}

/// <summary>One call made to the audio backend.</summary>
public readonly record struct AudioCall(string Op, string? Clip, string? Source, float Volume, bool Loop);

/// <summary>A silent backend that records every call, for tests.</summary>
public sealed class RecordingAudioBackend : SilentAudioBackend
{
    readonly List<AudioCall> calls = new();
    public IReadOnlyList<AudioCall> Calls => calls;
    public void Clear() => calls.Clear();

    /// <summary>Names of the clips started with Play or PlayOneShot, in order.</summary>
    public IEnumerable<string> PlayedClips => calls.Where(c => c.Op is "Play" or "PlayOneShot").Select(c => c.Clip ?? "");

    /// <summary>
    /// The Clip slot holds the full path here, while the play calls store the clip's name.
    /// </summary>
    public override AudioClip LoadClip(string path)
    {
        calls.Add(new AudioCall("LoadClip", path, null, 0, false));
        return base.LoadClip(path);
    }

    public override void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        calls.Add(new AudioCall("Play", clip.name, source.name, volume, loop));
        base.Play(source, clip, loop, volume);
    }

    /// <summary>
    /// Skips the base call because the silent version does nothing, so a one-shot does not affect
    /// IsPlaying.
    /// </summary>
    public override void PlayOneShot(AudioSource source, AudioClip clip, float volume) =>
        calls.Add(new AudioCall("PlayOneShot", clip.name, source.name, volume, false));

    public override void Stop(AudioSource source)
    {
        calls.Add(new AudioCall("Stop", null, source.name, 0, false));
        base.Stop(source);
    }

    public override void Pause(AudioSource source, bool paused)
    {
        calls.Add(new AudioCall(paused ? "Pause" : "UnPause", null, source.name, 0, false));
        base.Pause(source, paused);
    }

    public override void SetVolume(AudioSource source, float volume) => calls.Add(new AudioCall("SetVolume", null, source.name, volume, false));
    public override void SetMute(AudioSource source, bool mute) => calls.Add(new AudioCall(mute ? "Mute" : "Unmute", null, source.name, 0, false));
}

/// <summary>A sound emitter on an object.</summary>
public class AudioSource : Behaviour
{
    float volumeValue = 1f;
    bool muteValue;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => volumeValue;
        // Values outside 0 to 1 are clamped, so 1.5 is stored as 1. While muted the new value is
        // kept but the backend receives 0.
        set { volumeValue = Math.Clamp(value, 0, 1); Audio.Backend.SetVolume(this, Effective); }
    }

    public bool mute
    {
        get => muteValue;
        set { muteValue = value; Audio.Backend.SetMute(this, value); }
    }

    float Effective => muteValue ? 0 : volumeValue;

    /// <summary>
    /// The destroyed check comes first, so the backend is not asked about a destroyed source.
    /// </summary>
    public bool isPlaying => !isDestroyed && Audio.Backend.IsPlaying(this);

    public override void OnEnable()
    {
        // Runs on every enable, not just the first, so re-enabling the source starts the clip
        // again from a new Play call.
        if (playOnAwake && clip != null) Play();
    }

    public override void OnDisable() => Audio.Backend.Stop(this);

    public void Play()
    {
        if (clip == null) { Log.Warning($"AudioSource on '{name}' has no clip to play."); return; }
        // Loop is handed over only here, so changing it during playback has no effect on the
        // backend until the next Play.
        Audio.Backend.Play(this, clip, loop, Effective);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        // The scale multiplies the source's own volume: 0.5 with a scale of 0.5 plays at 0.25, and
        // a muted source gives 0. The product is not clamped here.
        Audio.Backend.PlayOneShot(this, oneShot, Effective * volumeScale);
    }

    public void Stop() => Audio.Backend.Stop(this);
    public void Pause() => Audio.Backend.Pause(this, true);
    public void UnPause() => Audio.Backend.Pause(this, false);

    public override void CopyTo(Component target)
    {
        var t = (AudioSource)target;
        t.clip = clip;
        t.loop = loop;
        t.playOnAwake = playOnAwake;
        // Writes the backing fields directly, because the property setters would send backend
        // calls for the copy. Playback state is not copied; the clip object itself is shared.
        t.volumeValue = volumeValue;
        t.muteValue = muteValue;
    }
}
