namespace Brakko.Engine;

/// <summary>Where the game keeps player files and where it reads its content from.</summary>
public static class Paths
{
    static string? dataOverride;
    static string? contentOverride;

    /// <summary>Per-user data folder: BRAKKO_DATA_DIR, else $XDG_DATA_HOME/Brakko, else ~/.local/share/Brakko.</summary>
    public static string PersistentDataPath
    {
        get
        {
            var dir = dataOverride ?? Environment.GetEnvironmentVariable("BRAKKO_DATA_DIR");
            if (string.IsNullOrEmpty(dir))
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg))
                    xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                dir = Path.Combine(xdg, "Brakko");
            }
            dir = Path.GetFullPath(dir);
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>The content folder: BRAKKO_CONTENT_DIR, else the nearest "content" folder above the program.</summary>
    public static string ContentPath
    {
        get
        {
            if (contentOverride != null) return contentOverride;
            var env = Environment.GetEnvironmentVariable("BRAKKO_CONTENT_DIR");
            if (!string.IsNullOrEmpty(env)) return contentOverride = Path.GetFullPath(env);
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var c = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(c) && File.Exists(Path.Combine(c, "content.marker")))
                    return contentOverride = c;
            }
            throw new DirectoryNotFoundException("The game's content folder was not found; set BRAKKO_CONTENT_DIR.");
        }
    }

    public static string Content(params string[] parts) => Path.Combine([ContentPath, .. parts]);

    /// <summary>Points the data folder somewhere else (tests use a temporary folder); null restores the default.</summary>
    public static void OverrideDataPath(string? dir) => dataOverride = dir == null ? null : Path.GetFullPath(dir);
    /// <summary>Points the content folder somewhere else; a relative folder is resolved once, to an absolute path,
    /// so that a path made from it is never taken for one under the content folder again.</summary>
    public static void OverrideContentPath(string? dir) => contentOverride = dir == null ? null : Path.GetFullPath(dir);
}
