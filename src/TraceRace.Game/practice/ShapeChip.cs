using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Practice;

/// <summary>Fades the "draw this shape" chip in while a shape is to be drawn and out while there is none (a jump, a run).</summary>
public sealed class ShapeChip : Behaviour
{
    public readonly List<CanvasGroup> groups = new();
    public float fadeSeconds = 0.15f;

    float _alpha;

    protected override void OnEnable()
    {
        _alpha = Target();
        Apply();
    }

    protected override void Update()
    {
        float target = Target();
        float step = fadeSeconds > 0f ? Time.unscaledDeltaTime / fadeSeconds : 1f;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        Apply();
    }

    static float Target()
    {
        var c = DrawController.Instance;
        return Alive(c) && DrawController.IsShown(c.currentPattern) ? 1f : 0f;
    }

    void Apply()
    {
        foreach (var g in groups)
            if (Alive(g)) g.alpha = _alpha;
    }
}
