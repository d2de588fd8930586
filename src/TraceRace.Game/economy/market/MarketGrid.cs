using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Economy;

/// <summary>
/// Lays the market's entries out in rows inside its parent (the viewport) and scrolls them with a
/// vertical drag when they do not all fit. Entries fade out as they leave the viewport and take no
/// taps outside it.
/// </summary>
public class MarketGrid : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int columns = 3;
    public Vector2 cellSize = new(290, 380);
    public Vector2 spacing = new(26, 30);
    /// <summary>How far past its edge an entry may stand before it is gone (reference units).</summary>
    public float fadeDistance = 90f;

    float _scroll;
    float _scale = 1f;
    float _laidOutHeight = -1f;

    /// <summary>How far the list is scrolled down from its top, in reference units.</summary>
    public float Scroll => _scroll;

    RectTransform Viewport => (RectTransform)transform.parent!;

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
            float y = -cellSize.Y / 2f - row * (cellSize.Y + spacing.Y) + _scroll;
            entries[i].Place(new Vector2(0.5f, 1f), cellSize, new Vector2(x, y), new Vector2(0.5f, 0.5f));
        }
        Clip(entries);
    }

    // The popup is laid out before it reaches the screen; a viewport that changed size (a resized window) lays out again.
    protected override void LateUpdate()
    {
        if (MathF.Abs(Viewport.rect.height - _laidOutHeight) > 0.5f) ScrollTo(_scroll);
    }

    void Clip(List<RectTransform> entries)
    {
        float height = _laidOutHeight = Viewport.rect.height;
        for (int i = 0; i < entries.Count; i++)
        {
            int row = i / columns;
            float top = row * (cellSize.Y + spacing.Y) - _scroll, bottom = top + cellSize.Y;
            float outside = MathF.Max(MathF.Max(0f, -top), MathF.Max(0f, bottom - height));
            var group = entries[i].GetComponent<CanvasGroup>();
            if (!Alive(group)) group = entries[i].sceneObject.AddComponent<CanvasGroup>();
            group.alpha = Mathf.Clamp01(1f - outside / fadeDistance);
            group.blocksRaycasts = outside < cellSize.Y * 0.5f;
            group.interactable = group.blocksRaycasts;
        }
    }

    /// <summary>Scrolls to <paramref name="offset"/> reference units below the top, within the list.</summary>
    public void ScrollTo(float offset)
    {
        _scroll = Math.Clamp(offset, 0f, MaxScroll);
        Layout();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        var canvas = transform.root.sceneObject.GetComponent<Canvas>();
        _scale = canvas != null && canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
    }

    // Screen y grows upwards: dragging up shows the entries further down.
    public void OnDrag(PointerEventData eventData) => ScrollTo(_scroll + eventData.delta.Y / _scale);

    public void OnEndDrag(PointerEventData eventData) { }
}
