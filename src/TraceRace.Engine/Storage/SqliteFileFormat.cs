using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TraceRace.Engine;

/// <summary>
/// One kind of the game's own SQLite files (the save, the event log) and how every one of them is
/// opened: unpooled connections, its header's application id and layout version telling ours from
/// another program's or a newer game's, an integrity check before it is trusted, and write-ahead
/// logging with every commit synced. Each refusal is one line naming the file, thrown as the
/// exception the owner of the format makes of it.
/// </summary>
public sealed class SqliteFileFormat
{
    // SQLite result codes that mean "this file is not usable as ours", as opposed to an I/O fault.
    const int SqliteError = 1, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    readonly int _applicationId;
    readonly int _formatVersion;
    readonly string _schema;
    readonly string _fileNoun;
    readonly string _contentNoun;
    readonly Func<SqliteFileFault, string, Exception?, Exception> _refuse;

    /// <param name="applicationId">Written into the header so that another program's database is recognised.</param>
    /// <param name="formatVersion">The layout version written into the header; a higher one is a newer game's.</param>
    /// <param name="schema">The SQL that makes the layout in a new file.</param>
    /// <param name="fileNoun">For "… is a folder, not {fileNoun}", e.g. "a save file".</param>
    /// <param name="contentNoun">For "… cannot be read as {contentNoun}: …", e.g. "a save".</param>
    /// <param name="refuse">Makes the exception for a refused file from the fault, the line and the SQLite error behind it.</param>
    public SqliteFileFormat(int applicationId, int formatVersion, string schema, string fileNoun, string contentNoun,
        Func<SqliteFileFault, string, Exception?, Exception> refuse)
    {
        _applicationId = applicationId;
        _formatVersion = formatVersion;
        _schema = schema;
        _fileNoun = fileNoun;
        _contentNoun = contentNoun;
        _refuse = refuse;
    }

    /// <summary>A file with our application id but no layout version counts as damaged.</summary>
    public bool versionRequired { get; init; }

    /// <summary>The exception for a folder standing where the file should be.</summary>
    public Exception Folder(string path) => _refuse(SqliteFileFault.Foreign, $"{path} is a folder, not {_fileNoun}", null);

    /// <summary>Refuses a file that is not SQLite at all before SQLite reads it; an empty file passes.</summary>
    public void CheckHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[16];
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0) return;
        var read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (read < head.Length || !head.SequenceEqual(magic))
            throw _refuse(SqliteFileFault.Damaged, $"{path} is not a SQLite database", null);
    }

    /// <summary>
    /// Checks that the open file is ours and sound (run <see cref="CheckHeader"/> first); true when it
    /// holds nothing at all, which is what a first start cut short leaves behind.
    /// </summary>
    public bool Inspect(SqliteConnection connection, string path)
    {
        try
        {
            var appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
            if (appId == 0 && version == 0 && objects == 0) return true;
            if (appId != _applicationId)
                throw _refuse(SqliteFileFault.Foreign, $"{path} is a database of another program", null);
            if (version > _formatVersion)
                throw _refuse(SqliteFileFault.Newer,
                    $"{path} was written by a newer version of the game (format {version}, this version reads {_formatVersion})", null);
            if (versionRequired && version < 1)
                throw _refuse(SqliteFileFault.Damaged, $"{path} has no format version", null);

            var check = Scalar(connection, "PRAGMA integrity_check") as string;
            if (check != "ok")
                throw _refuse(SqliteFileFault.Damaged, $"{path} fails its integrity check: {check?.ReplaceLineEndings(" ").Trim()}", null);
            return false;
        }
        catch (SqliteException e) when (IsUnreadable(e))
        {
            throw Unreadable(path, e);
        }
    }

    /// <summary>True for the SQLite errors that mean the file's content cannot be used, rather than that it cannot be reached.</summary>
    public static bool IsUnreadable(SqliteException e) => e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteNotADatabase;

    /// <summary>The exception for a file SQLite could not read as ours (see <see cref="IsUnreadable"/>).</summary>
    public Exception Unreadable(string path, SqliteException e) =>
        _refuse(SqliteFileFault.Damaged, $"{path} cannot be read as {_contentNoun}: {e.Message}", e);

    /// <summary>Makes the layout in a new (or empty) file, in one transaction.</summary>
    public void CreateLayout(SqliteConnection connection)
    {
        using var tx = connection.BeginTransaction();
        Execute(connection, _schema, tx);
        Execute(connection, $"PRAGMA application_id = {_applicationId}", tx);
        Execute(connection, $"PRAGMA user_version = {_formatVersion}", tx);
        tx.Commit();
    }

    /// <summary>An open connection to <paramref name="path"/>.</summary>
    public static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, so it could not be moved aside.
            Pooling = false,
            // Nothing else should hold the file (the data folder is locked); do not freeze the game waiting.
            DefaultTimeout = 2,
        }.ToString();
        var connection = new SqliteConnection(cs);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Sets up a connection for writing: WAL keeps the file whole however the process ends, and FULL
    /// syncs the log on every commit, so a write that returned survives a power cut as well, not only
    /// a crash. Returns the journal mode SQLite settled on ("wal" unless the file system cannot).
    /// </summary>
    public static string? UseDurableJournal(SqliteConnection connection)
    {
        var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
        Execute(connection, "PRAGMA synchronous = FULL");
        return mode;
    }

    /// <summary>Closes the connection; one whose disk has gone may fail to, and there is nothing left to write either way.</summary>
    public static void CloseQuietly(SqliteConnection? connection)
    {
        try
        {
            connection?.Dispose();
        }
        catch (SqliteException)
        {
        }
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }
}
