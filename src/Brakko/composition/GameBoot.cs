using Brakko.Automation;
using Brakko.Core;
using Brakko.LevelPlay;
using Brakko.Engine;
using Brakko.Quests;
using Brakko.Shell.Widgets;

namespace Brakko.Composition;

/// <summary>Puts the game together: the persistent managers of the start scene, every scene, and the links between parts.</summary>
public static class GameBoot
{
    /// <summary>Call once per world (after the engine is reset): registers the services and the scenes, in build order.</summary>
    public static void Compose(IReadOnlyList<string> args)
    {
        GameConfigManager.LaunchArguments = args;
        GameServices.Install();
        CoreScenes.StartingManagers.Add((nameof(Translator), go => go.AddComponent<Translator>(t => t.IsPersistent = true)));
        CoreScenes.StartingManagers.Add((nameof(ServiceContainer), go => go.AddComponent<ServiceContainer>(s => s.IsPersistent = true)));
        CoreScenes.StartingManagers.Add((nameof(SleepTimeoutManager), go => go.AddComponent<SleepTimeoutManager>()));
        // the texture guard looks at the device once, before the first screen's pictures are shown
        CoreScenes.StartingManagers.Add((nameof(TexturesManager), go => { go.AddComponent<TexturesManager>(); Obj.DontDestroyOnLoad(go); }));
        MenuScenes.Register();
        InputWiring.Install();
        LevelScreenWiring.Install();
        TutorialsWiring.Install();
        ScanScreenWiring.Install();
        CameraSettingsWiring.Install();
        QuestMenuWiring.Install();
        GameScenes.RegisterAll();
        AutomationScenes.Register();
        if (!SceneRegistry.Contains(QuestDemoScene.SceneName)) SceneRegistry.Register(QuestDemoScene.SceneName, QuestDemoScene.Build);
        DevelopmentScenes.Add(BrevikMarkersTest.SceneName);
        DevelopmentScenes.Add(QuestDemoScene.SceneName);
    }
}
