namespace TraceRace.Shapes;

/// <summary>
/// How the catalogue does on people it was not tuned on. Each person is left out in turn: the
/// variants to keep are chosen on the drawings of everyone else, and the person left out is scored
/// with what was kept. The choice starts from the whole catalogue and drops, one at a time, the
/// variant whose removal helps the others most, while any removal helps; the first pattern of each
/// shape (the one the sign shows) always stays.
/// </summary>
public sealed class LeaveOneOut
{
    /// <summary>A drawing taken as the wrong shape costs the player more than a miss: it counts as three right ones lost.</summary>
    public const double OtherShapeCost = 3.0;

    /// <summary>A drawing of a shape the catalogue does not have, accepted as one of its shapes.</summary>
    public const double ForeignAcceptCost = 0.3;

    LeaveOneOut(IReadOnlyList<LeaveOneOutFold> folds) => Folds = folds;

    public IReadOnlyList<LeaveOneOutFold> Folds { get; }

    // A person who drew none of the catalogue's shapes has no figure to average.
    IEnumerable<LeaveOneOutFold> Scored => Folds.Where(f => f.Tally.CatalogueDrawings > 0);

    /// <summary>Mean over the people of the share of their drawings accepted as the right shape.</summary>
    public double MeanRight => Scored.Select(f => f.Right).DefaultIfEmpty(0).Average();

    /// <summary>Mean over the people of the share of their drawings accepted as another shape.</summary>
    public double MeanOther => Scored.Select(f => f.Other).DefaultIfEmpty(0).Average();

    /// <summary>The person with the fewest drawings accepted as the right shape (more taken as another breaks a tie).</summary>
    public LeaveOneOutFold Worst => Scored.DefaultIfEmpty(Folds[0]).OrderBy(f => f.Right).ThenByDescending(f => f.Other).First();

    /// <summary>Runs every fold. Needs drawings by at least two people.</summary>
    public static LeaveOneOut Run(IReadOnlyList<GesturePattern> patterns, IReadOnlyList<StrokeSample> samples,
        float threshold = ShapeTally.DefaultThreshold)
    {
        var people = samples.Select(s => s.Subject).Distinct().OrderBy(s => s, StringComparer.Ordinal).ToList();
        if (people.Count < 2) throw new ArgumentException("Leaving one person out needs drawings by at least two people.", nameof(samples));
        var table = ScoreTable.Measure(patterns, samples);
        var folds = new List<LeaveOneOutFold>();
        foreach (var person in people)
        {
            var tuning = Enumerable.Range(0, samples.Count).Where(i => samples[i].Subject != person).ToList();
            var kept = ChooseVariants(table, samples, tuning, threshold);
            var tally = new ShapeTally(patterns, threshold);
            for (int i = 0; i < samples.Count; i++)
                if (samples[i].Subject == person) tally.Add(samples[i].Shape, table.Accepted(i, kept, threshold));
            var dropped = Enumerable.Range(0, patterns.Count).Except(kept).Select(p => patterns[p]).ToList();
            folds.Add(new LeaveOneOutFold(person, tally, dropped));
        }
        return new LeaveOneOut(folds);
    }

    /// <summary>The indexes of the patterns kept after tuning on <paramref name="tuning"/> (sample indexes).</summary>
    public static List<int> ChooseVariants(ScoreTable table, IReadOnlyList<StrokeSample> samples, IReadOnlyList<int> tuning, float threshold)
    {
        var patterns = table.Patterns;
        var ids = new HashSet<string>(patterns.Select(p => p.id), StringComparer.Ordinal);
        var firsts = new HashSet<int>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int p = 0; p < patterns.Count; p++)
            if (seen.Add(patterns[p].id)) firsts.Add(p);

        var kept = Enumerable.Range(0, patterns.Count).ToList();
        double current = Worth(table, samples, tuning, kept, ids, threshold);
        while (true)
        {
            int drop = -1;
            double best = current;
            foreach (var p in kept)
            {
                if (firsts.Contains(p)) continue;
                var without = kept.Where(k => k != p).ToList();
                double worth = Worth(table, samples, tuning, without, ids, threshold);
                // Strictly better only: a variant that does no harm on the others stays.
                if (worth > best + 1e-9)
                {
                    best = worth;
                    drop = p;
                }
            }
            if (drop < 0) return kept;
            kept.Remove(drop);
            current = best;
        }
    }

    static double Worth(ScoreTable table, IReadOnlyList<StrokeSample> samples, IReadOnlyList<int> tuning, List<int> kept,
        HashSet<string> ids, float threshold)
    {
        double worth = 0;
        foreach (var i in tuning)
        {
            var accepted = table.Accepted(i, kept, threshold);
            if (accepted == null) continue;
            var drawn = samples[i].Shape;
            if (!ids.Contains(drawn)) worth -= ForeignAcceptCost;
            else if (accepted == drawn) worth += 1;
            else worth -= OtherShapeCost;
        }
        return worth;
    }
}
