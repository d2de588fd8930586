/*
 * Checks what SaveStore.Open does when the save or its folder is damaged, foreign, newer, blocked
 * or lost during a run. Each test prepares the state on disk, opens the folder, and then looks at
 * the returned store, the notice for the player, the captured log and the files left behind. The
 * outcomes differ in kind: a damaged save is moved aside and replaced, while a newer save or a
 * blocked path is left alone and the run goes on in memory. A store must be disposed before its
 * file is reopened or compared.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Storage;

public sealed class SaveStoreTests : IDisposable
{
    readonly TempFolder _dir = new();
    /// <summary>
    /// Holds the log entries of one test, which lets the tests count errors and so notice a failure
    /// reported twice.
    /// </summary>
    readonly LogCapture _log = Debug.Capture();

    /// <summary>
    /// ConsoleEnabled is static, so the value set here reaches beyond this class until Dispose sets
    /// it to true.
    /// </summary>
    public SaveStoreTests() => Debug.ConsoleEnabled = false;

    public void Dispose()
    {
        _log.Dispose();
        Debug.ConsoleEnabled = true;
        _dir.Dispose();
    }

    string SavePath => _dir.File(SaveStore.FileName);

    /// <summary>Writes a real save with enough keys to span several pages, and closes it.</summary>
    void WriteSave(int keys = 400)
    {
        using var store = SqliteKeyValueStore.Open(SavePath);
        // 400 keys with over 40 characters each make well over 16 KB, so cutting or overwriting
        // part of the file hits real data.
        for (var i = 0; i < keys; i++) store.SetString($"UnlockedBall{i}", new string('x', 40) + i);
    }

    static void Sql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file, which the tests then
        // read, move or reopen.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static TheoryData<string> DamagedFiles => new() { "garbage", "text", "foreign-sqlite", "truncated", "overwritten-page", "our-id-without-table" };

    void MakeDamaged(string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[4096];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new System.Random(7).NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                break;
            case "text":
                File.WriteAllText(SavePath, "coins=250\n");
                break;
            case "foreign-sqlite":
                // This is a sound SQLite database, but with another program's table and without
                // the store's application id.
                Sql(SavePath, "CREATE TABLE users (name TEXT); INSERT INTO users VALUES ('ada');");
                break;
            case "truncated":
                WriteSave();
                using (var f = new FileStream(SavePath, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "overwritten-page":
                WriteSave();
                using (var f = new FileStream(SavePath, FileMode.Open))
                {
                    // The write covers bytes 12388 to 14387, inside the fourth page at a page size
                    // of 4096. The file header stays intact, so the damage shows only when the
                    // contents are checked.
                    f.Position = 4096 * 3 + 100;
                    f.Write(Enumerable.Repeat((byte)0xA5, 2000).ToArray());
                }
                break;
            case "our-id-without-table":
                // The id and version look right here, so checking those two alone would accept the
                // file; the table is what is missing.
                Sql(SavePath, $"CREATE TABLE other (x); PRAGMA application_id = {SqliteKeyValueStore.ApplicationId}; PRAGMA user_version = 1;");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_save_is_kept_aside_and_a_fresh_one_started(string kind)
    {
        MakeDamaged(kind);
        // Read before opening, since Open moves this file away and puts a new one under its name.
        var original = File.ReadAllBytes(SavePath);

        var (store, notice) = SaveStore.Open(_dir.Path);
        using (store)
        {
            // The name ends in a UTC-style stamp of eight digits, T, six digits and Z. The closing
            // $ keeps companions such as "-wal" from matching as a second file.
            var kept = Assert.Single(_dir.Names(), n => Regex.IsMatch(n, @"^save\.db\.damaged-\d{8}T\d{6}Z$"));
            Assert.Equal(original, File.ReadAllBytes(_dir.File(kept)));

            Assert.NotNull(notice);
            Assert.Contains(_dir.File(kept), notice);
            Assert.Equal(notice, SaveStore.PlayerNotice);
            // One damaged save must give exactly one error in the log.
            Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);

            // The new save works and is empty: the next start is a first launch.
            var sqlite = Assert.IsType<SqliteKeyValueStore>(store);
            Assert.True(sqlite.IsSaving);
            Assert.Empty(store.GetEntries());
            store.SetInt("IsNewUser", 1);
        }
        using var reopened = SqliteKeyValueStore.Open(SavePath);
        Assert.Equal(1, reopened.GetInt("IsNewUser"));
    }

    [Fact]
    public void Companions_of_a_damaged_save_move_with_it()
    {
        File.WriteAllText(SavePath, "not a database");
        File.WriteAllText(SavePath + "-wal", "wal");
        File.WriteAllText(SavePath + "-shm", "shm");

        var (store, _) = SaveStore.Open(_dir.Path);
        store.Dispose();

        var kept = Assert.Single(_dir.Names(), n => Regex.IsMatch(n, @"^save\.db\.damaged-\d{8}T\d{6}Z$"));
        // SQLite finds a log by the database name plus "-wal", so the companions must take the new
        // name with the suffix kept at the end.
        Assert.Equal("wal", File.ReadAllText(_dir.File(kept + "-wal")));
        Assert.Equal("shm", File.ReadAllText(_dir.File(kept + "-shm")));
    }

    [Fact]
    public void A_second_damaged_save_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(SavePath, "first");
        var first = SaveStore.MoveAside(SavePath, "damaged");
        File.WriteAllText(SavePath, "second");
        var second = SaveStore.MoveAside(SavePath, "damaged");
        // The stamp counts whole seconds, so two moves in a row can get the same one and the
        // second needs another name.
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
        // Both files have been moved by now; with nothing left at the path, MoveAside returns
        // null.
        Assert.Null(SaveStore.MoveAside(SavePath, "damaged"));
    }

    [Fact]
    public void An_empty_file_or_a_log_without_its_save_starts_a_new_save_without_a_notice()
    {
        // A file of zero length is an empty database to SQLite, not a damaged one.
        File.WriteAllBytes(SavePath, Array.Empty<byte>());
        var (store, notice) = SaveStore.Open(_dir.Path);
        store.Dispose();
        Assert.Null(notice);

        // The save must be gone so that the log written next stands alone.
        File.Delete(SavePath);
        File.WriteAllText(SavePath + "-wal", "stale");
        (store, notice) = SaveStore.Open(_dir.Path);
        using (store)
        {
            Assert.Null(notice);
            store.SetInt("level", 1);
        }
        // The stale log is kept under an "orphaned" name, so it is not taken for part of the new
        // save.
        Assert.Contains(_dir.Names(), n => n.StartsWith("save.db.orphaned-", StringComparison.Ordinal) && n.EndsWith("-wal", StringComparison.Ordinal));
        using var reopened = SqliteKeyValueStore.Open(SavePath);
        Assert.Equal(1, reopened.GetInt("level"));
    }

    [Fact]
    public void A_save_from_a_newer_version_is_left_untouched()
    {
        WriteSave(keys: 3);
        Sql(SavePath, "PRAGMA user_version = 2");
        // Taken after the version change, so the comparison below shows what opening and writing
        // did, nothing else.
        var before = File.ReadAllBytes(SavePath);

        var (store, notice) = SaveStore.Open(_dir.Path);
        using (store)
        {
            Assert.IsType<MemoryKeyValueStore>(store);
            Assert.Contains("newer version", notice);
            store.SetInt("level", 1);
        }
        // "level" went to the memory store, so not one byte of the newer save may differ.
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.DoesNotContain(_dir.Names(), n => n.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_an_unsaved_run_with_a_notice()
    {
        // Root ignores permissions, so use a path whose parent is a regular file.
        File.WriteAllText(_dir.File("blocker"), "");
        var dataDir = Path.Combine(_dir.File("blocker"), "tracerace");

        var (store, notice) = SaveStore.Open(dataDir);
        using (store)
        {
            Assert.IsType<MemoryKeyValueStore>(store);
            Assert.Contains("will not be saved", notice);
            Assert.Contains(dataDir, notice);
            Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
            // An unsaved run must still remember values for as long as it lasts.
            store.SetInt("level", 2);
            Assert.Equal(2, store.GetInt("level"));
        }
    }

    [Theory]
    [InlineData("save.db")]
    [InlineData("tracerace.lock")]
    public void A_folder_in_place_of_the_save_or_its_lock_is_left_alone_and_the_run_is_unsaved(string name)
    {
        // The folder takes the name of a file that the store needs: the save in one case, the lock
        // in the other.
        Directory.CreateDirectory(_dir.File(name));
        var (store, notice) = SaveStore.Open(_dir.Path);
        using (store)
        {
            Assert.IsType<MemoryKeyValueStore>(store);
            Assert.Equal($"Progress will not be saved: {_dir.File(name)} is a folder, not a {(name == "save.db" ? "save" : "lock")} file.", notice);
            Assert.Equal(notice, SaveStore.PlayerNotice);
        }
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        // Nothing was moved aside, and no save or lock file was left beside the folder.
        Assert.Equal(new[] { name }, _dir.Names());
    }

    [Fact]
    public void A_removed_folder_stops_saving_once_and_keeps_values_in_memory()
    {
        var (store, notice) = SaveStore.Open(_dir.Path);
        using (store)
        {
            Assert.Null(notice);
            store.SetInt("level", 1);
            // The folder disappears under an open store, so the next write is the first that can
            // fail.
            Directory.Delete(_dir.Path, recursive: true);

            store.SetInt("level", 2);
            store.SetString("CurrencyKey", "40");

            Assert.Equal(2, store.GetInt("level"));
            Assert.Equal("40", store.GetString("CurrencyKey"));
            Assert.False(((SqliteKeyValueStore)store).IsSaving);
            Assert.Contains("will not be saved", SaveStore.PlayerNotice);
            // Two writes followed the removal but one error was logged: the first failure ends
            // saving, and later writes change memory without a new report.
            Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void A_full_disk_stops_saving_once_and_the_file_keeps_what_was_written_before()
    {
        var (store, _) = SaveStore.Open(_dir.Path);
        using (store)
        {
            // This value reaches the file before the limit is set, so it is the one expected after
            // reopening.
            store.SetString("CurrencyKey", "250");
            // The page limit applies to a single connection, so it must be set on the one the
            // store writes through.
            var connection = ((SqliteKeyValueStore)store).ConnectionForTests!;
            using (var cmd = connection.CreateCommand())
            {
                // The file may not grow by another page: the next large write fails as on a full disk.
                cmd.CommandText = "PRAGMA max_page_count = 1; PRAGMA max_page_count;";
                // SQLite does not lower the limit below the current size, so asking for 1 freezes
                // the file at the pages it has.
                cmd.ExecuteScalar();
            }

            store.SetString("big", new string('z', 100_000));
            // This small text might fit in the existing pages, but saving has already stopped, so
            // 300 lives in memory and the file keeps 250.
            store.SetString("CurrencyKey", "300");

            Assert.Equal("300", store.GetString("CurrencyKey"));
            Assert.Equal(100_000, store.GetString("big").Length);
            Assert.NotNull(SaveStore.PlayerNotice);
            var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
            // The log has to name the cause, here SQLite's message that the database or disk is
            // full.
            Assert.Contains("full", error.Message);
        }

        using var reopened = SqliteKeyValueStore.Open(SavePath);
        Assert.Equal("250", reopened.GetString("CurrencyKey"));
        Assert.False(reopened.HasKey("big"));
    }
}
