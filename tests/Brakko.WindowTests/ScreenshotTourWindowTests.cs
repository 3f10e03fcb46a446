/*
 * Drives the game through the player list and the world map with the screenshot tour components,
 * then checks the pictures saved for English and Polish. The test boots the game over a temporary
 * data folder, creates the account Ola and cuts the configured languages down to two. It builds a
 * Tour object with one child per step, adds ScreenshotTourDriver and pumps frames until the driver
 * has finished. Each expected picture must then exist, have the size of the screen and not be
 * blank, and the two pictures of the player list must differ, but only a little.
 */
using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core.Config;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Brakko.Shell.Localization;
using OpenCvSharp;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.WindowTests;

/// <summary>A short screenshot tour of the whole game in the window, in English and Polish.</summary>
[Collection(WindowCollection.Name)]
public class ScreenshotTourWindowTests(WindowThread window, ITestOutputHelper output)
{
    const float Step = 1 / 30f;
    static readonly string[] Languages = ["English", "Polish"];
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "brakko-tour-shots");

    [Fact]
    public void A_tour_of_the_menu_and_the_world_map_saves_a_picture_per_screen_and_language()
    {
        window.Run(() =>
        {
            var session = new DesktopSession(audioOn: false);
            var data = Path.Combine(Path.GetTempPath(), "brakko-tour-" + Guid.NewGuid().ToString("N"));
            try
            {
                Paths.OverrideDataPath(data);
                Prefs.Reset();
                LocalizationManager.Reset();
                LocalizationManager.CurrentLanguage = "English";
                TestAllLevels.isTesting = false;
                GameBoot.Compose([]);
                SceneManager.LoadScene(LoadingSceneManager.STARTING_SCENE_NAME);
                LoadingSceneManager.instance!.StartingDelay = 0;

                // Pumps and draws frames until the condition holds or the game time is used up; 30
                // seconds are about 900 frames. The condition is asked once more at the end, so
                // one met by the very last frame still counts.
                bool Until(Func<bool> done, float seconds)
                {
                    for (var t = 0f; t < seconds && !done(); t += Step) { GameLoop.Frame(Step); session.DrawOnly(); }
                    return done();
                }
                Assert.True(Until(() => SceneManager.GetActiveScene().name == UITest.MainMenuScene && !LoadingSceneManager.instance!.IsBusy, 20));
                Assert.True(Brakko.PlayerData.Managers.AccountsManager.instance!.CreateNewAccount("Ola", 0));
                // These are the languages whose folders are read below, so both places take them
                // from the same array.
                GameConfigManager.instance!.LanguageConfig = new LanguagesConfig
                {
                    languageConfig = [.. Languages.Select(l => new LanguageConfig { language = l })],
                };

                var tour = new GameObject("Tour");
                tour.AddComponent<ScreenshotRunner>();
                // Gives each step a child object of its own, parented before the component is
                // added. The objects are created in the order of the calls below, which is the
                // order of the tour. A step without settings passes no action.
                void Add<T>(Action<T>? set = null) where T : Behaviour, new()
                {
                    var go = new GameObject(typeof(T).Name);
                    go.transform.SetParent(tour.transform);
                    go.AddComponent<T>(s => set?.Invoke(s));
                }
                Add<PressButtonScreenshotBehaviour>(s => s.Path = GamePaths.PlayButton);
                Add<Wait>(s => s.Frames = 5);
                Add<TakeScreenshot>(s => s.Name = "Accounts");
                // NameCheck has to match the account created above, since this step picks its
                // button from a list by name.
                Add<PressButtonFromListScreenshotBehaviour>(s => { s.RootPath = GamePaths.AccountPanel; s.NameCheck = "Ola"; });
                Add<BackToWorldMapScreenshotBehaviour>();
                Add<Wait>(s => s.Frames = 10);
                Add<TakeScreenshot>(s => s.Name = "WorldMap");
                // Added after the steps, so the whole tour is in place when the driver starts.
                var driver = tour.AddComponent<ScreenshotTourDriver>();
                Assert.True(Until(() => driver.Finished, 30));

                Directory.CreateDirectory(ShotDir);
                // The pictures stay open past the loop, because the comparison needs two of them
                // from different languages.
                var pictures = new Dictionary<(string, string), Mat>();
                foreach (var lang in Languages)
                    foreach (var name in new[] { "Accounts", "WorldMap" })
                    {
                        var path = Path.Combine(data, "SS", $"{Screen.width}x{Screen.height}", lang, name + ".png");
                        Assert.True(File.Exists(path), path);
                        var copy = Path.Combine(ShotDir, $"{name}_{lang}.png");
                        File.Copy(path, copy, true);
                        output.WriteLine(copy);
                        var img = Cv2.ImRead(path, ImreadModes.Color);
                        // Equal sizes are also what Absdiff below needs in order to compare two
                        // pictures.
                        Assert.Equal((Screen.width, Screen.height), (img.Width, img.Height));
                        Cv2.MeanStdDev(img, out _, out var spread);
                        Assert.True(spread.Val0 + spread.Val1 + spread.Val2 > 30, $"{path} looks blank: {spread}");
                        pictures[(lang, name)] = img;
                    }
                // the same screen in both languages: only the translated captions differ
                using var diff = new Mat();
                Cv2.Absdiff(pictures[("English", "Accounts")], pictures[("Polish", "Accounts")], diff);
                // CountNonZero takes a single channel, so the three colour differences are merged
                // first. The weighting also drops the faintest ones: a difference of 1 in blue
                // alone becomes 0.114 and rounds to 0.
                using var grey = diff.CvtColor(ColorConversionCodes.BGR2GRAY);
                var changed = Cv2.CountNonZero(grey);
                // Too few changed pixels mean that the language switch did not reach the screen.
                Assert.True(changed > 500, "the English and Polish pictures of the player list are alike");
                // Too many mean that the tour stood on different screens. The limit is a tenth of
                // the screen, for example 92,160 pixels at 1280 by 720.
                Assert.True(changed < Screen.width * Screen.height / 10, $"the two pictures of the player list show different screens ({changed} pixels differ)");
                foreach (var m in pictures.Values) m.Dispose();
            }
            finally
            {
                session.Dispose();
                Paths.OverrideDataPath(null);
                LocalizationManager.Reset();
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        });
    }
}
