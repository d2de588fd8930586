using Raylib_cs;
using EngineMesh = TraceRace.Engine.Mesh;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Engine meshes uploaded to the GPU, one upload per mesh object. A mesh whose version moved on is
/// uploaded again (in place when its sizes are unchanged); one destroyed or not drawn for a while
/// is released.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is released.</summary>
    public const int ReleaseAfterFrames = 600;

    sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public int LastUsed;
        public bool Empty;
        public bool Dynamic;
    }

    readonly Dictionary<EngineMesh, Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, current as of its version; false when there is nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, int frame, out Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            Upload(e, mesh, dynamic: false);
            _entries[mesh] = e;
        }
        else if (e.Version != mesh.version)
        {
            Refresh(e, mesh);
        }
        e.LastUsed = frame;
        gpu = e.Gpu;
        return !e.Empty;
    }

    void Upload(Entry e, EngineMesh mesh, bool dynamic)
    {
        e.Version = mesh.version;
        e.Dynamic = dynamic;
        var data = MeshData.From(mesh);
        e.Empty = data.IsEmpty;
        if (e.Empty) { e.Gpu = default; return; }
        var m = new Mesh(data.VertexCount, data.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        data.Positions.CopyTo(m.VerticesAs<float>());
        data.Normals.CopyTo(m.NormalsAs<float>());
        data.TexCoords.CopyTo(m.TexCoordsAs<float>());
        if (data.Colors != null)
        {
            m.AllocColors();
            data.Colors.CopyTo(m.ColorsAs<byte>());
        }
        if (data.Indices != null)
        {
            m.AllocIndices();
            data.Indices.CopyTo(m.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref m, dynamic);
        e.Gpu = m;
    }

    void Refresh(Entry e, EngineMesh mesh)
    {
        var data = MeshData.From(mesh);
        var m = e.Gpu;
        bool sameShape = !e.Empty && !data.IsEmpty && e.Dynamic
            && m.VertexCount == data.VertexCount && m.TriangleCount == data.TriangleCount
            && (m.Colors != null) == (data.Colors != null) && (m.Indices != null) == (data.Indices != null);
        if (!sameShape)
        {
            Release(e);
            // It changed once, so it is likely to change again: keep it in buffers made for updates.
            Upload(e, mesh, dynamic: true);
            return;
        }
        e.Version = mesh.version;
        data.Positions.CopyTo(m.VerticesAs<float>());
        data.Normals.CopyTo(m.NormalsAs<float>());
        data.TexCoords.CopyTo(m.TexCoordsAs<float>());
        Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexVertices, (ReadOnlySpan<float>)data.Positions, 0);
        Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexNormals, (ReadOnlySpan<float>)data.Normals, 0);
        Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexTexCoords, (ReadOnlySpan<float>)data.TexCoords, 0);
        if (data.Colors != null)
        {
            data.Colors.CopyTo(m.ColorsAs<byte>());
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexColors, (ReadOnlySpan<byte>)data.Colors, 0);
        }
        if (data.Indices != null)
        {
            data.Indices.CopyTo(m.IndicesAs<ushort>());
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexIndices, (ReadOnlySpan<ushort>)data.Indices, 0);
        }
    }

    static void Release(Entry e)
    {
        if (!e.Empty && e.Gpu.VaoId != 0) Raylib.UnloadMesh(e.Gpu);
        e.Gpu = default;
        e.Empty = true;
    }

    /// <summary>Releases the copies of destroyed meshes and of meshes not drawn for <see cref="ReleaseAfterFrames"/> frames.</summary>
    public void Sweep(int frame)
    {
        List<EngineMesh>? gone = null;
        foreach (var (mesh, e) in _entries)
        {
            if (mesh.IsAlive && frame - e.LastUsed <= ReleaseAfterFrames) continue;
            Release(e);
            (gone ??= new()).Add(mesh);
        }
        if (gone != null) foreach (var m in gone) _entries.Remove(m);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
