namespace TraceRace.Engine;

/// <summary>
/// Something that plays over game time: a value tween (<see cref="FloatTweener"/>) or a
/// <see cref="Sequence"/> of them. A new one plays on its own from the next frame unless it is
/// appended to a sequence first, which then drives it. Stands still while the time scale is 0
/// unless <see cref="SetUpdate"/> asks for real time; ends quietly when its linked object is destroyed.
/// </summary>
public abstract class Tweener
{
    const float Slack = 1e-5f;

    internal Sequence? parent;
    internal bool started;
    internal bool rooted;
    internal int rootedFrame;
    bool _paused, _killed, _completeFired;
    EngineObject? _link;
    bool _hasLink;
    Action? _onComplete;

    protected Tweener()
    {
        TweenSystem.Instance.AddRoot(this);
    }

    /// <summary>Game seconds played so far.</summary>
    public float elapsed { get; private protected set; }

    /// <summary>Seconds from start to end (a sequence: everything appended so far).</summary>
    public abstract float duration { get; }

    /// <summary>False once killed (or once its linked object is gone).</summary>
    public bool isActive => !_killed && !LinkLost;

    /// <summary>Reached its end (a sequence: everything appended so far has played).</summary>
    public bool isComplete { get; private protected set; }

    public bool isPaused => _paused;

    /// <summary>Active, not paused and not at its end.</summary>
    public bool isPlaying => isActive && !_paused && !isComplete;

    /// <summary>Counts real time instead of game time.</summary>
    public bool ignoreTimeScale { get; private set; }

    public float timeScale { get; set; } = 1f;

    internal bool LinkLost => _hasLink && !EngineObject.Alive(_link);

    /// <summary>Real time (true) or game time (false).</summary>
    public Tweener SetUpdate(bool ignoreTimeScale)
    {
        this.ignoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Ends quietly, without completing, once <paramref name="owner"/> is destroyed.</summary>
    public Tweener SetLink(EngineObject owner)
    {
        _link = owner;
        _hasLink = owner is not null;
        return this;
    }

    /// <summary>Called each time the end is reached (not when killed without completing).</summary>
    public Tweener OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Stops for good; with <paramref name="complete"/> it first jumps to its end, as if it had played out.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !LinkLost) Complete();
        _killed = true;
    }

    /// <summary>Jumps to the end at once: final values set, completion callbacks called.</summary>
    public void Complete()
    {
        if (_killed || LinkLost) return;
        started = true;
        FinishNow();
        MarkComplete();
    }

    /// <summary>Plays <paramref name="dt"/> seconds; returns the seconds left over once the end is reached.</summary>
    internal float Step(float dt)
    {
        if (!isActive) return dt;
        if (isComplete) return dt;
        started = true;
        float left = Advance(dt);
        if (left >= 0f) MarkComplete();
        return Math.Max(0f, left);
    }

    /// <summary>Moves on by <paramref name="dt"/>; returns the time left over at the end, or a negative number while still playing.</summary>
    private protected abstract float Advance(float dt);

    /// <summary>Sets the final state at once.</summary>
    private protected abstract void FinishNow();

    private protected static bool Reached(float time, float end) => time + Slack >= end;

    /// <summary>A sequence that gets more to play after its end plays on.</summary>
    private protected void Reopen()
    {
        isComplete = false;
        _completeFired = false;
        if (parent != null) parent.Reopen();
        else if (!_killed) TweenSystem.Instance.AddRoot(this);
    }

    void MarkComplete()
    {
        isComplete = true;
        if (_completeFired) return;
        _completeFired = true;
        _onComplete?.Invoke();
    }

    internal bool Killed => _killed;
}
