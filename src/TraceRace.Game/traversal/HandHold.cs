using System.Numerics;

namespace TraceRace.Traversal;

/// <summary>
/// Where one hand of a character holds on this frame: a world point and how firmly the hand is
/// put there over its animated place (0 leaves it to the animation, 1 puts it on the point).
/// </summary>
public struct HandHold
{
    public Vector3 point;
    public float weight;
    /// <summary>The hand is on its way from one hold to the next: the point is in the air between them.</summary>
    public bool travelling;
    /// <summary>Which way the elbow points (world; zero: the way the animation bends it).</summary>
    public Vector3 elbow;

    public HandHold(Vector3 point, float weight = 1f, bool travelling = false)
    {
        this.point = point;
        this.weight = weight;
        this.travelling = travelling;
    }

    public static readonly HandHold Free = default;
}
