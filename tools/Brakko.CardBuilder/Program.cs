using Brakko.CardBuilder;
using SkiaSharp;

return CardBuilderTool.Run(args);

namespace Brakko.CardBuilder
{
    /// <summary>Command line: &lt;content dir&gt; [--lang en] [--out dir] [--no-card-images] [--no-sheet-images].</summary>
    public static class CardBuilderTool
    {
        public static int Run(string[] args)
        {
            string? content = null, output = null;
            var language = "en";
            bool cardImages = true, sheetImages = true;
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--lang" when i + 1 < args.Length: language = args[++i]; break;
                    case "--out" when i + 1 < args.Length: output = args[++i]; break;
                    case "--no-card-images": cardImages = false; break;
                    case "--no-sheet-images": sheetImages = false; break;
                    default:
                        if (args[i].StartsWith("--", StringComparison.Ordinal) || content != null) return Usage($"Unknown argument '{args[i]}'.");
                        content = args[i];
                        break;
                }
            }
            if (content == null) return Usage("No content folder given.");
            if (language.Length == 0 || language.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || language.Contains(".."))
                return Usage($"'{language}' is not a language name.");
            if (!Directory.Exists(content)) return Usage($"Content folder {content} does not exist.");

            IReadOnlyList<EditionSet> sets;
            try
            {
                sets = CardCatalogue.Load(content);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Console.Error.WriteLine($"The card catalogue could not be read: {e.Message}");
                return 1;
            }

            var captions = Captions.Load(content, language);
            if (captions.Count == 0) Console.WriteLine($"No texts for '{language}'; captions are in English.");
            var root = Path.Combine(output ?? Path.Combine(content, "cards"), language);
            using var painter = new CardPainter(content, captions.FontFile);
            var layout = new SheetLayout(painter);
            foreach (var set in sets)
            {
                var cards = set.Cards.Select(c => (c, captions.For(c))).ToList();
                var folder = Path.Combine(root, set.Edition);
                Directory.CreateDirectory(folder);
                foreach (var old in Directory.EnumerateFiles(folder, "*.png")) File.Delete(old);
                if (cardImages)
                    foreach (var (card, caption) in cards)
                    {
                        using var bitmap = layout.RenderCard(card, caption);
                        Save(bitmap, Path.Combine(folder, FileName(card)));
                    }
                layout.WritePdf(Path.Combine(root, set.Edition + ".pdf"), cards, set.Edition);
                if (sheetImages)
                {
                    var sheets = SheetLayout.Sheets(cards).ToList();
                    for (var s = 0; s < sheets.Count; s++)
                    {
                        using var bitmap = layout.RenderSheet(sheets[s], SheetLayout.Title(set.Edition, s, sheets.Count));
                        Save(bitmap, Path.Combine(folder, $"sheet_{s + 1}.png"));
                    }
                }
                Console.WriteLine($"{set.Edition}: {cards.Count} cards, {(cards.Count + SheetLayout.CardsPerSheet - 1) / SheetLayout.CardsPerSheet} sheets in {folder}");
            }
            return 0;
        }

        public static string FileName(Card card) => $"{card.Id:D4}_{card.Block.ToLowerInvariant()}.png";

        static void Save(SKBitmap bitmap, string file)
        {
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            using var stream = File.Create(file);
            data.SaveTo(stream);
        }

        static int Usage(string problem)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("Usage: dotnet run --project tools/Brakko.CardBuilder -- <content dir> [--lang en] [--out dir] [--no-card-images] [--no-sheet-images]");
            return 2;
        }
    }
}
