using System.Numerics;

namespace TraceRace.Engine;

/// <summary>The closest-point, overlap and ray tests behind the colliders, the queries and the capsule controller.</summary>
internal static class ShapeMath
{
    const float Tiny = 1e-6f;

    /// <summary>Share along a–b (0..1) of the point nearest to p.</summary>
    public static float ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        if (len2 < Tiny * Tiny) return 0f;
        return Math.Clamp(Vector3.Dot(p - a, d) / len2, 0f, 1f);
    }

    /// <summary>Shares s along p1–q1 and t along p2–q2 of the closest pair of points of two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        if (a <= Tiny && e <= Tiny) { s = t = 0f; return; }
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
            return;
        }
        float c = Vector3.Dot(d1, r);
        if (e <= Tiny)
        {
            t = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
            return;
        }
        float b = Vector3.Dot(d1, d2);
        float denom = a * e - b * b;
        s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
        t = (b * s + f) / e;
        if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
        else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
    }

    /// <summary>The point of the (solid) box nearest to p; p itself when it is inside.</summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var l = box.ToLocal(p);
        var c = Vector3.Clamp(l, -box.halfExtents, box.halfExtents);
        return box.ToWorld(c);
    }

    static float BoxDistanceSquared(in WorldShape box, Vector3 p)
    {
        var l = box.ToLocal(p);
        var c = Vector3.Clamp(l, -box.halfExtents, box.halfExtents);
        return Vector3.DistanceSquared(l, c);
    }

    /// <summary>Share along a–b of the point nearest to the box (the distance is convex along the segment, so a golden-section search finds it).</summary>
    public static float ClosestOnSegmentToBox(in WorldShape box, Vector3 a, Vector3 b)
    {
        float fa = BoxDistanceSquared(box, a), fb = BoxDistanceSquared(box, b);
        if ((b - a).LengthSquared() < Tiny * Tiny) return 0f;
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = BoxDistanceSquared(box, Vector3.Lerp(a, b, x1)), f2 = BoxDistanceSquared(box, Vector3.Lerp(a, b, x2));
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = BoxDistanceSquared(box, Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = BoxDistanceSquared(box, Vector3.Lerp(a, b, x2));
            }
        }
        float t = (lo + hi) * 0.5f, ft = BoxDistanceSquared(box, Vector3.Lerp(a, b, t));
        // Inside the box the distance is flat at zero: prefer the deepest of the candidates then.
        if (fa <= ft && fa <= fb) return 0f;
        if (fb < ft) return 1f;
        return t;
    }

    /// <summary>
    /// Closest points of the segment a–b and the shape: <paramref name="onSegment"/>, <paramref name="onShape"/>
    /// (the shape's surface, or its core segment for spheres and capsules, so the caller adds the shape's radius).
    /// </summary>
    static void Closest(in WorldShape s, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onShape)
    {
        switch (s.kind)
        {
            case ShapeKind.Box:
            {
                float t = ClosestOnSegmentToBox(s, a, b);
                onSegment = Vector3.Lerp(a, b, t);
                onShape = ClosestOnBox(s, onSegment);
                return;
            }
            case ShapeKind.Sphere:
            {
                float t = ClosestOnSegment(a, b, s.center);
                onSegment = Vector3.Lerp(a, b, t);
                onShape = s.center;
                return;
            }
            default:
            {
                ClosestSegmentSegment(a, b, s.a, s.b, out float u, out float v);
                onSegment = Vector3.Lerp(a, b, u);
                onShape = Vector3.Lerp(s.a, s.b, v);
                return;
            }
        }
    }

    /// <summary>The radius the shape adds around its core (0 for a box).</summary>
    static float CoreRadius(in WorldShape s) => s.kind == ShapeKind.Box ? 0f : s.radius;

    /// <summary>Whether a capsule (segment a–b swept by radius r; a == b is a sphere) touches the shape.</summary>
    public static bool OverlapsCapsule(in WorldShape s, Vector3 a, Vector3 b, float r)
    {
        Closest(s, a, b, out var p, out var q);
        float reach = r + CoreRadius(s);
        return Vector3.DistanceSquared(p, q) <= reach * reach;
    }

    /// <summary>Whether an oriented box touches the shape.</summary>
    public static bool OverlapsBox(in WorldShape s, in WorldShape box)
    {
        if (s.kind != ShapeKind.Box)
        {
            Closest(box, s.a, s.b, out var p, out var q);
            return Vector3.DistanceSquared(p, q) <= s.radius * s.radius;
        }
        return BoxesOverlap(s, box);
    }

    /// <summary>Separating-axis test of two oriented boxes: the three face axes of each and their nine cross products.</summary>
    static bool BoxesOverlap(in WorldShape x, in WorldShape y)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> ay = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, x.rotation); ax[1] = Vector3.Transform(Vector3.UnitY, x.rotation); ax[2] = Vector3.Transform(Vector3.UnitZ, x.rotation);
        ay[0] = Vector3.Transform(Vector3.UnitX, y.rotation); ay[1] = Vector3.Transform(Vector3.UnitY, y.rotation); ay[2] = Vector3.Transform(Vector3.UnitZ, y.rotation);
        var d = y.center - x.center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ax[i], d, x, y, ax, ay)) return false;
            if (Separated(ay[i], d, x, y, ax, ay)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], ay[j]);
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, d, x, y, ax, ay)) return false;
            }
        return true;
    }

    static bool Separated(Vector3 axis, Vector3 d, in WorldShape x, in WorldShape y, ReadOnlySpan<Vector3> ax, ReadOnlySpan<Vector3> ay)
    {
        float rx = MathF.Abs(Vector3.Dot(ax[0], axis)) * x.halfExtents.X + MathF.Abs(Vector3.Dot(ax[1], axis)) * x.halfExtents.Y + MathF.Abs(Vector3.Dot(ax[2], axis)) * x.halfExtents.Z;
        float ry = MathF.Abs(Vector3.Dot(ay[0], axis)) * y.halfExtents.X + MathF.Abs(Vector3.Dot(ay[1], axis)) * y.halfExtents.Y + MathF.Abs(Vector3.Dot(ay[2], axis)) * y.halfExtents.Z;
        return MathF.Abs(Vector3.Dot(d, axis)) > rx + ry;
    }

    /// <summary>Whether two shapes touch (trigger volumes against character bodies and colliders).</summary>
    public static bool Overlaps(in WorldShape s, in WorldShape other) =>
        other.kind == ShapeKind.Box ? OverlapsBox(s, other) : OverlapsCapsule(s, other.a, other.b, other.radius);

    /// <summary>
    /// How a capsule (a–b, radius r) touches the shape: the push-out normal (from the shape towards
    /// the capsule) and the depth it sinks in (negative: a gap smaller than <paramref name="skin"/>).
    /// <paramref name="onCapsule"/> is the nearest point of the capsule's core, <paramref name="onShape"/>
    /// the shape's nearest point (a box's surface, a sphere's or capsule's core); <paramref name="edge"/>
    /// says the touch is on a box's edge or corner rather than a face. False when farther apart than the skin.
    /// </summary>
    public static bool CapsuleContact(in WorldShape s, Vector3 a, Vector3 b, float r, float skin,
        out Vector3 normal, out float depth, out Vector3 onCapsule, out Vector3 onShape, out bool edge)
    {
        Closest(s, a, b, out onCapsule, out onShape);
        edge = false;
        float reach = r + CoreRadius(s);
        var diff = onCapsule - onShape;
        float d2 = diff.LengthSquared();
        if (d2 > (reach + skin) * (reach + skin)) { normal = default; depth = 0f; return false; }
        float d = MathF.Sqrt(d2);
        if (d > 1e-5f)
        {
            normal = diff / d;
            depth = reach - d;
            if (s.kind == ShapeKind.Box)
            {
                // Count the axes on which the nearest point sits on the box's boundary: two or three is an edge or a corner.
                var l = s.ToLocal(onShape);
                var e = s.halfExtents - new Vector3(1e-4f);
                int onBoundary = (MathF.Abs(l.X) >= e.X ? 1 : 0) + (MathF.Abs(l.Y) >= e.Y ? 1 : 0) + (MathF.Abs(l.Z) >= e.Z ? 1 : 0);
                edge = onBoundary >= 2;
            }
            return true;
        }
        if (s.kind == ShapeKind.Box)
        {
            // The capsule's core is inside the box: leave through the nearest face.
            var l = s.ToLocal(onCapsule);
            var gap = s.halfExtents - Vector3.Abs(l);
            Vector3 n;
            float g;
            if (gap.X <= gap.Y && gap.X <= gap.Z) { n = new Vector3(MathF.Sign(l.X) is 0 ? 1 : MathF.Sign(l.X), 0, 0); g = gap.X; }
            else if (gap.Y <= gap.Z) { n = new Vector3(0, MathF.Sign(l.Y) is 0 ? 1 : MathF.Sign(l.Y), 0); g = gap.Y; }
            else { n = new Vector3(0, 0, MathF.Sign(l.Z) is 0 ? 1 : MathF.Sign(l.Z)); g = gap.Z; }
            normal = Vector3.Transform(n, s.rotation);
            depth = g + r;
            return true;
        }
        // The cores cross: push out sideways from the shape's core, or up when that is undefined.
        var axis = s.b - s.a;
        var side = Vector3.Cross(axis, b - a);
        normal = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitY;
        depth = reach;
        return true;
    }

    /// <summary>Where a ray (unit direction) first enters the shape; false when it misses or starts inside.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        switch (s.kind)
        {
            case ShapeKind.Box: return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Sphere: return RaySphere(s.center, s.radius, origin, dir, maxDistance, out distance, out normal);
            default:
            {
                if (OverlapsCapsule(s, origin, origin, 0f)) return false;
                bool hit = false;
                float best = maxDistance;
                if (RaySphere(s.a, s.radius, origin, dir, best, out float t, out var n)) { hit = true; best = t; normal = n; }
                if (RaySphere(s.b, s.radius, origin, dir, best, out t, out n)) { hit = true; best = t; normal = n; }
                if (RayCylinder(s.a, s.b, s.radius, origin, dir, best, out t, out n)) { hit = true; best = t; normal = n; }
                distance = best;
                return hit;
            }
        }
    }

    static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 dir, float max, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = o - c;
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f) return false;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t > max) return false;
        distance = MathF.Max(0f, t);
        normal = Vector3.Normalize(o + dir * distance - c);
        return true;
    }

    static bool RayCylinder(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 dir, float max, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var axis = b - a;
        float len = axis.Length();
        if (len < Tiny) return false;
        var u = axis / len;
        var m = o - a;
        var mp = m - u * Vector3.Dot(m, u);
        var np = dir - u * Vector3.Dot(dir, u);
        float qa = np.LengthSquared();
        if (qa < Tiny) return false;
        float qb = 2f * Vector3.Dot(mp, np), qc = mp.LengthSquared() - r * r;
        float disc = qb * qb - 4f * qa * qc;
        if (disc < 0f) return false;
        float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
        if (t < 0f || t > max) return false;
        float h = Vector3.Dot(m + dir * t, u);
        if (h < 0f || h > len) return false;
        distance = t;
        normal = Vector3.Normalize(mp + np * t);
        return true;
    }

    static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float max, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToLocal(origin);
        var d = Vector3.Transform(dir, box.inverseRotation);
        var e = box.halfExtents;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float ei = i == 0 ? e.X : i == 1 ? e.Y : e.Z;
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float t1 = (-ei - oi) / di, t2 = (ei - oi) / di;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // Starting inside the box is not a hit, as with the other shapes.
        if (axis < 0 || tmin < 0f || tmin > max) return false;
        distance = tmin;
        var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(n, box.rotation);
        return true;
    }
}
