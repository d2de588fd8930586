using TraceRace.Engine;
using TraceRace.Humanoid;
using TraceRace.Race;
using TraceRace.Traversal;

namespace TraceRace.Tests.Race;

public class CourseRaceTests
{
    sealed class Finishes : Behaviour
    {
        public readonly List<string> events = new();
    }

    [Fact]
    public void A_course_with_every_section_type_builds_and_both_racers_finish_it_the_player_by_drawing_once_per_anchor()
    {
        using var rig = new RaceRig(seed: 7);
        using var log = Debug.Capture();
        var file = LevelFileReader.Parse("""
            {"name": "Everything", "rival": {"minTime": 0.3, "maxTime": 0.6},
             "sections": [{"type": "run", "length": 3}, {"type": "wall", "holds": 2}, {"type": "bars", "count": 2},
                          {"type": "ladder", "rungs": 4}, {"type": "crawl", "length": 2}, {"type": "balance", "length": 2},
                          {"type": "grapple", "gap": 2}, {"type": "zipline", "length": 6, "drop": 1}, {"type": "finish"}]}
            """, "everything.json");
        var bot = rig.Start(file);
        var finishes = new SceneObject("Finishes").AddComponent<Finishes>();
        foreach (var name in new[] { DrawController.PlayerWin, DrawController.PlayerLose, DrawController.AiWin, DrawController.AiLose })
            EventDispatcher.Subscribe(name, finishes, _ => finishes.events.Add(name));
        bot.races = 1;
        bot.levelNames = new[] { file.name };
        rig.WaitForLevel();
        var race = DrawController.Instance!;
        var level = race.level!;

        // Each lane holds its own copy of every section, and the racers are traversal-ready humanoids.
        var player = level.transform.Find("PlayerLane")!;
        var rival = level.transform.Find("RivalLane")!;
        Assert.Equal(7, player.sceneObject.GetComponentsInChildren<TraversalListener>(true).Count());
        Assert.Equal(7, rival.sceneObject.GetComponentsInChildren<TraversalListener>(true).Count());
        foreach (var lane in new[] { player, rival })
            Assert.NotNull(lane.sceneObject.GetComponentInChildren<HumanoidRig>()?.GetComponent<TraversalCharacter>());
        Assert.NotNull(rival.sceneObject.GetComponentInChildren<AICharacter>());

        rig.Play(() => race.position >= 2 && bot.records.Count > 0, 60 * 240);

        Assert.Equal(2, race.position);
        var record = Assert.Single(bot.records);
        // One drawing per move: two holds and two bars take three each, the other five one each,
        // and each shape stood at its own anchor (the first anchor is the start's).
        Assert.Equal(11, record.drawings - record.rejected);
        Assert.Equal(12, level.Climbables.Count);
        Assert.Equal(level.Climbables.Count - 1, race.currentIndex);
        // Each racer finished exactly once.
        Assert.Equal(2, finishes.events.Count);
        Assert.Single(finishes.events, e => e.StartsWith("player-"));
        Assert.Single(finishes.events, e => e.StartsWith("ai-"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(rig.host.Exceptions);
    }

    [Fact]
    public void A_level_that_names_its_shapes_shows_only_those()
    {
        using var rig = new RaceRig(seed: 3);
        // Recognition finishes within the frame, so the bot's race takes no real time to judge.
        BackgroundWork.inline = true;
        var file = LevelFileReader.Parse("""
            {"name": "Two shapes", "shapes": ["circle", "v"], "rival": {"minTime": 5, "maxTime": 6},
             "sections": [{"type": "run", "length": 3}, {"type": "wall", "holds": 6}, {"type": "finish"}]}
            """, "two.json");
        var bot = rig.Start(file);
        bot.levelNames = new[] { file.name };
        var shown = new HashSet<string>();
        rig.Play(() => bot.records.Count > 0, 60 * 120, () =>
        {
            var current = DrawController.Instance?.currentPattern;
            if (DrawController.IsShown(current) && current!.pattern != null) shown.Add(current.pattern.id);
        });
        Assert.Equal("win", Assert.Single(bot.records).result);
        Assert.Equal(new[] { "circle", "v" }, shown.Order());
    }

    [Fact]
    public void Every_rival_move_comes_within_its_wait_range_after_the_one_wait_that_earned_it_over_climbing_sections_back_to_back()
    {
        using var rig = new RaceRig(seed: 5);
        BackgroundWork.inline = true;
        var file = LevelFileReader.Parse("""
            {"name": "Back to back", "rival": {"minTime": 1.2, "maxTime": 2.0},
             "sections": [{"type": "run", "length": 3}, {"type": "wall", "holds": 3}, {"type": "bars", "count": 3},
                          {"type": "wall", "holds": 2}, {"type": "crawl", "length": 3}, {"type": "bars", "count": 2},
                          {"type": "finish"}]}
            """, "back-to-back.json");
        var bot = rig.Start(file);
        bot.levelNames = new[] { file.name };
        bot.races = 1;
        rig.WaitForLevel();
        var rival = DrawController.Instance!.level!.GetComponent<RaceTrack>()!.rivals[0].GetComponent<AICharacter>()!;
        var token = rival.token;
        var gaps = new List<double>();
        int waitsSinceMove = 0, overlapping = 0;
        double waitStart = 0;
        token.WaitStarted += _ =>
        {
            if (token.waiting) overlapping++;
            waitsSinceMove++;
            waitStart = Time.timeAsDouble;
        };
        token.Taken += _ =>
        {
            Assert.Equal(1, waitsSinceMove);
            gaps.Add(Time.timeAsDouble - waitStart);
            waitsSinceMove = 0;
        };

        // The bot taps to start and leaves the rival to race alone.
        var race = DrawController.Instance!;
        Assert.True(rig.Play(() => bot.racing && race.drawWindow!.activeInHierarchy, 60 * 5));
        bot.enabled = false;
        Assert.True(rig.Play(() => race.position >= 1, 60 * 240), "the rival finished");
        // One move per wait: the entry of each of the five sections, then one off each hold and bar.
        Assert.Equal(5 + 3 + 3 + 2 + 2, gaps.Count);
        Assert.Equal(0, overlapping);
        // A hold takes the token in the frame after it went up.
        Assert.All(gaps, g => Assert.InRange(g, 1.2 - 0.001, 2.0 + 2.5 / 60));
    }
}
