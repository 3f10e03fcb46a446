/*
 * Makes a picture of a quest and shows it on an image with two optional labels. SetQuest scales
 * the limits to texture pixels, has the static generator build and photograph the quest, then
 * shrinks the image by the same factor so that the picture is sharper but no larger. The component
 * owns the texture and releases it before making the next one and when it is destroyed.
 */
using System.Globalization;
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.LevelScreen;
using QuestModel;

namespace Brakko.Quests;

/// <summary>
/// A small picture of a quest's map with its name and date: the quest built by the scene builder and
/// photographed off-screen, inside a white frame.
/// </summary>
public sealed class QuestThumbnail : Behaviour
{
    public Image? targetThumbnailImage;
    /// <summary>
    /// In image pixels. A value of zero or less is filled from the target image's size in SetQuest
    /// and then kept, so a later resize of the image does not change it.
    /// </summary>
    public int maxWidth, maxHeight;
    public int maxPixelsPerTile = 100;
    /// <summary>
    /// Width of the white border on each side, in image pixels; it is added outside the maximum
    /// size.
    /// </summary>
    public int additionalFrameSize;
    public int texturePixelsPerImagePixel = 2;
    public bool callSetNativeSizeOnThumbnailImage = true;
    public bool resizeOwnRectToPicture;
    public Text? questNameLabel, questLastUpdatedDateLabel;

    /// <summary>
    /// Released by the next SetQuest and by OnDestroy, so other code must not hold on to it.
    /// </summary>
    public Texture2D? Texture { get; private set; }

    public override void OnDestroy()
    {
        Texture?.Release();
        Texture = null;
    }

    public void SetQuest(Quest quest)
    {
        // At least 1, because the scales below divide by it.
        var k = Math.Max(1, texturePixelsPerImagePixel);
        if (targetThumbnailImage != null)
        {
            if (maxWidth <= 0) maxWidth = (int)targetThumbnailImage.rectTransform.rect.width;
            if (maxHeight <= 0) maxHeight = (int)targetThumbnailImage.rectTransform.rect.height;
        }
        Texture?.Release();
        Texture = GenerateThumbnailTexture(quest, maxWidth * k, maxHeight * k, maxPixelsPerTile * k, additionalFrameSize * k);
        if (targetThumbnailImage != null)
        {
            targetThumbnailImage.sprite = Sprite.Create(Texture, new Rect(0, 0, Texture.width, Texture.height), new Vector2(0.5f, 0.5f));
            // Undoes the factor: with k = 2, a texture 400 pixels wide shows 200 wide.
            targetThumbnailImage.transform.localScale = new Vector3(1f / k, 1f / k, 1f / k);
            if (callSetNativeSizeOnThumbnailImage)
                targetThumbnailImage.rectTransform.sizeDelta = new Vector2(Texture.width, Texture.height);
        }
        // The own rectangle is not scaled down like the image, so its size is divided by k here.
        if (resizeOwnRectToPicture && transform is RectTransform own)
            own.sizeDelta = new Vector2(Texture.width / (float)k, Texture.height / (float)k);
        if (questNameLabel != null) questNameLabel.text = ShippedQuestNames.Current.LabelName(quest);
        if (questLastUpdatedDateLabel != null)
            questLastUpdatedDateLabel.text = quest.GetLastUpdatedDate().ToString("g", CultureInfo.CurrentCulture);
    }

    /// <summary>Pixels per cell and the picture's size for a map and the limits (all in texture pixels).</summary>
    public static (float pixelsPerCell, int width, int height) Layout(int cols, int rows, int maxWidth, int maxHeight,
        int maxPixelsPerTile, int frame)
    {
        // The tightest limit wins, which keeps cells square. For 14 by 10 cells, limits of 700 by
        // 600, a cap of 200 and a frame of 4: min(200, 50, 60) = 50, giving 708 by 508.
        var p = Math.Min(maxPixelsPerTile, Math.Min(maxWidth / (float)cols, maxHeight / (float)rows));
        return (p, (int)(p * cols) + 2 * frame, (int)(p * rows) + 2 * frame);
    }

    /// <summary>Builds a private copy of the quest with <see cref="QuestSceneBuilder"/> under a root far in depth,
    /// photographs it with an orthographic camera into a render texture and reads the pixels back. The root is
    /// hidden and destroyed before this returns.</summary>
    public static Texture2D GenerateThumbnailTexture(Quest quest, int maxWidth, int maxHeight, int maxPixelsPerTile, int additionalFrameSize)
    {
        var map = quest.GetQuestMap();
        int cols = map.GetCols(), rows = map.GetRows(), f = additionalFrameSize;
        var (p, w, h) = Layout(cols, rows, maxWidth, maxHeight, maxPixelsPerTile, f);
        // The cast in Layout can cut a tiny side to 0, for instance 0.7, and a texture needs at
        // least one pixel.
        w = Math.Max(1, w);
        h = Math.Max(1, h);

        var root = new GameObject("QuestThumbnailRoot");
        root.transform.position = new Vector3(0, 0, 100);
        try
        {
            var builder = root.AddComponent<QuestSceneBuilder>();
            // With one root for everything, destroying it removes the whole copy, and the camera
            // can be placed in cell coordinates.
            builder.tilesContainer = builder.objectsContainer = builder.inventoryContainer = root.transform;
            builder.SetQuest(quest, false);
            builder.BuildTerrain();
            builder.BuildObjects();

            var cameraObject = new GameObject("QuestThumbnailCamera");
            cameraObject.transform.SetParent(root.transform);
            // Cell centres lie on whole numbers, so 14 columns have their middle at 6.5.
            cameraObject.transform.localPosition = new Vector3((cols - 1) / 2f, (rows - 1) / 2f, -1);
            var camera = cameraObject.AddComponent<Camera2D>();
            camera.enabled = false;
            camera.cullingMask = 1 << 0;
            // The camera stands at depth 99 and sees one unit either way, which takes in the copy
            // at 100 and leaves out a scene near 0.
            camera.nearClipPlane = -1;
            camera.farClipPlane = 1;
            camera.backgroundColor = Color.white;
            // Half the picture's height in cells, frame included. With 10 rows, 50 pixels per cell
            // and a frame of 4 it is 5 + 0.08; twice that times 50 gives the 508 pixels of h.
            camera.orthographicSize = f / p + rows / 2f;

            var target = RenderTexture.GetTemporary(w, h, 32);
            var previous = RenderTexture.active;
            // ReadPixels copies from the active target, so this must stay set until the pixels are
            // read; the previous one is put back before the temporary target is released.
            RenderTexture.active = target;
            camera.targetTexture = target;
            camera.Render();
            camera.targetTexture = null;

            var texture = new Texture2D(w, h) { name = "QuestThumbnail" };
            texture.ReadPixels(new Rect(0, 0, w, h), 0, 0);
            texture.Apply();
            RenderTexture.active = previous;
            RenderTexture.ReleaseTemporary(target);
            return texture;
        }
        finally
        {
            // Being in finally, this also runs when building or rendering throws, so a failed
            // picture leaves no copy in the scene.
            root.SetActive(false);
            Obj.Destroy(root);
        }
    }
}
