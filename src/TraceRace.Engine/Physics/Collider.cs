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
    public virtual Bounds bounds => BuildShape().bounds;

    // What the physics knows of this collider: its shape as last placed, and where it sits in the grid.
    internal WorldShape shape;
    bool _placed;
    Matrix4x4 _placedMatrix;
    Vector3 _placedCenter, _placedSettings;
    internal int queryStamp;
    internal int registryIndex = -1;
    internal CellRange cells;
    internal bool inGrid, oversized;

    /// <summary>The shape placed in the world from the object's transform and the collider's settings.</summary>
    internal abstract WorldShape BuildShape();

    /// <summary>The shape's own settings (size, radius, height), to notice when they change.</summary>
    internal abstract Vector3 Settings();

    /// <summary>Re-places the shape when the object moved or a setting changed; true when it did.</summary>
    internal bool Sync()
    {
        var m = transform.localToWorldMatrix;
        var settings = Settings();
        if (_placed && m == _placedMatrix && center == _placedCenter && settings == _placedSettings) return false;
        _placed = true;
        _placedMatrix = m;
        _placedCenter = center;
        _placedSettings = settings;
        shape = BuildShape();
        return true;
    }

    internal void ForgetPlacement() => _placed = false;

    protected sealed override void OnEnable() => PhysicsWorld.Instance.Register(this);

    protected sealed override void OnDisable() => PhysicsWorld.Instance.Unregister(this);
}
