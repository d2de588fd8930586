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
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public Vector3 worldCenter => transform.TransformPoint(center);

    public override Bounds bounds
    {
        get
        {
            var r = new Vector3(worldRadius);
            var c = worldCenter;
            return new Bounds(c - r, c + r);
        }
    }
}
