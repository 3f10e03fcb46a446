using System.Globalization;
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.LevelScreen;
using QuestModel;

namespace Brakko.Quests;

/// <summary>
/// A small picture of a quest's map with its name and date. The picture is painted cell by cell from the
/// environment's sprites (a flat colour per element where a sprite has no pixels), inside a white frame.
/// </summary>
public sealed class QuestThumbnail : Behaviour
{
    public Image? targetThumbnailImage;
    public int maxWidth, maxHeight;
    public int maxPixelsPerTile = 100;
    public int additionalFrameSize;
    public int texturePixelsPerImagePixel = 2;
    public bool callSetNativeSizeOnThumbnailImage = true;
    public bool resizeOwnRectToPicture;
    public Text? questNameLabel, questLastUpdatedDateLabel;

    public Texture2D? Texture { get; private set; }

    public void SetQuest(Quest quest)
    {
        var k = Math.Max(1, texturePixelsPerImagePixel);
        if (targetThumbnailImage != null)
        {
            if (maxWidth <= 0) maxWidth = (int)targetThumbnailImage.rectTransform.rect.width;
            if (maxHeight <= 0) maxHeight = (int)targetThumbnailImage.rectTransform.rect.height;
        }
        Texture = GenerateThumbnailTexture(quest, maxWidth * k, maxHeight * k, maxPixelsPerTile * k, additionalFrameSize * k);
        if (targetThumbnailImage != null)
        {
            targetThumbnailImage.sprite = Sprite.Create(Texture, new Rect(0, 0, Texture.width, Texture.height), new Vector2(0.5f, 0.5f));
            targetThumbnailImage.transform.localScale = new Vector3(1f / k, 1f / k, 1f / k);
            if (callSetNativeSizeOnThumbnailImage)
                targetThumbnailImage.rectTransform.sizeDelta = new Vector2(Texture.width, Texture.height);
        }
        if (resizeOwnRectToPicture && transform is RectTransform own)
            own.sizeDelta = new Vector2(Texture.width / (float)k, Texture.height / (float)k);
        if (questNameLabel != null) questNameLabel.text = quest.GetName();
        if (questLastUpdatedDateLabel != null)
            questLastUpdatedDateLabel.text = quest.GetLastUpdatedDate().ToString("g", CultureInfo.CurrentCulture);
    }

    /// <summary>Pixels per cell and the picture's size for a map and the limits (all in texture pixels).</summary>
    public static (float pixelsPerCell, int width, int height) Layout(int cols, int rows, int maxWidth, int maxHeight,
        int maxPixelsPerTile, int frame)
    {
        var p = Math.Min(maxPixelsPerTile, Math.Min(maxWidth / (float)cols, maxHeight / (float)rows));
        return (p, (int)(p * cols) + 2 * frame, (int)(p * rows) + 2 * frame);
    }

    public static Texture2D GenerateThumbnailTexture(Quest quest, int maxWidth, int maxHeight, int maxPixelsPerTile, int additionalFrameSize)
    {
        var map = quest.GetQuestMap();
        var (p, w, h) = Layout(map.GetCols(), map.GetRows(), maxWidth, maxHeight, maxPixelsPerTile, additionalFrameSize);
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        var pixels = new Color32[w * h];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
        var env = QuestEnvironmentRepository.GetInstance()?.GetByQuest(quest);
        var f = additionalFrameSize;

        void Paint(QuestMapElement e, GridVector cell)
        {
            int x0 = f + (int)(cell.x * p), y0 = f + (int)(cell.y * p);
            int x1 = f + (int)((cell.x + 1) * p), y1 = f + (int)((cell.y + 1) * p);
            var sprite = env?.GetSpriteForQuestMapElement(e) is { } name ? Art.World(name) : null;
            if (sprite != null && !HasPixels(sprite.texture)) sprite = null;
            var fallback = Flat(e);
            for (var y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
                for (var x = Math.Max(0, x0); x < Math.Min(w, x1); x++)
                {
                    var c = Sample(sprite, (x - x0 + 0.5f) / Math.Max(1, x1 - x0), (y - y0 + 0.5f) / Math.Max(1, y1 - y0)) ?? fallback;
                    if (c.a == 0) continue;
                    pixels[y * w + x] = Blend(pixels[y * w + x], c);
                }
        }

        for (var x = 0; x < map.GetCols(); x++)
            for (var y = 0; y < map.GetRows(); y++)
                Paint(map.GetTerrainTileAt(new(x, y)), new(x, y));
        foreach (var o in map.GetAllObjects())
        {
            var r = o.GetBoundaries();
            foreach (var c in r.Cells()) Paint(o, c);
        }
        var texture = new Texture2D(w, h) { name = "QuestThumbnail" };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    static Color32? Sample(Sprite? s, float u, float v)
    {
        if (s == null) return null;
        var t = s.texture;
        var x = (int)(s.rect.x + u * s.rect.width);
        var y = (int)(s.rect.y + v * s.rect.height);
        return t.GetPixel(Math.Clamp(x, 0, t.width - 1), Math.Clamp(y, 0, t.height - 1));
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, object> Painted = new();

    /// <summary>Whether a texture holds pixels (without a drawing backend only its size is read).</summary>
    static bool HasPixels(Texture2D t) =>
        (bool)Painted.GetValue(t, x => x.RawPixels.Length > 0 && x.RawPixels.Any(c => c.a != 0));

    static Color32 Blend(Color32 under, Color32 over)
    {
        if (over.a == 255) return over;
        float a = over.a / 255f;
        byte Mix(byte u, byte o) => (byte)(u + (o - u) * a);
        return new Color32(Mix(under.r, over.r), Mix(under.g, over.g), Mix(under.b, over.b), 255);
    }

    /// <summary>The colour of an element where its sprite has no pixels.</summary>
    static Color32 Flat(QuestMapElement e) => e switch
    {
        QuestMapTerrainWater => new(70, 140, 220, 255),
        QuestMapTerrainHill => new(150, 110, 70, 255),
        QuestMapTerrainPlain when e.GetSlotName() == "Path" => new(220, 200, 150, 255),
        QuestMapTerrainPlain when e.GetSlotName() == "Jetty" => new(170, 130, 90, 255),
        QuestMapTerrainPlain => new(120, 200, 110, 255),
        QuestMapCharacter c when c.GetSlotName() == "Main" => new(240, 90, 60, 255),
        QuestMapCharacter => new(140, 90, 50, 255),
        QuestMapObstacle => new(80, 80, 80, 255),
        QuestMapCheckpoint => new(250, 220, 60, 200),
        _ => new(200, 80, 200, 200),
    };
}
