namespace TraceRace.Race;

/// <summary>A rival's waits (seconds of game time) and, on a bubble level, its jumps.</summary>
public sealed class RivalSettings
{
    public const float DefaultMinTime = 1.5f;
    public const float DefaultMaxTime = 3.0f;

    public float minTime = DefaultMinTime;
    public float maxTime = DefaultMaxTime;
    /// <summary>Bubble levels only: jumps before the rival finishes.</summary>
    public int steps = 8;
}
