namespace TraceRace.Engine;

/// <summary>
/// Lifts a part of a canvas to a sorting order of its own: it is still laid out by its canvas, but it
/// draws (and takes the pointer) among the canvases by <see cref="sortingOrder"/>, over every canvas of
/// a lower order and under every one of a higher order. A game's popup layer uses it to stand over
/// overlays that sit on canvases of their own.
/// </summary>
public sealed class SortingOverride : Behaviour
{
    public int sortingOrder { get; set; }
}
