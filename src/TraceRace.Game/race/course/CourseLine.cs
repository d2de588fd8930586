using System.Numerics;
using TraceRace.Engine;
using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>
/// The way a racer goes along its lane, as a line of points in the lane's space: from the start up
/// every hold and ladder, over every wall top and cable, to the finish line. How far a racer has
/// come is where it stands along that line, so two racers on the same wall are told apart by how
/// high they have climbed, measured the same way for both.
/// </summary>
public sealed class CourseLine
{
    readonly List<Vector3> _points = new();
    readonly List<float> _along = new();

    public IReadOnlyList<Vector3> points => _points;
    /// <summary>The line's length, metres.</summary>
    public float length => _along.Count > 0 ? _along[^1] : 0f;

    public void Add(Vector3 lanePoint)
    {
        if (_points.Count > 0 && Vector3.DistanceSquared(_points[^1], lanePoint) < 1e-6f) return;
        _along.Add(_points.Count == 0 ? 0f : _along[^1] + Vector3.Distance(_points[^1], lanePoint));
        _points.Add(lanePoint);
    }

    /// <summary>Adds the way across a traversable (a climbable's two ends, an obstacle's points), in the lane's space.</summary>
    public void Add(Component traversable, Transform lane)
    {
        switch (traversable)
        {
            case Climbable c:
                Add(lane.InverseTransformPoint(c.path.GetPointA(c)));
                Add(lane.InverseTransformPoint(c.path.GetPointB(c)));
                break;
            case Obstacle o:
                foreach (var p in o.obstaclePath.path) Add(lane.InverseTransformPoint(p.GetPosition(o.transform)));
                break;
        }
    }

    /// <summary>How far along the line a point of the lane is, in [0, 1]: where the line passes closest to it.</summary>
    public float Progress(Vector3 lanePoint)
    {
        if (_points.Count < 2 || length <= 0f) return 0f;
        float best = float.MaxValue, at = 0f;
        for (int i = 1; i < _points.Count; i++)
        {
            var a = _points[i - 1];
            var ab = _points[i] - a;
            float l2 = ab.LengthSquared();
            float t = l2 > 0f ? Math.Clamp(Vector3.Dot(lanePoint - a, ab) / l2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(lanePoint, a + ab * t);
            if (d < best)
            {
                best = d;
                at = _along[i - 1] + (_along[i] - _along[i - 1]) * t;
            }
        }
        return Math.Clamp(at / length, 0f, 1f);
    }
}
