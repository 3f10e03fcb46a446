using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;

namespace Brakko.Shell.WorldMap;

/// <summary>The world map's root: reopens the window of the module last left; back to the main menu; quit.</summary>
public sealed class WorldButtons : Behaviour
{
    /// <summary>Module and level last left (0 = none); they survive scene changes.</summary>
    public static int worldNumber;
    public static int taskNumber;

    static WorldButtons() => GameLoop.WorldReset += () => worldNumber = taskNumber = 0;

    /// <summary>Child k is the world of module k + 1; the last child of each world is its level window.</summary>
    public Transform? worldsContainer;

    public override void Awake()
    {
        if (worldsContainer != null)
        {
            if (worldNumber == 0) return;
            if (worldNumber > worldsContainer.childCount)
            {
                Log.Warning("World is null");
                return;
            }
            var world = worldsContainer.GetChild(worldNumber - 1);
            if (world.childCount == 0)
            {
                Log.Warning("Window is null");
                return;
            }
            world.GetChild(world.childCount - 1).gameObject.SetActive(true);
        }
        else if (GameConfigManager.instance?.GameConfig?.GameVersion != GameConfig.GameVersions.MARLOCK)
            Log.Warning("WorldsContainer is null!");
    }

    public void loadMainMenu()
    {
        worldNumber = 0;
        taskNumber = 0;
        LoadingSceneManager.instance?.LoadMainMenu(0);
    }

    public void ExitGame() => ApplicationUtils.Quit();
}
