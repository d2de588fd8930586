/*
 * Stores a mesh as parallel arrays, one entry per vertex, plus a flat index list that takes three
 * entries per triangle. The array properties return copies but keep the array they are given, so
 * changing a mesh means reading an array, editing it and assigning it back, which raises the
 * version hosts watch. Vertices have to be set before triangles, because the indices are checked
 * against the vertices present at that moment. The static part builds each basic shape on first
 * request and hands the same instance to later callers.
 */
using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// Each value needs an arm in Mesh.Primitive; one without it throws there.
/// </summary>
public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>Triangles with per-vertex normals, texture coordinates and optional colours. Hosts upload it again whenever <see cref="version"/> changes.</summary>
public sealed class Mesh : EngineObject
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color[] _colors = Array.Empty<Color>();
    int[] _triangles = Array.Empty<int>();

    public int version { get; private set; }
    public int vertexCount => _vertices.Length;

    /// <summary>
    /// The getter clones, so writing into the returned array changes nothing here until it is
    /// assigned back. The setter keeps the caller's array itself, and a later write to that array
    /// would alter the mesh without moving the version.
    /// </summary>
    public Vector3[] vertices { get => (Vector3[])_vertices.Clone(); set { _vertices = value ?? Array.Empty<Vector3>(); version++; } }
    public Vector3[] normals { get => (Vector3[])_normals.Clone(); set { _normals = value ?? Array.Empty<Vector3>(); version++; } }
    public Vector2[] uv { get => (Vector2[])_uv.Clone(); set { _uv = value ?? Array.Empty<Vector2>(); version++; } }
    /// <summary>Vertex colours; empty when the mesh has none.</summary>
    public Color[] colors { get => (Color[])_colors.Clone(); set { _colors = value ?? Array.Empty<Color>(); version++; } }
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            // Both checks run before the assignment, so a rejected list leaves the old triangles
            // and version in place. With 4 vertices, indices 0 to 3 pass and 4 throws.
            var t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes");
            foreach (var i in t)
                if (i < 0 || i >= _vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {_vertices.Length} vertices");
            _triangles = t;
            version++;
        }
    }

    // Read-only views for hosts, without copies.
    public ReadOnlySpan<Vector3> VerticesSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalsSpan => _normals;
    public ReadOnlySpan<Vector2> UvSpan => _uv;
    public ReadOnlySpan<Color> ColorsSpan => _colors;
    public ReadOnlySpan<int> TrianglesSpan => _triangles;

    public void GetColors(List<Color> into)
    {
        into.Clear();
        into.AddRange(_colors);
    }

    public void SetColors(List<Color> list)
    {
        _colors = list.ToArray();
        version++;
    }

    public void Clear()
    {
        // Vertices and triangles are emptied together, so no index is left pointing past the
        // vertices.
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>(); _triangles = Array.Empty<int>();
        version++;
    }

    /// <summary>Normals averaged from the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger faces pull the shared normal harder. Corners (0,0,0), (0,0,1), (1,0,0) give
            // (0,1,0), which is up.
            var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathf.Normalized(n[i]);
        _normals = n;
        version++;
    }

    public Mesh Copy()
    {
        // The arrays are cloned so edits to either mesh stay apart; the copy's version starts
        // again at 0.
        return new Mesh
        {
            name = name,
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _triangles = (int[])_triangles.Clone(),
        };
    }

    /// <summary>A mesh from vertices and triangles (normals computed when not given).</summary>
    public static Mesh FromVertices(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        var m = new Mesh { _vertices = vertices };
        // Goes through the checking setter, which needs the vertices already in place.
        m.triangles = triangles;
        if (normals != null) m._normals = normals; else m.RecalculateNormals();
        m._uv = uv ?? new Vector2[vertices.Length];
        if (colors != null) m._colors = colors;
        return m;
    }

    static readonly Dictionary<PrimitiveType, Mesh> Shared = new();

    /// <summary>The shared mesh of a basic shape (do not modify it; <see cref="MeshFilter.mesh"/> gives a private copy).</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        // The lock covers building as well as lookup, so two threads asking for the same shape get
        // one instance.
        lock (Shared)
        {
            if (!Shared.TryGetValue(type, out var m))
            {
                m = type switch
                {
                    PrimitiveType.Cube => PrimitiveMeshes.Cube(),
                    PrimitiveType.Sphere => PrimitiveMeshes.Sphere(24, 16),
                    PrimitiveType.Capsule => PrimitiveMeshes.Capsule(24, 8),
                    PrimitiveType.Cylinder => PrimitiveMeshes.Cylinder(24),
                    PrimitiveType.Plane => PrimitiveMeshes.Plane(10, 10),
                    PrimitiveType.Quad => PrimitiveMeshes.Quad(),
                    _ => throw new ArgumentOutOfRangeException(nameof(type)),
                };
                m.name = type.ToString();
                Shared[type] = m;
            }
            return m;
        }
    }
}
