/*
 * Runs the photo tutorial walkthrough in a window session, once for each pairing of edition and
 * language. Card photos are laid into a fresh data folder first and served by a file camera, then
 * the game is composed and stepped to its main menu, where the language is set and an account is
 * created. The integration runner then drives the walkthrough, with the local Frame function as
 * its way to advance the game. Pictures taken at each step are gathered by path, and the test
 * passes only with a clean report and nine different pictures.
 */
using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Brakko.Scanning.Cameras;
using OpenCvSharp;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.WindowTests;

/// <summary>A new player's first scan in the window, the photo tutorial followed to its end by pressing what each
/// step lights, with a photo of Start; step 2; Stop served to the photo folder camera.</summary>
[Collection(WindowCollection.Name)]
public class PhotoTutorialWindowTests(WindowThread window, ITestOutputHelper output)
{
    const float Step = 1 / 20f;
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "brakko-photo-tutorial");

    [Theory]
    [InlineData("KAVRA", "English")]
    [InlineData("VOSK", "Polish")]
    [InlineData("MARLOCK", "Arabic")]
    [InlineData("FENNIK", "Japanese")]
    public void A_new_player_follows_the_photo_tutorial_to_a_won_first_level(string edition, string language)
    {
        window.Run(() =>
        {
            var session = new DesktopSession(audioOn: false);
            // A new folder name for each case, so no case finds accounts or photos left by
            // another.
            var data = Path.Combine(Path.GetTempPath(), "brakko-phototut-" + Guid.NewGuid().ToString("N"));
            var shots = new List<string>();
            try
            {
                Paths.OverrideDataPath(data);
                Prefs.Reset();
                LocalizationManager.Reset();
                TestAllLevels.isTesting = false;
                var photos = Path.Combine(data, FileCameraProvider.PhotosFolderName);
                ScreensWalkthroughWindowTests.LayCards(photos, edition, [["BEGIN"], ["STEP", "2"], ["END"]]);
                WebCamTexture.Provider = new FileCameraProvider().AddPhotos(photos);
                GameBoot.Compose(["--edition", edition]);
                SceneManager.LoadScene(LoadingSceneManager.STARTING_SCENE_NAME);
                LoadingSceneManager.instance!.StartingDelay = 0;
                void Frame() { GameLoop.Frame(Step); session.DrawOnly(); }
                // Stops when the main menu is active and loading has ended, or after 20 s of game
                // time, which is about 400 frames.
                for (var t = 0f; t < 20 && !(SceneManager.GetActiveScene().name == UITest.MainMenuScene && !LoadingSceneManager.instance!.IsBusy); t += Step) Frame();
                LocalizationManager.CurrentLanguage = language;
                Assert.True(Brakko.PlayerData.Managers.AccountsManager.instance!.CreateNewAccount("Ola", 0));

                WorldServices.GetOrAdd<PhotoTutorialWalkthrough.Pictures>().StepShown = name =>
                {
                    // A step whose screenshot gives no path adds nothing here, so it shows up as a
                    // shortfall in the count of nine below.
                    if (ScreenshotRunner.TakeScreenshot(name, language) is { } path) shots.Add(path);
                };
                var report = IntegrationTestRunner.Run(typeof(PhotoTutorialWalkthrough), Frame);

                Directory.CreateDirectory(ShotDir);
                // The edition goes in front of the file name because the four cases share one
                // target folder; a picture from an earlier run is overwritten.
                foreach (var path in shots.Distinct())
                    File.Copy(path, Path.Combine(ShotDir, edition + "_" + Path.GetFileName(path)), true);
                output.WriteLine($"{shots.Count} pictures in {ShotDir}");
                Assert.True(report.Outcome == IntegrationTestOutcome.Passed, report + "\n" + string.Join("\n", report.Notes));
                Assert.Empty(report.Notes);
                // a picture of every step and of the win
                Assert.Equal(9, shots.Distinct().Count());
            }
            finally
            {
                session.Dispose();
                Paths.OverrideDataPath(null);
                LocalizationManager.Reset();
                // A folder that can't be deleted is left behind, so that cleanup does not hide the
                // test's own result.
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        });
    }
}
