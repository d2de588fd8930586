/*
 * Runs the finish popup's two ad routes through a launched game: the test opens the popup as a
 * race would, taps a button, then reads the ad network's screen and the recorded analytics events.
 * Each test must launch the game before opening the popup, because the popup, the ad manager and
 * the analytics all live in that running game. One test taps replay with no connection and no
 * loaded ad; the other taps next and follows the interstitial across the scene change.
 */
using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;
using TraceRace.Race;
using TraceRace.Scenes;
using TraceRace.Tests.Economy;

namespace TraceRace.Tests.Race;

/// <summary>The finish popup's two buttons and the ad events they lead to, tapped on the real race scene.</summary>
public sealed class FinishPopupAdTests : IDisposable
{
    readonly MarketGame _game = new();

    public void Dispose() => _game.Dispose();

    MemoryEventAnalytics Analytics => (MemoryEventAnalytics)Services.EventAnalytics;

    /// <summary>
    /// Flattens an event to its name and key=value pairs in reported order, so one string
    /// comparison checks the name, every parameter and their order.
    /// </summary>
    static string Describe(MemoryEventAnalytics.Reported e) =>
        e.name + " " + string.Join(" ", e.parameters.Select(p => $"{p.Key}={p.Value}"));

    /// <summary>The finish popup for <paramref name="position"/>, opened as the race opens it.</summary>
    PopupFinish OpenFinish(int position)
    {
        var popup = PopupFinishTemplate.Template.Instantiate().GetComponent<PopupFinish>()!;
        popup.Init(position);
        PopupManager.Instance!.Show(popup, 0f, false);
        // Gives the popup time to open before a test taps its buttons.
        _game.Host.RunFor(0.3f);
        return popup;
    }

    [Fact]
    public void Replay_offline_with_nothing_loaded_reports_not_available_and_nothing_more()
    {
        // A 60-second load cannot finish within the few seconds this test runs, so no interstitial
        // is ready at the tap.
        _game.Launch(scene: GameScene.Name, tune: n => n.loadSeconds = 60f);
        Application.ReachabilityProbe = () => NetworkReachability.NotReachable;
        var popup = OpenFinish(position: 2);
        _game.Tap(popup.buttonReplay!);
        _game.Host.RunFor(5f);
        // Assert.Single fails on a second video_ads event, so a started or watched report after
        // the refusal would be caught.
        Assert.Equal("video_ads_available ad_type=interstitial placement=ad_on_replay_level result=not_available connection=0",
            Describe(Assert.Single(Analytics.Events, e => e.name.StartsWith("video_ads", StringComparison.Ordinal))));
        Assert.Null(_game.Network.ShownScreen);
        Assert.Equal(GameScene.Name, SceneManager.GetActiveScene()!.name);
    }

    [Fact]
    public void A_next_level_interstitial_shown_and_closed_reports_available_started_and_watched_over_the_next_race()
    {
        _game.Launch(scene: GameScene.Name);
        Assert.True(_game.Host.RunUntil(AdManager.Instance!.IsInterstitialReady, 300));
        // Read before the tap, because the next button raises the stored level.
        int level = PlayerPrefs.GetInt(LevelManager.LevelKey);
        var popup = OpenFinish(position: 1);
        _game.Tap(popup.buttonNext!);
        var screen = _game.Network.ShownScreen!;
        Assert.NotNull(screen);

        // The popup moves on at once: the next race loads behind the ad, which stays on top until closed.
        _game.Host.RunFor(_game.Network.closeButtonDelay + 0.1f);
        Assert.Equal(level + 1, PlayerPrefs.GetInt(LevelManager.LevelKey));
        Assert.True(EngineObject.Alive(DrawController.Instance));
        Assert.True(screen.IsAlive);
        _game.Tap(screen.closeButton);
        // The array comparison is ordered: available, started and watched must arrive once each
        // and in that sequence.
        Assert.Equal(new[]
        {
            "video_ads_available ad_type=interstitial placement=ad_on_next_level result=available connection=1",
            "video_ads_started ad_type=interstitial placement=ad_on_next_level result=start connection=1",
            "video_ads_watch ad_type=interstitial placement=ad_on_next_level result=watched connection=1",
        }, Analytics.Events.Where(e => e.name.StartsWith("video_ads", StringComparison.Ordinal)).Select(Describe));
    }
}
