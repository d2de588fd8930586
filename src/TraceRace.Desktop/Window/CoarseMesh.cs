using System.Numerics;
using TraceRace.Engine;
using EngineColor = TraceRace.Engine.Color;

namespace TraceRace.Desktop.Window;

/// <summary>
/// A rounder-than-needed mesh (a sphere, a capsule) with fewer triangles, for when it is drawn a
/// few pixels across: its vertices are gathered into a grid of <see cref="Cells"/> cells along
/// each side of the mesh's box (a thin capsule keeps its roundness across), each cell's vertices become one (their mean position, normal and
/// colour), and triangles left with fewer than three corners are dropped. The shape keeps its
/// size and outline; only the facets grow.
/// </summary>
internal static class CoarseMesh
{
    public const int Cells = 5;

    /// <summary>Meshes with fewer triangles than this are drawn as they are.</summary>
    public const int MinTriangles = 200;

    public static Mesh Of(Mesh mesh)
    {
        var src = mesh.VerticesSpan;
        var tris = mesh.TrianglesSpan;
        var normals = mesh.NormalsSpan.Length == src.Length ? mesh.NormalsSpan : MeshData.FaceNormals(src, tris);
        var colors = mesh.ColorsSpan;
        bool colored = colors.Length == src.Length;
        Vector3 min = src[0], max = src[0];
        foreach (var p in src) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var size = max - min;
        var cell = Vector3.Max(size, new Vector3(1e-6f)) / Cells;

        var ids = new Dictionary<(int, int, int), int>();
        var remap = new int[src.Length];
        var sumP = new List<Vector3>(); var sumN = new List<Vector3>(); var sumC = new List<Vector4>(); var count = new List<int>();
        for (int i = 0; i < src.Length; i++)
        {
            // The far faces of the box belong to the last cell, not to one of their own.
            var q = Vector3.Min((src[i] - min) / cell, new Vector3(Cells - 0.5f));
            var key = ((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y), (int)MathF.Floor(q.Z));
            if (!ids.TryGetValue(key, out int id))
            {
                id = sumP.Count;
                ids[key] = id;
                sumP.Add(Vector3.Zero); sumN.Add(Vector3.Zero); sumC.Add(Vector4.Zero); count.Add(0);
            }
            remap[i] = id;
            sumP[id] += src[i];
            sumN[id] += normals[i];
            if (colored) sumC[id] += new Vector4(colors[i].r, colors[i].g, colors[i].b, colors[i].a);
            count[id]++;
        }
        int n = sumP.Count;
        var positions = new Vector3[n];
        var outNormals = new Vector3[n];
        var outColors = colored ? new EngineColor[n] : null;
        for (int i = 0; i < n; i++)
        {
            positions[i] = sumP[i] / count[i];
            float len = sumN[i].Length();
            outNormals[i] = len > 1e-8f ? sumN[i] / len : Vector3.UnitY;
            if (outColors != null)
            {
                var c = sumC[i] / count[i];
                outColors[i] = new EngineColor(c.X, c.Y, c.Z, c.W);
            }
        }
        var kept = new List<int>(tris.Length / 4);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = remap[tris[t]], b = remap[tris[t + 1]], c = remap[tris[t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same three corners in the same turn are one triangle drawn twice.
            var rotated = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(rotated)) continue;
            kept.Add(a); kept.Add(b); kept.Add(c);
        }
        var coarse = Mesh.FromVertices(positions, kept.ToArray(), outNormals, new Vector2[n], outColors);
        coarse.name = mesh.name + " (coarse)";
        return coarse;
    }
}
