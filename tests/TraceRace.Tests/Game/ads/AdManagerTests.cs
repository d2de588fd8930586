/*
 * Tests AdManager from launch to closed ad, with a simulated network, analytics and log that
 * AdsLaunch supplies. A test launches the game, runs the host until an ad has loaded, shows it,
 * taps or closes its screen and then reads results, events and log messages. What separates most
 * cases is the gate for interstitials, which a closed ad shuts for 40 s of game time, and the
 * retry after a failed load. Some tests launch twice to see what outlives a launch, such as the
 * saved choice to remove ads.
 */
using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Platform;

namespace TraceRace.Tests.Ads;

public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test and disposes it afterwards, so no test sees
    /// another's game. The launch itself is left to the test, which may need its own options.
    /// </summary>
    readonly AdsLaunch _game = new();

    public void Dispose() => _game.Dispose();

    HeadlessHost Host => _game.Host;

    /// <summary>Shows the loaded interstitial for <paramref name="type"/> and closes it with its close button once that appears.</summary>
    LocalAdScreen ShowAndClose(AdManager ads, InterstitialType type)
    {
        Assert.True(Host.RunUntil(ads.IsInterstitialReady, 300), "an interstitial loads");
        // ShowInterstitial takes no argument: the reason is read from this property, so it must be
        // set before the call.
        ads.interstitialType = type;
        ads.ShowInterstitial();
        var screen = _game.Network.ShownScreen;
        Assert.NotNull(screen);
        Assert.False(screen.isRewarded);
        Host.Tick();
        // The close button is held back at first; tapping before closeButtonDelay has passed would
        // not close the ad.
        Assert.False(screen.isCloseShown);
        Host.RunFor(_game.Network.closeButtonDelay);
        Assert.True(screen.isCloseShown);
        _game.Tap(screen.closeButton);
        Assert.Null(_game.Network.ShownScreen);
        return screen;
    }

    [Fact]
    public void After_a_closed_interstitial_the_next_waits_40_s_of_game_time_which_stands_still_at_time_scale_0()
    {
        var ads = _game.Launch();
        ShowAndClose(ads, InterstitialType.Replay);
        Assert.False(ads.canShowInterstitial);
        // Loading and permission are separate: an ad is ready long before the gate lets it be
        // shown.
        Assert.True(Host.RunUntil(ads.IsInterstitialReady, 300), "the next interstitial loads at once");

        // A paused game does not count toward the pause.
        Time.timeScale = 0f;
        Host.RunFor(20f);
        Time.timeScale = 1f;
        // 20 s paused and 30 s running make 50 s, which would open the gate if pauses counted.
        // Only 30 count, so the ad is refused.
        Host.RunFor(30f);
        ads.ShowInterstitial();
        Assert.Null(_game.Network.ShownScreen);
        // Shows that the refusal came from the gate and not from a missing ad.
        Assert.DoesNotContain("Ad not ready", _game.Log.Messages);

        // Brings the counted time to 30 + 11 = 41 s, just over the 40.
        Host.RunFor(11f);
        Assert.True(ads.canShowInterstitial);
        ads.interstitialType = InterstitialType.LevelFinish;
        ads.ShowInterstitial();
        Assert.NotNull(_game.Network.ShownScreen);

        // Index 1 is the placement, as the key list at the end of this test confirms.
        var placements = _game.Analytics.Events.Select(e => $"{e.name} {e.parameters[1].Value}");
        // Showing reports "started" and closing reports "watch". The second ad is still open, so
        // it has only the first of the two.
        Assert.Equal(new[]
        {
            "video_ads_started ad_on_replay_level", "video_ads_watch ad_on_replay_level",
            "video_ads_started ad_on_next_level",
        }, placements);
        Assert.Equal(new object[] { "interstitial", "ad_on_replay_level", "watched", 1 },
            _game.Analytics.Events[1].parameters.Select(p => p.Value));
        Assert.Equal(new[] { "ad_type", "placement", "result", "connection" }, _game.Analytics.Events[1].parameters.Select(p => p.Key));
    }

    [Fact]
    public void An_interstitial_asked_for_by_no_screen_reports_nothing_and_still_closes_the_gate()
    {
        var ads = _game.Launch();
        ShowAndClose(ads, InterstitialType.None);
        Assert.Empty(_game.Analytics.Events);
        // The wait applies to any interstitial that was shown, whether or not it was reported.
        Assert.False(ads.canShowInterstitial);
        Assert.Contains("Interstitial dismissed", _game.Log.Messages);
    }

    [Fact]
    public void A_failed_load_is_tried_again_after_3_s_until_an_ad_comes()
    {
        // Set before the launch, so that the very first load already fails.
        _game.Online = false;
        var ads = _game.Launch();
        const string failed = "Interstitial failed to load with error code: -1009";
        Assert.True(Host.RunUntil(() => _game.Log.Contains(failed), 300));
        int Failures() => _game.Log.Messages.Count(m => m == failed);
        // Still inside the 3 s wait, so the count must not have moved.
        Host.RunFor(2.5f);
        Assert.Equal(1, Failures());
        // 3.7 s after the first failure: the first retry has failed too, and the next is not due
        // before 6 s.
        Host.RunFor(1.2f);
        Assert.Equal(2, Failures());

        // Nothing asks for a load here; the pending retry has to find the connection by itself.
        _game.Online = true;
        Assert.True(Host.RunUntil(ads.IsInterstitialReady, 400));
        Assert.Contains("Interstitial loaded", _game.Log.Messages);
    }

    [Fact]
    public void A_fill_rate_of_0_never_fills_and_the_retries_go_on()
    {
        var ads = _game.Launch(n => n.fillRate = 0);
        Host.RunFor(10f);
        Assert.False(ads.IsInterstitialReady());
        // With a retry every 3 s, 10 s hold a first failure and up to three more. Asking for three
        // leaves room for the time each load takes.
        Assert.True(_game.Log.Messages.Count(m => m == $"Interstitial failed to load with error code: {AdErrorCodes.NoFill}") >= 3);
    }

    [Fact]
    public void A_display_that_fails_leaves_the_gate_open_and_loads_again()
    {
        var ads = _game.Launch();
        // Both kinds must be loaded first, or the display would be refused for want of an ad
        // instead of failing.
        Assert.True(Host.RunUntil(() => ads.IsInterstitialReady() && ads.IsRewardedVideoReady(), 300));
        // A rewarded video on screen: the network cannot put an interstitial over it.
        ads.ShowRewardedVideo(_ => { });
        ads.interstitialType = InterstitialType.LevelFinish;
        ads.ShowInterstitial();
        Assert.Contains($"Interstitial failed to display with error code: {AdErrorCodes.DisplayFailed}", _game.Log.Messages);
        // Only an ad that was really shown starts the 40 s wait, so a failed display costs the
        // player's next ad nothing.
        Assert.True(ads.canShowInterstitial);
        Assert.DoesNotContain(_game.EventNames, n => n == AnalyticsEvents.VideoAdsStarted);
    }

    [Fact]
    public void Rewarded_videos_report_their_result_once_and_grant_only_when_run_to_the_end()
    {
        var ads = _game.Launch();
        var results = new List<bool>();
        int canceled = 0, watched = 0;

        // Nothing loaded yet: the callback is never called.
        ads.ShowRewardedVideo(results.Add);
        Assert.Contains("Ad not ready", _game.Log.Messages);
        // The callback must not be kept either, or a later video could answer this refused
        // request.
        Assert.Null(ads.successRewardedVideo);

        // Closed early: a cancel, no reward.
        Assert.True(Host.RunUntil(ads.IsRewardedVideoReady, 300));
        // Listeners are registered before the show, and the result callback is passed alongside
        // them; a cancel must reach both.
        ads.RegisterRewardedVideoAdCanceledEvent(() => canceled++);
        ads.RegisterRewardedVideoAdWatchedEvent(() => watched++);
        ads.ShowRewardedVideo(results.Add);
        var screen = _game.Network.ShownScreen!;
        Assert.True(screen.isRewarded);
        Host.RunFor(_game.Network.rewardedSeconds / 2);
        // A range rather than one value, since the progress depends on whole frames.
        Assert.InRange(screen.progress, 0.4f, 0.6f);
        _game.Tap(screen.closeButton);
        Assert.Equal(new[] { false }, results);
        Assert.Equal((1, 0), (canceled, watched));

        // Run to the end: the reward, then the close reports nothing more.
        Assert.True(Host.RunUntil(ads.IsRewardedVideoReady, 300));
        // Registered again although the first watched listener never ran. The final count of 1
        // shows that the two do not add up.
        ads.RegisterRewardedVideoAdWatchedEvent(() => watched++);
        ads.ShowRewardedVideo(results.Add);
        screen = _game.Network.ShownScreen!;
        // The extra 0.1 s carries the video past its end in spite of frame rounding. The reward is
        // given at that moment, before the screen is closed.
        Host.RunFor(_game.Network.rewardedSeconds + 0.1f);
        Assert.True(screen.isComplete);
        Assert.Equal("REWARD EARNED!", screen.countdownText!.text);
        Assert.Equal(new[] { false, true }, results);
        screen.Close();
        Assert.Equal(new[] { false, true }, results);
        // One-shot: the cancel listener was dropped after it ran, the watched one after it ran.
        Assert.Equal((1, 1), (canceled, watched));
    }

    [Fact]
    public void In_a_development_build_rewarded_videos_succeed_at_once_and_interstitials_never_show()
    {
        var ads = _game.Launch(editor: true);
        bool? result = null;
        ads.ShowRewardedVideo(r => result = r);
        // Already true without a single tick: the editor launch answers inside the call and shows
        // no video.
        Assert.True(result);
        Assert.True(ads.IsRewardedVideoReady());
        // Waits for a loaded interstitial, so that the empty screen below is not just a missing
        // ad.
        Assert.True(Host.RunUntil(ads.IsInterstitialReady, 300));
        ads.ShowInterstitial();
        Assert.Null(_game.Network.ShownScreen);
    }

    [Fact]
    public void Removing_ads_takes_the_banner_away_at_once_and_keeps_ads_off_on_the_next_launch()
    {
        var ads = _game.Launch();
        Assert.True(Host.RunUntil(() => ads.isBannerShowing && ads.IsInterstitialReady(), 300));
        var banner = _game.Network.VisibleBanner;
        Assert.NotNull(banner);
        // The banner's height is given for a layout 1920 high and scales with the screen; a screen
        // 960 high would halve it. The child is measured in screen pixels, to one decimal.
        Assert.Equal(LocalAdScreen.BannerHeight * Screen.height / 1920f, ((RectTransform)banner.transform.GetChild(0)).ScreenRect().height, 1);

        ads.DestroyAds();
        Assert.False(ads.isBannerShowing);
        Assert.Null(_game.Network.VisibleBanner);
        Assert.Equal(1, PlayerPrefs.GetInt(AdManager.RemoveAdsKey));
        // An interstitial was already loaded before ads were removed, and it must not be shown any
        // more.
        ads.ShowInterstitial();
        Assert.Null(_game.Network.ShownScreen);

        // The second launch reads the saved key, since nothing else tells it that ads were
        // removed.
        ads = _game.Launch();
        Assert.True(ads.IsRemoveAds());
        Host.RunFor(5f);
        Assert.False(ads.IsInterstitialReady());
        Assert.Null(_game.Network.VisibleBanner);
        Assert.DoesNotContain("Loading interstitial", _game.Log.Messages);
        // Videos still unlock skins for a player without ads.
        Assert.True(ads.IsRewardedVideoReady());
    }

    [Fact]
    public void A_new_game_in_the_same_process_starts_the_same_network_afresh()
    {
        var ads = _game.Launch();
        Assert.True(Host.RunUntil(() => ads.isBannerShowing && ads.IsInterstitialReady(), 300));
        var network = _game.Network;

        // The world goes with its loads and its banner; the network must not think it still holds them.
        ads = _game.Launch(network: network);
        // Asked before any frame runs: the ad loaded in the first game must not count as ready in
        // the second.
        Assert.False(ads.IsInterstitialReady());
        Assert.Null(network.VisibleBanner);
        // All three kinds have to load again. A network that still believed it held them would
        // never finish here.
        Assert.True(Host.RunUntil(() => ads.isBannerShowing && ads.IsInterstitialReady() && ads.IsRewardedVideoReady(), 300));
        Assert.NotNull(network.VisibleBanner);
        Assert.DoesNotContain(_game.Log.Messages, m => m.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_build_setting_is_named_once_without_its_value_and_ads_stay_off()
    {
        var good = ServiceSettings.Shipped();
        // The shipped settings must be free of faults first, so that the one replaced value is the
        // only cause of the error below.
        Assert.Empty(good.Faults);
        var json = File.ReadAllText(ServiceSettings.DefaultPath).Replace(good.BannerAdUnitId, "3ADEECADA5A11908");
        var ads = _game.Launch(settings: ServiceSettings.Parse(json, "build.json"));
        // Announces the error to the host before the frames run.
        Host.ExpectError("Build setting \"bannerAdUnitId\"");
        Host.RunFor(3f);
        var errors = _game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Exactly one error line, although several seconds of frames have passed.
        var line = Assert.Single(errors);
        Assert.Contains("\"bannerAdUnitId\"", line);
        Assert.Contains("ads stay off", line);
        Assert.False(ads.adsEnabled);
        Assert.False(ads.IsInterstitialReady());
        Assert.Null(_game.Network.VisibleBanner);
        // No key reaches the log, wrong or right.
        foreach (var secret in new[] { "3ADEECADA5A11908", good.MaxSdkKey, good.AttributionDevKey, good.InterstitialAdUnitId })
            Assert.DoesNotContain(_game.Log.Messages, m => m.Contains(secret, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void App_analytics_collection_is_switched_on_only_when_its_dependency_check_succeeds(DependencyStatus status)
    {
        var analytics = new GatedAppAnalytics();
        var ads = _game.Launch(appAnalytics: analytics);
        // Only the failing case logs an error, so only that one is announced.
        if (status != DependencyStatus.Available) Host.ExpectError("Could not resolve all Firebase dependencies");
        // Until the check answers, nothing is known and collection stays off, however many frames pass.
        Host.Tick();
        // UnavailableOther is also the value before any answer, which is why the loop below can
        // wait for it to change.
        Assert.Equal(DependencyStatus.UnavailableOther, ads.dependencyStatus);
        Assert.False(analytics.IsCollectionEnabled);
        // The answer comes from a worker thread, in real time; frames go on meanwhile.
        analytics.AnswerFromWorker(status);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The answer crosses threads, so no frame count can be relied on. Ticking lets the game
        // pick it up, the sleep gives the worker time, and the limit of 20 s turns a lost answer
        // into a failed assertion instead of a hang.
        while (ads.dependencyStatus == DependencyStatus.UnavailableOther && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Tick();
            Thread.Sleep(5);
        }
        Assert.Equal(status, ads.dependencyStatus);
        Assert.Equal(status == DependencyStatus.Available, analytics.IsCollectionEnabled);
        // The error must be there in the failing case and absent in the other, so one comparison
        // covers both rows.
        Assert.Equal(status != DependencyStatus.Available,
            _game.Log.Contains(LogLevel.Error, "Could not resolve all Firebase dependencies: " + status));
    }

    [Fact]
    public void The_attribution_service_starts_with_the_build_settings_and_its_conversion_data_goes_to_its_logger()
    {
        _game.Launch();
        // IsType accepts this exact class only and returns it cast, which gives access to
        // IsStarted and Logged.
        var attribution = Assert.IsType<LocalAttribution>(Services.Attribution);
        Assert.True(attribution.IsStarted);
        Assert.Contains(attribution.Logged, l => l.StartsWith("didReceiveConversionData: ", StringComparison.Ordinal) && l.Contains("Organic"));
    }

    /// <summary>App analytics whose dependency check answers when the test says, from a worker thread.</summary>
    sealed class GatedAppAnalytics : IAppAnalytics
    {
        /// <summary>
        /// The option keeps whatever awaits the task from running inside SetResult on the worker
        /// thread.
        /// </summary>
        readonly TaskCompletionSource<DependencyStatus> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool IsCollectionEnabled { get; private set; }

        /// <summary>
        /// Hands out the one shared task, which stays unfinished until the test answers.
        /// </summary>
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _answer.Task;

        public void SetAnalyticsCollectionEnabled(bool enabled) => IsCollectionEnabled = enabled;

        /// <summary>
        /// May be called once per instance, because SetResult throws on a task that is already
        /// finished.
        /// </summary>
        public void AnswerFromWorker(DependencyStatus status) => Task.Run(() => _answer.SetResult(status));
    }
}
