using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Brakko.Scanning.Cameras;

namespace Brakko.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WebCamTexture.Provider = CombinedCameraProvider.ForDesktop();
        return DesktopApp.Run(args, () => GameBoot.Compose(args), LoadingSceneManager.STARTING_SCENE_NAME);
    }
}
