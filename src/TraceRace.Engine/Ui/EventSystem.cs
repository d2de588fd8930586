using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// Routes the pointer to the UI: the top-most raycast target under a press gets the press (and,
/// released over the same element, the click); the element under the press keeps every drag event
/// of that press, wherever the pointer goes. A drag begins once the pointer has moved the drag
/// threshold from the press, unless the element opted out of it (see
/// <see cref="PointerEventData.useDragThreshold"/>); the begin event's <see cref="PointerEventData.pressPosition"/>
/// says where the drag really started. The mouse wheel goes to the element under the pointer.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    public static readonly EventSystem current = new();

    /// <summary>How far (pixels) the pointer must move from the press before a drag begins.</summary>
    public static float pixelDragThreshold { get; set; } = 5f;

    readonly List<Graphic> _graphics = new();
    PointerEventData? _data;
    bool _held;
    SceneObject? _pressHandler, _dragHandler;

    EventSystem() { }

    public void Tick()
    {
        foreach (var s in Input.FrameSamples)
        {
            if (s.held && !_held) Press(s.position);
            else if (s.held && _held) Move(s.position);
            else if (!s.held && _held) Release(s.position);
            _held = s.held;
        }
        if (Input.mouseScrollDelta != Vector2.Zero) Scroll(Input.mousePosition, Input.mouseScrollDelta);
    }

    void Scroll(Vector2 pos, Vector2 delta)
    {
        var handler = HandlerFor<IScrollHandler>(RaycastTop(pos));
        if (handler == null) return;
        var data = new PointerEventData { position = pos, pressPosition = pos, scrollDelta = delta, pointerEnter = handler };
        Send<IScrollHandler>(handler, data, (h, d) => h.OnScroll(d));
    }

    public void Reset()
    {
        _data = null;
        _held = false;
        _pressHandler = _dragHandler = null;
    }

    /// <summary>The top-most graphic under a screen point that takes the pointer, or none.</summary>
    public SceneObject? RaycastTop(Vector2 screen)
    {
        Canvas.CollectGraphics(_graphics);
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (!g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (!CanvasGroup.AllowsRaycasts(g.sceneObject)) continue;
            if (g.Raycast(screen) && g.IsUnclippedAt(screen)) return g.sceneObject;
        }
        return null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with a component of kind T.</summary>
    public static SceneObject? HandlerFor<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            foreach (var c in t.sceneObject.components)
                if (c is T && c is Behaviour b && b.isActiveAndEnabled) return t.sceneObject;
        }
        return null;
    }

    static void Send<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || !target.activeInHierarchy) return;
        foreach (var c in target.components.ToArray())
        {
            if (c is T h && c is Behaviour b && b.isActiveAndEnabled)
            {
                try { call(h, data); }
                catch (Exception e) { World.Report(e, b); }
            }
        }
    }

    void Press(Vector2 pos)
    {
        var hit = RaycastTop(pos);
        _data = new PointerEventData
        {
            position = pos, pressPosition = pos, delta = Vector2.Zero, eligibleForClick = true,
            pointerEnter = hit, clickTime = Time.unscaledTime,
        };
        _pressHandler = HandlerFor<IPointerDownHandler>(hit) ?? HandlerFor<IPointerClickHandler>(hit);
        _dragHandler = HandlerFor<IDragHandler>(hit) ?? HandlerFor<IBeginDragHandler>(hit);
        _data.pointerPress = _pressHandler;
        _data.pointerDrag = _dragHandler;
        Send<IInitializePotentialDragHandler>(_dragHandler, _data, (h, d) => h.OnInitializePotentialDrag(d));
        Send<IPointerDownHandler>(_pressHandler, _data, (h, d) => h.OnPointerDown(d));
    }

    void Move(Vector2 pos)
    {
        if (_data == null) return;
        _data.delta = pos - _data.position;
        _data.position = pos;
        if (_dragHandler == null) return;
        float threshold = _data.useDragThreshold ? pixelDragThreshold : 0f;
        if (!_data.dragging && pos != _data.pressPosition && Vector2.Distance(pos, _data.pressPosition) >= threshold)
        {
            _data.dragging = true;
            Send<IBeginDragHandler>(_dragHandler, _data, (h, d) => h.OnBeginDrag(d));
            if (_pressHandler != null && _pressHandler != _dragHandler)
            {
                // Dragging something else (a scrolling parent) cancels the press on the child.
                Send<IPointerUpHandler>(_pressHandler, _data, (h, d) => h.OnPointerUp(d));
                _data.eligibleForClick = false;
                _pressHandler = null;
                _data.pointerPress = null;
            }
        }
        if (_data.dragging) Send<IDragHandler>(_dragHandler, _data, (h, d) => h.OnDrag(d));
    }

    void Release(Vector2 pos)
    {
        if (_data == null) return;
        if (pos != _data.position) Move(pos);
        _data.delta = Vector2.Zero;
        var hit = RaycastTop(pos);
        _data.pointerEnter = hit;
        Send<IPointerUpHandler>(_pressHandler, _data, (h, d) => h.OnPointerUp(d));
        var clickHandler = HandlerFor<IPointerClickHandler>(hit);
        if (_pressHandler != null && clickHandler == _pressHandler && _data.eligibleForClick)
            Send<IPointerClickHandler>(_pressHandler, _data, (h, d) => h.OnPointerClick(d));
        if (_data.dragging) Send<IEndDragHandler>(_dragHandler, _data, (h, d) => h.OnEndDrag(d));
        _data.dragging = false;
        _pressHandler = _dragHandler = null;
        _data = null;
    }

    /// <summary>Whether the pointer is over a UI element that takes it (for game code that ignores such presses).</summary>
    public bool IsPointerOverGameObject() => RaycastTop(Input.mousePosition) != null;
}
