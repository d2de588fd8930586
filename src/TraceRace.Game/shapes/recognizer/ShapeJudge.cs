using System.Numerics;

namespace TraceRace.Shapes;

/// <summary>
/// Whether the game accepts a drawing as the shape the recognizer found for it. The recognizer only
/// ranks the patterns; the judge applies what the catalogue says about each shape: its own
/// acceptance score (or the panel's), the margin to the shapes it is easily taken for, and that a
/// single straight stroke is no shape at all (unless the pattern found is itself a straight line).
/// </summary>
public static class ShapeJudge
{
    /// <summary>
    /// A one-stroke drawing whose points stray from its main axis by less than this share of its
    /// length is a straight line. Honest drawings of the catalogue's shapes stray far more: even a
    /// check's short arm or a narrow v leaves a band many times wider.
    /// </summary>
    public const float StraightWidth = 0.08f;

    /// <summary>The verdict on <paramref name="drawing"/>: recognised with <paramref name="recognizer"/>, then judged.</summary>
    public static Verdict Judge(Recognizer recognizer, GestureData drawing, bool normalizeScale, float defaultThreshold) =>
        Assess(recognizer.patterns, drawing, recognizer.Recognize(drawing, normalizeScale), normalizeScale, defaultThreshold);

    /// <summary>
    /// Judges a recognition <paramref name="result"/> of <paramref name="drawing"/> made with
    /// <paramref name="patterns"/> (the recognizer's list). Safe on a worker thread while the list is not changed.
    /// </summary>
    public static Verdict Assess(IReadOnlyList<GesturePattern> patterns, GestureData drawing, RecognitionResult result,
        bool normalizeScale, float defaultThreshold)
    {
        var found = result.gesture;
        if (found == null) return new Verdict(result, false, Refusal.NoShape, null);
        // A catalogue that has a line of its own may take lines as that; none of the game's shapes is one.
        if (IsStraightLine(drawing) && !IsStraightLine(found.gesture)) return new Verdict(result, false, Refusal.Line, null);
        float score = result.score.score;
        if (!(score >= ThresholdOf(found, defaultThreshold))) return new Verdict(result, false, Refusal.BelowThreshold, null);

        foreach (var (other, margin) in MarginsOf(patterns, found.id))
        {
            float rival = BestScoreOf(patterns, other, drawing, normalizeScale);
            if (score - rival < margin) return new Verdict(result, false, Refusal.TooClose, other);
        }
        return new Verdict(result, true, Refusal.None, null);
    }

    /// <summary>The score a drawing needs to be accepted as <paramref name="pattern"/>.</summary>
    public static float ThresholdOf(GesturePattern pattern, float defaultThreshold) => pattern.scoreToAccept ?? defaultThreshold;

    /// <summary>
    /// The margin between two shapes: the largest that any pattern of either gives for the other
    /// (0 when none does), so it holds whichever of the two is found first.
    /// </summary>
    public static float Margin(IReadOnlyList<GesturePattern> patterns, string a, string b)
    {
        float margin = 0f;
        foreach (var p in patterns)
        {
            if (p.id == a && p.margins.TryGetValue(b, out var m) && m > margin) margin = m;
            else if (p.id == b && p.margins.TryGetValue(a, out m) && m > margin) margin = m;
        }
        return margin;
    }

    /// <summary>The other shapes of <paramref name="patterns"/> that <paramref name="id"/> keeps a margin to, with the margin.</summary>
    public static List<(string other, float margin)> MarginsOf(IReadOnlyList<GesturePattern> patterns, string id)
    {
        var result = new List<(string, float)>();
        foreach (var other in patterns.Select(p => p.id).Distinct(StringComparer.Ordinal))
        {
            if (other == id) continue;
            float m = Margin(patterns, id, other);
            if (m > 0f) result.Add((other, m));
        }
        return result;
    }

    static float BestScoreOf(IReadOnlyList<GesturePattern> patterns, string id, GestureData drawing, bool normalizeScale)
    {
        var only = new Recognizer { patterns = patterns.Where(p => p.id == id).ToList(), numberOfThreads = 1 };
        var result = only.Recognize(drawing, normalizeScale);
        return result.gesture == null ? 0f : result.score.score;
    }

    /// <summary>
    /// The patterns of the shapes <paramref name="ids"/>, in catalogue order: what a recognizer holds
    /// where only those shapes are asked for. No id found: the whole catalogue.
    /// </summary>
    public static List<GesturePattern> ForShapes(IReadOnlyList<GesturePattern> catalogue, IEnumerable<string>? ids)
    {
        var wanted = ids == null ? new HashSet<string>() : new HashSet<string>(ids, StringComparer.Ordinal);
        var result = catalogue.Where(p => wanted.Contains(p.id)).ToList();
        return result.Count > 0 ? result : catalogue.ToList();
    }

    /// <summary>
    /// Whether the drawing is one straight stroke: its points, spaced evenly along it, lie in a band
    /// around their main axis narrower than <see cref="StraightWidth"/> of their extent along it.
    /// A stroke that goes out and back along one line is straight too.
    /// </summary>
    public static bool IsStraightLine(GestureData drawing) => drawing.lines.Count == 1 && Straightness(drawing.lines[0].points) < StraightWidth;

    /// <summary>
    /// The width of the band the stroke keeps to across its main axis, as a share of its extent
    /// along it (0 for a ruled line; infinity for a dot).
    /// </summary>
    public static float Straightness(List<Vector2> points)
    {
        if (points.Count == 0) return float.PositiveInfinity;
        var even = Recognizer.NormalizeDistribution(points, Recognizer.Detail);
        var mean = Vector2.Zero;
        foreach (var p in even) mean += p;
        mean /= even.Count;
        double xx = 0, xy = 0, yy = 0;
        foreach (var p in even)
        {
            var d = p - mean;
            xx += d.X * d.X;
            xy += d.X * d.Y;
            yy += d.Y * d.Y;
        }
        // The main axis: the direction of most spread.
        double angle = 0.5 * Math.Atan2(2 * xy, xx - yy);
        var axis = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
        var across = new Vector2(-axis.Y, axis.X);
        float minA = float.MaxValue, maxA = float.MinValue, minC = float.MaxValue, maxC = float.MinValue;
        foreach (var p in even)
        {
            var d = p - mean;
            float a = Vector2.Dot(d, axis), c = Vector2.Dot(d, across);
            minA = Math.Min(minA, a);
            maxA = Math.Max(maxA, a);
            minC = Math.Min(minC, c);
            maxC = Math.Max(maxC, c);
        }
        float length = maxA - minA;
        if (!(length > 0f)) return float.PositiveInfinity;
        return (maxC - minC) / length;
    }
}
