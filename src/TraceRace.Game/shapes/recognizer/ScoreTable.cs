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
    readonly float[] straightShare;

    ScoreTable(IReadOnlyList<GesturePattern> patterns, float[,] scores, bool[] straightSample, float[] straightShare)
    {
        Patterns = patterns;
        this.scores = scores;
        this.straightSample = straightSample;
        this.straightShare = straightShare;
        straightPattern = patterns.Select(p => ShapeJudge.IsStraightLine(p.gesture)).ToArray();
    }

    public IReadOnlyList<GesturePattern> Patterns { get; }

    public int SampleCount => scores.GetLength(0);

    /// <summary>Whether sample <paramref name="sample"/> is one straight stroke, which only a straight pattern may take.</summary>
    public bool Refuses(int sample, int pattern) => straightSample[sample] && !straightPattern[pattern];

    /// <summary>The share of sample <paramref name="sample"/>'s length that runs straight (<see cref="ShapeJudge.StraightShare(GestureData)"/>).</summary>
    public float StraightShare(int sample) => straightShare[sample];

    /// <summary>Whether <paramref name="judging"/>'s straightness limits rule pattern <paramref name="pattern"/>'s shape out for sample <paramref name="sample"/>.</summary>
    public bool RuledOut(int sample, int pattern, Judging judging) =>
        judging.StraightLimit(Patterns[pattern].id) is float limit && straightShare[sample] > limit;

    /// <summary>The score of sample <paramref name="sample"/> against pattern <paramref name="pattern"/> alone (0 when its line count differs).</summary>
    public float this[int sample, int pattern] => scores[sample, pattern];

    public static ScoreTable Measure(IReadOnlyList<GesturePattern> patterns, IReadOnlyList<StrokeSample> samples)
    {
        var scores = new float[samples.Count, patterns.Count];
        // Each drawing is normalised once and compared with every pattern, as a recognizer holding
        // that pattern alone would compare it. Drawings are independent of each other.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Parallel.For(0, samples.Count, options, s =>
        {
            var query = Recognizer.NormalizeData(samples[s].Drawing, true);
            var indexes = Enumerable.Range(0, query.lines.Count).ToList();
            var permutations = Recognizer.GenPermutations(indexes, 0).Select(order => Recognizer.makePermutation(order, query)).ToList();
            var matcher = new PatternMatcher(query, permutations, new List<GestureData> { permutations[0] });
            for (int p = 0; p < patterns.Count; p++)
            {
                var prepared = PreparedPattern.For(patterns[p], true);
                if (prepared.LineCount != query.lines.Count) continue;
                var score = matcher.Best(prepared, out _);
                // A pattern is found only when it beats the empty start (a score above 0).
                scores[s, p] = score > Score.MaxDistance ? score.score : 0f;
            }
        });
        return new ScoreTable(patterns, scores, samples.Select(s => ShapeJudge.IsStraightLine(s.Drawing)).ToArray(),
            samples.Select(s => ShapeJudge.StraightShare(s.Drawing)).ToArray());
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
    /// scores, margins and straightness limits of <paramref name="judging"/>; null when it would accept nothing.
    /// </summary>
    public string? Accepted(int sample, IReadOnlyList<int> kept, Judging judging)
    {
        float best = 0f;
        int bestPattern = -1;
        // The shapes the drawing is too straight for are out of the running, as the judge has it.
        if (judging.HasStraightLimits) kept = kept.Where(p => !RuledOut(sample, p, judging)).ToList();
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
