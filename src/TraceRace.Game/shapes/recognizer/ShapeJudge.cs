using System.Numerics;

namespace TraceRace.Shapes;

/// <summary>
/// Whether the game accepts a drawing as the shape the recognizer found for it. The recognizer only
/// ranks the patterns; the judge applies what the catalogue says about each shape: its own
/// acceptance score (or the panel's), the margin to the shapes it is easily taken for, and that a
/// single straight stroke is no shape at all (unless the pattern found is itself a straight line),
/// and that a shape that never runs straight (the circle) is not taken for a drawing made of
/// straight strokes.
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
        if (HasStraightLimits(patterns))
        {
            // A drawing made of straighter strokes than a smooth shape ever is (a quick, squarish
            // rectangle found as a circle) is not that shape: the best of the other shapes stands.
            float share = StraightShare(drawing);
            var ruledOut = RuledOut(patterns, share);
            if (ruledOut.Contains(found.id))
            {
                var rest = patterns.Where(p => !ruledOut.Contains(p.id)).ToList();
                if (rest.Count == 0) return new Verdict(result, false, Refusal.TooStraight, found.id);
                var only = new Recognizer { patterns = rest, numberOfThreads = 1 };
                float firstSearch = result.recognitionTime;
                result = only.Recognize(drawing, normalizeScale);
                // The drawing took both searches.
                result.recognitionTime += firstSearch;
                found = result.gesture;
                if (found == null) return new Verdict(result, false, Refusal.TooStraight, null);
                patterns = rest;
            }
        }
        float score = result.score.score;
        if (!(score >= ThresholdOf(found, defaultThreshold))) return new Verdict(result, false, Refusal.BelowThreshold, null);

        foreach (var (other, margin) in MarginsOf(patterns, found.id))
        {
            float rival = BestScoreOf(patterns, other, drawing, normalizeScale);
            if (score - rival < margin) return new Verdict(result, false, Refusal.TooClose, other);
        }
        return new Verdict(result, true, Refusal.None, null);
    }

    /// <summary>
    /// The turn, in degrees, that a stretch of <see cref="StraightStretch"/> of a stroke's evenly
    /// spaced steps may make and still count as straight. A circle turns 22° over such a stretch.
    /// </summary>
    public const float StraightTurn = 10f;

    /// <summary>How many of a stroke's 100 evenly spaced steps make one stretch for <see cref="StraightShare"/>.</summary>
    public const int StraightStretch = 7;

    /// <summary>
    /// The most of its length that a drawing of <paramref name="id"/> may run straight (the
    /// smallest that any of its patterns gives), or null where no pattern of the shape sets one.
    /// </summary>
    public static float? StraightLimit(IReadOnlyList<GesturePattern> patterns, string id)
    {
        float? limit = null;
        foreach (var p in patterns)
            if (p.id == id && p.straightAtMost is float l && (limit == null || l < limit)) limit = l;
        return limit;
    }

    static bool HasStraightLimits(IReadOnlyList<GesturePattern> patterns)
    {
        foreach (var p in patterns)
            if (p.straightAtMost != null) return true;
        return false;
    }

    /// <summary>The shapes of <paramref name="patterns"/> that a drawing running straight for <paramref name="share"/> of its length cannot be.</summary>
    public static HashSet<string> RuledOut(IReadOnlyList<GesturePattern> patterns, float share)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in patterns)
            if (p.straightAtMost is float l && share > l) result.Add(p.id);
        return result;
    }

    /// <summary>
    /// The share of a drawing's length that runs straight: each line is spaced evenly into 100
    /// steps, and a stretch of <see cref="StraightStretch"/> steps that turns less than
    /// <see cref="StraightTurn"/> degrees in all counts as straight; the lines are weighed by
    /// their length. A circle has none, a rectangle's sides most of it; a closed pattern's loop
    /// is counted as drawn, from its first point round to it again.
    /// </summary>
    public static float StraightShare(GestureData drawing)
    {
        double straight = 0, total = 0;
        foreach (var line in drawing.lines)
        {
            var points = line.points;
            if (line.closedLine && points.Count > 1) points = new List<Vector2>(points) { points[0] };
            float length = 0f;
            for (int i = 1; i < points.Count; i++) length += Vector2.Distance(points[i - 1], points[i]);
            if (!(length > 0f)) continue;
            straight += length * StraightShare(points);
            total += length;
        }
        return total > 0 ? (float)(straight / total) : 0f;
    }

    /// <summary>The share of one stroke that runs straight (see <see cref="StraightShare(GestureData)"/>).</summary>
    public static float StraightShare(List<Vector2> points)
    {
        if (points.Count < 2) return 0f;
        var even = Recognizer.NormalizeDistribution(points, Recognizer.Detail);
        int steps = even.Count - 1;
        if (steps < StraightStretch) return 0f;
        // The turn between each step and the next, signed, so a wobble along a straight side cancels out.
        var turns = new float[steps - 1];
        float previous = MathF.Atan2(even[1].Y - even[0].Y, even[1].X - even[0].X);
        for (int i = 1; i < steps; i++)
        {
            float heading = MathF.Atan2(even[i + 1].Y - even[i].Y, even[i + 1].X - even[i].X);
            float turn = heading - previous;
            if (turn > MathF.PI) turn -= 2 * MathF.PI;
            else if (turn < -MathF.PI) turn += 2 * MathF.PI;
            turns[i - 1] = turn;
            previous = heading;
        }
        int window = StraightStretch - 1;
        int stretches = turns.Length - window + 1, straight = 0;
        float limit = StraightTurn * MathF.PI / 180f;
        float sum = 0f;
        for (int i = 0; i < window; i++) sum += turns[i];
        for (int i = 0; i < stretches; i++)
        {
            if (i > 0) sum += turns[i + window - 1] - turns[i - 1];
            if (MathF.Abs(sum) < limit) straight++;
        }
        return (float)straight / stretches;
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
