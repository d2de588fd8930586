using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>
/// The shape of a grapple rope for one phase: each point's position from its place along the rope
/// (0 at the hand, 1 at the target) and the phase time (0 to 1). The waves are drawn once per
/// crossing by <see cref="Regenerate"/>; the shape is then a pure function of place and time.
/// </summary>
public sealed class RopeSimulator
{
    /// <summary>Whether the wave along the rope's own direction is used.</summary>
    public readonly bool affectZ;
    public float periodX, periodY, periodZ;
    public float amplitudeX, amplitudeY, amplitudeZ;

    public RopeSimulator(bool affectZ) => this.affectZ = affectZ;

    /// <summary>Draws new frequencies and amplitudes between the vectors' x (lower) and y (upper) bounds.</summary>
    public void Regenerate(Vector2 period, Vector2 amplitude)
    {
        periodX = Engine.Random.Range(period.X, period.Y);
        periodY = Engine.Random.Range(period.X, period.Y);
        periodZ = affectZ ? Engine.Random.Range(period.X, period.Y) : 0f;
        amplitudeX = Engine.Random.Range(amplitude.X, amplitude.Y);
        amplitudeY = Engine.Random.Range(amplitude.X, amplitude.Y);
        amplitudeZ = Engine.Random.Range(amplitude.X, amplitude.Y);
    }

    /// <summary>The throw: a wavy tangle at the hand whose tip reaches the target at a quarter of the phase, straightening as it flies.</summary>
    public Vector3 GetThrowPhase(Vector3 pointA, Vector3 pointB, float section, float t)
    {
        Frame(pointA, pointB, out var u, out var c1, out var c2);
        float f = 1f - t;
        var w = pointA
            + c1 * (MathF.Sin(periodX * section) * amplitudeX * f)
            + c2 * (MathF.Sin(periodY * section) * amplitudeY * f)
            + u * (MathF.Sin(periodZ * section) * amplitudeZ * f);
        var p = w + (pointA - w) * Mathf.Clamp01(2f * t);
        return p + (pointB - p) * Mathf.Clamp01(4f * section * t);
    }

    /// <summary>The reel: from the straight line, the rope shortens towards the hand while it whips.</summary>
    public Vector3 GetReelPhase(Vector3 pointA, Vector3 pointB, float section, float t)
    {
        Frame(pointA, pointB, out var u, out var c1, out var c2);
        float w = (1f - t) * section;
        var wave = pointA
            + c1 * (MathF.Sin(w * periodX) * amplitudeX)
            + c2 * (MathF.Sin(w * periodY + MathF.Cos(5f * t)) * amplitudeY)
            + u * (MathF.Sin(w * periodZ) * amplitudeZ);
        var p = pointA + (wave - pointA) * Mathf.Clamp01(t);
        return p + (pointB - p) * Mathf.Clamp01(w);
    }

    /// <summary>The rope's own axes: along it, and two across it (zero when the rope is vertical).</summary>
    static void Frame(Vector3 a, Vector3 b, out Vector3 u, out Vector3 c1, out Vector3 c2)
    {
        u = Mathf.Normalized(b - a);
        var reference = MathF.Abs(Vector3.Dot(u, Vector3.UnitY)) > Mathf.Epsilon ? Vector3.UnitY : Vector3.UnitX;
        c1 = Vector3.Cross(u, reference);
        c2 = Vector3.Cross(u, c1);
    }
}
