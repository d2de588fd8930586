using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// A smooth curve through every point of a path (Catmull-Rom, with the ends continued straight),
/// travelled at a pace shared out by the length of each leg. Two points give a straight line.
/// </summary>
internal sealed class TweenPath
{
    readonly Vector3[] _p;
    readonly float[] _start; // share of the whole path at which each leg begins
    readonly float[] _share;

    public TweenPath(IReadOnlyList<Vector3> points)
    {
        // Repeated points would make legs of no length; they add nothing to the curve.
        var list = new List<Vector3>(points.Count);
        foreach (var p in points)
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-12f) list.Add(p);
        _p = list.ToArray();
        int legs = Math.Max(0, _p.Length - 1);
        _start = new float[legs];
        _share = new float[legs];
        float total = 0f;
        for (int i = 0; i < legs; i++) total += Vector3.Distance(_p[i], _p[i + 1]);
        float acc = 0f;
        for (int i = 0; i < legs; i++)
        {
            float len = Vector3.Distance(_p[i], _p[i + 1]);
            _start[i] = total > 0 ? acc / total : 0f;
            _share[i] = total > 0 ? len / total : 0f;
            acc += len;
        }
    }

    public int pointCount => _p.Length;

    /// <summary>The point at share <paramref name="u"/> of the way; shares past either end run on along the end legs.</summary>
    public Vector3 Evaluate(float u)
    {
        if (_p.Length == 0) return Vector3.Zero;
        if (_p.Length == 1) return _p[0];
        int legs = _p.Length - 1;
        if (u <= 0f) return u == 0f ? _p[0] : _p[0] + (_p[1] - _p[0]) * (u / _share[0]);
        if (u >= 1f) return u == 1f ? _p[^1] : _p[^1] + (_p[^1] - _p[^2]) * ((u - 1f) / _share[legs - 1]);
        int i = legs - 1;
        while (i > 0 && u < _start[i]) i--;
        float s = _share[i] > 0 ? (u - _start[i]) / _share[i] : 0f;
        var p0 = i > 0 ? _p[i - 1] : 2f * _p[0] - _p[1];
        var p1 = _p[i];
        var p2 = _p[i + 1];
        var p3 = i + 2 < _p.Length ? _p[i + 2] : 2f * _p[i + 1] - _p[i];
        float s2 = s * s, s3 = s2 * s;
        return 0.5f * (2f * p1 + (p2 - p0) * s + (2f * p0 - 5f * p1 + 4f * p2 - p3) * s2 + (3f * p1 - p0 - 3f * p2 + p3) * s3);
    }
}
