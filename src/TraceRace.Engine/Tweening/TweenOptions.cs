/*
 * Copies an option table into a case-insensitive dictionary and turns its loose values into typed
 * ones. The constructor rejects unknown keys up front; after that OptionTween reads the shared
 * keys and the concrete tween its own. The typed getters treat a missing key as not given,
 * returning null or the caller's fallback, and throw on a value of the wrong kind. Callback ties
 * several keys together, building one TweenCallback from the method or delegate, its target and
 * its parameter.
 */
using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// Reads an option table: text keys in any letter case, values of the kinds each key takes. A key
/// the tween does not know, or a value of the wrong kind, is a programming error and throws.
/// </summary>
internal sealed class TweenOptions
{
    /// <summary>
    /// Keys accepted whatever the tween; its own extras come through the constructor.
    /// "onupdateparams" is not here, so a table holding it is rejected unless the tween lists that
    /// key itself.
    /// </summary>
    static readonly string[] Common =
    {
        "name", "time", "delay", "easetype", "ignoretimescale",
        "onstart", "onstarttarget", "onstartparams",
        "onupdate", "onupdatetarget",
        "oncomplete", "oncompletetarget", "oncompleteparams",
    };

    /// <summary>
    /// Holds no null values, so a successful lookup gives something whose type can be tested and
    /// printed.
    /// </summary>
    readonly Dictionary<string, object> _values = new(StringComparer.OrdinalIgnoreCase);
    readonly string _method;

    public TweenOptions(string method, IDictionary<string, object> args, params string[] own)
    {
        ArgumentNullException.ThrowIfNull(args);
        _method = method;
        foreach (var (key, value) in args)
        {
            if (!Common.Contains(key, StringComparer.OrdinalIgnoreCase) && !own.Contains(key, StringComparer.OrdinalIgnoreCase))
                throw new ArgumentException($"Tween.{method}: unknown option \"{key}\" (it takes {string.Join(", ", own.Concat(Common).Select(k => $"\"{k}\""))})");
            // A null counts as not given. Keys differing only in case share one entry, and the
            // last non-null value wins.
            if (value is not null) _values[key] = value;
        }
    }

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Needs a key that is present: the message indexes _values, which would itself throw for a
    /// missing one.
    /// </summary>
    ArgumentException Wrong(string key, string kind) =>
        new($"Tween.{_method}: option \"{key}\" must be {kind}, not {_values[key].GetType().Name} '{_values[key]}'");

    public float? FloatOrNull(string key)
    {
        if (!_values.TryGetValue(key, out var v)) return null;
        float f = v switch
        {
            float x => x,
            double x => (float)x,
            int x => x,
            long x => x,
            decimal x => (float)x,
            _ => throw Wrong(key, "a number"),
        };
        // Checked after narrowing, so a double such as 1e300, which becomes infinity as a float,
        // is refused too.
        if (float.IsNaN(f) || float.IsInfinity(f)) throw Wrong(key, "a finite number");
        return f;
    }

    public float Float(string key, float fallback) => FloatOrNull(key) ?? fallback;

    /// <summary>A duration or delay: 0 or more seconds.</summary>
    public float Seconds(string key, float fallback)
    {
        float s = Float(key, fallback);
        // The fallback must not be negative either, because Wrong needs the key to be in the
        // table.
        if (s < 0) throw Wrong(key, "0 seconds or more");
        return s;
    }

    public bool Bool(string key, bool fallback)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        return v is bool b ? b : throw Wrong(key, "true or false");
    }

    public string? Text(string key)
    {
        if (!_values.TryGetValue(key, out var v)) return null;
        return v is string s ? s : throw Wrong(key, "a text");
    }

    /// <summary>
    /// Leaves the type unchecked, for keys that take several kinds: ScaleTween looks for a
    /// Transform here before asking VectorOrNull.
    /// </summary>
    public object? Raw(string key) => _values.TryGetValue(key, out var v) ? v : null;

    /// <summary>A vector, or (for "scale"-like keys) one number for all three axes.</summary>
    public Vector3? VectorOrNull(string key, bool uniformNumber)
    {
        if (!_values.TryGetValue(key, out var v)) return null;
        switch (v)
        {
            case Vector3 x: return x;
            // Z becomes 0, so (2, 3) gives (2, 3, 0).
            case Vector2 x: return new Vector3(x, 0);
            // 1.5 gives (1.5, 1.5, 1.5); FloatOrNull also refuses NaN and infinity.
            case float or double or int when uniformNumber: return new Vector3(FloatOrNull(key)!.Value);
            default: throw Wrong(key, uniformNumber ? "a vector or a number" : "a vector");
        }
    }

    public EaseType Ease(EaseType fallback)
    {
        if (!_values.TryGetValue("easetype", out var v)) return fallback;
        // An int passes only when it equals a defined EaseType member; otherwise it falls through
        // to Wrong.
        return v switch
        {
            EaseType e => e,
            string s => Easing.TryParse(s, out var e) ? e : throw new ArgumentException($"Tween.{_method}: \"easetype\" '{s}' is not an easing name (use \"linear\" or e.g. \"easeInQuad\", \"easeOutSine\", \"easeOutBack\")"),
            int i when Enum.IsDefined((EaseType)i) => (EaseType)i,
            _ => throw Wrong("easetype", "an easing name or an EaseType"),
        };
    }

    /// <summary>
    /// Null means either no such key or a component already destroyed; callers that must tell these
    /// apart check Has first.
    /// </summary>
    public SceneObject? Target(string key)
    {
        if (!_values.TryGetValue(key, out var v)) return null;
        return v switch
        {
            SceneObject o => o,
            Component c => c.IsAlive ? c.sceneObject : null,
            _ => throw Wrong(key, "a scene object"),
        };
    }

    /// <summary>"onstart", "onupdate" or "oncomplete": a method name called on the matching target, or a delegate.</summary>
    public TweenCallback? Callback(string key, SceneObject self)
    {
        if (!_values.TryGetValue(key, out var v)) return null;
        // For "onstart" this reads "onstartparams". A null parameter was dropped by the
        // constructor, so it counts as none.
        bool hasParam = _values.TryGetValue(key + "params", out var param);
        switch (v)
        {
            case Delegate d:
                return new TweenCallback(key, d, hasParam, param);
            case string method when method.Length > 0:
                // Without a target key the method is called on the tweened object itself; Has
                // keeps that case apart from a target that is gone.
                var target = Has(key + "target") ? Target(key + "target") : self;
                // A target that is already gone gets nothing; the tween itself still plays.
                return target == null ? null : new TweenCallback(key, method, target, hasParam, param);
            default:
                throw Wrong(key, "a method name or a delegate");
        }
    }
}
