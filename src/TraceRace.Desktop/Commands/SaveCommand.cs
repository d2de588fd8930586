using System.Text.Encodings.Web;
using System.Text.Json;
using TraceRace.Engine;

namespace TraceRace.Desktop.Commands;

/// <summary>
/// <c>tracerace save list</c> and <c>tracerace save reset --yes</c>: look at or set aside the save in a
/// data folder. Both refuse while the game runs on that folder.
/// </summary>
public static class SaveCommand
{
    public const string Usage = "usage: tracerace save list | tracerace save reset --yes   (both take --data-dir DIR)";

    static readonly JsonWriterOptions JsonOptions = new()
    {
        // Keys and texts are the player's own; print them as they are rather than as \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Runs the verb in <paramref name="args"/> (the words after "save"; <c>--data-dir DIR</c> may be
    /// among them and is skipped, <paramref name="dataDir"/> being already resolved). Returns the exit
    /// status: 0 done, 2 wrong arguments, game running, or a save that cannot be read.
    /// </summary>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var words = WithoutDataDir(args);
        switch (words)
        {
            case ["list"]:
                return WithLock(dataDir, stderr, () => List(dataDir, stdout, stderr));
            case ["reset", "--yes"]:
                return WithLock(dataDir, stderr, () => Reset(dataDir, stdout, stderr));
            case ["reset"]:
                stderr.WriteLine("save reset needs --yes: it moves the save aside, so the next start is a first launch");
                return 2;
            default:
                stderr.WriteLine(Usage);
                return 2;
        }
    }

    static List<string> WithoutDataDir(string[] args)
    {
        var words = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == DataFolder.Option) i++;
            else if (!args[i].StartsWith(DataFolder.Option + "=", StringComparison.Ordinal)) words.Add(args[i]);
        }
        return words;
    }

    static int WithLock(string dataDir, TextWriter stderr, Func<int> action)
    {
        // A folder that does not exist has no save and nothing running on it; do not create it just to look.
        if (!Directory.Exists(dataDir)) return action();
        switch (DataFolderLock.TryAcquire(dataDir, out var held))
        {
            case DataFolderLockStatus.HeldByAnotherProcess:
                stderr.WriteLine($"tracerace is already running on {dataDir}; close it first");
                return 2;
            case DataFolderLockStatus.FolderUnavailable:
                // Read-only folders can still be listed; a reset will say what it could not move.
                return action();
            default:
                using (held)
                    return action();
        }
    }

    static int List(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        IReadOnlyList<StoreEntry> entries;
        try
        {
            entries = SqliteKeyValueStore.ReadEntries(Path.Combine(dataDir, SaveStore.FileName));
        }
        catch (SaveUnreadableException e)
        {
            stderr.WriteLine($"the save cannot be read: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"the save in {dataDir} cannot be opened: {e.Message}");
            return 2;
        }

        foreach (var entry in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            stdout.WriteLine(ToJson(entry));
        return 0;
    }

    internal static string ToJson(StoreEntry entry)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("key", entry.Key);
            json.WriteString("type", entry.TypeName);
            if (entry.Type == StoreValueType.Int) json.WriteNumber("value", entry.IntValue);
            else json.WriteString("value", entry.TextValue);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    static int Reset(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        string? kept;
        try
        {
            kept = SaveStore.MoveAside(Path.Combine(dataDir, SaveStore.FileName), "reset");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"the save in {dataDir} could not be moved aside: {e.Message}");
            return 2;
        }
        stdout.WriteLine(kept == null
            ? $"there is no save in {dataDir}; the next start is a first launch"
            : $"the save was moved to {kept}; the next start is a first launch");
        return 0;
    }
}
