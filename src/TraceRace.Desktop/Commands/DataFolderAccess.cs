using Microsoft.Data.Sqlite;
using TraceRace.Engine;

namespace TraceRace.Desktop.Commands;

/// <summary>
/// How the tools that look into a data folder (save, events, market) reach it: never while the game
/// runs on it, without creating a folder that is not there, and with one line for each fault.
/// </summary>
internal static class DataFolderAccess
{
    /// <summary>
    /// Runs <paramref name="action"/> holding the folder's lock, or without it when the folder does not
    /// exist or cannot be written (nothing can run on it then). Refuses (2) while the game runs on it,
    /// and, when <paramref name="refuseWithoutLock"/>, when the lock cannot be taken in a folder that
    /// can be written, since the game may then be running there.
    /// </summary>
    public static int WithLock(string dataDir, TextWriter stderr, Func<int> action, bool refuseWithoutLock = true)
    {
        // A folder that does not exist has nothing in it and nothing running on it; do not create it just to look.
        if (!Directory.Exists(dataDir)) return action();
        switch (DataFolderLock.TryAcquire(dataDir, out var held, out var reason))
        {
            case DataFolderLockStatus.HeldByAnotherProcess:
                stderr.WriteLine($"tracerace is already running on {dataDir}; close it first");
                return 2;
            case DataFolderLockStatus.LockUnavailable when refuseWithoutLock:
                stderr.WriteLine($"the data folder {dataDir} cannot be locked ({reason}), so the game may be running on it; left untouched");
                return 2;
            default:
                // Not held when the folder cannot be written: read-only folders can still be looked into.
                using (held)
                    return action();
        }
    }

    /// <summary>As <see cref="WithLock"/>, first refusing a folder that cannot hold a save (<see cref="DataFolder.Problem"/>).</summary>
    public static int WithSaveFolder(string dataDir, TextWriter stderr, Func<int> action)
    {
        if (DataFolder.Problem(dataDir) is { } problem)
        {
            stderr.WriteLine($"the save cannot be used: {problem}");
            return 2;
        }
        return WithLock(dataDir, stderr, action);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the file <paramref name="what"/> names ("the save"); a file it
    /// finds unreadable (<typeparamref name="TUnreadable"/>) or cannot open is said in one line and gives 2.
    /// </summary>
    public static int Guard<TUnreadable>(string what, string dataDir, TextWriter stderr, Func<int> action) where TUnreadable : Exception
    {
        try
        {
            return action();
        }
        catch (TUnreadable e)
        {
            stderr.WriteLine($"{what} cannot be read: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{what} in {dataDir} cannot be opened: {e.Message}");
            return 2;
        }
    }

    /// <summary>Every value of the save in the folder (none when there is no save), or 2 with the line saying why not.</summary>
    public static int ReadSave(string dataDir, TextWriter stderr, out IReadOnlyList<StoreEntry> entries)
    {
        IReadOnlyList<StoreEntry> read = Array.Empty<StoreEntry>();
        var status = Guard<SaveUnreadableException>("the save", dataDir, stderr, () =>
        {
            read = SqliteKeyValueStore.ReadEntries(Path.Combine(dataDir, SaveStore.FileName));
            return 0;
        });
        entries = read;
        return status;
    }
}
