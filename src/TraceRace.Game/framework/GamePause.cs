using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>
/// Stops the game's clock for as long as anything holds it: the question before leaving a race,
/// the social network's own screen over the game. Each holder lets go for itself, and the clock
/// runs again (at the speed it had before the first hold) only when the last one has, so one
/// holder letting go never restarts a game another still pauses.
/// </summary>
public static class GamePause
{
    static readonly HashSet<object> Holders = new(ReferenceEqualityComparer.Instance);
    static float _scaleBefore = 1f;

    public static bool IsPaused => Holders.Count > 0;

    /// <summary>Stops the clock on behalf of <paramref name="holder"/> (again is the same as once).</summary>
    public static void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (Holders.Count == 0) _scaleBefore = Time.timeScale;
        if (Holders.Add(holder)) Time.timeScale = 0f;
    }

    /// <summary>Lets go for <paramref name="holder"/>; the last to let go starts the clock again.</summary>
    public static void Release(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!Holders.Remove(holder) || Holders.Count > 0) return;
        Time.timeScale = _scaleBefore;
    }

    /// <summary>Forgets every hold (a fresh world; the engine's clock starts at full speed).</summary>
    internal static void Reset()
    {
        Holders.Clear();
        _scaleBefore = 1f;
    }
}
