/*
 * Checks what the level and ad events carry and how often they are sent, by launching the ad
 * manager over the local ad network and reading the in-memory analytics. Each test calls Launch
 * first, because that creates the Host, Network and Analytics it then reads. Describe flattens an
 * event into one string, so that its name, its values and the order of its parameters are compared
 * together.
 */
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

    /// <summary>
    /// The counter starts at zero and the reported level is one higher, while the seconds lose
    /// their fraction and are not rounded: 2 gives level_number=3, and 42.9 gives time=42.
    /// </summary>
    [Theory]
    [InlineData(2, true, 12.5f, "level_finish level_number=3 result=win time=12 version=1.0.0")]
    [InlineData(0, false, 42.9f, "level_finish level_number=1 result=lose time=42 version=1.0.0")]
    [InlineData(7, false, 0.99f, "level_finish level_number=8 result=lose time=0 version=1.0.0")]
    public void The_level_finish_carries_the_level_the_result_the_whole_seconds_and_the_first_version(int counter, bool won, float seconds, string expected)
    {
        _game.Launch();
        AnalyticsEvents.ReportLevelFinish(counter, won, seconds, "1.0.0");
        Assert.Equal(expected, Describe(Assert.Single(_game.Analytics.Events)));
        // The text comparison above cannot tell an int from another type that prints the same, so
        // the type of the third parameter, the time, is checked by itself.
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
