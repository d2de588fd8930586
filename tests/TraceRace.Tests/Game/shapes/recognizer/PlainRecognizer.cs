/*
 * Finds the pattern closest to a drawn gesture by comparing the two point by point. Recognize
 * closes, optionally scales and resamples the query, then FindPattern splits the pattern list
 * among threads. SearchThroughPatterns prepares patterns the same way and scores them against the
 * allowed orders of the query's lines. Scores add up differences in position, turning and heading,
 * with reversed lines and shifted loop starts tried where the pattern permits. Workers only read
 * the patterns and the query, and they merge their best finds under a lock.
 */
using System.Numerics;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

/// <summary>
/// The recognizer written the slow, obvious way, step by step as the algorithm reads: patterns
/// normalised on every call, rotated loops rebuilt for every start, headings recomputed for every
/// comparison, one real thread per worker. The game's recognizer must give the same results.
/// </summary>
public sealed class PlainRecognizer
{
    /// <summary>
    /// The number of intervals, not points: a resampled line has 101 points, indexes 0 to 100.
    /// </summary>
    const int Detail = 100;

    /// <summary>
    /// Capped by the number of patterns. With no patterns or zero threads no worker starts, and the
    /// result is a null pattern with Score.MaxDistance.
    /// </summary>
    public int numberOfThreads = 1;
    public List<GesturePattern> patterns = new();

    public RecognitionResult Recognize(GestureData data, bool normalizeScale)
    {
        var query = NormalizeData(data, normalizeScale);
        return FindPattern(query, normalizeScale);
    }

    static GestureData NormalizeData(GestureData data, bool normalizeScale)
    {
        // Loops are closed before resampling so that the closing stretch gets its share of the
        // evenly spaced points.
        var d = NormalizeClosedLines(data);
        if (normalizeScale) d = NormalizeScale(d);
        return NormalizeDistribution(d, Detail);
    }

    static GestureData NormalizeClosedLines(GestureData data)
    {
        var result = new GestureData();
        foreach (var line in data.lines)
        {
            // The point list is copied because a point may be added below, and the caller's
            // drawing must keep its own.
            var copy = new GestureLine { points = new List<Vector2>(line.points), closedLine = line.closedLine };
            if (line.closedLine)
            {
                var first = line.points[0];
                var last = line.points[^1];
                // Stops 99% of the way back to the start, so the end does not fall on the first
                // point: from last (1, 0) to first (0, 0) it adds (0.01, 0).
                copy.points.Add(last + (first - last) * 0.99f);
            }
            result.lines.Add(copy);
        }
        return result;
    }

    static GestureData NormalizeScale(GestureData data)
    {
        // Needs a first line with at least one point. The box then covers all lines together,
        // which keeps their places relative to one another.
        var first = data.lines[0].points[0];
        float minX = first.X, minY = first.Y, maxX = first.X, maxY = first.Y;
        foreach (var line in data.lines)
            foreach (var p in line.points)
            {
                minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
                minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
            }
        float width = maxX - minX, height = maxY - minY;
        // The longer side serves both axes, so proportions survive and the shorter side is
        // centred. A box from (0, 0) to (4, 2) gives size 4 and sy -1, so its y values run from
        // 0.25 to 0.75.
        float size = Math.Max(width, height);
        float cx = minX + width * 0.5f, cy = minY + height * 0.5f;
        float sx = cx - size * 0.5f, sy = cy - size * 0.5f;

        var result = new GestureData();
        foreach (var line in data.lines)
        {
            var copy = new GestureLine { closedLine = line.closedLine };
            foreach (var p in line.points)
                copy.points.Add(new Vector2(F(sx, sx + size, p.X), F(sy, sy + size, p.Y)));
            result.lines.Add(copy);
        }
        return result;
    }

    static float F(float a, float b, float v)
    {
        // A drawing whose points all coincide has size 0; this returns 0 in place of dividing zero
        // by zero.
        if (a == b) return 0f;
        float u = (v - a) / (b - a);
        return u < 0f ? 0f : u > 1f ? 1f : u;
    }

    static GestureData NormalizeDistribution(GestureData data, int n)
    {
        var result = new GestureData();
        foreach (var line in data.lines)
            result.lines.Add(new GestureLine { points = NormalizeDistribution(line.points, n), closedLine = line.closedLine });
        return result;
    }

    static List<Vector2> NormalizeDistribution(List<Vector2> path, int n)
    {
        var c = new List<float> { 0f };
        for (int i = 0; i <= path.Count - 2; i++) c.Add(c[i] + (path[i + 1] - path[i]).Length());
        float total = c[^1];
        var ts = new List<float>();
        // Turns distance travelled into a fraction from 0 to 1. A path of zero length gives NaN
        // here, which the lookup handles by its fallback.
        for (int i = 0; i < path.Count; i++) ts.Add(c[i] / total);
        var result = new List<Vector2>();
        for (int k = 0; k <= n; k++) result.Add(FindByNormalized(path, ts, (float)k / n));
        return result;
    }

    static Vector2 FindByNormalized(List<Vector2> vs, List<float> ts, float t)
    {
        for (int i = 0; i <= vs.Count - 2; i++)
        {
            // The first segment that contains t wins, so a t exactly on a shared point is taken as
            // the end of the earlier segment.
            if (ts[i] <= t && t <= ts[i + 1])
            {
                float u;
                // Repeated points make a segment of no length, which would otherwise divide by
                // zero.
                if (ts[i] == ts[i + 1]) u = 0f;
                else
                {
                    u = (t - ts[i]) / (ts[i + 1] - ts[i]);
                    u = u < 0f ? 0f : u > 1f ? 1f : u;
                }
                return vs[i] + (vs[i + 1] - vs[i]) * u;
            }
        }
        // Reached when no segment matches: a single point, or NaN fractions, for which both
        // comparisons are false.
        return t > 0.5f ? vs[^1] : vs[0];
    }

    static List<List<int>> GenPermutations(List<int> list, int low)
    {
        var result = new List<List<int>>();
        if (low + 1 >= list.Count)
        {
            result.Add(new List<int>(list));
            return result;
        }
        // Recursing before any swap puts the unchanged order first, and FindPattern relies on
        // that. For [0, 1, 2] the results run 012, 021, 102, 120, 210, 201.
        result.AddRange(GenPermutations(list, low + 1).Select(p => new List<int>(p)));
        for (int i = low + 1; i <= list.Count - 1; i++)
        {
            (list[low], list[i]) = (list[i], list[low]);
            result.AddRange(GenPermutations(list, low + 1).Select(p => new List<int>(p)));
            (list[low], list[i]) = (list[i], list[low]);
        }
        return result;
    }

    RecognitionResult FindPattern(GestureData queryData, bool normalizeScale)
    {
        var bestScore = Score.MaxDistance;
        GesturePattern? bestPattern = null;
        var indexes = Enumerable.Range(0, queryData.lines.Count).ToList();
        var permutations = GenPermutations(indexes, 0)
            .Select(order => new GestureData { lines = order.Select(i => queryData.lines[i]).ToList() })
            .ToList();
        // The lines in the order they were drawn, for patterns that insist on line order.
        var singlePermutation = new List<GestureData> { permutations[0] };

        int count = patterns.Count;
        int n = Math.Min(numberOfThreads, count);
        var threads = new List<Thread>();
        for (int i = 0; i < n; i++)
        {
            // Integer division gives adjoining ranges without gap or overlap, end included: 10
            // patterns on 3 threads give 0-2, 3-5 and 6-9. Both variables are declared inside the
            // loop, so the lambdas capture separate copies.
            int begin = count * i / n, end = count * (i + 1) / n - 1;
            threads.Add(new Thread(() =>
            {
                var found = SearchThroughPatterns(begin, end, queryData, normalizeScale, permutations, singlePermutation);
                // Score and pattern have to change together, or one worker's score could end up
                // beside another's pattern.
                lock (this)
                {
                    if (found.score > bestScore)
                    {
                        bestScore = found.score;
                        bestPattern = found.gesture;
                    }
                }
            }));
        }
        foreach (var t in threads) t.Start();
        // All workers must finish before the shared best is read below.
        foreach (var t in threads) t.Join();
        return new RecognitionResult(bestPattern, bestScore);
    }

    RecognitionResult SearchThroughPatterns(int beginIndex, int endIndex, GestureData queryData, bool normalizeScale,
        List<GestureData> permutations, List<GestureData> singlePermutation)
    {
        var best = Score.MaxDistance;
        GesturePattern? bestPattern = null;
        for (int index = beginIndex; index <= endIndex; index++)
        {
            var pattern = patterns[index];
            var normalized = NormalizeData(pattern.gesture, normalizeScale);
            // Gestures with different numbers of lines are never compared; if no pattern has the
            // query's count, the result stays null with Score.MaxDistance.
            if (normalized.lines.Count != queryData.lines.Count) continue;
            var candidates = pattern.useLinesOrder ? singlePermutation : permutations;
            foreach (var candidate in candidates)
            {
                var s = CalcScore(candidate, normalized, pattern.useLinesDirections);
                // Strictly better is required, so among equal scores in this range the earliest
                // pattern stays.
                if (s > best)
                {
                    best = s;
                    bestPattern = pattern;
                }
            }
        }
        return new RecognitionResult(bestPattern, best);
    }

    static Score CalcScore(GestureData data1, GestureData data2, bool useLinesDirections)
    {
        if (data1.lines.Count != data2.lines.Count) return Score.MaxDistance;
        float position = 0f, curvature = 0f, angle = 0f;
        for (int k = 0; k < data1.lines.Count; k++)
        {
            var p1 = data1.lines[k].points;
            var p2 = data2.lines[k].points;
            // The pattern decides whether a line is matched as a loop; the query's own flag only
            // matters when it is normalised.
            bool closed = data2.lines[k].closedLine;
            var s = CalcListScore(p1, p2, closed);
            if (!useLinesDirections)
            {
                // Direction is chosen line by line, so one line may match forwards and another
                // backwards. The reversal builds a new list and leaves the pattern's points in
                // order for the next candidate.
                var reversed = Enumerable.Reverse(p2).ToList();
                var r = CalcListScore(p1, reversed, closed);
                s = s > r ? s : r;
            }
            position += s.positionDistance;
            curvature += s.curvatureDistance;
            angle += s.angleDistance;
        }
        // Averaging over the lines keeps gestures with many lines on the same scale as those with
        // one.
        float count = data1.lines.Count;
        return new Score(position / count, curvature / count, angle / count);
    }

    static Score CalcListScore(List<Vector2> p1, List<Vector2> p2, bool closed) =>
        closed ? CalcCircularListScore(p1, p2) : CalcLinearListScore(p1, p2);

    static Score CalcCircularListScore(List<Vector2> p1, List<Vector2> p2)
    {
        if (p2.Count == 0) return new Score(0f, 0f, 0f);
        Score retained = default;
        for (int s = 0; s < p2.Count; s++)
        {
            var r = new List<Vector2>();
            // Rotates the loop to start at s and repeats that start at the end, giving 102 points
            // against the query's 101. The scorer indexes by the query's length, but the extra
            // point still feeds the heading and curvature windows near the end.
            for (int j = 0; j <= p2.Count; j++) r.Add(p2[(s + j) % p2.Count]);
            var candidate = CalcLinearListScore(p1, r);
            // The first rotation is taken unconditionally because the default Score is only a
            // placeholder, not a result to beat.
            if (s == 0 || candidate > retained) retained = candidate;
        }
        return retained;
    }

    static Score CalcLinearListScore(List<Vector2> p1, List<Vector2> p2)
    {
        float position = 0f;
        // Divides by the diagonal of the unit square, so with normalised scale a point adds at
        // most 1. The second list must be at least as long as the first.
        for (int i = 0; i < p1.Count; i++) position += Vector2.Distance(p1[i], p2[i]) / 1.4142135f;

        var c1 = CalcCurvature(p1);
        var c2 = CalcCurvature(p2);
        float curvature = 0f;
        for (int i = 0; i < p1.Count; i++) curvature += Math.Abs(c1[i] - c2[i]) / 360f;

        var a1 = CalcAngles(p1);
        var a2 = CalcAngles(p2);
        float angle = 0f;
        // Compares headings the short way round: 350 and 10 degrees differ by 20, not 340.
        for (int i = 0; i < p1.Count; i++) angle += Math.Abs(Delta(a1[i], a2[i])) / 360f;
        return new Score(position, curvature, angle);
    }

    static List<float> CalcAngles(List<Vector2> points)
    {
        var result = new List<float>();
        for (int i = 0; i < points.Count; i++)
        {
            // The heading spans ten points to either side and the window shrinks at the ends:
            // index 0 uses points 0 to 10, index 50 uses 40 to 60.
            int a = Math.Max(i - 10, 0), b = Math.Min(i + 10, points.Count - 1);
            float heading = MathF.Atan2(points[b].Y - points[a].Y, points[b].X - points[a].X) * 57.29578f;
            if (heading < 0f) heading += 360f;
            result.Add(heading);
        }
        return result;
    }

    static List<float> CalcCurvature(List<Vector2> points)
    {
        // The first and last ten points lack a full window, so they get zero; the padding also
        // keeps index i of the result on point i.
        var result = Enumerable.Repeat(0f, 10).ToList();
        for (int i = 10; i < points.Count - 10; i++)
        {
            var before = points[i] - points[i - 10];
            var after = points[i + 10] - points[i];
            float h1 = MathF.Atan2(before.Y, before.X) * 57.29578f;
            float h2 = MathF.Atan2(after.Y, after.X) * 57.29578f;
            result.Add(Delta(h1, h2));
        }
        result.AddRange(Enumerable.Repeat(0f, 10));
        return result;
    }

    static float Delta(float from, float to)
    {
        float d = to - from;
        // Brings the difference into one turn, then takes the short way with its sign: 350 to 10
        // gives -340, then 20; 10 to 350 gives 340, then -20. Exactly 180 stays positive.
        d = d - MathF.Floor(d / 360f) * 360f;
        d = d < 0f ? 0f : d > 360f ? 360f : d;
        if (d > 180f) d -= 360f;
        return d;
    }
}
