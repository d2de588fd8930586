/*
 * Takes and releases the lock of a data folder and checks what DataFolderLock.TryAcquire hands
 * back. xUnit makes a new instance of the class for each test, so each works in its own
 * TempFolder, disposed when it ends. Where the lock is refused, the tests also check that the lock
 * object is null.
 */
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Only_one_holder_at_a_time_and_the_lock_is_given_back()
    {
        // Neither level has been made yet, so taking the lock must create the path as well.
        var dataDir = Path.Combine(_dir.Path, "new", "folder");
        Assert.Equal(DataFolderLockStatus.Acquired, DataFolderLock.TryAcquire(dataDir, out var first));
        Assert.NotNull(first);
        Assert.True(File.Exists(first.Path));

        Assert.Equal(DataFolderLockStatus.HeldByAnotherProcess, DataFolderLock.TryAcquire(dataDir, out var second));
        Assert.Null(second);

        first.Dispose();
        Assert.Equal(DataFolderLockStatus.Acquired, DataFolderLock.TryAcquire(dataDir, out var third));
        third!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_unavailable_not_busy()
    {
        // A regular file as the parent makes creating the folder fail, even for root.
        File.WriteAllText(_dir.File("blocker"), "");
        using var log = Debug.Capture();
        Assert.Equal(DataFolderLockStatus.FolderUnavailable,
            DataFolderLock.TryAcquire(Path.Combine(_dir.File("blocker"), "tracerace"), out var held));
        Assert.Null(held);
    }

    [Fact]
    public void A_writable_folder_whose_lock_cannot_be_taken_is_not_free_to_use()
    {
        // A folder under the lock file's name blocks the lock while the data folder stays
        // writable.
        Directory.CreateDirectory(_dir.File(DataFolderLock.FileName));
        using var log = Debug.Capture();
        Assert.Equal(DataFolderLockStatus.LockUnavailable, DataFolderLock.TryAcquire(_dir.Path, out var held, out var reason));
        Assert.Null(held);
        Assert.Equal($"{_dir.File(DataFolderLock.FileName)} is a folder, not a lock file", reason);
        // The probe that found the folder writable leaves nothing behind.
        Assert.Equal(new[] { DataFolderLock.FileName }, _dir.Names());
    }
}
