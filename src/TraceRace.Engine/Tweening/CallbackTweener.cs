/*
 * Runs a callback as a sequence step of zero length: Advance invokes it and returns the whole of
 * dt unused, and FinishNow invokes it too.
 */
namespace TraceRace.Engine;

/// <summary>A call at one moment of a sequence.</summary>
internal sealed class CallbackTweener : Tweener
{
    readonly Action _callback;

    public CallbackTweener(Action callback) => _callback = callback ?? throw new ArgumentNullException(nameof(callback));

    public override float duration => 0f;

    private protected override float Advance(float dt)
    {
        _callback();
        return dt;
    }

    private protected override void FinishNow() => _callback();
}
