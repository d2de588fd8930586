using System.Text.Json;
using TraceRace.Desktop;
using TraceRace.Desktop.Commands;
using TraceRace.Engine;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Desktop;

public class AutoplayCommandTests
{
    [Fact]
    public void A_perfect_race_of_the_first_level_is_won_and_printed_as_one_json_line_with_the_fields_in_order()
    {
        using var dir = new TempFolder();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = AutoplayCommand.Run(new[] { "--level", "1", "--skill", "perfect", "--seed", "1" }, new HostOptions { DataDir = dir.Path }, stdout, stderr);

        Assert.Equal("", stderr.ToString());
        Assert.Equal(0, status);
        var line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        Assert.Equal(new[] { "level", "name", "result", "position", "time", "drawings", "rejected", "frames", "p99FrameMs", "maxFrameMs",
                "offscreenFrames", "signHiddenFrames", "longestIdle" },
            json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, json.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("win", json.RootElement.GetProperty("result").GetString());
        Assert.Equal(1, json.RootElement.GetProperty("position").GetInt32());
        // The first level's wall: one drawing to start the climb and one for each of its six holds.
        Assert.True(json.RootElement.GetProperty("drawings").GetInt32() >= 7);
    }

    [TraceRace.Tests.Desktop.Window.DisplayFact]
    public void A_race_in_the_window_also_reports_its_frame_rate_and_its_whole_frames() =>
        TraceRace.Tests.Desktop.Window.GlThread.Run(() =>
        {
            using var dir = new TempFolder();
            var level = System.IO.Path.Combine(dir.Path, "short.json");
            File.WriteAllText(level, """
                {"name": "Short", "rival": {"minTime": 4, "maxTime": 4},
                 "sections": [{"type": "run", "length": 3}, {"type": "wall", "holds": 1}, {"type": "finish"}]}
                """);
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int status = AutoplayCommand.Run(new[] { "--level-file", level, "--skill", "perfect", "--seed", "1", "--window" }, new HostOptions(), stdout, stderr);

            Assert.Equal("", stderr.ToString());
            Assert.Equal(0, status);
            using var json = JsonDocument.Parse(Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            var root = json.RootElement;
            Assert.Equal(new[] { "fps", "p99WholeFrameMs" }, root.EnumerateObject().Select(p => p.Name).TakeLast(2));
            double fps = root.GetProperty("fps").GetDouble(), whole = root.GetProperty("p99WholeFrameMs").GetDouble();
            Assert.InRange(fps, 1.0, 1000.0);
            // The whole frame holds the game's part, and a frame rate cannot beat its own frames.
            Assert.True(whole >= root.GetProperty("p99FrameMs").GetDouble(), root.ToString());
            Assert.True(fps >= 1000.0 / whole * 0.5, root.ToString());
        });

    /// <summary>
    /// The framing, measured as the autoplay measures it: a wall, a crawl and a balance (level 3), a
    /// grapple, a ladder, a zip line and a wall (level 7) and the three racers of the bubble trio
    /// (level 8), on a phone, a tall narrow window and a wide one. No frame may lose the player (every
    /// racer of a bubble level) off the screen or under the HUD, nor hide the sign on show.
    /// </summary>
    [Theory]
    [InlineData(3, "540x960")]
    [InlineData(3, "400x1000")]
    [InlineData(3, "1280x720")]
    [InlineData(7, "540x960")]
    [InlineData(7, "400x1000")]
    [InlineData(7, "1280x720")]
    [InlineData(8, "540x960")]
    [InlineData(8, "400x1000")]
    [InlineData(8, "1280x720")]
    public void Every_racing_frame_shows_the_racers_and_the_sign_at_any_window_shape(int level, string size)
    {
        var root = RaceLine("--level", level.ToString(), "--skill", "perfect", "--seed", "1", "--size", size);
        Assert.True(root.GetProperty("frames").GetInt32() > 600, root.ToString());
        Assert.Equal(0, root.GetProperty("offscreenFrames").GetInt32());
        Assert.Equal(0, root.GetProperty("signHiddenFrames").GetInt32());
    }

    /// <summary>
    /// Courses the season never builds, at the format's edges: the tallest wall and ladder and the
    /// steepest zip line; the longest crawl, balance and grapple with twenty bars; and short
    /// sections in orders no level uses. The framing holds there too, in the three window shapes
    /// and a low wide one.
    /// </summary>
    [Theory]
    [InlineData("tall", "540x960")]
    [InlineData("tall", "1200x480")]
    [InlineData("long", "400x1000")]
    [InlineData("long", "1280x720")]
    [InlineData("mixed", "400x1000")]
    [InlineData("mixed", "1200x480")]
    public void Courses_outside_the_season_keep_the_player_and_the_sign_in_view(string course, string size)
    {
        var sections = course switch
        {
            "tall" => """[{"type": "run", "length": 3}, {"type": "wall", "holds": 30}, {"type": "ladder", "rungs": 40}, {"type": "zipline", "length": 60, "drop": 30}, {"type": "finish"}]""",
            "long" => """[{"type": "crawl", "length": 20}, {"type": "balance", "length": 20}, {"type": "grapple", "gap": 15}, {"type": "bars", "count": 20}, {"type": "crawl", "length": 1.5}, {"type": "wall", "holds": 1}, {"type": "ladder", "rungs": 3}, {"type": "finish"}]""",
            _ => """[{"type": "zipline", "length": 4, "drop": 2}, {"type": "wall", "holds": 8}, {"type": "crawl", "length": 3}, {"type": "zipline", "length": 30, "drop": 0.5}, {"type": "grapple", "gap": 1}, {"type": "ladder", "rungs": 12}, {"type": "balance", "length": 1.5}, {"type": "wall", "holds": 12}, {"type": "finish"}]""",
        };
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, course + ".json");
        File.WriteAllText(file, $$"""{"name": "{{course}}", "sections": {{sections}}}""");
        var root = RaceLine("--level-file", file, "--skill", "perfect", "--seed", "1", "--size", size);
        Assert.Equal("win", root.GetProperty("result").GetString());
        Assert.Equal(0, root.GetProperty("offscreenFrames").GetInt32());
        Assert.Equal(0, root.GetProperty("signHiddenFrames").GetInt32());
    }

    /// <summary>Runs one headless autoplay race that must succeed silently; its one JSON line.</summary>
    static JsonElement RaceLine(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = AutoplayCommand.Run(args, new HostOptions(), stdout, stderr);

        Assert.Equal("", stderr.ToString());
        Assert.Equal(0, status);
        using var json = JsonDocument.Parse(Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        return json.RootElement.Clone();
    }

    [Theory]
    [InlineData("--size", "100x100")]
    [InlineData("--races", "0")]
    [InlineData("--skill", "fast")]
    [InlineData("--level", "99")]
    [InlineData("--bogus")]
    [InlineData("--window", "--quality", "medium")]
    [InlineData("--level", "1", "--level-file", "x.json")]
    public void Wrong_arguments_are_one_line_and_status_2(params string[] args)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, AutoplayCommand.Run(args, new HostOptions(), new StringWriter(), stderr));
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tracerace autoplay: ", line);
        PlayerPrefs.Store = new MemoryKeyValueStore();
    }
}
