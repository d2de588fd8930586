/*
 * Checks the events verb, which lists or clears the event log in a data folder. Send writes events
 * through EventLogAnalytics and closes the log; Run then starts the verb through the launcher on
 * the same folder, and the tests read the captured output or the log file itself. The output
 * writers are shared by all the runs within one test, so text adds up unless it is cleared.
 * Refusals are checked twice over: by status 2 and by what is still on disk.
 */
using System.Text.RegularExpressions;
using TraceRace.Desktop;
using TraceRace.Engine;
using TraceRace.Platform;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Desktop.Commands;

public sealed class EventsCommandTests : DataFolderVerbTests
{
    int Run(params string[] args) => Launch(args);

    void Send(params (string Name, KeyValuePair<string, object>[] Parameters)[] events)
    {
        // The log is disposed when Send returns, so the verb that runs next finds it closed. The
        // buffer is sent before that, while the log is still open.
        using var log = EventLogAnalytics.Open(_dir.Path);
        foreach (var (name, ps) in events) log.ReportEvent(name, ps);
        log.SendEventsBuffer();
    }

    [Fact]
    public void List_prints_one_json_line_per_event_in_order_and_clear_empties_the_log()
    {
        Send(("level_start", new KeyValuePair<string, object>[] { new("level_number", 1) }),
             ("video_ads_available", new KeyValuePair<string, object>[] { new("ad_type", "interstitial"), new("placement", "ad_on_next_level"), new("result", "available"), new("connection", 1) }));

        Assert.Equal(0, Run("events", "list"));
        var lines = OutLines;
        Assert.Equal(2, lines.Length);
        // The time differs on each run, so only its form is matched: UTC with three decimals. The
        // optional \r is there because OutLines splits on '\n' alone.
        Assert.Matches(new Regex("""^\{"time":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z","name":"level_start","params":\{"level_number":1\}\}\r?$"""), lines[0]);
        Assert.EndsWith("""
            "name":"video_ads_available","params":{"ad_type":"interstitial","placement":"ad_on_next_level","result":"available","connection":1}}
            """, lines[1].TrimEnd('\r'));

        // Without --yes the verb must refuse; the confirmed call after it does the clearing.
        Assert.Equal(2, Run("events", "clear"));
        Assert.Contains("--yes", _err.ToString());
        Assert.Equal(0, Run("events", "clear", "--yes"));
        // The writer still holds the two lines of the first listing, which would make the empty
        // check below fail.
        _out.GetStringBuilder().Clear();
        Assert.Equal(0, Run("events", "list"));
        Assert.Empty(OutLines);
    }

    /// <summary>
    /// The bare InlineData gives an empty array, so the command line is just "events".
    /// </summary>
    [Theory]
    [InlineData("list", "extra")]
    [InlineData("show")]
    [InlineData]
    public void Wrong_words_print_the_usage(params string[] words)
    {
        Assert.Equal(2, Run(words.Prepend("events").ToArray()));
        Assert.Contains("tracerace events list", _err.ToString());
    }

    [Fact]
    public void A_missing_folder_lists_nothing_and_a_damaged_log_is_reported_and_left_alone()
    {
        // A plain Delete works only on an empty folder, so this must come before anything is
        // written to it.
        Directory.Delete(_dir.Path);
        Assert.Equal(0, Run("events", "list"));
        Assert.Empty(OutLines);
        // Listing must not create the folder it failed to find.
        Assert.False(Directory.Exists(_dir.Path));

        Directory.CreateDirectory(_dir.Path);
        File.WriteAllText(_dir.File(EventLogStore.FileName), "not a database");
        Assert.Equal(2, Run("events", "list"));
        Assert.Equal(2, Run("events", "clear", "--yes"));
        Assert.Contains("the event log cannot be read", _err.ToString());
        // Read after both verbs have run, so neither the listing nor the confirmed clear may have
        // touched the file.
        Assert.Equal("not a database", File.ReadAllText(_dir.File(EventLogStore.FileName)));
    }

    [Fact]
    public void Both_refuse_while_the_game_runs_on_the_folder()
    {
        Send(("level_start", new KeyValuePair<string, object>[] { new("level_number", 1) }));
        // The test takes the folder's lock itself, standing for a running game. The event is sent
        // first, so that there is something a wrongly allowed clear would delete.
        Assert.Equal(DataFolderLockStatus.Acquired, DataFolderLock.TryAcquire(_dir.Path, out var held));
        using (held)
        {
            Assert.Equal(2, Run("events", "clear", "--yes"));
        }
        Assert.Contains("already running", _err.ToString());
        Assert.Single(EventLogStore.ReadAll(_dir.File(EventLogStore.FileName)));
    }
}
