/*
 * Plays child tweeners in turn, with _index marking the current one. Each Step, from the tween
 * system or an enclosing sequence, reaches Advance, which steps that child and passes its unused
 * time to the next. Append takes a child off the system's own list so that the sequence alone
 * drives it, and reopens a sequence that had already ended. Completing early goes through
 * FinishNow, which completes the remaining children in order.
 */
namespace TraceRace.Engine;

/// <summary>
/// Tweens, waits and calls played one after another. Something appended after the sequence has
/// reached its end plays next, so a sequence can be fed over time; it lives until killed.
/// </summary>
public sealed class Sequence : Tweener
{
    readonly List<Tweener> _items = new();
    /// <summary>
    /// Moves forward only, so a reopened sequence resumes at the newly appended item.
    /// </summary>
    int _index;

    public override float duration
    {
        get
        {
            float d = 0f;
            foreach (var t in _items) d += t.duration;
            return d;
        }
    }

    /// <summary>Everything appended, in order.</summary>
    public IReadOnlyList<Tweener> items => _items;

    /// <summary>Plays <paramref name="tween"/> after everything appended before it.</summary>
    public Sequence Append(Tweener tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot be appended to itself.");
        // A cycle of sequences would make duration and Step recurse without end.
        for (var p = parent; p != null; p = p.parent)
            if (ReferenceEquals(p, tween)) throw new InvalidOperationException("A sequence cannot be appended inside itself.");
        if (tween.parent != null) throw new InvalidOperationException("That tween already belongs to a sequence.");
        if (tween.started) throw new InvalidOperationException("That tween is already playing on its own; append tweens before they start.");
        if (isComplete && parent != null) throw new InvalidOperationException("A sequence inside another one cannot be given more once it has played.");
        TweenSystem.Instance.RemoveRoot(tween);
        tween.parent = this;
        _items.Add(tween);
        if (isComplete) Reopen();
        return this;
    }

    public Sequence AppendInterval(float seconds) => Append(new IntervalTweener(seconds));

    public Sequence AppendCallback(Action callback) => Append(new CallbackTweener(callback));

    private protected override float Advance(float dt)
    {
        elapsed += dt;
        while (_index < _items.Count)
        {
            var item = _items[_index];
            // A killed child uses no time; dt goes on to the next one whole.
            if (!item.isActive) { _index++; continue; }
            // With dt 0.3 and a child that has 0.2 left, 0.1 comes back for the next child in the
            // same frame.
            dt = item.Step(dt);
            if (!item.isComplete) return -1f;
            _index++;
        }
        return dt;
    }

    private protected override void FinishNow()
    {
        while (_index < _items.Count)
        {
            // The index moves before Complete runs, so a callback that completes this sequence
            // again does not repeat the child.
            var item = _items[_index++];
            if (item.isActive && !item.isComplete) item.Complete();
        }
        elapsed = duration;
    }
}
