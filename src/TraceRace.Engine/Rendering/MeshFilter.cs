namespace TraceRace.Engine;

/// <summary>Holds the mesh an object shows.</summary>
public sealed class MeshFilter : Component
{
    Mesh? _shared;
    Mesh? _own;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? sharedMesh
    {
        get => _own ?? _shared;
        set { _shared = value; _own = null; }
    }

    /// <summary>This object's own copy of its mesh, made on first use, so changes do not reach other objects.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_own != null) return _own;
            if (_shared == null) return null;
            _own = _shared.Copy();
            return _own;
        }
        set { _own = value; _shared = value; }
    }
}
