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
}
