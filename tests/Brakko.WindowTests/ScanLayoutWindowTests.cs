/*
 * Plays one level in photo mode and measures the scan screen's layout before and after a photo is
 * taken, first at 1280x800 and then at 800x600. The level's own solution supplies the cards: its
 * rows become card ids, a drawn table photo made by the scan screen tests, and the expected number
 * of marks. A fake camera feeds that photo to the game. Layout problems are gathered in one list
 * rather than asserted on the spot, so a single run reports them for both sizes.
 */
using Brakko.Automation;
using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.PlayerData.Managers;
using Brakko.Scanning;
using Brakko.Shell.Widgets;
using Xunit;
using Xunit.Abstractions;

namespace Brakko.WindowTests;

/// <summary>
/// The scan screen of the whole game in photo mode over a camera picture of a level's cards, at two window sizes and
/// with the scan buttons on either side: the picture takes the room there is, every card read wears a mark, and the
/// program panel holds the photographed rows whole. The pictures go to the temporary folder (brakko-scan-layout).
/// </summary>
[Collection(WindowCollection.Name)]
public class ScanLayoutWindowTests(WindowThread window, ITestOutputHelper output)
{
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "brakko-scan-layout");

    [Theory]
    [InlineData("KAVRA", "m06level01", 0)]
    [InlineData("VOSK", "m02level02", 1)]
    public void A_photo_marks_every_card_read_on_a_large_picture_and_shows_its_rows_whole(string edition, string level, int side)
    {
        var faults = new List<string>();
        EditionWindow.Play(window, edition, game =>
        {
            // The provider is swapped before the level opens, so the photo mode gets its pictures
            // from this fake camera.
            var camera = new FakeCameraProvider(new WebCamDevice("Camera", false));
            WebCamTexture.Provider = camera;
            var accounts = AccountsManager.instance!;
            Assert.True(accounts.CreateNewAccount("Ola", 0));
            accounts.currentAccountName = "Ola";
            accounts.ChooseAccount("Ola");
            Assert.True(game.Until(() => !LoadingSceneManager.instance!.IsBusy, 20));
            // Stored after the account is chosen, since it is an account preference, and before
            // the level loads, so the scan screen is built with the buttons on the tested side.
            WidgetServices.Preferences()!.SetAccountPref(WidgetServices.ScanButtonsPositionsIndex, side);
            LoadingSceneManager.instance!.LoadMap(level);
            Assert.True(game.Open(level));
            game.Frames(10);
            // A tutorial page may or may not be open over the level; with none, this does nothing.
            if (GamePaths.OpenTutorialPage(false) is { } page)
                page.Find(GamePaths.TutorialClose)?.gameObject.GetComponent<Brakko.Engine.UI.Button>()?.onClick.Invoke();
            var rows = CardRows.Resolve(LevelScenes.Load(level).Solution.Rows, Translator.instance!.CardIdOf);
            var photo = ScanScreenWindowTests.TablePhoto(rows, 800, 600);
            // One mark is expected for each card: rows of 1, 3 and 2 cards give 6.
            var cards = rows.Sum(r => r.Length);
            foreach (var (w, h) in new[] { (1280, 800), (800, 600) })
            {
                game.Size(w, h);
                GameObject.Find(GamePaths.PhotoButton)!.GetComponent<Brakko.Engine.UI.Button>()!.onClick.Invoke();
                game.Frames(3);
                if (GamePaths.OpenTutorialPage(true) is { } tutorial)
                    tutorial.GetComponentsInChildren<Brakko.Engine.UI.Button>().FirstOrDefault(b => b.name.EndsWith("Close", StringComparison.Ordinal))?.onClick.Invoke();
                var preview = LevelScanScreen.Find()!;
                preview.SwitchMode((int)CameraPreview.ScanningMode.Photo);
                for (var i = 0; i < 6; i++)
                {
                    // One picture for each game frame, so the preview has new camera input every
                    // time it updates.
                    camera.PushFrame(photo, 800, 600);
                    game.Frames(1);
                }
                var name = $"{edition}_{level}_{(side == 0 ? "left" : "right")}";
                output.WriteLine(game.Shot(ShotDir, name + "_photo"));
                faults.AddRange(LayoutCheck.ScanScreen().Select(f => $"{w}x{h} photo mode: {f}"));

                // the picture takes at least half the screen's width
                var picture = preview.image!.rectTransform.GetWorldRect();
                var f = preview.image.canvas!.scaleFactor;
                // Canvas units times the scale factor give screen pixels, so the picture needs at
                // least 640 of 1280, or 400 of 800.
                if (picture.width * f < w * 0.5f) faults.Add($"{w}x{h}: the picture is {picture.width * f:0} px wide");
                // one mark on each card, inside the picture
                var marks = Enumerable.Range(0, preview.markerContainer!.childCount).Select(preview.markerContainer.GetChild)
                    .Where(m => m.gameObject.activeSelf).ToList();
                // Inactive children are filtered out above, so only marks on show are counted. Too
                // many count as a fault just as too few do.
                if (marks.Count != cards) faults.Add($"{w}x{h}: {marks.Count} marks for {cards} cards");
                // Mark positions and the picture's rectangle are both in canvas world units, so
                // they are compared without the scale factor.
                foreach (var m in marks)
                    if (!picture.Contains(new System.Numerics.Vector2(m.position.X, m.position.Y)))
                        faults.Add($"{w}x{h}: a mark at {m.position.X:0},{m.position.Y:0} outside the picture");

                preview.takePhotoButton!.Press();
                game.Frames(3);
                output.WriteLine(game.Shot(ShotDir, name + "_program"));
                faults.AddRange(LayoutCheck.ScanScreen().Select(f => $"{w}x{h} after the photo: {f}"));
                // Leaves the scan screen, so that the next window size starts again from the photo
                // button.
                GameObject.Find(GamePaths.Cancel)?.GetComponent<Brakko.Engine.UI.Button>()?.onClick.Invoke();
                game.Frames(3);
            }
        });
        // Written once the window work is over; the assertion repeats the whole list in its
        // message.
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults));
    }
}
