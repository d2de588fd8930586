using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>The straight path of a climbable: two ends in the climbable's local space, each with the character's facing there.</summary>
[Serializable]
public sealed class ClimbPath
{
    [Serializable]
    public sealed class Point
    {
        public Vector3 position;
        /// <summary>Facing at this end, degrees about the climbable's up axis.</summary>
        public float angle;

        public Point() { }

        public Point(Vector3 position, float angle = 0f)
        {
            this.position = position;
            this.angle = angle;
        }
    }

    public Point pointA = new(new Vector3(-1f, 0f, 0f));
    public Point pointB = new(new Vector3(1f, 0f, 0f));

    public Vector3 GetPointA(Climbable climbable) => climbable.transform.TransformPoint(pointA.position);

    public Vector3 GetPointB(Climbable climbable) => climbable.transform.TransformPoint(pointB.position);

    public Vector3 GetPathDirection(Climbable climbable) => Mathf.Normalized(GetPointB(climbable) - GetPointA(climbable));

    public Vector3 GetDirectionA(Climbable climbable) => Facing(climbable, pointA.angle);

    public Vector3 GetDirectionB(Climbable climbable) => Facing(climbable, pointB.angle);

    static Vector3 Facing(Climbable climbable, float angle) =>
        Vector3.Transform(climbable.transform.forward, Mathf.AngleAxis(angle, climbable.transform.up));

    /// <summary>The character origin that puts its grip on the point of <paramref name="nextClimbable"/>'s path nearest to its current grip.</summary>
    public Vector3 GetStartingPoint(TraversalCharacter? traverser, Climbable? previousClimbable, Climbable nextClimbable)
    {
        var a = nextClimbable.path.GetPointA(nextClimbable);
        var b = nextClimbable.path.GetPointB(nextClimbable);
        var p = Vector3.Zero;
        if (traverser != null)
        {
            p = traverser.transform.position;
            if (previousClimbable != null) p -= traverser.GetHandlesOffset(previousClimbable);
        }
        var u = b - a;
        float l = u.Length();
        u = l > 1e-6f ? u / l : Vector3.Zero;
        float s = Mathf.Clamp(Vector3.Dot(p - a, u), 0f, l);
        var q = a + u * s;
        return traverser != null ? q + traverser.GetHandlesOffset(nextClimbable) : q;
    }

    /// <summary>The character's rotation at <paramref name="source"/>: the two end facings blended by the distance from A.</summary>
    public Quaternion GetRotation(Vector3 source, Climbable climbable)
    {
        var a = GetPointA(climbable);
        var b = GetPointB(climbable);
        float length = Vector3.Distance(a, b);
        float t = length <= 0.01f ? 0.5f : Mathf.Clamp01(Vector3.Distance(source, a) / length);
        var rotation = climbable.transform.rotation;
        var ra = rotation * Mathf.AngleAxis(pointA.angle, Vector3.UnitY);
        var rb = rotation * Mathf.AngleAxis(pointB.angle, Vector3.UnitY);
        return Quaternion.Lerp(ra, rb, t);
    }
}
