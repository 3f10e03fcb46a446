using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>GPU textures loaded from PNG files, one per path.</summary>
public sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Raylib_cs.Texture2D> byPath = new();

    /// <summary>The texture of a PNG file; null (and a warning once) when it is missing or unreadable.</summary>
    public Raylib_cs.Texture2D? Load(string path)
    {
        var full = Path.GetFullPath(path);
        if (byPath.TryGetValue(full, out var t)) return t.Id == 0 ? null : t;
        RaylibWindow.EnsureThread();
        if (!File.Exists(full))
        {
            Log.Warning($"Texture file not found: {full}");
            byPath[full] = default;
            return null;
        }
        t = RL.LoadTexture(full);
        if (t.Id == 0) Log.Warning($"Texture could not be loaded: {full}");
        else RL.SetTextureFilter(t, TextureFilter.Bilinear);
        byPath[full] = t;
        return t.Id == 0 ? null : t;
    }

    public void Dispose()
    {
        foreach (var t in byPath.Values) if (t.Id != 0) RL.UnloadTexture(t);
        byPath.Clear();
    }
}
