/*
 * Wraps one PreferenceSettings in a scene singleton. On awake it builds the settings over the
 * store held by ResultsManager and gives them callbacks for sound and translations; on start it
 * runs their own start step. The public methods then forward to them, and without settings setters
 * do nothing and getters fall back to defaults.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;

namespace Brakko.PlayerData.Managers;

/// <summary>The persistent preference manager: global audio switches and the loaded player's preferences,
/// forwarded to the plain class over the results store.</summary>
public sealed class PreferenceManager : Singleton<PreferenceManager>
{
    public const string BACKGROUND_MUSIC = PreferenceSettings.BACKGROUND_MUSIC;
    public const string SOUND_EFFECTS = PreferenceSettings.SOUND_EFFECTS;

    public PreferenceSettings? Preferences { get; private set; }

    protected override void OnAwake()
    {
        base.OnAwake();
        // A duplicate stops here with Preferences null, so it neither builds second settings over
        // the same store nor starts them in OnStart.
        if (IsDuplicate) return;
        var store = ResultsManager.instance?.Store;
        if (store == null)
        {
            Log.Error("PreferenceManager needs the results manager registered before it.");
            return;
        }
        Preferences = new PreferenceSettings(store)
        {
            BackgroundMusicSwitch = on => MenuSounds.MusicSwitch(on),
            SoundEffectsSwitch = on => MenuSounds.SoundEffectsSwitch(on),
            ImportTranslations = () => LocalizationManager.ImportOnlineTranslations(),
        };
    }

    protected override void OnStart()
    {
        if (IsDuplicate) return;
        Preferences?.OnStart();
    }

    public void UpdateAudioState() => Preferences?.UpdateAudioState();
    /// <summary>
    /// Without settings the null result becomes true, so music counts as switched on; sound effects
    /// follow the same rule.
    /// </summary>
    public bool isBackgroundMusicOn() => Preferences?.isBackgroundMusicOn() ?? true;
    public bool isSoundEffectsOn() => Preferences?.isSoundEffectsOn() ?? true;
    public void setBackgroundMusic(bool value) => Preferences?.setBackgroundMusic(value);
    public void setSoundEffect(bool value) => Preferences?.setSoundEffect(value);
    public void SetAccountPref(string key, int value) => Preferences?.SetAccountPref(key, value);
    /// <summary>
    /// Without settings the answer is the default that UserData gives for this key, not a plain 0.
    /// </summary>
    public int GetAccountPref(string key) => Preferences?.GetAccountPref(key) ?? UserData.DefaultValue(key);
}
