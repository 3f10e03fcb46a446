/*
 * Connects level play to the level screen through the scene table, two audio managers and three
 * services. It must run before GameScenes.RegisterAll reads the table, and before the tutorials
 * wiring, which wraps the builder stored here; storing it afterwards would lose the tutorial
 * layer.
 */
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.PlayerData.Managers;
using Brakko.Shell.Audio;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Widgets;

namespace Brakko.Composition;

/// <summary>Joins level play to the level screen: the scene, its sounds, the speed control, the stars and who is playing.</summary>
public static class LevelScreenWiring
{
    public static void Install()
    {
        GameScenes.OtherScenes[LevelUiScene.SceneName] = LevelUiScene.Build;
        CoreScenes.StartingManagers.Add((nameof(BackgroundAudio), go => BackgroundAudio.AddTo(go)));
        CoreScenes.StartingManagers.Add((nameof(GeneralAudio), go => GeneralAudio.AddTo(go)));
        WorldServices.Set<ILevelSounds>(new LevelSounds());
        WorldServices.Set<ILevelScreen>(new LevelScreen());
        WorldServices.Set<ILevelPlayer>(new LevelPlayer());
    }

    /// <summary>The chosen account, and for the teacher the pupil whose stars are loaded.</summary>
    sealed class LevelPlayer : ILevelPlayer
    {
        static string Chosen => AccountsManager.instance?.currentAccountName ?? "";

        public string PlayerName => AccountsManager.instance?.DisplayName(Chosen) ?? "";

        /// <summary>
        /// Chosen is empty when there is no accounts manager, so the length test also guards the
        /// dereference after it.
        /// </summary>
        public bool IsTeacher => Chosen.Length > 0 && AccountsManager.instance!.CheckIfStringEqualsToTeacherNameInAnyLanguage(Chosen, true);

        public string? PupilShown
        {
            get
            {
                var loaded = ResultsManager.instance?.currentAccountName ?? "";
                // Null unless a teacher has another account's results loaded: with teacher T
                // chosen, loaded "P" gives P's display name, while loaded "T" or "" gives null.
                return IsTeacher && loaded.Length > 0 && loaded != Chosen ? AccountsManager.instance!.DisplayName(loaded) : null;
            }
        }
    }

    sealed class LevelSounds : ILevelSounds
    {
        public void PlaySound(LevelSound sound) => AudioManager.PlayLevelSound(sound);
    }

    sealed class LevelScreen : ILevelScreen
    {
        public void ResetRunSpeed()
        {
            // Looked up on each call; with no speed control in the scene, the time scale is set
            // directly.
            var speed = AccelerationManager.Find();
            if (speed != null) speed.ResetTimeScale();
            else Time.timeScale = 1f;
        }

        public void PlayStarsAnimation(int stars) =>
            Obj.FindObjectOfType<StarsAnimation>()?.SetStartPositionsAndRunAnimation(stars);
    }
}
