using System.Diagnostics;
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
    const string SeedVariable = "TRACERACE_CRASH_SEED";

    readonly TempFolder _dir = new();

    int Seed()
    {
        var given = Environment.GetEnvironmentVariable(SeedVariable);
        var seed = string.IsNullOrEmpty(given) ? Environment.TickCount : int.Parse(given, CultureInfo.InvariantCulture);
        output.WriteLine($"kill moments from seed {seed} (replay with {SeedVariable}={seed})");
        return seed;
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_write_reported_done_survives_a_kill()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "TraceRace.CrashWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} is built with the tests");
        var seed = Seed();
        var random = new System.Random(seed);
        var reported = 0;
        var lastText = 0;
        Debug.ConsoleEnabled = false;
        try
        {
            for (var kill = 0; kill < Kills; kill++)
            {
                var context = $"seed {seed}, kill {kill}";
                // Some kills land while the child starts and opens the save, the rest mid-write.
                var afterWrites = random.Next(4) == 0 ? -1 : random.Next(1, 300);
                var afterMs = random.Next(0, 150);

                using var child = new WriterProcess(writer, _dir.Path);
                if (afterWrites < 0) Thread.Sleep(afterMs);
                else
                {
                    Assert.True(child.WaitForWrites(afterWrites), $"{context}: the writer stopped: {child.Errors()}");
                    if (kill == 0)
                    {
                        // While it runs, a second copy on the same folder is refused.
                        Assert.Equal(DataFolderLockStatus.HeldByAnotherProcess, DataFolderLock.TryAcquire(_dir.Path, out _));
                    }
                }
                Assert.False(child.HasExited, $"{context}: the writer ended by itself: {child.Errors()}");
                child.Kill();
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
                            Assert.True(text >= child.LastWritten && text >= lastText && text <= counter,
                                $"{context}: CounterText {text} with Counter {counter}, {child.LastWritten} written, {lastText} before");
                            lastText = text;
                        }
                        reported = counter;
                    }
                }
                Assert.DoesNotContain(_dir.Names(), n => n.Contains("damaged", StringComparison.Ordinal));
            }
        }
        finally
        {
            Debug.ConsoleEnabled = true;
        }
        Assert.True(reported > Kills, "the writers wrote something");
    }

    /// <summary>The crash writer as a child process, its reports read as they come.</summary>
    sealed class WriterProcess : IDisposable
    {
        readonly Process _process;
        readonly Thread _reader;
        readonly object _gate = new();
        int _lastReported;
        int _lastWritten;
        int _writes;
        bool _ended;

        public WriterProcess(string writerDll, string dataDir)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(writerDll);
            start.ArgumentList.Add(dataDir);
            _process = Process.Start(start)!;
            _reader = new Thread(Read) { IsBackground = true };
            _reader.Start();
        }

        public bool HasExited => _process.HasExited;

        public int LastReported
        {
            get { lock (_gate) return _lastReported; }
        }

        /// <summary>The last N of a "wrote N": both its int and its text are in the save.</summary>
        public int LastWritten
        {
            get { lock (_gate) return _lastWritten; }
        }

        void Read()
        {
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                var parts = line.Split(' ');
                if (parts.Length != 2 || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var n)) continue;
                lock (_gate)
                {
                    // "ready N": N is already in the save; "wrote N": both writes of N have returned.
                    _lastReported = n;
                    if (parts[0] == "wrote")
                    {
                        _writes++;
                        _lastWritten = n;
                    }
                    Monitor.PulseAll(_gate);
                }
            }
            lock (_gate)
            {
                _ended = true;
                Monitor.PulseAll(_gate);
            }
        }

        public bool WaitForWrites(int count)
        {
            var until = DateTime.UtcNow.AddSeconds(20);
            lock (_gate)
            {
                while (_writes < count && !_ended && DateTime.UtcNow < until) Monitor.Wait(_gate, 200);
                return _writes >= count;
            }
        }

        public void Kill()
        {
            _process.Kill();
            _process.WaitForExit();
            // Reports already in the pipe when the kill came still count.
            _reader.Join();
        }

        public string Errors() => _process.HasExited ? _process.StandardError.ReadToEnd() : "(still running)";

        public void Dispose()
        {
            if (!_process.HasExited) Kill();
            _process.Dispose();
        }
    }
}
