/*
 * Passes sound requests on to the BackgroundAudio and GeneralAudio singletons, which are looked up
 * again at each call, so a request made while the instance is null is dropped. PlayLevelSound is
 * static, so level play can reach the effects without holding an AudioManager object.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;

namespace Brakko.Shell.Audio;

/// <summary>Scene-side forwarder of sound requests; silent when the managers are absent.</summary>
public sealed class AudioManager : Behaviour
{
    public void ChangeBackgroundAudio(int moduleNumber) => BackgroundAudio.instance?.ChangeBackgroundAudio(moduleNumber);
    public void PlayButtonPop() => GeneralAudio.instance?.PlayButtonPop();
    public void PlayObjectPick() => GeneralAudio.instance?.PlayObjectPick();
    public void PlayObjectUse() => GeneralAudio.instance?.PlayObjectUse();
    public void PlayFinish() => GeneralAudio.instance?.PlayFinish();
    public void PlayBounce() => GeneralAudio.instance?.PlayBounce();
    public void PlayMoveGrass() => GeneralAudio.instance?.PlayMoveGrass();
    public void PlayResultWin() => GeneralAudio.instance?.PlayResultWin();
    public void PlayResultLose() => GeneralAudio.instance?.PlayResultLose();

    /// <summary>Level play's sounds, played on the effect channels.</summary>
    public static void PlayLevelSound(LevelSound sound)
    {
        var g = GeneralAudio.instance;
        if (g == null) return;
        // There is no default case: a LevelSound value not listed here plays nothing and raises no
        // error, so a new value needs its own line.
        switch (sound)
        {
            case LevelSound.Bounce: g.PlayBounce(); break;
            case LevelSound.Finish: g.PlayFinish(); break;
            case LevelSound.ObjectPick: g.PlayObjectPick(); break;
            case LevelSound.ObjectUse: g.PlayObjectUse(); break;
            case LevelSound.MoveGrass: g.PlayMoveGrass(); break;
            case LevelSound.ResultLose: g.PlayResultLose(); break;
            case LevelSound.ResultWin: g.PlayResultWin(); break;
        }
    }
}
