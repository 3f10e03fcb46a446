using Brakko.Core;
using Brakko.PlayerData.Managers;
using Brakko.Shell.MainMenu;
using Brakko.Shell.WorldMap;

namespace Brakko.Composition;

/// <summary>Registers the player-data managers and the main menu and world map scenes; call before
/// <see cref="GameScenes.RegisterAll"/>.</summary>
public static class MenuScenes
{
    public static void Register()
    {
        PlayerDataManagers.RegisterStartingManagers();
        GameScenes.OtherScenes[LoadingSceneManager.MAIN_MENU_SCENE_NAME] = MainMenuScene.Build;
        GameScenes.OtherScenes[LoadingSceneManager.WORLD_MAP_SCENE_NAME] = WorldMapScene.Build;
    }
}
