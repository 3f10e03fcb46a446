using System.Numerics;
using System.Text.Json;
using Brakko.Engine;

namespace Brakko.Shell.LevelScreen;

/// <summary>The game's sprites by manifest name ("tiles/grass_0"), loaded once and kept.</summary>
public static class Art
{
    static readonly Dictionary<string, Sprite?> world = new();
    static readonly Dictionary<string, Sprite?> ui = new();
    static ArtManifest? manifest;

    /// <summary>Pixels of one map cell: a world sprite of this size covers one unit.</summary>
    public const float TileSize = 128f;

    public static ArtManifest Manifest => manifest ??= ArtManifest.Load();

    /// <summary>A sprite for the map (one cell per 128 pixels), or null when its file is missing.</summary>
    public static Sprite? World(string name) => Get(world, name, TileSize, default);

    /// <summary>A sprite for the interface, with nine-slice borders when given.</summary>
    public static Sprite? Ui(string name, float border = 0) =>
        Get(ui, name + (border > 0 ? "#" + border : ""), 100f, new Vector4(border), name);

    static Sprite? Get(Dictionary<string, Sprite?> cache, string key, float ppu, Vector4 border, string? name = null)
    {
        if (cache.TryGetValue(key, out var s)) return s;
        name ??= key;
        var path = Paths.Content("art", name + ".png");
        Sprite? sprite = null;
        if (File.Exists(path))
        {
            var t = Texture2D.Load(path);
            if (t != null)
            {
                sprite = Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), ppu, border);
                sprite.name = name;
            }
        }
        else Log.Warning($"Missing art file: {name}.png");
        cache[key] = sprite;
        return sprite;
    }

    /// <summary>Forgets the loaded sprites (a new content folder in tests).</summary>
    public static void Clear()
    {
        world.Clear();
        ui.Clear();
        manifest = null;
    }
}

/// <summary>The theme table and counter pictures of the art manifest.</summary>
public sealed class ArtManifest
{
    public sealed record Theme(int Number, string Frame, string CharacterIcon, Color Background, Color FrameColor);

    public List<Theme> Themes { get; } = new();
    public Dictionary<string, string> ObjectPanelSprites { get; } = new();

    public static ArtManifest Load()
    {
        var m = new ArtManifest();
        var path = Paths.Content("art", "manifest.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("themes", out var themes))
                foreach (var t in themes.EnumerateArray())
                    m.Themes.Add(new Theme(t.GetProperty("number").GetInt32(), t.GetProperty("frame").GetString() ?? "",
                        t.GetProperty("characterIcon").GetString() ?? "", ColorOf(t, "backgroundColor"), ColorOf(t, "frameColor")));
            if (root.TryGetProperty("objectPanelSprites", out var panel))
                foreach (var p in panel.EnumerateObject())
                    m.ObjectPanelSprites[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Art manifest could not be read: {e.Message}");
        }
        return m;
    }

    static Color ColorOf(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && Color.TryParseHtml(v.GetString() ?? "", out var c) ? c : Color.white;
}
