namespace TraceRace.Shapes;

/// <summary>
/// How well a catalogue recognises recorded drawings at a threshold: per drawn shape, how many were
/// accepted as that shape, accepted as another one (and which), or not accepted at all.
/// </summary>
public sealed class ShapeTally
{
    public sealed class Row
    {
        public Row(string shape, bool inCatalogue)
        {
            Shape = shape;
            InCatalogue = inCatalogue;
        }

        public string Shape { get; }
        public bool InCatalogue { get; }
        public int Drawings { get; internal set; }
        public int Correct { get; internal set; }
        public int Other { get; internal set; }
        public int None => Drawings - Correct - Other;
        public SortedDictionary<string, int> ConfusedWith { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>The drawing panel's default acceptance threshold.</summary>
    public const float DefaultThreshold = 0.8f;

    readonly SortedDictionary<string, Row> rows = new(StringComparer.Ordinal);
    readonly HashSet<string> catalogueIds;

    public ShapeTally(IEnumerable<GesturePattern> patterns, float threshold = DefaultThreshold)
    {
        catalogueIds = new HashSet<string>(patterns.Select(p => p.id), StringComparer.Ordinal);
        Threshold = threshold;
    }

    public float Threshold { get; }

    public IEnumerable<Row> Rows => rows.Values;

    /// <summary>Recognises every sample (scale normalisation on, as the panel does) and counts the outcome.</summary>
    public static ShapeTally Measure(Recognizer recognizer, IEnumerable<StrokeSample> samples, float threshold = DefaultThreshold)
    {
        var tally = new ShapeTally(recognizer.patterns, threshold);
        foreach (var sample in samples)
        {
            var result = recognizer.Recognize(sample.Drawing, true);
            tally.Add(sample.Shape, result.gesture != null && result.score.score >= threshold ? result.gesture.id : null);
        }
        return tally;
    }

    public void Add(string drawnShape, string? acceptedId)
    {
        if (!rows.TryGetValue(drawnShape, out var row))
        {
            row = new Row(drawnShape, catalogueIds.Contains(drawnShape));
            rows.Add(drawnShape, row);
        }
        row.Drawings++;
        if (acceptedId == null) return;
        if (acceptedId == drawnShape)
        {
            row.Correct++;
            return;
        }
        row.Other++;
        row.ConfusedWith[acceptedId] = row.ConfusedWith.GetValueOrDefault(acceptedId) + 1;
    }

    /// <summary>Drawings of catalogue shapes.</summary>
    public int CatalogueDrawings => rows.Values.Where(r => r.InCatalogue).Sum(r => r.Drawings);

    public int CatalogueCorrect => rows.Values.Where(r => r.InCatalogue).Sum(r => r.Correct);

    public int CatalogueOther => rows.Values.Where(r => r.InCatalogue).Sum(r => r.Other);

    /// <summary>Drawings of shapes the catalogue does not have.</summary>
    public int ForeignDrawings => rows.Values.Where(r => !r.InCatalogue).Sum(r => r.Drawings);

    /// <summary>Drawings of shapes the catalogue does not have that were accepted as one of its shapes.</summary>
    public int ForeignAccepted => rows.Values.Where(r => !r.InCatalogue).Sum(r => r.Other);

    public static double Rate(int part, int whole) => whole == 0 ? 0 : (double)part / whole;
}
