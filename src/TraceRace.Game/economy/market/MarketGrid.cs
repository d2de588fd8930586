using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Economy;

/// <summary>
/// Lays the market's entries out in rows inside its parent (the viewport, which clips them with a
/// <see cref="RectMask"/>) and scrolls them when they do not all fit: a vertical drag moves the rows
/// with the pointer and a fling glides on to a stop; the mouse wheel eases the list a half row per
/// notch. Rows stay whole wherever they stand: one at the edge is cut by the viewport, never faded
/// or dropped.
/// </summary>
public class MarketGrid : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public int columns = 3;
    public Vector2 cellSize = new(290, 380);
    public Vector2 spacing = new(26, 30);
    /// <summary>Share of a fling's speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Reference units one notch of the mouse wheel scrolls.</summary>
    public float wheelStep = 205f;
    /// <summary>How briskly a wheel turn's scroll is reached (per second).</summary>
    public float wheelSharpness = 14f;

    float _scroll;
    float _scale = 1f;
    float _laidOutHeight = -1f;
    float _velocity;
    float? _wheelTarget;
    bool _dragging;
    float _lastDragTime;

    /// <summary>How far the list is scrolled down from its top, in reference units.</summary>
    public float Scroll => _scroll;

    /// <summary>Speed of a fling still gliding (reference units per second, positive downwards).</summary>
    public float Velocity => _velocity;

    RectTransform Viewport => (RectTransform)transform.parent!;

    float RowPitch => cellSize.Y + spacing.Y;

    int Rows => (Entries().Count + columns - 1) / Math.Max(1, columns);

    float ContentHeight => Rows * cellSize.Y + Math.Max(0, Rows - 1) * spacing.Y;

    /// <summary>How far the list can scroll: nothing when every entry fits.</summary>
    public float MaxScroll => MathF.Max(0f, ContentHeight - Viewport.rect.height);

    List<RectTransform> Entries()
    {
        var list = new List<RectTransform>();
        foreach (var child in transform.children)
            if (child.sceneObject.activeSelf && child is RectTransform r) list.Add(r);
        return list;
    }

    public void Layout()
    {
        var entries = Entries();
        float width = columns * cellSize.X + (columns - 1) * spacing.X;
        for (int i = 0; i < entries.Count; i++)
        {
            int col = i % columns, row = i / columns;
            float x = -width / 2f + cellSize.X / 2f + col * (cellSize.X + spacing.X);
            float y = -cellSize.Y / 2f - row * RowPitch + _scroll;
            entries[i].Place(new Vector2(0.5f, 1f), cellSize, new Vector2(x, y), new Vector2(0.5f, 0.5f));
        }
        _laidOutHeight = Viewport.rect.height;
    }

    /// <summary>Scrolls to <paramref name="offset"/> reference units below the top, within the list, at once.</summary>
    public void ScrollTo(float offset)
    {
        _velocity = 0f;
        _wheelTarget = null;
        SetScroll(offset);
    }

    void SetScroll(float offset)
    {
        _scroll = Math.Clamp(offset, 0f, MaxScroll);
        Layout();
    }

    /// <summary>Brings the entry at <paramref name="index"/> wholly into view (its row in the middle) unless it is already.</summary>
    public void ShowEntry(int index)
    {
        if (index < 0) return;
        float top = index / Math.Max(1, columns) * RowPitch, bottom = top + cellSize.Y;
        float height = Viewport.rect.height;
        if (top >= _scroll - 0.5f && bottom <= _scroll + height + 0.5f) return;
        ScrollTo(top - (height - cellSize.Y) / 2f);
    }

    protected override void LateUpdate()
    {
        // The popup is laid out before it reaches the screen; a viewport that changed size (a resized window) lays out again.
        if (MathF.Abs(Viewport.rect.height - _laidOutHeight) > 0.5f) SetScroll(_scroll);
        if (_dragging) return;
        // Real time: the market scrolls the same while the game is paused behind it.
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        if (_wheelTarget is float target)
        {
            float next = _scroll + (target - _scroll) * (1f - MathF.Exp(-wheelSharpness * dt));
            if (MathF.Abs(target - next) < 0.5f)
            {
                next = target;
                _wheelTarget = null;
            }
            SetScroll(next);
        }
        else if (_velocity != 0f)
        {
            _velocity *= MathF.Pow(decelerationRate, dt);
            float before = _scroll;
            SetScroll(_scroll + _velocity * dt);
            // Stopped by an end of the list, or slow enough to call it still.
            if (MathF.Abs(_velocity) < 20f || _scroll == before) _velocity = 0f;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        var canvas = transform.root.sceneObject.GetComponent<Canvas>();
        _scale = canvas != null && canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
        _dragging = true;
        _velocity = 0f;
        _wheelTarget = null;
    }

    // Screen y grows upwards: dragging up shows the entries further down.
    public void OnDrag(PointerEventData eventData)
    {
        float step = eventData.delta.Y / _scale;
        float before = _scroll;
        SetScroll(_scroll + step);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0f)
        {
            // The speed the rows moved at, smoothed over the last few frames, for the glide after release.
            float moved = (_scroll - before) / dt;
            _velocity = _velocity + (moved - _velocity) * MathF.Min(1f, dt * 10f);
        }
        _lastDragTime = Time.unscaledTime;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        // A finger that stopped before lifting leaves the rows where they are.
        if (Time.unscaledTime - _lastDragTime > 0.1f) _velocity = 0f;
    }

    /// <summary>The wheel: a half row per notch, eased; notches of a quick turn add up.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        _velocity = 0f;
        float from = _wheelTarget ?? _scroll;
        _wheelTarget = Math.Clamp(from - eventData.scrollDelta.Y * wheelStep, 0f, MaxScroll);
    }
}
