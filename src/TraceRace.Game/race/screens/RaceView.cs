using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The part of the screen where the race's world is seen: the whole width, between the HUD's top
/// band and its bottom band (the drawing window while it is open). The race camera frames the racers
/// and the sign in it, and the autoplay counts the frames they leave it.
/// </summary>
public static class RaceView
{
    /// <summary>The free window in pixels (bottom-left origin).</summary>
    public static Rect Pixels(IReadOnlyList<HudBand> bands)
    {
        float bottom = 0f, top = Screen.height;
        foreach (var band in bands)
        {
            if (!EngineObject.Alive(band) || band.Edge() is not { } edge) continue;
            if (band.top) top = MathF.Min(top, edge);
            else bottom = MathF.Max(bottom, edge);
        }
        // A HUD that leaves nothing free (a window far too flat) still leaves the middle of the screen.
        if (top - bottom < Screen.height * 0.1f)
        {
            float mid = (top + bottom) * 0.5f;
            bottom = MathF.Max(0f, mid - Screen.height * 0.05f);
            top = MathF.Min(Screen.height, mid + Screen.height * 0.05f);
        }
        return new Rect(0f, bottom, Screen.width, top - bottom);
    }

    /// <summary>The free window in shares of the screen's width and height.</summary>
    public static Rect Shares(IReadOnlyList<HudBand> bands)
    {
        var r = Pixels(bands);
        float w = MathF.Max(1, Screen.width), h = MathF.Max(1, Screen.height);
        return new Rect(r.x / w, r.y / h, r.width / w, r.height / h);
    }
}
