using Brakko.Core;
using Brakko.PlayerData.Managers;
using Brakko.Quests;
using Brakko.Shell.MainMenu;
using Brakko.Shell.WorldMap;
using Brakko.Shell.WorldMap.Platform;

namespace Brakko.Composition;

/// <summary>Registers the player-data managers and the main menu, world map and quest scenes; call before
/// <see cref="GameScenes.RegisterAll"/>.</summary>
public static class MenuScenes
{
    public static void Register()
    {
        RegisterPlayerDataManagers();
        GameScenes.OtherScenes[LoadingSceneManager.MAIN_MENU_SCENE_NAME] = MainMenuScene.Build;
        // The maze edition's world map is the platform map.
        GameScenes.OtherScenes[LoadingSceneManager.WORLD_MAP_SCENE_NAME] =
            scene =>
            {
                if (PlatformMapScene.IsMazeEdition) PlatformMapScene.Build(scene);
                else WorldMapScene.Build(scene);
            };
        GameScenes.OtherScenes[QuestScene.SceneName] = QuestScene.Build;
    }

    /// <summary>Results first (it reads the configuration), then preferences (over the results), then accounts.</summary>
    public static void RegisterPlayerDataManagers()
    {
        CoreScenes.StartingManagers.Add((nameof(ResultsManager), go => go.AddComponent<ResultsManager>(m => m.IsPersistent = true)));
        CoreScenes.StartingManagers.Add((nameof(PreferenceManager), go => go.AddComponent<PreferenceManager>(m => m.IsPersistent = true)));
        CoreScenes.StartingManagers.Add((nameof(AccountsManager), go => go.AddComponent<AccountsManager>(m => m.IsPersistent = true)));
    }
}
