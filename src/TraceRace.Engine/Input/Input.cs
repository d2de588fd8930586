using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// Keyboard and pointer state of the current frame. Hosts (the window, or a test) report what
/// happened through <see cref="InputDriver"/>; the frame applies it at its start, so a whole frame
/// sees one consistent state. Pointer positions are pixels from the bottom-left corner, y up.
/// </summary>
public static class Input
{
    static readonly HashSet<KeyCode> Held = new(), Down = new(), Up = new();
    static readonly Queue<(KeyCode key, bool down)> KeyEvents = new();
    static float _h, _v;

    public static bool GetKey(KeyCode k) => Held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => Down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => Up.Contains(k);
    public static bool anyKey => Held.Count > 0 || pointerHeld;
    public static bool anyKeyDown => Down.Count > 0 || pointerPressed;

    /// <summary>-1, 0 or 1 from the arrow keys and WASD ("Horizontal", "Vertical").</summary>
    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1 : 0) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1 : 0),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1 : 0) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1 : 0),
        _ => throw new ArgumentException($"Input axis '{axis}' is not set up"),
    };

    /// <summary>The raw axis, eased towards its target at 3 units per second, as keys feel on a stick.</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Horizontal" => _h,
        "Vertical" => _v,
        _ => throw new ArgumentException($"Input axis '{axis}' is not set up"),
    };

    // Pointer (mouse, or the first touch) ----------------------------------------------------

    public static Vector2 mousePosition { get; private set; }
    public static bool pointerHeld { get; private set; }
    public static bool pointerPressed { get; private set; }
    public static bool pointerReleased { get; private set; }
    public static bool pointerIsTouch { get; private set; }
    public static bool mousePresent { get; internal set; } = true;

    public static bool GetMouseButton(int button) => button == 0 && pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && pointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && pointerReleased;

    /// <summary>How far the mouse wheel turned this frame, in notches (y positive: turned away from the player).</summary>
    public static Vector2 mouseScrollDelta { get; private set; }

    static Vector2 _queuedScroll;

    internal static void QueueScroll(Vector2 delta)
    {
        lock (PointerEvents) _queuedScroll += delta;
    }

    public static int touchCount => pointerIsTouch && (pointerHeld || pointerReleased) ? 1 : 0;

    static readonly Queue<PointerSample> PointerEvents = new();
    internal readonly record struct PointerSample(Vector2 position, bool held, bool touch);

    /// <summary>Pointer samples of this frame in order (a fast stroke can move many times per frame).</summary>
    internal static readonly List<PointerSample> FrameSamples = new();

    internal static void QueueKey(KeyCode k, bool down)
    {
        lock (KeyEvents) KeyEvents.Enqueue((k, down));
    }

    internal static void QueuePointer(Vector2 pos, bool held, bool touch)
    {
        lock (PointerEvents) PointerEvents.Enqueue(new PointerSample(pos, held, touch));
    }

    internal static void BeginFrame()
    {
        Down.Clear();
        Up.Clear();
        lock (KeyEvents)
        {
            while (KeyEvents.Count > 0)
            {
                var (k, d) = KeyEvents.Dequeue();
                if (d) { if (Held.Add(k)) Down.Add(k); }
                else if (Held.Remove(k)) Up.Add(k);
            }
        }
        FrameSamples.Clear();
        lock (PointerEvents)
        {
            while (PointerEvents.Count > 0) FrameSamples.Add(PointerEvents.Dequeue());
            mouseScrollDelta = _queuedScroll;
            _queuedScroll = Vector2.Zero;
        }
        pointerPressed = pointerReleased = false;
        foreach (var s in FrameSamples)
        {
            if (s.held && !pointerHeld) pointerPressed = true;
            if (!s.held && pointerHeld) pointerReleased = true;
            pointerHeld = s.held;
            mousePosition = s.position;
            pointerIsTouch = s.touch;
        }
        float dt = Time.unscaledDeltaTime;
        _h = Mathf.MoveTowards(_h, GetAxisRaw("Horizontal"), 3f * dt);
        _v = Mathf.MoveTowards(_v, GetAxisRaw("Vertical"), 3f * dt);
    }

    internal static void Reset()
    {
        Held.Clear(); Down.Clear(); Up.Clear();
        lock (KeyEvents) KeyEvents.Clear();
        lock (PointerEvents)
        {
            PointerEvents.Clear();
            _queuedScroll = Vector2.Zero;
        }
        FrameSamples.Clear();
        mouseScrollDelta = Vector2.Zero;
        pointerHeld = pointerPressed = pointerReleased = pointerIsTouch = false;
        mousePosition = Vector2.Zero;
        _h = _v = 0;
    }
}
