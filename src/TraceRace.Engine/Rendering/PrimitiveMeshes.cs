/*
 * Builds each shape by filling lists of positions, normals, texture coordinates and indices in
 * step, then passing them to Mesh.FromVertices with ready normals, so none are computed there.
 * Round shapes are laid out as rows of vertices that Grid joins into triangles, while flat faces
 * add their own indices. Vertices are repeated wherever neighbouring faces need different normals
 * or texture coordinates. The order of rows, corners and indices together decides which side faces
 * out, so changing one of them alone turns triangles inside out.
 */
using System.Numerics;

namespace TraceRace.Engine;

/// <summary>Builders of the basic shapes, sized like the usual unit primitives (cube of side 1, sphere of diameter 1, capsule 2 tall).</summary>
public static class PrimitiveMeshes
{
    // Triangles wind clockwise seen from outside (the engine is left-handed).

    public static Mesh Cube()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        // Adds one side with four vertices of its own, which keeps the edges sharp: 6 sides make
        // 24 vertices and 36 indices. The in-plane axes must satisfy w × u = normal, or the side
        // faces inward; for the top, Z × X = Y.
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // Index of this side's first corner, taken before its vertices are added.
            int b = v.Count;
            var c = normal * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f); v.Add(c - u * 0.5f + w * 0.5f); v.Add(c + u * 0.5f + w * 0.5f); v.Add(c + u * 0.5f - w * 0.5f);
            for (int i = 0; i < 4; i++) n.Add(normal);
            uv.Add(new(0, 0)); uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0));
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return Mesh.FromVertices(v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
    }

    public static Mesh Sphere(int segments, int rings, float radius = 0.5f)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to segments inclusive: the last column repeats the first one's position but has
            // texture u = 1 instead of 0, so the image closes without a smear. With 24 segments
            // and 16 rings that is 25 × 17 = 425 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                // The unit direction doubles as the normal. At phi = 0 and phi = π a whole row
                // falls on one point, so one triangle of each cell there has practically no area.
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                v.Add(d * radius); n.Add(d); uv.Add(new((float)s / segments, 1 - (float)r / rings));
            }
        }
        Grid(t, rings, segments);
        return Mesh.FromVertices(v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
    }

    public static Mesh Capsule(int segments, int capRings, float radius = 0.5f, float height = 2f)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        // Half the length of the straight wall: 2 tall with radius 0.5 gives 0.5. A height below
        // the diameter gives 0, and the shape becomes a sphere.
        float half = MathF.Max(0, height * 0.5f - radius);
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            float phi; float yOff;
            // The equator is made twice, once per half. With 8 cap rings, row 8 is at y = +0.5 and
            // row 9 at y = -0.5, both with phi = π/2, and the band Grid puts between them is the
            // straight wall.
            if (r <= capRings) { phi = MathF.PI * 0.5f * r / capRings; yOff = half; }
            else { phi = MathF.PI * 0.5f + MathF.PI * 0.5f * (r - capRings - 1) / capRings; yOff = -half; }
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                v.Add(d * radius + new Vector3(0, yOff, 0)); n.Add(d); uv.Add(new((float)s / segments, 1 - (float)r / rings));
            }
        }
        Grid(t, rings, segments);
        return Mesh.FromVertices(v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
    }

    public static Mesh Cylinder(int segments, float radius = 0.5f, float height = 2f)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        float h = height * 0.5f;
        for (int i = 0; i <= 1; i++)
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var d = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                // The top row comes first because Grid expects rows from top to bottom.
                v.Add(d * radius + new Vector3(0, i == 0 ? h : -h, 0)); n.Add(d); uv.Add(new((float)s / segments, 1 - i));
            }
        Grid(t, 1, segments);
        // The caps get their own centre and rim vertices, since the wall's normals point sideways
        // and sharing them would shade the rim as if rounded.
        foreach (var (y, up) in new[] { (h, true), (-h, false) })
        {
            int c = v.Count;
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            v.Add(new Vector3(0, y, 0)); n.Add(normal); uv.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius)); n.Add(normal);
                uv.Add(new(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                // The rim runs from +X towards +Z, so the top takes the next rim point first to
                // face up, and the bottom uses the opposite order to face down.
                if (up) t.AddRange(new[] { c, c + 2 + s, c + 1 + s });
                else t.AddRange(new[] { c, c + 1 + s, c + 2 + s });
            }
        }
        return Mesh.FromVertices(v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
    }

    /// <summary>A flat square on the XZ plane facing up, 10 units a side.</summary>
    public static Mesh Plane(int xSegments, int zSegments, float size = 10f)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int z = 0; z <= zSegments; z++)
            for (int x = 0; x <= xSegments; x++)
            {
                v.Add(new Vector3(((float)x / xSegments - 0.5f) * size, 0, ((float)z / zSegments - 0.5f) * size));
                n.Add(Vector3.UnitY); uv.Add(new((float)x / xSegments, (float)z / zSegments));
            }
        int row = xSegments + 1;
        for (int z = 0; z < zSegments; z++)
            for (int x = 0; x < xSegments; x++)
            {
                // Cell corners: b is one step along X from a, c one step along Z, d both. With 10
                // segments the first cell is 0, 1, 11, 12, giving triangles 0, 11, 12 and 0, 12,
                // 1.
                int a = z * row + x, b = a + 1, c = a + row, d = c + 1;
                t.AddRange(new[] { a, c, d, a, d, b });
            }
        return Mesh.FromVertices(v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
    }

    /// <summary>A unit square on the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad()
    {
        // Same corner order as a cube side, starting at the lower left and going up first, which
        // makes the indices below face -Z.
        var v = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) };
        var n = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray();
        var uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        return Mesh.FromVertices(v, new[] { 0, 1, 2, 0, 2, 3 }, n, uv);
    }

    // Rings of (segments + 1) vertices from top to bottom; the outside faces outward.
    static void Grid(List<int> t, int rings, int segments)
    {
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Here c and d lie in the row below a and b. With 24 segments the first cell gives
                // 0, 1, 26 and 0, 26, 25.
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                t.AddRange(new[] { a, b, d, a, d, c });
            }
    }
}
