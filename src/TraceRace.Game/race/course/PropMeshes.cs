using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>
/// The scenery's meshes: each prop is one low-poly mesh that carries its colours in its vertices,
/// so every prop is drawn with the same plain white material and the renderer merges a whole
/// stretch of scenery into one draw. Each look is made once per course and shared by its props.
/// </summary>
internal sealed class PropMeshes
{
    public static readonly Color Trunk = Color.FromHex("#A0673C");
    public static readonly Color Leaf = Color.FromHex("#5CC878");
    public static readonly Color LeafDark = Color.FromHex("#4FB66A");
    public static readonly Color Pine = Color.FromHex("#3E9E62");
    public static readonly Color Stone = Color.FromHex("#A4A9B6");
    public static readonly Color Rail = Color.FromHex("#FFFFFF");
    public static readonly Color Seat = Color.FromHex("#DCE3EE");
    public static readonly Color Skin = Color.FromHex("#F2C9A0");
    public static readonly Color Hill = Color.FromHex("#7CC47A");
    public static readonly Color HillFar = Color.FromHex("#9BCF9A");
    static readonly Color[] Flags = { Palette.Accent, Palette.Gold, Palette.Player, Palette.Rival, Palette.Good };
    static readonly Color[] Crowd = { Palette.Player, Palette.Rival, Palette.Gold, Palette.Accent, Palette.Good, Color.FromHex("#C04BFF"), Color.white };

    readonly Dictionary<(PropKind, int), Mesh> _made = new();
    // Few sides: the look is low-poly, and a software renderer draws a long course's scenery cheaply.
    readonly Mesh _ball = PrimitiveMeshes.Sphere(8, 5), _small = PrimitiveMeshes.Sphere(6, 4), _stone = PrimitiveMeshes.Sphere(7, 4),
        _post = PrimitiveMeshes.Cylinder(6), _box = PrimitiveMeshes.Cube();

    public Mesh Of(PropKind kind, int variant)
    {
        if (_made.TryGetValue((kind, variant), out var mesh)) return mesh;
        var b = new Builder();
        switch (kind)
        {
            case PropKind.Tree:
                b.Add(_post, Trunk, new Vector3(0.36f, 0.6f, 0.36f), new Vector3(0, 0.6f, 0));
                b.Add(_ball, variant == 1 ? LeafDark : Leaf, new Vector3(1.8f, 1.65f, 1.8f), new Vector3(0, 1.95f, 0));
                if (variant == 2) b.Add(_small, LeafDark, new Vector3(1.1f), new Vector3(0.5f, 2.5f, 0.2f));
                break;
            case PropKind.Pine:
                b.Add(_post, Trunk, new Vector3(0.3f, 0.45f, 0.3f), new Vector3(0, 0.45f, 0));
                // Three shrinking tiers: a toy fir tree.
                for (int i = 0; i < 3; i++)
                    b.Add(_small, Pine, new Vector3(1.5f - i * 0.38f, 0.95f, 1.5f - i * 0.38f), new Vector3(0, 1.2f + i * 0.72f, 0));
                break;
            case PropKind.Bush:
                b.Add(_ball, variant == 0 ? Leaf : LeafDark, new Vector3(1.0f, 0.8f, 1.0f), new Vector3(0, 0.4f, 0));
                b.Add(_small, LeafDark, new Vector3(0.75f, 0.6f, 0.75f), new Vector3(0.45f, 0.3f, 0.15f));
                b.Add(_small, Leaf, new Vector3(0.7f, 0.55f, 0.7f), new Vector3(-0.4f, 0.28f, -0.2f));
                break;
            case PropKind.Rock:
                b.AddRock(_stone, Stone, new Vector3(1.0f, 0.62f, 0.85f), new Vector3(0, 0.16f, 0), 7919 + variant * 104729);
                if (variant == 1) b.AddRock(_stone, Stone, new Vector3(0.5f, 0.36f, 0.45f), new Vector3(0.5f, 0.12f, 0.25f), 31337);
                break;
            case PropKind.Fence:
                // One post a length: the next length's post closes this one.
                b.Add(_box, Rail, new Vector3(0.13f, 0.76f, 0.13f), new Vector3(0, 0.38f, -Scenery.FenceLength * 0.5f + 0.07f));
                if (variant == 1) b.Add(_box, Rail, new Vector3(0.13f, 0.76f, 0.13f), new Vector3(0, 0.38f, Scenery.FenceLength * 0.5f - 0.07f));
                b.Add(_box, Rail, new Vector3(0.08f, 0.1f, Scenery.FenceLength), new Vector3(0, 0.62f, 0));
                b.Add(_box, Rail, new Vector3(0.08f, 0.1f, Scenery.FenceLength), new Vector3(0, 0.32f, 0));
                break;
            case PropKind.Flag:
                b.Add(_post, Rail, new Vector3(0.09f, 1.35f, 0.09f), new Vector3(0, 1.35f, 0));
                b.Add(_box, Flags[((variant % Flags.Length) + Flags.Length) % Flags.Length], new Vector3(0.05f, 0.55f, 0.85f), new Vector3(0, 2.35f, 0.45f));
                break;
            case PropKind.Stand:
                // Three tiers rising away from the course (its front is local -z), a row of fans on each.
                for (int tier = 0; tier < 3; tier++)
                {
                    float depth = Scenery.StandDepth / 3f, h = 0.45f + tier * 0.55f;
                    float z = -Scenery.StandDepth * 0.5f + depth * (tier + 0.5f);
                    b.Add(_box, Seat, new Vector3(Scenery.StandLength, h, depth), new Vector3(0, h * 0.5f, z));
                    for (int seat = 0; seat < 7; seat++)
                    {
                        float x = -Scenery.StandLength * 0.5f + 0.45f + seat * (Scenery.StandLength - 0.9f) / 6f;
                        var shirt = Crowd[(seat * 3 + tier * 2 + variant) % Crowd.Length];
                        b.Add(_box, shirt, new Vector3(0.38f, 0.42f, 0.3f), new Vector3(x, h + 0.21f, z - 0.05f));
                        b.Add(_small, Skin, new Vector3(0.26f), new Vector3(x, h + 0.56f, z - 0.05f));
                    }
                }
                break;
        }
        mesh = b.Build();
        mesh.name = $"Prop {kind} {variant}";
        _made[(kind, variant)] = mesh;
        return mesh;
    }

    /// <summary>
    /// The distant hills along each side of the course and across both ends: rows of broad low
    /// mounds (the fog fades them towards the sky), placed from the seed. A few neighbouring hills
    /// share a mesh, so the view culls the groups it does not see (the race looks down on the course
    /// and sees none; the finish view looks back along it at the horizon).
    /// </summary>
    public static List<(Mesh mesh, Vector3 at)> Hills(float length, float innerX, int seed)
    {
        const int PerGroup = 3;
        var random = new System.Random(seed);
        var groups = new List<(Mesh, Vector3)>();
        var mound = Dome(10, 3);
        var b = new Builder();
        int inGroup = 0;
        void Hill(Vector3 size, Vector3 at)
        {
            b.Add(mound, random.Next(2) == 0 ? PropMeshes.Hill : HillFar, size, at);
            if (++inGroup == PerGroup) Flush();
        }
        void Flush()
        {
            if (inGroup == 0) return;
            // Each group stands where its hills are (the renderer merges still meshes by where they stand).
            var at = b.Centre();
            var mesh = b.Build(at);
            mesh.name = "Hills";
            groups.Add((mesh, at));
            b = new Builder();
            inGroup = 0;
        }
        for (int side = -1; side <= 1; side += 2)
        {
            for (float z = -60f; z < length + 70f; z += 16f + (float)random.NextDouble() * 8f)
            {
                float w = 22f + (float)random.NextDouble() * 18f, h = 7f + (float)random.NextDouble() * 9f;
                float x = side * (innerX + w * 0.35f + (float)random.NextDouble() * 14f);
                Hill(new Vector3(w, h, w * 0.8f), new Vector3(x, 0f, z));
            }
            Flush();
        }
        // Across both ends: the race looks ahead to the far end, the finish view back to the start.
        foreach (float end in new[] { length + 75f, -70f })
        {
            for (float x = -innerX - 20f; x < innerX + 20f; x += 18f + (float)random.NextDouble() * 8f)
            {
                float w = 24f + (float)random.NextDouble() * 16f, h = 8f + (float)random.NextDouble() * 10f;
                Hill(new Vector3(w, h, w * 0.7f), new Vector3(x, 0f, end + MathF.Sign(end) * (float)random.NextDouble() * 15f));
            }
            Flush();
        }
        return groups;
    }

    /// <summary>The upper half of a ball of diameter 1 standing on y = 0 (its unseen half never drawn), one unit tall.</summary>
    static Mesh Dome(int segments, int rings)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * 0.5f * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                v.Add(new Vector3(d.X * 0.5f, d.Y, d.Z * 0.5f));
                n.Add(d);
            }
        }
        // The same winding as the engine's ball, whose grid runs from the top down.
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, c = a + segments + 1;
                t.AddRange(new[] { a, a + 1, c + 1, a, c + 1, c });
            }
        return Mesh.FromVertices(v.ToArray(), t.ToArray(), n.ToArray());
    }

    /// <summary>Gathers scaled, moved and coloured copies of basic meshes into one mesh.</summary>
    sealed class Builder
    {
        readonly List<Vector3> _v = new(), _n = new();
        readonly List<Color> _c = new();
        readonly List<int> _t = new();

        public void Add(Mesh source, Color color, Vector3 scale, Vector3 offset)
        {
            int b = _v.Count;
            var v = source.VerticesSpan;
            var n = source.NormalsSpan;
            var inv = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
            for (int i = 0; i < v.Length; i++)
            {
                _v.Add(v[i] * scale + offset);
                // Under a scale the normal takes the inverse scale.
                _n.Add(i < n.Length ? SafeNormal(n[i] * inv) : Vector3.UnitY);
                _c.Add(color);
            }
            foreach (int index in source.TrianglesSpan) _t.Add(b + index);
        }

        /// <summary>A lumpy stone: the ball with each vertex pushed in or out a little, the bottom flattened.</summary>
        public void AddRock(Mesh source, Color color, Vector3 scale, Vector3 offset, int seed)
        {
            int first = _v.Count;
            Add(source, color, scale, offset);
            var random = new System.Random(seed);
            // Vertices at one spot (a seam) get the same push, so the rock stays closed.
            var push = new Dictionary<(int, int, int), float>();
            for (int i = first; i < _v.Count; i++)
            {
                var p = _v[i] - offset;
                var key = ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));
                if (!push.TryGetValue(key, out var k)) push[key] = k = 0.82f + (float)random.NextDouble() * 0.3f;
                p *= k;
                if (p.Y < -scale.Y * 0.25f) p.Y = -scale.Y * 0.25f;
                _v[i] = p + offset;
            }
        }

        static Vector3 SafeNormal(Vector3 n)
        {
            float l = n.Length();
            return l > 1e-8f ? n / l : Vector3.UnitY;
        }

        public Mesh Build() => Build(Vector3.Zero);

        /// <summary>The mesh, its vertices taken relative to <paramref name="origin"/>.</summary>
        public Mesh Build(Vector3 origin) =>
            Mesh.FromVertices(_v.Select(v => v - origin).ToArray(), _t.ToArray(), _n.ToArray(), null, _c.ToArray());

        /// <summary>The middle of what has been added, on the ground.</summary>
        public Vector3 Centre()
        {
            if (_v.Count == 0) return Vector3.Zero;
            Vector3 min = _v[0], max = _v[0];
            foreach (var v in _v) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return new Vector3((min.X + max.X) * 0.5f, 0f, (min.Z + max.Z) * 0.5f);
        }
    }
}
