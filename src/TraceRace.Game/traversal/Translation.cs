using System.Numerics;

namespace TraceRace.Traversal;

/// <summary>How long a move between two points takes: a fixed duration, or the distance at a speed.</summary>
[Serializable]
public sealed class Translation
{
    public enum Mode { BySpeed = 0, ByDuration = 1 }

    public Mode mode = Mode.ByDuration;
    /// <summary>Units per second, for <see cref="Mode.BySpeed"/>.</summary>
    public float speed = 4f;
    /// <summary>Seconds, for <see cref="Mode.ByDuration"/>.</summary>
    public float duration = 1f;

    public static Translation BySpeed(float speed) => new() { mode = Mode.BySpeed, speed = speed };

    public static Translation ByDuration(float duration) => new() { mode = Mode.ByDuration, duration = duration };

    /// <summary>The move's duration in seconds. A fixed-duration move of 0.1 units or less takes no time.</summary>
    public float Get(Vector3 origin, Vector3 target)
    {
        float d = Vector3.Distance(origin, target);
        return mode switch
        {
            Mode.ByDuration => d <= 0.1f ? 0f : duration,
            // Authored speeds are positive; a zero speed would make the move endless, so it is instant.
            Mode.BySpeed => speed > 0f ? d / speed : 0f,
            _ => 0f,
        };
    }

    public Translation Clone() => new() { mode = mode, speed = speed, duration = duration };
}
