using Microsoft.Data.Sqlite;

namespace TraceRace.Engine;

/// <summary>
/// Opens the player's save in a data folder, whatever state the folder is in. The game always gets
/// a store: the save itself, a fresh one when the old file could not be read (the old file is moved
/// aside, never deleted), or a store in memory when nothing can be written. Whenever the player
/// needs to know, <see cref="PlayerNotice"/> says what happened.
/// Lock the folder first (<see cref="DataFolderLock.TryAcquire"/>), then open.
/// </summary>
public static class SaveStore
{
    public const string FileName = "save.db";

    /// <summary>The files SQLite may keep beside a save, moved with it.</summary>
    static readonly string[] Companions = { "-wal", "-shm", "-journal" };

    /// <summary>
    /// What the player should be told about their save, or null when all is well. Set by
    /// <see cref="Open"/>, and later by the opened store when a write fails; show it on screen.
    /// </summary>
    public static string? PlayerNotice { get; private set; }

    /// <summary>Forgets the notice once the save it speaks of is gone (a fresh start, or a test's temporary folder).</summary>
    internal static void ForgetNotice() => PlayerNotice = null;

    /// <summary>
    /// Opens (or starts) the save in <paramref name="dataDir"/>. Never throws for the state of the
    /// folder or file; the notice returned is also kept in <see cref="PlayerNotice"/>.
    /// </summary>
    public static (IKeyValueStore Store, string? PlayerNotice) Open(string dataDir)
    {
        PlayerNotice = null;
        var dir = Path.GetFullPath(dataDir);
        var path = Path.Combine(dir, FileName);
        if (DataFolder.Problem(dir) is { } problem)
        {
            // Something the player put there by hand; leave it be and say what it is.
            Debug.LogError($"Could not open the save in {dir}: {problem}. Progress will not be saved this time.");
            return Unsaved($"Progress will not be saved: {problem}.");
        }
        try
        {
            Directory.CreateDirectory(dir);
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                // A log without its save (a move aside cut short) must not be replayed into a new save.
                var orphan = MoveAside(path, "orphaned");
                if (orphan != null) Debug.LogWarning($"Moved SQLite files without their save aside as {orphan}.");
            }
            return (Watch(SqliteKeyValueStore.Open(path)), null);
        }
        catch (SaveUnreadableException e) when (e.Kind == SaveUnreadableKind.Newer)
        {
            // Moving it aside would cost the newer version its progress; leave it exactly as it is.
            Debug.LogError($"{e.Message}; it is left untouched and this run is not saved.");
            return Unsaved($"Your save was made by a newer version of Trace Race and was left untouched. Progress in this version will not be saved.");
        }
        catch (SaveUnreadableException e)
        {
            return StartOver(path, e.Message);
        }
        catch (Exception e) when (IsStorageFault(e))
        {
            Debug.LogError($"Could not open the save in {dir}: {e.Message}. Progress will not be saved this time.");
            var notice = $"Progress will not be saved: the data folder {dir} cannot be written.";
            PlayerNotice = notice;
            return (new MemoryKeyValueStore(ReadableEntries(path)), notice);
        }
    }

    /// <summary>What a save that cannot be written still holds, so the player sees their progress; nothing when unreadable.</summary>
    static IReadOnlyList<StoreEntry> ReadableEntries(string path)
    {
        try
        {
            return SqliteKeyValueStore.ReadEntries(path);
        }
        catch (Exception e) when (IsStorageFault(e) || e is SaveUnreadableException)
        {
            return Array.Empty<StoreEntry>();
        }
    }

    static (IKeyValueStore, string?) StartOver(string path, string reason)
    {
        string kept;
        try
        {
            kept = MoveAside(path, "damaged") ?? throw new IOException("the file vanished while it was being moved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The save could not be read ({reason}) nor moved aside ({e.Message}); it is left as it is and progress will not be saved.");
            return Unsaved($"Your save could not be read, and progress will not be saved. The file was left at {path}.");
        }

        Debug.LogError($"The save could not be read ({reason}). It was kept as {kept} and a new save was started.");
        var notice = $"Your save could not be read, so a new one was started. The old file was kept as {kept}.";
        try
        {
            var store = Watch(SqliteKeyValueStore.Open(path));
            PlayerNotice = notice;
            return (store, notice);
        }
        catch (Exception e) when (IsStorageFault(e) || e is SaveUnreadableException)
        {
            Debug.LogError($"Could not start a new save at {path}: {e.Message}. Progress will not be saved this time.");
            return Unsaved(notice + " Progress will not be saved this time.");
        }
    }

    static (IKeyValueStore, string?) Unsaved(string notice)
    {
        PlayerNotice = notice;
        return (new MemoryKeyValueStore(), notice);
    }

    static SqliteKeyValueStore Watch(SqliteKeyValueStore store)
    {
        store.WriteFailed += _ => PlayerNotice = "Progress will not be saved: the save could not be written. Check the free disk space, then restart the game.";
        return store;
    }

    static bool IsStorageFault(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>
    /// Renames the save and its SQLite companions to <c>save.db.LABEL-yyyyMMddTHHmmssZ</c> (with
    /// "-wal", "-shm", "-journal" after it, so the kept copy still opens as a whole). Returns the new
    /// name of the save, or null when there was nothing to move. Throws <see cref="IOException"/> when a file
    /// cannot be moved.
    /// </summary>
    public static string? MoveAside(string savePath, string label)
    {
        var full = Path.GetFullPath(savePath);
        var hasSave = File.Exists(full) || Directory.Exists(full);
        if (!hasSave && !Companions.Any(s => File.Exists(full + s))) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{full}.{label}-{stamp}";
        for (var n = 2; Taken(target); n++) target = $"{full}.{label}-{stamp}-{n}";

        if (Directory.Exists(full)) Directory.Move(full, target);
        else if (hasSave) File.Move(full, target);
        // A log left beside a new save would be replayed into it, so every companion must go too.
        foreach (var suffix in Companions)
        {
            if (File.Exists(full + suffix)) File.Move(full + suffix, target + suffix);
        }
        return target;
    }

    static bool Taken(string target) =>
        File.Exists(target) || Directory.Exists(target) || Companions.Any(s => File.Exists(target + s));
}
