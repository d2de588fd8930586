using System.Numerics;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

/// <summary>What the game accepts of a recognition: each shape's own threshold, margins, no lines, a level's shapes only.</summary>
public class ShapeJudgeTests
{
    static GestureData Drawing(params Vector2[] points) => new(new[] { new GestureLine(points) });

    static Vector2[] Polyline(int steps, params Vector2[] corners)
    {
        var points = new List<Vector2> { corners[0] };
        for (int i = 1; i < corners.Length; i++)
            for (int s = 1; s <= steps; s++) points.Add(Vector2.Lerp(corners[i - 1], corners[i], s / (float)steps));
        return points.ToArray();
    }

    /// <summary>Straight strokes as a hand draws them: any angle, a slight wobble or bow, one that goes out and back.</summary>
    public static TheoryData<string, float, float, bool> Lines => new()
    {
        { "flat", 0f, 0f, false },
        { "rising", 35f, 0.01f, false },
        { "steep, wobbly", 80f, 0.02f, false },
        { "falling, bowed", -50f, 0.03f, false },
        { "out and back", 20f, 0.01f, true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_straight_stroke_is_no_shape_at_any_threshold_of_the_catalogue(string name, float angle, float wobble, bool back)
    {
        var catalogue = ShapesTestData.CataloguePatterns();
        float a = angle * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var across = new Vector2(-dir.Y, dir.X);
        var points = Enumerable.Range(0, 60).Select(i => i / 59f)
            .Select(t => 300f * t * dir + across * 300f * wobble * MathF.Sin(t * MathF.PI * (1 + 7 * t))).ToList();
        if (back) points.AddRange(points.AsEnumerable().Reverse().Skip(1).Take(40));
        var line = Drawing(points.ToArray());
        Assert.True(ShapeJudge.IsStraightLine(line), name);

        var recognizer = new Recognizer { patterns = catalogue };
        // The lowest acceptance score anywhere in the catalogue, and the panel's.
        float lowest = catalogue.Select(p => ShapeJudge.ThresholdOf(p, 0.8f)).Min();
        foreach (var threshold in new[] { lowest, 0.8f })
        {
            var verdict = ShapeJudge.Judge(recognizer, line, true, threshold);
            Assert.False(verdict.Accepted, $"{name} taken as {verdict.Result.gesture?.id} at {verdict.Result.score.score:0.00}");
            Assert.Equal(Refusal.Line, verdict.Refusal);
        }
    }

    [Fact]
    public void Honest_drawings_of_the_narrowest_shapes_are_not_lines()
    {
        // A check with a short first arm and a narrow v are as straight as the catalogue's shapes get.
        Assert.False(ShapeJudge.IsStraightLine(Drawing(Polyline(10, new(0, 0.3f), new(0.15f, 0), new(1, 1)))));
        Assert.False(ShapeJudge.IsStraightLine(Drawing(Polyline(10, new(0.4f, 1), new(0.5f, 0), new(0.6f, 1)))));
        // A catalogue with a line of its own still takes lines as that line.
        var dash = new GesturePattern { id = "dash", gesture = Drawing(new(0, 0.5f), new(1, 0.5f)) };
        var verdict = ShapeJudge.Judge(new Recognizer { patterns = { dash } }, Drawing(Polyline(10, new(0, 0), new(300, 4))), true, 0.8f);
        Assert.True(verdict.Accepted);
    }

    [Fact]
    public void A_v_on_a_level_without_a_check_is_never_taken_for_one()
    {
        var catalogue = ShapesTestData.CataloguePatterns();
        var firstLevel = ShapeJudge.ForShapes(catalogue, new[] { "circle", "triangle", "v", "caret" });
        Assert.DoesNotContain(firstLevel, p => p.id == "check");
        Assert.Equal(catalogue.Where(p => p.id is "circle" or "triangle" or "v" or "caret"), firstLevel);
        var everything = new Recognizer { patterns = catalogue };
        var level = new Recognizer { patterns = firstLevel };
        int takenForCheck = 0;
        // Vees whose first arm grows shorter and shorter, until they are checks.
        for (float start = 1f; start >= 0.2f; start -= 0.05f)
        {
            var v = Drawing(Polyline(12, new(0, start), new(0.45f, 0), new(1, 1)));
            var all = ShapeJudge.Judge(everything, v, true, 0.8f);
            if (all.Accepted && all.Result.gesture!.id == "check") takenForCheck++;
            var onLevel = ShapeJudge.Judge(level, v, true, 0.8f);
            Assert.True(!onLevel.Accepted || onLevel.Result.gesture!.id == "v", $"first arm from {start:0.00}: {onLevel.Result.gesture?.id}");
        }
        Assert.True(takenForCheck > 0, "the whole catalogue takes the short-armed ones for checks");
        // A level that names no shape the catalogue has recognises every shape.
        Assert.Equal(catalogue, ShapeJudge.ForShapes(catalogue, new[] { "no-such-shape" }));
    }

    [Fact]
    public void A_shape_is_judged_at_its_own_threshold_and_kept_apart_from_a_close_shape_by_the_margin()
    {
        var vee = new GesturePattern { id = "vee", gesture = Drawing(new(0, 1), new(0.5f, 0), new(1, 1)), scoreToAccept = 0.95f };
        var wide = new GesturePattern { id = "wide", gesture = Drawing(new(0, 0.6f), new(0.5f, 0), new(1, 0.6f)) };
        var patterns = new List<GesturePattern> { vee, wide };
        var recognizer = new Recognizer { patterns = patterns };
        var nearlyVee = Drawing(Polyline(10, new(0, 1), new(0.5f, 0.05f), new(1, 0.9f)));
        var result = recognizer.Recognize(nearlyVee, true);
        Assert.Same(vee, result.gesture);
        Assert.InRange(result.score.score, 0.8f, 0.95f);
        // Its own 0.95 turns it down, though the panel's 0.8 would not.
        Assert.Equal(Refusal.BelowThreshold, ShapeJudge.Assess(patterns, nearlyVee, result, true, 0.8f).Refusal);

        vee.scoreToAccept = null;
        Assert.True(ShapeJudge.Assess(patterns, nearlyVee, result, true, 0.8f).Accepted);
        float gap = result.score.score - new Recognizer { patterns = { wide } }.Recognize(nearlyVee, true).score.score;
        // A margin given on either shape holds for both; wider than the gap, neither shape is accepted.
        wide.margins["vee"] = gap + 0.01f;
        Assert.Equal(gap + 0.01f, ShapeJudge.Margin(patterns, "vee", "wide"));
        var verdict = ShapeJudge.Assess(patterns, nearlyVee, result, true, 0.8f);
        Assert.Equal((false, Refusal.TooClose, "wide"), (verdict.Accepted, verdict.Refusal, verdict.CloseTo));
        wide.margins["vee"] = gap - 0.01f;
        Assert.True(ShapeJudge.Assess(patterns, nearlyVee, result, true, 0.8f).Accepted);
    }

    static Vector2[] Ellipse(int count, float width, float height, float turns = 1f) =>
        Enumerable.Range(0, count).Select(i => turns * 2 * MathF.PI * i / (count - 1))
            .Select(t => new Vector2(width * MathF.Cos(t), height * MathF.Sin(t))).ToArray();

    [Fact]
    public void A_stroke_runs_straight_along_its_sides_and_never_round_a_circle()
    {
        // A circle, even a lopsided one, never runs straight; a square's sides do, a ruled line all along.
        Assert.Equal(0f, ShapeJudge.StraightShare(Drawing(Ellipse(80, 100, 100))));
        Assert.Equal(0f, ShapeJudge.StraightShare(Drawing(Ellipse(80, 100, 70, 1.2f))));
        float square = ShapeJudge.StraightShare(Drawing(Polyline(10, new(0, 0), new(100, 0), new(100, 100), new(0, 100), new(0, 5))));
        Assert.InRange(square, 0.6f, 0.9f);
        Assert.Equal(1f, ShapeJudge.StraightShare(Drawing(Polyline(10, new(0, 0), new(100, 30)))));
        // A closed pattern counts its closing side as drawn.
        var box = new GestureData(new[] { new GestureLine { points = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) }, closedLine = true } });
        Assert.InRange(ShapeJudge.StraightShare(box), 0.6f, 0.9f);
    }

    [Fact]
    public void A_straight_sided_loop_that_scores_best_as_a_smooth_shape_goes_to_the_next_shape()
    {
        var round = new GesturePattern
        {
            id = "round", straightAtMost = 0.35f,
            gesture = new GestureData(new[] { new GestureLine(Ellipse(33, 0.5f, 0.5f).Take(32).Select(p => p + new Vector2(0.5f)).ToList(), true) }),
        };
        // A tall box: a square drawing scores better as the circle than as it.
        var tall = new GesturePattern
        {
            id = "tall", scoreToAccept = 0.5f,
            gesture = new GestureData(new[] { new GestureLine { points = { new(0.3f, 0), new(0.7f, 0), new(0.7f, 1), new(0.3f, 1) }, closedLine = true } }),
        };
        var patterns = new List<GesturePattern> { round, tall };
        // Quick and open at the top, as a square is drawn in a hurry.
        var square = Drawing(Polyline(10, new(0, 100), new(0, 0), new(100, 0), new(100, 100), new(20, 100)));
        var found = new Recognizer { patterns = patterns }.Recognize(square, true);
        Assert.Same(round, found.gesture);

        var verdict = ShapeJudge.Assess(patterns, square, found, true, 0.8f);
        Assert.True(verdict.Accepted);
        Assert.Same(tall, verdict.Result.gesture);
        // With no other shape to take it, it is turned down; without the limit the circle would take it.
        var alone = new List<GesturePattern> { round };
        Assert.Equal((false, Refusal.TooStraight), (ShapeJudge.Assess(alone, square, found, true, 0.8f) is var v ? (v.Accepted, v.Refusal) : default));
        round.straightAtMost = null;
        Assert.Same(round, ShapeJudge.Assess(patterns, square, found, true, 0.8f).Result.gesture);
        // A round drawing is the circle's whatever the limit.
        round.straightAtMost = 0.35f;
        var circle = Drawing(Ellipse(60, 100, 90, 1.05f));
        var ring = ShapeJudge.Judge(new Recognizer { patterns = patterns }, circle, true, 0.8f);
        Assert.True(ring.Accepted && ring.Result.gesture == round, $"{ring.Result.gesture?.id} {ring.Refusal}");
    }
}
