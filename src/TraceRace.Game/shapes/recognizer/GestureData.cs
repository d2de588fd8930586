namespace TraceRace.Shapes;

/// <summary>A drawing, or the shape of a pattern: its lines in drawing order.</summary>
public class GestureData
{
    public List<GestureLine> lines = new();

    public GestureData()
    {
    }

    public GestureData(IEnumerable<GestureLine> lines)
    {
        this.lines = new List<GestureLine>(lines);
    }

    /// <summary>The line being drawn. Only read while a line exists: an empty drawing throws.</summary>
    public GestureLine LastLine => lines[lines.Count - 1];
}
