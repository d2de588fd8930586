/*
 * Plays whole races without a display: a level parsed from JSON is put in place of the game's
 * levels, the managers and game scenes are loaded, and an autoplay bot draws for the player while
 * the host ticks. The first test follows both racers through a course with every section kind and
 * counts drawings, anchors and finish events. The second checks that a level's own list of shapes
 * limits what is shown. The level source is static, so each test puts the previous one back in a
 * finally block.
 */
using TraceRace.Engine;
using TraceRace.Platform;
using TraceRace.Race;
using TraceRace.Scenes;
using TraceRace.Traversal;

namespace TraceRace.Tests.Race;

public class CourseRaceTests
{
    /// <summary>
    /// Collects the finish events and is the owner passed to the dispatcher when subscribing.
    /// </summary>
    sealed class Finishes : Behaviour
    {
        public readonly List<string> events = new();
    }

    [Fact]
    public void A_course_with_every_section_type_builds_and_both_racers_finish_it_the_player_by_drawing_once_per_anchor()
    {
        using var host = new HeadlessHost(seed: 7);
        // Analytics, events and preferences are reached through statics, so in-memory ones are set
        // before any scene loads.
        Services.EventAnalytics = new MemoryEventAnalytics();
        EventDispatcher.Reset();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        using var log = Debug.Capture();
        var file = LevelFileReader.Parse("""
            {"name": "Everything", "rival": {"minTime": 0.3, "maxTime": 0.6},
             "sections": [{"type": "run", "length": 3}, {"type": "wall", "holds": 2}, {"type": "bars", "count": 2},
                          {"type": "ladder", "rungs": 4}, {"type": "crawl", "length": 2}, {"type": "balance", "length": 2},
                          {"type": "grapple", "gap": 2}, {"type": "zipline", "length": 6, "drop": 1}, {"type": "finish"}]}
            """, "everything.json");
        var previous = GameScene.Levels;
        GameScene.Levels = () => new[] { file };
        try
        {
            GameScenes.RegisterAll();
            SceneManager.LoadSceneNow(ManagersScene.Name);
            // Loaded on top of the managers scene, which has to stay.
            SceneManager.LoadSceneNow(GameScene.Name, LoadSceneMode.Additive);
            var finishes = new SceneObject("Finishes").AddComponent<Finishes>();
            // Subscribes to the four outcomes before the race starts, so that an early finish is
            // not missed. The loop variable is new in each round, so each handler records its own
            // name.
            foreach (var name in new[] { DrawController.PlayerWin, DrawController.PlayerLose, DrawController.AiWin, DrawController.AiLose })
                EventDispatcher.Subscribe(name, finishes, _ => finishes.events.Add(name));
            var bot = new SceneObject("Bot").AddComponent<AutoplayBot>();
            // Keeps the bot alive across scene loads, as its records are read after the race.
            EngineObject.DontDestroyOnLoad(bot.sceneObject);
            bot.races = 1;
            bot.levelNames = new[] { file.name };
            Assert.True(host.RunUntil(() => DrawController.Instance?.level != null, 60), "the level was built");
            var race = DrawController.Instance!;
            var level = race.level!;

            // Each lane holds its own copy of every section, and the racers are traversal-ready humanoids.
            var player = level.transform.Find("PlayerLane")!;
            var rival = level.transform.Find("RivalLane")!;
            // Nine sections less the run and the finish leave seven with a listener.
            Assert.Equal(7, player.sceneObject.GetComponentsInChildren<TraversalListener>(true).Count());
            Assert.Equal(7, rival.sceneObject.GetComponentsInChildren<TraversalListener>(true).Count());
            foreach (var lane in new[] { player, rival })
                Assert.NotNull(lane.sceneObject.GetComponentInChildren<HumanoidRig>()?.GetComponent<TraversalCharacter>());
            Assert.NotNull(rival.sceneObject.GetComponentInChildren<AICharacter>());

            // Goes on until both racers are placed and the bot has filed its record, since either
            // may come last. The limit is 14400 frames, or 240 s of game time.
            for (int frame = 0; frame < 60 * 240 && (race.position < 2 || bot.records.Count == 0); frame++)
            {
                host.Tick();
                // Ticks pass faster than real time, so the loop pauses while a drawing is being
                // judged; otherwise the race could run far ahead of the answer.
                if (bot.judging) Thread.Sleep(2);
            }

            Assert.Equal(2, race.position);
            var record = Assert.Single(bot.records);
            // One drawing per move: two holds and two bars take three each, the other five one each,
            // and each shape stood at its own anchor (the first anchor is the start's).
            Assert.Equal(11, record.drawings - record.rejected);
            // The 11 accepted drawings (3 + 3 + 5) plus the start's anchor make 12, and the index,
            // counted from zero, ends at 11.
            Assert.Equal(12, level.Climbables.Count);
            Assert.Equal(level.Climbables.Count - 1, race.currentIndex);
            // Each racer finished exactly once.
            Assert.Equal(2, finishes.events.Count);
            Assert.Single(finishes.events, e => e.StartsWith("player-"));
            Assert.Single(finishes.events, e => e.StartsWith("ai-"));
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Empty(host.Exceptions);
        }
        finally
        {
            // Runs after a failed assertion too, so later tests do not get this course.
            GameScene.Levels = previous;
        }
    }
    [Fact]
    public void A_level_that_names_its_shapes_shows_only_those()
    {
        using var host = new HeadlessHost(seed: 3);
        // Recognition finishes within the frame, so the bot's race takes no real time to judge.
        BackgroundWork.inline = true;
        Services.EventAnalytics = new MemoryEventAnalytics();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        // A rival that needs 5 to 6 s leaves the bot time to win, and six holds ask for enough
        // drawings to bring up both shapes.
        var file = LevelFileReader.Parse("""
            {"name": "Two shapes", "shapes": ["circle", "v"], "rival": {"minTime": 5, "maxTime": 6},
             "sections": [{"type": "run", "length": 3}, {"type": "wall", "holds": 6}, {"type": "finish"}]}
            """, "two.json");
        var previous = GameScene.Levels;
        GameScene.Levels = () => new[] { file };
        try
        {
            GameScenes.RegisterAll();
            SceneManager.LoadSceneNow(ManagersScene.Name);
            SceneManager.LoadSceneNow(GameScene.Name, LoadSceneMode.Additive);
            var bot = new SceneObject("Bot").AddComponent<AutoplayBot>();
            EngineObject.DontDestroyOnLoad(bot.sceneObject);
            bot.levelNames = new[] { file.name };
            var shown = new HashSet<string>();
            // Looks at the pattern after each tick and collects the ids in a set, so a shape that
            // stays up for many frames counts once.
            for (int frame = 0; frame < 60 * 120 && bot.records.Count == 0; frame++)
            {
                host.Tick();
                var current = DrawController.Instance?.currentPattern;
                if (DrawController.IsShown(current) && current!.pattern != null) shown.Add(current.pattern.id);
            }
            Assert.Equal("win", Assert.Single(bot.records).result);
            // Sorted, because a set has no order to rely on. Equality asks for both shapes as well
            // as no others.
            Assert.Equal(new[] { "circle", "v" }, shown.Order());
        }
        finally
        {
            GameScene.Levels = previous;
        }
    }
}
