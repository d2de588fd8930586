using Microsoft.Data.Sqlite;

namespace TraceRace.Engine;

/// <summary>
/// The key-value store kept in one SQLite file. Every value is loaded into memory when the file is
/// opened and read from there; every write is committed (and synced) before the call returns.
/// When a write fails, the store logs it once, keeps the value in memory and stops writing.
/// Main thread only.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    /// <summary>Written into the file header so a database of another program is recognised ("TRRC").</summary>
    internal const int ApplicationId = 0x54525243;

    /// <summary>The layout of the kv table; raise it when the layout changes.</summary>
    internal const int FormatVersion = 1;

    const string CreateSchema = """
        CREATE TABLE kv (
            key   TEXT PRIMARY KEY NOT NULL,
            type  TEXT NOT NULL CHECK (type IN ('int', 'text')),
            value ANY NOT NULL,
            CHECK ((type = 'int' AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647)
                OR (type = 'text' AND typeof(value) = 'text'))
        ) STRICT, WITHOUT ROWID
        """;

    static readonly SqliteFileFormat Format = new(ApplicationId, FormatVersion, CreateSchema, "a save file", "a save",
        (fault, message, inner) => new SaveUnreadableException(fault switch
        {
            SqliteFileFault.Foreign => SaveUnreadableKind.Foreign,
            SqliteFileFault.Newer => SaveUnreadableKind.Newer,
            _ => SaveUnreadableKind.Damaged,
        }, message, inner))
    {
        versionRequired = true,
    };

    readonly Dictionary<string, StoreEntry> _entries;
    SqliteConnection? _connection;
    /// <summary>The open transaction of <see cref="WriteTogether"/>, while it runs.</summary>
    SqliteTransaction? _together;
    SqliteCommand? _upsert;
    SqliteCommand? _delete;

    SqliteKeyValueStore(string path, SqliteConnection connection, Dictionary<string, StoreEntry> entries)
    {
        Path = path;
        _connection = connection;
        _entries = entries;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv (key, type, value) VALUES ($key, $type, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$type", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Text);
        _upsert.Prepare();
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    /// <summary>The save file.</summary>
    public string Path { get; }

    /// <summary>False once a write has failed (or after disposal): values are then kept in memory only.</summary>
    public bool IsSaving => _connection != null;

    /// <summary>Raised once, with the reason, when a write fails and the store stops saving.</summary>
    public event Action<string>? WriteFailed;

    /// <summary>
    /// Opens the save at <paramref name="path"/>, creating it when absent (an empty file counts as
    /// absent). Throws <see cref="SaveUnreadableException"/> when the file is not a save this game can
    /// use (it is left as it was), and <see cref="SqliteException"/> or <see cref="IOException"/> when it
    /// cannot be opened or written at all.
    /// </summary>
    public static SqliteKeyValueStore Open(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw Format.Folder(full);

        // Judge the file through a read-only connection first: a read-write one may checkpoint or
        // delete the log beside a damaged file on closing, and that log goes aside with the file.
        var empty = true;
        var entries = File.Exists(full) ? ReadAll(full, out empty) : new(StringComparer.Ordinal);

        var connection = SqliteFileFormat.Connect(full, SqliteOpenMode.ReadWriteCreate);
        try
        {
            var mode = SqliteFileFormat.UseDurableJournal(connection);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning($"The save {full} could not use write-ahead logging (journal mode {mode}); it still syncs every write.");
            if (empty) Format.CreateLayout(connection);
            return new SqliteKeyValueStore(full, connection, entries);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads every entry of the save at <paramref name="path"/> without changing it.
    /// Throws as <see cref="Open"/>; a missing or empty file yields no entries.
    /// </summary>
    public static IReadOnlyList<StoreEntry> ReadEntries(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        return File.Exists(full) ? Sorted(ReadAll(full, out _)) : Array.Empty<StoreEntry>();
    }

    static Dictionary<string, StoreEntry> ReadAll(string path, out bool empty)
    {
        // Before SQLite touches the file or the files beside it.
        Format.CheckHeader(path);
        using var connection = SqliteFileFormat.Connect(path, SqliteOpenMode.ReadOnly);
        return Load(connection, path, out empty);
    }

    /// <summary>Checks that the file is ours and sound, and loads its entries.</summary>
    static Dictionary<string, StoreEntry> Load(SqliteConnection connection, string path, out bool empty)
    {
        var entries = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        empty = Format.Inspect(connection, path);
        if (empty)
        {
            if (new FileInfo(path).Length > 0)
                Debug.LogWarning($"The save {path} held no data; starting a new save in it.");
            return entries;
        }
        try
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, type, value FROM kv";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var type = reader.GetString(1);
                entries[key] = type == "int"
                    ? StoreEntry.OfInt(key, checked((int)reader.GetInt64(2)))
                    : StoreEntry.OfText(key, reader.GetString(2));
            }
            return entries;
        }
        catch (SqliteException e) when (SqliteFileFormat.IsUnreadable(e))
        {
            throw Format.Unreadable(path, e);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new SaveUnreadableException(SaveUnreadableKind.Damaged, $"{path} holds a value of the wrong kind: {e.Message}", e);
        }
    }

    static StoreEntry[] Sorted(Dictionary<string, StoreEntry> entries) =>
        entries.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();

    public int GetInt(string key, int defaultValue = 0) => StoreEntry.ReadInt(_entries, key, defaultValue);

    public string GetString(string key, string defaultValue = "") => StoreEntry.ReadText(_entries, key, defaultValue);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public IReadOnlyList<StoreEntry> GetEntries() => Sorted(_entries);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(StoreEntry.OfInt(key, value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(StoreEntry.OfText(key, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.Remove(key) || _delete == null) return;
        _delete.Parameters[0].Value = key;
        Commit(_delete);
    }

    void Write(StoreEntry entry)
    {
        // The same value again costs a disk sync and changes nothing.
        if (_entries.TryGetValue(entry.Key, out var old) && old == entry) return;
        _entries[entry.Key] = entry;
        if (_upsert == null) return;
        _upsert.Parameters[0].Value = entry.Key;
        _upsert.Parameters[1].Value = entry.TypeName;
        _upsert.Parameters[2].SqliteType = entry.Type == StoreValueType.Int ? SqliteType.Integer : SqliteType.Text;
        _upsert.Parameters[2].Value = entry.Type == StoreValueType.Int ? entry.IntValue : entry.TextValue;
        Commit(_upsert);
    }

    void Commit(SqliteCommand command)
    {
        try
        {
            command.Transaction = _together;
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            StopSaving(e.Message);
            return;
        }
        // Inside a group the commit comes at its end, and so does this check.
        if (_together == null) CheckStillThere();
    }

    /// <summary>
    /// Writes what <paramref name="writes"/> writes in one transaction: a process killed at any moment
    /// leaves either all of it on disk or none. The values are in memory at once, as with every write.
    /// A group inside a group joins the outer one.
    /// </summary>
    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (_together != null || _connection == null)
        {
            writes();
            return;
        }
        try
        {
            _together = _connection.BeginTransaction();
        }
        catch (SqliteException e)
        {
            StopSaving(e.Message);
            writes();
            return;
        }
        try
        {
            writes();
        }
        finally
        {
            // Committed even when the writes stopped with an error: what is on disk stays what is in memory.
            var group = _together;
            _together = null;
            if (group != null)
            {
                try
                {
                    group.Commit();
                    CheckStillThere();
                }
                catch (SqliteException e)
                {
                    StopSaving(e.Message);
                }
                finally
                {
                    DisposeQuietly(group);
                    if (_upsert != null) _upsert.Transaction = null;
                    if (_delete != null) _delete.Transaction = null;
                }
            }
        }
    }

    // Rolls back a group that was not committed; one whose connection has failed has nothing left to undo.
    static void DisposeQuietly(SqliteTransaction group)
    {
        try
        {
            group.Dispose();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
        }
    }

    // On Linux a removed file takes writes without complaint, and they vanish when the game closes.
    void CheckStillThere()
    {
        if (!File.Exists(Path)) StopSaving("the save file or its folder was removed");
    }

    void StopSaving(string reason)
    {
        Debug.LogError($"Could not write the save {Path}: {reason}. From now on progress is kept only until the game closes.");
        // A group cut short keeps nothing of itself on disk.
        var group = _together;
        _together = null;
        if (group != null) DisposeQuietly(group);
        CloseConnection();
        WriteFailed?.Invoke(reason);
    }

    void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = _delete = null;
        SqliteFileFormat.CloseQuietly(_connection);
        _connection = null;
    }

    /// <summary>For tests that make the next write run out of space.</summary>
    internal SqliteConnection? ConnectionForTests => _connection;

    public void Dispose() => CloseConnection();
}
