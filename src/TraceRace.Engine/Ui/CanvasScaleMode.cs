namespace TraceRace.Engine;

/// <summary>How a canvas fits its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The largest scale at which the whole reference area fits; the canvas grows along the longer axis.</summary>
    Expand = 0,
    /// <summary>A blend of the width and height scales (<see cref="Canvas.matchWidthOrHeight"/>); may cut a side.</summary>
    MatchWidthOrHeight = 1,
}
