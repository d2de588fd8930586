using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// A collision shape on a scene object. Solid colliders are what characters stand on and bump
/// into; trigger colliders report characters entering and leaving them through
/// <see cref="Behaviour.OnTriggerEnter"/> and <see cref="Behaviour.OnTriggerExit"/> on every
/// behaviour of the trigger's object. A collider counts only while it is enabled and its object
/// is active.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports entries and exits and never blocks movement.</summary>
    public bool isTrigger;

    /// <summary>The world-space bounds of the shape as it stands now.</summary>
    public abstract Bounds bounds { get; }
}
