using System.Numerics;
using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

public class CoarseMeshTests
{
    static (Vector3 min, Vector3 max) Box(Mesh m)
    {
        var v = m.VerticesSpan;
        Vector3 min = v[0], max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("thin capsule")]
    public void A_coarse_copy_has_a_fraction_of_the_triangles_and_keeps_the_size_and_the_outward_normals(string shape)
    {
        var mesh = shape == "sphere" ? PrimitiveMeshes.Sphere(24, 16) : PrimitiveMeshes.Capsule(16, 6, radius: 0.055f, height: 0.3f);
        var coarse = CoarseMesh.Of(mesh);

        Assert.InRange(coarse.TrianglesSpan.Length, 3 * 20, mesh.TrianglesSpan.Length / 3);
        var (min, max) = Box(mesh);
        var (cmin, cmax) = Box(coarse);
        // Each side at least 70 % of the original's (the cells' means sit a little inside the surface).
        var ratio = (cmax - cmin) / (max - min);
        Assert.True(ratio.X > 0.7f && ratio.Y > 0.7f && ratio.Z > 0.7f, $"the coarse box is {ratio} of the original");
        // Normals still point away from the middle, so the light falls as before.
        var centre = (min + max) / 2;
        var v = coarse.VerticesSpan;
        var n = coarse.NormalsSpan;
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector3.Dot(n[i], v[i] - centre) > 0, $"vertex {i} at {v[i]} faces inward ({n[i]})");
        // Every triangle still winds outward (clockwise seen from outside, as the engine's do).
        var t = coarse.TrianglesSpan;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3 - centre;
            Assert.True(Vector3.Dot(face, mid) >= 0, $"triangle {i / 3} faces inward");
        }
    }
}
