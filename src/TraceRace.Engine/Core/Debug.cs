namespace TraceRace.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log. Lines go to the console (unless muted), to an optional log file and to every
/// capture that is open, so tests can assert on what the game wrote.
/// </summary>
public static class Debug
{
    static readonly object Gate = new();
    static readonly List<LogCapture> Captures = new();
    static StreamWriter? _file;

    /// <summary>Console output; hosts and tests may turn it off.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Debug-level lines are kept out of the console unless this is set.</summary>
    public static bool ShowDebugOnConsole { get; set; }

    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);
    public static void LogDebug(object? message) => Write(LogLevel.Debug, message);

    /// <summary>A line in the world for the developer, visible for <paramref name="seconds"/> of game time (0: this frame).</summary>
    public static void DrawLine(System.Numerics.Vector3 from, System.Numerics.Vector3 to, Color color, float seconds = 0f) =>
        DebugLines.Add(from, to, color, seconds);

    public static void Write(LogLevel level, object? message)
    {
        var text = message?.ToString() ?? "Null";
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(new LogEntry(level, text));
            if (ConsoleEnabled && (level != LogLevel.Debug || ShowDebugOnConsole))
            {
                var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
                w.WriteLine(Prefix(level) + text);
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Prefix(level)}{text}");
                    _file.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it: stop writing the file.
                    _file = null;
                }
            }
        }
    }

    static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    /// <summary>Also writes every line to <paramref name="path"/> (appending). Returns false when it cannot be opened.</summary>
    public static bool OpenLogFile(string path)
    {
        lock (Gate)
        {
            CloseLogFile();
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                return false;
            }
        }
    }

    public static void CloseLogFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Collects every line logged until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }
}

public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> _entries = new();

    internal void Add(LogEntry e)
    {
        lock (_entries) _entries.Add(e);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    public void Dispose() => Debug.Release(this);
}
