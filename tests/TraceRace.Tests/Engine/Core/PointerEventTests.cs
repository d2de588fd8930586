/*
 * Simulates pointer input on UI panels and compares the events each element receives, as text and
 * in order. Scene builds one canvas with a lower and an upper panel, each carrying a Recorder, and
 * the tests add covers, masks, overlays or buttons as needed. A first tick comes before any input.
 * Input then goes through the host's Click and Drag helpers, or through InputDriver followed by a
 * tick. Positions are window pixels, while sizes given to Place and Stretch are canvas units,
 * twice as large.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Core;

public class PointerEventTests
{
    /// <summary>
    /// Writes an entry for each event it handles, except the potential-drag step, which only
    /// adjusts the event data. Because it implements these interfaces, it also makes its element a
    /// target for them.
    /// </summary>
    sealed class Recorder : Behaviour, IInitializePotentialDragHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public void OnScroll(PointerEventData e) => Events.Add($"scroll {e.scrollDelta} at {e.position}");
        public readonly List<string> Events = new();
        public bool noThreshold;
        /// <summary>
        /// This runs before any drag begins, which is why clearing the flag here can still decide
        /// when the drag starts.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData e) { if (noThreshold) e.useDragThreshold = false; }
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.position}");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add($"begin {e.position} from {e.pressPosition}");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.position}");
        public void OnEndDrag(PointerEventData e) => Events.Add($"end {e.position}");
    }

    // A 540 × 960 window shows the 1080 × 1920 canvas at half size.
    static (Recorder lower, Recorder upper) Scene()
    {
        var canvas = SceneObject.CreateUi("UICanvas");
        canvas.AddComponent<Canvas>();
        Recorder Panel(string name, float y)
        {
            var o = SceneObject.CreateUi(name, canvas.transform);
            // Anchored at the canvas centre with a height of 960, an offset of -480 fills the
            // lower half and +480 the upper. In pixels that is y from 0 to 480 and from 480 to
            // 960.
            o.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1080, 960), new Vector2(0, y));
            o.AddComponent<Image>();
            return o.AddComponent<Recorder>();
        }
        return (Panel("lower", -480), Panel("upper", 480));
    }

    [Fact]
    public void Positions_are_pixels_from_the_bottom_left_and_the_canvas_scales_to_the_window()
    {
        using var host = new HeadlessHost();
        var (lower, _) = Scene();
        host.Tick();
        var rt = lower.sceneObject.rectTransform;
        Assert.Equal(new Rect(0, 0, 540, 480), rt.ScreenRect());
        // 540 / 1080 = 0.5.
        Assert.Equal(0.5f, EngineObject.FindObjectOfType<Canvas>()!.scaleFactor, 4);
    }

    [Fact]
    public void Drag_events_stay_with_the_element_under_the_press()
    {
        using var host = new HeadlessHost();
        var (lower, upper) = Scene();
        host.Tick();
        // The last point, y = 700, lies over the upper panel, yet the drag stays with the lower
        // one, where the press landed.
        host.Drag(new Vector2(100, 100), new Vector2(100, 300), new Vector2(100, 700));
        Assert.Empty(upper.Events);
        // The first move past the threshold raises both begin and drag. Release gives up before
        // end, and no click, since the pointer has left the pressed panel.
        Assert.Equal(new[]
        {
            "down <100, 100>", "begin <100, 300> from <100, 100>", "drag <100, 300>", "drag <100, 700>", "up", "end <100, 700>",
        }, lower.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_element_without_the_drag_threshold_drags_from_the_first_pixel(bool noThreshold)
    {
        using var host = new HeadlessHost();
        var (lower, _) = Scene();
        lower.noThreshold = noThreshold;
        host.Tick();
        host.Drag(new Vector2(100, 100), new Vector2(102, 100), new Vector2(104, 100));
        // The moves are only 2 and 4 pixels from the press. Without the threshold they form a full
        // drag, and a click still comes between up and end because the release is over the same
        // panel.
        var expected = noThreshold
            ? new[] { "down <100, 100>", "begin <102, 100> from <100, 100>", "drag <102, 100>", "drag <104, 100>", "up", "click", "end <104, 100>" }
            // Under the threshold it stays a tap.
            : new[] { "down <100, 100>", "up", "click" };
        Assert.Equal(expected, lower.Events);

        // A press that never moves is never a drag, threshold or not.
        lower.Events.Clear();
        host.Click(new Vector2(200, 200));
        Assert.Equal(new[] { "down <200, 200>", "up", "click" }, lower.Events);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_element()
    {
        using var host = new HeadlessHost();
        var (lower, upper) = Scene();
        host.Tick();
        host.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "down <50, 50>", "up", "click" }, lower.Events);
        lower.Events.Clear();
        InputDriver.PointerDown(new Vector2(50, 50));
        host.Tick();
        // y = 900 is over the upper panel: the lower one was pressed but not released on, and the
        // upper one released on but not pressed.
        InputDriver.PointerUp(new Vector2(50, 900));
        host.Tick();
        Assert.DoesNotContain("click", lower.Events);
        Assert.DoesNotContain("click", upper.Events);
    }

    [Fact]
    public void The_top_most_target_takes_the_press_and_non_targets_let_it_through()
    {
        using var host = new HeadlessHost();
        var (lower, _) = Scene();
        var cover = SceneObject.CreateUi("cover", lower.transform);
        cover.rectTransform.Stretch();
        var coverImage = cover.AddComponent<Image>();
        var coverRec = cover.AddComponent<Recorder>();
        host.Tick();
        // The cover is a child and so lies above its parent. It handles the press itself, so
        // nothing is passed up to the lower panel.
        host.Click(new Vector2(60, 60));
        Assert.Contains("click", coverRec.Events);
        Assert.Empty(lower.Events);
        // Without raycastTarget the cover's image no longer catches the pointer, although the
        // cover stays in place and keeps its handlers.
        coverImage.raycastTarget = false;
        host.Click(new Vector2(60, 60));
        Assert.Contains("click", lower.Events);
    }

    [Fact]
    public void A_lifted_part_of_a_canvas_draws_and_takes_the_pointer_over_higher_canvases_while_its_siblings_stay_under()
    {
        using var host = new HeadlessHost();
        var (lower, _) = Scene();
        var overlay = SceneObject.CreateUi("Overlay");
        overlay.AddComponent<Canvas>().sortingOrder = 5;
        var strip = SceneObject.CreateUi("strip", overlay.transform);
        strip.rectTransform.Stretch();
        strip.AddComponent<Image>();
        var stripRec = strip.AddComponent<Recorder>();
        // Under the overlay before it is lifted, over it afterwards; its parent stays under.
        var layer = SceneObject.CreateUi("layer", lower.transform);
        layer.rectTransform.Stretch();
        var child = SceneObject.CreateUi("card", layer.transform);
        child.rectTransform.Stretch();
        child.AddComponent<Image>();
        var childRec = child.AddComponent<Recorder>();
        host.Tick();
        // The overlay's order of 5 puts the strip above everything in the first canvas, the card
        // included.
        host.Click(new Vector2(60, 60));
        Assert.Contains("click", stripRec.Events);

        var lift = layer.AddComponent<SortingOverride>();
        lift.sortingOrder = 10;
        var drawn = new List<Graphic>();
        Canvas.CollectGraphics(drawn);
        // The list runs from back to front: the first canvas, the overlay at 5, then the lifted
        // card at 10. The layer has no graphic of its own and so doesn't appear.
        Assert.Equal(new[] { "lower", "upper", "strip", "card" }, drawn.Select(g => g.sceneObject.name));
        host.Click(new Vector2(60, 60));
        Assert.Contains("click", childRec.Events);
        // Exactly one click, the one from before the lift; the second went to the card.
        Assert.Single(stripRec.Events, "click");
        Assert.Empty(lower.Events);
        // Laid out by its own canvas all the same.
        Assert.Equal(new Rect(0, 0, 540, 480), child.rectTransform.ScreenRect());
    }

    [Fact]
    public void The_wheel_goes_to_the_listener_under_the_pointer_with_the_frames_notches_added_up()
    {
        using var host = new HeadlessHost();
        var (lower, upper) = Scene();
        // A picture inside the lower panel: the wheel over it reaches the panel that listens.
        var icon = SceneObject.CreateUi("icon", lower.transform);
        icon.rectTransform.Stretch(100, 100, 100, 100);
        // The icon can be hit but has no scroll handler, so the event climbs to the nearest parent
        // that has one.
        icon.AddComponent<Image>();
        host.Tick();
        InputDriver.PointerHover(new Vector2(270, 240));
        InputDriver.Scroll(new Vector2(0, -1));
        InputDriver.Scroll(new Vector2(0, -2));
        // Both notches fall in one frame and arrive as a single event: -1 + -2 = -3.
        host.Tick();
        Assert.Equal(new Vector2(0, -3), Input.mouseScrollDelta);
        // The delta belongs to one frame only. With no new notches it returns to zero, and no
        // second scroll event is sent.
        host.Tick();
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
        Assert.Equal(new[] { "scroll <0, -3> at <270, 240>" }, lower.Events);
        Assert.Empty(upper.Events);
    }

    [Fact]
    public void A_mask_clips_what_lies_under_it_for_the_pointer_too()
    {
        using var host = new HeadlessHost();
        var (lower, _) = Scene();
        // The lower panel (0..480 px high) shows only its top half.
        var window = SceneObject.CreateUi("window", lower.transform);
        // A bottom inset of 480 canvas units leaves the top half of the 960-unit panel, which is y
        // from 240 to 480 in pixels.
        window.rectTransform.Stretch(bottom: 480);
        window.AddComponent<RectMask>();
        var card = SceneObject.CreateUi("card", window.transform);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1080, 960), Vector2.Zero);
        var cardImage = card.AddComponent<Image>();
        host.Tick();
        Assert.True(cardImage.TryGetClip(out var clip));
        Assert.Equal(new Rect(0, 240, 540, 240), clip);
        Assert.Same(card, EventSystem.current.RaycastTop(new Vector2(270, 300)));
        // Below the mask the card is not there: the panel behind takes the pointer.
        Assert.Same(lower.sceneObject, EventSystem.current.RaycastTop(new Vector2(270, 100)));
        // The mask affects its descendants only; the panel above it in the tree has no clip.
        Assert.False(lower.GetComponent<Image>()!.TryGetClip(out _));
    }

    [Fact]
    public void Buttons_click_only_while_interactable()
    {
        using var host = new HeadlessHost();
        Scene();
        var canvas = SceneObject.Find("UICanvas")!;
        // Created after the two panels under the same canvas, so it lies on top of them and takes
        // the click at the window's centre.
        var bo = SceneObject.CreateUi("button", canvas.transform);
        bo.AddComponent<Image>();
        var button = bo.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Tick();
        var centre = new Vector2(270, 480);
        host.Click(centre);
        button.interactable = false;
        host.Click(centre);
        // Only the first click counts; the second reached a button that was no longer
        // interactable.
        Assert.Equal(1, clicks);
    }
}
