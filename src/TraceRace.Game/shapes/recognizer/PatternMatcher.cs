using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    /// nothing. The three stretches of i differ only in where the loop's heading comes from.
    /// </summary>
    Score Circular(QueryLine q, PreparedLine p)
    {
        int width = Vector<float>.Count;
        for (int s0 = 0; s0 < PreparedLine.StartSlots; s0 += width)
        {
            var vPos = Vector<float>.Zero;
            var vCurv = Vector<float>.Zero;
            var vAng = Vector<float>.Zero;
            for (int i = 0; i < Span; i++)
            {
                vPos += PointDistance(q, p, i, s0);
                vAng += HeadingDistance(q.Headings[i], Load(p.HeadStart[i], s0));
            }
            for (int i = Span; i <= N - Span; i++)
            {
                vPos += PointDistance(q, p, i, s0);
                vAng += HeadingDistance(q.Headings[i], Load(p.LoopHeadings, s0 + i));
                // The drawn line's own turnings stop one point earlier (it has one point fewer).
                float drawn = i < N - Span ? q.Curvature[i] : 0f;
                vCurv += Vector.Abs(new Vector<float>(drawn) - Load(p.LoopCurvature, s0 + i)) / new Vector<float>(360f);
            }
            for (int i = N - Span + 1; i < N; i++)
            {
                vPos += PointDistance(q, p, i, s0);
                vAng += HeadingDistance(q.Headings[i], Load(p.HeadEnd[i - (N + 1 - Span)], s0));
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

    // The tables are sized so that every vector read lies inside them (see PreparedLine).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector<float> Load(float[] table, int index)
    {
        Debug.Assert(index >= 0 && index + Vector<float>.Count <= table.Length);
        return Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(table), (nuint)index);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector<float> PointDistance(QueryLine q, PreparedLine p, int i, int s0)
    {
        var dx = new Vector<float>(q.X[i]) - Load(p.LoopX, s0 + i);
        var dy = new Vector<float>(q.Y[i]) - Load(p.LoopY, s0 + i);
        return Vector.SquareRoot(dx * dx + dy * dy) / new Vector<float>(1.4142135f);
    }

    /// <summary>|shortest turn from the drawn heading to the loop's| in turns, as DeltaAngle computes it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector<float> HeadingDistance(float drawn, Vector<float> heading)
    {
        var full = new Vector<float>(360f);
        var d = heading - new Vector<float>(drawn);
        d -= Vector.Floor(d / full) * full;
        d = Vector.ConditionalSelect(Vector.LessThan(d, Vector<float>.Zero), Vector<float>.Zero, d);
        d = Vector.ConditionalSelect(Vector.GreaterThan(d, full), full, d);
        d = Vector.ConditionalSelect(Vector.GreaterThan(d, new Vector<float>(180f)), d - full, d);
        return Vector.Abs(d) / full;
    }
}
