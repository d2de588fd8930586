using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

/// <summary>
/// The catalogue against real drawings, as the panel sees them (scale normalised, one thread,
/// accepted at 0.8), measured on people it was not tuned on: each person in turn is scored with
/// the variants kept on everyone else's drawings.
/// </summary>
public class CatalogueQualityTests
{
    static readonly string[] Tested = { "circle", "rectangle", "triangle", "star", "check", "v", "caret", "x", "pigtail", "arrow" };

    static List<StrokeSample> Recordings() =>
        Directory.GetFiles(ShapesTestData.HumanStrokesDirectory!, "*.json").OrderBy(f => f, StringComparer.Ordinal)
            .SelectMany(StrokeSampleReader.Load).ToList();

    [HumanStrokesFact]
    public void Real_drawings_are_accepted_as_the_right_shape_and_rarely_as_another()
    {
        var samples = Recordings().Where(s => Tested.Contains(s.Shape)).ToList();
        var result = LeaveOneOut.Run(ShapesTestData.CataloguePatterns(), samples);

        string detail = string.Join("; ", result.Folds.Select(f =>
            $"{f.Person} {100 * f.Right:0.0}% / {100 * f.Other:0.0}%: " +
            string.Join(", ", f.Tally.Rows.Where(r => r.Correct < r.Drawings).Select(r => $"{r.Shape} {r.Correct}/{r.Drawings} (other {r.Other})"))));
        Assert.True(result.Folds.Count >= 2, $"only {result.Folds.Count} people");
        Assert.True(samples.Count >= 300, $"only {samples.Count} drawings of the ten shapes");
        Assert.True(result.MeanRight >= 0.97, $"accepted as the right shape: mean {100 * result.MeanRight:0.00}%: {detail}");
        Assert.True(result.MeanOther <= 0.005, $"accepted as another shape: mean {100 * result.MeanOther:0.00}%: {detail}");
    }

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
