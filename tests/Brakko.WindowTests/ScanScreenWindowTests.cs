/*
 * Shows a drawn photo of a level's solution cards to the scan screen and checks the result both as
 * data and as pixels. The level is loaded through the main menu, a fake camera delivers the photo,
 * and taking the picture must give the translator the same rows of cards and the panel one block
 * for each card. A capture of the window then has to show a green mark on the first card and
 * colourful blocks on the left. TablePhoto, which draws the cards, also serves the scan layout
 * tests.
 */
using Brakko.Automation;
using Brakko.Catalogue;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Brakko.LevelPlay;
using Brakko.Scanning;
using Brakko.Shell.LevelScreen;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using Xunit;
using Xunit.Abstractions;
using Rect = OpenCvSharp.Rect;

namespace Brakko.WindowTests;

/// <summary>The scan screen in the window: the camera picture of laid-out cards, the marks on them and the program drawn beside.</summary>
[Collection(WindowCollection.Name)]
public class ScanScreenWindowTests(WindowThread window, ITestOutputHelper output)
{
    /// <summary>
    /// W and H are used to index the captured pixels, so they have to equal the window's size.
    /// </summary>
    const int W = 1280, H = 800;
    const float Step = 1 / 60f;
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "brakko-scan-shots");

    /// <summary>Light markers on dark cards, in rows on a wooden table, bottom row first as a camera gives it.</summary>
    internal static Color32[] TablePhoto(int[][] rows, int width, int height)
    {
        // OpenCV colours are in blue, green, red order, so this is a light brown.
        using var table = new Mat(height, width, MatType.CV_8UC3, new Scalar(92, 140, 182));
        var dictionary = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal);
        const int side = 48, cardW = 72, cardH = 86, gap = 10;
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
            {
                // Cards are 82 pixels apart across and 96 down, so the second card of the third
                // row starts at (462, 206). An 800x600 photo has room for five cards in a row and
                // six rows; a marker beyond the edge would make the copy below throw.
                int x = 380 + c * (cardW + gap), y = 14 + r * (cardH + gap);
                Cv2.Rectangle(table, new Rect(x, y, cardW, cardH), new Scalar(48, 40, 36), -1);
                using var marker = new Mat();
                dictionary.GenerateImageMarker(rows[r][c], side, marker, 1);
                // The generated marker has a black border. Inverting it gives a light border,
                // which stands out against the dark card.
                Cv2.BitwiseNot(marker, marker);
                using var colour = new Mat();
                Cv2.CvtColor(marker, colour, ColorConversionCodes.GRAY2BGR);
                // The marker sits 12 pixels in from the card's left and top edges and ends at 60,
                // clear of the light strip that starts at 66.
                colour.CopyTo(table[new Rect(x + (cardW - side) / 2, y + 12, side, side)]);
                Cv2.Rectangle(table, new Rect(x + 12, y + cardH - 20, cardW - 24, 10), new Scalar(190, 200, 205), -1);
            }
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Flips the rows so that the bottom one comes first, and turns blue, green, red
                // into red, green, blue.
                var bgr = table.At<Vec3b>(height - 1 - y, x);
                pixels[y * width + x] = new Color32(bgr.Item2, bgr.Item1, bgr.Item0, 255);
            }
        return pixels;
    }

    [Fact]
    public void Photo_of_cards_with_marks_and_the_program_beside()
    {
        window.Run(() =>
        {
            var session = new DesktopSession(audioOn: false);
            var data = Path.Combine(Path.GetTempPath(), "brakko-scan-window-" + Guid.NewGuid().ToString("N"));
            try
            {
                LevelScanWorld.Compose(data, automatedRun: false);

                void Frames(int n)
                {
                    for (var i = 0; i < n; i++) { GameLoop.Frame(Step); session.DrawOnly(); }
                }
                bool Until(Func<bool> done, float seconds)
                {
                    // Stops early once the condition holds, and otherwise after the given game
                    // time; the caller asserts on the final check.
                    for (var t = 0f; t < seconds && !done(); t += Step) Frames(1);
                    return done();
                }
                static bool Loaded(string s) => SceneManager.GetSceneByName(s).IsValid();

                LevelScanWorld.Start();
                // The menu may already be loaded while the loading scene still lies over it, so
                // that scene has to be gone too.
                Assert.True(Until(() => Loaded(LoadingSceneManager.MAIN_MENU_SCENE_NAME) && !Loaded(LoadingSceneManager.LOADING_SCENE_NAME), 10));
                LoadingSceneManager.instance!.LoadMap("m06level01");
                Assert.True(Until(() => Loaded("m06level01") && !Loaded(LoadingSceneManager.LOADING_SCENE_NAME), 10));
                Frames(3);

                var camera = new FakeCameraProvider(new WebCamDevice("Camera", false));
                WebCamTexture.Provider = camera;
                var t = Translator.instance!;
                var rows = CardRows.Resolve(LevelScenes.Load("m06level01").Solution.Rows, t.CardIdOf);
                var photo = TablePhoto(rows, 800, 600);

                GameObject.FindByName(LevelScanScreen.PhotoButtonName)!.GetComponent<Brakko.Engine.UI.Button>()!.Press();
                var preview = LevelScanScreen.Find()!;
                preview.SwitchMode((int)CameraPreview.ScanningMode.Photo);
                for (var i = 0; i < 6; i++)
                {
                    camera.PushFrame(photo, 800, 600);
                    Frames(1);
                }
                // Checked before the button is pressed: the live preview must already have found
                // each card.
                Assert.Equal(rows.Sum(r => r.Length), preview.currentFrameMarkerCount);
                preview.takePhotoButton!.Press();
                Frames(2);
                // Rows are joined into text so that both the ids and the way they are split into
                // rows are compared.
                Assert.Equal(rows.Select(r => string.Join(",", r)), t.Program!.Select(r => string.Join(",", r)));
                Assert.Equal(rows.Sum(r => r.Length), preview.visualizer!.blocks.Count);

                Directory.CreateDirectory(ShotDir);
                var path = Path.Combine(ShotDir, "scan_photo_overlay_program.png");
                session.RequestScreenshot(path);
                session.DrawOnly();
                var rgba = Screenshot.Capture().rgba;
                output.WriteLine(path);

                // A mark sits on the first card: its centre is drawn in the overlay's green, not the card's dark grey.
                var mark = preview.markerContainer!.GetChild(0).position;
                var f = preview.image!.canvas!.scaleFactor;
                // The mark's height counts from the bottom in canvas units, while capture rows
                // count from the top. At scale 1 a mark at (200, 500) is pixel (200, 300), whose
                // red byte is at (300 * 1280 + 200) * 4 = 1536800.
                int mx = (int)(mark.X * f), my = H - (int)(mark.Y * f);
                var i0 = (my * W + mx) * 4;
                Assert.True(rgba[i0 + 1] > rgba[i0] && rgba[i0 + 1] > rgba[i0 + 2], $"overlay colour at ({mx}, {my})");
                // The program panel on the left holds block pictures: many saturated pixels.
                var coloured = 0;
                for (var y = 100; y < 700; y++)
                    for (var x = 30; x < 440; x++)
                    {
                        var i = (y * W + x) * 4;
                        int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                        // The gap between the strongest and weakest channel is 0 for any grey,
                        // while (200, 60, 90) gives 140 and counts as coloured.
                        if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 80) coloured++;
                    }
                // The area searched is 410 by 600 pixels, 246000 in all, so about 2 percent of it
                // has to be coloured.
                Assert.True(coloured > 5000, $"coloured pixels in the program panel: {coloured}");
            }
            finally
            {
                session.Dispose();
                
                // This list is static, so it is emptied to keep this test's managers out of the
                // tests that run later in the process.
                CoreScenes.StartingManagers.Clear();
                Paths.OverrideDataPath(null);
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        });
    }
}
