namespace TraceRace.Engine;

/// <summary>One controller playing: its phase, speed and the parameters it was given of its own.</summary>
internal sealed class MotionPlayback
{
    public const int MaxParameters = 4;

    public AnimationController? controller;
    public float phase;
    public float speed = 1f;
    /// <summary>Seconds since it started (game time, whatever the speed).</summary>
    public float elapsed;
    /// <summary>Played once over the controller's length divided by the speed (a gesture), not by its blended cycle.</summary>
    public bool once;
    public BoneMask mask;
    /// <summary>Clip weights of the last sample (room for the largest blend).</summary>
    public float[] weights = new float[8];

    readonly int[] _ids = new int[MaxParameters];
    readonly float[] _values = new float[MaxParameters];
    int _count;

    public void Start(AnimationController c, float speed, (string name, float value)[]? parameters)
    {
        controller = c;
        this.speed = speed;
        phase = 0f;
        elapsed = 0f;
        mask = BoneMask.None;
        SetParameters(parameters);
        if (weights.Length < c.clips.Count) weights = new float[c.clips.Count];
    }

    public void SetParameters((string name, float value)[]? parameters)
    {
        _count = 0;
        if (parameters == null) return;
        foreach (var (n, v) in parameters)
        {
            if (_count == MaxParameters) break;
            _ids[_count] = Animator.StringToHash(n);
            _values[_count++] = v;
        }
    }

    public void CopyFrom(MotionPlayback o)
    {
        controller = o.controller;
        phase = o.phase;
        speed = o.speed;
        elapsed = o.elapsed;
        once = o.once;
        mask = o.mask;
        _count = o._count;
        Array.Copy(o._ids, _ids, MaxParameters);
        Array.Copy(o._values, _values, MaxParameters);
        if (weights.Length < o.weights.Length) weights = new float[o.weights.Length];
    }

    public void Clear() => controller = null;

    /// <summary>A parameter given to this playback, else the animator's float of that id.</summary>
    public float Parameter(int id, Animator animator)
    {
        for (int i = 0; i < _count; i++)
            if (_ids[i] == id) return _values[i];
        return animator.GetFloat(id);
    }

    /// <summary>Works out the clip weights, moves the phase on by <paramref name="dt"/> and samples the pose.</summary>
    public void Advance(float dt, Animator animator, HumanPose into, HumanPose scratch)
    {
        var c = controller!;
        float x = c.parameterXId != 0 ? Parameter(c.parameterXId, animator) : 0f;
        float y = c.parameterYId != 0 ? Parameter(c.parameterYId, animator) : 0f;
        var w = weights.AsSpan(0, c.clips.Count);
        c.GetWeights(x, y, w);
        elapsed += dt;
        if (once) phase = Math.Clamp(elapsed * speed / MathF.Max(c.length, 1e-4f), 0f, 1f);
        else if (c.loop) { phase += dt * speed / c.BlendedLength(w); phase -= MathF.Floor(phase); }
        else phase = Math.Clamp(phase + dt * speed / c.BlendedLength(w), 0f, 1f);
        c.Sample(phase, w, into, scratch);
        mask.Apply(into);
    }
}
