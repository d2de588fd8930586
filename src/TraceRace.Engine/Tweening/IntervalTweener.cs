/*
 * Waits by adding up dt: Advance returns -1 until the duration is reached, then the seconds beyond
 * it, never below 0.
 */
namespace TraceRace.Engine;

/// <summary>A wait inside a sequence.</summary>
internal sealed class IntervalTweener : Tweener
{
    readonly float _duration;

    /// <summary>
    /// A negative duration becomes a wait of 0 seconds.
    /// </summary>
    public IntervalTweener(float duration) => _duration = Math.Max(0f, duration);

    public override float duration => _duration;

    private protected override float Advance(float dt)
    {
        elapsed += dt;
        if (!Reached(elapsed, _duration)) return -1f;
        float left = elapsed - _duration;
        elapsed = _duration;
        return Math.Max(0f, left);
    }

    private protected override void FinishNow() => elapsed = _duration;
}
