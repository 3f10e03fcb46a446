using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Brakko.Quests;
using Brakko.Shell.LevelScreen;
using OpenCvSharp;
using QuestModel;
using Xunit;
using Direction = Brakko.Core.Utils.Direction;

namespace Brakko.WindowTests;

/// <summary>The quest thumbnail rendered off-screen in the window, against the quest scene's own picture.</summary>
[Collection(WindowCollection.Name)]
public class QuestThumbnailWindowTests(WindowThread window)
{
    /// <summary>A small quest whose objects all look different: water, a tree, a checkpoint, the hero, the finish.</summary>
    static Quest Sample()
    {
        var map = new QuestMap(4, 6);
        map.FillTerrainArea(new GridRect(3, 0, 2, 2), new QuestMapTerrainWater(QuestMapTerrainWater.Slot.Primary));
        map.AddObject(new(0, 0), new QuestMapCharacter(QuestMapCharacter.Slot.Main, Direction.East));
        map.AddObject(new(1, 3), new QuestMapObstacle(QuestMapObstacle.Slot.A));
        map.AddObject(new(2, 1), new QuestMapCheckpoint(QuestMapCheckpoint.Slot.X, false, true));
        map.AddObject(new(5, 3), new QuestMapSpecial(QuestMapSpecial.Slot.Finish));
        return new Quest(map, null);
    }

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

    static int Distance((byte r, byte g, byte b) a, (byte r, byte g, byte b) b) =>
        Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    [Fact]
    public void The_thumbnail_matches_the_quest_scene_at_its_objects_and_the_card_holds_the_quest()
    {
        var quest = Sample();
        var cells = new List<GridVector> { new(0, 0), new(1, 3), new(2, 1), new(5, 3), new(3, 0), new(4, 2) };
        var (scene, thumb, cardFile) = window.Run(() =>
        {
            using var session = new DesktopSession(audioOn: false);
            Paths.OverrideContentPath(null);
            Art.Clear();
            QuestEnvironmentRepository.LoadFromContent().Initialize();
            LoadingSceneManager.currentQuest = quest;
            SceneRegistry.Register(QuestScene.SceneName, QuestScene.Build);
            SceneManager.LoadScene(QuestScene.SceneName);
            for (var i = 0; i < 3; i++) session.Frame();
            var camera = Camera2D.main!;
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
                    int i = ((h - 1 - y) * w + x) * 4;
                    return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], 255);
                }, (int)p.X, (int)p.Y, 4);
            }).ToList();

            var t = QuestThumbnail.GenerateThumbnailTexture(quest, 700, 500, 100, 40);
            var thumbPixels = cells.Select(c => Mean(t.GetPixel, 40 + c.x * 100 + 50, 40 + c.y * 100 + 50, 6)).ToList();
            var framePixel = Mean(t.GetPixel, 10, 10, 3);
            thumbPixels.Add(framePixel);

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

        Assert.Equal((255, 255, 255), ((int)thumb[^1].r, (int)thumb[^1].g, (int)thumb[^1].b));
        for (var i = 0; i < cells.Count; i++)
            Assert.True(Distance(scene[i], thumb[i]) < 90, $"cell {cells[i]}: scene {scene[i]}, thumbnail {thumb[i]}");
        // The cells differ from one another, so a turned or shifted picture would not match.
        Assert.True(Distance(thumb[0], thumb[4]) > 90 && Distance(thumb[1], thumb[4]) > 90, "the sample's cells look alike");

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
                    var c = card.At<Vec3b>(rows - 1 - y, x);
                    pixels[y * card.Cols + x] = new Color32(c.Item2, c.Item1, c.Item0, 255);
                }
            var text = QuestQrCodec.Decode(QuestQrCodec.CreateDecoder(), pixels, card.Cols, card.Rows);
            Assert.NotNull(text);
            var back = new QuestByteSerializer().DeserializeFromBase64(text!);
            Assert.Equal(new QuestByteSerializer().SerializeToBase64(quest), new QuestByteSerializer().SerializeToBase64(back));
        }
        finally { Directory.Delete(Path.GetDirectoryName(cardFile!)!, true); }
    }
}
