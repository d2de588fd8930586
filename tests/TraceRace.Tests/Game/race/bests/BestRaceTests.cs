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

    const string MixedCourse = """
        {"name": "Mixed", "rival": {"minTime": 30, "maxTime": 30},
         "sections": [{"type": "run", "length": 4}, {"type": "wall", "holds": 3}, {"type": "crawl", "length": 4},
                      {"type": "bars", "count": 3}, {"type": "balance", "length": 4}, {"type": "run", "length": 3}, {"type": "finish"}]}
        """;

    const string Bubble = """{"name": "Bubbles", "kind": "bubble", "steps": 4, "rivals": [{"minTime": 30, "maxTime": 30}, {"minTime": 30, "maxTime": 30}]}""";

    [Theory]
    [InlineData(false, true, 1)]    // a slow best: the quick hand beats its ghost
    [InlineData(true, false, 2)]    // a quick best: its ghost beats the slow hand
    public void A_ghost_replays_the_best_race_and_crosses_the_line_at_its_time_within_a_frame(bool firstPerfect, bool secondPerfect, int position)
    {
        foreach (var level in new[] { MixedCourse, Bubble })
        {
            using var rig = new RaceRig(seed: 6);
            var bot = rig.Start(LevelFileReader.Parse(level, "ghost-test.json"));
            bot.ghost = true;
            bot.races = 2;
            bot.perfect = firstPerfect;
            bot.OnRaceEnd = _ => bot.perfect = secondPerfect;
            Assert.True(rig.Play(() => bot.done, 60 * 400), "two races were played");

            // The first race had no ghost yet: a win against the slow rival, the best and its ghost kept.
            var (first, second) = (bot.records[0], bot.records[1]);
            Assert.False(first.ghostRace);
            Assert.Equal(1, first.position);
            Assert.True(second.ghostRace, "the second race was against the ghost");
            Assert.Equal(first.time, second.ghostRecorded!.Value, 3);
            Assert.NotNull(second.ghostFinished);
            Assert.True(MathF.Abs(second.ghostFinished!.Value - first.time) <= 1f / 60f + 0.001f,
                $"{level[..20]}: the ghost finished at {second.ghostFinished:0.000} s, its race at {first.time:0.000} s");
            Assert.Equal(position, second.position);
            Assert.Equal(position == 1 ? "win" : "lose", second.result);
            // A ghost race is a replay: the counter moved for the first win only.
            Assert.Equal(1, PlayerPrefs.GetInt(LevelManager.LevelKey));
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(false, false)]   // a best, but the level was never won
    [InlineData(true, true)]
    public void The_start_screen_offers_the_ghost_only_on_a_level_the_player_has_won(bool? won, bool offered)
    {
        using var rig = new RaceRig(seed: 2);
        if (won is { } w) LevelBests.Record(0, "Short", 30f, w, new[] { 2f, 9f });
        rig.Start(LevelFileReader.Parse(ShortLevel, "offer-test.json")).enabled = false;
        rig.WaitForLevel();
        rig.host.Tick(2);
        var offer = EngineObject.FindObjectOfType<GhostOffer>()!;
        Assert.True(offer.decided);
        Assert.Equal(offered, offer.offered);
        Assert.Equal(offered, offer.button!.sceneObject.activeInHierarchy);
        // Tapped, it turns the rival into the ghost and starts the race.
        if (!offered) return;
        rig.host.Click(offer.button.sceneObject.rectTransform.ScreenRect().center);
        rig.host.Tick(2);
        var ghost = GhostRacer.Current!;
        Assert.Same(RaceTrack.Current!.rivals[0], ghost.sceneObject);
        Assert.True(ghost.rival!.token.paced);
        Assert.True(LevelManager.Instance!.isReplay);
        Assert.All(ghost.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.sharedMaterial!.color.a < 0.5f));
        Assert.True(DrawController.Instance!.drawWindow!.activeSelf, "the race started");
    }
}
