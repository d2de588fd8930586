namespace TraceRace.Engine;

/// <summary>
/// One tween started from an option table: it waits "delay" seconds, takes its start values, then
/// runs for "time" seconds along its easing. It stands still while its object is switched off, and
/// ends quietly (no "oncomplete") when the object is destroyed or the tween is stopped.
/// </summary>
internal abstract class OptionTween
{
    const float Slack = 1e-5f;

    public readonly SceneObject target;
    public readonly string? name;
    public readonly float delay, time;
    public readonly EaseType ease;
    public readonly bool ignoreTimeScale;
    public readonly int createdFrame = Time.frameCount;
    readonly TweenCallback? _onStart, _onUpdate, _onComplete;
    public bool dead;
    public bool begun;
    float _elapsed;

    protected OptionTween(SceneObject target, TweenOptions o)
    {
        this.target = target;
        name = o.Text("name");
        time = o.Seconds("time", 1f);
        delay = o.Seconds("delay", 0f);
        ease = o.Ease(EaseType.Linear);
        ignoreTimeScale = o.Bool("ignoretimescale", false);
        _onStart = o.Callback("onstart", target);
        _onUpdate = o.Callback("onupdate", target);
        _onComplete = o.Callback("oncomplete", target);
    }

    /// <summary>Tweens of the same group on one object fight over the same values: the one that starts last wins.</summary>
    public abstract string? conflictGroup { get; }

    public void Tick(float dt)
    {
        if (!EngineObject.Alive(target)) { dead = true; return; }
        if (!target.activeInHierarchy) return;
        _elapsed += dt;
        if (!begun)
        {
            if (_elapsed + Slack < delay) return;
            begun = true;
            StopRivals();
            Begin();
            _onStart?.Invoke();
            if (dead || !EngineObject.Alive(target)) { dead = true; return; }
        }
        float run = _elapsed - delay;
        bool done = time <= 0f || run + Slack >= time;
        float eased = done ? 1f : Easing.Evaluate(ease, run / time);
        Apply(eased, done);
        UpdateCallback(eased, done);
        if (done)
        {
            dead = true;
            _onComplete?.Invoke();
        }
    }

    protected virtual void UpdateCallback(float eased, bool done) => _onUpdate?.Invoke();

    protected TweenCallback? onUpdate => _onUpdate;

    /// <summary>Takes the start values (when the delay is over).</summary>
    protected abstract void Begin();

    /// <summary>Sets the values for the eased share <paramref name="e"/>; <paramref name="done"/> on the last step.</summary>
    protected abstract void Apply(float e, bool done);

    /// <summary>Ends it where it stands.</summary>
    public void Stop()
    {
        if (dead) return;
        dead = true;
        if (begun && EngineObject.Alive(target)) OnStopped();
    }

    protected virtual void OnStopped() { }

    void StopRivals()
    {
        var group = conflictGroup;
        if (group == null) return;
        foreach (var other in TweenSystem.Instance.options)
        {
            if (ReferenceEquals(other, this) || other.dead || !other.begun) continue;
            if (ReferenceEquals(other.target, target) && other.conflictGroup == group) other.Stop();
        }
    }
}
