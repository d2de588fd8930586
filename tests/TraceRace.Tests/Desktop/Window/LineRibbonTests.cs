/*
 * Checks how a line of points becomes a camera-facing ribbon of coloured corners. The tests go
 * through Build, which fills in default widths, colours and a camera at the origin, then read the
 * corners by position in the list. That makes the order of corners part of what is tested: four
 * per segment, two at its start and then two at its end.
 */
using System.Numerics;
using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

public class LineRibbonTests
{
    static List<RibbonVertex> Build(Vector3[] pts, bool loop = false, float w0 = 0.2f, float w1 = 0.2f, Vector3? camera = null)
    {
        var list = new List<RibbonVertex>();
        LineRibbon.Build(pts, loop, w0, w1, Color.red, Color.blue, camera ?? Vector3.Zero, list);
        return list;
    }

    [Fact]
    public void A_line_across_the_view_spreads_across_the_view_by_its_width_and_blends_its_colours()
    {
        var q = Build(new[] { new Vector3(-1, 0, 5), new Vector3(1, 0, 5) }, w0: 0.2f, w1: 0.6f);
        Assert.Equal(4, q.Count);
        // Seen from the origin, a line along X spreads along Y, not towards the camera.
        Assert.All(q, v => Assert.Equal(5f, v.Position.Z, 3));
        // Corners 0 and 1 are the start of the line and carry the start width; 2 and 3 are its
        // end.
        Assert.Equal(0.2f, MathF.Abs(q[0].Position.Y - q[1].Position.Y), 4);
        Assert.Equal(0.6f, MathF.Abs(q[2].Position.Y - q[3].Position.Y), 4);
        Assert.Equal(Color.red, q[0].Color);
        Assert.Equal(Color.blue, q[2].Color);
    }

    [Fact]
    public void Width_and_colour_follow_the_distance_along_the_line_not_the_point_count()
    {
        // Three points, the middle one a quarter of the way along.
        var q = Build(new[] { new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(4, 0, 5) }, w0: 0, w1: 1f);
        Assert.Equal(8, q.Count);
        var middleLeft = q[3];
        var middleRight = q[2];
        Assert.Equal(0.25f, MathF.Abs(middleLeft.Position.Y - middleRight.Position.Y), 3);
        Assert.Equal(Color.Lerp(Color.red, Color.blue, 0.25f), middleRight.Color);
    }

    [Fact]
    public void A_loop_closes_back_to_its_first_point()
    {
        var square = new[] { new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(1, 1, 5), new Vector3(0, 1, 5) };
        // Four points make three segments of four corners, 12; closing the loop adds a fourth
        // segment, 16.
        Assert.Equal(12, Build(square).Count);
        Assert.Equal(16, Build(square, loop: true).Count);
    }

    [Fact]
    public void Degenerate_lines_draw_nothing_or_stay_finite()
    {
        Assert.Empty(Build(Array.Empty<Vector3>()));
        Assert.Empty(Build(new[] { Vector3.One }));
        // Pointing straight at the camera, and with repeated points: no NaN corners.
        var q = Build(new[] { new Vector3(0, 0, 2), new Vector3(0, 0, 2), new Vector3(0, 0, 6) });
        Assert.All(q, v => Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y) && float.IsFinite(v.Position.Z)));
    }
}
