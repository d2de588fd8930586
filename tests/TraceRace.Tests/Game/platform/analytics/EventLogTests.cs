/*
 * Exercises the analytics event log on a real SQLite file in a temporary folder. Events go from
 * ReportEvent into a buffer, and SendEventsBuffer moves them to the file, or to KeptInMemory when
 * the file cannot be used. EventLogStore reads the rows back and is also opened directly to see
 * which files it refuses. The last test leaves the writing to child processes that are killed
 * partway, and checks what they leave in the log.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using TraceRace.Engine;
using TraceRace.Platform;
using TraceRace.Tests.Engine.Storage;
using Xunit.Abstractions;
using Debug = TraceRace.Engine.Debug;

namespace TraceRace.Tests.Platform;

public sealed class EventLogTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly LogCapture _log = Debug.Capture();

    readonly ITestOutputHelper _output;

    public EventLogTests(ITestOutputHelper output)
    {
        _output = output;
        // The console switch is shared by the whole process, so Dispose has to turn it on again
        // for the tests that follow.
        Debug.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
        Debug.ConsoleEnabled = true;
    }

    /// <summary>
    /// An array keeps the pairs in the order written, which the order checks rely on; a dictionary
    /// would not promise that.
    /// </summary>
    static KeyValuePair<string, object>[] P(params (string Key, object Value)[] ps) =>
        ps.Select(p => new KeyValuePair<string, object>(p.Key, p.Value)).ToArray();

    string LogFile => _dir.File(EventLogStore.FileName);

    /// <summary>
    /// The filter runs again each time this is read, so it reflects the errors logged up to that
    /// moment.
    /// </summary>
    IEnumerable<string> Errors => _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    [Fact]
    public void Events_wait_in_the_buffer_and_a_send_writes_them_in_order_with_their_parameters_in_order()
    {
        using (var log = EventLogAnalytics.Open(_dir.Path))
        {
            // Parameters deliberately out of alphabetical order: the order reported is the order kept.
            log.ReportEvent("video_ads_available", P(("ad_type", "interstitial"), ("placement", "ad_on_replay_level"), ("result", "not_available"), ("connection", 0)));
            log.ReportEvent("level_finish", P(("level_number", 3), ("result", "win"), ("time", 42), ("version", "1.0.0 \"beta\"")));
            Assert.Empty(EventLogStore.ReadAll(LogFile));
            log.SendEventsBuffer();
            Assert.Empty(log.Buffered);
            // Sending an empty buffer must add nothing. If it wrote the first two events again,
            // the list of names below would be longer than three.
            log.SendEventsBuffer();
        }
        // Opening the same folder a second time has to add to the log, not start it over.
        using (var again = EventLogAnalytics.Open(_dir.Path))
        {
            again.ReportEvent("level_start", P(("level_number", 4)));
            again.SendEventsBuffer();
        }

        var rows = EventLogStore.ReadAll(LogFile);
        Assert.Equal(new[] { "video_ads_available", "level_finish", "level_start" }, rows.Select(r => r.Name));
        var line = EventLogStore.ToJsonLine(rows[1].Time, rows[1].Name, rows[1].ParametersJson);
        using var doc = JsonDocument.Parse(line);
        Assert.Equal(new[] { "time", "name", "params" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "level_number", "result", "time", "version" }, doc.RootElement.GetProperty("params").EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("params").GetProperty("time").ValueKind);
        Assert.Equal("1.0.0 \"beta\"", doc.RootElement.GetProperty("params").GetProperty("version").GetString());
        // RoundtripKind keeps the zone written in the text. Without it a UTC time would be
        // converted to local time, and the check on Kind would fail.
        Assert.True(DateTime.TryParse(rows[1].Time, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when));
        Assert.Equal(DateTimeKind.Utc, when.Kind);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_damaged_log_is_said_once_left_as_it_is_and_events_are_kept_in_memory()
    {
        var garbage = "this is not a database, but someone's notes"u8.ToArray();
        File.WriteAllBytes(LogFile, garbage);
        using var log = EventLogAnalytics.Open(_dir.Path);
        // Opening the analytics on a bad file does not throw; it only stops writing. The store
        // itself does throw, as the last line of this test shows.
        Assert.False(log.IsWriting);
        log.ReportEvent("level_start", P(("level_number", 1)));
        log.SendEventsBuffer();
        log.ReportEvent("level_start", P(("level_number", 2)));
        log.SendEventsBuffer();
        Assert.Equal(2, log.KeptInMemory.Count);
        // Two sends were made, yet there is one error: the second goes to memory without another
        // message.
        var error = Assert.Single(Errors);
        Assert.Contains(LogFile, error);
        Assert.Equal(garbage, File.ReadAllBytes(LogFile));
        Assert.Throws<EventLogUnreadableException>(() => EventLogStore.ReadAll(LogFile));
    }

    [Theory]
    [InlineData("another program's", "is a database of another program")]
    [InlineData("newer", "was written by a newer version of the game (format 2, this version reads 1)")]
    [InlineData("folder", "is a folder, not an event log")]
    public void A_log_that_is_not_ours_to_write_is_refused_with_one_line_naming_it_and_left_as_it_is(string what, string line)
    {
        void Sql(string sql)
        {
            // Pooling is off so that disposing the connection really lets go of the file, which is
            // then read as bytes and later deleted with its folder.
            using var connection = new SqliteConnection($"Data Source={LogFile};Pooling=False");
            connection.Open();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        switch (what)
        {
            case "another program's": Sql("CREATE TABLE notes (text TEXT)"); break;
            case "newer":
                // A valid log is made first and only its version number raised, so the version is
                // the one thing wrong with it.
                EventLogStore.Open(LogFile).Dispose();
                Sql("PRAGMA user_version = 2");
                break;
            default: Directory.CreateDirectory(LogFile); break;
        }
        // A folder has no bytes to compare, so that case leaves this null and skips the last
        // check.
        var before = File.Exists(LogFile) ? File.ReadAllBytes(LogFile) : null;

        var e = Assert.Throws<EventLogUnreadableException>(() => EventLogStore.Open(LogFile));
        Assert.Equal($"{LogFile} {line}", e.Message);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(LogFile));
    }

    [Fact]
    public void A_log_that_can_no_longer_be_written_keeps_the_unsent_events_in_memory_and_says_so_once()
    {
        using var log = EventLogAnalytics.Open(_dir.Path);
        log.ReportEvent("level_start", P(("level_number", 1)));
        log.SendEventsBuffer();
        // The log is still open while its files and folder go, so the next send is the first to
        // find out.
        foreach (var f in Directory.GetFiles(_dir.Path)) File.Delete(f);
        Directory.Delete(_dir.Path);

        log.ReportEvent("level_finish", P(("level_number", 1), ("result", "lose"), ("time", 9), ("version", "1.0.0")));
        log.SendEventsBuffer();
        log.ReportEvent("level_start", P(("level_number", 1)));
        log.SendEventsBuffer();
        Assert.False(log.IsWriting);
        // The level_start sent before the deletion is not among these, because it had already left
        // the buffer for the file.
        Assert.Equal(new[] { "level_finish", "level_start" }, log.KeptInMemory.Select(e => e.Name));
        Assert.Single(Errors);
        // The folder is put back before the log, and after it the temporary folder, are disposed.
        Directory.CreateDirectory(_dir.Path);
    }

    [Fact]
    public void A_value_that_is_neither_text_nor_int_is_refused_when_reported()
    {
        using var log = EventLogAnalytics.Open(_dir.Path);
        // 42.9 is a double. It is refused at the call that reports it, where the caller can be
        // found, and leaves nothing in the buffer to spoil a later send.
        var e = Assert.Throws<ArgumentException>(() => log.ReportEvent("level_finish", P(("time", 42.9))));
        Assert.Contains("\"time\"", e.Message);
        Assert.Empty(log.Buffered);
    }

    [Fact]
    public void Every_event_of_a_send_reported_done_survives_a_kill_and_no_send_is_kept_in_part()
    {
        // The writer prints "ready N" with N events already in the log, and "sent N" once a send has returned with N in the log.
        var harness = new CrashHarness(_output, "TraceRace.EventLogWriter", _dir.Path, doneWord: "sent");
        var reported = 0;
        harness.Run(kills: 12, mostDone: 60, afterKill: (_, context, child) =>
        {
            // The floor carries over from one kill to the next. Max keeps it from dropping when a
            // child is killed before it reports as much as the log already held.
            reported = Math.Max(reported, child.LastReported);

            var rows = EventLogStore.ReadAll(LogFile);
            Assert.True(rows.Count >= reported, $"{context}: {reported} reported sent but the log holds {rows.Count}");
            // A send holds five events, so the total must be a multiple of five: 23 rows would
            // mean three events of a send that was cut off.
            Assert.True(rows.Count % 5 == 0, $"{context}: the log holds {rows.Count} events, part of a send");
            for (var i = 0; i < rows.Count; i++)
            {
                using var doc = JsonDocument.Parse(rows[i].ParametersJson);
                Assert.Equal(new[] { "n", "batch", "tag" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
                // The number n runs on from 0 across all the writers, so row i must hold n = i. A
                // lost, repeated or misplaced event breaks the match from there on.
                Assert.Equal(i, doc.RootElement.GetProperty("n").GetInt32());
            }
            // Rows seen once count as kept even if the child died before reporting them, so the
            // next round must find at least as many.
            reported = rows.Count;
        });
        // Without this, writers that died before sending anything would pass every check above.
        Assert.True(reported > 20, "the writers wrote something");
        Assert.Empty(Errors);
    }
}
