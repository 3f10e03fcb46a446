using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Quests;

namespace Brakko.Composition;

/// <summary>Adds the quest menu to the main menu and leads a quest's way out back to it.</summary>
public static class QuestMenuWiring
{
    static Action<Scene>? wrapped;
    static Action? wrappedLoadWorldMap;

    /// <summary>Call after the main menu is registered; a second call changes nothing.</summary>
    public static void Install()
    {
        var menu = LoadingSceneManager.MAIN_MENU_SCENE_NAME;
        if (GameScenes.OtherScenes.TryGetValue(menu, out var build) && build != wrapped)
        {
            wrapped = scene =>
            {
                build(scene);
                QuestMenu.AddToMainMenu(scene);
            };
            GameScenes.OtherScenes[menu] = wrapped;
        }
        if (LevelPlayServices.LoadWorldMap != wrappedLoadWorldMap)
        {
            var toMap = LevelPlayServices.LoadWorldMap;
            wrappedLoadWorldMap = () =>
            {
                if (SceneManager.GetActiveScene().name == QuestScene.SceneName) QuestMenu.BackToMenu();
                else toMap();
            };
            LevelPlayServices.LoadWorldMap = wrappedLoadWorldMap;
        }
        GameLoop.WorldReset -= Forget;
        GameLoop.WorldReset += Forget;
    }

    static void Forget() => QuestMenu.ReturnToMenu = false;
}
