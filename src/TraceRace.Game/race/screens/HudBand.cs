using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// A band of the race's HUD across the screen: the bar, label and balance along the top, or the
/// drawing window along the bottom. The world is framed in what the bands leave free between them
/// (<see cref="RaceView"/>), so no racer stands under them.
/// </summary>
public sealed class HudBand : Behaviour
{
    /// <summary>True for the band along the top edge, false for the one along the bottom.</summary>
    public bool top;
    /// <summary>The elements the band is made of; the band reaches as far into the screen as they do.</summary>
    public readonly List<RectTransform> parts = new();

    readonly Vector3[] _corners = new Vector3[4];

    /// <summary>
    /// How far the band reaches into the screen (pixels from the bottom), or null when it has no parts.
    /// It counts while hidden too (the drawing window before the tap), so the view never lurches when it opens.
    /// </summary>
    public float? Edge()
    {
        float? edge = null;
        foreach (var part in parts)
        {
            // A part that comes and goes (the leader's badge) still counts, so the free window holds still.
            if (!Alive(part)) continue;
            part.GetWorldCorners(_corners);
            foreach (var c in _corners)
                edge = edge is { } e ? (top ? MathF.Min(e, c.Y) : MathF.Max(e, c.Y)) : c.Y;
        }
        return edge;
    }
}
