/*
 * Registers the services through which game parts reach the persistent managers. The adapters hold
 * no manager: each call looks up the static instance again, so Install can run before the start
 * scene has created any of them. Until a manager exists, its reads give null or a default and its
 * commands do nothing. GameBoot runs Install before the quest wiring, which wraps the navigation
 * registered here.
 */
using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;
using Brakko.Shell.Audio;
using Brakko.Shell.Widgets;
using Brakko.Shell.WorldMap;
using Managers = Brakko.PlayerData.Managers;

namespace Brakko.Composition;

/// <summary>The services the game's parts ask of each other, served by the persistent managers of this world.</summary>
public static class GameServices
{
    public static void Install()
    {
        // One object answers for both interfaces, so results and player state come from the same
        // adapter.
        var player = new PlayerServices();
        WorldServices.Set<ILevelResults>(player);
        WorldServices.Set<IPlayerState>(player);
        WorldServices.Set<IMenuSounds>(new AudioMenuSounds());
        WorldServices.Set<ILevelNavigation>(new WorldMapNavigation());
        WorldServices.Set<IAccountScenes>(new AccountScenes());
        WorldServices.Set<IProgramCatalogue>(new TranslatorCatalogue());
    }

    sealed class PlayerServices : ILevelResults, IPlayerState
    {
        /// <summary>
        /// Without a results manager the null-conditional call yields null, which becomes true:
        /// every level then counts as active.
        /// </summary>
        public bool IsLevelActive(string levelName) => Managers.ResultsManager.instance?.IsLevelActive(levelName) ?? true;

        /// <summary>
        /// Copies the outcome into the record that the results manager takes; with no manager the
        /// outcome is dropped.
        /// </summary>
        public void SaveLevelResult(LevelOutcome o) => Managers.ResultsManager.instance?.SaveNewLevelResult(
            new LevelResult(o.SceneIndex, o.LevelName, o.Date, o.Solution, o.MarkersCount, o.MarkersLineCount, o.StarCount));

        public PlayerData.PreferenceSettings? Preferences => Managers.PreferenceManager.instance?.Preferences;
        public PlayerData.ResultsStore? Results => Managers.ResultsManager.instance?.Store;
        public string? AccountName => AccountsManager.instance?.currentAccountName;
    }

    sealed class AudioMenuSounds : IMenuSounds
    {
        public void ButtonPop() => GeneralAudio.instance?.PlayButtonPop();
        public void WorldMapMusic() => BackgroundAudio.instance?.ChangeBackgroundAudioToWorldMap();
        public void ModuleMusic(int module) => BackgroundAudio.instance?.ChangeBackgroundAudio(module);
        public void EnableAmbience() => BackgroundAudio.instance?.EnableAmbience();
        public void MusicSwitch(bool on) => BackgroundAudio.instance?.setBackgroundMusicOn(on);
        public void SoundEffectsSwitch(bool on) => GeneralAudio.instance?.setSoundEffectsOn(on);
    }

    /// <summary>Loads through the loader; the world map reopens the module the player left.</summary>
    sealed class WorldMapNavigation : LoaderNavigation
    {
        /// <summary>
        /// The values go into static fields of WorldButtons, so they outlast this service object
        /// and the scene that set them.
        /// </summary>
        public override void RememberModuleAndLevel(int module, int level)
        {
            WorldButtons.worldNumber = module;
            WorldButtons.taskNumber = level;
        }
    }

    /// <summary>The catalogue of the program facade, as the visualiser expects.</summary>
    public sealed class TranslatorCatalogue : IProgramCatalogue
    {
        public BlocksManager? Catalogue => Translator.instance?.blocksManager;
    }

    sealed class AccountScenes : IAccountScenes
    {
        /// <summary>
        /// True once an intro builder is in the scene table, which the tutorials wiring does; asked
        /// at call time, so the order of installation does not matter.
        /// </summary>
        public bool IntroAvailable => GameScenes.OtherScenes.ContainsKey(LoadingSceneManager.INTRO_SCENE_NAME);
    }
}
