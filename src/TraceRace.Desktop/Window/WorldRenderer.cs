using System.Numerics;
using Raylib_cs;
using TraceRace.Engine;
using EngineColor = TraceRace.Engine.Color;
using EngineMaterial = TraceRace.Engine.Material;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Draws the 3D world as the main camera sees it: every active mesh renderer with the world
/// shader (solid ones first, then see-through ones from far to near), then the line renderers as
/// camera-facing bands.
/// </summary>
internal sealed unsafe class WorldRenderer
{
    // Raylib's names for the two cull modes.
    const int CullFront = 0, CullBack = 1;

    readonly WorldShader _full, _cheap;
    WorldShader _shader;
    readonly GpuMeshCache _meshes;
    readonly GpuTextureCache _textures;
    readonly WorldDrawList _list = new();
    readonly List<RibbonVertex> _ribbon = new();
    readonly List<Vector3> _linePoints = new();

    /// <summary>In low quality, rounded parts drawn narrower than this many pixels are drawn from a coarser copy.</summary>
    public const float CoarseBelowPixels = 48f;

    /// <summary><paramref name="cheap"/>: the shader of the cheap path (lit at the vertices), used in low quality.</summary>
    public WorldRenderer(WorldShader shader, WorldShader cheap, GpuMeshCache meshes, GpuTextureCache textures)
    {
        _shader = _full = shader;
        _cheap = cheap;
        _meshes = meshes;
        _textures = textures;
    }

    public void Draw(Camera camera, int width, int height, int frame)
    {
        var eye = camera.transform.position;
        var viewProjection = camera.viewMatrix * WorldProjection.Perspective(camera.fieldOfView, (float)width / height, camera.nearClipPlane, camera.farClipPlane);
        _shader = QualitySettings.inUse == RenderQuality.Low ? _cheap : _full;
        var light = Light.main;
        Vector3 lightDir = Vector3.UnitZ, lightColor = Vector3.Zero;
        if (light != null && light.isActiveAndEnabled)
        {
            lightDir = Vector3.Normalize(light.direction);
            lightColor = Rgb(light.color) * light.intensity;
        }
        _shader.SetFrame(viewProjection, eye, lightDir, lightColor, Rgb(RenderSettings.ambientLight), RenderSettings.fog,
            Rgb(RenderSettings.fogColor), new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Outward faces wind clockwise in the left-handed world, which OpenGL treats as back faces.
        Rlgl.SetCullFace(CullFront);

        var profile = FrameProfile.Current;
        profile?.Lap("world.setup");
        // The cheap path draws small rounded parts coarser.
        _list.CoarseBelowPixels = QualitySettings.inUse == RenderQuality.Low ? CoarseBelowPixels : 0f;
        _list.Build(viewProjection, eye, height / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f)));
        profile?.Lap("world.list");
        profile?.Count("#opaque", _list.Opaque.Count);
        profile?.Count("#seethrough", _list.Transparent.Count);
        profile?.Count("#culled", _list.Culled);
        profile?.Count("#merged", _list.MergedDraws);
        profile?.Count("#coarse", _list.Coarse);
        profile?.Count("#in merged", _list.MergedMembers);
        // The meshes are drawn with the world shader bound throughout and each mesh's vertex array
        // bound in turn, where Raylib's DrawMesh binds and unbinds the program, the texture and the
        // vertex array around every draw.
        _shader.Bind();
        Rlgl.ActiveTextureSlot(0);
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_list.Opaque))
            DrawItem(in item, frame);
        if (_list.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_list.Transparent))
                DrawItem(in item, frame);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        profile?.Lap("world.meshes");

        DrawLines(eye, frame);
        if (Application.isDevelopmentBuild) DrawDebugLines(frame);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    void DrawItem(in WorldDrawList.Item item, int frame)
    {
        var mat = item.Material;
        // Either may upload on first use, which leaves the texture or the vertex array unbound: bind both after.
        if (!_meshes.TryGet(item.Mesh, frame, out var gpu)) return;
        var texture = _textures.Get(mat.mainTexture, frame);
        // The colour as Raylib's DrawMesh passes it: the material's bytes over 255.
        var c = ColorBytes.ToRaylib(mat.color);
        _shader.SetObjectBound(item.Model, mat.unlit, new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f));
        Rlgl.EnableTexture(texture.Id);
        if (!Rlgl.EnableVertexArray(gpu.VaoId)) return;
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, gpu.VertexCount);
        if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
    }

    void DrawLines(Vector3 eye, int frame)
    {
        var lines = _list.Lines;
        if (lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader.Shader);
        _shader.SetObject(Matrix4x4.Identity, unlit: true);
        var world = _linePoints;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (!line.isActiveAndEnabled || line.positionCount < 2) continue;
            world.Clear();
            for (int i = 0; i < line.positionCount; i++) world.Add(line.WorldPoint(i));
            var mat = line.material;
            var tint = mat != null ? mat.color : EngineColor.white;
            _shader.SetTint(new Vector4(tint.r, tint.g, tint.b, tint.a));
            _ribbon.Clear();
            LineRibbon.Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(world), line.loop,
                line.startWidth * line.widthMultiplier, line.endWidth * line.widthMultiplier,
                line.startColor, line.endColor, eye, _ribbon);
            var texture = _textures.Get(EngineObject.Alive(mat) ? mat.mainTexture : null, frame).Id;
            // The band's quads go in as Raylib quads (its batch keeps a texture only within one mode).
            for (int start = 0; start < _ribbon.Count; start += 4 * 2048)
            {
                int end = Math.Min(_ribbon.Count, start + 4 * 2048);
                Rlgl.CheckRenderBatchLimit(end - start);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = start; i < end; i++)
                {
                    var v = _ribbon[i];
                    Rlgl.Color4ub(ColorBytes.ToByte(v.Color.r), ColorBytes.ToByte(v.Color.g), ColorBytes.ToByte(v.Color.b), ColorBytes.ToByte(v.Color.a));
                    Rlgl.TexCoord2f(0.5f, 0.5f);
                    Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                }
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            // Each line's tint is a uniform, so its triangles must be drawn before the next line sets its own.
            Rlgl.DrawRenderBatchActive();
        }
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The developer's lines (<see cref="Debug.DrawLine"/>) as plain one-pixel lines on top of the world.</summary>
    void DrawDebugLines(int frame)
    {
        var lines = DebugLines.live;
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.BeginShaderMode(_shader.Shader);
        _shader.SetObject(Matrix4x4.Identity, unlit: true);
        _shader.SetTint(Vector4.One);
        Rlgl.SetTexture(_textures.Get(null, frame).Id);
        Rlgl.Begin(DrawMode.Lines);
        foreach (var l in lines)
        {
            Rlgl.Color4ub(ColorBytes.ToByte(l.color.r), ColorBytes.ToByte(l.color.g), ColorBytes.ToByte(l.color.b), ColorBytes.ToByte(l.color.a));
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex3f(l.from.X, l.from.Y, l.from.Z);
            Rlgl.Vertex3f(l.to.X, l.to.Y, l.to.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthTest();
    }

    static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);
}
