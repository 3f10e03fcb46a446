/*
 * Runs two looping audio sources, one for music and one for ambience, and picks their clips from
 * the module number or scene name and the state reported by SoundContext. AddTo builds the object
 * and fills in the clips; OnAwake then binds the sources, sets the volumes, subscribes to language
 * changes and starts the menu music. Later calls swap clips on those same sources. The
 * playAmbience flag is kept apart from the clip, so ambience is heard only when it is switched on
 * and the current module has a loop.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;

namespace Brakko.Shell.Audio;

/// <summary>The music and the ambience loop; lives for the whole run.</summary>
public sealed class BackgroundAudio : Singleton<BackgroundAudio>
{
    public AudioClip? mainMenuBackgroundAudio;
    public AudioClip?[] modulesBackgroundAudio = [];
    public AudioClip?[] modulesAmbienceAudio = [];

    // MARLOCK
    public AudioClip? mainMenuSkarnBackgroundAudio;
    public AudioClip? worldMapSkarnBackgroundAudio;
    public AudioClip? levelSkarnBackgroundAudio;

    // Volume
    public float volumeBackgroundNormal = 0.2f;
    public float volumeBackgroundArabic = 0.05f;
    public float volumeAmbientNormal = 0.05f;
    public float volumeAmbientArabic = 0.012f;

    AudioSource[] sources = [];
    AudioSource? background;
    AudioSource? ambience;
    bool playAmbience;

    public bool PlayAmbience => playAmbience;
    public AudioSource? MusicSource => background;
    public AudioSource? AmbienceSource => ambience;

    /// <summary>Adds the manager with its two sources and the clips of the sound manifest to an object.</summary>
    public static BackgroundAudio AddTo(GameObject go, SoundTables? tables = null)
    {
        tables ??= SoundTables.Load();
        // Both sources are added before the manager because OnAwake collects them with
        // GetComponents and tells them apart by position: the first becomes music, the second
        // ambience.
        go.AddComponent<AudioSource>(s => s.loop = true);
        go.AddComponent<AudioSource>(s => s.loop = true);
        return go.AddComponent<BackgroundAudio>(b =>
        {
            b.IsPersistent = true;
            b.mainMenuBackgroundAudio = tables.Clip(tables.MainMenu);
            b.modulesBackgroundAudio = tables.ModulesMusic.Select(tables.Clip).ToArray();
            b.modulesAmbienceAudio = tables.ModulesAmbience.Select(tables.Clip).ToArray();
            b.mainMenuSkarnBackgroundAudio = tables.Clip(tables.MainMenuSkarn);
            b.worldMapSkarnBackgroundAudio = tables.Clip(tables.WorldMapSkarn);
            b.levelSkarnBackgroundAudio = tables.Clip(tables.LevelSkarn);
        });
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // A duplicate leaves before binding sources or subscribing, so its background and ambience
        // stay null and the playback methods do nothing on it.
        if (IsDuplicate) return;
        sources = GetComponents<AudioSource>();
        if (sources.Length < 2)
        {
            Log.Error("BackgroundAudio needs two audio sources (music, ambience).");
            return;
        }
        background = sources[0];
        ambience = sources[1];
        ChangeVolume();
        LocalizationManager.OnLocalizeEvent += ChangeVolume;
        background.clip = GetMainMenuAudioClip();
        if (background.clip != null) background.Play();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        // Matches the subscription in OnAwake, as the event would otherwise keep calling a
        // destroyed object. Removing a handler that was never added has no effect, so a duplicate
        // can run this too.
        LocalizationManager.OnLocalizeEvent -= ChangeVolume;
    }

    public AudioClip? GetMainMenuAudioClip() =>
        SoundContext.IsMarlock ? mainMenuSkarnBackgroundAudio : mainMenuBackgroundAudio;

    public void ChangeVolume()
    {
        if (background == null || ambience == null) return;
        // Arabic gets quieter levels on both sources: with the defaults, music drops from 0.2 to
        // 0.05 and ambience from 0.05 to 0.012.
        var arabic = SoundContext.IsArabic;
        background.volume = arabic ? volumeBackgroundArabic : volumeBackgroundNormal;
        ambience.volume = arabic ? volumeAmbientArabic : volumeAmbientNormal;
    }

    /// <summary>−1 the maze platform map, 0 the main menu, n the music of module n.</summary>
    public void ChangeBackgroundAudio(int moduleNumber)
    {
        // Only the last branch sets loop, so the map, the menu and every Marlock level clear the
        // ambience clip.
        AudioClip? music, loop = null;
        if (moduleNumber == -1) music = worldMapSkarnBackgroundAudio;
        else if (moduleNumber == 0) music = GetMainMenuAudioClip();
        else if (SoundContext.IsMarlock) music = levelSkarnBackgroundAudio;
        else
        {
            music = SoundContext.ByModule(modulesBackgroundAudio, moduleNumber, "module music");
            loop = SoundContext.ByModule(modulesAmbienceAudio, moduleNumber, "ambience loop");
        }
        if (background == null || ambience == null) return;
        background.clip = music;
        ambience.clip = loop;
        if (music != null) background.Play();
        else background.Stop();
        // For module 3 outside Marlock with ambience switched off, the music starts and the loop
        // is only stored as the clip; EnableAmbience can start it later.
        if (playAmbience && loop != null) ambience.Play();
        else ambience.Stop();
    }

    public void ChangeBackgroundAudio(string sceneName)
    {
        if (background == null) return;
        // The match is case-sensitive, and a name that contains "level" but does not parse falls
        // through to the menu music. The ambience source is not touched by this overload.
        if (sceneName.Contains("level", StringComparison.Ordinal) && Utils.TryParseSceneName(sceneName, out var module, out _))
            background.clip = SoundContext.ByModule(modulesBackgroundAudio, module, "module music");
        else background.clip = GetMainMenuAudioClip();
        if (background.clip != null) background.Play();
    }

    public void ChangeBackgroundAudioToWorldMap()
    {
        if (SoundContext.IsMarlock) ChangeBackgroundAudio(-1);
    }

    public void EnableAmbience()
    {
        // Remembered even when no clip is set, so the next ChangeBackgroundAudio call with a
        // module number that has a loop starts it.
        playAmbience = true;
        if (ambience?.clip != null) ambience.Play();
    }

    public void DisableAmbience()
    {
        playAmbience = false;
        ambience?.Stop();
    }

    public void setBackgroundMusicOn(bool value)
    {
        // Uses mute and not volume, so a language change, which rewrites the volumes, does not
        // turn the music back on.
        if (background != null) background.mute = !value;
        if (ambience != null) ambience.mute = !value;
    }
}
