using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Brakko.Scanning.Cameras;

namespace Brakko.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything is opened or written: a second game on the same data folder stops here.
        if (!OneGamePerFolder.Hold(out var refusal))
        {
            Console.Error.WriteLine(refusal);
            var (lines, font, rightToLeft) = OneGamePerFolder.Notice();
            NoticeWindow.Show(args, lines, font, rightToLeft);
            return OneGamePerFolder.ExitAlreadyOpen;
        }
        return DesktopApp.Run(args, () =>
        {
            // After the engine reset of the window start: the webcams, then the Photos folder.
            WebCamTexture.Provider = CombinedCameraProvider.ForDesktop();
            GameBoot.Compose(args);
            WorldServices.Set<Brakko.Shell.MainMenu.IWindowMode>(
                new Brakko.Shell.InputHelpers.KeptWindowMode(() => RaylibWindow.IsFullScreen, RaylibWindow.SetFullScreen));
        }, LoadingSceneManager.STARTING_SCENE_NAME);
    }
}
