using System.Numerics;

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

    /// <summary>Appends feather triangles for the outline of the <paramref name="count"/> triangle vertices; returns the new count.</summary>
    public static int Apply(ref UiScreenVertex[] verts, int count)
    {
        if (count < 3) return count;
        var ids = new Dictionary<(int, int), int>(count);
        var weldOf = new int[count];
        var positions = new List<Vector2>(count);
        for (int i = 0; i < count; i++)
        {
            var key = ((int)MathF.Round(verts[i].X * Weld), (int)MathF.Round(verts[i].Y * Weld));
            if (!ids.TryGetValue(key, out var id))
            {
                id = positions.Count;
                ids[key] = id;
                positions.Add(new Vector2(verts[i].X, verts[i].Y));
            }
            weldOf[i] = id;
        }

        // How many triangles use each edge, and the first use (its corner indices and the opposite corner).
        var edges = new Dictionary<(int, int), (int uses, int from, int to, int opposite)>();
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
        var normalSum = new Dictionary<int, Vector2>();
        var outline = new List<(int from, int to, Vector2 normal)>();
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
            Add(normalSum, weldOf[e.from], n);
            Add(normalSum, weldOf[e.to], n);
        }
        if (outline.Count == 0) return count;

        int needed = count + outline.Count * 6;
        if (verts.Length < needed) Array.Resize(ref verts, needed);
        int w = count;
        foreach (var (from, to, n) in outline)
        {
            var oa = Offset(normalSum, weldOf[from], n);
            var ob = Offset(normalSum, weldOf[to], n);
            var a = verts[from];
            var b = verts[to];
            var a2 = Faded(a, oa);
            var b2 = Faded(b, ob);
            verts[w++] = a; verts[w++] = b; verts[w++] = b2;
            verts[w++] = a; verts[w++] = b2; verts[w++] = a2;
        }
        return w;
    }

    static void Count(Dictionary<(int, int), (int uses, int from, int to, int opposite)> edges, int i, int j, int k, int[] weldOf)
    {
        int a = weldOf[i], b = weldOf[j];
        var key = a < b ? (a, b) : (b, a);
        edges[key] = edges.TryGetValue(key, out var e) ? (e.uses + 1, e.from, e.to, e.opposite) : (1, i, j, k);
    }

    static void Add(Dictionary<int, Vector2> sums, int id, Vector2 n) =>
        sums[id] = sums.TryGetValue(id, out var s) ? s + n : n;

    /// <summary>The corner's push outward: along the mean normal, lengthened so the band keeps its width along this edge (limited at sharp corners).</summary>
    static Vector2 Offset(Dictionary<int, Vector2> sums, int id, Vector2 edgeNormal)
    {
        var s = sums[id];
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
