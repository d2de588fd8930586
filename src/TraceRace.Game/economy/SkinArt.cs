using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Economy;

/// <summary>
/// Draws the skins: a pattern is a colour for every direction on the ball, painted into the ball's
/// texture (over the sphere's longitude and latitude) and into the market icon (the ball seen from
/// the front, lit from the top left), so the icon always shows what the ball will wear.
/// </summary>
public static class SkinArt
{
    public static readonly string[] Patterns =
        { "solid", "football", "melon", "tennis", "beach", "dots", "stripes", "planet", "disco", "globe", "eye", "lava", "checker" };

    public static readonly string[] Meshes = { "sphere", "faceted", "ringed" };

    /// <summary>How many colours each pattern takes at least.</summary>
    public static int ColoursNeeded(string pattern) => pattern switch
    {
        "solid" => 1,
        "beach" => 4,
        "planet" or "globe" or "eye" or "lava" => 3,
        _ => 2,
    };

    const int TextureWidth = 256, TextureHeight = 128, IconSize = 160;

    static readonly Dictionary<string, Mesh> MeshCache = new();

    /// <summary>The ball's shape, about a unit sphere's size and centred, as the humanoid's head expects.</summary>
    public static Mesh MeshFor(string kind)
    {
        if (MeshCache.TryGetValue(kind, out var cached)) return cached;
        var mesh = kind switch
        {
            "faceted" => Faceted(),
            "ringed" => Ringed(),
            _ => PrimitiveMeshes.Sphere(32, 20),
        };
        MeshCache[kind] = mesh;
        return mesh;
    }

    public static Material MaterialFor(string pattern, Color[] colours)
    {
        var texture = new Texture2D(TextureWidth, TextureHeight);
        for (int y = 0; y < TextureHeight; y++)
        {
            float v = (y + 0.5f) / TextureHeight;
            for (int x = 0; x < TextureWidth; x++)
            {
                float u = (x + 0.5f) / TextureWidth;
                texture.SetPixel(x, y, Paint(pattern, colours, FromUv(u, v)));
            }
        }
        texture.Apply();
        return new Material(Color.white, texture);
    }

    /// <summary>The ball seen from the front on a clear background, with a soft light and a rim.</summary>
    public static Texture2D IconFor(string pattern, Color[] colours, string mesh)
    {
        var icon = new Texture2D(IconSize, IconSize);
        // Turned a little, so the front of the ball is not only the seam of its texture.
        var turn = Quaternion.CreateFromYawPitchRoll(0.5f, -0.35f, 0f);
        float radius = mesh == "ringed" ? 0.36f : 0.46f;
        for (int y = 0; y < IconSize; y++)
        {
            for (int x = 0; x < IconSize; x++)
            {
                float px = (x + 0.5f) / IconSize - 0.5f, py = (y + 0.5f) / IconSize - 0.5f;
                var colour = Color.clear;
                float r2 = (px * px + py * py) / (radius * radius);
                if (r2 <= 1f)
                {
                    var normal = new Vector3(px / radius, py / radius, -MathF.Sqrt(1f - r2));
                    var d = Vector3.Transform(new Vector3(normal.X, normal.Y, -normal.Z), turn);
                    if (mesh == "faceted") d = Facet(d);
                    var c = Paint(pattern, colours, d);
                    float lit = 0.62f + 0.38f * MathF.Max(0f, -px * 0.9f / radius + py * 1.1f / radius + 0.4f) / 1.8f;
                    float highlight = MathF.Pow(MathF.Max(0f, 1f - Vector2.Distance(new Vector2(px, py), new Vector2(-0.16f, 0.17f) * radius / 0.46f) / (0.11f * radius / 0.46f)), 2f);
                    c = Color.Lerp(c * MathF.Min(1f, lit + 0.05f), Color.white, highlight * 0.55f);
                    // A darker rim keeps the ball round on any background.
                    float edge = Mathf.Clamp01((MathF.Sqrt(r2) - 0.93f) / 0.07f);
                    colour = Color.Lerp(c, c * 0.55f, edge).WithAlpha(1f);
                }
                if (mesh == "ringed") colour = Ring(px, py, radius, colours, colour);
                icon.SetPixel(x, y, colour);
            }
        }
        icon.Apply();
        return icon;
    }

    // The planet's ring, tilted: in front of the ball below its middle, behind it above.
    static Color Ring(float px, float py, float radius, Color[] colours, Color under)
    {
        float tilt = 0.32f;
        float rx = px, ry = (py + px * 0.18f) / tilt;
        float d = MathF.Sqrt(rx * rx + ry * ry) / radius;
        if (d < 1.25f || d > 1.6f) return under;
        bool behind = ry > 0 && under.a > 0;
        if (behind) return under;
        var ringColour = colours.Length > 2 ? colours[2] : colours[^1];
        return Color.Lerp(ringColour, ringColour * 0.8f, MathF.Abs(MathF.Sin(d * 30f)) * 0.5f).WithAlpha(1f);
    }

    static Vector3 FromUv(float u, float v)
    {
        // The same longitude and latitude the engine's sphere lays its texture over.
        float phi = MathF.PI * (1f - v), theta = 2f * MathF.PI * u;
        return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
    }

    /// <summary>The colour of the pattern in direction <paramref name="d"/> (a unit vector from the ball's centre).</summary>
    public static Color Paint(string pattern, Color[] c, Vector3 d) => PaintRaw(pattern, c, d).WithAlpha(1f);

    static Color PaintRaw(string pattern, Color[] c, Vector3 d)
    {
        float lat = MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        float lon = MathF.Atan2(d.Z, d.X);
        switch (pattern)
        {
            case "football":
            {
                // Black pentagons around the twelve corners of an icosahedron, white hexagons between, thin seams.
                float best = 0f, second = 0f;
                foreach (var p in Icosahedron)
                {
                    float dot = Vector3.Dot(d, p);
                    if (dot > best) { second = best; best = dot; }
                    else if (dot > second) second = dot;
                }
                if (best > 0.93f) return c[1];
                return best - second < 0.012f ? Color.Lerp(c[0], c[1], 0.45f) : c[0];
            }
            case "melon":
            {
                float wave = MathF.Sin(lon * 9f + MathF.Sin(lat * 7f) * 0.9f);
                return wave > 0.25f ? c[1] : Color.Lerp(c[0], c[1], wave > 0f ? 0.35f : 0f);
            }
            case "tennis":
            {
                // The seam: a curve that swings between the poles twice around the ball.
                float seam = lat - 0.75f * MathF.Cos(2f * lon);
                return MathF.Abs(seam) < 0.07f ? c[1] : c[0];
            }
            case "beach":
            {
                if (MathF.Abs(d.Y) > 0.9f) return Color.white;
                int slice = (int)MathF.Floor((lon + MathF.PI) / (2f * MathF.PI) * 6f) % 6;
                return slice % 2 == 1 ? Color.white : c[(slice / 2) % c.Length];
            }
            case "dots":
            {
                foreach (var p in Spread) if (Vector3.Dot(d, p) > 0.955f) return c[1];
                return c[0];
            }
            case "stripes":
                return ((int)MathF.Floor((lat + MathF.PI / 2f) / MathF.PI * 7f) & 1) == 0 ? c[0] : c[1];
            case "planet":
            {
                float band = MathF.Sin(lat * 9f + MathF.Sin(lon * 3f) * 0.5f + MathF.Sin(lon * 7f + lat * 4f) * 0.2f);
                return band > 0.35f ? c[1] : band < -0.55f ? Color.Lerp(c[0], c[2], 0.5f) : c[0];
            }
            case "disco":
            {
                // Small mirror tiles of varying brightness with dark grout between them.
                float fu = (lon + MathF.PI) / (2f * MathF.PI) * 28f, fv = (lat + MathF.PI / 2f) / MathF.PI * 14f;
                float gu = fu - MathF.Floor(fu), gv = fv - MathF.Floor(fv);
                if (gu < 0.1f || gv < 0.1f) return c[1] * 0.45f;
                float h = Hash((int)MathF.Floor(fu), (int)MathF.Floor(fv));
                return Color.Lerp(c[0], c[1], h) * (0.8f + 0.35f * h);
            }
            case "globe":
            {
                if (MathF.Abs(d.Y) > 0.88f) return c[2];
                float land = MathF.Sin(lon * 2f + 0.5f) * MathF.Cos(lat * 2.2f) + 0.45f * MathF.Sin(lon * 5f + lat * 3f) + 0.3f * MathF.Cos(lat * 7f - lon * 3f);
                return land > 0.5f ? c[1] : c[0];
            }
            case "eye":
            {
                float front = Vector3.Dot(d, Vector3.Normalize(new Vector3(0.45f, -0.25f, 0.86f)));
                if (front > 0.975f) return new Color(0.08f, 0.08f, 0.1f);
                if (front > 0.9f) return Color.Lerp(c[1], c[1] * 0.6f, MathF.Abs(MathF.Sin(lon * 40f)) * 0.5f);
                if (front > 0.88f) return c[1] * 0.5f;
                // Thin red veins on the white.
                float vein = MathF.Abs(MathF.Sin(lon * 13f + MathF.Sin(lat * 9f) * 2f));
                return vein < 0.04f && front < 0.6f ? c[2] : c[0];
            }
            case "lava":
            {
                float crack = MathF.Abs(MathF.Sin(lon * 5f + MathF.Sin(lat * 6f) * 1.5f) * MathF.Sin(lat * 6f + MathF.Cos(lon * 4f) * 1.2f));
                return crack < 0.12f ? c[1] : crack < 0.2f ? c[2] : c[0];
            }
            case "checker":
            {
                int a = (int)MathF.Floor((lon + MathF.PI) / (2f * MathF.PI) * 8f), b = (int)MathF.Floor((lat + MathF.PI / 2f) / MathF.PI * 4f);
                return ((a + b) & 1) == 0 ? c[0] : c[1];
            }
            default:
                return c[0];
        }
    }

    static float Hash(int a, int b)
    {
        uint h = (uint)(a * 374761393 + b * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    static readonly Vector3[] Icosahedron = MakeIcosahedron();
    static readonly Vector3[] Spread = MakeSpread(26);

    static Vector3[] MakeIcosahedron()
    {
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        var list = new List<Vector3>();
        foreach (var s1 in new[] { -1f, 1f })
            foreach (var s2 in new[] { -1f, 1f })
            {
                list.Add(Vector3.Normalize(new Vector3(0, s1, s2 * g)));
                list.Add(Vector3.Normalize(new Vector3(s1, s2 * g, 0)));
                list.Add(Vector3.Normalize(new Vector3(s2 * g, 0, s1)));
            }
        return list.ToArray();
    }

    // Points spread evenly over the ball (a golden-angle spiral).
    static Vector3[] MakeSpread(int n)
    {
        var list = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / n, r = MathF.Sqrt(1f - y * y), a = i * 2.39996f;
            list[i] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
        return list;
    }

    // The disco ball's flat mirrors: the direction snapped to the middle of its tile.
    static Vector3 Facet(Vector3 d)
    {
        const int segments = 18, rings = 10;
        float phi = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)), theta = MathF.Atan2(d.Z, d.X);
        phi = (MathF.Floor(phi / MathF.PI * rings) + 0.5f) * MathF.PI / rings;
        theta = (MathF.Floor(theta / (2f * MathF.PI) * segments) + 0.5f) * 2f * MathF.PI / segments;
        return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
    }

    // A low sphere with one normal per triangle, so each mirror catches the light on its own.
    static Mesh Faceted()
    {
        var smooth = PrimitiveMeshes.Sphere(18, 10);
        var v = smooth.vertices; var uv = smooth.uv; var t = smooth.triangles;
        var verts = new Vector3[t.Length]; var uvs = new Vector2[t.Length]; var normals = new Vector3[t.Length]; var tris = new int[t.Length];
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Normalize(v[t[i]] + v[t[i + 1]] + v[t[i + 2]]);
            // Keep the winding's facing: the normal points away from the centre.
            if (Vector3.Dot(n, v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) < 0) n = -n;
            for (int k = 0; k < 3; k++)
            {
                verts[i + k] = v[t[i + k]];
                uvs[i + k] = uv[t[i + k]];
                normals[i + k] = n;
                tris[i + k] = i + k;
            }
        }
        return Mesh.FromVertices(verts, tris, normals, uvs);
    }

    // A smaller ball with a flat ring around it, both in one mesh; the ring takes the texture's bottom band.
    static Mesh Ringed()
    {
        var ball = PrimitiveMeshes.Sphere(32, 20, 0.4f);
        var v = ball.vertices.ToList(); var n = ball.normals.ToList(); var uv = ball.uv.ToList(); var t = ball.triangles.ToList();
        const int segments = 48;
        float inner = 0.52f, outer = 0.72f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        foreach (var side in new[] { 1f, -1f })
        {
            int start = v.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                v.Add(Vector3.Transform(dir * inner, tilt)); v.Add(Vector3.Transform(dir * outer, tilt));
                var up = Vector3.Transform(Vector3.UnitY * side, tilt);
                n.Add(up); n.Add(up);
                uv.Add(new Vector2((float)s / segments, 0.02f)); uv.Add(new Vector2((float)s / segments, 0.06f));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = start + s * 2, b = a + 1, c = a + 2, d = a + 3;
                if (side > 0) t.AddRange(new[] { a, c, b, b, c, d });
                else t.AddRange(new[] { a, b, c, b, d, c });
            }
        }
        return Mesh.FromVertices(v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
    }
}
