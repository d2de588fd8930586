using System.Numerics;

namespace TraceRace.Engine;

/// <summary>Scales an object (its local scale) to "scale" (a vector, one number for all axes, or a transform's scale) or single axes "x", "y", "z".</summary>
internal sealed class ScaleTween : OptionTween
{
    readonly Vector3? _scale;
    readonly Transform? _scaleOf;
    readonly float? _x, _y, _z;
    Vector3 _start, _end;

    public ScaleTween(SceneObject target, TweenOptions o) : base(target, o)
    {
        if (o.Raw("scale") is Transform t) _scaleOf = t;
        else _scale = o.VectorOrNull("scale", uniformNumber: true);
        _x = o.FloatOrNull("x");
        _y = o.FloatOrNull("y");
        _z = o.FloatOrNull("z");
        // Scale is always the object's own; "islocal" is accepted for tables written either way.
        o.Bool("islocal", true);
        if (_scale == null && _scaleOf == null && _x == null && _y == null && _z == null)
            throw new ArgumentException("Tween.ScaleTo needs \"scale\", \"x\", \"y\" or \"z\"");
    }

    public override string conflictGroup => "scale";

    protected override void Begin()
    {
        _start = target.transform.localScale;
        var end = _scaleOf != null && EngineObject.Alive(_scaleOf) ? _scaleOf.localScale : _scale ?? _start;
        _end = new Vector3(_x ?? end.X, _y ?? end.Y, _z ?? end.Z);
    }

    protected override void Apply(float e, bool done)
    {
        var s = done ? _end : _start + (_end - _start) * e;
        if (_scale != null || _scaleOf != null)
        {
            target.transform.localScale = s;
            return;
        }
        var c = target.transform.localScale;
        target.transform.localScale = new Vector3(_x != null ? s.X : c.X, _y != null ? s.Y : c.Y, _z != null ? s.Z : c.Z);
    }
}
