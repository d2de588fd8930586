using System.Numerics;
using Raylib_cs;

namespace TraceRace.Desktop.Window;

/// <summary>
/// The world's one shader: vertex colour × material colour × texture, a directional light with
/// Lambert diffuse over the ambient fill, and linear distance fog. Matrices are the engine's own
/// (row vectors), so the shader multiplies with the vector on the left.
/// </summary>
internal sealed unsafe class WorldShader : IDisposable
{
    /// <summary>
    /// The attribute names are the ones Raylib binds mesh data to by default, so renaming one would
    /// cut the shader off from that data. The normal is extended with w = 0, which keeps a
    /// translation from shifting it. It leaves here unnormalised because blending across a triangle
    /// changes its length anyway; the fragment stage normalises it.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProjection;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * uModel;
            fragWorld = world.xyz;
            fragNormal = (vec4(vertexNormal, 0.0) * uNormalMatrix).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = world * uViewProjection;
        }
        """;

    /// <summary>
    /// uLightDirection points the way the light travels, hence the negation: light going (0, -1, 0)
    /// onto a normal of (0, 1, 0) gives a diffuse of 1. Fog grows linearly between the two ends of
    /// uFogRange, so with 50 and 150 a point 100 away is half fog. The 0.001 floor avoids dividing
    /// by zero when both ends are equal. Fog also covers unlit surfaces, and neither light nor fog
    /// touches alpha.
    /// </summary>
    const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int uUnlit;
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPosition;
        uniform int uFog;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (uUnlit == 0)
            {
                vec3 n = normalize(fragNormal);
                // The world's outward faces wind clockwise, which OpenGL calls back faces;
                // the other side of a two-sided surface is lit from its own side.
                if (gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -uLightDirection), 0.0);
                rgb *= uAmbient + uLightColor * diffuse;
            }
            if (uFog != 0)
            {
                float d = distance(fragWorld, uCameraPosition);
                float f = clamp((d - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, uFogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    // The cheap path's variant: the light and the fog worked out at the vertices and blended across
    // each triangle, so a pixel costs a texture read and two multiplies. The world's faces are flat
    // and its light is a direction, so a flat face is lit exactly as before; only round parts and
    // fog across the largest triangles come out a shade different.
    const string CheapVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProjection;
        uniform int uUnlit;
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPosition;
        uniform int uFog;
        uniform vec2 uFogRange;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLightBack;
        out vec3 fragLightFront;
        out float fragFog;

        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * uModel;
            vec3 n = normalize((vec4(vertexNormal, 0.0) * uNormalMatrix).xyz);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLightBack = vec3(1.0);
            fragLightFront = vec3(1.0);
            if (uUnlit == 0)
            {
                // Outward faces are GL's back faces; the front side of a two-sided surface is lit from its own side.
                fragLightBack = uAmbient + uLightColor * max(dot(n, -uLightDirection), 0.0);
                fragLightFront = uAmbient + uLightColor * max(dot(-n, -uLightDirection), 0.0);
            }
            fragFog = 0.0;
            if (uFog != 0)
            {
                float d = distance(world.xyz, uCameraPosition);
                fragFog = clamp((d - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
            }
            gl_Position = world * uViewProjection;
        }
        """;

    /// <summary>
    /// Which side faces the viewer is known only at this stage, so the vertex stage sends the light
    /// for both sides and one is picked here. Unlit draws receive 1 for both, which leaves the base
    /// colour unchanged.
    /// </summary>
    const string CheapFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLightBack;
        in vec3 fragLightFront;
        in float fragFog;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int uFog;
        uniform vec3 uFogColor;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb * (gl_FrontFacing ? fragLightFront : fragLightBack);
            if (uFog != 0) rgb = mix(rgb, uFogColor, fragFog);
            finalColor = vec4(rgb, base.a);
        }
        """;

    public Shader Shader { get; }
    readonly int _model, _normal, _viewProjection, _unlit, _lightDir, _lightColor, _ambient, _camera, _fog, _fogColor, _fogRange, _diffuse, _texture;

    /// <summary>The world's shader; <paramref name="cheap"/>: the variant that lights and fogs at the vertices.</summary>
    public WorldShader(bool cheap = false)
    {
        Shader = cheap ? Raylib.LoadShaderFromMemory(CheapVertexSource, CheapFragmentSource) : Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The world shader did not compile (is OpenGL 3.3 available?)");
        _model = Loc("uModel");
        _normal = Loc("uNormalMatrix");
        _viewProjection = Loc("uViewProjection");
        _unlit = Loc("uUnlit");
        _lightDir = Loc("uLightDirection");
        _lightColor = Loc("uLightColor");
        _ambient = Loc("uAmbient");
        _camera = Loc("uCameraPosition");
        _fog = Loc("uFog");
        _fogColor = Loc("uFogColor");
        _fogRange = Loc("uFogRange");
        _diffuse = Loc("colDiffuse");
        _texture = Loc("texture0");
    }

    /// <summary>
    /// Reads Shader, so it works only after that is assigned. A name the program doesn't use gives
    /// -1, and OpenGL ignores writes to that location.
    /// </summary>
    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The light direction must have unit length, because the shaders don't normalise it: a length
    /// of 2 would double the diffuse term before the light colour is applied. With no active light
    /// the renderer passes a black light colour, leaving just the ambient.
    /// </summary>
    public void SetFrame(Matrix4x4 viewProjection, Vector3 cameraPosition, Vector3 lightDirection, Vector3 lightColor,
        Vector3 ambient, bool fog, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValueMatrix(Shader, _viewProjection, viewProjection);
        Raylib.SetShaderValue(Shader, _camera, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fog, fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetObject(Matrix4x4 model, bool unlit)
    {
        Rlgl.EnableShader(Shader.Id);
        SetModelBound(model, unlit);
    }

    /// <summary>
    /// Makes this the bound program for a run of <see cref="SetObjectBound"/> draws, its texture read
    /// from unit 0. Uniforms set while it is bound go straight to it: nothing switches programs
    /// between the draws, which is most of what a draw costs on a software renderer.
    /// </summary>
    public void Bind()
    {
        Rlgl.EnableShader(Shader.Id);
        int unit = 0;
        if (_texture >= 0) Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>As <see cref="SetObject"/>, with the colour too, for the shader bound by <see cref="Bind"/>.</summary>
    public void SetObjectBound(Matrix4x4 model, bool unlit, Vector4 diffuse)
    {
        SetModelBound(model, unlit);
        Rlgl.SetUniform(_diffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
    }

    void SetModelBound(Matrix4x4 model, bool unlit)
    {
        Rlgl.SetUniformMatrix(_model, model);
        Rlgl.SetUniformMatrix(_normal, WorldProjection.NormalMatrix(model));
        int u = unlit ? 1 : 0;
        Rlgl.SetUniform(_unlit, &u, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>The colour multiplied in when drawing through Raylib's batch (mesh draws set it from their material).</summary>
    public void SetTint(Vector4 rgba) => Raylib.SetShaderValue(Shader, _diffuse, rgba, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Call while the OpenGL context still exists and after the last draw that uses this program.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
