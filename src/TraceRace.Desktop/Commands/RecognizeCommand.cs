/*
 * Judges drawings against a shape catalogue in stages: options, catalogue, drawings, the optional
 * shape filter, then one verdict per drawing. Run drives all of it and keeps its state in locals,
 * so calls share nothing. ParseDrawings and OnlyShapes report bad content by throwing
 * ContentException, which Run turns into a single error line through Fail; option faults go to
 * Fail directly. ShapeJudge gives the verdicts, and Format turns each into JSON.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Desktop.Commands;

/// <summary>
/// <c>tracerace recognize</c>: recognises drawings given as JSON and prints one JSON line per
/// drawing, in input order. Everything is read and checked before anything is printed, so a bad
/// input gives one error line and no partial output.
/// </summary>
public static class RecognizeCommand
{
    const int MaxThreads = 256;
    /// <summary>
    /// Takes the place of a file name at the head of ParseDrawings' messages when the drawings come
    /// from stdin.
    /// </summary>
    const string StandardInput = "standard input";

    public const string Usage =
        "usage: tracerace recognize [--patterns FILE] [--shapes ID,ID,...] [--drawings FILE] [--fixed-area] [--threads N]\n" +
        "  Reads a JSON array of drawings, [{\"lines\": [[[x, y], ...], ...]}, ...], from FILE or standard input\n" +
        "  and prints for each one {\"id\", \"score\", \"positionDistance\", \"curvatureDistance\", \"angleDistance\",\n" +
        "  \"recognitionTime\", \"accepted\"}; \"accepted\" says whether the game would take the drawing as that\n" +
        "  shape (each shape's own threshold, else 0.8, and the margins between close shapes; never a straight line;\n" +
        "  a drawing too straight-sided for the shape found is judged as the next shape, whose id is printed).\n" +
        "  --patterns: the shape catalogue (default: the game's). --shapes: recognise only those shapes, as a level\n" +
        "  that shows only them does. --fixed-area: no scale normalisation (points in the unit square).\n" +
        "  --threads: worker threads per recognition (default 1).";

    /// <summary>
    /// Returns 0 when done or for help, else what VerbError.Fail gives. Options are handled left to
    /// right: a repeated one replaces the earlier value, and --help wins over a bad option only
    /// when it stands before it.
    /// </summary>
    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        string? patternsPath = null;
        string? drawingsPath = null;
        bool fixedArea = false;
        int threads = 1;
        string? shapes = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--patterns":
                    // TryValue leaves null when no value follows, which separates the two faults:
                    // "--patterns --threads 2" is told only that a name is needed, while a word
                    // IsName refuses is quoted back.
                    if (!TryValue(args, ref i, out patternsPath) || !VerbError.IsName(patternsPath)) return Fail(stderr, "--patterns needs a file name" + (patternsPath == null ? "" : $", not {Quote(patternsPath)}"));
                    break;
                case "--drawings":
                    if (!TryValue(args, ref i, out drawingsPath) || !VerbError.IsName(drawingsPath)) return Fail(stderr, "--drawings needs a file name" + (drawingsPath == null ? "" : $", not {Quote(drawingsPath)}"));
                    break;
                case "--shapes":
                    if (!TryValue(args, ref i, out shapes)) return Fail(stderr, "--shapes needs shape names separated by commas");
                    break;
                case "--fixed-area":
                    fixedArea = true;
                    break;
                case "--threads":
                    // NumberStyles.None admits digits alone, so "+4", "-1" and "1,000" fail to
                    // parse, as does a number too large for an int; 0 and 257 parse but fall
                    // outside the range.
                    if (!TryValue(args, ref i, out var text)
                        || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out threads)
                        || threads < 1 || threads > MaxThreads)
                        return Fail(stderr, $"--threads needs a whole number from 1 to {MaxThreads}, got {Quote(text)}");
                    break;
                case "--help" or "-h":
                    stdout.WriteLine(Usage);
                    return 0;
                default:
                    return Fail(stderr, $"unknown option {Quote(args[i])} (see tracerace recognize --help)");
            }
        }

        List<GesturePattern> patterns;
        List<GestureData> drawings;
        // The order here decides which fault is reported when there are several: the catalogue
        // before stdin is even read, then the drawings, and an unknown --shapes name last, since
        // checking it needs the loaded catalogue.
        try
        {
            patterns = PatternCatalogue.Load(patternsPath ?? PatternCatalogue.DefaultPath);
            string source = drawingsPath ?? StandardInput;
            string json = drawingsPath == null ? ContentFile.ReadText(stdin, source) : ContentFile.ReadText(drawingsPath);
            drawings = ParseDrawings(json, source);
            if (shapes != null) patterns = OnlyShapes(patterns, shapes);
        }
        catch (ContentException e)
        {
            return Fail(stderr, e.Message);
        }

        // One recognizer serves the drawings in turn; the thread count applies inside each
        // recognition, not across drawings.
        var recognizer = new Recognizer { patterns = patterns, numberOfThreads = threads };
        // Lines gather here and are written in one go, so an exception while judging the third
        // drawing leaves nothing printed for the first two.
        var output = new StringBuilder();
        foreach (var drawing in drawings)
            output.Append(Format(ShapeJudge.Judge(recognizer, drawing, !fixedArea, ShapeTally.DefaultThreshold))).Append('\n');
        stdout.Write(output.ToString());
        return 0;
    }

    /// <summary>The drawings of a JSON array <c>[{"lines": [[[x, y], ...], ...]}, ...]</c>, or one error naming the fault.</summary>
    public static List<GestureData> ParseDrawings(string json, string sourceName)
    {
        // The document is disposed on leaving, so what is returned is built of GestureData and
        // holds no JsonElement.
        using (var document = ContentJson.ParseArray(json, sourceName, "drawings"))
        {
            var root = document.RootElement;
            var result = new List<GestureData>();
            int index = 0;
            foreach (var entry in root.EnumerateArray())
            {
                // Positions in messages count from 0: a bad third point in the first line of the
                // second drawing reads "drawing [1]: lines[0][2]".
                string where = $"{sourceName}: drawing [{index}]";
                // The kind is tested first because TryGetProperty throws InvalidOperationException
                // on a non-object, which Run does not catch. Properties other than "lines" are
                // ignored.
                if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("lines", out var lines))
                    throw new ContentException($"{where}: expected an object with \"lines\", found {PatternCatalogue.Describe(entry)}");
                if (lines.ValueKind != JsonValueKind.Array)
                    throw new ContentException($"{where}: lines must be an array, found {PatternCatalogue.Describe(lines)}");
                var drawing = new GestureData();
                int k = 0;
                foreach (var lineElement in lines.EnumerateArray())
                {
                    if (lineElement.ValueKind != JsonValueKind.Array)
                        throw new ContentException($"{where}: lines[{k}] must be an array of points, found {PatternCatalogue.Describe(lineElement)}");
                    var line = new GestureLine();
                    int j = 0;
                    foreach (var p in lineElement.EnumerateArray())
                    {
                        if (!PatternCatalogue.TryReadPoint(p, out var point))
                            throw new ContentException($"{where}: lines[{k}][{j}] is not two finite numbers: {PatternCatalogue.Describe(p)}");
                        line.points.Add(point);
                        j++;
                    }
                    // With the check after this loop, this ensures that a returned drawing has at
                    // least one line and each line at least one point; a single point is enough.
                    if (line.points.Count == 0) throw new ContentException($"{where}: lines[{k}] is empty (no points)");
                    drawing.lines.Add(line);
                    k++;
                }
                if (drawing.lines.Count == 0) throw new ContentException($"{where}: no lines");
                result.Add(drawing);
                index++;
            }
            return result;
        }
    }

    /// <summary>
    /// The patterns of the shapes named in <paramref name="list"/> (ids separated by commas), in
    /// catalogue order; an id the catalogue does not have is an error naming it.
    /// </summary>
    public static List<GesturePattern> OnlyShapes(List<GesturePattern> patterns, string list)
    {
        // Empty entries are kept so that they can be refused: "a, b" gives two ids, while "a,,b"
        // or a trailing comma is an error.
        var ids = list.Split(',', StringSplitOptions.TrimEntries);
        if (ids.Any(id => id.Length == 0)) throw new ContentException($"--shapes: an empty shape name in '{list}'");
        // Patterns may share an id, so Distinct names each shape once in the error below. The
        // comparison is ordinal: case must match.
        var known = patterns.Select(p => p.id).Distinct(StringComparer.Ordinal).ToList();
        foreach (var id in ids)
            if (!known.Contains(id, StringComparer.Ordinal))
                throw new ContentException($"--shapes: no shape '{id}' in the catalogue (it has {string.Join(", ", known)})");
        return ShapeJudge.ForShapes(patterns, ids);
    }

    static string Format(Verdict verdict)
    {
        var result = verdict.Result;
        var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, which flushes its pending bytes;
        // without that the text would be cut short or empty.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // With no shape found the id is null, and the other fields are still written.
            if (result.gesture == null) json.WriteNull("id");
            else json.WriteString("id", result.gesture.id);
            json.WriteNumber("score", result.score.score);
            json.WriteNumber("positionDistance", result.score.positionDistance);
            json.WriteNumber("curvatureDistance", result.score.curvatureDistance);
            json.WriteNumber("angleDistance", result.score.angleDistance);
            json.WriteNumber("recognitionTime", result.recognitionTime);
            json.WriteBoolean("accepted", verdict.Accepted);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Moves i onto the value only on success, so the caller's loop then steps past it. A word
    /// starting with "--" counts as the next option, not a value; "-5" is taken, and left for the
    /// caller to refuse.
    /// </summary>
    static bool TryValue(string[] args, ref int i, out string? value)
    {
        if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }
        value = null;
        return false;
    }

    static string Quote(string? text) => text == null ? "nothing" : $"'{text}'";

    static int Fail(TextWriter stderr, string message) => VerbError.Fail(stderr, "recognize", message);
}
