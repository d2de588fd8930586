using System.Numerics;

namespace TraceRace.Engine;

/// <summary>A box collider: <see cref="size"/> in the object's local space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override WorldShape BuildShape() =>
        WorldShape.Box(transform.TransformPoint(center), transform.rotation, size * 0.5f * transform.lossyScale);

    internal override Vector3 Settings() => size;
}
