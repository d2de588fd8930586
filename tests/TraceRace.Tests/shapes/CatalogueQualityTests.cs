/*
 * Runs recorded drawings through a recognizer loaded with the game's catalogue, then sums the
 * tally over ten shapes and holds the totals to fixed rates.
 */
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

/// <summary>
/// The catalogue against real drawings by three people, as the panel sees them: scale normalised,
/// one thread, accepted at 0.8.
/// </summary>
public class CatalogueQualityTests
{
    [HumanStrokesFact]
    public void Real_drawings_are_accepted_as_the_right_shape_and_rarely_as_another()
    {
        var samples = Directory.GetFiles(ShapesTestData.HumanStrokesDirectory!, "*.json").SelectMany(StrokeSampleReader.Load).ToList();
        // A missing catalogue file gives an empty pattern list here, not an exception.
        var recognizer = new Recognizer { patterns = ShapesTestData.CataloguePatterns(), numberOfThreads = 1 };
        var tally = ShapeTally.Measure(recognizer, samples);

        string[] tested = { "circle", "rectangle", "triangle", "star", "check", "v", "caret", "x", "pigtail", "arrow" };
        // Filtering happens after measuring, so the recognizer still works with the whole
        // catalogue, including patterns outside these ten.
        var rows = tally.Rows.Where(r => tested.Contains(r.Shape)).ToList();
        int drawings = rows.Sum(r => r.Drawings), correct = rows.Sum(r => r.Correct), other = rows.Sum(r => r.Other);
        string detail = string.Join("; ", rows.Select(r => $"{r.Shape} {r.Correct}/{r.Drawings} (other {r.Other})"));
        // Without this floor, zero drawings would pass both rate checks, as 0 >= 0 and 0 <= 0.
        Assert.True(drawings >= 300, $"only {drawings} drawings of the ten shapes");
        Assert.True(correct >= 0.97 * drawings, $"accepted as the right shape: {correct} of {drawings}: {detail}");
        // With 300 drawings, at least 291 must be right and at most one may be taken for another
        // shape, since 0.005 * 300 is 1.5.
        Assert.True(other <= 0.005 * drawings, $"accepted as another shape: {other} of {drawings}: {detail}");
    }
}
