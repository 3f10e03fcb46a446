/*
 * Turns the sound folder's JSON manifest into lookup tables and answers small questions about
 * edition and language. Load fills a new instance: the "clips" array becomes a private map from
 * clip name to file, while the other sections fill public fields that hold clip names, not files.
 * A name taken from those fields becomes a sound through Clip, which resolves it against the map.
 * SoundContext keeps no state of its own; its properties read the current configuration and
 * language at each call.
 */
using System.Text.Json;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;

namespace Brakko.Shell.Audio;

/// <summary>Clip tables of the two sound managers, read from the sound folder's manifest.</summary>
public sealed class SoundTables
{
    public string? MainMenu;
    public string[] ModulesMusic = [];
    public string[] ModulesAmbience = [];
    public string? MainMenuSkarn, WorldMapSkarn, LevelSkarn;
    public readonly Dictionary<string, string> Effects = new();
    /// <summary>
    /// Clip name to file name within the sound folder; filled by Load and read by Clip.
    /// </summary>
    readonly Dictionary<string, string> files = new();

    public static string ManifestPath => Paths.Content("sound", "manifest.json");

    /// <summary>The tables of the manifest; empty tables (logged) when it is missing or unreadable.</summary>
    public static SoundTables Load(string? path = null)
    {
        path ??= ManifestPath;
        var t = new SoundTables();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // The "clips" array is required: without it GetProperty throws and the load ends here,
            // before the optional sections below are read. A repeated name keeps its last file.
            foreach (var clip in root.GetProperty("clips").EnumerateArray())
                t.files[clip.GetProperty("name").GetString()!] = clip.GetProperty("file").GetString()!;
            if (root.TryGetProperty("BackgroundAudio", out var bg))
            {
                t.MainMenu = Str(bg, "mainMenuBackgroundAudio");
                t.ModulesMusic = Arr(bg, "modulesBackgroundAudio");
                t.ModulesAmbience = Arr(bg, "modulesAmbienceAudio");
                t.MainMenuSkarn = Str(bg, "mainMenuSkarnBackgroundAudio");
                t.WorldMapSkarn = Str(bg, "worldMapSkarnBackgroundAudio");
                t.LevelSkarn = Str(bg, "levelSkarnBackgroundAudio");
            }
            // Entries with a JSON null are skipped. A value of another kind, such as a number,
            // makes GetString throw and ends the load.
            if (root.TryGetProperty("GeneralAudio", out var ga))
                foreach (var p in ga.EnumerateObject())
                    if (p.Value.GetString() is { } v) t.Effects[p.Name] = v;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Sound manifest could not be read ({path}): {e.Message}");
        }
        // The same instance is returned after a failure, so whatever was filled before the
        // exception stays in it.
        return t;
    }

    static string? Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetString() : null;

    /// <summary>
    /// A null element becomes an empty string instead of being dropped, so later entries keep their
    /// index; Clip answers null for such a name.
    /// </summary>
    static string[] Arr(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? v.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : [];

    /// <summary>The clip of a manifest name, loaded through the audio backend; null for no name.</summary>
    public AudioClip? Clip(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // A name missing from the map is taken as a file name without its extension: "pop" gives
        // "pop.wav".
        var file = files.GetValueOrDefault(name, name + ".wav");
        var clip = AudioClip.Load(Paths.Content("sound", file));
        return clip;
    }
}

/// <summary>What the sound managers read of the rest of the game.</summary>
public static class SoundContext
{
    /// <summary>
    /// Null until both the config manager and its config exist; IsMarlock is false during that
    /// time.
    /// </summary>
    public static GameConfig.GameVersions? Edition => GameConfigManager.instance?.GameConfig?.GameVersion;

    public static bool IsMarlock => Edition == GameConfig.GameVersions.MARLOCK;

    public static bool IsArabic
    {
        get
        {
            try { return LocalizationManager.CurrentLanguage.Contains("Arabic", StringComparison.Ordinal); }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                return false;
            }
        }
    }

    /// <summary>Entry n − 1 of a table; a number outside it takes the first entry and logs a warning.</summary>
    public static T? ByModule<T>(T[] table, int moduleNumber, string what)
    {
        // Tested first because the fallback at the end reads entry 0, which an empty table lacks.
        if (table.Length == 0)
        {
            Log.Warning($"No {what} is set.");
            return default;
        }
        // Module numbers count from 1. With three entries, module 3 gives index 2, while modules 0
        // and 4 give -1 and 3 and fall back to entry 0.
        var i = moduleNumber - 1;
        if (i >= 0 && i < table.Length) return table[i];
        Log.Warning($"Module {moduleNumber} has no {what}; the first one is used.");
        return table[0];
    }
}
