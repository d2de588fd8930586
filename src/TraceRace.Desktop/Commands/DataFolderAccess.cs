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
    /// finds unreadable (<typeparamref name="TUnreadable"/>) or cannot open is said in one line and gives 2;
    /// <paramref name="leftAs"/> ("nothing was deleted") ends that line when given.
    /// </summary>
    public static int Guard<TUnreadable>(string what, string dataDir, TextWriter stderr, Func<int> action, string? leftAs = null) where TUnreadable : Exception
    {
        var end = leftAs == null ? "" : $"; {leftAs}";
        try
        {
            return action();
        }
        catch (TUnreadable e)
        {
            stderr.WriteLine($"{what} cannot be read: {OneLine(e.Message)}{end}");
            return 2;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{what} in {dataDir} cannot be opened: {OneLine(e.Message)}{end}");
            return 2;
        }
    }

    /// <summary>A message as one line: SQLite's own can run over several.</summary>
    internal static string OneLine(string message) => message.ReplaceLineEndings(" ").TrimEnd();

    /// <summary>
    /// For a verb asked to play on the save in <paramref name="dataDir"/> (autoplay, balance): locks the
    /// folder and opens its save, or says in one line why it cannot be saved there and gives 2. A verb
    /// never plays unsaved when it was asked to save: where the game would run with "Progress will not be
    /// saved" (a folder it cannot write, a file in its place, a folder or a dangling link for the save, a
    /// save of a newer version, a full disk), the verb refuses and touches nothing.
    /// </summary>
    public static int? OpenSave(string verb, string dataDir, TextWriter stderr, out IKeyValueStore store, out DataFolderLock? folderLock)
    {
        store = new MemoryKeyValueStore();
        folderLock = null;
        switch (DataFolderLock.TryAcquire(dataDir, out var held, out var reason))
        {
            case DataFolderLockStatus.HeldByAnotherProcess:
                return VerbError.Fail(stderr, verb, $"Trace Race is already running on {dataDir}; close it first (the save was left untouched)");
            case DataFolderLockStatus.LockUnavailable:
                return VerbError.Fail(stderr, verb, $"the data folder {dataDir} cannot be locked ({reason}) (the save was left untouched)");
            case DataFolderLockStatus.FolderUnavailable:
                return VerbError.Fail(stderr, verb, $"progress cannot be saved: the data folder {dataDir} cannot be written ({reason}). Nothing was played.");
        }
        // The event log beside the save takes the run's events: one the game could not write is refused too.
        var log = Path.Combine(dataDir, Platform.EventLogStore.FileName);
        try
        {
            Platform.EventLogStore.ReadAll(log);
        }
        catch (Exception e) when (e is Platform.EventLogUnreadableException or SqliteException or IOException or UnauthorizedAccessException)
        {
            held?.Dispose();
            return VerbError.Fail(stderr, verb, $"the event log cannot be used: {OneLine(e.Message)} (nothing was played)");
        }
        var (opened, notice) = SaveStore.Open(dataDir);
        if (opened is MemoryKeyValueStore)
        {
            held?.Dispose();
            return VerbError.Fail(stderr, verb, $"{OneLine(notice ?? $"the save in {dataDir} cannot be opened.")} Nothing was played.");
        }
        store = opened;
        folderLock = held;
        return null;
    }

    /// <summary>
    /// After a verb's run on a save: when the save or the event log stopped being written on the way
    /// (a disk that filled up), says so in one line and gives 1; null when everything was kept. What the
    /// event log still buffers is sent first, so its last write is judged too.
    /// </summary>
    public static int? CheckKept(string verb, IKeyValueStore store, Platform.IEventAnalytics events, TextWriter stderr)
    {
        events.SendEventsBuffer();
        if (store is SqliteKeyValueStore { IsSaving: false } save)
            return Lost(stderr, verb, $"the save {save.Path} could not be written to the end of the run; progress after that was not kept");
        if (events is Platform.EventLogAnalytics { IsWriting: false })
            return Lost(stderr, verb, "the event log could not be written to the end of the run; its last events were not kept");
        return null;
    }

    static int Lost(TextWriter stderr, string verb, string message)
    {
        stderr.WriteLine($"tracerace {verb}: {message}");
        return 1;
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
