/*
 * Checks the race at two depths. One test lets the autoplay bot play two whole races on the real
 * scenes, through the interstitial between them, and compares the analytics along the way. The
 * others build a bare DrawController and Level with the Controller helper, or a clock and
 * listeners beside them, and hand over recognition results and finish events directly, so no
 * drawing is judged. Those tests create the HeadlessHost first, then call FreshAnalytics, and only
 * then build their objects.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Platform;
using TraceRace.Race;
using TraceRace.Shapes;

namespace TraceRace.Tests.Race;

public class RaceTests
{
    // After the host: its fresh start forgets the services and the store.
    static MemoryEventAnalytics FreshAnalytics()
    {
        var a = new MemoryEventAnalytics();
        Services.EventAnalytics = a;
        EventDispatcher.Reset();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        return a;
    }

    /// <summary>
    /// First throws when the key is missing, so an event that lacks the parameter fails the test
    /// instead of yielding null.
    /// </summary>
    static object Param(MemoryEventAnalytics.Reported e, string key) => e.parameters.First(p => p.Key == key).Value;

    [Fact]
    public void A_bubble_race_played_through_the_pointer_wins_reports_its_events_and_the_next_button_loads_the_next_level()
    {
        using var rig = new RaceRig(seed: 4);
        var analytics = rig.analytics;
        // Capturing begins before the race is started, so the check for errors at the end covers
        // the loading, both races and the ad between them.
        using var log = Debug.Capture();
        // The test needs a win to reach the next level. A minTime equal to maxTime leaves the
        // rival no range to vary in, and 40 keeps it slow enough for the bot to beat.
        var bubble = LevelFileReader.Parse("""{"name": "Test bubble", "kind": "bubble", "steps": 3, "rivals": [{"minTime": 40, "maxTime": 40}]}""", "test.json");
        var bot = rig.Start(bubble, bubble);
        bot.races = 2;
        bot.levelNames = new[] { "Test bubble", "Test bubble" };
        // Kept so that the wait for the next level can tell its new controller from this one.
        var first = DrawController.Instance;
        Assert.True(rig.Play(() => bot.records.Count == 1, 60 * 90), "the first race finished");
        Assert.Equal("win", bot.records[0].result);
        var level = (BubbleLevel)first!.level!;
        Assert.Equal(3, level.currentStep);
        Assert.False(level.canDraw);

        // NEXT LEVEL showed the loaded interstitial; the next level loads behind it.
        var network = Assert.IsType<LocalAdNetwork>(Services.AdMediation);
        Assert.True(rig.host.RunUntil(() => network.ShownScreen != null, 600), "the interstitial shows");
        var ad = network.ShownScreen!;
        Assert.True(rig.host.RunUntil(() => DrawController.Instance != first && LevelManager.Instance!.levelCopy != null, 600), "the next level loaded");
        // The stored counter runs from zero, while the label and the level_number parameter run
        // from one: 1 in the store is shown as LEVEL 2, and the first race reported level_number
        // 1.
        Assert.Equal(1, PlayerPrefs.GetInt("level"));
        Assert.Equal("LEVEL 2", LevelManager.Instance!.levelText!.text);

        var names = analytics.Events.Select(e => e.name).ToList();
        // Only the leading three names are compared here; the events for the ad being started and
        // watched are checked after it has closed.
        Assert.Equal(new[] { "level_start", "level_finish", "video_ads_available" }, names.Take(3));
        Assert.Equal(1, Param(analytics.Events[0], "level_number"));
        var finish = analytics.Events[1];
        Assert.Equal(new[] { "level_number", "result", "time", "version" }, finish.parameters.Select(p => p.Key));
        Assert.Equal("win", Param(finish, "result"));
        // The report holds whole seconds, cut rather than rounded: a race of 12.9 s is reported as
        // 12.
        Assert.Equal((int)bot.records[0].time, Param(finish, "time"));
        var available = analytics.Events[2];
        Assert.Equal(new[] { "ad_type", "placement", "result", "connection" }, available.parameters.Select(p => p.Key));
        Assert.Equal(new object[] { "interstitial", "ad_on_next_level", "available", 1 }, available.parameters.Select(p => p.Value));
        Assert.Equal(2, analytics.Sends);

        // The bot closes the ad the way a player does, once its close button is there; the next race then starts.
        Assert.True(rig.Play(() => !ad.IsAlive, 60 * 10), "the interstitial was closed");
        Assert.Null(network.ShownScreen);
        Assert.True(rig.Play(() => bot.done, 60 * 90), "the second race finished");
        Assert.Equal(new[] { "level_start", "level_finish", "video_ads_available", "video_ads_started", "video_ads_watch", "level_start" },
            analytics.Events.Select(e => e.name).Take(6));
        // Skipping three events and taking two picks out video_ads_started and video_ads_watch,
        // which must carry the same placement as the availability event before them.
        Assert.All(analytics.Events.Skip(3).Take(2), e => Assert.Equal("ad_on_next_level", Param(e, "placement")));
        Assert.Equal(2, Param(analytics.Events[5], "level_number"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(rig.host.Exceptions);
    }

    /// <summary>A controller with three anchors, two previews and a sign, as a level hands them over.</summary>
    static (DrawController controller, Level level) Controller(int anchors, bool initSignAtStart = true)
    {
        var refs = new SceneObject("References");
        // With just these two ids to choose from, whichever one the controller picks, the other is
        // sure to be a wrong shape for the tests to send.
        foreach (var id in new[] { "circle", "v" })
        {
            var o = new SceneObject("Preview " + id, refs.transform, ui: true);
            var preview = o.AddComponent<GesturePatternDraw>();
            preview.pattern = new GesturePattern { id = id, gesture = new GestureData(new[] { new GestureLine(new List<Vector2> { new(0, 0), new(1, 1) }, false) }) };
            o.AddComponent<CanvasGroup>().alpha = 0f;
        }
        var window = new SceneObject("DrawWindow");
        window.SetActive(false);
        var levelObject = new SceneObject("Level");
        var level = levelObject.AddComponent<Level>();
        level.initSignAtStart = initSignAtStart;
        level.sign = SignShapeBuilder.BuildSign(levelObject.transform);
        for (int i = 0; i < anchors; i++)
        {
            var a = new SceneObject($"Anchor{i}", levelObject.transform);
            // Anchors stand 10 apart along Z, so the sign's Z tells which one it marks: 10 is
            // anchor 1 and 20 is anchor 2.
            a.transform.position = new Vector3(0, 0, 10 * i);
            level.Climbables.Add(a);
        }
        var c = new SceneObject("Controller");
        // The object stays inactive while the component is added, so the reference root and the
        // window are set before the controller becomes active. The level follows, and InitLevel
        // comes last because it needs both the level and its anchors.
        c.SetActive(false);
        var controller = c.AddComponent<DrawController>();
        controller.referenceRoot = refs;
        controller.drawWindow = window;
        c.SetActive(true);
        controller.level = level;
        controller.InitLevel();
        return (controller, level);
    }

    /// <summary>
    /// The pattern carries an id and no strokes, and the second value is left at its default, so
    /// the outcome in these tests turns on the id alone.
    /// </summary>
    static RecognitionResult Result(string id) => new(new GesturePattern { id = id }, default);

    [Fact]
    public void Three_anchors_the_first_shape_at_anchor_1_the_next_at_2_after_a_third_of_a_second_and_a_wrong_shape_changes_nothing()
    {
        using var host = new HeadlessHost();
        FreshAnalytics();
        var (controller, level) = Controller(anchors: 3);
        int jumps = 0;
        controller.OnJump += () => jumps++;
        controller.ActiveDrawWindow();
        // Anchor 0 gets no shape: the first one belongs to anchor 1, which is why the sign stands
        // at Z 10.
        Assert.Equal(1, controller.currentIndex);
        Assert.Equal(10f, level.sign!.transform.position.Z);
        var shown = controller.currentPattern!;

        controller.OnRecognize(Result(shown.pattern!.id == "v" ? "circle" : "v"));
        Assert.Same(shown, controller.currentPattern);
        Assert.Equal(0, jumps);
        Assert.False(controller.canJump);

        controller.OnRecognize(Result(shown.pattern.id));
        Assert.Equal(1, jumps);
        Assert.True(controller.canJump);
        Assert.False(level.sign.sceneObject.activeSelf);
        // The index moves on at once, although the sign stays hidden until the delay has run out.
        // That gap is where a repeated drawing could wrongly count.
        Assert.Equal(2, controller.currentIndex);
        // Drawn again before the next shape shows: it counts for nothing (no move, no tick, no anchor).
        controller.PlayerToken.Take(null);
        // The move earned by the first drawing has just been taken from the token, so canJump
        // being false afterwards shows that the repeat earned no second one.
        controller.OnRecognize(Result(shown.pattern.id));
        Assert.Equal(1, jumps);
        Assert.False(controller.canJump);
        Assert.Equal(2, controller.currentIndex);
        // The two runs bracket the delay of about 0.333 s: after 0.3 s the sign is still hidden,
        // and after 0.35 s it shows at anchor 2.
        host.RunFor(0.3f);
        Assert.False(level.sign.sceneObject.activeSelf);
        host.RunFor(0.05f);
        Assert.True(level.sign.sceneObject.activeSelf);
        Assert.Equal(20f, level.sign.transform.position.Z);

        // Anchor 2 is the last of the three, so this shape still earns a jump but the index stays
        // at 2.
        controller.OnRecognize(Result(controller.currentPattern!.pattern!.id));
        Assert.Equal(2, jumps);
        Assert.Equal(2, controller.currentIndex);
        // A full second is about three times the delay, long enough to show that no further sign
        // is coming.
        host.RunFor(1f);
        Assert.False(level.sign.sceneObject.activeSelf);
    }

    /// <summary>
    /// The expected position is the player's place in the order, and only the first finisher wins.
    /// In the last row the first ai raises ai-win, the second ai-lose, and the player, third,
    /// player-lose.
    /// </summary>
    [Theory]
    [InlineData(new[] { "player", "ai" }, 1, "player-win,ai-lose", "win")]
    [InlineData(new[] { "ai", "player" }, 2, "ai-win,player-lose", "lose")]
    [InlineData(new[] { "ai", "ai", "player" }, 3, "ai-win,ai-lose,player-lose", "lose")]
    public void Finishing_order_gives_the_positions_the_events_and_the_finish_report(string[] order, int playerPosition, string events, string result)
    {
        using var host = new HeadlessHost();
        var analytics = FreshAnalytics();
        var (controller, _) = Controller(anchors: 1);
        var clock = new SceneObject("TimeHandler").AddComponent<TimeHandler>();
        var seen = new List<string>();
        var listener = new SceneObject("Content").AddComponent<EventReaction>();
        // Subscribed before any finish is dispatched, so the list records the outcomes in the
        // order they are raised.
        foreach (var name in new[] { "player-win", "player-lose", "ai-win", "ai-lose" })
            EventDispatcher.Subscribe(name, listener, _ => seen.Add(name));
        // Counting from zero, 42.9 s of frames must be reported as 42, which rounding would turn
        // into 43.
        clock.startTime = 0f;
        host.RunFor(42.9f);
        foreach (var who in order) EventDispatcher.Dispatch(who == "player" ? "player-finish" : "ai-finish", null);

        Assert.Equal(playerPosition, controller.playerPosition);
        Assert.Equal(events.Split(','), seen);
        // Single fails on a second report as well as on none, so rivals finishing before or after
        // the player must not add one of their own.
        var finish = analytics.Events.Single(e => e.name == "level_finish");
        Assert.Equal(result, Param(finish, "result"));
        Assert.Equal(42, Param(finish, "time"));
    }

    [Fact]
    public void The_first_stroke_of_a_two_stroke_shape_stays_on_the_panel_and_a_wrong_shape_clears_it()
    {
        using var host = new HeadlessHost();
        FreshAnalytics();
        var (controller, _) = Controller(anchors: 1);
        var panel = new SceneObject("Panel", null, ui: true);
        var detector = panel.AddComponent<DrawDetector>();
        var recognizer = panel.AddComponent<Recognizer>();
        detector.recognizer = recognizer;
        controller.drawDetector = detector;
        controller.ActiveDrawWindow();
        string id = controller.currentPattern!.pattern!.id;
        var oneLine = new GestureLine(new List<Vector2> { new(0, 0), new(1, 0) }, false);
        // The same id has a variant of one line and another of two. A lone stroke may therefore be
        // the start of the longer one, which is the case the controller has to allow for.
        recognizer.patterns = new List<GesturePattern>
        {
            new() { id = id, gesture = new GestureData(new[] { oneLine }) },
            new() { id = id, gesture = new GestureData(new[] { oneLine, oneLine }) },
        };

        // Strokes are put straight into the detector's data, and each OnRecognize call then plays
        // the part of the verdict on the strokes gathered so far.
        detector.data.lines.Add(new GestureLine(new List<Vector2> { new(0, 0), new(5, 5) }, false));
        controller.OnRecognize(RecognitionResult.Empty);
        Assert.Single(detector.data.lines);

        detector.data.lines.Add(new GestureLine(new List<Vector2> { new(0, 5), new(5, 0) }, false));
        // Two strokes are as many as the longest variant has, so a verdict of nothing leaves no
        // stroke to wait for and the panel is cleared.
        controller.OnRecognize(RecognitionResult.Empty);
        Assert.Empty(detector.data.lines);

        // A first stroke taken alone for some one-line shape (the "/" of an X read as a check) is kept
        // for the second; two strokes that make the wrong shape are cleared.
        int jumps = 0;
        controller.OnJump += () => jumps++;
        detector.data.lines.Add(new GestureLine(new List<Vector2> { new(0, 0), new(5, 5) }, false));
        controller.OnRecognize(Result(id == "v" ? "circle" : "v"));
        Assert.Single(detector.data.lines);
        detector.data.lines.Add(new GestureLine(new List<Vector2> { new(0, 5), new(5, 0) }, false));
        controller.OnRecognize(Result(id == "v" ? "circle" : "v"));
        Assert.Empty(detector.data.lines);
        Assert.Equal(0, jumps);

        detector.data.lines.Add(new GestureLine(new List<Vector2> { new(0, 0), new(5, 5) }, false));
        // No preview or pattern here has the id "check", yet the lone stroke is kept as before,
        // and the second one then completes the right shape. The panel is cleared on success too,
        // and this is the only jump in the whole sequence.
        controller.OnRecognize(Result("check"));
        Assert.Single(detector.data.lines);
        detector.data.lines.Add(new GestureLine(new List<Vector2> { new(0, 5), new(5, 0) }, false));
        controller.OnRecognize(Result(id));
        Assert.Empty(detector.data.lines);
        Assert.Equal(1, jumps);
    }
}
