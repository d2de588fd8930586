using System.Diagnostics;
using System.Globalization;

namespace TraceRace.Tests.Engine.Storage;

/// <summary>
/// A writer test program run as a child process, its reports read as they come. It prints
/// "ready N" once it has opened its file (N already there) and "<c>doneWord</c> N" each time a
/// write has returned (N there so far).
/// </summary>
public sealed class ChildWriter : IDisposable
{
    readonly Process _process;
    readonly Thread _reader;
    readonly string _doneWord;
    readonly object _gate = new();
    int _lastReported, _lastDone, _done;
    bool _ended;

    public ChildWriter(string writerDll, string dataDir, string doneWord)
    {
        _doneWord = doneWord;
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

    /// <summary>The N of the last report of either kind: at least that much is in the file.</summary>
    public int LastReported
    {
        get { lock (_gate) return _lastReported; }
    }

    /// <summary>The N of the last write reported done (0 before the first).</summary>
    public int LastDone
    {
        get { lock (_gate) return _lastDone; }
    }

    void Read()
    {
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length != 2 || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var n)) continue;
            lock (_gate)
            {
                _lastReported = n;
                if (parts[0] == _doneWord)
                {
                    _done++;
                    _lastDone = n;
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

    /// <summary>Waits (20 s at most) until <paramref name="count"/> writes have been reported done; false when the child stopped first.</summary>
    public bool WaitForDone(int count)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        lock (_gate)
        {
            while (_done < count && !_ended && DateTime.UtcNow < until) Monitor.Wait(_gate, 200);
            return _done >= count;
        }
    }

    /// <summary>Kills the child (SIGKILL on Unix) and waits for it to be gone.</summary>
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
