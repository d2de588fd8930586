using System.Numerics;
using System.Runtime.InteropServices;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Softens the outline of UI shapes: every outer edge of a mesh (an edge no other triangle shares,
/// after welding vertices at the same spot) gets a thin band that fades from the shape's colour to
/// transparent. Rounded cards and pills then look smooth whether or not the display multisamples.
/// </summary>
internal static class UiEdgeFeather
{
    /// <summary>Width of the fading band in screen pixels.</summary>
    public const float Width = 1f;

    const float Weld = 64f; // positions closer than 1/64 px count as one vertex

    /// <summary>An edge's uses and its first use: its two corners' indices and the opposite corner.</summary>
    struct Edge
    {
        public int uses, from, to, opposite;
    }

    /// <summary>Two ints packed in a long hash poorly as longs (the halves XORed): mix them.</summary>
    sealed class PairKey : IEqualityComparer<long>
    {
        public static readonly PairKey Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long x) => (int)(((ulong)x * 0x9E3779B97F4A7C15UL) >> 32);
    }

    // Scratch kept between calls: a graphic's rebuild allocates nothing once these have grown.
    [ThreadStatic] static Dictionary<long, int>? _ids;
    [ThreadStatic] static Dictionary<long, Edge>? _edges;
    [ThreadStatic] static List<Vector2>? _positions;
    [ThreadStatic] static List<(int from, int to, Vector2 normal)>? _outline;
    [ThreadStatic] static int[]? _weldOf;
    [ThreadStatic] static Vector2[]? _normalSum;

    static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>The scratch array, made or doubled until it holds <paramref name="count"/> (its contents are not kept).</summary>
    static T[] Grown<T>(ref T[]? array, int count)
    {
        if (array == null || array.Length < count) array = new T[Math.Max(count, 2 * (array?.Length ?? 0))];
        return array;
    }

    /// <summary>Appends feather triangles for the outline of the <paramref name="count"/> triangle vertices; returns the new count.</summary>
    public static int Apply(ref UiScreenVertex[] verts, int count)
    {
        if (count < 3) return count;
        var ids = _ids ??= new Dictionary<long, int>(PairKey.Instance);
        var edges = _edges ??= new Dictionary<long, Edge>(PairKey.Instance);
        var positions = _positions ??= new List<Vector2>();
        var outline = _outline ??= new List<(int, int, Vector2)>();
        ids.Clear(); edges.Clear(); positions.Clear(); outline.Clear();
        var weldOf = Grown(ref _weldOf, count);
        for (int i = 0; i < count; i++)
        {
            long key = Key((int)MathF.Round(verts[i].X * Weld), (int)MathF.Round(verts[i].Y * Weld));
            ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(ids, key, out bool seen);
            if (!seen)
            {
                id = positions.Count;
                positions.Add(new Vector2(verts[i].X, verts[i].Y));
            }
            weldOf[i] = id;
        }

        // How many triangles use each edge, and the first use (its corner indices and the opposite corner).
        for (int t = 0; t + 2 < count; t += 3)
        {
            int a = weldOf[t], b = weldOf[t + 1], c = weldOf[t + 2];
            if (a == b || b == c || a == c) continue;
            var pa = positions[a]; var pb = positions[b]; var pc = positions[c];
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            if (MathF.Abs(area) < 1e-6f) continue;
            Count(edges, t, t + 1, t + 2, weldOf);
            Count(edges, t + 1, t + 2, t, weldOf);
            Count(edges, t + 2, t, t + 1, weldOf);
        }

        // Outward direction at each outline vertex: the mean of its outline edges' outward normals.
        var normalSum = Grown(ref _normalSum, positions.Count);
        Array.Clear(normalSum, 0, positions.Count);
        foreach (var (_, e) in edges)
        {
            if (e.uses != 1) continue;
            // An edge already faded to nothing (a shadow's rim) needs no band.
            if (verts[e.from].A == 0 && verts[e.to].A == 0) continue;
            var pa = positions[weldOf[e.from]];
            var pb = positions[weldOf[e.to]];
            var d = pb - pa;
            float len = d.Length();
            if (len < 1e-4f) continue;
            var n = new Vector2(-d.Y, d.X) / len;
            if (Vector2.Dot(n, positions[weldOf[e.opposite]] - pa) > 0) n = -n;
            outline.Add((e.from, e.to, n));
            normalSum[weldOf[e.from]] += n;
            normalSum[weldOf[e.to]] += n;
        }
        if (outline.Count == 0) return count;

        int needed = count + outline.Count * 6;
        if (verts.Length < needed) Array.Resize(ref verts, needed);
        int w = count;
        foreach (var (from, to, n) in outline)
        {
            var oa = Offset(normalSum[weldOf[from]], n);
            var ob = Offset(normalSum[weldOf[to]], n);
            var a = verts[from];
            var b = verts[to];
            var a2 = Faded(a, oa);
            var b2 = Faded(b, ob);
            verts[w++] = a; verts[w++] = b; verts[w++] = b2;
            verts[w++] = a; verts[w++] = b2; verts[w++] = a2;
        }
        return w;
    }

    static void Count(Dictionary<long, Edge> edges, int i, int j, int k, int[] weldOf)
    {
        int a = weldOf[i], b = weldOf[j];
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(edges, a < b ? Key(a, b) : Key(b, a), out bool seen);
        if (seen) e.uses++;
        else e = new Edge { uses = 1, from = i, to = j, opposite = k };
    }

    /// <summary>The corner's push outward: along the mean normal, lengthened so the band keeps its width along this edge (limited at sharp corners).</summary>
    static Vector2 Offset(Vector2 s, Vector2 edgeNormal)
    {
        float len = s.Length();
        if (len < 1e-4f) return edgeNormal * Width;
        var n = s / len;
        float along = MathF.Max(Vector2.Dot(n, edgeNormal), 0.5f);
        return n * (Width / along);
    }

    static UiScreenVertex Faded(UiScreenVertex v, Vector2 offset)
    {
        v.X += offset.X;
        v.Y += offset.Y;
        v.A = 0;
        return v;
    }
}
