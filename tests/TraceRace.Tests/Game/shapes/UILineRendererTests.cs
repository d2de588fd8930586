using System.Numerics;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

public class UILineRendererTests
{
    /// <summary>Exposes the cap builder, which the mesh only ever calls with a start or an end.</summary>
    sealed class CapProbe : UILineRenderer
    {
        public UIVertex[]? Cap(SegmentType type) => CreateLineCap(Vector2.Zero, Vector2.UnitX, type);
    }

    // A root UI object with its pivot at the bottom-left, so local units are the points themselves.
    static T Make<T>(Vector2[]? points, float thickness = 2f) where T : UILineRenderer, new()
    {
        var o = SceneObject.CreateUi("Line");
        o.rectTransform.pivot = Vector2.Zero;
        var r = o.AddComponent<T>();
        r.Points = points;
        r.LineThickness = thickness;
        return r;
    }

    static List<Vector2[]> Quads(UILineRenderer r)
    {
        var v = r.GetMesh().Vertices;
        Assert.Equal(0, v.Count % 4);
        var quads = new List<Vector2[]>();
        for (int i = 0; i < v.Count; i += 4)
            quads.Add(Enumerable.Range(i, 4).Select(k => new Vector2(v[k].position.X, v[k].position.Y)).ToArray());
        return quads;
    }

    /// <summary>The quad a segment gets before any join moves its corners.</summary>
    static Vector2[] RawQuad(Vector2 start, Vector2 end, float thickness)
    {
        var offset = Vector2.Normalize(new Vector2(start.Y - end.Y, end.X - start.X)) * thickness / 2f;
        return new[] { start - offset, start + offset, end + offset, end - offset };
    }

    static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static void SameQuad(Vector2[] expected, Vector2[] actual)
    {
        for (int i = 0; i < 4; i++) Near(expected[i], actual[i]);
    }

    static readonly Vector2[] Corner = { new(0, 0), new(100, 0), new(100, 100) };
    static readonly Vector2[] FivePoints = { new(0, 0), new(50, 0), new(50, 50), new(100, 50), new(100, 100) };

    public static TheoryData<string, bool, bool, UILineRenderer.JoinType, int> QuadCases => new()
    {
        // A right-angle corner: a bevel adds a join quad between the segments, a miter does not.
        { "corner", false, false, UILineRenderer.JoinType.Bevel, 3 },
        { "corner", false, false, UILineRenderer.JoinType.Miter, 2 },
        // Caps are quads of the sequence too, joined to their segments like segments.
        { "corner", false, true, UILineRenderer.JoinType.Bevel, 7 },
        { "corner", false, true, UILineRenderer.JoinType.Miter, 4 },
        // Pairs are independent segments; the odd fifth point is not drawn.
        { "five", true, false, UILineRenderer.JoinType.Bevel, 2 },
        { "five", true, true, UILineRenderer.JoinType.Bevel, 6 },
        { "single", false, true, UILineRenderer.JoinType.Bevel, 0 },
        { "none", false, true, UILineRenderer.JoinType.Bevel, 0 },
    };

    [Theory]
    [MemberData(nameof(QuadCases))]
    public void Quad_counts_follow_segments_caps_and_joins(string points, bool lineList, bool caps, UILineRenderer.JoinType joins, int quads)
    {
        using var host = new HeadlessHost();
        var r = Make<UILineRenderer>(points switch
        {
            "corner" => Corner,
            "five" => FivePoints,
            "single" => new[] { new Vector2(3, 3) },
            _ => null,
        }, thickness: 4f);
        r.LineList = lineList;
        r.LineCaps = caps;
        r.LineJoins = joins;
        int rebuilds = 0;
        r.OnPopulateCallback += () => rebuilds++;
        Assert.Equal(quads, Quads(r).Count);
        Assert.Equal(1, rebuilds);
    }

    [Fact]
    public void A_segment_is_a_quad_across_its_direction_and_caps_extend_it_by_half_the_thickness_with_their_texture_ends()
    {
        using var host = new HeadlessHost();
        var r = Make<UILineRenderer>(new[] { new Vector2(0, 0), new Vector2(10, 0) }, thickness: 4f);
        r.LineList = true; // one pair, no joins
        r.LineCaps = true;
        r.color = new Color(0.2f, 0.3f, 0.4f);
        var quads = Quads(r);
        Assert.Equal(3, quads.Count);
        SameQuad(new Vector2[] { new(-2, -2), new(-2, 2), new(0, 2), new(0, -2) }, quads[0]);
        SameQuad(new Vector2[] { new(0, -2), new(0, 2), new(10, 2), new(10, -2) }, quads[1]);
        SameQuad(new Vector2[] { new(10, -2), new(10, 2), new(12, 2), new(12, -2) }, quads[2]);

        var v = r.GetMesh().Vertices;
        Vector2[] uvs = v.Select(x => x.uv0).ToArray();
        Assert.Equal(new Vector2[] { new(0, 0), new(0, 1), new(0.5f, 1), new(0.5f, 0) }, uvs[0..4]);
        Assert.Equal(new Vector2[] { new(0.5f, 0), new(0.5f, 1), new(0.5f, 1), new(0.5f, 0) }, uvs[4..8]);
        Assert.Equal(new Vector2[] { new(0.5f, 0), new(0.5f, 1), new(1, 1), new(1, 0) }, uvs[8..12]);
        Assert.All(v, x => Assert.Equal(r.color, x.color));
        Assert.Equal(18, r.GetMesh().Indices.Count);
    }

    [Theory]
    [InlineData(false, false, 0f, 0f, 1f, 1f)]
    [InlineData(true, false, -100f, -50f, 100f, 50f)]
    [InlineData(true, true, -90f, -45f, 90f, 45f)]
    public void Relative_points_are_fractions_of_the_rectangle_less_its_margins(bool relative, bool margins, float x0, float y0, float x1, float y1)
    {
        using var host = new HeadlessHost();
        var o = SceneObject.CreateUi("Line");
        o.rectTransform.sizeDelta = new Vector2(200, 100); // pivot in the middle
        var r = o.AddComponent<UILineRenderer>();
        r.Points = new[] { new Vector2(0, 0), new Vector2(1, 1) };
        r.LineList = true;
        r.LineThickness = 0f;
        r.relativeSize = relative;
        r.UseMargins = margins;
        r.Margin = new Vector2(20, 10);
        var q = Quads(r).Single();
        // Without relative size the points are local units, still offset by the pivot.
        var offset = relative ? Vector2.Zero : new Vector2(-100, -50);
        Near(new Vector2(x0, y0) + offset, q[0]);
        Near(new Vector2(x1, y1) + offset, q[2]);
    }

    /// <summary>Two segments meeting at the origin with the given interior angle (180° is straight on).</summary>
    static Vector2[] Bend(float interiorDegrees, float length)
    {
        float a = interiorDegrees * MathF.PI / 180f;
        return new[] { new Vector2(-length, 0), Vector2.Zero, new Vector2(-MathF.Cos(a), MathF.Sin(a)) * length };
    }

    [Theory]
    // Nearly doubling back: a plain bevel join whatever the rule, nothing moved.
    [InlineData(10f, 100f, UILineRenderer.JoinType.Bevel, true)]
    [InlineData(10f, 100f, UILineRenderer.JoinType.Miter, true)]
    // Between 15° and 30°: a bevel still moves nothing; a miter that fits the segments is taken...
    [InlineData(20f, 100f, UILineRenderer.JoinType.Bevel, true)]
    [InlineData(20f, 100f, UILineRenderer.JoinType.Miter, false)]
    // ...and one longer than half a segment falls back to the bevel rule.
    [InlineData(20f, 8f, UILineRenderer.JoinType.Miter, true)]
    public void Sharp_joins_fall_back_to_a_plain_bevel(float interior, float length, UILineRenderer.JoinType joins, bool plainBevel)
    {
        using var host = new HeadlessHost();
        var points = Bend(interior, length);
        var r = Make<UILineRenderer>(points, thickness: 2f);
        r.LineJoins = joins;
        var quads = Quads(r);
        var first = RawQuad(points[0], points[1], 2f);
        var second = RawQuad(points[1], points[2], 2f);
        if (plainBevel)
        {
            Assert.Equal(3, quads.Count);
            SameQuad(new[] { first[2], first[3], second[0], second[1] }, quads[0]);
            SameQuad(first, quads[1]);
            SameQuad(second, quads[2]);
        }
        else
        {
            Assert.Equal(2, quads.Count);
            // The shared corners meet where the edges cross.
            Near(quads[0][2], quads[1][1]);
            Near(quads[0][3], quads[1][0]);
            Assert.True(Vector2.Distance(first[2], quads[0][2]) > 1f);
        }
    }

    [Theory]
    [InlineData(UILineRenderer.JoinType.Bevel)]
    [InlineData(UILineRenderer.JoinType.Miter)]
    public void A_right_angle_meets_at_the_edge_crossings(UILineRenderer.JoinType joins)
    {
        using var host = new HeadlessHost();
        var r = Make<UILineRenderer>(Corner, thickness: 4f);
        r.LineJoins = joins;
        var quads = Quads(r);
        // A left turn: the inner edges meet at (98, 2), the outer ones at (102, -2).
        var inner = new Vector2(98, 2);
        if (joins == UILineRenderer.JoinType.Miter)
        {
            Near(inner, quads[0][2]);
            Near(new Vector2(102, -2), quads[0][3]);
            Near(inner, quads[1][1]);
            Near(new Vector2(102, -2), quads[1][0]);
        }
        else
        {
            // The bevel closes the inner corner and fills the outer wedge with the join quad.
            SameQuad(new[] { inner, new Vector2(100, -2), new Vector2(102, 0), inner }, quads[0]);
            Near(inner, quads[1][2]);
            Near(inner, quads[2][1]);
        }
    }

    [Fact]
    public void A_repeated_end_point_keeps_the_end_cap_and_a_finite_mesh()
    {
        using var host = new HeadlessHost();
        // A finished stroke ends on its last point again: the line must still reach half its width past it.
        foreach (var joins in new[] { UILineRenderer.JoinType.Bevel, UILineRenderer.JoinType.Miter })
        {
            var r = Make<UILineRenderer>(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 0) }, thickness: 4f);
            r.LineCaps = true;
            r.LineJoins = joins;
            var vertices = r.GetMesh().Vertices;
            Assert.All(vertices, v => Assert.True(float.IsFinite(v.position.X) && float.IsFinite(v.position.Y)));
            Assert.Equal(12f, vertices.Max(v => v.position.X), 3);
            Assert.Equal(-2f, vertices.Min(v => v.position.X), 3);
        }

        // A stroke that never moved is a dot of the line's width.
        var dot = Make<UILineRenderer>(new[] { new Vector2(5, 5), new Vector2(5, 5) }, thickness: 4f);
        dot.LineCaps = true;
        var d = dot.GetMesh().Vertices;
        Assert.Equal(3f, d.Min(v => v.position.X), 3);
        Assert.Equal(7f, d.Max(v => v.position.X), 3);
        Assert.Equal(3f, d.Min(v => v.position.Y), 3);
        Assert.Equal(7f, d.Max(v => v.position.Y), 3);
    }

    [Fact]
    public void A_cap_of_a_middle_segment_is_refused_with_the_error_line()
    {
        using var host = new HeadlessHost();
        host.ExpectError("Bad SegmentType passed in to CreateLineCap");
        using var log = Debug.Capture();
        var r = Make<CapProbe>(null);
        Assert.Null(r.Cap(UILineRenderer.SegmentType.Middle));
        Assert.NotNull(r.Cap(UILineRenderer.SegmentType.End));
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Bad SegmentType passed in to CreateLineCap. Must be SegmentType.Start or SegmentType.End", error.Message);
    }
}
