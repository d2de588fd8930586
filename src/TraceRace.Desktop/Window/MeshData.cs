using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// An engine mesh flattened into the arrays the GPU takes. Raylib indexes with 16 bits, so a mesh
/// with more vertices is spelled out triangle by triangle instead. Missing normals are computed
/// from the faces and missing texture coordinates are zero, so every mesh draws lit and whole.
/// </summary>
internal sealed class MeshData
{
    public int VertexCount { get; private init; }
    public int TriangleCount { get; private init; }
    public float[] Positions { get; private init; } = Array.Empty<float>();
    public float[] Normals { get; private init; } = Array.Empty<float>();
    public float[] TexCoords { get; private init; } = Array.Empty<float>();
    /// <summary>RGBA bytes per vertex; null when the mesh has no vertex colours.</summary>
    public byte[]? Colors { get; private init; }
    /// <summary>Null when the vertices are spelled out per triangle.</summary>
    public ushort[]? Indices { get; private init; }

    public const int MaxIndexedVertices = ushort.MaxValue + 1;

    public bool IsEmpty => TriangleCount == 0;

    public static MeshData From(Mesh mesh)
    {
        var verts = mesh.VerticesSpan;
        var tris = mesh.TrianglesSpan;
        int n = verts.Length;
        if (n == 0 || tris.Length < 3) return new MeshData();
        var normals = mesh.NormalsSpan.Length == n ? mesh.NormalsSpan.ToArray() : FaceNormals(verts, tris);
        var uv = mesh.UvSpan;
        bool hasUv = uv.Length == n;
        var colors = mesh.ColorsSpan;
        bool hasColors = colors.Length == n;
        int triCount = tris.Length / 3;

        // Up to the 16-bit limit the vertices are shared through indices; beyond it each triangle gets its own three.
        bool indexed = n <= MaxIndexedVertices;
        int count = indexed ? n : triCount * 3;
        var data = new MeshData
        {
            VertexCount = count,
            TriangleCount = triCount,
            Positions = new float[count * 3],
            Normals = new float[count * 3],
            TexCoords = new float[count * 2],
            Colors = hasColors ? new byte[count * 4] : null,
            Indices = indexed ? new ushort[triCount * 3] : null,
        };
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : tris[i];
            data.Put(i, verts[v], normals[v], hasUv ? uv[v] : Vector2.Zero, hasColors ? colors[v] : default);
        }
        if (data.Indices != null)
        {
            for (int i = 0; i < triCount * 3; i++) data.Indices[i] = (ushort)tris[i];
        }
        return data;
    }

    void Put(int i, Vector3 p, Vector3 normal, Vector2 uv, Color c)
    {
        Positions[i * 3] = p.X; Positions[i * 3 + 1] = p.Y; Positions[i * 3 + 2] = p.Z;
        Normals[i * 3] = normal.X; Normals[i * 3 + 1] = normal.Y; Normals[i * 3 + 2] = normal.Z;
        TexCoords[i * 2] = uv.X; TexCoords[i * 2 + 1] = uv.Y;
        if (Colors != null)
        {
            Colors[i * 4] = ColorBytes.ToByte(c.r); Colors[i * 4 + 1] = ColorBytes.ToByte(c.g);
            Colors[i * 4 + 2] = ColorBytes.ToByte(c.b); Colors[i * 4 + 3] = ColorBytes.ToByte(c.a);
        }
    }

    internal static Vector3[] FaceNormals(ReadOnlySpan<Vector3> verts, ReadOnlySpan<int> tris)
    {
        var n = new Vector3[verts.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // Clockwise winding outward (left-handed): this cross product points out of the face.
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        return n;
    }
}
