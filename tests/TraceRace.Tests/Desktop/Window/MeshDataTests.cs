/*
 * Checks the conversion of an engine mesh into the flat arrays that are drawn: three floats per
 * position or normal, two per texture coordinate and four bytes per colour. Absent colours stay
 * null, while absent normals and texture coordinates are filled in. A mesh with too many vertices
 * for 16-bit indices loses its index array and has its corners written out triangle by triangle.
 */
using System.Numerics;
using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

public class MeshDataTests
{
    [Fact]
    public void A_small_mesh_keeps_its_indices_and_has_no_colour_array_when_it_has_no_colours()
    {
        var d = MeshData.From(Mesh.Primitive(PrimitiveType.Cube));
        // Six faces with four corners of their own make 24 vertices, and 24 × 3 = 72 position
        // floats; 12 triangles need 36 indices.
        Assert.Equal(24, d.VertexCount);
        Assert.Equal(12, d.TriangleCount);
        Assert.NotNull(d.Indices);
        Assert.Equal(36, d.Indices.Length);
        Assert.Null(d.Colors);
        Assert.Equal(72, d.Positions.Length);
    }

    [Fact]
    public void Vertex_colours_become_bytes()
    {
        var m = Mesh.FromVertices(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, new[] { 0, 1, 2 },
            colors: new[] { Color.red, new Color(0, 0.5f, 1, 0.25f), Color.white });
        var d = MeshData.From(m);
        // Channels are rounded, not cut off: 0.5 × 255 = 127.5 gives 128, and 0.25 × 255 = 63.75
        // gives 64.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 128, 255, 64, 255, 255, 255, 255 }, d.Colors);
    }

    [Fact]
    public void Missing_normals_are_computed_from_the_faces_pointing_outward()
    {
        // One clockwise triangle seen from -Z faces -Z (towards a camera looking along +Z).
        var m = new Mesh { vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) } };
        m.triangles = new[] { 0, 1, 2 };
        var d = MeshData.From(m);
        Assert.Equal(new[] { 0f, 0f, -1f }, d.Normals[..3]);
        Assert.Equal(new float[6], d.TexCoords);
    }

    [Fact]
    public void A_mesh_past_sixteen_bit_indices_is_spelled_out_per_triangle()
    {
        int n = MeshData.MaxIndexedVertices + 2;
        var verts = new Vector3[n];
        // Each vertex's X is its own index, so a position in the result tells which vertex it came
        // from.
        for (int i = 0; i < n; i++) verts[i] = new Vector3(i, 0, 0);
        // The last triangle uses vertices that a 16-bit index cannot reach.
        var m = Mesh.FromVertices(verts, new[] { 0, 1, 2, n - 1, n - 2, 5 }, normals: Enumerable.Repeat(Vector3.UnitY, n).ToArray());
        var d = MeshData.From(m);
        Assert.Null(d.Indices);
        Assert.Equal(2, d.TriangleCount);
        Assert.Equal(6, d.VertexCount);
        // Entries 9, 12 and 15 are the X values of corners 3, 4 and 5, which form the second
        // triangle.
        Assert.Equal(new float[] { n - 1, n - 2, 5 }, new[] { d.Positions[9], d.Positions[12], d.Positions[15] });
    }

    [Fact]
    public void A_mesh_without_triangles_is_empty()
    {
        Assert.True(MeshData.From(new Mesh()).IsEmpty);
        Assert.True(MeshData.From(new Mesh { vertices = new[] { Vector3.One } }).IsEmpty);
    }
}
