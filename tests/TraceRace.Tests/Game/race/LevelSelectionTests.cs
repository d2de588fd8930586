/*
 * Checks how the stored level counter chooses, labels and reports a level, and how the play clock,
 * the finish popup, the replay and the rival's wait behave around it. Each test creates a
 * HeadlessHost first, then installs in-memory services and builds only the components it needs. A
 * Tick lets them start, so fields such as the manager's level list have to be set before it. Time
 * passes only through the host, which makes exact durations testable.
 */
using TraceRace.Engine;
using TraceRace.Platform;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Tests.Race;

public class LevelSelectionTests
{
    /// <summary>
    /// Names the level after its index, so the test can tell from the controller's level which
    /// template was built.
    /// </summary>
    static Template Marked(int n) => new($"Level{n}", root => root.AddComponent<Level>().name = $"L{n}");

    [Theory]
    [InlineData(null, 0, "LEVEL 1", 1)]
    [InlineData(7, 2, "LEVEL 8", 8)]
    [InlineData(4, 4, "LEVEL 5", 5)]
    [InlineData(-3, 0, "LEVEL 1", 1)]
    [InlineData(int.MaxValue, 4, "LEVEL 1000000", 1000000)]
    public void The_stored_counter_picks_the_template_modulo_the_list_and_labels_and_reports_it_unwrapped(int? stored, int template, string label, int reported)
    {
        // After the host: its fresh start forgets the services and the store.
        using var host = new HeadlessHost();
        var analytics = new MemoryEventAnalytics();
        Services.EventAnalytics = analytics;
        PlayerPrefs.Store = new MemoryKeyValueStore();
        // For null nothing is written, which tests a store without the key and not one holding 0.
        if (stored is { } s) PlayerPrefs.SetInt("level", s);
        var controller = new SceneObject("DrawController").AddComponent<DrawController>();
        var text = SceneObject.CreateUi("Label").AddComponent<Text>();
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.levels = Enumerable.Range(0, 5).Select(Marked).ToList();
        manager.drawController = controller;
        manager.levelText = text;
        var tap = new SceneObject("Tap").AddComponent<TapToStartPanel>();
        host.Tick();

        Assert.Equal($"L{template}", controller.level!.name);
        Assert.Equal(label, text.text);
        tap.StartGame();
        var start = Assert.Single(analytics.Events);
        Assert.Equal("level_start", start.name);
        Assert.Equal(reported, start.parameters.Single(p => p.Key == "level_number").Value);
        // Starting the game must send the event at once, not only record it.
        Assert.Equal(1, analytics.Sends);
        Assert.False(tap.sceneObject.activeSelf);

        manager.CurrentLevel = 3;
        Assert.Equal(3, PlayerPrefs.GetInt("level"));
        // The counter never wraps: a win at the cap leaves it there.
        manager.CurrentLevel = manager.currentLevel + LevelManager.MaxCounter;
        Assert.Equal(LevelManager.MaxCounter, PlayerPrefs.GetInt("level"));
        manager.CurrentLevel = LevelManager.MaxCounter + 1;
        Assert.Equal(LevelManager.MaxCounter, manager.currentLevel);
    }

    [Fact]
    public void The_play_time_counts_game_time_only()
    {
        using var host = new HeadlessHost();
        var clock = new SceneObject("TimeHandler").AddComponent<TimeHandler>();
        clock.startTime = Time.time;
        host.RunFor(2f);
        Time.timeScale = 0f;
        // These five seconds pass with the time scale at 0, so Time.time stands still and only 2 +
        // 1 = 3 seconds count.
        host.RunFor(5f);
        Time.timeScale = 1f;
        host.RunFor(1f);
        clock.endTime = Time.time;
        Assert.Equal(3f, clock.GetPlayTime(), 2);
    }

    [Theory]
    [InlineData(1, "YOU FINISH AT POSITION 1", true)]
    [InlineData(2, "YOU FINISH AT POSITION 2", false)]
    [InlineData(3, "YOU FINISH AT POSITION 3", false)]
    public void The_finish_popup_shows_the_position_and_only_the_one_way_on(int position, string title, bool next)
    {
        using var host = new HeadlessHost();
        var popup = PopupFinishTemplate.Template.Instantiate().GetComponent<PopupFinish>()!;
        popup.Init(position);
        Assert.Equal(title, popup.title!.text);
        // The two buttons exclude each other: first place offers the next level, any other place
        // the replay.
        Assert.Equal(next, popup.buttonNext!.activeSelf);
        Assert.Equal(!next, popup.buttonReplay!.activeSelf);
    }

    [Fact]
    public void Replay_reports_the_ad_placement_keeps_the_counter_and_reloads_the_race()
    {
        using var host = new HeadlessHost();
        var analytics = new MemoryEventAnalytics();
        Services.EventAnalytics = analytics;
        PlayerPrefs.Store = new MemoryKeyValueStore();
        PlayerPrefs.SetInt("level", 2);
        // A stub replaces the race scene so that a reload can be recognised by its object. The
        // registry is static, so the finally block puts the real builder back even when an
        // assertion fails.
        SceneManager.Register("Game", _ => new SceneObject("Reloaded"));
        try
        {
            ReplayAndReload(analytics, host);
        }
        finally
        {
            SceneManager.Register(GameScene.Name, GameScene.Build);
        }
    }

    static void ReplayAndReload(MemoryEventAnalytics analytics, HeadlessHost host)
    {
        // A manager with no levels of its own: this test is about the popup's replay.
        host.ExpectError("No levels to play");
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        host.Tick();
        var popup = PopupFinishTemplate.Template.Instantiate().GetComponent<PopupFinish>()!;
        popup.Init(2);
        popup.Replay();
        var e = Assert.Single(analytics.Events);
        Assert.Equal("video_ads_available", e.name);
        Assert.Equal(new object[] { "interstitial", "ad_on_replay_level", "not_available" }, e.parameters.Take(3).Select(p => p.Value));
        Assert.IsType<int>(e.parameters[3].Value);
        // The ad event is recorded but not sent, unlike the level start.
        Assert.Equal(0, analytics.Sends);
        // The popup is gone as soon as Replay returns, while the new scene is looked for after the
        // next tick.
        Assert.False(EngineObject.Alive(popup));
        host.Tick();
        Assert.NotNull(SceneObject.Find("Reloaded"));
        Assert.Equal(2, PlayerPrefs.GetInt("level"));
        _ = manager;
    }

    [Fact]
    public void A_rival_runs_one_wait_at_a_time_and_a_new_wait_calls_off_the_old_one()
    {
        using var host = new HeadlessHost();
        var ai = new SceneObject("Rival").AddComponent<AICharacter>();
        ai.minTime = ai.maxTime = 2f;
        var jumps = new List<double>();
        ai.OnAiJump += () => jumps.Add(Time.timeAsDouble);
        ai.SetCanJump();
        host.RunFor(1f);
        // Started again a second later: only the new wait raises the token, two seconds after it began.
        ai.SetCanJump();
        // The first wait would have ended at 2 s. Sampling at 2.98 s shows it was called off, and
        // the next sample, at 3.02 s, catches the end of the second wait.
        host.RunFor(1.98f);
        Assert.Empty(jumps);
        Assert.False(ai.canJump);
        host.RunFor(0.04f);
        Assert.Single(jumps);
        Assert.True(ai.canJump);
        Assert.InRange(jumps[0], 2.98, 3.02);
        // Nothing asks for another wait, so three more seconds must bring no second jump.
        host.RunFor(3f);
        Assert.Single(jumps);
    }
}
