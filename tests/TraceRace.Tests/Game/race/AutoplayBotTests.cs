using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Tests.Race;

public class AutoplayBotTests
{
    const string ShortLevel = """
        {"name": "Short", "rival": {"minTime": 3, "maxTime": 3},
         "sections": [{"type": "run", "length": 4}, {"type": "wall", "holds": 2}, {"type": "run", "length": 3}, {"type": "finish"}]}
        """;

    [Fact]
    public void A_race_of_the_bot_walks_no_scene_from_its_tap_to_the_press_of_the_finish_popup()
    {
        using var rig = new RaceRig(seed: 3);
        var bot = rig.Start(LevelFileReader.Parse(ShortLevel, "bot-test.json"));
        bot.perfect = true;
        rig.WaitForLevel();
        Assert.True(rig.Play(() => bot.racing, 60 * 5), "the bot tapped to start");

        // Every racing frame but the few in which the game itself looks something up once
        // (the finish's effects, the coins' target) must cost no walk of the loaded scenes.
        int racingFrames = 0, framesWithWalks = 0;
        long walks = 0;
        Assert.True(rig.Play(() => !bot.racing, 60 * 120, () =>
        {
            long now = World.Walks;
            if (now != walks && walks != 0) framesWithWalks++;
            walks = now;
            racingFrames++;
        }), "the race reached its finish popup");

        var record = Assert.Single(bot.records);
        Assert.Equal("win", record.result);
        Assert.True(racingFrames > 300, $"a real race was played ({racingFrames} frames)");
        Assert.True(framesWithWalks <= 5, $"{framesWithWalks} of {racingFrames} racing frames walked the scenes");
    }

    [Fact]
    public void Frames_a_window_reports_give_the_race_its_frame_rate_and_the_99th_percentile_of_its_whole_frames()
    {
        using var rig = new RaceRig(seed: 5);
        var bot = rig.Start(LevelFileReader.Parse(ShortLevel, "bot-test.json"));
        bot.perfect = true;
        rig.WaitForLevel();
        // As the window does: each frame's game part and whole time once it has been shown. Every
        // hundredth frame is a 50 ms hitch, the rest alternate 10 and 20 ms.
        int frame = 0;
        Assert.True(rig.Play(() => bot.records.Count == 1, 60 * 120, () =>
        {
            frame++;
            bot.RecordWindowFrame(1.0, frame % 100 == 0 ? 50.0 : frame % 2 == 0 ? 10.0 : 20.0);
        }));

        var record = bot.records[0];
        Assert.Equal(1.0, record.p99FrameMs);
        Assert.NotNull(record.fps);
        // Mostly 15 ms frames with a hitch in a hundred: a little under 66.7 a second.
        Assert.InRange(record.fps!.Value, 64.0, 66.7);
        Assert.Equal(20.0, record.p99WholeFrameMs);
        Assert.EndsWith($"\"longestIdle\": {record.longestIdle.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}, \"fps\": {record.fps.Value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)}, \"p99WholeFrameMs\": 20.00}}", record.ToJson());
    }

    [Fact]
    public void A_headless_race_line_has_no_frame_rate()
    {
        var line = new RaceRecord(1, "Short", "win", 1, 20f, 3, 0, 1200, 0.2, 1.5).ToJson();
        Assert.DoesNotContain("fps", line);
        Assert.EndsWith("\"maxFrameMs\": 1.50, \"offscreenFrames\": 0, \"signHiddenFrames\": 0, \"longestIdle\": 0.00}", line);
    }
}
