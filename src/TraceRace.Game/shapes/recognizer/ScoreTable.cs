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
    readonly bool[] straightSample;
    readonly bool[] straightPattern;

    ScoreTable(IReadOnlyList<GesturePattern> patterns, float[,] scores, bool[] straightSample)
    {
        Patterns = patterns;
        this.scores = scores;
        this.straightSample = straightSample;
        straightPattern = patterns.Select(p => ShapeJudge.IsStraightLine(p.gesture)).ToArray();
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
        return new ScoreTable(patterns, scores, samples.Select(s => ShapeJudge.IsStraightLine(s.Drawing)).ToArray());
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

    /// <summary>
    /// What the game's judge would accept for sample <paramref name="sample"/> from a recognizer
    /// holding the patterns <paramref name="kept"/> (indexes in catalogue order), with the acceptance
    /// scores and margins of <paramref name="judging"/>; null when it would accept nothing.
    /// </summary>
    public string? Accepted(int sample, IReadOnlyList<int> kept, Judging judging)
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
        if (bestPattern < 0 || !(best >= judging.Threshold(bestPattern))) return null;
        if (straightSample[sample] && !straightPattern[bestPattern]) return null;
        var id = Patterns[bestPattern].id;
        if (!judging.HasMargins) return id;
        foreach (var p in kept)
        {
            var other = Patterns[p].id;
            if (other == id) continue;
            float margin = judging.Margin(id, other);
            if (margin > 0f && best - scores[sample, p] < margin) return null;
        }
        return id;
    }
}
