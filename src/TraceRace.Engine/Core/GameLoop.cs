namespace TraceRace.Engine;

/// <summary>What a host calls: reset the world, tick frames, register frame systems, quit.</summary>
public static class GameLoop
{
    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public static void Tick(float realDelta) => World.Tick(realDelta);

    /// <summary>
    /// Forgets every scene, object, task and setting, and runs every action of
    /// <see cref="ResetRegistry"/>: a fresh launch for a new host or test.
    /// </summary>
    public static void Reset() => World.Reset();

    /// <summary>Runs the application-quit step of every behaviour, then destroys everything.</summary>
    public static void Quit() => World.Quit();

    public static void AddSystem(FramePhase phase, IFrameSystem system) => World.AddSystem(phase, system);

    /// <summary>Receives exceptions thrown by lifecycle steps and tasks instead of the log (tests make them fail).</summary>
    public static Action<Exception, Behaviour?>? ExceptionHandler
    {
        get => World.ExceptionHandler;
        set => World.ExceptionHandler = value;
    }

    public static int runningCoroutines => World.Coroutines.Count;
}
