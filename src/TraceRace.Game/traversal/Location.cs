using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>Where an obstacle point is: a position in the obstacle's space, or a scene object's position.</summary>
[Serializable]
public sealed class Location
{
    public enum Type { Position = 0, Transform = 1 }

    public Type type = Type.Position;
    /// <summary>Local to the obstacle (for <see cref="Type.Position"/>).</summary>
    public Vector3 position;
    /// <summary>The scene object whose world position is the point (for <see cref="Type.Transform"/>).</summary>
    public Transform? transform;

    public static Location At(Vector3 local) => new() { type = Type.Position, position = local };

    public static Location Of(Transform t) => new() { type = Type.Transform, transform = t };

    /// <summary>The world point, placed by <paramref name="relativeTo"/> when given as a position.</summary>
    public Vector3 Get(Transform relativeTo)
    {
        if (type == Type.Transform) return transform != null ? transform.position : relativeTo.position;
        return relativeTo.TransformPoint(position);
    }
}
