using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Tests.Race;

/// <summary>Bests and ghosts through real races of the bot.</summary>
public class BestRaceTests
{
    const string ShortLevel = """
        {"name": "Short", "rival": {"minTime": 4, "maxTime": 4},
         "sections": [{"type": "run", "length": 4}, {"type": "wall", "holds": 2}, {"type": "run", "length": 3}, {"type": "finish"}]}
        """;

    /// <summary>Races until the player is home, then leaves the bot's hands off the popup and waits for it to open.</summary>
    static PopupFinish RaceToPopup(RaceRig rig)
    {
        Assert.True(rig.Play(() => EngineObject.Alive(DrawController.Instance) && DrawController.Instance.playerPosition != 0, 60 * 120), "the player finished");
        rig.bot.enabled = false;
        PopupFinish? popup = null;
        Assert.True(rig.host.RunUntil(() =>
        {
            popup = EngineObject.FindObjectOfType<PopupFinish>();
            return popup != null && popup.IsShown;
        }, 60 * 10), "the finish popup opened");
        return popup!;
    }

    [Theory]
    [InlineData(null, true)]       // an old save, or a first finish: the time is the best
    [InlineData(999f, true)]       // beats the stored best
    [InlineData(5f, false)]        // the stored best stands, and is shown
    public void The_finish_popup_says_new_best_beside_the_time_when_it_beats_the_stored_one(float? stored, bool newBest)
    {
        using var rig = new RaceRig(seed: 2);
        if (stored is { } s) LevelBests.Record(0, "Short", s, false, new[] { 1f });
        rig.Start(LevelFileReader.Parse(ShortLevel, "best-test.json")).perfect = true;
        rig.WaitForLevel();
        var popup = RaceToPopup(rig);

        float time = TimeHandler.Instance!.GetPlayTime();
        Assert.Equal($"TIME {time:0.00} S".Replace(',', '.'), popup.raceTime!.text);
        Assert.Equal(newBest, popup.newBestBadge!.activeInHierarchy);
        Assert.Equal(newBest ? "" : "BEST 5.00 S", popup.bestTime!.text);

        var best = LevelBests.Get(0, "Short")!;
        Assert.Equal(newBest ? time : 5f, best.time, 3);
        Assert.True(best.won);
        // The best race's ghost: one time per correct drawing, the last before the finish.
        var ghost = LevelBests.Ghost(0, "Short")!;
        if (newBest)
        {
            Assert.Equal(BestKeeper.Instance!.moves.Count, ghost.moves.Count);
            Assert.True(ghost.moves.Count >= 2 && ghost.moves[^1] < time);
        }
        else Assert.Equal(new[] { 1f }, ghost.moves);
    }
}
