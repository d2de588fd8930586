namespace TraceRace.Engine;

/// <summary>
/// Plays every tween once per frame, after the per-frame steps and tasks. A tween made during a
/// frame starts counting from the next one, so its time runs from the moment it was made.
/// </summary>
internal sealed class TweenSystem : IFrameSystem
{
    public static readonly TweenSystem Instance = new();

    readonly List<OptionTween> _options = new();
    readonly List<Tweener> _roots = new();
    bool _registered;

    TweenSystem() { }

    void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        GameLoop.AddSystem(FramePhase.PostUpdate, this);
    }

    public void AddOption(OptionTween t)
    {
        EnsureRegistered();
        _options.Add(t);
    }

    /// <summary>Lets <paramref name="t"/> play on its own (a new tween, or a finished sequence given more to play).</summary>
    public void AddRoot(Tweener t)
    {
        EnsureRegistered();
        t.rootedFrame = Time.frameCount;
        if (t.rooted) return;
        t.rooted = true;
        _roots.Add(t);
    }

    /// <summary>Its sequence drives it from now on.</summary>
    public void RemoveRoot(Tweener t) => t.rooted = false;

    public IReadOnlyList<OptionTween> options => _options;

    public void Tick()
    {
        int frame = Time.frameCount;
        // Tweens started by callbacks during this pass join the lists and wait for the next frame.
        int n = _options.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _options[i];
            if (t.dead || t.createdFrame == frame) continue;
            try
            {
                t.Tick(t.ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime);
            }
            catch (Exception e)
            {
                t.dead = true;
                World.Report(e, null);
            }
        }
        n = _roots.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _roots[i];
            if (!t.rooted || !t.isActive || t.isPaused || t.isComplete || t.rootedFrame == frame) continue;
            try
            {
                t.Step((t.ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime) * t.timeScale);
            }
            catch (Exception e)
            {
                t.Kill();
                World.Report(e, null);
            }
        }
        _options.RemoveAll(t => t.dead);
        // Finished ones leave the list; a sequence given more to play comes back through AddRoot.
        _roots.RemoveAll(Drop);
    }

    static bool Drop(Tweener t)
    {
        if (t.rooted && t.isActive && !t.isComplete) return false;
        t.rooted = false;
        return true;
    }

    public void Reset()
    {
        _options.Clear();
        foreach (var t in _roots) t.rooted = false;
        _roots.Clear();
    }
}
