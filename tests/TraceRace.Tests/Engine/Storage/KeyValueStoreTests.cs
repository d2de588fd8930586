/*
 * Checks that the memory and SQLite stores keep the same typed key-value contract, then what only
 * the SQLite one promises: values that outlive a reopen, reads served from memory, durable
 * settings and grouped writes. Theories over Kinds get their store from Make, so a rule added
 * there is tested on both. Tests of the file open save.db by path and look at it again through a
 * second store, a separate connection or ReadEntries. PlayerPrefs is tested as a front for
 * whichever store is set on it.
 */
using Microsoft.Data.Sqlite;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The sqlite kind opens a real file in this test's folder, so the caller must dispose the
    /// store.
    /// </summary>
    IKeyValueStore Make(string kind) => kind switch
    {
        "memory" => new MemoryKeyValueStore(),
        "sqlite" => SqliteKeyValueStore.Open(_dir.File("save.db")),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_are_typed(string kind)
    {
        using var store = Make(kind);
        store.SetInt("coins", 250);
        store.SetString("name", "Ada");

        // (read, expected) for each way of reading each key.
        Assert.Equal(250, store.GetInt("coins", -1));
        // A read of the wrong type gives the caller's default and converts nothing: the int 250 is
        // not returned as "250".
        Assert.Equal("dflt", store.GetString("coins", "dflt"));
        Assert.Equal("Ada", store.GetString("name", "dflt"));
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.True(store.HasKey("coins"));
        Assert.True(store.HasKey("name"));
        Assert.False(store.HasKey("absent"));

        // Setting the other type replaces the value and its type.
        store.SetString("coins", "300");
        Assert.Equal(-1, store.GetInt("coins", -1));
        Assert.Equal("300", store.GetString("coins"));

        store.DeleteKey("name");
        // Deleting a key that does not exist must pass without an exception.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("name"));
        Assert.Equal("gone", store.GetString("name", "gone"));

        // The int 250 under "coins" was replaced, not kept beside the text, and "name" was
        // deleted, so one entry is left.
        Assert.Equal(new[] { StoreEntry.OfText("coins", "300") }, store.GetEntries());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Entries_are_sorted_ordinally(string kind)
    {
        using var store = Make(kind);
        foreach (var key in new[] { "b", "UnlockedBall10", "a", "UnlockedBall2", "B" }) store.SetInt(key, 1);
        // Ordinal order compares character codes: capitals come before small letters, and
        // "UnlockedBall10" before "UnlockedBall2" because '1' is below '2'.
        Assert.Equal(new[] { "B", "UnlockedBall10", "UnlockedBall2", "a", "b" }, store.GetEntries().Select(e => e.Key));
    }

    [Fact]
    public void Reopening_keeps_every_value_and_deletion()
    {
        var path = _dir.File("save.db");
        // Keys and texts that would break a query built by pasting text into SQL.
        const string nasty = "x'); DROP TABLE kv; --";
        using (var store = SqliteKeyValueStore.Open(path))
        {
            store.SetInt("IsNewUser", 1);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetString("CurrencyKey", "250");
            store.SetString(nasty, nasty);
            store.SetString("unicode", "Zoë ✓ 🏁");
            store.SetString("empty", "");
            store.SetInt("deleted", 5);
            // A deletion and a change of type must reach the file too, or the old values would
            // come back on reopening.
            store.DeleteKey("deleted");
            store.SetInt("retyped", 9);
            store.SetString("retyped", "nine");
        }

        // The first store is closed by now, so what this one returns was loaded from the file.
        using var again = SqliteKeyValueStore.Open(path);
        Assert.Equal(1, again.GetInt("IsNewUser"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal("250", again.GetString("CurrencyKey"));
        Assert.Equal(nasty, again.GetString(nasty));
        Assert.Equal("Zoë ✓ 🏁", again.GetString("unicode"));
        Assert.True(again.HasKey("empty"));
        // A stored empty text counts as present, so the default is not used.
        Assert.Equal("", again.GetString("empty", "dflt"));
        Assert.False(again.HasKey("deleted"));
        Assert.Equal("nine", again.GetString("retyped"));
        Assert.Equal(-1, again.GetInt("retyped", -1));
        // Ten keys were written but "deleted" is gone and... "retyped" counts once, which leaves
        // IsNewUser, min, max, CurrencyKey, the nasty key, unicode, empty and retyped.
        Assert.Equal(8, again.GetEntries().Count);
    }

    [Fact]
    public void Reads_come_from_memory_and_the_file_is_marked_as_ours()
    {
        var path = _dir.File("save.db");
        using var store = SqliteKeyValueStore.Open(path);
        store.SetInt("level", 3);

        // Another connection changes the file behind the store's back: the store keeps what it loaded.
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "UPDATE kv SET value = 99 WHERE key = 'level'; PRAGMA application_id;";
            Assert.Equal((long)SqliteKeyValueStore.ApplicationId, cmd.ExecuteScalar());
            cmd.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", cmd.ExecuteScalar());
        }
        // The file now holds 99, so a 3 here can only come from the store's own copy.
        Assert.Equal(3, store.GetInt("level"));
    }

    [Fact]
    public void The_game_s_save_runs_with_write_ahead_logging_and_a_sync_on_every_commit()
    {
        // A killed process keeps what the OS cache holds either way; only the settings themselves show
        // that a power cut would not cost a write that was reported done.
        var (opened, _) = SaveStore.Open(_dir.Path);
        using var store = Assert.IsType<SqliteKeyValueStore>(opened);
        // The synchronous setting belongs to a connection and is not kept in the file, so it has
        // to be asked on the store's own connection.
        using var cmd = store.ConnectionForTests!.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA synchronous";
        Assert.Equal(2L, cmd.ExecuteScalar()); // 2 = FULL
    }

    [Fact]
    public void PlayerPrefs_goes_to_the_store_the_host_sets()
    {
        // The store is static and shared by the whole process, so the finally block puts the
        // earlier one back even when a check fails.
        var saved = PlayerPrefs.Store;
        try
        {
            var store = new MemoryKeyValueStore();
            PlayerPrefs.Store = store;
            PlayerPrefs.SetInt("level", 4);
            PlayerPrefs.SetString("UserVersion", "1.0");
            Assert.Equal(4, store.GetInt("level"));
            Assert.Equal("1.0", PlayerPrefs.GetString("UserVersion"));
            Assert.Equal("", PlayerPrefs.GetString("level"));
            Assert.True(PlayerPrefs.HasKey("level"));
            PlayerPrefs.DeleteKey("level");
            Assert.Equal(0, PlayerPrefs.GetInt("level"));
            Assert.Throws<ArgumentNullException>(() => PlayerPrefs.Store = null!);
        }
        finally
        {
            PlayerPrefs.Store = saved;
        }
    }

    [Fact]
    public void Writes_made_together_reach_the_file_all_at_once()
    {
        var path = _dir.File("save.db");
        using var store = SqliteKeyValueStore.Open(path);
        store.SetString("CurrencyKey", "100");
        store.SetInt("PendingCoins", 30);
        // ReadEntries looks at the file between the two writes, while the group is still open.
        IReadOnlyList<StoreEntry>? midway = null;
        store.WriteTogether(() =>
        {
            store.SetString("CurrencyKey", "130");
            // What another process (or the next start, after a kill here) would find.
            midway = SqliteKeyValueStore.ReadEntries(path);
            store.SetInt("PendingCoins", 0);
        });
        Assert.Equal("130", store.GetString("CurrencyKey"));
        // Midway the file still holds the old pair, 100 and 30, and afterwards the new one, 130
        // and 0. A mix such as 130 with 30 pending would pay the coins twice.
        Assert.Equal(("100", 30), (midway!.Single(e => e.Key == "CurrencyKey").TextValue, midway!.Single(e => e.Key == "PendingCoins").IntValue));
        var after = SqliteKeyValueStore.ReadEntries(path);
        Assert.Equal(("130", 0), (after.Single(e => e.Key == "CurrencyKey").TextValue, after.Single(e => e.Key == "PendingCoins").IntValue));
        Assert.True(store.IsSaving);
    }
}
