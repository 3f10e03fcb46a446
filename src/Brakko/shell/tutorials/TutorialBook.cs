using System.Text.Json;
using System.Text.Json.Serialization;
using Brakko.Engine;

namespace Brakko.Shell.Tutorials;

/// <summary>One page of a tutorial: pictures from the art folder in a row and a text term under them.</summary>
public sealed class TutorialPageData
{
    [JsonPropertyName("text")] public string Text { get; set; } = "";
    [JsonPropertyName("pictures")] public List<string> Pictures { get; set; } = new();
}

/// <summary>A tutorial template: its name (also its preference key), the level files' name for it, its pages.</summary>
public sealed class TutorialData
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("level")] public string Level { get; set; } = "";
    [JsonPropertyName("title")] public string Title { get; set; } = "";
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
    [JsonPropertyName("pages")] public List<TutorialPageData> Pages { get; set; } = new();
}

public sealed class CompendiumTabData
{
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
    [JsonPropertyName("tutorials")] public List<string> Tutorials { get; set; } = new();
}

public sealed class CompendiumData
{
    [JsonPropertyName("edition")] public string Edition { get; set; } = "";
    [JsonPropertyName("tabs")] public List<CompendiumTabData> Tabs { get; set; } = new();
}

/// <summary>The tutorials and compendiums of content/tutorials/tutorials.json, read once.</summary>
public sealed class TutorialBook
{
    public const string FileName = "tutorials.json";

    [JsonPropertyName("tutorials")] public List<TutorialData> Tutorials { get; set; } = new();
    [JsonPropertyName("compendiums")] public List<CompendiumData> Compendiums { get; set; } = new();

    static TutorialBook? loaded;

    /// <summary>The book of the content folder; an empty one (logged) when the file is missing or cannot be read.</summary>
    public static TutorialBook Current => loaded ??= Load(Paths.Content("tutorials", FileName));

    /// <summary>Uses this book instead of the content file (null reads the file again when next asked).</summary>
    public static void Use(TutorialBook? book) => loaded = book;

    public static TutorialBook Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Error($"Tutorials cannot be read from {path}: {e.Message}");
            return new TutorialBook();
        }
    }

    /// <summary>Reads the book; tutorials without a name or pages are left out with a warning, and so are repeated names.</summary>
    public static TutorialBook Parse(string json)
    {
        var book = JsonSerializer.Deserialize<TutorialBook>(json, new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        }) ?? throw new InvalidDataException("the file is empty");
        var seen = new HashSet<string>();
        book.Tutorials = book.Tutorials.Where(t =>
        {
            if (t != null && t.Name.Length > 0 && t.Pages.Count > 0 && seen.Add(t.Name)) return true;
            Log.Warning($"Tutorial \"{t?.Name}\" is left out: it needs a new name and at least one page.");
            return false;
        }).ToList();
        book.Compendiums ??= new();
        return book;
    }

    public TutorialData? Find(string name) => Tutorials.Find(t => t.Name == name);

    /// <summary>The template a level file names: by its level name ("Tutorial/Turn") or by the template's own name.</summary>
    public string? TemplateFor(string levelTutorial)
    {
        if (string.IsNullOrEmpty(levelTutorial)) return null;
        return (Tutorials.Find(t => t.Level == levelTutorial) ?? Find(levelTutorial))?.Name;
    }

    public CompendiumData? CompendiumOf(string edition) => Compendiums.Find(c => c.Edition == edition);
}
