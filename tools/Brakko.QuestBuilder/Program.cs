/*
 * Turns the quest descriptions in a content folder into the saved-quest file, a PNG card per quest
 * and a printable PDF. Run sets up a headless host and the static content path and texture loader,
 * then builds each quest in memory before it writes anything, so a description that fails to build
 * leaves the earlier output untouched. The built list then feeds WriteShipped and Card, and the
 * bitmaps Card returns stay alive until WritePdf has drawn them.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Quests;
using QuestModel;
using SkiaSharp;

return Brakko.QuestBuilder.QuestBuilderTool.Run(args);

namespace Brakko.QuestBuilder
{
    /// <summary>
    /// Command line: [&lt;content dir&gt;]. Reads quests/shipped/*.json, builds each quest through the quest model
    /// and writes quests/shipped.xml (the saved-quest file the game starts with), one QR card picture per quest
    /// in quests/cards/ and quests/cards/quest-cards.pdf to print.
    /// </summary>
    public static class QuestBuilderTool
    {
        public const string ShippedFile = "shipped.xml";

        /// <summary>The change time written for shipped quests (a fixed one keeps the output reproducible).</summary>
        public static readonly DateTime ShippedDate = new(2027, 1, 1, 9, 0, 0, DateTimeKind.Local);

        /// <summary>
        /// Returns 2 for wrong usage or a missing descriptions folder, 1 when a quest is refused,
        /// and 0 once all output is written.
        /// </summary>
        public static int Run(string[] args)
        {
            if (args.Length > 1 || args.Any(a => a.StartsWith("--", StringComparison.Ordinal)))
            {
                Console.Error.WriteLine("usage: Brakko.QuestBuilder [<content dir>]");
                return 2;
            }
            var content = Path.GetFullPath(args.Length == 1 ? args[0] : "content");
            var quests = Path.Combine(content, "quests");
            var descriptions = Path.Combine(quests, "shipped");
            if (!Directory.Exists(descriptions))
            {
                Console.Error.WriteLine($"No quest descriptions in {descriptions}.");
                return 2;
            }

            // These are process-wide settings. LoadFromContent is given no path, so the content
            // path and the loader are set before it is called.
            HeadlessHost.Create();
            Paths.OverrideContentPath(content);
            Texture2D.Loader = new PictureTextureLoader();
            var environments = QuestEnvironmentRepository.LoadFromContent();
            environments.Initialize();
            var serializer = new QuestByteSerializer();

            var built = new List<(string file, string name, Quest quest)>();
            foreach (var (file, d) in QuestDescription.ReadAll(descriptions))
            {
                try
                {
                    var quest = d.Build(environments);
                    // The quest does not carry its name, so the model cannot check it; the length
                    // is measured after trimming, and the trimmed form is what gets stored and
                    // printed.
                    if (d.Name.Trim().Length < QuestRepository.MinNameLength) throw new InvalidDataException("The name is too short.");
                    built.Add((Path.GetFileNameWithoutExtension(file), d.Name.Trim(), quest));
                }
                catch (Exception e) when (e is QuestException or InvalidDataException or ArgumentException or OverflowException)
                {
                    Console.Error.WriteLine($"{Path.GetFileName(file)}: {e.Message}");
                    // The first refused quest ends the run, before shipped.xml or a card is opened
                    // for writing.
                    return 1;
                }
            }

            WriteShipped(Path.Combine(quests, ShippedFile), built.Select(b => (b.name, b.quest)), serializer);
            var cards = Path.Combine(quests, "cards");
            Directory.CreateDirectory(cards);
            var pages = new List<(string name, SKBitmap card)>();
            foreach (var (file, name, quest) in built)
            {
                var bitmap = Card(quest);
                using (var png = File.Create(Path.Combine(cards, file + ".png")))
                    bitmap.Encode(png, SKEncodedImageFormat.Png, 100);
                // Ownership passes to the pages list: the PDF still needs the bitmap, so it is
                // disposed only after WritePdf returns.
                pages.Add((name, bitmap));
                // The quest is serialized again here just to report its size in bytes.
                Console.WriteLine($"{file}: {quest.GetQuestMap().GetCols()} x {quest.GetQuestMap().GetRows()}, {serializer.Serialize(quest).Length} bytes");
            }
            WritePdf(Path.Combine(cards, "quest-cards.pdf"), pages);
            foreach (var (_, b) in pages) b.Dispose();
            return 0;
        }

        /// <summary>The repository's own file format, so the game reads it as saved quests.</summary>
        static void WriteShipped(string path, IEnumerable<(string name, Quest quest)> quests, QuestByteSerializer serializer)
        {
            // Ticks count the clock time as written, whatever the machine's time zone, so the date
            // attribute comes out the same everywhere; the invariant culture does the same for its
            // digits.
            var root = new XElement("quests", quests.Select(q => new XElement("quest",
                new XAttribute("name", q.name),
                new XAttribute("lastUpdatedDate", ShippedDate.Ticks.ToString(CultureInfo.InvariantCulture)),
                new XAttribute("data", serializer.SerializeToBase64(q.quest)))));
            // UTF8Encoding(false) leaves out the byte order mark.
            using var w = XmlWriter.Create(path, new XmlWriterSettings { Indent = true, Encoding = new System.Text.UTF8Encoding(false) });
            new XDocument(new XDeclaration("1.0", "utf-8", null), root).Save(w);
        }

        /// <summary>The gallery card of the game (picture and code), as a bitmap with its top row first.</summary>
        static SKBitmap Card(Quest quest)
        {
            // Level L is the lowest QR error correction, which leaves the most room for quest data
            // in a code of a given version.
            var code = QuestQRCode.GenerateQRCodeTexture(quest, QuestQRCodeGenerator.CardCodeSize, ZXing.QrCode.Internal.ErrorCorrectionLevel.L);
            var picture = QuestThumbnail.GenerateThumbnailTexture(quest, 700, 500, 100, 40);
            var pixels = QuestQRCodeGenerator.ComposeCard(picture, code);
            int w = QuestQRCodeGenerator.CardWidth, h = QuestQRCodeGenerator.CardHeight;
            var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque);
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    // ComposeCard's pixels start with the bottom row, while the bitmap starts with
                    // the top one. With w = 3 and h = 4, y = 0 reads indices 9 to 11 and y = 3
                    // reads 0 to 2.
                    var c = pixels[(h - 1 - y) * w + x];
                    bitmap.SetPixel(x, y, new SKColor(c.r, c.g, c.b));
                }
            return bitmap;
        }

        /// <summary>One landscape A4 page per quest: its name above the card, 25 cm wide.</summary>
        static void WritePdf(string file, List<(string name, SKBitmap card)> pages)
        {
            // PDF units are points, 72 to the inch, so one mm is about 2.83 points and the page
            // about 842 by 595. The card leaves (297 - 250) / 2 = 23.5 mm on each side.
            const float mm = 72f / 25.4f, pageW = 297 * mm, pageH = 210 * mm, cardW = 250 * mm;
            using var stream = File.Create(file);
            using var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata
            {
                Title = "Brakko quests", Creator = "Brakko quest builder", RasterDpi = 150, EncodingQuality = 90,
            });
            // The text size works out at 20 / 2.5 = 8 mm, about 22.7 points.
            using var font = new SKFont(SKTypeface.Default, 20 * mm / 2.5f);
            using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            foreach (var (name, card) in pages)
            {
                var canvas = document.BeginPage(pageW, pageH);
                canvas.DrawText(name, (pageW - font.MeasureText(name)) / 2, 30 * mm, font, ink);
                // Keeps the card's proportions. It starts 40 mm down a 210 mm page, so a card
                // higher than 0.68 of its width would run off the bottom.
                var cardH = cardW * card.Height / card.Width;
                using var image = SKImage.FromBitmap(card);
                // The card goes in as JPEG, which Skia can embed in a PDF as it stands, instead of
                // as raw pixels.
                var jpeg = image.Encode(SKEncodedImageFormat.Jpeg, 90);
                using var encoded = SKImage.FromEncodedData(jpeg);
                canvas.DrawImage(encoded, SKRect.Create((pageW - cardW) / 2, 40 * mm, cardW, cardH), new SKSamplingOptions(SKFilterMode.Linear));
                document.EndPage();
            }
            // Close writes the end of the PDF, so it has to come while the stream is still open.
            document.Close();
        }
    }
}
