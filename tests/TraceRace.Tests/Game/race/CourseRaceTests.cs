/*
 * Races small courses, written inline as JSON, through the real race scene and checks what the
 * course builder, the player, the rival and the progress bar did. A test makes a seeded RaceRig,
 * parses a level, starts it, and then ticks frames until a condition holds or a frame limit runs
 * out. Some tests let the bot play to its race record; others switch it off once it has tapped to
 * start and watch or move the racers themselves. Settings on the bot and the inline recognition
 * switch are made before the frames they should affect.
 */
using TraceRace.Engine;
using TraceRace.Humanoid;
using TraceRace.Race;
using TraceRace.Traversal;

namespace TraceRace.Tests.Race;

/// <summary>
/// Several expected counts rest on one rule: a wall or bars section with n holds takes n + 1
/// drawings, one to enter and one off each hold, while the other obstacles take one and a run takes
/// none. So a wall of 2 gives 3, and a wall of 11 gives 12.
/// </summary>
public class CourseRaceTests
{
    /// <summary>
    /// A component to own the event subscriptions. It does nothing itself: the lambdas subscribed
    /// in the test append each event's name to the list, so a finish reported twice shows up as an
    /// extra entry.
    /// </summary>
    sealed class Finishes : Behaviour
    {
        public readonly List<string> events = new();
    }

    [Fact]
    public void A_course_with_every_section_type_builds_and_both_racers_finish_it_the_player_by_drawing_once_per_anchor()
    {
        using var rig = new RaceRig(seed: 7);
        // Capturing starts before the level is built, so errors logged while building count
        // against the test as well as those from the race.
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
        // Seven of the nine sections are obstacles with a listener; the run and the finish have
        // none. Passing true counts inactive objects too, so the result doesn't depend on which
        // sections are switched on at this moment.
        Assert.Equal(7, player.sceneObject.GetComponentsInChildren<TraversalListener>(true).Count());
        Assert.Equal(7, rival.sceneObject.GetComponentsInChildren<TraversalListener>(true).Count());
        foreach (var lane in new[] { player, rival })
            Assert.NotNull(lane.sceneObject.GetComponentInChildren<HumanoidRig>()?.GetComponent<TraversalCharacter>());
        Assert.NotNull(rival.sceneObject.GetComponentInChildren<AICharacter>());

        // Waits for both racers and for the bot's record, because the finish events below are
        // expected from both sides. The result isn't asserted here: if the 14,400 frames run out,
        // the position or record check that follows fails instead.
        rig.Play(() => race.position >= 2 && bot.records.Count > 0, 60 * 240);

        Assert.Equal(2, race.position);
        var record = Assert.Single(bot.records);
        // One drawing per move: two holds and two bars take three each, the other five one each,
        // and each shape stood at its own anchor (the first anchor is the start's).
        Assert.Equal(11, record.drawings - record.rejected);
        // Each right drawing threw its sparks.
        Assert.Equal(11, race.feedback!.burst!.bursts);
        Assert.Equal(12, level.Climbables.Count);
        // The index is zero-based, so with 12 anchors the race must end on 11, the last one, with
        // no anchor left over.
        Assert.Equal(level.Climbables.Count - 1, race.currentIndex);
        // Each racer finished exactly once.
        Assert.Equal(2, finishes.events.Count);
        Assert.Single(finishes.events, e => e.StartsWith("player-"));
        Assert.Single(finishes.events, e => e.StartsWith("ai-"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(rig.host.Exceptions);
    }

    /// <summary>
    /// A wall of six holds asks for seven drawings, enough for both named shapes to turn up under
    /// this seed. A shape from outside the list would add a third entry to the set and fail the
    /// comparison.
    /// </summary>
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
        // The sign is sampled after every frame because a shape is only current until it is drawn.
        // A set drops the repeats from frame to frame, and sorting it later makes the order of
        // appearance irrelevant.
        rig.Play(() => bot.records.Count > 0, 60 * 120, () =>
        {
            var current = DrawController.Instance?.currentPattern;
            if (DrawController.IsShown(current) && current!.pattern != null) shown.Add(current.pattern.id);
        });
        Assert.Equal("win", Assert.Single(bot.records).result);
        Assert.Equal(new[] { "circle", "v" }, shown.Order());
    }

    /// <summary>
    /// Follows the rival's token through its two events, measuring game time from the start of a
    /// wait to the move that uses it up. Sections without a run between them are where a second
    /// wait could begin before the first was spent.
    /// </summary>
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
        // Subscribed before the bot taps to start, so the rival's very first wait is counted.
        token.WaitStarted += _ =>
        {
            // The event has to come while the token's waiting flag is still down, so a raised flag
            // here means an earlier wait is still running.
            if (token.waiting) overlapping++;
            waitsSinceMove++;
            waitStart = Time.timeAsDouble;
        };
        token.Taken += _ =>
        {
            // Checked before the gap is stored: a move with no wait behind it, or with two, fails
            // here and also leaves the total of gaps short.
            Assert.Equal(1, waitsSinceMove);
            gaps.Add(Time.timeAsDouble - waitStart);
            waitsSinceMove = 0;
        };

        // The bot taps to start and leaves the rival to race alone.
        var race = DrawController.Instance!;
        Assert.True(rig.Play(() => bot.racing && race.drawWindow!.activeInHierarchy, 60 * 5));
        // With the bot off the player makes no more moves, so the first finisher counted by the
        // position below has to be the rival.
        bot.enabled = false;
        Assert.True(rig.Play(() => race.position >= 1, 60 * 240), "the rival finished");
        // One move per wait: the entry of each of the five sections, then one off each hold and bar.
        Assert.Equal(5 + 3 + 3 + 2 + 2, gaps.Count);
        Assert.Equal(0, overlapping);
        // A hold takes the token in the frame after it went up.
        Assert.All(gaps, g => Assert.InRange(g, 1.2 - 0.001, 2.0 + 2.5 / 60));
    }

    /// <summary>Courses the shipped season never uses, each raced by the perfect and the human bot.</summary>
    public static TheoryData<string, bool> OddCourses()
    {
        // Each entry is a complete JSON array without a finish; the test that uses it adds one.
        // Nine courses with two bots give 18 cases.
        var courses = new[]
        {
            """[{"type": "wall", "holds": 2}]""",
            """[{"type": "bars", "count": 2}]""",
            """[{"type": "ladder", "rungs": 4}]""",
            """[{"type": "crawl", "length": 2}]""",
            """[{"type": "balance", "length": 2}]""",
            """[{"type": "grapple", "gap": 2}]""",
            """[{"type": "zipline", "length": 6, "drop": 1}]""",
            """[{"type": "run", "length": 1}, {"type": "wall", "holds": 1}]""",
            """[{"type": "balance", "length": 2}, {"type": "wall", "holds": 2}]""",
        };
        var data = new TheoryData<string, bool>();
        foreach (var c in courses)
            foreach (var perfect in new[] { true, false })
                data.Add(c, perfect);
        return data;
    }

    /// <summary>
    /// Covers courses whose first section is an obstacle, where a racer could set off before the
    /// tap. The bot is held back at first to check that everything stands still, then let go to
    /// race to the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddCourses))]
    public void A_course_opening_with_any_section_waits_for_the_tap_and_every_move_is_a_drawing(string sections, bool perfect)
    {
        using var rig = new RaceRig(seed: 9);
        BackgroundWork.inline = true;
        // Cuts the array's closing bracket and appends the finish, so [{"type": "wall", "holds":
        // 2}] becomes [{"type": "wall", "holds": 2}, {"type": "finish"}]. In this kind of string
        // only double braces insert a value; single ones are plain JSON.
        var file = LevelFileReader.Parse($$"""{"name": "Odd", "rival": {"minTime": 1.0, "maxTime": 1.6}, "sections": {{sections.TrimEnd(']')}}, {"type": "finish"}]}""", "odd.json");
        var bot = rig.Start(file);
        bot.perfect = perfect;
        bot.levelNames = new[] { file.name };
        // Switched off before the first frame runs, or the bot could tap during the wait for the
        // level and spoil the checks of the untouched start.
        bot.enabled = false;
        rig.WaitForLevel();
        var race = DrawController.Instance!;
        var track = race.level!.GetComponent<RaceTrack>()!;
        var player = track.player!;
        var rival = track.rivals[0].GetComponent<AICharacter>()!;

        // Before the tap nothing moves, nothing waits, no shape shows.
        rig.host.RunFor(3f);
        Assert.Equal(0.5f, player.transform.localPosition.Z, 3);
        Assert.Equal(0.5f, rival.transform.localPosition.Z, 3);
        Assert.False(rival.token.waiting);
        Assert.False(race.level.sign!.sceneObject.activeSelf);
        Assert.False(race.PlayerToken.awaitsDrawing);

        bot.enabled = true;
        // No frame runs between enabling the bot and these subscriptions, so no finish can slip
        // past them.
        var finishes = new List<string>();
        var reaction = new SceneObject("Finishes").AddComponent<EventReaction>();
        foreach (var name in new[] { DrawController.PlayerWin, DrawController.PlayerLose, DrawController.AiWin, DrawController.AiLose })
            EventDispatcher.Subscribe(name, reaction, _ => finishes.Add(name));
        Assert.True(rig.Play(() => bot.records.Count > 0, 60 * 180), "the race ended");

        var record = Assert.Single(bot.records);
        // The human bot may lose to the rival, but it must still reach the end; only the perfect
        // bot is required to win.
        Assert.NotEqual("timeout", record.result);
        if (perfect) Assert.Equal("win", record.result);
        // Every move the player made was a drawing: none walked through a section.
        Assert.Equal(file.sections.Sum(LevelFileReader.Drawings), record.drawings - record.rejected);
        Assert.InRange(race.playerPosition, 1, 2);
        Assert.InRange(race.position, 1, 2);
        Assert.Single(finishes, e => e.StartsWith("player-"));
        // The rival may still be on the course when the player's race is recorded, so its finish
        // is optional but must not be reported twice.
        Assert.True(finishes.Count(e => e.StartsWith("ai-")) <= 1);
        var names = rig.analytics.Events.Select(e => e.name).Where(n => n.StartsWith("level_")).ToList();
        // Compares order as well as content: one start, then one finish, with no other level event
        // and no repeat.
        Assert.Equal(new[] { "level_start", "level_finish" }, names);
    }

    /// <summary>
    /// The slow rival, waiting 20 to 30 s a move, keeps the result from hanging on speed, so the
    /// test turns on how the strokes are judged.
    /// </summary>
    [Fact]
    public void Shapes_of_two_strokes_drawn_in_either_order_and_either_direction_are_each_taken_at_the_first_try()
    {
        using var rig = new RaceRig(seed: 3);
        BackgroundWork.inline = true;
        var file = LevelFileReader.Parse("""
            {"name": "Two strokes", "shapes": ["x", "plus", "equals"], "rival": {"minTime": 20, "maxTime": 30},
             "sections": [{"type": "wall", "holds": 11}, {"type": "finish"}]}
            """, "two-strokes.json");
        var bot = rig.Start(file);
        bot.levelNames = new[] { file.name };
        rig.WaitForLevel();
        var detector = DrawController.Instance!.drawDetector!;
        Assert.True(rig.Play(() => bot.records.Count > 0, 60 * 120));
        var record = Assert.Single(bot.records);
        Assert.Equal("win", record.result);
        // Twelve drawings, each of two strokes (the X too), none of them turned down.
        Assert.Equal((12, 0), (record.drawings, record.rejected));
        // The detector's count runs on across drawings: 12 drawings of 2 strokes make 24, so a
        // stroke lost or drawn again would change it.
        Assert.Equal(24, detector.strokeNumber);
    }

    /// <summary>
    /// The rival's wait of 60 s outlasts the whole test, so it makes no move of its own and both
    /// racers stand where the test puts them.
    /// </summary>
    [Fact]
    public void The_leader_is_whoever_is_further_along_the_course_and_on_one_wall_that_is_the_higher_racer()
    {
        using var rig = new RaceRig(seed: 2);
        var file = LevelFileReader.Parse("""
            {"name": "One wall", "rival": {"minTime": 60, "maxTime": 60}, "sections": [{"type": "run", "length": 3}, {"type": "wall", "holds": 6}, {"type": "finish"}]}
            """, "one-wall.json");
        var bot = rig.Start(file);
        rig.WaitForLevel();
        var race = DrawController.Instance!;
        // The bot taps to start, then the test moves the racers itself.
        Assert.True(rig.Play(() => bot.racing && race.drawWindow!.activeInHierarchy, 60 * 5));
        bot.enabled = false;
        var level = race.level!;
        var track = level.GetComponent<RaceTrack>()!;
        var bar = EngineObject.FindObjectOfType<RaceProgressBar>()!;
        var playerHolds = level.transform.Find("PlayerLane")!.sceneObject.GetComponentsInChildren<ClimbableHold>().ToList();
        var rivalHolds = level.transform.Find("RivalLane")!.sceneObject.GetComponentsInChildren<ClimbableHold>().ToList();
        var player = track.player!.GetComponent<TraversalCharacter>()!;
        var rival = track.rivals[0].GetComponent<TraversalCharacter>()!;

        // The player a hold ahead of the rival first: the player leads.
        player.StartCoroutine(player.SetActive(playerHolds[2]));
        rival.StartCoroutine(rival.SetActive(rivalHolds[1]));
        rig.host.RunFor(2f);
        Assert.True(track.playerProgress() > track.rivalProgress[0](), "the higher racer is further along");
        Assert.Same(bar.playerMarker, bar.leaderMarker);

        // Then the rival climbs three holds above the player, on the same wall face: it leads.
        rival.StartCoroutine(rival.SetActive(rivalHolds[5]));
        rig.host.RunFor(2f);
        // Equal Z, to one decimal, shows that distance along the course can't separate them, so
        // the lead checked next has to come from height.
        Assert.Equal(player.transform.position.Z, rival.transform.position.Z, 1);
        // The gap must exceed the bar's leadMargin, not just zero, before the leader marker is
        // expected to have passed to the rival.
        Assert.True(track.rivalProgress[0]() > track.playerProgress() + bar.leadMargin, $"rival {track.rivalProgress[0]()} at {rival.transform.position} on {rival.activeTraversable?.name}, player {track.playerProgress()} at {player.transform.position}");
        Assert.Same(bar.rivalMarkers[0], bar.leaderMarker);
    }
}
