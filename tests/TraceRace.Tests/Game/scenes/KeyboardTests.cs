using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Framework;
using TraceRace.Scenes;

namespace TraceRace.Tests.Scenes;

public class KeyboardTests
{
    static void Key(HeadlessHost host, KeyCode key)
    {
        InputDriver.KeyDown(key);
        host.Tick();
        InputDriver.KeyUp(key);
        host.Tick(2);
    }

    /// <summary>The screen on show: the title, the race or practice, whichever is loaded.</summary>
    static string Top()
    {
        var names = Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name).ToList();
        var screens = new[] { MenuScene.Name, GameScene.Name, PracticeScene.Name }.Where(names.Contains).ToList();
        Assert.True(screens.Count <= 1, string.Join(", ", screens));
        return screens.Count == 1 ? screens[0] : "none";
    }

    [Fact]
    public void Enter_and_space_press_the_main_button_escape_closes_the_popup_and_leaves_any_screen_but_the_title()
    {
        var previousStore = PlayerPrefs.Store;
        PlayerPrefs.Store = new MemoryKeyValueStore();
        try
        {
            using var host = new HeadlessHost();
            GameScenes.Boot();
            host.RunFor(1.2f);
            Assert.Equal(MenuScene.Name, Top());

            // Escape on the title does nothing.
            Key(host, KeyCode.Escape);
            Assert.Equal(MenuScene.Name, Top());

            // With the settings open, the popup's button takes the keys, not PRACTICE behind it.
            SettingsPopupTemplate.Open();
            host.RunFor(0.3f);
            var manager = PopupManager.Instance!;
            Key(host, KeyCode.Return);
            Assert.Empty(manager.activePopups);
            Assert.Equal(MenuScene.Name, Top());
            SettingsPopupTemplate.Open();
            host.RunFor(0.3f);
            Key(host, KeyCode.Escape);
            Assert.Empty(manager.activePopups);
            Assert.Equal(MenuScene.Name, Top());

            // Once it is gone, PLAY has them again; Escape comes back, from the race and from practice.
            Key(host, KeyCode.Space);
            Assert.Equal(GameScene.Name, Top());
            Key(host, KeyCode.Escape);
            Assert.Equal(MenuScene.Name, Top());
            Key(host, KeyCode.Return);
            Assert.Equal(GameScene.Name, Top());
            Key(host, KeyCode.Escape);
            SceneManager.LoadScene(PracticeScene.Name, LoadSceneMode.Single);
            host.Tick(2);
            Assert.Equal(PracticeScene.Name, Top());
            Key(host, KeyCode.Escape);
            Assert.Equal(MenuScene.Name, Top());
            Assert.Empty(host.Exceptions);
        }
        finally
        {
            PlayerPrefs.Store = previousStore;
        }
    }

    [Fact]
    public void In_the_race_enter_taps_to_start_escape_closes_the_market_and_mid_race_escape_asks_before_it_leaves()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        GameScenes.Boot();
        host.RunFor(1.2f);
        Key(host, KeyCode.Return);
        host.RunFor(0.5f);
        Assert.Equal(GameScene.Name, Top());
        var tap = SceneObject.Find(GameScene.TapPath)!;

        // The market over the start screen takes Escape first.
        var market = ((RectTransform)tap.transform.Find("MarketButton")!).ScreenRect().center;
        host.Click(market);
        host.RunFor(0.5f);
        var popups = PopupManager.Instance!;
        Assert.Single(popups.activePopups);
        // The market has no main button, and Enter does not reach through it to start the race.
        Key(host, KeyCode.Return);
        Assert.True(tap.activeSelf);
        Assert.Single(popups.activePopups);
        Key(host, KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.Empty(popups.activePopups);
        Assert.Equal(GameScene.Name, Top());

        // Enter taps to start; Escape then asks, and the race stands still while it does.
        Key(host, KeyCode.Return);
        Assert.False(tap.activeSelf);
        Key(host, KeyCode.Escape);
        Assert.Equal(GameScene.Name, Top());
        var ask = Assert.IsType<PopupLeaveRace>(Assert.Single(popups.activePopups));
        Assert.Equal(0f, Time.timeScale);
        float at = Time.time;
        host.RunFor(1f);
        Assert.Equal(at, Time.time);

        // Enter keeps racing; Escape asks again, and Escape once more leaves.
        Key(host, KeyCode.Return);
        Assert.True(ask.IsClosed);
        Assert.Empty(popups.activePopups);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameScene.Name, Top());
        Key(host, KeyCode.Escape);
        Assert.IsType<PopupLeaveRace>(Assert.Single(popups.activePopups));
        Key(host, KeyCode.Escape);
        host.RunFor(0.2f);
        Assert.Equal(MenuScene.Name, Top());
        Assert.Equal(1f, Time.timeScale);
    }
}
