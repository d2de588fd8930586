using System.Numerics;

namespace TraceRace.Engine;

/// <summary>An upright capsule collider (along the object's up axis): total <see cref="height"/>, <see cref="radius"/>, in world units.</summary>
public sealed class CapsuleCollider : Collider
{
    public float height = 2f;
    public float radius = 0.5f;

    /// <summary>The two end points of the capsule's inner segment in world space.</summary>
    public (Vector3 bottom, Vector3 top) WorldSegment()
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var c = transform.TransformPoint(center);
        var up = transform.up;
        return (c - up * half, c + up * half);
    }

    internal override WorldShape BuildShape()
    {
        var (a, b) = WorldSegment();
        return WorldShape.Capsule(a, b, radius);
    }

    internal override Vector3 Settings() => new(height, radius, 0f);
}
