using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>A straight piece between two world points, with the geometry the climbables need.</summary>
public readonly struct Segment
{
    public readonly Vector3 pointA;
    public readonly Vector3 pointB;

    public Segment(Vector3 pointA, Vector3 pointB)
    {
        this.pointA = pointA;
        this.pointB = pointB;
    }

    public float Length => Vector3.Distance(pointA, pointB);

    public Vector3 Direction => Mathf.Normalized(pointB - pointA);

    /// <summary>The nearest point of the infinite line through the segment.</summary>
    public static Vector3 ProjectPoint(Vector3 point, Segment segment)
    {
        var u = segment.Direction;
        return segment.pointA + u * Vector3.Dot(point - segment.pointA, u);
    }

    /// <summary>A point of the line kept within the segment: beyond an end it becomes the nearer end.</summary>
    public static Vector3 ClampProjection(Vector3 point, Segment segment)
    {
        float a = Vector3.DistanceSquared(point, segment.pointA);
        float b = Vector3.DistanceSquared(point, segment.pointB);
        float l = Vector3.DistanceSquared(segment.pointA, segment.pointB);
        if (a > l || b > l) return a > b ? segment.pointB : segment.pointA;
        return point;
    }

    public static Vector3 ClampPoint(Vector3 point, Segment segment) => ClampProjection(ProjectPoint(point, segment), segment);

    /// <summary>The point of the segment from A to B nearest to <paramref name="point"/>.</summary>
    public static Vector3 NearestSegmentPoint(Vector3 pointA, Vector3 pointB, Vector3 point)
    {
        var d = pointB - pointA;
        float l = d.Length();
        if (l < 0.01f) return pointA;
        var u = d / l;
        float s = Mathf.Clamp(Vector3.Dot(point - pointA, u), 0f, l);
        return pointA + u * s;
    }

    /// <summary>Whether some point of <paramref name="segment1"/> (sampled a quarter of the distance apart) lies within the distance of <paramref name="segment2"/>.</summary>
    public static bool IsSegmentNearSegment(Segment segment1, Segment segment2, float maxDistance)
    {
        // No reach at all connects nothing (and would need endless samples).
        if (!(maxDistance > 0f)) return false;
        float n = segment1.Length / (0.25f * maxDistance);
        for (int i = 0; i <= n; i++)
        {
            float t = n > 0.01f ? Mathf.Clamp01(i / n) : 0f;
            var p = segment1.pointA + (segment1.pointB - segment1.pointA) * t;
            if (Vector3.Distance(p, NearestSegmentPoint(segment2.pointA, segment2.pointB, p)) <= maxDistance) return true;
        }
        return false;
    }

    public static Vector3 GetClosestClimbablePoint(Vector3 point, Climbable climbable) =>
        NearestSegmentPoint(climbable.path.GetPointA(climbable), climbable.path.GetPointB(climbable), point);
}
