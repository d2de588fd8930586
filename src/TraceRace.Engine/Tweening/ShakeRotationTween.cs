using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// Jiggles an object's local rotation by up to "amount" degrees per axis (or "x", "y", "z"), a new
/// random offset each frame, fading out along the easing; it ends, or is stopped, at the rotation it started from.
/// </summary>
internal sealed class ShakeRotationTween : OptionTween
{
    readonly Vector3 _amount;
    Quaternion _rest;

    public ShakeRotationTween(SceneObject target, TweenOptions o) : base(target, o)
    {
        var a = o.VectorOrNull("amount", uniformNumber: false) ?? Vector3.Zero;
        _amount = new Vector3(o.Float("x", a.X), o.Float("y", a.Y), o.Float("z", a.Z));
        if (!o.Has("amount") && !o.Has("x") && !o.Has("y") && !o.Has("z"))
            throw new ArgumentException("Tween.ShakeRotation needs \"amount\", \"x\", \"y\" or \"z\" (degrees)");
    }

    public override string conflictGroup => "rotation";

    protected override void Begin() => _rest = target.transform.localRotation;

    protected override void Apply(float e, bool done)
    {
        if (done)
        {
            target.transform.localRotation = _rest;
            return;
        }
        float strength = 1f - e;
        var offset = new Vector3(
            _amount.X * Random.Range(-1f, 1f),
            _amount.Y * Random.Range(-1f, 1f),
            _amount.Z * Random.Range(-1f, 1f)) * strength;
        target.transform.localRotation = _rest * Mathf.Euler(offset);
    }

    // A shake cut short must not leave the object tilted.
    protected override void OnStopped() => target.transform.localRotation = _rest;
}
