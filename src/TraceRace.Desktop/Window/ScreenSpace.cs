using System.Numerics;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Conversions between the game's screen pixels (origin bottom-left, y up) and Raylib's
/// (origin top-left, y down). The same flip serves both directions.
/// </summary>
internal static class ScreenSpace
{
    /// <summary>Flips a point between bottom-left and top-left origins on a screen <paramref name="height"/> pixels tall.</summary>
    public static Vector2 FlipY(Vector2 p, float height) => new(p.X, height - p.Y);

    /// <summary>
    /// A pointer position reported by the window (window units, top-left origin) as game pixels.
    /// On high-density screens the window and its drawing surface differ in size, so scale first.
    /// </summary>
    public static Vector2 PointerToGame(Vector2 windowPosition, Vector2 windowSize, Vector2 renderSize)
    {
        float sx = windowSize.X > 0 ? renderSize.X / windowSize.X : 1f;
        float sy = windowSize.Y > 0 ? renderSize.Y / windowSize.Y : 1f;
        return FlipY(new Vector2(windowPosition.X * sx, windowPosition.Y * sy), renderSize.Y);
    }
}
