using System.Numerics;

namespace TraceRace.Engine;

/// <summary>How hosts and tests feed input: events queue up and apply at the start of the next frame.</summary>
public static class InputDriver
{
    public static void KeyDown(KeyCode k) => Input.QueueKey(k, true);
    public static void KeyUp(KeyCode k) => Input.QueueKey(k, false);

    /// <summary>The pointer at <paramref name="position"/> (pixels, bottom-left origin, y up), pressed or not.</summary>
    public static void Pointer(Vector2 position, bool held, bool touch = false) => Input.QueuePointer(position, held, touch);

    public static void PointerDown(Vector2 position, bool touch = false) => Pointer(position, true, touch);
    public static void PointerMove(Vector2 position, bool touch = false) => Pointer(position, true, touch);
    public static void PointerUp(Vector2 position, bool touch = false) => Pointer(position, false, touch);
    public static void PointerHover(Vector2 position) => Pointer(position, false);

    /// <summary>The mouse wheel turned by <paramref name="notches"/> (y positive: away from the player); turns of one frame add up.</summary>
    public static void Scroll(Vector2 notches) => Input.QueueScroll(notches);
}
