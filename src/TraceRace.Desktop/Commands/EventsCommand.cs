using TraceRace.Engine;
using TraceRace.Platform;

namespace TraceRace.Desktop.Commands;

/// <summary>
/// <c>tracerace events list</c> and <c>tracerace events clear --yes</c>: look at or empty the
/// analytics event log in a data folder. Both refuse while the game runs on that folder.
/// </summary>
public static class EventsCommand
{
    public const string Usage = "usage: tracerace events list | tracerace events clear --yes   (both take --data-dir DIR)";

    /// <summary>
    /// Runs the verb in <paramref name="args"/> (the words after "events"; <c>--data-dir DIR</c> may be
    /// among them and is skipped). Returns 0 when done, 2 for wrong arguments, a running game, or a
    /// log that cannot be read.
    /// </summary>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var words = WithoutDataDir(args);
        switch (words)
        {
            case ["list"]:
                return DataFolderAccess.WithLock(dataDir, stderr, () => List(dataDir, stdout, stderr), refuseWithoutLock: false);
            case ["clear", "--yes"]:
                return DataFolderAccess.WithLock(dataDir, stderr, () => Clear(dataDir, stdout, stderr), refuseWithoutLock: false);
            case ["--help"] or ["-h"]:
                stdout.WriteLine(Usage);
                return 0;
            case ["clear"]:
                stderr.WriteLine("events clear needs --yes: it deletes every event in the log");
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

    static string LogPath(string dataDir) => Path.Combine(dataDir, EventLogStore.FileName);

    static int List(string dataDir, TextWriter stdout, TextWriter stderr) => DataFolderAccess.Guard<EventLogUnreadableException>("the event log", dataDir, stderr, () =>
    {
        foreach (var (time, name, parameters) in EventLogStore.ReadAll(LogPath(dataDir)))
            stdout.WriteLine(EventLogStore.ToJsonLine(time, name, parameters));
        return 0;
    });

    static int Clear(string dataDir, TextWriter stdout, TextWriter stderr) => DataFolderAccess.Guard<EventLogUnreadableException>("the event log", dataDir, stderr, () =>
    {
        var n = EventLogStore.Clear(LogPath(dataDir));
        stdout.WriteLine(n == 1 ? "the event log was emptied (1 event)" : $"the event log was emptied ({n} events)");
        return 0;
    }, leftAs: "it was left as it is, nothing deleted");
}
