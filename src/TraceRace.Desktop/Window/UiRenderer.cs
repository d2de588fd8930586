using System.Numerics;
using Raylib_cs;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Draws the canvases' graphics over the world in their drawing order: texts through
/// <see cref="TextRenderer"/>, every other graphic as the triangles of its own mesh carried to
/// screen pixels by its world matrix. Transformed vertices are kept on the GPU while the mesh,
/// the matrix and the opacity stay the same, so an unchanged graphic costs one draw call and
/// nothing is sent again.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    sealed class Cached
    {
        public int MeshVersion = -1;
        public Matrix4x4 Matrix;
        public float Alpha = -1;
        public float ScreenHeight = -1;
        public UiScreenVertex[] Vertices = Array.Empty<UiScreenVertex>();
        public int Count;
        public int LastUsed;
        public readonly UiMeshBuffer Gpu = new();
    }

    readonly GpuTextureCache _textures;
    readonly TextRenderer _text;
    readonly Dictionary<Graphic, Cached> _meshes = new();
    Raylib_cs.Material _material;
    // Texts go into Raylib's batch; it is drawn out before the next graphic so the order holds.
    bool _batched;

    /// <summary>Graphics drawn from their buffers last frame, and how many of them had to be sent again.</summary>
    public int Drawn { get; private set; }
    public int Uploaded { get; private set; }

    public UiRenderer(GpuTextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
        _material = Raylib.LoadMaterialDefault();
    }

    public void Draw(List<Graphic> graphics, float screenHeight, int frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // UI meshes may wind either way, and turning y over reverses them all.
        Rlgl.DisableBackfaceCulling();
        var profile = FrameProfile.Current;
        long textTicks = 0;
        int texts = 0;
        Drawn = Uploaded = 0;
        _batched = false;
        bool clipping = false;
        Rect clipRect = default;
        foreach (var g in graphics)
        {
            // A graphic under a mask is cut to it: what is queued so far is drawn before the scissor changes.
            bool clipped = g.TryGetClip(out var clip);
            if (clipped != clipping || (clipped && clip != clipRect))
            {
                Rlgl.DrawRenderBatchActive();
                _batched = false;
                if (clipped) Scissor(clip);
                else Rlgl.DisableScissorTest();
                clipping = clipped;
                clipRect = clip;
            }
            if (g is Text t)
            {
                long start = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
                _text.Draw(t, screenHeight, frame);
                _batched = true;
                if (profile != null) { textTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start; texts++; }
            }
            else DrawMesh(g, screenHeight, frame);
        }
        if (profile != null)
        {
            profile.Add("ui.texts", textTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            profile.Count("#texts", texts);
            profile.Count("#graphics", graphics.Count - texts);
            profile.Count("#ui.sent", Uploaded);
        }
        Rlgl.DrawRenderBatchActive();
        if (clipping) Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The game's pixels are the drawing surface's, bottom-left origin as OpenGL's scissor takes them.</summary>
    static void Scissor(Rect clip)
    {
        int x0 = (int)MathF.Floor(clip.xMin), y0 = (int)MathF.Floor(clip.yMin);
        int x1 = (int)MathF.Ceiling(clip.xMax), y1 = (int)MathF.Ceiling(clip.yMax);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void DrawMesh(Graphic g, float screenHeight, int frame)
    {
        var vh = g.GetMesh();
        if (vh.Indices.Count == 0) return;
        float alpha = g.effectiveAlpha;
        if (alpha <= 0f) return;
        var m = g.rectTransform.localToWorldMatrix;
        if (!_meshes.TryGetValue(g, out var c))
        {
            c = new Cached();
            _meshes[g] = c;
        }
        c.LastUsed = frame;
        // A graphic that only slid (a marker along the bar, a coin flying) is drawn from its buffer, moved.
        float dx = 0f, dy = 0f;
        bool same = c.MeshVersion == g.meshVersion && c.Alpha == alpha && c.ScreenHeight == screenHeight;
        if (same && c.Matrix != m && SameButTranslation(c.Matrix, m))
        {
            dx = m.M41 - c.Matrix.M41;
            dy = c.Matrix.M42 - m.M42;
        }
        else if (!same || c.Matrix != m)
        {
            Transform(vh, m, alpha, screenHeight, c);
            c.MeshVersion = g.meshVersion;
            c.Matrix = m;
            c.Alpha = alpha;
            c.ScreenHeight = screenHeight;
            c.Gpu.Set(c.Vertices, c.Count);
            Uploaded++;
        }
        if (c.Count == 0) return;

        if (_batched)
        {
            Rlgl.DrawRenderBatchActive();
            _batched = false;
        }
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = _textures.Get(g.mainTexture, frame);
        c.Gpu.Draw(_material, dx, dy);
        Drawn++;
    }

    static bool SameButTranslation(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M43 == b.M43
        && a.M14 == b.M14 && a.M24 == b.M24 && a.M34 == b.M34 && a.M44 == b.M44;

    /// <summary>Spells the mesh out as triangles in Raylib's screen pixels; a triangle naming a missing vertex is left out.</summary>
    internal static void Transform(VertexHelper vh, Matrix4x4 m, float alpha, float screenHeight, ref UiScreenVertex[] into, out int count)
    {
        var src = vh.Vertices;
        var idx = vh.Indices;
        int n = idx.Count - idx.Count % 3;
        if (into.Length < n) into = new UiScreenVertex[n];
        int w = 0;
        for (int t = 0; t < n; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)src.Count || (uint)b >= (uint)src.Count || (uint)c >= (uint)src.Count) continue;
            into[w++] = ToScreen(src[a], m, alpha, screenHeight);
            into[w++] = ToScreen(src[b], m, alpha, screenHeight);
            into[w++] = ToScreen(src[c], m, alpha, screenHeight);
        }
        count = w;
    }

    static UiScreenVertex ToScreen(UIVertex v, Matrix4x4 m, float alpha, float screenHeight)
    {
        var p = Vector3.Transform(v.position, m);
        return new UiScreenVertex
        {
            X = p.X,
            Y = screenHeight - p.Y,
            U = v.uv0.X,
            V = v.uv0.Y,
            R = ColorBytes.ToByte(v.color.r),
            G = ColorBytes.ToByte(v.color.g),
            B = ColorBytes.ToByte(v.color.b),
            A = ColorBytes.ToByte(v.color.a * alpha),
        };
    }

    static void Transform(VertexHelper vh, Matrix4x4 m, float alpha, float screenHeight, Cached c)
    {
        var arr = c.Vertices;
        Transform(vh, m, alpha, screenHeight, ref arr, out int count);
        c.Count = UiEdgeFeather.Apply(ref arr, count);
        c.Vertices = arr;
    }

    public void Sweep(int frame)
    {
        List<Graphic>? gone = null;
        foreach (var (g, c) in _meshes)
            if (!g.IsAlive || frame - c.LastUsed > 600) (gone ??= new()).Add(g);
        if (gone != null)
            foreach (var g in gone)
            {
                _meshes[g].Gpu.Dispose();
                _meshes.Remove(g);
            }
        _text.Sweep(frame);
    }

    public void Dispose()
    {
        foreach (var c in _meshes.Values) c.Gpu.Dispose();
        _meshes.Clear();
        // The shader and the default texture are Raylib's own: free only the map array.
        Raylib.MemFree(_material.Maps);
        _material = default;
    }
}
