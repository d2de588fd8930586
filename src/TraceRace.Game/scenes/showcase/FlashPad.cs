using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Scenes;

/// <summary>A floor pad that lights up for a moment each time a character walks onto it.</summary>
public sealed class FlashPad : Behaviour
{
    public MeshRenderer? pad;
    public Color idle = Palette.Course2;
    public Color flash = Palette.Good;
    /// <summary>How long the flash lasts, in seconds of game time.</summary>
    public float duration = 0.6f;

    /// <summary>Entries seen so far (a character standing on the pad counts once).</summary>
    public int entries { get; private set; }

    float _until = -1f;

    protected override void Start() => Paint(idle);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is not CapsuleController || other.GetComponent<Character>() == null) return;
        entries++;
        _until = Time.time + duration;
        Paint(flash);
    }

    protected override void Update()
    {
        if (_until < 0f) return;
        if (Time.time < _until)
        {
            // Fade from the flash back to the pad's own colour.
            float t = 1f - (_until - Time.time) / duration;
            Paint(Color.Lerp(flash, idle, t * t));
            return;
        }
        _until = -1f;
        Paint(idle);
    }

    public bool isFlashing => _until >= 0f;

    void Paint(Color c)
    {
        if (pad != null && pad.sharedMaterial != null) pad.sharedMaterial.color = c;
    }
}
