/*
 * Plays one-shot effects on three audio sources, each effect tied to a fixed channel. AddTo
 * creates the sources and looks up the clips; OnAwake binds the sources by position, sets their
 * volume and subscribes to language changes. Each Play method then goes through PlayOn, so sounds
 * on different channels can overlap while a new sound on the same channel replaces the one before.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;

namespace Brakko.Shell.Audio;

/// <summary>The short effects on three channels: footsteps, effects and feedback.</summary>
public sealed class GeneralAudio : Singleton<GeneralAudio>
{
    public AudioClip? buttonPop, objectPick, objectUse, finish, bounce, moveGrass, resultWin, resultLose;

    // Volume
    public float volumeNormal = 1f;
    public float volumeArabic = 0.25f;

    AudioSource[] sources = [];
    AudioSource? footsteps, effects, feedback;

    public AudioSource? Footsteps => footsteps;
    public AudioSource? Effects => effects;
    public AudioSource? Feedback => feedback;

    public static GeneralAudio AddTo(GameObject go, SoundTables? tables = null)
    {
        tables ??= SoundTables.Load();
        for (var i = 0; i < 3; i++) go.AddComponent<AudioSource>();
        // The keys come from nameof on the clip fields, so renaming a field also changes the entry
        // looked up in the Effects table.
        AudioClip? C(string field) => tables.Clip(tables.Effects.GetValueOrDefault(field));
        return go.AddComponent<GeneralAudio>(g =>
        {
            g.IsPersistent = true;
            g.buttonPop = C(nameof(buttonPop));
            g.objectPick = C(nameof(objectPick));
            g.objectUse = C(nameof(objectUse));
            g.finish = C(nameof(finish));
            g.bounce = C(nameof(bounce));
            g.moveGrass = C(nameof(moveGrass));
            g.resultWin = C(nameof(resultWin));
            g.resultLose = C(nameof(resultLose));
        });
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // A duplicate stops here with its channels null, so PlayOn ignores its requests and the
        // language event does not hold it.
        if (IsDuplicate) return;
        sources = GetComponents<AudioSource>();
        if (sources.Length < 3)
        {
            Log.Error("GeneralAudio needs three audio sources (footsteps, effects, feedback).");
            return;
        }
        footsteps = sources[0];
        effects = sources[1];
        feedback = sources[2];
        ChangeVolume();
        LocalizationManager.OnLocalizeEvent += ChangeVolume;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        LocalizationManager.OnLocalizeEvent -= ChangeVolume;
    }

    public void ChangeVolume()
    {
        var v = SoundContext.IsArabic ? volumeArabic : volumeNormal;
        // The channels are null until OnAwake has bound them, hence the check on each.
        foreach (var s in new[] { footsteps, effects, feedback })
            if (s != null) s.volume = v;
    }

    public void setSoundEffectsOn(bool value)
    {
        // Mute is separate from volume, so ChangeVolume cannot undo this setting.
        foreach (var s in new[] { footsteps, effects, feedback })
            if (s != null) s.mute = !value;
    }

    static void PlayOn(AudioSource? channel, AudioClip? clip)
    {
        // A missing clip returns before Stop, so it does not cut off what the channel is playing.
        if (channel == null || clip == null) return;
        // A bounce straight after an object pick cuts the pick short, as both use the effects
        // channel, while a grass step on the footsteps channel plays on.
        channel.Stop();
        channel.clip = clip;
        channel.Play();
    }

    public void PlayButtonPop() => PlayOn(feedback, buttonPop);
    public void PlayObjectPick() => PlayOn(effects, objectPick);
    public void PlayObjectUse() => PlayOn(effects, objectUse);
    public void PlayFinish() => PlayOn(feedback, finish);
    public void PlayBounce() => PlayOn(effects, bounce);
    public void PlayMoveGrass() => PlayOn(footsteps, moveGrass);
    public void PlayResultWin() => PlayOn(feedback, resultWin);
    public void PlayResultLose() => PlayOn(feedback, resultLose);
}
