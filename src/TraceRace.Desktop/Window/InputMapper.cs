using System.Numerics;
using Raylib_cs;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>Reads the window's mouse, touch and keyboard once a frame and reports it to the engine.</summary>
internal sealed class InputMapper
{
    bool _touching;
    Vector2 _lastTouch;
    // What the engine has been told is held, so every press gets its release.
    readonly HashSet<KeyCode> _held = new();
    readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>Set while a tool drives the pointer itself (autoplay in the window): the real mouse and touch are not read.</summary>
    public static bool PointerFromCode { get; set; }

    public void Poll(Vector2 windowSize, Vector2 renderSize)
    {
        if (PointerFromCode) goto Keys;
        int touches = Raylib.GetTouchPointCount();
        if (touches > 0)
        {
            _lastTouch = ScreenSpace.PointerToGame(Raylib.GetTouchPosition(0), windowSize, renderSize);
            _touching = true;
            InputDriver.Pointer(_lastTouch, held: true, touch: true);
        }
        else if (_touching)
        {
            // The finger lifted: release where it was last seen, not where the mouse cursor sits.
            _touching = false;
            InputDriver.Pointer(_lastTouch, held: false, touch: true);
        }
        else
        {
            var p = ScreenSpace.PointerToGame(Raylib.GetMousePosition(), windowSize, renderSize);
            InputDriver.Pointer(p, Raylib.IsMouseButtonDown(MouseButton.Left));
            // Raylib's wheel is positive when turned away from the player, as the engine's is.
            var wheel = Raylib.GetMouseWheelMoveV();
            if (wheel != Vector2.Zero) InputDriver.Scroll(wheel);
        }

        Keys:
        // A tap shorter than a frame shows only in Raylib's queue of presses, so read that too;
        // such a key is already up again and gets its release in the same frame.
        _pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)k);
        foreach (var (code, key) in KeyMap.Pairs)
        {
            if (!_held.Contains(code) && (_pressed.Contains(key) || Raylib.IsKeyPressed(key)))
            {
                _held.Add(code);
                InputDriver.KeyDown(code);
            }
            if (_held.Contains(code) && !Raylib.IsKeyDown(key))
            {
                _held.Remove(code);
                InputDriver.KeyUp(code);
            }
        }
    }
}
