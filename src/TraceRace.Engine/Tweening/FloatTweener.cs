/*
 * Advance adds dt to the elapsed time and hands the eased value to the setter, returning -1 while
 * the tween runs and the unused seconds once it ends. FinishNow jumps to the end and sets the
 * target value.
 */
namespace TraceRace.Engine;

/// <summary>A float tween from one value to another over a duration, calling a setter with each value.</summary>
public sealed class FloatTweener : Tweener
{
    readonly float _from, _to, _duration;
    readonly Action<float> _setter;

    public FloatTweener(float from, float to, float duration, Action<float> setter)
    {
        // NaN needs its own test because NaN < 0 is false.
        if (float.IsNaN(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), "a tween lasts 0 seconds or more");
        _from = from;
        _to = to;
        _duration = duration;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    public EaseType ease { get; private set; } = EaseType.Linear;

    public override float duration => _duration;

    public float from => _from;
    public float to => _to;

    public FloatTweener SetEase(EaseType type)
    {
        ease = type;
        return this;
    }

    private protected override float Advance(float dt)
    {
        elapsed += dt;
        // The zero test also keeps a zero duration away from the division below.
        if (_duration <= 0f || Reached(elapsed, _duration))
        {
            _setter(_to);
            // With duration 0.5, 0.4 elapsed and dt 0.25, elapsed becomes 0.65 and about 0.15 is
            // returned.
            float left = elapsed - _duration;
            elapsed = _duration;
            return Math.Max(0f, left);
        }
        _setter(Easing.Ease(ease, _from, _to, elapsed / _duration));
        return -1f;
    }

    private protected override void FinishNow()
    {
        elapsed = _duration;
        _setter(_to);
    }
}
