using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// Where a camera of a given orientation must stand so that a set of world points all show inside a
/// window of the screen (the part the HUD leaves free). The orientation is kept; the camera only
/// slides sideways, up and down and backs off along its view, so for each screen edge the points'
/// condition is linear in its place and the nearest place that fits them is found exactly.
/// </summary>
public readonly struct RaceFraming
{
    readonly Vector3 _right, _up, _forward;
    // Tangents of the window's edges, seen from the camera: x / z and y / z in camera space.
    readonly float _left, _rightEdge, _bottom, _top;

    /// <param name="rotation">The camera's rotation (kept).</param>
    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="aspect">Screen width over height.</param>
    /// <param name="window">The window on the screen, in shares of its width and height from the bottom left (0 to 1).</param>
    public RaceFraming(Quaternion rotation, float fieldOfView, float aspect, Rect window)
    {
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float ty = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f), tx = ty * aspect;
        _left = (window.xMin * 2f - 1f) * tx;
        _rightEdge = (window.xMax * 2f - 1f) * tx;
        _bottom = (window.yMin * 2f - 1f) * ty;
        _top = (window.yMax * 2f - 1f) * ty;
    }

    /// <summary>
    /// The camera place nearest to <paramref name="from"/> (at least <paramref name="minDistance"/> back
    /// along the view from the points' middle when it must move) from which every point shows in the window.
    /// With <paramref name="keep"/> the camera moves only as far as the points require; otherwise it
    /// centres them.
    /// </summary>
    public Vector3 Fit(ReadOnlySpan<Vector3> points, Vector3 from, float minDistance, bool keep)
    {
        if (points.Length == 0) return from;
        // Camera place c = -forward·d + right·u + up·v; a point p sits at x = p·right − u,
        // y = p·up − v, z = p·forward + d in camera space.
        float d = -Vector3.Dot(from, _forward), u = Vector3.Dot(from, _right), v = Vector3.Dot(from, _up);
        float centreDepth = 0f;
        foreach (var p in points) centreDepth += Vector3.Dot(p, _forward);
        centreDepth /= points.Length;
        float need = MathF.Max(NeededDistance(points, _right, _left, _rightEdge), NeededDistance(points, _up, _bottom, _top));
        need = MathF.Max(need, minDistance - centreDepth);
        d = keep ? MathF.Max(d, need) : need;
        u = Place(points, _right, _left, _rightEdge, d, u, keep);
        v = Place(points, _up, _bottom, _top, d, v, keep);
        return -_forward * d + _right * u + _up * v;
    }

    /// <summary>Whether every point shows inside the window from <paramref name="camera"/>, within <paramref name="slack"/> (tangent units).</summary>
    public bool Shows(ReadOnlySpan<Vector3> points, Vector3 camera, float slack = 1e-4f)
    {
        foreach (var p in points)
        {
            var q = p - camera;
            float z = Vector3.Dot(q, _forward);
            if (z <= 0.01f) return false;
            float x = Vector3.Dot(q, _right) / z, y = Vector3.Dot(q, _up) / z;
            if (x < _left - slack || x > _rightEdge + slack || y < _bottom - slack || y > _top + slack) return false;
        }
        return true;
    }

    /// <summary>
    /// The least d for which some sideways place fits the points between the two edges along one axis:
    /// u ≥ a·p − hi·(f·p + d) and u ≤ a·p − lo·(f·p + d) for all points.
    /// </summary>
    float NeededDistance(ReadOnlySpan<Vector3> points, Vector3 axis, float lo, float hi)
    {
        float maxHi = float.MinValue, minLo = float.MaxValue;
        foreach (var p in points)
        {
            float a = Vector3.Dot(p, axis), f = Vector3.Dot(p, _forward);
            maxHi = MathF.Max(maxHi, a - hi * f);
            minLo = MathF.Min(minLo, a - lo * f);
        }
        return (maxHi - minLo) / (hi - lo);
    }

    float Place(ReadOnlySpan<Vector3> points, Vector3 axis, float lo, float hi, float d, float current, bool keep)
    {
        float min = float.MinValue, max = float.MaxValue;
        foreach (var p in points)
        {
            float a = Vector3.Dot(p, axis), z = Vector3.Dot(p, _forward) + d;
            min = MathF.Max(min, a - hi * z);
            max = MathF.Min(max, a - lo * z);
        }
        if (min > max) return (min + max) * 0.5f;
        return keep ? Math.Clamp(current, min, max) : (min + max) * 0.5f;
    }
}
