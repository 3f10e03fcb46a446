namespace Brakko.Engine;

/// <summary>
/// One game per data folder: an exclusive lock of the operating system on a file in the folder, held while the
/// process runs. The system drops it when the process ends in any way (a kill included); the file itself is not the
/// lock and may stay behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".game.lock";

    public enum Outcome { Held, HeldElsewhere, NotLockable }

    readonly FileStream? stream;

    public string Folder { get; }
    public Outcome State { get; }

    DataFolderLock(string folder, FileStream? stream, Outcome state)
    {
        Folder = folder;
        this.stream = stream;
        State = state;
    }

    /// <summary>Takes the folder's lock. A folder that is locked by another process answers
    /// <see cref="Outcome.HeldElsewhere"/> and nothing is written there. A folder where no lock file can be made
    /// (a read-only disk with none left from before) answers <see cref="Outcome.NotLockable"/>: the game may still
    /// run, since it cannot write there either.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(folder, Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), Outcome.Held);
        }
        catch (IOException) when (HeldByOther(path)) { return new DataFolderLock(folder, null, Outcome.HeldElsewhere); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: an existing lock file can still be locked for reading.
            try
            {
                if (File.Exists(path))
                    return new DataFolderLock(folder, Open(path, FileMode.Open, FileAccess.Read), Outcome.Held);
            }
            catch (IOException) when (HeldByOther(path)) { return new DataFolderLock(folder, null, Outcome.HeldElsewhere); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { e = again; }
            Log.Warning($"The data folder cannot be locked ({e.Message}); a second game on it would not be noticed.");
            return new DataFolderLock(folder, null, Outcome.NotLockable);
        }
    }

    // FileShare.None is an exclusive lock of the whole file (flock on Unix, a share lock on Windows).
    static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None);

    /// <summary>Whether the file exists and even a shared read of it is refused: another handle holds it exclusively.</summary>
    static bool HeldByOther(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public bool IsHeld => State == Outcome.Held;

    public void Dispose() => stream?.Dispose();
}
