using System.Globalization;
using TraceRace.Engine;
using TraceRace.Platform;

// Usage: TraceRace.EventLogWriter DATA_DIR
// Opens the event log as the game does and sends batches of events over and over, printing
// "sent N" (N events in the log so far) only after a send has returned. The crash test kills it at
// a random moment and checks that every event of every reported send is in the log.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: TraceRace.EventLogWriter DATA_DIR");
    return 2;
}

const int Batch = 5;
Debug.ConsoleEnabled = false;
var existing = EventLogStore.ReadAll(Path.Combine(args[0], EventLogStore.FileName)).Count;
var log = EventLogAnalytics.Open(args[0]);
if (!log.IsWriting)
{
    Console.Error.WriteLine("the event log could not be opened");
    return 3;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ready {existing}"));

var n = existing;
var until = DateTime.UtcNow.AddSeconds(60);
while (DateTime.UtcNow < until)
{
    for (var i = 0; i < Batch; i++)
    {
        log.ReportEvent("crash_test", new KeyValuePair<string, object>[]
        {
            new("n", n + i),
            new("batch", Batch),
            new("tag", "written"),
        });
    }
    log.SendEventsBuffer();
    if (!log.IsWriting)
    {
        Console.Error.WriteLine("a send failed");
        return 4;
    }
    n += Batch;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sent {n}"));
}
log.Dispose();
return 0;
