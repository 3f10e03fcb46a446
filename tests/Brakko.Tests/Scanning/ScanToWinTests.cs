/*
 * Takes card rows through the entire chain: a rendered photo, the camera provider, the preview's
 * buttons, the translator's program, the level run and the stored result. ScanRig supplies the
 * level world, the fake camera and the preview. The calls keep one order: open the screen, choose
 * the mode, deliver frames, take the photo, execute, then run to the result. Frames have to come
 * before the photo button, since that is what it reads the cards from.
 */
using Brakko.Automation;
using Brakko.LevelPlay;
using Brakko.Tests.LevelPlay;
using Brakko.Tests.Markers.Synthetic;
using Xunit;
using Mode = Brakko.Scanning.CameraPreview.ScanningMode;

namespace Brakko.Tests.Scanning;

/// <summary>The whole road of a program: cards on the table, the camera, the scan screen, the level run and the stored result.</summary>
public class ScanToWinTests
{
    [Theory]
    [InlineData("m01level01", Mode.Photo)]
    [InlineData("m02level08", Mode.Photo)]
    [InlineData("m01level01", Mode.Video)]
    [InlineData("m02level09", Mode.Video)]
    public void Cards_of_the_solution_scanned_run_the_level_to_its_stars(string level, Mode mode)
    {
        var data = LevelScenes.Load(level);
        // The level's own solution is the input, so the program read back, the stars and the card
        // count can all be checked against the same data.
        var rows = CardRows.Resolve(data.Solution.Rows, TestCards.IdOf);
        using var rig = ScanRig.Create(level);
        rig.Open();
        if (mode == Mode.Photo)
        {
            // Only this branch switches the mode; the video branch relies on the one the screen
            // opens in.
            rig.Preview.SwitchMode((int)Mode.Photo);
            rig.Frames(ScanRig.Photo(rows), 4);
        }
        else
        {
            // the camera is moved down the cards, a few rows at a time
            foreach (var frame in PhotoGenerator.Pan(rows, ScanRig.Style with { Width = 0, Height = 0, Tilt = 0, MarkerSide = 40 }, 260, 80))
                rig.Frames(frame, 2);
        }
        rig.Preview.TakePhotoButton();
        // Joining each row into one string makes both the order of the rows and the order of the
        // cards within a row count.
        Assert.Equal(rows.Select(r => string.Join(",", r)), rig.Translator.Program!.Select(r => string.Join(",", r)));
        rig.Preview.ExecuteButton();
        Assert.False(rig.Preview.gameObject.activeSelf);
        rig.World.RunToResult();

        Assert.True(rig.Panel.IsWinShown, rig.Panel.LoseText);
        Assert.Equal(data.Solution.Stars, rig.Panel.ShownStars);
        var stored = Assert.Single(rig.World.Stored);
        Assert.Equal(level, stored.LevelName);
        Assert.Equal(data.Solution.Stars, stored.StarCount);
        // Every card counts, not every row: a row such as STEP 2 adds two.
        Assert.Equal(rows.Sum(r => r.Length), stored.MarkersCount);
    }

    [Fact]
    public void A_photo_in_the_photos_folder_is_read_by_the_file_camera()
    {
        const string level = "m01level03";
        var rows = CardRows.Resolve(LevelScenes.Load(level).Solution.Rows, TestCards.IdOf);
        using var rig = ScanRig.Create(level);
        var folder = Path.Combine(rig.World.DataDir, "photos");
        Directory.CreateDirectory(folder);
        var photo = ScanRig.Photo(rows);
        // Pixels is used here and not BottomFirst, because row 0 of a Mat becomes the top row of
        // the image file. ImWrite takes colours as BGR, hence the conversion, which also drops
        // alpha.
        using (var mat = OpenCvSharp.Mat.FromPixelData(photo.Height, photo.Width, OpenCvSharp.MatType.CV_8UC4, photo.Pixels))
        using (var bgr = new OpenCvSharp.Mat())
        {
            OpenCvSharp.Cv2.CvtColor(mat, bgr, OpenCvSharp.ColorConversionCodes.RGBA2BGR);
            OpenCvSharp.Cv2.ImWrite(Path.Combine(folder, "cards.png"), bgr);
        }
        // Replaces the fake camera that ScanRig.Create installed, so it must come after Create and
        // before Open. The image is already in the folder when AddPhotos is given it.
        Brakko.Engine.WebCamTexture.Provider = new Brakko.Scanning.Cameras.FileCameraProvider().AddPhotos(folder);
        rig.Open();
        rig.Preview.SwitchMode((int)Mode.Photo);
        // The file camera supplies its own pictures, so stepping the host is enough and nothing is
        // pushed.
        rig.Host.StepFrames(3);
        rig.Preview.TakePhotoButton();
        rig.Preview.ExecuteButton();
        rig.World.RunToResult();
        Assert.True(rig.Panel.IsWinShown, rig.Panel.LoseText);
        Assert.Single(rig.World.Stored);
    }

    [Fact]
    public void A_function_scanned_first_is_called_by_the_program_scanned_next()
    {
        const string level = "m01level01";
        using var rig = ScanRig.Create(level);
        rig.Open();
        rig.Preview.SwitchMode((int)Mode.Photo);
        rig.Frames(ScanRig.Photo(ScanRig.Rows("DEFINE_FUNCTION FUNCTION_A", "STEP 2", "END_FUNCTION")), 3);
        rig.Preview.TakePhotoButton();
        // The function is accepted before the second photo, whose program calls it. The screen
        // stays open between the two, so Open is not repeated.
        rig.Preview.AcceptFunctionButton();
        rig.Frames(ScanRig.Photo(ScanRig.Rows("BEGIN", "CALL_FUNCTION FUNCTION_A", "END")), 3);
        rig.Preview.TakePhotoButton();
        rig.Preview.ExecuteButton();
        rig.World.RunToResult();
        Assert.True(rig.Panel.IsWinShown, rig.Panel.LoseText);
        // One result in all: accepting the function stores none, only the executed program does.
        Assert.Single(rig.World.Stored);
    }
}
