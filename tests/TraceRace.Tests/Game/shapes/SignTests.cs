/*
 * Tests the signs that show a pattern: the stroke mesh made by SignShapeBuilder, the pool items
 * derived from the catalogue, and a shape's trip from the pool to a sign and back. The mesh tests
 * sample single points, with OnBoard mapping pattern coordinates to the board and Painted looking
 * for a triangle that covers them. The last test boots the real scenes and follows one shape
 * through ObjectPooler.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Scenes;
using TraceRace.Shapes;

namespace TraceRace.Tests.Framework;

public class SignTests
{
    static GesturePattern Pattern(string id, bool closed, params (float x, float y)[] points) => new()
    {
        id = id,
        gesture = new GestureData(new[] { new GestureLine { closedLine = closed, points = points.Select(p => new Vector2(p.x, p.y)).ToList() } }),
    };

    /// <summary>Whether a point of the board's plane is painted by the stroke mesh.</summary>
    static bool Painted(Mesh mesh, Vector2 p)
    {
        // A point is inside a triangle when it lies on the same side of all three edges. Both
        // signs are accepted, so winding does not matter, and the small tolerance lets points on
        // an edge count. For (0, 0), (1, 0), (0, 1), the point (0.2, 0.2) gives 0.2, 0.6 and 0.2
        // and is inside; (1, 1) gives 1, -1 and 1 and is not.
        var v = mesh.VerticesSpan;
        var t = mesh.TrianglesSpan;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = new(v[t[i]].X, v[t[i]].Y), b = new(v[t[i + 1]].X, v[t[i + 1]].Y), c = new(v[t[i + 2]].X, v[t[i + 2]].Y);
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            if ((d1 <= 1e-7f && d2 <= 1e-7f && d3 <= 1e-7f) || (d1 >= -1e-7f && d2 >= -1e-7f && d3 >= -1e-7f)) return true;
        }
        return false;

        static float Cross(Vector2 x, Vector2 y) => x.X * y.Y - x.Y * y.X;
    }

    /// <summary>
    /// Maps 0.5 to the board's centre and 0 and 1 to half of DrawingSize on either side. This
    /// matches the mesh only for patterns whose bounds are centred on (0.5, 0.5) with a longer side
    /// of 1, because Fit centres and scales by the bounds.
    /// </summary>
    static Vector2 OnBoard(float x, float y) => new((x - 0.5f) * SignShapeBuilder.DrawingSize, (y - 0.5f) * SignShapeBuilder.DrawingSize);

    [Fact]
    public void Strokes_cover_the_lines_of_the_pattern_and_leave_the_rest_of_the_board_white()
    {
        var triangle = Pattern("triangle", closed: true, (0f, 0f), (0.5f, 1f), (1f, 0f));
        var mesh = SignShapeBuilder.StrokeMesh(triangle.gesture, SignShapeBuilder.DrawingSize, SignShapeBuilder.StrokeWidth);
        // Two corners, the middles of the two slanted sides, and the middle of the base, which
        // exists only because the line is closed.
        foreach (var (x, y) in new[] { (0f, 0f), (0.25f, 0.5f), (0.5f, 1f), (0.75f, 0.5f), (0.5f, 0f) })
            Assert.True(Painted(mesh, OnBoard(x, y)), $"({x}, {y}) lies on the triangle");
        Assert.False(Painted(mesh, OnBoard(0.5f, 0.4f)), "the inside stays white");
        Assert.False(Painted(mesh, OnBoard(0.1f, 0.9f)));

        // The same line left open has no side from its last point back to its first.
        var open = Pattern("v", closed: false, (0f, 0f), (0.5f, 1f), (1f, 0f));
        var openMesh = SignShapeBuilder.StrokeMesh(open.gesture, SignShapeBuilder.DrawingSize, SignShapeBuilder.StrokeWidth);
        Assert.False(Painted(openMesh, OnBoard(0.5f, 0f)));
        Assert.True(Painted(openMesh, OnBoard(0.25f, 0.5f)));
        // The strokes face the negative Z side of the board.
        Assert.All(openMesh.NormalsSpan.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Two_lines_are_drawn_apart()
    {
        var plus = new GesturePattern
        {
            id = "equals",
            gesture = new GestureData(new[]
            {
                new GestureLine { points = { new(0f, 0.3f), new(1f, 0.3f) } },
                new GestureLine { points = { new(0f, 0.7f), new(1f, 0.7f) } },
            }),
        };
        var mesh = SignShapeBuilder.StrokeMesh(plus.gesture, SignShapeBuilder.DrawingSize, SignShapeBuilder.StrokeWidth);
        Assert.True(Painted(mesh, OnBoard(0.5f, 0.3f)));
        Assert.True(Painted(mesh, OnBoard(0.5f, 0.7f)));
        Assert.False(Painted(mesh, OnBoard(0.1f, 0.5f)), "nothing joins the end of one line to the start of the next");

        // A drawing that uses only a corner of its square still fills the board.
        var small = Pattern("dash", false, (0.1f, 0.1f), (0.3f, 0.1f));
        // The dash spans 0.1 to 0.3, so its centre is (0.2, 0.1) and its width of 0.2 is stretched
        // to the full drawing size. Its height is zero, so the scale has to come from the longer
        // side.
        var (centre, scale) = SignShapeBuilder.Fit(small.gesture, SignShapeBuilder.DrawingSize);
        Assert.Equal(new Vector2(0.2f, 0.1f), centre);
        Assert.Equal(SignShapeBuilder.DrawingSize / 0.2f, scale, 3);
    }

    [Fact]
    public void The_pool_holds_one_shape_per_distinct_id_of_the_catalogue_in_catalogue_order()
    {
        // The second "x" has a different line but the same id, so it must not add an item, and "x"
        // keeps the place of its first appearance.
        var patterns = new List<GesturePattern>
        {
            Pattern("x", false, (0, 0), (1, 1)),
            Pattern("check", false, (0, 0.5f), (0.4f, 0), (1, 1)),
            Pattern("x", false, (1, 0), (0, 1)),
        };
        var items = SignShapeBuilder.PoolItems(patterns);
        Assert.Equal(new[] { "x", "check" }, items.Select(i => i.Key));
        Assert.All(items, i => Assert.Equal(typeof(PoolableShape).FullName, i.TypeName));

        var shipped = PatternCatalogue.Shipped();
        var ids = shipped.Select(p => p.id).Distinct().ToList();
        // Without this, an empty catalogue would pass the comparison below with nothing compared.
        Assert.NotEmpty(ids);
        Assert.Equal(ids, SignShapeBuilder.PoolItems(shipped).Select(i => i.Key));
    }

    [Fact]
    public void The_race_takes_a_shape_from_the_pool_puts_it_on_the_sign_and_hands_it_back()
    {
        using var host = new HeadlessHost();
        // Capturing starts before Boot so that the check at the end also covers errors logged
        // while the scenes load.
        using var log = Debug.Capture();
        GameScenes.Boot();
        // The scenes get a few frames before the pooler's Instance is read.
        host.Tick(3);
        var pooler = ObjectPooler.Instance!;
        var ids = PatternCatalogue.Shipped().Select(p => p.id).Distinct().ToList();
        // Before anything is taken, the pool holds a single shape per distinct id.
        Assert.Equal(ids.Count, pooler.GetList(typeof(PoolableShape).FullName!)!.Count);

        var sign = SignShapeBuilder.BuildSign();
        var shape = pooler.GetPooledObject<PoolableShape>("star")!;
        Assert.Equal("star", shape.Key);
        // The parent is set without keeping the world position, and the local pose is then reset,
        // so the shape sits exactly on the sign's root and follows it. Moving the sign to (2, 0,
        // 14) must put the shape at the same X and Z, raised by RootHeight.
        shape.transform.SetParent(sign.root, false);
        shape.transform.localPosition = Vector3.Zero;
        shape.transform.localRotation = Quaternion.Identity;
        shape.transform.localScale = Vector3.One;
        shape.Activate();
        sign.SetPosition(new Vector3(2, 0, 14));
        Assert.Equal(new Vector3(2, SignShapeBuilder.RootHeight, 14), shape.transform.position);
        Assert.True(shape.sceneObject.activeInHierarchy);
        var strokes = shape.transform.Find("Strokes")!.sceneObject;
        // The strokes need an unlit material and a mesh that has vertices.
        Assert.True(strokes.GetComponent<MeshRenderer>()!.sharedMaterial!.unlit);
        Assert.True(strokes.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > 0);
        // While it is on the sign, asking again makes another copy rather than taking it away.
        var spare = pooler.GetPooledObject<PoolableShape>("star");
        Assert.NotNull(spare);
        Assert.NotSame(shape, spare);

        // Deactivating also moves the shape from the sign back under the pooler, after which the
        // next request for "star" returns this same instance.
        shape.Deactivate();
        Assert.Same(pooler.transform, shape.transform.parent);
        Assert.Same(shape, pooler.GetPooledObject<PoolableShape>("star"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
