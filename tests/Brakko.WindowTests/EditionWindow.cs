using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Xunit;

namespace Brakko.WindowTests;

/// <summary>The whole game of one edition in the window, on a data folder of its own, from the main menu on.</summary>
sealed class EditionWindow(DesktopSession session)
{
    public const float Step = 1 / 30f;

    /// <summary>The window's session, for whole frames that read the window's devices.</summary>
    public DesktopSession Session => session;

    public bool Until(Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds && !done(); t += Step) Frames(1);
        return done();
    }

    public void Frames(int n) { for (var i = 0; i < n; i++) { GameLoop.Frame(Step); session.DrawOnly(); } }

    public void Size(int w, int h)
    {
        Raylib_cs.Raylib.SetWindowSize(w, h);
        Screen.SetSize(w, h);
        Frames(4);
    }

    /// <summary>A picture of the window now, as folder/name_WxH.png.</summary>
    public string Shot(string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"{name}_{Screen.width}x{Screen.height}.png");
        session.RequestScreenshot(path);
        session.DrawOnly();
        return path;
    }

    /// <summary>Waits until the scene is the active one and no load runs.</summary>
    public bool Open(string scene) =>
        Until(() => SceneManager.GetActiveScene().name == scene && !LoadingSceneManager.instance!.IsBusy, 20);

    /// <summary>Starts the edition, waits for the main menu and runs the body; the window is 1280 x 800 again after.</summary>
    public static void Play(WindowThread window, string edition, Action<EditionWindow> body)
    {
        window.Run(() =>
        {
            var session = new DesktopSession(audioOn: false);
            var data = Path.Combine(Path.GetTempPath(), "brakko-edition-" + Guid.NewGuid().ToString("N"));
            try
            {
                Paths.OverrideDataPath(data);
                Prefs.Reset();
                LocalizationManager.Reset();
                LocalizationManager.CurrentLanguage = "English";
                TestAllLevels.isTesting = false;
                GameBoot.Compose(["--edition", edition]);
                SceneManager.LoadScene(LoadingSceneManager.STARTING_SCENE_NAME);
                LoadingSceneManager.instance!.StartingDelay = 0;
                var game = new EditionWindow(session);
                Assert.True(game.Open(LoadingSceneManager.MAIN_MENU_SCENE_NAME));
                body(game);
            }
            finally
            {
                Raylib_cs.Raylib.SetWindowSize(1280, 800);
                Screen.SetSize(1280, 800);
                session.Dispose();
                Paths.OverrideDataPath(null);
                LocalizationManager.Reset();
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        });
    }
}
