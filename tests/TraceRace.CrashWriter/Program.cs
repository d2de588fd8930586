using System.Globalization;
using TraceRace.Engine;

// Usage: TraceRace.CrashWriter DATA_DIR
// Opens the save as the game does and writes "Counter" (int) and "CounterText" (text) over and over,
// printing "wrote N" only after both writes have returned. The crash test kills it at a random
// moment and checks that every reported write is in the save.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: TraceRace.CrashWriter DATA_DIR");
    return 2;
}

Debug.ConsoleEnabled = false;
var status = DataFolderLock.TryAcquire(args[0], out var folderLock);
if (status != DataFolderLockStatus.Acquired)
{
    Console.Error.WriteLine($"lock: {status}");
    return 3;
}

var (store, notice) = SaveStore.Open(args[0]);
if (notice != null)
{
    Console.Error.WriteLine($"notice: {notice}");
    return 4;
}

var n = store.GetInt("Counter");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ready {n}"));

// A bound, so a child whose test went away does not write forever.
var until = DateTime.UtcNow.AddSeconds(60);
while (DateTime.UtcNow < until)
{
    n++;
    store.SetInt("Counter", n);
    store.SetString("CounterText", n.ToString(CultureInfo.InvariantCulture));
    if (SaveStore.PlayerNotice != null)
    {
        Console.Error.WriteLine($"notice: {SaveStore.PlayerNotice}");
        return 5;
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote {n}"));
}

store.Dispose();
folderLock!.Dispose();
return 0;
