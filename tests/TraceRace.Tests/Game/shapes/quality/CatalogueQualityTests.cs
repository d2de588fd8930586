using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

/// <summary>
/// The catalogue against real drawings, as the game judges them (scale normalised, one thread,
/// each shape's own threshold or 0.8, margins, no lines, no straight-sided circles), measured blind:
/// each person in turn is scored with the variants, thresholds, margins and straightness limits
/// chosen on everyone else's drawings, over the
/// whole catalogue and on each shipped level's shapes.
/// </summary>
public class CatalogueQualityTests
{
    static readonly string[] Tested = { "circle", "rectangle", "triangle", "star", "check", "v", "caret", "x", "pigtail", "arrow" };

    static List<StrokeSample> Recordings() =>
        Directory.GetFiles(ShapesTestData.HumanStrokesDirectory!, "*.json").OrderBy(f => f, StringComparer.Ordinal)
            .SelectMany(StrokeSampleReader.Load).ToList();

    /// <summary>Every recording scored against the catalogue and the generated families, measured once for the tests that need it.</summary>
    static readonly Lazy<(List<GesturePattern> catalogue, List<GesturePattern> pool, List<StrokeSample> samples, ScoreTable table)> Measured = new(() =>
    {
        var catalogue = ShapesTestData.CataloguePatterns();
        var pool = catalogue.Concat(PatternFamilies.Candidates()).ToList();
        var samples = Recordings();
        return (catalogue, pool, samples, ScoreTable.Measure(pool, samples));
    });

    [HumanStrokesFact]
    public void Real_drawings_are_accepted_as_the_right_shape_and_rarely_as_another_on_people_never_tuned_on()
    {
        // Every recorded shape: the choice weighs the shapes the catalogue does not have too.
        var (_, _, samples, table) = Measured.Value;
        var levels = TraceRace.Race.LevelCatalogue.Shipped().Select(l => new ShapeLevel(l.name, l.shapes)).ToList();
        Assert.NotEmpty(levels);
        var result = LeaveOneOut.Run(table, samples, ShapeTally.DefaultThreshold, levels);

        string detail = string.Join("; ", result.Folds.Select(f =>
            $"{f.Person} {100 * f.Right:0.0}% / {100 * f.Other:0.0}%: " +
            string.Join(", ", f.Tally.Rows.Where(r => r.InCatalogue && r.Correct < r.Drawings).Select(r => $"{r.Shape} {r.Correct}/{r.Drawings} (other {r.Other})"))));
        Assert.True(result.Folds.Count >= 2, $"only {result.Folds.Count} people");
        Assert.True(samples.Count(s => Tested.Contains(s.Shape)) >= 300, "too few drawings of the ten shapes");
        Assert.True(result.MeanRight >= 0.97, $"accepted as the right shape: mean {100 * result.MeanRight:0.00}%: {detail}");
        Assert.True(result.MeanOther <= 0.005, $"accepted as another shape: mean {100 * result.MeanOther:0.00}%: {detail}");
        // No person, left out, below 95 % right or above 1 % taken as another shape.
        foreach (var fold in result.Folds)
            Assert.True(fold.Right >= 0.95 && fold.Other <= 0.01, $"{fold.Person} left out: {detail}");
        for (int l = 0; l < levels.Count; l++)
        {
            Assert.True(result.MeanRightOn(l) >= 0.97, $"level {l + 1} {levels[l].Name}: right {100 * result.MeanRightOn(l):0.00}%");
            Assert.True(result.MeanOtherOn(l) <= 0.005, $"level {l + 1} {levels[l].Name}: another {100 * result.MeanOtherOn(l):0.00}%");
            foreach (var fold in result.Folds)
            {
                var t = fold.LevelTallies[l];
                if (t.CatalogueDrawings == 0) continue;
                double right = ShapeTally.Rate(t.CatalogueCorrect, t.CatalogueDrawings), other = ShapeTally.Rate(t.CatalogueOther, t.CatalogueDrawings);
                Assert.True(right >= 0.95 && other <= 0.01, $"level {l + 1} {levels[l].Name}, {fold.Person} left out: right {100 * right:0.0}%, another {100 * other:0.0}%");
            }
        }
    }

    [HumanStrokesFact]
    public void The_shipped_catalogue_is_what_the_same_choice_makes_on_everyone()
    {
        // Whoever changes the catalogue or its thresholds re-runs the choice: the file must carry
        // exactly what it chooses on all the drawings (no pattern left unchosen, no candidate missing).
        var (catalogue, pool, samples, table) = Measured.Value;
        var everyone = LeaveOneOut.Choose(table, samples, Enumerable.Range(0, samples.Count).ToList(), ShapeTally.DefaultThreshold);

        var held = everyone.Kept.Select(k => k < catalogue.Count ? $"{catalogue[k].id} #{k}" : $"candidate {pool[k].id} #{k - catalogue.Count}").ToList();
        Assert.Equal(Enumerable.Range(0, catalogue.Count).Select(k => $"{catalogue[k].id} #{k}"), held.Where(h => !h.StartsWith("candidate")));
        Assert.DoesNotContain(held, h => h.StartsWith("candidate") && !catalogue.Any(p => Same(p, pool[int.Parse(h[(h.LastIndexOf('#') + 1)..]) + catalogue.Count])));
        var shipped = Judging.Of(catalogue, ShapeTally.DefaultThreshold);
        for (int p = 0; p < catalogue.Count; p++)
            Assert.True(Math.Abs(shipped.Threshold(p) - everyone.Judging.Threshold(p)) < 1e-4, $"{catalogue[p].id} #{p}: ships {shipped.Threshold(p)}, chosen {everyone.Judging.Threshold(p)}");
        Assert.Equal(everyone.Judging.Margins.Select(m => $"{m.a}/{m.b} {m.margin:0.000}"), shipped.Margins.Select(m => $"{m.a}/{m.b} {m.margin:0.000}"));
        Assert.Equal(everyone.Judging.StraightLimits.Select(l => $"{l.id} {l.limit:0.000}"), shipped.StraightLimits.Select(l => $"{l.id} {l.limit:0.000}"));
    }

    static bool Same(GesturePattern a, GesturePattern b) =>
        a.id == b.id && a.gesture.lines.Count == b.gesture.lines.Count &&
        a.gesture.lines.Zip(b.gesture.lines).All(l => l.First.closedLine == l.Second.closedLine && l.First.points.SequenceEqual(l.Second.points));

    [HumanStrokesFact]
    public void The_table_of_single_pattern_scores_picks_what_the_recognizer_picks_over_the_whole_catalogue()
    {
        var patterns = ShapesTestData.CataloguePatterns();
        // One person's drawings of every recorded shape, the catalogue's and the others.
        var recordings = Recordings();
        var samples = recordings.Where(s => s.Subject == recordings[^1].Subject).ToList();
        var table = ScoreTable.Measure(patterns, samples);
        var recognizer = new Recognizer { patterns = patterns, numberOfThreads = 1 };
        var all = Enumerable.Range(0, patterns.Count).ToList();
        for (int i = 0; i < samples.Count; i++)
        {
            var result = recognizer.Recognize(samples[i].Drawing, true);
            string? expected = result.gesture != null && result.score.score >= ShapeTally.DefaultThreshold ? result.gesture.id : null;
            Assert.True(expected == table.Accepted(i, all, ShapeTally.DefaultThreshold), $"{samples[i].Shape} take {samples[i].Take} ({samples[i].Speed})");
        }
    }
}
