/*
 * Renders the level files under a levels folder into one PNG contact sheet per module. Run reads
 * the arguments, LevelFiles groups the files by module, and one MapRenderer, shared by the whole
 * run, turns each file into a SheetCard that ContactSheet lays out under the module's title. A
 * level that cannot be rendered becomes a broken card instead of ending the run, and only the exit
 * code and the error output tell of it.
 */
using Brakko.LevelSheets;

return LevelSheetTool.Run(args);

namespace Brakko.LevelSheets
{
    /// <summary>Command line: [&lt;content dir&gt;] [--levels dir] [--out dir].</summary>
    public static class LevelSheetTool
    {
        public const string DefaultOutput = "out/level-sheets";

        /// <summary>
        /// Returns 2 for bad arguments or a missing folder, 1 when there are no level files or at
        /// least one level failed, and 0 otherwise.
        /// </summary>
        public static int Run(string[] args)
        {
            string? content = null, levels = null, output = null;
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    // An option given last, with no value after it, fails the when clause and
                    // falls to the default case, where its leading dashes get it reported as
                    // unknown.
                    case "--levels" when i + 1 < args.Length: levels = args[++i]; break;
                    case "--out" when i + 1 < args.Length: output = args[++i]; break;
                    default:
                        if (args[i].StartsWith("--", StringComparison.Ordinal) || content != null) return Usage($"Unknown argument '{args[i]}'.");
                        content = args[i];
                        break;
                }
            }
            content = Path.GetFullPath(content ?? "content");
            if (!Directory.Exists(content)) return Usage($"Content folder {content} does not exist.");
            // Resolved after content because the default levels folder lies inside it; an explicit
            // --levels is taken relative to the working directory instead.
            levels = Path.GetFullPath(levels ?? Path.Combine(content, "levels"));
            if (!Directory.Exists(levels)) return Usage($"Level folder {levels} does not exist.");
            output = Path.GetFullPath(output ?? DefaultOutput);

            var modules = LevelFiles.ByModule(levels);
            if (modules.Count == 0)
            {
                Console.Error.WriteLine($"No level files under {levels}.");
                return 1;
            }
            var texts = TitleTexts.Load(content);
            var faults = 0;
            using var renderer = new MapRenderer(content);
            foreach (var module in modules)
            {
                var cards = new List<SheetCard>();
                foreach (var file in module.Files)
                {
                    try
                    {
                        cards.Add(renderer.Render(file, texts));
                    }
                    catch (Exception e) when (e is Brakko.LevelPlay.LevelFormatException or IOException or InvalidOperationException or AggregateException)
                    {
                        Console.Error.WriteLine($"{Path.GetRelativePath(levels, file)}: {e.Message}");
                        // The broken card keeps the level's place on the sheet, so the cards still
                        // match the module's files one to one.
                        cards.Add(SheetCard.Broken(Path.GetFileNameWithoutExtension(file), e.Message));
                        faults++;
                    }
                }
                var sheet = Path.Combine(output, module.Sheet + ".png");
                // Sheet can carry a folder part, so the folder is made per module and not once for
                // output.
                Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
                var name = ModuleName(content, module, texts);
                ContactSheet.Write(sheet, name.Length == 0 ? module.Title : module.Title + " \u00b7 " + name, cards);
                foreach (var c in cards) c.Dispose();
                Console.WriteLine($"{module.Sheet}: {cards.Count} levels -> {sheet}");
            }
            return faults == 0 ? 0 : 1;
        }

        /// <summary>The module's name as the edition's world map shows it in English, or "" when unknown.</summary>
        static string ModuleName(string content, ModuleFiles module, TitleTexts texts)
        {
            var edition = Path.GetDirectoryName(module.Sheet) ?? "";
            var config = Path.Combine(content, "config", edition + ".json");
            if (edition.Length == 0 || !File.Exists(config)) return "";
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(config));
                var names = doc.RootElement.TryGetProperty("StartingModuleNames", out var n) ? n.GetString() : null;
                // The file name must be one character followed by an integer: a sheet "abc/m12"
                // gives edition "abc" and number 12.
                var number = int.Parse(Path.GetFileName(module.Sheet)[1..]);
                var key = names switch
                {
                    "Kavra" => "Modules/Kavra/" + number,
                    "Vosk" => "Modules/Vosk/" + number,
                    _ => "Marlock/StartingModule/" + number,
                };
                // The indexer answers a missing key with the key itself, so without Has the sheet
                // would be titled with a raw key.
                return texts.Has(key) ? texts[key] : "";
            }
            catch (System.Text.Json.JsonException)
            {
                return "";
            }
        }

        static int Usage(string problem)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine($"Usage: dotnet run --project tools/Brakko.LevelSheets -- [<content dir>] [--levels dir] [--out dir]  (default out: {DefaultOutput})");
            return 2;
        }
    }
}
