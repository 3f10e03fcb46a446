/*
 * Builds an edition's level files, module table and level terms from its text descriptions, or
 * with --check only reports which of them are out of date. For each edition Main calls
 * LevelProject.Build, then Files, then Differences, and last Write unless it is only checking.
 * Files, Differences and Write share one dictionary from path to text, in which null means the
 * file must go, so a check and a write judge by the same list. With --worker or --search Main
 * hands over to SearchRun instead and returns its result.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brakko.Core.Config;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.LevelBuilder;

/// <summary>
/// Where the builder reads and writes: descriptions under tools/Brakko.LevelBuilder/levels/EDITION/, the game's
/// content folder for the card sets, terms and tutorials it checks against and for the files it writes.
/// </summary>
public sealed class BuildFolders(string descriptions, string content)
{
    public string Descriptions { get; } = descriptions;
    public string Content { get; } = content;

    /// <summary>
    /// The root is used as given, so the default "." yields relative paths that depend on the
    /// current directory.
    /// </summary>
    public static BuildFolders OfRepository(string root) =>
        new(Path.Combine(root, "tools", "Brakko.LevelBuilder", "levels"), Path.Combine(root, "content"));

    /// <summary>
    /// Folders and files carry the enum member's name: KAVRA reads levels/KAVRA here and writes
    /// content/levels/KAVRA and content/config/KAVRA.json.
    /// </summary>
    public string DescriptionsOf(GameVersions e) => Path.Combine(Descriptions, e.ToString());
    public string LevelsOf(GameVersions e) => Path.Combine(Content, "levels", e.ToString());
    public string ConfigOf(GameVersions e) => Path.Combine(Content, "config", e + ".json");
    public string TermsOf(GameVersions e) => Path.Combine(Content, "texts", EditionBuilder.TermTableName(e));
}

public static class LevelProject
{
    /// <summary>Reads every module description of an edition ("module01.txt", ...).</summary>
    public static List<ModuleDescription> ReadDescriptions(BuildFolders folders, GameVersions edition)
    {
        var dir = folders.DescriptionsOf(edition);
        // A missing folder counts as an edition without descriptions: Build leaves it out of the
        // comparison, while BuildOne refuses it when it is the edition asked for.
        if (!Directory.Exists(dir)) return [];
        // Ordinal order keeps the module order the same on every machine. It compares character by
        // character, so module10 would come before module2; two-digit numbers keep the sequence.
        return Directory.GetFiles(dir, "*.txt").Order(StringComparer.Ordinal)
            .Select(f => DescriptionReader.Read(File.ReadAllText(f), Path.GetRelativePath(folders.Descriptions, f))).ToList();
    }

    /// <summary>Builds an edition from its descriptions, checked against the content's cards, terms and tutorials
    /// and against the other editions' levels (no map and goal twice, mirrored or not).</summary>
    public static EditionOutput Build(BuildFolders folders, GameVersions edition, bool strict = true)
    {
        // Maps each puzzle key of the other editions to the "EDITION scene" that holds it, so that
        // a clash can be reported by name.
        var others = new Dictionary<string, string>();
        // The other editions are built without strictness and with null for the comparison, so
        // they are not compared in turn. Editions without descriptions are filtered out first
        // because BuildOne throws on them. If two levels share a key, TryAdd keeps the first.
        foreach (var other in Enum.GetValues<GameVersions>().Where(e => e != edition && ReadDescriptions(folders, e).Count > 0))
            foreach (var (d, data, _) in BuildOne(folders, other, false, null).Made)
                foreach (var key in EditionBuilder.PuzzleKeys(data)) others.TryAdd(key, $"{other} {d.Scene}");
        return BuildOne(folders, edition, strict, others);
    }

    static EditionOutput BuildOne(BuildFolders folders, GameVersions edition, bool strict, IReadOnlyDictionary<string, string>? others)
    {
        var modules = ReadDescriptions(folders, edition);
        // Main catches this exception type, prints the message and goes on with the next edition.
        if (modules.Count == 0) throw new DescriptionException($"{edition}: no descriptions in {folders.DescriptionsOf(edition)}");
        return EditionBuilder.Build(edition, modules,
            EditionBuilder.CardSet(edition, Path.Combine(folders.Content, "catalogue")),
            KnownTerms(folders, edition), TutorialLevelNames(folders), strict, others, TutorialCards(folders));
    }

    /// <summary>Term keys of every term table but the edition's own level table.</summary>
    static HashSet<string> KnownTerms(BuildFolders folders, GameVersions edition)
    {
        // The edition's own table is left out because Files regenerates it: its keys come from an
        // earlier build and must not count as already known.
        var own = EditionBuilder.TermTableName(edition);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(folders.Content, "texts"), "terms*.tsv"))
        {
            if (Path.GetFileName(file) == own) continue;
            // The key is the text before the first tab, or the whole line if there is none; empty
            // lines and those starting with # are skipped.
            foreach (var line in File.ReadLines(file))
                if (line.Length > 0 && line[0] != '#') keys.Add(line.Split('\t')[0]);
        }
        return keys;
    }

    /// <summary>Per tutorial level name, the cards each of its pages pictures ("blocks/pictures/turn_left.png").</summary>
    static Dictionary<string, List<HashSet<string>>> TutorialCards(BuildFolders folders)
    {
        const string prefix = "blocks/pictures/";
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(folders.Content, "tutorials", "tutorials.json")))!;
        var cards = new Dictionary<string, List<HashSet<string>>>();
        foreach (var t in root["tutorials"]!.AsArray())
        {
            // A tutorial with a missing or null level is skipped. When two name the same level,
            // the later one replaces the earlier.
            var level = (string?)t!["level"] ?? "";
            if (level.Length == 0) continue;
            // "blocks/pictures/turn_left.png" becomes TURN_LEFT. A page without such pictures
            // still adds an empty set, so the list index stays the page's position.
            cards[level] = t["pages"]!.AsArray().Select(p => p!["pictures"]!.AsArray().Select(x => (string)x!)
                .Where(x => x.StartsWith(prefix, StringComparison.Ordinal))
                .Select(x => Path.GetFileNameWithoutExtension(x).ToUpperInvariant()).ToHashSet()).ToList();
        }
        return cards;
    }

    static HashSet<string> TutorialLevelNames(BuildFolders folders)
    {
        var path = Path.Combine(folders.Content, "tutorials", "tutorials.json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        return root["tutorials"]!.AsArray().Select(t => (string?)t!["level"] ?? "").Where(n => n.Length > 0).ToHashSet();
    }

    /// <summary>The edition's files as the builder makes them, by full path (a null text: a file to remove).</summary>
    public static Dictionary<string, string?> Files(BuildFolders folders, EditionOutput output)
    {
        var files = new Dictionary<string, string?>();
        var levels = folders.LevelsOf(output.Edition);
        // Every level file on disk is first marked for removal, then the built levels overwrite
        // their own entries. What stays null is a file whose level is no longer described.
        if (Directory.Exists(levels))
            foreach (var old in Directory.GetFiles(levels, "*.json")) files[old] = null;
        foreach (var (scene, text) in output.Levels) files[Path.Combine(levels, scene + ".json")] = text;
        // The configuration file must already exist, since its other settings are read from it and
        // kept.
        files[folders.ConfigOf(output.Edition)] = ModuleTable(File.ReadAllText(folders.ConfigOf(output.Edition)), output.Modules);
        files[folders.TermsOf(output.Edition)] = output.Terms;
        return files;
    }

    /// <summary>The configuration text with its module table replaced; every other setting stays as it is.</summary>
    public static string ModuleTable(string configText, IReadOnlyList<string[]> modules)
    {
        // Comments in the configuration are accepted but do not reach the rewritten text.
        var root = JsonNode.Parse(configText, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var table = new JsonArray();
        foreach (var m in modules) table.Add(new JsonObject { ["module"] = new JsonArray([.. m.Select(e => (JsonNode)e)]) });
        root["ModulesConfiguration"] = table;
        var text = root.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        // The parsed result is dropped; the call is there to let the game's loader read the new
        // text. Files runs before Write, so an exception here leaves the edition's files
        // untouched.
        GameConfigLoader.Parse(text, Enum.Parse<GameVersions>((string)root["GameVersion"]!), "module table");
        // Differences compares whole texts, so the final newline is part of what counts as up to
        // date.
        return text + "\n";
    }

    /// <summary>Files whose text differs from what the builder makes.</summary>
    public static List<string> Differences(Dictionary<string, string?> files) =>
        files.Where(f => f.Value == null ? File.Exists(f.Key) : !File.Exists(f.Key) || File.ReadAllText(f.Key) != f.Value)
            .Select(f => f.Key).Order(StringComparer.Ordinal).ToList();

    public static void Write(Dictionary<string, string?> files)
    {
        foreach (var (path, text) in files)
        {
            // File.Delete does nothing when the file is already gone.
            if (text == null) { File.Delete(path); continue; }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // An unchanged file is not rewritten, which keeps its modification time.
            if (!File.Exists(path) || File.ReadAllText(path) != text) File.WriteAllText(path, text);
        }
    }
}

static class Program
{
    /// <summary>
    /// The --worker option is not listed: SearchRun.Search passes it to the processes it starts.
    /// </summary>
    const string Usage = "usage: Brakko.LevelBuilder [REPOSITORY] [--edition KAVRA|VOSK|MARLOCK|FENNIK]... [--check] [--search [--level SCENE]]";

    static int Main(string[] args)
    {
        string root = ".";
        bool check = false, search = false;
        string? only = null;
        (int Index, int Count)? worker = null;
        var editions = new List<GameVersions>();
        // The value of --edition is read at i + 1 and skipped only once it parses. An unknown name
        // therefore leaves i on the option itself, which ends in the usage text and exit code 2.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--check") check = true;
            else if (args[i] == "--search") search = true;
            else if (args[i] == "--level" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--worker" && i + 1 < args.Length && SearchRun.TryParseWorker(args[++i], out var w)) worker = w;
            else if (args[i] == "--edition" && i + 1 < args.Length && GameConfigLoader.TryParseEdition(args[i + 1], out var e)) { editions.Add(e); i++; }
            else if (!args[i].StartsWith("--", StringComparison.Ordinal)) root = args[i];
            else { Console.Error.WriteLine(Usage); return 2; }
        }
        var folders = BuildFolders.OfRepository(root);
        // Without --edition, every edition that has a description folder is taken.
        if (editions.Count == 0)
            editions.AddRange(Enum.GetValues<GameVersions>().Where(e => Directory.Exists(folders.DescriptionsOf(e))));
        // This must come before the search test, so that a worker never starts workers of its own.
        if (worker != null) return SearchRun.Work(folders, editions, worker.Value.Index, worker.Value.Count, only);
        if (search) return SearchRun.Run(folders, root, editions, only, Console.Out);
        // Counts editions, not files: one failing edition does not stop the others, but makes the
        // exit code 1.
        int failed = 0;
        foreach (var edition in editions)
        {
            try
            {
                var output = LevelProject.Build(folders, edition);
                var files = LevelProject.Files(folders, output);
                // Taken before Write, because afterwards nothing would differ and the printed
                // count would be zero.
                var changed = LevelProject.Differences(files);
                if (check)
                {
                    foreach (var f in changed) Console.WriteLine($"{edition}: out of date: {Path.GetRelativePath(root, f)}");
                    if (changed.Count > 0) failed++;
                }
                else
                {
                    LevelProject.Write(files);
                    Console.WriteLine($"{edition}: {output.Modules.Count} modules, {output.Levels.Count} levels, {changed.Count} files changed");
                }
            }
            catch (DescriptionException e)
            {
                Console.Error.WriteLine(e.Message);
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
