namespace TraceRace.Engine;

/// <summary>
/// Robert Penner's easing curves, the one implementation behind option-table tweens, sequences and
/// traversal legs. Each family is defined by its In curve; Out mirrors it, InOut plays In then Out
/// over the two halves, OutIn the reverse. t ≤ 0 gives exactly 0 and t ≥ 1 exactly 1.
/// </summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    const float ElasticPeriod = 0.3f;

    static readonly string[] VariantNames = { "In", "Out", "InOut", "OutIn" };
    static readonly Dictionary<string, EaseType> Names = BuildNames();

    /// <summary>The eased share (0 at t ≤ 0, 1 at t ≥ 1; overshooting curves leave 0..1 in between).</summary>
    public static float Evaluate(EaseType type, float t)
    {
        if (float.IsNaN(t) || t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        if (type == EaseType.Linear) return t;
        int index = (int)type - 1;
        if (index < 0 || index >= 40) throw new ArgumentOutOfRangeException(nameof(type), type, "not an ease type");
        var family = (Family)(index / 4);
        switch (index % 4)
        {
            case 0: return In(family, t);
            case 1: return Out(family, t);
            case 2: return t < 0.5f ? In(family, t * 2f) * 0.5f : 0.5f + Out(family, t * 2f - 1f) * 0.5f;
            default: return t < 0.5f ? Out(family, t * 2f) * 0.5f : 0.5f + In(family, t * 2f - 1f) * 0.5f;
        }
    }

    /// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at share <paramref name="t"/> of the way.</summary>
    public static float Ease(EaseType type, float from, float to, float t) => from + (to - from) * Evaluate(type, t);

    /// <summary>
    /// The ease type of an option-table name: "linear", "easeInQuad", "easeOutSine", "easeInOutBack",
    /// "easeOutInBounce" and so on, or the type's own name ("QuadIn"); letter case does not matter.
    /// </summary>
    public static bool TryParse(string? name, out EaseType type)
    {
        type = EaseType.Linear;
        return name != null && Names.TryGetValue(name.Trim(), out type);
    }

    /// <summary>Like <see cref="TryParse"/>, but an unknown name is a programming error.</summary>
    public static EaseType Parse(string name)
    {
        if (TryParse(name, out var type)) return type;
        throw new ArgumentException($"'{name}' is not an easing name (use \"linear\" or e.g. \"easeInQuad\", \"easeOutSine\", \"easeInOutBack\")", nameof(name));
    }

    /// <summary>The option-table name of an ease type ("easeOutBack").</summary>
    public static string NameOf(EaseType type)
    {
        if (type == EaseType.Linear) return "linear";
        int index = (int)type - 1;
        if (index < 0 || index >= 40) throw new ArgumentOutOfRangeException(nameof(type), type, "not an ease type");
        return "ease" + VariantNames[index % 4] + (Family)(index / 4);
    }

    enum Family { Quad, Cubic, Quart, Quint, Sine, Expo, Circ, Elastic, Back, Bounce }

    static float Out(Family f, float t) => 1f - In(f, 1f - t);

    static float In(Family f, float t)
    {
        switch (f)
        {
            case Family.Quad: return t * t;
            case Family.Cubic: return t * t * t;
            case Family.Quart: return t * t * t * t;
            case Family.Quint: return t * t * t * t * t;
            case Family.Sine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Family.Expo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Family.Circ: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Family.Elastic:
            {
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                const float s = ElasticPeriod / 4f;
                float u = t - 1f;
                return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / ElasticPeriod));
            }
            case Family.Back: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            default: return 1f - BounceOut(1f - t);
        }
    }

    // The bounce's four parabolas, the last bounce landing exactly at 1.
    static float BounceOut(float t)
    {
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }

    static Dictionary<string, EaseType> BuildNames()
    {
        var d = new Dictionary<string, EaseType>(StringComparer.OrdinalIgnoreCase);
        foreach (EaseType t in Enum.GetValues<EaseType>())
        {
            d[t.ToString()] = t;
            d[NameOf(t)] = t;
        }
        return d;
    }
}
