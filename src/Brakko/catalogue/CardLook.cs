using System.Text.Json;
using Brakko.Core;
using Brakko.Engine;

namespace Brakko.Catalogue;

/// <summary>
/// How a card looks, read from catalogue/card_look.json by the card tool (printed cards) and by the game (cards
/// on screen): the card's colour, the label colour per base image, the caption colour, the picture per block kind
/// and the label's place in millimetres.
/// </summary>
public sealed class CardLook
{
    public const string FileName = "card_look.json";

    public Color32 Card { get; private init; } = new(0x1D, 0x21, 0x2E, 255);
    public Color32 Caption { get; private init; } = new(255, 255, 255, 255);
    public Color32 CardId { get; private init; } = new(255, 255, 255, 150);
    public Color32 OtherLabel { get; private init; } = new(0x70, 0x78, 0x88, 255);
    public IReadOnlyDictionary<string, Color32> Labels { get; private init; } = new Dictionary<string, Color32>();
    /// <summary>The picture of a block kind without an icon of its own; "{kind}" stands for the kind in lower case.</summary>
    public string Picture { get; private init; } = "blocks/icons/{kind}";

    /// <summary>The printed card's size in millimetres.</summary>
    public const float Width = 47, Height = 69;

    public float LabelInset { get; private init; } = 3;
    public float LabelBottom { get; private init; } = 23;
    public float LabelCorner { get; private init; } = 3;
    public float CaptionSize { get; private init; } = 4.2f;
    public float CaptionTwoLinesSize { get; private init; } = 3.5f;

    /// <summary>The top of the card that carries the label: what a child reads on the card.</summary>
    public float FaceHeight => LabelBottom + LabelInset;

    /// <summary>The label colour of a base image name ("GREEN", "PURPLE_BEGIN", ...).</summary>
    public Color32 LabelFor(string baseImage) => Labels.TryGetValue(baseImage, out var c) ? c : OtherLabel;

    /// <summary>The picture's art name: the block's own icon, else the shared picture of its kind.</summary>
    public string PictureFor(string block, string icon) =>
        icon.Length > 0 ? icon : Picture.Replace("{kind}", block.ToLowerInvariant(), StringComparison.Ordinal);

    static CardLook? game;

    /// <summary>The look of the content the game runs on.</summary>
    public static CardLook Game => game ??= Load(Paths.Content("catalogue", FileName), Log.Warning);

    /// <summary>Forgets the game's look (tests that switch content).</summary>
    public static void Reset() => game = null;

    /// <summary>Reads a look file; a missing or broken file gives the plain look and a warning.</summary>
    public static CardLook Load(string file, Action<string> warn)
    {
        if (!File.Exists(file))
        {
            warn($"The card look {file} is missing; cards are drawn plain.");
            return new CardLook();
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            warn($"The card look {file} cannot be read ({e.Message}); cards are drawn plain.");
            return new CardLook();
        }
    }

    static CardLook Read(JsonElement root)
    {
        var plain = new CardLook();
        var labels = new Dictionary<string, Color32>(StringComparer.Ordinal);
        if (root.TryGetProperty("labels", out var l))
            foreach (var p in l.EnumerateObject()) labels[p.Name] = Colour(p.Value.GetString());
        var mm = root.TryGetProperty("millimetres", out var m) ? m : default;
        float Mm(string name, float fallback) =>
            mm.ValueKind == JsonValueKind.Object && mm.TryGetProperty(name, out var v) && v.TryGetSingle(out var f) && f > 0 ? f : fallback;
        Color32 Named(string name, Color32 fallback) =>
            root.TryGetProperty(name, out var v) ? Colour(v.GetString()) : fallback;
        var look = new CardLook
        {
            Card = Named("card", plain.Card),
            Caption = Named("caption", plain.Caption),
            CardId = Named("cardId", plain.CardId),
            OtherLabel = Named("otherLabel", plain.OtherLabel),
            Labels = labels,
            Picture = root.TryGetProperty("picture", out var pic) && pic.GetString() is { Length: > 0 } s ? s : plain.Picture,
            LabelInset = Mm("labelInset", plain.LabelInset),
            LabelBottom = Mm("labelBottom", plain.LabelBottom),
            LabelCorner = Mm("labelCorner", plain.LabelCorner),
            CaptionSize = Mm("caption", plain.CaptionSize),
            CaptionTwoLinesSize = Mm("captionTwoLines", plain.CaptionTwoLinesSize),
        };
        if (look.LabelBottom + look.LabelInset > Height || 2 * look.LabelInset >= Width || look.LabelBottom <= look.LabelInset)
            throw new FormatException("the label does not fit on the card");
        return look;
    }

    static Color32 Colour(string? html) =>
        html != null && Color.TryParseHtml(html, out var c) ? c : throw new FormatException($"\"{html}\" is not a colour");
}
