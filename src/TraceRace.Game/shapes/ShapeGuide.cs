using System.Numerics;

namespace TraceRace.Shapes;

/// <summary>
/// What to show and tell a player about a shape, worked out from its patterns so the words never
/// promise more (or less) than the recognizer asks: which variant to preview, how many strokes,
/// where a stroke may start, and whether it has to go back over itself.
/// </summary>
public static class ShapeGuide
{
    /// <summary>
    /// The variant to preview: the one with the most lines, so a figure that may be drawn in several
    /// strokes is shown as the figure itself, each stroke on its own (the first such variant on a tie).
    /// </summary>
    public static GesturePattern? DisplayVariant(IEnumerable<GesturePattern> variants)
    {
        GesturePattern? best = null;
        foreach (var v in variants)
            if (v.gesture != null && (best == null || v.gesture.lines.Count > best.gesture.lines.Count)) best = v;
        return best;
    }

    /// <summary>"IN ONE STROKE", "IN 2 STROKES" (", ANY ORDER" when the order is free).</summary>
    public static string Strokes(GesturePattern shown)
    {
        int n = shown.gesture?.lines.Count ?? 1;
        if (n <= 1) return "IN ONE STROKE";
        return shown.useLinesOrder ? $"IN {n} STROKES, IN ORDER" : $"IN {n} STROKES, ANY ORDER";
    }

    /// <summary>Where to start and how to go, in a few words.</summary>
    public static string HowTo(GesturePattern shown)
    {
        var lines = shown.gesture?.lines ?? new List<GestureLine>();
        if (lines.Any(Retraces)) return "GO BACK OVER ONE SIDE OF THE TIP";
        if (shown.useLinesDirections) return "FINISH AT THE CROSS";
        if (lines.Count > 0 && lines.All(l => l.closedLine)) return "START ANYWHERE, EITHER WAY ROUND";
        return lines.Count > 1 ? "START EACH LINE AT EITHER END" : "START AT EITHER END";
    }

    /// <summary>Whether the end cross is worth drawing: only when the direction of the lines counts.</summary>
    public static bool ShowsEnd(GesturePattern shown) => shown.useLinesDirections;

    /// <summary>
    /// Whether a line goes out and comes back the same way (two segments in a row pointing nearly
    /// opposite ways), so a preview of it shows less than the hand has to draw.
    /// </summary>
    public static bool Retraces(GestureLine line)
    {
        var p = line.points;
        for (int i = 2; i < p.Count; i++)
        {
            var a = p[i - 1] - p[i - 2];
            var b = p[i] - p[i - 1];
            float la = a.Length(), lb = b.Length();
            if (la < 1e-6f || lb < 1e-6f) continue;
            if (Vector2.Dot(a, b) / (la * lb) < -0.97f) return true;
        }
        return false;
    }
}
