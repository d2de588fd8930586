/*
 * Tests the recognize command by calling it in the test process with text for standard input and
 * string writers for both outputs. Run returns the exit status with the two texts, and Files
 * supplies real pattern and drawing files where a test needs them. Good input is judged by parsing
 * each output line as JSON. Bad input must give status 2, and the tests compare the message on
 * stderr, in most cases by its beginning, because further detail may follow.
 */
using System.Text.Json;
using TraceRace.Desktop.Commands;

namespace TraceRace.Tests.Desktop;

public class RecognizeCommandTests
{
    /// <summary>
    /// Two patterns have one line and one has two, so a drawing of three lines has nothing to
    /// match. The vee has its low point at y = 0, which means y grows upwards here.
    /// </summary>
    const string Patterns = """
        [{"id": "dash", "lines": [{"points": [[0, 0.5], [1, 0.5]]}]},
         {"id": "vee", "lines": [{"points": [[0, 1], [0.5, 0], [1, 1]]}]},
         {"id": "plus", "lines": [{"points": [[0, 0.5], [1, 0.5]]}, {"points": [[0.5, 0], [0.5, 1]]}]}]
        """;

    /// <summary>
    /// Owns a fresh temporary folder and deletes it with its contents on Dispose, so tests hold it
    /// in a using declaration.
    /// </summary>
    sealed class Files : IDisposable
    {
        public readonly string Dir = Directory.CreateTempSubdirectory("recognize-test").FullName;
        public string Write(string name, string text)
        {
            var path = Path.Combine(Dir, name);
            File.WriteAllText(path, text);
            return path;
        }
        public void Dispose() => Directory.Delete(Dir, true);
    }

    /// <summary>
    /// Each call gets its own writers, so output from one run cannot leak into the next when a test
    /// runs the command several times.
    /// </summary>
    static (int code, string stdout, string stderr) Run(string stdin, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = RecognizeCommand.Run(args, new StringReader(stdin), o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Prints_one_json_line_per_drawing_in_input_order()
    {
        using var files = new Files();
        var patterns = files.Write("p.json", Patterns);
        // Four drawings are shared between two threads, so the checks below also show that output
        // order follows input order and not the order of finishing.
        var (code, stdout, stderr) = Run("""
            [{"lines": [[[10, 300], [200, 10], [390, 300]]]},
             {"lines": [[[0, 50], [400, 52]]]},
             {"lines": [[[0, 50], [100, 50]], [[50, 0], [50, 100]]]},
             {"lines": [[[0, 0], [1, 1]], [[0, 1], [1, 0]], [[0, 0.5], [1, 0.5]]]}]
            """, "--patterns", patterns, "--threads", "2");
        Assert.Equal("", stderr);
        Assert.Equal(0, code);
        var lines = stdout.TrimEnd('\n').Split('\n').Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(4, lines.Count);
        // The fourth drawing is left out because its id is null; it is checked separately below.
        Assert.Equal(new[] { "vee", "dash", "plus" }, lines.Take(3).Select(l => l.GetProperty("id").GetString()));
        // The third drawing is the plus pattern at 100 times the size: (0, 50) to (100, 50) is (0,
        // 0.5) to (1, 0.5). It therefore scores 1, compared to five decimal places.
        Assert.Equal(1.0, lines[2].GetProperty("score").GetDouble(), 5);
        Assert.Equal(JsonValueKind.Null, lines[3].GetProperty("id").ValueKind);   // no three-line pattern
        Assert.Equal(0.0, lines[3].GetProperty("score").GetDouble());
        // Only the presence of these fields is checked, as a value such as the time taken differs
        // from run to run.
        foreach (var name in new[] { "positionDistance", "curvatureDistance", "angleDistance", "recognitionTime" })
            Assert.True(lines[0].TryGetProperty(name, out _), name);
    }

    [Fact]
    public void Fixed_area_reads_points_on_the_panel_so_position_then_matters()
    {
        using var files = new Files();
        var patterns = files.Write("p.json", Patterns);
        // This is the vee at half size, moved up by 0.5. Taking 0.5 from y and doubling turns its
        // middle point (0.25, 0.5) into (0.5, 0), which is the pattern's own.
        var drawings = files.Write("d.json", """[{"lines": [[[0, 1], [0.25, 0.5], [0.5, 1]]]}]""");
        // Standard input is empty because the drawing comes from the file. The whole output is
        // parsed as one JSON value, so this helper works only with a single drawing.
        double Score(params string[] extra)
        {
            var (code, stdout, _) = Run("", new[] { "--patterns", patterns, "--drawings", drawings }.Concat(extra).ToArray());
            Assert.Equal(0, code);
            return JsonDocument.Parse(stdout).RootElement.GetProperty("score").GetDouble();
        }
        // Size and place are evened out by default, so the score is 1; with the fixed area the
        // same points must score below 0.9.
        Assert.Equal(1.0, Score(), 4);
        Assert.True(Score("--fixed-area") < 0.9);
    }

    [Fact]
    public void Reads_the_games_own_catalogue_by_default()
    {
        // No --patterns is given, so the catalogue is the built-in one. The stroke peaks at y =
        // 100 in the middle, the reverse of the vee above.
        var (code, stdout, stderr) = Run("""[{"lines": [[[0, 0], [50, 100], [100, 0]]]}]""");
        Assert.Equal("", stderr);
        Assert.Equal(0, code);
        Assert.Equal("caret", JsonDocument.Parse(stdout).RootElement.GetProperty("id").GetString());
    }

    [Fact]
    public void Shapes_restrict_the_catalogue_and_each_line_says_whether_the_game_accepts_the_drawing()
    {
        // A v drawn with a short first arm: the whole catalogue may take it for a check; with the
        // first level's shapes it can only be a v (or nothing). A straight stroke is never accepted.
        const string Drawings = """
            [{"lines": [[[0, 300], [45, 0], [100, 100]]]},
             {"lines": [[[0, 0], [300, 2]]]}]
            """;
        var (code, stdout, stderr) = Run(Drawings, "--shapes", "circle,triangle,v,caret");
        // Comparing the pair puts the error text in the failure message along with the status.
        Assert.Equal(("", 0), (stderr, code));
        var lines = stdout.TrimEnd('\n').Split('\n').Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(lines[0].GetProperty("id").GetString(), new[] { "v", "circle", "triangle", "caret" });
        Assert.NotEqual("check", lines[0].GetProperty("id").GetString());
        Assert.False(lines[1].GetProperty("accepted").GetBoolean());
        // The same field must be true for a clean caret, which shows that the false above is a
        // judgement on the stroke and not a fixed value.
        var caret = Run("""[{"lines": [[[0, 0], [50, 100], [100, 0]]]}]""").stdout;
        Assert.True(JsonDocument.Parse(caret).RootElement.GetProperty("accepted").GetBoolean());
    }

    /// <summary>
    /// The first string of each row is the expected message and the rest become the arguments. A
    /// trailing comma counts as an empty name, and --shapes with nothing after it is refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("tracerace recognize: --shapes: no shape 'squiggle' in the catalogue", "--shapes", "circle,squiggle")]
    [InlineData("tracerace recognize: --shapes: an empty shape name in 'circle,'", "--shapes", "circle,")]
    [InlineData("tracerace recognize: --shapes needs shape names separated by commas", "--shapes")]
    public void Unknown_shapes_give_one_error_line_and_exit_2(string message, params string[] args)
    {
        // The input is a valid empty array, so the error can only come from the arguments.
        var (code, stdout, stderr) = Run("[]", args);
        Assert.Equal((2, ""), (code, stdout));
        Assert.StartsWith(message, stderr);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
    }

    /// <summary>
    /// Indexes in the messages count from zero: lines[0][1] is the second point of the first line.
    /// 1e39 fits a double but exceeds the largest float, about 3.4e38, and is refused as not
    /// finite. A point with three numbers gets the same message as one holding null.
    /// </summary>
    [Theory]
    [InlineData("[{\"lines\": [[[0, 0], [1, 1]]]}", "tracerace recognize: standard input: not valid JSON")]
    [InlineData("{\"lines\": []}", "tracerace recognize: standard input: expected a JSON array of drawings")]
    [InlineData("[{\"lines\": [[[0, 0], [1, 1]]]}, {\"lines\": []}]", "tracerace recognize: standard input: drawing [1]: no lines")]
    [InlineData("[{\"points\": [[0, 0]]}]", "tracerace recognize: standard input: drawing [0]: expected an object with \"lines\"")]
    [InlineData("[{\"lines\": [[[0, 0], [1, 1]], []]}]", "tracerace recognize: standard input: drawing [0]: lines[1] is empty (no points)")]
    [InlineData("[{\"lines\": [[[0, 0], [1, 1e39]]]}]", "tracerace recognize: standard input: drawing [0]: lines[0][1] is not two finite numbers")]
    [InlineData("[{\"lines\": [[[0, 0], [1, null]]]}]", "tracerace recognize: standard input: drawing [0]: lines[0][1] is not two finite numbers")]
    [InlineData("[{\"lines\": [[[0, 0, 3]]]}]", "tracerace recognize: standard input: drawing [0]: lines[0][0] is not two finite numbers")]
    public void Malformed_drawings_give_one_error_line_exit_2_and_no_output(string stdin, string message)
    {
        var (code, stdout, stderr) = Run(stdin);
        Assert.Equal(2, code);
        // This holds even for the row whose first drawing is good and second is not, so no result
        // may be printed ahead of a later fault.
        Assert.Equal("", stdout);
        Assert.StartsWith(message, stderr);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
    }

    /// <summary>
    /// An option name is not taken as a value, so --patterns followed by --fixed-area lacks its
    /// file name, whereas -1 after --threads is read as a value and found out of range.
    /// </summary>
    [Theory]
    [InlineData("tracerace recognize: unknown option '--fast' (see tracerace recognize --help)", "--fast")]
    [InlineData("tracerace recognize: --threads needs a whole number from 1 to 256, got '0'", "--threads", "0")]
    [InlineData("tracerace recognize: --threads needs a whole number from 1 to 256, got 'two'", "--threads", "two")]
    [InlineData("tracerace recognize: --threads needs a whole number from 1 to 256, got '-1'", "--threads", "-1")]
    [InlineData("tracerace recognize: --threads needs a whole number from 1 to 256, got nothing", "--threads")]
    [InlineData("tracerace recognize: --patterns needs a file name", "--patterns", "--fixed-area")]
    public void Wrong_arguments_give_one_error_line_and_exit_2(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run("[]", args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The whole message is compared here, not just its beginning, so any added detail would
        // fail.
        Assert.Equal(message, stderr.TrimEnd('\n'));
    }

    [Fact]
    public void Faults_in_named_files_name_the_file()
    {
        using var files = new Files();
        var patterns = files.Write("p.json", Patterns);
        var badPatterns = files.Write("bad.json", """[{"id": "a", "lines": [{"points": []}]}]""");
        // The first drawing, a single point, is not the one reported; the fault is the text "x" in
        // the second, hence drawing [1].
        var badDrawings = files.Write("d.json", """[{"lines": [[[0, 0]]]}, {"lines": [[["x", 0]]]}]""");
        // Only the path is built; no file is written there.
        var missing = Path.Combine(files.Dir, "missing.json");

        // The patterns are faulted even though the input holds no drawing to compare with them.
        var (code, stdout, stderr) = Run("[]", "--patterns", badPatterns);
        Assert.Equal((2, ""), (code, stdout));
        Assert.StartsWith($"tracerace recognize: {badPatterns}: entry [0] \"a\": lines[0]: empty line", stderr);

        (code, stdout, stderr) = Run("", "--patterns", patterns, "--drawings", badDrawings);
        // Standard input is empty here and in the next run, yet the message must name the drawings
        // file, so the file has to take the place of standard input.
        Assert.Equal((2, ""), (code, stdout));
        Assert.StartsWith($"tracerace recognize: {badDrawings}: drawing [1]: lines[0][0] is not two finite numbers", stderr);

        (code, stdout, stderr) = Run("", "--patterns", patterns, "--drawings", missing);
        Assert.Equal((2, ""), (code, stdout));
        Assert.StartsWith($"tracerace recognize: {missing}: cannot read the file", stderr);
    }
}
