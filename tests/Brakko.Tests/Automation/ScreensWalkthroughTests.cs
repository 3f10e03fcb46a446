using Brakko.Automation;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Scanning.Cameras;
using Brakko.Tests.LevelPlay;
using Brakko.Tests.Markers.Synthetic;
using OpenCvSharp;
using Xunit;
using Outcome = Brakko.Automation.IntegrationTestOutcome;

namespace Brakko.Tests.Automation;

/// <summary>The walkthrough over every screen, headless, with the Photos camera reading photos the test serves.</summary>
public class ScreensWalkthroughTests
{
    /// <summary>Writes the photo as the only picture of the folder, so the Photos camera shows it.</summary>
    public static void Serve(string folder, SyntheticPhoto photo)
    {
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder)) File.Delete(old);
        using var rgba = Mat.FromPixelData(photo.Height, photo.Width, MatType.CV_8UC4, photo.Pixels);
        using var bgr = new Mat();
        Cv2.CvtColor(rgba, bgr, ColorConversionCodes.RGBA2BGR);
        Cv2.ImWrite(Path.Combine(folder, "cards.png"), bgr);
    }

    /// <summary>The photos the walkthrough asks for: Start above Stop, and the program that wins the walk quest.</summary>
    public static SyntheticPhoto PhotoFor(string purpose) => GameRig.Photo(purpose == "calibration"
        ? TestCards.Rows("BEGIN", "END")
        : TestCards.Rows("BEGIN", "STEP 3", "END"));

    /// <summary>The walk of the quest tests, saved so the quest menu offers it when no quest is shipped.</summary>
    public static void SaveQuestWhenNoneIsShipped()
    {
        var repository = Brakko.Quests.ServiceContainer.instance!.GetQuestRepository();
        if (repository.Count() == 0) repository.Save(Brakko.Tests.QuestPlay.World.Walk(), "Walk");
    }

    [Fact]
    public void Every_screen_is_reached_by_its_button_and_left_by_its_button_and_the_back_key()
    {
        using var rig = GameRig.BootWithTutorials(ScreensWalkthrough.Pupil);
        var photos = Path.Combine(rig.DataDir, FileCameraProvider.PhotosFolderName);
        WebCamTexture.Provider = new CombinedCameraProvider(rig.Camera, new FileCameraProvider().AddPhotos(photos));
        SaveQuestWhenNoneIsShipped();
        var shown = new List<string>();
        ScreensWalkthrough.ScreenShown = shown.Add;
        ScreensWalkthrough.ServePhoto = purpose => Serve(photos, PhotoFor(purpose));
        try
        {
            var report = rig.Run<ScreensWalkthrough>();
            Assert.True(report.Outcome == Outcome.Passed, report + "\n" + string.Join("\n", report.Notes));
            Assert.Empty(report.Notes);
            Assert.Contains("QuestWon", shown);
            Assert.Contains("Teacher_Pupil", shown);
            Assert.False(Application.QuitRequested);
            Assert.Equal(UITest.MainMenuScene, SceneManager.GetActiveScene().name);
        }
        finally
        {
            ScreensWalkthrough.ScreenShown = null;
            ScreensWalkthrough.ServePhoto = null;
        }
    }
}
