using System.Numerics;
using TraceRace.Engine;
using EngineColor = TraceRace.Engine.Color;
using EngineMaterial = TraceRace.Engine.Material;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Meshes of one material in one patch of the world that have stood still for a while, baked
/// into a single world-space mesh and drawn with one call. Each vertex is carried into the world
/// as the world shader would carry it (position by the model matrix, normal by its normal
/// matrix), in the same order, so the picture is the one the separate draws made.
/// </summary>
internal sealed class MergedMesh
{
    /// <summary>Raylib's meshes index with 16 bits; a patch stops taking members at this many vertices.</summary>
    public const int MaxVertices = MeshData.MaxIndexedVertices;

    public readonly List<WorldDrawList.Slot> Members = new();
    public EngineMaterial Material = null!;
    public Mesh? Mesh { get; private set; }
    public int VertexCount;
    public bool Dirty;

    public bool Fits(Mesh mesh) => VertexCount + mesh.vertexCount <= MaxVertices;

    public void Add(WorldDrawList.Slot slot, Mesh mesh)
    {
        Members.Add(slot);
        VertexCount += mesh.vertexCount;
        Dirty = true;
    }

    public void Remove(WorldDrawList.Slot slot)
    {
        if (!Members.Remove(slot)) return;
        if (EngineObject.Alive(slot.LastMesh)) VertexCount -= slot.LastMesh.vertexCount;
        Dirty = true;
    }

    /// <summary>Bakes the members as they stand now; the old mesh is let go.</summary>
    public void Rebuild()
    {
        Dirty = false;
        Release();
        int verts = 0, tris = 0;
        bool colored = false;
        foreach (var s in Members)
        {
            var m = s.LastMesh!;
            verts += m.vertexCount;
            tris += m.TrianglesSpan.Length;
            colored |= m.ColorsSpan.Length == m.vertexCount && m.vertexCount > 0;
        }
        VertexCount = verts;
        Material = Members.Count > 0 ? Members[0].LastMaterial! : Material;
        if (verts == 0 || tris == 0) return;
        var positions = new Vector3[verts];
        var normals = new Vector3[verts];
        var uv = new Vector2[verts];
        var colors = colored ? new EngineColor[verts] : null;
        var triangles = new int[tris];
        int v = 0, t = 0;
        foreach (var s in Members)
        {
            var mesh = s.LastMesh!;
            var model = s.LastModel;
            var normalMatrix = WorldProjection.NormalMatrix(model);
            var src = mesh.VerticesSpan;
            var n = mesh.NormalsSpan.Length == src.Length ? mesh.NormalsSpan : MeshData.FaceNormals(src, mesh.TrianglesSpan);
            var suv = mesh.UvSpan;
            var sc = mesh.ColorsSpan;
            for (int i = 0; i < src.Length; i++)
            {
                positions[v + i] = Vector3.Transform(src[i], model);
                normals[v + i] = Vector3.TransformNormal(n[i], normalMatrix);
                if (suv.Length == src.Length) uv[v + i] = suv[i];
                if (colors != null) colors[v + i] = sc.Length == src.Length ? sc[i] : EngineColor.white;
            }
            foreach (int index in mesh.TrianglesSpan) triangles[t++] = v + index;
            v += src.Length;
        }
        Mesh = Mesh.FromVertices(positions, triangles, normals, uv, colors);
        Mesh.name = "Merged";
    }

    public void Release()
    {
        if (Mesh != null) EngineObject.DestroyImmediate(Mesh);
        Mesh = null;
    }
}
