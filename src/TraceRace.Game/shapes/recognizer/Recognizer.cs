using System.Collections;
using System.Diagnostics;
using System.Drawing;
using System.Numerics;
using System.Runtime.ExceptionServices;
using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>
/// Decides which authored pattern a drawing matches. The drawing and every pattern are normalised
/// (closing points, optional unit-square scaling, 101 evenly spaced points per line), then each
/// pattern with the drawing's number of lines is compared over every line order and direction it
/// allows; the strictly best score wins. It never accepts or rejects: callers apply a threshold.
/// A scene component of the race screen; tools may also make one on its own to recognise with.
/// </summary>
public class Recognizer : Behaviour
{
    /// <summary>Equal arc-length steps per resampled line (so Detail + 1 points).</summary>
    public const int Detail = 100;

    /// <summary>Half the chord, in resampled points, used for headings and turnings.</summary>
    internal const int Span = 10;

    const float DegreesPerRadian = 57.29578f;
    const float Sqrt2 = 1.4142135f;
    const float ClosingFraction = 0.99f;

    /// <summary>How many worker threads share the pattern list in one recognition.</summary>
    public int numberOfThreads = 1;

    /// <summary>Every pattern that can be recognised, in authored order. Not changed while running.</summary>
    public List<GesturePattern> patterns = new();

    /// <summary>
    /// Recognises <paramref name="data"/> on the calling thread (which blocks until every worker has
    /// finished). With <paramref name="normalizeScale"/> size and position on the panel do not matter.
    /// </summary>
    public RecognitionResult Recognize(GestureData data, bool normalizeScale)
    {
        var watch = Stopwatch.StartNew();
        var query = NormalizeData(data, normalizeScale);
        var result = findPattern(query, normalizeScale);
        watch.Stop();
        result.recognitionTime = (float)(watch.ElapsedMilliseconds / 1000.0);
        return result;
    }

    /// <summary>
    /// Recognises on a worker thread and calls <paramref name="callback"/> once, on the main thread,
    /// in the first frame that finds the worker finished. Returns at once.
    /// </summary>
    public void RecognizeAsync(GestureData data, Action<RecognitionResult> callback, bool normalizeScale)
    {
        StartCoroutine(RecognizeRoutine(data, callback, normalizeScale));
    }

    IEnumerator RecognizeRoutine(GestureData data, Action<RecognitionResult> callback, bool normalizeScale)
    {
        var watch = Stopwatch.StartNew();
        RecognitionResult? result = null;
        ExceptionDispatchInfo? failure = null;
        yield return BackgroundWork.Run(() =>
        {
            try
            {
                result = findPattern(NormalizeData(data, normalizeScale), normalizeScale);
            }
            catch (Exception e)
            {
                // Thrown on the main thread below: an exception left on a worker would end the process.
                failure = ExceptionDispatchInfo.Capture(e);
            }
        }, "Recognizer");
        watch.Stop();
        failure?.Throw();
        // Seconds with millisecond resolution, as Recognize reports them.
        result!.recognitionTime = (float)(watch.ElapsedMilliseconds / 1000.0);
        callback(result);
    }

    /// <summary>Closing points, then (optionally) the unit square, then even resampling.</summary>
    public static GestureData NormalizeData(GestureData data, bool normalizeScale)
    {
        var d = NormalizeClosedLines(data);
        if (normalizeScale) d = NormalizeScale(d);
        return NormalizeDistribution(d, Detail);
    }

    /// <summary>
    /// A copy in which every closed line ends 99 % of the way back to its start, so the loop's last
    /// stretch is part of the line without repeating the first point.
    /// </summary>
    public static GestureData NormalizeClosedLines(GestureData data)
    {
        var result = new GestureData();
        foreach (var line in data.lines)
        {
            var copy = new GestureLine { points = new List<Vector2>(line.points.Count + 1), closedLine = line.closedLine };
            copy.points.AddRange(line.points);
            if (line.closedLine && line.points.Count > 0)
            {
                var first = line.points[0];
                var last = line.points[line.points.Count - 1];
                copy.points.Add(last + (first - last) * ClosingFraction);
            }
            result.lines.Add(copy);
        }
        return result;
    }

    /// <summary>A copy mapped through the drawing's bounding square into the unit square.</summary>
    public static GestureData NormalizeScale(GestureData data)
    {
        var rect = CalcRect(data);
        float x0 = rect.X, x1 = rect.X + rect.Width;
        float y0 = rect.Y, y1 = rect.Y + rect.Height;
        var result = new GestureData();
        foreach (var line in data.lines)
        {
            var copy = new GestureLine { points = new List<Vector2>(line.points.Count), closedLine = line.closedLine };
            foreach (var p in line.points)
                copy.points.Add(new Vector2(InverseLerp(x0, x1, p.X), InverseLerp(y0, y1, p.Y)));
            result.lines.Add(copy);
        }
        return result;
    }

    static float InverseLerp(float a, float b, float v)
    {
        if (a == b) return 0f;
        return Clamp01((v - a) / (b - a));
    }

    static float Clamp01(float v)
    {
        if (v < 0f) return 0f;
        if (v > 1f) return 1f;
        return v;
    }

    /// <summary>
    /// The square around the drawing's bounding box: side = the box's larger side, same centre. The
    /// aspect ratio survives scaling, so a wide drawing sits centred on the square's shorter axis.
    /// </summary>
    public static RectangleF CalcRect(GestureData data)
    {
        var first = data.lines[0].points[0];
        float minX = first.X, maxX = first.X, minY = first.Y, maxY = first.Y;
        foreach (var line in data.lines)
        {
            foreach (var p in line.points)
            {
                if (p.X < minX) minX = p.X;
                if (p.X > maxX) maxX = p.X;
                if (p.Y < minY) minY = p.Y;
                if (p.Y > maxY) maxY = p.Y;
            }
        }
        float width = maxX - minX, height = maxY - minY;
        float size = width > height ? width : height;
        float centreX = minX + width * 0.5f, centreY = minY + height * 0.5f;
        return new RectangleF(centreX - size * 0.5f, centreY - size * 0.5f, size, size);
    }

    /// <summary>A copy with every line resampled to <paramref name="n"/> + 1 evenly spaced points.</summary>
    public static GestureData NormalizeDistribution(GestureData data, int n)
    {
        var result = new GestureData();
        foreach (var line in data.lines)
            result.lines.Add(new GestureLine { points = NormalizeDistribution(line.points, n), closedLine = line.closedLine });
        return result;
    }

    /// <summary>
    /// <paramref name="path"/> resampled to <paramref name="n"/> + 1 points at equal arc-length steps,
    /// both ends included. A line without length gives copies of its first point, then of its last.
    /// </summary>
    public static List<Vector2> NormalizeDistribution(List<Vector2> path, int n)
    {
        if (path.Count == 0) throw new ArgumentException("A line needs at least one point.", nameof(path));
        int count = path.Count;
        var ts = new List<float>(count);
        var cumulative = new float[count];
        for (int i = 0; i + 1 < count; i++)
            cumulative[i + 1] = cumulative[i] + (path[i + 1] - path[i]).Length();
        float total = cumulative[count - 1];
        for (int i = 0; i < count; i++) ts.Add(cumulative[i] / total);

        var result = new List<Vector2>(n + 1);
        if (!(total > 0f && float.IsFinite(total)))
        {
            for (int k = 0; k <= n; k++) result.Add(FindByNormalized(path, ts, (float)k / n));
            return result;
        }

        // The fractions rise monotonically, so the first segment holding t never lies before the one
        // that held the previous, smaller t: resume the scan there instead of from the start.
        int from = 0;
        for (int k = 0; k <= n; k++)
        {
            float t = (float)k / n;
            int i = from;
            while (i < count - 1 && !(ts[i] <= t && t <= ts[i + 1])) i++;
            if (i < count - 1)
            {
                result.Add(PointOnSegment(path, ts, i, t));
                from = i;
            }
            else
            {
                result.Add(t > 0.5f ? path[count - 1] : path[0]);
            }
        }
        return result;
    }

    /// <summary>The point at arc fraction <paramref name="t"/> of <paramref name="vs"/>, given its fractions.</summary>
    public static Vector2 FindByNormalized(List<Vector2> vs, List<float> ts, float t)
    {
        for (int i = 0; i < vs.Count - 1; i++)
        {
            if (ts[i] <= t && t <= ts[i + 1]) return PointOnSegment(vs, ts, i, t);
        }
        // Only reached when the fractions are not numbers (a line without length).
        return t > 0.5f ? vs[vs.Count - 1] : vs[0];
    }

    static Vector2 PointOnSegment(List<Vector2> vs, List<float> ts, int i, float t)
    {
        float u = ts[i] == ts[i + 1] ? 0f : Clamp01((t - ts[i]) / (ts[i + 1] - ts[i]));
        return vs[i] + (vs[i + 1] - vs[i]) * u;
    }

    /// <summary>
    /// Every ordering of <paramref name="list"/> from position <paramref name="low"/> on, by swapping
    /// (the list is restored afterwards). The first ordering is always the list as given.
    /// </summary>
    public static List<List<int>> GenPermutations(List<int> list, int low)
    {
        var result = new List<List<int>>();
        if (low + 1 >= list.Count)
        {
            result.Add(new List<int>(list));
            return result;
        }
        foreach (var p in GenPermutations(list, low + 1)) result.Add(new List<int>(p));
        for (int i = low + 1; i < list.Count; i++)
        {
            (list[low], list[i]) = (list[i], list[low]);
            foreach (var p in GenPermutations(list, low + 1)) result.Add(new List<int>(p));
            (list[low], list[i]) = (list[i], list[low]);
        }
        return result;
    }

    /// <summary>A drawing sharing <paramref name="data"/>'s line objects, in the order <paramref name="indexes"/>.</summary>
    public static GestureData makePermutation(List<int> indexes, GestureData data)
    {
        var result = new GestureData { lines = new List<GestureLine>(indexes.Count) };
        foreach (var i in indexes) result.lines.Add(data.lines[i]);
        return result;
    }

    /// <summary>
    /// The best pattern for an already normalised drawing, the pattern list split over
    /// <see cref="numberOfThreads"/> workers whose results merge under a lock on this recognizer.
    /// </summary>
    public RecognitionResult findPattern(GestureData queryData, bool normalizeScale)
    {
        var bestScore = Score.MaxDistance;
        GesturePattern? bestPattern = null;

        int patternCount = patterns.Count;
        int n = Math.Min(numberOfThreads, patternCount);
        if (n < 1 || !AnyPatternHasLineCount(queryData.lines.Count))
            return new RecognitionResult(null, bestScore);

        var indexes = new List<int>(queryData.lines.Count);
        for (int i = 0; i < queryData.lines.Count; i++) indexes.Add(i);
        var permutations = new List<GestureData>();
        foreach (var order in GenPermutations(indexes, 0)) permutations.Add(makePermutation(order, queryData));
        var singlePermutation = new List<GestureData> { permutations[0] };

        ExceptionDispatchInfo? failure = null;

        void Work(int beginIndex, int endIndex)
        {
            RecognitionResult found;
            try
            {
                found = SearchThroughPatterns(beginIndex, endIndex, queryData, normalizeScale, permutations, singlePermutation);
            }
            catch (Exception e) when (n > 1)
            {
                // Rethrown on the calling thread after the joins: left on a worker it would end the process.
                lock (this) failure ??= ExceptionDispatchInfo.Capture(e);
                return;
            }
            lock (this)
            {
                if (found.score > bestScore)
                {
                    bestScore = found.score;
                    bestPattern = found.gesture;
                }
            }
        }

        if (n == 1)
        {
            // One worker gives the same result on the calling thread, without the cost of a thread.
            Work(0, patternCount - 1);
        }
        else
        {
            var ranges = SplitPatterns(patternCount, n);
            var workers = new Thread[n];
            for (int i = 0; i < n; i++)
            {
                var (beginIndex, endIndex) = ranges[i];
                workers[i] = new Thread(() => Work(beginIndex, endIndex)) { IsBackground = true, Name = "Recognizer worker" };
            }
            foreach (var w in workers) w.Start();
            foreach (var w in workers) w.Join();
            failure?.Throw();
        }
        return new RecognitionResult(bestPattern, bestScore);
    }

    /// <summary>The inclusive pattern ranges of the workers: P × i / n to P × (i + 1) / n − 1.</summary>
    internal static (int begin, int end)[] SplitPatterns(int patternCount, int workers)
    {
        var ranges = new (int, int)[workers];
        for (int i = 0; i < workers; i++) ranges[i] = (patternCount * i / workers, patternCount * (i + 1) / workers - 1);
        return ranges;
    }

    // Normalisation keeps the number of lines, so the authored count decides whether a pattern can
    // take part; when none can, the (factorial) list of line orders is not worth building.
    bool AnyPatternHasLineCount(int lineCount)
    {
        foreach (var p in patterns)
            if (p.gesture.lines.Count == lineCount) return true;
        return false;
    }

    /// <summary>
    /// The best of <c>patterns[beginIndex..endIndex]</c> against the normalised drawing. Ties keep the
    /// earlier pattern and the earlier line order.
    /// </summary>
    public RecognitionResult SearchThroughPatterns(int beginIndex, int endIndex, GestureData queryData, bool normalizeScale,
        List<GestureData> permutations, List<GestureData> singlePermutation)
    {
        var best = Score.MaxDistance;
        GesturePattern? bestPattern = null;
        var matcher = new PatternMatcher(queryData, permutations, singlePermutation);
        for (int index = beginIndex; index <= endIndex; index++)
        {
            var pattern = patterns[index];
            var prepared = PreparedPattern.For(pattern, normalizeScale);
            if (prepared.LineCount != queryData.lines.Count) continue;
            var s = matcher.Best(prepared, out _);
            if (s > best)
            {
                best = s;
                bestPattern = pattern;
            }
        }
        return new RecognitionResult(bestPattern, best);
    }

    /// <summary>
    /// The drawing <paramref name="data1"/> against the pattern <paramref name="data2"/>: the mean of
    /// the per-line comparisons, each line taken forwards or (when allowed) reversed, whichever is better.
    /// </summary>
    public static Score CalcScore(GestureData data1, GestureData data2, bool useLinesDirections)
    {
        if (data1.lines.Count != data2.lines.Count) return Score.MaxDistance;
        var lineScores = new Score[data1.lines.Count];
        for (int k = 0; k < data1.lines.Count; k++)
        {
            var p1 = data1.lines[k].points;
            var p2 = data2.lines[k].points;
            bool closed = data2.lines[k].closedLine;
            var s = CalcListScore(p1, p2, closed);
            if (!useLinesDirections)
            {
                var reversed = new List<Vector2>(p2);
                reversed.Reverse();
                var r = CalcListScore(p1, reversed, closed);
                s = s > r ? s : r;
            }
            lineScores[k] = s;
        }
        return MeanOf(lineScores);
    }

    internal static Score MeanOf(ReadOnlySpan<Score> lineScores)
    {
        float position = 0f, curvature = 0f, angle = 0f;
        foreach (var s in lineScores)
        {
            position += s.positionDistance;
            curvature += s.curvatureDistance;
            angle += s.angleDistance;
        }
        float count = lineScores.Length;
        return new Score(position / count, curvature / count, angle / count);
    }

    /// <summary>A closed pattern line is compared from every start point; an open one once.</summary>
    public static Score CalcListScore(List<Vector2> points1, List<Vector2> points2, bool points2IsClosed) =>
        points2IsClosed ? CalcCircularListScore(points1, points2) : CalcLinearListScore(points1, points2);

    /// <summary>The best comparison of the drawn line with the loop <paramref name="points2"/> started at each of its points.</summary>
    public static Score CalcCircularListScore(List<Vector2> points1, List<Vector2> points2)
    {
        if (points2.Count == 0) return new Score(0f, 0f, 0f);
        int count = points2.Count;
        var retained = default(Score);
        var rotated = new List<Vector2>(count + 1);
        for (int s = 0; s < count; s++)
        {
            rotated.Clear();
            for (int j = 0; j <= count; j++) rotated.Add(points2[(s + j) % count]);
            var candidate = CalcLinearListScore(points1, rotated);
            if (s == 0 || candidate > retained) retained = candidate;
        }
        return retained;
    }

    public static Score CalcLinearListScore(List<Vector2> points1, List<Vector2> points2) =>
        new(CalcPositionDistance(points1, points2), CalcCurvatureDistance(points1, points2), CalcAngleDistance(points1, points2));

    /// <summary>Summed point distances, each divided by √2 so a point adds at most 1 inside the unit square.</summary>
    public static float CalcPositionDistance(List<Vector2> points1, List<Vector2> points2)
    {
        float sum = 0f;
        for (int i = 0; i < points1.Count; i++) sum += (points1[i] - points2[i]).Length() / Sqrt2;
        return sum;
    }

    /// <summary>Summed difference of turning angles, in turns.</summary>
    public static float CalcCurvatureDistance(List<Vector2> points1, List<Vector2> points2)
    {
        var c1 = CalcCurvature(points1);
        var c2 = CalcCurvature(points2);
        float sum = 0f;
        for (int i = 0; i < points1.Count; i++) sum += MathF.Abs(c1[i] - c2[i]) / 360f;
        return sum;
    }

    /// <summary>Summed shortest difference of heading angles, in turns.</summary>
    public static float CalcAngleDistance(List<Vector2> points1, List<Vector2> points2)
    {
        var a1 = CalcAngles(points1);
        var a2 = CalcAngles(points2);
        float sum = 0f;
        for (int i = 0; i < points1.Count; i++) sum += MathF.Abs(DeltaAngle(a1[i], a2[i])) / 360f;
        return sum;
    }

    /// <summary>
    /// The heading at each point in degrees [0, 360), along the chord from 10 points back to 10
    /// points ahead (shorter at the ends), which smooths out the hand's tremor.
    /// </summary>
    public static List<float> CalcAngles(List<Vector2> points)
    {
        int count = points.Count;
        var result = new List<float>(count);
        for (int i = 0; i < count; i++)
        {
            int a = Math.Max(i - Span, 0);
            int b = Math.Min(i + Span, count - 1);
            result.Add(Heading360(points[b] - points[a]));
        }
        return result;
    }

    /// <summary>
    /// How sharply the line turns at each point, in degrees: the change from the heading of the 10
    /// points before to that of the 10 points after. The first and last 10 points turn 0.
    /// </summary>
    public static List<float> CalcCurvature(List<Vector2> points)
    {
        int count = points.Count;
        // Always 2 × 10 zeros around the turnings, so a line of 20 points or fewer gets 20 zeros.
        var result = new List<float>(Math.Max(count, 2 * Span));
        for (int i = 0; i < Span; i++) result.Add(0f);
        for (int i = Span; i < count - Span; i++)
            result.Add(DeltaAngle(Heading(points[i] - points[i - Span]), Heading(points[i + Span] - points[i])));
        for (int i = 0; i < Span; i++) result.Add(0f);
        return result;
    }

    internal static float Heading(Vector2 v) => MathF.Atan2(v.Y, v.X) * DegreesPerRadian;

    internal static float Heading360(Vector2 v)
    {
        float h = Heading(v);
        return h < 0f ? h + 360f : h;
    }

    /// <summary>The signed shortest turn from <paramref name="from"/> to <paramref name="to"/>, in (−180, 180].</summary>
    internal static float DeltaAngle(float from, float to)
    {
        float d = to - from;
        d -= MathF.Floor(d / 360f) * 360f;
        if (d < 0f) d = 0f;
        else if (d > 360f) d = 360f;
        if (d > 180f) d -= 360f;
        return d;
    }
}
