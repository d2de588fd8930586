using System.Numerics;

namespace TraceRace.Shapes;

/// <summary>
/// One normalised pattern line in one direction, with everything a comparison needs of it worked
/// out in advance. For a loop that means the headings and turnings of the loop started at every
/// one of its points, laid out so that consecutive start points sit side by side in memory and a
/// vector of start points can be compared with the drawing at once.
/// </summary>
internal sealed class PreparedLine : QueryLine
{
    const int N = Recognizer.Detail + 1;
    const int Span = Recognizer.Span;

    /// <summary>Start points compared per pass, rounded up to whole vectors.</summary>
    internal static readonly int StartSlots = (N + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;

    public readonly bool Closed;

    // Loop of N points started at s: its point j is Points[(s + j) % N] for j = 0 … N (N + 1 points).
    // Tables indexed [s + i] hold the value at point i of the loop started at s, repeated past N so
    // that no index wraps; tables indexed [i][s] hold the few values that depend on s and i apart.
    public readonly float[] LoopX = Array.Empty<float>();
    public readonly float[] LoopY = Array.Empty<float>();
    public readonly float[] LoopHeadings = Array.Empty<float>();   // chord i − 10 … i + 10, for i = 10 … N − 10
    public readonly float[] LoopCurvature = Array.Empty<float>();  // turning at i, for i = 10 … N − 10
    public readonly float[][] HeadStart = Array.Empty<float[]>();  // chord 0 … i + 10, for i < 10
    public readonly float[][] HeadEnd = Array.Empty<float[]>();    // chord i − 10 … N, for i > N − 10

    /// <summary>The open line's coordinates, headings and turnings come from the drawn line's tables.</summary>
    public PreparedLine(List<Vector2> points, bool closed) : base(points)
    {
        Closed = closed;
        if (!closed || points.Count != N) return;

        int length = StartSlots + N;
        LoopX = new float[length];
        LoopY = new float[length];
        LoopHeadings = new float[length];
        LoopCurvature = new float[length];
        var back = new float[N];
        for (int k = 0; k < N; k++) back[k] = Recognizer.Heading(points[k] - points[(k - Span + N) % N]);
        var headings = new float[N];
        var turnings = new float[N];
        for (int k = 0; k < N; k++)
        {
            headings[k] = Recognizer.Heading360(points[(k + Span) % N] - points[(k - Span + N) % N]);
            turnings[k] = Recognizer.DeltaAngle(back[k], back[(k + Span) % N]);
        }
        for (int m = 0; m < length; m++)
        {
            LoopX[m] = points[m % N].X;
            LoopY[m] = points[m % N].Y;
            LoopHeadings[m] = headings[m % N];
            LoopCurvature[m] = turnings[m % N];
        }

        HeadStart = new float[Span][];
        for (int i = 0; i < Span; i++)
        {
            HeadStart[i] = new float[StartSlots];
            for (int s = 0; s < StartSlots; s++)
                HeadStart[i][s] = Recognizer.Heading360(points[(s + i + Span) % N] - points[s % N]);
        }
        // Near its end the loop's chord stops at its last point, point N, which is the start again.
        HeadEnd = new float[Span - 1][];
        for (int e = 0; e < Span - 1; e++)
        {
            int i = N + 1 - Span + e;
            HeadEnd[e] = new float[StartSlots];
            for (int s = 0; s < StartSlots; s++)
                HeadEnd[e][s] = Recognizer.Heading360(points[s % N] - points[(s + i - Span) % N]);
        }
    }

    /// <summary>The loop tables exist: a closed line resampled to the usual number of points.</summary>
    public bool HasLoopTables => LoopX.Length > 0;
}
