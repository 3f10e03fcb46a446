using System.Text.Json.Nodes;
using Brakko.Core;
using Brakko.Engine;

namespace Brakko.Catalogue;

/// <summary>
/// The block pictures of the art set: fills a block configuration's base images and icons from the art
/// manifest where the catalogue leaves them empty, and keeps each sprite once it is loaded.
/// </summary>
public static class BlockArt
{
    static readonly Dictionary<string, Sprite?> sprites = new();
    static JsonObject? manifest;
    static bool manifestRead;

    /// <summary>Forgets the loaded sprites and manifest (tests that switch content).</summary>
    public static void Reset()
    {
        sprites.Clear();
        manifest = null;
        manifestRead = false;
    }

    /// <summary>A sprite of the art folder by its path without extension ("blocks/base/green"), or null.</summary>
    public static Sprite? Sprite(string path, System.Numerics.Vector4 border = default)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = path + "|" + border;
        if (sprites.TryGetValue(key, out var s)) return s;
        var file = Path.HasExtension(path) ? path : path + ".png";
        s = UiFactory.ArtSprite(file, border);
        if (s != null) s.name = Path.GetFileNameWithoutExtension(file);
        sprites[key] = s;
        return s;
    }

    /// <summary>Completes the configuration from the art manifest; entries already set stay.</summary>
    public static BlockLocalizeConfig Complete(BlockLocalizeConfig config)
    {
        var blocks = Manifest()?["blocks"];
        if (blocks == null) return config;
        if (config.baseBlockImageConfig.Count == 0 && blocks["bases"] is JsonArray bases)
            foreach (var b in bases.OfType<JsonObject>())
            {
                if (!Enum.TryParse<BaseBlockImages>((string?)b["baseImage"], out var kind)) continue;
                var m = b["margins"] as JsonObject;
                config.baseBlockImageConfig.Add(new BaseBlockImageConfig
                {
                    baseImage = kind,
                    sprite = (string?)b["sprite"] ?? "",
                    margins = new Margins
                    {
                        left = Number(m, "left"), top = Number(m, "top"), right = Number(m, "right"), bottom = Number(m, "bottom"),
                    },
                    textColor = Colour((string?)b["textColor"]),
                });
            }
        if (blocks["kinds"] is JsonArray kinds)
            foreach (var k in kinds.OfType<JsonObject>())
            {
                if (!Enum.TryParse<BlockLocalizeConfig.Blocks>((string?)k["block"], out var block)) continue;
                var bc = config.Find(block);
                if (bc != null && bc.iconImage.Length == 0 && bc.iconLocalizationTerm.Length == 0)
                    bc.iconImage = (string?)k["icon"] ?? "";
            }
        return config;
    }

    static JsonObject? Manifest()
    {
        if (manifestRead) return manifest;
        manifestRead = true;
        var path = Paths.Content("art", "manifest.json");
        try { manifest = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject : null; }
        catch (System.Text.Json.JsonException e) { Log.Warning("Art manifest cannot be read: " + e.Message); }
        return manifest;
    }

    static float Number(JsonObject? o, string name) =>
        o?[name] is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : 0;

    static float[] Colour(string? html)
    {
        if (html == null || !Color.TryParseHtml(html, out var c)) return [0, 0, 0, 1];
        return [c.r, c.g, c.b, c.a];
    }
}
