using System.Numerics;

namespace TraceRace.Shapes;

/// <summary>
/// A normalised drawn line with its headings and turnings worked out once, so every pattern,
/// direction and loop start it is compared with reuses them.
/// </summary>
internal class QueryLine
{
    public readonly List<Vector2> Points;
    public readonly float[] X;
    public readonly float[] Y;
    public readonly float[] Headings;
    public readonly float[] Curvature;

    public QueryLine(List<Vector2> points)
    {
        Points = points;
        X = new float[points.Count];
        Y = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            X[i] = points[i].X;
            Y[i] = points[i].Y;
        }
        Headings = Recognizer.CalcAngles(points).ToArray();
        Curvature = Recognizer.CalcCurvature(points).ToArray();
    }

    public int Count => Points.Count;
}
