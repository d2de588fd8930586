/*
 * Checks how GesturePatternDraw turns a pattern's lines into the point pairs that its line
 * renderer draws as separate segments. The tests build a preview through Preview and Pattern, call
 * DrawPattern or GetMesh, and compare the resulting Points or vertices with counts worked out by
 * hand. Every test opens a HeadlessHost before it creates scene objects and keeps it until the
 * end. Points are fractions of the preview's rectangle, so expected mesh positions follow from its
 * 400 by 200 size.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

public class GesturePatternDrawTests
{
    /// <summary>
    /// A zigzag whose ends differ, (0, 0) and (1, 0), so the segment that closes a loop can be told
    /// from the four drawn ones.
    /// </summary>
    static readonly Vector2[] Five = { new(0, 0), new(0.25f, 1), new(0.5f, 0), new(0.75f, 1), new(1, 0) };

    static GesturePatternDraw Preview(GesturePattern? pattern, float endingSize = 0f)
    {
        // Nothing is drawn here: a test can still change thickness or Points before it calls
        // DrawPattern or GetMesh.
        var o = SceneObject.CreateUi("Preview");
        o.rectTransform.sizeDelta = new Vector2(400, 200);
        var p = o.AddComponent<GesturePatternDraw>();
        p.pattern = pattern;
        p.endingSize = endingSize;
        return p;
    }

    static GesturePattern Pattern(params GestureLine[] lines) => new() { id = "shape", gesture = new GestureData(lines) };

    public static TheoryData<string, int> SegmentCases => new()
    {
        { "open", 8 },    // 4 segments
        { "closed", 10 }, // one more, from the fifth point back to the first
        { "two", 8 + 2 }, // the first line's segments, then the second's
    };

    [Theory]
    [MemberData(nameof(SegmentCases))]
    public void Lines_become_segment_pairs_and_a_loop_closes_back_to_its_start(string shape, int count)
    {
        using var host = new HeadlessHost();
        var second = new GestureLine(new[] { new Vector2(0, 0.5f), new Vector2(1, 0.5f) });
        var preview = Preview(shape switch
        {
            "open" => Pattern(new GestureLine(Five)),
            "closed" => Pattern(new GestureLine(Five, closedLine: true)),
            _ => Pattern(new GestureLine(Five), second),
        });
        preview.DrawPattern();
        var points = preview.Points!;
        Assert.Equal(count, points.Length);
        // Inner points appear twice, as the end of one pair and the start of the next; that is why
        // 4 segments take 8 points.
        Assert.Equal(new[] { Five[0], Five[1], Five[1], Five[2] }, points[..4]);
        if (shape == "closed") Assert.Equal(new[] { Five[4], Five[0] }, points[^2..]);
        // No segment bridges the two lines.
        if (shape == "two") Assert.Equal(new[] { Five[3], Five[4], second.points[0], second.points[1] }, points[^4..]);
        Assert.True(preview.relativeSize && preview.LineList);
    }

    [Fact]
    public void The_end_cross_is_centred_on_where_the_line_ends_and_spans_the_ending_size()
    {
        using var host = new HeadlessHost();
        var preview = Preview(Pattern(new GestureLine(new[] { new Vector2(0, 0), new Vector2(1, 1) })), endingSize: 10f);
        // With zero thickness the corners of a quad collapse onto its segment's ends, so vertices
        // can be compared with points directly. In quad n, vertex 4n is the start and 4n + 2 the
        // end.
        preview.LineThickness = 0f;
        var v = preview.GetMesh().Vertices;
        Assert.Equal(3 * 4, v.Count); // the line and the cross's two strokes
        Vector2 At(int i) => new(v[i].position.X, v[i].position.Y);
        // The rectangle spans -200 … 200 by -100 … 100: the line ends in its top-right corner.
        void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
        Near(new Vector2(200, 100), At(2));
        // The strokes run from corner to corner of a box reaching 10 units to either side of (200,
        // 100), hence 190 to 210 and 90 to 110.
        Near(new Vector2(190, 90), At(4));
        Near(new Vector2(210, 110), At(6));
        Near(new Vector2(190, 110), At(8));
        Near(new Vector2(210, 90), At(10));
    }

    [Fact]
    public void A_loop_gets_its_cross_where_it_closes_and_each_line_gets_one()
    {
        using var host = new HeadlessHost();
        var loop = new GestureLine(Five, closedLine: true);
        var dash = new GestureLine(new[] { new Vector2(0, 0.5f), new Vector2(1, 0.5f) });
        var preview = Preview(Pattern(loop, dash), endingSize: 8f);
        preview.DrawPattern();
        var points = preview.Points!;
        // The loop's 5 segments, its cross of two strokes, the dash's single segment, then its
        // cross: 20 points. The first cross therefore starts at index 10, and the midpoint of a
        // stroke is the cross's centre.
        Assert.Equal(10 + 4 + 2 + 4, points.Length);
        Assert.Equal(Five[0], (points[10] + points[11]) / 2);
        Assert.Equal(dash.points[1], (points[^4] + points[^3]) / 2);
    }

    [Fact]
    public void Without_a_pattern_or_without_a_cross_size_nothing_is_added()
    {
        using var host = new HeadlessHost();
        var kept = new[] { new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f) };
        var empty = Preview(null, endingSize: 5f);
        empty.Points = kept;
        empty.DrawPattern();
        // The same array instance must remain, so a null pattern leaves points set by hand
        // untouched.
        Assert.Same(kept, empty.Points);

        var plain = Preview(Pattern(new GestureLine(Five)), endingSize: 0f);
        plain.DrawPattern();
        Assert.Equal(8, plain.Points!.Length);

        // Validation raises a negative size to zero, the value that adds no cross.
        plain.endingSize = -3f;
        plain.OnValidate();
        Assert.Equal(0f, plain.endingSize);
    }
}
