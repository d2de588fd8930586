namespace TraceRace.Shapes;

/// <summary>
/// How far a drawing is from a pattern: three summed distances, and the score in [0, 1] made from
/// them (1 is a perfect match). Scores compare by <see cref="score"/> alone.
/// </summary>
public readonly struct Score
{
    /// <summary>Beyond this summed distance a measure contributes nothing to the score.</summary>
    const float DistanceSpan = 50f;

    public readonly float positionDistance;
    public readonly float curvatureDistance;
    public readonly float angleDistance;

    public Score(float positionDistance, float curvatureDistance, float angleDistance)
    {
        this.positionDistance = positionDistance;
        this.curvatureDistance = curvatureDistance;
        this.angleDistance = angleDistance;
    }

    /// <summary>The starting point of every best-so-far search; its score is 0.</summary>
    public static Score MaxDistance => new(float.MaxValue, float.MaxValue, float.MaxValue);

    /// <summary>Position weighs four times as much as each of the two direction measures.</summary>
    public float score => Clamp01((4f * Closeness(positionDistance) + Closeness(curvatureDistance) + Closeness(angleDistance)) / 6f);

    static float Closeness(float distance) => Clamp01(1f - distance / DistanceSpan);

    // Written out rather than MathF.Min/Max so a NaN distance gives a NaN score (which then never
    // compares as better) exactly as the comparison rules expect.
    static float Clamp01(float v)
    {
        if (v < 0f) return 0f;
        if (v > 1f) return 1f;
        return v;
    }

    public static bool operator >(Score a, Score b) => a.score > b.score;
    public static bool operator <(Score a, Score b) => a.score < b.score;
    public static bool operator >=(Score a, Score b) => a.score >= b.score;
    public static bool operator <=(Score a, Score b) => a.score <= b.score;

    public override string ToString() =>
        FormattableString.Invariant($"{score:0.####} (position {positionDistance}, curvature {curvatureDistance}, angle {angleDistance})");
}
