using System.Numerics;

namespace TraceRace.Shapes;

/// <summary>One line (stroke) of a drawing or of a pattern: its points in drawing order.</summary>
public class GestureLine
{
    /// <summary>The points in drawing order, in any units (the panel stores screen pixels).</summary>
    public List<Vector2> points = new();

    /// <summary>The line is a closed loop. Only authored pattern lines set it; drawn lines never do.</summary>
    public bool closedLine;

    public GestureLine()
    {
    }

    public GestureLine(IEnumerable<Vector2> points, bool closedLine = false)
    {
        this.points = new List<Vector2>(points);
        this.closedLine = closedLine;
    }
}
