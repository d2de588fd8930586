using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>
/// A preview of one pattern: its lines drawn as segments inside the preview's rectangle (patterns
/// are authored in the unit square), each with a small cross where the player should finish.
/// </summary>
public class GesturePatternDraw : UILineRenderer
{
    /// <summary>The pattern shown.</summary>
    public GesturePattern? pattern;

    /// <summary>Half-size of the cross at each line's end, in local units; 0 draws no cross.</summary>
    public float endingSize;

    public GesturePatternDraw()
    {
        relativeSize = true;
        LineList = true;
    }

    /// <summary>A preview always draws segment pairs as fractions of its rectangle.</summary>
    public void OnValidate()
    {
        relativeSize = true;
        LineList = true;
        if (endingSize < 0) endingSize = 0;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        DrawPattern();
        base.OnPopulateMesh(vh);
    }

    /// <summary>Builds <see cref="UILineRenderer.Points"/> from the pattern; without one the old points stay.</summary>
    public void DrawPattern()
    {
        if (pattern == null || pattern.gesture == null) return;
        var points = new List<Vector2>();
        var cross = CrossHalfSize();
        foreach (var l in pattern.gesture.lines)
        {
            var p = l.points;
            int count = p.Count;
            int segments = l.closedLine ? count : count - 1;
            for (int j = 0; j < segments; j++)
            {
                points.Add(p[j]);
                points.Add(p[(j + 1) % count]);
            }
            if (endingSize > 0 && count > 0)
            {
                // A loop is drawn back round to its first point, so that is where it ends.
                var end = l.closedLine ? p[0] : p[count - 1];
                points.Add(new Vector2(end.X - cross.X, end.Y - cross.Y));
                points.Add(new Vector2(end.X + cross.X, end.Y + cross.Y));
                points.Add(new Vector2(end.X - cross.X, end.Y + cross.Y));
                points.Add(new Vector2(end.X + cross.X, end.Y - cross.Y));
            }
        }
        Points = points.ToArray();
    }

    /// <summary>
    /// <see cref="endingSize"/> (local units) as fractions of the area the points are mapped into,
    /// so the cross keeps its size and sits on the line's end whatever the rectangle's shape.
    /// </summary>
    Vector2 CrossHalfSize()
    {
        var r = rectTransform.rect;
        float w = relativeSize ? r.width : 1f, h = relativeSize ? r.height : 1f;
        if (UseMargins)
        {
            w -= Margin.X;
            h -= Margin.Y;
        }
        return new Vector2(w > 0 ? endingSize / w : 0f, h > 0 ? endingSize / h : 0f);
    }
}
