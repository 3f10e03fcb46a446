/*
 * Supplies the two AES key pairs that encrypt the account list and the player files. Load gathers
 * four named values in one dictionary, where each later source replaces an earlier value only if
 * its own is valid, and then builds the pairs from it. Current runs Load on its first read and
 * keeps the result, so a setting changed afterwards has no effect until Current is set or the
 * program starts again. A file written under one pair needs that same pair to be read back, so
 * changing a value cuts off the files saved before.
 */
using System.Text;
using System.Text.Json;
using Brakko.Engine;

namespace Brakko.PlayerData;

/// <summary>An AES-128 key and initialisation vector, 16 ASCII characters each, whose bytes are used directly.</summary>
public sealed class KeyPair
{
    public const int Length = 16;

    public string Key { get; }
    public string IV { get; }

    public KeyPair(string key, string iv)
    {
        // Checking here means KeyBytes and IVBytes give exactly 16 bytes for every pair that
        // exists.
        if (!IsValid(key)) throw new ArgumentException("A key must be 16 printable ASCII characters.", nameof(key));
        if (!IsValid(iv)) throw new ArgumentException("An initialisation vector must be 16 printable ASCII characters.", nameof(iv));
        Key = key;
        IV = iv;
    }

    /// <summary>
    /// Accepts 0x20 (space) to 0x7E. Null or a wrong length fails at the pattern, before the
    /// characters are looked at. Characters outside ASCII must be refused because the ASCII encoder
    /// turns them into "?", which would make different keys equal.
    /// </summary>
    public static bool IsValid(string? value) =>
        value is { Length: Length } && value.All(c => c >= 0x20 && c < 0x7F);

    internal byte[] KeyBytes => Encoding.ASCII.GetBytes(Key);
    internal byte[] IVBytes => Encoding.ASCII.GetBytes(IV);

    // Never print the secret.
    public override string ToString() => "KeyPair(****)";
}

/// <summary>The two key pairs: one for the account list, one for the player files (and their older form).</summary>
public sealed class SaveKeys
{
    public const string FileName = "crypto.json";
    public const string AccountsKeyVariable = "BRAKKO_ACCOUNTS_KEY";
    public const string AccountsIVVariable = "BRAKKO_ACCOUNTS_IV";
    public const string PlayerKeyVariable = "BRAKKO_PLAYER_KEY";
    public const string PlayerIVVariable = "BRAKKO_PLAYER_IV";

    public static readonly KeyPair DefaultAccounts = new("Kv7#pLw2Qx9!mRt4", "Zq3$hN8@bYc1&Jf6");
    public static readonly KeyPair DefaultPlayers = new("Tg5%wE2^sHk9*Lu3", "Pm4!dR7#vBn2@Xa8");

    public KeyPair Accounts { get; }
    public KeyPair Players { get; }

    public SaveKeys(KeyPair accounts, KeyPair players)
    {
        Accounts = accounts;
        Players = players;
    }

    static SaveKeys? current;

    /// <summary>The keys in use: loaded once from the settings; tests set their own.</summary>
    public static SaveKeys Current
    {
        get => current ??= Load();
        set => current = value;
    }

    /// <summary>Built-in defaults, then content/config/crypto.json, then crypto.json in the data folder,
    /// then the environment variables; a value that is not 16 ASCII characters is passed over with a warning.</summary>
    public static SaveKeys Load()
    {
        // These four names are also the property names expected in crypto.json, case included. All
        // four are filled from the start, so the lookups at the end cannot miss.
        var v = new Dictionary<string, string>
        {
            ["AccountsKey"] = DefaultAccounts.Key, ["AccountsIV"] = DefaultAccounts.IV,
            ["PlayerFileKey"] = DefaultPlayers.Key, ["PlayerFileIV"] = DefaultPlayers.IV,
        };
        string? content = null;
        // A missing content folder only skips this layer; the data folder and the environment are
        // still consulted.
        try { content = Paths.Content("config", FileName); } catch (DirectoryNotFoundException) { }
        if (content != null) ApplyFile(v, content);
        ApplyFile(v, Path.Combine(Paths.PersistentDataPath, FileName));
        // Key and vector are replaced separately: setting only the key variable pairs the new key
        // with the vector of an earlier layer.
        Apply(v, "AccountsKey", Environment.GetEnvironmentVariable(AccountsKeyVariable), AccountsKeyVariable);
        Apply(v, "AccountsIV", Environment.GetEnvironmentVariable(AccountsIVVariable), AccountsIVVariable);
        Apply(v, "PlayerFileKey", Environment.GetEnvironmentVariable(PlayerKeyVariable), PlayerKeyVariable);
        Apply(v, "PlayerFileIV", Environment.GetEnvironmentVariable(PlayerIVVariable), PlayerIVVariable);
        return new SaveKeys(new KeyPair(v["AccountsKey"], v["AccountsIV"]), new KeyPair(v["PlayerFileKey"], v["PlayerFileIV"]));
    }

    static void ApplyFile(Dictionary<string, string> v, string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            // One value that is neither text nor null, such as a number, fails the whole parse, so
            // nothing from that file is applied.
            var doc = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (doc == null) return;
            // Loops over a copy of the names because Apply writes to the dictionary meanwhile.
            // Other names in the file are ignored.
            foreach (var name in v.Keys.ToArray())
                if (doc.TryGetValue(name, out var value)) Apply(v, name, value, Path.GetFileName(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Key settings in {path} could not be read and were passed over: {e.Message}");
        }
    }

    static void Apply(Dictionary<string, string> v, string name, string? value, string source)
    {
        // Null means the source does not set this value and passes silently; an empty text counts
        // as set, fails the check and is warned about.
        if (value == null) return;
        if (KeyPair.IsValid(value)) v[name] = value;
        else Log.Warning($"{name} from {source} is not 16 printable ASCII characters and was passed over.");
    }
}
