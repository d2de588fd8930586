using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>
/// An on/off switch: a pill whose knob slides to the right and takes the accent colour when on.
/// Clicking the button on the same object flips it and reports the new value.
/// </summary>
public class ToggleSwitch : OrvBehaviour
{
    public Image? track;
    public Image? knob;
    public Text? label;
    public Color onColor = Color.FromHex("#FF6B3D");
    public Color offColor = Color.FromHex("#D5D8E0");
    public Color onLabelColor = Color.white;
    public Color offLabelColor = Color.FromHex("#6B6F85");
    /// <summary>How far the knob sits from the middle, in user-interface units.</summary>
    public float knobTravel = 55f;
    public const float SlideTime = 0.18f;

    bool _isOn;
    float _blend; // 0 off … 1 on, drives the colours while sliding

    /// <summary>Called with the new value after each flip made by the player or by <see cref="isOn"/>.</summary>
    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value, animate: true);
            onValueChanged.Invoke(value);
        }
    }

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(() => isOn = !isOn);
        Snap();
    }

    /// <summary>Shows a value without reporting it (filling the switch from stored settings); it slides there when animated.</summary>
    public void SetIsOnWithoutNotify(bool value, bool animate = false)
    {
        bool changed = _isOn != value;
        _isOn = value;
        if (animate && changed && sceneObject.activeInHierarchy) Slide();
        else Snap();
    }

    void Snap()
    {
        if (knob != null)
        {
            Tween.Stop(knob.sceneObject);
            var p = knob.transform.localPosition;
            knob.transform.localPosition = new System.Numerics.Vector3(_isOn ? knobTravel : -knobTravel, p.Y, p.Z);
        }
        if (track != null) Tween.Stop(track.sceneObject);
        Paint(_isOn ? 1f : 0f);
    }

    void Slide()
    {
        if (knob != null)
            Tween.MoveTo(knob.sceneObject, Tween.Hash("x", _isOn ? knobTravel : -knobTravel, "islocal", true, "time", SlideTime, "easetype", "easeOutBack"));
        if (track != null)
        {
            Tween.Stop(track.sceneObject);
            Tween.ValueTo(track.sceneObject, Tween.Hash("from", _blend, "to", _isOn ? 1f : 0f, "time", SlideTime, "easetype", "easeOutSine", "onupdate", (Action<float>)Paint));
        }
        else Paint(_isOn ? 1f : 0f);
    }

    void Paint(float blend)
    {
        _blend = blend;
        if (track != null) track.color = Color.Lerp(offColor, onColor, blend);
        if (label != null)
        {
            label.text = _isOn ? "ON" : "OFF";
            label.color = _isOn ? onLabelColor : offLabelColor;
            // The word sits on the side the knob has left.
            label.alignment = _isOn ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        }
    }
}
