using Brakko.Engine;

namespace Brakko.PlayerData;

/// <summary>The global music and sound switches (preference store) and the per-player preferences
/// (the loaded player's file). A plain class the persistent manager forwards to.</summary>
public sealed class PreferenceSettings
{
    public const string BACKGROUND_MUSIC = "BackgroundMusic";
    public const string SOUND_EFFECTS = "SoundEffects";

    readonly ResultsStore results;

    public PreferenceSettings(ResultsStore results) => this.results = results;

    /// <summary>The music manager's switch.</summary>
    public Action<bool>? BackgroundMusicSwitch { get; set; }

    /// <summary>The sound-effect manager's switch.</summary>
    public Action<bool>? SoundEffectsSwitch { get; set; }

    /// <summary>Asks the translation package to import updated translations, without forcing it.</summary>
    public Action? ImportTranslations { get; set; }

    public void OnStart()
    {
        UpdateAudioState();
        ImportTranslations?.Invoke();
    }

    public void UpdateAudioState()
    {
        BackgroundMusicSwitch?.Invoke(isBackgroundMusicOn());
        SoundEffectsSwitch?.Invoke(isSoundEffectsOn());
    }

    public bool isBackgroundMusicOn() => Prefs.GetInt(BACKGROUND_MUSIC, 1) != 0;

    public bool isSoundEffectsOn() => Prefs.GetInt(SOUND_EFFECTS, 1) != 0;

    public void setBackgroundMusic(bool value) => SetSwitch(BACKGROUND_MUSIC, value);

    public void setSoundEffect(bool value) => SetSwitch(SOUND_EFFECTS, value);

    void SetSwitch(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        Prefs.Save();
        UpdateAudioState();
    }

    /// <summary>Sets (or adds) a per-player preference and saves the loaded player's file.</summary>
    public void SetAccountPref(string key, int value)
    {
        if (results.udata == null)
        {
            Log.Warning($"No player is loaded; the preference {key} was not stored.");
            return;
        }
        results.udata.SetPref(key, value);
        results.TrySave();
    }

    /// <summary>The per-player preference; a key the loaded file lacks answers its default.</summary>
    public int GetAccountPref(string key) =>
        results.udata?.FindPref(key)?.value ?? UserData.DefaultValue(key);
}

/// <summary>The rule of a tutorial toggle that stops the tutorial from showing again.</summary>
public static class ToggleSavePrefRules
{
    /// <summary>The key: the grandparent's name, or the great-grandparent's when that name starts with "Scene".</summary>
    public static string KeyFor(string grandparentName, string? greatGrandparentName) =>
        grandparentName.StartsWith("Scene", StringComparison.Ordinal) && greatGrandparentName != null
            ? greatGrandparentName : grandparentName;

    /// <summary>Stores 0 (do not show again) when the toggle is on, 1 when it is off.</summary>
    public static void Store(PreferenceSettings? manager, string key, bool toggleOn)
    {
        if (manager == null)
        {
            Log.Warning("Cannot find PreferenceManager!");
            return;
        }
        manager.SetAccountPref(key, toggleOn ? 0 : 1);
    }
}
