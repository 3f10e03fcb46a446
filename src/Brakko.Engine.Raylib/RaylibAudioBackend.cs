using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>
/// Plays clips through the audio device: short clips as sounds, long ones streamed. A clip is opened when it
/// first plays: loading only reads its length, so the music of every module is not held from the start (a
/// decoded clip holds the device's format, several MB for each of the tracks). Without a device it behaves
/// exactly like the silent backend (clips "play" for their length), so the game never notices.
/// </summary>
public sealed class RaylibAudioBackend : SilentAudioBackend, IDisposable
{
    /// <summary>Clips longer than this many seconds (music and ambience loops) are streamed instead of decoded
    /// whole; the short effects, which may overlap, are decoded.</summary>
    public const float StreamAbove = 5;

    sealed class ClipData
    {
        public string path = "";
        public Sound sound;
        public Music music;
        public bool streamed, opened, valid;
    }
    sealed class Voice { public ClipData clip = null!; public Sound alias; public bool loop, paused, muted; public float volume = 1; }

    readonly RaylibAudioDevice device;
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<Sound> oneShots = new();
    readonly List<ClipData> clips = new();

    public RaylibAudioBackend(RaylibAudioDevice device) => this.device = device;

    public bool HasDevice => device.Ready;

    public override AudioClip LoadClip(string path)
    {
        var full = Path.IsPathRooted(path) ? path : Paths.Content(path);
        var clip = new AudioClip(Path.GetFileNameWithoutExtension(full), 0, full);
        if (!device.Ready) return clip;
        if (!File.Exists(full)) { Log.Warning($"Sound file not found: {path}"); return clip; }
        var probe = RL.LoadMusicStream(full);
        if (!RL.IsMusicValid(probe))
        {
            Log.Warning($"Sound could not be loaded: {path}");
            return clip;
        }
        clip.length = RL.GetMusicTimeLength(probe);
        RL.UnloadMusicStream(probe);
        var data = new ClipData { path = full, streamed = clip.length > StreamAbove, valid = true };
        clip.handle = data;
        clips.Add(data);
        return clip;
    }

    static ClipData? Data(AudioClip clip) => clip.handle as ClipData;

    /// <summary>Clips opened so far (decoded or with their stream open).</summary>
    public int OpenedClips => clips.Count(c => c.opened && c.valid);

    /// <summary>Opens the clip on its first play; false when it cannot be read.</summary>
    static bool Open(ClipData data)
    {
        if (data.opened) return data.valid;
        data.opened = true;
        if (data.streamed)
        {
            data.music = RL.LoadMusicStream(data.path);
            data.valid = RL.IsMusicValid(data.music);
        }
        else
        {
            data.sound = RL.LoadSound(data.path);
            data.valid = RL.IsSoundValid(data.sound);
        }
        if (!data.valid) Log.Warning($"Sound could not be loaded: {data.path}");
        return data.valid;
    }

    public override void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        base.Play(source, clip, loop, volume);
        if (!device.Ready || Data(clip) is not { valid: true } data || !Open(data)) return;
        StopVoice(source);
        var v = new Voice { clip = data, loop = loop, volume = volume, muted = source.mute };
        if (data.streamed)
        {
            var m = data.music;
            m.Looping = loop;
            data.music = m;
            RL.SetMusicVolume(m, v.muted ? 0 : volume);
            RL.PlayMusicStream(m);
        }
        else
        {
            v.alias = RL.LoadSoundAlias(data.sound);
            RL.SetSoundVolume(v.alias, v.muted ? 0 : volume);
            RL.PlaySound(v.alias);
        }
        voices[source] = v;
    }

    public override void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        base.PlayOneShot(source, clip, volume);
        if (!device.Ready || Data(clip) is not { valid: true, streamed: false } data || !Open(data)) return;
        var alias = RL.LoadSoundAlias(data.sound);
        RL.SetSoundVolume(alias, source.mute ? 0 : volume);
        RL.PlaySound(alias);
        oneShots.Add(alias);
    }

    public override void Stop(AudioSource source)
    {
        base.Stop(source);
        StopVoice(source);
    }

    void StopVoice(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        if (v.clip.streamed) RL.StopMusicStream(v.clip.music);
        else { RL.StopSound(v.alias); RL.UnloadSoundAlias(v.alias); }
    }

    public override void Pause(AudioSource source, bool paused)
    {
        base.Pause(source, paused);
        if (!voices.TryGetValue(source, out var v) || v.paused == paused) return;
        v.paused = paused;
        if (v.clip.streamed) { if (paused) RL.PauseMusicStream(v.clip.music); else RL.ResumeMusicStream(v.clip.music); }
        else { if (paused) RL.PauseSound(v.alias); else RL.ResumeSound(v.alias); }
    }

    public override void SetVolume(AudioSource source, float volume)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        v.volume = volume;
        Apply(v);
    }

    public override void SetMute(AudioSource source, bool mute)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        v.muted = mute;
        Apply(v);
    }

    static void Apply(Voice v)
    {
        float vol = v.muted ? 0 : v.volume;
        if (v.clip.streamed) RL.SetMusicVolume(v.clip.music, vol); else RL.SetSoundVolume(v.alias, vol);
    }

    public override bool IsPlaying(AudioSource source)
    {
        if (!device.Ready || !voices.TryGetValue(source, out var v)) return base.IsPlaying(source);
        if (v.paused) return false;
        return v.clip.streamed ? RL.IsMusicStreamPlaying(v.clip.music) : RL.IsSoundPlaying(v.alias) || v.loop;
    }

    /// <summary>Feeds streams, restarts looping sounds and frees finished one-shots; once per frame.</summary>
    public void Update()
    {
        if (!device.Ready) return;
        foreach (var v in voices.Values)
        {
            if (v.paused) continue;
            if (v.clip.streamed) RL.UpdateMusicStream(v.clip.music);
            else if (v.loop && !RL.IsSoundPlaying(v.alias)) RL.PlaySound(v.alias);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!RL.IsSoundPlaying(oneShots[i])) { RL.UnloadSoundAlias(oneShots[i]); oneShots.RemoveAt(i); }
    }

    public void Dispose()
    {
        if (!device.Ready) return;
        Log.Info($"Sound: {OpenedClips} of {clips.Count} clips were opened.");
        foreach (var s in voices.Keys.ToArray()) StopVoice(s);
        foreach (var a in oneShots) RL.UnloadSoundAlias(a);
        oneShots.Clear();
        foreach (var c in clips)
        {
            if (!c.opened || !c.valid) continue;
            if (c.streamed) RL.UnloadMusicStream(c.music); else RL.UnloadSound(c.sound);
        }
        clips.Clear();
    }
}
