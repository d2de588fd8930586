/*
 * Checks the balance verb, which races a set of levels repeatedly and holds the figures against
 * targets, by calling BalanceCommand in-process. One test runs real races on two tiny levels
 * written to a temporary folder and reads the printed report line by line. Another runs no race:
 * it feeds hand-made records to TargetFaults, so each limit is met with exact numbers. The last
 * gives arguments that must be refused before a report is made.
 */
using TraceRace.Desktop.Commands;
using TraceRace.Race;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Desktop.Commands;

public class BalanceCommandTests
{
    [Fact]
    public void Each_level_gets_its_own_row_of_its_own_races_and_the_soak_figures_come_last()
    {
        using var dir = new TempFolder();
        // A rival that waits a minute at the wall never beats the player; one with no jumps always does.
        File.WriteAllText(dir.File("01-sure-win.json"), """
            {"name": "Sure Win", "rival": {"minTime": 60, "maxTime": 60},
             "sections": [{"type": "run", "length": 2}, {"type": "wall", "holds": 1}, {"type": "finish"}]}
            """);
        File.WriteAllText(dir.File("02-sure-loss.json"), """
            {"name": "Sure Loss", "kind": "bubble", "steps": 1, "rivals": [{"steps": 0}]}
            """);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The 01 and 02 file names give level numbers 1 and 2. Three races on each make six in
        // all, which is why the heap line below speaks of race 3 and race 6.
        int status = BalanceCommand.Run(new[] { "--races", "3", "--seed", "4", "--levels", dir.Path }, stdout, stderr);

        Assert.Equal("", stderr.ToString());
        // Splitting on '\n' and trimming the end drops a '\r' too, so the checks hold with either
        // line ending. The seven lines are a header, two level rows, targets, error lines, heap
        // and frame time.
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToArray();
        Assert.Equal(7, lines.Length);
        Assert.StartsWith("level  name", lines[0]);
        // Columns are at least two spaces apart, while a single space stays inside a cell, so
        // "Sure Win" and "100 %" each come out whole.
        string[] Cells(string row) => row.Split("  ", StringSplitOptions.RemoveEmptyEntries).Select(c => c.Trim()).ToArray();
        var win = Cells(lines[1]);
        var loss = Cells(lines[2]);
        Assert.Equal(new[] { "1", "Sure Win", "3", "100 %" }, win[..4]);
        Assert.Equal(new[] { "2", "Sure Loss", "3", "0 %" }, loss[..4]);
        Assert.Equal("0", win[8]);
        Assert.Equal("0", loss[8]);
        // The last column: the median of each race's longest stretch with no shape to draw.
        Assert.Matches(@"^\d+\.\d s$", win[9]);
        // Median and longest are race times; the wall takes a drawing to enter and one for its hold.
        Assert.True(double.Parse(win[4][..^2], System.Globalization.CultureInfo.InvariantCulture)
                    <= double.Parse(win[5][..^2], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(double.Parse(win[6], System.Globalization.CultureInfo.InvariantCulture) >= 2);
        Assert.True(double.Parse(loss[6], System.Globalization.CultureInfo.InvariantCulture) >= 1);

        // Two sure results miss the season's targets: a level never won, and short races.
        Assert.StartsWith("targets: missed: ", lines[3]);
        // No win in three races is 0 %, below the 45 % floor.
        Assert.Contains("level 2 won 0 %, under 45 %", lines[3]);
        Assert.Contains("level 1's median race is", lines[3]);
        Assert.Equal("error lines: 0", lines[4]);
        Assert.Matches(@"^heap after a full collection: \d+\.\d MB at race 3, \d+\.\d MB at race 6, growth -?\d+\.\d % \(at most 10 %\)$", lines[5]);
        Assert.Matches(@"^p99 frame time: \d+\.\d\d ms over \d+ frames \(under 4 ms\)$", lines[6]);
        // Status 1 goes with a run that completes, with nothing on stderr, but misses its targets;
        // refused arguments give 2.
        Assert.Equal(1, status);
    }

    /// <summary>
    /// The limits show in the rows: an idle of exactly 6 s passes and 7 s does not, and a rise from
    /// 60 % to 70 % is a fault at level 2 but not at level 3, which follows the bubble level.
    /// </summary>
    [Theory]
    // win rates of three levels (the second a bubble level), medians in seconds, longest idles in seconds, and the faults expected
    [InlineData(new[] { 80, 60, 70 }, new[] { 30, 40, 50 }, new[] { 5, 2, 6 }, "")]                               // a rise right after a bubble level is a breather
    [InlineData(new[] { 60, 70, 50 }, new[] { 30, 40, 50 }, new[] { 5, 2, 6 }, "level 2 won 70 %, more often than level 1 (60 %)")]
    [InlineData(new[] { 80, 40, 40 }, new[] { 30, 40, 50 }, new[] { 5, 2, 6 }, "level 2 won 40 %, under 45 %; level 3 won 40 %, under 45 %")]
    [InlineData(new[] { 80, 70, 60 }, new[] { 20, 40, 95 }, new[] { 5, 2, 6 }, "level 1's median race is 20.0 s, outside 25-90 s; level 3's median race is 95.0 s, outside 25-90 s")]
    [InlineData(new[] { 80, 70, 60 }, new[] { 30, 40, 50 }, new[] { 5, 2, 7 }, "level 3's median race goes 7.0 s without a shape, over 6 s")]
    public void The_targets_line_names_each_level_that_misses(int[] winPercent, int[] medians, int[] idles, string expected)
    {
        var levels = new[]
        {
            LevelFileReader.Parse("""{"name": "a", "sections": [{"type": "crawl"}, {"type": "finish"}]}""", "a.json"),
            LevelFileReader.Parse("""{"name": "b", "kind": "bubble"}""", "b.json"),
            LevelFileReader.Parse("""{"name": "c", "sections": [{"type": "crawl"}, {"type": "finish"}]}""", "c.json"),
        };
        var run = new BalanceResult();
        // Ten races per level turn a percentage into whole wins: 70 gives 70 / 10 = 7, so races 0
        // to 6 are won and 7 to 9 lost. Use multiples of 10, as the division drops the rest. All
        // ten share one time and one idle, so the median is that very number.
        for (int level = 0; level < 3; level++)
            for (int r = 0; r < 10; r++)
                run.records.Add(new RaceRecord(level + 1, levels[level].name, r < winPercent[level] / 10 ? "win" : "lose", 1,
                    medians[level], 5, 0, 100, 0.1, 0.2, longestIdle: idles[level]));
        // Comparing the joined text checks the order of the faults as well as their wording; no
        // fault gives an empty string.
        Assert.Equal(expected, string.Join("; ", BalanceCommand.TargetFaults(run, levels, 10)));
    }

    [Theory]
    [InlineData("--races", "0")]
    [InlineData("--seed", "x")]
    [InlineData("--bogus")]
    [InlineData("--levels", "/nonexistent/levels")]
    public void Wrong_arguments_and_missing_levels_are_one_line_and_status_2(params string[] args)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, BalanceCommand.Run(args, new StringWriter(), stderr));
        // Assert.Single hands back the only line and fails on none or several, so a usage text or
        // stack trace after the message would be caught.
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tracerace balance: ", line);
    }
}
