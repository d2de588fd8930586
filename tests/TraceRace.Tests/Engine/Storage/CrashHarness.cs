using System.Globalization;
using Xunit.Abstractions;

namespace TraceRace.Tests.Engine.Storage;

/// <summary>
/// Runs a writer test program (built with the tests) on a data folder again and again and kills it
/// at random moments: some while it starts and opens its file, the rest after a number of reported
/// writes. The moments come from a seed that every run prints; set TRACERACE_CRASH_SEED to it to
/// replay a failure.
/// </summary>
public sealed class CrashHarness(ITestOutputHelper output, string writerName, string dataDir, string doneWord)
{
    public const string SeedVariable = "TRACERACE_CRASH_SEED";

    /// <summary>
    /// Kills the writer <paramref name="kills"/> times, each after up to <paramref name="mostDone"/>
    /// writes. <paramref name="whileRunning"/> (kill number) runs after the wait, while the child still
    /// writes; <paramref name="afterKill"/> (kill number, its context for messages, the dead child)
    /// checks what the kill left.
    /// </summary>
    public void Run(int kills, int mostDone, Action<int, string, ChildWriter> afterKill, Action<int>? whileRunning = null)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, writerName + ".dll");
        Assert.True(File.Exists(writer), $"{writer} is built with the tests");
        var seed = Seed();
        var random = new System.Random(seed);
        for (var kill = 0; kill < kills; kill++)
        {
            var context = $"seed {seed}, kill {kill}";
            // One kill in four lands while the child starts and opens its file, the rest mid-write.
            var afterDone = random.Next(4) == 0 ? 0 : random.Next(1, mostDone);
            var afterMs = random.Next(0, 150);

            using var child = new ChildWriter(writer, dataDir, doneWord);
            if (afterDone == 0) Thread.Sleep(afterMs);
            else
            {
                Assert.True(child.WaitForDone(afterDone), $"{context}: the writer stopped: {child.Errors()}");
                whileRunning?.Invoke(kill);
            }
            Assert.False(child.HasExited, $"{context}: the writer ended by itself: {child.Errors()}");
            child.Kill();
            afterKill(kill, context, child);
        }
    }

    int Seed()
    {
        var given = Environment.GetEnvironmentVariable(SeedVariable);
        var seed = string.IsNullOrEmpty(given) ? Environment.TickCount : int.Parse(given, CultureInfo.InvariantCulture);
        output.WriteLine($"kill moments from seed {seed} (replay with {SeedVariable}={seed})");
        return seed;
    }
}
