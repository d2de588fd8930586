using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using TraceRace.Engine;

namespace TraceRace.Platform;

/// <summary>
/// The analytics events kept in one SQLite file, <c>events.db</c> in the data folder, in the order
/// they were reported. Each append is one transaction, committed and synced before it returns;
/// names and parameters are always bound, never written into the SQL.
/// </summary>
public sealed class EventLogStore : IDisposable
{
    public const string FileName = "events.db";

    /// <summary>Written into the file header so another program's database is recognised ("TREV").</summary>
    internal const int ApplicationId = 0x54524556;
    internal const int FormatVersion = 1;

    const string CreateSchema = """
        CREATE TABLE events (
            seq    INTEGER PRIMARY KEY,
            time   TEXT NOT NULL,
            name   TEXT NOT NULL,
            params TEXT NOT NULL CHECK (json_valid(params))
        ) STRICT
        """;

    static readonly SqliteFileFormat Format = new(ApplicationId, FormatVersion, CreateSchema, "an event log", "an event log",
        (_, message, inner) => new EventLogUnreadableException(message, inner));

    static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    SqliteConnection? _connection;
    readonly SqliteCommand _insert;

    EventLogStore(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
        _insert = connection.CreateCommand();
        _insert.CommandText = "INSERT INTO events (time, name, params) VALUES ($time, $name, $params)";
        _insert.Parameters.Add("$time", SqliteType.Text);
        _insert.Parameters.Add("$name", SqliteType.Text);
        _insert.Parameters.Add("$params", SqliteType.Text);
        _insert.Prepare();
    }

    public string Path { get; }

    /// <summary>
    /// Opens the log at <paramref name="path"/>, creating it when absent (an empty file counts as
    /// absent). Throws <see cref="EventLogUnreadableException"/> when the file is not a log this game
    /// can use (it is left as it is), and <see cref="SqliteException"/> or <see cref="IOException"/>
    /// when it cannot be opened or written.
    /// </summary>
    public static EventLogStore Open(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        bool empty = true;
        if (File.Exists(full))
        {
            using var check = SqliteFileFormat.Connect(full, SqliteOpenMode.ReadOnly);
            empty = Inspect(check, full);
        }
        else if (Directory.Exists(full)) throw Format.Folder(full);

        var connection = SqliteFileFormat.Connect(full, SqliteOpenMode.ReadWriteCreate);
        try
        {
            SqliteFileFormat.UseDurableJournal(connection);
            if (empty) Format.CreateLayout(connection);
            return new EventLogStore(full, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Writes the events in one transaction. Throws <see cref="SqliteException"/> or <see cref="IOException"/> when it cannot; then nothing of them is kept.</summary>
    public void Append(IReadOnlyList<LoggedEvent> events)
    {
        var connection = _connection ?? throw new ObjectDisposedException(nameof(EventLogStore));
        if (events.Count == 0) return;
        using (var tx = connection.BeginTransaction())
        {
            _insert.Transaction = tx;
            foreach (var e in events)
            {
                _insert.Parameters[0].Value = FormatTime(e.Time);
                _insert.Parameters[1].Value = e.Name;
                _insert.Parameters[2].Value = ParametersJson(e.Parameters);
                _insert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        _insert.Transaction = null;
        // On Linux a removed file takes writes without complaint, and they vanish when the game closes.
        if (!File.Exists(Path)) throw new IOException("the event log file or its folder was removed");
    }

    /// <summary>
    /// Every event in the log at <paramref name="path"/>, in order, without changing it; none when there
    /// is no file. Throws <see cref="EventLogUnreadableException"/> for a file that is not our log, or
    /// for any row that is not a whole event (a time, a name, its parameters as a JSON object).
    /// </summary>
    public static IReadOnlyList<(string Time, string Name, string ParametersJson)> ReadAll(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var rows = new List<(string, string, string)>();
        if (Directory.Exists(full)) throw Format.Folder(full);
        if (!File.Exists(full)) return rows;
        using var connection = SqliteFileFormat.Connect(full, SqliteOpenMode.ReadOnly);
        if (Inspect(connection, full)) return rows;
        try
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT seq, time, name, params FROM events ORDER BY seq";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var seq = reader.IsDBNull(0) ? "?" : reader.GetInt64(0).ToString(CultureInfo.InvariantCulture);
                if (Text(reader, 1) is not { } time || Text(reader, 2) is not { } name)
                    throw new EventLogUnreadableException($"{full}: event {seq} is damaged: its time or name is not a text", null);
                if (Text(reader, 3) is not { } parameters || !IsJsonObject(parameters))
                    throw new EventLogUnreadableException($"{full}: event {seq} is damaged: its parameters are not a JSON object", null);
                rows.Add((time, name, parameters));
            }
        }
        catch (SqliteException e) when (SqliteFileFormat.IsUnreadable(e))
        {
            throw Format.Unreadable(full, e);
        }
        return rows;
    }

    static string? Text(SqliteDataReader reader, int column) =>
        reader.GetFieldType(column) == typeof(string) && !reader.IsDBNull(column) ? reader.GetString(column) : null;

    static bool IsJsonObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Empties the log at <paramref name="path"/> in one transaction; returns how many events it held.
    /// A log that <see cref="ReadAll"/> refuses is left exactly as it is (the same exception): what
    /// cannot be listed is not ours to delete.
    /// </summary>
    public static int Clear(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw Format.Folder(full);
        if (!File.Exists(full)) return 0;
        if (ReadAll(full).Count == 0) return 0;
        using var connection = SqliteFileFormat.Connect(full, SqliteOpenMode.ReadWrite);
        SqliteFileFormat.UseDurableJournal(connection);
        using var tx = connection.BeginTransaction();
        using var delete = connection.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM events";
        var n = delete.ExecuteNonQuery();
        tx.Commit();
        return n;
    }

    /// <summary>Checks that the file is our log and sound; true when it holds nothing at all (a first start cut short).</summary>
    static bool Inspect(SqliteConnection connection, string path)
    {
        Format.CheckHeader(path);
        return Format.Inspect(connection, path);
    }

    public static string FormatTime(DateTime time) =>
        time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>The parameters as one JSON object, in their reported order; values are texts or 32-bit ints.</summary>
    public static string ParametersJson(IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case int i: json.WriteNumber(key, i); break;
                    case string s: json.WriteString(key, s); break;
                    default: throw new ArgumentException($"analytics parameter \"{key}\" is a {value?.GetType().Name ?? "null"}; only texts and ints are sent");
                }
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>One event as a line of the event list: {"time", "name", "params": {...}}.</summary>
    public static string ToJsonLine(string time, string name, string parametersJson)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time);
            json.WriteString("name", name);
            json.WritePropertyName("params");
            json.WriteRawValue(parametersJson);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        _insert.Dispose();
        SqliteFileFormat.CloseQuietly(_connection);
        _connection = null;
    }
}
