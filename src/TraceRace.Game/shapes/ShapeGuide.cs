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
    public static string Strokes(GesturePattern shown) => Strokes(shown, new[] { shown });

    /// <summary>
    /// How many strokes the shape may take, over all its <paramref name="variants"/>: a shape that
    /// is accepted in one stroke or in two says so ("IN ONE OR TWO STROKES"), rather than promising
    /// only the form <paramref name="shown"/> on the card. The order note is the shown form's.
    /// </summary>
    public static string Strokes(GesturePattern shown, IEnumerable<GesturePattern> variants)
    {
        var counts = variants.Append(shown).Select(v => v.gesture?.lines.Count ?? 1).Select(c => Math.Max(1, c))
            .Distinct().OrderBy(c => c).ToList();
        string order = shown.useLinesOrder ? ", IN ORDER" : ", ANY ORDER";
        if (counts.Count == 1)
            return counts[0] == 1 ? "IN ONE STROKE" : $"IN {counts[0]} STROKES{order}";
        var words = counts.Select(Count).ToList();
        string choice = string.Join(", ", words.Take(words.Count - 1)) + " OR " + words[^1];
        return counts.Max() > 1 && (shown.gesture?.lines.Count ?? 1) > 1 ? $"IN {choice} STROKES{order}" : $"IN {choice} STROKES";
    }

    static string Count(int n) => n switch { 1 => "ONE", 2 => "TWO", 3 => "THREE", 4 => "FOUR", _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture) };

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
