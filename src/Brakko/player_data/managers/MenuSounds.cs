using Brakko.Engine;

namespace Brakko.PlayerData.Managers;

/// <summary>The sounds the menus and the player managers ask for; the audio managers serve them.</summary>
public interface IMenuSounds
{
    void ButtonPop();

    /// <summary>The world map's music (changes it only where the edition has one).</summary>
    void WorldMapMusic();

    /// <summary>The music of a module (number from 1).</summary>
    void ModuleMusic(int module);

    /// <summary>Starts the level ambience.</summary>
    void EnableAmbience();

    void MusicSwitch(bool on);
    void SoundEffectsSwitch(bool on);
}

/// <summary>The menu sounds of the current world; silent when the world has no audio.</summary>
public static class MenuSounds
{
    static IMenuSounds? Sounds => WorldServices.Get<IMenuSounds>();

    public static void PlayButtonPop() => Sounds?.ButtonPop();
    public static void PlayWorldMapMusic() => Sounds?.WorldMapMusic();
    public static void PlayModuleMusic(int module) => Sounds?.ModuleMusic(module);
    public static void EnableAmbience() => Sounds?.EnableAmbience();
    public static void MusicSwitch(bool on) => Sounds?.MusicSwitch(on);
    public static void SoundEffectsSwitch(bool on) => Sounds?.SoundEffectsSwitch(on);
}
