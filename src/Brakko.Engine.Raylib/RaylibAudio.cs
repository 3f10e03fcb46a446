using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>
/// The audio device. When there is no device (no sound card, no server) it stays silent: every call is a no-op.
/// </summary>
public sealed class RaylibAudioDevice : IDisposable
{
    public bool Ready { get; private set; }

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

    public void Dispose()
    {
        if (!Ready) return;
        RL.CloseAudioDevice();
        Ready = false;
    }
}
