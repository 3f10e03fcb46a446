using System.Runtime.InteropServices;

namespace Brakko.Engine;

/// <summary>Writes files whole: a temporary file in the same folder, flushed, then renamed over the old one,
/// and the folder synced so the rename itself survives a power cut.</summary>
public static class AtomicFile
{
    /// <summary>Test hook: runs after the temporary file is complete and before the rename.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>A temporary file older than this is left from a save that was cut off.</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(1);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, full, overwrite: true);
            SyncFolder(dir);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>Whether a file name is one of our temporary files: "." + the file's name + "." + eight lower-case
    /// hexadecimal digits + ".tmp".</summary>
    public static bool IsTemporaryName(string fileName)
    {
        const string end = ".tmp";
        const int hex = 8;
        // the dot, at least one character of the name, the dot, the digits, the end
        if (fileName.Length < 3 + hex + end.Length || fileName[0] != '.' || !fileName.EndsWith(end, StringComparison.Ordinal)) return false;
        var digits = fileName.AsSpan(fileName.Length - end.Length - hex, hex);
        foreach (var c in digits)
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        return fileName[^(end.Length + hex + 1)] == '.' && !fileName.Contains('\n');
    }

    /// <summary>Deletes the temporary files of cut-off saves in a folder that are at least minAge old; returns how many.</summary>
    public static int RemoveStaleTemporaries(string folder, TimeSpan minAge)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        var now = DateTime.UtcNow;
        foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
        {
            if (!IsTemporaryName(Path.GetFileName(file))) continue;
            try
            {
                if (now - File.GetLastWriteTimeUtc(file) < minAge) continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"A temporary file could not be removed: {e.Message}");
            }
        }
        return removed;
    }

    // The folder's entry list is flushed through its descriptor; only where the system allows opening a folder.
    static void SyncFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = open(dir, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
