using System.Globalization;
using System.Text.Json;
using Brakko.Engine;

namespace QuestModel;

/// <summary>
/// The 4-byte constant mixed into the signature of packed quests. Every installation that exchanges quests
/// must use the same value: a quest signed with another one does not read.
/// </summary>
public static class PackedQuestSettings
{
    public const string FileName = "quest_signature.json";
    public const string HashSaltKey = "HashSalt";

    /// <summary>Built-in value, kept so that quests shared between installations keep reading.</summary>
    public static readonly byte[] DefaultHashSalt = [0x7E, 0x3A, 0x5C, 0x91];

    static byte[]? current;

    /// <summary>The salt in use: loaded once from the settings; tests may set their own (null reloads).</summary>
    public static byte[] HashSalt
    {
        get => (byte[])(current ??= Load()).Clone();
        set => current = value == null ? null : value.Length == 4 ? (byte[])value.Clone()
            : throw new ArgumentException("The salt has 4 bytes.", nameof(value));
    }

    /// <summary>The built-in value, then content/config/quest_signature.json, then the same file in the data folder;
    /// a value that is not 8 hexadecimal digits is passed over with a warning.</summary>
    public static byte[] Load()
    {
        var salt = DefaultHashSalt;
        string? content = null;
        try { content = Paths.Content("config", FileName); } catch (DirectoryNotFoundException) { }
        if (content != null) salt = ApplyFile(content) ?? salt;
        salt = ApplyFile(Path.Combine(Paths.PersistentDataPath, FileName)) ?? salt;
        return (byte[])salt.Clone();
    }

    static byte[]? ApplyFile(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var doc = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (doc == null || !doc.TryGetValue(HashSaltKey, out var text)) return null;
            if (TryParse(text, out var salt)) return salt;
            Log.Warning($"{HashSaltKey} in {Path.GetFileName(path)} is not 8 hexadecimal digits and was passed over.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Quest signature settings in {path} could not be read and were passed over: {e.Message}");
        }
        return null;
    }

    internal static bool TryParse(string? text, out byte[] salt)
    {
        salt = [];
        if (text is not { Length: 8 } || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        salt = [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
        return true;
    }
}
