/*
 * Checks the two steps that prepare interface meshes for drawing. UiRenderer.Transform turns an
 * indexed mesh into plain triangles in pixels from the top left, with the group's opacity applied;
 * UiEdgeFeather.Apply then adds a fading band around a triangle list's outer edges. Both take the
 * vertex array by reference and report how many entries count, so callers must go by the count and
 * not the array's length.
 */
using System.Numerics;
using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

public class UiGeometryTests
{
    /// <summary>
    /// Corners run bottom left, top left, top right, bottom right, with texture V growing upward.
    /// The first triangle is 0, 1, 2, so the second vertex out of Transform is the top left corner,
    /// which the tests rely on.
    /// </summary>
    static VertexHelper Quad(float x0, float y0, float x1, float y1, Color c)
    {
        var vh = new VertexHelper();
        vh.AddVert(new Vector3(x0, y0, 0), c, new Vector2(0, 0));
        vh.AddVert(new Vector3(x0, y1, 0), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(x1, y1, 0), c, new Vector2(1, 1));
        vh.AddVert(new Vector3(x1, y0, 0), c, new Vector2(1, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
        return vh;
    }

    [Fact]
    public void Mesh_vertices_go_through_the_world_matrix_to_top_left_pixels_with_the_group_opacity()
    {
        var vh = Quad(-10, -10, 10, 10, new Color(1, 0, 0, 0.5f));
        // The scale applies first: x is -10 × 2 + 100 = 80 and y is 10 × 2 + 900 = 920. The other
        // order would scale the offset too.
        var m = Matrix4x4.CreateScale(2, 2, 1) * Matrix4x4.CreateTranslation(100, 900, 0);
        var verts = Array.Empty<UiScreenVertex>();
        UiRenderer.Transform(vh, m, 0.5f, 960, ref verts, out int count);
        Assert.Equal(6, count);
        // Local (-10, 10) is the top-left corner: pixel (80, 920) up from the bottom, 40 down from the top.
        var topLeft = verts[1];
        Assert.Equal((80f, 40f), (topLeft.X, topLeft.Y));
        Assert.Equal((0f, 1f), (topLeft.U, topLeft.V));
        Assert.Equal((byte)255, topLeft.R);
        // The colour's alpha and the group's opacity multiply: 0.5 × 0.5 × 255 = 63.75, rounded to
        // 64.
        Assert.Equal((byte)64, topLeft.A);
    }

    [Fact]
    public void A_triangle_naming_a_missing_vertex_is_left_out()
    {
        var vh = Quad(0, 0, 1, 1, Color.white);
        // Only vertices 0 to 3 exist, so index 9 points at nothing; the count stays at the quad's
        // own six corners.
        vh.AddTriangle(0, 1, 9);
        var verts = Array.Empty<UiScreenVertex>();
        UiRenderer.Transform(vh, Matrix4x4.Identity, 1, 100, ref verts, out int count);
        Assert.Equal(6, count);
    }

    static UiScreenVertex V(float x, float y) => new() { X = x, Y = y, R = 10, G = 20, B = 30, A = 255 };

    [Fact]
    public void Only_outer_edges_get_a_fading_band_one_pixel_outside()
    {
        // Two triangles sharing a diagonal, given with separate (duplicated) corners as some meshes are.
        var verts = new[] { V(0, 0), V(10, 0), V(10, 10), V(0, 0), V(10, 10), V(0, 10) };
        int count = UiEdgeFeather.Apply(ref verts, verts.Length);
        // Four outer edges each gain two triangles, 24 corners. The shared diagonal gains none,
        // although its ends are separate vertices, so edges have to be matched by position.
        Assert.Equal(6 + 4 * 6, count);
        var added = verts[6..count];
        var faded = added.Where(v => v.A == 0).ToArray();
        // Of the six corners in an edge's band, three lie on the outer, transparent side.
        Assert.Equal(4 * 3, faded.Length);
        Assert.All(added.Where(v => v.A != 0), v => Assert.Equal((10, 20, 30, 255), (v.R, v.G, v.B, v.A)));
        // Faded corners sit outside the square, one pixel out along each edge (further at the corners).
        Assert.All(faded, v => Assert.True(v.X < 0 || v.X > 10 || v.Y < 0 || v.Y > 10));
        // This takes the larger overshoot of the two axes, so a corner at (-1, -1) counts as 1
        // although it is about 1.41 away.
        Assert.All(faded, v => Assert.InRange(MathF.Max(MathF.Max(-v.X, v.X - 10), MathF.Max(-v.Y, v.Y - 10)), 0.99f, 1.01f));
    }

    [Fact]
    public void Degenerate_triangles_add_no_band()
    {
        var verts = new[] { V(0, 0), V(5, 5), V(10, 10) };
        // The three points lie on one line, so the triangle has no area and no outside to fade
        // towards.
        Assert.Equal(3, UiEdgeFeather.Apply(ref verts, 3));
    }
}
