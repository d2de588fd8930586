/*
 * Runs the shapes-report command in process on recorded drawings and checks its exit code, output
 * and error text. Each test that needs drawings writes them as JSON into a new temporary folder
 * through Folder, passes that folder to Run as --strokes, and deletes it in a finally block. Tests
 * with --patterns score against a tiny catalogue of their own, so the expected counts can be
 * worked out by hand; the others use the built-in one. Refused input must give exit code 2, an
 * empty stdout and one line on stderr.
 */
using TraceRace.Desktop.Commands;

namespace TraceRace.Tests.Desktop;

/// <summary>The shapes-report verb, on small folders of drawings made here.</summary>
public class RecognizeShapesReportTests
{
    /// <summary>
    /// Pattern points have y growing upwards, so the vee's low point is at y 0, while in the
    /// drawings below the low point has the largest y.
    /// </summary>
    const string Patterns = """
        [{"id": "vee", "lines": [{"points": [[0, 1], [0.5, 0], [1, 1]]}]},
         {"id": "dash", "lines": [{"points": [[0, 0.5], [1, 0.5]]}]}]
        """;

    /// <summary>
    /// Calls the command directly with string writers in place of the console, so the tests can run
    /// without starting a process. Standard input is empty.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = ShapesReportCommand.Run(args, new StringReader(""), o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Each call makes a new folder, which the caller must delete. With no arguments the folder
    /// stays empty, which the test for missing drawings relies on.
    /// </summary>
    static string Folder(params (string name, string text)[] files)
    {
        var dir = Directory.CreateTempSubdirectory("shapes-report-test").FullName;
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(dir, name), text);
        return dir;
    }

    [Fact]
    public void Counts_right_other_and_none_per_shape_and_false_acceptances_of_other_shapes()
    {
        // Screen coordinates, y down: a vee is drawn top-left, bottom-middle, top-right.
        var patterns = Path.GetTempFileName();
        File.WriteAllText(patterns, Patterns);
        // Person a draws one proper vee, then the same upside-down stroke twice, once labelled vee
        // and once dash, which should match neither pattern. The flat stroke labelled wave has no
        // pattern of its own and should be taken for the dash. Person b adds one proper vee.
        var dir = Folder(("a.json", """
            [{"subject": "a", "shape": "vee", "points": [[0, 0], [50, 100], [100, 0]]},
             {"subject": "a", "shape": "vee", "points": [[0, 100], [50, 0], [100, 100]]},
             {"subject": "a", "shape": "dash", "points": [[0, 100], [50, 0], [100, 100]]},
             {"subject": "a", "shape": "wave", "points": [[0, 50], [100, 50]]}]
            """), ("b.json", """[{"subject": "b", "shape": "vee", "points": [[0, 0], [50, 100], [100, 0]]}]"""));
        try
        {
            var (code, stdout, stderr) = Run("--strokes", dir, "--patterns", patterns);
            Assert.Equal("", stderr);
            Assert.Equal(0, code);
            var lines = stdout.Split('\n');
            // The columns are drawings, then count and percentage for the right shape, another
            // shape and no shape. Of three vees two are right (66.7%) and the upside-down one
            // matches nothing (33.3%).
            Assert.Matches(@"^vee\s+3\s+2\s+66\.7%\s+0\s+0\.0%\s+1\s+33\.3%", lines.Single(l => l.StartsWith("vee ")));
            Assert.Matches(@"^dash\s+1\s+0\s+0\.0%\s+0\s+0\.0%\s+1\s+100\.0%", lines.Single(l => l.StartsWith("dash ")));
            // A shape outside the catalogue can only be accepted wrongly, so its row gives the
            // false acceptances and which shape took them.
            Assert.Matches(@"^wave\s+1\s+1\s+100\.0%\s+dash 1", lines.Single(l => l.StartsWith("wave ")));
            // The totals keep the two groups apart: three vees and one dash make the 4 drawings, 2
            // of them right, hence 50.0%. The wave is counted only under other shapes.
            Assert.Contains(lines, l => l.Contains("all") && l.Contains("4 drawings, accepted as the right shape 50.0%, as another shape 0.0%; other shapes: 1 drawings, falsely accepted 100.0%"));
            Assert.Contains(lines, l => l.TrimStart().StartsWith("b ") && l.Contains("1 drawings, accepted as the right shape 100.0%"));
        }
        finally
        {
            File.Delete(patterns);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Leave_one_out_prints_each_person_scored_with_the_variants_kept_on_the_others_and_the_mean_and_worst()
    {
        // The second "dash" is a shallow vee: it would take a's and b's shallow vees. Every fold
        // starts from the first pattern of each shape and adds a variant only where it helps the
        // others: on a and b it costs more than c's one shallow "dash" gains, and on b and c (or a
        // and c) likewise, so no fold holds it and c's shallow dash is taken for a vee.
        var patterns = Path.GetTempFileName();
        File.WriteAllText(patterns, """
            [{"id": "vee", "lines": [{"points": [[0, 1], [0.5, 0], [1, 1]]}]},
             {"id": "dash", "lines": [{"points": [[0, 0], [0.5, 1], [1, 0]]}]},
             {"id": "dash", "lines": [{"points": [[0, 0.7], [0.5, 0.3], [1, 0.7]]}]}]
            """);
        // Flipped and scaled by its width, the shallow stroke runs 0.71, 0.29, 0.71, almost
        // exactly the second dash pattern (0.7, 0.3, 0.7). The deep one fits the vee pattern
        // exactly.
        const string Shallow = "[[0, 29], [50, 71], [100, 29]]";
        const string Deep = "[[0, 0], [50, 100], [100, 0]]";
        // These entries have no subject, so the people in the report, a, b and c, come from the
        // file names. With a held out, the second dash would lose b's one shallow vee and gain c's
        // one dash, which is no net gain.
        var dir = Folder(
            ("a.json", $$"""[{"shape": "vee", "points": {{Shallow}}}, {"shape": "vee", "points": {{Shallow}}}, {"shape": "vee", "points": {{Deep}}}]"""),
            ("b.json", $$"""[{"shape": "vee", "points": {{Shallow}}}, {"shape": "vee", "points": {{Deep}}}]"""),
            ("c.json", $$"""[{"shape": "dash", "points": {{Shallow}}}, {"shape": "vee", "points": {{Deep}}}]"""));
        try
        {
            var (code, stdout, stderr) = Run("--strokes", dir, "--patterns", patterns, "--leave-one-out");
            Assert.Equal("", stderr);
            Assert.Equal(0, code);
            var lines = stdout.Split('\n');
            Assert.Contains("7 drawings by 3 people", lines[0]);
            Assert.Matches(@"^a\s+3\s+3\s+100\.0%\s+0\s+0\.0%\s+0\s+0\.0%\s+dropped dash #2; none", lines.Single(l => l.StartsWith("a ")));
            Assert.Matches(@"^b\s+2\s+2\s+100\.0%\s+0\s+0\.0%\s+0\s+0\.0%\s+dropped dash #2; none", lines.Single(l => l.StartsWith("b ")));
            // One of c's two drawings is right. The detail after the dropped variant reads as 0 of
            // 1 dashes right, with that one taken for a vee.
            Assert.Matches(@"^c\s+2\s+1\s+50\.0%\s+1\s+50\.0%\s+0\s+0\.0%\s+dropped dash #2; dash 0/1 \(vee 1\)", lines.Single(l => l.StartsWith("c ")));
            // The mean is taken over people, not drawings: (100 + 100 + 50) / 3 = 83.33, and (0 +
            // 0 + 50) / 3 = 16.67. Over drawings it would be 6 of 7, or 85.7%.
            Assert.Contains("  mean     catalogue shapes: accepted as the right shape 83.33%, as another shape 16.67%", lines);
            Assert.Contains("  worst    c: accepted as the right shape 50.0%, as another shape 50.0%", lines);
            // A catalogue of its own has no levels to be scored on; what everyone's drawings choose closes the report.
            Assert.DoesNotContain(lines, l => l.StartsWith("Per level"));
            Assert.Contains("Chosen on everyone: dropped dash #2", lines);
        }
        finally
        {
            File.Delete(patterns);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Leave_one_out_needs_two_people()
    {
        // One file without a subject counts as one person, which leaves nobody to choose the
        // variants on.
        var dir = Folder(("a.json", """[{"shape": "vee", "points": [[0, 0], [50, 100], [100, 0]]}]"""));
        try
        {
            var (code, stdout, stderr) = Run("--strokes", dir, "--leave-one-out");
            Assert.Equal((2, ""), (code, stdout));
            Assert.Equal($"tracerace shapes-report: {dir}: --leave-one-out needs drawings by at least two people, found 1", stderr.TrimEnd('\n'));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_level_is_recognised_with_its_shapes_only_and_the_whole_catalogue_reports_every_level()
    {
        // y grows downwards in recordings: a check and a v as a hand puts them on screen.
        var dir = Folder(("a.json", """
            [{"shape": "check", "points": [[0, 50], [30, 100], [100, 0]]},
             {"shape": "v", "points": [[0, 0], [50, 100], [100, 0]]}]
            """));
        try
        {
            var (code, stdout, stderr) = Run("--strokes", dir, "--level", "1");
            Assert.Equal(("", 0), (stderr, code));
            var lines = stdout.Split('\n');
            Assert.Contains("level 1 \"First Steps\"", lines[1]);
            // The first level shows no check: a check drawn there is a shape its race does not have.
            int foreign = Array.FindIndex(lines, l => l.StartsWith("Shapes not in the catalogue"));
            // FindIndex gives -1 when the heading is missing; the whole report is then shown as
            // the failure message.
            Assert.True(foreign > 0, stdout);
            // The heading is followed by a line of column titles, so the first row is two lines
            // below it.
            Assert.StartsWith("check", lines[foreign + 2]);
            Assert.Matches(@"^v\s+1\s+1 100\.0%", lines.Single(l => l.StartsWith("v ")));
            Assert.DoesNotContain(lines, l => l.StartsWith("Per level"));

            (code, stdout, stderr) = Run("--strokes", dir);
            Assert.Equal(("", 0), (stderr, code));
            lines = stdout.Split('\n');
            int table = Array.FindIndex(lines, l => l.StartsWith("Per level"));
            Assert.True(table > 0, stdout);
            var levels = TraceRace.Race.LevelCatalogue.Shipped();
            Assert.Matches(@"^1 First Steps\s+100\.0%\s+0\.0%", lines[table + 2]);
            // Level rows start at table + 2, so the last of N levels is at table + 1 + N. Taking
            // the count and name from the shipped catalogue keeps this right when levels are
            // added.
            Assert.StartsWith($"{levels.Count} {levels[^1].name}", lines[table + 1 + levels.Count]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("tracerace shapes-report: --level needs a level number from 1, got '0'", "--level", "0")]
    [InlineData("tracerace shapes-report: --level 99: there are ", "--level", "99")]
    [InlineData("tracerace shapes-report: --shapes: no shape 'squiggle' in the catalogue", "--shapes", "v,squiggle")]
    [InlineData("tracerace shapes-report: --level and --shapes cannot be used together", "--level", "1", "--shapes", "v")]
    public void A_wrong_level_or_shape_gives_one_error_line_and_exit_2(string message, params string[] args)
    {
        // The drawing itself is valid, so the error can come only from the options under test.
        var dir = Folder(("a.json", """[{"shape": "v", "points": [[0, 0], [50, 100], [100, 0]]}]"""));
        try
        {
            var (code, stdout, stderr) = Run(new[] { "--strokes", dir }.Concat(args).ToArray());
            Assert.Equal((2, ""), (code, stdout));
            // Only the start is compared, because some messages go on with details that depend on
            // the catalogue, such as how many levels there are.
            Assert.StartsWith(message, stderr);
            Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The first case passes no arguments at all, and the last ends right after --strokes, where
    /// its value should be.
    /// </summary>
    [Theory]
    [InlineData("tracerace shapes-report: --strokes DIR is required")]
    [InlineData("tracerace shapes-report: unknown option '--all' (see tracerace shapes-report --help)", "--all")]
    [InlineData("tracerace shapes-report: --strokes needs a folder", "--strokes")]
    public void Wrong_arguments_give_one_error_line_and_exit_2(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal((2, ""), (code, stdout));
        Assert.Equal(message, stderr.TrimEnd('\n'));
    }

    [Theory]
    [InlineData("[{\"shape\": \"vee\", \"points\": []}]", "s.json: entry [0] \"vee\": empty line (no points)")]
    [InlineData("[{\"points\": [[0, 0]]}]", "s.json: entry [0]: missing shape")]
    [InlineData("[{\"shape\": \"vee\", \"points\": [[0, 0], [1]]}]", "s.json: entry [0] \"vee\": points[1] is not two finite numbers")]
    [InlineData("[{\"shape\": \"vee\"", "s.json: not valid JSON")]
    [InlineData(null, "no .json files of drawings")]
    public void A_bad_folder_or_file_of_drawings_is_named_with_its_fault(string? file, string message)
    {
        // A null file stands for a folder without drawings. The other cases fail at different
        // depths, and the message must lead to the exact place: file, entry index, shape if known,
        // and point index.
        var dir = file == null ? Folder() : Folder(("s.json", file));
        try
        {
            var (code, stdout, stderr) = Run("--strokes", dir);
            Assert.Equal((2, ""), (code, stdout));
            Assert.Contains(message, stderr);
            Assert.StartsWith("tracerace shapes-report: " + dir, stderr);
            Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
