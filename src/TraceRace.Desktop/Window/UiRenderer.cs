using System.Numerics;
using Raylib_cs;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Draws the canvases' graphics over the world in their drawing order: texts through
/// <see cref="TextRenderer"/>, every other graphic as the triangles of its own mesh carried to
/// screen pixels by its world matrix. Transformed vertices are kept on the GPU while the mesh,
/// the matrix and the opacity stay the same, so an unchanged graphic costs one draw call and
/// nothing is sent again; and a run of graphics that has stayed the same for a while is drawn
/// from a picture of itself, one quad for the lot (<see cref="UiLayers"/>).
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
        // The transformed vertices' box in Raylib's pixels (top-left origin).
        public Vector2 Min, Max;
        public int LastUsed;
        public readonly UiMeshBuffer Gpu = new();
    }

    readonly GpuTextureCache _textures;
    readonly TextRenderer _text;
    readonly Dictionary<Graphic, Cached> _meshes = new();
    Raylib_cs.Material _material;
    // Texts go into Raylib's batch; it is drawn out before the next graphic so the order holds.
    bool _batched;
    bool _clipping;
    Rect _clipRect;
    long _textTicks;
    int _texts;
    Vector2 _lastShift;
    readonly UiLayers _plan = new();
    readonly List<object> _released = new();

    /// <summary>Whether steady runs of graphics are drawn from pictures of themselves (<see cref="UiLayers"/>).</summary>
    public bool UseLayers { get; set; } = Environment.GetEnvironmentVariable(NoLayersVariable) is not "1";

    /// <summary>Set to 1, the interface is drawn graphic by graphic every frame (to compare the two).</summary>
    public const string NoLayersVariable = "TRACERACE_NO_UI_LAYERS";

    /// <summary>Layer pictures laid on the screen last frame, and how many of them were drawn again.</summary>
    public int LayersShown { get; private set; }
    public int LayersDrawn { get; private set; }

    /// <summary>Graphics drawn from their buffers last frame, and how many of them had to be sent again.</summary>
    public int Drawn { get; private set; }
    public int Uploaded { get; private set; }
    /// <summary>Vertices drawn from the graphics' buffers last frame (feathering included).</summary>
    public int DrawnVertices { get; private set; }

    public UiRenderer(GpuTextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
        _material = Raylib.LoadMaterialDefault();
    }

    /// <summary>
    /// Plans this frame's layers (<see cref="UiLayers"/>) and draws the pictures of those that
    /// changed. Call before anything else is drawn in the frame: the pictures have targets of
    /// their own, and the window's drawing surface is bound again afterwards.
    /// </summary>
    public void Prepare(List<Graphic> graphics, float screenHeight, int width, int height, int frame)
    {
        LayersDrawn = 0;
        if (!UseLayers || width <= 0 || height <= 0)
        {
            if (_plan.Layers.Count > 0) _plan.Clear(_released);
            FreeReleased();
            return;
        }
        _plan.Plan(graphics, g => SignatureOf(g, screenHeight), WeightOf, width, height, frame, _released);
        FreeReleased();
        foreach (var layer in _plan.Layers)
        {
            for (int k = 0; k < layer.Count; k++)
                if (_meshes.TryGetValue(layer.Members[k], out var c)) c.LastUsed = frame;
            if (!layer.Stale) continue;
            DrawPicture(layer, graphics, screenHeight, frame);
            LayersDrawn++;
        }
    }

    public void Draw(List<Graphic> graphics, float screenHeight, int frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // UI meshes may wind either way, and turning y over reverses them all.
        Rlgl.DisableBackfaceCulling();
        var profile = FrameProfile.Current;
        _textTicks = 0;
        _texts = 0;
        Drawn = Uploaded = DrawnVertices = LayersShown = 0;
        _batched = false;
        _clipping = false;
        var layers = UseLayers ? _plan.Layers : (IReadOnlyList<UiLayers.Layer>)Array.Empty<UiLayers.Layer>();
        int next = 0;
        for (int i = 0; i < graphics.Count;)
        {
            if (next < layers.Count && layers[next].Start == i && layers[next].Picture is RenderTexture2D picture)
            {
                ShowPicture(layers[next], picture);
                i += layers[next].Count;
                next++;
                continue;
            }
            DrawOne(graphics[i], screenHeight, frame);
            i++;
        }
        if (profile != null)
        {
            profile.Add("ui.texts", _textTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            profile.Count("#texts", _texts);
            profile.Count("#graphics", graphics.Count - _texts);
            profile.Count("#ui.sent", Uploaded);
            profile.Count("#ui.vertices", DrawnVertices);
            profile.Count("#ui.layers", LayersShown);
            profile.Count("#ui.layers.redrawn", LayersDrawn);
        }
        Rlgl.DrawRenderBatchActive();
        if (_clipping) Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawOne(Graphic g, float screenHeight, int frame)
    {
        // A graphic under a mask is cut to it: what is queued so far is drawn before the scissor changes.
        bool clipped = g.TryGetClip(out var clip);
        if (clipped != _clipping || (clipped && clip != _clipRect))
        {
            Rlgl.DrawRenderBatchActive();
            _batched = false;
            if (clipped) Scissor(clip);
            else Rlgl.DisableScissorTest();
            _clipping = clipped;
            _clipRect = clip;
        }
        if (g is Text t)
        {
            long start = FrameProfile.Current != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            _text.Draw(t, screenHeight, frame);
            _batched = true;
            if (FrameProfile.Current != null) { _textTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start; _texts++; }
        }
        else DrawMesh(g, screenHeight, frame);
    }

    // OpenGL's blend factors and equation, for the pictures' own blending.
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Draws a layer's graphics into its picture, colour premultiplied by coverage.</summary>
    void DrawPicture(UiLayers.Layer layer, List<Graphic> graphics, float screenHeight, int frame)
    {
        if (layer.Picture is not RenderTexture2D picture)
        {
            picture = Raylib.LoadRenderTexture(layer.Width, layer.Height);
            layer.Picture = picture;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Colour blends as on the screen; coverage adds up as one over another, so the picture
        // holds premultiplied colour and is laid on with (one, one minus its coverage).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _batched = false;
        _clipping = false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = layer.Start; i < layer.Start + layer.Count; i++)
        {
            var g = graphics[i];
            DrawOne(g, screenHeight, frame);
            if (g is Text t) TextBounds(t, screenHeight, ref min, ref max);
            else if (_meshes.TryGetValue(g, out var c) && c.Count > 0)
            {
                var shift = new Vector2(_lastShift.X, _lastShift.Y);
                min = Vector2.Min(min, c.Min + shift);
                max = Vector2.Max(max, c.Max + shift);
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (_clipping) Rlgl.DisableScissorTest();
        _clipping = false;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        // Whole pixels, inside the picture: the quad then takes each texel as it is.
        float x0 = MathF.Max(0, MathF.Floor(min.X - 1)), y0 = MathF.Max(0, MathF.Floor(min.Y - 1));
        float x1 = MathF.Min(layer.Width, MathF.Ceiling(max.X + 1)), y1 = MathF.Min(layer.Height, MathF.Ceiling(max.Y + 1));
        layer.Bounds = x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>Where a text may put ink: its rectangle, widened by a line's height each way (glyphs may overhang it).</summary>
    static void TextBounds(Text t, float screenHeight, ref Vector2 min, ref Vector2 max)
    {
        var r = t.rectTransform.ScreenRect();
        var m = t.rectTransform.localToWorldMatrix;
        float scale = new Vector2(m.M21, m.M22).Length();
        float margin = (t.fontSize + t.outlineWidth * 2f) * MathF.Max(scale, 1e-3f) + 2f;
        min = Vector2.Min(min, new Vector2(r.xMin - margin, screenHeight - r.yMax - margin));
        max = Vector2.Max(max, new Vector2(r.xMax + margin, screenHeight - r.yMin + margin));
    }

    /// <summary>Lays a layer's picture over what is drawn, across the layer's bounds.</summary>
    void ShowPicture(UiLayers.Layer layer, RenderTexture2D picture)
    {
        if (_batched) { Rlgl.DrawRenderBatchActive(); _batched = false; }
        if (_clipping) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); _clipping = false; }
        var b = layer.Bounds;
        if (b.width <= 0 || b.height <= 0) return;
        // Pictures are stored bottom row first.
        var source = new Rectangle(b.x, layer.Height - b.y - b.height, b.width, -b.height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(picture.Texture, source, new Rectangle(b.x, b.y, b.width, b.height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        // Drawn out while the blend holds: ending the blend mode does not draw what is queued.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        LayersShown++;
    }

    UiLayers.Signature SignatureOf(Graphic g, float screenHeight)
    {
        bool clipped = g.TryGetClip(out var clip);
        var m = g.rectTransform.localToWorldMatrix;
        var size = g.rectTransform.rect.size;
        if (g is Text t)
            return new UiLayers.Signature(t.meshVersion, m, t.effectiveAlpha, t.color, null, 0, clipped, clip, size, screenHeight,
                t.text, t.fontSize, t.fontStyle, t.alignment, t.wrap, t.bestFit, t.outlineColor, t.outlineWidth);
        g.GetMesh();
        var texture = g.mainTexture;
        return new UiLayers.Signature(g.meshVersion, m, g.effectiveAlpha, g.color, texture, EngineObject.Alive(texture) ? texture.version : 0, clipped, clip, size, screenHeight,
            null, 0f, default, default, false, false, default, 0f);
    }

    int WeightOf(Graphic g)
    {
        if (g is Text) return UiLayers.TextWeight;
        if (g.effectiveAlpha <= 0f) return 0;
        return _meshes.TryGetValue(g, out var c) ? c.Count : g.GetMesh().Indices.Count * 3;
    }

    void FreeReleased()
    {
        foreach (var p in _released)
            if (p is RenderTexture2D rt) Raylib.UnloadRenderTexture(rt);
        _released.Clear();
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
        _lastShift = new Vector2(dx, dy);
        if (c.Count == 0) return;

        if (_batched)
        {
            Rlgl.DrawRenderBatchActive();
            _batched = false;
        }
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = _textures.Get(g.mainTexture, frame);
        c.Gpu.Draw(_material, dx, dy);
        Drawn++;
        DrawnVertices += c.Count;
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
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < c.Count; i++)
        {
            var p = new Vector2(arr[i].X, arr[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        c.Min = min;
        c.Max = max;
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
        _plan.Clear(_released);
        FreeReleased();
        foreach (var c in _meshes.Values) c.Gpu.Dispose();
        _meshes.Clear();
        // The shader and the default texture are Raylib's own: free only the map array.
        Raylib.MemFree(_material.Maps);
        _material = default;
    }
}
