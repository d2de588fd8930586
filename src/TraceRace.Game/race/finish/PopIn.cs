using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>Grows its object from nothing to its own size with a little overshoot each time it comes on, so a crown or a cloud never just appears.</summary>
public sealed class PopIn : Behaviour
{
    public float seconds = 0.35f;

    Vector3 _rest = Vector3.One;
    float _t = 1f;

    protected override void Awake() => _rest = transform.localScale;

    protected override void OnEnable()
    {
        _t = 0f;
        transform.localScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (_t >= 1f) return;
        _t = MathF.Min(1f, _t + Time.deltaTime / MathF.Max(0.01f, seconds));
        transform.localScale = _rest * Overshoot(_t);
    }

    /// <summary>Out past 1 and back (the usual "back" ease out).</summary>
    static float Overshoot(float t)
    {
        const float s = 1.7f;
        float u = t - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }
}
