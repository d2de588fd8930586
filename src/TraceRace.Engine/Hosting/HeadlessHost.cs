using System.Numerics;
using System.Text;

namespace TraceRace.Engine;

/// <summary>
/// Runs the game with no window: a fixed 1/60 s step, a seeded random generator, frames back to
/// back as fast as they go. Tests and bots drive it frame by frame and feed it input.
/// <para>
/// It also watches the game: an exception thrown by a component, task or frame system, or a line
/// logged as an error, makes the next <see cref="Tick"/> (or <see cref="Dispose"/>) throw an
/// <see cref="UnexpectedErrorException"/> naming it, unless the test said it expects it with
/// <see cref="ExpectError"/> or <see cref="ExpectException{T}"/>.
/// </para>
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float Step = 1f / 60f;

    /// <summary>The host whose log is being watched; a new host takes over from one never disposed.</summary>
    static HeadlessHost? _watching;

    readonly object _gate = new();
    readonly List<Exception> _exceptions = new();
    readonly List<(Exception exception, string line)> _unchecked = new();
    readonly HashSet<string> _exceptionLines = new(StringComparer.Ordinal);
    readonly List<string> _expectedErrors = new();
    readonly List<Type> _expectedExceptions = new();
    LogCapture? _log;
    int _logChecked;
    bool _failed, _disposed;

    /// <param name="failOnErrors">
    /// True (tests): unexpected exceptions and error lines throw. False for runs that are not tests
    /// (the headless game, bots): the game logs and carries on, as it does in the window.
    /// </param>
    public HeadlessHost(int seed = 1, int width = 540, int height = 960, bool failOnErrors = true)
    {
        _watching?.StopWatching();
        GameLoop.Reset();
        Random.InitState(seed);
        Screen.SetSize(width, height);
        Input.mousePresent = false;
        GameLoop.ExceptionHandler = (e, where) =>
        {
            var line = $"{e.GetType().Name} in {where?.GetType().Name ?? "engine"}: {e.Message}\n{e.StackTrace}";
            lock (_gate)
            {
                _exceptions.Add(e);
                _unchecked.Add((e, line));
                _exceptionLines.Add(line);
            }
            Debug.LogError(line);
        };
        _failOnErrors = failOnErrors;
        if (failOnErrors) _log = Debug.Capture();
        _watching = this;
    }

    readonly bool _failOnErrors;

    /// <summary>Every exception a lifecycle step, task or frame system threw (they are also logged).</summary>
    public IReadOnlyList<Exception> Exceptions
    {
        get { lock (_gate) return _exceptions.ToArray(); }
    }

    /// <summary>Every line logged as an error since the host started, exceptions' lines included.</summary>
    public IReadOnlyList<string> Errors =>
        _log == null ? Array.Empty<string>() : _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>
    /// Error lines containing <paramref name="fragment"/> (ordinal) are part of what the test checks
    /// and do not fail it. Any number of them may come, none included: assert on them where it matters.
    /// </summary>
    public HeadlessHost ExpectError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        lock (_gate) _expectedErrors.Add(fragment);
        return this;
    }

    /// <summary>Exceptions of type <typeparamref name="T"/> (or derived) thrown inside the game do not fail the test.</summary>
    public HeadlessHost ExpectException<T>() where T : Exception
    {
        lock (_gate) _expectedExceptions.Add(typeof(T));
        return this;
    }

    /// <summary>
    /// Throws <see cref="UnexpectedErrorException"/> when an unexpected exception or error line has
    /// come since the last check. <see cref="Tick"/> and <see cref="Dispose"/> call it; a test may
    /// too, after driving the game some other way.
    /// </summary>
    public void CheckForErrors()
    {
        if (_failed || !_failOnErrors) return;
        var report = new StringBuilder();
        Exception? first = null;
        lock (_gate)
        {
            foreach (var (e, _) in _unchecked)
            {
                if (_expectedExceptions.Any(t => t.IsInstanceOfType(e))) continue;
                first ??= e;
                report.Append("\n  exception: ").Append(e.GetType().FullName).Append(": ").Append(e.Message)
                      .Append('\n').Append(e.StackTrace);
            }
            _unchecked.Clear();
            if (_log != null)
            {
                var entries = _log.Entries;
                for (; _logChecked < entries.Count; _logChecked++)
                {
                    var entry = entries[_logChecked];
                    if (entry.Level != LogLevel.Error || _exceptionLines.Contains(entry.Message)) continue;
                    if (_expectedErrors.Any(f => entry.Message.Contains(f, StringComparison.Ordinal))) continue;
                    report.Append("\n  error line: ").Append(entry.Message);
                }
            }
        }
        if (report.Length == 0) return;
        _failed = true;
        throw new UnexpectedErrorException(
            $"The game threw or logged an error by frame {Time.frameCount} that the test does not expect " +
            $"(say so with host.ExpectError(\"...\") or host.ExpectException<T>() if it means to):{report}", first);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Tick(int frames = 1)
    {
        // What happened before the first frame (building scenes) counts as much as what comes after.
        CheckForErrors();
        for (int i = 0; i < frames; i++)
        {
            GameLoop.Tick(Step);
            CheckForErrors();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (step) time have passed.</summary>
    public void RunFor(float seconds) => Tick((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it did not within the frame limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick();
        }
        return condition();
    }

    /// <summary>Presses at <paramref name="from"/>, moves through the points one frame each, and releases at the last.</summary>
    public void Drag(params Vector2[] points)
    {
        if (points.Length == 0) return;
        InputDriver.PointerDown(points[0]);
        Tick();
        for (int i = 1; i < points.Length; i++)
        {
            InputDriver.PointerMove(points[i]);
            Tick();
        }
        InputDriver.PointerUp(points[^1]);
        Tick();
    }

    /// <summary>A press and release at one point, in successive frames.</summary>
    public void Click(Vector2 at)
    {
        InputDriver.PointerDown(at);
        Tick();
        InputDriver.PointerUp(at);
        Tick();
    }

    void StopWatching()
    {
        _log?.Dispose();
        _log = null;
        if (ReferenceEquals(_watching, this)) _watching = null;
    }

    /// <summary>Shuts the game down (its quit and destruction steps run), then checks what they logged.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (ReferenceEquals(_watching, this)) GameLoop.Quit();
            CheckForErrors();
        }
        finally
        {
            StopWatching();
        }
    }
}
