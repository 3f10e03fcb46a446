using Brakko.Engine;

namespace Brakko.PlayerData;

public enum PlayerDataProblem { Missing, Unreadable, InvalidName, UnknownAccount, NotLoaded }

/// <summary>A player file or the account list that cannot be used; the message is fit for the log.</summary>
public sealed class PlayerDataException(PlayerDataProblem problem, string message, string? keptAsidePath = null)
    : Exception(message)
{
    public PlayerDataProblem Problem { get; } = problem;

    /// <summary>Where an unreadable file was moved, when it was.</summary>
    public string? KeptAsidePath { get; } = keptAsidePath;
}

/// <summary>File names of the player data: only from validated account names, always inside the data folder.</summary>
public static class PlayerFiles
{
    public const string AccountsFileName = "accounts.xml";
    public const string Extension = ".xml";
    public const string BackupSuffix = ".backup";
    public const string UnreadableSuffix = ".unreadable";
    public const string ReplacedSuffix = ".replaced";
    public const int MaxNameLength = 64;

    static readonly char[] forbidden =
        [.. Path.GetInvalidFileNameChars(), '/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    static readonly string[] deviceNames =
        ["CON", "PRN", "AUX", "NUL", .. Enumerable.Range(0, 10).SelectMany(i => new[] { "COM" + i, "LPT" + i })];

    // Other files of the data folder that an account's file must never be.
    static readonly string[] gameFiles = ["accounts", "quests"];

    /// <summary>Whether an account name can name a file: no separators, no "..", not absolute, no reserved
    /// characters or device names, not one of the game's own files.</summary>
    public static bool IsValidAccountName(string? name, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(name)) { reason = "the name is empty"; return false; }
        if (name.Length > MaxNameLength) { reason = "the name is too long"; return false; }
        if (name.IndexOfAny(forbidden) >= 0 || name.Any(char.IsControl)) { reason = "the name holds a reserved character"; return false; }
        if (!PlayerNames.IsWholeText(name)) { reason = "the name holds half a character or an invisible mark"; return false; }
        if (name.Contains("..", StringComparison.Ordinal) || name.Trim() == ".") { reason = "the name holds \"..\""; return false; }
        if (Path.IsPathRooted(name)) { reason = "the name is an absolute path"; return false; }
        var stem = name.Split('.')[0].TrimEnd();
        if (deviceNames.Contains(stem, StringComparer.OrdinalIgnoreCase)) { reason = "the name is a reserved device name"; return false; }
        if (gameFiles.Contains(name, StringComparer.OrdinalIgnoreCase)) { reason = "the name is taken by a file of the game"; return false; }
        return true;
    }

    public static bool IsValidAccountName(string? name) => IsValidAccountName(name, out _);

    /// <summary>The account's file name: the name + ".xml".</summary>
    public static string FileNameFor(string accountName)
    {
        if (!IsValidAccountName(accountName, out var reason))
            throw new PlayerDataException(PlayerDataProblem.InvalidName, $"Account name cannot name a file: {reason}.");
        return accountName + Extension;
    }

    /// <summary>Full path of the account's file, checked to lie directly in rootFolder.</summary>
    public static string PathFor(string rootFolder, string accountName)
    {
        var root = Path.GetFullPath(rootFolder);
        var full = Path.GetFullPath(Path.Combine(root, FileNameFor(accountName)));
        if (!string.Equals(Path.GetDirectoryName(full), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
            throw new PlayerDataException(PlayerDataProblem.InvalidName, "Account file would lie outside the data folder.");
        return full;
    }

    /// <summary>The first free name of path + suffix, path + suffix + ".1", ...</summary>
    public static string FreeName(string path, string suffix)
    {
        var candidate = path + suffix;
        for (int i = 1; File.Exists(candidate); i++) candidate = path + suffix + "." + i;
        return candidate;
    }

    /// <summary>Moves a file aside under a free name with the suffix, so nothing is written over it; returns the new path.</summary>
    public static string KeepAside(string path, string suffix)
    {
        var aside = FreeName(path, suffix);
        File.Move(path, aside);
        Log.Warning($"{Path.GetFileName(path)} was kept as {Path.GetFileName(aside)}.");
        return aside;
    }

    /// <summary>Deletes an account's file and its ".backup" copies; nothing outside the data folder.</summary>
    public static void DeleteAccountFiles(string rootFolder, string accountName)
    {
        var path = PathFor(rootFolder, accountName);
        if (File.Exists(path)) File.Delete(path);
        var backup = path + BackupSuffix;
        if (File.Exists(backup)) File.Delete(backup);
        for (int i = 1; File.Exists(backup + "." + i); i++) File.Delete(backup + "." + i);
    }
}
