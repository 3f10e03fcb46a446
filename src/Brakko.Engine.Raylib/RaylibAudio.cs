using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>
/// The audio device. When there is no device (no sound card, no server) it stays silent: every call is a no-op.
/// </summary>
public sealed class RaylibAudioDevice : IDisposable
{
    public bool Ready { get; private set; }
    readonly Dictionary<string, Sound> sounds = new();

    /// <summary>Tries to open the device; false (and silence) when none is available.</summary>
    public bool TryOpen()
    {
        if (Environment.GetEnvironmentVariable("BRAKKO_NO_AUDIO") == "1") return false;
        try
        {
            RL.InitAudioDevice();
            Ready = RL.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Ready = false;
        }
        if (!Ready) Log.Warning("No audio device: the game runs without sound.");
        return Ready;
    }

    public Sound? Load(string path)
    {
        if (!Ready) return null;
        var full = Path.GetFullPath(path);
        if (sounds.TryGetValue(full, out var s)) return RL.IsSoundValid(s) ? s : null;
        if (!File.Exists(full))
        {
            Log.Warning($"Sound file not found: {full}");
            sounds[full] = default;
            return null;
        }
        s = RL.LoadSound(full);
        sounds[full] = s;
        if (!RL.IsSoundValid(s)) { Log.Warning($"Sound could not be loaded: {full}"); return null; }
        return s;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var s in sounds.Values) if (RL.IsSoundValid(s)) RL.UnloadSound(s);
        sounds.Clear();
        RL.CloseAudioDevice();
        Ready = false;
    }
}
