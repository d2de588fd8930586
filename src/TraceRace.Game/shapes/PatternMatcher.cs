using System.Numerics;

namespace TraceRace.Shapes;

/// <summary>
/// Scores one normalised drawing against prepared patterns. It gives exactly the distances of the
/// plain comparison (the same float operations in the same order) but does each piece of work once:
/// a drawn line's headings once per drawing, a (drawn line, pattern line) pair once per pattern
/// however many line orders use it, and a loop's 101 start points in vectors of start points.
/// </summary>
internal sealed class PatternMatcher
{
    const int N = Recognizer.Detail + 1;
    const int Span = Recognizer.Span;

    readonly QueryLine[] lines;
    readonly List<GestureData> permutations;
    readonly List<GestureData> singlePermutation;
    readonly int[]?[] permutationLines;
    readonly int[]?[] singleLines;
    readonly Score[] pairs;
    readonly bool[] pairKnown;
    readonly Score[] lineScores;
    readonly float[] position = new float[PreparedLine.StartSlots];
    readonly float[] curvature = new float[PreparedLine.StartSlots];
    readonly float[] angle = new float[PreparedLine.StartSlots];

    public PatternMatcher(GestureData query, List<GestureData> permutations, List<GestureData> singlePermutation)
    {
        lines = new QueryLine[query.lines.Count];
        for (int j = 0; j < lines.Length; j++) lines[j] = new QueryLine(query.lines[j].points);
        this.permutations = permutations;
        this.singlePermutation = singlePermutation;
        permutationLines = MapCandidates(query, permutations);
        singleLines = MapCandidates(query, singlePermutation);
        pairs = new Score[lines.Length * lines.Length];
        pairKnown = new bool[pairs.Length];
        lineScores = new Score[lines.Length];
    }

    // A candidate is a reordering of the drawing's own line objects; note which line sits where.
    // One that is not (a caller's own list) is left to the plain comparison.
    static int[]?[] MapCandidates(GestureData query, List<GestureData> candidates)
    {
        var result = new int[]?[candidates.Count];
        for (int c = 0; c < candidates.Count; c++)
        {
            var candidate = candidates[c];
            if (candidate.lines.Count != query.lines.Count) continue;
            var map = new int[candidate.lines.Count];
            bool complete = true;
            for (int k = 0; k < map.Length && complete; k++)
            {
                map[k] = query.lines.FindIndex(l => ReferenceEquals(l, candidate.lines[k]));
                complete = map[k] >= 0;
            }
            if (complete) result[c] = map;
        }
        return result;
    }

    /// <summary>The best score of the pattern over its candidate line orders; ties keep the earlier order.</summary>
    public Score Best(PreparedPattern pattern, out int candidateIndex)
    {
        Array.Clear(pairKnown);
        bool ordered = pattern.Pattern.useLinesOrder;
        var candidates = ordered ? singlePermutation : permutations;
        var maps = ordered ? singleLines : permutationLines;
        var best = Score.MaxDistance;
        candidateIndex = -1;
        for (int c = 0; c < candidates.Count; c++)
        {
            var map = maps[c];
            Score s;
            if (map == null || pattern.LineCount != lines.Length)
            {
                s = Recognizer.CalcScore(candidates[c], pattern.Normalized, pattern.Pattern.useLinesDirections);
            }
            else
            {
                for (int k = 0; k < map.Length; k++) lineScores[k] = Pair(pattern, map[k], k);
                s = Recognizer.MeanOf(lineScores);
            }
            if (s > best)
            {
                best = s;
                candidateIndex = c;
            }
        }
        return best;
    }

    Score Pair(PreparedPattern pattern, int drawnLine, int patternLine)
    {
        int slot = drawnLine * lines.Length + patternLine;
        if (pairKnown[slot]) return pairs[slot];
        var q = lines[drawnLine];
        var s = ListScore(q, pattern.Forward[patternLine]);
        if (!pattern.Pattern.useLinesDirections)
        {
            var r = ListScore(q, pattern.Reverse[patternLine]);
            s = s > r ? s : r;
        }
        pairs[slot] = s;
        pairKnown[slot] = true;
        return s;
    }

    Score ListScore(QueryLine q, PreparedLine p)
    {
        if (q.Count != N || p.Count != N) return Recognizer.CalcListScore(q.Points, p.Points, p.Closed);
        if (!p.Closed) return Linear(q, p);
        return p.HasLoopTables ? Circular(q, p) : Recognizer.CalcCircularListScore(q.Points, p.Points);
    }

    static Score Linear(QueryLine q, PreparedLine p)
    {
        float pos = 0f, curv = 0f, ang = 0f;
        for (int i = 0; i < N; i++)
        {
            float dx = q.X[i] - p.X[i], dy = q.Y[i] - p.Y[i];
            pos += MathF.Sqrt(dx * dx + dy * dy) / 1.4142135f;
        }
        for (int i = 0; i < N; i++) curv += MathF.Abs(q.Curvature[i] - p.Curvature[i]) / 360f;
        for (int i = 0; i < N; i++) ang += MathF.Abs(Recognizer.DeltaAngle(q.Headings[i], p.Headings[i])) / 360f;
        return new Score(pos, curv, ang);
    }

    /// <summary>
    /// The loop compared from each start point s, a vector of consecutive starts at a time; each
    /// lane sums its terms in the same order as the plain comparison, so the sums are identical.
    /// Terms that are 0 in both turnings (the first and last points) are left out: adding 0 changes
    /// nothing.
    /// </summary>
    Score Circular(QueryLine q, PreparedLine p)
    {
        int width = Vector<float>.Count;
        var root2 = new Vector<float>(1.4142135f);
        var full = new Vector<float>(360f);
        var half = new Vector<float>(180f);
        var zero = Vector<float>.Zero;
        for (int s0 = 0; s0 < PreparedLine.StartSlots; s0 += width)
        {
            var vPos = zero;
            var vCurv = zero;
            var vAng = zero;
            for (int i = 0; i < N; i++)
            {
                var dx = new Vector<float>(q.X[i]) - new Vector<float>(p.LoopX, s0 + i);
                var dy = new Vector<float>(q.Y[i]) - new Vector<float>(p.LoopY, s0 + i);
                vPos += Vector.SquareRoot(dx * dx + dy * dy) / root2;

                Vector<float> heading;
                if (i < Span) heading = new Vector<float>(p.HeadStart[i], s0);
                else if (i <= N - Span) heading = new Vector<float>(p.LoopHeadings, s0 + i);
                else heading = new Vector<float>(p.HeadEnd[i - (N + 1 - Span)], s0);
                var d = heading - new Vector<float>(q.Headings[i]);
                d -= Vector.Floor(d / full) * full;
                d = Vector.ConditionalSelect(Vector.LessThan(d, zero), zero, d);
                d = Vector.ConditionalSelect(Vector.GreaterThan(d, full), full, d);
                d = Vector.ConditionalSelect(Vector.GreaterThan(d, half), d - full, d);
                vAng += Vector.Abs(d) / full;

                if (i >= Span && i <= N - Span)
                {
                    // The drawn line's own turnings stop one point earlier (it has one point fewer).
                    float drawn = i < N - Span ? q.Curvature[i] : 0f;
                    vCurv += Vector.Abs(new Vector<float>(drawn) - new Vector<float>(p.LoopCurvature, s0 + i)) / full;
                }
            }
            vPos.CopyTo(position, s0);
            vCurv.CopyTo(curvature, s0);
            vAng.CopyTo(angle, s0);
        }

        var retained = default(Score);
        for (int s = 0; s < N; s++)
        {
            var candidate = new Score(position[s], curvature[s], angle[s]);
            if (s == 0 || candidate > retained) retained = candidate;
        }
        return retained;
    }
}
