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
}
