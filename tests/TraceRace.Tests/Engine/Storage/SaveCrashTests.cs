using System.Globalization;
using TraceRace.Engine;
using Xunit.Abstractions;
using Debug = TraceRace.Engine.Debug;

namespace TraceRace.Tests.Engine.Storage;

/// <summary>
/// Kills a process that is writing to the save (SIGKILL on Unix) at random moments, and checks that
/// every write it reported as done is in the save afterwards and that the save opens cleanly.
/// The moments come from a seed that every run prints; set TRACERACE_CRASH_SEED to it to replay a failure.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output) : IDisposable
{
    const int Kills = 20;

    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_write_reported_done_survives_a_kill()
    {
        // The writer prints "ready N" with N already in the save, and "wrote N" once both writes of N have returned.
        var harness = new CrashHarness(output, "TraceRace.CrashWriter", _dir.Path, doneWord: "wrote");
        var reported = 0;
        var lastText = 0;
        Debug.ConsoleEnabled = false;
        try
        {
            harness.Run(Kills, mostDone: 300, whileRunning: kill =>
            {
                // While it runs, a second copy on the same folder is refused.
                if (kill == 0) Assert.Equal(DataFolderLockStatus.HeldByAnotherProcess, DataFolderLock.TryAcquire(_dir.Path, out _));
            }, afterKill: (_, context, child) =>
            {
                reported = Math.Max(reported, child.LastReported);

                // The lock went with the process.
                Assert.Equal(DataFolderLockStatus.Acquired, DataFolderLock.TryAcquire(_dir.Path, out var folderLock));
                using (folderLock)
                {
                    var (store, notice) = SaveStore.Open(_dir.Path);
                    using (store)
                    {
                        Assert.True(notice == null, $"{context}: {notice}");
                        var counter = store.GetInt("Counter");
                        Assert.True(counter >= reported, $"{context}: reported {reported} but the save holds {counter}");
                        Assert.True(counter <= reported + 1, $"{context}: the save holds {counter}, beyond the {reported + 1} that can have been written");
                        // The text is written after the int and reported with it, so it holds every reported
                        // write and never goes back; a kill between the two writes leaves it behind the int,
                        // by more than one when the previous kill had left it behind as well.
                        if (counter > 0)
                        {
                            var text = int.Parse(store.GetString("CounterText", "0"), CultureInfo.InvariantCulture);
                            Assert.True(text >= child.LastDone && text >= lastText && text <= counter,
                                $"{context}: CounterText {text} with Counter {counter}, {child.LastDone} written, {lastText} before");
                            lastText = text;
                        }
                        reported = counter;
                    }
                }
                Assert.DoesNotContain(_dir.Names(), n => n.Contains("damaged", StringComparison.Ordinal));
            });
        }
        finally
        {
            Debug.ConsoleEnabled = true;
        }
        Assert.True(reported > Kills, "the writers wrote something");
    }
}
