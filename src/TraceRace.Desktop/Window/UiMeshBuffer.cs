using Raylib_cs;

namespace TraceRace.Desktop.Window;

/// <summary>
/// One UI graphic's triangles kept on the GPU: uploaded when they change, drawn with one call
/// every frame they do not. The buffers grow to the next power of two and are rewritten in place
/// while the graphic fits in them.
/// </summary>
internal sealed unsafe class UiMeshBuffer : IDisposable
{
    // Raylib's 2D view spans depths 0 to 1; the middle is safely inside it.
    const float Depth = -0.5f;

    Mesh _mesh;
    int _capacity, _count;

    public int Count => _count;

    /// <summary>Puts <paramref name="count"/> vertices of <paramref name="vertices"/> (three per triangle) on the GPU.</summary>
    public void Set(UiScreenVertex[] vertices, int count)
    {
        _count = count;
        if (count == 0) return;
        if (count > _capacity)
        {
            Release();
            _capacity = 64;
            while (_capacity < count) _capacity *= 2;
            var m = new Mesh(_capacity, _capacity / 3);
            m.AllocVertices();
            m.AllocTexCoords();
            m.AllocColors();
            Fill(ref m, vertices, count);
            Raylib.UploadMesh(ref m, true);
            _mesh = m;
            return;
        }
        Fill(ref _mesh, vertices, count);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, (ReadOnlySpan<float>)_mesh.VerticesAs<float>()[..(count * 3)], 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, (ReadOnlySpan<float>)_mesh.TexCoordsAs<float>()[..(count * 2)], 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, (ReadOnlySpan<byte>)_mesh.ColorsAs<byte>()[..(count * 4)], 0);
    }

    static void Fill(ref Mesh m, UiScreenVertex[] vertices, int count)
    {
        var p = m.VerticesAs<float>();
        var uv = m.TexCoordsAs<float>();
        var c = m.ColorsAs<byte>();
        for (int i = 0; i < count; i++)
        {
            ref readonly var v = ref vertices[i];
            p[i * 3] = v.X; p[i * 3 + 1] = v.Y; p[i * 3 + 2] = Depth;
            uv[i * 2] = v.U; uv[i * 2 + 1] = v.V;
            c[i * 4] = v.R; c[i * 4 + 1] = v.G; c[i * 4 + 2] = v.B; c[i * 4 + 3] = v.A;
        }
    }

    /// <summary>Draws what was last set, through <paramref name="material"/> in Raylib's screen view, moved by (<paramref name="dx"/>, <paramref name="dy"/>) pixels.</summary>
    public void Draw(Material material, float dx = 0f, float dy = 0f)
    {
        if (_count == 0 || _capacity == 0) return;
        var m = _mesh;
        m.VertexCount = _count;
        m.TriangleCount = _count / 3;
        Raylib.DrawMesh(m, material, dx == 0f && dy == 0f ? System.Numerics.Matrix4x4.Identity : Raymath.MatrixTranslate(dx, dy, 0f));
    }

    void Release()
    {
        if (_capacity > 0 && _mesh.VaoId != 0) Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _capacity = 0;
    }

    public void Dispose() => Release();
}
