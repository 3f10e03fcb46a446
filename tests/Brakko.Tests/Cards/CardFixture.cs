using System.Text.Json;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using SkiaSharp;

namespace Brakko.Tests.Cards;

/// <summary>A throw-away content folder with a small card catalogue, and marker detection over rendered images.</summary>
internal sealed class CardFixture : IDisposable
{
    public string Content { get; } = Path.Combine(Path.GetTempPath(), "brakko-cards-" + Guid.NewGuid().ToString("N"));

    public CardFixture()
    {
        Directory.CreateDirectory(Path.Combine(Content, "catalogue", "dictionaries"));
        File.WriteAllText(Path.Combine(Content, "content.marker"), "");
    }

    /// <summary>Writes editions (each with one dictionary of the same name) and a block configuration for their kinds.</summary>
    public CardFixture WithEditions(params (string Edition, (int Id, string Block)[] Cards)[] editions)
    {
        var folder = Path.Combine(Content, "catalogue");
        var kinds = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (edition, cards) in editions)
        {
            var blocks = cards.Select(c => new { ID = c.Id, block = c.Block }).ToArray();
            foreach (var c in cards) kinds.Add(c.Block);
            var ids = cards.Select(c => c.Id).ToArray();
            var range = new { left = ids.Min(), right = ids.Max() };
            File.WriteAllText(Path.Combine(folder, "dictionaries", edition + ".json"), JsonSerializer.Serialize(new
            {
                blocks, coreIDs = new[] { range }, blocksRange = new[] { range }, startingsIDs = Array.Empty<int>(), endIDs = Array.Empty<int>(),
            }));
        }
        File.WriteAllText(Path.Combine(folder, "editions.json"),
            JsonSerializer.Serialize(editions.ToDictionary(e => e.Edition, e => new[] { e.Edition })));
        var configs = kinds.Select(k => new
        {
            block = k, baseImage = k.StartsWith("DIGIT_") ? "BROWN" : "RED", iconImage = "",
            term = k.StartsWith("DIGIT_") ? "" : "Blocks/Title/" + string.Concat(k.Split('_').Select(w => w[0] + w[1..].ToLowerInvariant())),
        });
        File.WriteAllText(Path.Combine(folder, "BlockLocalizeConfig.json"), JsonSerializer.Serialize(new { blockConfig = configs }));
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Content, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Ids of the markers found in the picture, sorted, after scaling it to <paramref name="width"/> pixels (pixel
    /// averaging, as a camera sensor sees a far card). Negative reading inverts the picture first, as the scan
    /// screen's detector does for light markers on dark cards; positive reading looks for dark markers on light.
    /// </summary>
    public static int[] Detect(SKBitmap bitmap, bool negative, int? width = null)
    {
        using var gray = Gray(bitmap);
        if (width is { } w && w != gray.Cols)
            Cv2.Resize(gray, gray, new Size(w, (int)Math.Round((double)gray.Rows * w / gray.Cols)), 0, 0, InterpolationFlags.Area);
        if (negative) Cv2.BitwiseNot(gray, gray);
        var parameters = new DetectorParameters();
        using var detector = new ArucoDetector(CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal), parameters, new RefineParameters());
        detector.DetectMarkers(gray, out _, out var ids, out _);
        return ids.OrderBy(i => i).ToArray();
    }

    static Mat Gray(SKBitmap bitmap)
    {
        using var rgba = bitmap.ColorType == SKColorType.Rgba8888 ? null : bitmap.Copy(SKColorType.Rgba8888);
        var source = rgba ?? bitmap;
        var bytes = source.GetPixelSpan().ToArray();
        using var colour = Mat.FromPixelData(source.Height, source.Width, MatType.CV_8UC4, bytes, source.RowBytes);
        var gray = new Mat();
        Cv2.CvtColor(colour, gray, ColorConversionCodes.RGBA2GRAY);
        return gray;
    }
}
