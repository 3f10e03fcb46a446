/*
 * Holds preferences as JSON elements in memory and writes the whole set to one file when Save is
 * called. Reads, changes and deletes go through Values, which loads the file on first use and
 * again when the data folder's path differs from the one loaded. Setters and deletes touch only
 * the memory copy, so a change not yet saved is lost when the process ends or the folder changes.
 * No lock guards the shared dictionary, so callers must not use it from several threads at once.
 */
using System.Globalization;
using System.Text.Json;

namespace Brakko.Engine;

/// <summary>Key-value preference store kept in "prefs.json" in the data folder.</summary>
public static class Prefs
{
    static Dictionary<string, JsonElement>? values;
    static string? loadedFrom;
    static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    public const string FileName = "prefs.json";

    static string FilePath => Path.Combine(Paths.PersistentDataPath, FileName);

    static Dictionary<string, JsonElement> Values
    {
        get
        {
            var path = FilePath;
            // The path is worked out anew on each access, so pointing the data folder elsewhere
            // swaps in that folder's values without a Reset.
            if (values == null || loadedFrom != path) Load(path);
            return values!;
        }
    }

    static void Load(string path)
    {
        // Set before reading, with an empty dictionary: a file that fails to parse then leaves an
        // empty store and is not read again on each access.
        loadedFrom = path;
        values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!File.Exists(path)) return;
        try
        {
            var doc = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path));
            if (doc != null) values = new Dictionary<string, JsonElement>(doc, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            // The next Save replaces the preferences file, so the damaged text is copied aside
            // first; an older copy is overwritten.
            var aside = path + ".unreadable";
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { }
            Log.Warning($"Preferences file could not be read and was kept as {Path.GetFileName(aside)}: {e.Message}");
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// The kind is checked first because TryGetInt32 throws on an element that is not a number. A
    /// stored 2.5 or a number beyond the int range gives the default.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) ? f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public static void SetInt(string key, int value) => Values[key] = JsonSerializer.SerializeToElement(value);
    /// <summary>
    /// JSON has no form for NaN or the infinities, so the serializer throws on them.
    /// </summary>
    public static void SetFloat(string key, float value) => Values[key] = JsonSerializer.SerializeToElement(value);
    /// <summary>
    /// Null is stored as an empty string; a JSON null would fail the kind check in GetString and
    /// read as the default.
    /// </summary>
    public static void SetString(string key, string value) => Values[key] = JsonSerializer.SerializeToElement(value ?? "");

    public static void DeleteKey(string key) => Values.Remove(key);
    public static void DeleteAll() => Values.Clear();

    /// <summary>Told when a save failed; the values stay in memory and the next save writes them all.</summary>
    public static event Action<Exception>? SaveFailed;

    /// <summary>Whether the last save failed, so values in memory are not in the file yet.</summary>
    public static bool SavePending { get; private set; }

    /// <summary>Writes every value; a full or read-only folder is logged and reported, never thrown.</summary>
    public static bool Save()
    {
        try
        {
            // Values may load the file here, so a Save before any other use writes back what was
            // on disk.
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(Values, json));
            SavePending = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SavePending = true;
            Log.Error("The preferences could not be saved; they are kept until the next save: " + e.Message);
            SaveFailed?.Invoke(e);
            return false;
        }
    }

    /// <summary>Forgets the in-memory copy; the next read loads the file again.</summary>
    public static void Reset() { values = null; loadedFrom = null; SavePending = false; }
}
