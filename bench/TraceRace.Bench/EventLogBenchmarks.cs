/*
 * Times reporting events to a log in a temporary folder of its own, which Setup opens and Cleanup
 * closes and deletes.
 */
using BenchmarkDotNet.Attributes;
using TraceRace.Engine;
using TraceRace.Platform;

namespace TraceRace.Bench;

/// <summary>The event log: a durable (synced) send of one event, as each race start and finish makes, and of twenty.</summary>
[MemoryDiagnoser]
public class EventLogBenchmarks
{
    /// <summary>
    /// Built once and shared, so neither the array nor its boxed numbers count towards a
    /// benchmark's allocations.
    /// </summary>
    static readonly KeyValuePair<string, object>[] Finish =
    {
        new("level_number", 3), new("result", "win"), new("time", 42), new("version", "1.0.0"),
    };

    string _dir = "";
    EventLogAnalytics _log = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _dir = Path.Combine(Path.GetTempPath(), "tracerace-bench-" + Guid.NewGuid().ToString("N"));
        _log = EventLogAnalytics.Open(_dir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The log goes first, so that its files are no longer held when the folder is deleted.
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void ReportAndSendOne()
    {
        _log.ReportEvent("level_finish", Finish);
        _log.SendEventsBuffer();
    }

    [Benchmark]
    public void ReportAndSendTwenty()
    {
        // Twenty reports share one send, so comparing with the single-event case separates the
        // cost per event from the cost per send.
        for (var i = 0; i < 20; i++) _log.ReportEvent("level_finish", Finish);
        _log.SendEventsBuffer();
    }
}
