namespace TraceRace.Shapes;

/// <summary>
/// How the catalogue does on people it was not tuned on. Each person is left out in turn and
/// everything is chosen on the drawings of everyone else: which variants the recognizer holds
/// (starting from the first pattern of each shape, the one the sign shows, the variant that helps
/// the others most is added while one helps), then each shape's acceptance score, then the margins
/// between shapes; the person left out is scored with that choice, on the whole catalogue and on
/// each level's shapes.
/// </summary>
public sealed class LeaveOneOut
{
    /// <summary>A drawing taken as the wrong shape costs the player more than a miss: it counts as this many right ones lost.</summary>
    public const double OtherShapeCost = 5.0;

    /// <summary>A drawing of a shape the catalogue does not have, accepted as one of its shapes.</summary>
    public const double ForeignAcceptCost = 0.3;

    /// <summary>
    /// Variants are chosen for bringing drawings to this score, above the panel's: it leaves room
    /// for people never seen, whose misses are mostly the right shape scoring just under the threshold.
    /// </summary>
    public const float ChoosingScore = 0.86f;

    /// <summary>
    /// What a shape's acceptance score must gain on the tuning drawings to move from where it is:
    /// a step that wins less hangs on one or two drawings that sit on the edge.
    /// </summary>
    public const double MinimumGain = 1.0;

    /// <summary>
    /// The acceptance scores tried for each shape. None far above the panel's: a shape raised to
    /// 0.86 to keep another shape's drawings out (squarish rectangles from a circle) threw away a
    /// whole hand's circles in the blind check; margins settle such pairs instead.
    /// </summary>
    public static readonly float[] ThresholdSteps = Enumerable.Range(0, 11).Select(i => 0.72f + 0.01f * i).ToArray();

    /// <summary>The margins tried between two shapes.</summary>
    public static readonly float[] MarginSteps = Enumerable.Range(0, 13).Select(i => 0.005f * i).ToArray();

    LeaveOneOut(IReadOnlyList<LeaveOneOutFold> folds, IReadOnlyList<ShapeLevel> levels, Choice everyone)
    {
        Folds = folds;
        Levels = levels;
        Everyone = everyone;
    }

    public IReadOnlyList<LeaveOneOutFold> Folds { get; }

    /// <summary>The levels scored beside the whole catalogue, in the order given.</summary>
    public IReadOnlyList<ShapeLevel> Levels { get; }

    /// <summary>The same choice made on everyone's drawings: what the shipped catalogue should carry.</summary>
    public Choice Everyone { get; }

    // A person who drew none of the catalogue's shapes has no figure to average.
    IEnumerable<ShapeTally> Scored(int level) =>
        Folds.Select(f => level < 0 ? f.Tally : f.LevelTallies[level]).Where(t => t.CatalogueDrawings > 0);

    /// <summary>Mean over the people of the share of their drawings accepted as the right shape (level -1: the whole catalogue).</summary>
    public double MeanRightOn(int level) => Scored(level).Select(t => ShapeTally.Rate(t.CatalogueCorrect, t.CatalogueDrawings)).DefaultIfEmpty(0).Average();

    /// <summary>Mean over the people of the share of their drawings accepted as another shape.</summary>
    public double MeanOtherOn(int level) => Scored(level).Select(t => ShapeTally.Rate(t.CatalogueOther, t.CatalogueDrawings)).DefaultIfEmpty(0).Average();

    public double MeanRight => MeanRightOn(-1);

    public double MeanOther => MeanOtherOn(-1);

    /// <summary>The person with the fewest drawings accepted as the right shape (more taken as another breaks a tie).</summary>
    public LeaveOneOutFold Worst => WorstOn(-1);

    public LeaveOneOutFold WorstOn(int level)
    {
        ShapeTally T(LeaveOneOutFold f) => level < 0 ? f.Tally : f.LevelTallies[level];
        return Folds.Where(f => T(f).CatalogueDrawings > 0).DefaultIfEmpty(Folds[0])
            .OrderBy(f => ShapeTally.Rate(T(f).CatalogueCorrect, T(f).CatalogueDrawings))
            .ThenByDescending(f => ShapeTally.Rate(T(f).CatalogueOther, T(f).CatalogueDrawings)).First();
    }

    /// <summary>Runs every fold. Needs drawings by at least two people.</summary>
    public static LeaveOneOut Run(IReadOnlyList<GesturePattern> patterns, IReadOnlyList<StrokeSample> samples,
        float threshold = ShapeTally.DefaultThreshold, IReadOnlyList<ShapeLevel>? levels = null)
    {
        if (samples.Select(s => s.Subject).Distinct().Count() < 2)
            throw new ArgumentException("Leaving one person out needs drawings by at least two people.", nameof(samples));
        return Run(ScoreTable.Measure(patterns, samples), samples, threshold, levels);
    }

    /// <summary>Runs every fold on a table already measured for <paramref name="samples"/>.</summary>
    public static LeaveOneOut Run(ScoreTable table, IReadOnlyList<StrokeSample> samples, float threshold = ShapeTally.DefaultThreshold,
        IReadOnlyList<ShapeLevel>? levels = null)
    {
        levels ??= Array.Empty<ShapeLevel>();
        var patterns = table.Patterns;
        var people = samples.Select(s => s.Subject).Distinct().OrderBy(s => s, StringComparer.Ordinal).ToList();
        if (people.Count < 2) throw new ArgumentException("Leaving one person out needs drawings by at least two people.", nameof(samples));
        var folds = new LeaveOneOutFold[people.Count];
        Parallel.For(0, people.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, f =>
        {
            var person = people[f];
            var tuning = Enumerable.Range(0, samples.Count).Where(i => samples[i].Subject != person).ToList();
            var choice = Choose(table, samples, tuning, threshold);
            var scored = Enumerable.Range(0, samples.Count).Where(i => samples[i].Subject == person).ToList();
            var tally = Score(table, samples, scored, choice.Kept, choice.Judging);
            var levelTallies = levels.Select(level => Score(table, samples, scored, OnLevel(table, choice.Kept, level), choice.Judging)).ToList();
            var dropped = Enumerable.Range(0, patterns.Count).Except(choice.Kept).Select(p => patterns[p]).ToList();
            folds[f] = new LeaveOneOutFold(person, tally, dropped, choice, levelTallies);
        });
        var everyone = Choose(table, samples, Enumerable.Range(0, samples.Count).ToList(), threshold);
        return new LeaveOneOut(folds, levels, everyone);
    }

    /// <summary>The kept patterns a level's recognizer holds: those of its shapes (all of them when it names none that are kept).</summary>
    static List<int> OnLevel(ScoreTable table, List<int> kept, ShapeLevel level)
    {
        var on = kept.Where(p => level.Shapes.Contains(table.Patterns[p].id)).ToList();
        return on.Count > 0 ? on : kept;
    }

    static ShapeTally Score(ScoreTable table, IReadOnlyList<StrokeSample> samples, List<int> scored, List<int> kept, Judging judging)
    {
        var tally = new ShapeTally(kept.Select(p => table.Patterns[p]), judging.DefaultThreshold);
        foreach (var i in scored) tally.Add(samples[i].Shape, table.Accepted(i, kept, judging));
        return tally;
    }

    /// <summary>What a tuning run chose: the patterns kept (indexes in catalogue order) and how they are judged.</summary>
    public sealed record Choice(List<int> Kept, Judging Judging);

    /// <summary>Everything chosen on the drawings <paramref name="tuning"/> (sample indexes): variants, acceptance scores, margins.</summary>
    public static Choice Choose(ScoreTable table, IReadOnlyList<StrokeSample> samples, IReadOnlyList<int> tuning, float threshold)
    {
        var kept = ChooseVariants(table, samples, tuning);
        var judging = Judging.Uniform(table.Patterns.Count, threshold);
        ChooseStraightLimits(table, samples, tuning, kept, judging);
        // Margins first: a confusion between two shapes is theirs to settle, not a reason to raise
        // either shape's acceptance score for every drawing of it.
        ChooseMargins(table, samples, tuning, kept, judging);
        ChooseThresholds(table, samples, tuning, kept, judging);
        ChooseMargins(table, samples, tuning, kept, judging);
        return new Choice(kept, judging);
    }

    /// <summary>
    /// The variants to hold: the first pattern of each shape, then one at a time the variant that
    /// adds most worth at <see cref="ChoosingScore"/>, while one adds any.
    /// </summary>
    public static List<int> ChooseVariants(ScoreTable table, IReadOnlyList<StrokeSample> samples, IReadOnlyList<int> tuning)
    {
        var patterns = table.Patterns;
        var ids = Ids(patterns);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // A pattern with a number of lines that no tuning drawing has (the recordings are all single
        // strokes) cannot be judged on them: it stays, as its shape's first pattern does.
        var lineCounts = new HashSet<int>(tuning.Select(i => samples[i].Drawing.lines.Count));
        var kept = new List<int>();
        for (int p = 0; p < patterns.Count; p++)
            if (seen.Add(patterns[p].id) || !lineCounts.Contains(patterns[p].gesture.lines.Count)) kept.Add(p);
        // Per tuning drawing, the best kept pattern so far; a candidate changes only the drawings
        // it beats, so its worth is the sum of those changes (ties keep the earlier pattern, as
        // the recognizer does).
        var best = new int[tuning.Count];
        for (int t = 0; t < tuning.Count; t++) best[t] = BestOf(table, tuning[t], kept);
        double Value(int t, int p)
        {
            int i = tuning[t];
            if (p < 0 || !(table[i, p] >= ChoosingScore) || table.Refuses(i, p)) return 0;
            var drawn = samples[i].Shape;
            if (!ids.Contains(drawn)) return -ForeignAcceptCost;
            return patterns[p].id == drawn ? 1 : -OtherShapeCost;
        }
        while (true)
        {
            int add = -1;
            double bestGain = 1e-9;
            for (int p = 0; p < patterns.Count; p++)
            {
                if (kept.Contains(p)) continue;
                double gain = 0;
                for (int t = 0; t < tuning.Count; t++)
                {
                    int b = best[t];
                    float s = table[tuning[t], p];
                    if (!(s > 0f)) continue;
                    float old = b < 0 ? 0f : table[tuning[t], b];
                    if (s > old || (s == old && p < b)) gain += Value(t, p) - Value(t, b);
                }
                if (gain > bestGain)
                {
                    bestGain = gain;
                    add = p;
                }
            }
            if (add < 0) return kept;
            kept.Add(add);
            kept.Sort();
            for (int t = 0; t < tuning.Count; t++) best[t] = BestOf(table, tuning[t], kept);
        }
    }

    static int BestOf(ScoreTable table, int sample, List<int> kept)
    {
        float best = 0f;
        int bestPattern = -1;
        foreach (var p in kept)
            if (table[sample, p] > best)
            {
                best = table[sample, p];
                bestPattern = p;
            }
        return bestPattern;
    }

    /// <summary>Each shape's acceptance score in turn, the best step on the tuning drawings (the panel's when nothing beats it).</summary>
    static void ChooseThresholds(ScoreTable table, IReadOnlyList<StrokeSample> samples, IReadOnlyList<int> tuning, List<int> kept, Judging judging)
    {
        var ids = Ids(table.Patterns);
        var standing = new Standing(table, samples, tuning, kept, judging);
        foreach (var id in ids.OrderBy(i => i, StringComparer.Ordinal))
        {
            var variants = Enumerable.Range(0, table.Patterns.Count).Where(p => table.Patterns[p].id == id).ToList();
            float start = judging.Threshold(variants[0]);
            float chosen = start;
            double best = standing.Worth(judging);
            foreach (var step in ThresholdSteps)
            {
                foreach (var p in variants) judging.SetThreshold(p, step);
                double worth = standing.Worth(judging);
                // A tie keeps the threshold nearer the panel's: a change needs a reason.
                if (worth > best + MinimumGain || (Math.Abs(worth - best) <= 1e-9 && Math.Abs(step - judging.DefaultThreshold) < Math.Abs(chosen - judging.DefaultThreshold)))
                {
                    best = worth;
                    chosen = step;
                }
            }
            foreach (var p in variants) judging.SetThreshold(p, chosen);
        }
    }

    /// <summary>The margin between each pair of shapes that the tuning drawings confuse: the best step, the widest of equal worth.</summary>
    static void ChooseMargins(ScoreTable table, IReadOnlyList<StrokeSample> samples, IReadOnlyList<int> tuning, List<int> kept, Judging judging)
    {
        var ids = Ids(table.Patterns);
        var standing = new Standing(table, samples, tuning, kept, judging);
        // Only pairs that the drawings actually confuse, each way round counted once.
        var pairs = new SortedSet<(string, string)>();
        // Under the straightness limits already chosen: a confusion they settle needs no margin.
        var loose = Judging.Uniform(table.Patterns.Count, 0.5f);
        foreach (var (id, limit) in judging.StraightLimits) loose.SetStraightLimit(id, limit);
        foreach (var i in tuning)
        {
            var accepted = table.Accepted(i, kept, loose);
            var drawn = samples[i].Shape;
            if (accepted == null || accepted == drawn || !ids.Contains(drawn)) continue;
            pairs.Add(string.CompareOrdinal(drawn, accepted) < 0 ? (drawn, accepted) : (accepted, drawn));
        }
        foreach (var (a, b) in pairs)
        {
            float chosen = judging.Margin(a, b);
            double best = standing.Worth(judging);
            foreach (var step in MarginSteps)
            {
                judging.SetMargin(a, b, step);
                double worth = standing.Worth(judging);
                // A wider margin that costs the tuning drawings nothing is kept: it is room for the
                // hands not seen, whose drawings of one shape come closer to the other.
                if (worth > best + 1e-9 || (worth >= best - 1e-9 && step > chosen))
                {
                    best = worth;
                    chosen = step;
                }
            }
            judging.SetMargin(a, b, chosen);
        }
    }

    /// <summary>
    /// A shape none of whose kept patterns runs straight for more than this share of its length is
    /// smooth (the circle), and may be given a straightness limit.
    /// </summary>
    public const float SmoothShare = 0.25f;

    /// <summary>
    /// A limit on how straight a drawing of each smooth shape may run, where the tuning drawings
    /// separate it from the shapes it could take: halfway between the straightest of its own
    /// drawings (or its straightest pattern) and the least straight drawing above that of another
    /// shape that it scores at the panel's threshold or more. None where no such drawing is, or
    /// where the limit would cost the tuning drawings anything.
    /// </summary>
    static void ChooseStraightLimits(ScoreTable table, IReadOnlyList<StrokeSample> samples, IReadOnlyList<int> tuning, List<int> kept, Judging judging)
    {
        var ids = Ids(table.Patterns);
        foreach (var id in ids.OrderBy(i => i, StringComparer.Ordinal))
        {
            var own = kept.Where(p => table.Patterns[p].id == id).ToList();
            var shares = own.Select(p => ShapeJudge.StraightShare(table.Patterns[p].gesture)).ToList();
            if (own.Count == 0 || shares.Max() > SmoothShare) continue;
            float straightest = shares.Max();
            foreach (var i in tuning)
                if (samples[i].Shape == id) straightest = Math.Max(straightest, table.StraightShare(i));
            float nearest = float.PositiveInfinity;
            foreach (var i in tuning)
            {
                var drawn = samples[i].Shape;
                if (drawn == id || !ids.Contains(drawn)) continue;
                float share = table.StraightShare(i);
                if (!(share > straightest) || share >= nearest) continue;
                if (own.Any(p => table[i, p] >= judging.DefaultThreshold)) nearest = share;
            }
            if (float.IsPositiveInfinity(nearest)) continue;
            double without = new Standing(table, samples, tuning, kept, judging).Worth(judging);
            judging.SetStraightLimit(id, 0.5f * (straightest + nearest));
            if (new Standing(table, samples, tuning, kept, judging).Worth(judging) < without - 1e-9) judging.SetStraightLimit(id, null);
        }
    }

    static HashSet<string> Ids(IReadOnlyList<GesturePattern> patterns) => new(patterns.Select(p => p.id), StringComparer.Ordinal);

    /// <summary>
    /// The tuning drawings against a fixed set of kept patterns: each one's best pattern and its
    /// best score per shape, worked out once, so trying thresholds and margins costs little.
    /// Judges exactly as <see cref="ScoreTable.Accepted(int, IReadOnlyList{int}, Judging)"/>.
    /// </summary>
    sealed class Standing
    {
        readonly ScoreTable table;
        readonly string[] shapes;
        readonly int[] bestPattern;
        readonly int[] bestShape;
        readonly float[] bestScore;
        readonly float[,] shapeBest;
        readonly double[] value;
        readonly bool[] refused;

        /// <summary>The straightness limits of <paramref name="judging"/> are fixed for this standing: a shape they rule out for a drawing is not in its running.</summary>
        public Standing(ScoreTable table, IReadOnlyList<StrokeSample> samples, IReadOnlyList<int> tuning, List<int> kept, Judging judging)
        {
            this.table = table;
            shapes = kept.Select(p => table.Patterns[p].id).Distinct(StringComparer.Ordinal).ToArray();
            var index = shapes.Select((id, k) => (id, k)).ToDictionary(x => x.id, x => x.k, StringComparer.Ordinal);
            var ids = Ids(table.Patterns);
            bestPattern = new int[tuning.Count];
            bestShape = new int[tuning.Count];
            bestScore = new float[tuning.Count];
            shapeBest = new float[tuning.Count, shapes.Length];
            value = new double[tuning.Count];
            refused = new bool[tuning.Count];
            for (int t = 0; t < tuning.Count; t++)
            {
                int i = tuning[t];
                var running = judging.HasStraightLimits ? kept.Where(p => !table.RuledOut(i, p, judging)).ToList() : kept;
                int b = BestOf(table, i, running);
                bestPattern[t] = b;
                foreach (var p in running)
                {
                    int k = index[table.Patterns[p].id];
                    shapeBest[t, k] = Math.Max(shapeBest[t, k], table[i, p]);
                }
                if (b < 0) continue;
                bestShape[t] = index[table.Patterns[b].id];
                bestScore[t] = table[i, b];
                refused[t] = table.Refuses(i, b);
                var drawn = samples[i].Shape;
                value[t] = !ids.Contains(drawn) ? -ForeignAcceptCost : table.Patterns[b].id == drawn ? 1 : -OtherShapeCost;
            }
        }

        public double Worth(Judging judging)
        {
            var margin = new float[shapes.Length, shapes.Length];
            for (int a = 0; a < shapes.Length; a++)
                for (int b = 0; b < shapes.Length; b++)
                    if (a != b) margin[a, b] = judging.Margin(shapes[a], shapes[b]);
            double worth = 0;
            for (int t = 0; t < bestPattern.Length; t++)
            {
                int p = bestPattern[t];
                if (p < 0 || refused[t] || !(bestScore[t] >= judging.Threshold(p))) continue;
                int own = bestShape[t];
                bool close = false;
                for (int k = 0; k < shapes.Length && !close; k++)
                    close = k != own && margin[own, k] > 0f && bestScore[t] - shapeBest[t, k] < margin[own, k];
                if (!close) worth += value[t];
            }
            return worth;
        }
    }
}
