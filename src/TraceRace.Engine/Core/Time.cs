namespace TraceRace.Engine;

/// <summary>Frame timing. Game time is scaled by <see cref="timeScale"/>; real time is not.</summary>
public static class Time
{
    // Summed in double: a float sum of 1/60 s steps drifts by seconds over an hour of play.
    static double _time, _unscaledTime;

    /// <summary>Game seconds since start (stands still at timeScale 0).</summary>
    public static float time => (float)_time;
    /// <summary>
    /// <see cref="time"/> in full: measure durations with it. A float difference of two times
    /// hours in is off by a fraction of a millisecond, enough to end a timed move a frame early or
    /// late depending on when in the session it ran.
    /// </summary>
    public static double timeAsDouble => _time;
    /// <summary>Game seconds of this frame.</summary>
    public static float deltaTime { get; private set; }
    /// <summary>Real seconds of this frame.</summary>
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Real seconds since start, as the host has counted frames.</summary>
    public static float unscaledTime => (float)_unscaledTime;
    public static double unscaledTimeAsDouble => _unscaledTime;
    /// <summary>Real seconds since start.</summary>
    public static float realtimeSinceStartup => unscaledTime;
    public static int frameCount { get; private set; }
    /// <summary>A long frame (a stall, a debugger break) counts as at most this many seconds.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    static float _timeScale = 1f;
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal static void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > maximumDeltaTime) realDelta = maximumDeltaTime;
        frameCount++;
        unscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        deltaTime = realDelta * _timeScale;
        _time += deltaTime;
    }

    internal static void Reset()
    {
        _time = _unscaledTime = 0;
        deltaTime = unscaledDeltaTime = 0;
        frameCount = 0;
        _timeScale = 1f;
    }
}
