/*
 * Builds the printable cards of every edition from a content folder, and has two side jobs:
 * writing the token board and counting how many copies of each card to print. Run reads the
 * arguments and checks them, then takes one of these three paths. The card path loads the
 * catalogue, the copies table and the captions in that order, then passes one shared painter and
 * layout over the editions to write card images, a PDF and sheet images. The exit code is 0 on
 * success, 1 when the catalogue, copies or solutions cannot be read, and 2 for a bad command line.
 */
using Brakko.CardBuilder;
using SkiaSharp;

return CardBuilderTool.Run(args);

namespace Brakko.CardBuilder
{
    /// <summary>Command line: &lt;content dir&gt; [--lang en] [--out dir] [--no-card-images] [--no-sheet-images] [--count-copies] [--board].</summary>
    public static class CardBuilderTool
    {
        public static int Run(string[] args)
        {
            // Null means not given: content is required, while output falls back to a folder
            // inside the content folder, "board" or "cards" depending on the path taken.
            string? content = null, output = null;
            var language = "en";
            bool cardImages = true, sheetImages = true, countCopies = false, board = false;
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    // The guard needs a following argument, so a closing "--lang" matches no case
                    // here, drops to the default branch and is reported as unknown. The ++i
                    // consumes the value, so the loop does not read it again as the content
                    // folder.
                    case "--lang" when i + 1 < args.Length: language = args[++i]; break;
                    case "--out" when i + 1 < args.Length: output = args[++i]; break;
                    case "--no-card-images": cardImages = false; break;
                    case "--no-sheet-images": sheetImages = false; break;
                    case "--count-copies": countCopies = true; break;
                    case "--board": board = true; break;
                    default:
                        // The first bare argument is the content folder; a second one is refused,
                        // as is an unrecognised switch.
                        if (args[i].StartsWith("--", StringComparison.Ordinal) || content != null) return Usage($"Unknown argument '{args[i]}'.");
                        content = args[i];
                        break;
                }
            }
            if (content == null) return Usage("No content folder given.");
            // The language becomes a folder name under the output folder, so an empty name, "..",
            // and characters a file name cannot hold are refused before any path is built from it.
            if (language.Length == 0 || language.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || language.Contains(".."))
                return Usage($"'{language}' is not a language name.");
            if (!Directory.Exists(content)) return Usage($"Content folder {content} does not exist.");
            // The board is written without the catalogue, copies or captions, so it branches off
            // before they are loaded. It also wins when "--count-copies" is given as well.
            if (board)
            {
                var folder = output ?? Path.Combine(content, "board");
                TokenBoard.Write(content, folder);
                Console.WriteLine($"Token board written to {folder}");
                return 0;
            }

            IReadOnlyList<EditionSet> sets;
            try
            {
                // Only the failures listed in the filter become a message and exit code 1; any
                // other exception leaves Run unhandled.
                sets = CardCatalogue.Load(content);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Console.Error.WriteLine($"The card catalogue could not be read: {e.Message}");
                return 1;
            }

            // Counting works from the stored solutions, so it leaves before the copies table is
            // loaded and does not depend on that load succeeding.
            if (countCopies) return CountCopies(content, sets);
            Dictionary<string, Dictionary<string, int>> copies;
            try
            {
                copies = CardCopies.Load(content);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Console.Error.WriteLine($"The table of card copies could not be read: {e.Message}");
                return 1;
            }

            var captions = Captions.Load(content, language);
            if (captions.Count == 0) Console.WriteLine($"No texts for '{language}'; captions are in English.");
            var root = Path.Combine(output ?? Path.Combine(content, "cards"), language);
            // One painter serves all editions, so the font and each decoded picture are loaded
            // once; it must live until the last sheet is drawn.
            using var painter = new CardPainter(content, captions.FontFile);
            var layout = new SheetLayout(painter);
            foreach (var set in sets)
            {
                var cards = set.Cards.Select(c => (c, captions.For(c))).ToList();
                // The cards list holds each card once, for the single images; this one repeats
                // cards by their copies, for the PDF and the sheets.
                var printed = CardCopies.Expand(set, copies).Select(c => (c, captions.For(c))).ToList();
                var folder = Path.Combine(root, set.Edition);
                Directory.CreateDirectory(folder);
                // Clears images of an earlier run, so cards or sheets that have since dropped out
                // do not linger. This happens even when the switches turn image writing off; the
                // PDF lies one folder higher and is not touched here.
                foreach (var old in Directory.EnumerateFiles(folder, "*.png")) File.Delete(old);
                if (cardImages)
                    foreach (var (card, caption) in cards)
                    {
                        using var bitmap = layout.RenderCard(card, caption);
                        Save(bitmap, Path.Combine(folder, FileName(card)));
                    }
                layout.WritePdf(Path.Combine(root, set.Edition + ".pdf"), printed, set.Edition, captions);
                if (sheetImages)
                {
                    var sheets = SheetLayout.Sheets(printed).ToList();
                    for (var s = 0; s < sheets.Count; s++)
                    {
                        using var bitmap = layout.RenderSheet(sheets[s], SheetLayout.Title(set.Edition, s, sheets.Count, captions));
                        SaveSheet(bitmap, Path.Combine(folder, $"sheet_{s + 1}.png"));
                    }
                }
                // The sheet count is a division rounded up: with 16 cards to a sheet, 17 printed
                // cards give (17 + 15) / 16 = 2.
                Console.WriteLine($"{set.Edition}: {cards.Count} cards, {printed.Count} printed, {(printed.Count + SheetLayout.CardsPerSheet - 1) / SheetLayout.CardsPerSheet} sheets in {folder}");
            }
            return 0;
        }

        /// <summary>Sets the printed copies of every edition from its stored solutions and prints the table.</summary>
        static int CountCopies(string content, IReadOnlyList<EditionSet> sets)
        {
            var table = new Dictionary<string, SortedDictionary<string, int>>(StringComparer.Ordinal);
            foreach (var set in sets)
            {
                List<SolutionNeed> needs;
                try
                {
                    needs = CardCopies.Needs(content, set.Edition);
                }
                catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException)
                {
                    Console.Error.WriteLine($"The solutions of {set.Edition} could not be read: {e.Message}");
                    // Leaving here skips the write after the loop, so one unreadable edition means
                    // no counts are written for any of them.
                    return 1;
                }
                var copies = CardCopies.Recommended(needs);
                table[set.Edition] = copies;
                // A block kind without a recommended count is taken as one copy.
                var printed = set.Cards.Sum(c => copies.GetValueOrDefault(c.Block, 1));
                Console.WriteLine($"{set.Edition}: {needs.Count} solutions, {set.Cards.Count} cards, {printed} printed; "
                                  + string.Join(", ", copies.Select(c => $"{c.Key} {c.Value}")));
            }
            CardCopies.Write(content, table);
            Console.WriteLine($"Copies written to {CardCopies.TableFile(content)}");
            return 0;
        }

        /// <summary>
        /// Id 7 of block JUMP gives "0007_jump.png". The padding keeps names in id order, and the
        /// leading digits keep them apart from the "sheet_1.png" files in the same folder.
        /// </summary>
        public static string FileName(Card card) => $"{card.Id:D4}_{card.Block.ToLowerInvariant()}.png";

        static void Save(SKBitmap bitmap, string file)
        {
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            using var stream = File.Create(file);
            data.SaveTo(stream);
        }

        /// <summary>A sheet is opaque: written as RGB at the strongest compression.</summary>
        static void SaveSheet(SKBitmap bitmap, string file)
        {
            using var opaque = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgb888x, SKAlphaType.Opaque));
            // The canvas is closed before the pixels are read, and the white ground shows wherever
            // the sheet does not cover it.
            using (var canvas = new SKCanvas(opaque))
            {
                canvas.Clear(SKColors.White);
                canvas.DrawBitmap(bitmap, 0, 0);
            }
            // The pixmap looks straight into the bitmap's memory, so the bitmap has to outlive it;
            // the using declarations dispose them in that order.
            using var pixmap = opaque.PeekPixels();
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                ?? throw new InvalidOperationException("The card could not be encoded as PNG.");
            using var stream = File.Create(file);
            data.SaveTo(stream);
        }

        static int Usage(string problem)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("Usage: dotnet run --project tools/Brakko.CardBuilder -- <content dir> [--lang en] [--out dir] [--no-card-images] [--no-sheet-images] [--count-copies] [--board]");
            return 2;
        }
    }
}
