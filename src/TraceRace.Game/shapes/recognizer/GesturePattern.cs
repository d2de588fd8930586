namespace TraceRace.Shapes;

/// <summary>
/// One shape the player may be asked to draw. Patterns are authored in the unit square (y up) and
/// are treated as read-only once the recognizer has seen them: it keeps their normalised form.
/// </summary>
public class GesturePattern
{
    /// <summary>The shape's name; several patterns may share it as variants of one shape.</summary>
    public string id = "";

    /// <summary>The pattern's lines in its own order and direction, closed loops marked.</summary>
    public GestureData gesture = new();

    /// <summary>Compare the drawn lines only in the order they were drawn.</summary>
    public bool useLinesOrder;

    /// <summary>Compare each drawn line only with the pattern line as authored, not reversed.</summary>
    public bool useLinesDirections;

    public override string ToString() => id;
}
