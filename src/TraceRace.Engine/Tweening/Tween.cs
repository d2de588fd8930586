namespace TraceRace.Engine;

/// <summary>
/// Tweens started with option tables of text keys: <c>Tween.ScaleTo(obj, Tween.Hash("scale",
/// Vector3.One, "time", 0.25f, "easetype", "easeOutBack"))</c>. Common keys: "name", "time"
/// (seconds, default 1), "delay", "easetype" (a name such as "easeOutSine", or an
/// <see cref="EaseType"/>; default linear), "ignoretimescale", and the callbacks "onstart",
/// "onupdate", "oncomplete" (a method name called on every behaviour of the tweened object, or of
/// "…target", with "…params" as its argument; or a delegate). Keys ignore letter case; an unknown
/// key throws. Tweens run in game time in the frame loop, after the per-frame steps.
/// </summary>
public static class Tween
{
    /// <summary>An option table from key, value pairs; keys ignore letter case and empty values are left out.</summary>
    public static Dictionary<string, object> Hash(params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length % 2 != 0) throw new ArgumentException($"Tween.Hash takes key, value pairs; got {args.Length} items");
        var d = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] is not string key || key.Length == 0)
                throw new ArgumentException($"Tween.Hash: item {i} must be a text key, not '{args[i]}'");
            if (args[i + 1] is { } value) d[key] = value;
        }
        return d;
    }

    /// <summary>Moves to "position" (or "x", "y", "z") or along "path" ("movetopath", "islocal").</summary>
    public static void MoveTo(SceneObject target, IDictionary<string, object> args) =>
        Start(target, t => new MoveTween(t, new TweenOptions(nameof(MoveTo), args, "position", "x", "y", "z", "path", "movetopath", "islocal")));

    /// <summary>Scales to "scale" (a vector or one number) or "x", "y", "z".</summary>
    public static void ScaleTo(SceneObject target, IDictionary<string, object> args) =>
        Start(target, t => new ScaleTween(t, new TweenOptions(nameof(ScaleTo), args, "scale", "x", "y", "z", "islocal")));

    /// <summary>Runs a number "from" → "to", calling "onupdate" with each value; the tween belongs to <paramref name="target"/>.</summary>
    public static void ValueTo(SceneObject target, IDictionary<string, object> args) =>
        Start(target, t => new ValueTween(t, new TweenOptions(nameof(ValueTo), args, "from", "to")));

    /// <summary>Shakes the local rotation by "amount" (or "x", "y", "z") degrees, dying away, and puts it back.</summary>
    public static void ShakeRotation(SceneObject target, IDictionary<string, object> args) =>
        Start(target, t => new ShakeRotationTween(t, new TweenOptions(nameof(ShakeRotation), args, "amount", "x", "y", "z")));

    /// <summary>Stops every tween of the object where it stands, without "oncomplete".</summary>
    public static void Stop(SceneObject? target)
    {
        if (target is null) return;
        foreach (var t in TweenSystem.Instance.options)
            if (!t.dead && ReferenceEquals(t.target, target)) t.Stop();
    }

    /// <summary>Stops the object's tweens of that "name".</summary>
    public static void Stop(SceneObject? target, string name)
    {
        if (target is null) return;
        foreach (var t in TweenSystem.Instance.options)
            if (!t.dead && ReferenceEquals(t.target, target) && t.name == name) t.Stop();
    }

    /// <summary>How many tweens of the object (of that name, when given) are waiting or running.</summary>
    public static int Count(SceneObject? target, string? name = null)
    {
        if (!EngineObject.Alive(target)) return 0;
        int n = 0;
        foreach (var t in TweenSystem.Instance.options)
            if (!t.dead && ReferenceEquals(t.target, target) && (name == null || t.name == name)) n++;
        return n;
    }

    static void Start(SceneObject? target, Func<SceneObject, OptionTween> make)
    {
        // Tweening something already gone does nothing, like a tween whose object goes later.
        if (!EngineObject.Alive(target)) return;
        TweenSystem.Instance.AddOption(make(target!));
    }
}
