using System.Numerics;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

/// <summary>Choosing the variants on the others and scoring the person left out, on drawings made here.</summary>
public class LeaveOneOutTests
{
    // y up, as the patterns: a deep vee, a hat (the vee upside down), and a careless second "hat"
    // that is a shallower vee.
    static readonly GesturePattern Vee = Pattern("vee", (0, 1), (0.5f, 0), (1, 1));
    static readonly GesturePattern Hat = Pattern("hat", (0, 0), (0.5f, 1), (1, 0));
    static readonly GesturePattern ShallowHat = Pattern("hat", (0, 0.7f), (0.5f, 0.3f), (1, 0.7f));

    static GesturePattern Pattern(string id, params (float x, float y)[] points) =>
        new() { id = id, gesture = Drawing(points) };

    static GestureData Drawing(params (float x, float y)[] points) =>
        new(new[] { new GestureLine { points = points.Select(p => new Vector2(p.x, p.y)).ToList() } });

    static StrokeSample Sample(string person, string shape, params (float x, float y)[] points) =>
        new(person, "", shape, 0, Drawing(points));

    [Fact]
    public void A_variant_that_takes_other_shapes_from_the_others_is_dropped_and_the_person_left_out_scored_without_it()
    {
        // a and b draw shallow vees, which the shallow "hat" takes; c draws hats as shallow vees.
        var samples = new List<StrokeSample>();
        foreach (var person in new[] { "a", "b" })
        {
            samples.Add(Sample(person, "vee", (0, 0.71f), (0.5f, 0.29f), (1, 0.71f)));
            samples.Add(Sample(person, "vee", (0, 0.72f), (0.45f, 0.28f), (1, 0.7f)));
            samples.Add(Sample(person, "vee", (0, 1), (0.5f, 0), (1, 1)));
            samples.Add(Sample(person, "hat", (0, 0), (0.5f, 0.98f), (1, 0)));
        }
        samples.Add(Sample("c", "hat", (0, 0.7f), (0.5f, 0.31f), (1, 0.7f)));
        samples.Add(Sample("c", "vee", (0, 1), (0.5f, 0.02f), (1, 1)));
        var patterns = new List<GesturePattern> { Vee, Hat, ShallowHat };
        var table = ScoreTable.Measure(patterns, samples);
        Assert.Equal("hat", table.Accepted(0, new[] { 0, 1, 2 }, 0.8f));
        Assert.Equal("hat", table.Accepted(8, new[] { 0, 1, 2 }, 0.8f));

        var result = LeaveOneOut.Run(patterns, samples);

        var c = result.Folds.Single(f => f.Person == "c");
        Assert.Same(ShallowHat, Assert.Single(c.Dropped));
        var hat = c.Tally.Rows.Single(r => r.Shape == "hat");
        Assert.Equal((1, 0, 1), (hat.Drawings, hat.Correct, hat.Other));
        var a = result.Folds.Single(f => f.Person == "a");
        Assert.Same(ShallowHat, Assert.Single(a.Dropped));
        Assert.Equal((4, 4, 0), (a.Tally.CatalogueDrawings, a.Tally.CatalogueCorrect, a.Tally.CatalogueOther));
        Assert.Equal((1 + 1 + 0.5) / 3, result.MeanRight, 9);
        Assert.Equal((0 + 0 + 0.5) / 3, result.MeanOther, 9);
        Assert.Same(c, result.Worst);
    }

    [Fact]
    public void The_first_pattern_of_a_shape_stays_even_where_it_costs_and_a_variant_that_helps_nobody_is_not_held()
    {
        // The only "hat" takes every shallow vee, but the sign shows it: it is never dropped. The second vee
        // helps nobody, so no fold adds it.
        var patterns = new List<GesturePattern> { Vee, ShallowHat, Pattern("vee", (0, 1), (0.3f, 0), (1, 1)) };
        var samples = new List<StrokeSample>();
        foreach (var person in new[] { "a", "b" }) samples.Add(Sample(person, "vee", (0, 0.71f), (0.5f, 0.29f), (1, 0.71f)));
        var table = ScoreTable.Measure(patterns, samples);
        Assert.Equal("hat", table.Accepted(0, new[] { 0, 1, 2 }, 0.8f));

        Assert.Equal(new[] { 0, 1 }, LeaveOneOut.ChooseVariants(table, samples, new[] { 0 }));
        Assert.All(LeaveOneOut.Run(patterns, samples).Folds, f => Assert.Same(patterns[2], Assert.Single(f.Dropped)));
    }

    [Fact]
    public void A_variant_that_helps_the_others_is_added_and_each_shape_gets_the_threshold_that_serves_them()
    {
        // a and b draw their vees narrow; the narrow variant brings them well above the panel's
        // threshold, so every fold holds it, and c (left out) is scored with it.
        var narrow = Pattern("vee", (0.3f, 1), (0.5f, 0), (0.7f, 1));
        var patterns = new List<GesturePattern> { Vee, Hat, narrow };
        var samples = new List<StrokeSample>();
        foreach (var person in new[] { "a", "b", "c" })
        {
            samples.Add(Sample(person, "vee", (0.3f, 1), (0.5f, 0.02f), (0.7f, 0.98f)));
            samples.Add(Sample(person, "hat", (0, 0), (0.5f, 1), (1, 0.02f)));
        }
        var result = LeaveOneOut.Run(patterns, samples);
        Assert.All(result.Folds, f => Assert.Contains(2, f.Choice.Kept));
        Assert.Equal(1.0, result.MeanRight, 9);
        Assert.Equal(0.0, result.MeanOther, 9);
        // Nothing on these drawings asks for another threshold or for a margin that costs.
        Assert.All(result.Folds, f => Assert.All(Enumerable.Range(0, 3), p => Assert.InRange(f.Choice.Judging.Threshold(p), 0.72f, 0.82f)));
    }

    static (float x, float y)[] Ring(float width, float height, float turns) =>
        Enumerable.Range(0, 48).Select(i => turns * 2 * MathF.PI * i / 47f)
            .Select(t => (0.5f + width * MathF.Cos(t), 0.5f + height * MathF.Sin(t))).ToArray();

    static (float x, float y)[] Sides(params (float x, float y)[] corners)
    {
        var points = new List<(float, float)> { corners[0] };
        for (int i = 1; i < corners.Length; i++)
            for (int k = 1; k <= 10; k++)
            {
                float t = k / 10f;
                points.Add((corners[i - 1].x + t * (corners[i].x - corners[i - 1].x), corners[i - 1].y + t * (corners[i].y - corners[i - 1].y)));
            }
        return points.ToArray();
    }

    [Fact]
    public void A_smooth_shape_is_limited_halfway_to_the_straight_sided_drawings_it_could_take_and_the_one_left_out_gains()
    {
        var round = new GesturePattern { id = "round", gesture = new GestureData(new[] { new GestureLine(Ring(0.5f, 0.5f, 1f).Select(p => new Vector2(p.x, p.y)).Take(47), true) }) };
        var tall = new GesturePattern
        {
            id = "tall",
            gesture = new GestureData(new[] { new GestureLine { points = { new(0.3f, 0), new(0.7f, 0), new(0.7f, 1), new(0.3f, 1) }, closedLine = true } }),
        };
        var patterns = new List<GesturePattern> { round, tall };
        var samples = new List<StrokeSample>();
        foreach (var person in new[] { "a", "b", "c" })
        {
            samples.Add(Sample(person, "round", Ring(0.5f, 0.45f, 1.05f)));
            samples.Add(Sample(person, "round", Ring(0.45f, 0.5f, 0.97f)));
            samples.Add(Sample(person, "tall", Sides((0.3f, 1), (0.3f, 0), (0.7f, 0), (0.7f, 1), (0.35f, 1))));
        }
        // c also draws a tall box as a quick square, which the round takes.
        samples.Add(Sample("c", "tall", Sides((0, 1), (0, 0), (1, 0), (1, 1), (0.2f, 1))));
        var table = ScoreTable.Measure(patterns, samples);
        Assert.Equal("round", table.Accepted(samples.Count - 1, new[] { 0, 1 }, 0.5f));

        var result = LeaveOneOut.Run(patterns, samples, 0.5f);

        // Each fold sees the tall boxes that the round scores high on, far straighter than any round drawing.
        float roundest = samples.Where(s => s.Shape == "round").Max(s => ShapeJudge.StraightShare(s.Drawing));
        Assert.All(result.Folds, f =>
        {
            var limit = f.Choice.Judging.StraightLimit("round");
            Assert.NotNull(limit);
            Assert.InRange(limit!.Value, roundest + 0.01f, 0.6f);
            Assert.Null(f.Choice.Judging.StraightLimit("tall"));
        });
        var c = result.Folds.Single(f => f.Person == "c");
        Assert.Equal((4, 4, 0), (c.Tally.CatalogueDrawings, c.Tally.CatalogueCorrect, c.Tally.CatalogueOther));

        // The limit goes into the catalogue on the shape's first pattern and is read back from it.
        var judging = result.Everyone.Judging;
        judging.ApplyTo(patterns);
        Assert.Equal(judging.StraightLimit("round"), round.straightAtMost);
        Assert.Null(tall.straightAtMost);
        Assert.Equal(judging.StraightLimit("round"), Judging.Of(patterns, 0.5f).StraightLimit("round"));
    }

    [Fact]
    public void A_person_who_drew_no_catalogue_shape_is_listed_but_not_averaged()
    {
        var samples = new List<StrokeSample>
        {
            Sample("a", "vee", (0, 1), (0.5f, 0), (1, 1)),
            Sample("b", "vee", (0, 1), (0.5f, 0.3f), (0.6f, 0.2f)),
            Sample("c", "scribble", (0, 0), (1, 1)),
        };
        var result = LeaveOneOut.Run(new List<GesturePattern> { Vee }, samples);

        Assert.Equal(3, result.Folds.Count);
        Assert.Equal(0.5, result.MeanRight, 9);
        Assert.Equal("b", result.Worst.Person);
    }

    [Fact]
    public void One_person_is_not_enough()
    {
        var samples = new List<StrokeSample> { Sample("a", "vee", (0, 1), (0.5f, 0), (1, 1)) };
        Assert.Throws<ArgumentException>(() => LeaveOneOut.Run(new List<GesturePattern> { Vee }, samples));
    }
}
