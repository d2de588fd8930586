namespace TraceRace.Engine;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material.</summary>
public sealed class MeshRenderer : Behaviour
{
    Material? _material;
    bool _own;

    /// <summary>The material as assigned, possibly shared.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set { _material = value; _own = false; }
    }

    /// <summary>This renderer's own material, copied on first use so changes stay here.</summary>
    public Material? material
    {
        get
        {
            if (_material != null && !_own)
            {
                _material = new Material(_material);
                _own = true;
            }
            return _material;
        }
        set { _material = value; _own = true; }
    }

    public bool castShadows { get; set; } = true;

    // Never reset: a host compares it with the value it last saw, so it must not come back to an old one.
    static int _drawnVersion;

    /// <summary>
    /// Moves on whenever a mesh renderer starts or stops being drawn (enabled, disabled, its object
    /// activated, deactivated or destroyed, its scene unloaded), so a host may keep its list of
    /// renderers until it changes.
    /// </summary>
    public static int drawnVersion => _drawnVersion;

    protected override void OnEnable() => _drawnVersion++;
    protected override void OnDisable() => _drawnVersion++;
}
