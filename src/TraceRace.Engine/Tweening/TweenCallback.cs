namespace TraceRace.Engine;

/// <summary>What an option table asks to call: a delegate, or a method by name on a target object's behaviours.</summary>
internal sealed class TweenCallback
{
    readonly Delegate? _delegate;
    readonly string? _method;
    readonly SceneObject? _target;
    readonly bool _hasParam;
    readonly object? _param;
    readonly string _key;

    public TweenCallback(string key, Delegate d, bool hasParam, object? param)
    {
        _key = key;
        _delegate = d;
        _hasParam = hasParam;
        _param = param;
    }

    public TweenCallback(string key, string method, SceneObject target, bool hasParam, object? param)
    {
        _key = key;
        _method = method;
        _target = target;
        _hasParam = hasParam;
        _param = param;
    }

    /// <summary>Calls it; <paramref name="value"/> is the tweened value for "onupdate" of a value tween.</summary>
    public void Invoke(bool hasValue = false, object? value = null)
    {
        bool hasArg = hasValue || _hasParam;
        object? arg = hasValue ? value : _param;
        switch (_delegate)
        {
            case Action a: a(); return;
            case Action<float> f when arg is float v: f(v); return;
            case Action<object?> o: o(arg); return;
            case null: break;
            default: _delegate.DynamicInvoke(hasArg ? new[] { arg } : null); return;
        }
        // A target that has gone away, or is switched off, simply receives nothing.
        if (!EngineObject.Alive(_target) || !_target.activeInHierarchy) return;
        if (!TweenMessage.Send(_target!, _method!, hasArg, arg))
            Debug.LogWarning($"Tween \"{_key}\": no behaviour on '{_target.name}' has a method {_method}({(hasArg ? arg?.GetType().Name ?? "null" : "")})");
    }
}
