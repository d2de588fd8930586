using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// Runs the game with no window: a fixed 1/60 s step, a seeded random generator, frames back to
/// back as fast as they go. Tests and bots drive it frame by frame and feed it input.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float Step = 1f / 60f;
    bool _disposed;

    public HeadlessHost(int seed = 1, int width = 540, int height = 960)
    {
        GameLoop.Reset();
        Random.InitState(seed);
        Screen.SetSize(width, height);
        Input.mousePresent = false;
        GameLoop.ExceptionHandler = (e, where) =>
        {
            lock (_exceptions) _exceptions.Add(e);
            Debug.LogError($"{e.GetType().Name} in {where?.GetType().Name ?? "engine"}: {e.Message}\n{e.StackTrace}");
        };
    }

    readonly List<Exception> _exceptions = new();

    /// <summary>Every exception a lifecycle step, task or frame system threw (they are also logged).</summary>
    public IReadOnlyList<Exception> Exceptions
    {
        get { lock (_exceptions) return _exceptions.ToArray(); }
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) GameLoop.Tick(Step);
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

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GameLoop.Quit();
    }
}
