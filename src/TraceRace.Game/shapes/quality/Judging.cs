namespace TraceRace.Shapes;

/// <summary>
/// The acceptance rules a measurement applies to a table of scores, as the game's judge applies
/// them: each pattern's own acceptance score and the margins between shapes. Read from a catalogue,
/// or chosen by a tuning run that then writes them back.
/// </summary>
public sealed class Judging
{
    readonly float[] thresholds;
    readonly Dictionary<(string, string), float> margins;
    readonly Dictionary<string, float> straightLimits;

    Judging(float[] thresholds, Dictionary<(string, string), float> margins, Dictionary<string, float> straightLimits, float defaultThreshold)
    {
        this.thresholds = thresholds;
        this.margins = margins;
        this.straightLimits = straightLimits;
        DefaultThreshold = defaultThreshold;
    }

    public float DefaultThreshold { get; }

    /// <summary>Every pattern judged at one threshold, without margins.</summary>
    public static Judging Uniform(int patternCount, float threshold) =>
        new(Enumerable.Repeat(threshold, patternCount).ToArray(), new Dictionary<(string, string), float>(),
            new Dictionary<string, float>(StringComparer.Ordinal), threshold);

    /// <summary>The rules a catalogue carries, the panel's threshold standing in where a pattern has none.</summary>
    public static Judging Of(IReadOnlyList<GesturePattern> patterns, float defaultThreshold)
    {
        var judging = new Judging(patterns.Select(p => ShapeJudge.ThresholdOf(p, defaultThreshold)).ToArray(),
            new Dictionary<(string, string), float>(), new Dictionary<string, float>(StringComparer.Ordinal), defaultThreshold);
        var ids = patterns.Select(p => p.id).Distinct(StringComparer.Ordinal).ToList();
        foreach (var id in ids) judging.SetStraightLimit(id, ShapeJudge.StraightLimit(patterns, id));
        foreach (var a in ids)
            foreach (var b in ids)
                if (string.CompareOrdinal(a, b) < 0) judging.SetMargin(a, b, ShapeJudge.Margin(patterns, a, b));
        return judging;
    }

    public Judging Copy() => new((float[])thresholds.Clone(), new Dictionary<(string, string), float>(margins),
        new Dictionary<string, float>(straightLimits, StringComparer.Ordinal), DefaultThreshold);

    /// <summary>The most of its length a drawing of shape <paramref name="id"/> may run straight; null: no limit.</summary>
    public float? StraightLimit(string id) => straightLimits.TryGetValue(id, out var l) ? l : null;

    public void SetStraightLimit(string id, float? limit)
    {
        if (limit is float l) straightLimits[id] = l;
        else straightLimits.Remove(id);
    }

    /// <summary>The shapes with a straightness limit, in id order.</summary>
    public IEnumerable<(string id, float limit)> StraightLimits =>
        straightLimits.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value));

    public bool HasStraightLimits => straightLimits.Count > 0;

    public float Threshold(int pattern) => thresholds[pattern];

    public void SetThreshold(int pattern, float threshold) => thresholds[pattern] = threshold;

    public float Margin(string a, string b) => margins.GetValueOrDefault(Key(a, b));

    public void SetMargin(string a, string b, float margin)
    {
        if (margin > 0f) margins[Key(a, b)] = margin;
        else margins.Remove(Key(a, b));
    }

    /// <summary>The pairs of shapes with a margin, each once (the smaller id first).</summary>
    public IEnumerable<(string a, string b, float margin)> Margins =>
        margins.OrderBy(kv => kv.Key.Item1, StringComparer.Ordinal).ThenBy(kv => kv.Key.Item2, StringComparer.Ordinal)
            .Select(kv => (kv.Key.Item1, kv.Key.Item2, kv.Value));

    public bool HasMargins => margins.Count > 0;

    static (string, string) Key(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);

    /// <summary>
    /// Writes the rules into <paramref name="patterns"/> (the catalogue they were chosen for): a
    /// pattern at the default threshold carries none, each margin is written on the first
    /// pattern of each of its two shapes, and a straightness limit on its shape's first pattern.
    /// </summary>
    public void ApplyTo(IReadOnlyList<GesturePattern> patterns)
    {
        for (int p = 0; p < patterns.Count; p++)
        {
            patterns[p].scoreToAccept = thresholds[p] == DefaultThreshold ? null : thresholds[p];
            patterns[p].margins = new Dictionary<string, float>(StringComparer.Ordinal);
            patterns[p].straightAtMost = null;
        }
        foreach (var (id, limit) in StraightLimits)
        {
            var first = patterns.FirstOrDefault(p => p.id == id);
            if (first != null) first.straightAtMost = limit;
        }
        foreach (var (a, b, margin) in Margins)
        {
            var firstA = patterns.FirstOrDefault(p => p.id == a);
            var firstB = patterns.FirstOrDefault(p => p.id == b);
            if (firstA != null) firstA.margins[b] = margin;
            if (firstB != null) firstB.margins[a] = margin;
        }
    }
}
