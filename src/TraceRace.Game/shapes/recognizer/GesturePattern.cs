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

    /// <summary>
    /// The score a drawing needs to be accepted as this pattern; null: the drawing panel's own
    /// threshold. A shape whose honest drawings score a little lower, or whose neighbours come close,
    /// is judged at its own level.
    /// </summary>
    public float? scoreToAccept;

    /// <summary>
    /// Shapes this one is easily taken for, by id, each with a margin: a drawing whose best score as
    /// this shape and as that one lie closer than the margin is not accepted as either (the player
    /// is asked again rather than judged wrong). Applies only where both shapes can be recognised.
    /// </summary>
    public Dictionary<string, float> margins = new(StringComparer.Ordinal);

    /// <summary>
    /// The most of its length that a drawing of this shape may run straight (see
    /// <see cref="ShapeJudge.StraightShare(GestureData)"/>); null: no limit. Set on a smooth
    /// shape, it keeps drawings made of straight sides from being taken for it.
    /// </summary>
    public float? straightAtMost;

    public override string ToString() => id;
}
