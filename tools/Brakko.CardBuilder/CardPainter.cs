using System.Text.Json;
using Brakko.Catalogue;
using SkiaSharp;

namespace Brakko.CardBuilder;

/// <summary>
/// Draws one card in millimetres: a dark card, a coloured label with the block picture and caption on top, and
/// below it the marker printed light on dark with a dark quiet zone of at least one marker cell all round.
/// Colours, the label's place, caption sizes and the picture per block kind come from the card look the game's
/// on-screen cards share.
/// </summary>
public sealed class CardPainter : IDisposable
{
    public const float Width = CardLook.Width, Height = CardLook.Height;
    public const float MarkerSide = 35f;
    public const float MarkerLeft = (Width - MarkerSide) / 2, MarkerTop = 28.5f;

    public static readonly SKColor MarkerLight = SKColors.White;

    readonly SKTypeface face;
    readonly string? artFolder;
    readonly Dictionary<string, string> artFiles;
    readonly Dictionary<string, SKImage?> pictures = new(StringComparer.Ordinal);


    /// <param name="fontFile">A font of the content's fonts folder for the captions (the language's font), or null.</param>
    public CardPainter(string contentDir, string? fontFile = null)
    {
        face = LoadFace(contentDir, fontFile);
        artFolder = Path.Combine(contentDir, "art");
        artFiles = ReadArtManifest(artFolder);
        Look = CardLook.Load(Path.Combine(CardCatalogue.Folder(contentDir), CardLook.FileName), Console.Error.WriteLine);
    }

    /// <summary>The card look shared with the game.</summary>
    public CardLook Look { get; }

    public SKColor CardColor => Sk(Look.Card);

    static SKColor Sk(Brakko.Engine.Color32 c) => new(c.r, c.g, c.b, c.a);

    public SKTypeface Face => face;

    /// <summary>Texts drawn as outlines: a PDF then embeds no font (a full CJK font would weigh megabytes).</summary>
    public bool TextAsPaths { get; set; }

    /// <summary>Draws a line of text at a baseline point, as text or as its outline.</summary>
    public void Text(SKCanvas canvas, string text, float x, float y, SKTextAlign align, SKFont font, SKPaint paint)
    {
        if (!TextAsPaths)
        {
            canvas.DrawText(text, x, y, align, font, paint);
            return;
        }
        var width = font.MeasureText(text);
        var left = align switch { SKTextAlign.Center => x - width / 2, SKTextAlign.Right => x - width, _ => x };
        using var path = font.GetTextPath(text, new SKPoint(left, y));
        if (!font.Embolden)
        {
            canvas.DrawPath(path, paint);
            return;
        }
        // an outline carries no fake bold: widen it by the stroke the rasteriser adds (size / 24 at small sizes)
        using var bold = paint.Clone();
        bold.Style = SKPaintStyle.StrokeAndFill;
        bold.StrokeWidth = font.Size / 24f;
        bold.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(path, bold);
    }

    /// <summary>Draws the card with its top-left corner at the canvas origin, in millimetres.</summary>
    public void Draw(SKCanvas canvas, Card card, string caption)
    {
        using var cardPaint = new SKPaint { Color = CardColor, IsAntialias = true };
        canvas.DrawRect(0, 0, Width, Height, cardPaint);

        var label = new SKRect(Look.LabelInset, Look.LabelInset, Width - Look.LabelInset, Look.LabelBottom);
        using (var labelPaint = new SKPaint { Color = Sk(Look.LabelFor(card.BaseImage)), IsAntialias = true })
            canvas.DrawRoundRect(label, Look.LabelCorner, Look.LabelCorner, labelPaint);

        var lines = CaptionLines(caption, label.Width - 3f, out var captionSize);
        var iconSide = lines.Length switch { 0 => 17f, 1 => 13.5f, _ => 10.5f };
        var iconTop = label.Top + (lines.Length == 0 ? 1.5f : 0.7f);
        DrawPicture(canvas, card, new SKRect(Width / 2 - iconSide / 2, iconTop, Width / 2 + iconSide / 2, iconTop + iconSide));
        using (var font = TextFont(captionSize))
        using (var white = new SKPaint { Color = Sk(Look.Caption), IsAntialias = true })
            for (var i = 0; i < lines.Length; i++)
            {
                var baseline = label.Bottom - 1.4f - (lines.Length - 1 - i) * captionSize * 1.1f;
                // Skia neither joins Arabic letters nor reorders right-to-left text: hand it display order.
                Text(canvas, Brakko.Engine.Localization.RtlFixer.Fix(lines[i]), label.MidX, baseline, SKTextAlign.Center, font, white);
            }

        using (var idFont = TextFont(2.1f))
        using (var idPaint = new SKPaint { Color = Sk(Look.CardId), IsAntialias = true })
            Text(canvas, card.Id.ToString(), label.Right - 1.2f, label.Top + 2.6f, SKTextAlign.Right, idFont, idPaint);

        DrawMarker(canvas, card.Id, MarkerLeft, MarkerTop, MarkerSide);
    }

    /// <summary>The marker light on dark: the dictionary's dark cells become card colour, its light cells white.</summary>
    public static void DrawMarker(SKCanvas canvas, int id, float left, float top, float side)
    {
        var bits = MarkerBits.Of(id);
        var cell = side / MarkerBits.Cells;
        using var light = new SKPaint { Color = MarkerLight, IsAntialias = false, Style = SKPaintStyle.Fill };
        using var path = new SKPath();
        for (var r = 0; r < MarkerBits.Cells; r++)
            for (var c = 0; c < MarkerBits.Cells; c++)
                if (bits[r, c]) path.AddRect(SKRect.Create(left + c * cell, top + r * cell, cell, cell));
        // cells are merged into one path so neighbours print without hairline seams
        path.FillType = SKPathFillType.Winding;
        using var merged = path.Simplify() ?? path;
        canvas.DrawPath(merged, light);
    }

    void DrawPicture(SKCanvas canvas, Card card, SKRect box)
    {
        var picture = Picture(card);
        if (picture != null)
        {
            var scale = Math.Min(box.Width / picture.Width, box.Height / picture.Height);
            var w = picture.Width * scale;
            var h = picture.Height * scale;
            var dest = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
            using var paint = new SKPaint { IsAntialias = true };
            canvas.DrawImage(picture, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            return;
        }
        canvas.Save();
        canvas.Translate(box.Left, box.Top);
        canvas.Scale(box.Width / 100f, box.Height / 100f);
        Symbols.Draw(canvas, card.Block, SKColors.White, face);
        canvas.Restore();
    }

    /// <summary>A font for sizes in millimetres: glyphs placed without rounding to whole units.</summary>
    public SKFont TextFont(float size) => new(face, size) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None, Embolden = !face.IsBold };

    /// <summary>The caption on one line, or on two when one line would have to shrink much; the size fits the width.</summary>
    string[] CaptionLines(string caption, float width, out float size)
    {
        float full = Look.CaptionSize, twoLines = Look.CaptionTwoLinesSize;
        size = full;
        if (caption.Length == 0) return [];
        using var font = TextFont(full);
        var single = font.MeasureText(caption);
        if (single <= width) return [caption];
        var best = (Lines: new[] { caption }, Size: full * width / single, Widest: single);
        for (var i = caption.IndexOf(' '); i > 0; i = caption.IndexOf(' ', i + 1))
        {
            string[] pair = [caption[..i].TrimEnd(), caption[(i + 1)..].TrimStart()];
            var widest = pair.Max(l => font.MeasureText(l));
            var fitted = Math.Min(twoLines, full * width / widest);
            // the larger text wins; between equal sizes, the more even pair of lines
            if (fitted > best.Size || (fitted == best.Size && widest < best.Widest)) best = (pair, fitted, widest);
        }
        size = best.Size;
        return best.Lines;
    }

    /// <summary>A block picture from the art folder: the block's icon sprite, else the look's picture of its kind.</summary>
    SKImage? Picture(Card card)
    {
        foreach (var name in new[] { card.IconImage, Look.PictureFor(card.Block, "") })
            if (name.Length > 0 && artFiles.TryGetValue(name, out var file) && Load(file) is { } image) return image;
        return null;
    }

    SKImage? Load(string file)
    {
        if (!pictures.TryGetValue(file, out var image))
        {
            image = LoadImage(file);
            pictures[file] = image;
        }
        return image;
    }

    SKImage? LoadImage(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(artFolder!, relative));
        if (!full.StartsWith(Path.GetFullPath(artFolder!) + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
            return null;
        using var data = SKData.Create(full);
        var image = data == null ? null : SKImage.FromEncodedData(data);
        if (image == null) Console.Error.WriteLine($"Block picture {full} could not be read; a plain symbol is drawn.");
        return image;
    }

    static Dictionary<string, string> ReadArtManifest(string artFolder)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = Path.Combine(artFolder, "manifest.json");
        if (!File.Exists(file)) return map;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty("sprites", out var sprites)) return map;
            foreach (var s in sprites.EnumerateArray())
                if (s.TryGetProperty("name", out var n) && s.TryGetProperty("file", out var f) && n.GetString() is { } name && f.GetString() is { } path)
                    map.TryAdd(name, path);
        }
        catch (JsonException e)
        {
            Console.Error.WriteLine($"Art manifest {file} could not be read ({e.Message}); plain symbols are drawn.");
        }
        return map;
    }

    static SKTypeface LoadFace(string contentDir, string? fontFile)
    {
        string[] candidates =
        [
            fontFile == null || Path.GetFileName(fontFile) != fontFile ? "" : Path.Combine(contentDir, "fonts", fontFile),
            Path.Combine(contentDir, "fonts", "DejaVuSans-Bold.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        ];
        foreach (var file in candidates)
            if (file.Length > 0 && File.Exists(file) && SKTypeface.FromFile(file) is { } t) return t;
        return SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
    }

    public void Dispose()
    {
        foreach (var image in pictures.Values) image?.Dispose();
        pictures.Clear();
        face.Dispose();
    }
}
