using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Shapes;

/// <summary>
/// Builds the in-world sign and the shapes it shows: each shape is a white board with the
/// pattern's lines as thick dark strokes with round joints, unlit so they read from the race
/// camera several metres away. The board faces the sign's −Z side.
/// </summary>
public static class SignShapeBuilder
{
    /// <summary>Side of the white board, in metres.</summary>
    public const float BoardSize = 1.4f;
    /// <summary>Side of the square the pattern's unit square is drawn into.</summary>
    public const float DrawingSize = 1.0f;
    public const float StrokeWidth = 0.13f;
    const float BoardDepth = 0.06f;
    const float FrameMargin = 0.07f;
    const int JointSides = 16;
    /// <summary>Height of the board's centre above the sign's foot.</summary>
    public const float RootHeight = 2.3f;

    /// <summary>The front face of the board; strokes sit just in front of it.</summary>
    public const float StrokeZ = -(BoardDepth * 0.5f + 0.006f);


    /// <summary>One pool item per distinct pattern id, in catalogue order; the first pattern of an id gives its look.</summary>
    public static List<ObjectPoolItem> PoolItems(IEnumerable<GesturePattern> patterns, int amount = 1, bool shouldExpand = true)
    {
        var items = new List<ObjectPoolItem>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in patterns)
        {
            if (p == null || string.IsNullOrWhiteSpace(p.id) || !seen.Add(p.id)) continue;
            items.Add(ObjectPoolItem.Of<PoolableShape>(ShapeTemplate(p), amount, p.id, shouldExpand));
        }
        return items;
    }

    /// <summary>A template of the sign shape for <paramref name="pattern"/>.</summary>
    public static Template ShapeTemplate(GesturePattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        // One stroke mesh shared by every copy of this shape.
        var strokes = StrokeMesh(pattern.gesture, DrawingSize, StrokeWidth);
        strokes.name = $"Strokes {pattern.id}";
        return new Template($"SignShape {pattern.id}", root =>
        {
            root.AddComponent<PoolableShape>();

            var frame = SceneObject.CreatePrimitive(PrimitiveType.Cube, Palette.Accent, root.transform);
            frame.name = "Frame";
            frame.transform.localScale = new Vector3(BoardSize + FrameMargin * 2, BoardSize + FrameMargin * 2, BoardDepth * 0.8f);
            frame.transform.localPosition = new Vector3(0, 0, BoardDepth * 0.3f);

            var board = SceneObject.CreatePrimitive(PrimitiveType.Cube, Palette.Card, root.transform);
            board.name = "Board";
            board.transform.localScale = new Vector3(BoardSize, BoardSize, BoardDepth);
            board.GetComponent<MeshRenderer>()!.material!.unlit = true;

            var lines = new SceneObject("Strokes", root.transform);
            lines.transform.localPosition = new Vector3(0, 0, StrokeZ);
            lines.AddComponent<MeshFilter>().sharedMesh = strokes;
            var renderer = lines.AddComponent<MeshRenderer>();
            renderer.material = new Material(Palette.Ink) { unlit = true, doubleSided = true };
            renderer.castShadows = false;
        });
    }

    /// <summary>A sign for a level: a post with the shape's place at its top.</summary>
    public static Sign BuildSign(Transform? parent = null)
    {
        var o = new SceneObject("Sign", parent);
        var post = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Palette.InkSoft, o.transform);
        post.name = "Post";
        // The cylinder is 2 units tall; this one reaches from the ground to the board.
        post.transform.localScale = new Vector3(0.12f, RootHeight * 0.5f, 0.12f);
        post.transform.localPosition = new Vector3(0, RootHeight * 0.5f, BoardDepth);
        var root = new SceneObject("Root", o.transform);
        root.transform.localPosition = new Vector3(0, RootHeight, 0);
        var sign = o.AddComponent<Sign>();
        sign.root = root.transform;
        return sign;
    }

    /// <summary>
    /// The pattern's lines as flat strokes of <paramref name="width"/> facing −Z, the drawing
    /// centred on the origin and grown to fill a <paramref name="size"/>-wide square (keeping its
    /// proportions): one band per segment (a closed line also joins its last point to its first)
    /// and a disc at every point.
    /// </summary>
    public static Mesh StrokeMesh(GestureData gesture, float size, float width)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        float half = width * 0.5f;
        var (centre, scale) = Fit(gesture, size);
        foreach (var line in gesture.lines)
        {
            var pts = line.points.Select(p => (p - centre) * scale).ToList();
            int n = pts.Count;
            int segments = n < 2 ? 0 : line.closedLine && n > 2 ? n : n - 1;
            for (int j = 0; j < segments; j++) Band(v, t, pts[j], pts[(j + 1) % n], half);
            foreach (var p in pts) Disc(v, t, p, half);
        }
        var normals = Enumerable.Repeat(-Vector3.UnitZ, v.Count).ToArray();
        return Mesh.FromVertices(v.ToArray(), t.ToArray(), normals);
    }

    /// <summary>
    /// Where a pattern point lands on the board: patterns use only part of their unit square,
    /// so each is centred and scaled to fill the drawing area. A lone point stays at unit scale.
    /// </summary>
    public static (Vector2 centre, float scale) Fit(GestureData gesture, float size)
    {
        var all = gesture.lines.SelectMany(l => l.points).ToList();
        if (all.Count == 0) return (new Vector2(0.5f), size);
        var min = all.Aggregate(Vector2.Min);
        var max = all.Aggregate(Vector2.Max);
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        return ((min + max) * 0.5f, extent > 1e-4f ? size / extent : size);
    }

    // Triangles wind clockwise seen from −Z, the side the board shows.
    static void Band(List<Vector3> v, List<int> t, Vector2 a, Vector2 b, float half)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return;
        var n = new Vector2(-d.Y, d.X) / len * half;
        int i = v.Count;
        v.Add(new Vector3(a - n, 0));
        v.Add(new Vector3(a + n, 0));
        v.Add(new Vector3(b + n, 0));
        v.Add(new Vector3(b - n, 0));
        t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
    }

    static void Disc(List<Vector3> v, List<int> t, Vector2 c, float r)
    {
        int centre = v.Count;
        v.Add(new Vector3(c, 0));
        for (int k = 0; k < JointSides; k++)
        {
            float a = -k * MathF.Tau / JointSides;
            v.Add(new Vector3(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, 0));
        }
        for (int k = 0; k < JointSides; k++)
            t.AddRange(new[] { centre, centre + 1 + k, centre + 1 + (k + 1) % JointSides });
    }
}
