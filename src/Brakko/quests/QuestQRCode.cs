using Brakko.Engine;
using Brakko.Engine.UI;
using QuestModel;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace Brakko.Quests;

/// <summary>The QR codec of quests: the code holds the Base64 text of the packed quest.</summary>
public static class QuestQrCodec
{
    static readonly Color32 Black = new(0, 0, 0, 255), White = new(255, 255, 255, 255);

    /// <summary>The square pixels of a code (bottom row first): pixel (x, y) from the bottom-left is black when
    /// module (x, y) of the matrix, counted from its top-left, is set. The picture is the symbol flipped top to bottom.</summary>
    public static Color32[] Encode(string text, int size, ErrorCorrectionLevel? level = null)
    {
        var hints = new Dictionary<EncodeHintType, object>
        {
            [EncodeHintType.CHARACTER_SET] = "UTF-8",
            [EncodeHintType.ERROR_CORRECTION] = level ?? ErrorCorrectionLevel.L,
        };
        var matrix = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, size, size, hints);
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                pixels[y * size + x] = x < matrix.Width && y < matrix.Height && matrix[x, y] ? Black : White;
        return pixels;
    }

    /// <summary>A decoder that tries rotated readings and inverted colours (mirrored symbols are read as well).</summary>
    public static BarcodeReaderGeneric CreateDecoder() => new()
    {
        AutoRotate = true,
        Options = new DecodingOptions
        {
            TryHarder = true,
            TryInverted = true,
            PossibleFormats = [BarcodeFormat.QR_CODE],
            CharacterSet = "UTF-8",
        },
    };

    /// <summary>The text of a code in a square of pixels, or null when none is readable.</summary>
    public static string? Decode(BarcodeReaderGeneric decoder, Color32[] pixels, int width, int height)
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var c = pixels[i];
            bytes[4 * i] = c.r;
            bytes[4 * i + 1] = c.g;
            bytes[4 * i + 2] = c.b;
            bytes[4 * i + 3] = c.a;
        }
        return decoder.Decode(bytes, width, height, RGBLuminanceSource.BitmapFormat.RGBA32)?.Text;
    }
}

/// <summary>Draws the QR code of a quest into an image element.</summary>
public sealed class QuestQRCode : Behaviour
{
    public const string InvalidQuestMessage = "Cannot generate QRCode for invalid queast.";

    public Image? targetQRCodeImage;
    public int qrCodeTextureSize;
    public bool callSetNativeSizeOnQRCodeImage = true;

    public Texture2D? Texture { get; private set; }

    public override void OnDestroy()
    {
        Texture?.Release();
        Texture = null;
    }

    public void SetQuest(Quest quest)
    {
        if (qrCodeTextureSize <= 0 && targetQRCodeImage != null)
            qrCodeTextureSize = (int)(targetQRCodeImage.rectTransform.rect.width);
        Texture?.Release();
        Texture = GenerateQRCodeTexture(quest, qrCodeTextureSize, ErrorCorrectionLevel.L);
        if (targetQRCodeImage == null) return;
        targetQRCodeImage.sprite = Sprite.Create(Texture, new Rect(0, 0, Texture.width, Texture.height), new System.Numerics.Vector2(0.5f, 0.5f));
        if (callSetNativeSizeOnQRCodeImage)
            targetQRCodeImage.rectTransform.sizeDelta = new System.Numerics.Vector2(Texture.width, Texture.height);
    }

    public static Texture2D GenerateQRCodeTexture(Quest quest, int qrCodeTextureSize, ErrorCorrectionLevel? level)
    {
        if (!quest.IsValid()) throw new QuestException(InvalidQuestMessage);
        var size = Math.Max(1, qrCodeTextureSize);
        var text = new QuestByteSerializer().SerializeToBase64(quest);
        var texture = new Texture2D(size, size) { name = "QuestQRCode" };
        texture.SetPixels32(QuestQrCodec.Encode(text, size, level));
        texture.Apply();
        return texture;
    }
}
