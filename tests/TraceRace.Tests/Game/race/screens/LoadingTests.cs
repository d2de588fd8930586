/*
 * Checks how LoadingManager brings up scenes at boot, and the overlay and spinner shown meanwhile.
 * Start registers bare scenes under the names the manager loads, opens Boot and returns before any
 * frame has run; each test then ticks and compares the open scenes in order. The overlay and
 * spinner tests need no scenes and drive their component alone.
 */
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Tests.Race;

public class LoadingTests
{
    /// <summary>
    /// The configure callback runs after the permanent list is filled and before the first tick, so
    /// a test can still change or clear what will load.
    /// </summary>
    static HeadlessHost Start(Action<LoadingManager>? configure = null, bool withContentScene = false)
    {
        var host = new HeadlessHost();
        SceneManager.ClearRegistrations();
        SceneManager.Register("Boot", _ =>
        {
            var m = new SceneObject("LoadingManager").AddComponent<LoadingManager>();
            m.PermanentScene.AddRange(new[] { "Managers", "Audio" });
            configure?.Invoke(m);
        });
        foreach (var n in new[] { "Menu", "Managers", "Audio", "Shop", "Dev" })
        {
            var name = n;
            SceneManager.Register(name, _ => new SceneObject($"{name}-root"));
        }
        SceneManager.LoadSceneNow("Boot");
        if (withContentScene) SceneManager.LoadSceneNow("Dev", LoadSceneMode.Additive);
        return host;
    }

    /// <summary>
    /// Keeps the scene manager's order, which lets the asserts check load order as well as content.
    /// </summary>
    static string[] Loaded() => Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name).ToArray();

    [Fact]
    public void The_boot_frame_sets_sixty_fps_and_no_sleep_then_loads_the_initial_scene_before_the_permanent_ones()
    {
        using var host = Start();
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        // After one tick the manager already names Menu as PreviousScene, though only Boot is
        // open; the scenes themselves arrive on the second.
        host.Tick();
        Assert.Equal("Menu", LoadingManager.Instance!.PreviousScene);
        Assert.Equal(new[] { "Boot" }, Loaded());
        host.Tick();
        Assert.Equal(new[] { "Boot", "Menu", "Managers", "Audio" }, Loaded());
        Assert.False(LoadingManager.Instance.sceneObject.isPersistent);
    }

    [Fact]
    public void Loading_in_the_background_lets_the_permanent_scenes_finish_first()
    {
        using var host = Start(m => m.LoadAsync = true);
        host.Tick(2);
        Assert.Equal(new[] { "Boot", "Managers", "Audio" }, Loaded());
        // The background load needs a third tick, which puts Menu behind the permanent scenes.
        host.Tick();
        Assert.Equal(new[] { "Boot", "Managers", "Audio", "Menu" }, Loaded());
        Assert.Equal(0, GameLoop.runningCoroutines);
    }

    [Fact]
    public void With_two_scenes_open_nothing_loads_and_the_second_becomes_previous()
    {
        using var host = Start(withContentScene: true);
        host.Tick(2);
        Assert.Equal("Dev", LoadingManager.Instance!.PreviousScene);
        // Dev takes the place of Menu, which stays unloaded; the permanent scenes are still added.
        Assert.Equal(new[] { "Boot", "Dev", "Managers", "Audio" }, Loaded());
    }

    [Fact]
    public void An_empty_permanent_list_loads_nothing_more()
    {
        using var host = Start(m => m.PermanentScene.Clear());
        host.Tick(3);
        Assert.Equal(new[] { "Boot", "Menu" }, Loaded());
    }

    [Fact]
    public void LoadScene_switches_the_content_scene()
    {
        using var host = Start();
        host.Tick(2);
        LoadingManager.Instance!.LoadScene("Shop");
        // The name changes during the call, while the swap of Menu for Shop is checked a tick
        // later.
        Assert.Equal("Shop", LoadingManager.Instance.PreviousScene);
        host.Tick();
        Assert.Equal(new[] { "Boot", "Managers", "Audio", "Shop" }, Loaded());
    }

    [Fact]
    public void The_overlay_shows_for_one_second_of_game_time_and_stays_while_paused()
    {
        using var host = new HeadlessHost();
        var overlay = new SceneObject("overlay");
        overlay.AddComponent<LoadingScreen>();
        Time.timeScale = 0f;
        // Three seconds of frames at time scale 0 add no game time, so the one-second countdown
        // must not advance.
        host.RunFor(3f);
        Assert.True(overlay.activeSelf);
        Time.timeScale = 1f;
        // 59 ticks and then two more bracket the one-second mark without tying the test to one
        // exact frame.
        host.Tick(59);
        Assert.True(overlay.activeSelf);
        host.Tick(2);
        Assert.False(overlay.activeSelf);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_indicator_turns_600_degrees_a_second_at_any_frame_rate(int fps)
    {
        using var host = new HeadlessHost();
        var o = SceneObject.CreateUi("spinner");
        o.AddComponent<Image>();
        o.AddComponent<LoadingIndicator>();
        GameLoop.Tick(1f / fps); // start step
        for (int i = 0; i < fps / 2; i++) GameLoop.Tick(1f / fps); // half a second of frames
        // Every frame, the first included, turns it by speed × frame time about +Z.
        var right = o.transform.right;
        float angle = MathF.Atan2(right.Y, right.X) * Mathf.Rad2Deg;
        // At 60 fps that is 30 + 1 frames: 600 × 31 / 60 = 310 degrees. DeltaAngle wraps it to
        // -50, the range Atan2 answers in.
        float expected = Mathf.DeltaAngle(0, 600f * (fps / 2 + 1) / fps);
        Assert.Equal(expected, angle, 1);
    }
}
