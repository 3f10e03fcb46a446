using Brakko.Engine;
using Brakko.Engine.Raylib;

namespace Brakko.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        DesktopApp.Run(args, RegisterScenes, "StartingScene");

    /// <summary>The game's scenes, in build order.</summary>
    static void RegisterScenes()
    {
        SceneRegistry.Register("StartingScene", _ => { });
    }
}
