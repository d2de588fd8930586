using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Platform;

namespace TraceRace.Tests.Ads;

public sealed class AnalyticsEventsTests : IDisposable
{
    readonly AdsLaunch _game = new();

    public void Dispose() => _game.Dispose();

    static string Describe(MemoryEventAnalytics.Reported e) =>
        e.name + " " + string.Join(" ", e.parameters.Select(p => $"{p.Key}={p.Value}"));

    [Theory]
    [InlineData(2, true, 12.5f, "level_finish level_number=3 result=win time=12 version=1.0.0")]
    [InlineData(0, false, 42.9f, "level_finish level_number=1 result=lose time=42 version=1.0.0")]
    [InlineData(7, false, 0.99f, "level_finish level_number=8 result=lose time=0 version=1.0.0")]
    public void The_level_finish_carries_the_level_the_result_the_whole_seconds_and_the_first_version(int counter, bool won, float seconds, string expected)
    {
        _game.Launch();
        AnalyticsEvents.ReportLevelFinish(counter, won, seconds, "1.0.0");
        Assert.Equal(expected, Describe(Assert.Single(_game.Analytics.Events)));
        Assert.IsType<int>(_game.Analytics.Events[0].parameters[2].Value);
        Assert.Equal(1, _game.Analytics.Sends);
    }

    [Fact]
    public void The_level_start_is_sent_at_once()
    {
        _game.Launch();
        AnalyticsEvents.ReportLevelStart(4);
        Assert.Equal("level_start level_number=5", Describe(Assert.Single(_game.Analytics.Events)));
        Assert.Equal(1, _game.Analytics.Sends);
    }

    /// <summary>What the finish popup's buttons do: report availability, then ask for an interstitial when one is loaded.</summary>
    static void FinishPopupButton(AdManager ads, InterstitialType type)
    {
        var ready = ads.IsInterstitialReady();
        AnalyticsEvents.ReportAdsAvailable(type, ready);
        if (!ready) return;
        ads.interstitialType = type;
        ads.ShowInterstitial();
    }

    [Fact]
    public void Replay_offline_with_nothing_loaded_reports_not_available_and_nothing_more()
    {
        _game.Online = false;
        var ads = _game.Launch();
        _game.Host.RunFor(2f);
        FinishPopupButton(ads, InterstitialType.Replay);
        _game.Host.RunFor(5f);
        Assert.Equal("video_ads_available ad_type=interstitial placement=ad_on_replay_level result=not_available connection=0",
            Describe(Assert.Single(_game.Analytics.Events)));
        Assert.Null(_game.Network.ShownScreen);
    }

    [Fact]
    public void A_next_level_interstitial_shown_and_closed_reports_available_started_and_watched()
    {
        var ads = _game.Launch();
        Assert.True(_game.Host.RunUntil(ads.IsInterstitialReady, 300));
        FinishPopupButton(ads, InterstitialType.LevelFinish);
        var screen = _game.Network.ShownScreen!;
        // The popup moves on at once and loads the race again; the ad stays on top of it.
        SceneManager.Register("AdsTestRace", _ => new SceneObject("Course"));
        SceneManager.LoadScene("AdsTestRace", LoadSceneMode.Single);
        _game.Host.RunFor(_game.Network.closeButtonDelay + 0.1f);
        Assert.NotNull(SceneObject.Find("Course"));
        Assert.True(screen.IsAlive);
        _game.Tap(screen.closeButton);
        Assert.Equal(new[]
        {
            "video_ads_available ad_type=interstitial placement=ad_on_next_level result=available connection=1",
            "video_ads_started ad_type=interstitial placement=ad_on_next_level result=start connection=1",
            "video_ads_watch ad_type=interstitial placement=ad_on_next_level result=watched connection=1",
        }, _game.Analytics.Events.Select(Describe));
    }

    [Fact]
    public void Tapping_the_house_ad_reports_a_click_and_closes_it()
    {
        var ads = _game.Launch();
        Assert.True(_game.Host.RunUntil(ads.IsInterstitialReady, 300));
        int clicks = 0;
        ads.RegisterInterstitialAdClickedEvent(() => clicks++);
        ads.interstitialType = InterstitialType.Replay;
        ads.ShowInterstitial();
        // Its button works once the ad may be closed.
        _game.Host.RunFor(_game.Network.closeButtonDelay + 0.1f);
        _game.Tap(_game.Network.ShownScreen!.actionButton);
        Assert.Equal(1, clicks);
        Assert.Null(_game.Network.ShownScreen);
        Assert.Equal(AnalyticsEvents.VideoAdsWatch, _game.Analytics.Events[^1].name);
    }
}
