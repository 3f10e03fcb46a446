/*
 * Runs the ScreensWalkthrough integration test in the window, once per card edition, and checks
 * that it passes without notes and leaves pictures that are not blank. The theory method composes
 * the game over a temporary data folder, pumps frames until the main menu is up, creates an
 * account and hands its Frame function to the test runner. During that run the static hooks of
 * ScreensWalkthrough call back here: one takes a screenshot, the other two have LayCards write a
 * photo of cards into the folder given to the Photos camera. Hooks and data path are static state,
 * so the finally block puts them back.
 */
using System.Text.Json;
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

/// <summary>The walkthrough over every screen in the window, with photos of the printed cards served to the
/// Photos camera; a picture of each screen is kept for a person to look at.</summary>
[Collection(WindowCollection.Name)]
public class ScreensWalkthroughWindowTests(WindowThread window, ITestOutputHelper output)
{
    /// <summary>
    /// Game seconds per frame. Limits are counted in this time and not by the clock, so the 20
    /// seconds allowed for start-up are about 400 frames, however long they take to draw.
    /// </summary>
    const float Step = 1 / 20f;
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "brakko-screens");

    /// <summary>The printed pictures of the cards laid in rows on a light table, as a phone photographs them.</summary>
    internal static void LayCards(string folder, string edition, IReadOnlyList<IReadOnlyList<string>> rows)
    {
        var cards = Path.Combine(Paths.ContentPath, "cards", "en", edition);
        const int w = 194, h = 285, gap = 40, margin = 80;
        // The widest row sets the width of the table, so shorter rows leave bare table at their
        // right. An empty list of rows makes Max throw.
        var columns = rows.Max(r => r.Count);
        // Mat takes the height first. Two rows of one card give 160 + 2 * 325 = 810 high and 160 +
        // 234 = 394 wide. The colour is in blue, green, red order, as ImRead loads the cards.
        using var table = new Mat(margin * 2 + rows.Count * (h + gap), margin * 2 + columns * (w + gap), MatType.CV_8UC3, new Scalar(214, 226, 236));
        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < rows[r].Count; c++)
            {
                var kind = rows[r][c].ToLowerInvariant();
                // A lone digit such as 3 becomes digit_3, the form in which the picture files name
                // it.
                if (kind.Length == 1 && char.IsDigit(kind[0])) kind = "digit_" + kind;
                // Only the end of the file name is matched, so Single fails the test when no
                // picture, or more than one, ends in the card's name.
                var file = Directory.GetFiles(cards, "*_" + kind + ".png").Single();
                using var card = Cv2.ImRead(file, ImreadModes.Color);
                using var small = card.Resize(new OpenCvSharp.Size(w, h), 0, 0, InterpolationFlags.Area);
                // The indexer gives a view into the table, so the copy lands in the table's own
                // pixels. This holds only while the card is exactly w by h, as CopyTo allocates a
                // new picture for another size.
                small.CopyTo(table[new OpenCvSharp.Rect(margin + c * (w + gap), margin + r * (h + gap), w, h)]);
            }
        Directory.CreateDirectory(folder);
        // The folder is emptied first, so the new photo is the only one the camera can find there.
        foreach (var old in Directory.GetFiles(folder)) File.Delete(old);
        Cv2.ImWrite(Path.Combine(folder, "cards.png"), table);
    }

    /// <summary>The rows of the solution of the shipped quest of that name.</summary>
    static IReadOnlyList<IReadOnlyList<string>> Solution(string quest)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.GetFiles(Path.Combine(Paths.ContentPath, "quests", "shipped"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
            if (doc.RootElement.GetProperty("name").GetString() != quest) continue;
            // Both ToList calls must run before the return disposes the document, because the JSON
            // elements can't be read after that.
            return doc.RootElement.GetProperty("solution").GetProperty("rows").EnumerateArray()
                .Select(r => (IReadOnlyList<string>)r.EnumerateArray().Select(e => e.GetString()!).ToList()).ToList();
        }
        throw new InvalidOperationException("no shipped quest named " + quest);
    }

    [Theory]
    [InlineData("KAVRA")]
    [InlineData("VOSK")]
    [InlineData("FENNIK")]
    [InlineData("MARLOCK")]
    public void Every_screen_is_reached_and_left_in_the_window(string edition)
    {
        window.Run(() =>
        {
            var session = new DesktopSession(audioOn: false);
            var data = Path.Combine(Path.GetTempPath(), "brakko-screens-" + Guid.NewGuid().ToString("N"));
            var shots = new List<string>();
            try
            {
                Paths.OverrideDataPath(data);
                Prefs.Reset();
                LocalizationManager.Reset();
                LocalizationManager.CurrentLanguage = "English";
                TestAllLevels.isTesting = false;
                var photos = Path.Combine(data, FileCameraProvider.PhotosFolderName);
                WebCamTexture.Provider = new FileCameraProvider().AddPhotos(photos);
                GameBoot.Compose(["--edition", edition]);
                SceneManager.LoadScene(LoadingSceneManager.STARTING_SCENE_NAME);
                LoadingSceneManager.instance!.StartingDelay = 0;
                void Frame() { GameLoop.Frame(Step); session.DrawOnly(); }
                for (var t = 0f; t < 20 && !(SceneManager.GetActiveScene().name == UITest.MainMenuScene && !LoadingSceneManager.instance!.IsBusy); t += Step) Frame();
                Assert.True(Brakko.PlayerData.Managers.AccountsManager.instance!.CreateNewAccount(ScreensWalkthrough.Pupil, 0));

                ScreensWalkthrough.ScreenShown = name =>
                {
                    // A null path means that no picture was taken, and nothing is listed for the
                    // checks below.
                    if (ScreenshotRunner.TakeScreenshot(name, "walk") is { } path) shots.Add(path);
                };
                ScreensWalkthrough.ServeCalibrationPhoto = () => LayCards(photos, edition, [["BEGIN"], ["END"]]);
                ScreensWalkthrough.ServeQuestPhoto = quest => LayCards(photos, edition, Solution(quest));
                var report = IntegrationTestRunner.Run(typeof(ScreensWalkthrough), Frame);
                session.DrawOnly();

                // The pictures are copied out before the outcome is asserted, so a failed
                // walkthrough still leaves them to look at after its data folder is deleted.
                Directory.CreateDirectory(ShotDir);
                foreach (var path in shots.Distinct())
                {
                    Assert.True(File.Exists(path), path);
                    // The edition in the name keeps the theory's cases from overwriting each
                    // other's pictures.
                    var copy = Path.Combine(ShotDir, edition + "_" + Path.GetFileName(path));
                    File.Copy(path, copy, true);
                    using var img = Cv2.ImRead(path, ImreadModes.Color);
                    Cv2.MeanStdDev(img, out _, out var spread);
                    // The spreads of the three colour channels are summed: a picture of one flat
                    // colour gives 0, one half black and half white gives about 3 * 127.5 = 382.
                    Assert.True(spread.Val0 + spread.Val1 + spread.Val2 > 30, $"{path} looks blank");
                }
                output.WriteLine($"{shots.Count} pictures in {ShotDir}");
                Assert.True(report.Outcome == IntegrationTestOutcome.Passed, report + "\n" + string.Join("\n", report.Notes));
                Assert.Empty(report.Notes);
            }
            finally
            {
                // The hooks hold closures over this run's folder and list, which must not be
                // called by a later run.
                ScreensWalkthrough.ScreenShown = null;
                ScreensWalkthrough.ServeCalibrationPhoto = null;
                ScreensWalkthrough.ServeQuestPhoto = null;
                session.Dispose();
                Paths.OverrideDataPath(null);
                LocalizationManager.Reset();
                // An exception thrown here would replace the failure of the test itself, so a
                // folder that can't be deleted is left behind.
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        });
    }
}
