using System.Globalization;
using Brakko.Engine;
using QuestModel;
using OpenCvSharp;
using ZXing.QrCode.Internal;

namespace Brakko.Quests;

/// <summary>The window that shows a quest's code and picture and saves both as one card to the gallery.</summary>
public sealed class QuestQRCodeGenerator : Behaviour
{
    public const int CardWidth = 1600, CardHeight = 900, CardCodeSize = 580;

    public QuestThumbnail? questThumbnail;
    public QuestQRCode? questQRCode;
    public GameObject? saveToGalleryPanel, savedToGalleryConfirmation;
    public Quest? quest;

    /// <summary>The file the last save wrote.</summary>
    public string? SavedFile { get; private set; }

    public void Show(Quest quest)
    {
        this.quest = quest;
        questThumbnail?.SetQuest(quest);
        questQRCode?.SetQuest(quest);
        saveToGalleryPanel?.SetActive(true);
        savedToGalleryConfirmation?.SetActive(false);
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>Saves the card to the pictures folder; the confirmation says where, or that it could not.</summary>
    public void SaveQRCodeToGallery()
    {
        if (quest == null) return;
        var folder = QuestGallery.FolderPath;
        SavedFile = null;
        string message;
        try
        {
            var code = QuestQRCode.GenerateQRCodeTexture(quest, CardCodeSize, ErrorCorrectionLevel.L);
            var picture = QuestThumbnail.GenerateThumbnailTexture(quest, 700, 500, 100, 40);
            try { SavedFile = QuestGallery.Save(ComposeCard(picture, code), CardWidth, CardHeight, DateTime.Now); }
            finally
            {
                code.Release();
                picture.Release();
            }
            message = QuestTexts.SavedToFolderText(folder);
        }
        catch (Exception e) when (e is QuestException or IOException or UnauthorizedAccessException or OpenCVException)
        {
            Log.Error("The quest card could not be saved: " + e.Message);
            message = QuestTexts.NotSavedToFolderText(folder);
        }
        if (savedToGalleryConfirmation?.GetComponent<Brakko.Engine.UI.Text>() is { } text) text.text = message;
        saveToGalleryPanel?.SetActive(SavedFile == null);
        savedToGalleryConfirmation?.SetActive(true);
    }

    /// <summary>Where the picture and the code lie on the card (lower-left corners, from the bottom-left).</summary>
    public static ((int x, int y) picture, (int x, int y) code) CardLayout(int pictureWidth, int pictureHeight)
    {
        var d = (1020 - pictureWidth) / 3;
        return ((d, (CardHeight - pictureHeight) / 2), (1020 - d, 160));
    }

    /// <summary>The card's pixels (bottom row first): light grey, the picture on the left, the code on the right.</summary>
    public static Color32[] ComposeCard(Texture2D picture, Texture2D code)
    {
        var card = new Color32[CardWidth * CardHeight];
        Array.Fill(card, new Color32(230, 230, 230, 255));
        var (p, c) = CardLayout(picture.width, picture.height);
        Blit(card, picture, p);
        Blit(card, code, c);
        return card;
    }

    static void Blit(Color32[] card, Texture2D t, (int x, int y) at)
    {
        var src = t.RawPixels;
        for (var y = 0; y < t.height; y++)
            for (var x = 0; x < t.width; x++)
            {
                int cx = at.x + x, cy = at.y + y;
                if (cx < 0 || cy < 0 || cx >= CardWidth || cy >= CardHeight) continue;
                var s = src[y * t.width + x];
                s.a = 255;
                card[cy * CardWidth + cx] = s;
            }
    }
}

/// <summary>The desktop's picture gallery: JPEG files in the XDG pictures folder, or ~/Pictures.</summary>
public static class QuestGallery
{
    /// <summary>Another folder, for tests.</summary>
    internal static string? OverrideFolder;

    public static string FolderPath => OverrideFolder ?? PicturesFolder(
        Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>XDG_PICTURES_DIR of the user's "user-dirs.dirs" (under the config home, ~/.config when unset),
    /// "$HOME" expanded; ~/Pictures when the file names none, or names no absolute folder or the home itself.</summary>
    public static string PicturesFolder(string? configHome, string home)
    {
        var fallback = Path.Combine(home, "Pictures");
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome)) configHome = Path.Combine(home, ".config");
        string[] lines;
        try { lines = File.ReadAllLines(Path.Combine(configHome, "user-dirs.dirs")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return fallback; }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            if (!Path.IsPathRooted(value)) return fallback;
            var full = Path.GetFullPath(value);
            // A folder equal to the home means the pictures folder is switched off.
            return full.TrimEnd('/') == Path.GetFullPath(home).TrimEnd('/') ? fallback : full;
        }
        return fallback;
    }

    /// <summary>"Brakko_" and the local time; a second card in the same second gets a number rather than replacing the first.</summary>
    public static string FileNameFor(DateTime time) => "Brakko_" + time.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    /// <summary>Writes pixels (bottom row first) as an opaque JPEG; returns the file's path.</summary>
    public static string Save(Color32[] pixels, int width, int height, DateTime time)
    {
        Directory.CreateDirectory(FolderPath);
        var name = FileNameFor(time);
        var path = Path.Combine(FolderPath, name + ".jpg");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(FolderPath, $"{name}_{n}.jpg");

        // Rows top first, colours in blue-green-red order.
        var bytes = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = pixels[(height - 1 - y) * width + x];
                var i = (y * width + x) * 3;
                bytes[i] = c.b;
                bytes[i + 1] = c.g;
                bytes[i + 2] = c.r;
            }
        using var mat = Mat.FromPixelData(height, width, MatType.CV_8UC3, bytes);
        // the encoder's input wrapper is held to the end of the call: the collector may not free it under the encoder
        using var input = InputArray.Create(mat);
        Cv2.ImEncode(".jpg", input, out var jpeg, new ImageEncodingParam(ImwriteFlags.JpegQuality, 90));
        GC.KeepAlive(input);
        AtomicFile.WriteAllBytes(path, jpeg);
        return path;
    }
}
