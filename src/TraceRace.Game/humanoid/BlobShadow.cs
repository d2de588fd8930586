using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Humanoid;

/// <summary>
/// A soft round shadow on whatever the character stands over: found straight down from its hips,
/// lying flat whatever the body does, smaller and fainter the higher the character is above it.
/// With nothing solid below (a scene without colliders) it lies at the character's feet.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    public float radius = 0.42f;
    public float opacity = 0.28f;
    /// <summary>How far below the hips the ground is looked for (metres).</summary>
    public float reach = 8f;

    Transform? _disc;
    Material? _material;

    protected override void Awake()
    {
        var o = new SceneObject("Shadow", transform);
        o.AddComponent<MeshFilter>().sharedMesh = DiscMesh(20);
        _material = new Material(new Color(0.1f, 0.16f, 0.22f, opacity)) { unlit = true, doubleSided = true };
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = _material;
        renderer.castShadows = false;
        _disc = o.transform;
    }

    protected override void LateUpdate()
    {
        if (_disc == null || !Alive(_material)) return;
        var feet = transform.position;
        var from = feet + transform.up * HumanoidRig.HipsHeight;
        float height;
        Vector3 at;
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, reach))
        {
            at = hit.point;
            height = MathF.Max(0f, feet.Y - hit.point.Y);
        }
        else
        {
            at = feet;
            height = 0f;
        }
        // Fades out over the first few metres up; the disc shrinks a little as it does.
        float fade = Math.Clamp(1f - height / 4f, 0f, 1f);
        _disc.position = at + new Vector3(0f, 0.02f, 0f);
        _disc.rotation = Quaternion.Identity;
        float r = radius * (0.6f + 0.4f * fade);
        _disc.localScale = Vector3.One;
        var scale = transform.lossyScale;
        _disc.localScale = new Vector3(r / MathF.Max(1e-3f, scale.X), 1f, r / MathF.Max(1e-3f, scale.Z));
        _material.color = _material.color.WithAlpha(opacity * fade);
    }

    /// <summary>A flat disc of unit radius facing up, darker in the middle through its vertex colours.</summary>
    static Mesh DiscMesh(int sides)
    {
        var vertices = new Vector3[sides + 1];
        var normals = new Vector3[sides + 1];
        var uv = new Vector2[sides + 1];
        var colors = new Color[sides + 1];
        var triangles = new int[sides * 3];
        vertices[0] = Vector3.Zero;
        colors[0] = Color.white;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            vertices[i + 1] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            colors[i + 1] = new Color(1f, 1f, 1f, 0f);
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = 1 + (i + 1) % sides;
            triangles[i * 3 + 2] = 1 + i;
        }
        for (int i = 0; i <= sides; i++) { normals[i] = Vector3.UnitY; uv[i] = new Vector2(vertices[i].X, vertices[i].Z) * 0.5f + new Vector2(0.5f); }
        var mesh = new Mesh { vertices = vertices, normals = normals, uv = uv, colors = colors, triangles = triangles };
        mesh.name = "BlobShadow";
        return mesh;
    }
}
