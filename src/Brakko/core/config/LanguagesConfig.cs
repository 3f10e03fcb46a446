using System.Text.Json;
using System.Text.Json.Serialization;
using Brakko.Engine;

namespace Brakko.Core.Config;

/// <summary>One language offered to the player: the package's name of it, whether it is offered, and its flag.</summary>
public sealed class LanguageConfig
{
    public string language = "";
    public bool enabled = true;
    /// <summary>Flag image, a path under the content folder.</summary>
    public string flagFile = "";

    Sprite? flagSprite;
    bool flagLoaded;

    [JsonIgnore]
    public Sprite? flag
    {
        get
        {
            if (!flagLoaded && flagFile.Length > 0) flagSprite = Sprite.FromFile(flagFile);
            flagLoaded = true;
            return flagSprite;
        }
        set { flagSprite = value; flagLoaded = true; }
    }
}

/// <summary>The ordered list of languages offered to the player, read from content/texts/LanguagesConfig.json.</summary>
public sealed class LanguagesConfig
{
    public const string FileName = "LanguagesConfig.json";

    public List<LanguageConfig> languageConfig = new();

    static LanguagesConfig? shared;

    /// <summary>The build's language list (what the configuration manager hands out); loaded on first use.</summary>
    public static LanguagesConfig Shared
    {
        get => shared ??= Load(Paths.Content("texts", FileName));
        set => shared = value;
    }

    static readonly JsonSerializerOptions options = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads a language list; an unreadable or missing file gives an empty list and a logged error.</summary>
    public static LanguagesConfig Load(string path)
    {
        try
        {
            var config = JsonSerializer.Deserialize<LanguagesConfig>(File.ReadAllText(path), options) ?? new LanguagesConfig();
            config.languageConfig.RemoveAll(e => e == null);
            return config;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Language list could not be read: {path}: {e.Message}");
            return new LanguagesConfig();
        }
    }

    public LanguageConfig? FindEnabled(string language) =>
        languageConfig.FirstOrDefault(e => e.enabled && e.language == language);

    public override string ToString() => "LanguagesConfig";
}
