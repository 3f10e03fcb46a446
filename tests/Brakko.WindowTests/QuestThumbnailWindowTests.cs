/*
 * Checks shipped quests in two ways. The first test draws one quest both as a live scene and as a
 * generated thumbnail, compares mean colours at the same grid cells, then saves the quest's card
 * and decodes it from the image file back into a quest. The second starts the whole game on an
 * empty data folder, opens the quest menu and its load window by pressing buttons, and plays a
 * quest from there. Both do their game work on the window thread and put the path overrides they
 * set for their output back to null.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Brakko.Quests;
using Brakko.Shell.LevelScreen;
using OpenCvSharp;
using QuestModel;
using Xunit;

namespace Brakko.WindowTests;

/// <summary>The quest thumbnail rendered off-screen in the window, against the quest scene's own picture.</summary>
[Collection(WindowCollection.Name)]
public class QuestThumbnailWindowTests(WindowThread window)
{
    /// <summary>The shipped quest "First steps", read from the saved-quest file the game starts with: the hero at
    /// (0, 0), a cross at (2, 0), a tree at (3, 1) and the flag at (5, 0) on grass.</summary>
    static Quest Shipped()
    {
        Paths.OverrideContentPath(null);
        var file = System.Xml.Linq.XDocument.Load(Paths.Content("quests", QuestRepository.ShippedFileName));
        // Single throws if the file has no quest of this name, or more than one, so the test can't
        // go on with the wrong quest.
        var entry = file.Root!.Elements().Single(e => e.Attribute("name")!.Value == "First steps");
        return new QuestByteSerializer().DeserializeFromBase64(entry.Attribute("data")!.Value);
    }

    /// <summary>
    /// Averages the square of (2 * radius + 1) pixels a side around a point, which evens out fine
    /// texture: radius 4 covers 81 pixels, radius 6 covers 169. The square has to lie inside the
    /// picture that the reader function serves. Division drops the remainder.
    /// </summary>
    static (byte r, byte g, byte b) Mean(Func<int, int, Color32> at, int cx, int cy, int radius)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (var y = cy - radius; y <= cy + radius; y++)
            for (var x = cx - radius; x <= cx + radius; x++)
            {
                var c = at(x, y);
                r += c.r; g += c.g; b += c.b; n++;
            }
        return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    /// <summary>
    /// Sum of the three channel differences, from 0 for equal colours to 765 for black against
    /// white. The same limit of 90 serves below both as close enough and as clearly different.
    /// </summary>
    static int Distance((byte r, byte g, byte b) a, (byte r, byte g, byte b) b) =>
        Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    [Fact]
    public void The_thumbnail_of_a_shipped_quest_matches_the_quest_scene_at_its_objects_and_the_card_holds_the_quest()
    {
        var quest = Shipped();
        // hero, cross, tree, flag, grass
        var cells = new List<GridVector> { new(0, 0), new(2, 0), new(3, 1), new(5, 0), new(1, 1) };
        // Only the drawing and the saving need the window thread; the sampled colours and the
        // card's path are returned, and the comparisons run after it.
        var (scene, thumb, cardFile) = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            Paths.OverrideContentPath(null);
            Art.Clear();
            QuestEnvironmentRepository.LoadFromContent().Initialize();
            LoadingSceneManager.currentQuest = quest;
            SceneRegistry.Register(QuestScene.SceneName, QuestScene.Build);
            SceneManager.LoadScene(QuestScene.SceneName);
            // Steps the loaded scene a few frames before its picture is taken.
            for (var i = 0; i < 3; i++) session.Frame();
            var camera = Camera2D.main!;
            // The frame is read back before EndDrawing, since that call swaps the buffers.
            Raylib_cs.Raylib.BeginDrawing();
            session.Renderer.DrawFrame();
            var (w, h, rgba) = Screenshot.Capture();
            Raylib_cs.Raylib.EndDrawing();
            // Scene pixel at a cell's centre, (x, y) from the bottom-left.
            var scenePixels = cells.Select(c =>
            {
                var p = camera.WorldToScreenPoint(new System.Numerics.Vector3(c.x, c.y, 0));
                return Mean((x, y) =>
                {
                    // Capture rows run from the top while y counts from the bottom, so the row is
                    // flipped: with h = 800, y = 0 reads row 799.
                    int i = ((h - 1 - y) * w + x) * 4;
                    return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], 255);
                }, (int)p.X, (int)p.Y, 4);
            }).ToList();

            var t = QuestThumbnail.GenerateThumbnailTexture(quest, 700, 500, 100, 40);
            // With 100 pixels a cell and a border of 40, a cell's centre is 40 + 100 * index + 50.
            // The flag at (5, 0) is sampled around (590, 90) and the tree at (3, 1) around (390,
            // 190).
            var thumbPixels = cells.Select(c => Mean(t.GetPixel, 40 + c.x * 100 + 50, 40 + c.y * 100 + 50, 6)).ToList();
            // The point (10, 10) with radius 3 stays within the 40 pixel border, so it samples the
            // frame and no cell.
            var framePixel = Mean(t.GetPixel, 10, 10, 3);
            thumbPixels.Add(framePixel);

            // A folder of its own for the saved card, so the cleanup at the end can delete the
            // card's whole directory.
            var folder = Path.Combine(Path.GetTempPath(), "brakko-card-" + Guid.NewGuid().ToString("N")[..8]);
            QuestGallery.OverrideFolder = folder;
            try
            {
                var generator = new GameObject("Generator").AddComponent<QuestQRCodeGenerator>();
                generator.Show(quest);
                generator.SaveQRCodeToGallery();
                return (scenePixels, thumbPixels, generator.SavedFile);
            }
            finally { QuestGallery.OverrideFolder = null; }
        });

        // The last entry is the border sample added after the cells. It has no partner in the
        // scene list, which is why the loop below runs over the cells only.
        Assert.Equal((255, 255, 255), ((int)thumb[^1].r, (int)thumb[^1].g, (int)thumb[^1].b));
        for (var i = 0; i < cells.Count; i++)
            Assert.True(Distance(scene[i], thumb[i]) < 90, $"cell {cells[i]}: scene {scene[i]}, thumbnail {thumb[i]}");
        // The cells differ from one another, so a turned or shifted picture would not match.
        Assert.True(Distance(thumb[0], thumb[4]) > 90 && Distance(thumb[2], thumb[4]) > 90 && Distance(thumb[1], thumb[4]) > 90,
            "the quest's cells look alike");

        Assert.NotNull(cardFile);
        try
        {
            using var card = Cv2.ImRead(cardFile!, ImreadModes.Color);
            int cols = card.Cols, rows = card.Rows;
            Assert.Equal((1600, 900), (cols, rows));
            var pixels = new Color32[cols * rows];
            for (var y = 0; y < rows; y++)
                for (var x = 0; x < cols; x++)
                {
                    // OpenCV stores rows from the top and channels as blue, green, red. The row is
                    // flipped and Item2 goes first, giving the decoder red-first pixels with the
                    // bottom row at the start.
                    var c = card.At<Vec3b>(rows - 1 - y, x);
                    pixels[y * card.Cols + x] = new Color32(c.Item2, c.Item1, c.Item0, 255);
                }
            var text = QuestQrCodec.Decode(QuestQrCodec.CreateDecoder(), pixels, card.Cols, card.Rows);
            Assert.NotNull(text);
            var back = new QuestByteSerializer().DeserializeFromBase64(text!);
            // Compares the two quests by their serialized text, so a difference in anything the
            // serializer writes fails the test.
            Assert.Equal(new QuestByteSerializer().SerializeToBase64(quest), new QuestByteSerializer().SerializeToBase64(back));
        }
        finally { Directory.Delete(Path.GetDirectoryName(cardFile!)!, true); }
    }
}

/// <summary>The shipped quests in the game's quest menu: listed with their pictures, and playable from there.</summary>
[Collection(WindowCollection.Name)]
public class ShippedQuestMenuWindowTests(WindowThread window)
{
    const float Step = 1 / 30f;
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "brakko-quest-menu-shots");

    [Fact]
    public void On_first_start_the_load_window_pages_through_the_shipped_quests_and_plays_one()
    {
        window.Run(() =>
        {
            var session = new DesktopSession(audioOn: false);
            var data = Path.Combine(Path.GetTempPath(), "brakko-quest-menu-" + Guid.NewGuid().ToString("N"));
            try
            {
                Paths.OverrideDataPath(data);
                Paths.OverrideContentPath(null);
                Art.Clear();
                Prefs.Reset();
                Brakko.Engine.Localization.LocalizationManager.Reset();
                Brakko.Engine.Localization.LocalizationManager.CurrentLanguage = "English";
                Brakko.Automation.TestAllLevels.isTesting = false;
                Brakko.Composition.GameBoot.Compose([]);
                SceneManager.LoadScene(LoadingSceneManager.STARTING_SCENE_NAME);
                LoadingSceneManager.instance!.StartingDelay = 0;
                // Steps the game until the condition holds or the given game time is used up, then
                // evaluates the condition once more for the result. A condition already true runs
                // no frame; a limit of 20 s allows about 600.
                bool Until(Func<bool> done, float seconds)
                {
                    for (var t = 0f; t < seconds && !done(); t += Step) { GameLoop.Frame(Step); session.DrawOnly(); }
                    return done();
                }
                // The condition is never met, so the time limit alone ends the run: 60 frames are
                // 2 s of game time.
                void Frames(int n) => Until(() => false, n * Step);
                string Shot(string name)
                {
                    Directory.CreateDirectory(ShotDir);
                    var path = Path.Combine(ShotDir, name + ".png");
                    // The request is followed by a draw without a game step, so the picture shows
                    // the state the last frame left.
                    session.RequestScreenshot(path);
                    session.DrawOnly();
                    return path;
                }
                // The menu scene can be active while loading is still under way, so both
                // conditions are awaited before anything is pressed.
                Assert.True(Until(() => SceneManager.GetActiveScene().name == LoadingSceneManager.MAIN_MENU_SCENE_NAME && !LoadingSceneManager.instance!.IsBusy, 20));

                Frames(60);
                Shot("main-menu");
                Frames(2);
                GameObject.Find(QuestMenu.OpenButtonName)!.GetComponent<Brakko.Engine.UI.Button>()!.Press();
                Frames(30);
                Shot("quest-menu");
                Frames(2);
                // Searched under the quest panel only, so a button of the same name elsewhere on
                // the canvas is not taken.
                GameObject.Find("Canvas/" + QuestMenu.PanelName)!.GetComponentsInChildren<Brakko.Engine.UI.Button>().First(b => b.name == "OpenButton").Press();
                Frames(30);
                var load = Obj.FindObjectOfType<QuestLoadWindow>()!;
                Assert.True(load.gameObject.activeInHierarchy);
                Assert.True(load.GetQuests().Count >= 9);
                var picture = load.questThumbnail!.Texture!;
                // A picture of one flat colour has a standard deviation of 0 in each channel. The
                // fourth value, for alpha, is left out of the sum, so changes in transparency
                // alone don't count as a picture.
                Cv2.MeanStdDev(Mat.FromPixelData(picture.height, picture.width, MatType.CV_8UC4, picture.RawPixels), out _, out var spread);
                Assert.True(spread.Val0 + spread.Val1 + spread.Val2 > 30, "the quest's picture is blank");
                Assert.False(load.noQuestsLabel!.activeInHierarchy);
                Shot("load-window-first");
                load.SelectNextQuest();
                Frames(3);
                Shot("load-window-second");

                load.playQuestButton!.Press();
                // Loading runs over several frames after the press, so the scene is awaited before
                // its loader is looked up.
                Assert.True(Until(() => SceneManager.GetSceneByName(QuestScene.SceneName).IsValid() && !LoadingSceneManager.instance!.IsBusy, 20));
                Frames(10);
                Assert.True(Obj.FindObjectOfType<QuestSceneLoader>()!.Built);
                Shot("quest-scene");
                Frames(2);
            }
            finally
            {
                // The session ends before the data path is reset and its folder deleted, so the
                // game is no longer running on that folder.
                session.Dispose();
                Paths.OverrideDataPath(null);
                Brakko.Engine.Localization.LocalizationManager.Reset();
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        });
    }
}
