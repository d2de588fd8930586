using System.Globalization;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Desktop.Commands;

/// <summary>
/// <c>tracerace shapes-report</c>: how the shape catalogue copes with recorded human drawings, at
/// the drawing panel's threshold with scale normalisation on and one thread.
/// </summary>
public static class ShapesReportCommand
{
    public const string Usage =
        "usage: tracerace shapes-report --strokes DIR [--patterns FILE] [--leave-one-out]\n" +
        "  Recognises every drawing in DIR/*.json ([{\"subject\", \"speed\", \"shape\", \"take\", \"points\": [[x, y], ...]}],\n" +
        "  y growing downwards) with the shape catalogue (default: the game's) and prints, per shape, how many\n" +
        "  drawings were accepted as that shape, as another shape, or not at all.\n" +
        "  --leave-one-out: leave each person out in turn, keep the catalogue's variants that help on the others\n" +
        "  (the first pattern of each shape always stays), and score the person left out; prints each person,\n" +
        "  the mean and the worst person.";

    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        string? strokes = null;
        string? patternsPath = null;
        bool leaveOneOut = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--strokes":
                    if (i + 1 >= args.Length) return Fail(stderr, "--strokes needs a folder");
                    strokes = args[++i];
                    break;
                case "--patterns":
                    if (i + 1 >= args.Length) return Fail(stderr, "--patterns needs a file name");
                    patternsPath = args[++i];
                    break;
                case "--leave-one-out":
                    leaveOneOut = true;
                    break;
                case "--help" or "-h":
                    stdout.WriteLine(Usage);
                    return 0;
                default:
                    return Fail(stderr, $"unknown option '{args[i]}' (see tracerace shapes-report --help)");
            }
        }
        if (strokes == null) return Fail(stderr, "--strokes DIR is required");
        if (!Directory.Exists(strokes)) return Fail(stderr, $"{strokes}: no such folder");

        List<GesturePattern> patterns;
        var samples = new List<StrokeSample>();
        string[] files;
        try
        {
            patterns = PatternCatalogue.Load(patternsPath ?? PatternCatalogue.DefaultPath);
            files = Directory.GetFiles(strokes, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
            if (files.Length == 0) return Fail(stderr, $"{strokes}: no .json files of drawings");
            foreach (var file in files) samples.AddRange(StrokeSampleReader.Load(file));
        }
        catch (ContentException e)
        {
            return Fail(stderr, e.Message);
        }

        if (leaveOneOut)
        {
            int people = samples.Select(s => s.Subject).Distinct().Count();
            if (people < 2) return Fail(stderr, $"{strokes}: --leave-one-out needs drawings by at least two people, found {people}");
            WriteLeaveOneOut(stdout, LeaveOneOut.Run(patterns, samples), samples.Count, files.Length, strokes,
                patternsPath ?? PatternCatalogue.DefaultPath, patterns);
            return 0;
        }

        var recognizer = new Recognizer { patterns = patterns, numberOfThreads = 1 };
        var all = new ShapeTally(patterns);
        var bySubject = new SortedDictionary<string, ShapeTally>(StringComparer.Ordinal);
        foreach (var sample in samples)
        {
            var result = recognizer.Recognize(sample.Drawing, true);
            string? accepted = result.gesture != null && result.score.score >= ShapeTally.DefaultThreshold ? result.gesture.id : null;
            all.Add(sample.Shape, accepted);
            if (!bySubject.TryGetValue(sample.Subject, out var tally)) bySubject[sample.Subject] = tally = new ShapeTally(patterns);
            tally.Add(sample.Shape, accepted);
        }

        Write(stdout, all, bySubject, samples.Count, files.Length, strokes, patternsPath ?? PatternCatalogue.DefaultPath, patterns);
        return 0;
    }

    static void Write(TextWriter o, ShapeTally all, SortedDictionary<string, ShapeTally> bySubject, int drawings, int fileCount,
        string strokes, string patternsPath, List<GesturePattern> patterns)
    {
        var ids = patterns.Select(p => p.id).Distinct().ToList();
        o.WriteLine($"Shape recognition: {drawings} drawings from {fileCount} file(s) in {strokes}");
        o.WriteLine($"Catalogue: {patternsPath} ({patterns.Count} patterns, {ids.Count} shapes); threshold {F(ShapeTally.DefaultThreshold, "0.0#")}, scale normalised, 1 thread");
        o.WriteLine();
        o.WriteLine($"{"shape",-20} {"drawings",8} {"accepted",15} {"as other",13} {"not accepted",15}  confused with");
        foreach (var row in all.Rows.Where(r => r.InCatalogue)) o.WriteLine(Line(row));
        foreach (var id in ids.Where(id => all.Rows.All(r => r.Shape != id)))
            o.WriteLine($"{id,-20} {0,8}   (no drawings of this shape)");
        o.WriteLine();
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
        if (bySubject.Count > 1)
            foreach (var (subject, tally) in bySubject) o.WriteLine(Summary(subject, tally));
    }

    static void WriteLeaveOneOut(TextWriter o, LeaveOneOut result, int drawings, int fileCount, string strokes, string patternsPath,
        List<GesturePattern> patterns)
    {
        int shapes = patterns.Select(p => p.id).Distinct().Count();
        o.WriteLine($"Leave one person out: {drawings} drawings by {result.Folds.Count} people from {fileCount} file(s) in {strokes}");
        o.WriteLine($"Catalogue: {patternsPath} ({patterns.Count} patterns, {shapes} shapes); threshold {F(ShapeTally.DefaultThreshold, "0.0#")}, scale normalised, 1 thread");
        o.WriteLine("Each person is scored with the variants kept on the drawings of the others.");
        o.WriteLine();
        o.WriteLine($"{"person",-10} {"drawings",8} {"right shape",14} {"another shape",14} {"not accepted",14}  variants dropped on the others; weakest shapes");
        foreach (var fold in result.Folds)
        {
            var t = fold.Tally;
            int none = t.CatalogueDrawings - t.CatalogueCorrect - t.CatalogueOther;
            var dropped = fold.Dropped.Count == 0 ? "none" : string.Join(", ", fold.Dropped.Select(p => $"{p.id} #{patterns.IndexOf(p)}"));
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
    }

    static string Percent(double rate) => F(100 * rate, "0.0") + "%";

    static string Line(ShapeTally.Row row) =>
        $"{row.Shape,-20} {row.Drawings,8} {Count(row.Correct, row.Drawings),15} {Count(row.Other, row.Drawings),13} {Count(row.None, row.Drawings),15}  {Confusions(row)}";

    static string Summary(string name, ShapeTally t)
    {
        var text = $"  {name,-8} catalogue shapes: {t.CatalogueDrawings} drawings, accepted as the right shape {Percent(t.CatalogueCorrect, t.CatalogueDrawings)}, " +
                   $"as another shape {Percent(t.CatalogueOther, t.CatalogueDrawings)}";
        if (t.ForeignDrawings > 0)
            text += $"; other shapes: {t.ForeignDrawings} drawings, falsely accepted {Percent(t.ForeignAccepted, t.ForeignDrawings)}";
        return text;
    }

    static string Confusions(ShapeTally.Row row) => string.Join(", ", row.ConfusedWith.Select(kv => $"{kv.Key} {kv.Value}"));

    static string Count(int part, int whole) => $"{part} {Percent(part, whole),6}";

    static string Percent(int part, int whole) => F(100 * ShapeTally.Rate(part, whole), "0.0") + "%";

    static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    static int Fail(TextWriter stderr, string message) => VerbError.Fail(stderr, "shapes-report", message);
}
