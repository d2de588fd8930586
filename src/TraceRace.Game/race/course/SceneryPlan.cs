using System.Numerics;

namespace TraceRace.Race;

/// <summary>The kinds of thing that stand around a course.</summary>
public enum PropKind { Tree, Pine, Bush, Rock, Fence, Flag, Stand }

/// <summary>
/// One prop of the scenery, in the course's own space: where its foot stands, how it is turned
/// about the vertical (radians), its scale and which of its kind's looks it wears.
/// </summary>
public readonly record struct Prop(PropKind Kind, Vector3 Position, float Yaw, float Scale, int Variant)
{
    /// <summary>How far the prop reaches from its foot on the ground, sideways (x) and along the course (z), metres.</summary>
    public Vector2 HalfSize
    {
        get
        {
            var h = Kind switch
            {
                PropKind.Fence => new Vector2(0.12f, Scenery.FenceLength * 0.5f),
                // Its long side runs along its own x, its tiers rise away from the course along its z.
                PropKind.Stand => new Vector2(Scenery.StandLength * 0.5f, Scenery.StandDepth * 0.5f) * Scale,
                _ => new Vector2(Radius(Kind) * Scale),
            };
            return MathF.Abs(MathF.Sin(Yaw)) > 0.7f ? new Vector2(h.Y, h.X) : h;
        }
    }

    /// <summary>How tall it stands, metres.</summary>
    public float Height => Kind switch
    {
        PropKind.Tree => 2.9f,
        PropKind.Pine => 3.4f,
        PropKind.Bush => 0.85f,
        PropKind.Rock => 0.6f,
        PropKind.Fence => 0.75f,
        PropKind.Flag => 2.7f,
        _ => 2.2f,
    } * (Kind == PropKind.Fence ? 1f : Scale);

    /// <summary>The ground it covers, as a rectangle in x and z.</summary>
    public (Vector2 min, Vector2 max) Footprint => (new Vector2(Position.X, Position.Z) - HalfSize, new Vector2(Position.X, Position.Z) + HalfSize);

    internal static float Radius(PropKind kind) => kind switch
    {
        PropKind.Tree => 1.0f,
        PropKind.Pine => 0.8f,
        PropKind.Bush => 0.85f,
        PropKind.Rock => 0.55f,
        _ => 0.3f,
    };
}

/// <summary>
/// What the scenery must keep clear of on a built course, and how long the course is. Every
/// rectangle (x, z) is ground where no prop may stand: the course pieces, the racers' lanes, the
/// band the camera looks across to the racers and the sign, and so on.
/// </summary>
public sealed class SceneryLayout
{
    /// <summary>From the start line to the far end of the finish, metres along +z.</summary>
    public float length;
    public float groundY;
    /// <summary>Picks the props; the same seed on the same course places the same scenery.</summary>
    public int seed;
    public readonly List<(Vector2 min, Vector2 max)> keepClear = new();
    /// <summary>The racers' finish; the finish view's camera swings round it, so only low props stand near it.</summary>
    public Vector2? finish;

    /// <summary>Keeps a band of ground clear, from <paramref name="minX"/> to <paramref name="maxX"/>, from z0 to z1.</summary>
    public void Clear(float minX, float maxX, float z0, float z1) => keepClear.Add((new Vector2(minX, z0), new Vector2(maxX, z1)));
}

/// <summary>
/// Places the scenery of a course from its <see cref="SceneryLayout"/>: a fence with flags along
/// each side of the ground the racers use, and beyond it a strip of trees, bushes and rocks, with
/// crowd stands near the start and the finish. Seeded, so a course always gets the same scenery.
/// No prop touches a keep-clear rectangle or another prop; near the finish only low ones stand.
/// </summary>
public static class SceneryPlanner
{
    /// <summary>The scenery strip beyond the fence, metres.</summary>
    public const float StripDepth = 7f;
    /// <summary>Within this distance of the finish only props lower than <see cref="LowHeight"/> stand, and none within <see cref="FinishBare"/>.</summary>
    public const float FinishClear = 16f;
    public const float FinishBare = 7f;
    public const float LowHeight = 0.9f;
    /// <summary>Ground left between a prop and anything kept clear, metres.</summary>
    public const float Gap = 0.35f;

    public static List<Prop> Plan(SceneryLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var props = new List<Prop>();
        var random = new Random(layout.seed);
        float z0 = -6f, z1 = MathF.Max(z0 + 4f, layout.length + 8f);

        // The fence: lengths of rail along the edge of the kept-clear band, a flag every few lengths.
        var flags = new List<Prop>();
        for (int side = -1; side <= 1; side += 2)
        {
            int n = 0;
            for (float z = z0; z + Scenery.FenceLength <= z1; z += Scenery.FenceLength, n++)
            {
                float edge = Edge(layout, side, z - 1f, z + Scenery.FenceLength + 1f);
                float x = edge + side * 0.6f;
                var fence = new Prop(PropKind.Fence, new Vector3(x, layout.groundY, z + Scenery.FenceLength * 0.5f), 0f, 1f, 0);
                if (!Fits(layout, props, fence)) { EndFence(props); continue; }
                // A length of fence has its post at its near end; the last of a run gets one at its far end too.
                if (props.Count > 0 && props[^1].Kind == PropKind.Fence && MathF.Abs(props[^1].Position.X - x) > 0.01f) EndFence(props);
                props.Add(fence);
                if (n % 3 == 1)
                {
                    var flag = new Prop(PropKind.Flag, new Vector3(x + side * 0.45f, layout.groundY, z + Scenery.FenceLength * 0.5f), side < 0 ? 0f : MathF.PI, 1f, random.Next(5));
                    if (Fits(layout, props, flag)) flags.Add(flag);
                }
            }
            EndFence(props);
        }
        // The flags stand beside the fence, so they are placed once it is complete.
        foreach (var flag in flags) if (Fits(layout, props, flag)) props.Add(flag);

        // Crowd stands facing the course, one near the start and one before the finish, on either side.
        var standSpots = new List<float> { 6f };
        if (layout.length > 40f) standSpots.Add(layout.length - FinishClear - Scenery.StandLength);
        foreach (var at in standSpots)
        {
            int side = random.Next(2) == 0 ? -1 : 1;
            for (int attempt = 0; attempt < 2; attempt++, side = -side)
            {
                float edge = Edge(layout, side, at - Scenery.StandLength, at + Scenery.StandLength);
                var stand = new Prop(PropKind.Stand, new Vector3(edge + side * (1.6f + Scenery.StandDepth * 0.5f), layout.groundY, at),
                    side < 0 ? -MathF.PI * 0.5f : MathF.PI * 0.5f, 1f, random.Next(3));
                if (!Fits(layout, props, stand)) continue;
                props.Add(stand);
                break;
            }
        }

        // The strip: a jittered walk along each side, a few props a step, at varying depth.
        for (int side = -1; side <= 1; side += 2)
            for (float z = z0 - 4f; z < z1 + 10f; z += 2.2f)
            {
                float edge = Edge(layout, side, z - 2f, z + 2f) + side * 1.4f;
                int count = 1 + random.Next(2);
                for (int k = 0; k < count; k++)
                {
                    double roll = random.NextDouble();
                    var kind = roll < 0.32 ? PropKind.Tree : roll < 0.46 ? PropKind.Pine : roll < 0.74 ? PropKind.Bush : PropKind.Rock;
                    float scale = 0.8f + (float)random.NextDouble() * 0.45f;
                    float depth = Prop.Radius(kind) * scale + (float)random.NextDouble() * StripDepth;
                    var at = new Vector3(edge + side * depth, layout.groundY, z + (float)random.NextDouble() * 2.2f);
                    var prop = new Prop(kind, at, (float)random.NextDouble() * MathF.Tau, scale, random.Next(3));
                    if (Fits(layout, props, prop)) props.Add(prop);
                }
            }
        return props;
    }

    /// <summary>Closes the run of fence that ends with the last prop placed, if one does: its last length gets a post at each end.</summary>
    static void EndFence(List<Prop> props)
    {
        if (props.Count > 0 && props[^1] is { Kind: PropKind.Fence, Variant: 0 } last) props[^1] = last with { Variant = 1 };
    }

    /// <summary>Whether a prop stands clear of the kept-clear ground, of the props already placed and, near the finish, low enough.</summary>
    public static bool Fits(SceneryLayout layout, List<Prop> placed, Prop prop)
    {
        var (min, max) = prop.Footprint;
        foreach (var (a, b) in layout.keepClear)
            if (Overlap(min, max, a - new Vector2(Gap), b + new Vector2(Gap))) return false;
        if (layout.finish is { } f)
        {
            float d = DistanceToBox(f, min, max);
            if (d < FinishBare || (d < FinishClear && prop.Height > LowHeight)) return false;
        }
        foreach (var other in placed)
        {
            var (oMin, oMax) = other.Footprint;
            if (Overlap(min, max, oMin, oMax)) return false;
        }
        return true;
    }

    /// <summary>How far out the kept-clear ground reaches on a side (-1 left, +1 right) between two z, as a signed x.</summary>
    static float Edge(SceneryLayout layout, int side, float za, float zb)
    {
        float edge = 0f;
        foreach (var (a, b) in layout.keepClear)
        {
            if (b.Y < za || a.Y > zb) continue;
            edge = side < 0 ? MathF.Min(edge, a.X) : MathF.Max(edge, b.X);
        }
        return edge;
    }

    static bool Overlap(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && aMax.X > bMin.X && aMin.Y < bMax.Y && aMax.Y > bMin.Y;

    static float DistanceToBox(Vector2 p, Vector2 min, Vector2 max)
    {
        var q = Vector2.Clamp(p, min, max);
        return Vector2.Distance(p, q);
    }
}
