using System.Reflection;
using System.Text.RegularExpressions;
using Brakko.Composition;
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Layout;

/// <summary>
/// The game's folders depend one way: read from the game's own types and each source file's using lines and
/// names. Only composition/ joins them all; no two folders use each other except where a fixed name asks for it.
/// </summary>
public class FolderRulesTests
{
    static string SourceRoot => Path.Combine(Path.GetDirectoryName(Paths.ContentPath)!, "src", "Brakko");

    /// <summary>The namespaces of each folder (a folder's sub-namespaces belong to it).</summary>
    static readonly (string Namespace, string Folder)[] Namespaces =
    [
        ("BlocksGrammar", "block_language"), ("BlocksGrammarTranslator", "block_language"),
        ("Brakko.Catalogue", "catalogue"), ("Brakko.Core", "core"), ("Brakko.PlayerData", "player_data"),
        ("Brakko.LevelPlay", "level_play"), ("Brakko.Scanning", "scanning"), ("Brevik.Markers", "scanning"),
        ("Brakko.Shell", "shell"), ("Quimbro.Scripts.Utils", "core"), ("Brakko.Quests", "quests"),
        ("QuestModel", "quests"), ("Brakko.Automation", "automation"), ("Brakko.Composition", "composition"),
    ];

    /// <summary>Uses of another folder allowed though that folder uses this one: the using folder, the used one,
    /// the type that may use it (any when null), the type it may use (any when null), and why.</summary>
    static readonly (string From, string To, string? User, string? Used, string Why)[] Exceptions =
    [
        ("level_play", "automation", null, "TestAllLevels", "the automated-run flag TestAllLevels.isTesting"),
        ("shell", "automation", null, "TestAllLevels", "the automated-run flag TestAllLevels.isTesting"),
        ("core", "catalogue", "GameConfigManager", null, "the configuration manager initialises the card catalogue"),
        ("catalogue", "scanning", null, "Range", "the card-id range of the marker library, shared with the catalogue"),
    ];

    /// <summary>What core may use besides the exceptions: nothing of the folders above it.</summary>
    static readonly (string Type, string To, string Why)[] CoreUses =
    [
        ("Utils", "block_language", "the direction table maps the interpreter's direction orders"),
    ];

    static string? FolderOf(string ns) => Namespaces
        .Where(n => ns == n.Namespace || ns.StartsWith(n.Namespace + ".", StringComparison.Ordinal))
        .OrderByDescending(n => n.Namespace.Length).Select(n => (string?)n.Folder).FirstOrDefault();

    sealed record Use(string From, string To, string File, string Type, string What);

    static readonly Lazy<List<Use>> AllUses = new(ReadUses);

    /// <summary>Every use one folder's source makes of another's types or namespaces.</summary>
    static List<Use> ReadUses()
    {
        var types = typeof(GameBoot).Assembly.GetTypes()
            .Where(t => t.Namespace != null && !t.IsNested && !t.Name.Contains('<') && FolderOf(t.Namespace) != null)
            .Select(t => (Name: Regex.Replace(t.Name, "`.*", ""), Ns: t.Namespace!))
            .ToLookup(t => t.Name, t => t.Ns);
        var uses = new List<Use>();
        foreach (var path in SourceFiles())
        {
            var file = Path.GetRelativePath(SourceRoot, path).Replace('\\', '/');
            var from = file.Split('/')[0];
            var text = Code(File.ReadAllText(path));
            var ns = Regex.Match(text, @"^namespace\s+([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
            var typeName = Path.GetFileNameWithoutExtension(path).Split('.')[0];
            var usings = Regex.Matches(text, @"^using\s+(?:static\s+)?([\w.]+)\s*;", RegexOptions.Multiline)
                .Select(m => m.Groups[1].Value).ToList();
            foreach (var u in usings)
                if (FolderOf(u) is { } to && to != from) uses.Add(new(from, to, file, typeName, "using " + u));
            // An alias names one type (or namespace) of the other folder.
            foreach (Match alias in Regex.Matches(text, @"^using\s+\w+\s*=\s*([\w.]+)\s*;", RegexOptions.Multiline))
                if (FolderOf(alias.Groups[1].Value) is { } to && to != from) uses.Add(new(from, to, file, typeName, alias.Groups[1].Value));
            var visible = new HashSet<string>(usings);
            for (var parts = ns.Split('.'); parts.Length > 0; parts = parts[..^1]) visible.Add(string.Join('.', parts));
            var body = Regex.Replace(text, @"^using .*$", "", RegexOptions.Multiline);
            foreach (Match m in Regex.Matches(body, @"(?<![\w.])([A-Z]\w*(?:\.[A-Z]\w*)*)"))
            {
                var name = m.Groups[1].Value;
                var first = name.Split('.')[0];
                foreach (var typeNs in types[first].Where(visible.Contains))
                    if (FolderOf(typeNs) is { } to && to != from) uses.Add(new(from, to, file, typeName, first));
                // A qualified name: a namespace of the game, from the root or relative to Brakko.
                foreach (var candidate in new[] { name, "Brakko." + name })
                {
                    var dot = candidate.LastIndexOf('.');
                    if (dot > 0 && types[candidate[(dot + 1)..]].Contains(candidate[..dot]) &&
                        FolderOf(candidate[..dot]) is { } to && to != from)
                        uses.Add(new(from, to, file, typeName, candidate));
                }
            }
        }
        return uses;
    }

    static IEnumerable<string> SourceFiles() => Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories)
        .Where(f => !f.Replace('\\', '/').Contains("/obj/") && !f.Replace('\\', '/').Contains("/bin/"));

    /// <summary>The code without comments and string contents.</summary>
    static string Code(string source) =>
        Regex.Replace(Regex.Replace(source, @"//[^\n]*|/\*.*?\*/", "", RegexOptions.Singleline), @"@?""(?:\\.|[^""\\\n])*""", "\"\"");

    static bool NameExcepted(Use u) => Exceptions.Any(e => e.From == u.From && e.To == u.To && (e.User == null || e.User == u.Type) &&
        (e.Used == null || u.What == e.Used || u.What.EndsWith("." + e.Used, StringComparison.Ordinal)));

    /// <summary>An excepted name, or a using line a file needs only for excepted names.</summary>
    static bool Excepted(Use u)
    {
        if (!u.What.StartsWith("using ", StringComparison.Ordinal)) return NameExcepted(u);
        var named = AllUses.Value.Where(n => n.File == u.File && n.To == u.To && !n.What.StartsWith("using ", StringComparison.Ordinal)).ToList();
        return named.Count > 0 && named.All(NameExcepted);
    }

    [Fact]
    public void Every_source_file_sits_in_the_folder_of_its_namespace()
    {
        var wrong = SourceFiles().Select(path =>
            {
                var file = Path.GetRelativePath(SourceRoot, path).Replace('\\', '/');
                var ns = Regex.Match(File.ReadAllText(path), @"^namespace\s+([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
                return (file, ns, folder: FolderOf(ns));
            })
            .Where(f => f.folder == null || !f.file.StartsWith(f.folder + "/", StringComparison.Ordinal))
            .Select(f => $"{f.file}: {f.ns}");
        Assert.Empty(wrong);
    }

    [Fact]
    public void No_game_folder_uses_the_composition()
    {
        var uses = AllUses.Value.Where(u => u.To == "composition").Select(u => $"{u.File}: {u.What}").Distinct();
        Assert.Empty(uses);
    }

    [Fact]
    public void No_two_game_folders_use_each_other_beyond_the_named_exceptions()
    {
        var counted = AllUses.Value.Where(u => !Excepted(u)).ToList();
        var edges = counted.Select(u => (u.From, u.To)).ToHashSet();
        var both = counted.Where(u => edges.Contains((u.To, u.From)))
            .Select(u => $"{u.From} -> {u.To}: {u.File} ({u.What})").Distinct().Order();
        Assert.Empty(both);
    }

    [Fact]
    public void Core_uses_no_game_folder_but_the_catalogue_it_initialises()
    {
        var uses = AllUses.Value.Where(u => u.From == "core" && !Excepted(u) && !CoreUses.Any(c => c.Type == u.Type && c.To == u.To))
            .Select(u => $"{u.File}: {u.What}").Distinct();
        Assert.Empty(uses);
    }

    [Fact]
    public void The_check_sees_a_use_in_each_form()
    {
        // Uses that exist today, one per form the check reads: a using line, a type through a parent
        // namespace and a qualified name.
        var uses = AllUses.Value;
        Assert.Contains(uses, u => u.File == "composition/GameBoot.cs" && u.What == "using Brakko.Quests");
        Assert.Contains(uses, u => u.From == "level_play" && u.To == "core" && u.What == "Utils");
        Assert.Contains(uses, u => u.From == "level_play" && u.To == "core" && u.What.EndsWith("Widgets.NumberView", StringComparison.Ordinal));
        Assert.Contains(uses, u => u.From == "shell" && u.To == "automation" && u.What.Contains("TestAllLevels"));
    }
}
