using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Scanning;
using Brakko.Scanning.CameraSettings;
using Brakko.Shell.Tutorials;

namespace Brakko.Composition;

/// <summary>Joins the scan screen to the level screen: the photo button, the function panel and its card view.</summary>
public static class ScanScreenWiring
{
    public static void Install() => WorldServices.Set<IScanScreen>(new PhotoTutorialFirst(new LevelScanScreen()));

    /// <summary>The level whose first scan the photo tutorial walks through.</summary>
    public const string PhotoTutorialLevel = "m01level01";

    /// <summary>On that level the photo button first shows the photo tutorial, once a visit, while the player has
    /// not switched it off; the tutorial's own photo step then opens the scan screen.</summary>
    sealed class PhotoTutorialFirst(IScanScreen inner) : IScanScreen
    {
        public bool IsOpen => inner.IsOpen;
        public void Cancel() => inner.Cancel();
        public void ShowFunction(int[][] program, bool force) => inner.ShowFunction(program, force);

        public void Open()
        {
            if (SceneManager.GetActiveScene().name == PhotoTutorialLevel && SolvedByTheTutorialsProgram()
                && GameObject.FindByName(MakePhotoTutorialSceneController.TutorialName, includeInactive: true) == null
                && Tutorial.Find() is { } layer && PhotoTutorial.ShowIfWanted(layer.transform) != null)
                return;
            inner.Open();
        }

        bool? solvedByIt;

        /// <summary>The tutorial checks for Start; step 2; Stop: it is shown only where that wins the level.</summary>
        bool SolvedByTheTutorialsProgram()
        {
            if (solvedByIt is { } known) return known;
            try
            {
                var rows = LevelScenes.Load(PhotoTutorialLevel).Solution.Rows;
                solvedByIt = rows.Count == 3 && rows[0].SequenceEqual(["BEGIN"]) && rows[1].SequenceEqual(["STEP", "2"])
                    && rows[2].SequenceEqual(["END"]);
            }
            catch (Exception e) when (e is IOException or LevelFormatException or InvalidDataException or System.Text.Json.JsonException)
            {
                solvedByIt = false;
            }
            return solvedByIt.Value;
        }
    }
}
