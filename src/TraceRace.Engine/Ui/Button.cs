using System.Numerics;

namespace TraceRace.Engine;

/// <summary>A pressable UI element: calls <see cref="onClick"/> when clicked while interactable; shrinks a little while held.</summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool _interactable = true;
    bool _pressed;
    Vector3 _restScale = Vector3.One;
    float _pressAmount;

    public UiEvent onClick { get; } = new();

    static Button() => ResetRegistry.Register("Button.pressSound", () =>
    {
        pressSound = null;
        pressVolume = 0.8f;
    });

    /// <summary>Played by every button when it is clicked or pressed by its key (none: silent). The game sets it at start-up.</summary>
    public static AudioClip? pressSound { get; set; }

    /// <summary>How loud <see cref="pressSound"/> plays, 0 … 1.</summary>
    public static float pressVolume { get; set; } = 0.8f;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted when the button cannot be used (the image on the same object by default).</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Scale while fully pressed, as a share of the resting scale.</summary>
    public float pressedScale { get; set; } = 0.93f;

    Color _normalColor = Color.white;
    bool _haveNormal;

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(sceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (!_pressed && _pressAmount <= 0f) _restScale = transform.localScale;
        _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
        PlayPressSound();
    }

    /// <summary>Presses the button as a click would (a key standing in for the pointer), with the same little squeeze.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        if (_pressAmount <= 0f) _restScale = transform.localScale;
        _pressAmount = 1f;
        onClick.Invoke();
        PlayPressSound();
    }

    protected override void Update()
    {
        if (!_pressed && _pressAmount <= 0f) return;
        // Spring toward the target in real time, so buttons feel the same while the game is paused.
        float target = _pressed ? 1f : 0f;
        _pressAmount = Mathf.MoveTowards(_pressAmount, target, Time.unscaledDeltaTime * 12f);
        transform.localScale = _restScale * Mathf.LerpUnclamped(1f, pressedScale, Easing.Evaluate(EaseType.BackOut, _pressAmount));
    }

    protected override void OnDisable()
    {
        if (_pressAmount > 0f) transform.localScale = _restScale;
        _pressed = false;
        _pressAmount = 0f;
    }


    // After the listeners, so the switch that turns sound on is answered with the tick.
    static void PlayPressSound() => Audio.PlayOneShot(pressSound, pressVolume);

    void ApplyTint()
    {
        if (targetGraphic == null) return;
        if (!_haveNormal) { _normalColor = targetGraphic.color; _haveNormal = true; }
        targetGraphic.color = _interactable ? _normalColor : Color.Lerp(_normalColor, new Color(0.62f, 0.64f, 0.68f, _normalColor.a), 0.7f);
    }
}
