using Brakko.Core;
using Brakko.LevelPlay;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;
using Brakko.Quests;
using Brakko.Scanning;
using Brakko.Shell.Audio;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.MainMenu;
using Brakko.Shell.Widgets;
using Brakko.Shell.WorldMap;
using Managers = Brakko.PlayerData.Managers;

namespace Brakko.Composition;

/// <summary>Puts the game together: the persistent managers of the start scene, every scene, and the links between parts.</summary>
public static class GameBoot
{
    /// <summary>Call once per world (after the engine is reset): registers the scenes, in build order.</summary>
    public static void Compose(IReadOnlyList<string> args)
    {
        GameConfigManager.LaunchArguments = args;
        // The whole composition is made here, from nothing.
        CoreScenes.StartingManagers.Clear();
        GameScenes.OtherScenes.Clear();
        if (!CoreScenes.StartingManagers.Any(m => m.name == nameof(Translator)))
            CoreScenes.StartingManagers.Add((nameof(Translator), go => go.AddComponent<Translator>(t => t.IsPersistent = true)));
        if (!CoreScenes.StartingManagers.Any(m => m.name == nameof(ServiceContainer)))
            CoreScenes.StartingManagers.Add((nameof(ServiceContainer), go => go.AddComponent<ServiceContainer>(s => s.IsPersistent = true)));
        MenuScenes.Register();
        Brakko.Shell.WorldMap.Platform.PlatformMapScene.Install();
        InputWiring.Install();
        LevelScreenWiring.Install();
        TutorialsWiring.Install();
        ScanScreenWiring.Install();
        CameraSettingsWiring.Install();
        Brakko.Quests.QuestScene.Install();
        Link();
        QuestMenuWiring.Install();
        GameScenes.RegisterAll();
        Brakko.Automation.AutomationScenes.Register();
    }

    static void Link()
    {
        MenuSounds.ButtonPop = () => GeneralAudio.instance?.PlayButtonPop();
        MenuSounds.ModuleMusic = m => BackgroundAudio.instance?.ChangeBackgroundAudio(m);
        MenuSounds.WorldMapMusic = () => BackgroundAudio.instance?.ChangeBackgroundAudioToWorldMap();
        MenuSounds.EnableAmbience = () => BackgroundAudio.instance?.EnableAmbience();
        MenuSounds.MusicSwitch = on => BackgroundAudio.instance?.setBackgroundMusicOn(on);
        MenuSounds.SoundEffectsSwitch = on => GeneralAudio.instance?.setSoundEffectsOn(on);

        WidgetServices.Preferences = () => Managers.PreferenceManager.instance?.Preferences;
        LevelScreenServices.Results = () => Managers.ResultsManager.instance?.Store;
        LevelScreenServices.AccountManagerName = () => AccountsManager.instance?.currentAccountName;

        LevelPlayServices.IsLevelActive = name => Managers.ResultsManager.instance?.IsLevelActive(name) ?? true;
        LevelPlayServices.SaveLevelResult = o => Managers.ResultsManager.instance?.SaveNewLevelResult(
            new LevelResult(o.SceneIndex, o.LevelName, o.Date, o.Solution, o.MarkersCount, o.MarkersLineCount, o.StarCount));
        LevelPlayServices.RememberModuleAndLevel = (module, level) =>
        {
            WorldButtons.worldNumber = module;
            WorldButtons.taskNumber = level;
        };
    }
}
