/*
 * Places a sphere, given by a local centre and radius, in the world as the shape that physics
 * tests use.
 */
using System.Numerics;

namespace TraceRace.Engine;

/// <summary>A sphere collider; the radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float worldRadius
    {
        get
        {
            // Absolute values make a mirrored axis count by its size: radius 0.5 at scale (1, -3,
            // 2) gives 1.5.
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public Vector3 worldCenter => transform.TransformPoint(center);

    internal override WorldShape BuildShape() => WorldShape.Sphere(worldCenter, worldRadius);

    internal override Vector3 Settings() => new(radius, 0f, 0f);
}
