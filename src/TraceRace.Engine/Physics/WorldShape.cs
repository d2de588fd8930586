using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// A collider's shape placed in the world, worked out once whenever its object or its settings
/// change: an oriented box (centre, rotation, half extents), a sphere (centre, radius) or a capsule
/// (inner segment a–b, radius). Scale is baked into the extents and radii.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 center;
    public Quaternion rotation;
    public Quaternion inverseRotation;
    public Vector3 halfExtents;
    public float radius;
    public Vector3 a, b;
    public Bounds bounds;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape
        {
            kind = ShapeKind.Box, center = center, rotation = rotation,
            inverseRotation = Quaternion.Conjugate(rotation), halfExtents = Vector3.Abs(halfExtents),
        };
        // The axis-aligned hull of the turned box: each world axis gathers |axis component| × extent.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var e = s.halfExtents;
        var hull = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        s.bounds = new Bounds(center - hull, center + hull);
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            kind = ShapeKind.Sphere, center = center, radius = radius, a = center, b = center,
            rotation = Quaternion.Identity, inverseRotation = Quaternion.Identity, bounds = new Bounds(center - r, center + r),
        };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            kind = ShapeKind.Capsule, a = a, b = b, center = (a + b) * 0.5f, radius = radius,
            rotation = Quaternion.Identity, inverseRotation = Quaternion.Identity,
            bounds = new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r),
        };
    }

    /// <summary>A point in the box's own axes (centre at the origin).</summary>
    public readonly Vector3 ToLocal(Vector3 p) => Vector3.Transform(p - center, inverseRotation);

    public readonly Vector3 ToWorld(Vector3 local) => center + Vector3.Transform(local, rotation);
}
