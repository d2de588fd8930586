namespace TraceRace.Engine;

/// <summary>
/// Lets a key press a button of the screen. Of all the enabled markers of one kind, the one enabled
/// last that can be used (active, interactable, not behind a switched-off group) takes the key, so
/// a popup's button wins over the screen under it while the popup is open, and the screen's button
/// takes the key back once the popup is gone. A key presses only what a tap at the button would
/// reach: a button under something that takes the pointer (a popup's dimming, a popup without a
/// marker of that kind) is not pressed by the key either. One press of a key presses one button.
/// </summary>
public abstract class KeyButton : Behaviour
{
    static readonly Dictionary<Type, List<KeyButton>> Enabled = new();
    static readonly Dictionary<Type, int> HandledFrame = new();

    Button? _button;

    /// <summary>The keys that press the marked button.</summary>
    protected abstract IReadOnlyList<KeyCode> Keys { get; }

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => Markers().Add(this);

    protected override void OnDisable() => Markers().Remove(this);

    protected override void OnDestroy() => Markers().Remove(this);

    List<KeyButton> Markers()
    {
        var kind = GetType();
        if (!Enabled.TryGetValue(kind, out var list)) Enabled[kind] = list = new List<KeyButton>();
        return list;
    }

    /// <summary>Whether this marker's button is the one its keys press now.</summary>
    public bool IsCurrent => Current(GetType()) == this;

    static KeyButton? Current(Type kind)
    {
        if (!Enabled.TryGetValue(kind, out var list)) return null;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Usable()) return list[i];
        return null;
    }

    bool Usable()
    {
        if (destroyed || !isActiveAndEnabled) return false;
        var b = _button ?? GetComponent<Button>();
        return b != null && b.isActiveAndEnabled && b.IsInteractable() && CanvasGroup.AllowsRaycasts(sceneObject);
    }

    /// <summary>Whether a tap at the middle of the button would reach it (or finds nothing there to stop it).</summary>
    bool Reachable()
    {
        if (transform is not RectTransform rect) return true;
        var top = EventSystem.current.RaycastTop(rect.ScreenRect().center);
        if (top == null) return true;
        for (var t = top.transform; t != null; t = t.parent)
            if (t == transform) return true;
        return false;
    }

    protected override void Update()
    {
        var kind = GetType();
        if (HandledFrame.TryGetValue(kind, out var frame) && frame == Time.frameCount) return;
        bool pressed = false;
        foreach (var k in Keys) pressed |= Input.GetKeyDown(k);
        if (!pressed || !IsCurrent || !Reachable()) return;
        HandledFrame[kind] = Time.frameCount;
        (_button ?? GetComponent<Button>())!.Press();
    }

    /// <summary>Forgets every marker (a fresh world).</summary>
    internal static void ResetAll()
    {
        Enabled.Clear();
        HandledFrame.Clear();
    }
}
