using Brakko.Core;
using Brakko.LevelPlay;

namespace Brakko;

/// <summary>Puts the game together: the persistent managers of the start scene and every scene.</summary>
public static class GameBoot
{
    static bool composed;

    /// <summary>Call once per world (after the engine is reset): registers the scenes, in build order.</summary>
    public static void Compose(IReadOnlyList<string> args)
    {
        GameConfigManager.LaunchArguments = args;
        if (!composed)
        {
            composed = true;
            CoreScenes.StartingManagers.Add((nameof(Translator), go => go.AddComponent<Translator>(t => t.IsPersistent = true)));
        }
        GameScenes.RegisterAll();
    }
}
