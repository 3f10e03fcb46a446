using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Shell.Audio;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Widgets;

namespace Brakko.Composition;

/// <summary>Joins level play to the level screen: the scene, its sounds, the speed control and the stars.</summary>
public static class LevelScreenWiring
{
    public static void Install()
    {
        GameScenes.OtherScenes[LevelUiScene.SceneName] = LevelUiScene.Build;
        CoreScenes.StartingManagers.Add((nameof(BackgroundAudio), go => BackgroundAudio.AddTo(go)));
        CoreScenes.StartingManagers.Add((nameof(GeneralAudio), go => GeneralAudio.AddTo(go)));
        WorldServices.Set<ILevelSounds>(new LevelSounds());
        WorldServices.Set<ILevelScreen>(new LevelScreen());
    }

    sealed class LevelSounds : ILevelSounds
    {
        public void PlaySound(LevelSound sound) => AudioManager.PlayLevelSound(sound);
    }

    sealed class LevelScreen : ILevelScreen
    {
        public void ResetRunSpeed()
        {
            var speed = AccelerationManager.Find();
            if (speed != null) speed.ResetTimeScale();
            else Time.timeScale = 1f;
        }

        public void PlayStarsAnimation(int stars) =>
            Obj.FindObjectOfType<StarsAnimation>()?.SetStartPositionsAndRunAnimation(stars);
    }
}
