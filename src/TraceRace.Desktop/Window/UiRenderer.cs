using System.Numerics;
using Raylib_cs;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Draws the canvases' graphics over the world in their drawing order: texts through
/// <see cref="TextRenderer"/>, every other graphic as the triangles of its own mesh carried to
/// screen pixels by its world matrix. Transformed vertices are kept while the mesh, the matrix
/// and the opacity stay the same.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>Vertices sent to Raylib's batch in one go (a multiple of three, well under the batch size).</summary>
    const int ChunkVertices = 3 * 2048;

    sealed class Cached
    {
        public int MeshVersion = -1;
        public Matrix4x4 Matrix;
        public float Alpha = -1;
        public float ScreenHeight = -1;
        public UiScreenVertex[] Vertices = Array.Empty<UiScreenVertex>();
        public int Count;
        public int LastUsed;
    }

    readonly GpuTextureCache _textures;
    readonly TextRenderer _text;
    readonly Dictionary<Graphic, Cached> _meshes = new();

    public UiRenderer(GpuTextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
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
        foreach (var g in graphics)
        {
            if (g is Text t)
            {
                long start = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
                _text.Draw(t, screenHeight, frame);
                if (profile != null) { textTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start; texts++; }
            }
            else DrawMesh(g, screenHeight, frame);
        }
        if (profile != null)
        {
            profile.Add("ui.texts", textTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            profile.Count("#texts", texts);
            profile.Count("#graphics", graphics.Count - texts);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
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
        if (c.MeshVersion != g.meshVersion || c.Matrix != m || c.Alpha != alpha || c.ScreenHeight != screenHeight)
        {
            Transform(vh, m, alpha, screenHeight, c);
            c.MeshVersion = g.meshVersion;
            c.Matrix = m;
            c.Alpha = alpha;
            c.ScreenHeight = screenHeight;
        }
        if (c.Count == 0) return;

        uint texture = _textures.Get(g.mainTexture, frame).Id;
        var verts = c.Vertices;
        for (int start = 0; start < c.Count; start += ChunkVertices)
        {
            int end = Math.Min(c.Count, start + ChunkVertices);
            // Raylib's batch keeps a texture only across draws of one mode, and its own textured
            // shapes are quads; so each triangle goes in as a quad whose last corner repeats.
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i += 3)
            {
                Put(in verts[i]);
                Put(in verts[i + 1]);
                Put(in verts[i + 2]);
                Put(in verts[i + 2]);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    static void Put(in UiScreenVertex v)
    {
        Rlgl.Color4ub(v.R, v.G, v.B, v.A);
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X, v.Y);
    }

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
        if (gone != null) foreach (var g in gone) _meshes.Remove(g);
        _text.Sweep(frame);
    }
}
