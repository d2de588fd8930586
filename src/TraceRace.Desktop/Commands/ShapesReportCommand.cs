/*
 * Scores the shape recogniser against folders of recorded drawings and prints the outcome as
 * fixed-width text tables. Run reads the options, loads the patterns and drawings, then takes one
 * of two paths. The plain path judges each drawing once, feeds the verdict to one tally for
 * everybody and one per person, and prints them through Write, with WriteLevels added for the
 * game's whole catalogue. The leave-one-out path hands a pool of patterns to LeaveOneOut and
 * prints its result. Patterns narrowed by a level or a shape list stay narrowed for all that
 * follows, and the small formatters at the end keep the columns and number style alike.
 */
using System.Globalization;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Shapes;

namespace TraceRace.Desktop.Commands;

/// <summary>
/// <c>tracerace shapes-report</c>: how the shape catalogue copes with recorded human drawings, at
/// the drawing panel's threshold with scale normalisation on and one thread.
/// </summary>
public static class ShapesReportCommand
{
    /// <summary>
    /// The option names and the 0.8 are typed into this text by hand, so a change to the switch in
    /// Run or to ShapeTally.DefaultThreshold has to be repeated here.
    /// </summary>
    public const string Usage =
        "usage: tracerace shapes-report --strokes DIR [--patterns FILE] [--level N | --shapes ID,ID,...] [--leave-one-out]\n" +
        "  Recognises every drawing in DIR/*.json ([{\"subject\", \"speed\", \"shape\", \"take\", \"points\": [[x, y], ...]}],\n" +
        "  y growing downwards) with the shape catalogue (default: the game's) and judges it as the game does (each\n" +
        "  shape's own threshold, else 0.8, the margins between close shapes, no straight lines, no straight-sided\n" +
        "  drawing taken for a smooth shape such as the circle); prints, per shape,\n" +
        "  how many drawings were accepted as that shape, as another shape, or not at all.\n" +
        "  --level N (from 1): only the shapes that level shows, as its race recognises them; --shapes: only those.\n" +
        "  --leave-one-out: leave each person out in turn, choose everything on the others (the variants to hold,\n" +
        "  starting from the first pattern of each shape; how straight a smooth shape may run; each shape's\n" +
        "  threshold; the margins), and score the person\n" +
        "  left out with that choice; prints each person, the mean and the worst person, for the whole catalogue and\n" +
        "  per shipped level, and what the same choice makes on everyone.";

    /// <summary>
    /// Returns 0 after the help or a finished report, and 2 through Fail for a bad option or for
    /// content that cannot be loaded. Options are checked first, then the folder, then the files,
    /// so a mistyped command is refused before anything is loaded.
    /// </summary>
    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        string? strokes = null;
        string? patternsPath = null;
        bool leaveOneOut = false;
        string? levelText = null;
        string? shapesList = null;
        // An option with a value moves i past it with ++i, so the value is not read again as an
        // option. When an option is repeated, the last value stands.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--strokes":
                    // The bound is tested before args[i + 1] is read, and tested again inside the
                    // message, which quotes the value only if there is one: a final --strokes
                    // gives "needs a folder", an empty one gives "needs a folder, not ''".
                    if (i + 1 >= args.Length || !VerbError.IsName(args[i + 1])) return Fail(stderr, $"--strokes needs a folder{(i + 1 < args.Length ? $", not '{args[i + 1]}'" : "")}");
                    strokes = args[++i];
                    break;
                case "--patterns":
                    if (i + 1 >= args.Length || !VerbError.IsName(args[i + 1])) return Fail(stderr, $"--patterns needs a file name{(i + 1 < args.Length ? $", not '{args[i + 1]}'" : "")}");
                    patternsPath = args[++i];
                    break;
                case "--level":
                    if (i + 1 >= args.Length) return Fail(stderr, "--level needs a level number (from 1)");
                    // Kept as text for now: the number can only be checked against its upper limit
                    // once the shipped levels are loaded.
                    levelText = args[++i];
                    break;
                case "--shapes":
                    if (i + 1 >= args.Length) return Fail(stderr, "--shapes needs shape names separated by commas");
                    shapesList = args[++i];
                    break;
                case "--leave-one-out":
                    leaveOneOut = true;
                    break;
                // Takes effect when the loop reaches it, so a bad option earlier on the line is
                // reported instead of the help.
                case "--help" or "-h":
                    stdout.WriteLine(Usage);
                    return 0;
                default:
                    return Fail(stderr, $"unknown option '{args[i]}' (see tracerace shapes-report --help)");
            }
        }
        // These checks wait until the whole line is read, so the order in which the options were
        // typed does not matter.
        if (strokes == null) return Fail(stderr, "--strokes DIR is required");
        if (levelText != null && shapesList != null) return Fail(stderr, "--level and --shapes cannot be used together");
        if (!Directory.Exists(strokes)) return Fail(stderr, $"{strokes}: no such folder");

        List<GesturePattern> patterns;
        List<ShapeLevel>? levels = null;
        string? scope = null;
        var samples = new List<StrokeSample>();
        string[] files;
        try
        {
            // Loading and narrowing share one try, so a ContentException from any of these steps
            // ends as one line on standard error and status 2, before any of the report is
            // written.
            patterns = PatternCatalogue.Load(patternsPath ?? PatternCatalogue.DefaultPath);
            files = ContentFile.List(strokes, "*.json");
            if (files.Length == 0) return Fail(stderr, $"{strokes}: no .json files of drawings");
            // Drawings from all the files go into one list. People are told apart by Subject
            // alone, so one person's drawings may be spread over several files and still count
            // together.
            foreach (var file in files) samples.AddRange(StrokeSampleReader.Load(file));
            // The shipped levels name the game's shapes: per level figures mean something only for its catalogue.
            if (levelText != null || (leaveOneOut && patternsPath == null)) levels = ShippedLevels();
            if (levelText != null)
            {
                // NumberStyles.None takes digits only, so "+1", "-1" and " 1" fail to parse. "0"
                // does parse, and is refused by n < 1.
                if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    return Fail(stderr, $"--level needs a level number from 1, got '{levelText}'");
                // Level numbers count from 1 and the list from 0: with 12 levels, 12 reads
                // levels[11] and 13 stops here, before the indexing below.
                if (n > levels!.Count) return Fail(stderr, $"--level {n}: there are {levels.Count} levels");
                scope = $"level {n} \"{levels[n - 1].Name}\"";
                // Replaces the full catalogue, so drawings of shapes outside this level are still
                // judged but can only be matched to the level's own shapes.
                patterns = ShapeJudge.ForShapes(patterns, levels[n - 1].Shapes);
            }
            else if (shapesList != null)
            {
                patterns = RecognizeCommand.OnlyShapes(patterns, shapesList);
                // Names the shapes from the patterns actually kept, once each, rather than
                // repeating the typed list. A scope that is not null also keeps the per-level
                // table from being printed later.
                scope = "shapes " + string.Join(", ", patterns.Select(p => p.id).Distinct());
            }
        }
        catch (ContentException e)
        {
            return Fail(stderr, e.Message);
        }

        if (leaveOneOut)
        {
            int people = samples.Select(s => s.Subject).Distinct().Count();
            // With one person there would be no other people's drawings to choose the variants and
            // thresholds on.
            if (people < 2) return Fail(stderr, $"{strokes}: --leave-one-out needs drawings by at least two people, found {people}");
            // Each fold chooses from the catalogue and the generated families alike, as the catalogue was chosen.
            var pool = patterns.Concat(PatternFamilies.Candidates().Where(c => patterns.Any(p => p.id == c.id))).ToList();
            // The catalogue's patterns come first in the pool and the generated ones after them.
            // patterns.Count therefore marks the border, and WriteLeaveOneOut relies on that order
            // to tell the two kinds apart by index.
            WriteLeaveOneOut(stdout, LeaveOneOut.Run(pool, samples, ShapeTally.DefaultThreshold, levels), samples.Count, files.Length, strokes,
                patternsPath ?? PatternCatalogue.DefaultPath, pool, patterns.Count, scope);
            return 0;
        }

        var recognizer = new Recognizer { patterns = patterns, numberOfThreads = 1 };
        var all = new ShapeTally(patterns);
        var bySubject = new SortedDictionary<string, ShapeTally>(StringComparer.Ordinal);
        foreach (var sample in samples)
        {
            var verdict = ShapeJudge.Judge(recognizer, sample.Drawing, true, ShapeTally.DefaultThreshold);
            // Null stands for a drawing that was not accepted. The tally compares any other id
            // with the shape the person meant to draw.
            string? accepted = verdict.Accepted ? verdict.Result.gesture!.id : null;
            all.Add(sample.Shape, accepted);
            // A person's tally is made at their first drawing. The sorted dictionary with ordinal
            // comparison prints people in the same order whatever the file order or the machine's
            // language.
            if (!bySubject.TryGetValue(sample.Subject, out var tally)) bySubject[sample.Subject] = tally = new ShapeTally(patterns);
            tally.Add(sample.Shape, accepted);
        }

        Write(stdout, all, bySubject, samples.Count, files.Length, strokes, patternsPath ?? PatternCatalogue.DefaultPath, patterns, scope);
        // The game's own catalogue, whole: say how each level's race, holding only its shapes, does.
        if (patternsPath == null && scope == null)
        {
            // Levels were not loaded earlier on this path, which has neither --level nor
            // --leave-one-out. The main table is already on standard output by now, so a faulty
            // level file gives status 2 after a partial report.
            List<ShapeLevel> shipped;
            try
            {
                shipped = ShippedLevels();
            }
            catch (ContentException e)
            {
                return Fail(stderr, e.Message);
            }
            WriteLevels(stdout, patterns, samples, shipped);
        }
        return 0;
    }

    static void Write(TextWriter o, ShapeTally all, SortedDictionary<string, ShapeTally> bySubject, int drawings, int fileCount,
        string strokes, string patternsPath, List<GesturePattern> patterns, string? scope)
    {
        // A shape may have several patterns, so ids are reduced to one each; otherwise a shape
        // without drawings would be listed once per pattern.
        var ids = patterns.Select(p => p.id).Distinct().ToList();
        o.WriteLine($"Shape recognition: {drawings} drawings from {fileCount} file(s) in {strokes}");
        o.WriteLine(CatalogueLine(patternsPath, patterns, scope));
        o.WriteLine();
        o.WriteLine($"{"shape",-20} {"drawings",8} {"accepted",15} {"as other",13} {"not accepted",15}  confused with");
        foreach (var row in all.Rows.Where(r => r.InCatalogue)) o.WriteLine(Line(row));
        foreach (var id in ids.Where(id => all.Rows.All(r => r.Shape != id)))
            o.WriteLine($"{id,-20} {0,8}   (no drawings of this shape)");
        o.WriteLine();
        // The tally was built from the patterns in use, so under --level or --shapes the drawings
        // of all other shapes land here, even those the full catalogue knows.
        var foreign = all.Rows.Where(r => !r.InCatalogue).ToList();
        if (foreign.Count > 0)
        {
            o.WriteLine("Shapes not in the catalogue (any acceptance is a false one):");
            o.WriteLine($"{"shape",-20} {"drawings",8} {"accepted as",15}  as");
            foreach (var row in foreign)
                o.WriteLine($"{row.Shape,-20} {row.Drawings,8} {Count(row.Other, row.Drawings),15}  {Confusions(row)}");
            o.WriteLine();
        }
        o.WriteLine("Overall:");
        o.WriteLine(Summary("all", all));
        // With a single person this line would only repeat the "all" line.
        if (bySubject.Count > 1)
            foreach (var (subject, tally) in bySubject) o.WriteLine(Summary(subject, tally));
    }

    /// <summary>
    /// Judges the drawings again for each distinct set of shapes, because a recogniser holding
    /// fewer patterns can give a different verdict on the same drawing. Figures from the whole
    /// catalogue cannot be reused here.
    /// </summary>
    static void WriteLevels(TextWriter o, List<GesturePattern> patterns, List<StrokeSample> samples, List<ShapeLevel> levels)
    {
        o.WriteLine();
        o.WriteLine("Per level, recognised with the level's shapes only (the drawings of its shapes):");
        o.WriteLine($"{"level",-28} {"right shape",11} {"another",8}  {"worst person",-24}  shapes");
        // Levels that show the same shapes are judged once.
        var judged = new Dictionary<string, (ShapeTally all, SortedDictionary<string, ShapeTally> people)>(StringComparer.Ordinal);
        for (int l = 0; l < levels.Count; l++)
        {
            var held = ShapeJudge.ForShapes(patterns, levels[l].Shapes);
            // Built from the patterns held, each id once, so it describes what the recogniser will
            // really compare with.
            string key = string.Join(",", held.Select(p => p.id).Distinct());
            if (!judged.TryGetValue(key, out var tallies))
            {
                var recognizer = new Recognizer { patterns = held, numberOfThreads = 1 };
                tallies = (new ShapeTally(held), new SortedDictionary<string, ShapeTally>(StringComparer.Ordinal));
                // Goes through all samples, including shapes this level lacks. The table prints
                // only the Catalogue figures, so those do not enter its percentages.
                foreach (var sample in samples)
                {
                    var verdict = ShapeJudge.Judge(recognizer, sample.Drawing, true, ShapeTally.DefaultThreshold);
                    string? accepted = verdict.Accepted ? verdict.Result.gesture!.id : null;
                    tallies.all.Add(sample.Shape, accepted);
                    if (!tallies.people.TryGetValue(sample.Subject, out var person)) tallies.people[sample.Subject] = person = new ShapeTally(held);
                    person.Add(sample.Shape, accepted);
                }
                judged[key] = tallies;
            }
            var t = tallies.all;
            // People with no drawings of the level's shapes are left out, as they have no rate to
            // rank. The lowest right rate comes first, and a tie goes to the higher wrong rate: 8
            // of 10 right with 2 taken for another shape ranks worse than 8 of 10 with 1.
            var worst = tallies.people.Where(kv => kv.Value.CatalogueDrawings > 0)
                .OrderBy(kv => ShapeTally.Rate(kv.Value.CatalogueCorrect, kv.Value.CatalogueDrawings))
                .ThenByDescending(kv => ShapeTally.Rate(kv.Value.CatalogueOther, kv.Value.CatalogueDrawings)).FirstOrDefault();
            // FirstOrDefault on an empty sequence gives a pair whose Value is null, not a null
            // pair, so Value is what has to be tested.
            string worstText = worst.Value == null ? "" :
                $"{worst.Key} {Percent(worst.Value.CatalogueCorrect, worst.Value.CatalogueDrawings)} / {Percent(worst.Value.CatalogueOther, worst.Value.CatalogueDrawings)}";
            string shapes = levels[l].Shapes.Count == 0 ? "every shape" : string.Join(", ", levels[l].Shapes);
            // The inner interpolated string joins number and name first, so that the width of 28
            // pads them as one column.
            o.WriteLine($"{$"{l + 1} {levels[l].Name}",-28} {Percent(t.CatalogueCorrect, t.CatalogueDrawings),11} {Percent(t.CatalogueOther, t.CatalogueDrawings),8}  {worstText,-24}  {shapes}");
        }
    }

    static string CatalogueLine(string patternsPath, List<GesturePattern> patterns, string? scope)
    {
        int shapes = patterns.Select(p => p.id).Distinct().Count();
        // Mentions shape-specific thresholds and margins only if some pattern carries either; the
        // straightness note is added on the same terms.
        var own = patterns.Any(p => p.scoreToAccept != null || p.margins.Count > 0) ? " (or the shape's own), margins" : "";
        if (patterns.Any(p => p.straightAtMost != null)) own += ", straightness limits";
        return $"Catalogue: {patternsPath}{(scope == null ? "" : ", " + scope)} ({patterns.Count} patterns, {shapes} shapes); " +
               $"threshold {F(ShapeTally.DefaultThreshold, "0.0#")}{own}, scale normalised, 1 thread";
    }

    /// <summary>The shipped levels with the shapes each one's race recognises (every shape where a level names none).</summary>
    static List<ShapeLevel> ShippedLevels() =>
        LevelCatalogue.LoadDirectory(LevelCatalogue.DefaultDirectory).Select(l => new ShapeLevel(l.name, l.shapes)).ToList();

    /// <summary>
    /// Here patterns is the whole pool, and the first catalogueCount entries are the catalogue's
    /// own. Kept lists hold indexes into that pool, so it must be the same list, in the same order,
    /// that LeaveOneOut.Run was given.
    /// </summary>
    static void WriteLeaveOneOut(TextWriter o, LeaveOneOut result, int drawings, int fileCount, string strokes, string patternsPath,
        List<GesturePattern> patterns, int catalogueCount, string? scope)
    {
        // Patterns past the catalogue's own are the generated candidates: only how many were held is worth a word.
        string Held(IEnumerable<int> kept)
        {
            var list = kept.ToList();
            // Example: with 3 catalogue patterns, a pool of 5 and 0, 2, 4 kept, index 1 is
            // reported as dropped with "#1" (counted from 0), and index 4 makes "1 of 2 candidates
            // held".
            var dropped = Enumerable.Range(0, catalogueCount).Except(list).Select(p => $"{patterns[p].id} #{p}").ToList();
            int candidates = list.Count(p => p >= catalogueCount);
            return (dropped.Count == 0 ? "none of the catalogue's dropped" : "dropped " + string.Join(", ", dropped)) +
                   (patterns.Count > catalogueCount ? $", {candidates} of {patterns.Count - catalogueCount} candidates held" : "");
        }
        o.WriteLine($"Leave one person out: {drawings} drawings by {result.Folds.Count} people from {fileCount} file(s) in {strokes}");
        // Cuts the pool back to the catalogue, so the pattern count does not include generated
        // candidates.
        o.WriteLine(CatalogueLine(patternsPath, patterns.Take(catalogueCount).ToList(), scope));
        o.WriteLine("Each person is scored with the variants, thresholds, margins and straightness limits chosen on the drawings of the others.");
        o.WriteLine();
        o.WriteLine($"{"person",-10} {"drawings",8} {"right shape",14} {"another shape",14} {"not accepted",14}  variants chosen on the others; weakest shapes");
        foreach (var fold in result.Folds)
        {
            var t = fold.Tally;
            // What remains after right and wrong acceptances: 20 drawings with 17 right and 2 as
            // another shape leave 1 not accepted.
            int none = t.CatalogueDrawings - t.CatalogueCorrect - t.CatalogueOther;
            var dropped = Held(fold.Choice.Kept) + Limits(fold.Choice.Judging, ", ");
            // Lists only shapes with at least one miss, lowest rate first and ties by name. A
            // person without misses gets "none" from DefaultIfEmpty below.
            var weak = t.Rows.Where(r => r.InCatalogue && r.Correct < r.Drawings)
                .OrderBy(r => ShapeTally.Rate(r.Correct, r.Drawings)).ThenBy(r => r.Shape, StringComparer.Ordinal)
                .Select(r => $"{r.Shape} {r.Correct}/{r.Drawings}" + (r.Other > 0 ? $" ({Confusions(r)})" : ""));
            o.WriteLine($"{fold.Person,-10} {t.CatalogueDrawings,8} {Count(t.CatalogueCorrect, t.CatalogueDrawings),14} " +
                        $"{Count(t.CatalogueOther, t.CatalogueDrawings),14} {Count(none, t.CatalogueDrawings),14}  {dropped}; {string.Join(", ", weak.DefaultIfEmpty("none"))}");
        }
        o.WriteLine();
        var worst = result.Worst;
        o.WriteLine($"  mean     catalogue shapes: accepted as the right shape {F(100 * result.MeanRight, "0.00")}%, as another shape {F(100 * result.MeanOther, "0.00")}%");
        o.WriteLine($"  worst    {worst.Person}: accepted as the right shape {Percent(worst.Right)}, as another shape {Percent(worst.Other)}");

        if (result.Levels.Count > 0)
        {
            o.WriteLine();
            o.WriteLine("Per level, each person scored on the level's shapes with the choice made on the others:");
            o.WriteLine($"{"level",-28} {"mean right",10} {"mean other",10}  {"worst person",-24}  shapes");
            // The index l must mean the same level in Levels, LevelTallies and the MeanRightOn,
            // MeanOtherOn and WorstOn calls.
            for (int l = 0; l < result.Levels.Count; l++)
            {
                var level = result.Levels[l];
                var w = result.WorstOn(l);
                var t = w.LevelTallies[l];
                string shapes = level.Shapes.Count == 0 ? "every shape" : string.Join(", ", level.Shapes);
                o.WriteLine($"{$"{l + 1} {level.Name}",-28} {F(100 * result.MeanRightOn(l), "0.00") + "%",10} {F(100 * result.MeanOtherOn(l), "0.00") + "%",10}  " +
                            $"{$"{w.Person} {Percent(ShapeTally.Rate(t.CatalogueCorrect, t.CatalogueDrawings))} / {Percent(ShapeTally.Rate(t.CatalogueOther, t.CatalogueDrawings))}",-24}  {shapes}");
            }
        }

        o.WriteLine();
        var everyone = result.Everyone;
        o.WriteLine($"Chosen on everyone: {Held(everyone.Kept)}");
        // Threshold is asked by pool index, so the variants of one shape give the same text
        // several times and Distinct folds them after formatting. Shapes left at the default
        // threshold are not listed.
        var thresholds = patterns.Select((p, i) => (p.id, t: everyone.Judging.Threshold(i))).Where(x => x.t != everyone.Judging.DefaultThreshold)
            .Select(x => $"{x.id} {F(x.t, "0.00")}").Distinct().ToList();
        o.WriteLine($"  thresholds: {(thresholds.Count == 0 ? "the panel's for every shape" : string.Join(", ", thresholds))}");
        var margins = everyone.Judging.Margins.Select(m => $"{m.a}/{m.b} {F(m.margin, "0.000")}").ToList();
        o.WriteLine($"  margins: {(margins.Count == 0 ? "none" : string.Join(", ", margins))}");
        o.WriteLine($"  straight at most: {(everyone.Judging.HasStraightLimits ? Limits(everyone.Judging, "") : "no limit")}");
    }

    /// <summary>The straightness limits chosen, as "circle straight at most 0.36".</summary>
    static string Limits(Judging judging, string lead) =>
        judging.HasStraightLimits ? lead + string.Join(", ", judging.StraightLimits.Select(l => $"{l.id} straight at most {F(l.limit, "0.000")}")) : "";

    /// <summary>
    /// Takes a fraction, not a percentage: 0.915 becomes "91.5%". The overload with two whole
    /// numbers takes a part and its whole instead.
    /// </summary>
    static string Percent(double rate) => F(100 * rate, "0.0") + "%";

    /// <summary>
    /// The widths 20, 8, 15, 13 and 15 repeat those of the header in Write; change both together or
    /// the columns drift apart.
    /// </summary>
    static string Line(ShapeTally.Row row) =>
        $"{row.Shape,-20} {row.Drawings,8} {Count(row.Correct, row.Drawings),15} {Count(row.Other, row.Drawings),13} {Count(row.None, row.Drawings),15}  {Confusions(row)}";

    static string Summary(string name, ShapeTally t)
    {
        var text = $"  {name,-8} catalogue shapes: {t.CatalogueDrawings} drawings, accepted as the right shape {Percent(t.CatalogueCorrect, t.CatalogueDrawings)}, " +
                   $"as another shape {Percent(t.CatalogueOther, t.CatalogueDrawings)}";
        // Drawings of shapes outside the catalogue have no right answer, so they are counted apart
        // and mentioned only when there are some.
        if (t.ForeignDrawings > 0)
            text += $"; other shapes: {t.ForeignDrawings} drawings, falsely accepted {Percent(t.ForeignAccepted, t.ForeignDrawings)}";
        return text;
    }

    static string Confusions(ShapeTally.Row row) => string.Join(", ", row.ConfusedWith.Select(kv => $"{kv.Key} {kv.Value}"));

    /// <summary>
    /// The percentage is padded to six characters, the length of "100.0%", so the figures line up:
    /// 17 of 20 gives "17  85.0%".
    /// </summary>
    static string Count(int part, int whole) => $"{part} {Percent(part, whole),6}";

    static string Percent(int part, int whole) => F(100 * ShapeTally.Rate(part, whole), "0.0") + "%";

    /// <summary>
    /// The invariant culture keeps the decimal point a point on machines whose language writes a
    /// comma.
    /// </summary>
    static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Passes through VerbError, which shows control characters as escapes, so a file name or value
    /// quoted in the message cannot break the one-line form. The returned 2 becomes the result of
    /// Run.
    /// </summary>
    static int Fail(TextWriter stderr, string message) => VerbError.Fail(stderr, "shapes-report", message);
}
