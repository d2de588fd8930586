using System.Numerics;

namespace TraceRace.Engine;

/// <summary>What a <see cref="CapsuleController.Move"/> touched.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// The capsule body of a character: collide-and-slide against solid colliders, step-up of small
/// ledges, a grounded flag. Trigger colliders report it entering and leaving. It never falls
/// through the ground, whatever the frame time.
/// </summary>
public sealed class CapsuleController : Behaviour
{
    public float height = 1.8f;
    public float radius = 0.3f;
    /// <summary>Centre of the capsule in the object's local space (the object's origin is at the feet by default).</summary>
    public Vector3 center = new(0f, 0.9f, 0f);
    public float stepOffset = 0.3f;
    /// <summary>Slopes steeper than this (degrees) are walls.</summary>
    public float slopeLimit = 45f;
    /// <summary>When false the body passes through solid colliders (triggers still report it).</summary>
    public bool detectCollisions = true;

    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Moves by the world delta, sliding along what it hits.</summary>
    public CollisionFlags Move(Vector3 delta) =>
        throw new NotImplementedException("the capsule controller lands with the physics");
}
