namespace TraceRace.Shapes;

/// <summary>Why a drawing was not accepted.</summary>
public enum Refusal
{
    None,
    /// <summary>No pattern has as many lines as the drawing.</summary>
    NoShape,
    /// <summary>One straight stroke: not a shape of the game.</summary>
    Line,
    /// <summary>The best pattern scored under its acceptance score.</summary>
    BelowThreshold,
    /// <summary>Another shape scored within the margin kept to it.</summary>
    TooClose,
    /// <summary>The drawing runs straighter than the shape found ever does, and no other shape took it.</summary>
    TooStraight,
}
