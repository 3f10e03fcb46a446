using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Quests;

namespace Brakko.Composition;

/// <summary>Adds the quest menu to the main menu and leads a quest's way out back to it.</summary>
public static class QuestMenuWiring
{
    /// <summary>Call after the main menu and the navigation are registered.</summary>
    public static void Install()
    {
        var menu = LoadingSceneManager.MAIN_MENU_SCENE_NAME;
        if (GameScenes.OtherScenes.TryGetValue(menu, out var build))
            GameScenes.OtherScenes[menu] = scene =>
            {
                build(scene);
                QuestMenu.AddToMainMenu(scene);
            };
        WorldServices.Set<ILevelNavigation>(new QuestNavigation(WorldServices.Get<ILevelNavigation>() ?? new LoaderNavigation()));
    }

    /// <summary>From a quest the way to the world map leads back to the quest menu, the next level to its list.</summary>
    sealed class QuestNavigation(ILevelNavigation inner) : ILevelNavigation
    {
        public void LoadMap(string sceneName) => inner.LoadMap(sceneName);
        public void LoadOutro() => inner.LoadOutro();
        public void RememberModuleAndLevel(int module, int level) => inner.RememberModuleAndLevel(module, level);

        public void LoadWorldMap()
        {
            if (InQuest) QuestMenu.BackToMenu();
            else inner.LoadWorldMap();
        }

        /// <summary>After a quest the next one is chosen from the list of saved quests.</summary>
        public void LoadNextOutsideLevels()
        {
            if (InQuest) QuestMenu.BackToList();
            else inner.LoadNextOutsideLevels();
        }

        static bool InQuest => SceneManager.GetActiveScene().name == QuestScene.SceneName;
    }
}
