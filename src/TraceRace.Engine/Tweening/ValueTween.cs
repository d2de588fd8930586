namespace TraceRace.Engine;

/// <summary>Runs a number from "from" to "to", handing each value to "onupdate" (a method name on "onupdatetarget", or a delegate).</summary>
internal sealed class ValueTween : OptionTween
{
    readonly float _from, _to;

    public ValueTween(SceneObject target, TweenOptions o) : base(target, o)
    {
        _from = o.FloatOrNull("from") ?? throw new ArgumentException("Tween.ValueTo needs \"from\"");
        _to = o.FloatOrNull("to") ?? throw new ArgumentException("Tween.ValueTo needs \"to\"");
        if (!o.Has("onupdate")) throw new ArgumentException("Tween.ValueTo needs \"onupdate\" to receive the values");
    }

    // Values belong to whoever receives them, so two value tweens never stop each other.
    public override string? conflictGroup => null;

    public float value { get; private set; }

    protected override void Begin() => value = _from;

    protected override void Apply(float e, bool done) => value = done ? _to : _from + (_to - _from) * e;

    protected override void UpdateCallback(float eased, bool done) => onUpdate?.Invoke(hasValue: true, value);
}
