/*
 * Generates random patterns and drawings for tests that need many varied inputs. Patterns makes
 * the shapes, and Drawing either distorts one of them, using Densify to add points along its
 * sides, or makes a random walk or a degenerate drawing. Randomness comes only from the caller's
 * Random, so the same seed and the same calls give the same data. Adding, removing or reordering a
 * draw changes everything generated after it.
 */
using System.Numerics;
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

/// <summary>Seeded random patterns and drawings, from clean copies of a pattern to degenerate scribbles.</summary>
public static class RandomDrawings
{
    public static List<GesturePattern> Patterns(Random random, int count)
    {
        var result = new List<GesturePattern>();
        for (int i = 0; i < count; i++)
        {
            // The upper bound of Next is exclusive: one pattern in three gets two lines, and a
            // line gets 2 to 11 points in the unit square.
            int lineCount = random.Next(3) == 0 ? 2 : 1;
            var gesture = new GestureData();
            for (int k = 0; k < lineCount; k++)
            {
                var line = new GestureLine { closedLine = random.Next(3) == 0 };
                int points = random.Next(2, 12);
                for (int j = 0; j < points; j++) line.points.Add(new Vector2(random.NextSingle(), random.NextSingle()));
                gesture.lines.Add(line);
            }
            result.Add(new GesturePattern
            {
                id = "random" + i,
                gesture = gesture,
                useLinesOrder = random.Next(4) == 0,
                useLinesDirections = random.Next(4) == 0,
            });
        }
        return result;
    }

    /// <summary>A drawing loosely based on one of the patterns (or on nothing), in panel pixels.</summary>
    public static GestureData Drawing(Random random, IReadOnlyList<GesturePattern> patterns)
    {
        var drawing = new GestureData();
        // Of ten kinds, 0 to 5 copy a pattern, 6 to 8 wander at random and 9 is degenerate. With
        // no patterns to copy, 0 to 5 fall through to the random walk.
        int kind = random.Next(10);
        if (kind < 6 && patterns.Count > 0)
        {
            var source = patterns[random.Next(patterns.Count)].gesture;
            float scale = 50f + random.NextSingle() * 900f;
            var offset = new Vector2(random.NextSingle() * 500f, random.NextSingle() * 500f);
            float noise = random.NextSingle() * 0.08f;
            foreach (var line in source.lines)
            {
                var pts = Densify(line.points, line.closedLine, random.Next(2, 12));
                if (line.closedLine && pts.Count > 1)
                {
                    // A loop may be drawn from any of its points, so the list is rotated: a shift
                    // of 2 turns 0 1 2 3 into 2 3 0 1. Densify does not repeat the start of a
                    // loop, so the stroke stops one step short of closing.
                    int shift = random.Next(pts.Count);
                    pts = pts.Skip(shift).Concat(pts.Take(shift)).ToList();
                }
                // Reversing in place is harmless to the source pattern because Densify returned a
                // new list.
                if (random.Next(2) == 0) pts.Reverse();
                var drawn = new GestureLine();
                foreach (var p in pts)
                {
                    // Jitter is added before scaling, so it grows with the drawing: at most 0.04
                    // of the unit square per axis, or 38 pixels at the largest scale of 950.
                    var jitter = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * noise;
                    drawn.points.Add((p + jitter) * scale + offset);
                }
                drawing.lines.Add(drawn);
            }
            if (drawing.lines.Count > 1 && random.Next(2) == 0) drawing.lines.Reverse();
        }
        else if (kind < 9)
        {
            int lineCount = random.Next(1, 3);
            for (int k = 0; k < lineCount; k++)
            {
                var line = new GestureLine();
                var p = new Vector2(random.NextSingle(), random.NextSingle()) * 300f;
                int count = random.Next(2, 120);
                for (int j = 0; j < count; j++)
                {
                    line.points.Add(p);
                    // A step moves at most 10 pixels along either axis.
                    p += new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 20f;
                }
                drawing.lines.Add(line);
            }
        }
        else
        {
            // Degenerate: a single point, a line that stays on one spot, or dots in unit squares.
            int lineCount = random.Next(1, 3);
            for (int k = 0; k < lineCount; k++)
            {
                var p = new Vector2(random.NextSingle(), random.NextSingle());
                var line = new GestureLine();
                int count = random.Next(1, 4);
                // The offset is j, so the first point is always p itself and later ones are either
                // p again or 1 or 2 units to its right.
                for (int j = 0; j < count; j++) line.points.Add(random.Next(3) == 0 ? p + new Vector2(j, 0) : p);
                drawing.lines.Add(line);
            }
        }
        return drawing;
    }

    /// <summary>The polyline through <paramref name="points"/> with extra points on every segment.</summary>
    public static List<Vector2> Densify(List<Vector2> points, bool closed, int perSegment)
    {
        // Point j of a segment lies j / perSegment of the way along it, so the segment's end is
        // left to the next one. Three points with perSegment 2 give 5 points when open and 6 when
        // closed. An open line needs at least one point, since its last is read below.
        var result = new List<Vector2>();
        int segments = closed ? points.Count : points.Count - 1;
        for (int s = 0; s < segments; s++)
        {
            var a = points[s];
            var b = points[(s + 1) % points.Count];
            for (int j = 0; j < perSegment; j++) result.Add(Vector2.Lerp(a, b, (float)j / perSegment));
        }
        // An open line still lacks its final point here, while a loop's last segment leads back to
        // a point already in the list.
        if (!closed || points.Count == 1) result.Add(points[^1]);
        return result;
    }
}
