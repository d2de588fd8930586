using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>
/// What surrounds a course: the ground out to a skyline of distant hills, and along the course a
/// fence with flags, crowd stands, trees, bushes and rocks. The props are placed by
/// <see cref="SceneryPlanner"/> from the course as built, clear of every piece of it, of the
/// racers' lanes and of the band the camera looks across to the racers and the sign.
/// </summary>
public static class Scenery
{
    /// <summary>One length of fence, metres.</summary>
    public const float FenceLength = 3f;
    /// <summary>A crowd stand's length along the course and its depth across it, metres.</summary>
    public const float StandLength = 5f;
    public const float StandDepth = 2.4f;
    /// <summary>How far past the lanes and the sign the camera's view across the course stays clear, metres.</summary>
    public const float SightMargin = 2.2f;
    /// <summary>Ground kept round every course piece, metres.</summary>
    public const float PieceMargin = 0.8f;
    /// <summary>The hills stand at least this far to each side of the course, metres.</summary>
    public const float HillDistance = 40f;

    /// <summary>
    /// What the scenery of the course built under <paramref name="root"/> must keep clear of: every
    /// mesh already there (the course, the racers, the sign, the gate), the lanes at
    /// <paramref name="lanesX"/>, and the band between the outermost lane or sign spot and the rest.
    /// </summary>
    public static SceneryLayout Measure(Transform root, float length, IReadOnlyList<float> lanesX, IEnumerable<Vector3> signSpots,
        Vector2? finish, float groundY, int seed)
    {
        var layout = new SceneryLayout { length = length, groundY = groundY, seed = seed, finish = finish };
        var toRoot = root.worldToLocalMatrix;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var filter = r.GetComponent<MeshFilter>();
            var mesh = filter != null ? filter.sharedMesh : null;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var m = r.transform.localToWorldMatrix * toRoot;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var v in mesh.VerticesSpan)
            {
                var p = Vector3.Transform(v, m);
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
            layout.keepClear.Add((min - new Vector2(PieceMargin), max + new Vector2(PieceMargin)));
        }
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var x in lanesX) { lo = MathF.Min(lo, x); hi = MathF.Max(hi, x); }
        foreach (var s in signSpots) { lo = MathF.Min(lo, s.X - SignShapeBuilderHalf); hi = MathF.Max(hi, s.X + SignShapeBuilderHalf); }
        if (lo <= hi) layout.Clear(lo - SightMargin, hi + SightMargin, -14f, length + 14f);
        return layout;
    }

    static float SignShapeBuilderHalf => Shapes.SignShapeBuilder.BoardSize * 0.5f;

    /// <summary>A seed from what the course is made of, the same in every run (unlike a string's hash code).</summary>
    public static int SeedOf(LevelFile level)
    {
        uint h = 2166136261;
        void Mix(string s)
        {
            foreach (char c in s) { h ^= c; h *= 16777619; }
            h ^= 0x2F; h *= 16777619;
        }
        Mix(level.name ?? "");
        foreach (var section in level.sections) Mix(section.type ?? "");
        return (int)(h & 0x7FFFFFFF);
    }

    internal static void Build(Transform root, SceneryLayout layout)
    {
        var scenery = new SceneObject("Scenery", root);
        var ground = SceneObject.CreatePrimitive(PrimitiveType.Plane, Palette.Ground, scenery.transform);
        ground.name = "Ground";
        float width = 2f * (HillDistance + 30f), length = layout.length + 190f;
        // The plane primitive is 10 × 10 units.
        ground.transform.localScale = new Vector3(width / 10f, 1f, length / 10f);
        ground.transform.localPosition = new Vector3(0, layout.groundY, layout.length * 0.5f);

        foreach (var (group, at) in PropMeshes.Hills(layout.length, HillDistance, layout.seed))
        {
            var hills = new SceneObject("Hills", scenery.transform);
            hills.transform.localPosition = at + new Vector3(0, layout.groundY, 0);
            hills.AddComponent<MeshFilter>().sharedMesh = group;
            hills.AddComponent<MeshRenderer>().material = new Material(Color.white);
        }

        var meshes = new PropMeshes();
        foreach (var prop in SceneryPlanner.Plan(layout))
        {
            var o = new SceneObject(prop.Kind.ToString(), scenery.transform);
            o.transform.localPosition = prop.Position;
            o.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.Yaw);
            o.transform.localScale = new Vector3(prop.Scale);
            o.AddComponent<MeshFilter>().sharedMesh = meshes.Of(prop.Kind, prop.Variant);
            o.AddComponent<MeshRenderer>().material = new Material(Color.white);
        }
    }
}
