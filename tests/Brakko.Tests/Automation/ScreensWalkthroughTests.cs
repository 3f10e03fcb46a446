/*
 * Drives one full ScreensWalkthrough over a booted game and checks which screens it reports. The
 * walkthrough asks for pictures through static hooks; the hooks call Serve, which rewrites the
 * photos folder that FileCameraProvider reads. The rig has to be booted first, since that folder
 * lies under its data directory, and the hooks must be set before the run and cleared after it.
 */
using Brakko.Automation;
using Brakko.Core;
using Brakko.Engine;
using Brakko.QuestBuilder;
using Brakko.Scanning.Cameras;
using Brakko.Tests.LevelPlay;
using Brakko.Tests.Markers.Synthetic;
using OpenCvSharp;
using Xunit;
using Outcome = Brakko.Automation.IntegrationTestOutcome;

namespace Brakko.Tests.Automation;

/// <summary>The walkthrough over every screen, headless, with the Photos camera reading photos the test serves:
/// Start above Stop for the calibration, the solution of the shipped quest it plays.</summary>
public class ScreensWalkthroughTests
{
    /// <summary>Writes the photo as the only picture of the folder, so the Photos camera shows it.</summary>
    internal static void Serve(string folder, SyntheticPhoto photo)
    {
        Directory.CreateDirectory(folder);
        // Clearing the folder first keeps the calibration photo from staying beside a quest photo,
        // whatever its file name was.
        foreach (var old in Directory.GetFiles(folder)) File.Delete(old);
        using var rgba = Mat.FromPixelData(photo.Height, photo.Width, MatType.CV_8UC4, photo.Pixels);
        using var bgr = new Mat();
        // ImWrite takes three-channel pictures in BGR order, so writing the RGBA data unconverted
        // would swap red and blue.
        Cv2.CvtColor(rgba, bgr, ColorConversionCodes.RGBA2BGR);
        Cv2.ImWrite(Path.Combine(folder, "cards.png"), bgr);
    }

    public static readonly SyntheticPhoto StartOverStop = GameRig.Photo(TestCards.Rows("BEGIN", "END"));

    /// <summary>The photo of the solution of the shipped quest of that name.</summary>
    public static SyntheticPhoto SolutionOf(string quest)
    {
        var shipped = QuestDescription.ReadAll(Path.Combine(TestContent.Folder, "quests", "shipped"));
        // Single fails on no match and on two, so a quest name must be unique among the shipped
        // quests.
        var (_, description) = Assert.Single(shipped, q => q.description.Name == quest);
        return GameRig.Photo(CardRows.Resolve(description.Solution.Rows, TestCards.IdOf));
    }

    [Fact]
    public void Every_screen_is_reached_by_its_button_and_left_by_its_button_and_the_back_key()
    {
        using var rig = GameRig.BootWithTutorials(ScreensWalkthrough.Pupil);
        var photos = Path.Combine(rig.DataDir, FileCameraProvider.PhotosFolderName);
        WebCamTexture.Provider = new CombinedCameraProvider(rig.Camera, new FileCameraProvider().AddPhotos(photos));
        var shown = new List<string>();
        ScreensWalkthrough.ScreenShown = shown.Add;
        ScreensWalkthrough.ServeCalibrationPhoto = () => Serve(photos, StartOverStop);
        ScreensWalkthrough.ServeQuestPhoto = quest => Serve(photos, SolutionOf(quest));
        try
        {
            var report = rig.Run<ScreensWalkthrough>();
            Assert.True(report.Outcome == Outcome.Passed, report + "\n" + string.Join("\n", report.Notes));
            // Notes are checked apart from the outcome, so a run that passes but left a note still
            // fails here.
            Assert.Empty(report.Notes);
            Assert.Contains("QuestWon", shown);
            Assert.Contains("PhotoTutorial", shown);
            Assert.Contains("Teacher_Pupil", shown);
            Assert.Contains("Level_AccountsName", shown);
            Assert.Contains("Level_LeaveLevel", shown);
            Assert.Contains("Level_TeacherAccountsName", shown);
            Assert.False(Application.QuitRequested);
            Assert.Equal(UITest.MainMenuScene, SceneManager.GetActiveScene().name);
        }
        finally
        {
            // The hooks are static and would otherwise keep pointing at this test's list and
            // folder in later tests.
            ScreensWalkthrough.ScreenShown = null;
            ScreensWalkthrough.ServeCalibrationPhoto = null;
            ScreensWalkthrough.ServeQuestPhoto = null;
        }
    }
}
