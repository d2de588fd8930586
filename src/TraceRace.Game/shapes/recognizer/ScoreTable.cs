namespace TraceRace.Shapes;

/// <summary>
/// Every recorded drawing scored against every pattern on its own, as the panel would score it
/// (scale normalised, one thread). The recognizer keeps the strictly best pattern and the earlier
/// one on a tie, so the result of any selection of the patterns can be read from this table
/// without recognising again: that is what lets a measurement try many catalogues cheaply.
/// </summary>
public sealed class ScoreTable
{
    readonly float[,] scores;

    ScoreTable(IReadOnlyList<GesturePattern> patterns, float[,] scores)
    {
        Patterns = patterns;
        this.scores = scores;
    }

    public IReadOnlyList<GesturePattern> Patterns { get; }

    public int SampleCount => scores.GetLength(0);

    /// <summary>The score of sample <paramref name="sample"/> against pattern <paramref name="pattern"/> alone (0 when its line count differs).</summary>
    public float this[int sample, int pattern] => scores[sample, pattern];

    public static ScoreTable Measure(IReadOnlyList<GesturePattern> patterns, IReadOnlyList<StrokeSample> samples)
    {
        var scores = new float[samples.Count, patterns.Count];
        // Patterns are independent of each other; a few at a time keeps the machine usable.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(4, Environment.ProcessorCount / 2)) };
        Parallel.For(0, patterns.Count, options, p =>
        {
            var recognizer = new Recognizer { patterns = new List<GesturePattern> { patterns[p] }, numberOfThreads = 1 };
            for (int s = 0; s < samples.Count; s++)
            {
                var result = recognizer.Recognize(samples[s].Drawing, true);
                scores[s, p] = result.gesture == null ? 0f : result.score.score;
            }
        });
        return new ScoreTable(patterns, scores);
    }

    /// <summary>
    /// The id a recognizer holding only the patterns <paramref name="kept"/> (indexes in catalogue
    /// order) would accept for sample <paramref name="sample"/>, or null when none reaches the threshold.
    /// </summary>
    public string? Accepted(int sample, IReadOnlyList<int> kept, float threshold)
    {
        float best = 0f;
        int bestPattern = -1;
        foreach (var p in kept)
        {
            float s = scores[sample, p];
            if (s > best)
            {
                best = s;
                bestPattern = p;
            }
        }
        return bestPattern >= 0 && best >= threshold ? Patterns[bestPattern].id : null;
    }
}
