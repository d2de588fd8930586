using System.Numerics;

namespace TraceRace.Shapes;

/// <summary>
/// Candidate variants generated from formulas, for a measurement to choose from beside the
/// catalogue's own patterns: ways of drawing a shape that the catalogue may not hold yet. None is
/// taken from recorded drawings.
/// </summary>
public static class PatternFamilies
{
    /// <summary>Every candidate family.</summary>
    public static List<GesturePattern> Candidates() => Arrows().Concat(RoundedRectangles()).ToList();

    /// <summary>
    /// Rectangles drawn quickly, their corners rounded off: closed loops of four straight sides
    /// joined by quarter circles, nearly square to landscape.
    /// </summary>
    public static List<GesturePattern> RoundedRectangles()
    {
        var result = new List<GesturePattern>();
        foreach (float height in new[] { 1f, 0.9f, 0.8f, 0.65f })
        foreach (float radius in new[] { 0.08f, 0.15f, 0.22f })
        {
            var points = new List<Vector2>();
            // Corner centres, anticlockwise from the top left; each corner turns a quarter.
            var centres = new[]
            {
                new Vector2(radius, height - radius), new Vector2(radius, radius),
                new Vector2(1 - radius, radius), new Vector2(1 - radius, height - radius),
            };
            float[] starts = { 90f, 180f, 270f, 0f };
            for (int c = 0; c < 4; c++)
                for (int k = 0; k <= 4; k++)
                {
                    float t = (starts[c] + 22.5f * k) * MathF.PI / 180f;
                    points.Add(centres[c] + radius * new Vector2(MathF.Cos(t), MathF.Sin(t)));
                }
            result.Add(new GesturePattern
            {
                id = "rectangle",
                gesture = new GestureData(new[] { new GestureLine { points = FitUnitSquare(points), closedLine = true } }),
            });
        }
        return result;
    }

    /// <summary>
    /// Arrows whose head is drawn the ways people draw it after the shaft: across one barb and back
    /// then down the other, as a V turned at the tip (its two barbs straight out and back, the whole
    /// head turned about the tip), as an open triangle (one barb, then straight across to the end of
    /// the other) or a closed one (back to the tip), and started from the head (both barbs first,
    /// then the shaft down to its tail). Shafts at three slopes; heads of two sizes and two openings.
    /// </summary>
    public static List<GesturePattern> Arrows()
    {
        var result = new List<GesturePattern>();
        foreach (float slope in new[] { 25f, 40f, 55f })
        foreach (float opening in new[] { 35f, 55f })
        foreach (float turn in new[] { -25f, 0f, 25f })
        foreach (float barb in new[] { 0.3f, 0.5f })
        foreach (var form in new[] { HeadForm.Retrace, HeadForm.OpenTriangle, HeadForm.ClosedTriangle, HeadForm.HeadFirst })
        foreach (bool upperFirst in new[] { true, false })
            result.Add(Arrow(slope, opening, turn, barb, form, upperFirst));
        return result;
    }

    public enum HeadForm { Retrace, OpenTriangle, ClosedTriangle, HeadFirst }

    /// <summary>
    /// One arrow: a straight shaft of length 1 rising at <paramref name="slope"/> degrees, barbs of
    /// <paramref name="barb"/> × the shaft at <paramref name="opening"/> degrees either side of the
    /// way back along the shaft, the head turned by <paramref name="turn"/> degrees; fitted into the unit square.
    /// </summary>
    public static GesturePattern Arrow(float slope, float opening, float turn, float barb, HeadForm form, bool upperFirst)
    {
        float a = slope * MathF.PI / 180f;
        var tail = Vector2.Zero;
        var tip = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float back = a + MathF.PI + turn * MathF.PI / 180f;
        float o = opening * MathF.PI / 180f;
        // Turned anticlockwise from the way back, a barb points up (above the shaft).
        var upper = tip + barb * new Vector2(MathF.Cos(back - o), MathF.Sin(back - o));
        var lower = tip + barb * new Vector2(MathF.Cos(back + o), MathF.Sin(back + o));
        var first = upperFirst ? upper : lower;
        var second = upperFirst ? lower : upper;
        var points = form switch
        {
            HeadForm.Retrace => new List<Vector2> { tail, tip, first, tip, second },
            HeadForm.OpenTriangle => new List<Vector2> { tail, tip, first, second },
            HeadForm.ClosedTriangle => new List<Vector2> { tail, tip, first, second, tip },
            _ => new List<Vector2> { first, tip, second, tip, tail },
        };
        return new GesturePattern
        {
            id = "arrow",
            gesture = new GestureData(new[] { new GestureLine { points = FitUnitSquare(points) } }),
        };
    }

    /// <summary>The points scaled to span the unit square along their longer side, centred along the other.</summary>
    static List<Vector2> FitUnitSquare(List<Vector2> points)
    {
        var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y));
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y));
        var size = max - min;
        float side = MathF.Max(size.X, size.Y);
        var offset = (new Vector2(side) - size) * 0.5f;
        return points.Select(p => Round((p - min + offset) / side)).ToList();
    }

    static Vector2 Round(Vector2 p) => new(MathF.Round(Math.Clamp(p.X, 0f, 1f), 3), MathF.Round(Math.Clamp(p.Y, 0f, 1f), 3));
}
