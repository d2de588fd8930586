using System.Numerics;

namespace TraceRace.Engine;

/// <summary>What a pointer event carries. Positions are pixels from the bottom-left corner, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public int pointerId { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    /// <summary>The object that took the press.</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object that takes the drag events.</summary>
    public SceneObject? pointerDrag { get; internal set; }
    /// <summary>The object under the pointer now.</summary>
    public SceneObject? pointerEnter { get; internal set; }
    public float clickTime { get; internal set; }
    /// <summary>The mouse wheel's turn this frame (y up: positive turns away from the player, to see further up).</summary>
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>
    /// Whether the drag waits for the pointer to move <see cref="EventSystem.pixelDragThreshold"/> from the
    /// press. A handler that wants every pixel of the movement (a drawing surface) turns it off in
    /// <see cref="IInitializePotentialDragHandler.OnInitializePotentialDrag"/>: its drag then begins at the
    /// first movement at all.
    /// </summary>
    public bool useDragThreshold { get; set; } = true;
    public bool used { get; private set; }
    public void Use() => used = true;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Told at the press, before any drag, by the element that would take the drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>Told of the mouse wheel by the element under the pointer (or the nearest one above it that listens).</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
