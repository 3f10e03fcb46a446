namespace Brakko.PlayerData.Managers;

/// <summary>The sounds the menus ask for; the audio managers plug in here. Unset hooks are silent.</summary>
public static class MenuSounds
{
    /// <summary>The button sound.</summary>
    public static Action? ButtonPop { get; set; }

    /// <summary>The world map's music (changes it only where the edition has one).</summary>
    public static Action? WorldMapMusic { get; set; }

    /// <summary>The music of a module (number from 1).</summary>
    public static Action<int>? ModuleMusic { get; set; }

    /// <summary>Starts the level ambience.</summary>
    public static Action? EnableAmbience { get; set; }

    /// <summary>The music and sound-effect switches of the audio managers.</summary>
    public static Action<bool>? MusicSwitch { get; set; }
    public static Action<bool>? SoundEffectsSwitch { get; set; }

    public static void PlayButtonPop() => ButtonPop?.Invoke();
}
