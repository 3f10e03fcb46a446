/*
 * Tests the lock that keeps two holders out of one data folder, with a temporary folder for each
 * test. Acquire does not throw in these cases but reports one of three outcomes through State, and
 * disposing the result gives the folder up.
 */
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class DataFolderLockTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brakko-lock").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_held_folder_is_refused_until_the_holder_lets_go()
    {
        using (var first = DataFolderLock.Acquire(dir))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, first.State);
            // Names, write times and lengths are compared before and after, which shows that a
            // refused attempt changes nothing in the folder.
            var before = Directory.GetFiles(dir).Select(f => (f, File.GetLastWriteTimeUtc(f), new FileInfo(f).Length)).ToList();
            using var second = DataFolderLock.Acquire(dir);
            Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, second.State);
            Assert.Equal(before, Directory.GetFiles(dir).Select(f => (f, File.GetLastWriteTimeUtc(f), new FileInfo(f).Length)).ToList());
        }
        // The file left behind is not the lock.
        Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)));
        // Succeeds although the lock file still exists, because the first holder was disposed at
        // the end of the block.
        using var again = DataFolderLock.Acquire(dir);
        Assert.True(again.IsHeld);
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_still_lets_the_game_run()
    {
        // A folder standing where the lock file would be: no lock can be taken, and nobody else holds one.
        Directory.CreateDirectory(Path.Combine(dir, DataFolderLock.FileName));
        using var taken = DataFolderLock.Acquire(dir);
        // Differs from HeldElsewhere, so a caller can refuse to start in one case and carry on in
        // the other.
        Assert.Equal(DataFolderLock.Outcome.NotLockable, taken.State);
    }
}
