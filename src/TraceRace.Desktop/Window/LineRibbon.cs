using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Turns a polyline into a flat band that faces the camera: at every point the band spreads
/// sideways, across both the line and the view ray, by the width there. Width and colour run
/// from start to end along the line's length.
/// </summary>
internal static class LineRibbon
{
    /// <summary>Appends the band's quads (four corners each, going round) to <paramref name="into"/>.</summary>
    public static void Build(ReadOnlySpan<Vector3> points, bool loop, float startWidth, float endWidth,
        Color startColor, Color endColor, Vector3 cameraPosition, List<RibbonVertex> into)
    {
        int n = points.Length;
        if (n < 2) return;
        int segments = loop && n > 2 ? n : n - 1;

        // Distance along the line to each point (and back to the start for a loop).
        Span<float> along = n + 1 <= 256 ? stackalloc float[n + 1] : new float[n + 1];
        along[0] = 0;
        for (int i = 1; i <= segments; i++)
            along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i % n]);
        float total = along[segments];

        var left = new Vector3[n + 1];
        var right = new Vector3[n + 1];
        var colors = new Color[n + 1];
        Vector3 lastSide = Vector3.Zero;
        for (int i = 0; i <= segments; i++)
        {
            int p = i % n;
            var tangent = Tangent(points, p, loop && n > 2);
            var side = Vector3.Cross(tangent, cameraPosition - points[p]);
            float len = side.Length();
            if (len < 1e-8f)
            {
                // Looking straight down the line: keep the previous side, or pick any perpendicular.
                side = lastSide != Vector3.Zero ? lastSide : AnyPerpendicular(tangent);
            }
            else side /= len;
            lastSide = side;
            float t = total > 0 ? along[i] / total : (float)i / segments;
            float half = (startWidth + (endWidth - startWidth) * t) * 0.5f;
            left[i] = points[p] - side * half;
            right[i] = points[p] + side * half;
            colors[i] = Color.Lerp(startColor, endColor, t);
        }

        for (int i = 0; i < segments; i++)
        {
            var a = new RibbonVertex(left[i], colors[i]);
            var b = new RibbonVertex(right[i], colors[i]);
            var c = new RibbonVertex(right[i + 1], colors[i + 1]);
            var d = new RibbonVertex(left[i + 1], colors[i + 1]);
            into.Add(a); into.Add(b); into.Add(c); into.Add(d);
        }
    }

    static Vector3 Tangent(ReadOnlySpan<Vector3> pts, int i, bool loop)
    {
        int n = pts.Length;
        Vector3 prev = i > 0 ? pts[i] - pts[i - 1] : loop ? pts[0] - pts[n - 1] : Vector3.Zero;
        Vector3 next = i < n - 1 ? pts[i + 1] - pts[i] : loop ? pts[0] - pts[n - 1] : Vector3.Zero;
        var t = Unit(prev) + Unit(next);
        if (t.LengthSquared() < 1e-12f) t = next != Vector3.Zero ? next : prev;
        return t.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(t);
    }

    static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-8f ? v / l : Vector3.Zero;
    }

    static Vector3 AnyPerpendicular(Vector3 t)
    {
        var p = Vector3.Cross(t, MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(p);
    }
}
